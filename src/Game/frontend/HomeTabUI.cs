using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Frontend;

/// <summary>One button of the hub's tab bar: raised and lit while selected.</summary>
public sealed class HomeTabUI : Component
{
    const float Seconds = 0.25f;
    const float SelectedScale = 1.25f;

    public Sprite? selectedSprite, normalSprite;
    public Image? image;
    public RectTransform rt = null!;
    public Vector2 startPos;
    /// <summary>The tab's icon and name, lit while the tab is selected (set by the builder).</summary>
    public Image? icon;
    public Text? label;
    public Color selectedTint = Color.White, normalTint = Color.White;

    public bool IsSelected { get; private set; }

    protected override void OnCreate()
    {
        rt ??= Node.GetComponent<RectTransform>()!;
        startPos = rt.AnchoredPosition;
    }

    public void Select()
    {
        IsSelected = true;
        if (image != null && selectedSprite != null) image.Sprite = selectedSprite;
        Tint(selectedTint);
        Tween.Kill(Node);
        Tween.Kill(rt);
        Node.ScaleTo(SelectedScale, Seconds);
        rt.MoveAnchored(new Vector2(startPos.X + InwardShift(), startPos.Y + 20), Seconds);
    }

    /// <summary>
    /// How far a tab at either end of the bar moves inwards while it is raised, so that the grown
    /// tab stays wholly on the screen; the tabs between do not move sideways.
    /// </summary>
    float InwardShift()
    {
        if (Node.Parent?.GetComponent<RectTransform>() is not { } bar || rt.AnchorMin.X != 0 || rt.AnchorMax.X != 0) return 0;
        float half = rt.Rect.Width * SelectedScale / 2, width = bar.Rect.Width, margin = 4;
        if (startPos.X - half < margin) return margin - (startPos.X - half);
        if (startPos.X + half > width - margin) return width - margin - (startPos.X + half);
        return 0;
    }

    public void Unselect()
    {
        IsSelected = false;
        if (image != null && normalSprite != null) image.Sprite = normalSprite;
        Tint(normalTint);
        Tween.Kill(Node);
        Tween.Kill(rt);
        Node.ScaleTo(1f, Seconds);
        rt.MoveAnchored(startPos, Seconds);
    }

    void Tint(Color c)
    {
        if (icon != null) icon.Color = c;
        if (label != null) label.Color = c;
    }
}
