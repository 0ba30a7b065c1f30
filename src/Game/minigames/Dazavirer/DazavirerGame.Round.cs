using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The round, on the shared round flow: a run of boards, each with its own pool and chances and
/// no clock. Finding every pair scores what is left of the pool; an empty pool goes to the
/// continue offer, where a revive covers the same board again with the pool and chances full.
/// </summary>
public sealed partial class DazavirerGame : IRoundHooks
{
    public const string SceneName = Constants.Scenes.DAZAVIRER;
    public const float PASS_PAUSE_SECONDS = 1.5f;

    public Routine? gameRoutine;
    /// <summary>The shared round flow this game plays its rounds on.</summary>
    public RoundFlow? flow;
    Tweener? _dangerPulse;

    protected override void OnCreate() => RoundFlow.Enter(GameManager.GameType.Dazavirer);

    protected override void OnStart()
    {
        if (gameUI != null)
        {
            // This game has no countdown: boards start at once, after a revive and a resume too.
            flow = new RoundFlow(this, GameCatalogue.Of(Runtime).Find(GameManager.GameType.Dazavirer)!, gameUI, scoring, this)
                { countdownAtStart = false, countdownEveryLevel = false, countdownAfterRevive = false, countdownOnResume = false };
        }
        if (GameManager.instance is { isGameTutorial: true }) gameRoutine = StartRoutine(TutorialCoroutine(), nameof(TutorialCoroutine));
        else gameRoutine = StartRoutine(GameCoroutine(true), nameof(GameCoroutine));
        flow?.Attach();
        dangerVisuals.Alpha = 1f;
        _dangerPulse = dangerVisuals.FadeTo(0f, DANGER_PULSE_SECONDS).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy()
    {
        _dangerPulse?.Kill();
        flow?.Detach();
    }

    /// <summary>The pause menu's confirmed restart: a new run in a fresh scene.</summary>
    public void RestartLevel() => Runtime.Scenes.Load(SceneName);

    /// <summary>Back from the pause menu, play goes straight on: this game has no countdown.</summary>
    public void ResumeLevel() => flow?.Resume();

    Func<bool>? _noVerdict;
    bool _boardFound;
    Func<bool> NoVerdict => _noVerdict ??= () => gameState == GameState.none;

    /// <summary>
    /// The round, on the shared flow: a new run, or with <paramref name="init"/> false the run the
    /// tutorial began, at its level and score.
    /// </summary>
    public IEnumerator<Wait> GameCoroutine(bool init) => flow!.Run(init);

    // ---- the round flow's hooks ------------------------------------------------------------------

    /// <summary>
    /// A new board for the level, or after a revive the same board covered again; the pool and
    /// chances full. After a found board its pool joins the score and the level rises first, in
    /// the same frame as the next board is dealt.
    /// </summary>
    public void StartLevel(bool replay)
    {
        if (_boardFound)
        {
            _boardFound = false;
            scoring.ComputeLevelScore();
            scoring.level += 1;
        }
        gameState = GameState.none;
        Setup(replay);
        SetupScoring();
        gameUI.SetLevelStats();
    }

    /// <summary>Taps turn tiles until every pair is found or the pool is empty.</summary>
    public IEnumerator<Wait> PlayLevel()
    {
        yield return Wait.While(NoVerdict);
        flow!.ReportLevelEnd(gameState == GameState.pass);
    }

    /// <summary>The pool plays out; a found board pauses before the next one.</summary>
    public IEnumerator<Wait> EndLevel(bool passed)
    {
        gameUI.PointsPoolOutro(passed, gameState == GameState.restart);
        if (!passed)
        {
            Audio?.PlaySoundEffect(Constants.Audio.D_FAIL);
            yield break;
        }
        Audio?.PlaySoundEffect(Constants.Audio.D_COMPLETE);
        yield return Wait.Seconds(PASS_PAUSE_SECONDS);
        _boardFound = true;
    }
}
