using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Tests.Fixtures;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Tests.Hub;

/// <summary>
/// The main menu started headless on a device store prepared before launch. Every sound the
/// hub asks for is kept in <see cref="Sounds"/>; <see cref="Loaded"/> names the scenes the Home
/// tab launched (the game scenes are stand-ins that only record their load).
/// </summary>
public sealed class HubGame : IDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 3, 10, 12, 0, 0, TimeSpan.Zero);

    public HubGame(Action<InMemoryPreferenceStore>? prepare = null, bool consented = true, int rank = 1, bool gameScenes = false,
        Action<GameHost>? beforeMenu = null, bool platform = false, GameCatalogue? catalogue = null,
        InMemoryPreferenceStore? store = null)
    {
        // A given store is the same device launched again.
        Store = store ?? new InMemoryPreferenceStore();
        if (consented) Store.SetInt(K.IS_PERSONLIZED_ADS_POPUP_SHOWN, 1);
        Store.SetInt(K.XP, XpForRank(rank));
        // Today's daily reward was claimed already: the next one is due tomorrow.
        Store.SetString("SchedulerDailyLoginRewardTime", SpyVantor.Engine.StoredDate.Format(Start.UtcDateTime.AddDays(1)));
        Store.SetInt("SchedulerDailyLoginRewardCount", 300);
        prepare?.Invoke(Store);
        Game = Launch(gameScenes, beforeMenu, platform: platform, catalogue: catalogue);
    }

    /// <summary>Starts the game again on a store as it was left (a restart after the process was killed).</summary>
    public HubGame(InMemoryPreferenceStore existing, DateTimeOffset? at = null)
    {
        Store = existing;
        Game = Launch(false, null, at);
    }

    GameHost Launch(bool gameScenes, Action<GameHost>? beforeMenu, DateTimeOffset? at = null, bool platform = false, GameCatalogue? catalogue = null)
    {
        var host = new GameHost(Store, at ?? Start, platform: platform, catalogue: catalogue);
        Game = host;
        if (gameScenes)
            foreach (var type in HomeUI.GameOfTile)
            {
                var scene = GameCatalogue.Standard.Find(type)!.scene;
                if (!Runtime.Scenes.IsRegistered(scene)) Runtime.Scenes.Register(scene, _ => Loaded.Add(scene));
            }
        AudioManager.instance = null;
        beforeMenu?.Invoke(Game);
        Host.LoadScene(Constants.Scenes.MAIN_MENU);
        if (AudioManager.instance is { } early) early.SoundEffectRequested += Sounds.Add;
        Game.Step();
        if (!ReferenceEquals(AudioManager.instance, null) && Sounds.Count == 0) { AudioManager.instance.SoundEffectRequested -= Sounds.Add; AudioManager.instance.SoundEffectRequested += Sounds.Add; }
        return host;
    }

    public GameHost Game { get; private set; }
    public InMemoryPreferenceStore Store { get; }
    public HeadlessHost Host => Game.Host;
    public Runtime Runtime => Game.Runtime;
    public MainMenuUI Hub => MainMenuUI.instance!;
    public HomeUI Home => Hub.homePanel;
    public UIHelper Ui => UIHelper.instance!;
    public TutorialUI Overlay => TutorialUI.Current!;
    public Frontend.Tutorial Tutorial => Game.Game.tutorial;
    public List<string> Sounds { get; } = new();
    public List<string> Loaded { get; } = new();

    /// <summary>The text of the unlocks-at banner while it shows, else null.</summary>
    public string? Banner => Ui.unlocksAt.Node.ActiveSelf ? Ui.unlocksAt.Node.GetComponentInChildren<Text>(includeInactive: true)!.Content : null;

    /// <summary>Stores the keys of the onboarding's first steps (welcome, daily reward, badge, Dav Ovud introduction).</summary>
    public static void PastFirstSteps(InMemoryPreferenceStore store)
    {
        foreach (var key in new[] { Frontend.Tutorial.INTRO_COMPLETE_KEY, Frontend.Tutorial.DAILY_REWARD_COMPLETE_KEY,
            Frontend.Tutorial.COLLECTION_COMPLETE_KEY, Frontend.Tutorial.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY })
            store.SetInt(key, 1);
        store.SetInt(K.SPY_BASE_INITIALIZED, 1);
    }

    /// <summary>Every onboarding step done: for tests of a screen that no lesson should run over.</summary>
    public static void PastOnboarding(InMemoryPreferenceStore store)
    {
        PastFirstSteps(store);
        foreach (var key in new[] { Frontend.Tutorial.SHOP_COMPLETE_KEY, Frontend.Tutorial.StoryMode_Tutorial_Key,
            Frontend.Tutorial.RANK_COMPLETE_KEY, Frontend.Tutorial.CLUES_COMPLETE_KEY, Frontend.Tutorial.LEADERBOARD_COMPLETE_KEY,
            Frontend.Tutorial.FREE_REWARDS_COMPLETE_KEY, Frontend.Tutorial.DAVOVUD_FORCED_BITS_COMPLETE_KEY,
            Frontend.Tutorial.MAINMENU_TUTORIAL_COMPLETE_KEY })
            store.SetInt(key, 1);
    }

    /// <summary>The least experience of a rank (numbered from 1).</summary>
    public static int XpForRank(int rank) => rank <= 1 ? 0 : RankTable.Default[rank - 2].cumulativeXP;

    public void Step() => Host.Step();
    public void Step(double seconds) => Host.Step(seconds);

    public void Tap(Node node)
    {
        if (!Host.Tap(node)) throw new InvalidOperationException($"The tap on '{node.Path}' did not reach it.");
    }

    public void PressBack() => Host.PressBack();

    public void Dispose()
    {
        Game.Dispose();
        UIHelper.instance = null;
        AudioManager.instance = null;
        SaveDataSB.isUpgradeReminder = SaveDataSB.isForcedUpgradeTutorial = SaveDataSB.isForcedBattleTutorial = false;
        DavOvud.DavOvudUI.forcedBattle = false;
    }
}
