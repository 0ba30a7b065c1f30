using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The round: masks keep coming until the core falls; the continue offer may restore the core
/// and clear the lanes (score, kill count and pace kept); otherwise the score is saved, the round
/// reward shows and retry starts a new run in a fresh scene.
/// </summary>
public sealed partial class KMSGame
{
    public const string SceneName = Constants.Scenes.KMS;
    /// <summary>Seconds the masks laugh over the broken core before the continue offer.</summary>
    public const float FAIL_PAUSE_SECONDS = 1.25f;

    public Routine? gameRoutine;
    Func<bool>? _stepping, _responded;

    void StartRound()
    {
        if (GameManager.instance is { isGameTutorial: true }) gameRoutine = StartRoutine(TutorialCoroutine(), nameof(TutorialCoroutine));
        else gameRoutine = StartRoutine(GameCoroutine(), nameof(GameCoroutine));
        gameUI.onRestart += RestartLevel;
        gameUI.onContinue += OnResume;
    }

    protected override void OnDestroy()
    {
        if (gameUI == null) return;
        gameUI.onRestart -= RestartLevel;
        gameUI.onContinue -= OnResume;
    }

    /// <summary>The pause menu's confirmed restart: a new run in a fresh scene.</summary>
    public void RestartLevel() => Runtime.Scenes.Load(SceneName);

    /// <summary>Back from the pause menu: count down again before play goes on.</summary>
    public void OnResume() => StartRoutine(gameUI.CountDownCoroutine(), "ResumeCountdown");

    public IEnumerator<Wait> GameCoroutine()
    {
        _stepping ??= () => board.isStepLoopRunning;
        _responded ??= () => gameUI.hasPlayerResponded;
        scoring.Init();
        while (true)
        {
            gameState = GameState.None;
            if (gameUI.isReviveAccepted)
            {
                board.ClearForRevive();
                gameUI.isReviveAccepted = false;
            }
            // No countdown: the first step comes at once.
            board.runScore = scoring.runScore;
            board.StartPlay();
            yield return Wait.While(_stepping);

            kmsAudio.enemyLaughSFX.Source.Play();
            yield return Wait.Seconds(FAIL_PAUSE_SECONDS);
            analyticsStats.enemiesKilled = values.enemiesKilled;
            scoring.kmsAnalyticsStats.enemiesKilled = values.enemiesKilled;
            gameUI.ActivateContinueGroup();
            yield return Wait.Until(_responded);
            if (gameUI.isReviveAccepted) continue;

            scoring.ComputeFinalScore();
            scoring.Save();
            gameUI.ActivateMinigameRoundRewardGroup();
            yield return Wait.Until(_responded);
            if (gameUI.isRetrySelected) Runtime.Scenes.Load(SceneName);
            // The run is over: another answer than retry must not restart play on a broken core
            // (it could never fail again); the framework's exit leaves the scene.
            yield break;
        }
    }
}
