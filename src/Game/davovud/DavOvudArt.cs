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
    public static Sprite Room(int zone) => ArtKit.GetOrCreateOnFirstUse("davovud:Room" + zone, 100, 108, 7 * ArtKit.Supersample, () =>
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
    public static Sprite Building(int zone, int index, bool hologram) => ArtKit.GetOrCreateOnFirstUse($"davovud:B{zone}{index}{(hologram ? "h" : "")}", 100, 100, 2.6f * ArtKit.Supersample, () =>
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

    /// <summary>Lets data tables name the Dav Ovud's pictures: "davovud:building/Z/B/L" is building B of zone Z at level L (2 to 6).</summary>
#pragma warning disable CA2255 // registering the Dav Ovud's picture kind is what this library's start is for
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    public static void RegisterKind() => ArtKit.RegisterKind("davovud", Find);

    static Sprite? Find(string name)
    {
        var parts = name.Split('/');
        if (parts.Length == 4 && parts[0] == "building"
            && int.TryParse(parts[1], out int z) && int.TryParse(parts[2], out int b) && int.TryParse(parts[3], out int l)
            && z is >= 0 and < 3 && b is >= 0 and < 3 && l is >= 2 and <= 6)
            return BuildingLevel(z, b, l);
        return null;
    }

    static Shape BuildingShape(int index) => index switch
    {
        0 => Shapes.All(Shapes.RoundedRect(12, 14, 76, 34, 6), Shapes.RoundedRect(26, 48, 48, 34, 5)),
        1 => Shapes.All(Shapes.RoundedRect(22, 8, 56, 80, 7)),
        _ => Shapes.All(Shapes.RoundedRect(30, 8, 40, 62, 6), Shapes.Polygon(new Vector2(30, 70), new Vector2(70, 70), new Vector2(50, 92))),
    };

    /// <summary>
    /// A bought building at one level (2 to 6). Each level adds to the last: the bare frame, then
    /// lit trim, then a roof module with an antenna, then glowing side wings, and at the top level
    /// gold plating with a beacon star, so every level reads apart at a glance.
    /// </summary>
    public static Sprite BuildingLevel(int zone, int index, int level) => ArtKit.GetOrCreateOnFirstUse($"davovud:building/{zone}/{index}/{level}", 120, 120, 2.2f * ArtKit.Supersample, () =>
    {
        const float S = 120;
        var p = new Painter(S, S, 2.2f * ArtKit.Supersample);
        var accent = ZoneAccent(zone);
        var deep = ZoneDeep(zone);
        bool top = level >= 6;
        // everything is drawn on a 100-unit grid, lifted and centred in the larger canvas
        const float ox = 10, oy = 4;
        Vector2 O(float x, float y) => new(x + ox, y + oy);
        Shape R(float x, float y, float w, float h, float r) => Shapes.RoundedRect(x + ox, y + oy, w, h, r);
        Shape C(float x, float y, float r) => Shapes.Circle(x + ox, y + oy, r);

        // a soft floor shadow and, from level 5, a glow of the room's colour around the base
        p.Fill(Shapes.Ellipse(50 + ox, 9 + oy, 46, 7), Palette.Shadow.WithAlpha(0.55f));
        if (level >= 5) p.Fill(Shapes.Circle(50 + ox, 40 + oy, 58), Paint.Radial((top ? Palette.Gold : accent).WithAlpha(0.28f), accent.WithAlpha(0), O(50, 40), 58));

        // side wings (level 5 and up)
        if (level >= 5)
        {
            var wings = Shapes.All(R(0, 10, 16, 40, 4), R(84, 10, 16, 40, 4));
            p.Fill(wings, Paint.Vertical(Palette.Panel, Palette.PanelLight, 10 + oy, 50 + oy));
            for (int i = 0; i < 3; i++)
            {
                p.Fill(R(4, 16 + i * 11, 8, 6, 2), accent.WithAlpha(0.9f));
                p.Fill(R(88, 16 + i * 11, 8, 6, 2), accent.WithAlpha(0.9f));
            }
            p.InnerStroke(wings, 1.4f, (top ? Palette.Gold : accent).WithAlpha(0.7f));
        }

        // the body
        var shifted = index switch
        {
            0 => Shapes.All(R(12, 14, 76, 34, 6), R(26, 48, 48, 34, 5)),
            1 => Shapes.All(R(22, 8, 56, 80, 7)),
            _ => Shapes.All(R(30, 8, 40, 62, 6), Shapes.Polygon(O(30, 70), O(70, 70), O(50, 92))),
        };
        p.Shadow(shifted, new Vector2(0, -3), 5, Palette.Shadow.WithAlpha(0.8f));
        var bodyPaint = top ? Paint.Vertical(Palette.GoldDeep, Color.Lerp(Palette.PanelLight, Palette.Gold, 0.35f), 8 + oy, 92 + oy)
                            : Paint.Vertical(Palette.Panel, Color.Lerp(Palette.PanelLight, accent, 0.08f * (level - 2)), 8 + oy, 92 + oy);
        p.Fill(shifted, bodyPaint);
        p.InnerStroke(shifted, 2f, Color.White.WithAlpha(0.25f));

        // the building's own face
        switch (index)
        {
            case 0: // a desk with a big screen
                p.Fill(R(31, 53, 38, 24, 3), Paint.Vertical(deep, accent, 53 + oy, 77 + oy));
                p.Fill(R(18, 32, 64, 3, 1), accent.WithAlpha(0.7f));
                if (level >= 3) for (int i = 0; i < 4; i++) p.Fill(R(35 + i * 8, 58 + i * 3, 5, 2, 1), Color.White.WithAlpha(0.7f));
                break;
            case 1: // a rack of blinking units
                for (int r = 0; r < 5; r++)
                {
                    p.Fill(R(28, 14 + r * 14, 44, 10, 2), Palette.Night);
                    p.Fill(C(34, 19 + r * 14, 2.2f), r % 2 == 0 ? accent : Palette.Lime);
                    if (level >= 3) p.Fill(C(40, 19 + r * 14, 2.2f), r % 2 == 0 ? Palette.Lime : accent);
                    p.Fill(R(45, 18 + r * 14, 22, 1.6f, 0.8f), accent.WithAlpha(0.45f));
                }
                break;
            default: // a tower with a beacon
                p.Fill(R(38, 20, 24, 40, 4), Paint.Vertical(deep, accent, 20 + oy, 60 + oy));
                if (level >= 3) for (int i = 0; i < 3; i++) p.Fill(R(42, 26 + i * 11, 16, 4, 2), Color.White.WithAlpha(0.55f));
                break;
        }

        // level 3 and up: lit trim along the base
        if (level >= 3)
        {
            p.Glow(R(14, 9, 72, 3, 1.5f), 3, accent.WithAlpha(0.8f), 1f);
            p.Fill(R(14, 9, 72, 3, 1.5f), Color.Lerp(accent, Color.White, 0.4f));
        }

        // level 4 and up: a roof module with an antenna and its light
        if (level >= 4)
        {
            float roof = index == 0 ? 82 : index == 1 ? 88 : 92;
            float ax = 50;
            p.Fill(R(ax - 12, roof - 2, 24, 8, 3), Paint.Vertical(Palette.Panel, Palette.PanelLight, roof + oy - 2, roof + oy + 6));
            p.Fill(Shapes.Segment(ax + ox, roof + oy + 5, ax + ox, roof + oy + 15, 1.6f), Palette.PanelEdge);
            var lamp = C(ax, roof + 16, 2.8f);
            p.Glow(lamp, 4, (top ? Palette.Gold : Palette.Danger).WithAlpha(0.8f), 1f);
            p.Fill(lamp, top ? Palette.Gold : Palette.Danger);
        }

        // the top level: gold plating, a star on the front and sparkles
        if (top)
        {
            p.InnerStroke(shifted, 3f, Palette.Gold);
            var star = Shapes.Star(50 + ox, (index == 1 ? 56 : 30) + oy, 11, 5, 5);
            p.Glow(star, 5, Palette.Gold.WithAlpha(0.9f), 1f);
            p.Fill(star, Paint.Vertical(Palette.GoldDeep, Color.White, 20 + oy, 66 + oy));
            foreach (var (sx, sy) in new[] { (6f, 70f), (94f, 62f), (88f, 92f) })
                p.Fill(Shapes.Star(sx + ox, sy + oy, 5, 1.5f, 4), Color.White.WithAlpha(0.9f));
        }
        return ArtKit.ToSprite(p, $"davovud:building/{zone}/{index}/{level}");
    });

    /// <summary>A building not won yet: a dark crate of scaffolding behind hazard tape.</summary>
    public static Sprite LockedBuilding(int index) => ArtKit.GetOrCreateOnFirstUse($"davovud:locked{index}", 100, 100, 2.2f * ArtKit.Supersample, () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 2.2f * ArtKit.Supersample);
        var shape = BuildingShape(index);
        p.Fill(Shapes.Ellipse(50, 9, 42, 6), Palette.Shadow.WithAlpha(0.5f));
        p.Fill(shape, Paint.Vertical(Palette.Night, Palette.Panel, 8, 92), 0.95f);
        for (float x = 4; x < 100; x += 12) p.Fill(Shapes.Segment(x, 8, x + 24, 92, 1.2f), Palette.PanelEdge.WithAlpha(0.35f));
        p.InnerStroke(shape, 2f, Palette.PanelEdge.WithAlpha(0.8f));
        // hazard tape across the front
        var tape = Shapes.Polygon(new Vector2(6, 38), new Vector2(94, 50), new Vector2(94, 60), new Vector2(6, 48));
        p.Fill(tape, Palette.Gold.WithAlpha(0.95f));
        for (int i = 0; i < 8; i++)
        {
            float x = 8 + i * 11;
            p.Fill(Shapes.Polygon(new Vector2(x, 38 + x * 0.136f), new Vector2(x + 5, 38 + (x + 5) * 0.136f), new Vector2(x + 1, 48 + (x + 1) * 0.136f), new Vector2(x - 4, 48 + (x - 4) * 0.136f)),
                Palette.Night.WithAlpha(0.9f));
        }
        return ArtKit.ToSprite(p, $"davovud:locked{index}");
    });

    /// <summary>The cover over a building of a zone not reached yet: a shutter with a lock.</summary>
    public static Sprite ZoneLockedCover => ArtKit.GetOrCreateOnFirstUse("davovud:ZoneLocked", 100, 100, 2f * ArtKit.Supersample, static () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 2f * ArtKit.Supersample);
        var frame = Shapes.RoundedRect(6, 4, 88, 92, 10);
        p.Fill(frame, Paint.Vertical(Palette.Night.WithAlpha(0.96f), Palette.Deep.WithAlpha(0.96f), 4, 96));
        for (float y = 12; y < 92; y += 9) p.Fill(Shapes.Rect(10, y, 80, 1.4f), Palette.PanelEdge.WithAlpha(0.45f));
        p.InnerStroke(frame, 2f, Palette.Violet.WithAlpha(0.75f));
        return ArtKit.ToSprite(p, "davovud:ZoneLocked");
    });

    /// <summary>An accessory won but not placed yet: its medallion as a blinking hologram.</summary>
    public static Sprite AccessoryHologram(int zone, int index) => ArtKit.GetOrCreateOnFirstUse($"davovud:AH{zone}{index}", 100, 100, 1.6f * ArtKit.Supersample, () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 1.6f * ArtKit.Supersample);
        var disc = Shapes.Circle(50, 50, 42);
        p.Glow(disc, 6, Palette.Cyan.WithAlpha(0.45f), 1f);
        p.Fill(disc, Palette.Cyan.WithAlpha(0.18f));
        for (float y = 12; y < 90; y += 7) p.Fill(Shapes.Rect(10, y, 80, 1.5f), Palette.Cyan.WithAlpha(0.16f));
        p.InnerStroke(disc, 3, Palette.Cyan.WithAlpha(0.9f));
        var gift = Shapes.All(Shapes.RoundedRect(30, 26, 40, 30, 4), Shapes.RoundedRect(26, 54, 48, 12, 3));
        p.Fill(gift, Palette.Cyan.WithAlpha(0.55f));
        p.Fill(Shapes.Rect(47, 26, 6, 40), Color.White.WithAlpha(0.7f));
        return ArtKit.ToSprite(p, $"davovud:AH{zone}{index}");
    });

    /// <summary>An accessory still locked: a dim medallion with a keyhole.</summary>
    public static Sprite AccessoryLocked => ArtKit.GetOrCreateOnFirstUse("davovud:ALocked", 100, 100, 1.6f * ArtKit.Supersample, static () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 1.6f * ArtKit.Supersample);
        var disc = Shapes.Circle(50, 50, 42);
        p.Fill(disc, Paint.Radial(Palette.Panel, Palette.Night, new Vector2(50, 60), 46));
        p.InnerStroke(disc, 3, Palette.PanelEdge);
        p.Fill(Shapes.All(Shapes.Circle(50, 58, 9), Shapes.Polygon(new Vector2(45, 56), new Vector2(55, 56), new Vector2(58, 30), new Vector2(42, 30))), Palette.Night);
        return ArtKit.ToSprite(p, "davovud:ALocked");
    });

    /// <summary>An accessory: a medallion in the room's colour with its own glyph.</summary>
    public static Sprite Accessory(int zone, int index) => ArtKit.GetOrCreateOnFirstUse($"davovud:A{zone}{index}", 100, 100, 1.6f * ArtKit.Supersample, () =>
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
    public static Sprite EmptySlot => ArtKit.GetOrCreateOnFirstUse("davovud:EmptySlot", 100, 100, 1.6f * ArtKit.Supersample, static () =>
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
    public static Sprite ChargePip => ArtKit.GetOrCreateOnFirstUse("davovud:Charge", 100, 100, 1.0f * ArtKit.Supersample, static () =>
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
