/*
 * Creates three popups in code and hands their parts to the objects that drive them. Build runs
 * one builder per popup; each makes a popup root and a window, adds texts, images and buttons,
 * hides the popup and stores it in a UIHelper field. Consent and reward buttons call UIHelper,
 * while the rate prompt's buttons call a RatingUI component on its own popup. Build is meant to
 * run once per helper: another run would add a second set of nodes, replace the stored references
 * and subscribe to ClosingAll again.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Core;

/// <summary>
/// Builds the ads-consent panel, the mission reward panel and the rate prompt on the UI
/// service's overlay canvas and wires them to its <see cref="UIHelper"/>, as a scene editor would.
/// The static texts come from assets/game/launch_popups.json.
/// </summary>
public static class LaunchPanelsView
{
    public const string AdPrivacyName = "AdPrivacyPopup";
    public const string MissionRewardName = "MissionRewardPopup";
    public const string RatePromptName = "RatePopup";

    /// <summary>Adds the three panels under <paramref name="root"/> (all hidden).</summary>
    public static void Build(Node root, UIHelper ui, LaunchPopupTexts? texts = null)
    {
        // Without texts from the caller, this may read the shipped file, and a failure there stops
        // the build before any panel is made.
        texts ??= LaunchPopupTexts.Default;
        BuildAdPrivacy(root, ui, texts.adPrivacy);
        BuildMissionReward(root, ui, texts.missionReward);
        BuildRatePrompt(root, ui, texts.ratePrompt);
        // Closing everything (a restart on the cloud copy) also takes the consent panel down.
        ui.ClosingAll += () => ui.adPrivacyGroup.SetActive(false);
    }

    static void BuildAdPrivacy(Node root, UIHelper ui, LaunchPopupTexts.AdPrivacyTexts t)
    {
        var popup = UiLook.PopupRoot(root, AdPrivacyName, dim: 0.8f).Node;
        var window = UiLook.Window(popup, "Panel", new Vector2(940, 1500)).Node;

        var title = UiBuild.Text(window, "Title", t.title, Anchor.TopCenter, new Vector2(0, -140), new Vector2(800, 170), UiLook.TitleSize,
            Palette.Cyan, bold: true, shrink: true);
        // The lower limit for the shrink option: a long title gets smaller to fit its box, but not
        // below 36.
        title.MinFontSize = 36;
        var rule = UiBuild.Image(window, "Rule", Anchor.TopCenter, new Vector2(0, -240), new Vector2(680, 4), Palette.Cyan.WithAlpha(0.35f));
        // Decorations are taken out of hit testing, here and in the images below, so that they
        // don't catch taps meant for the controls.
        rule.RaycastTarget = false;

        var glow = UiBuild.Image(window, "EmblemGlow", Anchor.TopCenter, new Vector2(0, -370), new Vector2(300, 300),
            Palette.Cyan.WithAlpha(0.35f), BasicSprites.Get(BasicSprite.Glow));
        glow.RaycastTarget = false;
        var emblem = UiBuild.Image(window, "Emblem", Anchor.TopCenter, new Vector2(0, -370), new Vector2(170, 170), sprite: Icons.Get(IconKind.Shield));
        emblem.RaycastTarget = false;

        UiLook.Body(window, "Body", t.body, new Vector2(0, -620), new Vector2(820, 280), 42, Anchor.TopCenter);
        // Starts empty; the helper gets the reference so that its code can set the text later.
        var age = UiLook.Body(window, "AdditionalText", "", new Vector2(0, -840), new Vector2(820, 150), 36, Anchor.TopCenter);
        age.Color = Palette.TextDim;
        ui.additionalPersonalizedText = age;

        // Allow and Next have the same place, size and click handler and differ only in label and
        // style. Only one of them should be active at a time, so Next is switched off below.
        ui.allowButton = UiLook.Button(window, "AllowButton", PanelStyle.ButtonSuccess, t.allow, Anchor.BottomCenter, new Vector2(0, 430),
            new Vector2(720, 150), ui.OnClickAdPrivacyYes).Node;
        ui.nextButton = UiLook.Button(window, "NextButton", PanelStyle.ButtonPrimary, t.next, Anchor.BottomCenter, new Vector2(0, 430),
            new Vector2(720, 150), ui.OnClickAdPrivacyYes).Node;
        ui.dontAllowButton = UiLook.Button(window, "DontAllowButton", PanelStyle.ButtonDark, t.dontAllow, Anchor.BottomCenter, new Vector2(0, 265),
            new Vector2(720, 130), fontSize: 46).Node;
        // The handler is attached here because the call above passes no click action. The
        // null-forgiving operator relies on UiLook.Button having put a Button component on this
        // node.
        ui.dontAllowButton.GetComponent<Button>()!.OnClick.AddListener(ui.OnClickAdPrivacyNo);
        ui.nextButton.SetActive(false);

        var footnote = UiBuild.Text(window, "Footnote", t.footnote, Anchor.BottomCenter, new Vector2(0, 160), new Vector2(800, 60), 30,
            Palette.TextMuted, shrink: true);
        footnote.MinFontSize = 22;

        // The button's own colour is clear, so only its label and underline show, while the tap
        // area is the whole 420 by 80 box.
        var learnMore = UiBuild.Button(window, "LearnMoreButton", Anchor.BottomCenter, new Vector2(0, 85), new Vector2(420, 80),
            color: Color.Clear, onClick: ui.OnClickAdPrivacyLearnMore);
        var link = UiBuild.Text(learnMore.Node, "Label", t.learnMore, Anchor.Stretch, size: Vector2.Zero, fontSize: 38, color: Palette.Cyan, bold: true);
        link.RectTransform.Fill(0, 0, 12, 0);
        var underline = UiBuild.Image(learnMore.Node, "Underline", Anchor.BottomCenter, new Vector2(0, 12), new Vector2(220, 3), Palette.Cyan.WithAlpha(0.7f));
        underline.RaycastTarget = false;

        // Hidden only after its children are built; showing it later is then a single SetActive on
        // the stored root.
        popup.SetActive(false);
        ui.adPrivacyGroup = popup;
    }

    static void BuildMissionReward(Node root, UIHelper ui, LaunchPopupTexts.MissionRewardTexts t)
    {
        var popup = UiLook.PopupRoot(root, MissionRewardName).Node;
        var window = UiLook.Window(popup, "Panel", new Vector2(880, 1000)).Node;
        UiLook.Title(window, t.title);

        var glow = UiBuild.Image(window, "RewardGlow", Anchor.TopCenter, new Vector2(0, -330), new Vector2(380, 380),
            Palette.Gold.WithAlpha(0.3f), BasicSprites.Get(BasicSprite.Glow));
        glow.RaycastTarget = false;

        (Node group, Image icon) Look(string name, IconKind kind, Color accent)
        {
            // The group stretches over the whole window, so its children's anchors and offsets
            // work as if they were placed in the window directly. Switching the group off hides
            // the large icon, the small icon and the frame together.
            var group = UiBuild.Rect(window, name, Anchor.Stretch, size: Vector2.Zero).Node;
            var icon = UiBuild.Image(group, "RewardIcon", Anchor.TopCenter, new Vector2(0, -330), new Vector2(210, 210), sprite: Icons.Get(kind));
            icon.RaycastTarget = false;
            var small = UiBuild.Image(group, "TotalIcon", Anchor.BottomCenter, new Vector2(-150, 295), new Vector2(64, 64), sprite: Icons.Get(kind));
            small.RaycastTarget = false;
            var frame = UiBuild.Image(group, "TotalFrame", Anchor.BottomCenter, new Vector2(40, 295), new Vector2(300, 90),
                accent.WithAlpha(0.9f), Panels.Get(PanelStyle.Pill), ImageType.Sliced);
            frame.RaycastTarget = false;
            // Created last but moved to the front of the sibling order, so the frame is drawn
            // before the icons and lies behind them.
            frame.Node.SetAsFirstSibling();
            return (group, icon);
        }

        (ui.bitGroup, ui.bitRewardIcon) = Look("BitGroup", IconKind.Coin, Palette.Gold);
        (ui.shardGroup, ui.shardRewardIcon) = Look("ShardGroup", IconKind.Crystal, Palette.Crystal);
        // Both groups use the same positions, so only one may be visible at a time; the coin look
        // is the one left on.
        ui.shardGroup.SetActive(false);

        // This text, the badge line and the total start empty, and their references go to the
        // helper to be filled in for each reward.
        ui.rewardGivenAmountText = UiBuild.Text(window, "Amount", "", Anchor.TopCenter, new Vector2(0, -530), new Vector2(600, 120), 96,
            Palette.Gold, bold: true, shrink: true);
        ui.moreBadgesText = UiBuild.Text(window, "MoreBadges", "", Anchor.TopCenter, new Vector2(0, -600), new Vector2(780, 56), 36,
            Palette.Magenta, bold: true, shrink: true);
        // The badge line stays hidden until other code both sets its text and activates its node.
        ui.moreBadgesText.Node.SetActive(false);
        UiBuild.Text(window, "TotalLabel", t.totalLabel, Anchor.BottomCenter, new Vector2(-290, 295), new Vector2(180, 70), 38, Palette.TextDim, bold: true,
            align: TextAnchor.MiddleRight);
        // It has the same position as the frame made in Look and is 40 units narrower, 260 against
        // 300. It must be created after the groups so that it is drawn over the frame.
        ui.totalRewardtext = UiBuild.Text(window, "Total", "", Anchor.BottomCenter, new Vector2(40, 295), new Vector2(260, 80), 48, Palette.Text,
            bold: true, shrink: true);

        UiLook.Button(window, "CloseButton", PanelStyle.ButtonPrimary, t.close, Anchor.BottomCenter, new Vector2(0, 120), new Vector2(520, 150),
            ui.CloseMissionRewardPanel);
        popup.SetActive(false);
        ui.missionRewardPanel = popup;
    }

    static void BuildRatePrompt(Node root, UIHelper ui, LaunchPopupTexts.RatePromptTexts t)
    {
        var popup = UiLook.PopupRoot(root, RatePromptName).Node;
        var window = UiLook.Window(popup, "Panel", new Vector2(900, 1000)).Node;
        // The component must exist before the buttons below, because their click handlers are
        // bound to this instance.
        var rating = popup.AddComponent<RatingUI>();
        rating.panel = popup;
        rating.window = window;

        UiLook.Title(window, t.title);
        var stars = UiBuild.Rect(window, "Stars", Anchor.TopCenter, new Vector2(0, -290), new Vector2(700, 140)).Node;
        for (int i = 0; i < 5; i++)
        {
            // Lifts the middle stars into an arc: for i from 0 to 4 the heights are 0, 14, 28, 14,
            // 0. The x offsets run from -270 to 270 in steps of 135, so stars 120 wide have gaps
            // of 15.
            float lift = i is 1 or 3 ? 14 : i == 2 ? 28 : 0;
            var star = UiBuild.Image(stars, "Star" + i, Anchor.Center, new Vector2((i - 2) * 135, lift), new Vector2(120, 120), sprite: Icons.Get(IconKind.Star));
            star.RaycastTarget = false;
        }
        UiLook.Body(window, "Message", t.message, new Vector2(0, -500), new Vector2(780, 200), 42, Anchor.TopCenter);

        UiLook.Button(window, "RateNowButton", PanelStyle.ButtonGold, t.rateNow, Anchor.BottomCenter, new Vector2(0, 290), new Vector2(640, 150),
            rating.OnClickRateNow);
        UiLook.Button(window, "LaterButton", PanelStyle.ButtonDark, t.later, Anchor.BottomCenter, new Vector2(-190, 115), new Vector2(340, 120),
            rating.OnClickRateLater, 44);
        UiLook.Button(window, "NeverButton", PanelStyle.ButtonDark, t.never, Anchor.BottomCenter, new Vector2(190, 115), new Vector2(340, 120),
            rating.OnClickNever, 44);
        popup.SetActive(false);
        // Unlike the other two panels, the helper gets the component here and reaches the popup
        // through its panel field.
        ui.rating = rating;
    }
}
