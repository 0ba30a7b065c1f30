using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// Development aid: the main menu with one of the collection screens open in place of the home
/// panel ("FrontendPreview.Collection", ".Shop", ".Daily", ".Cards"), so each can be looked at
/// and tested on its own. Not part of the game's flow.
/// </summary>
public static class FrontendPreview
{
    public const string Prefix = "FrontendPreview.";
    public static readonly string[] Screens = { "Collection", "Shop", "Daily", "Cards" };

    public static void Register(Runtime runtime)
    {
        foreach (var screen in Screens)
        {
            string s = screen;
            runtime.Scenes.Register(Prefix + s, scene => Build(scene, s));
        }
    }

    /// <summary>The parts of a preview, for tests.</summary>
    public sealed class Parts : Component
    {
        public string screen = "";
        public ShopUI shop = null!;
        public CollectionUI collection = null!;
        public DailyRewardsUI daily = null!;
        public CardUI? cards;
        public Node overlay = null!;

        protected override void OnStart()
        {
            MainMenuUI.instance?.homePanel.SetActive(false);
            switch (screen)
            {
                case "Collection": collection.Node.SetActive(true); break;
                case "Shop": shop.Node.SetActive(true); break;
                case "Cards":
                    var cards = GameManager.instance?.cards;
                    if (cards != null && cards.playerCollection.Count == 0) cards.DEBUG_COLLECT();
                    cards?.UpdateCollection();
                    if (cards is { activeCard: null, playerCollection.Count: > 0 }) cards.ActivateCard(cards.playerCollection[0].key);
                    break;
                case "Daily":
                    daily.Execute();
                    daily.Init();
                    break;
            }
        }
    }

    static void Build(Scene scene, string screen)
    {
        // The look of the screen, not the launch pop-ups, is what a preview is for.
        var store = GameManager.instance?.userProfile;
        if (store != null && !store.HasKey(Constants.StoreKeys.IS_PERSONLIZED_ADS_POPUP_SHOWN))
            store.SetInt(Constants.StoreKeys.IS_PERSONLIZED_ADS_POPUP_SHOWN, 1);
        if (screen == "Collection" && GameManager.instance?.collection is { } owned && store != null && !store.HasKey(owned.badges[1].GetKey()))
        {
            // A few won badges, one worn, so the screen shows every look of an entry.
            owned.UnlockBadge(owned.badges[1]);
            owned.UnlockBadge(owned.badges[3]);
            owned.EquipBadge(owned.badges[3]);
        }
        var parts = BuildScreens(scene);
        parts.screen = screen;
        if (screen == "Cards") parts.cards = CardScreen.Build(parts.overlay);
    }

    /// <summary>The main menu with the shop, the badges screen, the daily popup and a popup layer, all hidden.</summary>
    public static Parts BuildScreens(Scene scene)
    {
        MainMenuScene.Build(scene);
        var menu = scene.Find("MainMenuCanvas")!;
        var area = UiBuild.Rect(menu, "TabArea", Anchor.Stretch, size: System.Numerics.Vector2.Zero);
        area.Fill(0, 0, MainMenuScene.HeaderHeight + 40, 0);
        var parts = area.Node.AddComponent<Parts>();
        CollectionUI? collection = null;
        parts.shop = ShopScreen.Build(area.Node, () =>
        {
            parts.shop.Node.SetActive(false);
            collection?.Node.SetActive(true);
        });
        collection = CollectionScreen.Build(area.Node, parts.shop, () =>
        {
            collection!.Node.SetActive(false);
            parts.shop.Node.SetActive(true);
        });
        parts.collection = collection;
        var overlay = UiBuild.Canvas(menu, "PopupCanvas", 5);
        parts.daily = DailyRewardsView.Build(overlay.Node, collection);
        parts.overlay = overlay.Node;
        return parts;
    }
}
