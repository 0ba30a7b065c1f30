using System.Numerics;

namespace SpyVantor.Engine.UI;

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
