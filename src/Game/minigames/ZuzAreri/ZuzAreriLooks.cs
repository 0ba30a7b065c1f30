/*
 * Draws the tower game: sky, bars, the falling cut-off piece, the perfect-drop flash, the base and
 * the antenna. Each renderer's Emit only reads state held by the bar, the pool or the antenna and
 * adds shapes to the draw list, back shapes first. The backdrop works straight in canvas units;
 * the others project a world position to a canvas point and a scale k, and multiply world sizes by
 * k. Y grows upward throughout. Bars and the cut-off piece share ZuzAreriArt.Block.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.MiniGames;

/// <summary>A zone's sky behind the tower, fixed to the screen: a gradient in the zone's colours with a far skyline and a faint grid.</summary>
public sealed class ZuzAreriBackdropLook : WorldRenderer
{
    /// <summary>
    /// The top colour also fills the skyline; accent, thinned by different alphas, tints the grid,
    /// the roof strips and the glow.
    /// </summary>
    public Color top = Color.Hex("#0B3B33"), bottom = Color.Hex("#04140F");
    public Color accent = Color.Hex("#2EE59D");

    /// <summary>
    /// Relative building heights, left to right. The number of entries also sets the building
    /// width, so adding one narrows them all.
    /// </summary>
    static readonly float[] Skyline = { 0.18f, 0.3f, 0.22f, 0.42f, 0.27f, 0.34f, 0.2f, 0.38f, 0.25f, 0.31f, 0.16f, 0.29f };

    public override void Emit(in WorldView view, DrawList list)
    {
        const float W = WorldCamera.CanvasWidth, H = WorldCamera.CanvasHeight;
        // The ref points at the entry inside the list, so these writes set the shape itself; they
        // are finished before the next shape is added.
        ref var bg = ref list.Add(DrawKind.Rect);
        bg.X = 0; bg.Y = 0; bg.W = W; bg.H = H;
        bg.Color = bottom; bg.Color2 = top; bg.Gradient = 1;
        var grid = accent.WithAlpha(0.05f);
        // Starting at half a step puts the lines at 60, 180, 300 and so on, so none lies on the
        // left or bottom edge.
        for (float x = 60; x < W; x += 120) list.Line(x, 0, x, H, 2, grid);
        for (float y = 60; y < H; y += 120) list.Line(0, y, W, y, 2, grid);
        float w = W / Skyline.Length;
        var far = top.WithAlpha(0.9f);
        for (int i = 0; i < Skyline.Length; i++)
        {
            // The tallest entry, 0.42, comes to 0.42 × 0.55, or about 23% of the canvas height.
            float h = Skyline[i] * H * 0.55f;
            // An inset of 6 on both sides leaves a gap of 12 between neighbours.
            list.Rect(i * w + 6, 0, w - 12, h, far);
            list.Rect(i * w + w * 0.3f, h - 8, w * 0.4f, 8, accent.WithAlpha(0.18f));
        }
        // Subtracting 700, half the sprite's size, centres the glow at mid-width and 55% of the
        // height.
        list.Sprite(BasicSprites.Get(BasicSprite.Glow), W * 0.5f - 700, H * 0.55f - 700, 1400, 1400, accent.WithAlpha(0.08f));
    }
}

/// <summary>A block of the tower: a rounded bar in its colour with a lit top edge and a shadowed bottom.</summary>
public sealed class ZuzAreriBarLook : WorldRenderer
{
    ZuzAreriBarManager? _bar;

    /// <summary>
    /// Drops the cached bar so that a copy looks up its own instead of drawing the original's.
    /// </summary>
    protected override void OnCopied(Component original, CopyMap map) => _bar = null;

    /// <summary>
    /// The pattern is false for null as well, so a look without a bar is not visible, and the
    /// lookup is tried again next time.
    /// </summary>
    public override bool IsVisible => (_bar ??= GetComponent<ZuzAreriBarManager>()) is { shown: true };

    public override void Emit(in WorldView view, DrawList list)
    {
        _bar ??= GetComponent<ZuzAreriBarManager>();
        if (_bar == null) return;
        // Width already includes the x-scale, while the height still has to be multiplied by the
        // y-scale.
        var size = new Vector2(_bar.Width, _bar.spriteSize.Y * Node.LocalScale.Y);
        ZuzAreriArt.Block(view, list, Node.Position, size, _bar.color, 1);
    }
}

/// <summary>The cut-off piece, fading out as it drops away.</summary>
public sealed class ZuzAreriBreakingLook : WorldRenderer
{
    public ZuzAreriPooledBarsManager pool = null!;
    public Vector2 spriteSize = Vector2.One;

    public override void Emit(in WorldView view, DrawList list)
    {
        float a = pool.BreakingAlpha;
        if (a <= 0) return;
        // Negative times are held at 0; squared, they would otherwise draw the piece already
        // dropped.
        float t = Math.Max(0, pool.breakingTime);
        // The fall grows with the square of time: 1.125 world units at t = 0.5 and 4.5 at t = 1.
        // Only the drawn position moves, not the node.
        var at = Node.Position - new Vector3(0, 4.5f * t * t, 0);
        var s = Node.LocalScale;
        ZuzAreriArt.Block(view, list, at, new Vector2(s.X * spriteSize.X, s.Y * spriteSize.Y), pool.breakingColor, a);
    }
}

/// <summary>The flash of a perfect drop: a white band along the bar's foot and a glow that blinks with it.</summary>
public sealed class ZuzAreriGlowLook : WorldRenderer
{
    public ZuzAreriPooledBarsManager pool = null!;
    public Vector2 spriteSize = Vector2.One;

    public override void Emit(in WorldView view, DrawList list)
    {
        float a = pool.perfectGlowAlpha;
        if (a <= 0 || !view.Project(Node.Position, out var at, out float k)) return;
        float w = Node.LocalScale.X * spriteSize.X * k;
        float h = pool.barHeight * k;
        // Spans from 1.2 bar heights below the node to 2.2 above it, so its centre sits half a bar
        // above the foot.
        list.Sprite(BasicSprites.Get(BasicSprite.Glow), at.X - w * 0.75f, at.Y - h * 1.2f, w * 1.5f, h * 3.4f, Color.White.WithAlpha(0.55f * a));
        // The margins, the band's height and the sparks are fixed canvas sizes; only w and h
        // follow the zoom.
        list.RoundedRect(at.X - w / 2 - 8, at.Y - 6, w + 16, 12, 6, Color.White.WithAlpha(a));
        list.Sprite(BasicSprites.Get(BasicSprite.Spark), at.X - w / 2 - 40, at.Y - 40, 80, 80, Color.White.WithAlpha(a));
        list.Sprite(BasicSprites.Get(BasicSprite.Spark), at.X + w / 2 - 40, at.Y - 40, 80, 80, Color.White.WithAlpha(a));
    }
}

/// <summary>The base the tower stands on: a steel plinth with a glowing rim.</summary>
public sealed class ZuzAreriBaseLook : WorldRenderer
{
    public Vector2 spriteSize = new(1, 0.2f);
    public Color rim = Color.Hex("#38E1FF");

    public override void Emit(in WorldView view, DrawList list)
    {
        if (!view.Project(Node.Position, out var at, out float k)) return;
        var s = Node.LocalScale;
        float w = s.X * spriteSize.X * k, h = s.Y * spriteSize.Y * k;
        // The column reaches 3000 units down and its top overlaps the plinth's lower fifth, so no
        // gap shows between them.
        list.RoundedRect(at.X - w / 2 - 20, at.Y - h / 2 - 3000, w + 40, 3000 + h * 0.2f, 10, Color.Hex("#0C1224"));
        list.RoundedRect(at.X - w / 2, at.Y - h / 2, w, h, 14, Color.Hex("#3A4668"));
        // Lies flush with the plinth's top edge, 10 units deep.
        list.RoundedRect(at.X - w / 2, at.Y + h / 2 - 10, w, 10, 5, rim);
        list.Sprite(BasicSprites.Get(BasicSprite.Glow), at.X - w * 0.7f, at.Y - h, w * 1.4f, h * 3, rim.WithAlpha(0.18f));
    }
}

/// <summary>The antenna: a mast with a dish and a beacon; while its radar pulses, rings spread from the dish.</summary>
public sealed class ZuzAreriAntennaLook : WorldRenderer
{
    public ZuzAreriAntenna antenna = null!;

    public override void Emit(in WorldView view, DrawList list)
    {
        // Projects the antenna's node rather than this component's own, so the drawing follows the
        // antenna as it falls.
        if (!view.Project(antenna.Node.Position, out var at, out float k)) return;
        var c = antenna.color;
        // One world unit on the canvas; the sizes below are multiples of it and so scale together.
        float u = k;
        list.Line(at.X, at.Y, at.X, at.Y + 2.6f * u, 0.18f * u, Color.Hex("#C9D3EA"));
        list.Line(at.X - 0.6f * u, at.Y, at.X, at.Y + 1.2f * u, 0.1f * u, Color.Hex("#8E9AB8"));
        list.Line(at.X + 0.6f * u, at.Y, at.X, at.Y + 1.2f * u, 0.1f * u, Color.Hex("#8E9AB8"));
        list.RoundedRect(at.X - 0.8f * u, at.Y - 0.1f * u, 1.6f * u, 0.25f * u, 0.1f * u, Color.Hex("#5B6788"));
        ref var dish = ref list.Add(DrawKind.CircleSector);
        dish.X = at.X; dish.Y = at.Y + 2.3f * u; dish.Radius = 0.75f * u; dish.StartAngle = 200; dish.EndAngle = 340; dish.Color = c;
        // Changes every 0.25 of pulseTime: 0.1 × 4 truncates to 0, which is even and gives white;
        // 0.3 × 4 truncates to 1 and gives the antenna's own colour.
        bool blink = antenna.pulsing && (int)(antenna.pulseTime * 4) % 2 == 0;
        var beacon = blink ? Color.White : c;
        list.Sprite(BasicSprites.Get(BasicSprite.Glow), at.X - 0.7f * u, at.Y + 2.0f * u, 1.4f * u, 1.4f * u, beacon.WithAlpha(0.7f));
        list.Circle(at.X, at.Y + 2.7f * u, 0.16f * u, beacon);
        if (!antenna.pulsing) return;
        for (int i = 0; i < 3; i++)
        {
            // The three rings run a third of a cycle apart. At pulseTime 0.5 they stand at 0.4,
            // 0.73 and, wrapped past 1, 0.07.
            float t = (antenna.pulseTime * 0.8f + i / 3f) % 1f;
            // Grows from 0.4 to 3.6 units; the alpha of 1 - t has faded the ring out by the time
            // it wraps back to the small radius.
            float r = (0.4f + 3.2f * t) * u;
            ref var ring = ref list.Add(DrawKind.Ring);
            ring.X = at.X; ring.Y = at.Y + 2.7f * u; ring.Radius = r; ring.Radius2 = r - 0.08f * u;
            ring.StartAngle = 0; ring.EndAngle = 360; ring.Color = c.WithAlpha(1 - t);
        }
    }
}

static class ZuzAreriArt
{
    /// <summary>A block centred at <paramref name="centre"/> of the world size given.</summary>
    public static void Block(in WorldView view, DrawList list, Vector3 centre, Vector2 size, Color color, float alpha)
    {
        if (!view.Project(centre, out var at, out float k)) return;
        float w = size.X * k, h = size.Y * k;
        // Skips slivers of half a canvas unit or less in either direction.
        if (w <= 0.5f || h <= 0.5f) return;
        float x = at.X - w / 2, y = at.Y - h / 2;
        // A quarter of the shorter side, at most 14: a side of 40 gives 10, and from 56 up it
        // stays at 14.
        float r = Math.Min(14, Math.Min(w, h) * 0.25f);
        var dark = new Color(color.R * 0.55f, color.G * 0.55f, color.B * 0.55f, alpha);
        list.RoundedRect(x, y, w, h, r, dark);
        // Starts 16% up, leaving the dark block underneath visible as the bottom shadow.
        list.RoundedRect(x, y + h * 0.16f, w, h * 0.84f, r, color.WithAlpha(alpha));
        // Each channel is capped at 1, so 0.9 becomes 1 rather than 1.2.
        var light = new Color(Math.Min(1, color.R + 0.3f), Math.Min(1, color.G + 0.3f), Math.Min(1, color.B + 0.3f), alpha * 0.9f);
        // Covers 72% to 86% of the height, inset by half the corner radius at each end to stay
        // within the rounding.
        list.RoundedRect(x + r * 0.5f, y + h * 0.72f, w - r, h * 0.14f, h * 0.07f, light);
    }
}
