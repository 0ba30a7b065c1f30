/*
 * Builds the orbit game's scene in code and connects its parts. Build makes the round HUD, then
 * BuildWorld creates the camera, the field and one root node at the ring's centre, which carries
 * the rotator with the ball, the element pool, the orbs and the manager. Values come from
 * SBBTuning, and components are joined by plain field assignment. The ball and the generator share
 * one element array, and the manager reaches it through the generator. SBBTrailTint then keeps the
 * trail in step with the ball on each late update.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The scene "ZarIruzOruva": the camera, the ring with its ball, the spawner and its pool of
/// hackers and intel, the zone orbs, the labels over the field and the manager, with the round
/// framework's HUD beside them.
/// </summary>
public static class ZarIruzOruvaScene
{
    public const string Name = SBBGame.SceneName;
    public const float CameraSize = 9.6f;
    /// <summary>
    /// Higher numbers are meant to lie in front: sockets at 0 behind orbs at 1, then elements, the
    /// trail and the ball.
    /// </summary>
    const int FieldOrder = 0, OrbOrder = 1, ElementOrder = 10, TrailOrder = 19, BallOrder = 20;

    public static void Build(Scene scene)
    {
        var hud = RoundView.Build(scene);
        hud.GameUI.time.Node.SetActive(false);
        hud.GameUI.gamePanelUI.DisablePP();
        // The score counts every frame: a plain label lays its number out without parsing it.
        hud.GameUI.levelScore.RichText = false;
        BuildWorld(scene, SBBTuning.Default, hud.GameUI, hud.Scoring);
    }

    /// <summary>The play field and its manager wired to a HUD and its run numbers.</summary>
    public static SBBGame BuildWorld(Scene scene, SBBTuning tuning, GameUI gameUI, MiniGameScoring scoring)
    {
        var f = tuning.field;
        var cameraNode = scene.Create("Main Camera");
        cameraNode.Tag = WorldCamera.MainTag;
        cameraNode.LocalPosition = new Vector3(0, 0, -10);
        cameraNode.AddComponent<Camera2D>().OrthographicSize = CameraSize;

        var field = scene.Create("Field");
        var look = field.AddComponent<SBBFieldLook>();
        look.SortingLayer = "Background";
        // The field node stays at the origin, so the look is told the centre; it must match the
        // root's position below or the ring and the ball part.
        look.centre = tuning.Centre;
        look.radius = f.orbitRadius;
        // Sets the colour of zone 0 here, because the manager changes colours only when the zone
        // number changes and it starts at 0.
        if (tuning.zoneColours.Length > 0) look.ringColor = tuning.zoneColours[0];

        var root = scene.Create("SBBGame");
        // Everything beneath the root is placed relative to the ring's centre, and the manager
        // projects this node's position to place its labels.
        root.LocalPosition = tuning.Centre;
        var audio = SBBAudio.Build(root.CreateChild("SBBAudio"));

        // The ball rides on the rotator, a radius above the centre.
        var rotator = root.CreateChild("Rotator");
        var ballNode = rotator.CreateChild("SpyBall");
        ballNode.LocalPosition = new Vector3(0, f.orbitRadius, 0);
        ballNode.CreateChild("Mesh");
        var ball = ballNode.AddComponent<SBBBall>();
        var b = tuning.ball;
        ball.orbitalSpeedMin = b.orbitalSpeedMin;
        ball.orbitalSpeedMax = b.orbitalSpeedMax;
        ball.timeToMaxSpeed = b.timeToMaxSpeed;
        ball.phase2TimeToMaxSpeed = b.phase2TimeToMaxSpeed;
        ball.colour1 = tuning.Colour1;
        ball.colour2 = tuning.Colour2;
        ball.rotator = rotator;
        ball.radius = f.ballRadius;
        ball.elementRadius = f.elementRadius;
        ball.sbbAudio = audio;
        var trail = ballNode.AddComponent<TrailRenderer>();
        trail.Lifetime = f.trailSeconds;
        // 1.6 radii is 80 percent of the ball's width: a radius of 0.5 gives a trail 0.8 wide at
        // its start.
        trail.StartWidth = f.ballRadius * 1.6f;
        trail.EndWidth = 0;
        trail.MinVertexDistance = 0.04f;
        trail.SortingOrder = TrailOrder;
        var ballTrail = ballNode.AddComponent<SBBTrailTint>();
        ballTrail.ball = ball;
        ballTrail.trail = trail;
        var ballLook = ballNode.AddComponent<SBBBallLook>();
        ballLook.ball = ball;
        ballLook.SortingOrder = BallOrder;

        // The spawn marker turns with the ball, a fixed angle ahead of it.
        var marker = rotator.CreateChild("SpawnMarker");
        marker.LocalRotation = tuning.generator.spawnMarkerOffset;

        var holder = root.CreateChild("Elements");
        var g = tuning.generator;
        // The 3 matches the three types in the loop below and must change with them. Slots are
        // grouped by type: with 8 of each, white takes 0 to 7, blue 8 to 15 and intel 16 to 23.
        var elements = new SBBElement[g.poolPerType * 3];
        int n = 0;
        foreach (var type in new[] { SBBElementType.WhiteEnemy, SBBElementType.BlueEnemy, SBBElementType.Intel })
        {
            string childName = type switch { SBBElementType.WhiteEnemy => "WhiteHacker", SBBElementType.BlueEnemy => "BlueHacker", _ => "Intel" };
            for (int i = 0; i < g.poolPerType; i++)
            {
                // Each element hangs from its own pivot at the ring's centre, one orbit radius
                // out, so turning the pivot carries it along the ring at a constant distance.
                var pivot = holder.CreateChild(childName + "Pivot" + i);
                var child = pivot.CreateChild(childName);
                child.LocalPosition = new Vector3(0, f.orbitRadius, 0);
                var e = child.AddComponent<SBBElement>();
                e.typeOfElement = type;
                // Only intel gets sprite and vfx nodes here, and only hackers get an outline, so
                // code using them has to go by the type.
                if (type == SBBElementType.Intel) { e.sprite = child.CreateChild("Sprite"); e.vfx = child.CreateChild("VFX"); }
                else e.outline = child.CreateChild("Outline");
                var el = child.AddComponent<SBBElementLook>();
                el.element = e;
                el.radius = f.elementRadius;
                el.SortingOrder = ElementOrder;
                elements[n++] = e;
            }
        }
        // The same array goes to the generator below, so contacts and spawning work on the same
        // elements; a copy would let them drift apart.
        ball.elements = elements;

        var gen = root.AddComponent<SBBElementsGenerator>();
        gen.gapBetweeenElements = g.gapBetweeenElements;
        gen.spawnMarker = marker;
        gen.spawnBoundsStart = g.spawnBoundsStartRotation;
        gen.spawnBoundsEnd = g.spawnBoundsEndRotation;
        gen.enemiesContainer = holder;
        gen.elements = elements;
        gen.sbbAudio = audio;

        // Zone orbs in a row under the ring.
        var orbs = new Node[tuning.orbCount];
        float spacing = 0.75f;
        for (int i = 0; i < orbs.Length; i++)
        {
            var orb = root.CreateChild("Orb" + i);
            // Centres the row for any count: five orbs stand at -1.5, -0.75, 0, 0.75 and 1.5.
            orb.LocalPosition = new Vector3((i - (orbs.Length - 1) / 2f) * spacing, -f.orbitRadius - 1.3f, 0);
            var ol = orb.AddComponent<SBBOrbLook>();
            // Colours repeat when there are more orbs than colours. The manager wraps orbs by
            // their own count and the ring's colour by the colour count, so equal counts keep them
            // matched: with five of each, zone 7 lights orb 2 in colour 2.
            ol.color = tuning.zoneColours.Length > 0 ? tuning.zoneColours[i % tuning.zoneColours.Length] : Color.White;
            ol.SortingOrder = OrbOrder;
            orbs[i] = orb;
        }
        // Unlit orbs show as dim sockets behind the lit one.
        for (int i = 0; i < orbs.Length; i++)
        {
            // Sockets are not put in the orbs array, so SetOrbLevel never switches them off. Their
            // radius of 0.16 against the orb's 0.22 lets the lit orb cover them.
            var socket = root.CreateChild("OrbSocket" + i);
            socket.LocalPosition = orbs[i].LocalPosition;
            var sl = socket.AddComponent<SBBOrbLook>();
            sl.color = Color.Hex("#26324F");
            sl.radius = 0.16f;
            sl.SortingOrder = FieldOrder;
        }

        // Labels over the field: the score in the ring's middle, the new-zone banner, the kickers.
        var canvas = UiBuild.Canvas(scene, "SBBCanvas", 50).Node;
        // The zero position is temporary: the manager's OnStart moves this label and the next over
        // the ring's centre through labelAnchors.
        var central = UiBuild.Text(canvas, "CentralScore", "0", Anchor.BottomLeft, Vector2.Zero, new Vector2(300, 140), 110, Color.White, bold: true, shrink: true);
        var zoneLabel = UiBuild.Text(canvas, "NewZone", "NEW ZONE!", Anchor.BottomLeft, Vector2.Zero, new Vector2(800, 140), 96, Color.White, bold: true);
        central.RichText = zoneLabel.RichText = false;
        var kickers = ScoreKickers.Build(canvas, 8, Color.White, 60);

        // The fields below have to be set before the manager's OnStart runs, since it uses the
        // scorer, the generator and the labels straight away.
        var game = root.AddComponent<SBBGame>();
        game.spyBall = ball;
        game.elementsGenerator = gen;
        game.elementsHolder = holder;
        game.gameUI = gameUI;
        game.scorer = scoring;
        // The HUD's level label and the central one both show the run score, and ShowScore updates
        // them together.
        game.scoreDisplayText = gameUI.levelScore;
        game.centralScoreDisplayText = central;
        game.newZoneReachedText = zoneLabel;
        game.killPointTexts = kickers;
        game.zoneOrbs = orbs;
        game.zoneColours = tuning.zoneColours;
        game.sbbAudio = audio;
        game.fieldLook = look;
        game.shakeSeconds = tuning.shake.seconds;
        game.shakeRotation = tuning.shake.rotation;
        game.shakePosition = tuning.shake.position;
        game.shakeVibrato = tuning.shake.vibrato;
        game.labelAnchors = new[] { central, zoneLabel };
        return game;
    }
}

/// <summary>The ball's trail in the ball's colour, from a quarter opacity to none; hidden while the ball is destroyed.</summary>
public sealed class SBBTrailTint : Component
{
    public SBBBall ball = null!;
    public TrailRenderer trail = null!;
    /// <summary>
    /// No real colour has negative channels, so the first update always differs and sets the
    /// gradient.
    /// </summary>
    Color _shown = new(-1, -1, -1, -1);
    /// <summary>
    /// One gradient is rewritten in place and assigned again on a colour change, so switching
    /// colours creates no new one.
    /// </summary>
    readonly Gradient _gradient = new(Color.White, Color.White);

    protected override void OnLateUpdate()
    {
        trail.Emitting = !ball.isDestroyed;
        // Emptying the trail as well as stopping it removes the streak already laid, so none is
        // left hanging where the ball was destroyed.
        if (ball.isDestroyed && trail.PositionCount > 0) trail.Clear();
        var c = ball.colour;
        // The gradient is touched only when the colour changes; the emitting and clearing above
        // must run before this return.
        if (c == _shown) return;
        _shown = c;
        _gradient.SetBlend(c.WithAlpha(0.25f), c.WithAlpha(0));
        trail.ColorGradient = _gradient;
    }
}
