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
        Game = new GameHost(Store, Start, platform: platform, catalogue: catalogue);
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
    }

    public GameHost Game { get; }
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
