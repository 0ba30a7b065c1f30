namespace SpyVantor.Game.Round;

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
