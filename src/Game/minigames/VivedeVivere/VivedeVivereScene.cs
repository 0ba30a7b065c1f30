/*
 * Builds the pad game's scene in code and wires its manager. Build takes the shared tuning table,
 * has BuildWorld make the canvas, board, pads and banners, then adds the round HUD and hands its
 * scoring and UI to the manager. BuildWorld alone leaves those two fields unset, so another caller
 * must supply them before anything uses them. Arrays on the manager are filled by pad index, which
 * is the TriggerType value throughout.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The scene "VivedeVivere": a night room with four glowing pads in a square, the phase banner
/// above them and the success frame around them, with the round framework's HUD over it all.
/// </summary>
public static class VivedeVivereScene
{
    public const string Name = MTGame.SceneName;

    public static void Build(Scene scene)
    {
        var tuning = MTTuning.Default;
        var game = BuildWorld(scene, tuning);
        var hud = RoundView.Build(scene);
        hud.Scoring.pointsPoolData = new PointsPoolData { pointPoolMinMax = tuning.pointsPool };
        hud.GameUI.time.Node.SetActive(false);   // no level clock in this game
        game.scoring = hud.Scoring;
        game.gameUI = hud.GameUI;
    }

    /// <summary>The board and its manager, without the round's HUD.</summary>
    public static MTGame BuildWorld(Scene scene, MTTuning tuning)
    {
        var canvas = UiBuild.Canvas(scene, "MTCanvas", 0).Node;
        var backdrop = UiBuild.Image(canvas, "Backdrop", Anchor.Stretch, size: Vector2.Zero, sprite: MTArt.Backdrop(tuning.backgroundTop, tuning.backgroundBottom));
        backdrop.RaycastTarget = false;

        var game = canvas.AddComponent<MTGame>();

        // With the default size of 420 and gap of 36 the board is 876 wide, and the offset below
        // is 228: each pad then reaches from 18 to 438 off the centre, exactly to the board's
        // edge.
        float span = 2 * tuning.padSize + tuning.padGap;
        var board = UiBuild.Rect(canvas, "Board", Anchor.Center, new Vector2(0, tuning.boardY), new Vector2(span, span)).Node;

        var outline = UiBuild.Image(board, "SuccessOutline", Anchor.Stretch, size: new Vector2(120, 120), color: Palette.Success,
            sprite: Panels.Get(PanelStyle.Glow), type: ImageType.Sliced);
        outline.RaycastTarget = false;
        game.successOutline = outline.Node;

        // Handlers, positions and tuning entries share the TriggerType order; changing one alone
        // would make a pad report another colour.
        Action[] handlers = { game.OnClickGreenTrigger, game.OnClickYellowTrigger, game.OnClickBlueTrigger, game.OnClickRedTrigger };
        float offset = (tuning.padSize + tuning.padGap) / 2;
        // Green top left, yellow top right, blue bottom left, red bottom right.
        Vector2[] at = { new(-offset, offset), new(offset, offset), new(-offset, -offset), new(offset, -offset) };
        for (int i = 0; i < 4; i++)
        {
            var colour = tuning.padColors[i];
            var type = (MTGame.TriggerType)i;
            // Starts at alpha 0 to match MTPadLook, which writes the colour only when its own
            // alpha changes from 0. At 1.5 times the pad's size the halo overlaps the neighbouring
            // pads, so it must not take their presses.
            var halo = UiBuild.Image(board, type + "Halo", Anchor.Center, at[i], new Vector2(tuning.padSize * 1.5f, tuning.padSize * 1.5f),
                color: Color.White.WithAlpha(0), sprite: MTArt.Halo(colour));
            halo.RaycastTarget = false;

            var normal = MTArt.Pad(colour, MTArt.PadLook.Normal);
            // This one sprite object goes to the button, the manager and the look, because
            // MTPadLook compares the shown sprite with it to tell whether the pad is lit.
            var lit = MTArt.Pad(colour, MTArt.PadLook.Lit);
            var button = UiBuild.Button(board, type.ToString(), Anchor.Center, at[i], new Vector2(tuning.padSize, tuning.padSize),
                color: Color.White, onClick: handlers[i], sprite: normal);
            button.Transition = Transition.SpriteSwap;
            button.PressedSprite = lit;
            game.triggers[i] = button;
            game.normalTriggerSprite[i] = normal;
            game.pressedTriggerSprite[i] = lit;
            game.passTriggerSprites[i] = MTArt.Pad(colour, MTArt.PadLook.Pass);
            game.failTriggerSprites[i] = MTArt.Pad(colour, MTArt.PadLook.Fail);

            var look = button.Node.AddComponent<MTPadLook>();
            look.pad = (Image)button.TargetGraphic!;
            look.button = button;
            look.halo = halo;
            look.litSprite = lit;
            look.passSprite = game.passTriggerSprites[i];

            // The source is added before the tone, whose OnCreate searches this node for one if
            // audioSource is still null.
            var sfx = button.Node.AddComponent<AudioSourceComponent>();
            var tone = button.Node.AddComponent<MTSoundGenerator>();
            tone.audioSource = sfx;
            tone.frequency = tuning.frequencies[i];
            tone.gain = tuning.toneGain;
            tone.duration = tuning.toneSeconds;
            game.triggersSFX[i] = sfx;
            // With a tone set, PlayTriggerSFX uses it and does not go on to triggersSFX.
            game.triggerTones[i] = tone;
        }

        // The defaults give -180 + 438 + 115 = 373, which leaves 50 between the board's top at 258
        // and the lower edge of the 130 high banner.
        float bannerY = tuning.boardY + span / 2 + 115;
        game.watchPhaseUI = Banner(canvas, "WatchPhase", bannerY, Palette.Gold, out game.watchPhaseLabel);
        game.inputPhaseUI = Banner(canvas, "InputPhase", bannerY, Palette.Cyan, out game.inputPhaseLabel);
        game.watchPhaseUI.SetActive(false);
        game.inputPhaseUI.SetActive(false);
        return game;
    }

    /// <summary>
    /// Returns the pill and not the label, so one SetActive on it hides both. The text stays empty
    /// until a phase sets it.
    /// </summary>
    static Node Banner(Node canvas, string name, float y, Color colour, out Text label)
    {
        var pill = UiBuild.Image(canvas, name, Anchor.Center, new Vector2(0, y), new Vector2(620, 130), sprite: Panels.Get(PanelStyle.Pill),
            type: ImageType.Sliced);
        pill.RaycastTarget = false;
        label = UiBuild.Text(pill.Node, "Label", "", Anchor.Stretch, size: Vector2.Zero, fontSize: 64, color: colour, bold: true, shrink: true);
        return pill.Node;
    }
}
