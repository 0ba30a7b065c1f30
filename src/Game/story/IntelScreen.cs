/*
 * Builds the intel screen's node tree and hands its parts to an IntelUI component, which does the
 * loading, filling and closing. Build leaves the screen hidden and gives IntelUI the Entry method
 * as its card template and Placeholder as its default thumbnail. IntelUI later calls Entry once
 * per listed video and looks up the card's children by name, so the names must agree in both
 * places.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;

namespace SpyVantor.Game.Story;

/// <summary>
/// Builds the intel screen in the hub's tab area, where the home panel is: its title, the
/// close button, the status line and the list of the channel's latest videos.
/// </summary>
public static class IntelScreen
{
    const float ListWidth = 960;
    public const float EntryHeight = 250;

    public static IntelUI Build(Node groups, HomeUI? home)
    {
        var root = UiBuild.Rect(groups, "IntelUI", Anchor.Stretch, size: Vector2.Zero);
        UiBuild.Group(root.Node);
        var ui = root.Node.AddComponent<IntelUI>();
        // A null home panel is allowed: IntelUI then has nothing to hide on opening or to show
        // again on closing.
        ui.homeUI = home;
        ui.defaultThumbnail = Placeholder;
        ui.intelEntryTemplate = Entry;

        var panel = UiBuild.Image(root.Node, "Panel", Anchor.Stretch, sprite: Panels.Get(PanelStyle.Popup), type: ImageType.Sliced);
        panel.RectTransform.Fill(30, 30, 30, 30);
        UiLook.Title(panel.Node, "INTEL");
        UiBuild.Text(panel.Node, "Subtitle", "THE LATEST VIDEOS FROM TORVIK AND ILVANE", Anchor.TopCenter, new Vector2(0, -190), new Vector2(880, 50), 32,
            Palette.TextDim, bold: true, shrink: true, wrap: false);
        // Inside the screen's edge as well as the panel's.
        UiLook.CloseButton(panel.Node, ui.OnClickClose).RectTransform.AnchoredPosition = new Vector2(-50, -50);

        var list = UiBuild.ScrollView(panel.Node, "List", Anchor.Stretch, spacing: 18, padding: new Padding(10, 10, 10, 20));
        list.RectTransform.Fill(24, 24, 240, 30);
        ui.scrollrect = list;
        ui.content = list.Content!.Node;
        // The list stays hidden until IntelUI has entries to show; until then the status text has
        // the space to itself.
        list.Node.SetActive(false);

        var status = UiBuild.Text(panel.Node, "ErrorMessage", "", Anchor.Center, new Vector2(0, 40), new Vector2(820, 300), 44, Palette.Cyan, bold: true);
        ui.errorMessage = status;
        // IntelUI.IsOpen reads this node's own active state, so the screen has to start inactive
        // to count as closed.
        root.Node.SetActive(false);
        return ui;
    }

    /// <summary>One listed video: its thumbnail, title and description; the whole card is its button.</summary>
    public static Node Entry(Node content)
    {
        var card = UiBuild.Image(content, "IntelEntry", Anchor.TopCenter, size: new Vector2(ListWidth - 40, EntryHeight),
            sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
        // The button must sit on the card's root, where IntelUI.AddEntry looks for it to attach
        // the tap that plays the video.
        card.Node.AddComponent<Button>();
        var frame = UiBuild.Image(card.Node, "ThumbnailFrame", Anchor.MiddleLeft, new Vector2(160, 0), new Vector2(272, 206), Palette.Cyan.WithAlpha(0.6f), cornerRadius: 18);
        // The pictures on the card take no raycasts, so a tap on them is left for the card's
        // button.
        frame.RaycastTarget = false;
        // The frame drawn before it is 12 units larger each way, so it shows as a cyan rim around
        // the picture.
        var thumb = UiBuild.Image(card.Node, "Thumbnail", Anchor.MiddleLeft, new Vector2(160, 0), new Vector2(260, 194));
        thumb.RaycastTarget = false;
        var title = UiBuild.Text(card.Node, "Title", "", Anchor.TopLeft, new Vector2(620, -62), new Vector2(570, 80), 40, Palette.Text,
            TextAnchor.MiddleLeft, wrap: true, shrink: true, bold: true);
        // Shrinking stops at this size, so a long title does not become unreadably small.
        title.MinFontSize = 26;
        var description = UiBuild.Text(card.Node, "Description", "", Anchor.TopLeft, new Vector2(620, -170), new Vector2(570, 120), 30, Palette.TextDim,
            TextAnchor.UpperLeft, wrap: true, shrink: true);
        description.MinFontSize = 20;
        var play = UiBuild.Image(card.Node, "Play", Anchor.BottomRight, new Vector2(-50, 46), new Vector2(60, 60), sprite: Icons.Get(IconKind.Play));
        play.RaycastTarget = false;
        return card.Node;
    }

    /// <summary>The picture a video shows until its own thumbnail arrives (or for good, when it cannot).</summary>
    public static Sprite Placeholder => ArtKit.GetOrCreateOnFirstUse("intel:Placeholder", 160, 120, 2 * ArtKit.Supersample, static () =>
    {
        const float W = 160, H = 120;
        var p = new Painter(W, H, 2 * ArtKit.Supersample);
        var body = Shapes.RoundedRect(0, 0, W, H, 10);
        p.Fill(body, Paint.Vertical(Palette.Deep, Palette.VioletDeep, 0, H));
        // Three faint lines at heights 28, 56 and 84, each 136 wide; being painted before the
        // disc, they are covered by it in the middle.
        for (int i = 1; i < 4; i++) p.Fill(Shapes.RoundedRect(12, i * 28, W - 24, 2, 1), Palette.Cyan.WithAlpha(0.12f));
        var disc = Shapes.Circle(W / 2, H / 2, 30);
        p.Glow(disc, 8, Palette.Cyan.WithAlpha(0.45f));
        p.Fill(disc, Palette.Night.WithAlpha(0.8f));
        // The triangle runs from x 70 to 98, off centre on purpose of shape: its centre of mass is
        // near 79, close to the disc's centre at 80.
        p.Fill(Shapes.Polygon(new Vector2(W / 2 - 10, H / 2 - 16), new Vector2(W / 2 + 18, H / 2), new Vector2(W / 2 - 10, H / 2 + 16)), Palette.Cyan);
        p.InnerStroke(body, 2, Palette.Cyan.WithAlpha(0.5f));
        return ArtKit.ToSprite(p, "intel:Placeholder");
    });
}
