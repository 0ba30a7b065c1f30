namespace SpyVantor.Game.Round;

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
