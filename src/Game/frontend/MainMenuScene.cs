using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// The "MainMenu" scene as it stands until the hub arrives: the header with the bits and
/// crystal counters, and the home panel listing the mini-games that can be played.
/// </summary>
public static class MainMenuScene
{
    public const float HeaderHeight = 190;

    public static void Build(Scene scene)
    {
        CoreObjects.EnsureAll(scene);
        var canvas = UiBuild.Canvas(scene, "MainMenuCanvas");
        var root = canvas.Node;
        UiBuild.Panel(root, "Background", Palette.Night);
        var glow = UiBuild.Image(root, "Glow", Anchor.TopCenter, new Vector2(0, -620), new Vector2(1500, 1500),
            Palette.VioletDeep.WithAlpha(0.35f), BasicSprites.Get(BasicSprite.Glow));
        glow.RaycastTarget = false;

        var menu = root.AddComponent<MainMenuUI>();
        BuildHeader(root, menu);
        BuildHome(root, menu, scene.Runtime);
    }

    static void BuildHeader(Node root, MainMenuUI menu)
    {
        var header = UiBuild.Image(root, "Header", Anchor.StretchTop, new Vector2(0, -HeaderHeight / 2 - 12), new Vector2(-24, HeaderHeight),
            sprite: Panels.Get(PanelStyle.Header), type: ImageType.Sliced);
        var logo = UiBuild.Text(header.Node, "Logo", "SPY VANTOR", Anchor.Center, new Vector2(0, 0), new Vector2(360, 80), 50, Palette.Cyan, bold: true);
        logo.RaycastTarget = false;
        (menu.bitsText, menu.bitsIcon) = Counter(header.Node, "Bits", Anchor.MiddleLeft, new Vector2(175, 0), Icons.Get(IconKind.Coin));
        (menu.shardsText, menu.shardsIcon) = Counter(header.Node, "Crystals", Anchor.MiddleRight, new Vector2(-175, 0), Icons.Get(IconKind.Crystal));
    }

    /// <summary>A counter: a pill with the currency icon at its left end and the amount.</summary>
    static (Text, RectTransform) Counter(Node header, string name, Anchor anchor, Vector2 pos, Sprite icon)
    {
        var pill = UiBuild.Image(header, name, anchor, pos, new Vector2(280, 96), sprite: Panels.Get(PanelStyle.Pill), type: ImageType.Sliced);
        var img = UiBuild.Image(pill.Node, "Icon", Anchor.MiddleLeft, new Vector2(20, 0), new Vector2(104, 104), sprite: icon);
        img.RaycastTarget = false;
        var text = UiBuild.Text(pill.Node, "Value", "0", Anchor.Stretch, size: Vector2.Zero, fontSize: 46, color: Palette.Text, bold: true, shrink: true);
        text.RectTransform.Fill(80, 24, 4, 4);
        return (text, img.RectTransform);
    }

    const float StatusBoxHeight = 190;

    /// <summary>The hacker-update box under the title: a cyan heading and the message.</summary>
    static StatusUI BuildStatusBox(Node home)
    {
        var box = UiBuild.Image(home, "HackerUpdates", Anchor.TopCenter, new Vector2(0, -130 - StatusBoxHeight / 2), new Vector2(1000, StatusBoxHeight),
            sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
        var status = box.Node.AddComponent<StatusUI>();
        status.title = UiBuild.Text(box.Node, "Title", HomeUI.HACKER_UPDATES_TITLE, Anchor.TopLeft, new Vector2(470, -40), new Vector2(880, 50), 34,
            Palette.Cyan, TextAnchor.MiddleLeft, bold: true);
        status.description = UiBuild.Text(box.Node, "Description", "", Anchor.TopLeft, new Vector2(470, -115), new Vector2(880, 100), 32,
            Palette.Text, TextAnchor.UpperLeft, shrink: true);
        status.title.RaycastTarget = status.description.RaycastTarget = false;
        status.title.RichText = status.description.RichText = false;   // the message is outside input
        return status;
    }

    static void BuildHome(Node root, MainMenuUI menu, Runtime runtime)
    {
        var home = UiBuild.Rect(root, "Home", Anchor.Stretch, size: Vector2.Zero);
        home.Fill(0, 0, HeaderHeight + 40, 0);
        menu.homePanel = home.Node;
        var homeUI = home.Node.AddComponent<HomeUI>();
        menu.homeUI = homeUI;
        UiBuild.Text(home.Node, "Title", "MISSIONS", Anchor.TopCenter, new Vector2(0, -60), new Vector2(900, 90), 64, Palette.Text, bold: true);
        homeUI.hackerUpdateStatus = BuildStatusBox(home.Node);

        var catalogue = GameCatalogue.Of(runtime);
        var games = HomeUI.ExistingGames(runtime.Scenes, catalogue);
        homeUI.listedGames.AddRange(games);
        var list = UiBuild.ScrollView(home.Node, "List", Anchor.Stretch, size: Vector2.Zero, spacing: 24, padding: new Padding(40, 40, 10, 40));
        list.RectTransform.Fill(0, 0, 130 + StatusBoxHeight + 30, 40);
        if (games.Count == 0)
        {
            UiBuild.Text(home.Node, "Empty", "NO MISSIONS YET\nCHECK BACK SOON, AGENT", Anchor.Center, new Vector2(0, 80), new Vector2(900, 200), 46,
                Palette.TextDim, bold: true);
            return;
        }
        var game = GameManager.instance;
        foreach (var type in games)
        {
            var row = UiBuild.Image(list.Content!.Node, type.ToString(), Anchor.TopCenter, size: new Vector2(1000, 220),
                sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
            row.Node.AddComponent<LayoutElement>().PreferredHeight = 220;
            var tile = UiBuild.Image(row.Node, "Icon", Anchor.MiddleLeft, new Vector2(120, 0), new Vector2(180, 180), sprite: catalogue.Find(type)?.icon?.Invoke());
            tile.RaycastTarget = false;
            string title = game?.GetGameName(type) is { } n && n != "None" ? n : type.ToString();
            var t = UiBuild.Text(row.Node, "Name", title.ToUpperInvariant(), Anchor.MiddleLeft, new Vector2(450, 0), new Vector2(440, 120), 48,
                Palette.Text, TextAnchor.MiddleLeft, bold: true, shrink: true);
            t.RaycastTarget = false;
            var chosen = type;
            UiLook.Button(row.Node, "PlayButton", PanelStyle.ButtonSuccess, "PLAY", Anchor.MiddleRight, new Vector2(-140, 0), new Vector2(230, 130),
                () => homeUI.OnClickPlay(chosen), fontSize: 48);
        }
    }
}
