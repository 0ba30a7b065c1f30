/*
 * Assembles the profile popup as a tree of nodes in code and hands the parts that change later to
 * the components that run them: PlayerProfileUI for the main window, SettingsUI and CluesUI for
 * the two popups over it. Build is the entry point: it makes the root and its component first,
 * lets the section builders fill the window and store references in that component, then adds the
 * popups and hides the whole tree. The class itself holds only layout constants, so the state
 * lives in the components. The ladder and highscore rows are not built with the screen; their
 * builder methods are passed on as templates and make one new row per call.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// Builds the profile screen over the hub: the rank card (badge, rank title, experience bar or
/// the max-rank plate), the ladder of ranks to come, the highscore pager with its dots and
/// total, the clues, settings and OK buttons, and the settings panel and clues viewer above it.
/// </summary>
public static class ProfileScreen
{
    /// <summary>
    /// Layout numbers below are hand-fitted to this size. Offsets give an element's centre, with y
    /// growing upwards, so the sections run down from the top edge while the bottom buttons cover
    /// 45 to 175 above the lower edge. The total score line ends 1570 below the top and the buttons
    /// start at 1605, which leaves 35 units to spare.
    /// </summary>
    const float WindowWidth = 1010, WindowHeight = 1780;
    /// <summary>
    /// Leaves a margin of 40 on both sides of the 1010 wide window. The rank card, the ladder, the
    /// pager and the pager's pages share this width, so changing it also shifts what is anchored to
    /// their right edges.
    /// </summary>
    const float ListWidth = 930;
    public const float LadderEntryHeight = 150;

    /// <summary>
    /// Returns the component with its node inactive, so the caller has to activate the node to show
    /// the screen. A null menu is stored as it is.
    /// </summary>
    public static PlayerProfileUI Build(Node hub, MainMenuUI? menu)
    {
        var root = UiLook.PopupRoot(hub, "PlayerProfile", 0.8f);
        // The component has to exist before the sections are built, because they write their nodes
        // into its fields and the buttons bind its methods as click handlers.
        var ui = root.Node.AddComponent<PlayerProfileUI>();
        ui.mainMenu = menu;
        var window = UiLook.Window(root.Node, "Window", new Vector2(WindowWidth, WindowHeight), new Vector2(0, 10)).Node;
        UiLook.Title(window, "SPY VANTOR PROFILE");

        BuildRankCard(window, ui);
        BuildLadder(window, ui);
        BuildHighscores(window, ui);

        // The three bottom buttons sit at x -320, 0 and 320 with widths 290, 320 and 290, which
        // leaves gaps of 15: this one ends at -175 and SETTINGS starts at -160. Widening one means
        // moving its neighbours.
        var clues = UiLook.IconButton(window, "CluesButton", PanelStyle.ButtonPrimary, Icons.Get(IconKind.Info), "CLUES", Anchor.BottomCenter,
            new Vector2(-320, 110), new Vector2(290, 130), ui.OnClickTorvikClues);
        // Must be set before BuildSettings runs below, which receives this same node so that the
        // settings component can reach the button too.
        ui.cluesButton = clues.Node;
        var settingsButton = UiLook.IconButton(window, "SettingsButton", PanelStyle.ButtonSecondary, Icons.Get(IconKind.Gear), "SETTINGS", Anchor.BottomCenter,
            new Vector2(0, 110), new Vector2(320, 130), ui.OnClickSettings);
        // Keeps the word on one line. The label is looked up by its node name, so if the child is
        // renamed or has no Text the step is silently skipped and the label keeps its default
        // wrapping.
        if (settingsButton.Node.FindChild("Label")?.GetComponent<Text>() is { } settingsLabel) settingsLabel.Wrap = false;
        UiLook.Button(window, "OkButton", PanelStyle.ButtonSuccess, "OK", Anchor.BottomCenter, new Vector2(320, 110), new Vector2(290, 130), ui.OnClickOk);

        // Both popups hang from the root and not from the window, so they are not tied to the
        // window's size, yet they disappear with the profile when the root is deactivated.
        var settings = BuildSettings(root.Node, ui.cluesButton);
        ui.settingsUI = settings.Node;
        ui.clueGroup = BuildClues(root.Node);
        root.Node.SetActive(false);
        return ui;
    }

    // ---- the rank card -----------------------------------------------------------------------------

    static void BuildRankCard(Node window, PlayerProfileUI ui)
    {
        var card = UiBuild.Image(window, "RankCard", Anchor.TopCenter, new Vector2(0, -320), new Vector2(ListWidth, 270),
            sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
        card.RaycastTarget = false;
        // Drawn first so that it lies beneath the frame at the same centre. At 300 against the
        // frame's 210 it shows 45 units around it, and it reaches 15 beyond the 270 high card at
        // top and bottom.
        var glow = UiBuild.Image(card.Node, "BadgeGlow", Anchor.MiddleLeft, new Vector2(140, 0), new Vector2(300, 300),
            Palette.Cyan.WithAlpha(0.35f), BasicSprites.Get(BasicSprite.Glow));
        glow.RaycastTarget = false;
        var frame = UiBuild.Image(card.Node, "BadgeFrame", Anchor.MiddleLeft, new Vector2(140, 0), new Vector2(210, 210), sprite: Panels.Get(PanelStyle.Pill));
        frame.RaycastTarget = false;
        // The shield is only the starting picture; the image is kept in the component so it can be
        // swapped. PreserveAspect stops a sprite that is not square from being stretched to the
        // 160 by 160 box.
        ui.badge = UiBuild.Image(frame.Node, "Badge", Anchor.Center, new Vector2(0, 4), new Vector2(160, 160), sprite: Icons.Get(IconKind.Shield));
        ui.badge.PreserveAspect = true;
        ui.badge.RaycastTarget = false;

        UiBuild.Text(card.Node, "Caption", "YOUR RANK", Anchor.TopLeft, new Vector2(590, -48), new Vector2(600, 44), 30, Palette.TextDim,
            TextAnchor.MiddleLeft, bold: true);
        ui.rankTitle = UiBuild.Text(card.Node, "RankTitle", "RECRUIT", Anchor.TopLeft, new Vector2(590, -100), new Vector2(600, 70), 56, Palette.Gold,
            TextAnchor.MiddleLeft, wrap: false, shrink: true, bold: true);

        // Groups the disc, the bar and the experience text so that one SetActive call hides them
        // together. The max-rank plate further down takes the same spot, so only one of the two
        // should be active at a time.
        var progress = UiBuild.Rect(card.Node, "ProgressGroup", Anchor.TopLeft, new Vector2(590, -190), new Vector2(600, 100));
        ui.progressGroup = progress.Node;
        var disc = UiBuild.Image(progress.Node, "RankDisc", Anchor.MiddleLeft, new Vector2(45, 0), new Vector2(96, 96), sprite: Panels.Get(PanelStyle.Pill));
        disc.RaycastTarget = false;
        ui.currentRank = UiBuild.Text(disc.Node, "Number", "1", Anchor.Stretch, size: Vector2.Zero, fontSize: 44, color: Palette.Gold, bold: true, shrink: true);
        var track = UiBuild.Image(progress.Node, "Track", Anchor.MiddleLeft, new Vector2(250, 0), new Vector2(290, 56),
            sprite: Panels.Get(PanelStyle.BarTrack), type: ImageType.Sliced);
        track.RaycastTarget = false;
        // Shares its centre with the track and is 16 smaller both ways, 274 by 40 inside 290 by
        // 56, which leaves an even rim of 8. The corner radius of 20 is half the height and gives
        // round ends, so change the two together. The fill amount starts at 0.
        ui.progressFill = UiBuild.Filled(progress.Node, "Fill", FillMethod.Horizontal, 0, Anchor.MiddleLeft, new Vector2(250, 0), new Vector2(274, 40), Palette.Lime);
        ui.progressFill.CornerRadius = 20;
        ui.progressFill.RaycastTarget = false;
        // The experience reads beside the bar, never over the fill, whatever its length.
        ui.xpProgress = UiBuild.Text(progress.Node, "XpProgress", "0/0", Anchor.MiddleLeft, new Vector2(500, 0), new Vector2(196, 50), 32, Palette.Text,
            TextAnchor.MiddleLeft, bold: true, shrink: true, wrap: false);

        var max = UiBuild.Image(card.Node, "MaxRank", Anchor.TopLeft, new Vector2(590, -190), new Vector2(480, 90),
            sprite: Panels.Get(PanelStyle.ButtonGold), type: ImageType.Sliced);
        max.RaycastTarget = false;
        var maxLabel = UiBuild.Text(max.Node, "Label", "MAX RANK", Anchor.Stretch, size: Vector2.Zero, fontSize: 46, color: Palette.Text, bold: true);
        // The bottom inset is larger by Panels.ButtonLip, which centres the text on the face of
        // the plate and not on its full height including the lip.
        maxLabel.RectTransform.Fill(10, 10, 4, 4 + Panels.ButtonLip);
        // Starts hidden because the progress group, which is active from the start, lies in the
        // same place.
        max.Node.SetActive(false);
        ui.maxRank = max.Node;
    }

    // ---- the ladder ----------------------------------------------------------------------------------

    static void BuildLadder(Node window, PlayerProfileUI ui)
    {
        UiBuild.Text(window, "LadderTitle", "RANKS TO COME", Anchor.TopCenter, new Vector2(0, -494), new Vector2(ListWidth, 56), 38, Palette.Cyan, bold: true);
        // The side padding of 10 matches the rows, which are ListWidth - 20 wide. With rows of 150
        // and a spacing of 12, four rows end at 660 with the gap after them, so 40 units of a
        // fifth row show in the 700 high view and hint that the list scrolls.
        var view = UiBuild.ScrollView(window, "FutureRanks", Anchor.TopCenter, new Vector2(0, -885), new Vector2(ListWidth, 700),
            vertical: true, background: Palette.Night.WithAlpha(0.45f), spacing: 12, padding: new Padding(10, 10, 12, 12));
        // Relies on the scroll view carrying an Image for its background; without one this line
        // would throw while the screen is being built.
        view.Node.GetComponent<Image>()!.CornerRadius = 24;
        ui.scrollRect = view;
        ui.futureRanksContent = view.Content!.Node;
        ui.shardIcon = Icons.Get(IconKind.Crystal);
        ui.bitIcon = Icons.Get(IconKind.Coin);
        // Stores the methods themselves, not finished nodes. The list stays empty until the
        // component calls one with the content node, and every call adds a fresh entry under it.
        ui.futureRankEntryTemplate = LadderEntry;
        ui.maxRankEntryTemplate = MaxRankEntry;
    }

    /// <summary>One rank of the ladder: its number, title and experience, then its rewards or the claimed mark.</summary>
    public static Node LadderEntry(Node content)
    {
        // Only the row's root is returned and no child is stored in a field, so code that fills in
        // a row has to find its parts through the tree. Treat the child names and their nesting as
        // a contract and change them together with that code.
        var entry = UiBuild.Image(content, "FutureRank", Anchor.TopCenter, size: new Vector2(ListWidth - 20, LadderEntryHeight),
            sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
        entry.RaycastTarget = false;
        // Lets pointer input pass through the whole row, including the texts, which are not
        // switched off one by one here. Drags that start on a row can then reach the scroll view
        // behind it.
        UiBuild.Group(entry.Node, blocksRaycasts: false);
        var disc = UiBuild.Image(entry.Node, "RankDisc", Anchor.MiddleLeft, new Vector2(80, 0), new Vector2(104, 104), sprite: Panels.Get(PanelStyle.Pill));
        disc.RaycastTarget = false;
        UiBuild.Text(entry.Node, "Rank", "2", Anchor.MiddleLeft, new Vector2(80, 2), new Vector2(90, 70), 44, Palette.Gold, bold: true, shrink: true, wrap: false);
        // Covers x 175 to 505 of the 910 wide row, while the rewards group begins at 520. Long
        // titles therefore shrink instead of wrapping or running into the rewards.
        UiBuild.Text(entry.Node, "RankTitle", "", Anchor.TopLeft, new Vector2(340, -48), new Vector2(330, 56), 40, Palette.Text,
            TextAnchor.MiddleLeft, wrap: false, shrink: true, bold: true);
        UiBuild.Text(entry.Node, "XP", "", Anchor.TopLeft, new Vector2(340, -104), new Vector2(330, 44), 32, Palette.TextDim,
            TextAnchor.MiddleLeft, wrap: false, shrink: true);

        // Has the same anchor, offset and size as RewardClaimed below. The two are alternatives,
        // and showing one requires hiding the other.
        var rewards = UiBuild.Rect(entry.Node, "Rewards", Anchor.MiddleRight, new Vector2(-200, 0), new Vector2(380, LadderEntryHeight));
        var si = UiBuild.Image(rewards.Node, "ShardIcon", Anchor.TopLeft, new Vector2(30, -42), new Vector2(56, 56), sprite: Icons.Get(IconKind.Crystal));
        si.RaycastTarget = false;
        UiBuild.Text(rewards.Node, "ShardValue", "0", Anchor.TopLeft, new Vector2(150, -42), new Vector2(120, 50), 36, Palette.Crystal,
            TextAnchor.MiddleLeft, wrap: false, shrink: true, bold: true);
        var bi = UiBuild.Image(rewards.Node, "BitIcon", Anchor.TopLeft, new Vector2(30, -104), new Vector2(56, 56), sprite: Icons.Get(IconKind.Coin));
        bi.RaycastTarget = false;
        UiBuild.Text(rewards.Node, "BitValue", "0", Anchor.TopLeft, new Vector2(150, -104), new Vector2(120, 50), 36, Palette.Gold,
            TextAnchor.MiddleLeft, wrap: false, shrink: true, bold: true);
        var weapon = UiBuild.Image(rewards.Node, "Weapon", Anchor.MiddleRight, new Vector2(-62, 8), new Vector2(100, 100), sprite: Panels.Get(PanelStyle.Pill));
        weapon.RaycastTarget = false;
        // Gets no sprite here, so the gadget's picture must be supplied when the row is filled in.
        var icon = UiBuild.Image(weapon.Node, "Icon", Anchor.Center, Vector2.Zero, new Vector2(84, 84));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var label = UiBuild.Text(weapon.Node, "Label", "GADGET", Anchor.BottomCenter, new Vector2(0, -2), new Vector2(116, 24), 20, Palette.Cyan, bold: true, wrap: false);
        // A pivot on the top edge makes the label hang below the disc instead of straddling its
        // rim. The disc ends 42 below the row's middle and the label runs from 44 to 68, just
        // inside the row's half height of 75.
        label.RectTransform.Pivot = new Vector2(0.5f, 1);

        var claimed = UiBuild.Rect(entry.Node, "RewardClaimed", Anchor.MiddleRight, new Vector2(-200, 0), new Vector2(380, LadderEntryHeight));
        var check = UiBuild.Image(claimed.Node, "Check", Anchor.MiddleLeft, new Vector2(70, 0), new Vector2(80, 80), sprite: Icons.Get(IconKind.Check));
        check.RaycastTarget = false;
        UiBuild.Text(claimed.Node, "Label", "CLAIMED", Anchor.MiddleLeft, new Vector2(240, 0), new Vector2(220, 60), 38, Palette.Success,
            TextAnchor.MiddleLeft, bold: true, wrap: false);
        // A new row starts as unclaimed, with its rewards showing.
        claimed.Node.SetActive(false);
        return entry.Node;
    }

    /// <summary>The ladder's only entry at the top rank.</summary>
    public static Node MaxRankEntry(Node content)
    {
        // Twice the height of a normal row. The parts are stacked without overlap: the trophy
        // covers 25 to 155 from the top, the title 170 to 230 and the body 230 to 280. Its texts
        // are fixed, so it needs no filling in.
        var entry = UiBuild.Image(content, "MaxRankEntry", Anchor.TopCenter, size: new Vector2(ListWidth - 20, 300),
            sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
        entry.RaycastTarget = false;
        var star = UiBuild.Image(entry.Node, "Star", Anchor.TopCenter, new Vector2(0, -90), new Vector2(130, 130), sprite: Icons.Get(IconKind.Trophy));
        star.RaycastTarget = false;
        UiBuild.Text(entry.Node, "Title", "YOU HAVE REACHED THE TOP RANK!", Anchor.BottomCenter, new Vector2(0, 100), new Vector2(840, 60), 40, Palette.Gold,
            bold: true, shrink: true, wrap: false);
        UiBuild.Text(entry.Node, "Body", "KEEP PLAYING TO SET NEW HIGHSCORES, SPY VANTOR.", Anchor.BottomCenter, new Vector2(0, 45), new Vector2(840, 50), 32,
            Palette.TextDim, shrink: true, wrap: false);
        return entry.Node;
    }

    // ---- highscores ------------------------------------------------------------------------------------

    static void BuildHighscores(Node window, PlayerProfileUI ui)
    {
        UiBuild.Text(window, "HighscoresTitle", "HIGHSCORES", Anchor.TopCenter, new Vector2(0, -1275), new Vector2(ListWidth, 56), 38, Palette.Cyan, bold: true);
        var pager = UiBuild.ScrollView(window, "Highscores", Anchor.TopCenter, new Vector2(0, -1380), new Vector2(ListWidth, 130),
            vertical: false, horizontal: true, background: Palette.Night.WithAlpha(0.45f));
        pager.Node.GetComponent<Image>()!.CornerRadius = 24;
        ui.miniGameHighscoreScrollRect = pager;
        ui.miniGamesHighscoreContent = pager.Content!.Node;
        ui.miniGameHighscoreEntryTemplate = HighscoreRow;

        var dots = UiBuild.Rect(window, "Dots", Anchor.TopCenter, new Vector2(0, -1478), new Vector2(ListWidth, 30));
        // Centres the dots whatever their number: three of them take 3 * 24 + 2 * 14 = 100 units
        // in the middle of the row.
        var row = dots.Node.AddComponent<HorizontalLayout>();
        row.Spacing = 14;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        ui.activeDotSprite = BasicSprites.Get(BasicSprite.Circle);
        ui.inactiveDotSprite = BasicSprites.Get(BasicSprite.Ring);
        // Just one dot is made here, already in the active look, and it becomes an entry of
        // ui.dots. Dots for further pages have to be added to the same parent and list.
        var first = UiBuild.Image(dots.Node, "Dot", Anchor.Center, size: new Vector2(24, 24), color: Palette.Cyan, sprite: ui.activeDotSprite);
        first.RaycastTarget = false;
        ui.dots.Add(first);

        ui.totalScore = UiBuild.Text(window, "TotalScore", "", Anchor.TopCenter, new Vector2(0, -1540), new Vector2(ListWidth, 60), 40, Palette.Gold,
            bold: true, shrink: true, wrap: false);
        // Shows a zero total until a real one is written. The wording comes from PlayerProfileUI's
        // constants, so this text follows them when they change.
        ui.totalScore.Content = PlayerProfileUI.TotalScorePrefix + "0" + PlayerProfileUI.TotalSuffix;
    }

    /// <summary>One page of the pager: a game's title and highscore.</summary>
    public static Node HighscoreRow(Node content)
    {
        // Exactly as large as the pager's view, 930 by 130, so a single page fills it. Resize both
        // together, or parts of a neighbouring page will show.
        var page = UiBuild.Rect(content, "Highscore", Anchor.MiddleLeft, size: new Vector2(ListWidth, 130));
        var title = UiBuild.Text(page.Node, "Title", "", Anchor.MiddleLeft, new Vector2(260, 0), new Vector2(460, 90), 42, Palette.Text,
            TextAnchor.MiddleLeft, wrap: false, shrink: true, bold: true);
        title.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        UiBuild.Text(page.Node, "Score", "", Anchor.MiddleRight, new Vector2(-200, 0), new Vector2(360, 90), 46, Palette.Gold,
            TextAnchor.MiddleRight, wrap: false, shrink: true, bold: true);
        return page.Node;
    }

    // ---- the settings panel ------------------------------------------------------------------------------

    static SettingsUI BuildSettings(Node root, Node? cluesButton)
    {
        var panel = UiLook.PopupRoot(root, "Settings", 0.6f);
        var settings = panel.Node.AddComponent<SettingsUI>();
        settings.cluesButton = cluesButton;
        var w = UiLook.Window(panel.Node, "Window", new Vector2(900, 1120)).Node;
        UiLook.Title(w, "SETTINGS");
        // Plays the click before closing. Without an AudioManager instance the sound is skipped
        // and the panel still closes.
        UiLook.CloseButton(w, () => { AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK); settings.Close(); });

        // The sound switch: a row with the setting's look on the left and the switch on the right.
        var row = UiBuild.Image(w, "SoundRow", Anchor.TopCenter, new Vector2(0, -260), new Vector2(780, 150), sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
        row.RaycastTarget = false;
        // AudioOn and AudioOff both stretch over the full row and so lie on top of each other.
        // AudioOff is hidden below to agree with the toggle, which is built switched on; change
        // these starting states together.
        var on = UiBuild.Rect(row.Node, "AudioOn", Anchor.Stretch, size: Vector2.Zero);
        var onIcon = UiBuild.Image(on.Node, "Icon", Anchor.MiddleLeft, new Vector2(90, 0), new Vector2(96, 96), sprite: Icons.Get(IconKind.SoundOn));
        onIcon.RaycastTarget = false;
        UiBuild.Text(on.Node, "Label", "SOUND ON", Anchor.MiddleLeft, new Vector2(330, 0), new Vector2(300, 70), 44, Palette.Text, TextAnchor.MiddleLeft, bold: true, wrap: false);
        var off = UiBuild.Rect(row.Node, "AudioOff", Anchor.Stretch, size: Vector2.Zero);
        var offIcon = UiBuild.Image(off.Node, "Icon", Anchor.MiddleLeft, new Vector2(90, 0), new Vector2(96, 96), sprite: Icons.Get(IconKind.SoundOff));
        offIcon.RaycastTarget = false;
        UiBuild.Text(off.Node, "Label", "SOUND OFF", Anchor.MiddleLeft, new Vector2(330, 0), new Vector2(300, 70), 44, Palette.TextDim, TextAnchor.MiddleLeft, bold: true, wrap: false);
        off.Node.SetActive(false);
        var toggle = UiBuild.Toggle(row.Node, "AudioToggle", true, Anchor.MiddleRight, new Vector2(-110, 0), new Vector2(160, 90),
            color: Palette.Deep, checkColor: Palette.Lime);
        // Replaces the plain box with the sliced track sprite. The corner radius goes to 0 because
        // the sprite brings its own rounded shape.
        if (toggle.TargetGraphic is Image box) { box.Sprite = Panels.Get(PanelStyle.BarTrack); box.Type = ImageType.Sliced; box.CornerRadius = 0; }
        if (toggle.Graphic?.GetComponent<Image>() is { } knob)
        {
            // The insets below leave 160 - 24 = 136 by 90 - 32 = 58 of the switch, and 29 is half
            // of that height, which gives the knob round ends. The OFF knob repeats the same
            // radius and insets so that both match.
            knob.CornerRadius = 29;
            knob.RectTransform.Fill(12, 12, 16, 16);
            UiBuild.Text(knob.Node, "Label", "ON", Anchor.Stretch, size: Vector2.Zero, fontSize: 34, color: Palette.Night, bold: true, wrap: false);
        }
        if (toggle.TargetGraphic is Image track)
        {
            // Off, the switch still reads as one: a grey knob marked OFF where the lime one was.
            var offKnob = UiBuild.Image(track.Node, "OffKnob", Anchor.Stretch, color: Palette.TextDim, cornerRadius: 29);
            offKnob.RectTransform.Fill(12, 12, 16, 16);
            offKnob.RaycastTarget = false;
            UiBuild.Text(offKnob.Node, "Label", "OFF", Anchor.Stretch, size: Vector2.Zero, fontSize: 34, color: Palette.Night, bold: true, wrap: false);
            toggle.OffGraphic = offKnob.Node;
            // The toggle already had its value before OffGraphic was assigned, so the starting
            // visibility is set by hand: IsOn is true, and the OFF knob begins hidden.
            offKnob.Node.SetActive(!toggle.IsOn);
        }
        settings.audioToggle = toggle;
        settings.audioOn = on.Node;
        settings.audioOff = off.Node;

        settings.adPrivacyBtn = UiLook.Button(w, "AdPrivacy", PanelStyle.ButtonPrimary, "PERSONALISED ADS", Anchor.TopCenter, new Vector2(0, -440),
            new Vector2(700, 130), settings.OnClickAdPrivacy, 44);
        UiBuild.Text(w, "LegalTitle", "LEGAL", Anchor.TopCenter, new Vector2(0, -560), new Vector2(700, 50), 34, Palette.TextDim, bold: true);
        // From here the buttons step down by 150, which leaves 20 between their 130 high shapes.
        // The last ends 1025 below the top and the note starts at 1038, so another button needs a
        // taller window.
        UiLook.Button(w, "TermsOfService", PanelStyle.ButtonSecondary, "TERMS OF SERVICE", Anchor.TopCenter, new Vector2(0, -660),
            new Vector2(700, 130), settings.OnClickTOS, 44);
        UiLook.Button(w, "PrivacyPolicy", PanelStyle.ButtonSecondary, "PRIVACY POLICY", Anchor.TopCenter, new Vector2(0, -810),
            new Vector2(700, 130), settings.OnClickPrivacyPolicy, 44);
        var restore = UiLook.Button(w, "RestorePurchases", PanelStyle.ButtonDark, "RESTORE PURCHASES", Anchor.TopCenter, new Vector2(0, -960),
            new Vector2(700, 130), settings.RestorePurchases, 44);
        settings.restorePurchasesButton = restore.Node;
        UiBuild.Text(w, "Note", "PAGES OPEN IN YOUR BROWSER.", Anchor.BottomCenter, new Vector2(0, 60), new Vector2(760, 44), 30, Palette.TextMuted);
        // Hidden on its own as well as through the root, so activating the profile does not bring
        // up the settings.
        panel.Node.SetActive(false);
        return settings;
    }

    // ---- the clues viewer ----------------------------------------------------------------------------------

    static CluesUI BuildClues(Node root)
    {
        var panel = UiLook.PopupRoot(root, "Clues", 0.7f);
        var clues = panel.Node.AddComponent<CluesUI>();
        var w = UiLook.Window(panel.Node, "Window", new Vector2(980, 1300)).Node;
        clues.title = UiLook.Title(w, "TORVIK'S CLUES");

        // Shared evenly by the two tabs, 430 units for each before their insets. Both start in the
        // unselected look, so CluesUI has to mark the current one.
        var tabs = UiBuild.Rect(w, "Tabs", Anchor.TopCenter, new Vector2(0, -235), new Vector2(860, 110));
        clues.torvikTab = Tab(tabs.Node, "TorvikTab", "TORVIK", 0, clues.SetTorvikClue);
        clues.ilvaneTab = Tab(tabs.Node, "IlvaneTab", "ILVANE", 1, clues.SetIlvaneClue);

        var frame = UiBuild.Image(w, "PictureFrame", Anchor.TopCenter, new Vector2(0, -660), new Vector2(880, 680), Palette.Night, cornerRadius: 24);
        frame.RaycastTarget = false;
        // The picture, the status text and the retry button share this frame. The picture and the
        // button start inactive and the status is empty, so the frame is a blank dark panel until
        // CluesUI changes them. The picture is created first and lies beneath the other two.
        clues.clueImage = UiBuild.Image(frame.Node, "ClueImage", Anchor.Stretch);
        clues.clueImage.RectTransform.Fill(16, 16, 16, 16);
        clues.clueImage.PreserveAspect = true;
        clues.clueImage.RaycastTarget = false;
        clues.clueImage.Node.SetActive(false);
        clues.status = UiBuild.Text(frame.Node, "Status", "", Anchor.Center, new Vector2(0, 40), new Vector2(760, 200), 40, Palette.Text, bold: true);
        // Sits below the status text inside the frame: the text reaches down to 60 under the
        // centre and the button starts at 80, so both can show at once.
        var retry = UiLook.IconButton(frame.Node, "RetryButton", PanelStyle.ButtonPrimary, Icons.Get(IconKind.Retry), "RETRY", Anchor.Center,
            new Vector2(0, -140), new Vector2(320, 120), clues.Retry);
        retry.Node.SetActive(false);
        clues.retryButton = retry.Node;

        UiBuild.Text(w, "Hint", "KEEP WATCHING OUR VIDEOS FOR MORE INFORMATION.", Anchor.BottomCenter, new Vector2(0, 250), new Vector2(860, 50), 32,
            Palette.TextDim, shrink: true, wrap: false);
        var back = UiLook.Button(w, "BackButton", PanelStyle.ButtonSuccess, "BACK", Anchor.BottomCenter, new Vector2(0, 110), new Vector2(360, 130), clues.Close);
        clues.backButton = back.Node;
        panel.Node.SetActive(false);
        return clues;
    }

    /// <summary>
    /// Builds one tab with two complete looks, children named Unselected and Selected, each with
    /// its own label. Selecting a tab means activating one child and hiding the other, so the
    /// returned transform is enough to work with, but the child names must stay.
    /// </summary>
    static RectTransform Tab(Node tabs, string name, string label, int index, Action onClick)
    {
        // Turns the index into a half of the parent: 0 gives anchors 0 to 0.5 and 1 gives 0.5 to
        // 1. The 2f keeps the division fractional and fixes the number of tabs at two; index 2
        // would land outside the parent.
        var tab = UiBuild.Rect(tabs, name, new Anchor(new Vector2(index / 2f, 0), new Vector2((index + 1) / 2f, 1)), size: Vector2.Zero);
        // Insets both sides by 8, so in the 860 wide parent the tabs cover 8 to 422 and 438 to
        // 852, with 16 between them.
        tab.OffsetMin = new Vector2(8, 0);
        tab.OffsetMax = new Vector2(-8, 0);
        // An invisible image over the full tab gives the button a constant area to hit, since the
        // looks take no pointer input and are switched on and off.
        tab.Node.AddComponent<Image>().Color = Color.Clear;
        tab.Node.AddComponent<Button>().OnClick.AddListener(onClick);
        foreach (var (child, style, color) in new[] { ("Unselected", PanelStyle.Tab, Palette.TextDim), ("Selected", PanelStyle.TabSelected, Palette.Text) })
        {
            var look = UiBuild.Image(tab.Node, child, Anchor.Stretch, sprite: Panels.Get(style), type: ImageType.Sliced);
            look.RaycastTarget = false;
            var t = UiBuild.Text(look.Node, "Label", label, Anchor.Stretch, size: Vector2.Zero, fontSize: 42, color: color, bold: true, shrink: true, wrap: false);
            t.RectTransform.Fill(10, 10, 4, 4 + Panels.ButtonLip);
            look.Node.SetActive(child == "Unselected");
        }
        return tab;
    }
}
