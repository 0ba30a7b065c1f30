namespace SpyVantor.Engine;

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and play again.</summary>
    Restart,
    /// <summary>Play forwards, then backwards, then forwards...</summary>
    Yoyo,
    /// <summary>Each loop starts where the last one ended (an endless spin adds 360 every loop).</summary>
    Incremental,
}
