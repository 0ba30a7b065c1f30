/*
 * Builds the node tree of the ranking tab once, while the scene is put together, and hands the
 * parts that change later to a LeaderboardUI component on the tab's root. BuildLeaderboard lays
 * out the tab from top to bottom, calling BoardTab for the two period switches and BoardRow for
 * the one row that serves as a template. No ranking data is read here: names, ranks and scores
 * start empty or as a dash, and the component's fields lead to them afterwards. Positions are
 * offsets of an element's centre from its anchor with y pointing up, so whatever hangs from the
 * top edge has a negative y.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Frontend;

/// <summary>The Leaderboard tab: the week and all-time tabs, the column labels, the list of rows, the status box and the player's own banner.</summary>
public static partial class MainMenuScene
{
    /// <summary>
    /// The tab bar, the labels and the banner are this width less 80 (940), and a row is built at
    /// the width less 140 (880). RowHeight is used twice in BoardRow, as the row's size and as its
    /// preferred height, and the two have to agree.
    /// </summary>
    const float BoardWidth = 1020, RowHeight = 112;

    /// <summary>
    /// BuildTabPlaceholders stores the returned node as menu.leaderboardGroup. MainMenuUI compares
    /// nodes against that field for the rank check and the tab's tutorial, so this must return the
    /// tab's root and not a child of it.
    /// </summary>
    static Node BuildLeaderboard(Node groups)
    {
        var group = UiBuild.Rect(groups, "Leaderboard", Anchor.Stretch, size: Vector2.Zero).Node;
        UiBuild.Group(group);
        // Switched off before the component is added, so LeaderboardUI is not put on an active
        // node while its fields are still empty. ClickTab switches the group on.
        group.SetActive(false);
        var ui = group.AddComponent<LeaderboardUI>();
        // Without a GameManager the tab is still built in full; only the manager's reference to it
        // stays unset.
        if (GameManager.instance is { } game) game.leaderboardUI = ui;

        var frame = UiBuild.Image(group, "Frame", Anchor.Stretch, size: Vector2.Zero, sprite: Panels.Get(PanelStyle.Popup), type: ImageType.Sliced);
        frame.RectTransform.Fill(24, 24, 16, 16);
        // The frame spans nearly the whole tab, so it must not take part in hit tests; the same
        // goes for the other decorations below.
        frame.RaycastTarget = false;
        var title = UiBuild.Text(group, "Title", "SPY VANTOR RANKING", Anchor.StretchTop, new Vector2(0, -70), new Vector2(-120, 80), 56, Palette.Gold, bold: true, shrink: true);
        title.RaycastTarget = false;

        // The tab bar.
        var tabsRoot = UiBuild.Rect(group, "Tabs", Anchor.TopCenter, new Vector2(0, -178), new Vector2(BoardWidth - 80, 110));
        // The two tabs are 450 wide and centred at -235 and 235, so they cover -460 to -10 and 10
        // to 460. That leaves a gap of 20 and stays inside this root's 940.
        ui.tabsRoot = tabsRoot.Node;
        ui.tabs.activeSprite = Panels.Get(PanelStyle.ButtonPrimary);
        ui.tabs.inactiveSprite = Panels.Get(PanelStyle.ButtonDark);
        ui.tabs.disabledTextColor = Palette.TextDim;
        (ui.weeklyTab, ui.tabs.weekImage, ui.tabs.weekText) = BoardTab(tabsRoot.Node, "WeekTab", "THIS WEEK", -235, ui.SetWeek);
        (ui.allTimeTab, ui.tabs.allTimeImage, ui.tabs.allTimeText) = BoardTab(tabsRoot.Node, "AllTimeTab", "ALL TIME", 235, ui.SetAllTime);

        // The column labels.
        var labels = UiBuild.Image(group, "LabelBG", Anchor.TopCenter, new Vector2(0, -276), new Vector2(BoardWidth - 80, 62), Palette.Night.WithAlpha(0.6f), cornerRadius: 20);
        labels.RaycastTarget = false;
        UiBuild.Text(labels.Node, "Rank", "RANK", Anchor.MiddleLeft, new Vector2(85, 0), new Vector2(140, 50), 28, Palette.Cyan, bold: true);
        UiBuild.Text(labels.Node, "Name", "SPY VANTOR", Anchor.MiddleLeft, new Vector2(420, 0), new Vector2(420, 50), 28, Palette.Cyan, TextAnchor.MiddleLeft, bold: true);
        UiBuild.Text(labels.Node, "Score", "POINTS", Anchor.MiddleRight, new Vector2(-120, 0), new Vector2(200, 50), 28, Palette.Cyan, TextAnchor.MiddleRight, bold: true);
        ui.labelBG = labels.Node;

        // The list between the labels and the banner.
        var view = UiBuild.ScrollView(group, "Scroll View", Anchor.Stretch, size: Vector2.Zero, spacing: 10, padding: new Padding(0, 0, 8, 16));
        // The insets are left, right, top, bottom. The labels end 307 below the top (276 + 31) and
        // the banner reaches 180 above the bottom (110 + 70), so 318 and 200 keep the list clear
        // of both. Moving either neighbour means changing these numbers too.
        view.RectTransform.Fill(70, 70, 318, 200);
        view.Movement = ScrollMovement.Clamped;
        // Relies on ScrollView having made a content node with a VerticalLayout; if either is
        // missing, the build stops with a null reference here or on the next line.
        var layout = view.Content!.Node.GetComponent<VerticalLayout>()!;
        layout.StretchChildren = true;
        ui.scrollRect = view;
        ui.content = view.Content;
        // The template hangs under the tab's root and not under the list's content, so the list
        // does not lay it out as one of its rows.
        ui.playerEntryTemplate = BoardRow(group);

        // The status box over the list while there is nothing to show.
        var status = UiBuild.Image(group, "Status", Anchor.Center, new Vector2(0, 40), new Vector2(860, 300), sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
        // Added after the scroll view, so it draws over the list, and must let touches through to
        // it.
        status.RaycastTarget = false;
        var statusUI = status.Node.AddComponent<StatusUI>();
        statusUI.title = UiBuild.Text(status.Node, "Title", "", Anchor.TopCenter, new Vector2(0, -80), new Vector2(780, 80), 52, Palette.Cyan, bold: true, shrink: true);
        statusUI.description = UiBuild.Text(status.Node, "Description", "", Anchor.TopCenter, new Vector2(0, -190), new Vector2(780, 100), 40, Palette.Text, shrink: true);
        ui.statusGroup = statusUI;

        // The player's own banner, pinned under the list.
        var banner = UiBuild.Image(group, "PlayerBanner", Anchor.BottomCenter, new Vector2(0, 110), new Vector2(BoardWidth - 80, 140),
            sprite: Panels.Get(PanelStyle.ButtonGold), type: ImageType.Sliced);
        banner.RaycastTarget = false;
        var you = UiBuild.Image(banner.Node, "You", Anchor.MiddleLeft, new Vector2(90, 6), new Vector2(130, 100), sprite: Panels.Get(PanelStyle.Pill), type: ImageType.Sliced);
        you.RaycastTarget = false;
        ui.playerBannerRank = UiBuild.Text(you.Node, "Rank", "-", Anchor.Stretch, size: Vector2.Zero, fontSize: 46, color: Palette.Gold, bold: true, shrink: true);
        ui.playerBannerName = UiBuild.Text(banner.Node, "Name", "", Anchor.MiddleLeft, new Vector2(430, 6), new Vector2(440, 70), 42, Palette.Text, TextAnchor.MiddleLeft, wrap: false, shrink: true, bold: true);
        // A name is shown as it is written: with rich text on, tags inside it would be read as
        // formatting.
        ui.playerBannerName.RichText = false;
        ui.playerBannerScore = UiBuild.Text(banner.Node, "Score", "-", Anchor.MiddleRight, new Vector2(-130, 6), new Vector2(220, 70), 44, Palette.Text, TextAnchor.MiddleRight, wrap: false, shrink: true, bold: true);
        // Hidden until something activates it through ui.playerBanner, so the dashes and the empty
        // name are not seen before then.
        banner.Node.SetActive(false);
        ui.playerBanner = banner.Node;

        var signIn = UiLook.Button(group, "SignInButton", PanelStyle.ButtonDark, "SIGN IN", Anchor.TopRight, new Vector2(-150, -70), new Vector2(200, 70), ui.OnClickSignIn, 28);
        // Built hidden; DEBUG_SignInButton is the handle for showing it.
        signIn.Node.SetActive(false);
        ui.DEBUG_SignInButton = signIn.Node;
        return group;
    }

    /// <summary>
    /// Returns the three parts the caller spreads over ui and ui.tabs. The tab starts with the dark
    /// sprite and dim text, the unselected look.
    /// </summary>
    static (Node tab, Image image, Text text) BoardTab(Node parent, string name, string label, float x, Action onClick)
    {
        var b = UiBuild.Button(parent, name, Anchor.Center, new Vector2(x, 0), new Vector2(450, 106), null, Color.White, onClick, sprite: Panels.Get(PanelStyle.ButtonDark));
        var image = b.Node.GetComponent<Image>()!;
        // The glow reaches ShadowOutset past the button on each of its four sides, hence twice the
        // outset on both sizes. It starts off while its counterpart "Unselected" starts on;
        // neither is returned, so they are found only as children of the tab.
        var selected = UiBuild.Image(b.Node, "Selected", Anchor.Center, Vector2.Zero, new Vector2(450 + 2 * Panels.ShadowOutset, 106 + 2 * Panels.ShadowOutset),
            sprite: Panels.Get(PanelStyle.Glow), type: ImageType.Sliced);
        selected.RaycastTarget = false;
        selected.Node.SetActive(false);
        var unselected = UiBuild.Rect(b.Node, "Unselected", Anchor.Stretch, size: Vector2.Zero);
        unselected.Node.SetActive(true);
        var text = UiBuild.Text(b.Node, "Label", label, Anchor.Stretch, size: Vector2.Zero, fontSize: 40, color: Palette.TextDim, bold: true, shrink: true);
        text.RectTransform.Fill(16, 16, 6, 6 + Panels.ButtonLip);
        return (b.Node, image, text);
    }

    /// <summary>The row the pool is copied from: medal and rank, badge, name, score, and the marker of the player's own row.</summary>
    static Node BoardRow(Node parent)
    {
        var bg = UiBuild.Image(parent, "PlayerEntry", Anchor.TopCenter, size: new Vector2(BoardWidth - 140, RowHeight), color: Palette.Panel, cornerRadius: 26);
        // The layout takes the row's height from this element.
        bg.Node.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var row = bg.Node.AddComponent<LeaderboardPlayerEntryUI>();
        row.bg = bg;
        row.c1 = Palette.Panel.WithAlpha(0.92f);
        row.c2 = Palette.PanelLight.WithAlpha(0.92f);
        var mine = UiBuild.Image(bg.Node, "IsPlayer", Anchor.Stretch, size: Vector2.Zero, color: Palette.Gold.WithAlpha(0.28f), cornerRadius: 26);
        mine.RaycastTarget = false;
        // The gold edge is a child of the marker, so switching the marker on or off takes the edge
        // with it.
        var edge = UiBuild.Image(mine.Node, "Edge", Anchor.StretchLeft, new Vector2(8, 0), new Vector2(12, -24), Palette.Gold, cornerRadius: 6);
        edge.RaycastTarget = false;
        mine.Node.SetActive(false);
        row.isPlayer = mine.Node;
        row.medal = UiBuild.Image(bg.Node, "Medal", Anchor.MiddleLeft, new Vector2(80, 0), new Vector2(100, 100), sprite: LeaderboardArt.Medal(1));
        row.medal.RaycastTarget = false;
        row.goldSprite = LeaderboardArt.Medal(1);
        row.silverSprite = LeaderboardArt.Medal(2);
        row.bronzeSprite = LeaderboardArt.Medal(3);
        // Centred at x 80 like the medal and added after it, so the number draws on top of the
        // medal.
        row.rank = UiBuild.Text(bg.Node, "Rank", "", Anchor.MiddleLeft, new Vector2(80, -6), new Vector2(110, 60), 38, Palette.Text, bold: true, shrink: true);
        row.badge = UiBuild.Image(bg.Node, "Badge", Anchor.MiddleLeft, new Vector2(190, 0), new Vector2(80, 80), sprite: Icons.Get(IconKind.Shield));
        row.badge.RaycastTarget = false;
        row.vantorName = UiBuild.Text(bg.Node, "Name", "", Anchor.MiddleLeft, new Vector2(450, 0), new Vector2(340, 64), 38, Palette.Text, TextAnchor.MiddleLeft, wrap: false, shrink: true, bold: true);
        row.vantorName.RichText = false;
        // A long name shrinks from 38 down to 22 at the smallest.
        row.vantorName.MinFontSize = 22;
        row.score = UiBuild.Text(bg.Node, "Score", "", Anchor.MiddleRight, new Vector2(-110, 0), new Vector2(200, 64), 38, Palette.Gold, TextAnchor.MiddleRight, wrap: false, shrink: true, bold: true);
        return bg.Node;
    }
}
