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
