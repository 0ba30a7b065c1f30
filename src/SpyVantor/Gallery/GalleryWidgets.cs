/*
 * Fills the gallery's first four pages with sample widgets, panels, icons and game tiles, laid out
 * by hand or through layout components. Each Build method gets an empty page node and adds
 * children with the GalleryKit helpers; buttons report their presses through the controller's
 * Notify. Most of the content is static once built. WidgetMotion and LiveFeed are the exceptions:
 * the builders attach them, assign their public fields, and their OnUpdate then changes the bar,
 * timer or texture each frame. Icon, sprite and panel samples are made by looping over the enums,
 * so a new member appears without a change here.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using static SpyVantor.App.Gallery.GalleryKit;
using SpyVantor.Game.Core.Art;

namespace SpyVantor.App.Gallery;

/// <summary>The gallery's widget, panel, icon and game pages. Positions are from the page's top left, y up.</summary>
static class GalleryWidgets
{
    /// <summary>
    /// Indexed by game type minus one. BuildGames reads an entry for every type up to
    /// GameIcons.Count, so the table must be at least that long, and the score list uses the first
    /// eight.
    /// </summary>
    static readonly string[] GameTitles =
    {
        "Dadivi Rar Edad", "Rivud Iri Direrir", "Vivede Vivere", "Dazavirer", "Ravivedur U", "KMS", "KR",
        "Zar Iruz Oruva", "Dizud Odozo", "Var Ivud", "Zuz Areri", "Zazodaze Duvuziz", "Vorero Daduze", "Rud Ozod",
    };

    static Vector2 At(float x, float y) => new(x, y);

    public static void BuildWidgets(Node page, GalleryController gallery)
    {
        Section(page, "BUTTONS", -30);
        var tl = Anchor.TopLeft;
        // The default button is 460 wide, so centres at 270 and 762 give columns from 40 to 500
        // and from 532 to 992.
        Button(page, "Play", PanelStyle.ButtonPrimary, "PLAY", tl, At(270, -130), icon: IconKind.Play, onClick: () => gallery.Notify("PLAY pressed"));
        Button(page, "Missions", PanelStyle.ButtonSecondary, "MISSIONS", tl, At(762, -130), icon: IconKind.Target, onClick: () => gallery.Notify("MISSIONS pressed"));
        Button(page, "Claim", PanelStyle.ButtonSuccess, "CLAIM", tl, At(270, -280), icon: IconKind.Check, onClick: () => gallery.Notify("Reward claimed"));
        Button(page, "Quit", PanelStyle.ButtonDanger, "QUIT", tl, At(762, -280), icon: IconKind.Close, onClick: () => gallery.Notify("QUIT pressed"));
        Button(page, "Buy", PanelStyle.ButtonGold, "250", tl, At(270, -430), icon: IconKind.Coin, onClick: () => gallery.Notify("Bought for 250 bits"));
        Button(page, "Settings", PanelStyle.ButtonDark, "SETTINGS", tl, At(762, -430), icon: IconKind.Gear, onClick: () => gallery.Notify("SETTINGS pressed"));
        var locked = Button(page, "Locked", PanelStyle.ButtonDisabled, "LOCKED", tl, At(270, -580), icon: IconKind.Lock);
        // The disabled panel style changes only the look; this is what marks the button itself as
        // not interactable.
        locked.Interactable = false;
        IconButton(page, "Pause", IconKind.Pause, At(620, -580), gallery);
        IconButton(page, "Sound", IconKind.SoundOn, At(762, -580), gallery);
        IconButton(page, "Back", IconKind.ArrowLeft, At(904, -580), gallery);

        Section(page, "TOGGLES AND COUNTERS", -690);
        Toggle(page, "Music", "Music", true, tl, At(70, -790));
        Toggle(page, "Vibration", "Vibration", false, tl, At(560, -790));
        Counter(page, "Bits", IconKind.Coin, "12,500", tl, At(170, -905));
        Counter(page, "Crystals", IconKind.Crystal, "340", tl, At(516, -905));
        Counter(page, "Energy", IconKind.Bolt, "5 / 5", tl, At(862, -905));

        Section(page, "PROGRESS", -1000);
        var track = Panel(page, "XpTrack", PanelStyle.BarTrack, tl, At(390, -1090), new Vector2(720, 60));
        // The fill is a nine-slice bar whose right anchor follows the value, so its round ends keep their shape.
        var fill = Panel(track.Node, "Fill", PanelStyle.BarFill, Anchor.Range(0, 0, 0.62f, 1), size: Vector2.Zero);
        // Insets the fill by 6 on each side of its anchored range. At the starting anchor of 0.62
        // the range is 446.4 of the track's 720, so the bar shows 434.4 wide until WidgetMotion
        // moves the anchor.
        fill.RectTransform.Fill(6, 6, 6, 6);
        fill.RaycastTarget = false;
        var xp = Label(page, "XpText", "RANK 7   1,250 / 2,000 XP", tl, At(390, -1150), new Vector2(720, 48), 32, Palette.TextDim);
        var ring = Icon(page, "TimerRing", BasicSprites.Get(BasicSprite.Ring), tl, At(900, -1110), 150, Palette.PanelEdge);
        // The sweep uses the same ring sprite and stretches over its dim parent, so the parent
        // shows through wherever the sweep has run out.
        var timer = UiBuild.Filled(ring.Node, "Sweep", FillMethod.Radial360, 1f, Anchor.Stretch, size: Vector2.Zero, color: Palette.Cyan,
            sprite: BasicSprites.Get(BasicSprite.Ring), origin: FillOrigin.RadialTop, clockwise: true);
        timer.RaycastTarget = false;
        var seconds = Label(ring.Node, "Seconds", "12", Anchor.Center, Vector2.Zero, new Vector2(120, 70), 52, bold: true);
        var anim = page.AddComponent<WidgetMotion>();
        // WidgetMotion finds nothing by itself; a field left null just leaves that part still.
        anim.Bar = fill; anim.BarText = xp; anim.Timer = timer; anim.TimerText = seconds;

        Section(page, "TEXT", -1220);
        Label(page, "Heading", "Mission briefing", tl, At(516, -1290), new Vector2(980, 76), 56, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        var body = UiBuild.Text(page, "Body", "<color=#22D8F0>Torvik</color> and <color=#F2479F>Ilvane</color> need you, <b>Spy Vantor</b>: Project Karzul is back, and every hacker you stop earns <color=#FFD24A>bits</color>.",
            tl, At(516, -1405), new Vector2(980, 150), 36, Palette.TextDim, TextAnchor.UpperLeft);
        // The text carries colour and bold tags, which are meant to be read as markup and not
        // shown as characters.
        body.RichText = true;
        var well = Panel(page, "ShrinkWell", PanelStyle.Field, tl, At(330, -1515), new Vector2(620, 70));
        var shrink = Label(well.Node, "Shrunk", "A long label that shrinks to fit inside its box", Anchor.Stretch, size: Vector2.Zero, fontSize: 40);
        // Leaves a box of 588 by 58, too narrow for this text at size 40, so the shrinking can be
        // seen.
        shrink.RectTransform.Fill(16, 16, 6, 6);
        Label(page, "ShrinkNote", "shrink to fit", tl, At(830, -1515), new Vector2(320, 50), 32, Palette.TextMuted);
    }

    /// <summary>
    /// A square button with an icon and no text, so it is assembled here instead of through
    /// GalleryKit.Button. The name serves twice: as the node's name and in the notice, as in "Pause
    /// pressed".
    /// </summary>
    static void IconButton(Node page, string name, IconKind icon, Vector2 pos, GalleryController gallery)
    {
        var b = Panel(page, name, PanelStyle.ButtonDark, Anchor.TopLeft, pos, new Vector2(124, 124));
        var button = b.Node.AddComponent<Button>();
        button.TargetGraphic = b;
        button.OnClick.AddListener(() => gallery.Notify(name + " pressed"));
        Icon(b.Node, "Icon", Icons.Get(icon), Anchor.Center, new Vector2(0, Panels.ButtonLip / 2), 64, Palette.Cyan);
    }

    public static void BuildPanels(Node page, GalleryController gallery)
    {
        Section(page, "POPUP", -30);
        var tl = Anchor.TopLeft;
        float o = Panels.ShadowOutset;
        // Shares the popup's centre and is larger by the outset on each side, so the soft edge
        // shows all round. It is created first so that the popup lies over it.
        Panel(page, "PopupShadow", PanelStyle.Shadow, tl, At(516, -430), new Vector2(900 + 2 * o, 640 + 2 * o));
        var popup = Panel(page, "Popup", PanelStyle.Popup, tl, At(516, -430), new Vector2(900, 640));
        // From here on, positions are relative to anchors on the popup and not to the page's top
        // left.
        var p = popup.Node;
        Label(p, "Title", "MISSION COMPLETE", Anchor.TopCenter, At(0, -80), new Vector2(760, 80), 56, Palette.Text, bold: true);
        Icon(p, "Star1", Icons.Get(IconKind.Star), Anchor.TopCenter, At(-150, -200), 110);
        Icon(p, "Star2", Icons.Get(IconKind.Star), Anchor.TopCenter, At(0, -180), 140);
        Icon(p, "Star3", Icons.Get(IconKind.Star), Anchor.TopCenter, At(150, -200), 110);
        Label(p, "Message", "Torvik sends a reward for the rescue.", Anchor.TopCenter, At(0, -300), new Vector2(780, 56), 38, Palette.TextDim);
        Icon(p, "Coin", Icons.Get(IconKind.Coin), Anchor.TopCenter, At(-90, -390), 96);
        Label(p, "Amount", "+250", Anchor.TopCenter, At(60, -390), new Vector2(220, 80), 64, Palette.Gold, TextAnchor.MiddleLeft, bold: true);
        Button(p, "Double", PanelStyle.ButtonGold, "x2", Anchor.BottomCenter, At(-205, 100), new Vector2(370, 124), IconKind.Video, () => gallery.Notify("Reward doubled"));
        Button(p, "ClaimReward", PanelStyle.ButtonSuccess, "CLAIM", Anchor.BottomCenter, At(205, 100), new Vector2(370, 124), IconKind.Check, () => gallery.Notify("Reward claimed"));
        var close = Panel(p, "Close", PanelStyle.ButtonDanger, Anchor.TopRight, At(-20, -20), new Vector2(96, 96));
        close.Node.AddComponent<Button>().OnClick.AddListener(() => gallery.Notify("Popup closed"));
        Icon(close.Node, "Icon", Icons.Get(IconKind.Close), Anchor.Center, At(0, Panels.ButtonLip / 2), 48);

        Section(page, "SCROLL LIST", -800);
        var list = UiBuild.ScrollView(page, "List", tl, At(516, -1115), new Vector2(1000, 540), spacing: 14, padding: new Padding(10, 10, 10, 10));
        // One score per row: the loop below runs to 8 and reads this array and GameTitles at the
        // same index.
        var scores = new[] { "1,240", "980", "2,310", "455", "3,020", "760", "1,105", "640" };
        for (int i = 0; i < 8; i++)
        {
            // Rows get a size but no position, since the list places them. Eight rows of 120 with
            // gaps of 14 and padding come to 1078, about twice the view's 540, so there is
            // something to scroll.
            var row = Panel(list.Content!.Node, "Row" + i, PanelStyle.Card, size: new Vector2(960, 120));
            // Game types count from 1 while the rows count from 0, hence i + 1.
            Icon(row.Node, "Icon", GameIcons.Get(i + 1), Anchor.MiddleLeft, At(70, 0), 96);
            Label(row.Node, "Name", GameTitles[i], Anchor.MiddleLeft, At(140 + 240, 0), new Vector2(480, 60), 40, Palette.Text, TextAnchor.MiddleLeft, bold: true);
            Label(row.Node, "Best", "BEST " + scores[i], Anchor.MiddleRight, At(-170, 0), new Vector2(300, 56), 36, Palette.Cyan, TextAnchor.MiddleRight);
        }

        Section(page, "GRID AND GROUPS", -1400);
        var grid = UiBuild.Rect(page, "Badges", tl, At(440, -1490), new Vector2(830, 120));
        var layout = grid.Node.AddComponent<GridLayout>();
        // Five cells of 150 with four gaps of 18 take 822 of the grid's 830, so a sixth badge
        // would not fit in the row.
        layout.CellSize = new Vector2(150, 116);
        layout.Spacing = new Vector2(18, 0);
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var badges = new[] { IconKind.Trophy, IconKind.Shield, IconKind.Star, IconKind.Bolt, IconKind.Lock };
        for (int i = 0; i < badges.Length; i++)
        {
            var cell = Panel(grid.Node, "Badge" + i, i == 2 ? PanelStyle.TabSelected : PanelStyle.Card);
            Icon(cell.Node, "Icon", Icons.Get(badges[i]), Anchor.Center, Vector2.Zero, 84);
            // The group fades the last badge's panel and icon together, showing a locked state
            // without tinting each one.
            if (i == badges.Length - 1) UiBuild.Group(cell.Node, alpha: 0.45f, interactable: false);
        }
        // A raw image over a picture the CPU repaints every frame, as a video or camera feed does.
        var frame = Panel(page, "FeedFrame", PanelStyle.Field, tl, At(948, -1490), new Vector2(160, 116));
        var feed = UiBuild.RawImage(frame.Node, "Feed", Anchor.Stretch, size: Vector2.Zero, texture: new TextureImage(64, 48, name: "gallery feed"));
        feed.RectTransform.Fill(6, 6, 6, 6);
        // Without this reference LiveFeed returns early and the picture is not painted.
        feed.Node.AddComponent<LiveFeed>().Raw = feed;
        Label(frame.Node, "Live", "LIVE", Anchor.TopLeft, At(40, -20), new Vector2(70, 30), 22, Palette.Danger, bold: true);
    }

    public static void BuildIcons(Node page)
    {
        Section(page, "ICONS", -30);
        // The pivot at the top centre makes y the grid's upper edge, so it reaches from -70 down
        // to -930, above the next title. Cells of 168 by 172 give six columns and five rows, room
        // for 30 icons.
        var grid = UiBuild.Rect(page, "IconGrid", Anchor.TopLeft, At(516, -70), new Vector2(1008, 860), new Vector2(0.5f, 1));
        var layout = grid.Node.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(168, 172);
        foreach (var kind in Enum.GetValues<IconKind>())
        {
            var cell = UiBuild.Rect(grid.Node, kind.ToString());
            Icon(cell.Node, "Icon", Icons.Get(kind), Anchor.TopCenter, At(0, -56), 96);
            Label(cell.Node, "Name", kind.ToString(), Anchor.BottomCenter, At(0, 26), new Vector2(160, 40), 28, Palette.TextDim);
        }

        Section(page, "BUILDING BLOCKS", -970);
        var basics = UiBuild.Rect(page, "Basics", Anchor.TopLeft, At(516, -1010), new Vector2(1008, 116), new Vector2(0.5f, 1));
        var row = basics.Node.AddComponent<HorizontalLayout>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Spacing = 6;
        foreach (var kind in Enum.GetValues<BasicSprite>())
        {
            // With a spacing of 6, nine cells take 1002 of the row's 1008.
            var cell = Panel(basics.Node, kind.ToString(), PanelStyle.Field, size: new Vector2(106, 106));
            Icon(cell.Node, "Sprite", BasicSprites.Get(kind), Anchor.Center, Vector2.Zero, 80, Palette.Cyan);
        }

        Section(page, "PANELS", -1170);
        var panels = UiBuild.Rect(page, "PanelGrid", Anchor.TopLeft, At(516, -1210), new Vector2(1010, 340), new Vector2(0.5f, 1));
        var pl = panels.Node.AddComponent<GridLayout>();
        // Five columns take 1004 of 1010 and four rows take 338 of 340, so 20 styles fit before
        // the grid runs over its box.
        pl.CellSize = new Vector2(196, 80);
        pl.Spacing = new Vector2(6, 6);
        foreach (var style in Enum.GetValues<PanelStyle>())
        {
            var swatch = Panel(panels.Node, style.ToString(), style);
            // Drops the shared prefix so that the name fits the small swatch: "ButtonGold" reads
            // "Gold".
            var name = style.ToString().Replace("Button", "");
            var t = Label(swatch.Node, "Name", name, Anchor.Stretch, size: Vector2.Zero, fontSize: 26,
                color: style is PanelStyle.ButtonGold ? Palette.Night : Palette.Text);
            // Styles whose name starts with "Button" have a lip at the bottom, so their text is
            // lifted by it; the others are inset evenly above and below. A new raised style must
            // keep that prefix to be centred properly.
            t.RectTransform.Fill(8, 8, 4, style.ToString().StartsWith("Button", StringComparison.Ordinal) ? 4 + Panels.ButtonLip : 4);
        }
    }

    public static void BuildGames(Node page)
    {
        Section(page, "MINI-GAMES", -30);
        var grid = UiBuild.Rect(page, "GameGrid", Anchor.TopLeft, At(516, -80), new Vector2(1000, 1340), new Vector2(0.5f, 1));
        var layout = grid.Node.AddComponent<GridLayout>();
        // Four columns and four rows fill the 1000 by 1340 grid exactly, so it holds up to 16
        // games.
        layout.CellSize = new Vector2(250, 335);
        // Types start at 1, but TypeNames and GameTitles start at 0, so both are read at type - 1.
        for (int type = 1; type <= GameIcons.Count; type++)
        {
            var cell = UiBuild.Rect(grid.Node, GameIcons.TypeNames[type - 1]);
            Icon(cell.Node, "Icon", GameIcons.Get(type), Anchor.TopCenter, At(0, -112), 210);
            Label(cell.Node, "Title", GameTitles[type - 1], Anchor.TopCenter, At(0, -250), new Vector2(240, 48), 34, Palette.Text, bold: true);
            Label(cell.Node, "Type", "game type " + type, Anchor.TopCenter, At(0, -294), new Vector2(240, 40), 28, Palette.TextMuted);
        }
        Label(page, "Note", "Painted on first use into cached textures", Anchor.TopLeft, At(516, -1470), new Vector2(1000, 50), 32, Palette.TextMuted);
    }
}

/// <summary>Keeps the gallery's bars moving: the experience bar fills and empties, the timer counts down.</summary>
sealed class WidgetMotion : Component
{
    public Image? Bar, Timer;
    public Text? BarText, TimerText;
    /// <summary>
    /// Seconds of real time since the first update. Both motions derive from it, so they need no
    /// state of their own.
    /// </summary>
    float _t;
    /// <summary>
    /// The values last written to the labels, with the experience kept in tens. Starting at -1,
    /// which neither can reach, forces the first write.
    /// </summary>
    int _shownSeconds = -1, _shownXp = -1;

    protected override void OnUpdate()
    {
        _t += Time.RealDeltaTime;
        if (Bar != null)
        {
            // The cosine term runs smoothly from 0 to 1 and back, so f moves between 0.15 and
            // 0.95. It starts at the low end, peaks after about 3.9 seconds and repeats every 7.9.
            float f = 0.15f + 0.8f * (0.5f - 0.5f * MathF.Cos(_t * 0.8f));
            // Moving only the right anchor resizes the nine-slice, while the insets set by
            // BuildWidgets stay in force.
            Bar.RectTransform.AnchorMax = new Vector2(f, 1);
            int xp = (int)(f * 2000);
            // Compares tens so that the text is rebuilt only when it would read differently: 1,234
            // becomes 123 and shows as 1,230. The bar itself still moves every frame, with or
            // without a label.
            if (xp / 10 != _shownXp && BarText != null)
            {
                _shownXp = xp / 10;
                BarText.Content = $"RANK 7   {_shownXp * 10:N0} / 2,000 XP";
            }
        }
        if (Timer != null)
        {
            // Falls from 12 towards 0 and jumps back to 12 without reaching 0, so the fill amount
            // stays above 0 and at most 1.
            float left = 12 - _t % 12;
            Timer.FillAmount = left / 12;
            // Rounding up matches a countdown: 11.2 seconds left shows 12 and 0.5 shows 1, so the
            // label runs from 12 to 1 and never shows 0.
            int s = (int)MathF.Ceiling(left);
            if (s != _shownSeconds && TimerText != null)
            {
                _shownSeconds = s;
                TimerText.Content = s.ToString();
            }
        }
    }
}

/// <summary>Repaints a small picture every frame (moving bands and a sweeping line) to show live texture updates.</summary>
sealed class LiveFeed : Component
{
    public RawImage? Raw;
    float _t;

    protected override void OnUpdate()
    {
        var img = Raw?.Texture;
        // With no picture there is nothing to paint, and the clock stands still as well, so the
        // animation begins when a texture is present.
        if (img == null) return;
        _t += Time.RealDeltaTime;
        var px = img.Pixels;
        // The bright row advances 30 rows a second and wraps at the picture's height; the
        // gallery's 48 rows take 1.6 seconds.
        int scan = (int)(_t * 30) % img.Height;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                // Pixels lie row after row, four bytes each. In a picture 64 wide, x = 2 and y = 1
                // start at byte (64 + 2) * 4 = 264.
                int i = (y * img.Width + x) * 4;
                // Scaled to stay between 0 and 1. Mixing x and y slants the bands, and subtracting
                // time makes them travel.
                float band = 0.5f + 0.5f * MathF.Sin(x * 0.25f + y * 0.15f - _t * 3);
                float line = y == scan ? 1 : 0;
                px[i] = (byte)(20 + 40 * band + 180 * line);
                px[i + 1] = (byte)(60 + 120 * band + 180 * line);
                px[i + 2] = (byte)(110 + 110 * band + 140 * line);
                px[i + 3] = 255;
            }
        // The bytes were changed in place, so the image has to be told. Once after the loops is
        // enough for the whole picture.
        img.MarkChanged();
    }
}
