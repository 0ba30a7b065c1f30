/*
 * Paints the battle and map sprites in code, with no image files. Each sprite member hands ArtKit
 * a string key, a canvas size and a closure; the closure runs on first use, lays shapes on a
 * Painter from back to front and turns the result into a sprite under the same key. What changes a
 * drawing (zone, index, frame, kind) therefore has to be in its key, in both places where the key
 * is written. Coordinates are canvas units with y growing upwards. The scattered details come from
 * modular arithmetic, not a random source, so a picture comes out the same in each run.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// The pictures of the battle and the battle map, painted once with the art kit: Karzul's
/// hideouts (regular and boss) on a night backdrop per zone, the explosion's frames, the intel
/// chip, the Karzul mask and its breaking frames, the map's node badges, the tick, the gift
/// crates and the star burst.
/// </summary>
public static class DavOvudBattleArt
{
    /// <summary>
    /// Explosion divides by this count less one, so it must stay above 1; a larger count spreads
    /// the same growth over more, finer steps.
    /// </summary>
    public const int ExplosionFrames = 6;
    /// <summary>
    /// Mask does not read this number. Its split between whole and broken at frame 3, and the
    /// fading of its shards, are written for frames up to 5, so a change here needs one there.
    /// </summary>
    public const int MaskFrames = 6;

    /// <summary>The battle's backdrop colour per zone: green, blue, red.</summary>
    public static Color BattleTint(int zone) => zone switch { 0 => Palette.Lime, 1 => Palette.Cyan, _ => Palette.Danger };
    /// <summary>
    /// The dark partner of BattleTint, with the same choice of zones: any value other than 0 or 1
    /// gets the red pair. Change the two together, or a backdrop mixes two zones' colours.
    /// </summary>
    static Color BattleDeep(int zone) => zone switch { 0 => Palette.LimeDeep, 1 => Palette.CyanDeep, _ => Palette.DangerDeep };
    static readonly Color Villain = Color.Hex("#B21F5A");
    static readonly Color VillainDeep = Color.Hex("#4A0E2C");

    /// <summary>A night sky over a city skyline, lit from below in the zone's colour.</summary>
    public static Sprite BattleBackdrop(int zone) => ArtKit.GetOrCreateOnFirstUse("battle:Backdrop" + zone, 100, 160, 6f, () =>
    {
        const float W = 100, H = 160;
        var p = new Painter(W, H, 6f);
        var tint = BattleTint(zone);
        p.Fill(Shapes.Rect(0, 0, W, H), Paint.Vertical(Color.Lerp(Palette.Night, BattleDeep(zone), 0.55f), Palette.Night, 0, H));
        // Scatters 40 stars without a random source. 37 shares no factor with 100, so no two stars
        // have the same x; y stays between 70 and 157, above the skyline. Star 3, for example,
        // lands at x = 111 % 100 = 11 and y = 70 + 159 % 88 = 141.
        for (int i = 0; i < 40; i++)
        {
            float x = (i * 37 % 100), y = 70 + (i * 53 % 88);
            p.Fill(Shapes.Circle(x, y, 0.25f + (i % 3) * 0.18f), Color.White.WithAlpha(0.35f + (i % 4) * 0.12f));
        }
        // The moon is a crescent made from two discs: this bright one, then a sky-coloured one
        // shifted right and up that hides most of it. The second has to be painted after the
        // first, and its colour has to stay close to the sky gradient behind it.
        p.Fill(Shapes.Circle(78, 138, 9), Paint.Radial(Color.White.WithAlpha(0.85f), Color.White.WithAlpha(0.55f), new Vector2(76, 140), 9));
        p.Fill(Shapes.Circle(82, 141, 8), Color.Lerp(Palette.Night, BattleDeep(zone), 0.4f));
        // searchlights
        p.Fill(Shapes.Polygon(new Vector2(20, 20), new Vector2(22, 20), new Vector2(48, 150), new Vector2(30, 150)), tint.WithAlpha(0.08f));
        p.Fill(Shapes.Polygon(new Vector2(80, 20), new Vector2(82, 20), new Vector2(70, 150), new Vector2(54, 150)), tint.WithAlpha(0.07f));
        // far skyline
        for (int i = 0; i < 12; i++)
        {
            // Towers are 7.6 wide at a step of 8.7, which leaves gaps of 1.1. The first starts at
            // -2 and the last ends at 101.3, so the row runs past both edges of the canvas.
            // Heights go from 24 to 48; tower 1 gets 24 + 29 % 26 = 27.
            float x = i * 8.7f - 2, h = 24 + (i * 29 % 26);
            p.Fill(Shapes.Rect(x, 0, 7.6f, h), Color.Lerp(Palette.Night, BattleDeep(zone), 0.3f));
            // Four window places in two columns (w % 2) and two rows (w / 2, whole-number
            // division), measured down from the roof. A third of the pattern stays dark: on tower
            // 0, places 0 and 3 are skipped and 1 and 2 are lit.
            for (int w = 0; w < 4; w++) if ((i + w) % 3 != 0) p.Fill(Shapes.Rect(x + 1.5f + (w % 2) * 3, h - 5 - (w / 2) * 5, 1.4f, 1.8f), tint.WithAlpha(0.35f));
        }
        // Comes after the towers so that their feet sink into the dark; the coloured glow then
        // goes over it. The glow's ellipse is centred on the bottom edge, so just its upper half
        // is seen.
        p.Fill(Shapes.Rect(0, 0, W, 26), Paint.Vertical(Palette.Night, Palette.Night.WithAlpha(0), 0, 26));
        p.Fill(Shapes.Ellipse(50, 0, 70, 22), Paint.Radial(tint.WithAlpha(0.3f), tint.WithAlpha(0), new Vector2(50, 0), 60));
        return ArtKit.ToSprite(p, "battle:Backdrop" + zone);
    });

    /// <summary>One of Karzul's hideouts: three shapes per zone, a boss's taller and crowned with spikes.</summary>
    public static Sprite Hideout(int zone, int index, bool boss) => ArtKit.GetOrCreateOnFirstUse($"battle:H{zone}{index}{(boss ? "b" : "")}", 100, 100, 2.6f, () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 2.6f);
        var tint = BattleTint(zone);
        // The silhouette repeats every three indexes: a gabled house, a tower with two wings, a
        // domed block. The window grid below spans x 32 to 65 and y 14 to 44, which fits inside
        // all three; keep that true when changing a body.
        Shape body = (index % 3) switch
        {
            0 => Shapes.All(Shapes.RoundedRect(18, 6, 64, 52, 4), Shapes.Polygon(new Vector2(14, 58), new Vector2(86, 58), new Vector2(50, 80))),
            1 => Shapes.All(Shapes.RoundedRect(28, 6, 44, 74, 4), Shapes.RoundedRect(14, 6, 20, 40, 3), Shapes.RoundedRect(66, 6, 20, 48, 3)),
            _ => Shapes.All(Shapes.RoundedRect(22, 6, 56, 40, 6), Shapes.Ellipse(50, 46, 24, 22)),
        };
        // The spikes join the body before anything is painted, so glow, gradient and outline treat
        // them as one silhouette. Their tips reach y 99, just inside the canvas of 100.
        if (boss) body = body.Union(Shapes.All(
            Shapes.Polygon(new Vector2(34, 74), new Vector2(40, 74), new Vector2(37, 96)),
            Shapes.Polygon(new Vector2(47, 76), new Vector2(53, 76), new Vector2(50, 99)),
            Shapes.Polygon(new Vector2(60, 74), new Vector2(66, 74), new Vector2(63, 96))));
        // A boss is rimmed in the villain colour whatever its zone; the others take the zone's
        // tint.
        p.Glow(body, 5, (boss ? Villain : tint).WithAlpha(0.45f), 1f);
        p.Fill(body, Paint.Vertical(VillainDeep, Color.Lerp(VillainDeep, Palette.Panel, 0.6f), 6, 96));
        p.InnerStroke(body, 1.8f, (boss ? Villain : tint).WithAlpha(0.8f));
        // lit windows
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
            {
                // The dark windows shift with index, so hideouts that share a silhouette still
                // differ. Index 0 leaves cells 0, 4 and 8 dark, while index 3, the same house,
                // leaves 1 and 5 dark. This is why the sprite's key holds the full index and not
                // index % 3.
                if ((r * 3 + c + index) % 4 == 0) continue;
                p.Fill(Shapes.RoundedRect(32 + c * 13, 14 + r * 12, 7, 6, 1), Palette.Gold.WithAlpha(0.85f));
            }
        // the Karzul emblem over the door
        var emblem = Shapes.RegularPolygon(50, boss ? 64 : 56, boss ? 9 : 7, 6);
        p.Fill(emblem, Villain);
        p.Fill(Shapes.Segment(45, boss ? 64 : 56, 55, boss ? 64 : 56, 1.6f), Color.White.WithAlpha(0.9f));
        // The door is painted after the windows because it overlaps the middle one of the lowest
        // row between y 14 and 16.
        p.Fill(Shapes.RoundedRect(44, 6, 12, 10, 2), Palette.Night);
        return ArtKit.ToSprite(p, $"battle:H{zone}{index}{(boss ? "b" : "")}");
    });

    /// <summary>Frame <paramref name="frame"/> (0 to 5) of an explosion: a flash, a fireball that swells, smoke that fades.</summary>
    public static Sprite Explosion(int frame) => ArtKit.GetOrCreateOnFirstUse("battle:Boom" + frame, 100, 100, 2.2f, () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 2.2f);
        // The cast keeps the fraction: whole-number division would give 0 for every frame before
        // the last. Frames 0 to 5 give t = 0, 0.2, 0.4, 0.6, 0.8 and 1.
        float t = frame / (float)(ExplosionFrames - 1);
        // The square root makes the ball swell fast and then slow down: the radius is 14 at frame
        // 0, about 27 at frame 1, 33 at frame 2 and 44 at frame 5. Opacity falls evenly meanwhile,
        // from 1 to 0.15.
        float r = 14 + 30 * MathF.Sqrt(t);
        float fade = 1 - t * 0.85f;
        p.Fill(Shapes.Circle(50, 50, r + 8), Paint.Radial(Palette.Gold.WithAlpha(0.5f * fade), Palette.Gold.WithAlpha(0), new Vector2(50, 50), r + 8));
        var ball = Shapes.Star(50, 50, r, r * 0.7f, 9, frame * 13);
        p.Fill(ball, Paint.Radial(Color.White.WithAlpha(fade), Palette.Danger.WithAlpha(0.8f * fade), new Vector2(50, 52), r));
        p.Fill(Shapes.Circle(50, 52, r * 0.55f), Paint.Radial(Color.White.WithAlpha(fade), Palette.Gold.WithAlpha(0.7f * fade), new Vector2(50, 54), r * 0.55f));
        for (int i = 0; i < 8; i++)
        {
            // Eight sparks an eighth of a turn apart, the ring turning 0.3 radians per frame. They
            // outrun the ball, from 0.9 to 1.4 times its radius; at frame 5 that is about 62
            // units, so the four nearest the axes have left the canvas.
            float a = i * MathF.Tau / 8 + frame * 0.3f;
            float d = r * (0.9f + t * 0.5f);
            p.Fill(Shapes.Circle(50 + MathF.Cos(a) * d, 50 + MathF.Sin(a) * d, 2.6f * (1 - t * 0.6f)), Palette.Gold.WithAlpha(fade));
        }
        // Frame 2 has t = 0.4 and stays clear, so smoke shows from frame 3 on. Its opacity rises
        // with t, from 0.21 to 0.35, while the fire under it fades, and the puffs sit above the
        // centre.
        if (t > 0.4f)
            for (int i = 0; i < 5; i++)
                p.Fill(Shapes.Circle(50 + (i - 2) * r * 0.35f, 50 + r * 0.6f + (i % 2) * 5, r * 0.3f), Palette.Shadow.WithAlpha(0.35f * t));
        return ArtKit.ToSprite(p, "battle:Boom" + frame);
    });

    /// <summary>The intel chip: a glowing folder with a data mark.</summary>
    public static Sprite Intel => ArtKit.GetOrCreateOnFirstUse("battle:Intel", 100, 100, 1.4f, static () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 1.4f);
        // Body and tab overlap between y 66 and 76, so they read as one folder; glow, gradient and
        // edge line are applied to the joined shape.
        var folder = Shapes.All(Shapes.RoundedRect(12, 18, 76, 58, 7), Shapes.RoundedRect(12, 66, 32, 16, 5));
        p.Glow(folder, 6, Palette.Cyan.WithAlpha(0.6f), 1f);
        p.Fill(folder, Paint.Vertical(Palette.CyanDeep, Palette.Cyan, 18, 82));
        p.Fill(Shapes.RoundedRect(20, 26, 60, 40, 5), Paint.Vertical(Palette.Night, Palette.Deep, 26, 66));
        // Three data bars, 46, 36 and 26 wide from the bottom up, kept inside the dark screen
        // painted just before.
        for (int i = 0; i < 3; i++) p.Fill(Shapes.RoundedRect(27, 34 + i * 10, 46 - i * 10, 4, 2), Palette.Lime);
        p.InnerStroke(folder, 2.2f, Color.White.WithAlpha(0.5f));
        return ArtKit.ToSprite(p, "battle:Intel");
    });

    /// <summary>
    /// Face and two horns, mirrored about x = 50. Mask cuts the shape along that line, so an uneven
    /// change would give unequal halves. GreyMask uses the same outline, which keeps the two
    /// pictures aligned.
    /// </summary>
    static Shape MaskShape() => Shapes.Ellipse(50, 54, 36, 40).Union(Shapes.Polygon(new Vector2(22, 72), new Vector2(10, 96), new Vector2(38, 86)))
        .Union(Shapes.Polygon(new Vector2(78, 72), new Vector2(90, 96), new Vector2(62, 86)));

    /// <summary>
    /// Mirrored about x = 50 like the face. The callers subtract this shape to get real holes; Mask
    /// then fills the holes with gold while the mask is whole, and elsewhere they stay see-through.
    /// </summary>
    static Shape Eyes() => Shapes.All(Shapes.Polygon(new Vector2(26, 62), new Vector2(46, 54), new Vector2(44, 66)),
        Shapes.Polygon(new Vector2(74, 62), new Vector2(54, 54), new Vector2(56, 66)));

    /// <summary>The Karzul mask (frame 0) and its breaking frames 1 to 5: cracks spread, then the pieces fly apart.</summary>
    public static Sprite Mask(int frame) => ArtKit.GetOrCreateOnFirstUse("battle:Mask" + frame, 100, 100, 1.8f, () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 1.8f);
        var shape = MaskShape().Subtract(Eyes());
        if (frame < 3)
        {
            p.Shadow(shape, new Vector2(0, -2), 4, Palette.Shadow.WithAlpha(0.7f));
            p.Fill(shape, Paint.Vertical(VillainDeep, Villain, 14, 96));
            p.Fill(Shapes.Ellipse(50, 30, 14, 6), Palette.Night.WithAlpha(0.6f));
            p.InnerStroke(shape, 2.4f, Color.White.WithAlpha(0.3f));
            p.Fill(Eyes(), Palette.Gold.WithAlpha(0.9f));
            // The tests build up: frame 1 has the long crack alone, frame 2 has it and two
            // branches. The branches start at (48, 40) and (54, 62), corners of the long crack, so
            // move those points together.
            if (frame >= 1) p.Fill(Shapes.Polyline(1.6f, new Vector2(50, 94), new Vector2(46, 76), new Vector2(54, 62), new Vector2(48, 40), new Vector2(52, 16)), Color.White.WithAlpha(0.9f));
            if (frame >= 2)
            {
                p.Fill(Shapes.Polyline(1.4f, new Vector2(48, 40), new Vector2(30, 34), new Vector2(20, 42)), Color.White.WithAlpha(0.85f));
                p.Fill(Shapes.Polyline(1.4f, new Vector2(54, 62), new Vector2(72, 46), new Vector2(84, 50)), Color.White.WithAlpha(0.85f));
            }
            return ArtKit.ToSprite(p, "battle:Mask" + frame);
        }
        // the halves and shards drift apart
        float d = (frame - 2) * 7f;
        // Cuts the mask, eye holes included, down the middle. The halves then turn opposite ways
        // about the canvas centre, by 12, 24 and 36 at frames 3, 4 and 5; d does not move them, it
        // only drives the shards.
        var left = shape.Intersect(Shapes.Rect(0, 0, 50, 100));
        var right = shape.Intersect(Shapes.Rect(50, 0, 50, 100));
        p.Fill(left.Rotated(12 * (frame - 2), new Vector2(50, 50)), Paint.Vertical(VillainDeep, Villain, 14, 96));
        p.Fill(right.Rotated(-12 * (frame - 2), new Vector2(50, 50)), Paint.Vertical(VillainDeep, Villain, 14, 96));
        for (int i = 0; i < 6; i++)
        {
            // Six shards a sixth of a turn apart, with 0.4 radians to keep them off the axes. At
            // frames 3, 4 and 5 they stand 27, 34 and 41 units from the centre, still inside the
            // canvas, at opacity 1, 0.75 and 0.5.
            float a = i * MathF.Tau / 6 + 0.4f;
            p.Fill(Shapes.RegularPolygon(50 + MathF.Cos(a) * (20 + d), 50 + MathF.Sin(a) * (20 + d), 3.5f, 3, i * 40),
                Villain.WithAlpha(1 - (frame - 3) * 0.25f));
        }
        return ArtKit.ToSprite(p, "battle:Mask" + frame);
    });

    /// <summary>The mask in grey: an opponent of the current zone not reached yet.</summary>
    public static Sprite GreyMask => ArtKit.GetOrCreateOnFirstUse("battle:GreyMask", 100, 100, 1.8f, static () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 1.8f);
        var shape = MaskShape().Subtract(Eyes());
        p.Fill(shape, Paint.Vertical(Palette.Panel, Palette.PanelLight, 14, 96));
        p.InnerStroke(shape, 2.4f, Color.White.WithAlpha(0.2f));
        return ArtKit.ToSprite(p, "battle:GreyMask");
    });

    /// <summary>A node's badge: 0 in the current zone before it is reached, 1 in another zone, 2 reached (in its zone's colour).</summary>
    public static Sprite NodeBadge(int kind, int zone) => ArtKit.GetOrCreateOnFirstUse($"map:Node{kind}{zone}", 100, 100, 1.9f, () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 1.9f);
        var disc = Shapes.Circle(50, 50, 44);
        var accent = DavOvudArt.ZoneAccent(zone);
        // Kind 1 ignores the accent, so its badge looks the same in every zone. Any value other
        // than 0 or 1 is drawn as reached.
        switch (kind)
        {
            case 0:
                p.Shadow(disc, new Vector2(0, -3), 5, Palette.Shadow.WithAlpha(0.8f));
                p.Fill(disc, Paint.Radial(Palette.PanelLight, Palette.Panel, new Vector2(50, 60), 46));
                p.InnerStroke(disc, 4, accent.WithAlpha(0.45f));
                break;
            case 1:
                p.Fill(disc, Paint.Radial(Palette.Panel, Palette.Night, new Vector2(50, 60), 46));
                p.InnerStroke(disc, 3, Palette.PanelEdge);
                // A padlock: this block is the body, and the half ring centred on its top edge is
                // the shackle.
                p.Fill(Shapes.RoundedRect(36, 28, 28, 24, 4), Palette.PanelEdge);
                p.Fill(Shapes.Arc(50, 52, 10, 4, 0, 180), Palette.PanelEdge);
                break;
            default:
                p.Glow(disc, 6, accent.WithAlpha(0.7f), 1f);
                p.Fill(disc, Paint.Radial(Color.Lerp(accent, Color.White, 0.25f), Color.Lerp(accent, Palette.Night, 0.45f), new Vector2(50, 62), 46));
                p.InnerStroke(disc, 4, Color.White.WithAlpha(0.7f));
                break;
        }
        return ArtKit.ToSprite(p, $"map:Node{kind}{zone}");
    });

    /// <summary>The tick of a beaten opponent: a white check on a lime disc (drawn with a radial fill as it fills).</summary>
    public static Sprite Tick => ArtKit.GetOrCreateOnFirstUse("map:Tick", 100, 100, 1.4f, static () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 1.4f);
        var disc = Shapes.Circle(50, 50, 40);
        p.Fill(disc, Paint.Vertical(Palette.LimeDeep, Palette.Lime, 10, 90));
        p.InnerStroke(disc, 3, Color.White.WithAlpha(0.6f));
        // Painted last, over disc and rim; the low corner at (44, 36) is where the short and the
        // long stroke of the check meet.
        p.Fill(Shapes.Polyline(10, new Vector2(30, 52), new Vector2(44, 36), new Vector2(72, 66)), Color.White);
        return ArtKit.ToSprite(p, "map:Tick");
    });

    /// <summary>A gift crate: blue for a building, green for accessories.</summary>
    public static Sprite Crate(bool green) => ArtKit.GetOrCreateOnFirstUse(green ? "map:CrateG" : "map:CrateB", 100, 100, 2.4f, () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 2.4f);
        var main = green ? Palette.Lime : Palette.Cyan;
        var deep = green ? Palette.LimeDeep : Palette.CyanDeep;
        var box = Shapes.RoundedRect(14, 10, 72, 56, 6);
        var lid = Shapes.RoundedRect(10, 60, 80, 18, 5);
        // One shadow for the joined outline; two separate ones would darken where box and lid
        // overlap, between y 60 and 66.
        p.Shadow(box.Union(lid), new Vector2(0, -3), 5, Palette.Shadow.WithAlpha(0.8f));
        p.Fill(box, Paint.Vertical(deep, main, 10, 66));
        p.Fill(lid, Paint.Vertical(main, Color.Lerp(main, Color.White, 0.3f), 60, 78));
        // The ribbon runs from the box's foot to the lid's top (10 + 68 = 78), so it follows both
        // after them. The bow's loops come next, and the knot last to cover the place where they
        // meet.
        p.Fill(Shapes.Rect(44, 10, 12, 68), Palette.Gold);
        p.Fill(Shapes.All(Shapes.Ellipse(38, 84, 12, 7), Shapes.Ellipse(62, 84, 12, 7)), Palette.Gold);
        p.Fill(Shapes.Circle(50, 80, 5), Palette.GoldDeep);
        p.InnerStroke(box, 2, Color.White.WithAlpha(0.35f));
        p.InnerStroke(lid, 2, Color.White.WithAlpha(0.45f));
        return ArtKit.ToSprite(p, green ? "map:CrateG" : "map:CrateB");
    });

    /// <summary>Soft golden rays that spin behind a reward.</summary>
    public static Sprite StarBurst => ArtKit.GetOrCreateOnFirstUse("map:Burst", 100, 100, 3f, static () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 3f);
        for (int i = 0; i < 12; i++)
        {
            // Rays 13 degrees wide every 30 leave gaps of 17. They fade to nothing at radius 50,
            // the canvas edge, so no hard rim shows while the picture turns.
            float a0 = i * 30f, a1 = a0 + 13f;
            p.Fill(Shapes.Sector(50, 50, 50, a0, a1), Paint.Radial(Palette.Gold.WithAlpha(0.6f), Palette.Gold.WithAlpha(0), new Vector2(50, 50), 50));
        }
        return ArtKit.ToSprite(p, "map:Burst");
    });

    /// <summary>The map's backdrop for a zone: a deep gradient with faint grid lines and stars.</summary>
    public static Sprite MapBackdrop(int zone) => ArtKit.GetOrCreateOnFirstUse("map:Back" + zone, 100, 200, 3f, () =>
    {
        const float W = 100, H = 200;
        var p = new Painter(W, H, 3f);
        var accent = DavOvudArt.ZoneAccent(zone);
        p.Fill(Shapes.Rect(0, 0, W, H), Paint.Vertical(Color.Lerp(Palette.Night, accent, 0.1f), Color.Lerp(Palette.Night, accent, 0.22f), 0, H));
        // Grid lines every 10 units both ways. The counts start at 1 and stop short of the far
        // side, so no line lies on the canvas edge.
        for (int i = 1; i < 10; i++) p.Fill(Shapes.Segment(i * 10, 0, i * 10, H, 0.25f), accent.WithAlpha(0.07f));
        for (int j = 1; j < 20; j++) p.Fill(Shapes.Segment(0, j * 10, W, j * 10, 0.25f), accent.WithAlpha(0.07f));
        // The remainder binds before the addition: star 3 sits at x = 111 % 100 = 11 and y = 213 %
        // 200 = 13, with the smallest radius, 0.35.
        for (int i = 0; i < 30; i++) p.Fill(Shapes.Circle(i * 37 % 100, i * 71 % 200, 0.35f + i % 3 * 0.2f), Color.White.WithAlpha(0.3f));
        return ArtKit.ToSprite(p, "map:Back" + zone);
    });
}
