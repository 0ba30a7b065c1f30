using SpyVantor.Engine;

namespace SpyVantor.Game.Round;

/// <summary>
/// The round contract: everything a mini-game manager may use of the round HUD. <see cref="GameUI"/>
/// implements it; a manager's own rule tests can hand it a stand-in. The HUD never calls the
/// manager except through the two events; the manager drives the rest and watches the three
/// handshake flags.
/// <para>Every round runs in this order; <see cref="RoundFlow"/> runs it once for every game, which supplies
/// only its <see cref="IRoundHooks"/> (a game differs only where its rules say):</para>
/// <list type="number">
/// <item>At creation: write <c>GameManager.gameType</c> with the game's type (the HUD reads it before its first frame).</item>
/// <item>Before the first frame: subscribe a restart handler to <see cref="onRestart"/> that reloads the game's own
/// scene and a resume handler to <see cref="onContinue"/> that starts <see cref="CountDownCoroutine"/> again (and
/// restores whatever the game pauses); when <c>GameManager.isGameTutorial</c> is set, run the tutorial instead of a
/// round (tutorials use <see cref="SetGamepanel"/> and <see cref="SetPauseButtonActive"/>).</item>
/// <item>Start of a run: <see cref="MiniGameScoring.Init"/>, then start <see cref="CountDownCoroutine"/> (time stops while
/// it counts 3, 2, 1 in real time, so the manager may start it and go on).</item>
/// <item>Play: no input and no play while <see cref="IsMenuActive"/>; add points to <see cref="MiniGameScoring.runScore"/>
/// directly or through <see cref="UpdateScore"/>; raise the level and show it with <see cref="SetLevelStats"/> or
/// <see cref="SetLevelNumber"/>. Level-based games also use the points pool and <see cref="PointsPoolOutro"/>.</item>
/// <item>The run fails: fill the game's statistics record in <see cref="MiniGameScoring"/>, then
/// <see cref="ActivateContinueGroup"/> and wait until <see cref="hasPlayerResponded"/>.</item>
/// <item>When <see cref="isReviveAccepted"/>: clear it, restore the play field, count down again and carry on with the
/// same run (no new <see cref="MiniGameScoring.Init"/>).</item>
/// <item>Otherwise: <see cref="MiniGameScoring.ComputeFinalScore"/>, <see cref="MiniGameScoring.Save"/>,
/// <see cref="ActivateMinigameRoundRewardGroup"/>, and wait until <see cref="hasPlayerResponded"/>; it is set again only
/// by retry (<see cref="isRetrySelected"/>), on which the manager reloads its scene. Every other way out loads another scene.</item>
/// </list>
/// </summary>
public interface IRoundUI
{
    /// <summary>Raised when the player confirms a restart from the pause menu (time already runs again).</summary>
    event Action? onRestart;
    /// <summary>Raised when the player resumes from the pause menu (time already runs again).</summary>
    event Action? onContinue;

    /// <summary>Cleared when the continue offer or the round reward opens; set by the player's answer to the offer, or by retry.</summary>
    bool hasPlayerResponded { get; }
    /// <summary>True after a revive was bought or watched; the manager clears it when it resumes the run.</summary>
    bool isReviveAccepted { get; set; }
    /// <summary>True after the player chose retry on the result screen.</summary>
    bool isRetrySelected { get; }

    /// <summary>The 3-2-1 countdown (time scale 0, real-time waits); replaces a countdown that is still running. Start it or wait on it.</summary>
    IEnumerator<Wait> CountDownCoroutine();
    /// <summary>True while the result screen, the continue offer, the countdown or the pause menu shows.</summary>
    bool IsMenuActive();

    void ActivateContinueGroup();
    void ActivateMinigameRoundRewardGroup();

    void SetLevelStats();
    void SetLevelNumber(int levelNum);
    void UpdateScore(int ScoreTobeAdded, float animationDuration);
    void PointsPoolOutro(bool isSuccess, bool isRestart);
    void SetGamepanel(bool isActive);
    void SetPauseButtonActive(bool active);

    bool getIsAdWatched();
    bool getIsPayToContinue();
}
