using System.Text;

namespace SpyVantor.Engine;

/// <summary>The rich-text tags the typewriter keeps whole.</summary>
public static class TypewriterText
{
    static readonly string[] Names = { "color", "size", "b" };

    /// <summary>Characters shown on screen, tags left out.</summary>
    public static int VisibleLength(string text)
    {
        int n = 0;
        for (int i = 0; i < text.Length;)
        {
            if (IsLessThan(text, i)) { n++; i += LessThanTag.Length; continue; }
            if (TryReadTag(text, i, out int length, out _, out _)) { i += length; continue; }
            n++; i++;
        }
        return n;
    }

    /// <summary>
    /// The first <paramref name="visible"/> visible characters with their tags; tags still open
    /// at the cut are closed (in the case they were opened with).
    /// </summary>
    public static string Reveal(string text, int visible)
    {
        if (visible <= 0) return "";
        var sb = new StringBuilder(text.Length + 16);
        var open = new List<string>(4);
        int shown = 0;
        for (int i = 0; i < text.Length;)
        {
            if (IsLessThan(text, i))
            {
                // An escaped "<" is one visible character: revealed whole, never cut.
                if (shown == visible) return Close(sb, open);
                sb.Append(text, i, LessThanTag.Length);
                shown++;
                i += LessThanTag.Length;
                continue;
            }
            if (TryReadTag(text, i, out int length, out var name, out bool closing))
            {
                if (shown == visible && !closing) return Close(sb, open);
                sb.Append(text, i, length);
                if (closing)
                {
                    int at = open.FindLastIndex(o => string.Equals(o, name, StringComparison.OrdinalIgnoreCase));
                    if (at >= 0) open.RemoveRange(at, open.Count - at);
                }
                else open.Add(name);
                i += length;
                continue;
            }
            if (shown == visible) return Close(sb, open);
            sb.Append(text[i]);
            shown++;
            i++;
        }
        return text;   // nothing was left out
    }

    const string LessThanTag = "<lt>";

    static bool IsLessThan(string text, int i) =>
        text[i] == '<' && string.Compare(text, i, LessThanTag, 0, LessThanTag.Length, StringComparison.OrdinalIgnoreCase) == 0;

    static string Close(StringBuilder sb, List<string> open)
    {
        for (int k = open.Count - 1; k >= 0; k--) sb.Append("</").Append(open[k]).Append('>');
        return sb.ToString();
    }

    /// <summary>A known tag starting at <paramref name="i"/>: its length, its name as written, and whether it closes.</summary>
    public static bool TryReadTag(string text, int i, out int length, out string name, out bool closing)
    {
        length = 0; name = ""; closing = false;
        if (text[i] != '<') return false;
        int end = text.IndexOf('>', i + 1);
        if (end < 0) return false;
        int start = i + 1;
        closing = start < end && text[start] == '/';
        if (closing) start++;
        int nameEnd = start;
        while (nameEnd < end && char.IsLetter(text[nameEnd])) nameEnd++;
        if (nameEnd == start) return false;
        // Opening tags may carry a value (<color=#FFCC00>, <size=40>); closing tags carry nothing.
        if (nameEnd < end && (closing || text[nameEnd] != '=')) return false;
        var span = text.AsSpan(start, nameEnd - start);
        foreach (var known in Names)
        {
            if (!span.Equals(known, StringComparison.OrdinalIgnoreCase)) continue;
            if (known == "b" && nameEnd < end) return false;   // <b> has no value
            length = end - i + 1;
            name = span.ToString();
            return true;
        }
        return false;
    }
}
