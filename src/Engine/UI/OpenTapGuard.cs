namespace SpyVantor.Engine.UI;

/// <summary>
/// Put on a screen that can open under the player's finger: a press that went down before the
/// player could have seen the screen reaches none of its buttons, so a finger already on its way
/// for what was there before does not land on what has just opened. A fresh tap counts at once,
/// however soon after the screen opened: the reflex tap on a screen that asks for one is the one
/// that matters most.
/// </summary>
/// <remarks>
/// A press is carried over when it is read in the frame the screen opened or in one of the next
/// <see cref="CarryOverFrames"/> frames: a frame's input was gathered while the frame before it was
/// being drawn, so those presses were on their way before the new screen was in front of the
/// player. The guard ends after <see cref="Seconds"/> of real time in any case, so a long frame does
/// not stretch it. A press held from before the screen opened never clicks it either: the press
/// belongs to whatever was under it when it went down.
/// </remarks>
public sealed class OpenTapGuard : Component
{
    /// <summary>Real seconds after opening past which no press counts as carried over.</summary>
    public const float DefaultSeconds = 0.3f;
    /// <summary>Frames after the opening one whose presses went down before the screen was seen.</summary>
    public const int CarryOverFrames = 2;

    public float Seconds = DefaultSeconds;
    double _openedAt = double.NegativeInfinity;
    long _openedFrame = long.MinValue / 2;

    protected override void OnEnable()
    {
        _openedAt = Time.RealTime;
        _openedFrame = Time.FrameCount;
    }

    /// <summary>True when a press read in this frame went down before the screen could be seen.</summary>
    public bool IsCarriedOver(long pressFrame) =>
        pressFrame - _openedFrame <= CarryOverFrames && Time.RealTime - _openedAt < Seconds;

    /// <summary>True while a press made now would still count as carried over (read next frame).</summary>
    public bool IsSettling => IsCarriedOver(Time.FrameCount + 1);
}
