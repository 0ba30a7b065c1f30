using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>Where the one finger is in its touch, frame by frame.</summary>
public enum TouchPhase : byte
{
    /// <summary>No finger on the screen and none lifted this frame.</summary>
    None,
    /// <summary>The finger went down this frame.</summary>
    Began,
    /// <summary>Held and moved since the last frame.</summary>
    Moved,
    /// <summary>Held without moving since the last frame.</summary>
    Stationary,
    /// <summary>Lifted this frame.</summary>
    Ended,
    /// <summary>The touch was taken away this frame (focus lost, the system took it): no release, no click.</summary>
    Cancelled,
}
