using System.Numerics;
using SpyVantor.Engine.UI;

namespace SpyVantor.Engine;

/// <summary>
/// Turns a quick stroke of the finger into a swipe up, down, left or right. A touch gives
/// at most one swipe: as soon as it has travelled <see cref="MinDistance"/> canvas units
/// from where it began, within <see cref="MaxDuration"/> seconds of real time, the swipe is
/// raised with the direction of the stroke's longer axis (an exact diagonal counts as
/// horizontal). It runs before the components' updates, right after the UI has routed the
/// pointer.
/// </summary>
public sealed class SwipeDetector
{
    Vector2 _start;
    double _startTime;
    bool _tracking;
    bool _startedOverUi;

    /// <summary>The detector of a runtime (made with its UI system on first use).</summary>
    public static SwipeDetector Of(Runtime runtime) => UiSystem.Of(runtime).Swipes;

    /// <summary>Canvas units the finger must travel.</summary>
    public float MinDistance { get; set; } = 80f;
    /// <summary>Seconds of real time a stroke may take from the press.</summary>
    public float MaxDuration { get; set; } = 0.75f;
    /// <summary>Touches that began on a widget or blocker give no swipe.</summary>
    public bool IgnoreTouchesOverUi { get; set; }

    /// <summary>Raised with the direction when a swipe is seen.</summary>
    public event Action<SwipeDirection>? Swiped;
    /// <summary>The swipe seen this frame, or <see cref="SwipeDirection.None"/>.</summary>
    public SwipeDirection LastSwipe { get; private set; }
    /// <summary>The stroke (canvas units) of the last swipe.</summary>
    public Vector2 LastSwipeVector { get; private set; }

    /// <summary>The direction of a stroke (canvas units, y up).</summary>
    public static SwipeDirection DirectionOf(Vector2 stroke)
    {
        if (stroke == Vector2.Zero) return SwipeDirection.None;
        if (MathF.Abs(stroke.X) >= MathF.Abs(stroke.Y)) return stroke.X > 0 ? SwipeDirection.Right : SwipeDirection.Left;
        return stroke.Y > 0 ? SwipeDirection.Up : SwipeDirection.Down;
    }

    internal void Process(InputState input, in CanvasMapping mapping, double realTime, bool pressOverUi)
    {
        LastSwipe = SwipeDirection.None;
        var pos = mapping.ScreenToCanvas(input.PointerPosition);
        if (input.PointerPressed)
        {
            _start = pos;
            _startTime = realTime;
            _tracking = true;
            _startedOverUi = pressOverUi;
        }
        if (!_tracking) return;
        if (input.PointerCancelled) { _tracking = false; return; }
        if (input.PointerHeld || input.PointerReleased)
        {
            var stroke = pos - _start;
            if (realTime - _startTime > MaxDuration + 1e-9) _tracking = false;
            else if (stroke.Length() >= MinDistance)
            {
                _tracking = false;
                if (IgnoreTouchesOverUi && _startedOverUi) return;
                LastSwipe = DirectionOf(stroke);
                LastSwipeVector = stroke;
                try { Swiped?.Invoke(LastSwipe); }
                catch (Exception e) { (Runtime.TryCurrent?.Log)?.Error($"A swipe handler failed: {e}"); }
            }
        }
        if (input.PointerReleased) _tracking = false;
    }
}
