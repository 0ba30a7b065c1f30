using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// The Dav Ovud's pictures, painted once with the art kit: each room's backdrop, its buildings
/// (bought and as holograms), the accessories, the empty slot and the charge pip.
/// </summary>
public static class DavOvudArt
{
    /// <summary>Each room's accent: the safehouse cyan, the hacker den violet, the sky fortress gold.</summary>
    public static Color ZoneAccent(int zone) => zone switch { 0 => Palette.Cyan, 1 => Palette.Violet, _ => Palette.Gold };
    static Color ZoneDeep(int zone) => zone switch { 0 => Palette.CyanDeep, 1 => Palette.VioletDeep, _ => Palette.GoldDeep };

    /// <summary>The room: a back wall with a city window, a floor in perspective and a soft light.</summary>
    public static Sprite Room(int zone) => ArtKit.GetOrCreate("davovud:Room" + zone, () =>
    {
        const float W = 100, H = 108;
        var p = new Painter(W, H, 7 * ArtKit.Supersample);
        var accent = ZoneAccent(zone);
        var frame = Shapes.RoundedRect(0, 0, W, H, 8);
        p.Fill(frame, Paint.Vertical(Palette.Night, Color.Lerp(Palette.Deep, ZoneDeep(zone), 0.35f), 0, H));
        // the window with a skyline
        var window = Shapes.RoundedRect(18, 58, 64, 32, 4);
        p.Fill(window, Paint.Vertical(Color.Lerp(Palette.Night, accent, 0.25f), Palette.Night, 58, 90));
        for (int i = 0; i < 9; i++)
        {
            float x = 20 + i * 7, h = 5 + (i * 37 % 14);
            p.Fill(Shapes.Rect(x, 58, 5.5f, h), Palette.Deep.WithAlpha(0.95f));
            if (i % 2 == 0) p.Fill(Shapes.Rect(x + 2, 58 + h - 4, 1.5f, 1.5f), accent.WithAlpha(0.8f));
        }
        p.Fill(Shapes.Circle(70, 83, 3.5f), Color.White.WithAlpha(0.75f));
        p.InnerStroke(window, 1.6f, accent.WithAlpha(0.7f));
        p.Fill(Shapes.Segment(50, 58, 50, 90, 0.8f), accent.WithAlpha(0.5f));
        // the floor: a lighter band with perspective lines
        var floorPaint = Paint.Vertical(Color.Lerp(Palette.Panel, accent, 0.12f), Palette.Deep, 0, 44);
        p.Fill(Shapes.RoundedRect(0, 0, W, 44, 8), floorPaint);
        p.Fill(Shapes.Rect(0, 34, W, 10), floorPaint);
        for (int i = -4; i <= 4; i++) p.Fill(Shapes.Segment(50 + i * 6, 44, 50 + i * 22, 0, 0.35f), accent.WithAlpha(0.18f));
        for (int j = 1; j <= 3; j++) p.Fill(Shapes.Segment(0, 44 - j * j * 4.5f, W, 44 - j * j * 4.5f, 0.35f), accent.WithAlpha(0.14f));
        p.Fill(Shapes.Segment(0, 44, W, 44, 0.8f), accent.WithAlpha(0.55f));
        p.Fill(Shapes.Circle(50, 40, 45), Paint.Radial(accent.WithAlpha(0.16f), accent.WithAlpha(0), new Vector2(50, 40), 45));
        p.InnerStroke(frame, 1.2f, accent.WithAlpha(0.6f));
        return ArtKit.ToSprite(p, "davovud:Room" + zone);
    });

    /// <summary>A building of a room: three silhouettes per room (a desk, a rack, a tower), bought or as a hologram.</summary>
    public static Sprite Building(int zone, int index, bool hologram) => ArtKit.GetOrCreate($"davovud:B{zone}{index}{(hologram ? "h" : "")}", () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 2.6f * ArtKit.Supersample);
        var accent = ZoneAccent(zone);
        var body = Palette.PanelLight;
        var deep = Palette.Panel;
        Shape shape = index switch
        {
            0 => Shapes.All(Shapes.RoundedRect(12, 14, 76, 34, 6), Shapes.RoundedRect(26, 48, 48, 34, 5)),
            1 => Shapes.All(Shapes.RoundedRect(22, 8, 56, 80, 7)),
            _ => Shapes.All(Shapes.RoundedRect(30, 8, 40, 62, 6), Shapes.Polygon(new Vector2(30, 70), new Vector2(70, 70), new Vector2(50, 92))),
        };
        if (hologram)
        {
            p.Glow(shape, 6, Palette.Cyan.WithAlpha(0.5f), 1f);
            p.Fill(shape, Palette.Cyan.WithAlpha(0.22f));
            for (float y = 10; y < 92; y += 6) p.Fill(Shapes.Rect(8, y, 84, 1.6f), Palette.Cyan.WithAlpha(0.18f));
            p.InnerStroke(shape, 2.2f, Palette.Cyan.WithAlpha(0.9f));
            return ArtKit.ToSprite(p, $"davovud:B{zone}{index}h");
        }
        p.Shadow(shape, new Vector2(0, -3), 5, Palette.Shadow.WithAlpha(0.8f));
        p.Fill(shape, Paint.Vertical(deep, body, 8, 92));
        p.InnerStroke(shape, 2f, Color.White.WithAlpha(0.25f));
        switch (index)
        {
            case 0: // a desk with a big screen
                p.Fill(Shapes.RoundedRect(31, 53, 38, 24, 3), Paint.Vertical(ZoneDeep(zone), accent, 53, 77));
                p.Fill(Shapes.Rect(18, 32, 64, 3), accent.WithAlpha(0.7f));
                break;
            case 1: // a rack of blinking units
                for (int r = 0; r < 5; r++)
                {
                    p.Fill(Shapes.RoundedRect(28, 14 + r * 14, 44, 10, 2), Palette.Night);
                    p.Fill(Shapes.Circle(34, 19 + r * 14, 2.2f), r % 2 == 0 ? accent : Palette.Lime);
                    p.Fill(Shapes.Rect(40, 18 + r * 14, 26, 1.6f), accent.WithAlpha(0.45f));
                }
                break;
            default: // a tower with a beacon
                p.Fill(Shapes.RoundedRect(38, 20, 24, 40, 4), Paint.Vertical(ZoneDeep(zone), accent, 20, 60));
                p.Glow(Shapes.Circle(50, 90, 5), 5, accent.WithAlpha(0.7f), 1f);
                p.Fill(Shapes.Circle(50, 90, 4), Color.White);
                break;
        }
        return ArtKit.ToSprite(p, $"davovud:B{zone}{index}");
    });

    /// <summary>An accessory: a medallion in the room's colour with its own glyph.</summary>
    public static Sprite Accessory(int zone, int index) => ArtKit.GetOrCreate($"davovud:A{zone}{index}", () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 1.6f * ArtKit.Supersample);
        var accent = ZoneAccent(zone);
        var disc = Shapes.Circle(50, 50, 42);
        p.Shadow(disc, new Vector2(0, -2), 4, Palette.Shadow.WithAlpha(0.8f));
        p.Fill(disc, Paint.Radial(Color.Lerp(Palette.PanelLight, accent, 0.35f), Palette.Panel, new Vector2(50, 60), 46));
        p.InnerStroke(disc, 3, accent.WithAlpha(0.85f));
        Shape glyph = index switch
        {
            0 => Shapes.RoundedRect(26, 38, 48, 26, 6),
            1 => Shapes.All(Shapes.Ellipse(50, 58, 18, 14), Shapes.RoundedRect(40, 24, 20, 22, 4)),
            2 => Shapes.RegularPolygon(50, 50, 24, 6),
            3 => Shapes.All(Shapes.Arc(50, 40, 26, 7, 20, 160), Shapes.Segment(50, 40, 50, 66, 5)),
            _ => Shapes.Star(50, 50, 28, 12, 5),
        };
        p.Glow(glyph, 4, accent.WithAlpha(0.6f), 1f);
        p.Fill(glyph, index >= 3 ? Paint.Vertical(Palette.GoldDeep, Palette.Gold, 20, 80) : Paint.Vertical(ZoneDeep(zone), accent, 20, 80));
        return ArtKit.ToSprite(p, $"davovud:A{zone}{index}");
    });

    /// <summary>An empty accessory slot: a dashed ring with a plus.</summary>
    public static Sprite EmptySlot => ArtKit.GetOrCreate("davovud:EmptySlot", static () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 1.6f * ArtKit.Supersample);
        for (int i = 0; i < 12; i++) p.Fill(Shapes.Arc(50, 50, 40, 5, i * 30 + 4, i * 30 + 22), Palette.Cyan.WithAlpha(0.55f));
        p.Fill(Shapes.Circle(50, 50, 34), Palette.Night.WithAlpha(0.5f));
        p.Fill(Shapes.Segment(50, 36, 50, 64, 5), Palette.Cyan.WithAlpha(0.8f));
        p.Fill(Shapes.Segment(36, 50, 64, 50, 5), Palette.Cyan.WithAlpha(0.8f));
        return ArtKit.ToSprite(p, "davovud:EmptySlot");
    });

    /// <summary>A battle charge: a lit bolt in a round cell.</summary>
    public static Sprite ChargePip => ArtKit.GetOrCreate("davovud:Charge", static () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 1.0f * ArtKit.Supersample);
        var cell = Shapes.Circle(50, 50, 44);
        p.Fill(cell, Paint.Radial(Palette.Lime.WithAlpha(0.5f), Palette.LimeDeep.WithAlpha(0.2f), new Vector2(50, 55), 46));
        p.InnerStroke(cell, 4, Palette.Lime);
        var bolt = Shapes.Polygon(new Vector2(56, 88), new Vector2(28, 46), new Vector2(48, 46), new Vector2(42, 12), new Vector2(72, 56), new Vector2(52, 56));
        p.Glow(bolt, 5, Palette.Lime.WithAlpha(0.7f), 1f);
        p.Fill(bolt, Color.White);
        return ArtKit.ToSprite(p, "davovud:Charge");
    });
}
