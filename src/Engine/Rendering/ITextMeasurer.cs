using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>Measures text for layout: real font metrics in the window, fixed metrics where no font loads.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of plain text at a font size, in canvas units.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, int fontId = 0, bool bold = false);
}
