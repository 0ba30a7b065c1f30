using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.DavOvud.SplineHelperFunctions;

/// <summary>
/// The battle map's curves: a uniform Catmull-Rom spline through control points with an end
/// point added at each side by reflection, and its resampling to equal arc lengths.
/// </summary>
public static class SplineHelper
{
    /// <summary>Sampling step of the length and the resampling walk.</summary>
    public const float Step = 0.0001f;
    public const int Samples = 10000;

    /// <summary>Canvas positions of the children "p1" … "pn" of <paramref name="parent"/>, with reflected end points.</summary>
    public static List<Vector2> GetSplinePoints(Node parent) => AddSplineEndPoints(ControlPoints(parent, world: true));

    /// <summary>The same in the parent's own space.</summary>
    public static List<Vector2> GetSplinePointsInLocalSpace(Node parent) => AddSplineEndPoints(ControlPoints(parent, world: false));

    static List<Vector2> ControlPoints(Node parent, bool world)
    {
        var pts = new List<Vector2>();
        int n = parent.ChildCount;
        for (int i = 1; i <= n; i++)
        {
            var child = parent.FindChild("p" + i);
            if (child == null) break;
            var rt = child.GetComponent<RectTransform>();
            if (world) pts.Add(rt != null ? rt.WorldCenter : new Vector2(child.Position.X, child.Position.Y));
            else pts.Add(rt != null ? rt.AnchoredPosition : new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
        }
        return pts;
    }

    /// <summary>q0, q1 … qn, qn+1 with q0 = q1 + (q1 − q2) and qn+1 = qn + (qn − qn−1).</summary>
    public static List<Vector2> AddSplineEndPoints(IReadOnlyList<Vector2> pts)
    {
        var result = new List<Vector2>(pts.Count + 2);
        if (pts.Count < 2)
        {
            result.AddRange(pts);
            return result;
        }
        result.Add(pts[0] + (pts[0] - pts[1]));
        result.AddRange(pts);
        result.Add(pts[^1] + (pts[^1] - pts[^2]));
        return result;
    }

    /// <summary>The curve's point at <paramref name="t"/>: 0 the first real point, 1 the last; above 1 the last section carries on.</summary>
    public static Vector2 Interp(IReadOnlyList<Vector2> pts, float t)
    {
        if (pts.Count < 4) return pts.Count switch { 0 => Vector2.Zero, 1 => pts[0], _ => Vector2.Lerp(pts[0], pts[^1], Math.Clamp(t, 0, 1)) };
        t = Math.Clamp(t, 0f, 2f);
        int sections = pts.Count - 3;
        float u = t * sections;
        int k = Math.Min((int)MathF.Floor(u), pts.Count - 4);
        u -= k;
        var a = pts[k]; var b = pts[k + 1]; var c = pts[k + 2]; var d = pts[k + 3];
        return 0.5f * ((-a + 3f * b - 3f * c + d) * (u * u * u) + (2f * a - 5f * b + 4f * c - d) * (u * u) + (-a + c) * u + 2f * b);
    }

    /// <summary>The curve's length, summed over ten thousand equal steps of its parameter.</summary>
    public static float GetPathLength(IReadOnlyList<Vector2> pts)
    {
        float length = 0;
        var prev = Interp(pts, 0);
        for (int k = 1; k <= Samples; k++)
        {
            // Each point from its own parameter: adding the step up would drift along a long path.
            var p = Interp(pts, k / (float)Samples);
            length += Vector2.Distance(prev, p);
            prev = p;
        }
        return length;
    }

    /// <summary>
    /// <paramref name="numPoints"/> + 1 points at equal arc lengths along the curve (the first and
    /// last real points at the ends), with reflected end points.
    /// </summary>
    public static List<Vector2> ParameterizeCPs(IReadOnlyList<Vector2> pts, int numPoints)
    {
        var output = new Vector2[numPoints + 1];
        if (pts.Count < 4 || numPoints < 1) return AddSplineEndPoints(pts.Count >= 2 ? pts.Skip(1).Take(pts.Count - 2).ToList() : pts.ToList());
        float length = GetPathLength(pts);
        float each = length / numPoints;
        output[0] = pts[1];
        int next = 1;
        float sum = 0;
        var prev = pts[1];
        for (int k = 0; k <= Samples; k++)
        {
            // f comes from the step count, never from adding the step up.
            float f = k / (float)Samples;
            var p = Interp(pts, f);
            sum += Vector2.Distance(prev, p);
            prev = p;
            if (sum >= each)
            {
                // A crossing that would reach the last slot is dropped: the last point is the curve's end.
                if (next < numPoints) output[next++] = p;
                sum = 0;
            }
        }
        // Slots a short walk left empty (rounding) take the end point.
        for (int i = next; i < numPoints; i++) output[i] = pts[^2];
        output[numPoints] = pts[^2];
        return AddSplineEndPoints(output);
    }
}
