/*
 * Sets up the playable scene and draws the whole field from the state of the rules. Build makes
 * the round HUD first, because BuildWorld hands its GameUI and scoring to the manager along with
 * the tuning, sounds, banner and background. RudOzodLook then works from manager.rules: OnUpdate
 * advances the head's glow, and Emit turns positions, timers and hits into draw items. The manager
 * and the look share one BackGroundShader, whose materials carry the dissolve values that decide
 * which zone backdrops are visible.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The scene "RudOzod": the camera over the walled field, the zone backgrounds, the field's look
/// (walls, document, hackers, spawn effects, worm), the zone banner and the manager, with the
/// round framework's HUD beside them.
/// </summary>
public static class RudOzodScene
{
    public const string Name = RudOzodManager.SceneName;
    public const float CameraSize = 16f;

    /// <summary>
    /// A name's position here becomes its clip's index in manager.clips, so reordering the list
    /// changes which sound an index plays. Slot 0 is a placeholder: the loop in BuildWorld starts
    /// at 1 and leaves clips[0] null.
    /// </summary>
    static readonly string[] SoundNames =
    {
        "", "RudOzodAudio.WormDirectionChange", "RudOzodAudio.DataFileCollect", "RudOzodAudio.RecoveryPatchCollect",
        "RudOzodAudio.WormMaskCollision", "RudOzodAudio.HackerDestruction", "RudOzodAudio.NewZone",
    };

    public static void Build(Scene scene)
    {
        var hud = RoundView.Build(scene);
        hud.GameUI.time.Node.SetActive(false);
        hud.GameUI.levelScore.RichText = false;
        BuildWorld(scene, RudOzodTuning.Default, hud.GameUI, hud.Scoring);
    }

    /// <summary>
    /// Takes the HUD parts as arguments instead of building them, so a caller with its own GameUI
    /// and scoring can create the field without Build.
    /// </summary>
    public static RudOzodManager BuildWorld(Scene scene, RudOzodTuning tuning, GameUI gameUI, MiniGameScoring scoring)
    {
        var cameraNode = scene.Create("Main Camera");
        cameraNode.Tag = WorldCamera.MainTag;
        cameraNode.LocalPosition = new Vector3(0, 0, -10);
        cameraNode.AddComponent<Camera2D>().OrthographicSize = CameraSize;

        var bgNode = scene.Create("Background");
        var bg = bgNode.AddComponent<BackGroundShader>();
        // The fallback colour guarantees at least one backdrop and material when the table lists
        // no zone colours. The manager still receives the unpadded ZoneTints, which may be empty.
        var looks = tuning.ZoneTints.Length > 0 ? tuning.ZoneTints : new[] { Color.Hex("#38E1FF") };
        bg.backgroundMaterials = new Material[looks.Length];
        // Material i belongs to looks[i]; Emit pairs them by index, so both arrays must keep the
        // same order.
        for (int i = 0; i < looks.Length; i++) bg.backgroundMaterials[i] = new Material("RudOzodZone" + i);

        var root = scene.Create("RudOzod");
        var audioNode = root.CreateChild("Audio");
        var bank = SoundBank.For(Runtime.Current);
        var clips = new AudioSourceComponent?[SoundNames.Length];
        for (int i = 1; i < SoundNames.Length; i++)
        {
            var s = audioNode.CreateChild(SoundNames[i]).AddComponent<AudioSourceComponent>();
            s.Clip = bank.Get(SoundNames[i]);
            clips[i] = s;
        }

        var canvas = UiBuild.Canvas(scene, "RudOzodCanvas", 50).Node;
        var zoneLabel = UiBuild.Text(canvas, "NewZone", "NEW ZONE!", Anchor.Center, new Vector2(0, 300), new Vector2(900, 160), 104, Color.White, bold: true);
        zoneLabel.RichText = false;

        // The field's half height equals the camera's orthographic size, and the half width
        // follows from the canvas proportions, so field and view change together. On a 16:9
        // canvas, 16 gives a half width of about 28.4 world units.
        float halfHeight = CameraSize, halfWidth = CameraSize * WorldCamera.CanvasWidth / WorldCamera.CanvasHeight;
        var manager = root.AddComponent<RudOzodManager>();
        manager.gameUI = gameUI;
        manager.scorer = scoring;
        manager.tuning = tuning;
        manager.halfWidth = halfWidth;
        manager.halfHeight = halfHeight;
        manager.newZoneReachedText = zoneLabel;
        manager.zoneColours = tuning.ZoneTints;
        manager.background = bg;
        manager.clips = clips;

        var look = root.AddComponent<RudOzodLook>();
        // Must be set before the look updates or draws, since both read manager.rules without a
        // null check.
        look.manager = manager;
        look.background = bg;
        look.zoneLooks = looks;
        look.SortingLayer = "Background";
        return manager;
    }
}

/// <summary>
/// The whole field drawn in one pass: the zone's backdrop dissolving into the next, a circuit
/// grid, the walls brightening as the head comes near, spawn rings, the document with its glow,
/// the hackers' masks, and the worm with its pulsing glow and its colour for the hits taken.
/// </summary>
public sealed class RudOzodLook : WorldRenderer
{
    public RudOzodManager manager = null!;
    public BackGroundShader? background;
    public Color[] zoneLooks = Array.Empty<Color>();
    public Color deep = Color.Hex("#060A1C");
    static readonly Color DataFileGlow = new(1, 0.96f, 0, 1), PatchGlow = new(0.4f, 0.94f, 0.69f, 1);
    static readonly Color BlueTint = new(0.45882353f, 0.8392157f, 1, 1);

    /// <summary>
    /// Strength of the head's glow, moved by OnUpdate and multiplied into the glow's alpha in Emit.
    /// </summary>
    float _glow = 1;
    bool _rising;

    protected override void OnUpdate()
    {
        // The glow pulses between 0.3 and 1, rising twice as fast as it falls; it rests while the worm blinks.
        if (manager.rules.isInvincible) return;
        float dt = Time.DeltaTime;
        // The direction is chosen before the step, so a frame may overshoot a limit slightly and
        // the next one turns back. A full pulse takes about 0.53 s: 0.7 / 2 = 0.35 s down and 0.7
        // / 4 = 0.175 s up.
        if (_glow >= 1) _rising = false;
        if (_glow <= 0.3f) _rising = true;
        _glow += _rising ? 4 * dt : -2 * dt;
    }

    /// <summary>
    /// Adds items from back to front: backdrop, grid, walls, spawn effects, document, hackers,
    /// worm. Moving a block changes what covers what. Sizes written as a number times k are in
    /// world units; the backdrop and grid use canvas units directly.
    /// </summary>
    public override void Emit(in WorldView view, DrawList list)
    {
        const float W = WorldCamera.CanvasWidth, H = WorldCamera.CanvasHeight;
        var rules = manager.rules;
        var field = rules.field;

        ref var bg = ref list.Add(DrawKind.Rect);
        bg.X = 0; bg.Y = 0; bg.W = W; bg.H = H;
        bg.Color = deep; bg.Color2 = Color.Hex("#0F1A3D"); bg.Gradient = 1;
        if (background != null)
            for (int i = 0; i < background.backgroundMaterials.Length && i < zoneLooks.Length; i++)
            {
                // A blend of 0 shows a backdrop fully and 1 hides it. The defaults show zone 0
                // alone until a blend has been set. Halfway through a change, a blend of 0.5 gives
                // an alpha of 0.16 * 0.5 = 0.08.
                float shown = 1 - background.backgroundMaterials[i].GetFloat(Material.DissolveBlend, i == 0 ? 0 : 1);
                if (shown <= 0) continue;
                list.Sprite(BasicSprites.Get(BasicSprite.Glow), -W * 0.4f, H * 0.1f, W * 1.8f, H * 0.9f, zoneLooks[i].WithAlpha(0.16f * shown));
            }
        var grid = new Color(0.4f, 0.75f, 1f, 0.05f);
        for (float x = 60; x < W; x += 90) list.Line(x, 0, x, H, 2, grid);
        for (float y = 60; y < H; y += 90) list.Line(0, y, W, y, 2, grid);

        // Gets k, the factor from world units to canvas units, at the world's origin. If the
        // origin cannot be projected, only the backdrop and grid are drawn.
        if (!view.Project(Vector3.Zero, out _, out float k)) return;

        // Walls.
        float near = field.WallNearness(rules.worm.Head);
        // The walls keep the first zone's colour in all zones; only their alpha and thickness
        // react to the head.
        var wallColour = (zoneLooks.Length > 0 ? zoneLooks[0] : Color.White).WithAlpha(RudOzodField.WallAlpha(near));
        // The floor of 4 canvas units keeps the walls visible when the thickness for a distant
        // head would come out thinner.
        float thick = MathF.Max(4, RudOzodField.WallThickness(near) * k * 2.5f);
        // Two opposite corners are enough, because the other two combine their X and Y. This holds
        // while the camera is not rotated.
        Project(view, new Vector2(field.left, field.bottom), out var bl);
        Project(view, new Vector2(field.right, field.top), out var tr);
        list.Line(bl.X, bl.Y, tr.X, bl.Y, thick, wallColour);
        list.Line(bl.X, tr.Y, tr.X, tr.Y, thick, wallColour);
        list.Line(bl.X, bl.Y, bl.X, tr.Y, thick, wallColour);
        list.Line(tr.X, bl.Y, tr.X, tr.Y, thick, wallColour);
        float c = 0.5f * k;
        list.Circle(bl.X, bl.Y, c, wallColour); list.Circle(tr.X, tr.Y, c, wallColour);
        list.Circle(bl.X, tr.Y, c, wallColour); list.Circle(tr.X, bl.Y, c, wallColour);

        // Spawn effects: a ring closing in with sparks.
        for (int i = 0; i < field.effects.Length; i++)
        {
            ref readonly var e = ref field.effects[i];
            if (!e.active) continue;
            Project(view, e.elementPosition, out var p);
            float t = e.timeElapsed / SpawnParticle.EffectDuration;
            // The ring shrinks from 2.2 to 0.8 world units while it fades. Halfway, t = 0.5 gives
            // a radius of 1.5, a ring alpha of 0.5 and a spark alpha of 0.35 after half a turn.
            float r = (2.2f - 1.4f * t) * k;
            // The tint depends on the element type alone, so a coming recovery patch announces
            // itself in the data file's colour.
            var tint = e.elementType == ElementType.Hacker ? Color.Hex("#FF4E5B") : DataFileGlow;
            list.Sprite(BasicSprites.Get(BasicSprite.Ring), p.X - r, p.Y - r, 2 * r, 2 * r, tint.WithAlpha(1 - t));
            list.Sprite(BasicSprites.Get(BasicSprite.Spark), p.X - r * 0.6f, p.Y - r * 0.6f, r * 1.2f, r * 1.2f, tint.WithAlpha(0.7f * (1 - t)), t * 360);
        }

        // The document.
        if (field.documentShown)
        {
            Project(view, field.documentPosition, out var p);
            bool patch = field.documentType == DocumentType.RecoveryPatch;
            var glow = patch ? PatchGlow : DataFileGlow;
            float g = 1.9f * k;
            list.Sprite(BasicSprites.Get(BasicSprite.Glow), p.X - g, p.Y - g, 2 * g, 2 * g, glow.WithAlpha(0.55f));
            float w = 0.75f * k, h = 0.95f * k;
            if (patch)
            {
                // The patch is a square tile with two equal bars crossed at its centre.
                list.RoundedRect(p.X - w, p.Y - w, 2 * w, 2 * w, 0.25f * k, Color.Hex("#E9FFF4"));
                list.Rect(p.X - 0.18f * k, p.Y - 0.55f * k, 0.36f * k, 1.1f * k, Color.Hex("#1FB673"));
                list.Rect(p.X - 0.55f * k, p.Y - 0.18f * k, 1.1f * k, 0.36f * k, Color.Hex("#1FB673"));
            }
            else
            {
                list.RoundedRect(p.X - w, p.Y - h, 2 * w, 2 * h, 0.15f * k, Color.Hex("#FFF6C2"));
                list.Rect(p.X + w * 0.35f, p.Y + h * 0.6f, w * 0.65f, h * 0.4f, Color.Hex("#FFD23D"));
                // Three text lines at 0.25, -0.10 and -0.45 of the page's half height, measured
                // from its centre.
                for (int l = 0; l < 3; l++) list.Rect(p.X - w * 0.6f, p.Y + h * (0.25f - l * 0.35f), w * 1.2f, 0.12f * k, Color.Hex("#8A7A2A"));
            }
        }

        // Hackers: a mask in white or blue; an exploding one bursts in shards.
        for (int i = 0; i < field.hackers.Length; i++)
        {
            var h = field.hackers[i];
            if (!h.alive) continue;
            Project(view, h.position, out var p);
            var tint = h.hackerType == HackerType.Blue ? BlueTint : Color.White;
            // Matches RudOzodRules.HackerRadius, so the mask covers the area that counts as
            // contact. Change both together.
            float r = 0.9f * k;
            if (h.IsExploding)
            {
                var shard = BasicSprites.Get(BasicSprite.Shard);
                for (int s = 0; s < 6; s++)
                {
                    // Six shards stand 60 degrees apart on the mask's rim, each turned to match
                    // its angle.
                    float a = s * MathF.PI / 3;
                    list.Sprite(shard, p.X + MathF.Cos(a) * r - r * 0.3f, p.Y + MathF.Sin(a) * r - r * 0.3f, r * 0.6f, r * 0.6f, tint, s * 60);
                }
                // An exploding hacker is still alive in the array but can no longer hit the worm,
                // so its mask is left out.
                continue;
            }
            // In the last 1.5 s before HackerDestructDuration the mask flickers about three times
            // a second (20 / 2π), warning that the hacker is about to go. The glow and eyes stay
            // steady.
            float warn = h.age > RudOzodHacker.HackerDestructDuration - 1.5f ? 0.5f + 0.5f * MathF.Sin(h.age * 20) : 1;
            list.Sprite(BasicSprites.Get(BasicSprite.Glow), p.X - r * 1.8f, p.Y - r * 1.8f, r * 3.6f, r * 3.6f, tint.WithAlpha(0.3f));
            list.Circle(p.X, p.Y, r, tint.WithAlpha(warn));
            list.Circle(p.X, p.Y - r * 0.15f, r * 0.78f, Color.Hex("#1A1F33").WithAlpha(warn));
            list.Circle(p.X - r * 0.32f, p.Y + r * 0.05f, r * 0.2f, Color.Hex("#FF4E5B"));
            list.Circle(p.X + r * 0.32f, p.Y + r * 0.05f, r * 0.2f, Color.Hex("#FF4E5B"));
            list.Line(p.X - r * 0.35f, p.Y - r * 0.45f, p.X + r * 0.35f, p.Y - r * 0.45f, r * 0.12f, tint.WithAlpha(warn));
        }

        // The worm: segments with round joints, the head with its pulsing glow and eyes.
        var worm = rules.worm;
        // The blink's alpha is applied here and again to each white or dark detail below. A new
        // worm part needs it too, or it would stay visible while the rest blinks out.
        var colour = rules.ColourForHits(rules.hitsTaken).WithAlpha(rules.wormAlpha);
        float bodyW = 0.7f * k;
        for (int i = 0; i < worm.SegmentCount; i++)
        {
            worm.Segment(i, out var a, out var b);
            Project(view, a, out var pa); Project(view, b, out var pb);
            list.Line(pa.X, pa.Y, pb.X, pb.Y, bodyW, colour);
            // A circle at the segment's second end, as wide as the body, fills the notch where two
            // segments meet at a corner.
            list.Circle(pb.X, pb.Y, bodyW / 2, colour);
            list.Line(pa.X, pa.Y, pb.X, pb.Y, bodyW * 0.28f, Color.White.WithAlpha(0.25f * rules.wormAlpha));
        }
        Project(view, worm.Head, out var hp);
        // Drawn a little larger than RudOzodRules.HeadRadius (0.45), the radius used for contacts.
        float hr = 0.55f * k;
        list.Sprite(BasicSprites.Get(BasicSprite.Glow), hp.X - hr * 3, hp.Y - hr * 3, hr * 6, hr * 6, colour.WithAlpha(0.5f * _glow * rules.wormAlpha));
        list.Circle(hp.X, hp.Y, hr, colour);
        var d = worm.currentDirection;
        // The direction turned by 90 degrees. Heading right, d = (1, 0) gives side = (0, 1), so
        // the eyes sit 0.2 ahead of the centre and 0.25 to either side, with the pupils 0.05
        // further ahead.
        var side = new Vector2(-d.Y, d.X);
        var eyeInk = Color.Hex("#0B1430").WithAlpha(rules.wormAlpha);
        for (int s = -1; s <= 1; s += 2)
        {
            // World directions are added straight to a canvas position, which relies on both
            // spaces having their axes point the same way.
            var e = hp + (d * 0.2f + side * 0.25f * s) * k;
            list.Circle(e.X, e.Y, 0.14f * k, Color.White.WithAlpha(rules.wormAlpha));
            list.Circle(e.X + d.X * 0.05f * k, e.Y + d.Y * 0.05f * k, 0.07f * k, eyeInk);
        }
    }

    /// <summary>
    /// Puts a field position on the plane z = 0 and drops the success flag and scale, which Emit
    /// has already obtained for the origin.
    /// </summary>
    static void Project(in WorldView view, Vector2 world, out Vector2 canvas) => view.Project(new Vector3(world, 0), out canvas, out _);
}
