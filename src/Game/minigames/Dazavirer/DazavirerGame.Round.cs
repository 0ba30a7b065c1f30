using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The round: a run of boards, each with its own pool and chances and no clock. Finding every
/// pair scores what is left of the pool; an empty pool goes to the continue offer, where a
/// revive covers the same board again with the pool and chances full.
/// </summary>
public sealed partial class DazavirerGame
{
    public const string SceneName = Constants.Scenes.DAZAVIRER;
    public const float PASS_PAUSE_SECONDS = 1.5f;

    public Routine? gameRoutine;
    Tweener? _dangerPulse;

    protected override void OnCreate()
    {
        if (GameManager.instance != null) GameManager.instance.gameType = GameManager.GameType.Dazavirer;
    }

    protected override void OnStart()
    {
        if (GameManager.instance is { isGameTutorial: true }) gameRoutine = StartRoutine(TutorialCoroutine(), nameof(TutorialCoroutine));
        else gameRoutine = StartRoutine(GameCoroutine(true), nameof(GameCoroutine));
        if (gameUI != null)
        {
            gameUI.onRestart += RestartLevel;
            gameUI.onContinue += ResumeLevel;
        }
        dangerVisuals.Alpha = 1f;
        _dangerPulse = dangerVisuals.FadeTo(0f, DANGER_PULSE_SECONDS).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy()
    {
        _dangerPulse?.Kill();
        if (gameUI == null) return;
        gameUI.onRestart -= RestartLevel;
        gameUI.onContinue -= ResumeLevel;
    }

    public void RestartLevel() => Runtime.Scenes.Load(SceneName);

    /// <summary>Back from the pause menu, play goes straight on: this game has no countdown.</summary>
    public void ResumeLevel() { }

    Func<bool>? _noVerdict, _responded;
    Func<bool> NoVerdict => _noVerdict ??= () => gameState == GameState.none;
    Func<bool> HasPlayerResponded => _responded ??= () => gameUI.hasPlayerResponded;

    public IEnumerator<Wait> GameCoroutine(bool init)
    {
        if (init) scoring.Init();
        while (true)
        {
            gameState = GameState.none;
            if (gameUI.isReviveAccepted)
            {
                Setup(true);
                gameUI.isReviveAccepted = false;
            }
            else Setup(false);
            SetupScoring();
            gameUI.SetLevelStats();

            yield return Wait.While(NoVerdict);
            gameUI.PointsPoolOutro(gameState == GameState.pass, gameState == GameState.restart);

            if (gameState == GameState.pass)
            {
                Audio?.PlaySoundEffect(Constants.Audio.D_COMPLETE);
                yield return Wait.Seconds(PASS_PAUSE_SECONDS);
                scoring.ComputeLevelScore();
                scoring.level += 1;
                continue;
            }

            Audio?.PlaySoundEffect(Constants.Audio.D_FAIL);
            gameUI.ActivateContinueGroup();
            yield return Wait.Until(HasPlayerResponded);
            if (gameUI.isReviveAccepted) continue;   // the same board, covered again, pool full

            scoring.ComputeFinalScore();
            scoring.Save();
            gameUI.ActivateMinigameRoundRewardGroup();
            yield return Wait.Until(HasPlayerResponded);
            if (gameUI.isRetrySelected)
            {
                RestartLevel();
                yield break;
            }
            // Any other answer: a new board of the same level behind the results, whose exit leaves the scene.
        }
    }
}
