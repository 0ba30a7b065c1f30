using System.Numerics;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The worm as a chain: the head runs straight and turns by a right angle on a swipe, dropping a
/// turn point where it turns; straight segments join head, turn points (newest first) and tail;
/// the tail follows the trail, picking up each point as it passes it, and holds the worm at its
/// length. The worm grows by letting the tail wait. Plain rules: no drawing, no input devices.
/// </summary>
public sealed class RudOzodWorm
{
    /// <summary>How far past the last turn point the head must be before it may turn again.</summary>
    public float minimumDistanceBeforeTurn = 1.1f;
    public const float TargetZeroDistance = 0.1f;

    public readonly float growthUnit, movementSpeed;

    /// <summary>The head first, then the turn points from newest to oldest.</summary>
    public readonly List<Vector2> pointsList = new(64);
    public Vector2 tail;
    public Vector2 currentDirection = Vector2.UnitY;
    public Vector2 tailDirection = Vector2.UnitY;
    public Vector2 swipeDirection;
    public bool isInputConsumed = true;
    public float currentLength, targetLength;
    public bool isWormMovementAllowed = true;

    public RudOzodWorm(RudOzodTuning tuning)
    {
        growthUnit = tuning.wormLengthIncrement;
        movementSpeed = tuning.wormSpeed;
        currentLength = targetLength = tuning.wormStartingLength;
        pointsList.Add(Vector2.Zero);
        tail = -Vector2.UnitY * currentLength;
    }

    public Vector2 Head => pointsList[0];
    /// <summary>Segments: one between each pair of neighbours of head, turn points and tail.</summary>
    public int SegmentCount => pointsList.Count;
    /// <summary>The point the tail walks toward: the oldest turn point, or the head.</summary>
    public Vector2 TailTarget => pointsList[^1];

    /// <summary>The ends of segment <paramref name="i"/> (0 joins the head to the newest point or the tail).</summary>
    public void Segment(int i, out Vector2 front, out Vector2 back)
    {
        front = pointsList[i];
        back = i + 1 < pointsList.Count ? pointsList[i + 1] : tail;
    }

    /// <summary>A swipe: pending until the head may turn that way or a newer swipe replaces it.</summary>
    public void Swipe(Vector2 direction)
    {
        swipeDirection = direction;
        isInputConsumed = false;
    }

    /// <summary>Whether the head may turn to <paramref name="d"/> now: not zero, not the way it goes or its opposite, and far enough from the last turn.</summary>
    public bool IsTurnAllowed(Vector2 d)
    {
        if (d == Vector2.Zero || d == currentDirection || d + currentDirection == Vector2.Zero) return false;
        if (pointsList.Count > 1 && Vector2.Distance(Head, pointsList[1]) <= minimumDistanceBeforeTurn) return false;
        return true;
    }

    /// <summary>The pending swipe, else a held arrow (right, down, left, up), else nothing.</summary>
    public Vector2 GetInputDirection(Vector2 heldArrow) => !isInputConsumed ? swipeDirection : heldArrow;

    /// <summary>One frame: the head may turn and moves on, then the tail follows. True when the head turned.</summary>
    public bool Step(float dt, Vector2 heldArrow, bool stopDirectionChange)
    {
        bool turned = false;
        if (!stopDirectionChange)
        {
            var d = GetInputDirection(heldArrow);
            if (IsTurnAllowed(d))
            {
                currentDirection = d;
                CreateNewPoint(Head);
                isInputConsumed = true;
                turned = true;
            }
        }
        if (isWormMovementAllowed)
        {
            pointsList[0] = Head + currentDirection * movementSpeed * dt;
            TailStep();
        }
        Grow(dt);
        return turned;
    }

    void CreateNewPoint(Vector2 at) => pointsList.Insert(1, at);

    void TailStep()
    {
        if (HasTailReachedTarget())
        {
            tail = TailTarget;
            if (pointsList.Count > 1) pointsList.RemoveAt(pointsList.Count - 1);
            var to = TailTarget - tail;
            if (to != Vector2.Zero) tailDirection = Vector2.Normalize(to);
        }
        if (CalculateWormLength() >= targetLength)
            tail = GetTailPosition(tailDirection);
    }

    /// <summary>Whether the tail is at (or past) its target along the axis it mainly moves on.</summary>
    public bool HasTailReachedTarget()
    {
        var target = TailTarget;
        float along, sign;
        if (MathF.Abs(tailDirection.Y) > MathF.Abs(tailDirection.X)) { along = target.Y - tail.Y; sign = tailDirection.Y < 0 ? -1 : 1; }
        else { along = target.X - tail.X; sign = tailDirection.X < 0 ? -1 : 1; }
        return along * sign <= TargetZeroDistance;
    }

    float PointsLength()
    {
        float sum = 0;
        for (int i = 1; i < pointsList.Count; i++) sum += Vector2.Distance(pointsList[i - 1], pointsList[i]);
        return sum;
    }

    /// <summary>Head to tail along the chain.</summary>
    public float CalculateWormLength() => PointsLength() + Vector2.Distance(TailTarget, tail);

    /// <summary>Where the tail stands for the current length: behind the oldest point, against <paramref name="direction"/>.</summary>
    public Vector2 GetTailPosition(Vector2 direction) => TailTarget - direction * (currentLength - PointsLength());

    /// <summary>A data file: the worm aims 1.3 units longer and grows toward it at the head's speed.</summary>
    public void HandleGrowthCollectable() => targetLength += growthUnit;

    void Grow(float dt)
    {
        if (currentLength >= targetLength) return;
        currentLength = Math.Min(targetLength, currentLength + movementSpeed * dt);
    }

    /// <summary>With four or more segments, whether the head touches a segment other than the three nearest it.</summary>
    public bool TouchesOwnBody(float radius)
    {
        if (SegmentCount < 4) return false;
        var head = Head;
        for (int i = 3; i < SegmentCount; i++)
        {
            Segment(i, out var a, out var b);
            if (DistanceToSegment(head, a, b) < radius) return true;
        }
        return false;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>After a revive: straight and upright at the centre, the length kept.</summary>
    public void UnCoilWorm()
    {
        pointsList.RemoveRange(1, pointsList.Count - 1);
        pointsList[0] = Vector2.Zero;
        currentDirection = tailDirection = Vector2.UnitY;
        tail = GetTailPosition(Vector2.UnitY);
        isInputConsumed = true;
    }
}
