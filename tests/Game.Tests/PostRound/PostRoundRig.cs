using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Story;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Platform;
using SpyVantor.Platform.Ads;
using SpyVantor.Platform.Backend;

namespace SpyVantor.Game.Tests.PostRound;

/// <summary>
/// A round scene headless at its results: the game with its root object, the platform stand-ins
/// (the local ad network answering at once, ads closing themselves), the UI service, and the
/// round HUD with its end-of-round and post-round screens. The scenes of the games the unlock
/// popup offers exist as empty scenes. The test plays the manager's part: it scores a run and
/// opens the results, and starts the next round by loading the scene again.
/// </summary>
public sealed class PostRoundRig : IDisposable
{
    public const string SceneName = "PostRoundTest";

    public PostRoundRig(InMemoryPreferenceStore? store = null, bool adsReady = true, bool davOvud = false)
    {
        Game = new GameHost(store: store, configure: g => g.gameType = GameManager.GameType.DadiviRarEdad, platform: true);
        Platform = Game.Platform!;
        Ads.NoFill = !adsReady;
        Runtime.Scenes.Register(SceneName, scene =>
        {
            var view = RoundView.Build(scene);
            if (view.GameUI.continueFill == null) RoundEndView.Build(view);
            View = view;
            Loads++;
        });
        foreach (var unlock in PostRoundRules.Unlocks)
            if (!Runtime.Scenes.IsRegistered(unlock.scene)) Runtime.Scenes.Register(unlock.scene, CoreObjects.EnsureAll);
        if (davOvud) Game.UserProfile.SetInt(Frontend.Tutorial.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY, 1);
        // No spy bots unless a test asks for them; the roll is counted either way.
        Story.percentDraw = () => { Rolls++; return 100; };
        Host.LoadScene(SceneName);
        Host.Step();
        if (adsReady && !Host.RunUntil(() => Ads.IsInterstitialReady, 5))
            throw new InvalidOperationException("The local ad network loaded no interstitial.");
    }

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public Runtime Runtime => Game.Runtime;
    public PlatformServices Platform { get; }
    public LocalAdNetwork Ads => Platform.Ads;
    public RoundView View { get; private set; } = null!;
    public GameUI Ui => View.GameUI;
    public MiniGameScoring Scoring => View.Scoring;
    public PlayerProfile Profile => Game.Profile;
    public UserProfileController Store => Game.UserProfile;
    public StoryModeManager Story => Game.Game.storyModeManager;
    public UIHelper Service => UIHelper.instance!;
    public VideoUI Video => VideoUI.Ensure(Runtime);
    public List<string> Events => Game.EventNames;
    public string ActiveScene => Runtime.Scenes.ActiveName;
    /// <summary>How many times the round scene has been built, and how many draws the spy-bot roll made.</summary>
    public int Loads { get; private set; }
    public int Rolls { get; set; }

    /// <summary>Interstitials the ad network opened, by placement.</summary>
    public int InterstitialsShown(string placement) => Ads.RaisedEvents.Count(e => e == "InterstitialOpened:" + placement);

    /// <summary>The first experience of a rank of the shipped table.</summary>
    public int XpAtRank(int rank) => rank <= 1 ? 0 : Profile.ranks[rank - 2].cumulativeXP;

    /// <summary>
    /// The manager's end of a run: a scored run of <paramref name="score"/> by a player at
    /// <paramref name="rank"/>, then the results, whose count (no rank-up) starts the popups.
    /// </summary>
    public void FinishRound(int rank, int score = 0)
    {
        Profile.xp = XpAtRank(rank);
        Scoring.Init();
        Scoring.runScore = score;
        Scoring.ComputeFinalScore();
        Ui.ActivateResultGroup();
        Step();
    }

    /// <summary>A new round: the scene again, as a retry or the next play from the menu would load it.</summary>
    public void NextRound()
    {
        Host.LoadScene(SceneName);
        Step();
    }

    public void Step() => Host.Step();
    public void Step(double seconds) => Host.Step(seconds);
    public bool RunUntil(Func<bool> condition, double seconds = 30) => Host.RunUntil(condition, seconds);

    public void Tap(Node node)
    {
        if (!Host.Tap(node)) throw new InvalidOperationException($"The tap on '{node.Path}' did not reach it.");
    }

    public void Tap(Node parent, string path) =>
        Tap(parent.FindDeep(path) ?? parent.Find(path) ?? throw new InvalidOperationException($"No '{path}' under {parent.Path}."));

    /// <summary>The buttons of the UI service's confirmations.</summary>
    public Node ConfirmYes => Service.confirmYesText.Node.Parent!;
    public Node ConfirmNo => Service.confirmNoText.Node.Parent!;
    public Node DavovudYes => Service.davovudConfirmYesText.Node.Parent!;

    public bool ConfirmOpen(string title) => Service.IsConfirmOpen && Service.confirmTitle.Content == title;

    public void Dispose()
    {
        Game.Dispose();
        UIHelper.instance = null;
        AudioManager.instance = null;
    }
}
