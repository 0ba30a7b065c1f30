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

    /// <summary>The unlock table, tested top to bottom: the games the catalogue offers on unlock, in game-type order.</summary>
    public static Unlock[] Unlocks => UnlocksOf(GameCatalogue.Current);

    /// <summary>The unlock table of a catalogue (made when asked: it is read once a round).</summary>
    public static Unlock[] UnlocksOf(GameCatalogue catalogue) =>
        catalogue.Games.Where(g => g.IsOfferedOnUnlock)
            .Select(g => new Unlock(g.type, g.unlockTitle, g.unlockRank, g.unlockShownKey, g.tutorialKey, g.scene))
            .ToArray();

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
    /// statistics record, as the game's catalogue row makes it. False, with nothing sent, for a
    /// type the catalogue does not hold.
    /// </summary>
    public static bool SendSessionEvent(AnalyticsManager analytics, GameManager.GameType type, MiniGameScoring s, GameCatalogue? catalogue = null)
    {
        if (type == GameManager.GameType.None) return false;
        var row = (catalogue ?? GameCatalogue.Current).Find(type);
        if (row == null) return false;
        analytics.SendSession(row.SessionStatsOf(s), s.Summary());
        return true;
    }
}
