using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The lock: a closed path drawn by the line renderer of this object. After a load the line's
/// positions are exactly the loaded corners, and every path query reads the corners from it.
/// </summary>
public sealed class UTLLayout : Component
{
    /// <summary>Within this distance the marker and moving viruses snap onto the corner they head for.</summary>
    public const float SnapDistance = 0.15f;

    // ---- editor data ------------------------------------------------------------------------
    public List<Vector3> points = new();
    public UTL.LayoutData? data;
    public LineRenderer lr = null!;
    /// <summary>Half-extents of the authoring frame; no effect in play.</summary>
    public Vector2 bounds = new(4.5f, 4.5f);
    public Color defaultLayoutColor;
    public Color passColor, failColor;

    Vector3[] _corners = new Vector3[16];

    protected override void OnCreate()
    {
        lr ??= GetComponent<LineRenderer>()!;
    }

    protected override void OnStart()
    {
        // The colour the scene was authored with: what every level-end flash returns to.
        if (lr != null) defaultLayoutColor = lr.StartColor;
    }

    /// <summary>Number of corners of the loaded path.</summary>
    public int CornerCount => lr?.PositionCount ?? 0;

    public Vector3 GetCorner(int index) => lr.GetPosition(index);

    /// <summary>Puts the corners of <paramref name="_data"/> into the line, in order; its colours stay.</summary>
    public void Load(UTL.LayoutData _data)
    {
        lr = GetComponent<LineRenderer>()!;
        int n = _data.points.Count;
        if (_corners.Length < n) _corners = new Vector3[n * 2];
        for (int i = 0; i < n; i++)
        {
            var p = _data.points[i];
            _corners[i] = new Vector3(p.X, p.Y, 0);
        }
        lr.SetPositions(_corners.AsSpan(0, n));
    }

    /// <summary>Steps a corner index one place round the path (clockwise: the next index), wrapping at both ends.</summary>
    public void NextTarget(bool _isClockwise, ref int _targetIndex)
    {
        int n = CornerCount;
        _targetIndex += _isClockwise ? 1 : -1;
        if (_targetIndex >= n) _targetIndex = 0;
        else if (_targetIndex < 0) _targetIndex = n - 1;
    }

    /// <summary>A uniformly random point on a uniformly random side, with the corner that side runs to.</summary>
    public void GetRandomPoint(out Vector3 _randPoint, out int _nextIndex)
    {
        int n = CornerCount;
        int i = Rng.Range(0, n);
        _nextIndex = i + 1 == n ? 0 : i + 1;
        float t = Rng.Value;
        _randPoint = Vector3.Lerp(GetCorner(i), GetCorner(_nextIndex), t);
    }

    /// <summary>The marker's movement: once per physics step, straight at its target corner, turning at each corner.</summary>
    public IEnumerator<Wait> MoveOnPath(UTLMarker marker)
    {
        AimMarker(marker);
        while (true)
        {
            StepMarker(marker);
            yield return Wait.FixedStep;
        }
    }

    /// <summary>Points the marker at its target corner.</summary>
    internal void AimMarker(UTLMarker marker)
    {
        marker.aimTarget = GetCorner(marker.targetIndex);
        marker.aimDirection = Direction(marker.Node.Position, marker.aimTarget);
        marker.Face(marker.aimDirection);
    }

    /// <summary>One physics step of the marker: on a corner it takes the next one, then it moves on.</summary>
    internal void StepMarker(UTLMarker marker)
    {
        var node = marker.Node;
        if (Vector3.Distance(node.Position, marker.aimTarget) <= SnapDistance)
        {
            // Take the next corner and test again within the same step. A path whose corners
            // all lie within the snap distance would turn for ever; one lap a step at most.
            int turns = 0;
            while (Vector3.Distance(node.Position, marker.aimTarget) <= SnapDistance && turns <= CornerCount)
            {
                node.Position = marker.aimTarget;
                NextTarget(marker.isMovingClockwise, ref marker.targetIndex);
                AimMarker(marker);
                turns++;
            }
            if (turns > CornerCount) return;
        }
        node.Position += marker.aimDirection * marker.EffectiveSpeed * Time.FixedDeltaTime;
    }

    /// <summary>A moving virus's movement: once per frame, its head along the path, the body laid behind it.</summary>
    public IEnumerator<Wait> MoveOnPath(UTLTarget utlTarget)
    {
        utlTarget.PlaceOnLayout();
        Vector3 target = default, dir = default;
        void Aim()
        {
            target = GetCorner(utlTarget.targetIndex);
            dir = Direction(utlTarget.headPos, target);
        }

        Aim();
        while (true)
        {
            float distance = Vector3.Distance(utlTarget.headPos, target);
            if (distance > SnapDistance)
            {
                // A long frame never carries the head past the corner it is heading for.
                float step = MathF.Min(utlTarget.speed * Time.DeltaTime, distance);
                utlTarget.headPos += dir * step;
                utlTarget.PlaceOnLayout();
                yield return Wait.NextFrame;
                continue;
            }
            utlTarget.headPos = target;
            NextTarget(utlTarget.isMovingClockwise, ref utlTarget.targetIndex);
            Aim();
            if (Vector3.Distance(utlTarget.headPos, target) <= SnapDistance) yield return Wait.NextFrame;
        }
    }

    static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        d.Z = 0;
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector3.Zero;
    }

    // ---- authoring aids -------------------------------------------------------------------------

    /// <summary>Rebuilds one child "Point" per corner of <see cref="data"/>, so that a layout can be edited by moving them.</summary>
    public void LoadLayout()
    {
        if (data == null)
        {
            Runtime.Log.Info("Can not Load Layout : Data is empty");
            return;
        }
        points = new List<Vector3>(data.points);
        for (int i = Node.ChildCount - 1; i >= 0; i--) Runtime.Destroy(Node.GetChild(i));
        foreach (var p in points)
        {
            var child = Node.CreateChild("Point");
            child.Position = p;
        }
    }

    /// <summary>Saving a layout is the editor tooling's business; in the game it does nothing.</summary>
    public void CreateLayout() { }
}
