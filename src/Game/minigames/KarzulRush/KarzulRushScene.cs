/*
 * Assembles the runner's scene in code and connects its parts through their public fields. Build
 * makes the round HUD first, then calls BuildWorld for everything else, and finally points the
 * game at the HUD's scoring and score box. BuildWorld does not need the HUD: it creates the
 * camera, renderer, element pool, game, sounds and labels by itself and returns the game
 * component, so it can also be used alone.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The scene "KarzulRush": the camera, the track with the ball and the element pool, the manager
/// with its sound sources, the floating labels and zone banner, and the round framework's HUD,
/// whose score box shows the run's score and whose level box the zone.
/// </summary>
public static class KarzulRushScene
{
    public const string Name = KRGame.SceneName;

    public static void Build(Scene scene)
    {
        var tuning = KRTuning.Default;
        var hud = RoundView.Build(scene);
        var game = BuildWorld(scene, tuning);
        game.scoring = hud.Scoring;
        game.gameUI = hud.GameUI;

        var ui = hud.GameUI;
        // The runner shows neither the round's time nor this panel group, so both are hidden.
        ui.time.Node.SetActive(false);
        ui.gamePanelUI.ppGroup.SetActive(false);
        // The label is looked up by its node name, so renaming "LevelLabel" in the round HUD makes
        // this line throw.
        ui.levelNumber.Node.Parent!.FindChild("LevelLabel")!.GetComponent<Text>()!.Content = "ZONE";
        // Replaces the hidden spare text from BuildWorld, so KRUI.SetScore now writes into the
        // HUD's box.
        game.krUI.scoreText = ui.levelScore;
    }

    public static KRGame BuildWorld(Scene scene, KRTuning tuning)
    {
        var cameraNode = scene.Create("Main Camera");
        cameraNode.Tag = WorldCamera.MainTag;
        cameraNode.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraNode.AddComponent<Camera2D>();
        camera.OrthographicSize = 9.6f;

        var root = scene.Create("KRGame");
        var look = root.AddComponent<KRTrackLook>();
        look.SortingLayer = "Background";
        look.tuning = tuning;
        // The renderer reads this camera's shake in Emit and applies it to the projected track
        // itself.
        look.shakeCamera = camera;
        look.whiteHacker = KMSArt.Mask(tuning.WhiteHacker, Palette.Danger, false);
        look.blueHacker = KMSArt.Mask(tuning.BlueHacker, Color.White, true);
        look.intel = KRArt.Intel(tuning.Intel);
        look.jammer = KRArt.Jammer(tuning.SignalJammer);

        var p = tuning.pool;
        // The pool's size is fixed here by the tuning, grouped by type. KRTuning guarantees at
        // least one element of each.
        var pool = new List<KRSpawnElement>();
        for (int i = 0; i < p.whiteHackers; i++) pool.Add(new KRSpawnElement(KRSpawnElement.Type.WhiteHacker));
        for (int i = 0; i < p.blueHackers; i++) pool.Add(new KRSpawnElement(KRSpawnElement.Type.BlueHacker));
        for (int i = 0; i < p.intel; i++) pool.Add(new KRSpawnElement(KRSpawnElement.Type.Intel));
        for (int i = 0; i < p.signalJammers; i++) pool.Add(new KRSpawnElement(KRSpawnElement.Type.SignalJammer));

        var game = root.AddComponent<KRGame>();
        game.spawnElements = pool.ToArray();
        game.look = look;
        game.mainCamera = camera;
        // KRTuning has checked that both arrays have the same length and at least one entry.
        game.trackColors = tuning.trackColors;
        game.trackSecondaryColors = tuning.trackSecondaryColors;
        var tr = tuning.track;
        game.laneX = tr.laneX;
        game.ballDistance = tr.ballDistance;
        game.contactHalfLength = tr.contactHalfLength;
        game.contactHalfWidth = tr.contactHalfWidth;

        var audioNode = root.CreateChild("KRAudio");
        var audio = audioNode.AddComponent<KRAudio>();
        audio.laneChangeSFX = KMSAudio.Source(audioNode, "KRAudio.laneChangeSFX");
        audio.blueHackerlaneChangeSFX = KMSAudio.Source(audioNode, "KRAudio.blueHackerlaneChangeSFX");
        audio.intelCollectSFX = KMSAudio.Source(audioNode, "KRAudio.intelCollectSFX");
        audio.spyBallDamageSFX = KMSAudio.Source(audioNode, "KRAudio.spyBallDamageSFX");
        audio.spyJammerActivateSFX = KMSAudio.Source(audioNode, "KRAudio.spyJammerActivateSFX");
        audio.newZoneSFX = KMSAudio.Source(audioNode, "KRAudio.newZoneSFX");
        audio.hackerExplodeSFX = KMSAudio.Source(audioNode, "KRAudio.hackerExplodeSFX");
        audio.jammerAttackSFX = KMSAudio.Source(audioNode, "KRAudio.jammerAttackSFX");
        // The only looping source, and quieter than full volume.
        audio.jammerLoopSFX = KMSAudio.Source(audioNode, "KRAudio.jammerLoopSFX", loop: true, volume: 0.6f);
        game.krAudio = audio;

        // Sorted 10 below the round HUD, which keeps the HUD's boxes above the labels and the
        // banner.
        var canvas = UiBuild.Canvas(scene, "KRCanvas", RoundView.SortOrder - 10);
        var ui = canvas.Node.AddComponent<KRUI>();
        var zone = UiBuild.Text(canvas.Node, "NewZone", tuning.newZoneText, Anchor.Center, new Vector2(0, 430), new Vector2(900, 140), 96, Color.White, bold: true);
        ui.newZoneText = zone;
        var labels = UiBuild.Rect(canvas.Node, "PointLabels", Anchor.Stretch, size: Vector2.Zero).Node;
        // KRUI.OnCreate sizes its timers from this array and hides the labels and the banner, so
        // both fields must be filled before it runs.
        ui.killPointTexts = new Text[tuning.pointLabels];
        // The text is a placeholder that KRUI.ShowPoints overwrites. The centre anchor matters,
        // because ShowPoints subtracts half the canvas size from the point it is given.
        for (int i = 0; i < ui.killPointTexts.Length; i++)
            ui.killPointTexts[i] = UiBuild.Text(labels, "Points" + i, "+50", Anchor.Center, Vector2.Zero, new Vector2(300, 100), 60, Color.White, bold: true);
        // KRUI.SetScore uses scoreText without a null check, so a world built without the HUD
        // needs this hidden text to write to.
        var spare = UiBuild.Text(canvas.Node, "Score", "0", Anchor.Center, Vector2.Zero, new Vector2(10, 10), 10, Color.White);
        spare.Node.SetActive(false);
        ui.scoreText = spare;
        game.krUI = ui;
        return game;
    }
}
