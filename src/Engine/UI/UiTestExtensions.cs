using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>
/// Plays the UI from a test through the headless host, with the same hit-testing as a real
/// finger: a tap on a button under a blocker reaches the blocker, a tap on a disabled
/// button does nothing. Paths start at a root of the active scene (or of the objects kept
/// across loads), such as "Canvas/Popup/YesButton"; canvas points are given in canvas units.
/// </summary>
public static class UiTestExtensions
{
    /// <summary>The node at a path, or null.</summary>
    public static Node? FindUi(this HeadlessHost host, string path) => host.Find(path);

    /// <summary>The node at a path; a clear failure when there is none.</summary>
    public static Node RequireUi(this HeadlessHost host, string path) =>
        host.FindUi(path) ?? throw new InvalidOperationException($"No object at '{path}' in scene '{host.Scenes.ActiveName}'.");

    /// <summary>Where a widget's centre is on the screen (after a layout).</summary>
    public static Vector2 ScreenPointOf(this HeadlessHost host, Node widget)
    {
        host.Runtime.MakeCurrent();
        var ui = UiSystem.Of(host.Runtime);
        ui.LayoutNow();
        var rt = widget.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"'{widget.Path}' is not a UI object (it has no rect transform).");
        return ui.Mapping.CanvasToScreen(rt.WorldCenter);
    }

    /// <summary>
    /// Presses and releases at the widget's centre (one frame each). True when the tap
    /// clicked the widget, the button it belongs to or a button inside it; false when
    /// something else took it, or the widget is hidden (then nothing is tapped).
    /// </summary>
    public static bool Tap(this HeadlessHost host, Node widget)
    {
        if (!widget.ActiveInHierarchy) return false;
        var ui = UiSystem.Of(host.Runtime);
        // A finger cannot land on a screen faster than the screen's tap guard allows: wait it out
        // as a player would (a raw TapAt still meets the guard).
        for (int i = 0; i < 120 && PointerRouter.FindUp<OpenTapGuard>(widget) is { IsSettling: true }; i++) host.Step();
        var screen = host.ScreenPointOf(widget);
        int before = ui.ClickCount;
        host.TapAt(screen);
        if (ui.ClickCount == before || ui.LastClicked == null) return false;
        var clicked = ui.LastClicked;
        return clicked == widget || widget.IsDescendantOf(clicked) || clicked.IsDescendantOf(widget);
    }

    public static bool Tap(this HeadlessHost host, string path) => host.Tap(host.RequireUi(path));

    /// <summary>Presses at a canvas point, moves to another in a straight line over the time, and releases there.</summary>
    public static void Drag(this HeadlessHost host, Vector2 fromCanvas, Vector2 toCanvas, double seconds = 0.3)
    {
        host.Runtime.MakeCurrent();
        var mapping = CanvasMapping.For(host.Runtime);
        int frames = Math.Max(2, (int)Math.Round(seconds / GameTime.TicksToSeconds(host.FrameTicks)));
        host.Input.Press(mapping.CanvasToScreen(fromCanvas));
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(fromCanvas, toCanvas, i / (float)frames);
            host.Input.MoveTo(mapping.CanvasToScreen(p));
            host.Step();
        }
        host.Input.Release(mapping.CanvasToScreen(toCanvas));
        host.Step();
    }

    /// <summary>Drags from a widget's centre by an offset in canvas units.</summary>
    public static void Drag(this HeadlessHost host, Node from, Vector2 by, double seconds = 0.3)
    {
        var start = CanvasMapping.For(host.Runtime).ScreenToCanvas(host.ScreenPointOf(from));
        host.Drag(start, start + by, seconds);
    }

    /// <summary>A quick stroke in a direction (from the canvas centre unless given).</summary>
    public static void Swipe(this HeadlessHost host, SwipeDirection direction, float distance = 400, double seconds = 0.15, Vector2? fromCanvas = null)
    {
        var from = fromCanvas ?? new Vector2(CanvasMapping.Width / 2, CanvasMapping.Height / 2);
        var dir = direction switch
        {
            SwipeDirection.Up => new Vector2(0, 1),
            SwipeDirection.Down => new Vector2(0, -1),
            SwipeDirection.Left => new Vector2(-1, 0),
            SwipeDirection.Right => new Vector2(1, 0),
            _ => Vector2.Zero,
        };
        host.Drag(from, from + dir * distance, seconds);
    }

    /// <summary>The text (as set, tags included) of the text widget at a path or the first one under it.</summary>
    public static string TextOf(this HeadlessHost host, string path)
    {
        var node = host.RequireUi(path);
        var text = node.GetComponent<Text>() ?? node.GetComponentInChildren<Text>(includeInactive: true)
            ?? throw new InvalidOperationException($"No text at or under '{path}'.");
        return text.Content;
    }

    /// <summary>Active, and neither it nor a canvas group above it is fully transparent.</summary>
    public static bool IsVisible(this HeadlessHost host, string path)
    {
        var node = host.FindUi(path);
        return node != null && UiSystem.EffectiveAlpha(node) > 0;
    }

    /// <summary>The texts of every active, non-transparent text widget, canvas by canvas in sort order.</summary>
    public static List<string> VisibleTexts(this HeadlessHost host)
    {
        var ui = UiSystem.Of(host.Runtime);
        var result = new List<string>();
        var texts = new List<Text>();
        foreach (var canvas in ui.Canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            texts.Clear();
            canvas.Node.GetComponentsInChildren(texts);
            foreach (var t in texts)
                if (t.Enabled && t.Content.Length > 0 && UiSystem.EffectiveAlpha(t.Node) > 0) result.Add(t.Content);
        }
        return result;
    }
}
