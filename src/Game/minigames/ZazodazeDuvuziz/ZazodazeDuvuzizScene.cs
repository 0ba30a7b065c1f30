using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The scene "ZazodazeDuvuziz": the camera, the scrolling zone background, the play field (firewall,
/// cannon, hackers, bullets and patch, drawn by one look), the full-screen tap panel, the sounds
/// and the controller, with the round framework's HUD.
/// </summary>
public static class ZazodazeDuvuzizScene
{
    public const string Name = ZazodazeDuvuzizManager.SceneName;

    public static void Build(Scene scene)
    {
        var hud = RoundView.Build(scene);
        hud.GameUI.time.Node.SetActive(false);
        hud.GameUI.gamePanelUI.DisablePP();
        // The score counts every frame: a plain label lays its number out without parsing it.
        hud.GameUI.levelScore.RichText = false;
        BuildWorld(scene, ZazodazeDuvuzizTuning.Default, hud.GameUI, hud.Scoring);
    }

    public static ZazodazeDuvuzizManager BuildWorld(Scene scene, ZazodazeDuvuzizTuning tuning, GameUI gameUI, MiniGameScoring scoring)
    {
        var cameraNode = scene.Create("Main Camera");
        cameraNode.Tag = WorldCamera.MainTag;
        cameraNode.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraNode.AddComponent<Camera2D>();
        camera.OrthographicSize = tuning.cameraSize;

        var bgNode = scene.Create("BackGround");
        var background = bgNode.AddComponent<BackGroundShader>();
        var materials = new Material[tuning.lookTop.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            var m = new Material("Zone" + i);
            m.SetColor(Material.ColorName, tuning.lookTop[i]);
            m.SetColor(Material.SecondTex + "Color", tuning.lookBottom[i]);
            m.SetColor(Material.TintColor, tuning.lookGrid[i]);
            m.SetTextureOffset(Material.MainTex, Vector2.Zero);
            materials[i] = m;
        }
        background.backgroundMaterials = materials;
        background.isScrollBG = true;
        var backdrop = bgNode.AddComponent<ZazodazeDuvuzizBackdropLook>();
        backdrop.background = background;
        backdrop.SortingLayer = "Background";

        var audio = RadidevoVevozovAudio.Build(scene.Create("RadidevoVevozovAudio"));

        var root = scene.Create("ZazodazeDuvuzizManager");
        var game = root.AddComponent<ZazodazeDuvuzizManager>();
        game.tuning = tuning;
        game.gameUI = gameUI;
        game.scorer = scoring;
        game.currentScoreText = gameUI.levelScore;
        game.audio = audio;
        game.mainCamera = camera;

        var fieldNode = scene.Create("PlayField");
        fieldNode.AddComponent<ZazodazeDuvuzizFieldLook>().manager = game;

        // The tap panel lies under the HUD, so its buttons and menus take their own taps.
        var tapCanvas = UiBuild.Canvas(scene, "TapCanvas", 10).Node;
        var tap = UiBuild.Image(tapCanvas, "ScreenTap", Anchor.Stretch, size: Vector2.Zero, color: Color.White.WithAlpha(0));
        var callback = tap.Node.AddComponent<ZazodazeDuvuzizScreenCallBack>();
        callback.manager = game;
        callback.coolDownValue = tuning.coolDownValue;
        game.ScreenTap = tap.Node;
        return game;
    }
}
