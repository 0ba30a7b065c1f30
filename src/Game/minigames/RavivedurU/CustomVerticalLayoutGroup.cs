using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// Stacks its shown direct children from the top: each is placed under the previous one, and the group
/// takes the height of the stack. A child's height is its "ExpandedPopup" rectangle less 25
/// while that is shown, else its "Normal" rectangle.
/// </summary>
public sealed class CustomVerticalLayoutGroup : Component
{
    public const float EXPANDED_TRIM = 25f;

    public List<RectTransform>? rts;
    public float spacing = 20f;
    public float topPadding = 20f;

    public void UpdateLayout()
    {
        if (rts == null)
        {
            rts = new List<RectTransform>();
            foreach (var child in Node.Children)
                if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } rt) rts.Add(rt);
        }
        float y = -topPadding;
        for (int i = 0; i < rts.Count; i++)
        {
            rts[i].AnchoredPosition = new Vector2(0, y);
            y -= GetHeight(i) + spacing;
        }
        var own = Node.GetComponent<RectTransform>();
        if (own != null) own.SizeDelta = new Vector2(own.SizeDelta.X, MathF.Abs(y));
    }

    public float GetHeight(int i)
    {
        var child = rts![i].Node;
        var expanded = child.FindChild("ExpandedPopup");
        if (expanded is { ActiveSelf: true } && expanded.GetComponent<RectTransform>() is { } e) return e.SizeDelta.Y - EXPANDED_TRIM;
        return child.FindChild("Normal")?.GetComponent<RectTransform>()?.SizeDelta.Y ?? rts[i].SizeDelta.Y;
    }
}
