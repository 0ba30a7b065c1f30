namespace SpyVantor.Game.Round;

/// <summary>What the back key does in a round.</summary>
public enum BackKeyAction
{
    CloseVideo,
    Ignore,
    CloseNotice,
    CloseConfirm,
    CloseLevelUp,
    ClaimReward,
    ExitResults,
    Unpause,
    Pause,
}

/// <summary>What is on the screen when the back key is pressed in a round.</summary>
public struct BackKeyState
{
    public bool videoOpen;
    public bool tutorialInProgress;
    public bool continueOfferOpen;
    /// <summary>A countdown is counting (one stopped by the pause menu does not count).</summary>
    public bool countingDown;
    public bool loading;
    public bool adsConsentOpen;
    public bool noticeOpen;
    public bool confirmOpen;
    public bool levelUpOpen;
    public bool claimingReward;
    public bool rewardPopupOpen;
    public bool resultsOpen;
    public bool roundRewardOpen;
    public bool paused;
}

/// <summary>The back key's order in a round: the first line that matches acts and the rest are skipped.</summary>
public static class BackKey
{
    public static BackKeyAction Choose(in BackKeyState s)
    {
        if (s.videoOpen) return BackKeyAction.CloseVideo;
        if (s.tutorialInProgress || s.continueOfferOpen || s.countingDown || s.loading || s.adsConsentOpen) return BackKeyAction.Ignore;
        if (s.noticeOpen) return BackKeyAction.CloseNotice;
        if (s.confirmOpen) return BackKeyAction.CloseConfirm;
        if (s.levelUpOpen) return BackKeyAction.CloseLevelUp;
        if (s.claimingReward) return BackKeyAction.Ignore;
        if (s.rewardPopupOpen) return BackKeyAction.ClaimReward;
        if (s.resultsOpen) return BackKeyAction.ExitResults;
        // The round reward and its fly-in are not a pause point: pausing there would stop time
        // under a screen whose flow goes on in scaled time.
        if (s.roundRewardOpen) return BackKeyAction.Ignore;
        if (s.paused) return BackKeyAction.Unpause;
        return BackKeyAction.Pause;
    }
}
