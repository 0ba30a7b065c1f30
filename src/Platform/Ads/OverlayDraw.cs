using SpyVantor.Engine.UI;
using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Ads;

/// <summary>Small drawing helpers over the draw list: centred text, outlines, rings and the number texts of countdowns.</summary>
public static class OverlayDraw
{
    static readonly ITextMeasurer Fallback = new FixedTextMeasurer();
    static readonly string[] Numbers = BuildNumbers();

    static string[] BuildNumbers()
    {
        var a = new string[100];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    /// <summary>A whole number as text without formatting per frame (0 to 99 are cached).</summary>
    public static string Number(int value) =>
        value >= 0 && value < Numbers.Length ? Numbers[value] : value.ToString(CultureInfo.InvariantCulture);

    public static ITextMeasurer Measurer(Runtime runtime) => runtime.Services.Get<ITextMeasurer>() ?? Fallback;

    public static float TextWidth(Runtime runtime, string text, float size, bool bold = false) =>
        Measurer(runtime).Measure(text, size, 0, bold).X;

    /// <summary>Text whose box is centred horizontally on <paramref name="cx"/>, bottom at <paramref name="y"/>.</summary>
    public static void TextCentered(DrawList list, Runtime runtime, string text, float cx, float y, float size, Color color, bool bold = false)
    {
        float w = TextWidth(runtime, text, size, bold);
        ref var c = ref list.Add(DrawKind.Text);
        c.Text = text; c.X = cx - w * 0.5f; c.Y = y; c.FontSize = size; c.Color = color; c.Bold = bold;
    }

    public static void Text(DrawList list, string text, float x, float y, float size, Color color, bool bold = false)
    {
        ref var c = ref list.Add(DrawKind.Text);
        c.Text = text; c.X = x; c.Y = y; c.FontSize = size; c.Color = color; c.Bold = bold;
    }

    public static void Outline(DrawList list, RectF r, float radius, float thickness, Color color)
    {
        ref var c = ref list.Add(DrawKind.RoundedRectOutline);
        c.X = r.X; c.Y = r.Y; c.W = r.Width; c.H = r.Height; c.Radius = radius; c.Thickness = thickness; c.Color = color;
    }

    public static void Rounded(DrawList list, RectF r, float radius, Color color) =>
        list.RoundedRect(r.X, r.Y, r.Width, r.Height, radius, color);

    /// <summary>An arc of a ring from <paramref name="startDeg"/> counter-clockwise to <paramref name="endDeg"/>.</summary>
    public static void Arc(DrawList list, float cx, float cy, float inner, float outer, float startDeg, float endDeg, Color color)
    {
        if (endDeg - startDeg <= 0.01f) return;
        ref var c = ref list.Add(DrawKind.Ring);
        c.X = cx; c.Y = cy; c.Radius = outer; c.Radius2 = inner; c.StartAngle = startDeg; c.EndAngle = endDeg; c.Color = color;
    }

    /// <summary>A button with a filled or outlined face and a centred label.</summary>
    public static void Button(DrawList list, Runtime runtime, OverlayButton b, Color face, Color label, bool filled, float fontSize = 44)
    {
        var r = b.Rect;
        float press = b.Pressed ? 0.85f : 1f;
        var faceColor = b.Enabled ? face * new Color(press, press, press, 1) : StandInTheme.Disabled;
        if (filled) Rounded(list, r, r.Height * 0.5f, faceColor);
        else
        {
            Rounded(list, r, r.Height * 0.5f, StandInTheme.Panel);
            Outline(list, r, r.Height * 0.5f, 4, faceColor);
        }
        var labelColor = b.Enabled ? label : StandInTheme.Muted;
        TextCentered(list, runtime, b.Label, r.X + r.Width * 0.5f, r.Y + (r.Height - fontSize) * 0.5f, fontSize, labelColor, bold: true);
    }

    /// <summary>
    /// Splits a text into lines no wider than <paramref name="maxWidth"/>; the last allowed line ends
    /// with an ellipsis when the text is longer. Called when a text is first shown, not per frame.
    /// </summary>
    public static List<string> Wrap(Runtime runtime, string text, float size, float maxWidth, int maxLines)
    {
        var m = Measurer(runtime);
        var lines = new List<string>();
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var line = "";
        for (int i = 0; i < words.Length; i++)
        {
            var candidate = line.Length == 0 ? words[i] : line + " " + words[i];
            if (m.Measure(candidate, size).X <= maxWidth || line.Length == 0) { line = candidate; continue; }
            lines.Add(line);
            line = words[i];
            if (lines.Count == maxLines)
            {
                lines[^1] = Ellipsize(m, lines[^1], size, maxWidth);
                return lines;
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    static string Ellipsize(ITextMeasurer m, string line, float size, float maxWidth)
    {
        var s = line;
        while (s.Length > 1 && m.Measure(s + "…", size).X > maxWidth) s = s[..^1];
        return s.TrimEnd() + "…";
    }
}
