using System.Text;

namespace SpyVantor.Engine;

public static partial class Tween
{
    /// <summary>The letters and symbols a scramble draws from when none are given.</summary>
    public const string DefaultScrambleChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZ~!@#$%^&*()_+{}|";

    /// <summary>
    /// Types <paramref name="fullText"/> in over the duration, one visible character at a time.
    /// Rich-text tags (<c>&lt;color=...&gt;</c>, <c>&lt;size=N&gt;</c>, <c>&lt;b&gt;</c> and their
    /// closing tags) are never cut and every tag open at the cut is closed, so each step is
    /// valid rich text. <paramref name="set"/> is called only when the text changes.
    /// </summary>
    public static Tweener Typewriter(Action<string> set, string fullText, float duration) =>
        Manager.Add(new TypewriterTweener(set, fullText, duration));

    /// <summary>
    /// Reveals <paramref name="fullText"/> from the left over the duration; the part not yet
    /// revealed shows random characters from <paramref name="chars"/> (spaces stay spaces).
    /// The text is taken literally: tags are not treated as rich text.
    /// </summary>
    public static Tweener Scramble(Action<string> set, string fullText, float duration, string? chars = null) =>
        Manager.Add(new ScrambleTweener(set, fullText, duration, string.IsNullOrEmpty(chars) ? DefaultScrambleChars : chars));
}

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

sealed class TypewriterTweener : Tweener
{
    readonly Action<string> _set;
    readonly string _text;
    readonly int _visible;
    int _shown = -1;

    public TypewriterTweener(Action<string> set, string text, float duration) : base(duration)
    {
        _set = set ?? throw new ArgumentNullException(nameof(set));
        _text = text ?? "";
        _visible = TypewriterText.VisibleLength(_text);
    }

    private protected override void Begin() { }

    private protected override void Apply(long positionTicks, double eased, int increments)
    {
        int n = eased >= 1 ? _visible : Math.Clamp((int)Math.Floor(eased * _visible + 1e-9), 0, _visible);
        if (n == _shown) return;
        _shown = n;
        _set(n >= _visible ? _text : TypewriterText.Reveal(_text, n));
    }
}

sealed class ScrambleTweener : Tweener
{
    readonly Action<string> _set;
    readonly string _text;
    readonly string _chars;
    readonly char[] _buffer;
    bool _done;

    public ScrambleTweener(Action<string> set, string text, float duration, string chars) : base(duration)
    {
        _set = set ?? throw new ArgumentNullException(nameof(set));
        _text = text ?? "";
        _chars = chars;
        _buffer = new char[_text.Length];
    }

    private protected override void Begin() { }

    private protected override void Apply(long positionTicks, double eased, int increments)
    {
        int n = eased >= 1 ? _text.Length : Math.Clamp((int)Math.Floor(eased * _text.Length + 1e-9), 0, _text.Length);
        if (n >= _text.Length)
        {
            if (!_done) _set(_text);
            _done = true;
            return;
        }
        _done = false;
        var random = Manager?.Random;
        for (int i = 0; i < _buffer.Length; i++)
        {
            char c = _text[i];
            _buffer[i] = i < n || char.IsWhiteSpace(c) ? c : _chars[random?.Range(0, _chars.Length) ?? 0];
        }
        _set(new string(_buffer));
    }
}
