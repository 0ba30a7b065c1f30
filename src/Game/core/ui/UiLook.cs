using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Core;

/// <summary>
/// The game's screen parts drawn with the art kit: framed windows with a shadow, raised
/// buttons with labels, titles, body texts and the few pictures the kit has no entry for
/// (the loading ring, the spy bots). Pictures are painted the first time they are asked for.
/// </summary>
public static class UiLook
{
    public const float TitleSize = 62f;
    public const float BodySize = 46f;
    public const float ButtonTextSize = 52f;

    /// <summary>A full-screen popup root: a canvas group for its fade and a dimmer that stops taps to what is under it.</summary>
    public static RectTransform PopupRoot(Node parent, string name, float dim = 0.68f)
    {
        var root = UiBuild.Rect(parent, name, Anchor.Stretch, size: Vector2.Zero);
        UiBuild.Group(root.Node);
        UiBuild.Blocker(root.Node, "Dimmer", visible: true, color: Palette.Night.WithAlpha(dim));
        return root;
    }

    /// <summary>A framed window of <paramref name="size"/> with a soft shadow behind it.</summary>
    public static Image Window(Node parent, string name, Vector2 size, Vector2? pos = null, PanelStyle style = PanelStyle.Popup)
    {
        var o = Panels.ShadowOutset;
        var shadow = UiBuild.Image(parent, name + "Shadow", Anchor.Center, (pos ?? Vector2.Zero) + new Vector2(0, -10), size + new Vector2(2 * o, 2 * o),
            sprite: Panels.Get(PanelStyle.Shadow), type: ImageType.Sliced);
        shadow.RaycastTarget = false;
        var window = UiBuild.Image(parent, name, Anchor.Center, pos, size, sprite: Panels.Get(style), type: ImageType.Sliced);
        return window;
    }

    /// <summary>A raised button of the art kit with a bold label child "Label".</summary>
    public static Button Button(Node parent, string name, PanelStyle style, string label, Anchor? anchor = null, Vector2? pos = null,
        Vector2? size = null, Action? onClick = null, float fontSize = ButtonTextSize)
    {
        var b = UiBuild.Button(parent, name, anchor, pos, size ?? new Vector2(360, 140), label, Color.White, onClick, fontSize,
            Palette.Text, Panels.Get(style));
        // The face sits above the lip: lift the label with it.
        var text = b.Node.FindChild("Label")?.GetComponent<Text>();
        text?.RectTransform.Fill(16, 16, 6, 6 + Panels.ButtonLip);
        return b;
    }

    /// <summary>A button showing an icon before its label (price buttons).</summary>
    public static Button IconButton(Node parent, string name, PanelStyle style, Sprite icon, string label, Anchor? anchor = null, Vector2? pos = null,
        Vector2? size = null, Action? onClick = null, string textName = "Label")
    {
        var sz = size ?? new Vector2(380, 140);
        var b = UiBuild.Button(parent, name, anchor, pos, sz, null, Color.White, onClick, sprite: Panels.Get(style));
        var img = UiBuild.Image(b.Node, "Icon", Anchor.MiddleLeft, new Vector2(62, Panels.ButtonLip / 2), new Vector2(84, 84), sprite: icon);
        img.RaycastTarget = false;
        var t = UiBuild.Text(b.Node, textName, label, Anchor.Stretch, size: Vector2.Zero, fontSize: ButtonTextSize, color: Palette.Text,
            bold: true, shrink: true, align: TextAnchor.MiddleCenter);
        t.RectTransform.Fill(110, 20, 6, 6 + Panels.ButtonLip);
        return b;
    }

    /// <summary>The round close control at a window's top-right corner.</summary>
    public static Button CloseButton(Node window, Action onClick)
    {
        var b = UiBuild.Button(window, "CloseButton", Anchor.TopRight, new Vector2(-18, -18), new Vector2(112, 112), null, Color.White, onClick,
            sprite: Panels.Get(PanelStyle.ButtonDanger));
        var x = UiBuild.Image(b.Node, "Icon", Anchor.Center, new Vector2(0, Panels.ButtonLip / 2), new Vector2(64, 64), sprite: Icons.Get(IconKind.Close));
        x.RaycastTarget = false;
        return b;
    }

    /// <summary>A window title near its top edge, with a thin neon rule beneath.</summary>
    public static Text Title(Node window, string text, float fromTop = 86, float width = 740)
    {
        var t = UiBuild.Text(window, "Title", text, Anchor.TopCenter, new Vector2(0, -fromTop), new Vector2(width, 100), TitleSize, Palette.Cyan,
            bold: true, shrink: true);
        var rule = UiBuild.Image(window, "Rule", Anchor.TopCenter, new Vector2(0, -fromTop - 62), new Vector2(width - 80, 4), Palette.Cyan.WithAlpha(0.35f));
        rule.RaycastTarget = false;
        return t;
    }

    /// <summary>A wrapped body text.</summary>
    public static Text Body(Node parent, string name, string text, Vector2 pos, Vector2 size, float fontSize = BodySize, Anchor? anchor = null)
    {
        var t = UiBuild.Text(parent, name, text, anchor ?? Anchor.Center, pos, size, fontSize, Palette.Text, shrink: true);
        t.MinFontSize = 24;
        return t;
    }

    // ---- pictures the kit has no entry for ---------------------------------------------------

    /// <summary>The loading ring: a three-quarter neon arc with a bright head, meant to spin.</summary>
    public static Sprite LoadingRing => ArtKit.GetOrCreate("ui:LoadingRing", static () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 180 / S * ArtKit.Supersample);
        p.Fill(Shapes.Ring(50, 50, 44, 34), Palette.Shadow.WithAlpha(0.55f));
        var arc = Shapes.Arc(50, 50, 39, 10, 90, 360);
        p.Glow(arc, 6, Palette.Cyan.WithAlpha(0.6f), 1f, fillInside: false);
        p.Fill(arc, Paint.Linear(Palette.CyanDeep.WithAlpha(0.2f), Palette.Cyan, new Vector2(50, 89), new Vector2(89, 50)));
        p.Fill(Shapes.Circle(50, 89, 6.5f), Color.White);
        return ArtKit.ToSprite(p, "ui:LoadingRing");
    });

    /// <summary>A spy bot's head: a visor, two eyes and an antenna; the rare one is gold.</summary>
    public static Sprite SpyBot(bool rare) => ArtKit.GetOrCreate(rare ? "ui:SpyBotRare" : "ui:SpyBot", () =>
    {
        const float S = 100;
        var p = new Painter(S, S, Icons.DesignSize / S * ArtKit.Supersample);
        var (low, high) = rare ? (Palette.GoldDeep, Palette.Gold) : (Palette.SilverDeep, Palette.Silver);
        var head = Shapes.RoundedRect(14, 10, 72, 62, 20);
        p.Shadow(head, new Vector2(0, -2), 4, Palette.Shadow.WithAlpha(0.7f));
        p.Fill(Shapes.Segment(50, 72, 50, 86, 5), high);
        p.Fill(Shapes.Circle(50, 89, 7), rare ? Palette.Orange : Palette.Cyan);
        p.Fill(head, Paint.Vertical(low, high, 10, 72));
        p.InnerStroke(head, 3, Color.White.WithAlpha(0.5f));
        var visor = Shapes.RoundedRect(22, 28, 56, 28, 12);
        p.Fill(visor, Palette.Night);
        var eyes = rare ? Palette.Orange : Palette.Cyan;
        p.Glow(Shapes.Circle(37, 42, 6).Union(Shapes.Circle(63, 42, 6)), 5, eyes.WithAlpha(0.7f));
        p.Fill(Shapes.Circle(37, 42, 6).Union(Shapes.Circle(63, 42, 6)), eyes);
        return ArtKit.ToSprite(p, rare ? "ui:SpyBotRare" : "ui:SpyBot");
    });

    /// <summary>The reward picture of a currency: its icon on a glowing burst.</summary>
    public static Sprite RewardPack(bool crystals) => ArtKit.GetOrCreate(crystals ? "ui:CrystalPack" : "ui:BitPack", () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 260 / S * ArtKit.Supersample);
        var glow = crystals ? Palette.Crystal : Palette.Gold;
        p.Fill(Shapes.Circle(50, 50, 48), Paint.Radial(glow.WithAlpha(0.55f), glow.WithAlpha(0), new Vector2(50, 50), 48));
        p.Fill(Shapes.Star(50, 50, 47, 30, 12, 90), glow.WithAlpha(0.22f));
        // The icon itself, painted as a smaller copy of the kit's currency shapes.
        if (crystals)
        {
            var gem = Shapes.Polygon(new Vector2(50, 18), new Vector2(78, 52), new Vector2(66, 74), new Vector2(34, 74), new Vector2(22, 52));
            p.Shadow(gem, new Vector2(0, -2), 4, Palette.Shadow.WithAlpha(0.8f));
            p.Fill(gem, Paint.Linear(Palette.CrystalDeep, Palette.Crystal, new Vector2(30, 20), new Vector2(70, 76)));
            p.Fill(Shapes.Polygon(new Vector2(50, 18), new Vector2(66, 74), new Vector2(50, 60)), Color.White.WithAlpha(0.22f));
            p.InnerStroke(gem, 2.5f, Color.White.WithAlpha(0.6f));
        }
        else
        {
            var coin = Shapes.Circle(50, 50, 28);
            p.Shadow(coin, new Vector2(0, -2), 4, Palette.Shadow.WithAlpha(0.8f));
            p.Fill(coin, Paint.Linear(Palette.GoldDeep, Palette.Gold, new Vector2(30, 24), new Vector2(70, 76)));
            p.Fill(Shapes.Ring(50, 50, 22, 18), Palette.GoldDeep.WithAlpha(0.6f));
            p.Fill(Shapes.RoundedRect(45, 38, 10, 24, 4), Color.White.WithAlpha(0.75f));
            p.InnerStroke(coin, 2.5f, Color.White.WithAlpha(0.55f));
        }
        return ArtKit.ToSprite(p, crystals ? "ui:CrystalPack" : "ui:BitPack");
    });
}

