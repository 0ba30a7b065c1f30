using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>
/// The two anchor corners of a rect transform, as fractions of the parent rect (0,0 bottom
/// left, 1,1 top right). Equal corners pin the rect to a point; different corners stretch it.
/// </summary>
public readonly struct Anchor
{
    public Anchor(Vector2 min, Vector2 max) { Min = min; Max = max; }

    public Vector2 Min { get; }
    public Vector2 Max { get; }

    public static Anchor At(float x, float y) => new(new Vector2(x, y), new Vector2(x, y));
    public static Anchor Range(float minX, float minY, float maxX, float maxY) => new(new Vector2(minX, minY), new Vector2(maxX, maxY));

    public static readonly Anchor TopLeft = At(0, 1);
    public static readonly Anchor TopCenter = At(0.5f, 1);
    public static readonly Anchor TopRight = At(1, 1);
    public static readonly Anchor MiddleLeft = At(0, 0.5f);
    public static readonly Anchor Center = At(0.5f, 0.5f);
    public static readonly Anchor MiddleRight = At(1, 0.5f);
    public static readonly Anchor BottomLeft = At(0, 0);
    public static readonly Anchor BottomCenter = At(0.5f, 0);
    public static readonly Anchor BottomRight = At(1, 0);
    /// <summary>Fills the parent.</summary>
    public static readonly Anchor Stretch = Range(0, 0, 1, 1);
    /// <summary>Full width along the parent's top edge.</summary>
    public static readonly Anchor StretchTop = Range(0, 1, 1, 1);
    public static readonly Anchor StretchMiddle = Range(0, 0.5f, 1, 0.5f);
    public static readonly Anchor StretchBottom = Range(0, 0, 1, 0);
    /// <summary>Full height along the parent's left edge.</summary>
    public static readonly Anchor StretchLeft = Range(0, 0, 0, 1);
    public static readonly Anchor StretchCenter = Range(0.5f, 0, 0.5f, 1);
    public static readonly Anchor StretchRight = Range(1, 0, 1, 1);
}

