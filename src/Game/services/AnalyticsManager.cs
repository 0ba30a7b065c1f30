using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Platform.Analytics;
using SpyVantor.Platform.Backend;

namespace SpyVantor.Game.Services;

/// <summary>
/// Analytics: one operation per event. Every event goes at once to the custom-event service
/// and, once the backend has announced that it is ready, to the backend's analytics as well;
/// an event raised before that never reaches the backend. Nothing is queued or retried and no
/// sink answers. Also sends the currency and last-activity events when the application loses
/// focus (only once the backend is ready).
/// </summary>
public sealed partial class AnalyticsManager : Component
{
    // Sale event names, sent by the shop as it grants a pack.
    public const string BIT_PACK_1_PURCHASED = "bit_pack_1_purchased";
    public const string BIT_PACK_2_PURCHASED = "bit_pack_2_purchased";
    public const string BIT_PACK_3_PURCHASED = "bit_pack_3_purchased";
    public const string SHARD_PACK_1_PURCHASED = "shard_pack_1_purchased";
    public const string SHARD_PACK_2_PURCHASED = "shard_pack_2_purchased";
    public const string SHARD_PACK_3_PURCHASED = "shard_pack_3_purchased";
    public const string FEATURE_BUNDLE_PURCHASED = "feature_bundle_purchased";

    /// <summary>The onboarding steps; a step's name is the name of the event it sends.</summary>
    public enum OnboardingStep
    {
        first_launch = 0,
        finish_utl_tutorial = 1,
        finish_hacker_update_tutorial = 2,
        finish_ctc_tutorial = 3,
        finish_rank_tutorial = 4,
        finish_score_tutorial = 5,
        finish_opx_shop_tutorial = 6,
        finish_free_reward_tutorial = 7,
        finish_clues_tutorial = 8,
        finish_mt_tutorial = 9,
        finish_dazavirer_tutorial = 10,
        finish_opx_game_tutorial = 11,
        finish_kms_tutorial = 12,
        finish_kr_tutorial = 13,
        finish_sbb_tutorial = 14,
    }

    static readonly string[] OnboardingStepNames = Enum.GetNames<OnboardingStep>();

    /// <summary>One event as this component dispatched it: its custom-event values and whether the backend got a copy.</summary>
    public readonly record struct SentEvent(string name, IReadOnlyList<KeyValuePair<string, object>> values, bool toBackend)
    {
        /// <summary>The first parameter's name, "" for an event without parameters.</summary>
        public string parameter => values.Count > 0 ? values[0].Key : "";

        /// <summary>The first parameter's value as an integer (booleans 1 or 0, texts 0).</summary>
        public long value => values.Count == 0 ? 0 : values[0].Value switch
        {
            int i => i,
            long l => l,
            float f => (long)f,
            double d => (long)d,
            bool b => b ? 1 : 0,
            _ => 0,
        };
    }

    const int KeptEvents = 256;
    static readonly KeyValuePair<string, object>[] NoValues = Array.Empty<KeyValuePair<string, object>>();

    /// <summary>False until the backend is ready; then true for the rest of the run.</summary>
    public bool isBackendInitialized;

    /// <summary>The latest events this run dispatched, oldest first (for the debug panel and tests).</summary>
    public readonly List<SentEvent> sentEvents = new();

    BackendManager? _backendManager;

    // ---- lifecycle --------------------------------------------------------------------------------

    protected override void OnEnable()
    {
        _backendManager = GameManager.instance?.backendManager ?? GetComponent<BackendManager>();
        if (_backendManager == null) return;
        _backendManager.backendInit += Init;
        // Switched off and on again after the ready event: it would never come again.
        if (_backendManager.isBackendReady) Init();
    }

    protected override void OnDisable()
    {
        if (_backendManager != null) _backendManager.backendInit -= Init;
    }

    /// <summary>The backend is ready: from now on every event also goes to the backend's analytics.</summary>
    public void Init() => isBackendInitialized = true;

    protected override void OnApplicationFocus(bool focus)
    {
        if (focus || !isBackendInitialized) return;
        LogNonPremiumCurrency();
        LogPremiumCurrency();
        LogLastActivity();
    }

    // ---- generic entry points ---------------------------------------------------------------------

    /// <summary>
    /// Sends <paramref name="eventName"/> with <paramref name="eventData"/> unchanged to the
    /// custom-event service and, once the backend is ready, with the values that
    /// <see cref="SetParamsValues"/> keeps to the backend.
    /// </summary>
    public void LogCustomEvent(string eventName, IReadOnlyDictionary<string, object>? eventData)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            Runtime.Log.Warning("An analytics event without a name was not sent.");
            return;
        }
        ToCustomSink(eventName, eventData);
        bool toBackend = isBackendInitialized;
        if (toBackend)
        {
            var list = SetParamsValues(eventData);
            ToBackendSink(eventName, list.Count > 0 ? list : null);
        }
        var values = eventData == null || eventData.Count == 0 ? NoValues : eventData.ToArray();
        Record(new SentEvent(eventName, values, toBackend));
    }

    /// <summary>
    /// The backend's parameters for a dictionary of values, in its enumeration order: integers
    /// (32 or 64 bits) as integers, floats and doubles as doubles, texts as texts. Any other
    /// value (a boolean among them) is left out; the rest still go.
    /// </summary>
    public static List<AnalyticsParameter> SetParamsValues(IReadOnlyDictionary<string, object>? eventData)
    {
        var list = new List<AnalyticsParameter>(eventData?.Count ?? 0);
        if (eventData == null) return list;
        foreach (var (key, value) in eventData)
        {
            switch (value)
            {
                case int i: list.Add(AnalyticsParameter.Long(key, i)); break;
                case long l: list.Add(AnalyticsParameter.Long(key, l)); break;
                case float f: list.Add(AnalyticsParameter.Double(key, f)); break;
                case double d: list.Add(AnalyticsParameter.Double(key, d)); break;
                case string s: list.Add(AnalyticsParameter.Text(key, s)); break;
            }
        }
        return list;
    }

    // ---- dispatch ---------------------------------------------------------------------------------

    /// <summary>Sends one event to both sinks (the backend only once it is ready), its parameters in the order given.</summary>
    void Send(string name, params ReadOnlySpan<AnalyticsParam> parameters)
    {
        OrderedDictionary<string, object>? custom = null;
        if (parameters.Length > 0)
        {
            custom = new OrderedDictionary<string, object>(parameters.Length, StringComparer.Ordinal);
            foreach (var p in parameters) custom[p.Name] = p.Value;
        }
        ToCustomSink(name, custom);
        SendToBackendIfReady(name, parameters);
        Record(name, custom);
    }

    bool SendToBackendIfReady(string name, ReadOnlySpan<AnalyticsParam> parameters)
    {
        if (!isBackendInitialized) return false;
        List<AnalyticsParameter>? list = null;
        if (parameters.Length > 0)
        {
            list = new List<AnalyticsParameter>(parameters.Length);
            foreach (var p in parameters) list.Add(p.ToBackend());
        }
        ToBackendSink(name, list);
        return true;
    }

    void Record(string name, OrderedDictionary<string, object>? custom) =>
        Record(new SentEvent(name, custom == null ? NoValues : custom.ToArray(), isBackendInitialized));

    void Record(SentEvent e)
    {
        if (sentEvents.Count >= KeptEvents) sentEvents.RemoveRange(0, sentEvents.Count - KeptEvents + 1);
        sentEvents.Add(e);
    }

    // A sink that fails changes nothing in the game: the failure is only logged.

    void ToCustomSink(string name, IReadOnlyDictionary<string, object>? values)
    {
        var sink = Runtime.Services.Get<ICustomEventsService>();
        if (sink == null) return;
        try { sink.CustomEvent(name, values); }
        catch (Exception e) { Runtime.Log.Warning($"The custom-event service did not take \"{name}\": {e.Message}"); }
    }

    void ToLevelCompleteSink(int levelIndex)
    {
        var sink = Runtime.Services.Get<ICustomEventsService>();
        if (sink == null) return;
        try { sink.LevelComplete(levelIndex); }
        catch (Exception e) { Runtime.Log.Warning($"The custom-event service did not take a level-complete event: {e.Message}"); }
    }

    void ToBackendSink(string name, IReadOnlyList<AnalyticsParameter>? parameters)
    {
        var sink = Runtime.Services.Get<IBackendAnalytics>() ?? Runtime.Services.Get<IBackend>()?.Analytics;
        if (sink == null) return;
        try { sink.LogEvent(name, parameters); }
        catch (Exception e) { Runtime.Log.Warning($"The backend's analytics did not take \"{name}\": {e.Message}"); }
    }

    static PlayerProfile? Profile => GameManager.instance?.playerProfile;

    // ---- consent, launch, focus, audio and sign-in ------------------------------------------------

    /// <summary>Every profile load: the player's rank number.</summary>
    public void LogAppLauchEvent(int rank)
    {
        Send("app_launch", AnalyticsParam.Int("rank", rank));
        Runtime.Log.Info("app_launch Rank : " + rank);
    }

    public void LogNonPremiumCurrency() => Send("non_premium_currency", AnalyticsParam.Int("count", Profile?.bits ?? 0));

    public void LogPremiumCurrency() => Send("premium_currency", AnalyticsParam.Int("count", Profile?.shards ?? 0));

    /// <summary>The activity of the active scene.</summary>
    public void LogLastActivity() => Send("last_activity", AnalyticsParam.Text("name", ActivityOf(Runtime.Scenes.ActiveName)));

    /// <summary>What "last_activity" calls a scene.</summary>
    public static string ActivityOf(string sceneName) => sceneName switch
    {
        Constants.Scenes.MAIN_MENU => "main_menu",
        Constants.Scenes.CLOSE_THE_CIRCUIT => "ctc",
        Constants.Scenes.UNLOCK_THE_LOCK => "utl",
        _ => "default",
    };

    /// <summary>The audio setting was changed: its new state.</summary>
    public void LogAudioPreference() => Send("audio_preference", AnalyticsParam.BoolText("is_on", Profile?.isAudioEnabled ?? false));

    /// <summary>The anonymous backend sign-in has completed.</summary>
    public void LogBackendAuthTaskCompleted() => Send("backend_auth_complete");

    // ---- ads, leaderboard and reward ladder -------------------------------------------------------

    public void LogAdView(string placement) => Send("ad_view", AnalyticsParam.Text("placement", placement));
    public void LogPlayerWatchFreeRewardAd() => Send("watch_free_reward_ad");
    public void LogWeeklyLeaderboardScreenVisit() => Send("weekly_leaderboard_visit");
    public void LogWeeklyLeaderboardRequested() => Send("weekly_leaderboard_request");

    // ---- round economy and the villain-attack popup -----------------------------------------------

    /// <summary>
    /// A rank was completed (its index in the rank table, first rank 0). The custom-event
    /// service records it as its standard level-complete event.
    /// </summary>
    public void LogRankComplete(int _rank)
    {
        ToLevelCompleteSink(_rank);
        SendToBackendIfReady("rank_complete", [AnalyticsParam.Int("rank_index", _rank)]);
        Record(new SentEvent("rank_complete", [new KeyValuePair<string, object>("rank_index", _rank)], isBackendInitialized));
    }

    public void LogNumberOfRegularBitsClaim(int bitsAmount) =>
        Send("minigame_regular_bits_claim", AnalyticsParam.Int("bits", bitsAmount));

    public void LogNumberOfAdBitsClaim(int bitsAmount, int multiplier) =>
        Send("minigame_AD_bits_claim", AnalyticsParam.Int("bits", bitsAmount), AnalyticsParam.Int("multiplier", multiplier));

    public void WeaponPurchased(string weaponName) => Send("weapon_purchased", AnalyticsParam.Text("weapon_name", weaponName));

    public void LogNumberOfYesSelectionInPKAttackPopup() => Send("pk_attack_popup_yes");
    public void LogNumberOfNoSelectionInPKAttackPopup() => Send("pk_attack_popup_no");

    // ---- onboarding ------------------------------------------------------------------------------

    /// <summary>A tutorial step was completed: an event named after the step, without parameters.</summary>
    public void LogOnboardingEvent(OnboardingStep step)
    {
        int i = (int)step;
        if (i < 0 || i >= OnboardingStepNames.Length)
        {
            Runtime.Log.Error("No onboarding step " + i + "; nothing was sent.");
            return;
        }
        Send(OnboardingStepNames[i]);
    }

    // ---- daily snapshot (sent by the profile load at most once a day) ------------------------------

    public void LogDailyCurrentDavovudZone(int zone) => Send("daily_current_davovud_zone", AnalyticsParam.Int("zone", zone));
    public void LogDailyZone1Progress(int progress) => Send("daily_zone1_progress", AnalyticsParam.Int("progress", progress));
    public void LogDailyZone2Progress(int progress) => Send("daily_zone2_progress", AnalyticsParam.Int("progress", progress));
    public void LogDailyZone3Progress(int progress) => Send("daily_zone3_progress", AnalyticsParam.Int("progress", progress));
    public void LogIsDavovudTutorialComplete(int checkCompletion) => Send("is_Davovud_Tutorial_Complete", AnalyticsParam.Int("completed", checkCompletion));
    public void LogIsDavovudTutorialStarted(int checkStarted) => Send("is_Davovud_Tutorial_Started", AnalyticsParam.Int("started", checkStarted));
    public void LogDailyPKCurrentOpponent(int opponent) => Send("daily_pk_current_opponent", AnalyticsParam.Int("opponent", opponent));

    // ---- Dav Ovud ---------------------------------------------------------------------------------

    /// <summary>The current enemy changed (sent before the new index is stored).</summary>
    public void LogCurrentPKOpponent(int opponent) => Send("current_PK_opponent_changed", AnalyticsParam.Int("opponent", opponent));
}
