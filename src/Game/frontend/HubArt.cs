/*
 * Draws the hub's small vector pictures and hands them out as sprites. A member builds a key, asks
 * ArtKit.GetOrCreate for it, and gives a drawing function that fills shapes on a square Painter
 * and ends in ArtKit.ToSprite under the same name. Shapes are laid out in the picture's own units
 * (200, 100 or 40 a side), so changing the pixel figure in the scale leaves their proportions
 * alone.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Frontend;

/// <summary>The hub's own pictures: the background rings, the burst behind the promotion button and the carousel's page dots.</summary>
public static class HubArt
{
    /// <summary>A faint ring of the background; each style has its own dashes and ticks.</summary>
    public static Sprite Ring(int style) => ArtKit.GetOrCreate("hub:Ring" + style, () =>
    {
        const float S = 200;
        var p = new Painter(S, S, 520 / S * ArtKit.Supersample);
        var c = style switch { 0 => Palette.Cyan, 1 => Palette.Violet, _ => Palette.Magenta };
        switch (style)
        {
            case 0:
                p.Fill(Shapes.Ring(100, 100, 98, 96), c.WithAlpha(0.35f));
                // Twelve dashes of 18 degrees start 30 degrees apart, leaving gaps of 12: 0 to 18,
                // 30 to 48, and so on.
                for (int i = 0; i < 12; i++)
                    p.Fill(Shapes.Arc(100, 100, 90, 5, i * 30, i * 30 + 18), c.WithAlpha(0.45f));
                break;
            case 1:
                p.Fill(Shapes.Ring(100, 100, 97, 93), c.WithAlpha(0.3f));
                p.Fill(Shapes.Arc(100, 100, 84, 8, 20, 140), c.WithAlpha(0.5f));
                p.Fill(Shapes.Arc(100, 100, 84, 8, 200, 320), c.WithAlpha(0.5f));
                break;
            default:
                // Any style but 0 and 1 lands here. A tick stands every 10 degrees, and every
                // third one reaches radius 97 instead of 92, which gives twelve long ticks at
                // 30-degree steps.
                for (int i = 0; i < 36; i++)
                {
                    float a = i * 10 * MathF.PI / 180;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    p.Fill(Shapes.Segment(100 + d.X * 86, 100 + d.Y * 86, 100 + d.X * (i % 3 == 0 ? 97 : 92), 100 + d.Y * (i % 3 == 0 ? 97 : 92), 2), c.WithAlpha(0.45f));
                }
                p.Fill(Shapes.Ring(100, 100, 80, 78.5f), c.WithAlpha(0.3f));
                break;
        }
        return ArtKit.ToSprite(p, "hub:Ring" + style);
    });

    /// <summary>A golden starburst, meant to turn behind a button.</summary>
    public static Sprite Burst => ArtKit.GetOrCreate("hub:Burst", static () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 260 / S * ArtKit.Supersample);
        for (int i = 0; i < 12; i++)
        {
            float a0 = i * 30, a1 = a0 + 14;
            // The gradient reaches zero alpha at 49, the sector's own radius, so the rays fade out
            // without a hard tip.
            p.Fill(Shapes.Sector(50, 50, 49, a0, a1), Paint.Radial(Palette.Gold.WithAlpha(0.85f), Palette.Gold.WithAlpha(0f), new Vector2(50, 50), 49));
        }
        return ArtKit.ToSprite(p, "hub:Burst");
    });

    /// <summary>A page dot: lit or dim.</summary>
    public static Sprite Dot(bool lit) => ArtKit.GetOrCreate(lit ? "hub:DotOn" : "hub:DotOff", () =>
    {
        const float S = 40;
        var p = new Painter(S, S, 40 / S * ArtKit.Supersample);
        // The glow goes down before the disc so that the disc covers its middle.
        if (lit) p.Glow(Shapes.Circle(20, 20, 10), 6, Palette.Cyan.WithAlpha(0.7f));
        p.Fill(Shapes.Circle(20, 20, 10), lit ? Palette.Cyan : Palette.TextMuted.WithAlpha(0.6f));
        return ArtKit.ToSprite(p, lit ? "hub:DotOn" : "hub:DotOff");
    });
}
