/*
 * Draws the minigame's state into a DrawList: one renderer paints the scrolling background, the
 * other the play field. Both read the state afresh on each Emit and write nothing back to it, so
 * movement, fades and timers advance elsewhere, in the Step methods of the field's managers. The
 * background works directly in canvas units. The field projects world positions on the plane z = 0
 * and multiplies world sizes by the scale k. Canvas Y grows upwards here, so adding to y moves a
 * shape up the screen.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The zone background: each look of the background's stack is a deep gradient with a circuit grid
/// that scrolls down with the look's texture offset; a look being dissolved fades by its blend.
/// </summary>
public sealed class ZazodazeDuvuzizBackdropLook : WorldRenderer
{
    public BackGroundShader background = null!;
    static readonly int Blend = Material.PropertyToId(Material.DissolveBlend);
    static readonly int Top = Material.PropertyToId(Material.ColorName);
    static readonly int Bottom = Material.PropertyToId(Material.SecondTex + "Color");
    static readonly int Grid = Material.PropertyToId(Material.TintColor);
    static readonly int Tex = Material.PropertyToId(Material.MainTex);

    public override void Emit(in WorldView view, DrawList list)
    {
        const float W = WorldCamera.CanvasWidth, H = WorldCamera.CanvasHeight;
        list.Rect(0, 0, W, H, Color.Hex("#02050C"));
        var mats = background.backgroundMaterials;
        // Looks are laid down in array order, so a later one covers those before it in proportion
        // to its opacity.
        for (int i = 0; i < mats.Length; i++)
        {
            var m = mats[i];
            // The blend counts how far the look has dissolved, so opacity is its complement: a
            // blend of 0.25 draws at 0.75, and a blend of 1 is skipped below.
            float a = 1 - Math.Clamp(m.GetFloat(Blend, 1), 0, 1);
            if (a <= 0.01f) continue;
            // The entry is filled in through the reference, so keep the ref on both sides; a plain
            // variable would change a copy.
            ref var bg = ref list.Add(DrawKind.Rect);
            bg.X = 0; bg.Y = 0; bg.W = W; bg.H = H;
            bg.Color = m.GetColor(Bottom, Color.Black).WithAlpha(a); bg.Color2 = m.GetColor(Top, Color.Black).WithAlpha(a); bg.Gradient = 1;
            var grid = m.GetColor(Grid, Color.White);
            // The remainder keeps the shift within one grid cell, so the lines repeat without a
            // jump: a scroll of 400 gives 80, as does 560. A negative scroll leaves a negative
            // remainder, which just starts the lines higher.
            float shift = m.GetTextureOffset(Tex).Y * H % 160f;
            for (float x = 80; x < W; x += 160) list.Line(x, 0, x, H, 2, grid.WithAlpha(0.07f * a));
            // Starting a cell above the top and ending a cell below the bottom keeps the edges
            // covered at any shift. Nodes alternate between x = 80 and x = 240, then repeat each
            // 320, so they sit on the vertical lines.
            for (float y = H + 160 - shift; y > -160; y -= 160)
            {
                list.Line(0, y, W, y, 2, grid.WithAlpha(0.07f * a));
                // Circuit nodes along the lines, drifting down with them.
                for (float x = 80; x < W; x += 320) list.Circle(x + ((int)(y / 160) % 2 == 0 ? 0 : 160), y, 5, grid.WithAlpha(0.22f * a));
            }
            list.Sprite(BasicSprites.Get(BasicSprite.Glow), W * 0.5f - 800, H * 0.62f - 800, 1600, 1600, grid.WithAlpha(0.07f * a));
        }
    }
}

/// <summary>The play field: firewall tiles and their warning signs, the patch, the cannon, bullets, hackers and hit flashes.</summary>
public sealed class ZazodazeDuvuzizFieldLook : WorldRenderer
{
    /// <summary>
    /// Must be set before the first Emit, which reads its field straight away.
    /// </summary>
    public ZazodazeDuvuzizManager manager = null!;

    static readonly Color TileColor = Color.Hex("#1E9BFF"), TileEdge = Color.Hex("#9FE3FF"), TileDark = Color.Hex("#0B3A73");
    static readonly Color Red = Color.Hex("#FF3B4E"), Warning = Color.Hex("#FFC928"), Patch = Color.Hex("#FFD23F");
    static readonly Color WhiteMask = Color.Hex("#F4F6FB"), BlueMask = Color.Hex("#3FA8FF"), Visor = Color.Hex("#111827");
    static readonly Color CanonBody = Color.Hex("#3A4668"), CanonBarrel = Color.Hex("#C9D3EA"), Glow = Color.Hex("#38E1FF");

    public override void Emit(in WorldView view, DrawList list)
    {
        var f = manager.field;
        // Projecting the world's origin gives k, the canvas units per world unit, which serves the
        // whole field because its objects share one plane. If the origin can't be projected,
        // nothing is drawn.
        if (!view.Project(Vector3.Zero, out _, out float k)) return;
        // The order of these calls is the layering: the cannon covers bullets near the muzzle, and
        // hit flashes lie on top.
        DrawTiles(view, list, f, k);
        DrawPatch(view, list, f, k);
        DrawHackers(view, list, f, k);
        DrawBullets(view, list, f, k);
        DrawCanon(view, list, f, k);
        DrawEffects(view, list, f, k);
    }

    /// <summary>
    /// Gives the canvas point of a field position; on false the caller skips that object.
    /// </summary>
    static bool At(in WorldView view, Vector2 p, out Vector2 c) => view.Project(new Vector3(p.X, p.Y, 0), out c, out _);

    static void DrawTiles(in WorldView view, DrawList list, ZazodazeDuvuzizPlayField f, float k)
    {
        var fw = f.firewall;
        float w = fw.tileWidth * k, h = fw.tileHeight * k;
        var tiles = fw.tiles;
        for (int i = 0; i < 4; i++)
        {
            var t = tiles[i];
            if (!At(view, new Vector2(t.x, t.y), out var c)) continue;
            // Tiles touch in the world, so 3 units taken off each side leave a visible seam of 6
            // between neighbours.
            float x = c.X - w / 2 + 3, y = c.Y - h / 2;
            if (!t.active)
            {
                // The gap: a faint broken outline.
                list.RoundedRectOutline(x, y, w - 6, h, 10, 3, Red.WithAlpha(0.35f));
            }
            else
            {
                float a = t.alpha;
                var body = t.red ? Red : TileColor;
                // Shakes the picture sideways while the tile breaks, without moving the tile
                // itself: frame 0 gives -9, frame 1 gives -3 and frame 3 gives 9.
                float jitter = t.startGlitch ? (t.glitchFrame - 1.5f) * 6 : 0;
                list.RoundedRect(x + jitter, y, w - 6, h, 10, TileDark.WithAlpha(a));
                // The body starts 12 % up, which leaves the dark slab showing as a lower edge.
                list.RoundedRect(x + jitter, y + h * 0.12f, w - 6, h * 0.88f, 10, body.WithAlpha(a * 0.9f));
                // Bricks and circuit traces.
                for (int r = 1; r < 3; r++) list.Line(x + jitter + 6, y + h * r / 3, x + jitter + w - 12, y + h * r / 3, 3, TileDark.WithAlpha(0.6f * a));
                float off = 0;
                // The offset flips between 0 and w / 6 after each row, staggering the joints like
                // brickwork: rows 0 and 2 have them at 1/3 and 2/3 of the width, row 1 at 1/2 and
                // 5/6. The margin of 12 keeps a joint off the right edge.
                for (int r = 0; r < 3; r++, off = off == 0 ? w / 6 : 0)
                    for (float bx = x + w / 3 + off; bx < x + w - 12; bx += w / 3)
                        list.Line(bx + jitter, y + h * r / 3, bx + jitter, y + h * (r + 1) / 3, 3, TileDark.WithAlpha(0.6f * a));
                list.RoundedRect(x + jitter + 8, y + h - 10, w - 22, 5, 2, TileEdge.WithAlpha(a));
                if (t.startGlitch && t.glitchFrame % 2 == 0) list.Rect(x, y + h * 0.3f, w - 6, h * 0.18f, Color.White.WithAlpha(0.5f * a));
            }
            // The firewall's Step has already worked the blink into this flag, so no timing is
            // needed here.
            if (t.warningVisible)
            {
                float s = 0.55f * fw.tileHeight * k + 40;
                // The triangle reaches 0.45 s below this centre, so its base floats 0.45 s above
                // the tile's top.
                float sy = c.Y + h / 2 + s * 0.9f;
                list.Sprite(BasicSprites.Get(BasicSprite.Glow), c.X - s, sy - s, 2 * s, 2 * s, Warning.WithAlpha(0.35f));
                list.Triangle(new Vector2(c.X - s * 0.6f, sy - s * 0.45f), new Vector2(c.X + s * 0.6f, sy - s * 0.45f), new Vector2(c.X, sy + s * 0.6f), Warning);
                // This bar and the square below it form an exclamation mark.
                list.Rect(c.X - 4, sy - s * 0.1f, 8, s * 0.45f, Visor);
                list.Rect(c.X - 4, sy - s * 0.3f, 8, 8, Visor);
            }
        }
    }

    static void DrawPatch(in WorldView view, DrawList list, ZazodazeDuvuzizPlayField f, float k)
    {
        var d = f.dropper;
        // Collected leaves visible set until the death time runs out, so the flash below still
        // gets drawn.
        if (!d.visible || !At(view, new Vector2(d.x, d.y), out var c)) return;
        float w = d.width * k * 0.8f, h = d.height * k * 0.9f;
        if (d.dying)
        {
            // The lower bound on the duration avoids dividing zero by zero when it is 0.
            float t = Math.Clamp(d.deathTime / Math.Max(0.01f, d.DEATH_DURATION), 0, 1);
            // The ring grows from 0.4 to 1.6 patch widths as it fades; halfway it is one width in
            // radius at half opacity.
            float r = (0.4f + 1.2f * t) * w;
            list.Ring(c.X, c.Y, r, r - 10, Patch.WithAlpha(1 - t));
            list.Sprite(BasicSprites.Get(BasicSprite.Spark), c.X - r * 0.6f, c.Y - r * 0.6f, r * 1.2f, r * 1.2f, Color.White.WithAlpha(1 - t));
            return;
        }
        list.Sprite(BasicSprites.Get(BasicSprite.Glow), c.X - w, c.Y - w, 2 * w, 2 * w, Patch.WithAlpha(0.45f));
        list.RoundedRect(c.X - w / 2, c.Y - h / 2, w, h, 12, Color.Hex("#8A5A00"));
        list.RoundedRect(c.X - w / 2, c.Y - h / 2 + 5, w, h - 5, 12, Patch);
        list.Rect(c.X - w * 0.08f, c.Y - h * 0.32f, w * 0.16f, h * 0.64f, Color.White);
        // Both bars are 0.64 h long and 0.16 w thick, so the cross stays even whatever the patch's
        // proportions.
        list.Rect(c.X - h * 0.32f, c.Y - w * 0.08f, h * 0.64f, w * 0.16f, Color.White);
    }

    static void DrawHackers(in WorldView view, DrawList list, ZazodazeDuvuzizPlayField f, float k)
    {
        float s = f.HackerHalf * 2 * k;
        var pool = f.hackers.pool;
        for (int i = 0; i < pool.Length; i++)
        {
            var h = pool[i];
            if (!h.active || !At(view, h.position, out var c)) continue;
            var body = h.isEnemyBlue ? BlueMask : WhiteMask;
            if (h.exploding)
            {
                float t = Math.Clamp(h.explodeTime / ZazodazeDuvuzizHackerManager.ExplodeSeconds, 0, 1);
                // A burst hacker can stay active after its explosion time, and then it has no
                // picture.
                if (t >= 1) continue;
                // Pieces fly apart as the mask bursts.
                for (int p = 0; p < 6; p++)
                {
                    // Six pieces 60 degrees apart, turned by 0.4 radians so that none flies
                    // exactly sideways.
                    float ang = p * MathF.PI / 3 + 0.4f;
                    float r = s * 0.9f * t;
                    list.Circle(c.X + MathF.Cos(ang) * r, c.Y + MathF.Sin(ang) * r, s * 0.14f * (1 - t) + 2, body.WithAlpha(1 - t));
                }
                list.Ring(c.X, c.Y, s * (0.3f + 0.6f * t), s * (0.3f + 0.6f * t) - 8, Glow.WithAlpha(1 - t));
                continue;
            }
            if (h.isEnemyBlue && h.isMoving)
            {
                // The trail leans away from the drift and rises behind the fall. Begin picks a
                // target lane different from the start, so there is a side to choose. The fourth
                // puff sits 0.48 s aside and 0.88 s up, with radius 0.1 s.
                float dir = h.endXPositionForBlue > h.start.X ? -1 : 1;
                for (int p = 1; p <= 4; p++)
                    list.Circle(c.X + dir * p * s * 0.12f, c.Y + p * s * 0.22f, s * (0.3f - p * 0.05f), BlueMask.WithAlpha(0.25f - p * 0.04f));
            }
            // A hooded mask: the hood, the pale face, a visor band and two eyes.
            list.Sprite(BasicSprites.Get(BasicSprite.Glow), c.X - s, c.Y - s, 2 * s, 2 * s, body.WithAlpha(0.18f));
            list.Circle(c.X, c.Y, s * 0.5f, Color.Hex("#1A2035"));
            // The face is smaller than the hood and set lower, so the rim is 0.12 s thick at the
            // top and 0.04 s at the bottom.
            list.Circle(c.X, c.Y - s * 0.04f, s * 0.42f, body);
            list.RoundedRect(c.X - s * 0.36f, c.Y - s * 0.02f, s * 0.72f, s * 0.2f, s * 0.1f, Visor);
            list.Circle(c.X - s * 0.16f, c.Y + s * 0.08f, s * 0.06f, Red);
            list.Circle(c.X + s * 0.16f, c.Y + s * 0.08f, s * 0.06f, Red);
            list.Line(c.X - s * 0.14f, c.Y - s * 0.26f, c.X + s * 0.14f, c.Y - s * 0.26f, 4, Visor.WithAlpha(0.6f));
        }
    }

    static void DrawBullets(in WorldView view, DrawList list, ZazodazeDuvuzizPlayField f, float k)
    {
        var bullets = f.bullets.bullets;
        float r = ZazodazeDuvuzizPlayField.BulletRadius * k;
        for (int i = 0; i < bullets.Length; i++)
        {
            var b = bullets[i];
            if (!b.isMoving || !At(view, f.bullets.WorldOf(b), out var c)) continue;
            // Normalize needs a step that isn't zero. Bullets not yet fired have a zero step, but
            // the isMoving test above skips them; a fired one has length movingFactor. The tail
            // runs four radii back.
            var back = -Vector2.Normalize(b.step) * r * 4;
            list.Line(c.X, c.Y, c.X + back.X, c.Y + back.Y, r * 1.2f, Glow.WithAlpha(0.45f));
            list.Sprite(BasicSprites.Get(BasicSprite.Glow), c.X - r * 3, c.Y - r * 3, r * 6, r * 6, Glow.WithAlpha(0.6f));
            list.Circle(c.X, c.Y, r, Color.White);
        }
    }

    static void DrawCanon(in WorldView view, DrawList list, ZazodazeDuvuzizPlayField f, float k)
    {
        var canon = f.canon;
        if (!At(view, canon.position, out var c)) return;
        float w = canon.width * k;
        // Used without a sign change, as both spaces have Y upwards: an angle of 0 gives (0, 1)
        // and 90 gives (-1, 0), to the left.
        var dir = canon.Direction;
        // The same flag holds the sweep in the cannon's Step, so the line stands still while
        // shown.
        if (f.hackers.tutorialMode && canon.isTargetFound)
        {
            // The tutorial shows the aim line that found its target.
            list.Line(c.X, c.Y, c.X + dir.X * 2400, c.Y + dir.Y * 2400, 4, Glow.WithAlpha(0.5f));
        }
        float len = w * 0.75f;
        // The wider dark line goes first and leaves a rim of 0.04 w on each side of the barrel.
        list.Line(c.X, c.Y, c.X + dir.X * len, c.Y + dir.Y * len, w * 0.26f, Color.Hex("#1B2440"));
        list.Line(c.X, c.Y, c.X + dir.X * len, c.Y + dir.Y * len, w * 0.18f, CanonBarrel);
        list.Circle(c.X + dir.X * len, c.Y + dir.Y * len, w * 0.1f, Glow);
        list.Sprite(BasicSprites.Get(BasicSprite.Glow), c.X - w * 0.8f, c.Y - w * 0.8f, w * 1.6f, w * 1.6f, Glow.WithAlpha(0.2f));
        // Drawn after the barrel to hide its square root end in the hub.
        list.Circle(c.X, c.Y, w * 0.36f, CanonBody);
        list.Circle(c.X, c.Y, w * 0.24f, Color.Hex("#5B6788"));
        list.Circle(c.X, c.Y, w * 0.1f, Glow);
        list.RoundedRect(c.X - w / 2, c.Y - w * 0.55f, w, w * 0.3f, 8, CanonBody);
    }

    static void DrawEffects(in WorldView view, DrawList list, ZazodazeDuvuzizPlayField f, float k)
    {
        var b = f.bullets;
        for (int i = 0; i < ZazodazeDuvuzizPooledBulletsManager.EffectCount; i++)
        {
            float age = b.effectAge[i];
            // SpawnBullets sets the ages to EffectSeconds, so unused slots count as finished and
            // are skipped here.
            if (age >= ZazodazeDuvuzizPooledBulletsManager.EffectSeconds || !At(view, b.effectAt[i], out var c)) continue;
            float t = age / ZazodazeDuvuzizPooledBulletsManager.EffectSeconds;
            // The radius is in world units before scaling: at half its life a flash has 0.275 and
            // half opacity.
            float r = (0.1f + 0.35f * t) * k;
            list.Sprite(BasicSprites.Get(BasicSprite.Spark), c.X - r, c.Y - r, 2 * r, 2 * r, Color.White.WithAlpha(1 - t));
            list.Ring(c.X, c.Y, r, r - 6, Glow.WithAlpha(1 - t));
        }
    }
}
