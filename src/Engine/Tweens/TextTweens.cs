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
