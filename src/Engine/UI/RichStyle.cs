using System.Globalization;
using System.Text;

namespace SpyVantor.Engine.UI;

/// <summary>The style of a stretch of rich text.</summary>
public struct RichStyle : IEquatable<RichStyle>
{
    /// <summary>Whether a colour tag sets the colour (else the text's own colour shows).</summary>
    public bool HasColor;
    public Color Color;
    /// <summary>Font size set by a size tag; 0 means the text's own size.</summary>
    public float Size;
    /// <summary>Size tag given as a percentage of the text's own size (then <see cref="Size"/> is the factor).</summary>
    public bool SizeIsRelative;
    public bool Bold;

    public readonly float ResolveSize(float baseSize) => Size <= 0 ? baseSize : SizeIsRelative ? baseSize * Size : Size;

    public readonly bool Equals(RichStyle o) =>
        HasColor == o.HasColor && (!HasColor || Color == o.Color) && Size == o.Size && SizeIsRelative == o.SizeIsRelative && Bold == o.Bold;
    public override readonly bool Equals(object? obj) => obj is RichStyle s && Equals(s);
    public override readonly int GetHashCode() => HashCode.Combine(HasColor, Color, Size, Bold);
}
