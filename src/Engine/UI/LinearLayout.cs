/*
 * Sizes and places child nodes one after another along one axis, which the concrete subclass picks
 * through Vertical. Fit can set the group's own main-axis size from its content, and Arrange then
 * gives each child its place. Both take the content length from Total, so the fitted size and the
 * placed block agree.
 */
using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>Children in a row (horizontal) or a column (vertical).</summary>
public abstract class LinearLayout : LayoutGroup
{
    private protected abstract bool Vertical { get; }

    public float Spacing { get; set; }
    /// <summary>Give every child the group's full inner width (vertical) or height (horizontal).</summary>
    public bool StretchChildren { get; set; }
    /// <summary>Place the children last to first.</summary>
    public bool Reverse { get; set; }

    /// <summary>
    /// Sums main-axis sizes plus the gaps between counted children, so skipped ones leave no gap:
    /// three children of 100 with Spacing 10 give 320, one gives 100 and none gives 0.
    /// </summary>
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
        // Offsets here grow downward while a vertical fraction of 1 means the top, hence the 1 -
        // vf: with innerH 300 and total 400, fraction 1 starts at 0 and fraction 0 at -100.
        float hf = ChildAlignment.HorizontalFraction(), vf = ChildAlignment.VerticalFraction();
        // Where the block starts along the main axis (it overflows the way it is aligned).
        float cursor = Vertical ? (innerH - total) * (1 - vf) : (innerW - total) * hf;
        var children = Node.Children;
        for (int k = 0; k < children.Count; k++)
        {
            int i = Reverse ? children.Count - 1 - k : k;
            if (Skip(children[i], out var rt)) continue;
            var size = ChildSize(rt);
            // Stretching changes the cross axis only, so the total measured above still holds.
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
