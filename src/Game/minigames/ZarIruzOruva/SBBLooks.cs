/*
 * Draws the orbit game's field, ball, elements and zone orbs into a draw list, with the painted
 * pictures they use. Each renderer projects a world position through the view and multiplies its
 * world sizes by the returned factor k to get canvas sizes. The renderers keep no clocks: they
 * read colour, phase and elapsed time from the ball or element on each call, so the animation
 * follows the game state. SBBArt chooses tone and picture by element type and paints a picture
 * when it is first asked for.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.MiniGames;

/// <summary>The room behind the orbit: a night gradient, a faint circuit grid and the ring the ball runs on, lit in the zone's colour.</summary>
public sealed class SBBFieldLook : WorldRenderer
{
    public Color top = Color.Hex("#101A3A"), bottom = Color.Hex("#050814");
    public Color gridColor = new(0.4f, 0.75f, 1f, 0.05f);
    /// <summary>
    /// World position of the ring. Emit uses this and not the node's position, so moving the node
    /// alone does not move the drawn ring.
    /// </summary>
    public Vector3 centre;
    public float radius = 3.6f;
    /// <summary>The zone's colour (the manager sets it as zones open).</summary>
    public Color ringColor = Color.Hex("#38E1FF");

    public override void Emit(in WorldView view, DrawList list)
    {
        const float W = WorldCamera.CanvasWidth, H = WorldCamera.CanvasHeight;
        ref var bg = ref list.Add(DrawKind.Rect);
        bg.X = 0; bg.Y = 0; bg.W = W; bg.H = H;
        bg.Color = bottom; bg.Color2 = top; bg.Gradient = 1;
        // Lines start half a cell in, at 60, 180, 300 and so on.
        for (float x = 60; x < W; x += 120) list.Line(x, 0, x, H, 2, gridColor);
        for (float y = 60; y < H; y += 120) list.Line(0, y, W, y, 2, gridColor);
        // The gradient and grid are already in the list, so they show even when the ring cannot be
        // projected.
        if (!view.Project(centre, out var c, out float k)) return;
        float r = radius * k;
        list.Sprite(BasicSprites.Get(BasicSprite.Glow), c.X - r * 1.6f, c.Y - r * 1.6f, r * 3.2f, r * 3.2f, ringColor.WithAlpha(0.12f));
        // The dark band goes in before its tint and rims. With radius 3.6 it spans 3.15 to 4.05,
        // and the two thin rims at 3.18 and 4.02 lie just inside its edges.
        Ring(list, c, r, 0.9f * k, Color.Hex("#0A1330").WithAlpha(0.9f));
        Ring(list, c, r, 0.5f * k, ringColor.WithAlpha(0.12f));
        Ring(list, c, r + 0.42f * k, 0.05f * k, ringColor.WithAlpha(0.55f));
        Ring(list, c, r - 0.42f * k, 0.05f * k, ringColor.WithAlpha(0.55f));
        // The hub is a fixed 1.55 world units, not a share of the radius; at an orbit radius of 2
        // the dark band would already touch it.
        list.Circle(c.X, c.Y, 1.55f * k, Color.Hex("#0A1330"));
        Ring(list, c, 1.55f * k, 0.06f * k, ringColor.WithAlpha(0.8f));
    }

    /// <summary>
    /// Centres the thickness on r: r 100 with thickness 10 gives an outer radius of 105 and an
    /// inner one of 95. The thickness must stay below twice r, or the inner radius turns negative.
    /// </summary>
    static void Ring(DrawList list, Vector2 c, float r, float thickness, Color color)
    {
        ref var cmd = ref list.Add(DrawKind.Ring);
        cmd.X = c.X; cmd.Y = c.Y;
        cmd.Radius = r + thickness / 2; cmd.Radius2 = r - thickness / 2;
        cmd.StartAngle = 0; cmd.EndAngle = 360;
        cmd.Color = color;
    }
}

/// <summary>The ball: its glow and speed cloud, the body in its colour with a spinning stripe, and a burst of shards when destroyed.</summary>
public sealed class SBBBallLook : WorldRenderer
{
    public SBBBall ball = null!;

    public override void Emit(in WorldView view, DrawList list)
    {
        if (!view.Project(ball.Node.Position, out var at, out float k)) return;
        float r = ball.radius * k;
        var c = ball.colour;
        if (ball.isDestroyed)
        {
            // Runs from 0 to 1 over DestructionSeconds. At 1 nothing more is drawn, and the ball
            // stays unseen for as long as isDestroyed holds.
            float t = Math.Clamp(ball.destroyedTime / SBBBall.DestructionSeconds, 0, 1);
            if (t >= 1) return;
            var shard = BasicSprites.Get(BasicSprite.Shard);
            for (int i = 0; i < 8; i++)
            {
                // Eight shards, 45 degrees apart, fly from 0.4r to 3r while they shrink and fade.
                // Halfway, at t 0.5, they are 1.7r out, 0.525r in size and at half opacity.
                float a = i * MathF.PI / 4 + 0.3f;
                float d = r * (0.4f + 2.6f * t);
                float s = r * 0.7f * (1 - t * 0.5f);
                list.Sprite(shard, at.X + MathF.Cos(a) * d - s / 2, at.Y + MathF.Sin(a) * d - s / 2, s, s, c.WithAlpha(1 - t), i * 45 + t * 200);
            }
            // The ring's half-width grows from r to 3r, ending where the shards do.
            list.Sprite(BasicSprites.Get(BasicSprite.Ring), at.X - r * (1 + 2 * t), at.Y - r * (1 + 2 * t), r * (2 + 4 * t), r * (2 + 4 * t),
                Color.Hex("#FF3B4E").WithAlpha(1 - t));
            return;
        }
        list.Sprite(BasicSprites.Get(BasicSprite.Glow), at.X - r * 2.4f, at.Y - r * 2.4f, r * 4.8f, r * 4.8f, c.WithAlpha(0.45f));
        list.Circle(at.X, at.Y, r, c);
        // The mesh's stripe turns with its spin, so the ball reads as rolling.
        float spin = ball.ballMesh.Rotation * MathF.PI / 180;
        // Half the stripe's length, at 0.62 of the radius, so both ends stay inside the body at
        // any angle.
        var dir = new Vector2(MathF.Cos(spin), MathF.Sin(spin)) * (r * 0.62f);
        var ink = ball.currentColourState ? Color.Hex("#CFEAFF") : Color.Hex("#9AA7C7");
        list.Line(at.X - dir.X, at.Y - dir.Y, at.X + dir.X, at.Y + dir.Y, r * 0.22f, ink);
        // The highlight ignores the spin and keeps its place, so only the stripe appears to turn.
        list.Circle(at.X - r * 0.3f, at.Y + r * 0.32f, r * 0.22f, Color.White.WithAlpha(0.7f));
    }
}

/// <summary>A hacker's mask or an intel chip; hackers flash and burst when destroyed, intel sparkles away.</summary>
public sealed class SBBElementLook : WorldRenderer
{
    public SBBElement element = null!;
    public float radius = 0.5f;

    /// <summary>
    /// Emit tells dying from everything else, so this test is what keeps elements in other phases
    /// from being drawn as living ones.
    /// </summary>
    public override bool IsVisible => element.phase is SBBElement.Phase.Alive or SBBElement.Phase.Dying;

    public override void Emit(in WorldView view, DrawList list)
    {
        if (!view.Project(element.Node.Position, out var at, out float k)) return;
        // X stands for the whole scale, so the node must be scaled evenly; the glow, picture and
        // burst all shrink or grow with it.
        float s = element.Node.LocalScale.X;
        float r = radius * k * s;
        bool dying = element.phase == SBBElement.Phase.Dying;
        float t = dying ? Math.Clamp(element.phaseTime / SBBElement.DeathSeconds, 0, 1) : 0;
        var tone = SBBArt.Tone(element.typeOfElement);
        if (!dying)
        {
            list.Sprite(BasicSprites.Get(BasicSprite.Glow), at.X - r * 2, at.Y - r * 2, r * 4, r * 4, tone.WithAlpha(0.35f));
            var sprite = SBBArt.Element(element.typeOfElement);
            // The rotation comes from the view's roll alone. The angle of the element's pivot is
            // not used, so a mask does not lean according to its place on the ring.
            list.Sprite(sprite, at.X - r * 1.2f, at.Y - r * 1.2f, r * 2.4f, r * 2.4f, Color.White, -view.Roll);
            return;
        }
        // The end: a widening ring and sparks in the element's colour.
        float grow = r * (1 + 1.8f * t);
        list.Sprite(BasicSprites.Get(BasicSprite.Ring), at.X - grow, at.Y - grow, grow * 2, grow * 2, tone.WithAlpha(1 - t));
        var spark = BasicSprites.Get(BasicSprite.Spark);
        for (int i = 0; i < 6; i++)
        {
            // Six sparks, 60 degrees apart, move from 0.3r to 1.9r and shrink to nothing. At t 0.5
            // they are 1.1r out, 0.3r in size and half faded.
            float a = i * MathF.PI / 3;
            float d = r * (0.3f + 1.6f * t);
            float z = r * 0.6f * (1 - t);
            list.Sprite(spark, at.X + MathF.Cos(a) * d - z / 2, at.Y + MathF.Sin(a) * d - z / 2, z, z, tone.WithAlpha(1 - t));
        }
    }
}

/// <summary>A zone orb under the ring: lit in its zone's colour while that zone is on.</summary>
public sealed class SBBOrbLook : WorldRenderer
{
    /// <summary>
    /// Fixed when the scene is built. There is no lit flag here: the manager shows an orb by
    /// switching its node on and the others off.
    /// </summary>
    public Color color = Color.White;
    public float radius = 0.22f;

    public override void Emit(in WorldView view, DrawList list)
    {
        if (!view.Project(Node.Position, out var at, out float k)) return;
        float r = radius * k;
        list.Sprite(BasicSprites.Get(BasicSprite.Glow), at.X - r * 3, at.Y - r * 3, r * 6, r * 6, color.WithAlpha(0.6f));
        list.Circle(at.X, at.Y, r, color);
    }
}

/// <summary>The orbit game's painted pictures, made once.</summary>
public static class SBBArt
{
    public static readonly Color White = Color.Hex("#F4F7FF"), Blue = Color.Hex("#1F8BFF"), Gold = Color.Hex("#FFC83D");

    /// <summary>
    /// The last arm takes intel and any type added later, which would come out gold until it has
    /// its own arm; Element below falls back the same way.
    /// </summary>
    public static Color Tone(SBBElementType type) => type switch
    {
        SBBElementType.WhiteEnemy => White,
        SBBElementType.BlueEnemy => Blue,
        _ => Gold,
    };

    /// <summary>
    /// Filled on first request and kept. The keys passed to ArtKit must differ per picture, since
    /// the white and blue masks share one painting routine.
    /// </summary>
    static Sprite? _white, _blue, _intel;

    public static Sprite Element(SBBElementType type) => type switch
    {
        SBBElementType.WhiteEnemy => _white ??= Mask("sbb:mask:white", Color.Hex("#FFFFFF"), Color.Hex("#B8C4DD")),
        SBBElementType.BlueEnemy => _blue ??= Mask("sbb:mask:blue", Color.Hex("#43A6FF"), Color.Hex("#0A4FC2")),
        _ => _intel ??= Intel(),
    };

    /// <summary>A hacker's mask: a face with a pointed chin, narrow eye slits and a smirk, outlined dark.</summary>
    static Sprite Mask(string key, Color light, Color deep) => ArtKit.GetOrCreate(key, () =>
    {
        var p = new Painter(100, 100, 1.6f);
        // The y axis points up, with the chin at the bottom: the ellipse reaches down to 20 and
        // the triangle's tip to 10, which makes the point.
        var face = Shapes.Ellipse(50, 56, 34, 36).Union(Shapes.Polygon(new Vector2(22, 42), new Vector2(78, 42), new Vector2(50, 10)));
        // The same shape grown by 4 is painted first, so the face over it leaves a dark outline 4
        // units wide.
        p.Fill(face.Offset(4), Color.Hex("#0B1026"));
        p.Fill(face, Paint.Vertical(deep, light, 14, 90));
        // The two eyes mirror each other about x 50 (24 and 76, 46 and 54), so a change to one
        // needs its mirror in the other.
        var eyes = Shapes.Polygon(new Vector2(24, 62), new Vector2(46, 56), new Vector2(44, 66), new Vector2(28, 70))
            .Union(Shapes.Polygon(new Vector2(76, 62), new Vector2(54, 56), new Vector2(56, 66), new Vector2(72, 70)));
        p.Fill(eyes, Color.Hex("#0B1026"));
        p.Fill(Shapes.Arc(50, 40, 14, 4, 200, 340), Color.Hex("#0B1026"));
        p.Fill(Shapes.Segment(30, 80, 42, 84, 4).Union(Shapes.Segment(70, 80, 58, 84, 4)), deep);
        return ArtKit.ToSprite(p, key);
    });

    /// <summary>Intel: a gold data chip with a shine.</summary>
    static Sprite Intel() => ArtKit.GetOrCreate("sbb:intel", () =>
    {
        var p = new Painter(100, 100, 1.6f);
        var chip = Shapes.RoundedRect(22, 22, 56, 56, 10);
        // Three upright and three level bars at 34, 50 and 66 run from 10 to 90. The chip painted
        // over them afterwards covers the middle and leaves only the ends as legs.
        for (int i = 0; i < 3; i++)
        {
            float o = 34 + i * 16;
            p.Fill(Shapes.Segment(o, 10, o, 90, 6).Union(Shapes.Segment(10, o, 90, o, 6)), Color.Hex("#8A5A00"));
        }
        p.Fill(chip.Offset(3), Color.Hex("#3B2500"));
        p.Fill(chip, Paint.Vertical(Color.Hex("#C98A00"), Gold, 22, 78));
        p.Fill(Shapes.RoundedRect(36, 36, 28, 28, 5), Color.Hex("#FFF1B8"));
        return ArtKit.ToSprite(p, "sbb:intel");
    });
}
