/*
 * Paints the tile faces, the tile back and the board's background in code, and hands them out
 * through a shared cache. Each method passes a string key and a painting function to
 * ArtKit.GetOrCreate, so painting happens when a key is new and later calls reuse the stored
 * sprite. Whatever changes the picture must therefore be part of the key, as the face and the two
 * backdrop colours are. Later layers cover earlier ones, and y grows upwards.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.MiniGames;

/// <summary>The tiles' painted looks, made once: the face in its four looks, the cover and the room.</summary>
public static class DazavirerArt
{
    public enum Face { Normal, Correct, Wrong, Inactive }

    /// <summary>
    /// In painter units the card spans 5 to 95 on both axes; the margin leaves room for the glow
    /// and shadow outside it.
    /// </summary>
    const float Box = 100f, Inset = 5f, Radius = 16f;

    public static Sprite TileFace(Face face) => ArtKit.GetOrCreate("daz:face:" + face, () =>
    {
        var p = new Painter(Box, Box, ArtKit.Supersample);
        var body = Shapes.RoundedRect(Inset, Inset, Box - 2 * Inset, Box - 2 * Inset, Radius);
        (Color top, Color bottom, Color edge, float glow) = face switch
        {
            Face.Correct => (Color.Hex("#1D6B52"), Color.Hex("#0F3D30"), Palette.Success, 0.9f),
            Face.Wrong => (Color.Hex("#6B1D33"), Color.Hex("#3D0F1C"), Palette.Danger, 0.9f),
            Face.Inactive => (Color.Hex("#1A1D33"), Color.Hex("#12142A"), Color.Hex("#2A3058"), 0f),
            _ => (Color.Hex("#2E3A78"), Color.Hex("#1A2150"), Palette.Cyan, 0.35f),
        };
        // Inactive has a glow of 0 and skips this step; 4.5 stays just under the 5-unit margin.
        if (glow > 0) p.Glow(body, Inset - 0.5f, edge.WithAlpha(glow), 1f, fillInside: false);
        p.Fill(body, Paint.Vertical(bottom, top, Inset, Box - Inset));
        p.InnerStroke(body, 3, edge);
        return ArtKit.ToSprite(p, "daz-face-" + face);
    });

    /// <summary>The back of a tile: a violet card with a diamond lattice and a keyhole seal.</summary>
    public static Sprite Cover() => ArtKit.GetOrCreate("daz:cover", () =>
    {
        var p = new Painter(Box, Box, ArtKit.Supersample);
        var body = Shapes.RoundedRect(Inset, Inset, Box - 2 * Inset, Box - 2 * Inset, Radius);
        p.Shadow(body, new Vector2(0, -2.5f), 4, new Color(0, 0, 0, 0.5f));
        p.Fill(body, Paint.Vertical(Color.Hex("#4A1E8C"), Color.Hex("#7B3BD6"), Inset, Box - Inset));
        var lattice = new Color(1, 1, 1, 0.09f);
        // Offsets run from -80 to 80: at 80 a diagonal starts at x 85 and still crosses a corner,
        // while at 100 it would start at 105, past the card's edge at 95. Intersect trims the
        // parts that overhang.
        for (int i = -4; i <= 4; i++)
        {
            float o = i * 20f;
            p.Fill(Shapes.Segment(Inset + o, Inset, Box - Inset + o, Box - Inset, 2.2f).Intersect(body), lattice);
            p.Fill(Shapes.Segment(Inset + o, Box - Inset, Box - Inset + o, Inset, 2.2f).Intersect(body), lattice);
        }
        p.Fill(Shapes.Ring(50, 50, 23, 18), Color.Hex("#FFC53D"));
        p.Fill(Shapes.Circle(50, 55, 5.5f), Color.Hex("#FFC53D"));
        p.Fill(Shapes.Polygon(new Vector2(46.5f, 53), new Vector2(53.5f, 53), new Vector2(55, 41), new Vector2(45, 41)), Color.Hex("#FFC53D"));
        p.InnerStroke(body, 3, Color.Hex("#C9A2FF"));
        p.Fill(Shapes.RoundedRect(Inset + 10, Box - Inset - 20, Box - 2 * Inset - 20, 10, 5), new Color(1, 1, 1, 0.16f));
        return ArtKit.ToSprite(p, "daz-cover");
    });

    public static Sprite Backdrop(Color top, Color bottom) => ArtKit.GetOrCreate("daz:backdrop:" + top.ToHexRGBA() + bottom.ToHexRGBA(), () =>
    {
        var p = new Painter(54, 96, 2f);
        p.Fill(Shapes.Rect(0, 0, 54, 96), Paint.Vertical(bottom, top, 0, 96));
        // The gradient reaches zero alpha at the circle's own radius, 34, so no rim shows.
        p.Fill(Shapes.Circle(27, 42, 34), Paint.Radial(top.WithAlpha(0.6f), top.WithAlpha(0), new Vector2(27, 42), 34));
        return ArtKit.ToSprite(p, "daz-backdrop");
    });
}
