using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Round;

/// <summary>
/// The round's heads-up display and flow in every mini-game scene: level, score and time, the
/// score count-up, the 3-2-1 countdown, the pause menu with restart and quit, the back key and
/// the top panel; the end of the round (continue offer, round reward, results) opens from here
/// too. Not a singleton: it lives exactly as long as its scene, and a retry reloads the scene,
/// so every round starts with fresh flags. The screen objects are made by <see cref="RoundView"/>.
/// </summary>
public sealed partial class GameUI : Component, IRoundUI
{
    /// <summary>Real seconds each of the countdown's digits shows.</summary>
    public const float COUNTDOWN_STEP_SECONDS = 0.6f;
    public const float BONUS_TIME_SHOW_SECONDS = 2.5f;
    public const string TEXT_ANIMATION = "TextAnimation";
    public const string RESTART_MESSAGE = "You will lose all progress! are you sure you want to restart?";
    public const string QUIT_MESSAGE = "You will lose all progress! are you sure you want to quit?";

    // ---- scene wiring (set by the builder) ---------------------------------------------------

    public MiniGameScoring scoring = null!;
    public GamePanelUI gamePanelUI = null!;
    /// <summary>The in-play HUD panel and its pause button.</summary>
    public Node gamePanel = null!, pauseButton = null!;
    /// <summary>The box behind the score text.</summary>
    public Node scoreBG = null!;
    public Text levelNumber = null!, levelScore = null!, time = null!, bonusTime = null!;
    /// <summary>The score the count-up shows now.</summary>
    public int currentScore;

    public Node countdownGroup = null!;
    public Text countdownTime = null!, countdownGameTitle = null!, countdownLevelNumber = null!;
    /// <summary>The countdown now running, if any.</summary>
    public Routine? countDownCoroutine;

    public Node pauseGroup = null!;
    public Text pauseRunScore = null!;

    /// <summary>End-of-round screens; their content comes with the continue offer, the round reward and the results.</summary>
    public Node continueGroup = null!, resultGroup = null!, miniGameRoundRewardsGroup = null!, rewardPopup = null!, miniGameUnlockedGroup = null!;
    /// <summary>The reward popup's level-up view; the back key acts as its close button while it shows.</summary>
    public Node? levelUpView;
    /// <summary>The buttons the back key presses on the end-of-round screens (wired by those screens).</summary>
    public Button? levelUpCloseButton, rewardClaimButton, resultExitButton;
    /// <summary>Debug level-up button, shown only in debug builds of the game.</summary>
    public Node? debugLevelUp;

    // ---- events and handshake ------------------------------------------------------------------

    public event Action? onRestart;
    public event Action? onContinue;

    public bool hasPlayerResponded { get; set; }
    public bool isReviveAccepted { get; set; }
    public bool isRetrySelected { get; set; }
    /// <summary>Set while the experience bar counts and while a rank-up reward is being claimed.</summary>
    public bool xpChangeInProgress, isClaimRewardInProgress;
    /// <summary>Post-round popup steps done; all true until a step opens its popup.</summary>
    public bool isRateusPopupDone = true, isMinigamePopupDone = true, isPkPopupDone = true, isForcedUpgradePopupDone = true, isUpgradePopupDone = true;

    // ---- state ---------------------------------------------------------------------------------

    Routine? _bonusTimeHide;

    static AudioManager? Audio => AudioManager.instance;
    static void PlaySound(string name) => Audio?.PlaySoundEffect(name);

    static GameManager.GameType RunningGame => GameManager.instance?.gameType ?? GameManager.GameType.None;

    // ---- life ----------------------------------------------------------------------------------

    protected override void OnStart()
    {
        debugLevelUp?.SetActive(GameManager.instance?.isDebug == true);
        countdownGameTitle.Content = GetGameTitle();
        levelScore.Content = "0";
        levelNumber.Content = "1";
        currentScore = 0;
    }

    protected override void OnUpdate()
    {
        if (Runtime.Input.BackPressed) HandleBackKey();
    }

    // ---- countdown -----------------------------------------------------------------------------

    /// <summary>True while a countdown is counting (a paused one has stopped).</summary>
    public bool IsCountingDown => countDownCoroutine is { IsRunning: true };

    /// <summary>Countdowns that ran to their end in this scene.</summary>
    int _countdownsCompleted;

    /// <summary>
    /// Replaces any countdown still running with a new one and finishes when a countdown has run
    /// to its end. A pause stops the countdown where it is; whoever waits here goes on waiting
    /// until the countdown that the resume starts has finished.
    /// </summary>
    public IEnumerator<Wait> CountDownCoroutine()
    {
        int completedBefore = _countdownsCompleted;
        StopRoutine(countDownCoroutine);
        countDownCoroutine = StartRoutine(_CountDownCoroutine(), nameof(_CountDownCoroutine));
        yield return Wait.Until(() => _countdownsCompleted > completedBefore);
    }

    /// <summary>Time scale 0, then 3, 2, 1 for 0.6 s of real time each, then time runs again: 1.8 s in all.</summary>
    public IEnumerator<Wait> _CountDownCoroutine()
    {
        Time.TimeScale = 0;
        countdownGroup.SetActive(true);
        countdownLevelNumber.Content = "LEVEL " + (scoring != null ? scoring.level : 1).ToString(CultureInfo.InvariantCulture);
        for (int i = 3; i >= 1; i--)
        {
            ShowCountdownDigit(i);
            PlaySound(Constants.Audio.COUNTDOWN);
            yield return Wait.Realtime(COUNTDOWN_STEP_SECONDS);
        }
        countdownGroup.SetActive(false);
        Time.TimeScale = 1;
        _countdownsCompleted++;
    }

    void ShowCountdownDigit(int digit)
    {
        countdownTime.Content = digit.ToString(CultureInfo.InvariantCulture);
        // Each digit pops in; the pop runs in real time because play is frozen meanwhile.
        var node = countdownTime.Node;
        Tween.Kill(node);
        node.LocalScale = Vector3.One;
        node.PunchScale(new Vector3(0.35f), 0.35f, 6, 1).SetRealtime();
    }

    /// <summary>True while the result screen, the continue offer, the countdown overlay or the pause menu shows.</summary>
    public bool IsMenuActive() =>
        resultGroup.ActiveSelf || continueGroup.ActiveSelf || countdownGroup.ActiveSelf || pauseGroup.ActiveSelf;

    // ---- HUD -----------------------------------------------------------------------------------

    /// <summary>The HUD shows the run's level and score (digit grouping).</summary>
    public void SetLevelStats()
    {
        levelNumber.Content = scoring.level.ToString(CultureInfo.InvariantCulture);
        levelScore.Content = FormatN0(scoring.runScore);
    }

    public void SetLevelNumber(int levelNum) => levelNumber.Content = levelNum.ToString(CultureInfo.InvariantCulture);

    public void SetTime(int t) => time.Content = "Time : " + t.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds points to the run and counts the shown score up to the new total, continuing from the value shown now.</summary>
    public void UpdateScore(int ScoreTobeAdded, float animationDuration)
    {
        scoring.runScore += ScoreTobeAdded;
        StopRoutine(TEXT_ANIMATION);
        StartRoutine(TextAnimation(animationDuration), TEXT_ANIMATION);
    }

    /// <summary>
    /// The score count-up: from the value shown to <see cref="MiniGameScoring.runScore"/> over the
    /// duration of scaled time, linear; ends in the frame the shown value reaches the target.
    /// </summary>
    public IEnumerator<Wait> TextAnimation(float duration)
    {
        int initial = currentScore;
        int target = scoring.runScore;
        float progress = 0;
        while (currentScore != target)
        {
            progress = duration > 0 ? Math.Clamp(progress + Time.DeltaTime / duration, 0f, 1f) : 1f;
            int shown = (int)(initial + (target - initial) * progress);
            if (progress >= 1f) shown = target;   // no rounding short of the target
            if (shown != currentScore)
            {
                currentScore = shown;
                levelScore.Content = shown.ToString(CultureInfo.InvariantCulture);
            }
            if (currentScore == target) yield break;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Shows "+t" beside the time for 2.5 s of scaled time; "0" shows nothing.</summary>
    public void SetBonusTime(string t)
    {
        if (t == "0") return;
        bonusTime.Content = "+" + t;
        bonusTime.Node.SetActive(true);
        StopRoutine(_bonusTimeHide);
        _bonusTimeHide = StartRoutine(HideBonusTime(), nameof(HideBonusTime));
    }

    IEnumerator<Wait> HideBonusTime()
    {
        yield return Wait.Seconds(BONUS_TIME_SHOW_SECONDS);
        bonusTime.Node.SetActive(false);
    }

    /// <summary>
    /// End of a level of a level-based game: on success the score box punches sideways while the
    /// score counts up by what is left of the pool and the pool counts down to 0.
    /// </summary>
    public void PointsPoolOutro(bool isSuccess, bool isRestart)
    {
        if (!isSuccess) return;
        var box = scoreBG;
        Tween.Kill(box, complete: true);
        box.PunchPosition(new Vector3(30, 0, 0), 0.65f, 30, 1);
        int run = scoring.runScore, pool = scoring.pointsInLevel;
        var ui = UIHelper.instance;
        if (ui != null)
        {
            StartRoutine(ui.CountTo(run, run + pool, levelScore), "PointsPoolOutroScore");
            StartRoutine(ui.CountTo(pool, 0, gamePanelUI.ppValue), "PointsPoolOutroPool");
        }
        else
        {
            levelScore.Content = FormatN0(run + pool);
            gamePanelUI.ppValue.Content = "0";
        }
    }

    public void SetGamepanel(bool isActive) => gamePanel.SetActive(isActive);

    public void SetPauseButtonActive(bool active) => pauseButton.SetActive(active);

    /// <summary>The running game's title, upper-cased.</summary>
    public string GetGameTitle() => RoundTitle(GameCatalogue.Of(Runtime), RunningGame).ToUpperInvariant();

    /// <summary>The round title of a game type as the standard catalogue gives it.</summary>
    public static string GameTitle(GameManager.GameType type) => RoundTitle(GameCatalogue.Standard, type);

    static string RoundTitle(GameCatalogue catalogue, GameManager.GameType type) =>
        catalogue.Find(type)?.roundTitle ?? GameCatalogue.Standard.Rows[0].roundTitle;

    /// <summary>Marks the round's screen answered (kept for screens that close the summary themselves).</summary>
    public void CloseLevelSummary() => hasPlayerResponded = true;

    public bool getIsAdWatched() => scoring.isAdWatched;
    public bool getIsPayToContinue() => scoring.isPayToContinue;

    // ---- pause menu ----------------------------------------------------------------------------

    /// <summary>Stops a running countdown where it is, opens the pause menu and the top panel, and stops time.</summary>
    public void PauseGame()
    {
        StopRoutine(countDownCoroutine);
        if (IsMusicGame) Audio?.SetMusicState(false);
        PlaySound(Constants.Audio.NOTIFICATION);
        pauseGroup.SetActive(true);
        PunchOpen(pauseGroup, realtime: true);
        if (!menuPanel.ActiveSelf) ShowMenuPanel();
        pauseRunScore.Content = scoring.runScore.ToString(CultureInfo.InvariantCulture);
        Time.TimeScale = 0;
    }

    /// <summary>Closes the pause menu and the top panel, lets time run and raises <see cref="onContinue"/>.</summary>
    public void UnpauseGame()
    {
        if (IsMusicGame) Audio?.SetMusicState(true);
        PlaySound(Constants.Audio.CLICK);
        pauseGroup.SetActive(false);
        HideMenuPanel();
        // A countdown stopped by the pause is not left frozen on the screen: the resume handler
        // shows a fresh one, and a game without one simply plays on.
        if (!IsCountingDown) countdownGroup.SetActive(false);
        Time.TimeScale = 1;
        onContinue?.Invoke();
    }

    /// <summary>Asks before restarting; "YES" lets time run and raises <see cref="onRestart"/>.</summary>
    public void RestartRun()
    {
        var ui = UIHelper.instance;
        if (ui == null) { Runtime.Log.Error("RestartRun: the UI service is missing; no restart question can be asked."); return; }
        ui.Confirm(RESTART_MESSAGE, "Restart", OnRestartConfirmed, null, ignoreTimescale: true, closeButtonActive: false, "YES", "NO");
    }

    void OnRestartConfirmed()
    {
        Time.TimeScale = 1;
        onRestart?.Invoke();
    }

    /// <summary>Asks before quitting; "YES" lets time run and loads the main menu (no interstitial).</summary>
    public void ExitWithWarning()
    {
        var ui = UIHelper.instance;
        if (ui == null) { Runtime.Log.Error("ExitWithWarning: the UI service is missing; no quit question can be asked."); return; }
        ui.Confirm(QUIT_MESSAGE, "Quit", OnQuitConfirmed, null, ignoreTimescale: true, closeButtonActive: false, "YES", "NO");
    }

    void OnQuitConfirmed()
    {
        Time.TimeScale = 1;
        LoadScene(Constants.Scenes.MAIN_MENU);
    }

    void LoadScene(string name)
    {
        if (Runtime.Scenes.IsRegistered(name)) Runtime.Scenes.Load(name);
        else Runtime.Log.Error($"No scene named '{name}' is registered; the round stays open.");
    }

    /// <summary>The two games whose music moves to the background during play.</summary>
    bool IsMusicGame => GameCatalogue.Of(Runtime).Find(RunningGame)?.pauseStopsMusic == true;

    // ---- back key ------------------------------------------------------------------------------

    /// <summary>The phone's back key in a round: the first line of <see cref="BackKey.Choose"/> that matches acts.</summary>
    public void HandleBackKey()
    {
        var action = BackKey.Choose(ReadBackKeyState());
        AdjustBackKeyForPostRound(ref action);
        switch (action)
        {
            case BackKeyAction.CloseVideo: UIHelper.instance?.videoUI?.ClosePanel(); break;
            case BackKeyAction.CloseNotice: UIHelper.instance?.CloseNotify(); break;
            case BackKeyAction.CloseConfirm: UIHelper.instance?.CloseConfirm(); break;
            case BackKeyAction.CloseLevelUp: levelUpCloseButton?.Click(); break;
            case BackKeyAction.ClaimReward: rewardClaimButton?.Click(); break;
            case BackKeyAction.ExitResults: resultExitButton?.Click(); break;
            case BackKeyAction.Unpause: UnpauseGame(); break;
            case BackKeyAction.Pause: PauseGame(); break;
        }
    }

    internal BackKeyState ReadBackKeyState()
    {
        var ui = UIHelper.instance;
        return new BackKeyState
        {
            videoOpen = ui?.videoUI is Story.VideoUI { IsDestroyed: false } video && !video.IsClosed(),
            tutorialInProgress = GameManager.instance?.tutorial?.isTutorialInProgress == true,
            continueOfferOpen = continueGroup.ActiveSelf,
            countingDown = countdownGroup.ActiveSelf && IsCountingDown,
            loading = ui != null && ui.IsLoading,
            adsConsentOpen = ui != null && ui.IsAdPrivacyOpen,
            noticeOpen = ui != null && ui.IsNotifyOpen,
            confirmOpen = ui != null && ui.IsConfirmOpen,
            levelUpOpen = rewardPopup.ActiveSelf && levelUpView is { ActiveSelf: true },
            claimingReward = isClaimRewardInProgress,
            rewardPopupOpen = rewardPopup.ActiveSelf,
            resultsOpen = resultGroup.ActiveSelf,
            roundRewardOpen = miniGameRoundRewardsGroup.ActiveSelf,
            paused = pauseGroup.ActiveSelf,
        };
    }

    // ---- formatting ----------------------------------------------------------------------------

    /// <summary>A count with digit grouping and no decimals ("N0").</summary>
    public static string FormatN0(int value) => NumberStrings.N0(value);
}
