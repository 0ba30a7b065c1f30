/*
 * Assembles the round's node tree in code and hands its parts to the components that drive them by
 * plain field assignment. The parameterless Build makes the root and its three components first,
 * because the section builders store nodes in those components and bind GameUI methods to buttons.
 * The section builders then add their subtrees to the root one after another. Parts that are not
 * wanted at the start are switched off once built, and the stored references are the handles for
 * showing them. Build(Scene) adds the end-of-round content to the finished tree and attaches the
 * whole to the scene as its last step.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Round;

/// <summary>
/// Builds a mini-game scene's round HUD on a canvas of its own, wired to a new
/// <see cref="GameUI"/> and <see cref="MiniGameScoring"/> as a scene editor would. Drawing order,
/// bottom to top: the in-play HUD, the countdown, the end-of-round screens, the pause menu, the
/// top panel. <see cref="Build()"/> leaves the end-of-round screens as empty roots, which
/// <see cref="RoundEndView.Build(RoundView)"/> fills; <see cref="Build(Scene)"/> does both. A
/// mini-game's scene builder calls <see cref="Build(Scene)"/> and wires <see cref="GameUI"/> and
/// <see cref="MiniGameScoring"/> into its manager; it may replace
/// <see cref="MiniGameScoring.pointsPoolData"/> and <see cref="MiniGameScoring.timeForLevelPointsPool"/>
/// with its own values.
/// </summary>
public sealed class RoundView
{
    public const string RootName = "GameUI";
    /// <summary>Above a game's own canvases, below the UI service's overlay.</summary>
    public const int SortOrder = 100;

    /// <summary>
    /// Carries the canvas and the three round components. After Build() it belongs to no scene, and
    /// the caller decides where it goes.
    /// </summary>
    public required Node Root { get; init; }
    public required GameUI GameUI { get; init; }
    public required MiniGameScoring Scoring { get; init; }

    /// <summary>Builds the HUD with its end-of-round screens and adds it to <paramref name="scene"/>, with the audio manager and the UI service when they do not live yet.</summary>
    public static RoundView Build(Scene scene)
    {
        // Runs before the HUD joins the scene, so the audio manager and the UI service are in
        // place when scene.Add wakes the components.
        CoreObjects.EnsureAll(scene);
        var view = Build();
        // Fills the empty screens while the tree is still loose, so that nothing wakes half built.
        RoundEndView.Build(view);
        scene.Add(view.Root);
        return view;
    }

    /// <summary>Builds the HUD as a loose root (add it to a scene to wake it).</summary>
    public static RoundView Build()
    {
        var root = new Node(RootName);
        var rt = root.AddComponent<RectTransform>();
        rt.Anchors = Anchor.Stretch;
        // On stretched anchors the size is a difference from the parent, so zero means exactly as
        // large as the parent. In the same way a width of -40 further down means 40 units
        // narrower.
        rt.SizeDelta = Vector2.Zero;
        root.AddComponent<Canvas>().SortOrder = SortOrder;

        var ui = root.AddComponent<GameUI>();
        var scoring = root.AddComponent<MiniGameScoring>();
        var pool = root.AddComponent<GamePanelUI>();
        // GameUI and MiniGameScoring point at each other, so both must exist before either link is
        // set.
        ui.scoring = scoring;
        ui.gamePanelUI = pool;
        scoring.gameUI = ui;
        // Only these two tables are given defaults here; timeForLevelPointsPool keeps the
        // component's own initial value until someone sets it.
        scoring.pointsPoolData = PointsPoolData.Default;
        scoring.continueBitCosts = ContinueBitCostData.Default;

        // The order of these calls is the drawing order, since later siblings cover earlier ones.
        // Moving the pause menu up, for example, would let an end-of-round screen hide it. The
        // debug button comes last and so lies above even the top panel.
        BuildGamePanel(root, ui, pool);
        BuildCountdown(root, ui);
        BuildRoundEndScreens(root, ui);
        BuildPauseMenu(root, ui);
        BuildTopPanel(root, ui);
        BuildDebugButton(root, ui);
        return new RoundView { Root = root, GameUI = ui, Scoring = scoring };
    }

    // ---- in-play HUD --------------------------------------------------------------------------------

    static void BuildGamePanel(Node root, GameUI ui, GamePanelUI pool)
    {
        // One parent for the whole in-play HUD, so switching it off hides the bar, score, clock
        // and pool together. It is left active, unlike the countdown, the pause menu and the top
        // panel.
        var panel = UiBuild.Rect(root, "GamePanel", Anchor.Stretch, size: Vector2.Zero).Node;
        ui.gamePanel = panel;

        // With the pivot on the top edge the bar starts 20 below the top of the screen and ends at
        // 230. Its middle is 20 + 210 / 2 = 125 down, which is the y used for the pause button and
        // the two cards on it.
        var bar = UiBuild.Image(panel, "TopBar", Anchor.StretchTop, new Vector2(0, -20), new Vector2(-40, 210), sprite: Panels.Get(PanelStyle.Header),
            type: ImageType.Sliced, pivot: new Vector2(0.5f, 1));
        // Decoration is taken out of hit testing here and below, so that it cannot swallow a tap
        // meant for something under it.
        bar.RaycastTarget = false;

        // The caption is null because the glyph added next is the button's whole face. Binding
        // ui.PauseGame needs the GameUI component to exist already.
        var pause = UiBuild.Button(panel, "Pause", Anchor.TopLeft, new Vector2(115, -125), new Vector2(140, 140), null, Color.White, ui.PauseGame,
            sprite: Panels.Get(PanelStyle.ButtonDark));
        Glyph(pause.Node, IconKind.Pause, 76);
        ui.pauseButton = pause.Node;

        var scoreBg = UiBuild.Image(panel, "ScoreBG", Anchor.TopCenter, new Vector2(0, -125), new Vector2(440, 160), sprite: Panels.Get(PanelStyle.Card),
            type: ImageType.Sliced);
        scoreBg.RaycastTarget = false;
        Caption(scoreBg.Node, "ScoreLabel", "SCORE", new Vector2(0, 48));
        // The box keeps its width of 400 however long the score gets, hence shrink.
        ui.levelScore = UiBuild.Text(scoreBg.Node, "Score", "0", Anchor.Center, new Vector2(0, -16), new Vector2(400, 90), 72, Palette.Gold, bold: true, shrink: true);
        ui.scoreBG = scoreBg.Node;

        var level = UiBuild.Image(panel, "Level", Anchor.TopRight, new Vector2(-125, -125), new Vector2(190, 160), sprite: Panels.Get(PanelStyle.Card),
            type: ImageType.Sliced);
        level.RaycastTarget = false;
        Caption(level.Node, "LevelLabel", "LEVEL", new Vector2(0, 48));
        ui.levelNumber = UiBuild.Text(level.Node, "LevelNumber", "1", Anchor.Center, new Vector2(0, -16), new Vector2(170, 90), 72, Palette.Cyan, bold: true, shrink: true);

        ui.time = UiBuild.Text(panel, "Time", "Time : 0", Anchor.TopCenter, new Vector2(0, -285), new Vector2(420, 60), 40, Palette.TextDim, bold: true);
        // Shares the clock's height, to the right of the middle. It starts empty and hidden, so a
        // user of bonusTime must both set the text and activate the node.
        var bonus = UiBuild.Text(panel, "BonusTime", "", Anchor.TopCenter, new Vector2(250, -285), new Vector2(160, 60), 44, Palette.Success, bold: true);
        bonus.Node.SetActive(false);
        ui.bonusTime = bonus;

        // The points pool is driven by GamePanelUI, so its group, label and value go into pool and
        // not into ui.
        var pp = UiBuild.Image(panel, "PointsPool", Anchor.TopCenter, new Vector2(0, -378), new Vector2(560, 96), sprite: Panels.Get(PanelStyle.Pill),
            type: ImageType.Sliced);
        pp.RaycastTarget = false;
        pool.ppGroup = pp.Node;
        pool.ppLabel = UiBuild.Text(pp.Node, "Label", "POINTS POOL", Anchor.MiddleLeft, new Vector2(160, 0), new Vector2(270, 60), 36, Palette.TextDim,
            align: TextAnchor.MiddleLeft, bold: true);
        // With a centred pivot, x = 160 is the middle of the label's box: 270 wide, it runs from
        // 25 to 295 from the pill's left edge.
        pool.ppLabel.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        pool.ppValue = UiBuild.Text(pp.Node, "Value", "0", Anchor.MiddleRight, new Vector2(-120, 0), new Vector2(200, 70), 52, Palette.Gold, bold: true,
            align: TextAnchor.MiddleRight);
    }

    // ---- countdown ----------------------------------------------------------------------------------

    static void BuildCountdown(Node root, GameUI ui)
    {
        var group = UiBuild.Rect(root, "Countdown", Anchor.Stretch, size: Vector2.Zero).Node;
        // Taps go through to the pause button: a countdown can be paused.
        UiBuild.Group(group, blocksRaycasts: false);
        // Built back to front: the dimmer, the glow, the ring, and finally the texts, so the
        // number stays readable over the ring.
        var dim = UiBuild.Image(group, "Dimmer", Anchor.Stretch, size: Vector2.Zero, color: Palette.Night.WithAlpha(0.55f));
        dim.RaycastTarget = false;
        var glow = UiBuild.Image(group, "Glow", Anchor.Center, new Vector2(0, 0), new Vector2(620, 620), Palette.Cyan.WithAlpha(0.35f),
            BasicSprites.Get(BasicSprite.Glow));
        glow.RaycastTarget = false;
        var ring = UiBuild.Image(group, "Ring", Anchor.Center, Vector2.Zero, new Vector2(400, 400), Palette.Cyan, BasicSprites.Get(BasicSprite.Ring));
        ring.RaycastTarget = false;
        // The title and level keep to the band under the play field (a lock reaches about 580
        // units above and below the middle), so they never cover what is about to be played.
        ui.countdownGameTitle = UiBuild.Text(group, "GameTitle", "", Anchor.Center, new Vector2(0, -655), new Vector2(960, 100), 70, Palette.Cyan,
            wrap: false, bold: true, shrink: true);
        // The title above is 100 high around -655 and spans -605 to -705; this line is 84 high
        // around -765 and spans -723 to -807. Both therefore stay below the 580 mark and 18 units
        // apart. Keep that in mind when changing a size or a y.
        ui.countdownLevelNumber = UiBuild.Text(group, "LevelNumber", "LEVEL 1", Anchor.Center, new Vector2(0, -765), new Vector2(700, 84), 58, Palette.Text,
            wrap: false, bold: true, shrink: true);
        ui.countdownTime = UiBuild.Text(group, "Time", "3", Anchor.Center, new Vector2(0, 0), new Vector2(400, 320), 240, Palette.Gold, bold: true);
        // Switched off only as a group; the children stay active, so activating countdownGroup
        // alone brings all of it back.
        group.SetActive(false);
        ui.countdownGroup = group;
    }

    // ---- end-of-round screens (filled by the continue offer, the round reward and the results) ---

    static void BuildRoundEndScreens(Node root, GameUI ui)
    {
        // The roots are siblings, so a later one covers an earlier one when both are open: the
        // reward popup lies over the results, and the unlock screen over both.
        ui.continueGroup = Screen(root, "ContinueGroup");
        ui.miniGameRoundRewardsGroup = Screen(root, "MiniGameRoundRewardsGroup");
        ui.resultGroup = Screen(root, "ResultGroup");
        ui.rewardPopup = Screen(root, "RewardPopup");
        // Nested in the reward popup, so it is visible only while the popup and this node are both
        // active. Opening the popup alone does not show it.
        var levelUp = UiBuild.Rect(ui.rewardPopup, "LevelUp", Anchor.Stretch, size: Vector2.Zero).Node;
        levelUp.SetActive(false);
        ui.levelUpView = levelUp;
        ui.miniGameUnlockedGroup = Screen(root, "MiniGameUnlockedGroup");
    }

    /// <summary>
    /// Makes one hidden, guarded popup root. The returned node is the handle for filling and
    /// showing the screen, so the caller has to keep it.
    /// </summary>
    static Node Screen(Node root, string name)
    {
        var node = UiLook.PopupRoot(root, name).Node;
        // Each end-of-round screen can open under a finger that meant the one before it.
        node.AddComponent<OpenTapGuard>();
        node.SetActive(false);
        return node;
    }

    // ---- pause menu ---------------------------------------------------------------------------------

    static void BuildPauseMenu(Node root, GameUI ui)
    {
        // The group holds both the dimmer and the window, and it is the group that GameUI
        // receives, so one switch shows or hides the two together.
        var group = UiLook.PopupRoot(root, "PauseGroup", dim: 0.72f).Node;
        var window = UiLook.Window(group, "Panel", new Vector2(860, 940), new Vector2(0, -80));
        UiLook.Title(window.Node, "PAUSED");
        Caption(window.Node, "RunScoreLabel", "RUN SCORE", new Vector2(0, 250), Anchor.Center);
        ui.pauseRunScore = UiBuild.Text(window.Node, "RunScore", "0", Anchor.Center, new Vector2(0, 170), new Vector2(600, 110), 92, Palette.Gold, bold: true,
            shrink: true);
        // The three buttons are 150 high and 180 apart, which leaves gaps of 30. The lowest ends
        // at -350 - 75 = -425, inside the window's lower edge at -470, so a fourth button would
        // need a taller window.
        MenuButton(window.Node, "ResumeButton", PanelStyle.ButtonSuccess, IconKind.Play, "RESUME", new Vector2(0, 10), ui.UnpauseGame);
        MenuButton(window.Node, "RestartButton", PanelStyle.ButtonPrimary, IconKind.Retry, "RESTART", new Vector2(0, -170), ui.RestartRun);
        MenuButton(window.Node, "QuitButton", PanelStyle.ButtonDanger, IconKind.Home, "QUIT", new Vector2(0, -350), ui.ExitWithWarning);
        group.SetActive(false);
        ui.pauseGroup = group;
    }

    /// <summary>
    /// Builds the button without a caption and adds icon and label itself, so that the text can be
    /// kept clear of the icon.
    /// </summary>
    static void MenuButton(Node window, string name, PanelStyle style, IconKind icon, string label, Vector2 pos, Action onClick)
    {
        var b = UiBuild.Button(window, name, Anchor.Center, pos, new Vector2(580, 150), null, Color.White, onClick, sprite: Panels.Get(style));
        // Centred 90 from the left and 80 wide, the icon covers 50 to 130. Half the lip is added
        // to y to lift it off the button's centre line.
        var img = UiBuild.Image(b.Node, "Icon", Anchor.MiddleLeft, new Vector2(90, Panels.ButtonLip / 2), new Vector2(80, 80), sprite: Icons.Get(icon));
        img.RaycastTarget = false;
        var t = UiBuild.Text(b.Node, "Label", label, Anchor.Stretch, size: Vector2.Zero, fontSize: UiLook.ButtonTextSize, color: Palette.Text, bold: true, shrink: true);
        // The left inset of 140 starts the text 10 units after the icon. The extra ButtonLip in
        // the last inset moves the label's middle up by half a lip, level with the icon; change
        // both together.
        t.RectTransform.Fill(140, 40, 6, 6 + Panels.ButtonLip);
    }

    // ---- top panel ----------------------------------------------------------------------------------

    static void BuildTopPanel(Node root, GameUI ui)
    {
        var panel = UiBuild.Rect(root, "MenuPanel", Anchor.StretchTop, new Vector2(0, 0), new Vector2(0, 255), pivot: new Vector2(0.5f, 1)).Node;
        // The panel only displays values. It covers the top 255 units, where the in-play pause
        // button also lies, so taps have to pass through it.
        UiBuild.Group(panel, blocksRaycasts: false);
        var bg = UiBuild.Image(panel, "Background", Anchor.Stretch, sprite: Panels.Get(PanelStyle.Header), type: ImageType.Sliced);
        bg.RectTransform.Fill(20, 20, 20, 10);
        bg.RaycastTarget = false;

        var badge = UiBuild.Image(panel, "Badge", Anchor.TopLeft, new Vector2(115, -135), new Vector2(150, 150), sprite: Icons.Get(IconKind.Shield));
        badge.RaycastTarget = false;
        badge.PreserveAspect = true;
        ui.menuPanelBadge = badge;

        var rankDot = UiBuild.Image(panel, "RankCircle", Anchor.TopLeft, new Vector2(250, -95), new Vector2(96, 96), Palette.VioletDeep, BasicSprites.Get(BasicSprite.Circle));
        rankDot.RaycastTarget = false;
        // A child of the circle, so the number moves with it. The colour changer below writes the
        // rank into this same text.
        ui.menuPanelRank = UiBuild.Text(rankDot.Node, "Rank", "1", Anchor.Stretch, size: Vector2.Zero, fontSize: 48, color: Palette.Text, bold: true, shrink: true);
        var title = UiBuild.Text(panel, "RankTitle", "", Anchor.TopLeft, new Vector2(315, -95), new Vector2(380, 70), 40, Palette.Text, TextAnchor.MiddleLeft,
            bold: true, shrink: true);
        // Moves the pivot to the left edge, so x = 315 is where the text begins. The circle ends
        // at 250 + 48 = 298, which leaves a gap of 17.
        title.RectTransform.Pivot = new Vector2(0, 0.5f);
        ui.menuPanelRankTitle = title;

        // Starts at 205 and is 490 wide, so it ends at 695, the same right edge as the rank title
        // above (315 + 380).
        var progress = UiBuild.Rect(panel, "ProgressGroup", Anchor.TopLeft, new Vector2(205, -185), new Vector2(490, 44), pivot: new Vector2(0, 0.5f)).Node;
        var track = UiBuild.Image(progress, "Track", Anchor.Stretch, sprite: Panels.Get(PanelStyle.BarTrack), type: ImageType.Sliced);
        track.RaycastTarget = false;
        // Two fills lie on the track. This pale one is inset by 4 and the cyan one above it by 9,
        // so a rim 5 units wide shows round the cyan where both are filled. They are separate
        // images, each with its own amount, and both start at 0.
        var border = UiBuild.Filled(progress, "BorderFill", FillMethod.Horizontal, 0, Anchor.Stretch, color: Color.White.WithAlpha(0.25f));
        border.RectTransform.Fill(4, 4, 4, 4);
        border.RaycastTarget = false;
        var fill = UiBuild.Filled(progress, "Fill", FillMethod.Horizontal, 0, Anchor.Stretch, color: Palette.Cyan);
        fill.RectTransform.Fill(9, 9, 9, 9);
        fill.RaycastTarget = false;
        var colours = progress.AddComponent<XpBarColorChanger>();
        // XpBarColors.Default hands out one cached array, so editing its entries through this
        // field would change them for all its users.
        colours.fillerColors = XpBarColors.Default;
        // Only the inner fill is recoloured by rank; the border fill is not given to the changer
        // and keeps its pale white.
        colours.xpFillerImage = fill;
        colours.rankNumber = ui.menuPanelRank;
        ui.menuPanelProgressGroup = colours;
        ui.menuPanelXpFill = fill;
        ui.menuPanelXpBorderFill = border;

        // Takes the same place and width as the progress bar, so the two would overlap if shown
        // together. It starts hidden, with the bar visible.
        var max = UiBuild.Text(panel, "MaxRank", "MAX RANK", Anchor.TopLeft, new Vector2(205, -185), new Vector2(490, 56), 42, Palette.Gold, TextAnchor.MiddleLeft,
            bold: true);
        max.RectTransform.Pivot = new Vector2(0, 0.5f);
        max.Node.SetActive(false);
        ui.menuPanelMaxRank = max.Node;

        // The icon rectangles are written straight into GameUI through out arguments, which C#
        // allows for fields but not for properties. The pills are 80 high and 95 apart, which
        // leaves a gap of 15.
        ui.menuPanelBits = Counter(panel, "Bits", IconKind.Coin, new Vector2(-190, -90), out ui.bitIconRect);
        ui.menuPanelShards = Counter(panel, "Crystals", IconKind.Crystal, new Vector2(-190, -185), out ui.shardIconRect);

        panel.SetActive(false);
        ui.menuPanel = panel;
    }

    /// <summary>
    /// Builds a pill with an icon and a number. The number's text is returned for updating, and the
    /// icon's rectangle comes back through iconRect.
    /// </summary>
    static Text Counter(Node panel, string name, IconKind icon, Vector2 pos, out RectTransform iconRect)
    {
        var pill = UiBuild.Image(panel, name, Anchor.TopRight, pos, new Vector2(310, 80), sprite: Panels.Get(PanelStyle.Pill), type: ImageType.Sliced);
        pill.RaycastTarget = false;
        var img = UiBuild.Image(pill.Node, "Icon", Anchor.MiddleLeft, new Vector2(38, 0), new Vector2(76, 76), sprite: Icons.Get(icon));
        img.RaycastTarget = false;
        iconRect = img.RectTransform;
        var t = UiBuild.Text(pill.Node, "Value", "0", Anchor.Stretch, size: Vector2.Zero, fontSize: 44, color: Palette.Text, align: TextAnchor.MiddleRight,
            bold: true, shrink: true);
        // The icon is 76 wide around x = 38 and covers 0 to 76, so the left inset of 84 keeps a
        // long number 8 units away from it.
        t.RectTransform.Fill(84, 26, 4, 4);
        return t;
    }

    // ---- debug ----------------------------------------------------------------------------------------

    static void BuildDebugButton(Node root, GameUI ui)
    {
        // No click action is passed here, and the button starts hidden; GameUI receives just its
        // node.
        var b = UiLook.Button(root, "DebugLevelUp", PanelStyle.ButtonGold, "LEVEL UP", Anchor.BottomLeft, new Vector2(190, 110), new Vector2(300, 110),
            fontSize: 38);
        b.Node.SetActive(false);
        ui.debugLevelUp = b.Node;
    }

    // ---- parts ------------------------------------------------------------------------------------

    static void Caption(Node parent, string name, string text, Vector2 pos, Anchor? anchor = null)
    {
        // A null anchor means the middle of the parent.
        var t = UiBuild.Text(parent, name, text, anchor ?? Anchor.Center, pos, new Vector2(400, 44), 32, Palette.TextDim, bold: true);
        t.RaycastTarget = false;
    }

    static void Glyph(Node button, IconKind icon, float size)
    {
        // Lifted by half the lip, as in MenuButton, so icons sit at the same height on both kinds
        // of button.
        var img = UiBuild.Image(button, "Icon", Anchor.Center, new Vector2(0, Panels.ButtonLip / 2), new Vector2(size, size), sprite: Icons.Get(icon));
        img.RaycastTarget = false;
    }
}
