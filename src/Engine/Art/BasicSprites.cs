/*
 * Paints small white pictures in code and hands them out by enum value or by name. Get looks in an
 * array first and on a miss goes through ArtKit's keyed cache, which runs Make once per key even
 * when threads race. The array is only a shortcut to the instance that cache holds. ArtKit's
 * "basic" kind resolves text keys through Find.
 */
using System.Numerics;

namespace SpyVantor.Engine.Art;

public static class BasicSprites
{
    /// <summary>
    /// Indexed by the enum's numeric value, so its members must stay numbered from 0 without gaps.
    /// </summary>
    static readonly Sprite?[] Made = new Sprite?[Enum.GetValues<BasicSprite>().Length];

    /// <summary>The picture, painted on first use; later calls allocate nothing.</summary>
    public static Sprite Get(BasicSprite kind)
    {
        int i = (int)kind;
        // The uint cast turns a negative value into a huge one, so a single test covers both ends;
        // undefined values go on to Make, which throws.
        if ((uint)i < (uint)Made.Length && Volatile.Read(ref Made[i]) is { } s) return s;
        s = PaintOnce(kind);
        // Racing threads store the same instance here, so no lock is needed.
        if ((uint)i < (uint)Made.Length) Volatile.Write(ref Made[i], s);
        return s;
    }

    // Kept apart from Get so the lambda's captured value is only made on the slow path.
    static Sprite PaintOnce(BasicSprite kind) => ArtKit.GetOrCreate("basic:" + kind, () => Make(kind));

    /// <summary>The picture named <paramref name="name"/> (any case), or null.</summary>
    public static Sprite? Find(string name) => Enum.TryParse<BasicSprite>(name, true, out var kind) ? Get(kind) : null;

    static Sprite Make(BasicSprite kind)
    {
        var white = Color.White;
        switch (kind)
        {
            case BasicSprite.White:
            {
                var p = new Painter(4, 4, ArtKit.Supersample);
                // Reaches past the canvas so the smoothed edge falls outside: the first pixel
                // centre, at 0.5, is 1.5 units inside and fully white.
                p.Fill(Shapes.Rect(-1, -1, 6, 6), white);
                return ArtKit.ToSprite(p, "basic:White", new Vector4(1));
            }
            case BasicSprite.Circle:
                return Simple(64, p => p.Fill(Shapes.Circle(32, 32, 31), white), kind);
            case BasicSprite.Ring:
                return Simple(64, p => p.Fill(Shapes.Ring(32, 32, 31, 26), white), kind);
            case BasicSprite.SoftDot:
                return Simple(32, p => p.Fill(Shapes.Circle(16, 16, 16), Paint.Radial(white, white.WithAlpha(0), new Vector2(16, 16), 16)), kind);
            case BasicSprite.Glow:
                return Simple(64, p =>
                {
                    p.Fill(Shapes.Circle(32, 32, 32), Paint.Radial(white.WithAlpha(0.9f), white.WithAlpha(0), new Vector2(32, 32), 32));
                    // Laid over the first light, this lifts the centre's alpha to about 0.6 + 0.9
                    // × 0.4 = 0.96.
                    p.Fill(Shapes.Circle(32, 32, 12), Paint.Radial(white.WithAlpha(0.6f), white.WithAlpha(0), new Vector2(32, 32), 12));
                }, kind);
            case BasicSprite.Spark:
                return Simple(48, p =>
                {
                    p.Glow(Shapes.Circle(24, 24, 3), 10, white.WithAlpha(0.6f));
                    p.Fill(Shapes.Star(24, 24, 23, 4, 4), white);
                }, kind);
            case BasicSprite.RoundedSquare:
                return Simple(48, p => p.Fill(Shapes.RoundedRect(2, 2, 44, 44, 10), white), kind);
            case BasicSprite.Streak:
            {
                var p = new Painter(96, 24, ArtKit.Supersample);
                p.Fill(Shapes.Ellipse(48, 12, 48, 11), Paint.Radial(white, white.WithAlpha(0), new Vector2(48, 12), 48));
                p.Fill(Shapes.Ellipse(48, 12, 40, 3), white.WithAlpha(0.8f));
                return ArtKit.ToSprite(p, "basic:Streak");
            }
            case BasicSprite.Shard:
                return Simple(32, p => p.Fill(Shapes.Polygon(new(4, 4), new(28, 10), new(12, 29)).Offset(1.5f), white), kind);
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>
    /// Paints on a square canvas with no border and a centred pivot.
    /// </summary>
    static Sprite Simple(float size, Action<Painter> paint, BasicSprite kind)
    {
        var p = new Painter(size, size, ArtKit.Supersample);
        paint(p);
        return ArtKit.ToSprite(p, "basic:" + kind);
    }
}
