using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>Where a box sits inside a larger one (text in its rect, children of a layout).</summary>
public enum TextAnchor : byte
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class TextAnchorExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float HorizontalFraction(this TextAnchor a) => ((int)a % 3) * 0.5f;
    /// <summary>0 bottom, 0.5 middle, 1 top (y up).</summary>
    public static float VerticalFraction(this TextAnchor a) => 1f - ((int)a / 3) * 0.5f;
}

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

/// <summary>Space inside a layout's rect: left, right, top, bottom in canvas units.</summary>
public struct Padding
{
    public float Left, Right, Top, Bottom;

    public Padding(float all) { Left = Right = Top = Bottom = all; }
    public Padding(float horizontal, float vertical) { Left = Right = horizontal; Top = Bottom = vertical; }
    public Padding(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }

    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}
