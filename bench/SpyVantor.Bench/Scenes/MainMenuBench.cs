using SpyVantor.Game.Core;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Bench;

public static partial class BenchSceneList
{
    /// <summary>The hub's Home tab as a returning player sees it, left idle.</summary>
    static void AddMainMenu() => BenchVerbs.AddScene(new BenchScene
    {
        Name = Constants.Scenes.MAIN_MENU,
        Note = "a returning player's menu, idle",
        Enter = run =>
        {
            ReturningPlayer(run);
            run.Host.LoadScene(Constants.Scenes.MAIN_MENU);
            // The menu's own start-up (ads loading, the tab fading in) is not steady state.
            run.Host.Step(3);
            return true;
        },
    });

    /// <summary>
    /// The consent, the lock game's tutorial, every onboarding lesson, the Dav Ovud's first run and
    /// today's daily reward are behind this player, so the Home tab opens with nothing over it and
    /// its tiles answer taps.
    /// </summary>
    internal static void ReturningPlayer(SceneRun run)
    {
        var store = run.Game.userProfile;
        store.SetInt(SpyVantor.Game.MiniGames.UTLGame.TUTORIAL_COMPLETE_KEY, 1);
        store.SetBool(K.IS_PERSONLIZED_ADS_POPUP_SHOWN, true);
        foreach (var key in SpyVantor.Game.Frontend.Tutorial.AllKeys) store.SetInt(key, 1);
        store.SetInt(K.SPY_BASE_INITIALIZED, 1);
        store.SetString("SchedulerDailyLoginRewardTime", SpyVantor.Engine.StoredDate.Format(run.Runtime.Clock.GetUtcNow().UtcDateTime.AddDays(1)));
        store.SetInt("SchedulerDailyLoginRewardCount", 300);
    }

    /// <summary>
    /// A returning player who has answered this week's story call: the week they last saw is the
    /// week the game works out now (from the event's start time and the clock, as the game does)
    /// and its video is marked watched, so the phone does not ring over the round being measured.
    /// </summary>
    internal static void WeeksCallSeen(SceneRun run)
    {
        var store = run.Game.userProfile;
        // the event's start as the stand-in server will hand it over once the game has fetched it
        using var served = System.Text.Json.JsonDocument.Parse(SpyVantor.Engine.AssetFiles.ReadText(SpyVantor.Platform.Backend.LocalRemoteConfig.ShippedFile),
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!served.RootElement.TryGetProperty(SpyVantor.Game.Core.Constants.RemoteConfig.SM_START_TIME, out var startText)
            || !long.TryParse(startText.GetString(), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var startMs)) return;
        var start = SpyVantor.Game.Core.ConversionHelper.GetPacificTime(startMs);
        var now = SpyVantor.Game.Core.ConversionHelper.GetPacificTime(run.Runtime.Clock.GetUtcNow().ToUnixTimeMilliseconds());
        store.SetInt(SpyVantor.Game.Story.StoryModeTimerManager.PREVIOUS_STORYMODE_WEEK, SpyVantor.Game.Story.StoryModeTimerManager.WeeksBetween(start, now));
        store.SetString(SpyVantor.Game.Story.StoryModeManager.IS_VIDEO_WATCHED, SpyVantor.Game.Story.StoryModeManager.trueStatus);
    }

    /// <summary>
    /// A run that ends is revived with crystals (the player pays on the continue offer), so the
    /// round goes on for the whole measurement on any machine. True when it did so this frame.
    /// </summary>
    internal static bool ReviveWithCrystals(SceneRun run, SpyVantor.Game.Round.GameUI ui)
    {
        if (!ui.IsContinueOfferOpen) return false;
        run.Game.playerProfile.AddShards(100000);
        ui.OnClickPayToContinue();
        return true;
    }

    /// <summary>
    /// Enters a game the way a returning player of the given experience does: its tutorial done,
    /// the game's tile picked on the Home tab and Play pressed. True once <paramref name="inPlay"/> holds.
    /// </summary>
    internal static bool EnterFromHomeTile(SceneRun run, string tutorialKey, int xp,
        Action<SpyVantor.Game.Frontend.HomeUI> pickTile, Func<bool> inPlay)
    {
        ReturningPlayer(run);
        run.Game.userProfile.SetInt(tutorialKey, 1);
        run.Game.playerProfile.xp = xp;
        run.Game.userProfile.SetInt(K.XP, xp);
        run.Host.LoadScene(Constants.Scenes.MAIN_MENU);
        run.Host.Step(2);
        var home = run.Runtime.Scenes.Active?.FindComponent<SpyVantor.Game.Frontend.HomeUI>();
        if (home == null) return false;
        pickTile(home);
        home.OnClickPlay();
        run.Host.Step();
        return run.Host.RunUntil(inPlay, 10);
    }
}
