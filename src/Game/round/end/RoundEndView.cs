/*
 * Creates the widgets of the end-of-round screens in code and hands GameUI the ones it changes
 * later. Build fills the screen roots one after another, then adds the looping decorations, which
 * need fields the result and rank-up builders have set, and finishes with PostRoundView. Buttons
 * call GameUI's handlers, apart from the two reward claims, which go to a MinigameRoundReward made
 * here. Siblings are created from back to front, so the order of the calls is also the order of
 * the layers. Parts that take turns in one place are built together, one of them inactive.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Round;

/// <summary>
/// Fills the end-of-round screens of a round HUD and wires them to its <see cref="GameUI"/>, as a
/// scene editor would: the continue offer with its radial timer, the bits reward with its video
/// multiplier, the result screen with its two-layer experience bar, the rank-up popup with its
/// starburst and the bonus-chest crate popup. The HUD's builder made the (empty) screen roots;
/// this adds their content.
/// </summary>
public static class RoundEndView
{
    public const string CrateName = "CrateUI";

    /// <summary>Adds the screens' content to the HUD of <paramref name="view"/>.</summary>
    public static void Build(RoundView view) => Build(view.Root, view.GameUI);

    public static void Build(Node root, GameUI ui)
    {
        // BuildContinue sets continueFill, so the field doubles as the mark that the screens
        // exist. A second call on the same HUD returns here and does not add another set of
        // widgets and click handlers.
        if (ui.continueFill != null) return;   // this HUD has its end screens already
        BuildContinue(ui);
        BuildReward(ui);
        BuildResults(ui);
        BuildRankUp(ui);
        ui.crateUI = CrateView.Build(root, CrateName);
        // Must come after BuildResults and BuildRankUp: the initializer copies the three
        // references as they are now. Built earlier it would hold nulls, and RoundEndDecorations
        // skips a null target without an error, so the loops would simply be missing.
        root.AddComponent(new RoundEndDecorations
        {
            newHighscoreGroup = ui.newHighscoreGroup,
            rewardStarburst = ui.rewardStarburst,
            rewardIcon = ui.rewardIcon,
        });
        if (ui.debugLevelUp?.GetComponent<Button>() is { } debug) debug.OnClick.AddListener(ui.DEBUG_XP_INCREASE);
        // Retry and home on the results, the unlock popup and the session event.
        PostRoundView.Build(ui);
    }

    // ---- continue offer -----------------------------------------------------------------------

    static void BuildContinue(GameUI ui)
    {
        var group = ui.continueGroup;
        // The window spans from 470 above the group's centre (-90 + 560) down to -650. The run
        // score, centred at 590 and 150 high, ends at 515 and so clears it by 45.
        var window = UiLook.Window(group, "Panel", new Vector2(880, 1120), new Vector2(0, -90)).Node;
        UiLook.Title(window, "CONTINUE?");
        // The top panel comes down over the HUD's score while the offer is up: the run's score is
        // shown between the two, where the player looks for it.
        var score = UiBuild.Rect(group, "RunScoreGroup", Anchor.Center, new Vector2(0, 590), new Vector2(700, 150)).Node;
        Deco(UiBuild.Text(score, "Label", "RUN SCORE", Anchor.TopCenter, new Vector2(0, 0), new Vector2(700, 50), 40, Palette.TextDim, bold: true));
        ui.continueRunScore = UiBuild.Text(score, "RunScore", "0", Anchor.TopCenter, new Vector2(0, -50), new Vector2(700, 100), 84, Palette.Gold, bold: true,
            shrink: true);
        Deco(ui.continueRunScore);
        var hint = UiLook.Body(window, "Hint", "REVIVE AND KEEP YOUR RUN GOING", new Vector2(0, -210), new Vector2(760, 70), 40, Anchor.TopCenter);
        hint.Color = Palette.TextDim;

        // The radial timer: a red sector sweeps round under a dark disc, leaving a ring; the
        // seconds left sit in the middle.
        var timer = UiBuild.Rect(window, "Timer", Anchor.Center, new Vector2(0, 110), new Vector2(400, 400)).Node;
        // Later layers cover earlier ones. The cyan track and the red sector are both 380 wide and
        // the face over them 300, which leaves (380 - 300) / 2 = 40 of the ring in view. The rim
        // is 4 wider than the face and draws over its edge; changing one diameter means changing
        // the others.
        Deco(UiBuild.Image(timer, "Glow", Anchor.Center, Vector2.Zero, new Vector2(560, 560), Palette.Danger.WithAlpha(0.28f), BasicSprites.Get(BasicSprite.Glow)));
        Deco(UiBuild.Image(timer, "Track", Anchor.Center, Vector2.Zero, new Vector2(380, 380), Palette.Cyan, BasicSprites.Get(BasicSprite.Circle)));
        // Starts empty and grows clockwise from the top as the offer runs; a fill amount of 0.25
        // covers the quarter between twelve and three o'clock.
        var fill = UiBuild.Filled(timer, "Fill", FillMethod.Radial360, 0, Anchor.Center, Vector2.Zero, new Vector2(380, 380), Palette.Danger,
            origin: FillOrigin.RadialTop, clockwise: true);
        Deco(fill);
        Deco(UiBuild.Image(timer, "Face", Anchor.Center, Vector2.Zero, new Vector2(300, 300), Palette.Deep, BasicSprites.Get(BasicSprite.Circle)));
        Deco(UiBuild.Image(timer, "Rim", Anchor.Center, Vector2.Zero, new Vector2(304, 304), Palette.PanelEdge, BasicSprites.Get(BasicSprite.Ring)));
        Deco(UiBuild.Image(timer, "Clock", Anchor.Center, new Vector2(0, 80), new Vector2(64, 64), Palette.TextDim, Icons.Get(IconKind.Clock)));
        ui.continueFill = fill;
        ui.continueSecondsLeft = UiBuild.Text(timer, "SecondsLeft", "5", Anchor.Center, new Vector2(0, -20), new Vector2(240, 180), 150, Palette.Text, bold: true);

        var watch = UiBuild.Rect(window, "WatchAd", Anchor.BottomCenter, new Vector2(0, 330), new Vector2(720, 170)).Node;
        var watchButton = UiLook.IconButton(watch, "WatchAdButton", PanelStyle.ButtonSuccess, Icons.Get(IconKind.Video), "WATCH VIDEO", Anchor.Stretch,
            size: Vector2.Zero, onClick: ui.OnClickWatchAdToContinue);
        Tag(watchButton.Node, "FREE", Palette.Gold, Palette.Night);

        // Takes exactly the place of WatchAd: same anchor, offset and size. Just one of the two
        // may be active at a time; the pay variant is switched off below, so the screen starts
        // with the video choice.
        var pay = UiBuild.Rect(window, "PayToContinue", Anchor.BottomCenter, new Vector2(0, 330), new Vector2(720, 170)).Node;
        var payButton = UiBuild.Button(pay, "PayButton", Anchor.Stretch, size: Vector2.Zero, color: Color.White, onClick: ui.OnClickPayToContinue,
            sprite: Panels.Get(PanelStyle.ButtonGold));
        payButton.RectTransform.SizeDelta = Vector2.Zero;
        // Label, icon and cost share the vertical offset of half of Panels.ButtonLip, which keeps
        // them on one line; anything added to this button needs the same offset.
        Deco(UiBuild.Text(payButton.Node, "Label", "REVIVE", Anchor.MiddleLeft, new Vector2(200, Panels.ButtonLip / 2), new Vector2(320, 90), 52,
            Palette.Night, bold: true));
        Deco(UiBuild.Image(payButton.Node, "Icon", Anchor.MiddleRight, new Vector2(-230, Panels.ButtonLip / 2), new Vector2(88, 88), sprite: Icons.Get(IconKind.Crystal)));
        ui.payToContinueCost = UiBuild.Text(payButton.Node, "Cost", "0", Anchor.MiddleRight, new Vector2(-110, Panels.ButtonLip / 2), new Vector2(150, 100), 64,
            Color.Black, bold: true, shrink: true);
        pay.SetActive(false);

        UiLook.Button(window, "SkipButton", PanelStyle.ButtonDark, "NO THANKS", Anchor.BottomCenter, new Vector2(0, 130), new Vector2(520, 130),
            ui.OnClickSkipContinue, 46);
        group.AddComponent(new ContinueOfferGroup { gameUI = ui });
    }

    // ---- round reward -------------------------------------------------------------------------

    static void BuildReward(GameUI ui)
    {
        var group = ui.miniGameRoundRewardsGroup;
        var window = UiLook.Window(group, "Panel", new Vector2(880, 1180), new Vector2(0, -110)).Node;
        UiLook.Title(window, "ROUND REWARD");

        var stage = UiBuild.Rect(window, "Reward", Anchor.TopCenter, new Vector2(0, -380), new Vector2(420, 300)).Node;
        var rays = Deco(UiBuild.Image(stage, "Rays", Anchor.Center, Vector2.Zero, new Vector2(640, 640), Palette.Gold.WithAlpha(0.35f), CrateArt.Rays(12)));
        // The rays and the pack are siblings, so the rays turn without turning the pack and the
        // pack pulses without scaling the rays.
        rays.Node.AddComponent(new UiLoop { spinSeconds = 12 });
        var pack = Deco(UiBuild.Image(stage, "Icon", Anchor.Center, Vector2.Zero, new Vector2(300, 300), sprite: UiLook.RewardPack(false)));
        pack.Node.AddComponent(new UiLoop { pulseScale = 1.08f, pulseSeconds = 0.8f });
        ui.roundRewardIcon = pack.RectTransform;

        var amount = UiBuild.Rect(window, "Amount", Anchor.TopCenter, new Vector2(0, -600), new Vector2(600, 120)).Node;
        Deco(UiBuild.Image(amount, "Coin", Anchor.Center, new Vector2(-140, 0), new Vector2(96, 96), sprite: Icons.Get(IconKind.Coin)));
        var plain = UiBuild.Text(amount, "Value", "0", Anchor.Center, new Vector2(60, 0), new Vector2(300, 120), 100, Palette.Gold, bold: true, shrink: true);

        // No handler yet: the claim methods belong to the component created at the end of this
        // method, which itself needs the texts inside this button. The listeners are added once it
        // exists.
        var videoButton = UiBuild.Button(window, "VideoClaimButton", Anchor.BottomCenter, new Vector2(0, 340), new Vector2(720, 190), null, Color.White,
            sprite: Panels.Get(PanelStyle.ButtonSuccess));
        Deco(UiBuild.Image(videoButton.Node, "Icon", Anchor.MiddleLeft, new Vector2(80, Panels.ButtonLip / 2), new Vector2(92, 92), sprite: Icons.Get(IconKind.Video)));
        Deco(UiBuild.Image(videoButton.Node, "Coin", Anchor.Center, new Vector2(-40, Panels.ButtonLip / 2), new Vector2(80, 80), sprite: Icons.Get(IconKind.Coin)));
        var multiplied = UiBuild.Text(videoButton.Node, "Value", "0", Anchor.Center, new Vector2(110, Panels.ButtonLip / 2), new Vector2(240, 110), 76,
            Palette.Text, bold: true, shrink: true);
        var badge = Deco(UiBuild.Image(videoButton.Node, "Multiplier", Anchor.TopRight, new Vector2(-30, 10), new Vector2(150, 84), Palette.Magenta,
            cornerRadius: 42));
        badge.Node.LocalRotation = -6;
        var multiplier = UiBuild.Text(badge.Node, "Label", "x3", Anchor.Stretch, size: Vector2.Zero, fontSize: 50, color: Palette.Text, bold: true);
        badge.Node.AddComponent(new UiLoop { pulseScale = 1.12f, pulseSeconds = 0.45f });

        var plainButton = UiLook.Button(window, "ClaimButton", PanelStyle.ButtonDark, "CLAIM", Anchor.BottomCenter, new Vector2(0, 140),
            new Vector2(480, 130), fontSize: 48);

        // scoring is read from GameUI here and now, so ui.scoring has to be set before Build runs;
        // a later change to that field would not reach this component.
        var reward = group.AddComponent(new MinigameRoundReward
        {
            gameUI = ui,
            scoring = ui.scoring,
            nonAdRewardText = plain,
            adRewardText = multiplied,
            multiplierText = multiplier,
        });
        videoButton.OnClick.AddListener(reward.MinigameRoundVideoRewardClaim);
        plainButton.OnClick.AddListener(reward.MinigameRoundNonVideoClaimButton);
    }

    // ---- results --------------------------------------------------------------------------------

    static void BuildResults(GameUI ui)
    {
        var group = ui.resultGroup;
        var window = UiLook.Window(group, "Panel", new Vector2(920, 1260), new Vector2(0, -150)).Node;
        ui.resultMiniGameTitle = UiBuild.Text(window, "Title", "", Anchor.TopCenter, new Vector2(0, -90), new Vector2(800, 110), UiLook.TitleSize,
            Palette.Cyan, bold: true, shrink: true);
        Deco(UiBuild.Image(window, "Rule", Anchor.TopCenter, new Vector2(0, -155), new Vector2(720, 4), Palette.Cyan.WithAlpha(0.35f)));

        Caption(window, "ScoreLabel", "SCORE", new Vector2(0, -215));
        ui.score = UiBuild.Text(window, "Score", "0", Anchor.TopCenter, new Vector2(0, -310), new Vector2(760, 150), 130, Palette.Gold, bold: true, shrink: true);

        var best = UiBuild.Image(window, "Best", Anchor.TopCenter, new Vector2(0, -460), new Vector2(520, 96), Color.White, Panels.Get(PanelStyle.Pill),
            ImageType.Sliced);
        Deco(best);
        Deco(UiBuild.Image(best.Node, "Icon", Anchor.MiddleLeft, new Vector2(56, 0), new Vector2(70, 70), sprite: Icons.Get(IconKind.Trophy)));
        Deco(UiBuild.Text(best.Node, "Label", "BEST", Anchor.MiddleLeft, new Vector2(170, 0), new Vector2(120, 60), 38, Palette.TextDim, bold: true));
        ui.highscore = UiBuild.Text(best.Node, "Value", "0", Anchor.MiddleRight, new Vector2(-120, 0), new Vector2(220, 70), 50, Palette.Text, bold: true,
            shrink: true, align: TextAnchor.MiddleRight);

        var mark = UiBuild.Rect(window, "NewHighscore", Anchor.TopCenter, new Vector2(0, -570), new Vector2(620, 90)).Node;
        // One canvas group over the background, stars and label lets RoundEndDecorations fade the
        // mark as a whole through a single alpha. Anything added outside this node would not blink
        // with it.
        ui.newHighscoreGroup = UiBuild.Group(mark, blocksRaycasts: false);
        Deco(UiBuild.Image(mark, "Background", Anchor.Stretch, size: Vector2.Zero, color: Palette.Magenta, cornerRadius: 45));
        Deco(UiBuild.Image(mark, "StarLeft", Anchor.MiddleLeft, new Vector2(50, 0), new Vector2(64, 64), sprite: Icons.Get(IconKind.Star)));
        Deco(UiBuild.Image(mark, "StarRight", Anchor.MiddleRight, new Vector2(-50, 0), new Vector2(64, 64), sprite: Icons.Get(IconKind.Star)));
        Deco(UiBuild.Text(mark, "Label", "NEW HIGHSCORE!", Anchor.Stretch, size: Vector2.Zero, fontSize: 46, color: Palette.Text, bold: true));
        mark.SetActive(false);

        // The rank bar: the experience held (cyan) runs over the gain ahead of it (lime).
        var progress = UiBuild.Rect(window, "ProgressGroup", Anchor.BottomCenter, new Vector2(0, 400), new Vector2(820, 300)).Node;
        Caption(progress, "XpLabel", "XP EARNED", new Vector2(0, -10), Anchor.TopCenter);
        // "+" and the number sit as one centred line, however many digits the gain has.
        var gain = UiBuild.Rect(progress, "XpGain", Anchor.TopCenter, new Vector2(0, -85), new Vector2(520, 90)).Node;
        var gainRow = gain.AddComponent<HorizontalLayout>();
        gainRow.ChildAlignment = TextAnchor.MiddleCenter;
        gainRow.Spacing = 4;
        var plus = UiBuild.Text(gain, "Plus", "+", Anchor.MiddleLeft, Vector2.Zero, new Vector2(50, 90), 74, Palette.Lime, wrap: false, bold: true);
        // The row places the texts by their widths, and FitTextWidth makes those follow the text
        // in place of the fixed 50 and 290. With a fixed 290 a single digit would be centred in
        // its box, far from the plus sign.
        plus.Node.AddComponent(new LayoutElement { FitTextWidth = true });
        Deco(plus);
        ui.xpAwarded = UiBuild.Text(gain, "Value", "0", Anchor.MiddleLeft, Vector2.Zero, new Vector2(290, 90), 74, Palette.Lime, TextAnchor.MiddleCenter,
            wrap: false, bold: true);
        ui.xpAwarded.Node.AddComponent(new LayoutElement { FitTextWidth = true });

        var bar = UiBuild.Rect(progress, "Bar", Anchor.BottomCenter, new Vector2(0, 70), new Vector2(560, 56)).Node;
        Deco(UiBuild.Image(bar, "Track", Anchor.Stretch, size: Vector2.Zero, color: Color.White, sprite: Panels.Get(PanelStyle.BarTrack), type: ImageType.Sliced))
            .RectTransform.SizeDelta = Vector2.Zero;
        // Created before the cyan fill and so drawn under it, over the same area. With
        // xpIncreaseFill at 0.7 and xpFill at 0.4 the bar shows cyan up to 0.4 and lime from there
        // to 0.7; a lime amount at or below the cyan one is hidden.
        var increase = UiBuild.Filled(bar, "XpIncreaseFill", FillMethod.Horizontal, 0, Anchor.Stretch, color: Palette.Lime.WithAlpha(0.75f));
        // An inset of 8 on each side leaves 544 by 40 of the 560 by 56 bar. Both fills need the
        // same inset, or equal amounts would end at different places.
        increase.RectTransform.Fill(8, 8, 8, 8);
        Deco(increase);
        var held = UiBuild.Filled(bar, "XpFill", FillMethod.Horizontal, 0, Anchor.Stretch, color: Palette.Cyan);
        held.RectTransform.Fill(8, 8, 8, 8);
        Deco(held);
        ui.xpIncreaseFill = increase;
        ui.xpFill = held;
        // RankDot returns the number's text, so these fields change the digits and not the circle.
        // The circles reach in to 350 - 60 = 290 from the middle, the bar out to 280, which leaves
        // 10 between them.
        ui.currentRank = RankDot(progress, "CurrentRank", new Vector2(-350, 98), Palette.VioletDeep);
        ui.nextRank = RankDot(progress, "NextRank", new Vector2(350, 98), Palette.CyanDeep);
        ui.progressGroup = progress;

        // Stands in the same place as ProgressGroup, with the same anchor, offset and size, and
        // starts inactive: the two are alternatives, and showing one means hiding the other.
        var max = UiBuild.Rect(window, "MaxRank", Anchor.BottomCenter, new Vector2(0, 400), new Vector2(820, 300)).Node;
        Deco(UiBuild.Image(max, "Glow", Anchor.Center, new Vector2(0, 40), new Vector2(420, 420), Palette.Gold.WithAlpha(0.3f), BasicSprites.Get(BasicSprite.Glow)));
        Deco(UiBuild.Image(max, "Trophy", Anchor.Center, new Vector2(0, 60), new Vector2(170, 170), sprite: Icons.Get(IconKind.Trophy)));
        Deco(UiBuild.Text(max, "Label", "MAX RANK", Anchor.Center, new Vector2(0, -80), new Vector2(600, 100), 72, Palette.Gold, bold: true));
        max.SetActive(false);
        ui.maxRank = max;
    }

    static Text RankDot(Node parent, string name, Vector2 pos, Color color)
    {
        // The circle gets the name with Circle added, while the bare name, such as CurrentRank,
        // belongs to the text's node. The text fills the 120 wide circle and shrinks, so ranks
        // with more digits still fit.
        var dot = Deco(UiBuild.Image(parent, name + "Circle", Anchor.BottomCenter, pos, new Vector2(120, 120), color, BasicSprites.Get(BasicSprite.Circle)));
        Deco(UiBuild.Image(dot.Node, "Rim", Anchor.Stretch, size: Vector2.Zero, color: Palette.PanelEdge, sprite: BasicSprites.Get(BasicSprite.Ring)))
            .RectTransform.SizeDelta = Vector2.Zero;
        var t = UiBuild.Text(dot.Node, name, "1", Anchor.Stretch, size: Vector2.Zero, fontSize: 54, color: Palette.Text, bold: true, shrink: true);
        t.RectTransform.SizeDelta = Vector2.Zero;
        return t;
    }

    // ---- rank-up popup --------------------------------------------------------------------------

    static void BuildRankUp(GameUI ui)
    {
        var popup = ui.rewardPopup;
        // Reuses the view if the HUD has made one, else creates it under the name
        // GameUI.LEVEL_UP_VIEW. A view found here may be inactive, hence the explicit switch on;
        // the popup root still decides whether it is seen.
        var levelUp = ui.levelUpView ?? UiBuild.Rect(popup, GameUI.LEVEL_UP_VIEW, Anchor.Stretch, size: Vector2.Zero).Node;
        ui.levelUpView = levelUp;
        levelUp.SetActive(true);

        // Created before the window, so the burst turns behind it. Burst, emblem and rank number
        // share the centre 330 above the middle; moving one means moving all three.
        var burst = Deco(UiBuild.Image(levelUp, "Starburst", Anchor.Center, new Vector2(0, 330), new Vector2(1000, 1000), Palette.Gold.WithAlpha(0.55f),
            CrateArt.Starburst));
        ui.rewardStarburst = burst.Node;
        var window = UiLook.Window(levelUp, "Panel", new Vector2(860, 860), new Vector2(0, -200)).Node;

        var emblem = UiBuild.Rect(levelUp, "Emblem", Anchor.Center, new Vector2(0, 330), new Vector2(360, 360)).Node;
        Deco(UiBuild.Image(emblem, "Glow", Anchor.Center, Vector2.Zero, new Vector2(500, 500), Palette.Gold.WithAlpha(0.5f), BasicSprites.Get(BasicSprite.Glow)));
        Deco(UiBuild.Image(emblem, "Medal", Anchor.Center, Vector2.Zero, new Vector2(340, 340), sprite: CrateArt.RankMedal));
        ui.rewardIcon = emblem;

        // The texts the popup is filled through sit in "Info", laid out over the window.
        var info = UiBuild.Rect(levelUp, "Info", Anchor.Stretch, size: Vector2.Zero).Node;
        // The number sits outside the emblem's node, so it keeps its size while
        // RoundEndDecorations scales the medal. These texts are not stored in GameUI fields, so
        // code that fills them has to find them through the node tree, and a rename here must be
        // matched there.
        var rankInfo = UiBuild.Rect(info, "LevelupInfo", Anchor.Center, new Vector2(0, 330), new Vector2(180, 150)).Node;
        Deco(UiBuild.Text(rankInfo, "Rank", "2", Anchor.Stretch, size: Vector2.Zero, fontSize: 120, color: Palette.Text, bold: true, shrink: true));
        Deco(UiBuild.Text(info, "Heading", "RANK UP!", Anchor.Center, new Vector2(0, 110), new Vector2(760, 110), 84, Palette.Gold, bold: true));
        Deco(UiBuild.Text(info, "Title", "", Anchor.Center, new Vector2(0, 10), new Vector2(760, 80), 52, Palette.Cyan, bold: true, shrink: true));
        var rewards = UiBuild.Rect(info, "BitsShard", Anchor.Center, new Vector2(0, -170), new Vector2(760, 160)).Node;
        RewardPill(rewards, "Bits", IconKind.Coin, new Vector2(-185, 0), Palette.Gold);
        RewardPill(rewards, "Shards", IconKind.Crystal, new Vector2(185, 0), Palette.Crystal);

        ui.levelUpCloseButton = UiLook.Button(info, "CloseButton", PanelStyle.ButtonSuccess, "CLAIM", Anchor.Center, new Vector2(0, -440),
            new Vector2(560, 160), ui.OnClickCloseLevelUpPopup);

        // The popup's second view, stretched over the same area as the level-up view. It is built
        // inactive, so the popup opens on the level-up view unless code swaps them.
        var claim = UiBuild.Rect(popup, GameUI.CLAIM_REWARD_VIEW, Anchor.Stretch, size: Vector2.Zero).Node;
        var claimInfo = UiBuild.Rect(claim, "Info", Anchor.Stretch, size: Vector2.Zero).Node;
        var rays = Deco(UiBuild.Image(claimInfo, "Rays", Anchor.Center, new Vector2(0, 120), new Vector2(720, 720), Palette.Gold.WithAlpha(0.35f), CrateArt.Rays(12)));
        rays.Node.AddComponent(new UiLoop { spinSeconds = 10 });
        Deco(UiBuild.Image(claimInfo, "Icon", Anchor.Center, new Vector2(0, 120), new Vector2(320, 320), sprite: UiLook.RewardPack(false)));
        ui.rewardClaimButton = UiLook.Button(claimInfo, "ClaimButton", PanelStyle.ButtonSuccess, "CLAIM", Anchor.Center, new Vector2(0, -260),
            new Vector2(520, 150), ui.OnClickClaimReward);
        claim.SetActive(false);
    }

    static void RewardPill(Node parent, string name, IconKind icon, Vector2 pos, Color accent)
    {
        // Both pills name their number Value, so it is told apart by the parent, Bits or Shards.
        // At offsets of 185 either way and 340 wide they leave 2 * (185 - 170) = 30 between them
        // and span 710 of the row's 760.
        var pill = Deco(UiBuild.Image(parent, name, Anchor.Center, pos, new Vector2(340, 130), Color.White, Panels.Get(PanelStyle.Card), ImageType.Sliced));
        Deco(UiBuild.Image(pill.Node, "Glow", Anchor.MiddleLeft, new Vector2(80, 0), new Vector2(170, 170), accent.WithAlpha(0.35f), BasicSprites.Get(BasicSprite.Glow)));
        Deco(UiBuild.Image(pill.Node, "Icon", Anchor.MiddleLeft, new Vector2(80, 0), new Vector2(100, 100), sprite: Icons.Get(icon)));
        UiBuild.Text(pill.Node, "Value", "0", Anchor.MiddleRight, new Vector2(-110, 0), new Vector2(190, 100), 66, accent, bold: true, shrink: true);
    }

    // ---- parts ------------------------------------------------------------------------------------

    internal static T Deco<T>(T widget) where T : Widget
    {
        // Lets taps pass to whatever lies beneath; without it an icon or label over a button could
        // take the tap itself. It affects this widget alone, so children need their own call.
        // Returning the same widget lets the call wrap a creation and still be assigned or
        // chained.
        widget.RaycastTarget = false;
        return widget;
    }

    static void Caption(Node parent, string name, string text, Vector2 pos, Anchor? anchor = null) =>
        Deco(UiBuild.Text(parent, name, text, anchor ?? Anchor.TopCenter, pos, new Vector2(500, 50), 36, Palette.TextDim, bold: true));

    /// <summary>A small tilted ribbon on a button's corner.</summary>
    static void Tag(Node button, string text, Color color, Color textColor)
    {
        // The label is a child of the ribbon, so the tilt set on the ribbon's node carries the
        // text with it.
        var tag = Deco(UiBuild.Image(button, "Tag", Anchor.TopRight, new Vector2(-40, 6), new Vector2(150, 70), color, cornerRadius: 35));
        tag.Node.LocalRotation = -8;
        Deco(UiBuild.Text(tag.Node, "Label", text, Anchor.Stretch, size: Vector2.Zero, fontSize: 40, color: textColor, bold: true));
    }
}
