using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>Overrides how a layout group sizes this child, or leaves it out.</summary>
public sealed class LayoutElement : UiComponent
{
    /// <summary>The layout group above places the other children as if this one were not there.</summary>
    public bool IgnoreLayout { get; set; }
    /// <summary>Width the group gives this child; below 0 the child's own width.</summary>
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    /// <summary>A text child is as wide as its text at its set size (a number that grows keeps the row centred).</summary>
    public bool FitTextWidth { get; set; }
}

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

/// <summary>Children in a row (horizontal) or a column (vertical).</summary>
public abstract class LinearLayout : LayoutGroup
{
    private protected abstract bool Vertical { get; }

    public float Spacing { get; set; }
    /// <summary>Give every child the group's full inner width (vertical) or height (horizontal).</summary>
    public bool StretchChildren { get; set; }
    /// <summary>Place the children last to first.</summary>
    public bool Reverse { get; set; }

    float Total(out int count)
    {
        float total = 0;
        count = 0;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (Skip(children[i], out var rt)) continue;
            var s = ChildSize(rt);
            total += Vertical ? s.Y : s.X;
            count++;
        }
        if (count > 1) total += Spacing * (count - 1);
        return total;
    }

    internal override void Fit(RectTransform self, in RectF parentRect)
    {
        if (!FitContent) return;
        float total = Total(out _);
        if (Vertical) SetAxisSize(self, parentRect, 1, total + Padding.Vertical);
        else SetAxisSize(self, parentRect, 0, total + Padding.Horizontal);
    }

    internal override void Arrange(in RectF rect)
    {
        float innerW = rect.Width - Padding.Horizontal, innerH = rect.Height - Padding.Vertical;
        float total = Total(out int count);
        if (count == 0) return;
        float hf = ChildAlignment.HorizontalFraction(), vf = ChildAlignment.VerticalFraction();
        // Where the block starts along the main axis (it overflows the way it is aligned).
        float cursor = Vertical ? (innerH - total) * (1 - vf) : (innerW - total) * hf;
        var children = Node.Children;
        for (int k = 0; k < children.Count; k++)
        {
            int i = Reverse ? children.Count - 1 - k : k;
            if (Skip(children[i], out var rt)) continue;
            var size = ChildSize(rt);
            if (StretchChildren)
            {
                if (Vertical) size.X = innerW;
                else size.Y = innerH;
            }
            float left, top;
            if (Vertical)
            {
                top = Padding.Top + cursor;
                left = Padding.Left + (innerW - size.X) * hf;
                cursor += size.Y + Spacing;
            }
            else
            {
                left = Padding.Left + cursor;
                top = Padding.Top + (innerH - size.Y) * (1 - vf);
                cursor += size.X + Spacing;
            }
            Place(rt, rect, left, top, size);
        }
    }
}

/// <summary>Children in a column from the top, separated by <see cref="LinearLayout.Spacing"/>.</summary>
public sealed class VerticalLayout : LinearLayout
{
    private protected override bool Vertical => true;
}

/// <summary>Children in a row from the left, separated by <see cref="LinearLayout.Spacing"/>.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    private protected override bool Vertical => false;
}

public enum GridConstraint : byte
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Children in cells of one size, row by row from the top left.</summary>
public sealed class GridLayout : LayoutGroup
{
    int _count = 2;

    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }
    /// <summary>Columns (or rows) for the fixed constraints; at least 1.</summary>
    public int ConstraintCount { get => _count; set => _count = Math.Max(1, value); }

    int ActiveCount()
    {
        int n = 0;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++) if (!Skip(children[i], out _)) n++;
        return n;
    }

    void Shape(int n, float innerWidth, out int columns, out int rows)
    {
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = _count;
                rows = (n + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = _count;
                columns = (n + rows - 1) / rows;
                break;
            default:
                columns = CellSize.X + Spacing.X > 0 ? Math.Max(1, (int)MathF.Floor((innerWidth + Spacing.X) / (CellSize.X + Spacing.X) + 1e-4f)) : 1;
                rows = (n + columns - 1) / columns;
                break;
        }
        if (n == 0) { rows = 0; columns = Math.Max(0, Math.Min(columns, 0)); }
    }

    internal override void Fit(RectTransform self, in RectF parentRect)
    {
        if (!FitContent) return;
        int n = ActiveCount();
        float innerWidth = (self.AnchorMax.X - self.AnchorMin.X) * parentRect.Width + self.SizeDelta.X - Padding.Horizontal;
        Shape(n, innerWidth, out int columns, out int rows);
        if (Constraint == GridConstraint.FixedRowCount)
            SetAxisSize(self, parentRect, 0, Padding.Horizontal + Extent(columns, CellSize.X, Spacing.X));
        else
            SetAxisSize(self, parentRect, 1, Padding.Vertical + Extent(rows, CellSize.Y, Spacing.Y));
    }

    static float Extent(int cells, float cell, float spacing) => cells <= 0 ? 0 : cells * cell + (cells - 1) * spacing;

    internal override void Arrange(in RectF rect)
    {
        int n = ActiveCount();
        if (n == 0) return;
        float innerW = rect.Width - Padding.Horizontal, innerH = rect.Height - Padding.Vertical;
        Shape(n, innerW, out int columns, out int rows);
        int usedColumns = Math.Min(columns, n);
        float blockW = Extent(usedColumns, CellSize.X, Spacing.X), blockH = Extent(rows, CellSize.Y, Spacing.Y);
        float offX = (innerW - blockW) * ChildAlignment.HorizontalFraction();
        float offY = (innerH - blockH) * (1 - ChildAlignment.VerticalFraction());
        var children = Node.Children;
        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (Skip(children[i], out var rt)) continue;
            int col, row;
            if (Constraint == GridConstraint.FixedRowCount) { col = index / rows; row = index % rows; }
            else { row = index / columns; col = index % columns; }
            float left = Padding.Left + offX + col * (CellSize.X + Spacing.X);
            float top = Padding.Top + offY + row * (CellSize.Y + Spacing.Y);
            Place(rt, rect, left, top, CellSize);
            index++;
        }
    }
}

public enum AspectMode : byte
{
    None,
    /// <summary>The height follows the width.</summary>
    WidthControlsHeight,
    /// <summary>The width follows the height.</summary>
    HeightControlsWidth,
    /// <summary>As large as fits inside the parent.</summary>
    FitInParent,
    /// <summary>As small as covers the parent.</summary>
    EnvelopeParent,
}

/// <summary>Keeps the rect at an aspect ratio (width ÷ height).</summary>
public sealed class AspectRatioFitter : UiComponent
{
    float _ratio = 1f;

    public AspectMode Mode { get; set; }
    public float AspectRatio { get => _ratio; set => _ratio = value > 0 && float.IsFinite(value) ? value : 1f; }

    internal void Apply(RectTransform rt, in RectF parent)
    {
        switch (Mode)
        {
            case AspectMode.WidthControlsHeight:
            {
                float w = (rt.AnchorMax.X - rt.AnchorMin.X) * parent.Width + rt.SizeDelta.X;
                var sd = rt.SizeDelta;
                sd.Y = w / _ratio - (rt.AnchorMax.Y - rt.AnchorMin.Y) * parent.Height;
                rt.SizeDelta = sd;
                break;
            }
            case AspectMode.HeightControlsWidth:
            {
                float h = (rt.AnchorMax.Y - rt.AnchorMin.Y) * parent.Height + rt.SizeDelta.Y;
                var sd = rt.SizeDelta;
                sd.X = h * _ratio - (rt.AnchorMax.X - rt.AnchorMin.X) * parent.Width;
                rt.SizeDelta = sd;
                break;
            }
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
            {
                float w = parent.Width, h = parent.Height;
                if (h <= 0 || w <= 0) break;
                bool wider = w / h > _ratio;
                bool byHeight = Mode == AspectMode.FitInParent ? wider : !wider;
                var size = byHeight ? new Vector2(h * _ratio, h) : new Vector2(w, w / _ratio);
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Vector2.One;
                rt.AnchoredPosition = Vector2.Zero;
                rt.SizeDelta = size - new Vector2(w, h);
                break;
            }
        }
    }
}
