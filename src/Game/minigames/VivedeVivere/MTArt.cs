/*
 * Paints the pads, their halo and the room behind them in code, and hands each out as a sprite
 * through ArtKit.GetOrCreate. The key is built from the colours and, for a pad, its look; anything
 * new that changes a picture must join its key, or callers would share the wrong sprite.
 * Coordinates run upwards from the bottom left, and later fills cover earlier ones, so the order
 * of the painter calls is part of the look.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.MiniGames;

/// <summary>The pads' painted looks, made once per colour: at rest, lit, after a pass and after a failure.</summary>
public static class MTArt
{
    /// <summary>
    /// The value's name goes into the cache key and the sprite's name.
    /// </summary>
    public enum PadLook { Normal, Lit, Pass, Fail }

    /// <summary>Design units of a pad picture across (painted at twice this).</summary>
    public const float PadBox = 210f;
    /// <summary>
    /// The inset is the margin left for glow and shadow: the body is 210 - 2 * 14 = 182 across.
    /// </summary>
    const float Inset = 14f, Radius = 46f;

    /// <summary>
    /// Scales the colour channels and keeps alpha: 0.5 at k 0.22 becomes 0.11.
    /// </summary>
    static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
    /// <summary>
    /// Moves towards white by a share: a channel of 0.2 at 0.75 becomes 0.8.
    /// </summary>
    static Color Tint(Color c, float white) => Color.Lerp(c, Color.White, white);

    public static Sprite Pad(Color colour, PadLook look) => ArtKit.GetOrCreate("mt:pad:" + colour.ToHexRGBA() + ":" + look, () =>
    {
        var p = new Painter(PadBox, PadBox, ArtKit.Supersample);
        float s = PadBox - 2 * Inset;
        var body = Shapes.RoundedRect(Inset, Inset, s, s, Radius);
        // Sits 12 units inside the body, 158 across, with a smaller radius so its corners follow
        // the body's.
        var face = Shapes.RoundedRect(Inset + 12, Inset + 12, s - 24, s - 24, Radius - 10);
        var danger = Palette.Danger;
        var success = Palette.Success;
        switch (look)
        {
            case PadLook.Normal:
                // Painted first so the body covers all but the part that falls 6 units below.
                p.Shadow(body, new Vector2(0, -6), 10, new Color(0, 0, 0, 0.55f));
                p.Fill(body, Paint.Vertical(Shade(colour, 0.22f), Shade(colour, 0.42f), Inset, PadBox - Inset));
                p.Fill(face, Paint.Radial(Shade(colour, 0.55f), Shade(colour, 0.3f), new Vector2(PadBox / 2, PadBox / 2 + 20), s * 0.7f));
                p.InnerStroke(body, 5, Shade(colour, 0.75f));
                break;
            // Both looks keep the pad's own colour in body and face; only the rim and the glow
            // turn to the success colour on a pass.
            case PadLook.Lit:
            case PadLook.Pass:
                var edge = look == PadLook.Pass ? success : Tint(colour, 0.6f);
                // One unit less than the inset, so the glow ends before the picture's edge.
                p.Glow(body, Inset - 1, look == PadLook.Pass ? success.WithAlpha(0.9f) : colour.WithAlpha(0.95f), 1f, fillInside: false);
                p.Fill(body, Paint.Vertical(colour, Tint(colour, 0.25f), Inset, PadBox - Inset));
                p.Fill(face, Paint.Radial(Tint(colour, 0.75f), colour, new Vector2(PadBox / 2, PadBox / 2 + 16), s * 0.62f));
                p.InnerStroke(body, 7, edge);
                break;
            case PadLook.Fail:
                p.Glow(body, Inset - 1, danger.WithAlpha(0.7f), 0.8f, fillInside: false);
                // Mixed 60% towards danger, so 40% of the pad's own dark shade remains and failed
                // pads still differ.
                p.Fill(body, Paint.Vertical(Color.Lerp(Shade(colour, 0.2f), Shade(danger, 0.3f), 0.6f), Color.Lerp(Shade(colour, 0.35f), Shade(danger, 0.45f), 0.6f),
                    Inset, PadBox - Inset));
                p.InnerStroke(body, 6, danger);
                break;
        }
        // A glossy band over the top third: the pads read as buttons.
        p.Fill(Shapes.RoundedRect(Inset + 22, PadBox - Inset - 58, s - 44, 34, 17), new Color(1, 1, 1, look == PadLook.Normal ? 0.08f : 0.28f));
        return ArtKit.ToSprite(p, "mt-pad-" + look);
    });

    /// <summary>The soft light a lit pad throws around itself.</summary>
    public static Sprite Halo(Color colour) => ArtKit.GetOrCreate("mt:halo:" + colour.ToHexRGBA(), () =>
    {
        const float box = 150f;
        var p = new Painter(box, box, 1f);
        // The square spans 30 to 120 of 150, leaving 30 units a side, the same as the glow's
        // reach.
        p.Glow(Shapes.RoundedRect(30, 30, 90, 90, 22), 30, colour, 0.85f, fillInside: true);
        return ArtKit.ToSprite(p, "mt-halo");
    });

    /// <summary>The room behind the pads: a night gradient, made once.</summary>
    public static Sprite Backdrop(Color top, Color bottom) => ArtKit.GetOrCreate("mt:backdrop:" + top.ToHexRGBA() + bottom.ToHexRGBA(), () =>
    {
        var p = new Painter(54, 96, 2f);
        // The bottom colour comes first because y = 0 is the lower edge.
        p.Fill(Shapes.Rect(0, 0, 54, 96), Paint.Vertical(bottom, top, 0, 96));
        // Fades to zero alpha at radius 30, the circle's own, so no rim shows.
        p.Fill(Shapes.Circle(27, 38, 30), Paint.Radial(top.WithAlpha(0.55f), top.WithAlpha(0), new Vector2(27, 38), 30));
        return ArtKit.ToSprite(p, "mt-backdrop");
    });
}
