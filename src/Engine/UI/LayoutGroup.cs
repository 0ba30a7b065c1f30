using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>
/// Places the node's active children one after another (vertical, horizontal) or in a grid.
/// It runs at every layout, so children added, removed, shown or hidden, and spacing or
/// padding changed at run time, take effect in the same frame; <see cref="ForceRebuild"/>
/// lays out at once for code that reads the rects straight away. Children are pinned to the
/// group's top-left corner; their pivots are kept.
/// </summary>
public abstract class LayoutGroup : UiComponent
{
    public Padding Padding { get; set; }
    /// <summary>Where the block of children sits when it is smaller than the group.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Grow or shrink the group along its axis to hold its children (a scroll view's content).</summary>
    public bool FitContent { get; set; }

    /// <summary>Lays out the canvas this group is on now.</summary>
    public void ForceRebuild() => Ui.LayoutNow();

    /// <summary>The size the group wants along its fitted axes, or the rect's own size on the others.</summary>
    internal abstract void Fit(RectTransform self, in RectF parentRect);

    /// <summary>Sets each child's anchors, position and size inside <paramref name="rect"/>.</summary>
    internal abstract void Arrange(in RectF rect);

    protected static bool Skip(Node child, out RectTransform rt)
    {
        rt = null!;
        if (!child.ActiveSelf) return true;
        var r = child.GetComponent<RectTransform>();
        if (r == null) return true;
        r.RefreshSlots();
        if (r.Element is { Enabled: true, IgnoreLayout: true }) return true;
        rt = r;
        return false;
    }

    protected static Vector2 ChildSize(RectTransform rt)
    {
        // A child that fits its own children is sized first, so nested lists settle in one layout.
        if (rt.Layout is { Enabled: true, FitContent: true } nested) nested.Fit(rt, default);
        var size = rt.SizeDelta;
        var e = rt.Element;
        if (e is { Enabled: true })
        {
            if (e.PreferredWidth >= 0) size.X = e.PreferredWidth;
            if (e.PreferredHeight >= 0) size.Y = e.PreferredHeight;
            if (e.FitTextWidth && rt.Node.GetComponent<Text>() is { } text) size.X = text.PreferredWidth;
        }
        return size;
    }

    /// <summary>Pins a child's box with its top-left corner at (left, top) of the group (y up, top measured down).</summary>
    protected static void Place(RectTransform rt, in RectF rect, float left, float top, Vector2 size)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.SizeDelta = size;
        var p = rt.Pivot;
        // Anchor point is the group's top-left corner; rect is in the group's own space.
        float anchorX = rect.X, anchorY = rect.YMax;
        float x = rect.X + left + size.X * p.X;
        float y = rect.YMax - top - size.Y * (1 - p.Y);
        rt.AnchoredPosition = new Vector2(x - anchorX, y - anchorY);
    }

    protected static void SetAxisSize(RectTransform self, in RectF parentRect, int axis, float size)
    {
        var sd = self.SizeDelta;
        if (axis == 0) sd.X = size - (self.AnchorMax.X - self.AnchorMin.X) * parentRect.Width;
        else sd.Y = size - (self.AnchorMax.Y - self.AnchorMin.Y) * parentRect.Height;
        self.SizeDelta = sd;
    }
}
