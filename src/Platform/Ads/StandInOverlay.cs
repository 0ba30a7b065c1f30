using SpyVantor.Engine.UI;
using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Ads;

/// <summary>The look shared by the local stand-ins' own screens: the full-screen ad, the checkout and the toast.</summary>
public static class StandInTheme
{
    public static readonly Color Backdrop = Color.Hex("#0B1020");
    public static readonly Color Panel = Color.Hex("#141B2D");
    public static readonly Color PanelRaised = Color.Hex("#1E2A44");
    public static readonly Color Cyan = Color.Hex("#22D3EE");
    public static readonly Color Pink = Color.Hex("#F472B6");
    public static readonly Color Text = Color.Hex("#E2E8F0");
    public static readonly Color Muted = Color.Hex("#94A3B8");
    public static readonly Color Disabled = Color.Hex("#334155");
    public static readonly Color Ink = Color.Hex("#0B1020");

    /// <summary>Draw orders above everything the game draws.</summary>
    public const int AdOrder = 30_000;
    public const int CheckoutOrder = 30_100;
    public const int ToastOrder = 30_200;
}

/// <summary>Canvas size and the mapping from screen pixels to canvas units (the same letterbox the window uses).</summary>
public static class StandInCanvas
{
    public const float Width = CanvasMapping.Width;
    public const float Height = CanvasMapping.Height;

    /// <summary>The pointer in canvas units (origin bottom-left, y up). On the headless screen this is the screen point itself.</summary>
    public static Vector2 Pointer(Runtime runtime) => ToCanvas(runtime, runtime.Input.PointerPosition);

    public static Vector2 ToCanvas(Runtime runtime, Vector2 screen) =>
        runtime.ScreenWidth > 0 && runtime.ScreenHeight > 0 ? CanvasMapping.For(runtime).ScreenToCanvas(screen) : screen;

    /// <summary>A canvas point back in screen pixels (tests tap canvas rects through this).</summary>
    public static Vector2 ToScreen(Runtime runtime, Vector2 canvas) => CanvasMapping.For(runtime).CanvasToScreen(canvas);
}

/// <summary>
/// A button of a stand-in's overlay: a tap is a press inside the rect followed by a release
/// inside it, both while the overlay is up, so the press that opened the overlay never counts.
/// </summary>
public sealed class OverlayButton
{
    bool _armed;

    public OverlayButton(string label, RectF rect)
    {
        Label = label;
        Rect = rect;
    }

    public string Label { get; set; }
    /// <summary>Where the button is, in canvas units.</summary>
    public RectF Rect { get; set; }
    public bool Enabled { get; set; } = true;
    public bool Pressed => _armed;

    public void Reset() => _armed = false;

    /// <summary>Feeds this frame's pointer; true on the frame the button is tapped.</summary>
    public bool Update(InputState input, Vector2 canvasPointer)
    {
        bool inside = Rect.Contains(canvasPointer);
        if (!Enabled) { _armed = false; return false; }
        if (input.PointerPressed) _armed = inside;
        if (input.PointerReleased)
        {
            bool tapped = _armed && inside;
            _armed = false;
            return tapped;
        }
        if (input.PointerHeld && !inside) _armed = false;
        return false;
    }
}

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

/// <summary>
/// How a stand-in joins one runtime's frames (in the early phase) and drawing, and leaves them
/// again. A stand-in stays with the first runtime it joins; it may leave and join that one again.
/// </summary>
internal sealed class StandInAttachment
{
    readonly string _name;
    readonly IFrameSystem _system;
    readonly IRenderPass _pass;
    readonly int _order;
    readonly bool _usesScheduler;
    bool _hooked;
    StandInScheduler? _scheduler;

    /// <param name="name">What the stand-in is called in error messages ("local store").</param>
    /// <param name="usesScheduler">Whether the stand-in posts work for later through the runtime's <see cref="StandInScheduler"/>.</param>
    public StandInAttachment(string name, IFrameSystem system, IRenderPass pass, int order = 0, bool usesScheduler = false)
    {
        _name = name;
        _system = system;
        _pass = pass;
        _order = order;
        _usesScheduler = usesScheduler;
    }

    /// <summary>The runtime joined, or null before the first <see cref="Attach"/>.</summary>
    public Runtime? Runtime { get; private set; }

    public void Attach(Runtime runtime)
    {
        if (Runtime == runtime && _hooked) return;
        if (Runtime != null && Runtime != runtime) throw new InvalidOperationException($"The {_name} already runs in another runtime.");
        Runtime = runtime;
        if (_usesScheduler) _scheduler = StandInScheduler.For(runtime);
        _hooked = true;
        runtime.AddSystem(SystemPhase.Early, _system, _order);
        runtime.AddRenderPass(_pass);
    }

    public void Detach()
    {
        if (Runtime == null || !_hooked) return;
        _hooked = false;
        Runtime.RemoveSystem(SystemPhase.Early, _system);
        Runtime.RemoveRenderPass(_pass);
    }

    /// <summary>The runtime joined; throws before the first <see cref="Attach"/>.</summary>
    public Runtime Host => Runtime ?? throw NotAttached();
    public StandInScheduler Later => _scheduler ?? throw NotAttached();

    InvalidOperationException NotAttached() => new($"The {_name} is not attached to a runtime.");
}

/// <summary>
/// Work the stand-ins do "later": on a coming frame, or once some real seconds have passed,
/// always on the main thread and never inside the call that asked for it. One per runtime.
/// </summary>
public sealed class StandInScheduler : IFrameSystem
{
    readonly struct Item(long dueTicks, long postedFrame, Action action)
    {
        public readonly long DueTicks = dueTicks;
        public readonly long PostedFrame = postedFrame;
        public readonly Action Action = action;
    }

    readonly Runtime _runtime;
    readonly List<Item> _items = new();
    readonly List<Action> _due = new();

    StandInScheduler(Runtime runtime) { _runtime = runtime; }

    /// <summary>The runtime's scheduler, made and hooked into the frame on first use.</summary>
    public static StandInScheduler For(Runtime runtime)
    {
        var s = runtime.Services.Get<StandInScheduler>();
        if (s != null) return s;
        s = new StandInScheduler(runtime);
        runtime.Services.Set(s);
        runtime.AddSystem(SystemPhase.Early, s);
        return s;
    }

    public int Pending => _items.Count;

    /// <summary>Runs <paramref name="action"/> on the first frame after this one at which <paramref name="realSeconds"/> have passed.</summary>
    public void After(double realSeconds, Action action)
    {
        long due = _runtime.Time.RealTicks + GameTime.SecondsToTicks(Math.Max(0, realSeconds));
        _items.Add(new Item(due, _runtime.Time.FrameCount, action));
    }

    public void NextFrame(Action action) => After(0, action);

    public void Run(Runtime runtime)
    {
        if (_items.Count == 0) return;
        long now = runtime.Time.RealTicks, frame = runtime.Time.FrameCount;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.PostedFrame >= frame || it.DueTicks > now) continue;
            _due.Add(it.Action);
            _items.RemoveAt(i--);
        }
        for (int i = 0; i < _due.Count; i++)
        {
            try { _due[i](); }
            catch (Exception e) { runtime.Log.Error($"Stand-in callback failed: {e}"); }
        }
        _due.Clear();
    }
}
