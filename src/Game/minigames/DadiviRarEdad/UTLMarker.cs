using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The marker (the "removal gadget" of the tutorial): it runs round the lock without stopping,
/// facing where it goes. Its local horizontal scale is its width for hit tests.
/// </summary>
public sealed class UTLMarker : Component
{
    /// <summary>
    /// The fastest the marker is moved: one physics step's travel stays within twice the snap
    /// distance, so it always meets the corner it heads for, however high the level.
    /// </summary>
    public static float MaxSpeed => 2 * UTLLayout.SnapDistance / (GameTime.FixedStepTicks / (float)GameTime.TicksPerSecond);

    /// <summary>World units per second, read at every step.</summary>
    public float speed;
    public bool isMovingClockwise;
    /// <summary>The corner the marker heads for, in [0, corner count).</summary>
    public int targetIndex;
    public UTLLayout layout = null!;
    public Routine? moveCoroutine;
    // Where the movement is heading, kept here so that a reversal can turn it in place.
    internal Vector3 aimTarget, aimDirection;

    /// <summary>The speed the marker is actually moved at: <see cref="speed"/> capped at <see cref="MaxSpeed"/>.</summary>
    public float EffectiveSpeed => MathF.Min(speed, MaxSpeed);

    public bool IsMoving => moveCoroutine is { IsRunning: true };

    public void Init(UTLLayout _layout) => layout = _layout;

    /// <summary>Places the marker for a new level, clockwise and standing still.</summary>
    public void SetupMarker(bool isTutorial)
    {
        Vector3 position;
        if (isTutorial)
        {
            targetIndex = 1;
            position = (layout.GetCorner(0) + layout.GetCorner(1)) * 0.5f;
        }
        else
        {
            layout.GetRandomPoint(out position, out targetIndex);
        }
        Node.Position = position;
        var d = layout.GetCorner(targetIndex) - position;
        if (d.LengthSquared() > 1e-12f) Face(Vector3.Normalize(d));
        isMovingClockwise = true;
        StopMarker();
    }

    public void StartMarker()
    {
        StopMarker();
        moveCoroutine = StartRoutine(layout.MoveOnPath(this), "MoveOnPath");
    }

    public void StopMarker()
    {
        moveCoroutine?.Stop();
        moveCoroutine = null;
    }

    /// <summary>Turns round: heads back to the corner behind it and goes on the other way.</summary>
    public void SwitchDirection()
    {
        if (IsMoving)
        {
            // The running movement turns where it is and takes its step at once, as a fresh
            // start would, without a new routine for every reversal.
            isMovingClockwise = !isMovingClockwise;
            layout.NextTarget(isMovingClockwise, ref targetIndex);
            layout.AimMarker(this);
            layout.StepMarker(this);
            return;
        }
        isMovingClockwise = !isMovingClockwise;
        layout.NextTarget(isMovingClockwise, ref targetIndex);
        StartMarker();
    }

    public float GetWidth() => Node.LocalScale.X;

    /// <summary>Turns the marker's picture towards a direction in the play plane.</summary>
    public void Face(Vector3 dir)
    {
        if (dir.X == 0 && dir.Y == 0) return;
        Node.LocalRotation = MathF.Atan2(dir.Y, dir.X) * 57.29578f;
    }
}
