using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.Tests.Round;

/// <summary>
/// A mini-game manager reduced to the round contract: it scores a point burst every half second
/// of play and fails its run when the test says so; the shared round flow does the rest. It sees
/// the HUD only through <see cref="IRoundUI"/>, so the contract alone must carry a round.
/// </summary>
public sealed class ScriptedRoundManager : Component, IRoundHooks
{
    public const int Burst = 10;

    public IRoundUI gameUI = null!;
    public MiniGameScoring scorer = null!;
    public GameManager.GameType type = GameManager.GameType.ZarIruzOruva;
    /// <summary>Whether a resume counts down again (a game may leave its resume empty).</summary>
    public bool countdownOnResume = true;
    /// <summary>Set by the test to end the run.</summary>
    public bool failNow;
    /// <summary>Whether the round's first countdown has finished.</summary>
    public bool pastFirstCountdown;
    public bool revived, runScored;
    public int restarts, resumes;
    public readonly List<string> trace = new();

    RoundFlow _flow = null!;

    protected override void OnCreate() => RoundFlow.Enter(type);

    protected override void OnStart()
    {
        // The game's own row, playing in the test's scene.
        var row = GameCatalogue.Of(Runtime).Find(type)! with { scene = RoundRig.SceneName };
        _flow = new RoundFlow(this, row, gameUI, scorer, this) { countdownOnResume = countdownOnResume };
        _flow.runScored += OnRunScored;
        gameUI.onRestart += CountRestart;
        gameUI.onContinue += CountResume;
        _flow.Attach();
        StartRoutine(_flow.Run(), "RoundCoroutine");
    }

    protected override void OnDestroy()
    {
        _flow?.Detach();
        if (gameUI == null) return;
        gameUI.onRestart -= CountRestart;
        gameUI.onContinue -= CountResume;
    }

    void CountRestart() => restarts++;
    void CountResume() => resumes++;

    void OnRunScored()
    {
        runScored = true;
        trace.Add("scored");
    }

    public void StartLevel(bool replay)
    {
        if (!replay) return;
        revived = true;
        trace.Add("revived");
    }

    public IEnumerator<Wait> PlayLevel()
    {
        if (!pastFirstCountdown)
        {
            pastFirstCountdown = true;
            trace.Add("play");
        }
        while (!failNow)
        {
            yield return Wait.Seconds(0.5);
            if (!gameUI.IsMenuActive()) gameUI.UpdateScore(Burst, 0.3f);
        }
        failNow = false;
        trace.Add("failed");
        yield return Wait.Until(() => !gameUI.IsMenuActive());
        _flow.ReportLevelEnd(false);
    }
}
