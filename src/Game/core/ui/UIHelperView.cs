/*
 * Assembles the node tree that UIHelper drives. Build makes the root, attaches the UIHelper, then
 * passes both to one builder after another. Each builder hangs its branch under the root and
 * stores the nodes, texts and sprites UIHelper works with in that component's fields. Buttons are
 * bound to methods of the same UIHelper, so it has to exist before the first builder runs. The
 * loading, sync, banner and fly-in branches are left switched off until something shows them.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Core;

/// <summary>
/// Builds the global UI service's overlay canvas: every popup, overlay, banner and the fly-in
/// pool, wired to a new <see cref="UIHelper"/> as a scene editor would. Drawing order, bottom to
/// top: loading and sync overlays, banner, popups, fly-in, fade.
/// </summary>
public static class UIHelperView
{
    public const string RootName = "UIHelper";
    /// <summary>Above every scene canvas.</summary>
    public const int SortOrder = 500;
    /// <summary>
    /// The pool size caps the icons in one flight, and larger amounts are shared out. For 25 units,
    /// 10 icons add 2 each, so the tenth landing shows start + 20 and the end of its shake sets the
    /// exact start + 25.
    /// </summary>
    public const int FlyInIconCount = 10;

    /// <summary>
    /// Measured from the canvas's bottom left corner, the anchor of both the reward picture and the
    /// pooled icons. UIHelper remembers the picture's position on first use as its home.
    /// </summary>
    static readonly Vector2 RewardIconPosition = new(540, 1060);
    static readonly Vector2 RewardIconSize = new(300, 300);
    /// <summary>
    /// Y is 1060 - 150 - 90 = 820, so the button follows the picture when that is moved or resized.
    /// Static fields are initialised in textual order: placed above the two fields it reads, this
    /// would see zeros and give -90.
    /// </summary>
    static readonly Vector2 SkipButtonPosition = new(0, RewardIconPosition.Y - RewardIconSize.Y / 2 - 90);

    /// <summary>Builds the overlay canvas with its <see cref="UIHelper"/>; add the returned node to a scene to wake it.</summary>
    public static Node Build()
    {
        var root = new Node(RootName);
        var rt = root.AddComponent<RectTransform>();
        rt.Anchors = Anchor.Stretch;
        rt.SizeDelta = Vector2.Zero;
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var ui = root.AddComponent<UIHelper>();

        // The order of these calls sets what covers what, so moving one changes the layering.
        BuildLoading(root, ui);
        BuildSync(root, ui);
        BuildBanner(root, ui);
        BuildNotify(root, ui);
        BuildConfirm(root, ui);
        BuildDavovudConfirm(root, ui);
        BuildNotifyWithImage(root, ui);
        BuildCustomConfirm(root, ui);
        LaunchPanelsView.Build(root, ui);
        BuildCrossPromoReward(root, ui);
        StoryCallView.Build(root, ui);
        BuildFlyIn(root, ui);

        // Stretched with no size of its own, it covers the whole canvas. It is no raycast target,
        // so a fade does not catch taps itself.
        var fade = UiBuild.Image(root, "Fade", Anchor.Stretch, size: Vector2.Zero, color: Color.White);
        fade.RaycastTarget = false;
        fade.Node.SetActive(false);
        ui.fade = fade;

        ui.gameIcons = GameIconList.Instance;
        ui.tutorialUI = TutorialUIView.Build(root);
        return root;
    }

    static void BuildLoading(Node root, UIHelper ui)
    {
        var loading = UiBuild.Rect(root, "Loading", Anchor.Stretch, size: Vector2.Zero).Node;
        UiBuild.Blocker(loading, "Dimmer", visible: true, color: Palette.Night.WithAlpha(0.72f));
        // The ring and its label sit on a card of their own, so they read over any screen.
        var card = UiLook.Window(loading, "Card", new Vector2(460, 400), style: PanelStyle.Card);
        var icon = UiBuild.Image(card.Node, "Icon", Anchor.Center, new Vector2(0, 50), new Vector2(170, 170), sprite: UiLook.LoadingRing);
        icon.RaycastTarget = false;
        UiBuild.Text(card.Node, "Label", "LOADING", Anchor.Center, new Vector2(0, -110), new Vector2(400, 80), 48, Palette.Text, wrap: false, bold: true, shrink: true);
        loading.SetActive(false);
        ui.loading = loading;
    }

    static void BuildSync(Node root, UIHelper ui)
    {
        var sync = UiBuild.Rect(root, "SyncProfile", Anchor.Stretch, size: Vector2.Zero).Node;
        UiBuild.Blocker(sync, "Dimmer", visible: true, color: Palette.Night.WithAlpha(0.78f));
        var icon = UiBuild.Image(sync, "Icon", Anchor.Center, new Vector2(0, 560), new Vector2(150, 150), sprite: UiLook.LoadingRing);
        icon.RaycastTarget = false;
        UiBuild.Text(sync, "Label", "SYNCING PROFILE", Anchor.Center, new Vector2(0, 430), new Vector2(800, 70), 44, Palette.TextDim, bold: true);

        // The question has its own switch inside the overlay. Activating the overlay alone shows
        // just the ring and label, and the question stays invisible unless both nodes are active.
        var question = UiBuild.Rect(sync, "OverwriteServerData", Anchor.Stretch, size: Vector2.Zero).Node;
        var window = UiLook.Window(question, "Panel", new Vector2(900, 720));
        UiLook.Title(window.Node, "CLOUD SAVE FOUND");
        UiLook.Button(window.Node, "YesButton", PanelStyle.ButtonSuccess, "YES", Anchor.BottomCenter, new Vector2(-200, 110), onClick: ui.OnClickSyncYes);
        UiLook.Button(window.Node, "NoButton", PanelStyle.ButtonDanger, "NO", Anchor.BottomCenter, new Vector2(200, 110), onClick: ui.OnClickSyncNo);
        // The message is found by its path "OverwriteServerData/Message": it sits over the window's middle.
        UiLook.Body(question, "Message", "", new Vector2(0, 30), new Vector2(780, 320));
        question.SetActive(false);
        sync.SetActive(false);
        ui.syncProfile = sync;
    }

    static void BuildBanner(Node root, UIHelper ui)
    {
        var banner = UiBuild.Image(root, "UnlocksAt", Anchor.BottomCenter, new Vector2(0, 300), new Vector2(900, 130),
            sprite: Panels.Get(PanelStyle.Toast), type: ImageType.Sliced);
        // The banner, its group and the lock all let pointer events through, so a banner on show
        // does not stop taps on the screen under it.
        banner.RaycastTarget = false;
        UiBuild.Group(banner.Node, blocksRaycasts: false);
        var lockIcon = UiBuild.Image(banner.Node, "Lock", Anchor.MiddleLeft, new Vector2(70, 0), new Vector2(76, 76), sprite: Icons.Get(IconKind.Lock));
        lockIcon.RaycastTarget = false;
        var t = UiBuild.Text(banner.Node, "Text", "", Anchor.Stretch, size: Vector2.Zero, fontSize: 44, color: Palette.Text, bold: true, shrink: true);
        // The wider inset, 130 against 30, keeps the text clear of the lock at the banner's left
        // end.
        t.RectTransform.Fill(130, 30, 10, 10);
        banner.Node.SetActive(false);
        ui.unlocksAt = banner.RectTransform;
    }

    // The five popups: one view each, built from its layout.

    static void BuildNotify(Node root, UIHelper ui)
    {
        // The layout sets no onClose, unlike the other four popups, so the OK button is what this
        // builder wires to CloseNotify.
        var v = ui.notifyView = PopupView.Build(root, new PopupLayout("NotifyPopup", new Vector2(900, 700), new Vector2(0, 30), new Vector2(780, 300))
        {
            buttons = new[] { new PopupButton("CloseButton", PanelStyle.ButtonPrimary, "OK", new Vector2(0, 110), ui.CloseNotify) { size = new Vector2(420, 140) } },
        });
        ui.notifyGroup = v.group;
        ui.notifyTitle = v.title;
        ui.notifyText = v.message;
        ui.closeNotifyText = v.TextOf("CloseButton");
    }

    static void BuildConfirm(Node root, UIHelper ui)
    {
        var v = ui.confirmView = PopupView.Build(root, new PopupLayout("ConfirmPopup", new Vector2(900, 720), new Vector2(0, 30), new Vector2(780, 300))
        {
            buttons = new[]
            {
                new PopupButton("YesButton", PanelStyle.ButtonSuccess, "YES", new Vector2(-205, 110), ui.OnClickConfirmYes),
                new PopupButton("NoButton", PanelStyle.ButtonDanger, "NO", new Vector2(205, 110), ui.OnClickConfirmNo),
            },
            centreFirstTwo = true,
            onClose = ui.CloseConfirm,
        });
        ui.confirmGroup = v.group;
        ui.confirmTitle = v.title;
        ui.confirmMessage = v.message;
        // Labels are looked up by the button names given in the layout above, so a renamed button
        // must be renamed here as well.
        ui.confirmYesText = v.TextOf("YesButton");
        ui.confirmNoText = v.TextOf("NoButton");
        ui.confirmCloseButton = v.closeButton;
    }

    static void BuildDavovudConfirm(Node root, UIHelper ui)
    {
        var v = ui.davovudConfirmView = PopupView.Build(root,
            new PopupLayout("DavovudConfirmPopup", new Vector2(920, 760), new Vector2(0, -40), new Vector2(800, 220))
            {
                windowStyle = PanelStyle.Card,
                bannerTitle = true,
                buttons = new[]
                {
                    new PopupButton("YesButton", PanelStyle.ButtonGold, "YES", new Vector2(-205, 110), ui.OnClickDavovudConfirmYes),
                    new PopupButton("NoButton", PanelStyle.ButtonDark, "NO", new Vector2(205, 110), ui.OnClickDavovudConfirmNo),
                },
                centreFirstTwo = true,
                onClose = ui.CloseDavovudPopupConfirm,
            });
        ui.davovudPopupConfirmGroup = v.group;
        ui.davovudConfirmTitle = v.title;
        ui.davovudConfirmMessage = v.message;
        ui.davovudConfirmYesText = v.TextOf("YesButton");
        ui.davovudConfirmNoText = v.TextOf("NoButton");
        // Besides its label, the NO button's node is kept, which lets UIHelper reach the button as
        // a whole.
        ui.davovudConfirmNoButton = v.buttons["NoButton"].Node;
        ui.davovudConfirmCloseButton = v.closeButton;
    }

    static void BuildNotifyWithImage(Node root, UIHelper ui)
    {
        var v = ui.notifyWithImageView = PopupView.Build(root,
            new PopupLayout("NotifyWithImagePopup", new Vector2(900, 1000), new Vector2(0, -150), new Vector2(780, 230))
            {
                picture = true,
                buttons = new[]
                {
                    new PopupButton("YesButton", PanelStyle.ButtonPrimary, "OK", new Vector2(0, 110), ui.OnClickNotifyWithImageYes) { size = new Vector2(420, 140) },
                },
                onClose = ui.CloseNotifyWithImage,
            });
        ui.notifyWithImageGroup = v.group;
        ui.notifyWithImageTitle = v.title;
        ui.notifyWithImageMessage = v.message;
        // The picture is nullable and the "!" only silences the compiler. It relies on picture =
        // true in the layout, so drop the two together.
        ui.centerImage = v.picture!;
        ui.notifyWithImageCloseButton = v.closeButton;
    }

    static void BuildCustomConfirm(Node root, UIHelper ui)
    {
        // YES, BitsButton and CrystalsButton share this one spot and one handler, so whichever is
        // shown, a tap confirms the same way. NO sits on the left here, the reverse of the other
        // two-button popups.
        var yesPos = new Vector2(205, 110);
        var v = ui.customConfirmView = PopupView.Build(root,
            new PopupLayout("CustomConfirmPopup", new Vector2(900, 1040), new Vector2(0, -150), new Vector2(780, 220))
            {
                picture = true,
                buttons = new[]
                {
                    new PopupButton("NoButton", PanelStyle.ButtonDanger, "NO", new Vector2(-205, 110), ui.OnClickCustomConfirmNo),
                    new PopupButton("YesButton", PanelStyle.ButtonSuccess, "YES", yesPos, ui.OnClickCustomConfirmYes),
                    new PopupButton("BitsButton", PanelStyle.ButtonGold, "", yesPos, ui.OnClickCustomConfirmYes) { icon = Icons.Get(IconKind.Coin) },
                    new PopupButton("CrystalsButton", PanelStyle.ButtonSecondary, "", yesPos, ui.OnClickCustomConfirmYes) { icon = Icons.Get(IconKind.Crystal) },
                },
                onClose = ui.CloseCustomConfirm,
            });
        ui.customConfirmGroup = v.group;
        ui.customConfirmTitle = v.title;
        ui.customConfirmMessage = v.message;
        ui.customConfirmCenterImage = v.picture!;
        ui.customConfirmNoText = v.TextOf("NoButton");
        ui.customConfirmYesText = v.TextOf("YesButton");
        ui.customConfirmBitsText = v.TextOf("BitsButton");
        ui.customConfirmCrystalsText = v.TextOf("CrystalsButton");
        // Only YES starts out visible at the shared spot. Code that shows a price button has to
        // hide the others there, or they overlap.
        v.buttons["BitsButton"].Node.SetActive(false);
        v.buttons["CrystalsButton"].Node.SetActive(false);
        ui.customConfirmCloseButton = v.closeButton;
    }

    static void BuildCrossPromoReward(Node root, UIHelper ui)
    {
        // The cross-promotion reward's picture and count; its panel shows them.
        var group = UiBuild.Rect(root, "CrossPromoReward", Anchor.Center, new Vector2(0, 200), new Vector2(400, 500)).Node;
        ui.crossPromoRewardIcon = UiBuild.Image(group, "RewardIcon", Anchor.TopCenter, new Vector2(0, -160), new Vector2(300, 300), sprite: UiLook.RewardPack(false));
        ui.crossPromoRewardIcon.RaycastTarget = false;
        // Only the picture is switched off; its group stays active so that RewardIconAnimation can
        // show it by activating this node alone. That routine takes the node's scale at its start
        // as the final size, so a scale set here would carry through.
        ui.crossPromoRewardIcon.Node.SetActive(false);
        ui.reward_Amount_Text = UiBuild.Text(group, "Amount", "", Anchor.BottomCenter, new Vector2(0, 60), new Vector2(400, 110), 84, Palette.Gold, bold: true);
    }

    static void BuildFlyIn(Node root, UIHelper ui)
    {
        // The blocker is added before the reward picture, the icons and SKIP, so they lie above
        // it. If it came after SKIP, it would cover the button and take its taps.
        var blocker = UiBuild.Blocker(root, "InputBlocker");
        blocker.Node.SetActive(false);
        ui.inputBlocker = blocker.Node;
        // SkipHint looks up the skip button at each tap, so it can be attached before that button
        // exists.
        blocker.Node.AddComponent<SkipHint>().ui = ui;

        var reward = UiBuild.Image(root, "RewardIcon", Anchor.BottomLeft, RewardIconPosition, RewardIconSize, sprite: UiLook.RewardPack(false));
        reward.RaycastTarget = false;
        reward.Node.SetActive(false);
        ui.rewardIcon = reward;

        // This parent stays active while the icons start inactive, and each icon is switched on as
        // it launches. Skipping turns the parent off to hide all icons in flight at once, and the
        // next flight turns it on again.
        var parent = UiBuild.Rect(root, "CurrencyIcons", Anchor.Stretch, size: Vector2.Zero).Node;
        ui.currencyParent = parent;
        ui.currencyIcons = new RectTransform[FlyInIconCount];
        for (int i = 0; i < FlyInIconCount; i++)
        {
            // No sprite is given because each flight sets its own through the node's Image
            // component, and also resets the position. Every slot of the array must be filled,
            // since UIHelper loops over its full length without null checks.
            var icon = UiBuild.Image(parent, "Icon" + i, Anchor.BottomLeft, RewardIconPosition, new Vector2(88, 88));
            icon.RaycastTarget = false;
            icon.Node.SetActive(false);
            ui.currencyIcons[i] = icon.RectTransform;
        }

        // SKIP sits right under the spinning reward picture, with the show it skips: clear of the
        // hub's tab bar (the HOME tab) and of the result screen's HOME and RETRY buttons.
        var skip = UiLook.Button(root, "SkipButton", PanelStyle.ButtonDark, "SKIP", Anchor.BottomCenter, SkipButtonPosition, new Vector2(300, 104),
            ui.TurnOfInputBlocker, fontSize: 46);
        skip.Node.SetActive(false);
        ui.skipCurrencyAnimButton = skip.Node;

        // The single icons are what flies, while the pack sprites are for the reward picture. In
        // both RewardPack and SpyBot, true selects the second kind: shards or the rare bot.
        ui.bitIcon = Icons.Get(IconKind.Coin);
        ui.shardIcon = Icons.Get(IconKind.Crystal);
        ui.bitPackIcon = UiLook.RewardPack(false);
        ui.shardPackIcon = UiLook.RewardPack(true);
        ui.normalSpyBotSprite = UiLook.SpyBot(false);
        ui.rareSpyBotSprite = UiLook.SpyBot(true);
    }
}
