using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Round;

/// <summary>
/// The rules of the steps after a round's results, kept apart from the screens: which newly
/// unlocked mini-game to offer, when the Dav Ovud upgrade prompts rest, when a villain-attack
/// session strikes, and which session event a round sends with which values.
/// </summary>
public static class PostRoundRules
{
    // ---- newly unlocked mini-games ----------------------------------------------------------------

    /// <summary>One line of the unlock table: the game, the rank it opens at, its two keys and its scene.</summary>
    public sealed record Unlock(GameManager.GameType type, string title, int rank, string shownKey, string tutorialKey, string scene);

    /// <summary>The unlock table, tested top to bottom.</summary>
    public static readonly Unlock[] Unlocks =
    {
        new(GameManager.GameType.KarzulRush, "Karzul Rush", 5, "KRUnlockPopupShown", "KrTutorialComplete", Constants.Scenes.KR),
        new(GameManager.GameType.ZarIruzOruva, "Zar Iruz Oruva", 7, "SBBUnlockPopupShown", "SbbTutorialComplete", Constants.Scenes.SBB),
        new(GameManager.GameType.DizudOdozo, "Dizud Odozo", 9, "CBUnlockPopupShown", "CbTutorialComplete", Constants.Scenes.CB),
        new(GameManager.GameType.VarIvud, "Dividur Erev", 11, "SDUnlockPopupShown", "VarIvudTutorialComplete", Constants.Scenes.VarIvud),
        new(GameManager.GameType.ZuzAreri, "Dravenspire Climber", 13, "STUnlockPopupShown", "ZuzAreriTutorialComplete", Constants.Scenes.ZuzAreri),
        new(GameManager.GameType.RadidevoVevozov, "Raradu Radezev", 15, "FDUnlockPopupShown", "RadidevoVevozovTutorialComplete",
            Constants.Scenes.RadidevoVevozov),
        // The tutorial key is spelt this way in stored data.
        new(GameManager.GameType.VoreroDaduze, "Devuzi Vazidor", 17, "TAUnlockPopupShown", "VoreroDaduzeutorialComplete", Constants.Scenes.VoreroDaduze),
        new(GameManager.GameType.RudOzod, "Rud Ozod", 19, "RUDOZODUnlockPopupShown", "RudOzodTutorialComplete", Constants.Scenes.RudOzod),
    };

    /// <summary>
    /// The first game of the table whose rank the player holds and of which neither key is
    /// stored: one popup a round, so a big rank-up offers its games over the next rounds.
    /// </summary>
    public static Unlock? FirstDueUnlock(int rank, Func<string, bool> hasKey, Func<string, bool>? isPlayable = null)
    {
        // A game that cannot be played in this build is passed over: its one-time key stays
        // unused, so the popup can offer it once its scene exists.
        foreach (var u in Unlocks)
            if (rank >= u.rank && !hasKey(u.shownKey) && !hasKey(u.tutorialKey) && (isPlayable == null || isPlayable(u.scene))) return u;
        return null;
    }

    /// <summary>The table's line of a game type, or none for the games that are never offered.</summary>
    public static Unlock? UnlockOf(GameManager.GameType type)
    {
        foreach (var u in Unlocks)
            if (u.type == type) return u;
        return null;
    }

    // ---- Dav Ovud upgrade prompts ----------------------------------------------------------------------

    /// <summary>How long an upgrade prompt rests after it was answered.</summary>
    public static readonly TimeSpan UpgradePromptRest = TimeSpan.FromMinutes(30);

    /// <summary>
    /// Whether the upgrade prompts rest: their timer is stored and less than 30 minutes have
    /// passed since it. A stored text that is no date does not hold the prompts back.
    /// </summary>
    public static bool IsUpgradePromptResting(bool timerStored, string? timerText, DateTime now)
    {
        if (!timerStored || !StoredDate.TryParse(timerText, out var last)) return false;
        return now - last < UpgradePromptRest;
    }

    // ---- villain attack ----------------------------------------------------------------------------------

    /// <summary>Scored rounds of an attack session after which the villains strike (the third onwards).</summary>
    public const int ROUNDS_BEFORE_ATTACK = 2;

    /// <summary>Whether this round's results end with the villain-attack clip and question.</summary>
    public static bool IsVillainAttackDue(bool isAttackSession, int roundsThisSession) =>
        isAttackSession && roundsThisSession > ROUNDS_BEFORE_ATTACK;

    // ---- session statistics ------------------------------------------------------------------------------

    /// <summary>
    /// Sends the session event of <paramref name="type"/> with the run's numbers and the game's
    /// statistics record. False, with nothing sent, for a type outside the fourteen games.
    /// </summary>
    public static bool SendSessionEvent(AnalyticsManager analytics, GameManager.GameType type, MiniGameScoring s)
    {
        switch (type)
        {
            case GameManager.GameType.DadiviRarEdad:
                analytics.UtlSession(s.level, s.runScore, s.isPayToContinue, s.isAdWatched, s.continueNumber, s.isVictoryBonusClaimed);
                return true;
            case GameManager.GameType.RivudIriDirerir:
                analytics.CtcSession(s.level, s.runScore, s.isPayToContinue, s.isAdWatched, s.continueNumber, s.isVictoryBonusClaimed);
                return true;
            case GameManager.GameType.VivedeVivere:
                analytics.MtSession(s.level, s.runScore, s.isPayToContinue, s.isAdWatched, s.continueNumber, s.isVictoryBonusClaimed);
                return true;
            case GameManager.GameType.Dazavirer:
                analytics.DazavirerSession(s.level, s.runScore, s.isPayToContinue, s.isAdWatched, s.continueNumber, s.isVictoryBonusClaimed);
                return true;
            case GameManager.GameType.RavivedurU:
            {
                var r = s.opxAnalyticsStats;
                analytics.OpxSession(r.score, r.maxCombo, r.weapon ?? "", r.failState ?? "", s.continueNumber, s.isPayToContinue, s.isAdWatched);
                return true;
            }
            case GameManager.GameType.KarzulMaskSmash:
                // The masks smashed go out as the level reached.
                analytics.KmsSession(s.kmsAnalyticsStats.enemiesKilled, s.runScore, s.isPayToContinue, s.isAdWatched, s.continueNumber,
                    s.isVictoryBonusClaimed);
                return true;
            case GameManager.GameType.KarzulRush:
                analytics.KrSession(s.krAnalyticsStats.distance, s.runScore, s.isPayToContinue, s.isAdWatched);
                return true;
            case GameManager.GameType.ZarIruzOruva:
                analytics.SbbSession(s.sbbAnalyticsStats.ZoneReached, s.runScore, s.isPayToContinue, s.isAdWatched);
                return true;
            case GameManager.GameType.DizudOdozo:
            {
                var r = s.cbAnalyticsStats;
                analytics.CBSession(r.zoneReached, r.totalenemiesDestroyed, r.totalPowerUpCount, s.runScore, s.isPayToContinue, s.isAdWatched);
                return true;
            }
            case GameManager.GameType.VarIvud:
            {
                var r = s.circuitDashAnalyticsStats;
                analytics.CircuitDashSession(r.sessions, r.zoneReached, r.intelCollectedAmount, s.runScore, s.isPayToContinue, s.isAdWatched);
                return true;
            }
            case GameManager.GameType.ZuzAreri:
            {
                var r = s.zuzAreriAnalyticsStats;
                analytics.ZuzAreriSession(r.sessions, s.isPayToContinue, s.isAdWatched, s.runScore, r.totalStacks, r.totalPerfectStacks);
                return true;
            }
            case GameManager.GameType.RadidevoVevozov:
                analytics.RadidevoVevozovSession(s.hackerBlasterAnalyticsStats.zoneReached, s.runScore, s.isPayToContinue, s.isAdWatched);
                return true;
            case GameManager.GameType.VoreroDaduze:
            {
                var r = s.voreroDaduzeAnalyticsStats;
                analytics.VoreroDaduzeSession(r.bounces, r.points, r.pointsPer50Bounces, r.boostsTraps, r.masksAbsorbed,
                    adContinues: s.isAdWatched, paidContinues: s.isPayToContinue);
                return true;
            }
            case GameManager.GameType.RudOzod:
            {
                var r = s.rudOzodAnalyticsStats;
                analytics.RudOzodSession(r.sessions, r.averageZone, r.averagePointsEarnedPerRound,
                    paidContinues: s.isPayToContinue, adContinues: s.isAdWatched);
                return true;
            }
            default:
                return false;
        }
    }
}
