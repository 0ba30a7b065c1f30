using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>Fixed-metric measurer: each character is 0.55 of the font size wide, lines are 1.2 high.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, int fontId = 0, bool bold = false) =>
        new(text.Length * fontSize * (bold ? 0.6f : 0.55f), fontSize * 1.2f);
}
