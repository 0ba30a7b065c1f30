using System.Globalization;
using System.Text;

namespace SpyVantor.Engine.UI;

/// <summary>
/// Reads the tags of a rich text: &lt;color=#RRGGBBAA&gt; (or #RRGGBB, or a colour name),
/// &lt;size=N&gt; (canvas units, or N%), &lt;b&gt; and their closing tags. Tag names and
/// colour names are read in any case, so a text that was upper-cased keeps its tags. A
/// tag that is not one of these, or that is not finished, is shown as it stands; a tag
/// left open runs to the end of the text. &lt;lt&gt; shows a single "&lt;": <see cref="Escape"/>
/// uses it to put outside text (player names, pushed messages) into a rich text as plain text.
/// </summary>
public static class RichText
{
    static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Hex("#000000"), ["white"] = Color.Hex("#FFFFFF"), ["red"] = Color.Hex("#FF0000"),
        ["green"] = Color.Hex("#008000"), ["lime"] = Color.Hex("#00FF00"), ["blue"] = Color.Hex("#0000FF"),
        ["yellow"] = Color.Hex("#FFFF00"), ["orange"] = Color.Hex("#FFA500"), ["purple"] = Color.Hex("#800080"),
        ["cyan"] = Color.Hex("#00FFFF"), ["aqua"] = Color.Hex("#00FFFF"), ["magenta"] = Color.Hex("#FF00FF"),
        ["grey"] = Color.Hex("#808080"), ["gray"] = Color.Hex("#808080"), ["brown"] = Color.Hex("#A52A2A"),
        ["navy"] = Color.Hex("#000080"), ["teal"] = Color.Hex("#008080"), ["maroon"] = Color.Hex("#800000"),
        ["olive"] = Color.Hex("#808000"), ["silver"] = Color.Hex("#C0C0C0"), ["lightblue"] = Color.Hex("#ADD8E6"),
        ["darkblue"] = Color.Hex("#0000A0"),
    };

    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        value = Unquote(value.Trim());
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value, out color);
        color = default;
        var lookup = Names.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(value, out color);
    }

    /// <summary>
    /// <paramref name="text"/> made safe to place in a rich text: it then shows exactly as given,
    /// whatever tags it holds (every "&lt;" becomes the tag &lt;lt&gt;).
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return text.IndexOf('<') < 0 ? text : text.Replace("<", "<lt>", StringComparison.Ordinal);
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0) return text ?? "";
        var sb = new StringBuilder(text.Length);
        Parse(text, sb, null);
        return sb.ToString();
    }

    /// <summary>Splits a rich text into its visible characters and styled spans.</summary>
    public static string Parse(string? text, List<RichSpan> spans)
    {
        spans.Clear();
        if (string.IsNullOrEmpty(text)) return "";
        // No tag: the text shows as it is, in one plain stretch (no copy made).
        if (text.IndexOf('<') < 0)
        {
            spans.Add(new RichSpan(0, text.Length, default));
            return text;
        }
        var sb = new StringBuilder(text.Length);
        Parse(text, sb, spans);
        return sb.ToString();
    }

    static void Parse(string text, StringBuilder visible, List<RichSpan>? spans)
    {
        // Open tags, innermost last; closing a tag closes its innermost opening.
        Span<Color> colors = stackalloc Color[16];
        Span<float> sizes = stackalloc float[16];
        Span<bool> relative = stackalloc bool[16];
        int colorDepth = 0, sizeDepth = 0, boldDepth = 0;
        var style = default(RichStyle);
        int runStart = 0;

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), out var kind, out var closing, out var color, out var size, out var rel))
                {
                    if (kind == TagKind.LessThan)
                    {
                        visible.Append('<');
                        i = close + 1;
                        continue;
                    }
                    var before = style;
                    switch (kind)
                    {
                        case TagKind.Color:
                            if (closing) { if (colorDepth > 0) colorDepth--; }
                            else if (colorDepth < colors.Length) colors[colorDepth++] = color;
                            style.HasColor = colorDepth > 0;
                            style.Color = colorDepth > 0 ? colors[colorDepth - 1] : default;
                            break;
                        case TagKind.Size:
                            if (closing) { if (sizeDepth > 0) sizeDepth--; }
                            else if (sizeDepth < sizes.Length) { sizes[sizeDepth] = size; relative[sizeDepth] = rel; sizeDepth++; }
                            style.Size = sizeDepth > 0 ? sizes[sizeDepth - 1] : 0;
                            style.SizeIsRelative = sizeDepth > 0 && relative[sizeDepth - 1];
                            break;
                        case TagKind.Bold:
                            if (closing) { if (boldDepth > 0) boldDepth--; }
                            else boldDepth++;
                            style.Bold = boldDepth > 0;
                            break;
                    }
                    if (!before.Equals(style))
                    {
                        if (spans != null && visible.Length > runStart) spans.Add(new RichSpan(runStart, visible.Length - runStart, before));
                        runStart = visible.Length;
                    }
                    i = close + 1;
                    continue;
                }
            }
            visible.Append(ch);
            i++;
        }
        if (spans != null && visible.Length > runStart) spans.Add(new RichSpan(runStart, visible.Length - runStart, style));
    }

    enum TagKind { Color, Size, Bold, LessThan }

    static bool TryTag(ReadOnlySpan<char> tag, out TagKind kind, out bool closing, out Color color, out float size, out bool relative)
    {
        kind = default; color = default; size = 0; relative = false;
        closing = tag.Length > 0 && tag[0] == '/';
        if (closing) tag = tag[1..];
        int eq = tag.IndexOf('=');
        var name = (eq < 0 ? tag : tag[..eq]).Trim();
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : tag[(eq + 1)..];

        if (name.Equals("lt", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.LessThan;
            return !closing && eq < 0;
        }
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Bold;
            return eq < 0;
        }
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Color;
            if (closing) return eq < 0;
            return eq >= 0 && TryParseColor(value, out color);
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Size;
            if (closing) return eq < 0;
            if (eq < 0) return false;
            value = Unquote(value.Trim());
            if (value.Length > 0 && value[^1] == '%')
            {
                relative = true;
                value = value[..^1];
            }
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) || size <= 0 || float.IsInfinity(size)) return false;
            if (relative) size /= 100f;
            return true;
        }
        return false;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;
}
