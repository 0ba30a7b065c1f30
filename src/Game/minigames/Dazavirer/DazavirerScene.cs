using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The scene "Dazavirer": a violet room, the chances panel under the HUD's points pool, the
/// board's grid with its pool of tiles, and the edge glow that turns red on the last chance.
/// </summary>
public static class DazavirerScene
{
    public const string Name = DazavirerGame.SceneName;

    public static void Build(Scene scene)
    {
        var tuning = DazavirerTuning.Default;
        var game = BuildWorld(scene, tuning);
        var hud = RoundView.Build(scene);
        hud.GameUI.time.Node.SetActive(false);   // no level clock in this game
        game.scoring = hud.Scoring;
        game.gameUI = hud.GameUI;
        game.gamePanelUI = hud.GameUI.gamePanelUI;
        game.pointsPoolRoot = hud.GameUI.gamePanelUI.ppGroup;
        game.pauseButton = hud.GameUI.pauseButton;
    }

    /// <summary>The board and its manager, without the round's HUD (the pool panel and pause button are the HUD's).</summary>
    public static DazavirerGame BuildWorld(Scene scene, DazavirerTuning tuning)
    {
        var canvas = UiBuild.Canvas(scene, "DazavirerCanvas", 0).Node;
        UiBuild.Image(canvas, "Backdrop", Anchor.Stretch, size: Vector2.Zero, sprite: DazavirerArt.Backdrop(tuning.backgroundTop, tuning.backgroundBottom))
            .RaycastTarget = false;

        var game = canvas.AddComponent<DazavirerGame>();
        game.tuning = tuning;
        game.green = tuning.green;
        game.lightGreen = tuning.lightGreen;
        game.red = tuning.red;
        game.pointsPoolRoot = canvas;   // the HUD's panel once the HUD is built
        game.pauseButton = canvas;

        // The edge glow: calm while chances remain, a pulsing red on the last one.
        var normal = UiBuild.Image(canvas, "NormalVisuals", Anchor.Stretch, size: Vector2.Zero, color: Palette.Cyan.WithAlpha(0.22f),
            sprite: Panels.Get(PanelStyle.Glow), type: ImageType.Sliced);
        normal.RaycastTarget = false;
        game.normalVisuals = normal.Node;
        var danger = UiBuild.Image(canvas, "DangerVisuals", Anchor.Stretch, size: Vector2.Zero, color: tuning.red,
            sprite: Panels.Get(PanelStyle.Glow), type: ImageType.Sliced);
        danger.RaycastTarget = false;
        game.dangerVisuals = UiBuild.Group(danger.Node, 1f, interactable: false, blocksRaycasts: false);
        danger.Node.SetActive(false);

        // The chances panel, just under the HUD's points pool.
        var moves = UiBuild.Image(canvas, "MovesLeft", Anchor.TopCenter, new Vector2(0, -492), new Vector2(420, 84), sprite: Panels.Get(PanelStyle.Pill),
            type: ImageType.Sliced);
        moves.RaycastTarget = false;
        var frame = UiBuild.Image(moves.Node, "Bg", Anchor.Stretch, size: new Vector2(24, 24), color: tuning.green, sprite: Panels.Get(PanelStyle.Glow),
            type: ImageType.Sliced);
        frame.RaycastTarget = false;
        frame.Node.SiblingIndex = 0;
        UiBuild.Text(moves.Node, "Label", "CHANCES", Anchor.MiddleLeft, new Vector2(140, 0), new Vector2(220, 56), 34, tuning.green,
            align: TextAnchor.MiddleLeft, bold: true);
        game.movesLeftText = UiBuild.Text(moves.Node, "Value", "0", Anchor.MiddleRight, new Vector2(-95, 0), new Vector2(120, 64), 48, tuning.lightGreen,
            align: TextAnchor.MiddleRight, bold: true);
        game.movesLeftRoot = moves.Node;

        // The board: a grid sized per level, holding the pool of tiles.
        var board = UiBuild.Rect(canvas, "Grid", Anchor.TopCenter, new Vector2(0, -1205), new Vector2(1040, 1290));
        var grid = board.Node.AddComponent<GridLayout>();
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        grid.Constraint = GridConstraint.FixedColumnCount;
        game.grid = grid;

        game.symbols = new Sprite[tuning.symbolIcons.Length];
        game.symbolTints = tuning.symbolColors;
        for (int i = 0; i < game.symbols.Length; i++) game.symbols[i] = Icons.Get(tuning.symbolIcons[i]);

        var faces = new[] { DazavirerArt.TileFace(DazavirerArt.Face.Normal), DazavirerArt.TileFace(DazavirerArt.Face.Correct),
            DazavirerArt.TileFace(DazavirerArt.Face.Wrong), DazavirerArt.TileFace(DazavirerArt.Face.Inactive) };
        var coverSprite = DazavirerArt.Cover();
        game.tiles = new DazavirerTile[DazavirerGame.MAX_TILES];
        for (int i = 0; i < game.tiles.Length; i++)
        {
            var node = UiBuild.Rect(board.Node, "Tile" + i).Node;
            var tile = node.AddComponent<DazavirerTile>();
            tile.normalBG = faces[0];
            tile.correctBG = faces[1];
            tile.wrongBG = faces[2];
            tile.inactiveBG = faces[3];
            tile.bg = UiBuild.Image(node, "Bg", Anchor.Stretch, size: Vector2.Zero, sprite: faces[0]);
            tile.bg.RaycastTarget = false;
            tile.symbol = UiBuild.Image(node, "Symbol", Anchor.Stretch, size: Vector2.Zero);
            tile.symbol.RectTransform.Fill(26, 26, 26, 26);
            tile.symbol.PreserveAspect = true;
            tile.symbol.RaycastTarget = false;
            var cover = UiBuild.Image(node, "Cover", Anchor.Stretch, size: Vector2.Zero, sprite: coverSprite);
            cover.RaycastTarget = false;
            tile.cover = cover.Node;
            var look = node.AddComponent<DazavirerTileLook>();
            look.tile = tile;
            look.flipSeconds = tuning.flipSeconds;
            node.SetActive(false);
            game.tiles[i] = tile;
        }
        return game;
    }
}
