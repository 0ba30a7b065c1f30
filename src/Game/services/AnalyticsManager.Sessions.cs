/*
 * Turns the figures of a finished mini-game run into one analytics event. Each public operation
 * splits its arguments in two: figures particular to the game go into a new statistics record,
 * while score, pay and video flags and continue count go into a RunSummary. SendSession asks the
 * record for its event name and parameters and passes both to Send, which calls the custom-event
 * service, then the backend if it is ready, and then adds the event to sentEvents. No state is
 * kept here between calls, so a second call for the same run sends a second event. Parameter names
 * within one record must differ: for a repeated name the custom-event values keep only the last,
 * while the backend list holds both.
 */
using SpyVantor.Game.MiniGames;

namespace SpyVantor.Game.Services;

// The round-session events: one per mini-game, sent once at the end of a run through one send,
// each game's statistics record naming its event and writing its parameters.
// "continue_ad": a rewarded video was watched in the run; "continue_pay": a continue was bought.
public sealed partial class AnalyticsManager
{
    /// <summary>Sends a run's session event: the record's name with its parameters for the run.</summary>
    public void SendSession(ISessionStats stats, in RunSummary run) => Send(stats.EventName, stats.Parameters(run));

    // ---- each game's named operation ----------------------------------------------------------------

    public void UtlSession(int levelReached, int score, bool didUserPayToContinue, bool didUserWatchContinueAd, int numOfContinues, bool didUserWatchVictoryBonus) =>
        LogSession("utl_session", levelReached, score, didUserPayToContinue, didUserWatchContinueAd, numOfContinues, didUserWatchVictoryBonus);

    /// <summary>
    /// Level games share LogSession and differ only in the event name. CtcSession(3, 1200, false,
    /// true, 1, false) becomes "ctc_session" with level 3, score 1200, not paid, video watched, one
    /// continue and no victory bonus.
    /// </summary>
    public void CtcSession(int levelReached, int score, bool didUserPayToContinue, bool didUserWatchContinueAd, int numOfContinues, bool didUserWatchVictoryBonus) =>
        LogSession("ctc_session", levelReached, score, didUserPayToContinue, didUserWatchContinueAd, numOfContinues, didUserWatchVictoryBonus);

    /// <summary>
    /// Arguments are forwarded by position; swapping the two adjacent flags or two of the integers
    /// would still compile and send wrong figures.
    /// </summary>
    public void MtSession(int levelReached, int score, bool didUserPayToContinue, bool didUserWatchContinueAd, int numOfContinues, bool didUserWatchVictoryBonus) =>
        LogSession("mt_session", levelReached, score, didUserPayToContinue, didUserWatchContinueAd, numOfContinues, didUserWatchVictoryBonus);

    /// <summary>
    /// The event name is fixed here because LevelSessionStats takes its name from the caller.
    /// </summary>
    public void DazavirerSession(int levelReached, int score, bool didUserPayToContinue, bool didUserWatchContinueAd, int numOfContinues, bool didUserWatchVictoryBonus) =>
        LogSession("dazavirer_session", levelReached, score, didUserPayToContinue, didUserWatchContinueAd, numOfContinues, didUserWatchVictoryBonus);

    /// <summary>The mask game reports the enemies it killed in place of the level.</summary>
    public void KmsSession(int levelReached, int score, bool didUserPayToContinue, bool didUserWatchContinueAd, int numOfContinues, bool didUserWatchVictoryBonus) =>
        SendSession(new KMSGame.AnalyticsStats { enemiesKilled = levelReached },
            new RunSummary(0, score, didUserPayToContinue, didUserWatchContinueAd, numOfContinues, didUserWatchVictoryBonus));

    /// <summary>A level-based session event named <paramref name="gameType"/>; the score goes as a float.</summary>
    public void LogSession(string gameType, int levelReached, int score, bool didUserPayToContinue, bool didUserWatchContinueAd,
        int numOfContinues, bool didUserWatchVictoryBonus) =>
        SendSession(new LevelSessionStats(gameType),
            new RunSummary(levelReached, score, didUserPayToContinue, didUserWatchContinueAd, numOfContinues, didUserWatchVictoryBonus));

    /// <summary>
    /// The score is handed over twice, in the record and in the run summary, so both must get the
    /// same value. The continue count precedes the flags here but comes last in Run.
    /// </summary>
    public void OpxSession(int score, int maxCombo, string weaponUsed, string failState, int numOfContinues,
        bool didUserPayToContinue, bool didUserWatchContinueAd) =>
        SendSession(new OPXGame.AnalyticsStats { score = score, maxCombo = maxCombo, weapon = weaponUsed, failState = failState },
            Run(score, didUserPayToContinue, didUserWatchContinueAd, numOfContinues));

    /// <summary>
    /// Distance travels in the record, since the summary's level is 0. Without a count argument,
    /// the summary's continues stay 0 even when a flag is true.
    /// </summary>
    public void KrSession(int distance, int score, bool didUserPayToContinue, bool didUserWatchContinueAd) =>
        SendSession(new KRGame.AnalyticsStats { distance = distance }, Run(score, didUserPayToContinue, didUserWatchContinueAd));

    /// <summary>
    /// The zone goes into the record, not into the summary's level.
    /// </summary>
    public void SbbSession(int zoneReached, int score, bool didUserPayToContinue, bool didUserWatchContinueAd) =>
        SendSession(new SBBGame.AnalyticsStats { ZoneReached = zoneReached }, Run(score, didUserPayToContinue, didUserWatchContinueAd));

    /// <summary>
    /// The three leading integers are matched to record fields by name, so hackersDestroyAmount
    /// fills totalenemiesDestroyed.
    /// </summary>
    public void CBSession(int zoneReached, int hackersDestroyAmount, int powerupCollectAmount, int score,
        bool didUserPayToContinue, bool didUserWatchContinueAd) =>
        SendSession(new CBGame.AnalyticsStats { zoneReached = zoneReached, totalenemiesDestroyed = hackersDestroyAmount, totalPowerUpCount = powerupCollectAmount },
            Run(score, didUserPayToContinue, didUserWatchContinueAd));

    /// <summary>
    /// The session number comes from the caller; nothing here counts runs.
    /// </summary>
    public void CircuitDashSession(int numberOfSessions, int zoneReached, int intelCollectAmount, int score,
        bool didUserPayToContinue, bool didUserWatchContinueAd) =>
        SendSession(new VarIvudManager.AnalyticsStats { sessions = numberOfSessions, zoneReached = zoneReached, intelCollectedAmount = intelCollectAmount },
            Run(score, didUserPayToContinue, didUserWatchContinueAd));

    /// <summary>
    /// Here the flags come before the score, unlike in the neighbouring operations; Run puts the
    /// score first again.
    /// </summary>
    public void ZuzAreriSession(int numberOfSessions, bool didUserPayToContinue, bool didUserWatchContinueAd, int score,
        int totalStacks, int perfectStacks) =>
        SendSession(new ZuzAreriManager.AnalyticsStats { sessions = numberOfSessions, totalStacks = totalStacks, totalPerfectStacks = perfectStacks },
            Run(score, didUserPayToContinue, didUserWatchContinueAd));

    /// <summary>This event sends the pay flag before the video flag.</summary>
    public void RadidevoVevozovSession(int zoneReached, int score, bool didUserPayToContinue, bool didUserWatchContinueAd) =>
        SendSession(new ZazodazeDuvuzizManager.AnalyticsStats { zoneReached = zoneReached }, Run(score, didUserPayToContinue, didUserWatchContinueAd));

    /// <summary>
    /// Takes the video flag before the pay flag, so the two are swapped in the call to Run, which
    /// expects pay first. The points travel in the record and the summary's score is 0.
    /// </summary>
    public void VoreroDaduzeSession(int bouncesReached, int pointsEarned, int pointsEarnedPer50Bounces, int boostsTrapsGot,
        int masksAbsorbed, bool adContinues, bool paidContinues) =>
        SendSession(new VoreroDaduze.AnalyticsStats
            {
                bounces = bouncesReached, points = pointsEarned, pointsPer50Bounces = pointsEarnedPer50Bounces, boostsTraps = boostsTrapsGot,
                masksAbsorbed = masksAbsorbed,
            },
            Run(0, paidContinues, adContinues));

    /// <summary>This event sends its two flags to the backend as the texts "True" and "False".</summary>
    public void RudOzodSession(int numberOfSessions, float averageZone, float averagePointsEarnedPerRound, bool paidContinues, bool adContinues) =>
        SendSession(new RudOzodManager.AnalyticsStats
            {
                sessions = numberOfSessions, averageZone = averageZone, averagePointsEarnedPerRound = averagePointsEarnedPerRound,
            },
            Run(0, paidContinues, adContinues));

    /// <summary>
    /// Builds the summary for games without a level or victory bonus: those are set to 0 and false.
    /// Run(500, true, false) gives level 0, score 500, paid, no video, 0 continues, no bonus.
    /// </summary>
    static RunSummary Run(int score, bool paid, bool ad, int continues = 0) => new(0, score, paid, ad, continues, false);
}
