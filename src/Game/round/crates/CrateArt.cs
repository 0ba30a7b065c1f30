/*
 * Paints the crate, card, ray, medal and starburst pictures out of plain shapes, with no image
 * files. The plural methods make one picture for each rarity through ByRarity, taking the colours
 * from CrateLooks; the single ones build a Painter, lay shapes over each other from back to front,
 * and hand the result to ArtKit under a name. That name is also the key the picture is looked up
 * by, so it must differ for each picture. Coordinates start at the bottom left, with y growing
 * upwards.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.Round;

/// <summary>
/// The procedural pictures of crates and cards: a closed and an open crate, a card's back and
/// its front frame for each rarity, the light rays and the reward starburst. Each is painted
/// once, the first time it is asked for.
/// </summary>
public static class CrateArt
{
    /// <summary>
    /// The shapes below are placed with fixed numbers that fit these sizes, so a new size also
    /// means new coordinates.
    /// </summary>
    public const float CrateWidth = 220, CrateHeight = 200;
    public const float CardWidth = 300, CardHeight = 420;
    const float S = ArtKit.Supersample;

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The key of each picture holds the rarity but not the look. A second CrateLooks with other
    /// colours therefore does not get pictures of its own.
    /// </summary>
    public static Sprite[] ClosedCrates(CrateLooks looks) => ByRarity(r => ClosedCrate(r, looks.For(r)));
    public static Sprite[] OpenCrates(CrateLooks looks) => ByRarity(r => OpenCrate(r, looks.For(r)));
    public static Sprite[] CardBacks(CrateLooks looks) => ByRarity(r => CardBack(r, looks.For(r)));
    public static Sprite[] CardFronts(CrateLooks looks) => ByRarity(r => CardFront(r, looks.For(r)));

    /// <summary>
    /// The array follows the order of Enum.GetValues, which sorts by value. CrateUI uses the
    /// rarity's value as the index, which fits as long as the values run from 0 without gaps.
    /// </summary>
    static Sprite[] ByRarity(Func<Cards.Rarity, Sprite> make)
    {
        var all = Enum.GetValues<Cards.Rarity>();
        var result = new Sprite[all.Length];
        for (int i = 0; i < all.Length; i++) result[i] = make(all[i]);
        return result;
    }

    /// <summary>A closed crate: a wooden chest with bands, a lid and a glowing lock plate.</summary>
    public static Sprite ClosedCrate(Cards.Rarity rarity, CrateLook look) => ArtKit.GetOrCreateOnFirstUse("crate:closed:" + rarity, CrateWidth, CrateHeight, S, () =>
    {
        var p = new Painter(CrateWidth, CrateHeight, S);
        // The body reaches up to 10 + 118 = 128 while the lid starts at 112, so the two overlap by
        // 16 and no gap can show between them.
        var body = Shapes.RoundedRect(14, 10, 192, 118, 18);
        var lid = Shapes.RoundedRect(8, 112, 204, 66, 22);
        // Body and lid cast one shadow as a single shape; two separate shadows would darken twice
        // where they overlap.
        p.Shadow(body.Union(lid), V(0, -5), 10, Color.Black.WithAlpha(0.55f));
        p.Fill(body, Paint.Vertical(look.BodyDark, look.Body, 10, 128));
        p.Fill(lid, Paint.Vertical(look.Body, Color.Lerp(look.Body, Color.White, 0.25f), 112, 178));
        // Planks and metal bands.
        for (int i = 0; i < 3; i++)
            p.Fill(Shapes.Rect(22, 40 + i * 28, 176, 3), look.BodyDark.WithAlpha(0.5f));
        // The bands are centred at 42 and 178, both 68 from the middle at 110. Each is 24 wide and
        // runs from 10 to 178, over body and lid alike.
        foreach (float x in new[] { 42f, 178f })
        {
            p.Fill(Shapes.RoundedRect(x - 12, 10, 24, 168, 6), Paint.Vertical(Color.Lerp(look.Trim, Color.Black, 0.25f), look.Trim, 10, 178));
            p.Fill(Shapes.Circle(x, 30, 4), Color.Lerp(look.Trim, Color.Black, 0.45f));
            p.Fill(Shapes.Circle(x, 150, 4), Color.Lerp(look.Trim, Color.Black, 0.45f));
        }
        // Painted after the bands, so that this rim at 110 to 118 runs across them and covers the
        // lower edge of the lid.
        p.Fill(Shapes.Rect(8, 110, 204, 8), Color.Lerp(look.Trim, Color.Black, 0.2f));
        // The lock plate with a gem of the rarity's colour.
        var plate = Shapes.RoundedRect(88, 78, 44, 56, 10);
        p.Fill(plate, Paint.Vertical(Color.Lerp(look.Trim, Color.Black, 0.3f), look.Trim, 78, 134));
        // The glow goes down before the gem, so the gem keeps a sharp edge with the light only
        // around it.
        p.Glow(Shapes.Circle(110, 112, 9), 14, look.Pattern.WithAlpha(0.9f));
        p.Fill(Shapes.Circle(110, 112, 9), Color.Lerp(look.Pattern, Color.White, 0.35f));
        p.Fill(Shapes.RoundedRect(106, 86, 8, 16, 3), Color.Lerp(look.Trim, Color.Black, 0.6f));
        // A sheen along the lid.
        p.Fill(Shapes.RoundedRect(24, 160, 172, 8, 4), Color.White.WithAlpha(0.28f));
        return ArtKit.ToSprite(p, "crate:closed:" + rarity);
    });

    /// <summary>An opened crate: the lid thrown back and light pouring out.</summary>
    public static Sprite OpenCrate(Cards.Rarity rarity, CrateLook look) => ArtKit.GetOrCreateOnFirstUse("crate:open:" + rarity, CrateWidth, CrateHeight, S, () =>
    {
        var p = new Painter(CrateWidth, CrateHeight, S);
        var body = Shapes.RoundedRect(14, 10, 192, 104, 18);
        // Wide at the hinge (20 to 200) and narrower at the top (34 to 186), which makes the lid
        // look tilted away.
        var lid = Shapes.Polygon(V(20, 112), V(200, 112), V(186, 176), V(34, 176));
        p.Shadow(body, V(0, -5), 10, Color.Black.WithAlpha(0.55f));
        p.Fill(lid, Paint.Vertical(look.BodyDark, look.Body, 112, 176));
        p.Glow(Shapes.Ellipse(110, 112, 86, 16), 46, Color.Lerp(look.Pattern, Color.White, 0.5f).WithAlpha(0.85f));
        p.Fill(Shapes.Ellipse(110, 112, 88, 14), Color.Lerp(look.Pattern, Color.White, 0.7f));
        // The body is painted after the light so that it hides the light's lower half. The ellipse
        // spans 98 to 126 and the body ends at 114, so only the part above the rim is seen.
        p.Fill(body, Paint.Vertical(look.BodyDark, look.Body, 10, 114));
        foreach (float x in new[] { 42f, 178f })
            p.Fill(Shapes.RoundedRect(x - 12, 10, 24, 104, 6), Paint.Vertical(Color.Lerp(look.Trim, Color.Black, 0.25f), look.Trim, 10, 114));
        p.Fill(Shapes.Rect(14, 104, 192, 8), Color.Lerp(look.Trim, Color.Black, 0.2f));
        return ArtKit.ToSprite(p, "crate:open:" + rarity);
    });

    /// <summary>The back of a card: a rarity frame round a diamond pattern and an emblem.</summary>
    public static Sprite CardBack(Cards.Rarity rarity, CrateLook look) => ArtKit.GetOrCreateOnFirstUse("card:back:" + rarity, CardWidth, CardHeight, S, () =>
    {
        var p = new Painter(CardWidth, CardHeight, S);
        var outer = Shapes.RoundedRect(6, 6, CardWidth - 12, CardHeight - 12, 26);
        var inner = Shapes.RoundedRect(22, 22, CardWidth - 44, CardHeight - 44, 16);
        p.Shadow(outer, V(0, -4), 8, Color.Black.WithAlpha(0.5f));
        p.Fill(outer, Paint.Linear(look.Trim, Color.Lerp(look.Trim, look.Pattern, 0.6f), V(0, 0), V(CardWidth, CardHeight)));
        p.Fill(inner, Paint.Vertical(look.BodyDark, look.Body, 22, CardHeight - 22));
        for (int row = 0; row < 8; row++)
            for (int col = 0; col < 5; col++)
            {
                // Odd rows move right by 27, half the column step of 54, so the diamonds stand in
                // the gaps of the row below.
                float cx = 42 + col * 54 + (row % 2) * 27, cy = 48 + row * 46;
                // Cut to the inner panel because odd rows run past it: their last diamond is
                // centred at 42 + 4 * 54 + 27 = 285, while the panel ends at 278. Only a sliver
                // from 273 on remains.
                var diamond = Shapes.Polygon(V(cx, cy - 14), V(cx + 12, cy), V(cx, cy + 14), V(cx - 12, cy)).Intersect(inner);
                p.Fill(diamond, look.Pattern.WithAlpha(0.22f));
            }
        p.Glow(Shapes.Circle(CardWidth / 2, CardHeight / 2, 46), 30, look.Pattern.WithAlpha(0.6f));
        // An opaque disc covers the diamonds behind the emblem; the ring and the star are then
        // painted on top of it.
        p.Fill(Shapes.Circle(CardWidth / 2, CardHeight / 2, 50), look.BodyDark);
        p.Stroke(Shapes.Circle(CardWidth / 2, CardHeight / 2, 50), 6, look.Trim);
        p.Fill(Shapes.Star(CardWidth / 2, CardHeight / 2, 34, 14, 5), Color.Lerp(look.Trim, Color.White, 0.4f));
        return ArtKit.ToSprite(p, "card:back:" + rarity);
    });

    /// <summary>The front frame of a card: a dark face with a rarity border and a picture window.</summary>
    public static Sprite CardFront(Cards.Rarity rarity, CrateLook look) => ArtKit.GetOrCreateOnFirstUse("card:front:" + rarity, CardWidth, CardHeight, S, () =>
    {
        var p = new Painter(CardWidth, CardHeight, S);
        var outer = Shapes.RoundedRect(6, 6, CardWidth - 12, CardHeight - 12, 26);
        var inner = Shapes.RoundedRect(18, 18, CardWidth - 36, CardHeight - 36, 18);
        p.Shadow(outer, V(0, -4), 8, Color.Black.WithAlpha(0.5f));
        // Runs from pattern to trim across the diagonal, while the back starts from trim, so the
        // two sides of a card have different borders.
        p.Fill(outer, Paint.Linear(look.Pattern, look.Trim, V(0, 0), V(CardWidth, CardHeight)));
        p.Fill(inner, Paint.Vertical(Palette.Night, Palette.Deep, 18, CardHeight - 18));
        // The picture window near the top with a soft light of the rarity.
        var window = Shapes.RoundedRect(50, 212, 200, 168, 18);
        // The light is centred on the window: 50 + 200 / 2 = 150 across and 212 + 168 / 2 = 296
        // up. Moving the window means moving this point too.
        p.Fill(window, Paint.Radial(Color.Lerp(look.Pattern, Color.Black, 0.35f), look.BodyDark, V(150, 296), 120));
        p.Stroke(window, 4, look.Pattern.WithAlpha(0.8f));
        p.Fill(Shapes.Rect(40, 196, 220, 3), look.Pattern.WithAlpha(0.6f));
        return ArtKit.ToSprite(p, "card:front:" + rarity);
    });

    /// <summary>White light rays round a centre, fading outwards; tinted by whoever shows them.</summary>
    public static Sprite Rays(int count) => ArtKit.GetOrCreateOnFirstUse("crate:rays:" + count, 600, 600, 1f, () =>
    {
        // The picture is 2 * R = 600 wide and high, which must agree with the 600 by 600 given to
        // ArtKit above.
        const float R = 300;
        var p = new Painter(2 * R, 2 * R, 1f);
        var centre = V(R, R);
        float step = 360f / count;
        for (int i = 0; i < count; i++)
        {
            float a = i * step;
            // Each wedge takes 0.44 of its step and leaves the rest clear. With 14 rays the step
            // is about 25.7 degrees, so a ray is about 11.3 wide and the gap about 14.4.
            var wedge = Shapes.Sector(R, R, R, a - step * 0.22f, a + step * 0.22f);
            // White fading to clear white changes only the alpha, so a tint colours the whole ray
            // evenly.
            p.Fill(wedge, Paint.Radial(Color.White.WithAlpha(0.9f), Color.White.WithAlpha(0), centre, R));
        }
        return ArtKit.ToSprite(p, "crate:rays:" + count);
    });

    /// <summary>A gold rosette medal with a dark face for the rank number.</summary>
    public static Sprite RankMedal => ArtKit.GetOrCreate("round:rankMedal", () =>
    {
        const float R = 100;
        var p = new Painter(2 * R, 2 * R, 1.8f * S);
        var c = V(R, R);
        var rosette = Shapes.Star(R, R, R - 4, R - 18, 14);
        p.Shadow(rosette, V(0, -4), 8, Palette.Shadow.WithAlpha(0.8f));
        p.Fill(rosette, Paint.Linear(Palette.GoldDeep, Palette.Gold, V(20, 10), V(180, 190)));
        // Only a ring 12 wide stays visible, because the dark face of radius 58 is painted over
        // this disc of radius 70.
        p.Fill(Shapes.Circle(R, R, 70), Paint.Linear(Color.Lerp(Palette.Gold, Color.White, 0.35f), Palette.GoldDeep, V(40, 170), V(160, 30)));
        p.Fill(Shapes.Circle(R, R, 58), Paint.Radial(Palette.Deep, Palette.Night, c, 58));
        p.InnerStroke(Shapes.Circle(R, R, 58), 4, Palette.Gold.WithAlpha(0.9f));
        return ArtKit.ToSprite(p, "round:rankMedal");
    });

    /// <summary>A pointed starburst with a bright core, for the rank-up popup.</summary>
    public static Sprite Starburst => ArtKit.GetOrCreate("round:starburst", () =>
    {
        const float R = 260;
        var p = new Painter(2 * R, 2 * R, 1f);
        var centre = V(R, R);
        p.Fill(Shapes.Star(R, R, R - 4, R * 0.55f, 16), Paint.Radial(Color.White, Color.White.WithAlpha(0.05f), centre, R));
        // The second star is smaller and turned by 360 / 32 = 11.25 degrees, half the 22.5 between
        // two tips of a 16-pointed star, so its tips fall between those of the first.
        p.Fill(Shapes.Star(R, R, R * 0.72f, R * 0.42f, 16, 90 + 360f / 32), Paint.Radial(Color.White, Color.White.WithAlpha(0.15f), centre, R * 0.72f));
        p.Glow(Shapes.Circle(R, R, R * 0.3f), R * 0.25f, Color.White.WithAlpha(0.6f));
        return ArtKit.ToSprite(p, "round:starburst");
    });
}
