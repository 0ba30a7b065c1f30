using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Round;

/// <summary>
/// The round's heads-up display and flow in every mini-game scene: level, score and time, the
/// score count-up, the 3-2-1 countdown, the pause menu with restart and quit, the back key and
/// the top panel; the end of the round (continue offer, round reward, results) opens from here
/// too. Not a singleton: it lives exactly as long as its scene, and a retry reloads the scene,
/// so every round starts with fresh flags. The screen objects are made by <see cref="RoundView"/>.
/// <para>This class is the front the managers and the screens' buttons use: it holds the scene's
/// wiring and the round's handshake flags, runs the pause menu, the back key and the top panel,
/// and hands the rest to its parts: <see cref="RoundHud"/> (in-play HUD and countdown),
/// <see cref="ContinueOffer"/>, <see cref="RoundReward"/> (the bits reward and the stored pay-out),
/// <see cref="RoundResults"/> (results, experience count, rank-up and chest bonus) and
/// <see cref="PostRoundSteps"/> (the popups after the results, retry and exit, the session event).
/// Their routines run on this component, so they stop with the scene.</para>
/// </summary>
public sealed partial class GameUI : Component, IRoundUI
{
    /// <summary>Real seconds each of the countdown's digits shows.</summary>
    public const float COUNTDOWN_STEP_SECONDS = 0.6f;
    public const float BONUS_TIME_SHOW_SECONDS = 2.5f;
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

    // ---- the parts ---------------------------------------------------------------------------------

    RoundHud _hud = null!;
    ContinueOffer _continueOffer = null!;
    RoundReward _reward = null!;
    RoundResults _results = null!;
    PostRoundSteps _postRound = null!;

    public GameUI() => MakeParts();

    void MakeParts()
    {
        _hud = new RoundHud(this);
        _continueOffer = new ContinueOffer(this);
        _reward = new RoundReward(this);
        _results = new RoundResults(this);
        _postRound = new PostRoundSteps(this);
    }

    /// <summary>A copy starts with parts of its own, fresh as at the start of a round.</summary>
    protected override void OnCopied(Component original, CopyMap map)
    {
        base.OnCopied(original, map);
        MakeParts();
    }

    public RoundHud Hud => _hud;
    public ContinueOffer ContinueOffer => _continueOffer;
    public RoundReward RoundReward => _reward;
    public RoundResults Results => _results;
    public PostRoundSteps PostRound => _postRound;

    // ---- shared by the parts -----------------------------------------------------------------------

    internal static AudioManager? Audio => AudioManager.instance;
    internal static void PlaySound(string name) => Audio?.PlaySoundEffect(name);

    internal static GameManager.GameType RunningGame => GameManager.instance?.gameType ?? GameManager.GameType.None;

    internal static RankData[] Ranks => Profile?.ranks ?? Array.Empty<RankData>();
    internal static bool HoldsLastRank(PlayerProfile p) => p.ranks.Length > 0 && p.GetRank().rank == p.ranks.Length;

    /// <summary>The rate prompt of the scene or of the UI service, if there is one.</summary>
    internal static RatingUI? Rating => UIHelper.instance?.rating as RatingUI;

    internal static void PunchOpen(Node node, bool realtime)
    {
        Tween.Kill(node);
        node.LocalScale = Vector3.One;
        node.PunchScale(new Vector3(Constants.Tweening.punchScaleStrength), Constants.Tweening.punchScaleDuration, 10, 1).SetRealtime(realtime);
    }

    /// <summary>A widget's centre on the canvas, laid out now if it has not been yet; the canvas centre for none.</summary>
    internal Vector2 CanvasPointOf(RectTransform? rect)
    {
        if (rect == null || rect.IsDestroyed) return new Vector2(CanvasMapping.Width / 2, CanvasMapping.Height / 2);
        if (!rect.HasLayout) UiSystem.Of(Runtime).LayoutNow();
        return rect.WorldCenter;
    }

    // ---- life ----------------------------------------------------------------------------------

    protected override void OnStart()
    {
        debugLevelUp?.SetActive(GameManager.instance?.isDebug == true);
        _hud.Reset();
    }

    protected override void OnUpdate()
    {
        if (Runtime.Input.BackPressed) HandleBackKey();
        _hud.TickScoreCount();
    }

    // ---- countdown -----------------------------------------------------------------------------

    /// <summary>True while a countdown is counting (a paused one has stopped).</summary>
    public bool IsCountingDown => _hud.IsCountingDown;

    /// <summary>
    /// Replaces any countdown still running with a new one and finishes when a countdown has run
    /// to its end. A pause stops the countdown where it is; whoever waits here goes on waiting
    /// until the countdown that the resume starts has finished.
    /// </summary>
    public IEnumerator<Wait> CountDownCoroutine() => _hud.CountDown();

    /// <summary>Time scale 0, then 3, 2, 1 for 0.6 s of real time each, then time runs again: 1.8 s in all.</summary>
    public IEnumerator<Wait> _CountDownCoroutine() => _hud.CountDownSteps();

    /// <summary>True while the result screen, the continue offer, the countdown overlay or the pause menu shows.</summary>
    public bool IsMenuActive() =>
        resultGroup.ActiveSelf || continueGroup.ActiveSelf || countdownGroup.ActiveSelf || pauseGroup.ActiveSelf;

    // ---- HUD -----------------------------------------------------------------------------------

    /// <summary>The HUD shows the run's level and score (digit grouping).</summary>
    public void SetLevelStats() => _hud.SetLevelStats();

    public void SetLevelNumber(int levelNum) => _hud.SetLevelNumber(levelNum);

    public void SetTime(int t) => _hud.SetTime(t);

    /// <summary>Adds points to the run and counts the shown score up to the new total, continuing from the value shown now.</summary>
    public void UpdateScore(int ScoreTobeAdded, float animationDuration) => _hud.UpdateScore(ScoreTobeAdded, animationDuration);

    /// <summary>The score count-up from the value shown to <see cref="MiniGameScoring.runScore"/> over the duration of scaled time.</summary>
    public IEnumerator<Wait> TextAnimation(float duration) => _hud.TextAnimation(duration);

    /// <summary>Shows "+t" beside the time for 2.5 s of scaled time; "0" shows nothing.</summary>
    public void SetBonusTime(string t) => _hud.SetBonusTime(t);

    /// <summary>End of a level of a level-based game: the pool's remainder counts into the score.</summary>
    public void PointsPoolOutro(bool isSuccess, bool isRestart) => _hud.PointsPoolOutro(isSuccess);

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
        _postRound.AdjustBackKey(ref action);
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

    // ---- end of the round: the continue offer ---------------------------------------------------

    /// <summary>Seconds the offer stays up.</summary>
    public const float CONTINUE_WAIT_DURATION = 5.0f;

    /// <summary>The radial timer that fills from 0 to 1 as the offer runs out.</summary>
    public Image continueFill = null!;
    /// <summary>The crystal price of the paid option.</summary>
    public Text payToContinueCost = null!;
    /// <summary>The whole seconds left, written on the timer (optional).</summary>
    public Text? continueSecondsLeft;
    /// <summary>The run's score on the continue offer, under the top panel that covers the HUD's own.</summary>
    public Text? continueRunScore;

    /// <summary>True while an offer is open and waiting for the player.</summary>
    public bool IsContinueOfferOpen => _continueOffer.IsOpen;

    /// <summary>Opens the continue offer for a failed run and clears <see cref="hasPlayerResponded"/>; with no option to take it declines at once.</summary>
    public void ActivateContinueGroup() => _continueOffer.Activate();
    /// <summary>Declines the continue: the run ends. The top panel stays for the reward and the results.</summary>
    public void SkipRevive() => _continueOffer.Skip();
    /// <summary>Accepts the continue: the manager resumes the same run.</summary>
    public void AcceptRevive() => _continueOffer.Accept();
    public void OnClickWatchAdToContinue() => _continueOffer.OnClickWatchAd();
    public void OnClickPayToContinue() => _continueOffer.OnClickPay();
    public void OnClickSkipContinue() => _continueOffer.OnClickSkip();
    internal void StopContinueTimer() => _continueOffer.StopTimer();
    internal void StopListeningForDroppedVideo() => _continueOffer.StopListeningForDroppedVideo();

    // ---- end of the round: the bits reward and the pay-out --------------------------------------

    /// <summary>Shown in place of a count when the round's pay-out could not be stored.</summary>
    public const string CANNOT_BE_SAVED = "CANNOT BE SAVED RIGHT NOW";

    /// <summary>Where the round reward's bits fly from (the reward screen's coin); the screen's centre when not set.</summary>
    public RectTransform? roundRewardIcon;

    /// <summary>This round's pay-out, once decided.</summary>
    public RoundPayout? payout => _reward.payout;

    /// <summary>Opens the round's bits reward after the run was scored and clears <see cref="hasPlayerResponded"/>.</summary>
    public void ActivateMinigameRoundRewardGroup() => _reward.Activate();
    /// <summary>Both claims of the reward screen end here.</summary>
    public void ClaimMinigameRoundReward(int rewardValue, int multiplier) => _reward.Claim(rewardValue, multiplier);
    public IEnumerator<Wait> AddBitsForMinigameRoundReward(int rewardValue, int multiplier) => _reward.AddBits(rewardValue, multiplier);
    /// <summary>Decides what this round end pays and stores it whole; deciding twice keeps the first decision.</summary>
    public RoundPayout DecidePayout(int rewardBits) => _reward.DecidePayout(rewardBits);

    // ---- end of the round: the results, the rank-up and the chest bonus -------------------------

    /// <summary>Scaled seconds one fill of the experience bar takes.</summary>
    public const float fillDuration = 1.25f;
    /// <summary>Scaled seconds before the count goes on after a rank-up (<see cref="EnableTheFlag"/>).</summary>
    public const float REWARD_FLAG_DELAY = 0.2f;
    public const string LEVEL_UP_VIEW = "LevelUp";
    public const string CLAIM_REWARD_VIEW = "ClaimReward";
    public const string CLAIM_REWARD_ICON = "ClaimReward/Info/Icon";

    public Text resultMiniGameTitle = null!, score = null!, highscore = null!, currentRank = null!, nextRank = null!, xpAwarded = null!;
    /// <summary>The result bar: the experience held, and the gain ahead of it.</summary>
    public Image xpFill = null!, xpIncreaseFill = null!;
    public CanvasGroup newHighscoreGroup = null!;
    /// <summary>The bar, or the mark shown instead of it at the last rank.</summary>
    public Node progressGroup = null!, maxRank = null!;
    /// <summary>The crate popup of the chest bonus.</summary>
    public CrateUI? crateUI;
    /// <summary>Decorations of the rank-up popup: the turning starburst and the breathing icon.</summary>
    public Node? rewardStarburst, rewardIcon;

    /// <summary>Sums of the rewards of the ranks crossed this round.</summary>
    public int combinedBitsRewardValue, combinedShardsRewardValue;
    /// <summary>The count's and the claim's wait flag.</summary>
    public bool isRewardRecieved;

    /// <summary>Opens the result screen and starts the experience count.</summary>
    public void ActivateResultGroup() => _results.Activate();
    /// <summary>Experience the run score is worth at the player's rank, times the active card's factor.</summary>
    public int CalculateXPFromVariableXPB(int runScore) => RoundResults.ExperienceFor(runScore);
    /// <summary>The debug button: exactly the experience still needed for the next rank.</summary>
    public void DEBUG_XP_INCREASE() => _results.DebugXpIncrease();
    public IEnumerator<Wait> AddXPCoroutine(int xp) => _results.AddXP(xp);
    public IEnumerator<Wait> EnableTheFlag() => _results.EnableTheFlag();
    /// <summary>The result screen's retry: ignored while the experience bar counts; else the manager reloads its scene.</summary>
    public void Retry() => _results.Retry();
    public void DisplayLevelReward(int level, int endXp) => _results.DisplayLevelReward(level, endXp);
    public void DisplayBitReward() => _results.DisplayBitReward();
    public void DisplayShardReward() => _results.DisplayShardReward();
    public void DisplayBeltVideo(int endXp) => _results.DisplayBeltVideo(endXp);
    public void OnClickCloseLevelUpPopup() => _results.OnClickCloseLevelUpPopup();
    public void OnClickClaimReward() => _results.OnClickClaimReward();
    public IEnumerator<Wait> ClaimRewardsCoroutine() => _results.ClaimRewards();
    public IEnumerator<Wait> DisplayChestBonusCoroutine() => _results.DisplayChestBonus();

    // ---- after the results ------------------------------------------------------------------------

    public const string PK_ATTACK_MESSAGE = "KARZUL HAS ATTACKED YOUR BASE. ACT NOW TO GET 3X DAV OVUD REWARDS!";
    public const string PK_ATTACK_TITLE = "GET REVENGE!";
    public const string FORCED_UPGRADE_MESSAGE = "Spy Vantor! There's a building in your Dav Ovud waiting to be upgraded!";
    public const string UPGRADE_REMINDER_MESSAGE = "Your Dav Ovud is waiting to be upgraded!";
    public const string UPGRADE_TITLE = "New Base Upgrades";
    public const string HOME_HINT_MESSAGE = "TAP ON THE HOME BUTTON TO GO TO THE HOME SCREEN";
    /// <summary>Scaled seconds before the home-button hint shows.</summary>
    public const float HOME_HINT_DELAY = 0.5f;
    /// <summary>The result screen's exit button, below the screen's root (the home-button hint points at it).</summary>
    public const string RESULT_EXIT_PATH = "CenterPanel/Exit";

    /// <summary>The game the unlock popup offers.</summary>
    public GameManager.GameType type;
    /// <summary>The unlock popup's question text (shared with <see cref="MinigameUnlockedPopupUI"/>).</summary>
    public Text? minigameInformationText;
    /// <summary>The result screen's retry button.</summary>
    public Button? resultRetryButton;


    /// <summary>The post-round steps have been started (the popups, or the home-button tutorial).</summary>
    public bool postRoundStepsStarted => _postRound.postRoundStepsStarted;

    /// <summary>The steps after the count (or the rank-up claim): the home-button hint when due, else the popups.</summary>
    internal void StartPostRoundSteps() => _postRound.Start();
    public IEnumerator<Wait> PostRoundPopupsSequence() => _postRound.PostRoundPopupsSequence();
    public void CheckForRateusPopup() => _postRound.CheckForRateusPopup();
    public void CheckMiniGameUnlocked() => _postRound.CheckMiniGameUnlocked();
    public void MiniGameUnlockedPopupLaterButton() => _postRound.MiniGameUnlockedPopupLaterButton();
    public void SetGameInformation() => _postRound.SetGameInformation();
    public void HandlePKPopup() => _postRound.HandlePKPopup();
    public void SetPKPopupParamtersOnClickLater() => _postRound.SetPKPopupParamtersOnClickLater();
    public void CheckForForcedUpgrade() => _postRound.CheckForForcedUpgrade();
    public void SetForcedUpgradePopupStatusAfterShown() => _postRound.SetForcedUpgradePopupStatusAfterShown();
    public void UpgradeReminder() => _postRound.UpgradeReminder();
    public void SetUpgradePopupStatusAfterShown() => _postRound.SetUpgradePopupStatusAfterShown();
    public void ForceDavOvudOnMainMenu() => _postRound.ForceDavOvudOnMainMenu();
    public IEnumerator<Wait> ShowSpyBots() => _postRound.ShowSpyBots();
    public IEnumerator<Wait> ShowHomeHighlightTutorial() => _postRound.ShowHomeHighlightTutorial();
    public void OnClickRetry() => _postRound.OnClickRetry();
    public void OnclickExit() => _postRound.OnclickExit();
    /// <summary>Leaves the round for "MainMenu", clearing the home-button hint if it shows.</summary>
    public void Exit() => _postRound.Exit();
    /// <summary>Sends the running game's session event with this round's numbers.</summary>
    public void LogSession() => _postRound.LogSession();

    // ---- formatting ----------------------------------------------------------------------------

    /// <summary>A count with digit grouping and no decimals ("N0").</summary>
    public static string FormatN0(int value) => NumberStrings.N0(value);
}
