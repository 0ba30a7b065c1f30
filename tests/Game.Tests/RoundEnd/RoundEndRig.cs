using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Platform;
using SpyVantor.Platform.Ads;
using SpyVantor.Platform.Backend;

namespace SpyVantor.Game.Tests.RoundEnd;

/// <summary>
/// A round scene headless at its end: the game with its root object, the platform stand-ins
/// (the local ad network answering at once), the UI service, and the round HUD with the
/// end-of-round screens. The test plays the manager's part by calling the HUD.
/// </summary>
public sealed class RoundEndRig : IDisposable
{
    public const string SceneName = "RoundEndTest";

    /// <summary>A small rank table: rank 1 ends at 100, 2 at 300 (rate 2), 3 at 600 (rate 0.5), 4 (the last) at 1000.</summary>
    public static RankData[] SmallRanks() => new[]
    {
        new RankData { rank = 1, title = "Recruit", cumulativeXP = 100, bitValue = 0, shardValue = 0, xpb = 1f },
        new RankData { rank = 2, title = "Cadet", cumulativeXP = 300, bitValue = 50, shardValue = 1, xpb = 2f },
        new RankData { rank = 3, title = "Agent", cumulativeXP = 600, bitValue = 70, shardValue = 2, xpb = 0.5f },
        new RankData { rank = 4, title = "Legend", cumulativeXP = 1000, bitValue = 90, shardValue = 3, xpb = 1f },
    };

    public RoundEndRig(bool videoReady = true, CardData[]? cards = null, InMemoryPreferenceStore? store = null, DateTimeOffset? start = null)
    {
        Game = new GameHost(store: store, start: start, configure: g =>
        {
            g.gameType = GameManager.GameType.DadiviRarEdad;
            if (cards != null) g.Node.GetComponent<Cards>()!.collection = cards;
        }, platform: true);
        Platform = Game.Platform!;
        Ads.NoFill = !videoReady;
        Runtime.Scenes.Register(SceneName, scene =>
        {
            View = RoundView.Build(scene);
            RoundEndView.Build(View);
        });
        Host.LoadScene(SceneName);
        Host.Step();
        if (videoReady && !Host.RunUntil(() => Ads.IsRewardedVideoAvailable, 5))
            throw new InvalidOperationException("The local ad network loaded no rewarded video.");
        Scoring.Init();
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
    public Cards Cards => Game.Game.cards;
    public CrateUI Crate => Ui.crateUI!;
    public UIHelper Service => UIHelper.instance!;
    public List<string> Events => Game.EventNames;

    public void Step() => Host.Step();
    public void Step(double seconds) => Host.Step(seconds);

    public bool RunUntil(Func<bool> condition, double seconds = 30) => Host.RunUntil(condition, seconds);

    public void Tap(Node node)
    {
        if (!Host.Tap(node)) throw new InvalidOperationException($"The tap on '{node.Path}' did not reach it.");
    }

    public void Tap(Node parent, string path) =>
        Tap(parent.FindDeep(path) ?? parent.Find(path) ?? throw new InvalidOperationException($"No '{path}' under {parent.Path}."));

    /// <summary>Gives the profile a rank table, experience and balances, as a stored profile would have.</summary>
    public void SetProfile(RankData[]? ranks = null, int xp = 0, int bits = 0, int shards = 0)
    {
        if (ranks != null) Profile.ranks = ranks;
        Profile.xp = xp;
        Profile.bits = bits;
        Profile.shards = shards;
    }

    public bool StoreHas(string key) => Game.Store.HasKey(key);

    public void Dispose()
    {
        Game.Dispose();
        UIHelper.instance = null;
        AudioManager.instance = null;
    }
}
