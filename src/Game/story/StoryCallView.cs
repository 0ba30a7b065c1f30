/*
 * Builds the story call's screens in code and hands them to the rest of the game through fields on
 * the shared UIHelper. Build makes the ringing panel, the spy-bot popup and the call overlay in
 * turn, each under the same root, and calls HookCallClosing once all the references are set. The
 * ringing panel, the popup, the hang-up button, the camera frame and the camera question are all
 * left inactive, so building shows none of them. The camera question is a small object of its own:
 * Ask opens its panel and holds a callback, and its two buttons report back through Answer.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core.Art;
using SpyVantor.Game.Story;

namespace SpyVantor.Game.Core;

/// <summary>The camera frame's parts and the game's own camera question, built with the call overlay.</summary>
public sealed class CameraFrameParts
{
    /// <summary>
    /// BuildCallOverlay fills these before it publishes the object; the null! only quiets the
    /// compiler, so an instance made elsewhere must set them itself.
    /// </summary>
    public RawImage image = null!;
    public RectTransform imageParent = null!, background = null!, bottomPosition = null!;
    public CameraPromptUI? prompt;
}

/// <summary>The game's own question before the camera turns on; the engine keeps the answer.</summary>
public sealed class CameraPromptUI : IPermissionPrompt
{
    public const string Title = "CAMERA";
    public const string Message = "TORVIK & ILVANE WANT TO SEE YOU! MAY THE GAME SHOW YOUR CAMERA PICTURE DURING THE CALL? IT IS NEVER SAVED OR SENT.";

    public Node panel = null!;
    public Button allow = null!, deny = null!;
    /// <summary>
    /// Holds the callback of the open question, and is null when no answer is awaited.
    /// </summary>
    Action<bool>? _answer;

    /// <summary>
    /// Read straight from the panel, so there is no second flag to keep in step with it.
    /// </summary>
    public bool IsOpen => panel.ActiveSelf;

    /// <summary>
    /// The callback is stored before the panel shows, so a press on either button finds it. There
    /// is room for one only: a new Ask replaces the callback held before.
    /// </summary>
    public void Ask(string permission, Action<bool> answer)
    {
        _answer = answer;
        panel.SetActive(true);
    }

    public void Answer(bool granted)
    {
        // The panel closes before the callback runs. If the callback asks another question, its
        // panel then stays open instead of being hidden by this call.
        panel.SetActive(false);
        // The field is copied and cleared before the call, so each callback runs at most once and
        // a callback that calls Ask does not have its new one wiped. A second Answer with no
        // question pending finds null and does nothing.
        var a = _answer;
        _answer = null;
        a?.Invoke(granted);
    }
}

public sealed partial class UIHelper
{
    /// <summary>
    /// Null until BuildCallOverlay has run; it is assigned last there, so a non-null value comes
    /// with its parts and prompt already set.
    /// </summary>
    public CameraFrameParts? cameraFrame;
}

/// <summary>
/// The story call's screens on the UI service: the ringing call, the spy-bot popup with the
/// story-bar copy above it, and an overlay above the video panel with the hang-up button, the
/// camera frame and the camera question.
/// </summary>
public static class StoryCallView
{
    /// <summary>Above the video panels, so the hang-up button and the camera frame show over the story video.</summary>
    public const int CallOverlaySortOrder = 950;

    /// <summary>The camera frame hangs this far below the canvas's top and is this tall.</summary>
    public const float CameraFrameTop = 190, CameraFrameHeight = 400;
    /// <summary>How far down the canvas the camera frame reaches: the story video keeps below it.</summary>
    public const float CameraFrameBottom = CameraFrameTop + CameraFrameHeight;
    /// <summary>The hang-up button's centre above the canvas's bottom, and its size.</summary>
    public const float EndCallY = 110, EndCallSize = 200;
    /// <summary>How far up the canvas the hang-up button reaches: the story video keeps above it.</summary>
    public const float EndCallTop = EndCallY + EndCallSize / 2;

    public static void Build(Node root, UIHelper ui)
    {
        BuildIncomingCall(root, ui);
        BuildSpyBots(root, ui);
        BuildCallOverlay(root, ui);
        // Kept last, because incomingCallPanel, spybotsUI, endCall and cameraFrame are all
        // assigned by the three builders above.
        ui.HookCallClosing();
    }

    static void BuildIncomingCall(Node root, UIHelper ui)
    {
        var panel = UiBuild.Rect(root, "IncomingCallPanel", Anchor.Stretch, size: Vector2.Zero).Node;
        UiBuild.Blocker(panel, "Back", visible: true, color: Palette.Night);
        var glow = UiBuild.Image(panel, "Glow", Anchor.Center, new Vector2(0, 260), new Vector2(1300, 1300), Palette.VioletDeep.WithAlpha(0.55f), BasicSprites.Get(BasicSprite.Glow));
        // Decoration opts out of raycasts here and below, so that it does not take presses meant
        // for the buttons.
        glow.RaycastTarget = false;
        var frame = UiBuild.Image(panel, "Frame", Anchor.Stretch, sprite: Panels.Get(PanelStyle.Popup), type: ImageType.Sliced);
        frame.RectTransform.Fill(40, 40, 60, 60);
        frame.RaycastTarget = false;
        ui.frame = frame;
        // All three variants hold the same sliced sprite, so switching between them leaves the
        // frame's look unchanged.
        ui.wideFrame = ui.normalFrame = ui.longFrame = Panels.Get(PanelStyle.Popup);

        UiBuild.Text(panel, "Caption", "INCOMING VIDEO CALL", Anchor.TopCenter, new Vector2(0, -190), new Vector2(900, 80), 44, Palette.Cyan, bold: true, shrink: true).RaycastTarget = false;
        // The two hosts, side by side in round portraits.
        for (int i = 0; i < 2; i++)
        {
            // Centres at -190 and 190 with rings 300 wide leave a gap of 80 between the portraits.
            // Each corner radius is half the side, which makes a circle, and the 270 face inside
            // the 300 ring leaves a coloured band 15 wide.
            float x = i == 0 ? -190 : 190;
            var ring = UiBuild.Image(panel, i == 0 ? "TorvikRing" : "IlvaneRing", Anchor.Center, new Vector2(x, 330), new Vector2(300, 300),
                i == 0 ? Palette.Cyan : Palette.Magenta, cornerRadius: 150);
            ring.RaycastTarget = false;
            var face = UiBuild.Image(ring.Node, "Face", Anchor.Center, Vector2.Zero, new Vector2(270, 270), i == 0 ? Palette.CyanDeep : Palette.MagentaDeep, cornerRadius: 135);
            face.RaycastTarget = false;
            UiBuild.Image(face.Node, "Person", Anchor.Center, new Vector2(0, -10), new Vector2(190, 190), sprite: Icons.Get(IconKind.Person)).RaycastTarget = false;
        }
        UiBuild.Text(panel, "Callers", "TORVIK & ILVANE", Anchor.Center, new Vector2(0, 110), new Vector2(900, 110), 76, Palette.Text, bold: true, shrink: true).RaycastTarget = false;
        UiBuild.Text(panel, "Subtitle", "ARE CALLING YOU, SPY VANTOR!", Anchor.Center, new Vector2(0, 20), new Vector2(900, 70), 40, Palette.TextDim, shrink: true).RaycastTarget = false;

        // Parent of both the halo and the answer button, and handed out as answerCallBG, so moving
        // or scaling it carries the two together.
        var pulse = UiBuild.Rect(panel, "AnswerCallBG", Anchor.BottomCenter, new Vector2(0, 330), new Vector2(300, 300));
        var halo = UiBuild.Image(pulse.Node, "Halo", Anchor.Center, Vector2.Zero, new Vector2(300, 300), Palette.Success.WithAlpha(0.35f), cornerRadius: 150);
        halo.RaycastTarget = false;
        var answer = UiBuild.Button(pulse.Node, "AnswerButton", Anchor.Center, Vector2.Zero, new Vector2(220, 220), color: Palette.Success, cornerRadius: 110);
        UiBuild.Image(answer.Node, "Icon", Anchor.Center, Vector2.Zero, new Vector2(120, 120), sprite: Icons.Get(IconKind.Video)).RaycastTarget = false;
        answer.OnClick.AddListener(ui.AcceptTorvikIncomingCall);
        UiBuild.Text(panel, "AnswerLabel", "ANSWER", Anchor.BottomCenter, new Vector2(0, 150), new Vector2(400, 70), 44, Palette.Success, bold: true).RaycastTarget = false;

        ui.incomingCallPanel = panel;
        ui.answerCallBG = pulse;
        panel.SetActive(false);
    }

    /// <summary>The spy-bot popup, and the node right above it where the story bar's copy goes.</summary>
    public static void BuildSpyBots(Node root, UIHelper ui)
    {
        // The pictures are the kit's own; the fly-in may be built after this popup, so they are not taken from it.
        ui.normalSpyBotSprite ??= UiLook.SpyBot(false);
        // A sprite already set on the UIHelper is kept; only a missing one is filled in.
        ui.rareSpyBotSprite ??= UiLook.SpyBot(true);
        // The holder carries the SpyBotsUI component and stays active; only the popup inside it is
        // switched off, so the component does not go inactive with the popup.
        var holder = UiBuild.Rect(root, "SpyBots", Anchor.Stretch, size: Vector2.Zero).Node;
        var popup = UiLook.PopupRoot(holder, "SpyBotPanel", 0.8f).Node;
        var window = UiLook.Window(popup, "Window", new Vector2(880, 1000), new Vector2(0, -60)).Node;
        var title = UiLook.Title(window, "YOU FOUND SPY BOTS!");
        var vortex = UiBuild.Image(window, "Vortex", Anchor.Center, new Vector2(0, 90), new Vector2(520, 520), Palette.Violet.WithAlpha(0.55f), BasicSprites.Get(BasicSprite.Glow));
        vortex.RaycastTarget = false;
        // Each arm is centred on the vortex and reaches out both ways, so six arms at 0, 30, up to
        // 150 degrees give twelve evenly spaced spokes. As children of the vortex they turn with
        // it.
        for (int i = 0; i < 6; i++)
        {
            var arm = UiBuild.Image(vortex.Node, "Arm" + i, Anchor.Center, Vector2.Zero, new Vector2(30, 480), Palette.Cyan.WithAlpha(0.25f), cornerRadius: 15);
            arm.Node.LocalRotation = i * 30;
            arm.RaycastTarget = false;
        }
        var picture = UiBuild.Image(window, "SpyBot", Anchor.Center, new Vector2(0, 90), new Vector2(300, 300), sprite: ui.normalSpyBotSprite);
        picture.RaycastTarget = false;
        var amount = UiBuild.Text(window, "Amount", "0", Anchor.Center, new Vector2(0, -150), new Vector2(600, 110), 96, Palette.Gold, bold: true, shrink: true);
        amount.RaycastTarget = false;
        var ad = UiLook.IconButton(window, "AdButton", PanelStyle.ButtonGold, Icons.Get(IconKind.Video), "WATCH", Anchor.BottomCenter, new Vector2(0, 90), new Vector2(440, 140));
        // Has the same anchor, offset and size as the ad button, so the two cover each other
        // whenever both are active.
        var claim = UiLook.Button(window, "ClaimButton", PanelStyle.ButtonSuccess, "CLAIM", Anchor.BottomCenter, new Vector2(0, 90), new Vector2(440, 140));
        var exit = UiLook.CloseButton(window, () => { });

        // The fields are filled only after the component is added, so code in it that runs during
        // AddComponent cannot rely on them yet.
        var bots = holder.AddComponent<SpyBotsUI>();
        bots.spyBotPanel = popup;
        bots.spyBotsTitleText = title;
        bots.spyBotsAmountText = amount;
        bots.spyBotImage = picture;
        bots.vortex = vortex.Node;
        bots.spyBotAdButton = ad;
        bots.spyBotClaimButton = claim;
        bots.exitButton = exit;
        bots.normalSpyBotSprite = ui.normalSpyBotSprite;
        bots.rareSpyBotSprite = ui.rareSpyBotSprite;
        popup.SetActive(false);
        ui.spybotsUI = bots;

        var cloneParent = UiBuild.Rect(root, "StoryModeCloneParent", Anchor.Stretch, size: Vector2.Zero).Node;
        ui.storyModeCloneParent = cloneParent;
        ui.progressPanelTopPosition = UiBuild.Rect(cloneParent, "ProgressPanelTopPosition", Anchor.TopCenter, new Vector2(0, -150), new Vector2(10, 10));
        // Keep the fly-in above both, whatever was built first.
        var flyIn = ui.currencyParent;
        // A later sibling draws on top. The parent check limits the reordering to a fly-in under
        // this same root, and a null one means there is nothing to move.
        if (flyIn != null && flyIn.Parent == root) flyIn.SetAsLastSibling();
    }

    static void BuildCallOverlay(Node root, UIHelper ui)
    {
        var overlay = UiBuild.Canvas(root, "StoryCallOverlay", CallOverlaySortOrder).Node;
        var parts = new CameraFrameParts();

        var frameBg = UiBuild.Image(overlay, "CameraFrameBg", Anchor.TopRight, new Vector2(-40, -CameraFrameTop), new Vector2(300, CameraFrameHeight), sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
        // With the pivot at the top right corner, the card grows left and down from its offset: it
        // starts 190 below the top and ends at 590, which is CameraFrameBottom.
        frameBg.RectTransform.Pivot = new Vector2(1, 1);
        frameBg.RaycastTarget = false;
        // Inset by 15 on every side of the card: the offset moves from 40 to 55 and from 190 to
        // 205, while the size shrinks by 30 each way to 270 by 370. Change the card and this
        // together.
        var frameRect = UiBuild.Rect(overlay, "CameraFrame", Anchor.TopRight, new Vector2(-55, -CameraFrameTop - 15), new Vector2(270, CameraFrameHeight - 30), pivot: new Vector2(1, 1));
        frameRect.Node.AddComponent<RectMask>();   // the picture covers the frame in the camera's shape
        var picture = UiBuild.RawImage(frameRect.Node, "Picture", Anchor.Stretch, size: Vector2.Zero);
        picture.RaycastTarget = false;
        UiBuild.Text(frameRect.Node, "You", "YOU", Anchor.BottomCenter, new Vector2(0, 14), new Vector2(200, 44), 30, Palette.Text, bold: true).RaycastTarget = false;
        parts.image = picture;
        parts.imageParent = frameRect;
        parts.background = frameBg.RectTransform;
        parts.bottomPosition = UiBuild.Rect(overlay, "CameraFrameBottom", Anchor.TopRight, new Vector2(-55, -CameraFrameTop - 15), new Vector2(10, 10));
        // The card and the picture frame are siblings, not parent and child, so each has to be
        // shown and hidden separately.
        frameBg.Node.SetActive(false);
        frameRect.Node.SetActive(false);

        // A radius of half the size makes it round. Centred 110 up and 200 tall, it covers 10 to
        // 210 above the bottom, and 210 is EndCallTop.
        var end = UiBuild.Button(overlay, "EndCall", Anchor.BottomCenter, new Vector2(0, EndCallY), new Vector2(EndCallSize, EndCallSize), color: Palette.Danger, cornerRadius: EndCallSize / 2);
        UiBuild.Image(end.Node, "Icon", Anchor.Center, Vector2.Zero, new Vector2(100, 100), sprite: Icons.Get(IconKind.Close)).RaycastTarget = false;
        end.OnClick.AddListener(ui.DeclineTorvikIncomingCall);
        end.Node.SetActive(false);
        ui.endCall = end.Node;

        // Created after the camera frame and the hang-up button, so it draws over both within the
        // overlay.
        var promptRoot = UiLook.PopupRoot(overlay, "CameraPrompt").Node;
        var window = UiLook.Window(promptRoot, "Window", new Vector2(860, 700)).Node;
        UiLook.Title(window, CameraPromptUI.Title);
        UiLook.Body(window, "Message", CameraPromptUI.Message, new Vector2(0, 40), new Vector2(740, 300));
        // The object has to exist before its buttons, because their handlers capture it and call
        // Answer on it.
        var prompt = new CameraPromptUI { panel = promptRoot };
        prompt.allow = UiLook.Button(window, "Allow", PanelStyle.ButtonSuccess, "ALLOW", Anchor.BottomCenter, new Vector2(-190, 80), new Vector2(340, 130), () => prompt.Answer(true));
        prompt.deny = UiLook.Button(window, "Deny", PanelStyle.ButtonSecondary, "NOT NOW", Anchor.BottomCenter, new Vector2(190, 80), new Vector2(340, 130), () => prompt.Answer(false));
        promptRoot.SetActive(false);
        parts.prompt = prompt;
        ui.cameraFrame = parts;
    }
}
