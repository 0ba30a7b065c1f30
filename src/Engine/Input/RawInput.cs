using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>The raw state a device reports for one frame.</summary>
public struct RawInput
{
    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition;
    public bool PointerDown;
    public float ScrollDelta;
    /// <summary>The device took the touch away this frame (the finger counts as lifted without a release).</summary>
    public bool PointerCancelled;
    /// <summary>A press, and a release, the device saw since the last frame (a quick click has both and is up again).</summary>
    public bool PointerPressedSince, PointerReleasedSince;
}
