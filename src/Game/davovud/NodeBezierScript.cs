using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.DavOvud.SplineHelperFunctions;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// The battle map's path from one node to the next: a glowing line along a smooth curve through
/// the control points "p1" … "pn" (its children). The part up to the intel share is drawn in the
/// zone's colour, the rest in grey; a path that crosses into the next zone shows the old zone's
/// colour for its first 15 % and the new zone's after that. The fill animation stores the map's
/// progress as it starts.
/// </summary>
public sealed class NodeBezierScript : Component
{
    public const float CrossingShare = 0.15f;
    public const int ControlPoints = 20;
    public static readonly Color DefaultLineBg = new(0.2705f, 0.2745f, 0.2745f, 1f);

    public UiLine? line;
    /// <summary>A soft wide copy of the line under it (the glow); coloured with it.</summary>
    public UiLine? glow;
    public int resolution = 100;
    public List<Vector2> vectorsArray = new();
    public List<Vector2> secondVectorArray = new();
    public Gradient gradient = new() { Mode = GradientMode.Fixed };
    public float alpha = 1f;
    public Color lineBgColor = DefaultLineBg;

    /// <summary>True while the fill animation runs.</summary>
    public bool IsFilling { get; private set; }
    /// <summary>The share (0 to 1) the line is drawn filled to, as last applied.</summary>
    public float FilledShare { get; private set; }
    bool _built;

    protected override void OnStart() => Build();

    /// <summary>Computes the curve and lays the line along it (once).</summary>
    public void Build()
    {
        if (_built) return;
        _built = true;
        if (Node.FindChild("p1") != null)
            vectorsArray = SplineHelper.ParameterizeCPs(SplineHelper.GetSplinePointsInLocalSpace(Node), ControlPoints);
        DrawPath(vectorsArray);
    }

    /// <summary>Line point i = the curve at (i + 1) / resolution: one step after the start, exactly at the end.</summary>
    public void DrawPath(List<Vector2> points)
    {
        if (points.Count < 4) return;
        var linePoints = new List<Vector2>(resolution);
        for (int i = 0; i < resolution; i++) linePoints.Add(SplineHelper.Interp(points, (i + 1) / (float)resolution));
        line?.SetPositions(linePoints);
        glow?.SetPositions(linePoints);
    }

    static bool IsCrossingPath => DavOvudUI.currentMapNode is 12 or 28;

    /// <summary>Places the dot on the curve at <paramref name="endProgressValue"/> percent, under the path's parent.</summary>
    public void GetLinePointsForCircle(Node dot, float endProgressValue)
    {
        if (Node.FindChild("p1") != null)
            secondVectorArray = SplineHelper.ParameterizeCPs(SplineHelper.GetSplinePoints(Node), ControlPoints);
        if (secondVectorArray.Count < 4) return;
        var world = SplineHelper.Interp(secondVectorArray, endProgressValue / 100f);
        var parent = Node.Parent ?? Node;
        dot.SetParent(parent, keepWorldPosition: false);
        var local = parent.GetComponent<RectTransform>()?.CanvasToLocal(world) ?? world;
        var rt = dot.GetComponent<RectTransform>();
        if (rt != null) rt.AnchoredPosition = local;
        else dot.LocalPosition = new Vector3(local, 0);
    }

    // ---- fills -----------------------------------------------------------------------------------

    public void FillDefeatedNodesCurveColor(Color color) => Apply(Keys((color, 1f), (lineBgColor, 1f)), 1f);

    public void SetFillProgressForZoneLastNode(Color color, Color nextZoneColor) =>
        Apply(Keys((color, CrossingShare), (nextZoneColor, 1f), (lineBgColor, 1f)), 1f);

    /// <summary>The path drawn filled to <paramref name="progress"/> percent.</summary>
    public void SetFillProgress(float progress, Color color, Color nextZoneColor)
    {
        lineBgColor = DefaultLineBg;
        float p = progress / 100f;
        if (IsCrossingPath && p > CrossingShare) Apply(Keys((color, CrossingShare), (nextZoneColor, p), (lineBgColor, 1f)), p);
        else Apply(Keys((color, p), (lineBgColor, 1f)), p);
    }

    /// <summary>Animates the fill from one percentage to another over lerpDuration / multiplier seconds, then shows the dot.</summary>
    public void FillCurve(float lerpDuration, float multiplier, float startProgressValue, float endProgressValue, Color color, Color nextZoneColor, Node? dot)
    {
        gradient = new Gradient { Mode = GradientMode.Fixed };
        StopRoutine(nameof(FillCurve));
        StartRoutine(FillRoutine(lerpDuration, multiplier, startProgressValue, endProgressValue, color, nextZoneColor, dot), nameof(FillCurve));
    }

    /// <summary>What a fill to <paramref name="endProgressValue"/> stores: a full path leaves 0 for the next node, except at a zone's last node.</summary>
    public static int StoredProgressAfterFill(float endProgressValue, int mapNode)
    {
        if (endProgressValue == 100f) return mapNode is 12 or 28 or 44 ? 100 : 0;
        return (int)endProgressValue;
    }

    IEnumerator<Wait> FillRoutine(float lerpDuration, float multiplier, float startProgressValue, float endProgressValue, Color color, Color next, Node? dot)
    {
        IsFilling = true;
        float elapsed = 0;
        float startValue = startProgressValue / 100f, endValue = endProgressValue / 100f;
        SaveDataSB.SetMapProgress(StoredProgressAfterFill(endProgressValue, DavOvudUI.currentMapNode));
        while (elapsed < lerpDuration)
        {
            float t = startValue + (endValue - startValue) * (elapsed / lerpDuration);
            if (IsCrossingPath)
            {
                if (t > CrossingShare) Apply(Keys((color, CrossingShare), (next, t), (lineBgColor, 1f)), t);
                else Apply(Keys((color, t), (lineBgColor, 1f)), t);   // the next zone's colour has not begun yet
            }
            else Apply(Keys((color, t), (lineBgColor, 1f)), t);
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime * multiplier;
        }
        // The last step lands on the end exactly.
        if (IsCrossingPath) Apply(endValue > CrossingShare ? Keys((color, CrossingShare), (next, endValue), (lineBgColor, 1f)) : Keys((color, endValue), (lineBgColor, 1f)), endValue);
        else Apply(Keys((color, endValue), (lineBgColor, 1f)), endValue);
        if (endValue != 1f && dot != null)
        {
            dot.LocalScale = Vector3.Zero;
            dot.SetActive(true);
            dot.ScaleTo(Vector3.One, 0.5f);
        }
        IsFilling = false;
    }

    // ---- gradients -------------------------------------------------------------------------------

    static GradientColorKey[] Keys(params (Color color, float time)[] keys)
    {
        var k = new GradientColorKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new GradientColorKey(keys[i].color, keys[i].time);
        return k;
    }

    void Apply(GradientColorKey[] colorKeys, float share)
    {
        gradient = new Gradient { Mode = GradientMode.Fixed };
        gradient.SetKeys(colorKeys, new[] { new GradientAlphaKey(alpha, 0), new GradientAlphaKey(1, 1) });
        FilledShare = share;
        if (line != null) line.ColorGradient = gradient;
        if (glow != null) glow.ColorGradient = gradient;
    }

    /// <summary>The colour the line shows at <paramref name="share"/> (0 to 1) of its length.</summary>
    public Color ColorAt(float share) => gradient.Evaluate(share);
}
