namespace SpyVantor.Game.Services;

// The round-session events: one per mini-game, sent once at the end of a run.
// "continue_ad": a rewarded video was watched in the run; "continue_pay": a continue was bought.
public sealed partial class AnalyticsManager
{
    // ---- the level-based games share one parameter set ----------------------------------------------

    public void UtlSession(int levelReached, int score, bool didUserPayToContinue, bool didUserWatchContinueAd, int numOfContinues, bool didUserWatchVictoryBonus) =>
        LogSession("utl_session", levelReached, score, didUserPayToContinue, didUserWatchContinueAd, numOfContinues, didUserWatchVictoryBonus);

    public void CtcSession(int levelReached, int score, bool didUserPayToContinue, bool didUserWatchContinueAd, int numOfContinues, bool didUserWatchVictoryBonus) =>
        LogSession("ctc_session", levelReached, score, didUserPayToContinue, didUserWatchContinueAd, numOfContinues, didUserWatchVictoryBonus);

    public void MtSession(int levelReached, int score, bool didUserPayToContinue, bool didUserWatchContinueAd, int numOfContinues, bool didUserWatchVictoryBonus) =>
        LogSession("mt_session", levelReached, score, didUserPayToContinue, didUserWatchContinueAd, numOfContinues, didUserWatchVictoryBonus);

    public void DazavirerSession(int levelReached, int score, bool didUserPayToContinue, bool didUserWatchContinueAd, int numOfContinues, bool didUserWatchVictoryBonus) =>
        LogSession("dazavirer_session", levelReached, score, didUserPayToContinue, didUserWatchContinueAd, numOfContinues, didUserWatchVictoryBonus);

    /// <summary>The mask game reports the enemies it killed in place of the level.</summary>
    public void KmsSession(int levelReached, int score, bool didUserPayToContinue, bool didUserWatchContinueAd, int numOfContinues, bool didUserWatchVictoryBonus) =>
        LogSession("kms_session", levelReached, score, didUserPayToContinue, didUserWatchContinueAd, numOfContinues, didUserWatchVictoryBonus);

    /// <summary>A level-based session event named <paramref name="gameType"/>; the score goes as a float.</summary>
    public void LogSession(string gameType, int levelReached, float score, bool didUserPayToContinue, bool didUserWatchContinueAd,
        int numOfContinues, bool didUserWatchVictoryBonus) =>
        Send(gameType,
            AnalyticsParam.Int("level_reached", levelReached),
            AnalyticsParam.Float("score", score),
            AnalyticsParam.Bool("continue_ad", didUserWatchContinueAd),
            AnalyticsParam.Bool("continue_pay", didUserPayToContinue),
            AnalyticsParam.Int("num_continues", numOfContinues),
            AnalyticsParam.Bool("victory_bonus", didUserWatchVictoryBonus));

    // ---- the other games ---------------------------------------------------------------------------

    public void OpxSession(int score, int maxCombo, string weaponUsed, string failState, int numOfContinues,
        bool didUserPayToContinue, bool didUserWatchContinueAd) =>
        Send("opx_session",
            AnalyticsParam.Int("score", score),
            AnalyticsParam.Int("max_combo", maxCombo),
            AnalyticsParam.Text("weapon", weaponUsed),
            AnalyticsParam.Text("fail_state", failState),
            AnalyticsParam.Bool("continue_ad", didUserWatchContinueAd),
            AnalyticsParam.Bool("continue_pay", didUserPayToContinue),
            AnalyticsParam.Int("num_continues", numOfContinues));

    public void KrSession(int distance, int score, bool didUserPayToContinue, bool didUserWatchContinueAd) =>
        Send("kr_session",
            AnalyticsParam.Int("distance", distance),
            AnalyticsParam.Int("score", score),
            AnalyticsParam.Bool("continue_ad", didUserWatchContinueAd),
            AnalyticsParam.Bool("continue_pay", didUserPayToContinue));

    public void SbbSession(int zoneReached, int score, bool didUserPayToContinue, bool didUserWatchContinueAd) =>
        Send("sbb_session",
            AnalyticsParam.Int("ZoneReached", zoneReached),
            AnalyticsParam.Int("score", score),
            AnalyticsParam.Bool("continue_ad", didUserWatchContinueAd),
            AnalyticsParam.Bool("continue_pay", didUserPayToContinue));

    public void CBSession(int zoneReached, int hackersDestroyAmount, int powerupCollectAmount, int score,
        bool didUserPayToContinue, bool didUserWatchContinueAd) =>
        Send("cb_session",
            AnalyticsParam.Int("ZoneReached", zoneReached),
            AnalyticsParam.Int("HackerMasksDestroyed", hackersDestroyAmount),
            AnalyticsParam.Int("PowerUpsCollected", powerupCollectAmount),
            AnalyticsParam.Int("score", score),
            AnalyticsParam.Bool("continue_ad", didUserWatchContinueAd),
            AnalyticsParam.Bool("continue_pay", didUserPayToContinue));

    public void CircuitDashSession(int numberOfSessions, int zoneReached, int intelCollectAmount, int score,
        bool didUserPayToContinue, bool didUserWatchContinueAd) =>
        Send("circuitDash_session",
            AnalyticsParam.Int("NumberOfSessions", numberOfSessions),
            AnalyticsParam.Int("ZoneReached", zoneReached),
            AnalyticsParam.Int("IntelCollectedAmount", intelCollectAmount),
            AnalyticsParam.Int("Score", score),
            AnalyticsParam.Bool("continue_ad", didUserWatchContinueAd),
            AnalyticsParam.Bool("continue_pay", didUserPayToContinue));

    public void ZuzAreriSession(int numberOfSessions, bool didUserPayToContinue, bool didUserWatchContinueAd, int score,
        int totalStacks, int perfectStacks) =>
        Send("dravenspire_session",
            AnalyticsParam.Int("NumberOfSessions", numberOfSessions),
            AnalyticsParam.Int("TotalStacksAtDeath", totalStacks),
            AnalyticsParam.Int("PerfectStacksPerRun", perfectStacks),
            AnalyticsParam.Int("Score", score),
            AnalyticsParam.Bool("continue_ad", didUserWatchContinueAd),
            AnalyticsParam.Bool("continue_pay", didUserPayToContinue));

    /// <summary>This event sends the pay flag before the video flag.</summary>
    public void RadidevoVevozovSession(int zoneReached, int score, bool didUserPayToContinue, bool didUserWatchContinueAd) =>
        Send("hackerBlaster_session",
            AnalyticsParam.Int("ZoneReached", zoneReached),
            AnalyticsParam.Int("Score", score),
            AnalyticsParam.Bool("continue_pay", didUserPayToContinue),
            AnalyticsParam.Bool("continue_ad", didUserWatchContinueAd));

    public void VoreroDaduzeSession(int bouncesReached, int pointsEarned, int pointsEarnedPer50Bounces, int boostsTrapsGot,
        int masksAbsorbed, bool adContinues, bool paidContinues) =>
        Send("serverAssault_session",
            AnalyticsParam.Int("BouncesReached", bouncesReached),
            AnalyticsParam.Int("PointsEarned", pointsEarned),
            AnalyticsParam.Int("PointsEarnedPer50Bounces", pointsEarnedPer50Bounces),
            AnalyticsParam.Int("BoostsTrapsGot", boostsTrapsGot),
            AnalyticsParam.Int("MasksAbsorbed", masksAbsorbed),
            AnalyticsParam.Bool("continue_ad", adContinues),
            AnalyticsParam.Bool("continue_pay", paidContinues));

    /// <summary>This event sends its two flags to the backend as the texts "True" and "False".</summary>
    public void RudOzodSession(int numberOfSessions, float averageZone, float averagePointsEarnedPerRound, bool paidContinues, bool adContinues) =>
        Send("rudOzod_session",
            AnalyticsParam.Int("NumberOfSessions", numberOfSessions),
            AnalyticsParam.Float("AverageZone", averageZone),
            AnalyticsParam.Float("AveragePointsEarnedPerRound", averagePointsEarnedPerRound),
            AnalyticsParam.BoolText("continue_ad", adContinues),
            AnalyticsParam.BoolText("continue_pay", paidContinues));
}
