using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The round: a run lasts until the ball has lost its three health points; the continue offer
/// may restore them (the run goes on with its distance, speed, score, zone and track); otherwise
/// the score is saved, the round reward shows and retry starts a new run in a fresh scene.
/// </summary>
public sealed partial class KRGame
{
    public const string SceneName = Constants.Scenes.KR;
    /// <summary>Seconds between the ball's destruction and the continue offer.</summary>
    public const float FAIL_PAUSE_SECONDS = 1.25f;

    public Routine? gameRoutine;
    Func<bool>? _playing, _responded;

    void StartRound()
    {
        if (GameManager.instance is { isGameTutorial: true }) gameRoutine = StartRoutine(TutorialCoroutine(), nameof(TutorialCoroutine));
        else gameRoutine = StartRoutine(GameCoroutine(true), nameof(GameCoroutine));
        gameUI.onRestart += RestartLevel;
        gameUI.onContinue += OnResume;
    }

    protected override void OnDestroy()
    {
        if (gameUI == null) return;
        gameUI.onRestart -= RestartLevel;
        gameUI.onContinue -= OnResume;
    }

    public void RestartLevel() => Runtime.Scenes.Load(SceneName);

    /// <summary>Counts down (not awaited): after an unpause and after a revive.</summary>
    public void OnResume() => StartRoutine(gameUI.CountDownCoroutine(), "ResumeCountdown");

    public IEnumerator<Wait> GameCoroutine(bool freshStart)
    {
        _playing ??= () => track.gameState == GameState.Play;
        _responded ??= () => gameUI.hasPlayerResponded;
        if (freshStart) scoring.Init();
        while (true)
        {
            // A fresh run moves at once; a revive counts down first.
            gameState = GameState.Play;
            if (gameUI.isReviveAccepted)
            {
                track.RestoreHealth();
                OnResume();
                gameUI.isReviveAccepted = false;
            }
            yield return Wait.While(_playing);

            yield return Wait.Seconds(FAIL_PAUSE_SECONDS);
            scoring.krAnalyticsStats.distance = (int)track.distanceElapsed;
            gameUI.ActivateContinueGroup();
            yield return Wait.Until(_responded);
            if (gameUI.isReviveAccepted) continue;

            scoring.ComputeFinalScore();
            scoring.Save();
            gameUI.ActivateMinigameRoundRewardGroup();
            yield return Wait.Until(_responded);
            if (gameUI.isRetrySelected) Runtime.Scenes.Load(SceneName);
            // The run is over: another answer than retry must not restart play with no health
            // left (the run could never end); the framework's exit leaves the scene.
            yield break;
        }
    }
}
