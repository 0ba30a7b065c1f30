using System.Globalization;
using System.Text;

namespace SpyVantor.Engine.UI;

/// <summary>A stretch of the visible text with one style.</summary>
public readonly struct RichSpan
{
    public RichSpan(int start, int length, RichStyle style) { Start = start; Length = length; Style = style; }
    public int Start { get; }
    public int Length { get; }
    public RichStyle Style { get; }
}
