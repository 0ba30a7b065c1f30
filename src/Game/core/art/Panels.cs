/*
 * Paints the nine-slice sprites for the UI frames in code and keeps one per style. Get looks in
 * the Made array first and otherwise goes through PaintOnce to ArtKit's cache, which calls Make to
 * paint. Make sends raised buttons to Button and blurred backgrounds to Soft, and paints the flat
 * frames itself from Palette colours. Each sprite is only as large as its corners plus a small
 * middle, and its border values tell the slicer which part may stretch.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.Core.Art;

public static class Panels
{
    /// <summary>How far a <see cref="PanelStyle.Shadow"/> or <see cref="PanelStyle.Glow"/> reaches beyond the panel it sits behind (canvas units).</summary>
    public const float ShadowOutset = 24f;
    const float Stretch = 4f;   // the stretched middle of every frame, design units

    /// <summary>
    /// One slot per style, indexed by the enum's integer value, so the values of PanelStyle must
    /// run from 0 without gaps.
    /// </summary>
    static readonly Sprite?[] Made = new Sprite?[Enum.GetValues<PanelStyle>().Length];

    /// <summary>The frame named <paramref name="name"/> (any case), or null.</summary>
    public static Sprite? Find(string name) => Enum.TryParse<PanelStyle>(name, true, out var style) ? Get(style) : null;

    /// <summary>The frame, painted on first use; later calls allocate nothing.</summary>
    public static Sprite Get(PanelStyle style)
    {
        int i = (int)style;
        // The unsigned compare rejects negative and too large values in one test. Find can yield
        // such a value, because TryParse also accepts a number such as "99"; it then skips the
        // array and goes straight to PaintOnce.
        if ((uint)i < (uint)Made.Length && Volatile.Read(ref Made[i]) is { } s) return s;
        s = PaintOnce(style);
        // Threads that miss at the same time may both get here; each stores the sprite it got for
        // the same "panel:" key.
        if ((uint)i < (uint)Made.Length) Volatile.Write(ref Made[i], s);
        return s;
    }

    // Kept apart from Get so the lambda's captured value is only made on the slow path.
    static Sprite PaintOnce(PanelStyle style) => ArtKit.GetOrCreate("panel:" + style, () => Make(style));

    /// <summary>Corner radius of a style in canvas units.</summary>
    public static float CornerRadius(PanelStyle style) => style switch
    {
        PanelStyle.Popup => 44,
        PanelStyle.Card => 26,
        PanelStyle.Header => 20,
        PanelStyle.Tab or PanelStyle.TabSelected => 22,
        PanelStyle.Pill or PanelStyle.BarTrack or PanelStyle.BarFill => 22,
        PanelStyle.Field => 16,
        PanelStyle.Toast => 20,
        PanelStyle.Shadow or PanelStyle.Glow => 34,
        _ => 30,   // buttons
    };

    /// <summary>Height of the lip under a raised button (canvas units); the face sits above it.</summary>
    public const float ButtonLip = 7f;

    static Sprite Make(PanelStyle style)
    {
        float r = CornerRadius(style);
        // These styles return at once because their sprites need extra room, for the lip or for
        // the blur. The others fall through to the shared square below.
        switch (style)
        {
            case PanelStyle.ButtonPrimary: return Button(style, r, Palette.CyanDeep, Palette.Cyan, Color.Hex("#06536E"));
            case PanelStyle.ButtonSecondary: return Button(style, r, Palette.MagentaDeep, Palette.Magenta, Color.Hex("#5E0B3D"));
            case PanelStyle.ButtonSuccess: return Button(style, r, Palette.SuccessDeep, Palette.Success, Color.Hex("#0A4D33"));
            case PanelStyle.ButtonDanger: return Button(style, r, Palette.DangerDeep, Palette.Danger, Color.Hex("#66091F"));
            case PanelStyle.ButtonGold: return Button(style, r, Palette.GoldDeep, Palette.Gold, Color.Hex("#7A4505"));
            // The extra argument gives the dark button a solid cyan rim; the other buttons leave
            // it out and get the white gradient rim.
            case PanelStyle.ButtonDark: return Button(style, r, Palette.Panel, Palette.PanelLight, Palette.Shadow, Palette.Cyan);
            case PanelStyle.ButtonDisabled: return Button(style, r, Palette.Disabled, Color.Lerp(Palette.Disabled, Palette.DisabledText, 0.35f), Palette.Shadow);
            case PanelStyle.Shadow: return Soft(style, Palette.Shadow.WithAlpha(0.75f), false);
            case PanelStyle.Glow: return Soft(style, Palette.Cyan.WithAlpha(0.8f), true);
        }

        // Two corners plus the stretched middle: a Popup with radius 44 gives 2 * 44 + 4 = 92
        // units.
        float size = 2 * r + Stretch;
        var p = new Painter(size, size, ArtKit.Supersample);
        // Coordinates grow upwards, so the first colour of the vertical gradients below is at the
        // bottom and the second at the top.
        var body = Shapes.RoundedRect(0, 0, size, size, r);
        switch (style)
        {
            case PanelStyle.Popup:
                p.Fill(body, Paint.Vertical(Palette.Deep, Palette.Panel, 0, size));
                // The two bands overlap: the outer 8 units get both coats and the next 8 only this
                // one, so the cyan tint fades inwards in steps. The stroke comes after them and so
                // stays on top.
                p.Fill(Shapes.Band(body, -16, 0), Palette.Cyan.WithAlpha(0.06f));
                p.Fill(Shapes.Band(body, -8, 0), Palette.Cyan.WithAlpha(0.08f));
                p.InnerStroke(body, 3.5f, Palette.Cyan);
                p.Fill(Shapes.Band(body, -6.5f, -5f), Color.White.WithAlpha(0.10f));
                break;
            case PanelStyle.Card:
                p.Fill(body, Paint.Vertical(Palette.Panel, Palette.PanelLight, 0, size));
                p.InnerStroke(body, 2.5f, Palette.PanelEdge);
                p.Fill(Shapes.Band(body, -5f, -3.5f), Color.White.WithAlpha(0.06f));
                break;
            case PanelStyle.Header:
                p.Fill(body, Paint.Vertical(Palette.Deep, Palette.PanelLight, 0, size));
                p.InnerStroke(body, 2.5f, Paint.Vertical(Palette.Violet.WithAlpha(0.6f), Palette.Cyan, 0, size));
                break;
            case PanelStyle.Tab:
                p.Fill(body, Paint.Vertical(Palette.Deep, Palette.Panel, 0, size));
                p.InnerStroke(body, 2f, Palette.PanelEdge);
                break;
            case PanelStyle.TabSelected:
                p.Fill(body, Paint.Vertical(Palette.VioletDeep, Palette.Violet, 0, size));
                p.InnerStroke(body, 2.5f, Color.White.WithAlpha(0.55f));
                break;
            case PanelStyle.Pill:
                p.Fill(body, Palette.Shadow.WithAlpha(0.75f));
                p.InnerStroke(body, 2.5f, Palette.PanelEdge);
                break;
            case PanelStyle.BarTrack:
                p.Fill(body, Paint.Vertical(Palette.Night, Palette.Shadow, 0, size));
                p.InnerStroke(body, 2.5f, Palette.PanelEdge);
                // Cutting the band with the upper half leaves a dark inner edge at the top only,
                // which makes the track look sunken.
                p.Fill(Shapes.Band(body, -7, 0).Intersect(Shapes.Rect(0, size / 2, size, size)), Palette.Shadow.WithAlpha(0.5f));
                break;
            case PanelStyle.BarFill:
                p.Fill(body, Paint.Vertical(Palette.CyanDeep, Palette.Cyan, 0, size));
                // A gloss stripe with fully round ends, as its radius is half its height: for size
                // 48 it is 14.4 high with radius 7.2.
                p.Fill(Shapes.RoundedRect(5, size * 0.55f, size - 10, size * 0.3f, size * 0.15f), Color.White.WithAlpha(0.35f));
                break;
            case PanelStyle.Field:
                p.Fill(body, Palette.Night);
                p.InnerStroke(body, 2.5f, Palette.PanelEdge);
                break;
            case PanelStyle.Toast:
                p.Fill(body, Paint.Vertical(Palette.Deep, Palette.PanelLight, 0, size));
                p.InnerStroke(body, 3f, Palette.Magenta);
                break;
        }
        // The border reaches one unit past the corner, so the curve is never stretched. For Popup
        // it is 45 on each side, which leaves 92 - 90 = 2 units to stretch.
        float b = r + 1;
        return ArtKit.ToSprite(p, "panel:" + style, new Vector4(b, b, b, b));
    }

    /// <summary>A raised button: a dark lip underneath and a gradient face with a glossy top.</summary>
    static Sprite Button(PanelStyle style, float r, Color low, Color high, Color lip, Color? edge = null)
    {
        // The height has to hold the lip as well, and the width gets the same extra to keep the
        // sprite square: radius 30 gives 60 + 4 + 7 = 71.
        float size = 2 * r + Stretch + ButtonLip;
        var p = new Painter(size, size, ArtKit.Supersample);
        // Both shapes have the same size, but the face starts ButtonLip higher and is painted
        // second, so only the lowest strip of this one stays visible.
        var whole = Shapes.RoundedRect(0, 0, size, size - ButtonLip, r);
        var face = Shapes.RoundedRect(0, ButtonLip, size, size - ButtonLip, r);
        p.Fill(whole, lip);
        p.Fill(face, Paint.Vertical(low, high, ButtonLip, size));
        // Gloss over the upper part of the face and a light rim at the top.
        p.Fill(Shapes.RoundedRect(6, size - r * 0.95f, size - 12, r * 0.8f, r * 0.4f), Paint.Vertical(Color.White.WithAlpha(0.0f), Color.White.WithAlpha(0.28f), size - r, size - 6));
        p.InnerStroke(face, 2.5f, edge.HasValue
            ? Paint.Solid(edge.Value)
            : Paint.Vertical(Color.White.WithAlpha(0.05f), Color.White.WithAlpha(0.6f), ButtonLip, size));
        // The bottom border also includes the lip, so a tall button doesn't stretch it: at radius
        // 30 it is 38 below and 31 above, leaving 2 of 71 units.
        float b = r + 1;
        return ArtKit.ToSprite(p, "panel:" + style, new Vector4(b, b + ButtonLip, b, b));
    }

    /// <summary>A blurred rounded frame that fades out over <see cref="ShadowOutset"/>.</summary>
    static Sprite Soft(PanelStyle style, Color color, bool ring)
    {
        float r = CornerRadius(style);
        float o = ShadowOutset;
        // Leaves ShadowOutset free around the inner shape for the blur: radius 34 gives 2 * (34 +
        // 24) + 4 = 120, with an inner square of 72.
        float size = 2 * (r + o) + Stretch;
        var p = new Painter(size, size, ArtKit.Supersample);
        var inner = Shapes.RoundedRect(o, o, size - 2 * o, size - 2 * o, r);
        // Shadow is filled inside as well, while Glow passes ring as true and leaves the inside
        // unfilled.
        p.Glow(inner, o, color, 1f, fillInside: !ring);
        // The border covers both the fade and the corner, 24 + 34 + 1 = 59, so the blur keeps its
        // width at any panel size.
        float b = r + o + 1;
        return ArtKit.ToSprite(p, "panel:" + style, new Vector4(b, b, b, b));
    }
}
