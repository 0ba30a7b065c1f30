/*
 * Paints and caches one square tile picture for each game type from 1 to 14. Find turns a table
 * name such as "3" into a number and hands it to Get, which looks in the Made array first and on a
 * miss asks ArtKit.GetOrCreate to run Make under the key "game:3". Make builds the picture from
 * back to front: shadow, tile, light, emblem, rim. Colours supplies the tile's two colours and the
 * accent, and Emblem draws the motif, with Neon and Virus as helpers. The order of the drawing
 * calls matters throughout, since later fills cover earlier ones.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.Core.Art;

/// <summary>
/// One tile icon for each of the fourteen mini-games, by game type (1 to 14): a rounded tile
/// in the game's own two colours with a neon emblem of what the game is about.
/// </summary>
public static class GameIcons
{
    /// <summary>
    /// Sizes Made and bounds both Get and Find. Raising it is not enough to add a type: Colours and
    /// Emblem send any number they don't list to their last arm, so 15 would look just like 14
    /// until both gain a case. TypeNames and the text of Get's exception also hold the range.
    /// </summary>
    public const int Count = 14;
    /// <summary>Canvas size a game icon is painted for (it is painted at twice this in pixels).</summary>
    public const float DesignSize = 180f;
    /// <summary>
    /// Side of the square in which the shapes are laid out, whatever the pixel size. Y grows
    /// upwards, so the tile's top edge is at 96 and its bottom at 4.
    /// </summary>
    const float Box = 100f;

    /// <summary>The code names of the game types 1 to 14, in order.</summary>
    public static readonly string[] TypeNames =
    {
        "DadiviRarEdad", "RivudIriDirerir", "VivedeVivere", "Dazavirer", "RavivedurU", "KarzulMaskSmash", "KarzulRush",
        "ZarIruzOruva", "DizudOdozo", "VarIvud", "ZuzAreri", "RadidevoVevozov", "VoreroDaduze", "RudOzod",
    };

    public static Sprite Get(int gameType)
    {
        // Needed even though Made is an array with its own bounds: 0 is a valid index there, and
        // type 0 would otherwise be painted with the last arm's look.
        if (gameType < 1 || gameType > Count)
            throw new ArgumentOutOfRangeException(nameof(gameType), gameType, "Game types run from 1 to 14.");
        // Pairs with the volatile write below, so a thread that sees the reference also sees the
        // finished sprite behind it. Two threads may both miss here; they then ask ArtKit under
        // the same key.
        if (Volatile.Read(ref Made[gameType]) is { } s) return s;
        s = PaintOnce(gameType);
        Volatile.Write(ref Made[gameType], s);
        return s;
    }

    // Kept apart from Get so the lambda's captured value is only made on the slow path.
    static Sprite PaintOnce(int gameType) => ArtKit.GetOrCreate("game:" + gameType, () => Make(gameType));

    /// <summary>The icon of the game type written in <paramref name="name"/> ("3"), or null.</summary>
    public static Sprite? Find(string name) => int.TryParse(name, out var game) && game >= 1 && game <= Count ? Get(game) : null;

    /// <summary>
    /// One slot more than there are types, so a game type is its own index; slot 0 stays empty.
    /// </summary>
    static readonly Sprite?[] Made = new Sprite?[Count + 1];

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Runs only when a type's sprite is first made. It must be given a type that Get has already
    /// checked, as nothing here or below rejects a bad one.
    /// </summary>
    static Sprite Make(int type)
    {
        // The last argument is pixels per box unit: 180 / 100 = 1.8, times the supersampling
        // factor. Changing DesignSize therefore rescales the picture without touching any
        // coordinate.
        var p = new Painter(Box, Box, DesignSize / Box * ArtKit.Supersample);
        var (low, high, accent) = Colours(type);
        var tile = Shapes.RoundedRect(4, 4, 92, 92, 22);
        p.Shadow(tile, V(0, -1.5f), 4, Palette.Shadow.WithAlpha(0.8f));
        // The gradient runs from the lower left corner to the upper right, which is what "low" and
        // "high" mean in Colours.
        p.Fill(tile, Paint.Linear(low, high, V(10, 4), V(90, 96)));
        // A soft light from the top and a dark floor, kept inside the tile.
        p.Fill(tile.Intersect(Shapes.Circle(50, 96, 62)), Paint.Radial(Color.White.WithAlpha(0.18f), Color.White.WithAlpha(0), V(50, 96), 62));
        // Darkest at the tile's bottom edge (y 4) and fully clear at y 30, where the rectangle
        // ends, so no seam shows.
        p.Fill(tile.Intersect(Shapes.Rect(0, 0, 100, 30)), Paint.Vertical(Palette.Shadow.WithAlpha(0.35f), Palette.Shadow.WithAlpha(0), 4, 30));
        // Comes after the light and floor so they don't dull the emblem, and before the rim so the
        // rim stays whole where an emblem reaches the edge.
        Emblem(p, type, accent);
        p.InnerStroke(tile, 2.2f, Paint.Vertical(Color.White.WithAlpha(0.12f), Color.White.WithAlpha(0.55f), 4, 96));
        return ArtKit.ToSprite(p, "game:" + type);
    }

    /// <summary>
    /// The first two colours fill the tile from lower left to upper right; the third is handed to
    /// Emblem. The last arm serves 14.
    /// </summary>
    static (Color low, Color high, Color accent) Colours(int type) => type switch
    {
        1 => (Palette.VioletDeep, Palette.CyanDeep, Palette.Cyan),
        2 => (Palette.Deep, Palette.LimeDeep, Palette.Lime),
        3 => (Palette.Night, Palette.VioletDeep, Palette.Magenta),
        4 => (Palette.MagentaDeep, Palette.Violet, Palette.Gold),
        5 => (Palette.MagentaDeep, Palette.Orange, Palette.Gold),
        6 => (Palette.Night, Palette.DangerDeep, Palette.Danger),
        7 => (Palette.DangerDeep, Palette.GoldDeep, Palette.Gold),
        8 => (Palette.Deep, Palette.CyanDeep, Palette.Cyan),
        9 => (Palette.VioletDeep, Palette.MagentaDeep, Palette.Magenta),
        10 => (Palette.Deep, Palette.SuccessDeep, Palette.Success),
        11 => (Palette.GoldDeep, Palette.Orange, Palette.Gold),
        12 => (Palette.Night, Palette.MagentaDeep, Palette.Danger),
        13 => (Palette.VioletDeep, Palette.Night, Palette.Violet),
        _ => (Palette.SuccessDeep, Palette.LimeDeep, Palette.Lime),
    };

    /// <summary>Neon drawing: a glow in the accent colour under a bright core.</summary>
    static void Neon(Painter p, Shape s, Color accent, float glow = 7f)
    {
        // The glow goes first, so the core painted next covers its middle and only the halo around
        // the shape is left.
        p.Glow(s, glow, accent.WithAlpha(0.55f));
        // The gradient is fixed to y 10 to 90 of the box, not to the shape's own height. A shape
        // low on the tile, like the paddle at y 14 to 23, stays near the accent, while one high up
        // turns almost white.
        p.Fill(s, Paint.Vertical(Color.Lerp(accent, Color.White, 0.35f), Color.White, 10, 90));
    }

    /// <summary>
    /// Each case paints straight onto the finished tile background, back to front. Coordinates are
    /// absolute box units, so parts that must meet do so only because their numbers agree; move
    /// them together.
    /// </summary>
    static void Emblem(Painter p, int type, Color accent)
    {
        var white = Color.White;
        switch (type)
        {
            case 1: // a closed path round a lock, a marker running on it and a virus on one side
            {
                // The six corners lie 34 from the centre, starting at 90 degrees. The one at 30
                // degrees is (50 + 34 cos 30, 50 + 34 sin 30), about (79.4, 67), which is where
                // the gold marker sits; the virus at (21, 33) sits on the corner opposite.
                var path = Shapes.RegularPolygon(50, 50, 34, 6, 90).Outline(4.5f);
                Neon(p, path, accent);
                p.Fill(Shapes.RoundedRect(40, 38, 20, 17, 4), white);
                // The legs stand at 50 - 6.5 and 50 + 6.5, under the ends of the half circle, and
                // run 3 units down into the body, whose top is at 55.
                p.Fill(Shapes.Arc(50, 55, 6.5f, 3.5f, 0, 180).Union(Shapes.Segment(43.5f, 55, 43.5f, 52, 3.5f)).Union(Shapes.Segment(56.5f, 55, 56.5f, 52, 3.5f)), white);
                p.Fill(Shapes.Circle(50, 45, 2.4f), Palette.VioletDeep);
                p.Glow(Shapes.Circle(79.5f, 67, 4), 8, Palette.Gold.WithAlpha(0.8f));
                // Upright it would point at 90 degrees; turned by -60 about its own centre it
                // points along the 30 degree line out from the middle of the lock.
                p.Fill(Shapes.RoundedRect(76.5f, 59, 6, 16, 3).Rotated(-60, V(79.5f, 67)), Palette.Gold);
                Virus(p, 21, 33, 6.5f, Palette.Magenta);
                break;
            }
            case 2: // circuit tiles carrying a current
            {
                var board = Shapes.RoundedRect(20, 20, 60, 60, 8).Outline(2);
                p.Fill(board, white.WithAlpha(0.25f));
                p.Fill(Shapes.Segment(50, 20, 50, 80, 1.5f).Union(Shapes.Segment(20, 50, 80, 50, 1.5f)), white.WithAlpha(0.2f));
                // The bends at (35, 65) and (65, 35) are repeated by the two green dots below, and
                // the outer ends by the white discs.
                var current = Shapes.Polyline(6, V(12, 35), V(35, 35), V(35, 65), V(65, 65), V(65, 35), V(88, 35));
                Neon(p, current, accent);
                foreach (var c in new[] { V(12, 35), V(88, 35) }) { p.Glow(Shapes.Circle(c.X, c.Y, 6), 6, accent); p.Fill(Shapes.Circle(c.X, c.Y, 6), white); }
                p.Fill(Shapes.Circle(35, 65, 3), Palette.LimeDeep);
                p.Fill(Shapes.Circle(65, 35, 3), Palette.LimeDeep);
                break;
            }
            case 3: // four coloured pads lighting in turn
            {
                var colours = new[] { Palette.Cyan, Palette.Magenta, Palette.Gold, Palette.Lime };
                for (int i = 0; i < 4; i++)
                {
                    // Each pad owns a quarter turn. After 6 degrees here and 8 more in the Arc
                    // call are taken off both ends, pad 0 runs from 14 to 76 degrees, before
                    // Offset grows it slightly.
                    float a0 = 90 * i + 6, a1 = 90 * (i + 1) - 6;
                    var pad = Shapes.Arc(50, 50, 26, 20, a0 + 8, a1 - 8).Offset(1);
                    // Pad 1, the upper left one, is the lit pad: it alone gets a glow and is mixed
                    // 60% with white instead of 15%.
                    if (i == 1) p.Glow(pad, 10, colours[i]);
                    p.Fill(pad, Paint.Radial(Color.Lerp(colours[i], white, i == 1 ? 0.6f : 0.15f), colours[i], V(50, 50), 38));
                }
                p.Fill(Shapes.Circle(50, 50, 10), Palette.Night);
                p.Fill(Shapes.Circle(50, 50, 6), white);
                break;
            }
            case 4: // a pair of cards: one face down, one showing its symbol
            {
                // The pivot (37, 48) is the card's centre: 20 + 34 / 2 and 24 + 48 / 2. The frame
                // and the diamond turn about the same point, which keeps them square to the card.
                var back = Shapes.RoundedRect(20, 24, 34, 48, 6).Rotated(12, V(37, 48));
                p.Shadow(back, V(0, -2), 4, Palette.Shadow.WithAlpha(0.5f));
                p.Fill(back, Paint.Vertical(Palette.VioletDeep, Palette.Violet, 24, 72));
                p.Fill(Shapes.RoundedRect(25, 29, 24, 38, 4).Rotated(12, V(37, 48)).Outline(2), white.WithAlpha(0.55f));
                p.Fill(Shapes.RegularPolygon(37, 48, 6, 4).Rotated(12, V(37, 48)), white.WithAlpha(0.55f));
                // Painted after the back card because the two overlap around x 46 to 54. Its pivot
                // (63, 50) is again the card's centre and also the centre of the star.
                var front = Shapes.RoundedRect(46, 26, 34, 48, 6).Rotated(-10, V(63, 50));
                p.Shadow(front, V(0, -2), 4, Palette.Shadow.WithAlpha(0.5f));
                p.Fill(front, Paint.Vertical(Color.Hex("#DDE4FF"), white, 26, 74));
                p.Glow(Shapes.Star(63, 50, 12, 5).Offset(1), 5, accent.WithAlpha(0.6f));
                p.Fill(Shapes.Star(63, 50, 12, 5).Offset(1), Paint.Vertical(Palette.GoldDeep, Palette.Gold, 38, 62));
                break;
            }
            case 5: // a crate split by a swipe
            {
                // The three faces share the corner (50, 54), which gives the crate its solid look.
                // The side faces are darker than the top, as if lit from above.
                var top = Shapes.Polygon(V(50, 78), V(76, 66), V(50, 54), V(24, 66));
                var left = Shapes.Polygon(V(24, 66), V(50, 54), V(50, 24), V(24, 36));
                var right = Shapes.Polygon(V(50, 54), V(76, 66), V(76, 36), V(50, 24));
                p.Fill(left, Color.Hex("#B8632A"));
                p.Fill(right, Color.Hex("#8A431A"));
                p.Fill(top, Color.Hex("#E39A52"));
                p.Stroke(left.Union(right).Union(top), 1.6f, Color.Hex("#5A2A0C"));
                // The band follows the middle of each side face: at x 24 the face spans 36 to 66,
                // so 51; at x 50 it spans 24 to 54, so 39.
                p.Fill(Shapes.Segment(24, 51, 50, 39, 2).Union(Shapes.Segment(50, 39, 76, 51, 2)), Color.Hex("#5A2A0C").WithAlpha(0.6f));
                var slash = Shapes.Segment(14, 20, 86, 84, 4.5f);
                p.Glow(slash, 9, accent);
                p.Fill(slash, white);
                break;
            }
            case 6: // a villain mask with a crack
            {
                var mask = Shapes.Ellipse(50, 52, 30, 34).Intersect(Shapes.Rect(0, 16, 100, 80))
                    .Union(Shapes.Ellipse(50, 30, 20, 14));
                // The opposite turns drop the inner end of each eye, which makes the scowl. The
                // same shape is cut out of the mask and then filled with the accent, so the two
                // always match.
                var eyes = Shapes.Ellipse(38, 58, 9, 6).Rotated(-18, V(38, 58)).Union(Shapes.Ellipse(62, 58, 9, 6).Rotated(18, V(62, 58)));
                p.Glow(mask, 8, accent.WithAlpha(0.8f));
                p.Fill(mask.Subtract(eyes), Paint.Vertical(Color.Hex("#C7CEE8"), white, 16, 86));
                p.Fill(eyes, accent);
                var crack = Shapes.Polyline(2.8f, V(58, 86), V(52, 74), V(58, 66), V(48, 50), V(54, 38), V(46, 22));
                p.Fill(crack, Palette.Night);
                p.Fill(Shapes.Star(80, 80, 10, 3, 4), Palette.Gold);
                break;
            }
            case 7: // a two-lane track running into the distance
            {
                var road = Shapes.Polygon(V(14, 10), V(86, 10), V(58, 86), V(42, 86));
                p.Fill(road, Paint.Vertical(Palette.Night, Palette.Deep, 10, 86));
                p.Fill(Shapes.Segment(16, 12, 43, 85, 2.5f).Union(Shapes.Segment(84, 12, 57, 85, 2.5f)), accent);
                for (int i = 0; i < 4; i++)
                {
                    // The dashes shrink with distance: their bottoms are at 14, 33, 52 and 71,
                    // with heights 10, 8, 6 and 4. The half width falls from 2.6 to 1.25 and is
                    // used on both sides of x 50, keeping them centred.
                    float y = 14 + i * 19, h = 10 - i * 2;
                    p.Fill(Shapes.Rect(50 - (2.6f - i * 0.45f), y, 2 * (2.6f - i * 0.45f), h), white.WithAlpha(0.85f));
                }
                var chevron = Shapes.Polyline(6, V(30, 40), V(50, 56), V(70, 40));
                Neon(p, chevron, accent, 6);
                break;
            }
            case 8: // a ball on its orbit meeting elements
            {
                p.Fill(Shapes.Ring(50, 50, 32, 29), white.WithAlpha(0.35f));
                // Radius 30.5 is the middle of the ring's 29 to 32 band. The arc ends at 200
                // degrees, where the white ball at (22, 40) sits, and the gradient fades out
                // towards its other end, so it reads as a trail.
                var trail = Shapes.Arc(50, 50, 30.5f, 5, 110, 200);
                p.Fill(trail, Paint.Linear(accent.WithAlpha(0), accent, V(35, 80), V(20, 40)));
                p.Glow(Shapes.Circle(22, 40, 8), 10, accent);
                p.Fill(Shapes.Circle(22, 40, 8), white);
                p.Fill(Shapes.Circle(76, 68, 6), Palette.Cyan);
                p.Fill(Shapes.Circle(66, 22, 6), white);
                p.Fill(Shapes.RegularPolygon(80, 38, 6, 4), Palette.Gold);
                p.Fill(Shapes.Circle(50, 50, 9), Palette.Night.WithAlpha(0.8f));
                p.Fill(Shapes.Circle(50, 50, 4), accent);
                break;
            }
            case 9: // a shield holding off incoming masks
            {
                var shield = Shapes.Polygon(V(50, 78), V(74, 70), V(71, 42), V(50, 18), V(29, 42), V(26, 70)).Offset(2);
                Neon(p, shield.Outline(5), accent);
                p.Fill(shield, accent.WithAlpha(0.25f));
                p.Fill(Shapes.RoundedRect(41, 38, 18, 18, 4), white);
                p.Fill(Shapes.Rect(44, 42, 12, 2).Union(Shapes.Rect(44, 47, 12, 2)).Union(Shapes.Rect(44, 52, 12, 2)), Palette.VioletDeep);
                foreach (var c in new[] { V(16, 84), V(86, 80), V(14, 22) })
                {
                    p.Fill(Shapes.Circle(c.X, c.Y, 7), Palette.Night);
                    p.Fill(Shapes.Circle(c.X - 2.5f, c.Y + 1, 1.8f).Union(Shapes.Circle(c.X + 2.5f, c.Y + 1, 1.8f)), Palette.Danger);
                }
                break;
            }
            case 10: // a ball rolling on a winding track
            {
                // The same five points are written again for the thin centre line below; change
                // both together. The two spikes stand halfway along the second and third legs, at
                // (33, 50) and (50, 66).
                var track = Shapes.Polyline(11, V(16, 18), V(16, 50), V(50, 50), V(50, 82), V(84, 82));
                p.Fill(track.Offset(2), Palette.Night.WithAlpha(0.55f));
                p.Fill(track, Paint.Vertical(Palette.SuccessDeep, Palette.Success, 18, 82));
                p.Fill(Shapes.Polyline(1.5f, V(16, 18), V(16, 50), V(50, 50), V(50, 82), V(84, 82)), white.WithAlpha(0.5f));
                foreach (var c in new[] { V(33, 50), V(50, 66) }) p.Fill(Shapes.Polygon(V(c.X - 4, c.Y - 3), V(c.X + 4, c.Y - 3), V(c.X, c.Y + 5)), Palette.Danger);
                p.Glow(Shapes.Circle(76, 82, 7), 9, accent);
                p.Fill(Shapes.Circle(76, 82, 7), white);
                break;
            }
            case 11: // bars stacked into a tower, one more dropping
            {
                // Left edges and widths differ a little from bar to bar so the tower looks
                // unevenly stacked. Bars are 11 high at a step of 13, leaving gaps of 2; the top
                // one ends at 64, ten units below the falling bar.
                float[] xs = { 28, 31, 26, 30 };
                float[] ws = { 44, 40, 44, 38 };
                for (int i = 0; i < 4; i++)
                {
                    var bar = Shapes.RoundedRect(xs[i], 14 + i * 13, ws[i], 11, 3);
                    p.Fill(bar, Paint.Vertical(Color.Lerp(Palette.GoldDeep, Palette.Orange, i / 3f), Palette.Gold, 14 + i * 13, 25 + i * 13));
                    p.Fill(Shapes.Rect(xs[i] + 3, 22 + i * 13, ws[i] - 6, 1.6f), white.WithAlpha(0.5f));
                }
                var drop = Shapes.RoundedRect(40, 74, 38, 11, 3);
                Neon(p, drop, white, 6);
                p.Fill(Shapes.Segment(36, 84, 22, 84, 2).Union(Shapes.Segment(34, 78, 24, 78, 2)), white.WithAlpha(0.6f));
                break;
            }
            case 12: // a cannon firing at hackers
            {
                // Turned about a point near its foot, so the muzzle swings right towards the shots
                // while the foot stays under the base, which is painted next.
                var barrel = Shapes.RoundedRect(44, 24, 12, 36, 4).Rotated(-25, V(50, 26));
                p.Fill(barrel, Paint.Vertical(Palette.SilverDeep, Palette.Silver, 24, 60));
                p.Fill(Shapes.Circle(50, 22, 13).Intersect(Shapes.Rect(0, 22, 100, 20)).Union(Shapes.RoundedRect(32, 12, 36, 10, 3)), Paint.Vertical(Palette.SilverDeep, Palette.Silver, 12, 35));
                foreach (var (c, r) in new[] { (V(70, 64), 4.5f), (V(78, 80), 3.5f) })
                {
                    p.Glow(Shapes.Circle(c.X, c.Y, r), 7, accent);
                    p.Fill(Shapes.Circle(c.X, c.Y, r), white);
                }
                var hacker = Shapes.RoundedRect(18, 66, 22, 20, 6);
                p.Fill(hacker, Palette.Night);
                p.Fill(Shapes.Circle(24.5f, 77, 2.5f).Union(Shapes.Circle(33.5f, 77, 2.5f)), accent);
                // The vertical arm runs up to y 98, past the tile's top edge at 96, so the
                // crosshair is cut to the 4 to 96 square.
                p.Fill(Shapes.Ring(84, 86, 9, 6.5f).Union(Shapes.Segment(84, 74, 84, 98, 2)).Union(Shapes.Segment(72, 86, 96, 86, 2)).Intersect(Shapes.Rect(4, 4, 92, 92)), white.WithAlpha(0.5f));
                break;
            }
            case 13: // a warp hole above a paddle and its ball
            {
                // Four arcs of 230 degrees with radii 8, 14, 20 and 26, each starting 70 degrees
                // after the last. Outer ones are whiter and fainter, with alpha falling from 0.9
                // to 0.45.
                for (int i = 0; i < 4; i++)
                    p.Fill(Shapes.Arc(50, 64, 8 + i * 6, 2.8f, i * 70, i * 70 + 230), Color.Lerp(accent, Color.White, i / 4f).WithAlpha(0.9f - i * 0.15f));
                p.Fill(Shapes.Circle(50, 64, 5), Palette.Night);
                var paddle = Shapes.RoundedRect(26, 14, 48, 9, 4.5f);
                Neon(p, paddle, Palette.Cyan, 7);
                p.Glow(Shapes.Circle(64, 34, 5), 7, Palette.Cyan);
                p.Fill(Shapes.Circle(64, 34, 5), white);
                break;
            }
            default: // 14: a worm winding across the field
            {
                // Counts down from the head (6) to the tail (0), so where beads overlap the one
                // nearer the tail lies on top. Body radii grow from 6 to 8.25 and the head jumps
                // to 10.
                for (int i = 6; i >= 0; i--)
                {
                    float x = 18 + i * 10, y = 46 + 14 * MathF.Sin(i * 0.9f);
                    float r = i == 6 ? 10 : 6 + i * 0.45f;
                    var seg = Shapes.Circle(x, y, r);
                    p.Fill(seg.Offset(1.5f), Palette.Night.WithAlpha(0.6f));
                    p.Fill(seg, Paint.Radial(Color.Lerp(accent, Color.White, 0.5f), Palette.LimeDeep, V(x - 2, y + 2), r * 1.3f));
                }
                // Repeats the loop's position for bead 6, about (78, 35.2), and must change with
                // it. The eyes wait until after the loop so that no bead can cover them; the
                // pupils sit 0.5 right of the whites, giving a forward look.
                float hx = 78, hy = 46 + 14 * MathF.Sin(6 * 0.9f);
                p.Fill(Shapes.Circle(hx - 3, hy + 3, 2.8f).Union(Shapes.Circle(hx + 4, hy + 3, 2.8f)), white);
                p.Fill(Shapes.Circle(hx - 2.5f, hy + 3, 1.3f).Union(Shapes.Circle(hx + 4.5f, hy + 3, 1.3f)), Palette.Night);
                p.Glow(Shapes.RegularPolygon(80, 80, 6, 4), 6, Palette.Gold);
                p.Fill(Shapes.RegularPolygon(80, 80, 6, 4), Palette.Gold);
                break;
            }
        }
    }

    /// <summary>
    /// Takes centre and radius in box units. The spikes reach 1.6 times the radius, so r 6.5 needs
    /// 10.4 units of room on each side, plus the glow.
    /// </summary>
    static void Virus(Painter p, float x, float y, float r, Color c)
    {
        Shape v = Shapes.Circle(x, y, r);
        for (int i = 0; i < 8; i++)
        {
            // Spikes are 45 degrees apart and start at the centre, so each is joined to the body.
            // Merging them into one shape first gives a single glow and fill instead of nine
            // overlapping ones.
            float a = i * MathF.PI / 4;
            v = v.Union(Shapes.Segment(x, y, x + MathF.Cos(a) * r * 1.6f, y + MathF.Sin(a) * r * 1.6f, 1.8f));
        }
        p.Glow(v, 5, c);
        p.Fill(v, c);
        p.Fill(Shapes.Circle(x - r * 0.3f, y + r * 0.3f, r * 0.3f), Color.White.WithAlpha(0.6f));
    }
}
