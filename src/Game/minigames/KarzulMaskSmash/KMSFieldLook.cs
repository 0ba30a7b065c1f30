/*
 * Turns the state of the rules into one frame of drawing and changes none of those rules. OnUpdate
 * advances two private clocks, one for the swipe and one for the shockwave, and Emit turns them
 * into fades and sizes. Emit adds the backdrop first, then lanes, swipe, core, masks and
 * shockwave. Mask positions and deaths are read straight from the board, while core health, the
 * shockwave flag and swipes have to be handed in from outside. Tuning, sprites and the core node
 * must be set before the first Emit.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The mask game's field, drawn from the rules' state: a night backdrop, four lanes of tiles
/// leading to the glowing core, the masks stepping in (easing each step, bursting as they die),
/// the swipe's streak and hit flash, and the shockwave's rings.
/// </summary>
public sealed class KMSFieldLook : WorldRenderer
{
    /// <summary>Seconds a mask takes to slide to its next tile.</summary>
    public const float STEP_SLIDE_SECONDS = 0.12f;
    public const float SWIPE_SHOW_SECONDS = 0.22f;

    /// <summary>
    /// While this is null the field and core are still drawn, only without masks.
    /// </summary>
    public KMSBoard? board;
    public KMSTuning tuning = null!;
    public Node coreRoot = null!;
    public Vector3 coreCentre;
    /// <summary>
    /// In world units. The attack distance runs from the core's centre to tile 4 and each tile
    /// further out adds 1, so tile 1 lies 4.3 out.
    /// </summary>
    public float attackTileDistance = 1.3f, maskSize = 0.92f, coreSize = 1.9f;
    /// <summary>
    /// A copy, not read from the board, so it must be updated whenever the core is hit or restored.
    /// </summary>
    public int coreHealth = KMSGame.GameValues.MAX_CORE_HEALTH;
    public bool shockwaveVisible;
    public Sprite mask = null!, triggerMask = null!, coreSprite = null!;

    KMSGame.Lane _swipeLane;
    /// <summary>
    /// The largest float means no swipe has been shown yet, since a streak is drawn only while this
    /// is below SWIPE_SHOW_SECONDS.
    /// </summary>
    float _swipeTime = float.MaxValue;
    bool _swipeHit;
    float _shockwaveTime = float.MaxValue;

    /// <summary>
    /// Indexed by the lane's numeric value, so the order left, up, right, down must match the lane
    /// enum.
    /// </summary>
    static readonly Vector3[] LaneDirections = { new(-1, 0, 0), new(0, 1, 0), new(1, 0, 0), new(0, -1, 0) };

    public static Vector3 Direction(KMSGame.Lane lane) => LaneDirections[(int)lane];

    /// <summary>The middle of a lane's tile (1 at the outer end, 4 next to the core).</summary>
    public Vector3 TilePosition(KMSGame.Lane lane, float tile) =>
        coreCentre + Direction(lane) * (attackTileDistance + (KMSGame.GameValues.TILE_COUNT - tile));

    /// <summary>Where a mask shows now: sliding from its last tile to its current one.</summary>
    public Vector3 EnemyPosition(KMSEnemy e)
    {
        // Eases out: halfway through the slide k goes from 0.5 to 0.75, so a mask stepping from
        // tile 1 to 2 shows at 1.75. A new mask slides in from tile 0, one tile beyond the outer
        // end.
        float k = Math.Clamp(e.sinceMove / STEP_SLIDE_SECONDS, 0f, 1f);
        k = 1 - (1 - k) * (1 - k);
        return TilePosition(e.lane, e.currentTile - 1 + k);
    }

    /// <summary>
    /// Restarts the swipe clock, so a new swipe replaces a streak still showing.
    /// </summary>
    public void ShowSwipe(KMSGame.Lane lane, bool tileHit)
    {
        _swipeLane = lane;
        _swipeTime = 0;
        _swipeHit = tileHit;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (_swipeTime < float.MaxValue) _swipeTime += dt;
        // The first frame with the flag on starts the clock at 0, and turning it off rewinds it,
        // so the flag must drop between two shockwaves for the second to play from its start.
        if (shockwaveVisible) _shockwaveTime = _shockwaveTime == float.MaxValue ? 0 : _shockwaveTime + dt;
        else _shockwaveTime = float.MaxValue;
    }

    public override void Emit(in WorldView view, DrawList list)
    {
        const float W = WorldCamera.CanvasWidth, H = WorldCamera.CanvasHeight;
        var t = tuning;
        ref var bg = ref list.Add(DrawKind.Rect);
        bg.X = 0; bg.Y = 0; bg.W = W; bg.H = H;
        bg.Color = t.BackgroundBottom; bg.Color2 = t.BackgroundTop; bg.Gradient = 1;
        for (float y = 60; y < H; y += 120) list.Line(0, y, W, y, 2, t.TileColor.WithAlpha(0.12f));

        // If the core cannot be projected, only the backdrop is drawn. The scale u found here
        // sizes everything that follows.
        if (!view.Project(coreCentre, out var core, out float u)) return;
        var glow = BasicSprites.Get(BasicSprite.Glow);
        float coreGlow = u * coreSize * 3.2f;
        var coreTint = coreHealth <= 1 ? t.CoreLowColor : t.CoreColor;
        list.Sprite(glow, core.X - coreGlow / 2, core.Y - coreGlow / 2, coreGlow, coreGlow, coreTint.WithAlpha(0.22f));

        // Lanes and tiles.
        float tileSize = u * 0.9f;
        for (int l = 0; l < 4; l++)
        {
            var lane = (KMSGame.Lane)l;
            view.Project(TilePosition(lane, 4), out var a, out _);
            // Tile 0.6 takes the strip 0.4 of a tile past the centre of tile 1.
            view.Project(TilePosition(lane, 0.6f), out var b, out _);
            ref var strip = ref list.Add(DrawKind.Line);
            strip.X = a.X; strip.Y = a.Y; strip.X2 = b.X; strip.Y2 = b.Y;
            strip.Thickness = u * 1.08f; strip.Color = strip.Color2 = t.LaneColor.WithAlpha(0.8f); strip.RoundCaps = true;
            for (int tile = 1; tile <= 4; tile++)
            {
                view.Project(TilePosition(lane, tile), out var p, out _);
                var fill = tile == 4 ? t.TileColor : t.TileColor.WithAlpha(0.65f);
                list.RoundedRect(p.X - tileSize / 2, p.Y - tileSize / 2, tileSize, tileSize, tileSize * 0.18f, fill);
                if (tile == 4) list.RoundedRectOutline(p.X - tileSize / 2, p.Y - tileSize / 2, tileSize, tileSize, tileSize * 0.18f, 4, coreTint.WithAlpha(0.55f));
            }
        }

        // The swipe: a streak from the core out along the lane, and a flash on the attack tile when it hits.
        if (_swipeTime < SWIPE_SHOW_SECONDS)
        {
            float k = _swipeTime / SWIPE_SHOW_SECONDS;
            // The outer end runs from 4.4 to 1 in the first 40% of the show, then holds while the
            // streak thins and fades.
            view.Project(TilePosition(_swipeLane, 4.4f - 3.4f * MathF.Min(1, k * 2.5f)), out var from, out _);
            view.Project(TilePosition(_swipeLane, 4.6f), out var to, out _);
            ref var s = ref list.Add(DrawKind.Line);
            s.X = to.X; s.Y = to.Y; s.X2 = from.X; s.Y2 = from.Y;
            s.Thickness = u * 0.22f * (1 - k); s.Color = t.SwipeColor.WithAlpha(0.9f * (1 - k)); s.Color2 = t.SwipeColor.WithAlpha(0.1f);
            s.RoundCaps = true;
            view.Project(TilePosition(_swipeLane, 4), out var tp, out _);
            var flash = _swipeHit ? t.ValidTileColor : t.InvalidTileColor;
            float fs = tileSize * (1 + 0.5f * k);
            list.RoundedRectOutline(tp.X - fs / 2, tp.Y - fs / 2, fs, fs, fs * 0.2f, 8 * (1 - k), flash.WithAlpha(1 - k));
        }

        // The core: a glowing disc that shrinks as it is hit, with a pip per health point.
        var cp = coreRoot.Position;
        // The disc follows the core node's position and scale, while the glow and pips stay at
        // coreCentre at full size.
        view.Project(cp, out var cc, out _);
        float cs = coreSize * u * coreRoot.LocalScale.X;
        // On the last health point the opacity swings between 0.5 and 1.
        float pulse = coreHealth == 1 ? 0.75f + 0.25f * MathF.Sin((float)Time.Time * 10f) : 1f;
        list.Sprite(coreSprite, cc.X - cs / 2, cc.Y - cs / 2, cs, cs, coreTint.WithAlpha(pulse), rotation: (float)Time.Time * 25f);
        for (int i = 0; i < KMSGame.GameValues.MAX_CORE_HEALTH; i++)
        {
            // On the diagonal between the right and bottom lanes.
            float ang = -MathF.PI / 4 + (i - 1) * 0.32f;
            float r = u * coreSize * 0.62f;
            // With health 2, pips 0 and 1 are lit and any further pip takes the lane colour.
            list.Circle(core.X + MathF.Cos(ang) * r, core.Y + MathF.Sin(ang) * r, u * 0.1f, i < coreHealth ? coreTint : t.LaneColor);
        }

        // Masks.
        if (board != null)
        {
            var enemies = board.enemies;
            for (int i = 0; i < enemies.Length; i++)
            {
                var e = enemies[i];
                // A mask out of play keeps its last tile, so it must be skipped here; a dying one
                // stays active until its burst ends.
                if (!e.active) continue;
                view.Project(EnemyPosition(e), out var p, out _);
                var sprite = e.triggerShockwaveAtDeath ? triggerMask : mask;
                float size = maskSize * u;
                // Only a newly spawned mask fades in, because later steps leave it on a higher
                // tile.
                float alpha = e.sinceMove < STEP_SLIDE_SECONDS && e.currentTile == 1 ? e.sinceMove / STEP_SLIDE_SECONDS : 1f;
                if (e.isDead)
                {
                    float d = Math.Clamp(e.deathTime / KMSEnemy.DEATH_DURATION, 0f, 1f);
                    // Halfway through the death the mask is 1.3 times its size at half opacity,
                    // and the shards, measured from that grown size, reach from 0.35 to 0.7 of it.
                    size *= 1 + 0.6f * d;
                    alpha = 1 - d;
                    var shard = e.triggerShockwaveAtDeath ? t.TriggerColor : t.MaskColor;
                    for (int s = 0; s < 6; s++)
                    {
                        float ang = s * MathF.PI / 3 + 0.3f;
                        float r0 = size * 0.35f, r1 = size * (0.45f + 0.5f * d);
                        list.Line(p.X + MathF.Cos(ang) * r0, p.Y + MathF.Sin(ang) * r0, p.X + MathF.Cos(ang) * r1, p.Y + MathF.Sin(ang) * r1,
                            u * 0.07f, shard.WithAlpha(1 - d));
                    }
                }
                list.Sprite(sprite, p.X - size / 2, p.Y - size / 2, size, size, Color.White.WithAlpha(alpha));
            }
        }

        // The shockwave: rings racing out from the core and a flash over the field.
        if (_shockwaveTime < KMSBoard.SHOCKWAVE_SHOW_SECONDS)
        {
            float k = _shockwaveTime / KMSBoard.SHOCKWAVE_SHOW_SECONDS;
            ref var flash = ref list.Add(DrawKind.Rect);
            flash.X = 0; flash.Y = 0; flash.W = W; flash.H = H;
            flash.Color = t.ShockwaveColor.WithAlpha(0.35f * (1 - k) * (1 - k));
            for (int r = 0; r < 3; r++)
            {
                // Each ring starts 0.2 behind the one before. The factor 1.4 lets the third ring
                // reach exactly 1 as the show ends, so a change to the ring count or delay needs a
                // new factor.
                float kr = k * 1.4f - r * 0.2f;
                if (kr <= 0 || kr >= 1) continue;
                float radius = u * 9f * kr;
                list.Ring(core.X, core.Y, radius, radius - u * 0.35f * (1 - kr), t.ShockwaveColor.WithAlpha(1 - kr));
            }
        }
    }
}
