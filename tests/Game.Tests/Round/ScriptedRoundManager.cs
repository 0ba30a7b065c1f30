using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.Tests.Round;

/// <summary>
/// A mini-game manager reduced to the round contract: it scores a point burst every half second
/// of play, fails its run when the test says so, and otherwise does what every manager does. It
/// sees the HUD only through <see cref="IRoundUI"/>, so the contract alone must carry a round.
/// </summary>
public sealed class ScriptedRoundManager : Component
{
    public const int Burst = 10;

    public IRoundUI gameUI = null!;
    public MiniGameScoring scorer = null!;
    public GameManager.GameType type = GameManager.GameType.ZarIruzOruva;
    /// <summary>Whether a resume counts down again (a game may leave its resume empty).</summary>
    public bool countdownOnResume = true;
    /// <summary>Set by the test to end the run.</summary>
    public bool failNow;
    /// <summary>Whether the round's first countdown (or the one a resume started in its place) has finished.</summary>
    public bool pastFirstCountdown;
    public bool revived, runScored, retried;
    public int restarts, resumes;
    public readonly List<string> trace = new();

    protected override void OnCreate() => GameManager.instance!.gameType = type;

    protected override void OnStart()
    {
        gameUI.onRestart += RestartLevel;
        gameUI.onContinue += ResumeGamePlay;
        StartRoutine(RoundCoroutine(), nameof(RoundCoroutine));
    }

    void RestartLevel()
    {
        restarts++;
        Runtime.Scenes.Load(RoundRig.SceneName);
    }

    void ResumeGamePlay()
    {
        resumes++;
        if (countdownOnResume) StartRoutine(gameUI.CountDownCoroutine());
    }

    IEnumerator<Wait> RoundCoroutine()
    {
        scorer.Init();
        yield return Wait.For(gameUI.CountDownCoroutine());
        pastFirstCountdown = true;
        trace.Add("play");
        while (true)
        {
            while (!failNow)
            {
                yield return Wait.Seconds(0.5);
                if (!gameUI.IsMenuActive()) gameUI.UpdateScore(Burst, 0.3f);
            }
            failNow = false;
            trace.Add("failed");
            yield return Wait.Until(() => !gameUI.IsMenuActive());
            gameUI.ActivateContinueGroup();
            yield return Wait.Until(() => gameUI.hasPlayerResponded);
            if (!gameUI.isReviveAccepted) break;
            gameUI.isReviveAccepted = false;
            revived = true;
            trace.Add("revived");
            yield return Wait.For(gameUI.CountDownCoroutine());
        }
        scorer.ComputeFinalScore();
        scorer.Save();
        runScored = true;
        trace.Add("scored");
        gameUI.ActivateMinigameRoundRewardGroup();
        yield return Wait.Until(() => gameUI.hasPlayerResponded);
        if (gameUI.isRetrySelected)
        {
            retried = true;
            RestartLevel();
        }
    }
}
