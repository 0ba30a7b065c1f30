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
    public const int FlyInIconCount = 10;

    static readonly Vector2 RewardIconPosition = new(540, 1060);
    static readonly Vector2 RewardIconSize = new(300, 300);

    /// <summary>Builds the overlay canvas with its <see cref="UIHelper"/>; add the returned node to a scene to wake it.</summary>
    public static Node Build()
    {
        var root = new Node(RootName);
        var rt = root.AddComponent<RectTransform>();
        rt.Anchors = Anchor.Stretch;
        rt.SizeDelta = Vector2.Zero;
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var ui = root.AddComponent<UIHelper>();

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
        BuildFlyIn(root, ui);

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
        banner.RaycastTarget = false;
        UiBuild.Group(banner.Node, blocksRaycasts: false);
        var lockIcon = UiBuild.Image(banner.Node, "Lock", Anchor.MiddleLeft, new Vector2(70, 0), new Vector2(76, 76), sprite: Icons.Get(IconKind.Lock));
        lockIcon.RaycastTarget = false;
        var t = UiBuild.Text(banner.Node, "Text", "", Anchor.Stretch, size: Vector2.Zero, fontSize: 44, color: Palette.Text, bold: true, shrink: true);
        t.RectTransform.Fill(130, 30, 10, 10);
        banner.Node.SetActive(false);
        ui.unlocksAt = banner.RectTransform;
    }

    static void BuildNotify(Node root, UIHelper ui)
    {
        var popup = UiLook.PopupRoot(root, "NotifyPopup").Node;
        var window = UiLook.Window(popup, "Panel", new Vector2(900, 700));
        ui.notifyTitle = UiLook.Title(window.Node, "");
        ui.notifyText = UiLook.Body(window.Node, "Message", "", new Vector2(0, 30), new Vector2(780, 300));
        var ok = UiLook.Button(window.Node, "CloseButton", PanelStyle.ButtonPrimary, "OK", Anchor.BottomCenter, new Vector2(0, 110),
            new Vector2(420, 140), ui.CloseNotify);
        ui.closeNotifyText = TextOf(ok);
        popup.SetActive(false);
        ui.notifyGroup = popup;
    }

    static void BuildConfirm(Node root, UIHelper ui)
    {
        var popup = UiLook.PopupRoot(root, "ConfirmPopup").Node;
        var window = UiLook.Window(popup, "Panel", new Vector2(900, 720));
        ui.confirmTitle = UiLook.Title(window.Node, "");
        ui.confirmMessage = UiLook.Body(window.Node, "Message", "", new Vector2(0, 30), new Vector2(780, 300));
        var yes = UiLook.Button(window.Node, "YesButton", PanelStyle.ButtonSuccess, "YES", Anchor.BottomCenter, new Vector2(-205, 110), onClick: ui.OnClickConfirmYes);
        var no = UiLook.Button(window.Node, "NoButton", PanelStyle.ButtonDanger, "NO", Anchor.BottomCenter, new Vector2(205, 110), onClick: ui.OnClickConfirmNo);
        ui.confirmYesText = TextOf(yes);
        ui.confirmNoText = TextOf(no);
        CentredRow.Of(window.Node, 50, yes.Node, no.Node);
        ui.confirmCloseButton = UiLook.CloseButton(window.Node, ui.CloseConfirm).Node;
        ui.confirmCloseButton.SetActive(false);
        popup.SetActive(false);
        ui.confirmGroup = popup;
    }

    static void BuildDavovudConfirm(Node root, UIHelper ui)
    {
        var popup = UiLook.PopupRoot(root, "DavovudConfirmPopup").Node;
        var window = UiLook.Window(popup, "Panel", new Vector2(920, 760), style: PanelStyle.Card);
        var header = UiBuild.Image(window.Node, "Header", Anchor.StretchTop, new Vector2(0, -70), new Vector2(-40, 120),
            sprite: Panels.Get(PanelStyle.Header), type: ImageType.Sliced);
        header.RaycastTarget = false;
        var title = UiBuild.Text(header.Node, "Title", "", Anchor.Stretch, size: Vector2.Zero, fontSize: UiLook.TitleSize, color: Palette.Gold,
            bold: true, shrink: true);
        title.RectTransform.Fill(130, 130, 8, 8);
        ui.davovudConfirmTitle = title;
        var shield = UiBuild.Image(window.Node, "Emblem", Anchor.TopCenter, new Vector2(0, -230), new Vector2(130, 130), sprite: Icons.Get(IconKind.Shield));
        shield.RaycastTarget = false;
        ui.davovudConfirmMessage = UiLook.Body(window.Node, "Message", "", new Vector2(0, -40), new Vector2(800, 220));
        var yes = UiLook.Button(window.Node, "YesButton", PanelStyle.ButtonGold, "YES", Anchor.BottomCenter, new Vector2(-205, 110), onClick: ui.OnClickDavovudConfirmYes);
        var no = UiLook.Button(window.Node, "NoButton", PanelStyle.ButtonDark, "NO", Anchor.BottomCenter, new Vector2(205, 110), onClick: ui.OnClickDavovudConfirmNo);
        ui.davovudConfirmYesText = TextOf(yes);
        ui.davovudConfirmNoText = TextOf(no);
        ui.davovudConfirmNoButton = no.Node;
        CentredRow.Of(window.Node, 50, yes.Node, no.Node);
        ui.davovudConfirmCloseButton = UiLook.CloseButton(window.Node, ui.CloseDavovudPopupConfirm).Node;
        ui.davovudConfirmCloseButton.SetActive(false);
        popup.SetActive(false);
        ui.davovudPopupConfirmGroup = popup;
    }

    static void BuildNotifyWithImage(Node root, UIHelper ui)
    {
        var popup = UiLook.PopupRoot(root, "NotifyWithImagePopup").Node;
        var window = UiLook.Window(popup, "Panel", new Vector2(900, 1000));
        ui.notifyWithImageTitle = UiLook.Title(window.Node, "");
        ui.centerImage = FramedPicture(window.Node);
        ui.notifyWithImageMessage = UiLook.Body(window.Node, "Message", "", new Vector2(0, -150), new Vector2(780, 230));
        UiLook.Button(window.Node, "YesButton", PanelStyle.ButtonPrimary, "OK", Anchor.BottomCenter, new Vector2(0, 110),
            new Vector2(420, 140), ui.OnClickNotifyWithImageYes);
        ui.notifyWithImageCloseButton = UiLook.CloseButton(window.Node, ui.CloseNotifyWithImage).Node;
        ui.notifyWithImageCloseButton.SetActive(false);
        popup.SetActive(false);
        ui.notifyWithImageGroup = popup;
    }

    static void BuildCustomConfirm(Node root, UIHelper ui)
    {
        var popup = UiLook.PopupRoot(root, "CustomConfirmPopup").Node;
        var window = UiLook.Window(popup, "Panel", new Vector2(900, 1040));
        ui.customConfirmTitle = UiLook.Title(window.Node, "");
        ui.customConfirmCenterImage = FramedPicture(window.Node);
        ui.customConfirmMessage = UiLook.Body(window.Node, "Message", "", new Vector2(0, -150), new Vector2(780, 220));

        var no = UiLook.Button(window.Node, "NoButton", PanelStyle.ButtonDanger, "NO", Anchor.BottomCenter, new Vector2(-205, 110), onClick: ui.OnClickCustomConfirmNo);
        ui.customConfirmNoText = TextOf(no);
        var yesPos = new Vector2(205, 110);
        var yes = UiLook.Button(window.Node, "YesButton", PanelStyle.ButtonSuccess, "YES", Anchor.BottomCenter, yesPos, onClick: ui.OnClickCustomConfirmYes);
        ui.customConfirmYesText = TextOf(yes);
        var bits = UiLook.IconButton(window.Node, "BitsButton", PanelStyle.ButtonGold, Icons.Get(IconKind.Coin), "", Anchor.BottomCenter, yesPos,
            onClick: ui.OnClickCustomConfirmYes, textName: "Price");
        ui.customConfirmBitsText = TextOf(bits, "Price");
        var crystals = UiLook.IconButton(window.Node, "CrystalsButton", PanelStyle.ButtonSecondary, Icons.Get(IconKind.Crystal), "", Anchor.BottomCenter, yesPos,
            onClick: ui.OnClickCustomConfirmYes, textName: "Price");
        ui.customConfirmCrystalsText = TextOf(crystals, "Price");
        bits.Node.SetActive(false);
        crystals.Node.SetActive(false);
        ui.customConfirmCloseButton = UiLook.CloseButton(window.Node, ui.CloseCustomConfirm).Node;
        ui.customConfirmCloseButton.SetActive(false);
        popup.SetActive(false);
        ui.customConfirmGroup = popup;
    }

    /// <summary>The picture in a card frame near the top of a popup window (a gift until set).</summary>
    static Image FramedPicture(Node window)
    {
        var frame = UiBuild.Image(window, "PictureFrame", Anchor.TopCenter, new Vector2(0, -340), new Vector2(330, 330),
            sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
        frame.RaycastTarget = false;
        var picture = UiBuild.Image(frame.Node, "Picture", Anchor.Center, size: new Vector2(280, 280), sprite: Icons.Get(IconKind.Gift));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        return picture;
    }

    /// <summary>The text a button was built with (its label, or its price on an icon button).</summary>
    static Text TextOf(Button button, string child = "Label") => button.Node.FindChild(child)!.GetComponent<Text>()!;

    static void BuildCrossPromoReward(Node root, UIHelper ui)
    {
        // The cross-promotion reward's picture and count; its panel shows them.
        var group = UiBuild.Rect(root, "CrossPromoReward", Anchor.Center, new Vector2(0, 200), new Vector2(400, 500)).Node;
        ui.crossPromoRewardIcon = UiBuild.Image(group, "RewardIcon", Anchor.TopCenter, new Vector2(0, -160), new Vector2(300, 300), sprite: UiLook.RewardPack(false));
        ui.crossPromoRewardIcon.RaycastTarget = false;
        ui.crossPromoRewardIcon.Node.SetActive(false);
        ui.reward_Amount_Text = UiBuild.Text(group, "Amount", "", Anchor.BottomCenter, new Vector2(0, 60), new Vector2(400, 110), 84, Palette.Gold, bold: true);
    }

    static void BuildFlyIn(Node root, UIHelper ui)
    {
        var blocker = UiBuild.Blocker(root, "InputBlocker");
        blocker.Node.SetActive(false);
        ui.inputBlocker = blocker.Node;

        var reward = UiBuild.Image(root, "RewardIcon", Anchor.BottomLeft, RewardIconPosition, RewardIconSize, sprite: UiLook.RewardPack(false));
        reward.RaycastTarget = false;
        reward.Node.SetActive(false);
        ui.rewardIcon = reward;

        var parent = UiBuild.Rect(root, "CurrencyIcons", Anchor.Stretch, size: Vector2.Zero).Node;
        ui.currencyParent = parent;
        ui.currencyIcons = new RectTransform[FlyInIconCount];
        for (int i = 0; i < FlyInIconCount; i++)
        {
            var icon = UiBuild.Image(parent, "Icon" + i, Anchor.BottomLeft, RewardIconPosition, new Vector2(88, 88));
            icon.RaycastTarget = false;
            icon.Node.SetActive(false);
            ui.currencyIcons[i] = icon.RectTransform;
        }

        // SKIP keeps to the strip under the windows of every screen it shows over (their bottoms
        // end at least 180 above the canvas bottom).
        var skip = UiLook.Button(root, "SkipButton", PanelStyle.ButtonDark, "SKIP", Anchor.BottomCenter, new Vector2(0, 84), new Vector2(300, 104),
            ui.TurnOfInputBlocker, fontSize: 46);
        skip.Node.SetActive(false);
        ui.skipCurrencyAnimButton = skip.Node;

        ui.bitIcon = Icons.Get(IconKind.Coin);
        ui.shardIcon = Icons.Get(IconKind.Crystal);
        ui.bitPackIcon = UiLook.RewardPack(false);
        ui.shardPackIcon = UiLook.RewardPack(true);
        ui.normalSpyBotSprite = UiLook.SpyBot(false);
        ui.rareSpyBotSprite = UiLook.SpyBot(true);
    }
}
