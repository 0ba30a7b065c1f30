/*
 * Paints and caches the icons named by IconKind. Get answers from the Made array when it can;
 * otherwise ArtKit.GetOrCreate runs Make under a key such as "icon:Coin". Make sends the nine
 * coloured icons to their own painters and the remaining kinds through GlyphShape, which only
 * builds an outline, and Glyph, which fills it in near white. Painters work from back to front, so
 * the order of their calls decides what covers what.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.Core.Art;

public static class Icons
{
    /// <summary>Canvas size an icon is painted for (it is painted at twice this in pixels).</summary>
    public const float DesignSize = 96f;
    const float Box = 100f;   // icons are drawn in a 100 × 100 box, y up

    /// <summary>
    /// Indexed by the enum's number, which works because IconKind's members count up from 0 without
    /// gaps. New members get a slot by themselves; giving members explicit values would break this.
    /// </summary>
    static readonly Sprite?[] Made = new Sprite?[Enum.GetValues<IconKind>().Length];

    /// <summary>The icon, painted on first use; later calls allocate nothing.</summary>
    public static Sprite Get(IconKind kind)
    {
        int i = (int)kind;
        // The cast to uint turns a negative number into a huge one, so one comparison rejects both
        // ends. A value outside the enum skips the cache and fails in GlyphShape once Make runs,
        // rather than here as an index error.
        if ((uint)i < (uint)Made.Length && Volatile.Read(ref Made[i]) is { } s) return s;
        s = PaintOnce(kind);
        if ((uint)i < (uint)Made.Length) Volatile.Write(ref Made[i], s);
        return s;
    }

    // Kept apart from Get so the lambda's captured value is only made on the slow path.
    static Sprite PaintOnce(IconKind kind) => ArtKit.GetOrCreate("icon:" + kind, () => Make(kind));

    /// <summary>The icon named <paramref name="name"/> (any case), or null.</summary>
    public static Sprite? Find(string name) => Enum.TryParse<IconKind>(name, true, out var kind) ? Get(kind) : null;

    /// <summary>True for the white glyphs meant to be tinted.</summary>
    public static bool IsGlyph(IconKind kind) => kind is not (IconKind.Coin or IconKind.Crystal or IconKind.Lock
        or IconKind.Hand or IconKind.Star or IconKind.Trophy or IconKind.Gift or IconKind.Shield or IconKind.Bolt);

    static Sprite Make(IconKind kind)
    {
        // Box units to pixels: 96 / 100 = 0.96, times the supersampling factor.
        var p = new Painter(Box, Box, DesignSize / Box * ArtKit.Supersample);
        switch (kind)
        {
            case IconKind.Coin: Coin(p); break;
            case IconKind.Crystal: Crystal(p); break;
            case IconKind.Lock: Lock(p); break;
            case IconKind.Hand: Hand(p); break;
            case IconKind.Star: StarIcon(p); break;
            case IconKind.Trophy: Trophy(p); break;
            case IconKind.Gift: Gift(p); break;
            case IconKind.Shield: ShieldIcon(p); break;
            case IconKind.Bolt: Bolt(p); break;
            // The nine cases above must stay the same nine kinds that IsGlyph leaves out. A new
            // coloured icon needs both a case here and an entry there, or it would be reported as
            // tintable.
            default: Glyph(p, GlyphShape(kind)); break;
        }
        return ArtKit.ToSprite(p, "icon:" + kind);
    }

    static Vector2 V(float x, float y) => new(x, y);
    /// <summary>
    /// Pivot for turning arrows and gear teeth about the middle of the box.
    /// </summary>
    static readonly Vector2 Centre = new(50, 50);

    /// <summary>A white glyph with a faint top-lit gradient.</summary>
    static void Glyph(Painter p, Shape s) =>
        p.Fill(s, Paint.Vertical(Color.Hex("#D9E2FF"), Color.White, 10, 90));

    /// <summary>
    /// Builds only the outline, without colour or painter. Coloured kinds have no outline here and
    /// end in the exception, so check IsGlyph before calling with an arbitrary kind.
    /// </summary>
    internal static Shape GlyphShape(IconKind kind)
    {
        switch (kind)
        {
            case IconKind.ArrowRight: return Arrow();
            // Positive angles turn anticlockwise with y up, so the right-pointing arrow faces up
            // at 90 and left at 180.
            case IconKind.ArrowUp: return Arrow().Rotated(90, Centre);
            case IconKind.ArrowLeft: return Arrow().Rotated(180, Centre);
            case IconKind.ArrowDown: return Arrow().Rotated(270, Centre);
            // Offset grows the triangle by 7 on each side, so its left edge ends up at 29, not 36.
            case IconKind.Play: return Shapes.Polygon(V(36, 26), V(36, 74), V(76, 50)).Offset(7);
            case IconKind.Pause: return Shapes.RoundedRect(24, 18, 19, 64, 7).Union(Shapes.RoundedRect(57, 18, 19, 64, 7));
            case IconKind.Close: return Shapes.Segment(26, 26, 74, 74, 16).Union(Shapes.Segment(26, 74, 74, 26, 16));
            case IconKind.Gear:
            {
                // Each tooth spans y 8 to 28 before turning, while the disc's bottom is at 19: 9
                // units sink into the disc and 11 stick out. The hole is cut last, after all teeth
                // are joined.
                Shape teeth = Shapes.Circle(50, 50, 31);
                for (int i = 0; i < 8; i++)
                    teeth = teeth.Union(Shapes.RoundedRect(43, 8, 14, 20, 4).Rotated(i * 45, Centre));
                return teeth.Subtract(Shapes.Circle(50, 50, 13));
            }
            case IconKind.Check: return Shapes.Polyline(15, V(22, 52), V(42, 31), V(79, 70));
            case IconKind.Plus: return Shapes.Segment(50, 20, 50, 80, 15).Union(Shapes.Segment(20, 50, 80, 50, 15));
            case IconKind.Home:
            {
                // The roof's base (52) lies below the top of the body (58), so the two fuse. The
                // door starts at y 8, under the floor at 14, so its rounded lower corners fall
                // outside and it opens cleanly at the bottom.
                var roof = Shapes.Polygon(V(16, 52), V(50, 82), V(84, 52)).Offset(4);
                var body = Shapes.RoundedRect(26, 14, 48, 44, 5);
                return roof.Union(body).Subtract(Shapes.RoundedRect(42, 8, 16, 28, 4));
            }
            case IconKind.Person:
                // Cutting the shoulders at y 46 leaves a 4 unit gap below the head, which ends at
                // 67 - 17 = 50.
                return Shapes.Circle(50, 67, 17).Union(Shapes.RoundedRect(20, 10, 60, 40, 20).Intersect(Shapes.Rect(0, 10, 100, 36)));
            case IconKind.SoundOn:
                return Speaker().Union(Shapes.Arc(52, 50, 17, 8, -48, 48)).Union(Shapes.Arc(52, 50, 32, 8, -48, 48));
            case IconKind.SoundOff:
                return Speaker().Union(Shapes.Segment(66, 38, 86, 62, 8)).Union(Shapes.Segment(66, 62, 86, 38, 8));
            case IconKind.Retry:
            {
                // The arrowhead sits on the circle at 50 degrees, about (68, 71.4). The tangent
                // points clockwise, placing the tip 15 units ahead at about (79.5, 61.8) and the
                // base 3 behind. The arc starts at 62 degrees, short of the head, so its wide band
                // doesn't run on beneath the tip.
                const float a = 50 * MathF.PI / 180f;
                var end = V(50 + 28 * MathF.Cos(a), 50 + 28 * MathF.Sin(a));
                var tangent = V(MathF.Sin(a), -MathF.Cos(a));
                var normal = V(MathF.Cos(a), MathF.Sin(a));
                var head = Shapes.Polygon(end + tangent * 15, end + normal * 14 - tangent * 3, end - normal * 14 - tangent * 3).Offset(2);
                return Shapes.Arc(50, 50, 28, 12, 62, 350).Union(head);
            }
            case IconKind.Video:
                // The triangle's point at x 66 lies inside the body, which ends at 68, so the two
                // join.
                return Shapes.RoundedRect(10, 26, 58, 48, 11).Union(Shapes.Polygon(V(66, 50), V(86, 33), V(86, 67)).Offset(3));
            case IconKind.Clock:
                return Shapes.Ring(50, 50, 40, 31).Union(Shapes.Segment(50, 50, 50, 72, 8)).Union(Shapes.Segment(50, 50, 65, 41, 8));
            case IconKind.Info:
                return Shapes.Circle(50, 50, 40).Subtract(Shapes.Circle(50, 71, 6.5f).Union(Shapes.RoundedRect(44, 23, 12, 36, 5)));
            case IconKind.Target:
                // Bands and gaps are all 8 wide: 41 to 33, 33 to 25, 25 to 17, 17 to 9.
                return Shapes.Ring(50, 50, 41, 33).Union(Shapes.Ring(50, 50, 25, 17)).Union(Shapes.Circle(50, 50, 9));
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a glyph icon.");
        }
    }

    /// <summary>
    /// Points right; the other three directions are turns of this shape. The shaft stops 3 units
    /// short of the head's corner at x 77 so its end doesn't poke through the tip.
    /// </summary>
    static Shape Arrow() =>
        Shapes.Segment(20, 50, 74, 50, 15).Union(Shapes.Polyline(15, V(52, 26), V(77, 50), V(52, 74)));

    /// <summary>
    /// Shared by both sound icons and kept to the left, leaving the right side free for the waves
    /// or the cross.
    /// </summary>
    static Shape Speaker() =>
        Shapes.Polygon(V(16, 38), V(32, 38), V(52, 20), V(52, 80), V(32, 62), V(16, 62)).Offset(3);

    static void Coin(Painter p)
    {
        // Three stacked discs make the rim. The second runs light to dark upwards, opposite to the
        // first, which makes the 3 unit ring left showing between radius 36 and 33 look sunken.
        // Each gradient spans its own disc, such as 50 - 45 = 5 to 50 + 45 = 95.
        p.Fill(Shapes.Circle(50, 50, 45), Paint.Vertical(Palette.GoldDeep, Color.Hex("#FFE58A"), 5, 95));
        p.Fill(Shapes.Circle(50, 50, 36), Paint.Vertical(Color.Hex("#FFE07A"), Palette.GoldDeep, 14, 86));
        p.Fill(Shapes.Circle(50, 50, 33), Paint.Vertical(Color.Hex("#FFB42E"), Palette.Gold, 17, 83));
        // The bit mark: a faceted chip.
        var chip = Shapes.RegularPolygon(50, 50, 19, 4, 90).Offset(2);
        p.Fill(chip, Paint.Vertical(Color.Hex("#B85F00"), Palette.GoldDeep, 29, 71));
        p.Fill(Shapes.RegularPolygon(50, 52, 9, 4, 90).Offset(1), Color.Hex("#FFE9A6"));
        p.Fill(Shapes.Ellipse(34, 68, 13, 6).Rotated(35, V(34, 68)), Color.White.WithAlpha(0.5f));
        p.Stroke(Shapes.Circle(50, 50, 44), 2f, Color.Hex("#8A4A00").WithAlpha(0.55f));
    }

    static void Crystal(Painter p)
    {
        // Crown and pavilion meet along y 58. The whole outline is listed separately so the glow
        // and the final stroke follow the outer edge only; a moved corner must change in both
        // places.
        var crown = Shapes.Polygon(V(10, 58), V(28, 80), V(72, 80), V(90, 58));
        var pavilion = Shapes.Polygon(V(10, 58), V(90, 58), V(50, 8));
        var whole = Shapes.Polygon(V(10, 58), V(28, 80), V(72, 80), V(90, 58), V(50, 8));
        p.Glow(whole, 8, Palette.Crystal.WithAlpha(0.35f));
        p.Fill(pavilion, Paint.Linear(Palette.CrystalDeep, Palette.Crystal, V(30, 20), V(70, 58)));
        p.Fill(crown, Paint.Vertical(Palette.Crystal, Color.Hex("#E4FDFF"), 58, 80));
        p.Fill(Shapes.Polygon(V(34, 58), V(66, 58), V(50, 8)), Color.White.WithAlpha(0.22f));
        p.Fill(Shapes.Polygon(V(34, 58), V(40, 80), V(60, 80), V(66, 58)), Color.White.WithAlpha(0.35f));
        p.Fill(Shapes.Polygon(V(10, 58), V(34, 58), V(50, 8)), Palette.CrystalDeep.WithAlpha(0.35f));
        p.Stroke(whole, 2.2f, Color.White.WithAlpha(0.7f));
        p.Fill(Shapes.Star(76, 86, 9, 2, 4), Color.White);
    }

    static void Lock(Painter p)
    {
        // The legs stand at 50 - 18 and 50 + 18, under the arc's ends, and reach down to y 44. The
        // body's top is at 56, so it must be painted afterwards to hide them.
        var shackle = Shapes.Arc(50, 58, 18, 9, 0, 180)
            .Union(Shapes.Segment(32, 58, 32, 44, 9)).Union(Shapes.Segment(68, 58, 68, 44, 9));
        p.Fill(shackle, Paint.Vertical(Palette.SilverDeep, Palette.Silver, 44, 84));
        var body = Shapes.RoundedRect(18, 10, 64, 46, 11);
        p.Fill(body, Paint.Vertical(Palette.GoldDeep, Palette.Gold, 10, 56));
        p.InnerStroke(body, 3, Paint.Vertical(Color.White.WithAlpha(0), Color.White.WithAlpha(0.55f), 10, 56));
        var hole = Shapes.Circle(50, 37, 7).Union(Shapes.Polygon(V(45, 34), V(55, 34), V(52, 20), V(48, 20)).Offset(1));
        p.Fill(hole, Color.Hex("#5C3503"));
    }

    static void Hand(Painter p)
    {
        var finger = Shapes.Segment(44, 50, 44, 88, 15);
        var palm = Shapes.RoundedRect(28, 12, 44, 46, 13);
        var knuckles = Shapes.Segment(55, 46, 55, 58, 13).Union(Shapes.Segment(65, 42, 65, 54, 12));
        var thumb = Shapes.Segment(31, 40, 19, 54, 12);
        // Joined into one shape so the dark outline, the same hand grown by 4 and painted first,
        // runs round the whole hand and not between the fingers.
        var hand = Shapes.All(finger, palm, knuckles, thumb);
        p.Fill(hand.Offset(4), Palette.Night);
        p.Fill(hand, Paint.Vertical(Color.Hex("#C9D6FF"), Color.White, 12, 88));
        p.Fill(Shapes.RoundedRect(32, 14, 36, 8, 4), Palette.Cyan.WithAlpha(0.8f));
    }

    static void StarIcon(Painter p)
    {
        var star = Shapes.Star(50, 48, 44, 19).Offset(3);
        p.Fill(star, Paint.Vertical(Palette.GoldDeep, Color.Hex("#FFE47A"), 6, 94));
        p.Fill(Shapes.Star(50, 52, 28, 12), Color.White.WithAlpha(0.28f));
        p.Stroke(star, 2f, Color.Hex("#9A5200").WithAlpha(0.5f));
    }

    static void Trophy(Painter p)
    {
        var cup = Shapes.Polygon(V(24, 88), V(76, 88), V(72, 62), V(60, 46), V(40, 46), V(28, 62)).Offset(2);
        // The handles are centred on the cup's upper corners and mirror each other (180 - 260 =
        // -80). They are painted before the cup, which covers their inner parts.
        var handles = Shapes.Arc(24, 72, 11, 6, 90, 260).Union(Shapes.Arc(76, 72, 11, 6, -80, 90));
        p.Fill(handles, Palette.GoldDeep);
        p.Fill(Shapes.Rect(44, 28, 12, 20), Paint.Vertical(Palette.GoldDeep, Palette.Gold, 28, 48));
        p.Fill(Shapes.RoundedRect(26, 8, 48, 12, 3), Paint.Vertical(Color.Hex("#6B3A1F"), Color.Hex("#9A5A2E"), 8, 20));
        p.Fill(Shapes.RoundedRect(34, 19, 32, 10, 2), Paint.Vertical(Palette.GoldDeep, Palette.Gold, 19, 29));
        p.Fill(cup, Paint.Linear(Palette.GoldDeep, Color.Hex("#FFE47A"), V(24, 46), V(70, 88)));
        p.Fill(Shapes.Star(50, 69, 11, 5), Color.White.WithAlpha(0.85f));
        p.Fill(Shapes.RoundedRect(30, 76, 6, 10, 3), Color.White.WithAlpha(0.4f));
    }

    static void Gift(Painter p)
    {
        var box = Shapes.RoundedRect(18, 10, 64, 46, 6);
        // Overlaps the box by 4 units and sticks out 5 on each side. The ribbon is painted after
        // both, so it runs unbroken from y 10 to 70.
        var lid = Shapes.RoundedRect(13, 52, 74, 18, 5);
        p.Fill(box, Paint.Vertical(Palette.MagentaDeep, Palette.Magenta, 10, 56));
        p.Fill(lid, Paint.Vertical(Palette.Magenta, Color.Hex("#FF86C4"), 52, 70));
        p.Fill(Shapes.Rect(44, 10, 12, 60), Paint.Vertical(Palette.GoldDeep, Palette.Gold, 10, 70));
        var bow = Shapes.Ellipse(38, 79, 13, 8).Rotated(25, V(38, 79)).Union(Shapes.Ellipse(62, 79, 13, 8).Rotated(-25, V(62, 79)));
        // The holes use the same centres and turns as the loops, so the bow keeps an even band.
        // The knot comes last and covers the place where the loops meet.
        p.Fill(bow.Subtract(Shapes.Ellipse(38, 79, 6, 3).Rotated(25, V(38, 79))).Subtract(Shapes.Ellipse(62, 79, 6, 3).Rotated(-25, V(62, 79))), Palette.Gold);
        p.Fill(Shapes.Circle(50, 74, 6), Palette.GoldDeep);
    }

    static Shape ShieldShape() =>
        Shapes.Polygon(V(50, 92), V(84, 80), V(80, 42), V(50, 8), V(20, 42), V(16, 80)).Offset(2);

    static void ShieldIcon(Painter p)
    {
        var s = ShieldShape();
        p.Fill(s, Paint.Vertical(Palette.CyanDeep, Palette.Cyan, 8, 92));
        p.InnerStroke(s, 4, Color.White.WithAlpha(0.45f));
        // Lightens only the half right of x 50, giving the shield a ridge down the middle; the
        // tick follows so it stays pure white.
        p.Fill(Shapes.Polygon(V(50, 84), V(76, 75), V(73, 45), V(50, 17)), Color.White.WithAlpha(0.18f));
        p.Fill(Shapes.Polyline(9, V(35, 50), V(46, 38), V(66, 62)), Color.White);
    }

    static void Bolt(Painter p)
    {
        var bolt = Shapes.Polygon(V(60, 94), V(20, 42), V(46, 42), V(38, 6), V(80, 60), V(54, 60)).Offset(2);
        // Painted before the fill, so the halo shows only outside the bolt.
        p.Glow(bolt, 8, Palette.Gold.WithAlpha(0.4f));
        p.Fill(bolt, Paint.Vertical(Palette.Orange, Color.Hex("#FFF0A0"), 6, 94));
        p.Stroke(bolt, 2, Color.Hex("#9A4A00").WithAlpha(0.5f));
    }
}
