/*
 * Builds the hidden popup that advertises another game, and draws the poster it can show. The
 * builder creates the nodes, stores the ones needed later in CrossPromoUI and CrossPromoVideoUI,
 * and attaches the finished panel to the cross-promotion manager as its last step. PromotionArt
 * turns three hex colours into a poster sprite; the panel uses it once for a first picture and
 * also keeps the method as a delegate, so that other posters can be drawn from other colours.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Frontend;

/// <summary>The promotion panel that opens after the free bits: the promoted game's clip or poster and the two answers.</summary>
public static partial class MainMenuScene
{
    static void BuildCrossPromoPanel(Node hub, MainMenuUI menu)
    {
        var holder = UiBuild.Rect(hub, "CrossPromo", Anchor.Stretch, size: Vector2.Zero).Node;
        // The component sits on the holder, which stays active, while the panel below it is the
        // node that gets switched off.
        var ui = holder.AddComponent<CrossPromoUI>();
        var root = UiLook.PopupRoot(holder, "MainPanel", 0.8f);
        ui.main_Panel = root.Node;
        var window = UiLook.Window(root.Node, "Window", new Vector2(1000, 1480), new Vector2(0, 0));
        var w = window.Node;
        UiLook.Title(w, "TRY THIS GAME!", 80, 800);
        ui.gameNameText = UiBuild.Text(w, "GameName", "", Anchor.TopCenter, new Vector2(0, -190), new Vector2(860, 70), 46, Palette.Gold, bold: true, shrink: true);

        var container = UiBuild.Image(w, "Container", Anchor.Center, new Vector2(0, 20), new Vector2(935, 850), Palette.Night, cornerRadius: 24);
        container.RaycastTarget = false;
        // These three colours give the first picture; the order is top, bottom, accent. The
        // poster, the video and the loading ring share the container and all start hidden.
        var image = UiBuild.Image(container.Node, "StaticImage", Anchor.Stretch, size: Vector2.Zero, sprite: PromotionArt.Poster(new[] { "#0A1A2E", "#1A4A7A", "#FF8C42" }));
        image.RaycastTarget = false;
        image.Node.SetActive(false);
        ui.static_Image = image;
        ui.posterOf = PromotionArt.Poster;
        var video = UiBuild.RawImage(container.Node, "Video", Anchor.Center, size: new Vector2(935, 850));
        video.RaycastTarget = false;
        video.Node.SetActive(false);
        var loading = UiBuild.Image(container.Node, "Loading", Anchor.Center, size: new Vector2(160, 160), sprite: UiLook.LoadingRing);
        loading.RaycastTarget = false;
        loading.Node.SetActive(false);
        var player = container.Node.AddComponent<CrossPromoVideoUI>();
        player.targetVideoImage = video;
        player.loading = loading.Node;
        player.container = container.RectTransform;
        ui.crossPromoVideoUI = player;

        ui.yes_Button = UiLook.Button(w, "YesButton", PanelStyle.ButtonSuccess, "GET IT NOW", Anchor.BottomCenter, new Vector2(0, 250), new Vector2(600, 150));
        ui.no_Thanks_Button = UiLook.Button(w, "NoThanksButton", PanelStyle.ButtonSecondary, "NO, THANKS", Anchor.BottomCenter, new Vector2(0, 90), new Vector2(440, 120), fontSize: 44);
        root.Node.SetActive(false);

        // This comes last because Attach receives a panel whose fields must already be set.
        // Without a GameManager or a manager on it, the call is skipped and the panel just stays
        // hidden.
        GameManager.instance?.crossPromotionManager?.Attach(ui);
    }
}

/// <summary>The poster of a promoted game: its colours, a spy emblem and a burst of light.</summary>
public static class PromotionArt
{
    /// <summary>
    /// Returns null unless there are exactly three colours, so callers must cope with having no
    /// poster. The colours form the key in their given order, and the same three in another order
    /// make a different poster.
    /// </summary>
    public static Sprite? Poster(string[] colours)
    {
        if (colours is not { Length: 3 }) return null;
        string key = "promo:" + string.Join("", colours);
        // Size and scale are stated here and again for the Painter inside, so change both
        // together. At 935 / 110 = 8.5, the 110 by 100 drawing matches the panel's 935 by 850
        // container without stretching; the division by 2 halves the pixel density.
        return ArtKit.GetOrCreateOnFirstUse(key, 110, 100, 935 / 110f * ArtKit.Supersample / 2, () =>
        {
            Color top = Color.Hex(colours[0]), bottom = Color.Hex(colours[1]), accent = Color.Hex(colours[2]);
            const float W = 110, H = 100;
            var p = new Painter(W, H, 935 / W * ArtKit.Supersample / 2);
            p.Fill(Shapes.RoundedRect(0, 0, W, H, 6), Paint.Vertical(bottom, top, 0, H));
            p.Fill(Shapes.Circle(55, 52, 44), Paint.Radial(accent.WithAlpha(0.5f), accent.WithAlpha(0), new Vector2(55, 52), 44));
            p.Fill(Shapes.Star(55, 52, 40, 26, 12, 90), accent.WithAlpha(0.18f));
            // Radii grow from 14 to 46 in steps of 8 while alpha falls from 0.25 to 0.09, so the
            // outermost ring spans 6 to 98 in height and stays inside the poster.
            for (int i = 0; i < 5; i++) p.Fill(Shapes.Ring(55, 52, 14 + i * 8, 13 + i * 8), accent.WithAlpha(0.25f - i * 0.04f));
            var shield = Shapes.Polygon(new Vector2(55, 78), new Vector2(75, 70), new Vector2(72, 42), new Vector2(55, 26), new Vector2(38, 42), new Vector2(35, 70));
            p.Shadow(shield, new Vector2(0, -2), 4, Palette.Shadow.WithAlpha(0.8f));
            p.Fill(shield, Paint.Linear(accent, Color.Lerp(accent, Color.White, 0.45f), new Vector2(40, 30), new Vector2(70, 78)));
            p.InnerStroke(shield, 2f, Color.White.WithAlpha(0.6f));
            p.Fill(Shapes.Star(55, 55, 10, 4.5f, 5, 90), Palette.Night.WithAlpha(0.75f));
            return ArtKit.ToSprite(p, key);
        });
    }
}
