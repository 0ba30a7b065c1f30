using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The round, on the shared flow: a run lasts until the ball has lost its three health points
/// (one level that fails); the continue offer may restore them (the run goes on with its
/// distance, speed, score, zone and track); otherwise the score is saved, the round reward shows
/// and retry starts a new run in a fresh scene.
/// </summary>
public sealed partial class KRGame : IRoundHooks
{
    public const string SceneName = Constants.Scenes.KR;
    /// <summary>Seconds between the ball's destruction and the continue offer.</summary>
    public const float FAIL_PAUSE_SECONDS = 1.25f;

    public Routine? gameRoutine;
    /// <summary>The shared round flow this game plays its rounds on.</summary>
    public RoundFlow? roundFlow;
    Func<bool>? _playing;

    void StartRound()
    {
        // A fresh run moves at once; a revive and a resume count down first. With no health left
        // the run cannot go on, so an answer at the reward other than retry ends the round.
        roundFlow = new RoundFlow(this, GameCatalogue.Of(Runtime).Find(GameManager.GameType.KarzulRush)!, gameUI, scoring, this)
        {
            countdownAtStart = false, countdownEveryLevel = false, playOnAfterReward = false,
        };
        if (GameManager.instance is { isGameTutorial: true }) gameRoutine = StartRoutine(TutorialCoroutine(), nameof(TutorialCoroutine));
        else gameRoutine = StartRoutine(GameCoroutine(true), nameof(GameCoroutine));
        roundFlow.Attach();
    }

    protected override void OnDestroy() => roundFlow?.Detach();

    public void RestartLevel() => roundFlow?.Restart();

    /// <summary>Back from the pause menu: count down again before play goes on.</summary>
    public void OnResume() => roundFlow?.Resume();

    /// <summary>The round, on the shared flow; <paramref name="freshStart"/> false keeps what the tutorial scored.</summary>
    public IEnumerator<Wait> GameCoroutine(bool freshStart) => roundFlow!.Run(freshStart);

    // ---- the round flow's hooks ------------------------------------------------------------------

    /// <summary>The run moves; after a revive the ball has its health back.</summary>
    public void StartLevel(bool replay)
    {
        gameState = GameState.Play;
        if (replay) track.RestoreHealth();
    }

    /// <summary>The ball runs until it is destroyed.</summary>
    public IEnumerator<Wait> PlayLevel()
    {
        _playing ??= () => track.gameState == GameState.Play;
        yield return Wait.While(_playing);
        roundFlow!.ReportLevelEnd(false);
    }

    /// <summary>A moment over the wreck before the offer.</summary>
    public IEnumerator<Wait>? EndLevel(bool passed) => FailPause();

    static IEnumerator<Wait> FailPause()
    {
        yield return Wait.Seconds(FAIL_PAUSE_SECONDS);
    }

    public void RecordRunStats() => scoring.krAnalyticsStats.distance = (int)track.distanceElapsed;
}
