using SpyVantor.Engine;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Round;
using SpyVantor.Game.Services;
using SpyVantor.Game.Story;

namespace SpyVantor.Game.Core;

/// <summary>Registers the game's scenes and builds the root object that lives for the whole run.</summary>
public static class GameBoot
{
    public const string RootName = "GameManager";

    /// <summary>Registers every scene of the game under its name.</summary>
    public static void RegisterScenes(Runtime runtime)
    {
        runtime.Scenes.Register(Constants.Scenes.SPLASH_SCREEN, SplashScreenScene.Build);
        runtime.Scenes.Register(Constants.Scenes.MAIN_MENU, MainMenuScene.Build);
        GameCatalogue.Of(runtime).RegisterScenes(runtime);
    }

    /// <summary>
    /// Builds the root object and wakes it: its creation steps run now (the profile loads from
    /// the device store), so the store must be wired into <c>runtime.Services</c> first.
    /// </summary>
    public static Node CreateRoot(Runtime runtime)
    {
        var node = BuildRoot(runtime);
        runtime.Scenes.KeepAcrossLoads(node);
        return node;
    }

    /// <summary>
    /// Reads the tables the root object is built with, so a worker can have them ready while the
    /// window opens. Safe to call from any thread; a table that does not read is left for the
    /// root object to report when it is built.
    /// </summary>
    public static void ReadTables()
    {
        try
        {
            _ = RankTable.Default;
            _ = DavOvudTuning.Default;
        }
        catch (AssetException) { }
    }

    /// <summary>
    /// The root object with its components and their editor data, not yet awake: the service
    /// components in the order the root object looks them up.
    /// </summary>
    public static Node BuildRoot(Runtime runtime)
    {
        runtime.MakeCurrent();
        var node = new Node(RootName);
        var game = node.AddComponent<GameManager>();
        var profile = node.AddComponent<PlayerProfile>();
        node.AddComponent<SocialManager>();
        node.AddComponent<AdManager>();
        node.AddComponent<IAPManager>();
        node.AddComponent<Tutorial>();
        node.AddComponent<DavOvudTutorial>();
        node.AddComponent<BackendManager>();
        node.AddComponent<AnalyticsManager>();
        node.AddComponent<LocalPushNotifications>();
        node.AddComponent<Collection>();
        node.AddComponent<Helper>();
        node.AddComponent<Cards>();
        node.AddComponent<StoryModeManager>();
        node.AddComponent<RemoteConfig>();
        node.AddComponent<LeaderboardController>();
        node.AddComponent<UserProfileController>();
        node.AddComponent<CameraAccessController>();
        node.AddComponent<CrossPromotionManager>();
        node.AddComponent<PopUpSequencer>();

        profile.ranks = RankTable.Default;
        game.davovudScriptableObject = DavOvudTuning.Default;
        game.weaponsData = WeaponTable.Default;
        game.buildCode = new BuildVersionCode();
        return node;
    }
}
