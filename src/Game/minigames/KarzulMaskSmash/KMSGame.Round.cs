using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The round, on the shared flow: masks keep coming until the core falls (one level that fails);
/// the continue offer may restore the core and clear the lanes (score, kill count and pace kept);
/// otherwise the score is saved, the round reward shows and retry starts a new run in a fresh scene.
/// </summary>
public sealed partial class KMSGame : IRoundHooks
{
    public const string SceneName = Constants.Scenes.KMS;
    /// <summary>Seconds the masks laugh over the broken core before the continue offer.</summary>
    public const float FAIL_PAUSE_SECONDS = 1.25f;

    public Routine? gameRoutine;
    /// <summary>The shared round flow this game plays its rounds on.</summary>
    public RoundFlow? roundFlow;
    Func<bool>? _stepping;

    void StartRound()
    {
        // No countdown: the first step comes at once, after a revive too. A broken core cannot
        // play on, so an answer at the reward other than retry ends the round.
        roundFlow = new RoundFlow(this, GameCatalogue.Of(Runtime).Find(GameManager.GameType.KarzulMaskSmash)!, gameUI, scoring, this)
        {
            countdownAtStart = false, countdownEveryLevel = false, countdownAfterRevive = false, playOnAfterReward = false,
        };
        if (GameManager.instance is { isGameTutorial: true }) gameRoutine = StartRoutine(TutorialCoroutine(), nameof(TutorialCoroutine));
        else gameRoutine = StartRoutine(GameCoroutine(), nameof(GameCoroutine));
        roundFlow.Attach();
    }

    protected override void OnDestroy() => roundFlow?.Detach();

    /// <summary>The pause menu's confirmed restart: a new run in a fresh scene.</summary>
    public void RestartLevel() => roundFlow?.Restart();

    /// <summary>Back from the pause menu: count down again before play goes on.</summary>
    public void OnResume() => roundFlow?.Resume();

    /// <summary>The round, on the shared flow.</summary>
    public IEnumerator<Wait> GameCoroutine() => roundFlow!.Run();

    // ---- the round flow's hooks ------------------------------------------------------------------

    /// <summary>A new run, or after a revive the core restored and the lanes cleared.</summary>
    public void StartLevel(bool replay)
    {
        gameState = GameState.None;
        if (replay) board.ClearForRevive();
    }

    /// <summary>The masks step until the core falls.</summary>
    public IEnumerator<Wait> PlayLevel()
    {
        _stepping ??= () => board.isStepLoopRunning;
        board.runScore = scoring.runScore;
        board.StartPlay();
        yield return Wait.While(_stepping);
        roundFlow!.ReportLevelEnd(false);
    }

    /// <summary>The masks laugh over the broken core a moment before the offer.</summary>
    public IEnumerator<Wait>? EndLevel(bool passed) => FailPause();

    IEnumerator<Wait> FailPause()
    {
        kmsAudio.enemyLaughSFX.Source.Play();
        yield return Wait.Seconds(FAIL_PAUSE_SECONDS);
    }

    public void RecordRunStats()
    {
        analyticsStats.enemiesKilled = values.enemiesKilled;
        scoring.kmsAnalyticsStats.enemiesKilled = values.enemiesKilled;
    }
}
