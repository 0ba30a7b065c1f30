using System.Globalization;
using System.Text;

namespace SpyVantor.Engine;

/// <summary>
/// Makes text safe to write to a terminal or a log: control characters (an escape sequence from a
/// command-line value, a carriage return that would overwrite the line) are written out as
/// <c>\e</c>, <c>\r</c>, <c>\x07</c> and so on, so they show instead of acting.
/// </summary>
public static class ControlText
{
    /// <summary>
    /// <paramref name="text"/> with every control character written out; with
    /// <paramref name="keepLineBreaks"/> line feeds and tabs stay as they are (a multi-line log
    /// entry). Text without control characters is returned as it is.
    /// </summary>
    public static string Escape(string text, bool keepLineBreaks = false)
    {
        int first = -1;
        for (int i = 0; i < text.Length; i++)
            if (NeedsEscape(text[i], keepLineBreaks)) { first = i; break; }
        if (first < 0) return text;

        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c, keepLineBreaks)) { sb.Append(c); continue; }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\u001b': sb.Append("\\e"); break;
                default:
                    sb.Append(c < 0x100 ? "\\x" : "\\u").Append(((int)c).ToString(c < 0x100 ? "x2" : "x4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>Whether <see cref="Escape"/> would change <paramref name="text"/>.</summary>
    public static bool NeedsEscaping(ReadOnlySpan<char> text, bool keepLineBreaks = false)
    {
        foreach (char c in text)
            if (NeedsEscape(c, keepLineBreaks)) return true;
        return false;
    }

    static bool NeedsEscape(char c, bool keepLineBreaks) =>
        char.IsControl(c) && !(keepLineBreaks && (c == '\n' || c == '\t'));
}
