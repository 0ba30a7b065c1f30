using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// Development aid: the main menu on its home panel ("FrontendPreview.Home"), or with the
/// leaderboard or one of the collection screens open in place of it (".Leaderboard",
/// ".Collection", ".Shop", ".Daily", ".Cards"), or the profile screen,
/// its settings panel, its clues viewer or the intel screen open over it (".Profile",
/// ".Settings", ".Clues", ".Intel"), so each can be looked at and tested on its own. Not part
/// of the game's flow.
/// </summary>
public static class FrontendPreview
{
    public const string Prefix = "FrontendPreview.";
    public static readonly string[] Screens = { "Home", "Leaderboard", "Collection", "Shop", "Daily", "Cards", "Profile", "Settings", "Clues", "Intel" };

    public static void Register(Runtime runtime)
    {
        foreach (var screen in Screens)
        {
            string s = screen;
            runtime.Scenes.Register(Prefix + s, scene => Build(scene, s));
        }
    }

    /// <summary>The hub's collection screens, for previews and tests.</summary>
    public sealed class Parts : Component
    {
        public string screen = "";
        public MainMenuUI menu = null!;
        public ShopUI shop = null!;
        public CollectionUI collection = null!;
        public DailyRewardsUI daily = null!;
        public CardUI? cards;
        public Node overlay = null!;

        protected override void OnStart()
        {
            switch (screen)
            {
                case "Home": menu.OnClickHome(); break;
                case "Leaderboard":
                    Open(menu.leaderboardGroup, menu.OnClickLeaderboard, menu);
                    SampleWeek();
                    break;
                case "Collection": Open(collection.Node, menu.OnClickCollections, menu); break;
                case "Shop": Open(shop.Node, menu.OnClickShop, menu); break;
                case "Cards":
                    var cards = GameManager.instance?.cards;
                    if (cards != null && cards.playerCollection.Count == 0) cards.DEBUG_COLLECT();
                    cards?.UpdateCollection();
                    if (cards is { activeCard: null, playerCollection.Count: > 0 }) cards.ActivateCard(cards.playerCollection[0].key);
                    this.cards?.Node.SetActive(true);
                    break;
                case "Daily":
                    daily.Execute();
                    daily.Init();
                    break;
                case "Profile":
                case "Settings":
                case "Clues":
                    menu.OnClickProfile();
                    if (screen == "Settings") menu.playerProfileUI?.OnClickSettings();
                    if (screen == "Clues") menu.playerProfileUI?.OnClickTorvikClues();
                    break;
                case "Intel":
                    menu.homePanel.OnClickIntelButton();
                    break;
            }
        }

        /// <summary>
        /// A weekly board of a few agents wearing their badges, shown whenever the local board comes
        /// back empty, so the rows can be looked at.
        /// </summary>
        void SampleWeek()
        {
            var game = GameManager.instance;
            if (game == null) return;
            var weekly = game.leaderboardController;
            void Fill()
            {
                if (weekly.weekLeaderboard is { Count: > 0 }) return;
                int[] badges = { 401, 101, 301, 1, 102, 501, 103 };
                weekly.weekLeaderboard = new Dictionary<int, Services.PlayerLeaderboard>();
                for (int i = 0; i < badges.Length; i++)
                    weekly.weekLeaderboard[i] = new Services.PlayerLeaderboard
                    {
                        id = "sample" + i, name = "Agent " + (char)('A' + i), badgeId = badges[i], weeklyHighScore = 48_000 - i * 5_250,
                    };
                game.leaderboardUI?.HandleWeeklyLeaderboardFetched();
            }
            weekly.weeklyLeaderboardFetched += Fill;
            Fill();
        }

        /// <summary>Opens a tab the way its button does; a tab still locked opens all the same.</summary>
        static void Open(Node group, Action click, MainMenuUI menu)
        {
            click();
            if (group.ActiveSelf) return;
            group.SetActive(true);
            menu.homePanel.Node.SetActive(false);   // in the home panel's place, as its tab would show it
        }
    }

    static void Build(Scene scene, string screen)
    {
        // The look of the screen, not the launch pop-ups, is what a preview is for.
        var game = GameManager.instance;
        var store = game?.userProfile;
        if (store != null)
        {
            if (!store.HasKey(Constants.StoreKeys.IS_PERSONLIZED_ADS_POPUP_SHOWN)) store.SetInt(Constants.StoreKeys.IS_PERSONLIZED_ADS_POPUP_SHOWN, 1);
            foreach (var key in Tutorial.AllKeys) if (!store.HasKey(key)) store.SetInt(key, 1);
            if (screen != "Daily" && !store.HasKey("SchedulerDailyLoginRewardTime"))
            {
                // Today's reward is claimed: its popup stays out of the way of the screen looked at.
                store.SetString("SchedulerDailyLoginRewardTime", StoredDate.Format(scene.Runtime.Clock.UtcNowDateTime().AddDays(1)));
                store.SetInt("SchedulerDailyLoginRewardCount", 300);
            }
        }
        if (screen == "Collection" && game?.collection is { } owned && store != null && !store.HasKey(owned.badges[1].GetKey()))
        {
            // A few won badges, one worn, so the screen shows every look of an entry.
            owned.UnlockBadge(owned.badges[1]);
            owned.UnlockBadge(owned.badges[3]);
            owned.EquipBadge(owned.badges[3]);
        }
        if (screen is "Profile" or "Settings" or "Clues" && game != null && store != null && game.playerProfile.xp == 0)
        {
            // A player part-way up the ladder with a few highscores and a badge worn.
            var profile = game.playerProfile;
            var ranks = profile.ranks;
            if (ranks.Length > 11) { profile.xp = ranks[10].cumulativeXP + 150; store.SetInt(Constants.StoreKeys.XP, profile.xp); }
            int score = 12_480;
            foreach (var row in GameCatalogue.Of(scene.Runtime).Games)
            {
                if (store.HasKey(row.highscoreKey)) continue;
                row.setHighscore(profile, score);
                store.SetInt(row.highscoreKey, score);
                score = score * 7 % 40_000 + 1_250;
            }
            if (game.collection is { } badges && badges.badges.Count > 3) { badges.UnlockBadge(badges.badges[3]); badges.EquipBadge(badges.badges[3]); }
        }
        var parts = BuildScreens(scene);
        parts.screen = screen;
    }

    /// <summary>The hub, with the bonus-card screen on a popup layer above it (hidden until opened).</summary>
    public static Parts BuildScreens(Scene scene)
    {
        MainMenuScene.Build(scene);
        var canvas = scene.Find("MainMenuCanvas")!;
        var menu = canvas.FindChild("MainMenu")!.GetComponent<MainMenuUI>()!;
        var overlay = UiBuild.Canvas(canvas, "CardsCanvas", 5);
        var parts = overlay.Node.AddComponent<Parts>();
        parts.menu = menu;
        parts.shop = menu.shopUI!;
        parts.collection = menu.collectionUI!;
        parts.daily = menu.dailyRewardsUI!;
        parts.overlay = overlay.Node;
        parts.cards = parts.collection.cardsScreen;
        return parts;
    }
}
