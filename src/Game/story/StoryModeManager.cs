using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Story;

/// <summary>One of the story bar's two curves: the value after a call and each weekday's value.</summary>
public sealed class StoryModeProgressDataBase
{
    public sealed class DayProgress
    {
        public string day = "";
        public float progress;
    }

    public float progressAfterReset = 5;
    public float finishProgress = 100;
    public DayProgress[] dayProgresses = Array.Empty<DayProgress>();

    /// <summary>The first entry for the weekday, or null.</summary>
    public DayProgress? Find(string day)
    {
        foreach (var d in dayProgresses) if (d.day == day) return d;
        return null;
    }
}

/// <summary>The two shipped curves, read once from the data file.</summary>
public sealed class StoryModeProgressCurves
{
    public const string DefaultFile = "story/progress.json";
    public StoryModeProgressDataBase? variation_1, variation_2;

    static StoryModeProgressCurves? _default;
    public static StoryModeProgressCurves Default => _default ??= Load(DefaultFile);

    public static StoryModeProgressCurves Load(string relative)
    {
        var data = AssetFiles.Load(relative, GameTableJson.Default.StoryModeProgressCurves);
        AssetFiles.Require(data.variation_1 != null, relative, "variation_1", "missing");
        AssetFiles.Require(data.variation_2 != null, relative, "variation_2", "missing");
        foreach (var (curve, name) in new[] { (data.variation_1!, "variation_1"), (data.variation_2!, "variation_2") })
            foreach (var d in curve.dayProgresses)
                AssetFiles.Require(Enum.TryParse<DayOfWeek>(d.day, out _) && d.progress is >= 0 and <= 100, relative, name + ".dayProgresses",
                    "each entry needs an English weekday and a progress from 0 to 100 (\"" + d.day + "\")");
        return data;
    }
}

/// <summary>
/// The weekly story-mode event: which video is this week's, what the hub's bar shows, when the
/// hosts call, and the spy-bot finds after rounds and the tutorial call.
/// </summary>
public sealed class StoryModeManager : Component
{
    public sealed class VideoThings
    {
        public string videoTitle = "";
        public string url = "";
    }

    /// <summary>Stored as 1 once the story-mode tutorial call has been watched.</summary>
    public const string STORY_MODE_TUTORIAL_KEY = "StoryMode-Tutorial";
    public const string CURRENT_PROGRESS_VARIATION = "Current-Progress-Variation";
    public const string IS_VIDEO_WATCHED = "Is-Video-Watched";

    public const int hourOnWhichEventProgressUpdate = 16;
    public const int defalutProgress = 50;
    public const int stopModeProgress = 100;
    public const string trueStatus = "True", falseStatus = "False";
    public const string variation_1_Value = "variation_1", variation_2_Value = "variation_2";

    /// <summary>Chance that a round ends with a spy-bot find, and the share of finds that are rare.</summary>
    public const float spyBotsOccurenceProbabilty = 0.33f;
    public const float jackBotSpyBotProbability = 0.33f;

    public bool stopStoryModeVideoFeature;
    public string tutorial_Url = "", tutorial_title = "";
    public List<VideoThings> videoThings = new();
    public StoryModeTimerManager? storyModeTimerManager;
    public bool IsCallInitiated;
    public StoryModeProgressDataBase variation_1 = null!, variation_2 = null!;
    public StoryModeProgressDataBase currentVariationDataBase = null!;
    public string currentVariationValue = "";
    public int currentVideoID = -1;
    public int videoCount;
    public bool isVideoWatched = true;

    /// <summary>Raised when a round's roll finds spy bots, with the kind found.</summary>
    public event Action<SpyBotsItem>? spyBotsFound;

    /// <summary>How many times the call asked the device to vibrate (a desktop has no motor to run).</summary>
    public int vibrateCalls;

    /// <summary>The draws of the roll: a whole number from 1 to 100. The engine's random source unless a test sets it.</summary>
    internal Func<int> percentDraw = static () => Rng.Range(1, 101);

    RemoteConfig? _remote;
    Routine? _call;

    GameManager? Game => GameManager.instance;
    UserProfileController? Store => Game?.userProfile;
    UIHelper? Ui => UIHelper.instance;
    /// <summary>The hub's story panel, when the hub has been shown.</summary>
    public StoryModeUI? StoryUI => Ui?.storyModeUI as StoryModeUI;

    protected override void OnCreate()
    {
        storyModeTimerManager ??= Node.GetComponent<StoryModeTimerManager>() ?? Node.AddComponent<StoryModeTimerManager>();
        var curves = StoryModeProgressCurves.Default;
        variation_1 ??= curves.variation_1!;
        variation_2 ??= curves.variation_2!;
        currentVariationDataBase ??= variation_2;
    }

    protected override void OnEnable()
    {
        _remote = GetComponent<RemoteConfig>() ?? Game?.remoteConfig;
        if (_remote != null) _remote.activateFetchAction += GetVideoURLSFromBackend;
        if (storyModeTimerManager != null) storyModeTimerManager.CallStoryModeEvents += Init;
    }

    protected override void OnDisable()
    {
        if (_remote != null) _remote.activateFetchAction -= GetVideoURLSFromBackend;
        if (storyModeTimerManager != null) storyModeTimerManager.CallStoryModeEvents -= Init;
    }

    protected override void OnStart()
    {
        if (!IsOnline) CheckCurrentWeekStoryModeDayEnded();
    }

    bool IsOnline => Runtime.Services.Get<IHttpHandler>() is not { IsReachable: false };
    bool Has(string key) => Store?.HasKey(key) == true;
    int Week => storyModeTimerManager?.currentWeekValue ?? 0;

    public void HandleNoInternetAvailable() => CheckCurrentWeekStoryModeDayEnded();

    // ---- the week's event -----------------------------------------------------------------------

    /// <summary>The week was worked out: take the curve in use and decide what the bar shows and whether the phone rings.</summary>
    public void Init()
    {
        if (stopStoryModeVideoFeature && IsStoryModeTutorialWatched) { UpdateDefaultSMProgress(stopModeProgress); return; }
        GetProgressVariationValueFromServer();
        SetProgressVariationDataBase();
        CheckCurrentWeekStoryModeDayEnded();
    }

    public void GetProgressVariationValueFromServer()
    {
        var stored = GetProgressVariationValue();
        currentVariationValue = Has(CURRENT_PROGRESS_VARIATION) ? stored : variation_2_Value;
    }

    public string GetProgressVariationValue() => Store?.GetString(CURRENT_PROGRESS_VARIATION) ?? "";

    public void SetProgressVariationDataBase() =>
        currentVariationDataBase = currentVariationValue == variation_1_Value ? variation_1 : variation_2;

    public void SaveProgressVariationValueToServer()
    {
        currentVariationValue = currentVariationValue == variation_1_Value ? variation_2_Value : variation_1_Value;
        Store?.SetString(CURRENT_PROGRESS_VARIATION, currentVariationValue);
    }

    /// <summary>
    /// Whether the week's story can be shown at all: the week is not before the event, the video
    /// list has been read, and the chosen video exists. Until then neither the bar nor a call shows.
    /// </summary>
    public bool IsStoryDataReady =>
        Week >= 0 && (currentVideoID == -1 ? tutorial_Url.Length > 0 : videoThings.Count > 0 && currentVideoID < videoThings.Count);

    /// <summary>The gate: what the bar shows and whether the call sequence starts.</summary>
    public void CheckCurrentWeekStoryModeDayEnded()
    {
        var game = Game;
        bool ready = IsOnline && Has(Tutorial.COLLECTION_COMPLETE_KEY) && Has(Tutorial.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY)
                     && game?.playerProfile != null && game.playerProfile.GetRank().rank >= Tutorial.STORY_MODE_TUTORIAL_RANK;
        if (!ready) { UpdateDefaultSMProgress(defalutProgress); return; }
        if (!IsStoryDataReady) { StoryUI?.SetShown(false); return; }
        bool tutorialWatched = IsStoryModeTutorialWatched;
        if (!isVideoWatched)
        {
            if (!tutorialWatched)
            {
                game!.tutorial?.StopTutorialCoroutines();
                UpdateDefaultSMProgress(stopModeProgress);
                HandleTorvikCall();
                return;
            }
            if (Has(Tutorial.RANK_COMPLETE_KEY) && !game!.isTutorialMinigameBreakRequired)
            {
                game.tutorial?.StopTutorialCoroutines();
                UpdateDefaultSMProgress(stopModeProgress);
                if (!stopStoryModeVideoFeature) HandleTorvikCall();
                return;
            }
        }
        if (tutorialWatched)
        {
            if (stopStoryModeVideoFeature) UpdateDefaultSMProgress(stopModeProgress);
            else CheckDailyProgress();
            return;
        }
        UpdateDefaultSMProgress(defalutProgress);
    }

    /// <summary>
    /// The curve's value for a moment: a curve day runs from 16:00 to 15:59 of the next day, and
    /// Saturday before 16:00 is the value after the call. Null when the curve has no entry.
    /// </summary>
    public static float? ProgressAt(StoryModeProgressDataBase curve, int hour, DayOfWeek day)
    {
        if (hour < hourOnWhichEventProgressUpdate)
        {
            if (day == DayOfWeek.Saturday) return curve.progressAfterReset;
            day = day == DayOfWeek.Sunday ? DayOfWeek.Saturday : day - 1;
        }
        return curve.Find(day.ToString())?.progress;
    }

    public void CheckDailyProgress()
    {
        var clock = storyModeTimerManager;
        if (clock == null) return;
        if (clock.currentHour < hourOnWhichEventProgressUpdate)
        {
            if (clock.GetCurrentDay() == nameof(DayOfWeek.Saturday)) { InitialProgressOfEvent(); return; }
            UpdateStoryModeProgress(clock.GetPreviousDay());
            return;
        }
        UpdateStoryModeProgress(clock.GetCurrentDay());
    }

    public void UpdateStoryModeProgress(string day)
    {
        var entry = currentVariationDataBase.Find(day);
        if (entry != null) SetBar(entry.progress);
    }

    public void InitialProgressOfEvent() => SetBar(currentVariationDataBase.progressAfterReset);

    public void UpdateDefaultSMProgress(int percent) => SetBar(percent);
    public void HandleStopModeProgressBar() => SetBar(stopModeProgress);

    void SetBar(float percent)
    {
        var ui = StoryUI;
        if (ui == null) return;
        ui.SetShown(true);
        ui.UpdateProgressBar(percent);
    }

    // ---- the video list and the week's video ------------------------------------------------------

    public void GetVideoURLSFromBackend()
    {
        var rc = _remote ?? Game?.remoteConfig;
        if (rc == null) return;
        long count = rc.GetSMUrlCount();
        videoCount = count > 10_000 ? 10_000 : (int)Math.Max(0, count);
        tutorial_Url = rc.GetSMTutorialUrl();
        tutorial_title = rc.GetSMTutorialTitle();
        videoThings.Clear();
        for (int i = 0; i < videoCount; i++)
            videoThings.Add(new VideoThings { videoTitle = rc.GetSMVideoTitle(i), url = rc.GetSMUrl(i) });
    }

    /// <summary>A new week began: its video is not seen yet.</summary>
    public void ActivateWeekNewVideo(int week)
    {
        isVideoWatched = false;
        if (!IsStoryModeTutorialWatched) return;
        ChooseWeekVideo(week);
        SaveVideoWatchStatus(true);
    }

    /// <summary>After every week computation: bind the bar, pick the video and its title, read the watch status.</summary>
    public void ActivateCurrentWeekVideo(int week)
    {
        if (week == 0) return;
        (Game?.tutorial?.mainUI ?? MainMenuUI.instance)?.StoryModeButtonOnClickAction();
        if (IsStoryModeTutorialWatched)
        {
            ChooseWeekVideo(week);
            UpdateStoryModeTitle(currentVideoID);
        }
        else
        {
            currentVideoID = week == 1 ? 0 : -1;
            UpdateStoryModeTitle(currentVideoID);
        }
        CurrentVideoWatchStatus();
    }

    void ChooseWeekVideo(int week)
    {
        if (videoCount < week) { currentVideoID = videoThings.Count - 1; stopStoryModeVideoFeature = true; }
        else { currentVideoID = week - 1; stopStoryModeVideoFeature = false; }
    }

    /// <summary>The title of the video on the hub's bar and its copy; nothing while the entry does not exist yet.</summary>
    public void UpdateStoryModeTitle(int id)
    {
        string? title = id == -1 ? tutorial_title : id >= 0 && id < videoThings.Count ? videoThings[id].videoTitle : null;
        if (title == null) return;
        var hub = Game?.tutorial?.mainUI ?? MainMenuUI.instance;
        if (hub == null) return;
        hub.storyModeProgressPanel?.UpdateTitleText(title);
        (Ui?.storyModeCloneProgressPanel)?.UpdateTitleText(title);
    }

    public void SaveVideoWatchStatus(bool readyToWatch)
    {
        Store?.SetString(IS_VIDEO_WATCHED, readyToWatch ? falseStatus : trueStatus);
        CurrentVideoWatchStatus();
    }

    public void CurrentVideoWatchStatus()
    {
        var status = Store?.GetString(IS_VIDEO_WATCHED) ?? "";
        if (status.Length == 0) { isVideoWatched = false; Store?.SetString(IS_VIDEO_WATCHED, falseStatus); }
        else if (status == trueStatus) isVideoWatched = true;
        else if (status == falseStatus) isVideoWatched = false;
    }

    /// <summary>The id of this week's video; empty when the list holds none.</summary>
    public string GetCurrentVideoURL()
    {
        if (videoThings.Count == 0 || currentVideoID < 0) return "";
        int i = currentVideoID < videoCount ? currentVideoID : videoCount - 1;
        i = Math.Min(i, videoThings.Count - 1);
        return videoThings[i].url;
    }

    public bool IsStoryModeTutorialWatched => Has(STORY_MODE_TUTORIAL_KEY);
    public bool IsCollectionsTutorialCompleted => Has(Tutorial.COLLECTION_COMPLETE_KEY);
    public bool IsMemoryTutorialCompleted => Has("VivedeVivereTutorialComplete");

    public void LogPlayerTapsOnProgressBar() => Game?.analytics?.LogOnStoryModeProgressBarTap();

    public int GetCurrentVideoID() => currentVideoID;
    public void SetCurrentVideoID(int id) => currentVideoID = id;
    public void StopStoryModeFeature() => stopStoryModeVideoFeature = true;
    public bool GetVideoWatchStatus() => isVideoWatched;
    public void SetVideoWatchStatus(string status) => Store?.SetString(IS_VIDEO_WATCHED, status);

    public void DeleteKeys()
    {
        Store?.DeleteKey(CURRENT_PROGRESS_VARIATION);
        Store?.DeleteKey(IS_VIDEO_WATCHED);
    }

    // ---- the call -------------------------------------------------------------------------------

    /// <summary>Whether a call sequence is running (waiting, ringing or in the call).</summary>
    public bool IsCallRunning => _call is { IsRunning: true };

    /// <summary>Starts the call sequence; a sequence still running is replaced, so one rings at most.</summary>
    public void HandleTorvikCall()
    {
        _call?.Stop();
        _call = StartRoutine(CallSequence(), nameof(HandleTorvikCall));
    }

    IEnumerator<Wait> CallSequence()
    {
        yield return Wait.Seconds(1);
        yield return Wait.Until(() => Has(Tutorial.COLLECTION_COMPLETE_KEY) && !(MainMenuUI.instance?.dailyRewardsUI?.IsShowing ?? false));
        yield return Wait.While(() => Ui?.IsInputBlocked == true);
        IsCallInitiated = true;
        Game?.tutorial?.StopTutorialCoroutines();
        yield return Wait.Until(() => (Game?.tutorial?.mainUI ?? MainMenuUI.instance) != null);
        yield return Wait.Until(() => Runtime.Scenes.ActiveName == Constants.Scenes.MAIN_MENU);
        yield return Wait.Seconds(0.2);
        yield return Wait.Until(() => Game?.popUpSequencer == null || Game.popUpSequencer.doneWithPersonalizedAds);
        yield return Wait.While(() => Ui?.IsAdPrivacyOpen == true);
        Ui?.davovudPopupsContainer?.SetActive(false);
        yield return Wait.While(() => MainMenuUI.instance?.davOvudUI is { } dav && !dav.IsDestroyed && dav.Node.ActiveInHierarchy);
        yield return Wait.While(() => Ui?.IsNotifyOpen == true);

        var ui = Ui;
        if (ui == null) yield break;
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.StoryMode_Call_RingTone);
        ui.ActivateIncomingCall();
        StartRoutine(VibratePhone(), nameof(VibratePhone));
        Invoke(nameof(ForcedDisableDavovudPopup), 0.5, ForcedDisableDavovudPopup);
        yield return Wait.Until(() => ui.IsEndCallShown);
        AudioManager.instance?.StopSoundEffect(Constants.Audio.StoryMode_Call_RingTone);
        yield return Wait.Seconds(1);
        yield return Wait.While(() => ui.IsEndCallShown);
        StartRoutine(TriggerNextEvent(), nameof(TriggerNextEvent));
    }

    public IEnumerator<Wait> VibratePhone()
    {
        while (Ui is { hasCallAccepted: false })
        {
            vibrateCalls++;
            yield return Wait.EndOfFrame;
        }
    }

    public void ForcedDisableDavovudPopup() => Ui?.davovudPopupsContainer?.SetActive(false);

    public IEnumerator<Wait> TriggerNextEvent()
    {
        if (!IsCallInitiated) yield break;
        InitialProgressOfEvent();
        SaveProgressVariationValueToServer();
        SetProgressVariationDataBase();
        if (IsStoryModeTutorialWatched)
        {
            SaveVideoWatchStatus(false);
            CheckCurrentWeekStoryModeDayEnded();
        }
        else
        {
            SpyBotsWhenStoryModeTutorialVideoActivated();
            HandleStoryModeTutorial();
        }
        IsCallInitiated = false;
        yield return Wait.Seconds(0.1);
        yield return Wait.While(() => Ui?.spybotsUI?.IsSpyBotsActive == true);
        var tutorial = Game?.tutorial;
        if (tutorial != null && tutorial.Enabled) tutorial.LoadTutorial();
        if (Ui?.davovudPopupsContainer is { } held && tutorial?.isTutorialInProgress != true) held.SetActive(true);
    }

    public void HandleStoryModeTutorial()
    {
        CheckForNextVideoAfterTutorial();
        CheckDailyProgress();
        Game?.tutorial?.SetStoryModeTutorialKey();
    }

    public void CheckForNextVideoAfterTutorial() => SaveVideoWatchStatus(Week >= 2);

    // ---- spy bots -------------------------------------------------------------------------------

    /// <summary>The roll after a scored round: one time in three spy bots are found, one find in three of those rare.</summary>
    public void CalculateSpyBotsOccurenceProbability()
    {
        if (percentDraw() / 100f > spyBotsOccurenceProbabilty) return;
        CalculateSpyBotsTypesProbability();
        Game?.analytics?.LogDAUSpybotsCollected();
    }

    public void CalculateSpyBotsTypesProbability()
    {
        if (percentDraw() / 100f > jackBotSpyBotProbability) ActivateNormalSpyBot();
        else ActivateJackPotSpyBot();
    }

    public void ActivateNormalSpyBot()
    {
        spyBotsFound?.Invoke(SpyBotsItem.NormalSpyBot);
        Ui?.EnsureSpyBots().NormalSpyBotPanel();
        Game?.analytics?.LogDAUSmallSpybots();
    }

    public void ActivateJackPotSpyBot()
    {
        spyBotsFound?.Invoke(SpyBotsItem.RareSpyBot);
        Ui?.EnsureSpyBots().RareSpyBotPanel();
        Game?.analytics?.LogDAURareSpybots();
    }

    public void SpyBotsWhenStoryModeTutorialVideoActivated()
    {
        if (!IsStoryModeTutorialWatched) ActivateNormalSpyBot();
    }

    public void LogSpyBotsOccur() => Game?.analytics?.LogDAUSpybotsCollected();
    public void LogSmallSpyBots() => Game?.analytics?.LogSmallSpybotsRewardAdsWatched();
    public void LogRareSpyBots() => Game?.analytics?.LogRareSpybotsRewardAdsWatched();
}
