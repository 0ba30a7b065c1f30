using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>
/// A text in a rect: size, colour, alignment, word wrapping and shrink-to-fit, with rich-text
/// tags (colour, size, bold). Tags are read once when the text changes, and lines are laid
/// out again only when the text, its settings or the rect's size change, so a frame that
/// changes nothing allocates nothing. It draws one text command per styled run and line,
/// at the bottom left of the line's box. A counter that changes every frame sets its digits with
/// <see cref="SetNumber"/> (or any characters with <see cref="SetContent(ReadOnlySpan{char})"/>):
/// they are copied into the widget's own buffer and drawn from it, so no string is made.
/// </summary>
public sealed class Text : Widget
{
    string? _content = "";        // null while the text lives in _chars and nobody has asked for it as a string
    char[] _chars = Array.Empty<char>();
    int _charCount;
    bool _fromChars;
    int _version;
    float _fontSize = 40f;
    bool _wrap = true, _shrink, _bold, _rich = true;
    float _minFontSize = 10f, _lineSpacing = 1f;
    int _fontId;
    TextAnchor _alignment = TextAnchor.UpperLeft;

    // Parsed once per change of the text.
    bool _parseDirty = true;
    string _visible = "";
    // The lists start with room for a short label, so the first layout of one that shows later
    // in a round (a banner switched on mid-run) does not grow them on that frame.
    const int ShortTextRoom = 4;
    List<RichSpan> _spans = new(ShortTextRoom);
    // Laid out once per change of text, settings or size.
    bool _layoutDirty = true;
    Vector2 _layoutSize;
    ITextMeasurer? _layoutMeasurer;
    List<Run> _runs = new(ShortTextRoom);
    List<Line> _lines = new(ShortTextRoom);
    List<Fragment> _fragments = new(ShortTextRoom);
    List<Fragment> _word = new(ShortTextRoom);
    float _fitScale = 1f;
    float _blockHeight, _blockWidth;

    int _maxVisible = -1;
    char[] _visibleChars = Array.Empty<char>();
    string? _visibleCharsOf;

    /// <summary>
    /// How many characters of the text are drawn, tags left out (-1: all). The text is laid out
    /// whole whatever this says, so revealing it bit by bit never moves a word to another line.
    /// </summary>
    public int MaxVisibleCharacters { get => _maxVisible; set => _maxVisible = value < 0 ? -1 : value; }

    public Text() { }

    public Text(string content) { _content = content ?? ""; }

    /// <summary>The text as set, tags included.</summary>
    public string Content
    {
        get => _content ??= new string(_chars, 0, _charCount);
        set
        {
            value ??= "";
            if (!_fromChars && (ReferenceEquals(value, _content) || value == _content)) return;
            _fromChars = false;
            _content = value;
            Changed();
        }
    }

    /// <summary>
    /// Shows <paramref name="chars"/> exactly as given (no tags are read), copied into the
    /// widget's own buffer: once the buffer is long enough, a new value allocates nothing.
    /// </summary>
    public void SetContent(ReadOnlySpan<char> chars)
    {
        if (_fromChars ? chars.SequenceEqual(_chars.AsSpan(0, _charCount)) : !_rich && chars.SequenceEqual(_content)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(16, chars.Length * 2)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _fromChars = true;
        _content = null;
        Changed();
    }

    /// <summary>Makes the buffer of <see cref="SetContent(ReadOnlySpan{char})"/> hold at least <paramref name="length"/> characters now, before play.</summary>
    public void ReserveChars(int length)
    {
        if (_chars.Length < length) Array.Resize(ref _chars, length);
    }

    /// <summary>Shows <paramref name="value"/> in digits ("12345"), or grouped ("12,345"), without making a string.</summary>
    public void SetNumber(long value, bool grouped = false)
    {
        Span<char> digits = stackalloc char[32];
        value.TryFormat(digits, out int length, grouped ? "N0" : default, System.Globalization.CultureInfo.InvariantCulture);
        SetContent(digits[..length]);
    }

    void Changed()
    {
        _version++;
        _parseDirty = _layoutDirty = true;
    }

    /// <summary>The visible characters: the buffer's, or the parsed string's.</summary>
    ReadOnlySpan<char> Visible => _fromChars ? _chars.AsSpan(0, _charCount) : _visible.AsSpan();

    public float FontSize { get => _fontSize; set { if (value != _fontSize) { _fontSize = Math.Max(0, value); _layoutDirty = true; } } }
    public TextAnchor Alignment { get => _alignment; set => _alignment = value; }
    /// <summary>Break lines at spaces to stay within the rect's width.</summary>
    public bool Wrap { get => _wrap; set { if (value != _wrap) { _wrap = value; _layoutDirty = true; } } }
    /// <summary>Make the text smaller (down to <see cref="MinFontSize"/>) until it fits the rect.</summary>
    public bool ShrinkToFit { get => _shrink; set { if (value != _shrink) { _shrink = value; _layoutDirty = true; } } }
    public float MinFontSize { get => _minFontSize; set { if (value != _minFontSize) { _minFontSize = Math.Max(1, value); _layoutDirty = true; } } }
    public bool Bold { get => _bold; set { if (value != _bold) { _bold = value; _layoutDirty = true; } } }
    /// <summary>Read tags; when false the text shows exactly as set.</summary>
    public bool RichText { get => _rich; set { if (value != _rich) { _rich = value; _parseDirty = _layoutDirty = true; } } }
    /// <summary>Line height as a multiple of the font's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (value != _lineSpacing) { _lineSpacing = value; _layoutDirty = true; } } }
    public int FontId { get => _fontId; set { if (value != _fontId) { _fontId = value; _layoutDirty = true; } } }

    /// <summary>The visible characters, tags removed.</summary>
    public string PlainText { get { EnsureParsed(); return _fromChars ? Content : _visible; } }
    /// <summary>Font size after shrink-to-fit (the set size when it fits).</summary>
    public float FittedFontSize => _fontSize * _fitScale;
    public int LineCount => _lines.Count;
    /// <summary>Height of the laid-out lines.</summary>
    public float TextHeight => _blockHeight;
    /// <summary>Width of the widest laid-out line.</summary>
    public float TextWidth => _blockWidth;

    int _preferredVersion = -1;
    float _preferredFontSize = -1, _preferredWidth;
    bool _preferredBold;

    /// <summary>The width of <see cref="PreferredSize"/>, worked out again only when the text or its size changes.</summary>
    public float PreferredWidth
    {
        get
        {
            if (_preferredVersion != _version || _preferredFontSize != _fontSize || _preferredBold != _bold)
            {
                _preferredWidth = PreferredSize().X;
                _preferredVersion = _version;
                _preferredFontSize = _fontSize;
                _preferredBold = _bold;
            }
            return _preferredWidth;
        }
    }

    /// <summary>Width and height of the text on one line per hard break, at the set size.</summary>
    public Vector2 PreferredSize(ITextMeasurer? measurer = null)
    {
        EnsureParsed();
        measurer ??= Runtime.Services.Get<ITextMeasurer>() ?? UiLayoutContext.FixedMeasurer;
        BuildLines(measurer, float.PositiveInfinity, 1f, keep: false, out float w, out float h);
        return new Vector2(w, h);
    }

    void EnsureParsed()
    {
        if (!_parseDirty) return;
        _parseDirty = false;
        if (_fromChars)
        {
            _visible = "";
            _spans.Clear();
            if (_charCount > 0) _spans.Add(new RichSpan(0, _charCount, default));
        }
        else if (_rich) _visible = UI.RichText.Parse(_content!, _spans);
        else
        {
            _visible = _content!;
            _spans.Clear();
            if (_visible.Length > 0) _spans.Add(new RichSpan(0, _visible.Length, default));
        }
    }

    internal override void AfterLayout(UiLayoutContext context)
    {
        var size = RectTransform.Rect.Size;
        if (!_layoutDirty && !_parseDirty && size == _layoutSize && ReferenceEquals(context.Measurer, _layoutMeasurer)) return;
        Relayout(context.Measurer, size);
    }

    /// <summary>Lays the lines out now (tests and code that need the result at once).</summary>
    public void ForceLayout()
    {
        var measurer = Runtime.Services.Get<ITextMeasurer>() ?? UiLayoutContext.FixedMeasurer;
        Relayout(measurer, RectTransform.Rect.Size);
    }

    void Relayout(ITextMeasurer measurer, Vector2 size)
    {
        EnsureParsed();
        _layoutDirty = false;
        _layoutSize = size;
        _layoutMeasurer = measurer;
        float width = _wrap ? Math.Max(0, size.X) : float.PositiveInfinity;

        _fitScale = 1f;
        if (_shrink && _fontSize > 0)
        {
            BuildLines(measurer, width, 1f, keep: false, out float w, out float h);
            if (!Fits(w, h, size))
            {
                float lo = Math.Min(1f, _minFontSize / _fontSize), hi = 1f;
                BuildLines(measurer, width, lo, keep: false, out w, out h);
                if (Fits(w, h, size))
                {
                    for (int i = 0; i < 12; i++)
                    {
                        float mid = (lo + hi) * 0.5f;
                        BuildLines(measurer, width, mid, keep: false, out w, out h);
                        if (Fits(w, h, size)) lo = mid; else hi = mid;
                    }
                }
                _fitScale = lo;
            }
        }
        if (_wrap && width > 0 && !float.IsPositiveInfinity(width)) width = BalancedWidth(measurer, width);
        BuildLines(measurer, width, _fitScale, keep: true, out _blockWidth, out _blockHeight);
    }

    /// <summary>
    /// Wrapped text is balanced: the narrowest width that keeps the same number of lines, so the
    /// last line never holds a lone word (a number, half a name) under a full one.
    /// </summary>
    float BalancedWidth(ITextMeasurer measurer, float width)
    {
        BuildLines(measurer, width, _fitScale, keep: false, out float fullW, out _);
        int lines = _lineCount;
        if (lines < 2) return width;
        float lo = 0, hi = Math.Min(width, fullW + 0.5f);
        for (int i = 0; i < 10; i++)
        {
            float mid = (lo + hi) * 0.5f;
            BuildLines(measurer, mid, _fitScale, keep: false, out _, out _);
            if (_lineCount <= lines && !_brokeWord) hi = mid; else lo = mid;
        }
        return hi;
    }

    static bool Fits(float w, float h, Vector2 size) => h <= size.Y + 0.01f && w <= size.X + 0.01f;

    // ---- line building ---------------------------------------------------------------------

    /// <summary>A stretch of one style with no break inside: part of a word, or one space.</summary>
    struct Fragment
    {
        public int Start, Length, Span;
        public float Width, Height;
        public bool Space;
    }

    struct Run
    {
        /// <summary>The run's characters as a string; null when they are drawn from the buffer (Start, Length).</summary>
        public string? Text;
        public int Start, Length;
        public float X, Width, Size;
        public int Span, Line;
    }

    struct Line
    {
        public float Width, Height;
        public int FirstRun, RunCount;
    }

    float SizeOf(int span, float scale) => (span < _spans.Count ? _spans[span].Style.ResolveSize(_fontSize) : _fontSize) * scale;
    bool BoldOf(int span) => _bold || (span < _spans.Count && _spans[span].Style.Bold);

    // Working state of one pass of line building.
    ITextMeasurer _m = null!;
    float _maxWidth, _scale, _lineWidth, _wordWidth, _blockW, _blockH, _emptyHeight;
    bool _lineHasWord, _keep;
    int _lineCount;
    bool _brokeWord;

    /// <summary>
    /// Breaks the visible text into lines no wider than <paramref name="maxWidth"/> at
    /// <paramref name="scale"/> times the set sizes. With <paramref name="keep"/> the lines and
    /// their runs are stored for drawing; without, only the block's size is worked out.
    /// </summary>
    void BuildLines(ITextMeasurer m, float maxWidth, float scale, bool keep, out float blockWidth, out float blockHeight)
    {
        _m = m; _maxWidth = maxWidth; _scale = scale; _keep = keep;
        _fragments.Clear();
        _word.Clear();
        if (keep) { _runs.Clear(); _lines.Clear(); }
        _lineWidth = _wordWidth = _blockW = _blockH = 0;
        _lineHasWord = false;
        _lineCount = 0;
        _brokeWord = false;
        _emptyHeight = m.Measure(" ", _fontSize * scale, _fontId, _bold).Y * _lineSpacing;
        var visible = Visible;

        for (int s = 0; s < _spans.Count; s++)
        {
            var span = _spans[s];
            float size = SizeOf(s, scale);
            bool bold = BoldOf(s);
            int end = span.Start + span.Length;
            int fragmentStart = -1;
            for (int i = span.Start; i <= end; i++)
            {
                char ch = i < end ? visible[i] : '\0';
                if (i < end && ch != ' ' && ch != '\n') { if (fragmentStart < 0) fragmentStart = i; continue; }
                if (fragmentStart >= 0)
                {
                    // A word may go on in the next span (a colour change inside a word).
                    var p = MeasureFragment(fragmentStart, i - fragmentStart, s, size, bold, space: false);
                    _word.Add(p);
                    _wordWidth += p.Width;
                    fragmentStart = -1;
                }
                if (i == end) break;
                CommitWord();
                if (ch == '\n') EndLine();
                else
                {
                    var sp = MeasureFragment(i, 1, s, size, bold, space: true);
                    _fragments.Add(sp);
                    _lineWidth += sp.Width;
                }
            }
        }
        CommitWord();
        if (_fragments.Count > 0 || (_lineCount == 0 && visible.Length > 0) || EndsWithNewline()) EndLine();
        blockWidth = _blockW;
        blockHeight = _blockH;
        _m = null!;
    }

    bool EndsWithNewline() => Visible is { Length: > 0 } v && v[^1] == '\n';

    Fragment MeasureFragment(int start, int length, int span, float size, bool bold, bool space)
    {
        var v = _m.Measure(Visible.Slice(start, length), size, _fontId, bold);
        return new Fragment { Start = start, Length = length, Span = span, Width = v.X, Height = v.Y * _lineSpacing, Space = space };
    }

    void CommitWord()
    {
        if (_word.Count == 0) return;
        const float Slack = 0.01f;
        if (_lineHasWord && _lineWidth + _wordWidth > _maxWidth + Slack) EndLine();
        else if (!_lineHasWord && _fragments.Count > 0 && _lineWidth + _wordWidth > _maxWidth + Slack)
        {
            // Only spaces on this line: drop them rather than push the word over the edge.
            _fragments.Clear();
            _lineWidth = 0;
        }

        if (_wordWidth > _maxWidth + Slack && _lineWidth == 0) BreakLongWord();
        else
        {
            for (int i = 0; i < _word.Count; i++) _fragments.Add(_word[i]);
            _lineWidth += _wordWidth;
            _lineHasWord = true;
        }
        _word.Clear();
        _wordWidth = 0;
    }

    /// <summary>A word wider than the line is broken between characters (never inside a surrogate pair).</summary>
    void BreakLongWord()
    {
        _brokeWord = true;
        for (int w = 0; w < _word.Count; w++)
        {
            var fragment = _word[w];
            float size = SizeOf(fragment.Span, _scale);
            bool bold = BoldOf(fragment.Span);
            int start = fragment.Start, end = fragment.Start + fragment.Length;
            while (start < end)
            {
                int take = 0;
                float takeWidth = 0;
                for (int n = start + 1; n <= end; n++)
                {
                    if (n < end && char.IsLowSurrogate(Visible[n])) continue;
                    float width = _m.Measure(Visible.Slice(start, n - start), size, _fontId, bold).X;
                    if (_lineWidth + width > _maxWidth + 0.01f && (take > 0 || _lineHasWord)) break;
                    take = n - start;
                    takeWidth = width;
                }
                if (take == 0) { EndLine(); continue; }
                float h = _m.Measure(Visible.Slice(start, take), size, _fontId, bold).Y * _lineSpacing;
                _fragments.Add(new Fragment { Start = start, Length = take, Span = fragment.Span, Width = takeWidth, Height = h });
                _lineWidth += takeWidth;
                _lineHasWord = true;
                start += take;
                if (start < end) EndLine();
            }
        }
    }

    void EndLine()
    {
        // Trailing spaces take no room at the end of a line.
        int count = _fragments.Count;
        while (count > 0 && _fragments[count - 1].Space) count--;
        float height = 0, width = 0;
        for (int i = 0; i < count; i++)
        {
            width += _fragments[i].Width;
            if (_fragments[i].Height > height) height = _fragments[i].Height;
        }
        if (count == 0) height = _emptyHeight;

        if (_keep)
        {
            var line = new Line { FirstRun = _runs.Count, Height = height };
            float x = 0;
            int i = 0;
            while (i < count)
            {
                // One run per stretch of one style: the spaces between words of that style included.
                int span = _fragments[i].Span;
                int start = _fragments[i].Start;
                int j = i + 1;
                while (j < count && _fragments[j].Span == span && _fragments[j].Start == _fragments[j - 1].Start + _fragments[j - 1].Length) j++;
                int length = _fragments[j - 1].Start + _fragments[j - 1].Length - start;
                float size = SizeOf(span, _scale);
                float w = _m.Measure(Visible.Slice(start, length), size, _fontId, BoldOf(span)).X;
                string? text = _fromChars ? null : start == 0 && length == _visible.Length ? _visible : _visible.Substring(start, length);
                _runs.Add(new Run { Text = text, Start = start, Length = length, X = x, Width = w, Size = size, Span = span, Line = _lines.Count });
                x += w;
                i = j;
            }
            line.RunCount = _runs.Count - line.FirstRun;
            line.Width = x;
            width = x;
            _lines.Add(line);
        }
        if (width > _blockW) _blockW = width;
        _blockH += height;
        _lineCount++;
        _fragments.Clear();
        _lineWidth = 0;
        _lineHasWord = false;
    }

    // ---- drawing -----------------------------------------------------------------------------

    internal override void Emit(DrawList list, in UiQuad quad, float groupAlpha)
    {
        if (_lines.Count == 0) return;
        var baseColor = DrawColor(groupAlpha);
        if (baseColor.A <= 0) return;
        var rect = RectTransform.Rect;
        float sx = rect.Width != 0 ? quad.W / rect.Width : 1f;
        float sy = rect.Height != 0 ? quad.H / rect.Height : 1f;
        float hf = _alignment.HorizontalFraction(), vf = _alignment.VerticalFraction();
        // Top of the block in the rect's space (y up).
        float top = rect.Y + rect.Height - (rect.Height - _blockHeight) * (1f - vf);
        float y = top;
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            y -= line.Height;
            float left = rect.X + (rect.Width - line.Width) * hf;
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                var run = _runs[r];
                int count = run.Length;
                if (_maxVisible >= 0)
                {
                    if (run.Start >= _maxVisible) return;   // nothing further is revealed yet
                    count = Math.Min(count, _maxVisible - run.Start);
                }
                Color color = baseColor;
                if (run.Span < _spans.Count && _spans[run.Span].Style.HasColor)
                {
                    var tag = _spans[run.Span].Style.Color;
                    color = new Color(tag.R * Tint.R, tag.G * Tint.G, tag.B * Tint.B, tag.A * baseColor.A);
                }
                if (color.A <= 0) continue;
                ref var c = ref list.Add(DrawKind.Text);
                if (run.Text != null && count < run.Length)
                {
                    // a run revealed in part: its first characters, from a copy of the shown text made once per text
                    if (!ReferenceEquals(_visibleCharsOf, _visible))
                    {
                        _visibleChars = _visible.ToCharArray();
                        _visibleCharsOf = _visible;
                    }
                    c.Chars = _visibleChars;
                    c.CharStart = Math.Min(run.Start, _visibleChars.Length);
                    c.CharCount = Math.Min(count, _visibleChars.Length - c.CharStart);
                }
                else if (run.Text != null) c.Text = run.Text;
                else
                {
                    c.Chars = _chars;
                    c.CharStart = Math.Min(run.Start, _chars.Length);
                    c.CharCount = Math.Min(count, _chars.Length - c.CharStart);
                }
                float lx = left + run.X, ly = y;
                c.X = quad.X + (lx - rect.X) * sx;
                c.Y = quad.Y + (ly - rect.Y) * sy;
                c.W = run.Width * sx;
                c.H = line.Height * sy;
                c.FontSize = run.Size * sy;
                c.Bold = BoldOf(run.Span);
                c.FontId = _fontId;
                c.Color = color;
                if (quad.Rotation != 0)
                {
                    // The line's corner turns with the rect; glyphs are drawn upright by the renderer
                    // unless it reads the rotation.
                    var p = quad.PivotPoint;
                    float rad = quad.Rotation * (MathF.PI / 180f);
                    float dx = c.X - p.X, dy = c.Y - p.Y;
                    c.X = p.X + dx * MathF.Cos(rad) - dy * MathF.Sin(rad);
                    c.Y = p.Y + dx * MathF.Sin(rad) + dy * MathF.Cos(rad);
                    c.Rotation = quad.Rotation;
                }
            }
        }
    }

    protected override void OnCopied(Component original, CopyMap map)
    {
        base.OnCopied(original, map);
        // The copy lays itself out with its own lists.
        _spans = new List<RichSpan>(ShortTextRoom);
        _runs = new List<Run>(ShortTextRoom);
        _lines = new List<Line>(ShortTextRoom);
        _fragments = new List<Fragment>(ShortTextRoom);
        _word = new List<Fragment>(ShortTextRoom);
        _chars = _chars.Length == 0 ? _chars : (char[])_chars.Clone();
        _parseDirty = _layoutDirty = true;
    }

    public override string ToString() => $"Text '{Content}' on {Node?.Path}";
}
