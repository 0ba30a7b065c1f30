/*
 * Draws the leaderboard medals as sprites, one per place, keyed by the place number so that the
 * three colourings stay apart. Painting runs from back to front: ribbon, shadow, disc, inner ring,
 * rim.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Frontend;

/// <summary>The leaderboard's own pictures: the medals of the top three.</summary>
public static class LeaderboardArt
{
    /// <summary>A medal on its ribbon: 1 gold, 2 silver, 3 bronze.</summary>
    public static Sprite Medal(int place) => ArtKit.GetOrCreate("board:Medal" + place, () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 140 / S * ArtKit.Supersample);
        // Any place other than 1 or 2 gets the bronze pair, so callers must keep to the top three
        // themselves.
        var (low, high) = place switch
        {
            1 => (Palette.GoldDeep, Palette.Gold),
            2 => (Palette.SilverDeep, Palette.Silver),
            _ => (new Color(0.45f, 0.24f, 0.1f), new Color(0.86f, 0.55f, 0.3f)),
        };
        // The ribbon's two tails behind the disc.
        p.Fill(Shapes.Polygon(new Vector2(30, 96), new Vector2(46, 96), new Vector2(56, 60), new Vector2(40, 58)), Palette.Cyan.WithAlpha(0.9f));
        // This tail mirrors the first about x = 50. They cross near y = 82, just above the disc's
        // edge at 78, and the disc hides their lower ends.
        p.Fill(Shapes.Polygon(new Vector2(70, 96), new Vector2(54, 96), new Vector2(44, 60), new Vector2(60, 58)), Palette.Magenta.WithAlpha(0.9f));
        var disc = Shapes.Circle(50, 42, 36);
        p.Shadow(disc, new Vector2(0, -3), 4, Palette.Shadow.WithAlpha(0.7f));
        p.Fill(disc, Paint.Linear(low, high, new Vector2(26, 76), new Vector2(74, 8)));
        p.Fill(Shapes.Ring(50, 42, 29, 25), low.WithAlpha(0.75f));
        p.InnerStroke(disc, 2.5f, Color.White.WithAlpha(0.55f));
        return ArtKit.ToSprite(p, "board:Medal" + place);
    });
}
