using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Round;

/// <summary>
/// The round every mini-game plays, owned here once: the restart and resume events, the
/// countdowns, the continue offer with its revive, the final score and highscore, the bits
/// reward and the retry. A game supplies its <see cref="IRoundHooks"/> and its catalogue row
/// and starts <see cref="Run"/> as a routine of its manager.
/// </summary>
/// <remarks>
/// The order, for every game:
/// <list type="number">
/// <item><see cref="Enter"/> at the manager's creation writes the running game type (the HUD reads it before its first frame).</item>
/// <item><see cref="Attach"/> before the first frame: a confirmed restart reloads the game's scene; a resume counts
/// down again when the game asks for it.</item>
/// <item><see cref="Run"/>: the run's numbers are reset, then level after level: <see cref="IRoundHooks.StartLevel"/>,
/// the countdown, <see cref="IRoundHooks.PlayLevel"/> until the level reports its end, <see cref="IRoundHooks.EndLevel"/>.
/// A passed level leads to the next one.</item>
/// <item>A failed level: the game records its statistics, the continue offer opens. A revive replays the failed level
/// (same score, level and continue counters); otherwise the run is scored and saved, the reward opens, and the flow
/// waits for the player's answer: retry reloads the scene, every other way out loads another scene.</item>
/// </list>
/// </remarks>
public sealed class RoundFlow
{
    readonly Component _owner;
    readonly IRoundUI _ui;
    readonly MiniGameScoring _scoring;
    readonly IRoundHooks _hooks;
    readonly MiniGameInfo _game;
    readonly Func<bool> _hasResponded;
    bool _attached;

    public RoundFlow(Component owner, MiniGameInfo game, IRoundUI ui, MiniGameScoring scoring, IRoundHooks hooks)
    {
        _owner = owner;
        _game = game;
        _ui = ui;
        _scoring = scoring;
        _hooks = hooks;
        _hasResponded = () => _ui.hasPlayerResponded;
    }

    // ---- how this game counts down ---------------------------------------------------------------

    /// <summary>Count down before every level (the level-based games), or only before the first.</summary>
    public bool countdownEveryLevel = true;
    /// <summary>Count down before the first level; games that start play at once clear it.</summary>
    public bool countdownAtStart = true;
    /// <summary>Count down before play goes on after a revive.</summary>
    public bool countdownAfterRevive = true;
    /// <summary>Count down when the player resumes from the pause menu; false leaves the resume empty.</summary>
    public bool countdownOnResume = true;

    // ---- state -------------------------------------------------------------------------------------

    /// <summary>The game's catalogue row.</summary>
    public MiniGameInfo Game => _game;
    /// <summary>Whether the level now ending has passed (set by <see cref="ReportLevelEnd"/>).</summary>
    public bool LevelPassed { get; private set; }
    /// <summary>Whether the level has reported its end since it started.</summary>
    public bool LevelEnded { get; private set; }
    /// <summary>Whether the level now playing replays a failed one after a revive.</summary>
    public bool IsReplay { get; private set; }
    /// <summary>Raised once the run is scored and the reward opens.</summary>
    public event Action? runScored;

    /// <summary>Writes the running game type; call it from the manager's creation step.</summary>
    public static void Enter(GameManager.GameType type)
    {
        if (GameManager.instance != null) GameManager.instance.gameType = type;
    }

    /// <summary>Subscribes the restart and resume handlers to the HUD's events.</summary>
    public void Attach()
    {
        if (_attached) return;
        _attached = true;
        _ui.onRestart += Restart;
        _ui.onContinue += Resume;
    }

    /// <summary>Takes the handlers off again (the manager's destroy step).</summary>
    public void Detach()
    {
        if (!_attached) return;
        _attached = false;
        _ui.onRestart -= Restart;
        _ui.onContinue -= Resume;
    }

    /// <summary>The pause menu's confirmed restart: a new run in a fresh scene.</summary>
    public void Restart() => _owner.Runtime.Scenes.Load(_game.scene);

    /// <summary>Back from the pause menu: count down again before play goes on, when the game does.</summary>
    public void Resume()
    {
        if (countdownOnResume) _owner.StartRoutine(_ui.CountDownCoroutine(), "ResumeCountdown");
    }

    /// <summary>The level's end, reported by the game's play: whether the level passed.</summary>
    public void ReportLevelEnd(bool passed)
    {
        LevelPassed = passed;
        LevelEnded = true;
    }

    /// <summary>The whole round, level after level, until retry reloads the scene.</summary>
    public IEnumerator<Wait> Run()
    {
        _scoring.Init();
        bool first = true;
        IsReplay = false;

        while (true)
        {
            LevelEnded = LevelPassed = false;
            _hooks.StartLevel(IsReplay);
            bool countdown = IsReplay ? countdownAfterRevive : first ? countdownAtStart : countdownEveryLevel;
            IsReplay = false;
            first = false;
            if (countdown) yield return Wait.For(_ui.CountDownCoroutine());

            yield return Wait.For(_hooks.PlayLevel());
            if (!LevelEnded)
            {
                _owner.Runtime.Log.Error(_game.scene + ": the level's play ended without reporting how; it counts as failed.");
                LevelPassed = false;
            }
            bool passed = LevelPassed;
            if (_hooks.EndLevel(passed) is { } close) yield return Wait.For(close);
            if (passed) continue;

            _hooks.RecordRunStats();
            _ui.ActivateContinueGroup();
            yield return Wait.Until(_hasResponded);
            if (_ui.isReviveAccepted)
            {
                _ui.isReviveAccepted = false;
                IsReplay = true;
                continue;
            }

            _scoring.ComputeFinalScore();
            _scoring.Save();
            _ui.ActivateMinigameRoundRewardGroup();
            runScored?.Invoke();
            yield return Wait.Until(_hasResponded);
            if (_ui.isRetrySelected)
            {
                _owner.Runtime.Scenes.Load(_game.scene);
                yield break;
            }
            // Any other answer goes on as at a level start, the score kept.
        }
    }
}
