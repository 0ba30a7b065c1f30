/*
 * Draws the mainframe minigame each frame from game state that it reads and leaves unchanged: one
 * renderer paints the room behind, the other the things that move on the field. Both turn world
 * points into canvas points with the view's Project, whose second result is the scale that turns
 * world lengths into canvas ones. Painting order is the only depth, so later calls cover earlier
 * ones. Motion comes from the real-time clock or from the timers kept by the objects themselves,
 * so nothing is stored here between frames.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The radar room behind the field: each zone look is a night gradient with a circuit grid and
/// radar rings around the mainframe; a look shows as much as its material is not dissolved, so
/// zone steps cross-fade.
/// </summary>
public sealed class CBBackgroundLook : WorldRenderer
{
    public BackGroundShader background = null!;
    public CBTuning.BackgroundLook[] looks = Array.Empty<CBTuning.BackgroundLook>();
    public Vector3 centre;

    public override void Emit(in WorldView view, DrawList list)
    {
        const float W = WorldCamera.CanvasWidth, H = WorldCamera.CanvasHeight;
        list.VerticalGradient(0, 0, W, H, Color.Hex("#020409"), Color.Hex("#020409"));
        var mats = background.backgroundMaterials;
        view.Project(centre, out var c, out float k);
        // A look and a material belong together by index; the loop ends with the shorter array, so
        // a surplus entry in either is ignored.
        for (int i = 0; i < looks.Length && i < mats.Length; i++)
        {
            // The opacity is the reverse of the dissolve: a blend of 0.25 gives 0.75. Looks are
            // laid over each other in array order, so with two at 0.5 the later covers half of the
            // earlier.
            float a = 1 - Math.Clamp(mats[i].GetFloat(Material.DissolveBlend, 1), 0, 1);
            if (a <= 0.001f) continue;
            var look = looks[i];
            list.VerticalGradient(0, 0, W, H, look.Bottom.WithAlpha(a), look.Top.WithAlpha(a));
            var grid = look.Grid.WithAlpha(0.06f * a);
            for (float x = 45; x < W; x += 90) list.Line(x, 0, x, H, 2, grid);
            for (float y = 45; y < H; y += 90) list.Line(0, y, W, y, 2, grid);
            // Four rings at 1.6, 3.2, 4.8 and 6.4 world units, each 3 canvas units thick at
            // whatever scale.
            for (int ring = 1; ring <= 4; ring++)
                list.Ring(c.X, c.Y, ring * 1.6f * k + 2, ring * 1.6f * k - 1, look.Grid.WithAlpha(0.12f * a));
            // The radar's sweep, a soft wedge turning slowly.
            float sweep = ((float)(Time.RealTime % 3600) * 40) % 360;
            // The wedge is 28 degrees wide and ends at the outermost ring. At 40 degrees a second
            // it turns once in 9 seconds, and an hour is exactly 400 turns, so the clock's hourly
            // wrap shows no jump.
            list.Sector(c.X, c.Y, 6.4f * k, sweep, sweep + 28, look.Grid.WithAlpha(0.07f * a));
        }
    }
}

/// <summary>
/// The field: the mainframe core (its damage look, spinning shards and its explosion), the shield
/// arc in its two looks, the masks with their trails and bursts, the orb and the shots.
/// </summary>
public sealed class CBFieldLook : WorldRenderer
{
    public CBGame game = null!;
    public Color white = Color.Hex("#EAF6FF"), blue = Color.Hex("#2E8BFF"), orb = Color.Hex("#FFD23C");
    public Color shieldGreen = Color.Hex("#3DFF8C"), shieldBlue = Color.Hex("#3CC8FF");
    public Color[] frameLooks = { Color.Hex("#3DFF8C"), Color.Hex("#FFD23C"), Color.Hex("#FF4057") };

    public override void Emit(in WorldView view, DrawList list)
    {
        // Wrapped each hour before the cast, since a float loses fine steps as it grows. The spins
        // below use whole-number degree rates that fill an hour with whole turns: 20 degrees a
        // second makes 200.
        float clock = (float)(Time.RealTime % 3600);
        DrawMainFrame(view, list, clock);
        var all = game.allElements;
        for (int i = 0; i < all.Length; i++)
            if (all[i].active) DrawElement(view, list, all[i], clock);
        var shots = game.projectileShields;
        for (int i = 0; i < shots.Length; i++)
            if (shots[i].active) DrawShot(view, list, shots[i]);
        // Last, so the arc stays on top of masks and shots that touch it.
        DrawShield(view, list);
    }

    void DrawMainFrame(in WorldView view, DrawList list, float clock)
    {
        var frame = game.cbMainFrame;
        if (!view.Project(frame.Node.Position, out var c, out float k)) return;
        float r = frame.radius * k;
        // The clamp gives an index outside the array the nearest end's colour; the array needs at
        // least one entry, or Clamp throws.
        var tone = frameLooks[Math.Clamp(frame.lookIndex, 0, frameLooks.Length - 1)];
        if (frame.deathShown)
        {
            // Runs from 0 to 1 over the burst and its tail, then stays at 1, where every fading
            // piece below has reached zero opacity.
            float t = Math.Clamp(frame.explosionTime / (CBElement.ExplosionFrames + CBElement.ExplosionTail), 0, 1);
            var shard = BasicSprites.Get(BasicSprite.Shard);
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.PI / 6 + 0.2f;
                // Shards fly from 0.3 to 3.5 radii out while shrinking to half size.
                float d = r * (0.3f + 3.2f * t);
                float s = r * 0.55f * (1 - 0.5f * t);
                list.Sprite(shard, c.X + MathF.Cos(a) * d - s / 2, c.Y + MathF.Sin(a) * d - s / 2, s, s, tone.WithAlpha(1 - t), i * 30 + t * 260);
            }
            float g = r * (1 + 3 * t);
            list.Sprite(BasicSprites.Get(BasicSprite.Glow), c.X - g * 1.5f, c.Y - g * 1.5f, g * 3, g * 3, Color.Hex("#FF7A3C").WithAlpha(0.8f * (1 - t)));
            list.Sprite(BasicSprites.Get(BasicSprite.Ring), c.X - g, c.Y - g, g * 2, g * 2, Color.White.WithAlpha(1 - t));
            // Until the sprite is cleared, the code goes on and paints the core over its own
            // explosion.
            if (frame.spriteCleared) return;
        }
        if (!frame.spriteOn) return;
        float pulse = 1 + 0.06f * MathF.Sin(clock * 4);
        list.Sprite(BasicSprites.Get(BasicSprite.Glow), c.X - r * 2.6f * pulse, c.Y - r * 2.6f * pulse, r * 5.2f * pulse, r * 5.2f * pulse, tone.WithAlpha(0.35f));
        // Rays turning slowly round the core.
        var streak = BasicSprites.Get(BasicSprite.Streak);
        for (int i = 0; i < 6; i++)
        {
            float a = clock * 20 + i * 60;
            list.Sprite(streak, c.X - r * 1.9f, c.Y - r * 0.12f, r * 3.8f, r * 0.24f, tone.WithAlpha(0.18f), a);
        }
        list.Circle(c.X, c.Y, r * 1.08f, Color.Hex("#06101F"));
        list.Ring(c.X, c.Y, r * 1.08f, r * 0.94f, tone);
        list.Ring(c.X, c.Y, r * 0.78f, r * 0.7f, tone.WithAlpha(0.6f), clock * 90, clock * 90 + 250);
        list.Circle(c.X, c.Y, r * 0.5f, tone.WithAlpha(0.85f));
        list.Circle(c.X - r * 0.14f, c.Y + r * 0.16f, r * 0.18f, Color.White.WithAlpha(0.75f));
        // Shards orbiting the core.
        for (int i = 0; i < 3; i++)
        {
            // Converted to radians for Cos and Sin; the sprite, ring and arc calls take degrees.
            float a = (clock * 70 + i * 120) * MathF.PI / 180;
            var p = new Vector2(c.X + MathF.Cos(a) * r * 1.35f, c.Y + MathF.Sin(a) * r * 1.35f);
            float s = r * 0.16f;
            list.Triangle(p + new Vector2(0, s), p + new Vector2(-s, -s), p + new Vector2(s, -s), tone.WithAlpha(0.9f));
        }
    }

    void DrawShield(in WorldView view, DrawList list)
    {
        var shield = game.cbShield;
        if (!view.Project(shield.Centre, out var c, out float k)) return;
        float r = shield.radius * k, th = shield.thickness * k;
                // The arc angle is a world angle, so the camera's roll is added to keep the drawn
                // arc in line with the projected field.
                float mid = shield.ArcAngle + view.Roll, half = shield.arcDegrees / 2;
        // Each colour has its own dissolve, so both arcs can show at once while one fades into the
        // other.
        float green = 1 - Math.Clamp(shield.greenMaterial.GetFloat(Material.DissolveBlend), 0, 1);
        float blueA = 1 - Math.Clamp(shield.blueMaterial.GetFloat(Material.DissolveBlend), 0, 1);
        list.Ring(c.X, c.Y, r * 1.02f, r * 0.98f, Color.White.WithAlpha(0.06f));
        Arc(list, c, r, th, mid, half, shieldGreen, green);
        Arc(list, c, r, th, mid, half, shieldBlue, blueA);
    }

    static void Arc(DrawList list, Vector2 c, float r, float th, float mid, float half, Color tone, float a)
    {
        if (a <= 0.001f) return;
        // The halo reaches 4 degrees past each end of the arc, while the highlight below stops 3
        // degrees short of them.
        list.Arc(c.X, c.Y, r, th * 3.2f, mid - half - 4, mid + half + 4, tone.WithAlpha(0.16f * a));
        list.Arc(c.X, c.Y, r, th, mid - half, mid + half, tone.WithAlpha(a));
        list.Arc(c.X, c.Y, r + th * 0.2f, th * 0.25f, mid - half + 3, mid + half - 3, Color.White.WithAlpha(0.7f * a));
    }

    void DrawElement(in WorldView view, DrawList list, CBElement e, float clock)
    {
        if (!view.Project(e.Position, out var at, out float k)) return;
        // The same radius goes to the contact checks, so a mask's drawn face matches the size it
        // collides with.
        float r = game.maskRadius * k;
        bool isOrb = e.enemyType == CBElementType.PowerUpOrb;
        var tone = isOrb ? orb : e.enemyType == CBElementType.BlueEnemy ? blue : white;
        if (e.IsExploding)
        {
            float t = Math.Clamp(e.explosionTime / CBElement.ExplosionFrames, 0, 1);
            // An element can stay active after its burst has played; it then draws nothing.
            if (e.explosionTime > CBElement.ExplosionFrames) return;
            var spark = BasicSprites.Get(BasicSprite.Spark);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4 + 0.4f;
                float d = r * (0.3f + 2.2f * t);
                float s = r * 0.6f;
                list.Sprite(spark, at.X + MathF.Cos(a) * d - s / 2, at.Y + MathF.Sin(a) * d - s / 2, s, s, tone.WithAlpha(1 - t));
            }
            float g = r * (1 + 1.5f * t);
            list.Sprite(BasicSprites.Get(BasicSprite.Ring), at.X - g, at.Y - g, g * 2, g * 2, tone.WithAlpha(1 - t));
            return;
        }
        // The trail points back along the path, away from the mainframe.
        if (view.Project(game.mainFrame.Position, out var centre, out _))
        {
            var back = at - centre;
            float len = back.Length();
            // At the mainframe's very centre there is no direction, and dividing by zero would
            // give NaN positions.
            if (len > 1e-3f)
            {
                back /= len;
                for (int i = 1; i <= 5; i++)
                {
                    // Dots shrink from 0.68 to 0.2 of the radius while moving from 0.55 to 2.75
                    // radii behind.
                    float s = r * (0.8f - i * 0.12f);
                    var p = at + back * (r * 0.55f * i);
                    list.Circle(p.X, p.Y, s, tone.WithAlpha(0.22f - i * 0.035f));
                }
            }
        }
        list.Sprite(BasicSprites.Get(BasicSprite.Glow), at.X - r * 2, at.Y - r * 2, r * 4, r * 4, tone.WithAlpha(0.4f));
        if (isOrb)
        {
            float p = 1 + 0.12f * MathF.Sin(clock * 8);
            list.Circle(at.X, at.Y, r * 0.8f * p, tone);
            list.Ring(at.X, at.Y, r * 1.1f * p, r * 0.95f * p, Color.White.WithAlpha(0.8f), clock * 200, clock * 200 + 270);
            list.Circle(at.X - r * 0.22f, at.Y + r * 0.25f, r * 0.22f, Color.White.WithAlpha(0.85f));
            return;
        }
        // A hacker mask: a rounded face with slanted eye slits and a grin.
        var ink = Color.Hex("#0B1224");
        list.Circle(at.X, at.Y, r, tone);
        list.Circle(at.X, at.Y - r * 0.1f, r * 0.82f, tone.WithAlpha(0.85f));
        float ey = at.Y + r * 0.12f;
        list.Triangle(new Vector2(at.X - r * 0.62f, ey + r * 0.12f), new Vector2(at.X - r * 0.12f, ey - r * 0.08f), new Vector2(at.X - r * 0.5f, ey - r * 0.22f), ink);
        // Mirrors the left eye, with the last two corners swapped so that both triangles wind the
        // same way.
        list.Triangle(new Vector2(at.X + r * 0.62f, ey + r * 0.12f), new Vector2(at.X + r * 0.5f, ey - r * 0.22f), new Vector2(at.X + r * 0.12f, ey - r * 0.08f), ink);
        list.Line(at.X - r * 0.42f, at.Y - r * 0.42f, at.X + r * 0.42f, at.Y - r * 0.42f, r * 0.1f, ink);
        list.Line(at.X - r * 0.1f, at.Y + r * 0.75f, at.X + r * 0.1f, at.Y + r * 0.75f, r * 0.12f, Color.White.WithAlpha(0.6f));
    }

    void DrawShot(in WorldView view, DrawList list, CBProjectile shot)
    {
        if (!view.Project(shot.position, out var at, out float k)) return;
        float r = game.projectileRadius * k;
        var v = shot.velocity;
        float len = v.Length();
        // A shot at rest gets a zero direction, which stacks its trail dots on the shot itself.
        var back = len > 1e-4f ? new Vector2(-v.X / len, -v.Y / len) : Vector2.Zero;
        for (int i = 1; i <= 6; i++)
        {
            var p = at + back * (r * 0.7f * i);
            list.Circle(p.X, p.Y, r * (1 - i * 0.13f), shieldBlue.WithAlpha(0.3f - i * 0.045f));
        }
        list.Sprite(BasicSprites.Get(BasicSprite.Glow), at.X - r * 2.2f, at.Y - r * 2.2f, r * 4.4f, r * 4.4f, shieldBlue.WithAlpha(0.6f));
        float mid = shot.rotation + 90 + view.Roll;
        // The arc's centre sits 0.6 radii behind the shot, so its 1.4 radius puts the front 0.8
        // radii ahead. With rotation and roll at 0 it spans 50 to 130 degrees.
        list.Arc(at.X + back.X * r * 0.6f, at.Y + back.Y * r * 0.6f, r * 1.4f, r * 0.45f, mid - 40, mid + 40, Color.White);
        list.Circle(at.X, at.Y, r * 0.45f, Color.White);
    }
}
