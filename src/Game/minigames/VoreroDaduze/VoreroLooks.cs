/*
 * Turns the state of the paddle game into draw commands, one renderer for each kind of object,
 * plus a static store of painted sprites. In each Emit the object's world position goes through
 * view.Project, which also yields the scale k, and shapes sized by k are then added to the
 * DrawList from back to front. The renderers only read their controls: ages, phases and alphas are
 * advanced elsewhere, so a change of timing belongs in the controls. Screen Y grows upward here,
 * as the field is drawn from its bottom left corner. VoreroArt builds each sprite on first request
 * and keeps it, and Warm does that ahead of play.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The field behind the play: a night gradient tinted by the zone looks (each one dissolves in as
/// zones change), a neon cell grid that scrolls slowly, and the mainframe's glow along the bottom.
/// </summary>
public sealed class VoreroFieldLook : WorldRenderer
{
    public BackGroundShader background = null!;
    /// <summary>
    /// Matched by index to the background's materials; the loop in Emit stops at the shorter of the
    /// two, so a material without a colour here adds no tint.
    /// </summary>
    public Color[] zoneColours = Array.Empty<Color>();
    public PoolManager pool = null!;
    public Color top = Color.Hex("#0B1230"), bottom = Color.Hex("#03050F");

    public override void Emit(in WorldView view, DrawList list)
    {
        var f = GameSizeManager.instance;
        // Only the bottom left corner is projected; every other place in the field is reached from
        // it by multiplying world sizes by k.
        if (f == null || !view.Project(new Vector3(f.Left, f.Bottom, 0), out var bl, out float k)) return;
        float w = f.Width * k, h = f.Height * k, cell = f.CellSize * k;
        // Add hands back a reference to the new entry, so the assignments below fill the command
        // in place.
        ref var bg = ref list.Add(DrawKind.Rect);
        bg.X = bl.X; bg.Y = bl.Y; bg.W = w; bg.H = h;
        bg.Color = bottom; bg.Color2 = top; bg.Gradient = 1;
        var mats = background.backgroundMaterials;
        for (int i = 0; i < mats.Length && i < zoneColours.Length; i++)
        {
            // The dissolve value runs opposite to visibility: a blend of 0 shows the look fully,
            // 0.25 gives 0.75, and 1 hides it. While zones change, two looks can both be partly
            // shown, and their tints and grids overlap in proportion.
            float shown = 1 - Math.Clamp(mats[i].GetFloat(Material.DissolveBlend, 1), 0, 1);
            if (shown <= 0.001f) continue;
            var tone = zoneColours[i];
            float scroll = mats[i].GetTextureOffset(Material.MainTex).Y;
            ref var tint = ref list.Add(DrawKind.Rect);
            // The tint covers the lower 60% of the field and fades to nothing at its upper end, so
            // the top keeps the plain night gradient.
            tint.X = bl.X; tint.Y = bl.Y; tint.W = w; tint.H = h * 0.6f;
            tint.Color = tone.WithAlpha(0.16f * shown); tint.Color2 = tone.WithAlpha(0); tint.Gradient = 1;
            // The loop includes Columns itself because a grid has one more line than it has cells;
            // without it the right edge would stay open. Each fifth line, starting with the left
            // edge, is thicker and brighter.
            for (int c = 0; c <= GameSizeManager.Columns; c++)
            {
                float x = bl.X + c * cell;
                list.Line(x, bl.Y, x, bl.Y + h, c % 5 == 0 ? 3 : 2, tone.WithAlpha((c % 5 == 0 ? 0.32f : 0.18f) * shown));
            }
            // The rows drift down as the look's texture scrolls.
            float shift = (scroll * 4 % 1) * cell;
            // One cell of drift matches a quarter of the texture's scroll. A scroll of 0.3 gives
            // 1.2, whose remainder 0.2 moves the rows down by a fifth of a cell. At a whole cell
            // the remainder returns to 0 and the rows look the same as before, so the wrap doesn't
            // show.
            for (float y = bl.Y + h - shift; y >= bl.Y; y -= cell)
                list.Line(bl.X, y, bl.X + w, y, 2, tone.WithAlpha(0.16f * shown));
        }
        // The mainframe along the bottom edge, lit in its state's colour.
        var m = pool.mainframeColor;
        // Added after the zone tints so the mainframe's colour lies over them; the thin solid
        // strip that follows marks the very edge.
        ref var glow = ref list.Add(DrawKind.Rect);
        glow.X = bl.X; glow.Y = bl.Y; glow.W = w; glow.H = cell * 0.7f;
        glow.Color = m.WithAlpha(0.75f); glow.Color2 = m.WithAlpha(0); glow.Gradient = 1;
        list.Rect(bl.X, bl.Y, w, 4, m);
        if (pool.warningShown)
        {
            // The sine is moved into the range 0 to 1, and the sprite's alpha then swings between
            // 0.5 and 1, so the sign dims but never vanishes while it is shown.
            float pulse = 0.5f + 0.5f * MathF.Sin(pool.warningTime * 8 * pool.WarningSpeed);
            list.Sprite(VoreroArt.Warning(), bl.X + w / 2 - cell * 1.4f, bl.Y + cell * 4.2f, cell * 2.8f, cell * 2.5f, Color.White.WithAlpha(0.5f + 0.5f * pulse));
        }
    }
}

/// <summary>A firewall bar: a bright brick band; it flickers and cracks while it blinks out or in.</summary>
public sealed class VoreroFirewallLook : WorldRenderer
{
    public FirewallControl wall = null!;
    public Color color = Color.Hex("#FF7A2D");

    public override bool IsVisible => wall.IsShown;

    public override void Emit(in WorldView view, DrawList list)
    {
        var f = GameSizeManager.instance;
        if (f == null || !view.Project(new Vector3(f.Left, wall.Y, 0), out var at, out float k)) return;
        float w = f.Width * k, hh = wall.HalfHeight * k;
        float a = 1;
        // The blink keeps alpha between 0.35 and 1, so the bar stays readable even at its dimmest.
        // The glow, the bricks and the cracks all scale with this same value and flicker together.
        if (wall.IsBlinking) a = 0.35f + 0.65f * (MathF.Sin(wall.blinkTime * 18) * 0.5f + 0.5f);
        ref var band = ref list.Add(DrawKind.Rect);
        // The halo is 4.4 half-heights tall and starts 2.2 below the centre, which keeps it
        // centred on the bar.
        band.X = at.X; band.Y = at.Y - hh * 2.2f; band.W = w; band.H = hh * 4.4f;
        band.Color = color.WithAlpha(0); band.Color2 = color.WithAlpha(0.25f * a); band.Gradient = 1;
        list.RoundedRect(at.X + 4, at.Y - hh, w - 8, hh * 2, hh, color.WithAlpha(a));
        float brick = f.CellSize * k * 0.5f;
        // Joints stand half a cell apart and start one brick in, so no joint is drawn on the bar's
        // left end.
        for (float x = at.X + brick; x < at.X + w; x += brick)
            list.Line(x, at.Y - hh, x, at.Y + hh, 2, Color.Hex("#5A1A00").WithAlpha(0.6f * a));
        if (wall.state == FirewallControl.State.GoingDown)
        {
            // Cracks spread across the bar as it fails.
            float t = Math.Clamp(wall.blinkTime / wall.blinkDuration, 0, 1);
            // The six cracks start at 10%, 26% and so on up to 90% of the width. Each runs down
            // from the upper edge by the share of the bar's height that the blink has completed,
            // and a second stroke, fading in with t, joins its tip to the lower edge.
            for (int i = 0; i < 6; i++)
            {
                float x = at.X + w * (0.1f + 0.16f * i);
                float len = hh * 2 * t;
                list.Line(x, at.Y + hh, x + len * 0.6f, at.Y + hh - len, 3, Color.Hex("#FFF1B8").WithAlpha(a));
                list.Line(x + len * 0.6f, at.Y + hh - len, x - len * 0.3f, at.Y - hh, 3, Color.Hex("#FFF1B8").WithAlpha(a * t));
            }
        }
    }
}

/// <summary>The warp hole: turning rings around a dark core; green while it has time, blinking red at the end.</summary>
public sealed class VoreroWarpHoleLook : WorldRenderer
{
    public WarpHoleControl hole = null!;
    /// <summary>
    /// Recomputed from the view's ticks in each Emit, so no rotation is carried from one frame to
    /// the next.
    /// </summary>
    float _turn;

    public override bool IsVisible => hole.active;

    public override void Emit(in WorldView view, DrawList list)
    {
        if (!view.Project(hole.Node.Position, out var at, out float k)) return;
        float r = hole.Radius * k;
        var c = hole.color.WithAlpha(hole.alpha);
        // The remainder maps 0 to 99999 ticks onto 0 to 360 degrees; 25000 ticks, for example,
        // give 2.5 * 36 = 90 degrees.
        _turn = (float)(view.Ticks % 100000) / 10000f * 360 / 10;
        list.Sprite(BasicSprites.Get(BasicSprite.Glow), at.X - r * 1.8f, at.Y - r * 1.8f, r * 3.6f, r * 3.6f, c.WithAlpha(0.5f * hole.alpha));
        list.Circle(at.X, at.Y, r * 0.95f, Color.Hex("#02030A").WithAlpha(0.9f));
        var ring = BasicSprites.Get(BasicSprite.Ring);
        for (int i = 0; i < 3; i++)
        {
            // The rings shrink to 1, 0.75 and 0.5 of the radius and get fainter toward the core.
            float s = r * (1 - i * 0.25f);
            list.Sprite(ring, at.X - s, at.Y - s, s * 2, s * 2, c.WithAlpha(hole.alpha * (0.9f - i * 0.2f)));
        }
        var spark = BasicSprites.Get(BasicSprite.Spark);
        for (int i = 0; i < 6; i++)
        {
            // Sparks start 60 degrees apart, and the odd ones turn twice as fast. The factor must
            // stay a whole number: when _turn wraps from 360 to 0, a fraction would make the
            // sparks jump.
            float a = (_turn * (1 + i % 2) + i * 60) * MathF.PI / 180;
            float d = r * (0.35f + 0.1f * i);
            float z = r * 0.35f;
            list.Sprite(spark, at.X + MathF.Cos(a) * d - z / 2, at.Y + MathF.Sin(a) * d - z / 2, z, z, c);
        }
    }
}

/// <summary>A hacker mask with its motion trail; it fades out as it breaks and spins away when swallowed.</summary>
public sealed class VoreroMaskLook : WorldRenderer
{
    public MaskControl mask = null!;

    /// <summary>
    /// The tutorial's Ghost phase is drawn too; its half transparency comes from the mask's alpha.
    /// </summary>
    public override bool IsVisible => mask.phase is not (MaskControl.Phase.Off or MaskControl.Phase.AtBottom);

    public override void Emit(in WorldView view, DrawList list)
    {
        if (!view.Project(mask.Node.Position, out var at, out float k)) return;
        // The mask's scale is part of r, so the glow and the sprite shrink together while the hole
        // swallows it.
        float r = mask.HalfWidth * k * mask.scale;
        bool white = mask.type == MaskControl.MaskType.White;
        var tone = white ? SBBArt.White : SBBArt.Blue;
        if (mask.phase == MaskControl.Phase.Flying)
        {
            // The trail: fading dots back along the way the mask came.
            var back = -mask.currentDirection * (mask.Speed * 0.025f * k);
            // Each dot lies 0.025 seconds of flight behind the one before, so a faster mask leaves
            // a longer trail. The loop runs from the farthest dot, the smallest and faintest at
            // alpha 0.045, so that nearer dots cover it.
            for (int i = 5; i >= 1; i--)
            {
                float s = r * (1 - i * 0.13f);
                list.Circle(at.X + back.X * i, at.Y + back.Y * i, s * 0.8f, tone.WithAlpha(0.22f - i * 0.035f));
            }
        }
        list.Sprite(BasicSprites.Get(BasicSprite.Glow), at.X - r * 2, at.Y - r * 2, r * 4, r * 4, tone.WithAlpha(0.3f * mask.alpha));
        var sprite = SBBArt.Element(white ? SBBElementType.WhiteEnemy : SBBElementType.BlueEnemy);
        list.Sprite(sprite, at.X - r * 1.25f, at.Y - r * 1.25f, r * 2.5f, r * 2.5f, Color.White.WithAlpha(mask.alpha), mask.spin - view.Roll);
        if (mask.phase == MaskControl.Phase.Breaking)
        {
            // Progress of the break is read back from alpha, which MaskControl.Break lowers from 1
            // to 0, so the shards need no timer of their own.
            float t = 1 - mask.alpha;
            var shard = BasicSprites.Get(BasicSprite.Shard);
            for (int i = 0; i < 6; i++)
            {
                // Shards sit 60 degrees apart and fly from 0.5 to 2.5 radii out; halfway through
                // the break they are at 1.5 radii.
                float a = i * MathF.PI / 3 + 0.4f;
                float d = r * (0.5f + 2 * t);
                list.Sprite(shard, at.X + MathF.Cos(a) * d - r * 0.3f, at.Y + MathF.Sin(a) * d - r * 0.3f, r * 0.6f, r * 0.6f, tone.WithAlpha(mask.alpha), i * 60 + t * 180);
            }
        }
    }
}

/// <summary>The paddle: a neon bar with its energy bar, speed lines as it races and a flash when a pickup lands.</summary>
public sealed class VoreroPaddleLook : WorldRenderer
{
    public PaddleControl paddle = null!;
    public Color color = Color.Hex("#2DE2FF"), energy = Color.Hex("#FFE14D");

    public override void Emit(in WorldView view, DrawList list)
    {
        if (!view.Project(paddle.Node.Position, out var at, out float k)) return;
        float w = paddle.Width * k, h = paddle.Height * k;
        float x = at.X - w / 2, y = at.Y - h / 2;
        list.Sprite(BasicSprites.Get(BasicSprite.Glow), x - h, y - h * 1.5f, w + h * 2, h * 4, color.WithAlpha(0.35f));
        // The lines live for three of the configured lifetimes, 0.3 seconds at the default 0.1,
        // and fade over that span. PaddleControl.MoveToward restarts the age on each fast step.
        if (paddle.speedLinesAge < paddle.paddleSpeedLinesLifetime * 3)
        {
            float a = 1 - paddle.speedLinesAge / (paddle.paddleSpeedLinesLifetime * 3);
            for (int i = 0; i < 3; i++)
            {
                float ly = y + h * (0.2f + 0.3f * i);
                list.Line(x - w * 0.35f, ly, x - 6, ly, 3, color.WithAlpha(0.6f * a));
                list.Line(x + w + 6, ly, x + w * 1.35f, ly, 3, color.WithAlpha(0.6f * a));
            }
        }
        list.RoundedRect(x, y, w, h, h / 2, Color.Hex("#0A1A3A"));
        list.RoundedRect(x + 3, y + 3, w - 6, h - 6, (h - 6) / 2, color);
        list.RoundedRect(x + 8, y + h * 0.55f, w - 16, h * 0.2f, h * 0.1f, Color.White.WithAlpha(0.55f));
        // The energy bar under the paddle.
        float barY = y - h * 0.55f, barH = h * 0.35f;
        list.RoundedRect(x + 6, barY, w - 12, barH, barH / 2, Color.Hex("#141A33"));
        float fill = Math.Clamp(paddle.fillScale, 0, 1);
        if (fill > 0)
        {
            // Step 9 is the last one. The bar can rest there while no firewall needs restoring,
            // and then it pulses between its own colour and white.
            bool full = paddle.currentFill == 9;
            var c = full ? Color.Lerp(energy, Color.White, 0.5f + 0.5f * MathF.Sin(view.Ticks / 1_000_000f)) : energy;
            list.RoundedRect(x + 6, barY, (w - 12) * fill, barH, barH / 2, c);
        }
        // This ring belongs to the energy bar being spent, since CheckFillBar resets powerupAge.
        // It grows from one to three paddle widths in 0.6 seconds and is flattened to 40% of its
        // width.
        if (paddle.powerupAge < 0.6f)
        {
            float t = paddle.powerupAge / 0.6f;
            list.Sprite(BasicSprites.Get(BasicSprite.Ring), at.X - w * (0.5f + t), at.Y - w * (0.5f + t) * 0.4f, w * (1 + 2 * t), w * (1 + 2 * t) * 0.4f, energy.WithAlpha(1 - t));
        }
        // Sparks for a caught pickup: kind 0, a boost, is green and other kinds are red. They rise
        // from the paddle's top edge to 2.5 paddle heights above its centre.
        if (paddle.particleAge < 0.5f)
        {
            float t = paddle.particleAge / 0.5f;
            var c = paddle.particleKind == 0 ? Color.Hex("#3DFF9A") : Color.Hex("#FF3B4E");
            var spark = BasicSprites.Get(BasicSprite.Spark);
            for (int i = 0; i < 8; i++)
            {
                // The half step centres each spark in its eighth of the paddle.
                float px = x + w * (i + 0.5f) / 8;
                list.Sprite(spark, px - h * 0.4f, at.Y + h * (0.5f + 2 * t), h * 0.8f, h * 0.8f, c.WithAlpha(1 - t));
            }
        }
    }
}

/// <summary>A pickup: a glow (green for boosts, red for traps) around its icon.</summary>
public sealed class VoreroPickupLook : WorldRenderer
{
    public BoostTrapControl pickup = null!;

    public override bool IsVisible => pickup.active;

    public override void Emit(in WorldView view, DrawList list)
    {
        if (!view.Project(pickup.Node.Position, out var at, out float k)) return;
        float r = pickup.Radius * k;
        // The same two colours as the paddle's sparks, so a catch matches the pickup that caused
        // it.
        var c = pickup.IsBoost ? Color.Hex("#3DFF9A") : Color.Hex("#FF3B4E");
        list.Sprite(BasicSprites.Get(BasicSprite.Glow), at.X - r, at.Y - r, r * 2, r * 2, c.WithAlpha(0.7f));
        list.Circle(at.X, at.Y, r * 0.5f, Color.Hex("#0A1330"));
        list.Sprite(BasicSprites.Get(BasicSprite.Ring), at.X - r * 0.55f, at.Y - r * 0.55f, r * 1.1f, r * 1.1f, c);
        list.Sprite(VoreroArt.Pickup(pickup.type), at.X - r * 0.42f, at.Y - r * 0.42f, r * 0.84f, r * 0.84f, Color.White);
    }
}

/// <summary>The paddle game's painted pictures, made once.</summary>
public static class VoreroArt
{
    /// <summary>
    /// Indexed by the numeric value of the pickup type, so its length must cover the enum; a type
    /// numbered 4 would throw before any picture is chosen.
    /// </summary>
    static readonly Sprite?[] _pickups = new Sprite?[4];
    static Sprite? _warning;

    /// <summary>
    /// The field answers repeat calls without a lookup; only the first call for a type goes on to
    /// ArtKit with its key. Keys must differ between pictures, because GetOrCreate finds them by
    /// key.
    /// </summary>
    public static Sprite Pickup(BoostTrapControl.BoostTrapType type) => _pickups[(int)type] ??= type switch
    {
        BoostTrapControl.BoostTrapType.PaddleBoost => Arrows("vd:pickup:grow", true, Color.Hex("#3DFF9A")),
        BoostTrapControl.BoostTrapType.PaddleTrap => Arrows("vd:pickup:shrink", false, Color.Hex("#FF6B6B")),
        BoostTrapControl.BoostTrapType.SpeedBoost => Clock("vd:pickup:slow", Color.Hex("#3DFF9A")),
        _ => Bolt("vd:pickup:fast", Color.Hex("#FF6B6B")),
    };

    /// <summary>Two arrows pointing out (grow) or in (shrink) either side of a bar.</summary>
    static Sprite Arrows(string key, bool outward, Color c) => ArtKit.GetOrCreate(key, () =>
    {
        var p = new Painter(100, 100, 1.6f);
        // The bar fills x from 30 to 70. Outward arrows have their bases at 26 and 74 and inward
        // ones their tips at 28 and 72, so neither pair touches it.
        p.Fill(Shapes.RoundedRect(30, 42, 40, 16, 8), c);
        if (outward)
            p.Fill(Shapes.Polygon(new Vector2(6, 50), new Vector2(26, 32), new Vector2(26, 68))
                .Union(Shapes.Polygon(new Vector2(94, 50), new Vector2(74, 32), new Vector2(74, 68))), Color.White);
        else
            p.Fill(Shapes.Polygon(new Vector2(28, 50), new Vector2(6, 32), new Vector2(6, 68))
                .Union(Shapes.Polygon(new Vector2(72, 50), new Vector2(94, 32), new Vector2(94, 68))), Color.White);
        return ArtKit.ToSprite(p, key);
    });

    /// <summary>A clock face: the masks slow down.</summary>
    static Sprite Clock(string key, Color c) => ArtKit.GetOrCreate(key, () =>
    {
        var p = new Painter(100, 100, 1.6f);
        p.Fill(Shapes.Ring(50, 50, 40, 30), Color.White);
        p.Fill(Shapes.Segment(50, 50, 50, 24, 7).Union(Shapes.Segment(50, 50, 68, 60, 7)), c);
        return ArtKit.ToSprite(p, key);
    });

    /// <summary>A lightning bolt: the masks speed up.</summary>
    static Sprite Bolt(string key, Color c) => ArtKit.GetOrCreate(key, () =>
    {
        var p = new Painter(100, 100, 1.6f);
        var bolt = Shapes.Polygon(new Vector2(58, 6), new Vector2(24, 56), new Vector2(48, 56), new Vector2(40, 94), new Vector2(76, 40), new Vector2(52, 40));
        // The enlarged shape goes down first in colour, and the white bolt painted over it leaves
        // a coloured rim.
        p.Fill(bolt.Offset(3), c);
        p.Fill(bolt, Color.White);
        return ArtKit.ToSprite(p, key);
    });

    /// <summary>Paints every picture now, when the scene is built, so the first pickup of a kind costs nothing in play.</summary>
    public static void Warm()
    {
        // Casts each array index to a type, which relies on the enum's values running from 0
        // without gaps.
        for (int i = 0; i < _pickups.Length; i++) Pickup((BoostTrapControl.BoostTrapType)i);
        Warning();
    }

    /// <summary>The warning sign shown when both firewalls are down: a red triangle with an exclamation mark.</summary>
    public static Sprite Warning() => _warning ??= ArtKit.GetOrCreate("vd:warning", () =>
    {
        var p = new Painter(100, 90, 1.6f);
        // Painter coordinates grow upward as well: the tip is at y 86, and the dot of the
        // exclamation mark at y 16 lies below its stroke.
        var tri = Shapes.Polygon(new Vector2(50, 86), new Vector2(96, 4), new Vector2(4, 4));
        p.Fill(tri.Offset(3), Color.Hex("#3A0008"));
        p.Fill(tri, Color.Hex("#FF3B4E"));
        p.Fill(Shapes.RoundedRect(44, 28, 12, 34, 6).Union(Shapes.Circle(50, 16, 7)), Color.White);
        return ArtKit.ToSprite(p, "vd:warning");
    });
}
