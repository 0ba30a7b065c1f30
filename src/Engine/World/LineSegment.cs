using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>One straight piece of a drawn line in world space, with its widths and colours at both ends.</summary>
public struct LineSegment
{
    public Vector3 A, B;
    public float WidthA, WidthB;
    public Color ColorA, ColorB;
}
