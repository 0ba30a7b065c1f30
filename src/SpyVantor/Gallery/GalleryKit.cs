/*
 * Wraps UiBuild calls with the art kit's sprites, colours and sizes so that gallery pages can
 * place styled pieces in one line. Panel and Icon are the base: Button, Counter and Toggle put a
 * panel down first, then hang icons and text on its node. Positions refer to a piece's centre,
 * which is why left-aligned text is placed at its left edge plus half its width. Pieces that only
 * decorate a control have their raycast target switched off so that they do not catch its pointer
 * hits.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core.Art;

namespace SpyVantor.App.Gallery;

/// <summary>Short-hands for the gallery's pieces, styled with the art kit.</summary>
static class GalleryKit
{
    public const float LabelSize = 36;

    /// <summary>A nine-slice art-kit panel; its borders show at their designed canvas size.</summary>
    public static Image Panel(Node parent, string name, PanelStyle style, Anchor? anchor = null, Vector2? pos = null, Vector2? size = null, Color? tint = null)
    {
        return UiBuild.Image(parent, name, anchor, pos, size, tint ?? Color.White, Panels.Get(style), ImageType.Sliced);
    }

    public static Image Icon(Node parent, string name, Sprite sprite, Anchor? anchor = null, Vector2? pos = null, float size = 96, Color? tint = null)
    {
        var image = UiBuild.Image(parent, name, anchor, pos, new Vector2(size, size), tint ?? Color.White, sprite);
        image.PreserveAspect = true;
        // Icons sit on top of buttons and toggles; left as a target, the picture would take the
        // press meant for the control beneath.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A raised art-kit button with a label (and an icon left of it).</summary>
    public static Button Button(Node parent, string name, PanelStyle style, string label, Anchor? anchor = null, Vector2? pos = null,
        Vector2? size = null, IconKind? icon = null, Action? onClick = null, float fontSize = 44)
    {
        var sz = size ?? new Vector2(460, 130);
        var bg = Panel(parent, name, style, anchor, pos, sz);
        var button = bg.Node.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.PressedColor = new Color(0.8f, 0.85f, 0.95f);
        bool dark = style is PanelStyle.ButtonGold;
        // Disabled wins over the other cases, gold gets dark ink for contrast, and the rest are
        // white.
        var ink = style == PanelStyle.ButtonDisabled ? Palette.DisabledText : dark ? Palette.Night : Color.White;
        float left = 16;
        if (icon is IconKind k)
        {
            float s = sz.Y * 0.5f;
            // Raised by half the lip so that it is centred on the button's face, not on face plus
            // lip. At the default height of 130 the icon is 65 wide, centred at x 56.5, and the
            // text starts at 89. Glyphs take the ink colour; other icons are tinted white to keep
            // their own colours.
            var img = Icon(bg.Node, "Icon", Icons.Get(k), Anchor.MiddleLeft, new Vector2(24 + s / 2, Panels.ButtonLip / 2), s,
                Icons.IsGlyph(k) ? ink : Color.White);
            left = 24 + s;
        }
        var text = UiBuild.Label(bg.Node, label, fontSize, ink);
        // Insets run left, right, top, bottom; the extra lip at the bottom lifts the text to match
        // the icon.
        text.RectTransform.Fill(left, 16, 6, 6 + Panels.ButtonLip);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    public static Text Label(Node parent, string name, string content, Anchor? anchor = null, Vector2? pos = null, Vector2? size = null,
        float fontSize = LabelSize, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        // Without a size the box is 500 wide and 1.4 times the font size high, so 36 gives 50.4.
        // Longer text shrinks, but not below the minimum set next.
        var t = UiBuild.Text(parent, name, content, anchor, pos, size ?? new Vector2(500, fontSize * 1.4f), fontSize, color ?? Palette.Text, align, bold: bold, shrink: true);
        t.MinFontSize = 18;
        return t;
    }

    /// <summary>A section title: a neon bar and caps text.</summary>
    public static void Section(Node parent, string title, float y)
    {
        var bar = UiBuild.Image(parent, "Bar" + title, Anchor.TopLeft, new Vector2(40, y), new Vector2(10, 44), Palette.Cyan, cornerRadius: 5);
        bar.RaycastTarget = false;
        // The 840 wide box is placed by its centre, so 70 + 420 puts its left edge at 70, clear of
        // the bar that ends at 45.
        Label(parent, "Section" + title, title, Anchor.TopLeft, new Vector2(70 + 420, y), new Vector2(840, 56), 38, Palette.TextDim, TextAnchor.MiddleLeft, bold: true);
    }

    /// <summary>A counter: a dark pill with an icon and a number.</summary>
    public static Text Counter(Node parent, string name, IconKind icon, string value, Anchor anchor, Vector2 pos, float width = 300)
    {
        var pill = Panel(parent, name, PanelStyle.Pill, anchor, pos, new Vector2(width, 84));
        Icon(pill.Node, "Icon", Icons.Get(icon), Anchor.MiddleLeft, new Vector2(44, 0), 78);
        var t = Label(pill.Node, "Value", value, Anchor.Stretch, size: Vector2.Zero, fontSize: 40, align: TextAnchor.MiddleRight, bold: true);
        // The icon covers x 5 to 83, so a left inset of 90 keeps a long number off it.
        t.RectTransform.Fill(90, 28, 4, 4);
        return t;
    }

    /// <summary>A check box in the art kit's style: a dark well with a neon tick, and a label.</summary>
    public static Toggle Toggle(Node parent, string name, string label, bool on, Anchor anchor, Vector2 pos)
    {
        var rt = UiBuild.Rect(parent, name, anchor, pos, new Vector2(96, 96));
        var box = Panel(rt.Node, "Background", PanelStyle.Field, Anchor.Stretch, size: Vector2.Zero);
        var check = Icon(box.Node, "Checkmark", Icons.Get(IconKind.Check), Anchor.Center, Vector2.Zero, 70, Palette.Cyan);
        var toggle = rt.Node.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check.Node;
        // Sets the starting state without raising the change event, so building a page does not
        // look like a user's tap.
        toggle.SetIsOnWithoutNotify(on);
        // Anchored to the box's right edge: a centre 194 beyond it and a width of 340 leave a gap
        // of 24.
        var t = Label(rt.Node, "Label", label, Anchor.MiddleRight, new Vector2(24 + 170, 0), new Vector2(340, 60), 38, align: TextAnchor.MiddleLeft);
        t.RaycastTarget = false;
        return toggle;
    }
}
