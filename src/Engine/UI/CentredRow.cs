using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>
/// Keeps a row of sibling buttons centred on their shared line: whichever of them are shown sit
/// side by side, <see cref="Spacing"/> apart, around the row's centre, so a lone button is in the
/// middle rather than where its missing partner left it. The buttons keep their place in the tree.
/// </summary>
public sealed class CentredRow : Component
{
    public readonly List<RectTransform> Items = new();
    public float Spacing = 50f;
    /// <summary>The horizontal position of the row's centre, in the parent's anchored units.</summary>
    public float CentreX;

    public static CentredRow Of(Node owner, float spacing, params Node[] items)
    {
        var row = owner.AddComponent<CentredRow>();
        row.Spacing = spacing;
        foreach (var n in items)
            if (n.GetComponent<RectTransform>() is { } rt) row.Items.Add(rt);
        row.Arrange();
        return row;
    }

    protected override void OnLateUpdate() => Arrange();

    /// <summary>Places the shown items now.</summary>
    public void Arrange()
    {
        float total = 0;
        int shown = 0;
        for (int i = 0; i < Items.Count; i++)
        {
            if (!Items[i].Node.ActiveSelf) continue;
            total += Items[i].SizeDelta.X;
            shown++;
        }
        if (shown == 0) return;
        total += Spacing * (shown - 1);
        float x = CentreX - total / 2;
        for (int i = 0; i < Items.Count; i++)
        {
            var rt = Items[i];
            if (!rt.Node.ActiveSelf) continue;
            float w = rt.SizeDelta.X;
            var p = rt.AnchoredPosition;
            float at = x + w * rt.Pivot.X;
            if (p.X != at) rt.AnchoredPosition = new Vector2(at, p.Y);
            x += w + Spacing;
        }
    }
}
