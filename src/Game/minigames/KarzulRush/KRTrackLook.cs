/*
 * Draws one frame of the runner back to front by projecting track positions into canvas points.
 * Emit lays down the sky, track, stripes, rails and haze, then the elements in two passes with the
 * ball between them. OnTrack turns a distance travelled by an element into a depth before the eye,
 * and AtDepth turns that depth into a canvas point and a scale; both return false for points too
 * close to draw. The game state in track is only read here, while ShowSmash and ShowBallDeath
 * restart two timers that OnUpdate advances and DrawBall turns into effects.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The runner drawn from the rules' state, seen from behind the ball: a night sky, the two-lane
/// track in its zone's colours with stripes scrolling by the distance run, the hackers, intel and
/// jammers growing as they come, and the ball coloured by its health with its glow, trail and shield.
/// </summary>
public sealed class KRTrackLook : WorldRenderer
{
    /// <summary>
    /// May be null: Emit then draws the scenery with fallback measures and leaves out the elements
    /// and the ball.
    /// </summary>
    public KRTrack? track;
    /// <summary>
    /// Must be set before the first Emit, which reads it without a null check.
    /// </summary>
    public KRTuning tuning = null!;
    public WorldCamera? shakeCamera;
    public Color trackColor, trackSecondaryColor;
    public int ballHealth = KRGame.MAX_SPY_BALL_HEALTH;
    public Sprite whiteHacker = null!, blueHacker = null!, intel = null!, jammer = null!;

    /// <summary>Track units from a stripe to the next (the track's texture repeats every 4.25).</summary>
    public const float STRIPE = 2.125f;
    /// <summary>
    /// Depths in track units from the eye. NearZ keeps AtDepth from dividing by zero or by a
    /// negative depth behind the eye.
    /// </summary>
    const float NearZ = 0.4f, FarZ = 70f;
    /// <summary>The nearest depth the track's outline is drawn from (closer points run far off the canvas).</summary>
    const float OutlineZ = 1.5f;

    /// <summary>
    /// Seconds since each effect began, with float.MaxValue meaning it has not been started. A
    /// started timer keeps counting after its effect ends, and the time limits in DrawBall are what
    /// hide it.
    /// </summary>
    float _smashTime = float.MaxValue, _deathTime = float.MaxValue;
    Vector2 _shake;

    /// <summary>
    /// Chosen so that the ground under the ball lands at 0.3 of the canvas height whatever the eye
    /// settings. With horizon 0.68, eyeHeight 2.2 and eyeBehindBall 3.2, the scale at the ball is
    /// 0.38 H / 2.2, so the ground lies 0.38 H below the horizon, at 0.3 H.
    /// </summary>
    float Focal => (tuning.look.horizon - 0.3f) * WorldCamera.CanvasHeight * tuning.look.eyeBehindBall / tuning.look.eyeHeight;
    float HorizonY => WorldCamera.CanvasHeight * tuning.look.horizon;

    public void ShowSmash() => _smashTime = 0;
    public void ShowBallDeath() => _deathTime = 0;

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (_smashTime < float.MaxValue) _smashTime += dt;
        if (_deathTime < float.MaxValue) _deathTime += dt;
    }

    /// <summary>A point at depth <paramref name="z"/> in front of the eye, <paramref name="x"/> across and <paramref name="height"/> over the track.</summary>
    bool AtDepth(float z, float x, float height, out Vector2 p, out float k)
    {
        if (z < NearZ) { p = default; k = 0; return false; }
        k = Focal / z;
        // Canvas y grows upwards, so a point below eye height falls under the horizon and nears it
        // as k shrinks with depth. A point at exactly eyeHeight stays on the horizon at any depth.
        p = new Vector2(WorldCamera.CanvasWidth / 2 + x * k + _shake.X, HorizonY - (tuning.look.eyeHeight - height) * k + _shake.Y);
        return true;
    }

    /// <summary>A point of the track: <paramref name="s"/> units down from where elements appear.</summary>
    bool OnTrack(float s, float x, float height, out Vector2 p, out float k) =>
        AtDepth((track?.ballDistance ?? 12.5f) - s + tuning.look.eyeBehindBall, x, height, out p, out k);

    /// <summary>Where an element shows on the canvas (its middle).</summary>
    public Vector2 CanvasPointOf(KRSpawnElement e)
    {
        // Uses the shake stored by the last Emit. For an element closer than NearZ the point is
        // the default (0, 0).
        OnTrack(e.distanceElapsed, e.x, SizeOf(e) / 2, out var p, out _);
        return p;
    }

    /// <summary>
    /// The floor of 0.05 keeps an element that is still scaling up from having a zero or negative
    /// size.
    /// </summary>
    static float SizeOf(KRSpawnElement e) => (e.IsHacker ? 1.0f : 0.75f) * Math.Max(0.05f, e.Scale);

    public override void Emit(in WorldView view, DrawList list)
    {
        const float W = WorldCamera.CanvasWidth, H = WorldCamera.CanvasHeight;
        var t = tuning;
        var look = t.look;
        // Read once per frame because AtDepth adds it to every projected point. The sky, stars,
        // glow and haze do not go through AtDepth, so they stay still while the track shakes.
        _shake = shakeCamera != null ? new Vector2(shakeCamera.ShakeOffset.X * 60 + shakeCamera.ShakeAngles.Z * 14, shakeCamera.ShakeOffset.Y * 60) : Vector2.Zero;
        float horizon = HorizonY;

        // Sky, stars and the horizon's glow.
        ref var sky = ref list.Add(DrawKind.Rect);
        sky.X = 0; sky.Y = 0; sky.W = W; sky.H = H;
        sky.Color = t.SkyBottom; sky.Color2 = t.SkyTop; sky.Gradient = 1;
        for (int i = 0; i < 24; i++)
        {
            // The multipliers scatter the stars without random numbers, so they stand in the same
            // place each frame. Star 1 sits at 0.397 of the width and 0.631 of the way up the band
            // that starts 40 above the horizon.
            float sx = (i * 397 % 1000) / 1000f * W, sy = horizon + 40 + (i * 631 % 1000) / 1000f * (H - horizon - 40);
            list.Circle(sx, sy, 2 + i % 3, Color.White.WithAlpha(0.25f + 0.2f * (i % 3)));
        }
        var glow = BasicSprites.Get(BasicSprite.Glow);
        list.Sprite(glow, -W * 0.3f, horizon - 420, W * 1.6f, 840, trackSecondaryColor.WithAlpha(0.25f));

        // The track.
        float half = (track?.laneX ?? 1.15f) * 2f;
        AtDepth(OutlineZ, -half, 0, out var nl, out _);
        AtDepth(OutlineZ, half, 0, out var nr, out _);
        AtDepth(FarZ, -half, 0, out var fl, out _);
        AtDepth(FarZ, half, 0, out var fr, out _);
        list.Triangle(nl, nr, fr, trackColor);
        list.Triangle(nl, fr, fl, trackColor);

        float distance = track?.distanceElapsed ?? 0;
        float phase = distance % STRIPE;
        for (int i = 0; i < 34; i++)
        {
            float z0 = NearZ + i * STRIPE - phase;
            // Odd steps are left out, so bands half a STRIPE long start 4.25 apart. A band that
            // ends before OutlineZ is dropped, and one that straddles it is cut there below. The
            // last band, i = 32, starts at 68.4 at the most and so ends before FarZ.
            if (i % 2 == 1 || z0 + STRIPE * 0.5f < OutlineZ) continue;
            float z1 = z0 + STRIPE * 0.5f;
            z0 = MathF.Max(z0, OutlineZ);
            AtDepth(z0, -half, 0, out var a, out _);
            AtDepth(z0, half, 0, out var b, out _);
            AtDepth(z1, half, 0, out var c, out _);
            AtDepth(z1, -half, 0, out var d, out _);
            var band = trackSecondaryColor.WithAlpha(0.10f);
            list.Triangle(a, b, c, band);
            list.Triangle(a, c, d, band);
        }
        // Rails and the dashed middle line.
        for (int side = -1; side <= 1; side += 2)
        {
            AtDepth(OutlineZ, side * half, 0, out var a, out _);
            AtDepth(FarZ, side * half, 0, out var b, out _);
            ref var rail = ref list.Add(DrawKind.Line);
            rail.X = a.X; rail.Y = a.Y; rail.X2 = b.X; rail.Y2 = b.Y;
            rail.Thickness = 10; rail.Color = trackSecondaryColor; rail.Color2 = trackSecondaryColor.WithAlpha(0.2f);
        }
        for (int i = 0; i < 40; i++)
        {
            float z0 = NearZ + i * STRIPE * 0.5f - (distance % (STRIPE * 0.5f));
            if (i % 2 == 1) continue;
            float z1 = z0 + STRIPE * 0.25f;
            if (z1 < NearZ) continue;
            // A dash partly behind NearZ is cut there, since AtDepth would otherwise give a
            // default point and the line would start at the canvas corner.
            AtDepth(MathF.Max(z0, NearZ), 0, 0, out var a, out float ka);
            AtDepth(z1, 0, 0, out var b, out _);
            list.Line(a.X, a.Y, b.X, b.Y, MathF.Max(2, 0.08f * ka), trackSecondaryColor.WithAlpha(0.6f));
        }
        // A haze where the track meets the sky.
        list.VerticalGradient(0, horizon - 160, W, 164, t.SkyBottom.WithAlpha(0), t.SkyBottom.WithAlpha(0.55f));

        if (track == null) return;

        // Elements, farthest first.
        var pool = track.spawnElements;
        // Pass 0 draws the elements that have come no further than 4 units before the ball's
        // distance, then the ball. Pass 1 draws the rest over it. With ballDistance 12.5 the split
        // lies at 8.5. Within a pass the order is that of the pool.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < pool.Length; i++)
            {
                var e = pool[i];
                if (!e.active) continue;
                bool near = e.distanceElapsed > track.ballDistance - 4;
                if (near != (pass == 1)) continue;
                DrawElement(list, e);
            }
            if (pass == 0) DrawBall(list);
        }
    }

    void DrawElement(DrawList list, KRSpawnElement e)
    {
        var t = tuning;
        float size = SizeOf(e);
        // With the default distances this stops drawing past 15.3 units, where the depth 12.5 -
        // 15.3 + 3.2 reaches NearZ. Depth does not depend on height, so the shadow's call below
        // succeeds whenever this one does.
        if (!OnTrack(e.distanceElapsed, e.x, size / 2, out var p, out float k)) return;
        float px = size * k;
        var sprite = e.type switch
        {
            KRSpawnElement.Type.WhiteHacker => whiteHacker,
            KRSpawnElement.Type.BlueHacker => blueHacker,
            KRSpawnElement.Type.Intel => intel,
            _ => jammer,
        };
        var tint = e.type switch
        {
            KRSpawnElement.Type.WhiteHacker => t.WhiteHacker,
            KRSpawnElement.Type.BlueHacker => t.BlueHacker,
            KRSpawnElement.Type.Intel => t.Intel,
            _ => t.SignalJammer,
        };
        // A shadow on the track under it.
        OnTrack(e.distanceElapsed, e.x, 0, out var ground, out _);
        list.Sprite(BasicSprites.Get(BasicSprite.SoftDot), ground.X - px * 0.5f, ground.Y - px * 0.14f, px, px * 0.28f, Color.Black.WithAlpha(0.45f));

        if (e.effect == KRSpawnElement.Effect.Explosion)
        {
            // Runs from 0 to 1 over the explosion. Eight rays 45 degrees apart move outwards,
            // their outer ends going from 0.35 to 1.45 of the element's size, while the sprite
            // swells and fades faster than they do: halfway, the rays are at 0.5 alpha and the
            // sprite at 0.25.
            float d = Math.Clamp(e.effectTime / KRSpawnElement.EXPLOSION_SECONDS, 0f, 1f);
            for (int s = 0; s < 8; s++)
            {
                float ang = s * MathF.PI / 4 + 0.2f;
                float r0 = px * (0.2f + 0.6f * d), r1 = px * (0.35f + 1.1f * d);
                list.Line(p.X + MathF.Cos(ang) * r0, p.Y + MathF.Sin(ang) * r0, p.X + MathF.Cos(ang) * r1, p.Y + MathF.Sin(ang) * r1,
                    MathF.Max(3, px * 0.08f), tint.WithAlpha(1 - d));
            }
            float sz = px * (1 + 0.5f * d);
            list.Sprite(sprite, p.X - sz / 2, p.Y - sz / 2, sz, sz, Color.White.WithAlpha((1 - d) * (1 - d)));
            return;
        }
        if (e.effect == KRSpawnElement.Effect.Collection)
        {
            float d = Math.Clamp(e.effectTime / KRSpawnElement.COLLECTION_SECONDS, 0f, 1f);
            // The ring grows from 0.6 to 1.8 times the element's size as it thins and fades. The
            // return below leaves out the sprite, so a collected element vanishes at once.
            float r = px * (0.6f + 1.2f * d);
            list.Ring(p.X, p.Y, r, r - MathF.Max(3, px * 0.1f * (1 - d)), tint.WithAlpha(1 - d));
            return;
        }
        if (e.IsVfxLoop)
        {
            // The size swings between 0.88 and 1.12. Adding the distance puts elements at
            // different places out of step with each other.
            float pulse = 1 + 0.12f * MathF.Sin((float)Time.Time * 8 + e.distanceElapsed);
            float g = px * 2.2f * pulse;
            list.Sprite(BasicSprites.Get(BasicSprite.Glow), p.X - g / 2, p.Y - g / 2, g, g, tint.WithAlpha(0.5f));
        }
        // The limit of 0.6 is the 0.35 s hold plus the 0.25 s fade, so the alpha below does not go
        // negative.
        if (e.IsBlueHacker && e.hasSwitchedLane && e.switchTime < 0.6f)
        {
            // The lane-change streaks on the side it left: full at once, fading after 0.35 s over 0.25 s.
            float a = e.switchTime < 0.35f ? 1f : 1 - (e.switchTime - 0.35f) / 0.25f;
            float dir = e.toX > e.fromX ? -1 : 1;
            for (int s = -1; s <= 1; s++)
                list.Line(p.X + dir * px * 0.55f, p.Y + s * px * 0.22f, p.X + dir * px * 1.4f, p.Y + s * px * 0.22f, MathF.Max(3, px * 0.06f),
                    t.BlueHacker.WithAlpha(a));
        }
        list.Sprite(sprite, p.X - px / 2, p.Y - px / 2, px, px, Color.White);
    }

    void DrawBall(DrawList list)
    {
        // Emit calls this only after its null check on track.
        var t = tuning;
        var tr = track!;
        float r = t.look.ballRadius;
        // The ball's depth is always eyeBehindBall. A tuned value below NearZ therefore hides the
        // ball together with its shield, smash and death effects.
        if (!OnTrack(tr.ballDistance, tr.ballX, r, out var p, out float k)) return;
        float pr = r * k;
        var color = KRGame.SpyBallColor(ballHealth);
        OnTrack(tr.ballDistance, tr.ballX, 0, out var ground, out _);
        list.Sprite(BasicSprites.Get(BasicSprite.SoftDot), ground.X - pr * 1.2f, ground.Y - pr * 0.3f, pr * 2.4f, pr * 0.6f, Color.Black.WithAlpha(0.5f));
        if (ballHealth > 0)
        {
            // The speed trail, streaming back towards the viewer.
            for (int i = 1; i <= 5; i++)
            {
                // Each step is 0.35 nearer to the eye, so once one point is too close the later
                // ones are too, and the loop can stop.
                if (!OnTrack(tr.ballDistance + i * 0.35f, tr.ballX, r * (1 - i * 0.12f), out var q, out float kq)) break;
                list.Circle(q.X, q.Y, r * (1 - i * 0.15f) * kq, color.WithAlpha(0.28f - i * 0.045f));
            }
        }
        if (ballHealth > 1)
        {
            float g = pr * 4f;
            list.Sprite(BasicSprites.Get(BasicSprite.Glow), p.X - g / 2, p.Y - g / 2, g, g, color.WithAlpha(0.45f));
        }
        list.Circle(p.X, p.Y, pr, color);
        list.Circle(p.X, p.Y, pr * 0.78f, Color.Lerp(color, Color.Black, 0.25f));
        // The rolling band and a highlight.
        float spin = tr.ballSpinX % 360f;
        // Two arcs of 120 degrees, half a turn apart, leave gaps of 60 degrees that make the spin
        // visible.
        list.Arc(p.X, p.Y, pr * 0.55f, pr * 0.18f, spin, spin + 120, color.WithAlpha(0.9f));
        list.Arc(p.X, p.Y, pr * 0.55f, pr * 0.18f, spin + 180, spin + 300, color.WithAlpha(0.9f));
        list.Circle(p.X - pr * 0.35f, p.Y + pr * 0.35f, pr * 0.18f, Color.White.WithAlpha(0.6f));

        if (tr.isShieldShown)
        {
            float sr = pr * 1.6f;
            list.Sprite(BasicSprites.Get(BasicSprite.Glow), p.X - sr * 1.2f, p.Y - sr * 1.2f, sr * 2.4f, sr * 2.4f, t.Shield.WithAlpha(0.35f));
            list.Ring(p.X, p.Y, sr, sr - 10, t.Shield.WithAlpha(0.9f));
        }
        if (_smashTime < 0.35f)
        {
            // The ring starts at 1.6 ball radii, the size of the shield ring, and widens to 3.6
            // while its thickness shrinks from 14 to 0.
            float d = _smashTime / 0.35f;
            list.Ring(p.X, p.Y, pr * (1.6f + 2f * d), pr * (1.6f + 2f * d) - 14 * (1 - d), t.Shield.WithAlpha(1 - d));
        }
        if (_deathTime < 1f)
        {
            float d = _deathTime;
            for (int s = 0; s < 10; s++)
            {
                float ang = s * MathF.PI / 5;
                // Ten rays, 36 degrees apart, fly out for one second. They also lengthen, from 0.4
                // to 1.4 ball radii.
                float r0 = pr * (1 + 2 * d), r1 = pr * (1.4f + 3 * d);
                list.Line(p.X + MathF.Cos(ang) * r0, p.Y + MathF.Sin(ang) * r0, p.X + MathF.Cos(ang) * r1, p.Y + MathF.Sin(ang) * r1, 8,
                    Palette.Danger.WithAlpha(1 - d));
            }
        }
    }
}
