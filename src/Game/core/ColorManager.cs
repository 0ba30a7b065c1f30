using SpyVantor.Engine;

namespace SpyVantor.Game.Core;

/// <summary>The rich-text colours of tutorial and purchase messages.</summary>
public static class ColorManager
{
    public static readonly Color red = Color.FromBytes(255, 0, 51, 255);
    public static readonly Color green = Color.FromBytes(38, 230, 167, 255);
    public static readonly Color blue = Color.FromBytes(40, 255, 252, 255);
    public static readonly Color purple = Color.FromBytes(174, 38, 230, 255);
    public static readonly Color yellow = Color.FromBytes(255, 179, 64, 255);

    /// <summary>Wraps the text in a colour tag: &lt;Color=#RRGGBBAA&gt;text&lt;/Color&gt;.</summary>
    public static string ApplyColor(string text, Color color) =>
        "<Color=#" + color.ToHexRGBA() + ">" + text + "</Color>";
}
