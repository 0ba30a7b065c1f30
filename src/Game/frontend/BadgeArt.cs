/*
 * Turns the look fields of a badge into a sprite. Emblem forms a cache key from those fields and
 * hands ArtKit a closure that calls PaintEmblem when no sprite is stored under that key.
 * PaintEmblem lays the picture down from back to front, taking the outline from Body twice, once
 * for the rim and once for the face, and the central picture from Symbol. Both build their shapes
 * by joining, cutting and offsetting simple ones in a square space centred on (50, 50), with y
 * growing upwards.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// Paints badge emblems: a body of the badge's shape in its colour, a rim whose metal tells how
/// rare the badge is, and a symbol of its own in the accent colour. Each emblem is painted once.
/// </summary>
public static class BadgeArt
{
    /// <summary>
    /// Side of the square design space. Body, Symbol and the gradients use literal coordinates that
    /// assume 100, so changing this alone resizes the canvas without moving the shapes.
    /// </summary>
    const float S = 100;
    /// <summary>
    /// Divided by S this gives 2 painted pixels per design unit, before ArtKit.Supersample
    /// multiplies it.
    /// </summary>
    const float PaintedSize = 200;

    public static Sprite Emblem(BadgeData badge)
    {
        // The key must hold each value PaintEmblem depends on: a look field missing here would let
        // two different emblems share one picture. The id and title are left out, so badges that
        // look alike share a sprite.
        string key = $"badge:{badge.shape}:{badge.symbol}:{badge.color}:{badge.accent}:{badge.frame}";
        // The closure captures these locals rather than the badge, so what it paints matches the
        // key even if the badge's fields change later.
        var (shape, symbol, color, accent, frame) = (badge.shape, badge.symbol, Palette.Get(badge.color), Palette.Get(badge.accent), badge.frame);
        return ArtKit.GetOrCreate(key, () => PaintEmblem(key, shape, symbol, color, accent, frame));
    }

    static Sprite PaintEmblem(string key, BadgeShape shapeKind, BadgeSymbol symbolKind, Color color, Color accent, BadgeFrame frame)
    {
        var p = new Painter(S, S, PaintedSize / S * ArtKit.Supersample);
        // The rim is what stays visible of the outer body around the inner one, 8 units wide on a
        // circle. There is little room to enlarge 46: Body adds 4 to it for the diamond and the
        // star, whose points then start out at radius 50, the edge of the canvas.
        var outer = Body(shapeKind, 46);
        var inner = Body(shapeKind, 38);
        // Bronze has no case of its own and takes the fallback, as would an undefined frame value.
        // The first colour lies at the lower left of the rim and the second at the upper right.
        var (rimLow, rimHigh) = frame switch
        {
            BadgeFrame.Silver => (Palette.SilverDeep, Color.White),
            BadgeFrame.Gold => (Palette.GoldDeep, Palette.Gold),
            BadgeFrame.Neon => (Palette.CyanDeep, Palette.Cyan),
            _ => (Color.FromBytes(120, 66, 30), Color.FromBytes(214, 140, 82)),
        };
        // Drawn before the body so that the fills cover its inner part and the glow shows around
        // the rim.
        if (frame == BadgeFrame.Neon) p.Glow(outer, 5, accent.WithAlpha(0.8f), 1f, fillInside: false);
        p.Shadow(outer, new Vector2(0, -2.5f), 3, Palette.Shadow.WithAlpha(0.75f));
        p.Fill(outer, Paint.Linear(rimLow, rimHigh, new Vector2(20, 8), new Vector2(80, 94)));
        p.Fill(inner, Paint.Linear(Darken(color, 0.55f), color, new Vector2(50, 10), new Vector2(50, 90)));
        // A faint gloss on the upper face. The circle reaches down to y 44 (96 - 52), which gives
        // the highlight a curved lower edge, and the intersection keeps it off the rim.
        p.Fill(inner.Intersect(Shapes.Circle(50, 96, 52)), Color.White.WithAlpha(0.10f));
        p.InnerStroke(inner, 1.6f, Color.Black.WithAlpha(0.35f));
        if (frame == BadgeFrame.Gold || frame == BadgeFrame.Neon)
        {
            // Two small studs on the rim for the precious ones.
            var studs = Shapes.Star(18, 50, 5, 2.2f, 4).Union(Shapes.Star(82, 50, 5, 2.2f, 4));
            // The star and the chevron get one stud at the top in place of the pair at the sides.
            if (shapeKind is BadgeShape.Star or BadgeShape.Chevron) studs = Shapes.Star(50, 88, 5, 2.2f, 4);
            p.Fill(studs, Color.White.WithAlpha(0.9f));
        }
        var glyph = Symbol(symbolKind);
        p.Shadow(glyph, new Vector2(0, -1.5f), 1.5f, Color.Black.WithAlpha(0.6f));
        // The gradient runs from y 30 to y 72, roughly the height of the symbols, with the plain
        // accent at the bottom and the lighter tint at the top.
        p.Fill(glyph, Paint.Linear(accent, Lighten(accent, 0.45f), new Vector2(50, 30), new Vector2(50, 72)));
        p.InnerStroke(glyph, 0.9f, Color.White.WithAlpha(0.55f));
        return ArtKit.ToSprite(p, key);
    }

    /// <summary>
    /// Here k is the share of brightness kept: 0.55 turns a channel of 0.8 into 0.44. Alpha is
    /// unchanged.
    /// </summary>
    static Color Darken(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
    /// <summary>
    /// Here k is the share of the way to white: 0.45 turns a channel of 0.2 into 0.2 + 0.8 * 0.45 =
    /// 0.56, and a channel within 0 to 1 cannot pass 1.
    /// </summary>
    static Color Lighten(Color c, float k) => new(c.R + (1 - c.R) * k, c.G + (1 - c.G) * k, c.B + (1 - c.B) * k, c.A);

    /// <summary>The badge's body of half-size <paramref name="r"/> around the centre.</summary>
    static Shape Body(BadgeShape kind, float r) => kind switch
    {
        BadgeShape.Circle => Shapes.Circle(50, 50, r),
        BadgeShape.Hexagon => Shapes.RegularPolygon(50, 50, r + 2, 6, 90).Offset(-1).Offset(1),
        BadgeShape.Diamond => Shapes.RegularPolygon(50, 50, r + 4, 4, 90).Offset(-3).Offset(3),
        BadgeShape.Octagon => Shapes.RegularPolygon(50, 50, r + 1, 8, 22.5f),
        BadgeShape.Star => Shapes.Star(50, 50, r + 4, (r + 4) * 0.7f, 8, 90).Offset(-2).Offset(2),
        BadgeShape.Chevron => Shapes.Polygon(new Vector2(50 - r, 50 + r * 0.8f), new Vector2(50 + r, 50 + r * 0.8f), new Vector2(50 + r, 50 - r * 0.25f),
            new Vector2(50, 50 - r), new Vector2(50 - r, 50 - r * 0.25f)).Offset(-2).Offset(2),
        _ => Shapes.Polygon(new Vector2(50 - r * 0.86f, 50 + r * 0.86f), new Vector2(50 + r * 0.86f, 50 + r * 0.86f), new Vector2(50 + r * 0.86f, 50 + r * 0.05f),
                new Vector2(50 + r * 0.55f, 50 - r * 0.55f), new Vector2(50, 50 - r), new Vector2(50 - r * 0.55f, 50 - r * 0.55f),
                new Vector2(50 - r * 0.86f, 50 + r * 0.05f)).Offset(-3).Offset(3),
    };

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The symbol in the middle, about 40 units across.</summary>
    static Shape Symbol(BadgeSymbol kind) => kind switch
    {
        BadgeSymbol.Eye => Shapes.Ellipse(50, 50, 20, 11).Subtract(Shapes.Circle(50, 50, 7.5f)).Union(Shapes.Circle(50, 50, 4)),
        BadgeSymbol.Key => Shapes.Ring(38, 58, 11, 5).Union(Shapes.Segment(45, 51, 66, 30, 6))
            .Union(Shapes.Segment(60, 36, 66, 42, 5)).Union(Shapes.Segment(55, 41, 60, 46, 5)),
        BadgeSymbol.Bolt => Shapes.Polygon(V(56, 74), V(36, 48), V(48, 48), V(42, 26), V(64, 54), V(52, 54)),
        BadgeSymbol.Moon => Shapes.Circle(48, 50, 19).Subtract(Shapes.Circle(58, 56, 16)).Union(Shapes.Star(64, 36, 5, 2, 4)),
        BadgeSymbol.Compass => Shapes.Ring(50, 50, 20, 16).Union(Shapes.Polygon(V(50, 70), V(56, 50), V(50, 30), V(44, 50))),
        BadgeSymbol.Flame => Shapes.Circle(50, 40, 13).Union(Shapes.Polygon(V(37, 40), V(50, 74), V(63, 40)))
            .Subtract(Shapes.Circle(50, 38, 6).Union(Shapes.Polygon(V(44, 38), V(50, 54), V(56, 38)))),
        BadgeSymbol.Chip => Shapes.RoundedRect(36, 36, 28, 28, 4).Subtract(Shapes.RoundedRect(43, 43, 14, 14, 2))
            .Union(Pins()),
        BadgeSymbol.Target => Shapes.Ring(50, 50, 20, 15).Union(Shapes.Ring(50, 50, 10, 6)).Union(Shapes.Circle(50, 50, 2.5f))
            .Union(Shapes.Segment(50, 26, 50, 34, 3)).Union(Shapes.Segment(50, 66, 50, 74, 3))
            .Union(Shapes.Segment(26, 50, 34, 50, 3)).Union(Shapes.Segment(66, 50, 74, 50, 3)),
        BadgeSymbol.Wing => Shapes.Polygon(V(28, 44), V(72, 66), V(62, 52), V(70, 50), V(56, 42), V(62, 38), V(44, 34)),
        BadgeSymbol.Crown => Shapes.Polygon(V(30, 34), V(70, 34), V(74, 62), V(62, 50), V(50, 68), V(38, 50), V(26, 62))
            .Union(Shapes.Circle(26, 64, 3.5f)).Union(Shapes.Circle(50, 70, 3.5f)).Union(Shapes.Circle(74, 64, 3.5f)),
        BadgeSymbol.Lock => Shapes.RoundedRect(36, 30, 28, 24, 4).Subtract(Shapes.Circle(50, 42, 3.5f))
            .Union(Shapes.Arc(50, 56, 10, 4.5f, 0, 180)).Union(Shapes.Segment(40, 54, 40, 56, 4.5f)).Union(Shapes.Segment(60, 54, 60, 56, 4.5f)),
        BadgeSymbol.Mask => Shapes.Ellipse(50, 52, 24, 12).Union(Shapes.Circle(50, 42, 6))
            .Subtract(Shapes.Ellipse(40, 53, 6, 4).Union(Shapes.Ellipse(60, 53, 6, 4))),
        BadgeSymbol.Anchor => Shapes.Ring(50, 66, 5, 2.5f).Union(Shapes.Segment(50, 61, 50, 30, 4.5f)).Union(Shapes.Segment(41, 55, 59, 55, 4))
            .Union(Shapes.Arc(50, 42, 16, 4.5f, 190, 350)),
        BadgeSymbol.Dial => DialSymbol(),
        BadgeSymbol.Gear => Shapes.Star(50, 50, 21, 16, 8, 90).Offset(-1).Offset(1).Subtract(Shapes.Circle(50, 50, 7)),
        _ => Shapes.Star(50, 50, 21, 9, 5, 90),
    };

    /// <summary>A safe's combination dial: a ticked rim, a notched knob, and the mark it turns to.</summary>
    static Shape DialSymbol()
    {
        // The dial is centred on y 48 to leave room for the mark above it. The cut runs up to y
        // 58, past the knob's edge at 57, so the notch is open at the top.
        Shape s = Shapes.Ring(50, 48, 20, 16.5f).Union(Shapes.Circle(50, 48, 9).Subtract(Shapes.Segment(50, 48, 50, 58, 2.6f)));
        for (int i = 0; i < 12; i++)
        {
            // Sine for x and cosine for y start the ticks at the top and go clockwise in steps of
            // 30 degrees. Ticks 0, 3, 6 and 9 are longer, starting at radius 11.5 instead of 13.
            // Tick 3, for example, runs from x 61.5 to x 65 at y 48.
            float a = i * MathF.PI / 6, r0 = i % 3 == 0 ? 11.5f : 13, r1 = 15;
            s = s.Union(Shapes.Segment(50 + MathF.Sin(a) * r0, 48 + MathF.Cos(a) * r0, 50 + MathF.Sin(a) * r1, 48 + MathF.Cos(a) * r1, 1.8f));
        }
        return s.Union(Shapes.Polygon(V(45, 77), V(55, 77), V(50, 70)));
    }

    static Shape Pins()
    {
        // The first pin seeds the shape the others are joined to, which is why the next loop
        // starts at 50. Pins run 6 units outwards from the chip's edges at 36 and 64, three to a
        // side.
        Shape s = Shapes.Segment(42, 30, 42, 36, 3);
        foreach (var x in new[] { 50f, 58f }) s = s.Union(Shapes.Segment(x, 30, x, 36, 3));
        foreach (var x in new[] { 42f, 50f, 58f }) s = s.Union(Shapes.Segment(x, 64, x, 70, 3));
        foreach (var y in new[] { 42f, 50f, 58f }) s = s.Union(Shapes.Segment(30, y, 36, y, 3)).Union(Shapes.Segment(64, y, 70, y, 3));
        return s;
    }
}
