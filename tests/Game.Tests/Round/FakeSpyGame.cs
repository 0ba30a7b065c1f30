using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.Tests.Round;

/// <summary>
/// A game that exists only for the tests: one catalogue row and the round hooks, nothing else.
/// Each level scores a burst every half second of play until the test passes or fails it.
/// </summary>
public sealed class FakeSpyGame : Component, IRoundHooks
{
    public const GameManager.GameType Type = (GameManager.GameType)99;
    public const string SceneName = "FakeSpy";
    public const string HighscoreKey = "fakeSpyHighscore";
    public const int Burst = 10;

    /// <summary>The fake game's row; its highscore lives in <see cref="Best"/> in place of a profile field.</summary>
    public static MiniGameInfo Row(Action<Scene>? build = null) => new()
    {
        type = Type, scene = SceneName,
        gameName = "Fake Spy", roundTitle = "Fake Spy", cardTitle = "", homeTitle = "Fake Spy",
        highscoreKey = HighscoreKey, getHighscore = _ => Best, setHighscore = (_, v) => Best = v,
        tutorialKey = "FakeSpyTutorialComplete", unlockRank = 0, sessionEvent = "fake_session",
        build = build ?? Build,
    };

    [ThreadStatic] public static int Best;

    public GameUI gameUI = null!;
    public MiniGameScoring scoring = null!;
    public RoundFlow flow = null!;

    /// <summary>Set by the test to end the level now, passed or failed.</summary>
    public bool passNow, failNow;
    public readonly List<string> trace = new();

    public static void Build(Scene scene)
    {
        var view = RoundView.Build(scene);
        var game = scene.Create("FakeSpyGame").AddComponent<FakeSpyGame>();
        game.gameUI = view.GameUI;
        game.scoring = view.Scoring;
    }

    protected override void OnCreate() => RoundFlow.Enter(Type);

    protected override void OnStart()
    {
        flow = new RoundFlow(this, GameCatalogue.Of(Runtime).Find(Type)!, gameUI, scoring, this);
        flow.Attach();
        StartRoutine(flow.Run(), "Round");
    }

    protected override void OnDestroy() => flow?.Detach();

    public void StartLevel(bool replay) => trace.Add((replay ? "replay " : "level ") + scoring.level);

    public IEnumerator<Wait> PlayLevel()
    {
        while (!passNow && !failNow)
        {
            yield return Wait.Seconds(0.5);
            if (!gameUI.IsMenuActive()) gameUI.UpdateScore(Burst, 0.1f);
        }
        flow.ReportLevelEnd(passNow);
        passNow = failNow = false;
    }

    public IEnumerator<Wait>? EndLevel(bool passed)
    {
        trace.Add(passed ? "passed" : "failed");
        if (passed) scoring.level++;
        return null;
    }
}
