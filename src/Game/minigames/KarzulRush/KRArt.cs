/*
 * Paints the runner's two pickup pictures in code, each on a square canvas of Box units.
 * ArtKit.GetOrCreate runs the painting only when its key is new, and the key joins a picture's
 * prefix to the colour, so each colour gets its own sprite. Within a picture, later calls paint
 * over earlier ones, so the order of the steps matters.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.MiniGames;

/// <summary>The runner's painted pictures, made once.</summary>
public static class KRArt
{
    const float Box = 100f;

    /// <summary>Intel: a glowing data chip with its pins.</summary>
    public static Sprite Intel(Color color) => ArtKit.GetOrCreate("kr:intel:" + color, () =>
    {
        var p = new Painter(Box, Box, ArtKit.Supersample);
        var chip = Shapes.RoundedRect(24, 24, 52, 52, 8);
        p.Glow(chip, 10, color.WithAlpha(0.8f), 0.9f, fillInside: false);
        for (int i = 0; i < 3; i++)
        {
            // Gives 34, 50 and 66, evenly spaced about the centre. Each bar runs from 12 to 88
            // while the chip spans 24 to 76, so 12 units stick out at either end as pins.
            float o = 34 + i * 16;
            p.Fill(Shapes.Segment(o, 12, o, 88, 5), color);
            p.Fill(Shapes.Segment(12, o, 88, o, 5), color);
        }
        // Painted after the bars to cover their middles; the gradient runs the chip's full height,
        // 76 to 24.
        p.Fill(chip, Paint.Linear(color, Color.Lerp(color, Color.Black, 0.45f), new Vector2(50, 76), new Vector2(50, 24)));
        p.Stroke(chip, 3, Color.White.WithAlpha(0.8f));
        p.Fill(Shapes.Star(50, 50, 14, 6, 4, 45), Color.White);
        return ArtKit.ToSprite(p, "kr-intel");
    });

    /// <summary>The signal jammer: a shield over a ring of waves.</summary>
    public static Sprite Jammer(Color color) => ArtKit.GetOrCreate("kr:jammer:" + color, () =>
    {
        var p = new Painter(Box, Box, ArtKit.Supersample);
        p.Stroke(Shapes.Circle(50, 50, 40), 4, color.WithAlpha(0.7f));
        p.Stroke(Shapes.Circle(50, 50, 31), 3, color.WithAlpha(0.45f));
        var shield = Shapes.Polygon(new Vector2(50, 80), new Vector2(72, 70), new Vector2(70, 42), new Vector2(50, 22), new Vector2(30, 42), new Vector2(28, 70));
        p.Glow(shield, 8, color, 0.9f, fillInside: false);
        // The gradient's ends match the shield's extreme points, y 80 and y 22, so it fades from
        // pure white to the full colour.
        p.Fill(shield, Paint.Linear(Color.White, color, new Vector2(50, 80), new Vector2(50, 22)));
        // The tick is the colour darkened halfway to black, which keeps it readable on the
        // white-to-colour fill.
        p.Fill(Shapes.Polyline(5, new Vector2(40, 52), new Vector2(48, 44), new Vector2(61, 62)), Color.Lerp(color, Color.Black, 0.5f));
        return ArtKit.ToSprite(p, "kr-jammer");
    });
}
