using SpyVantor.Engine;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Round;
using SpyVantor.Game.Services;
using SpyVantor.Game.Story;

namespace SpyVantor.Game.Core;

/// <summary>
/// The root object: exactly one per run, kept across scene loads, carrying the long-lived
/// service components. Everything reaches them through <see cref="instance"/>. Its creation
/// step runs before every other game component's.
/// </summary>
[RunOrder(-1000)]
public sealed class GameManager : Component
{
    /// <summary>The running mini-game.</summary>
    public enum GameType
    {
        None = 0,
        DadiviRarEdad = 1,
        RivudIriDirerir = 2,
        VivedeVivere = 3,
        Dazavirer = 4,
        RavivedurU = 5,
        KarzulMaskSmash = 6,
        KarzulRush = 7,
        ZarIruzOruva = 8,
        DizudOdozo = 9,
        VarIvud = 10,
        ZuzAreri = 11,
        RadidevoVevozov = 12,
        VoreroDaduze = 13,
        RudOzod = 14,
    }

    // ---- run-wide flags (start false at each launch) ------------------------------------------

    /// <summary>The run's one GameManager, kept in the run's state.</summary>
    public static GameManager? instance { get => RunState.Current.Instance<GameManager>(); set => RunState.Current.SetInstance(value); }
    // The flags live in the run's state (one per runtime), reached through these accessors.
    public static bool isDavOvudUpgradeReminderActive { get => RunState.Current.isDavOvudUpgradeReminderActive; set => RunState.Current.isDavOvudUpgradeReminderActive = value; }
    public static bool isAttackSession { get => RunState.Current.isAttackSession; set => RunState.Current.isAttackSession = value; }
    public static int minigameRoundsCounterForAttackSession { get => RunState.Current.minigameRoundsCounterForAttackSession; set => RunState.Current.minigameRoundsCounterForAttackSession = value; }
    public static bool isPKBattle { get => RunState.Current.isPKBattle; set => RunState.Current.isPKBattle = value; }
    public static bool isWaitForStoryModeVideo { get => RunState.Current.isWaitForStoryModeVideo; set => RunState.Current.isWaitForStoryModeVideo = value; }
    public static bool davovudPopupTriggerOnAppLaunch { get => RunState.Current.davovudPopupTriggerOnAppLaunch; set => RunState.Current.davovudPopupTriggerOnAppLaunch = value; }

    // ---- instance fields -------------------------------------------------------------------------

    public bool isDebug;
    public bool isSBB, isCB, isVarIvud, isZuzAreri, isRadidevoVevozov, isVoreroDaduze, isRudOzod;
    public bool isGameTutorial;
    public GameType gameType;
    public PlayerProfile playerProfile = null!;
    public SocialManager socialManager = null!;
    public AdManager adManager = null!;
    public IAPManager iapManager = null!;
    public BackendManager backendManager = null!;
    public Tutorial tutorial = null!;
    public DavOvudTutorial davOvudTutorial = null!;
    public AnalyticsManager analytics = null!;
    public LocalPushNotifications notifications = null!;
    public LeaderboardController leaderboardController = null!;
    /// <summary>Set by the builder, not looked up.</summary>
    public LeaderboardUI? leaderboardUI;
    public Helper helper = null!;
    public Cards cards = null!;
    public Collection collection = null!;
    public UserProfileController userProfile = null!;
    public RemoteConfig remoteConfig = null!;
    /// <summary>Last response text of the channel's video listing, kept across scene loads.</summary>
    public string videoListingResponse = "";
    public StoryModeManager storyModeManager = null!;
    public CameraAccessController cameraAccessController = null!;
    public CrossPromotionManager crossPromotionManager = null!;
    public PopUpSequencer popUpSequencer = null!;
    /// <summary>The Dav Ovud tuning table, set by the builder.</summary>
    public DavOvudTuning? davovudScriptableObject;
    public int numberOfMinigames;
    /// <summary>The gadget table in shop order, set by the builder.</summary>
    public WeaponData[] weaponsData = Array.Empty<WeaponData>();
    public bool isHomeButtonHighlight;
    public bool isTutorialMinigameBreakRequired;
    public BuildVersionCode? buildCode;
    /// <summary>The video service's first successful answer of the run to the latest-uploads request (the intel screen's cache).</summary>
    public string youtubeDataAPIResponse = "";

    /// <summary>The uniform draw in [0, 1] of the villain-attack roll; the engine's random source unless a test sets it.</summary>
    internal Func<float> attackSessionDraw = static () => Rng.Value;

    /// <summary>False on a second root object that removed itself.</summary>
    public bool IsPrimary => instance == this;

    protected override void OnCreate()
    {
        // A root object from a later load (or a stale one of an ended run) never takes over a live one.
        if (instance != null && instance != this && !instance.IsDestroyed && instance.Node?.Runtime == Runtime)
        {
            Runtime.Log.Info("DEBUG: A second GameManager removed itself.");
            Node.SetActive(false);   // its other components never run their creation step
            Runtime.Destroy(Node);
            return;
        }

        davovudPopupTriggerOnAppLaunch = true;
        _ = new BuildVersionChecker(Runtime);
        // Off as shipped; the developers' --debug asks for the debug labels and panels.
        isDebug = Runtime.Services.Get<DebugMode>()?.Enabled == true;
        if (isDebug) Runtime.AddRenderPass(_debugOverlay = new DebugOverlay(this));
        isRudOzod = isRadidevoVevozov = isVoreroDaduze = isSBB = isCB = isVarIvud = isZuzAreri = true;

        instance = this;
        Runtime.Scenes.KeepAcrossLoads(Node);

        playerProfile = Node.GetComponent<PlayerProfile>()!;
        socialManager = Node.GetComponent<SocialManager>()!;
        adManager = Node.GetComponent<AdManager>()!;
        iapManager = Node.GetComponent<IAPManager>()!;
        tutorial = Node.GetComponent<Tutorial>()!;
        davOvudTutorial = Node.GetComponent<DavOvudTutorial>()!;
        backendManager = Node.GetComponent<BackendManager>()!;
        analytics = Node.GetComponent<AnalyticsManager>()!;
        notifications = Node.GetComponent<LocalPushNotifications>()!;
        collection = Node.GetComponent<Collection>()!;
        helper = Node.GetComponent<Helper>()!;
        cards = Node.GetComponent<Cards>()!;
        storyModeManager = Node.GetComponent<StoryModeManager>()!;
        remoteConfig = Node.GetComponent<RemoteConfig>()!;
        leaderboardController = Node.GetComponent<LeaderboardController>()!;
        userProfile = Node.GetComponent<UserProfileController>()!;
        cameraAccessController = Node.GetComponent<CameraAccessController>()!;
        crossPromotionManager = Node.GetComponent<CrossPromotionManager>()!;
        popUpSequencer = Node.GetComponent<PopUpSequencer>()!;

        // Scene loads run at the end of a frame here, so there is no loading priority to lower.
        numberOfMinigames = CountEnabledMinigames();
        Runtime.Log.Debug("DEBUG: Number of Minigames: " + numberOfMinigames);
    }

    DebugOverlay? _debugOverlay;

    protected override void OnDestroy()
    {
        if (_debugOverlay != null) Runtime.RemoveRenderPass(_debugOverlay);
        _debugOverlay = null;
        if (instance != this) return;
        instance = null;
        RunState.Current.Reset();
        SaveDataSB.ResetRunState();
    }

    // ---- pay-outs the store could not take yet --------------------------------------------------

    /// <summary>Said once when the store turns down the player's progress; it is tried again until it goes in.</summary>
    public const string CANNOT_SAVE_MESSAGE = "YOUR PROGRESS CANNOT BE SAVED RIGHT NOW. IT WILL BE SAVED AS SOON AS THE DEVICE ALLOWS.";
    public const string CANNOT_SAVE_TITLE = "CANNOT SAVE";
    /// <summary>Real seconds between two tries of a waiting pay-out.</summary>
    public const double PAYOUT_RETRY_SECONDS = 2.0;

    readonly List<SpyVantor.Game.Round.RoundPayout> _unsavedPayouts = new();
    double _nextPayoutTry;

    /// <summary>Round pay-outs decided but not yet stored.</summary>
    public int UnsavedPayoutCount => _unsavedPayouts.Count;

    /// <summary>Keeps a pay-out the store refused, tells the player, and tries it again from time to time.</summary>
    public void QueueUnsavedPayout(SpyVantor.Game.Round.RoundPayout payout)
    {
        if (payout.stored || _unsavedPayouts.Contains(payout)) return;
        _unsavedPayouts.Add(payout);
        _nextPayoutTry = Time.RealTime + PAYOUT_RETRY_SECONDS;
        Runtime.Log.Warning("A round's pay-out could not be saved; it is kept and tried again.");
        TellCannotSave();
    }

    bool _toldCannotSave;

    /// <summary>The notice that progress cannot be saved, once per spell of failures.</summary>
    void TellCannotSave()
    {
        // Told once the notice could show (a scene without the UI service tells nothing yet).
        if (_toldCannotSave || UIHelper.instance is not { } ui) return;
        _toldCannotSave = true;
        ui.Notify(CANNOT_SAVE_MESSAGE, CANNOT_SAVE_TITLE);
    }

    /// <summary>Said once, on the hub, when the save found at start could not be read whole (a copy of it is kept).</summary>
    public const string UNREADABLE_SAVE_MESSAGE = "YOUR SAVED GAME COULD NOT BE READ WHOLE. A COPY OF IT IS KEPT IN THE DATA FOLDER. IF YOUR PROGRESS IS ON THE SERVER, YOU CAN LOAD IT FROM THERE WHEN THE GAME ASKS.";
    public const string UNREADABLE_SAVE_TITLE = "SAVE DAMAGED";
    bool _toldUnreadableSave;

    void TellUnreadableSave()
    {
        if (_toldUnreadableSave || userProfile?.Store is not { OpenedWithUnreadableSave: true }) return;
        if (UIHelper.instance is not { } ui || Runtime.Scenes.ActiveName != Constants.Scenes.MAIN_MENU) return;
        _toldUnreadableSave = true;
        Runtime.Log.Warning("The player was told that the save could not be read whole.");
        ui.Notify(UNREADABLE_SAVE_MESSAGE, UNREADABLE_SAVE_TITLE);
    }

    protected override void OnUpdate()
    {
        if (!_toldUnreadableSave) TellUnreadableSave();
        if (Time.RealTime < _nextPayoutTry) return;
        _nextPayoutTry = Time.RealTime + PAYOUT_RETRY_SECONDS;
        var store = userProfile?.Store;
        if (store != null && store.CannotSave)
        {
            TellCannotSave();
            if (!store.TrySavePending()) return;
        }
        if (_unsavedPayouts.Count == 0)
        {
            _toldCannotSave = false;
            return;
        }
        // Each waiting pay-out was decided on the balances of its own time; the later ones build on it.
        var first = _unsavedPayouts[0];
        int bits = playerProfile.bits, shards = playerProfile.shards;
        first.bitsBefore = bits;
        first.shardsBefore = shards;
        first.startXp = playerProfile.xp;
        first.endXp = PlayerProfile.SaturatingAdd(first.startXp, first.xpGain);
        if (!first.TryStore(this)) return;
        _unsavedPayouts.RemoveAt(0);
        Runtime.Log.Info("A waiting round pay-out is now saved.");
    }

    /// <summary>Every game type but <see cref="GameType.None"/>, less one per switch that is off.</summary>
    public int CountEnabledMinigames()
    {
        int count = Enum.GetNames<GameType>().Length - 1;
        foreach (bool on in new[] { isSBB, isCB, isVarIvud, isZuzAreri, isRadidevoVevozov, isVoreroDaduze, isRudOzod })
            if (!on) count--;
        return count;
    }

    public void SetTutorialMinigameBreak(bool status) => isTutorialMinigameBreakRequired = status;
    public bool GetTutoralMinigameBreakStatus() => isTutorialMinigameBreakRequired;
    public int GetNumberOfMinigames() => numberOfMinigames;

    public void DebugLog(string log)
    {
        if (isDebug) Runtime.Log.Info(log);
    }

    /// <summary>Position in <see cref="weaponsData"/> of the armed gadget, -1 when none matches.</summary>
    public int GetSelectedWeaponIndex()
    {
        var key = playerProfile?.selectedWeaponKey ?? "";
        var table = weaponsData ?? Array.Empty<WeaponData>();
        for (int i = 0; i < table.Length; i++)
            if (table[i] != null && string.Equals(table[i].key, key, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The player-facing title of a game type; "None" outside 1 to 12.</summary>
    public string GetGameName(GameType givenMinigame) => GameCatalogue.Of(Node?.Runtime).Find(givenMinigame)?.gameName ?? "None";

    /// <summary>The hook for the platform's tracking-permission prompt; on this platform it only logs.</summary>
    public void InitiateAppTracking()
    {
        bool responded = playerProfile != null && playerProfile.isATTPopupResponded;
        Runtime.Log.Info("DEBUG: <color=red>GameManager.InitiateAppTracking. Platform: " + Runtime.App.Platform
            + ", Saved ATT Response Status: " + (responded ? "Responded" : "NotDetermined") + "</color>");
    }

    /// <summary>Restarts the game at the splash scene on the profile now in the device store; the root object stays.</summary>
    public void RestartApplication()
    {
        tutorial?.KillTutorial();
        collection?.Init();
        UIHelper.instance?.CloseAll();
        playerProfile.Load();
        if (Runtime.Scenes.IsRegistered(Constants.Scenes.SPLASH_SCREEN))
            Runtime.Scenes.Load(Constants.Scenes.SPLASH_SCREEN);
        else
            Runtime.Log.Error("RestartApplication: no scene named " + Constants.Scenes.SPLASH_SCREEN + " is registered.");
    }

    /// <summary>Rolls whether this run is a villain-attack session.</summary>
    public void CheckForAttackSession()
    {
        const float Threshold = 0.67f;
        if (!userProfile.HasKey(Constants.StoreKeys.PK_ATTACK_SESSION))
        {
            if (attackSessionDraw() >= Threshold)
            {
                isAttackSession = true;
                Runtime.Log.Info("this is pkattack session");
            }
            return;
        }

        if (!StoredDate.TryParse(playerProfile.PKAttackSessionTimer, out var last))
        {
            Runtime.Log.Error("The last villain-attack session's date could not be read; no attack session this run.");
            return;
        }
        float draw = attackSessionDraw();
        double hours = (Runtime.Clock.LocalNow() - last).TotalHours;
        if (draw >= Threshold && hours >= 24) isAttackSession = true;
    }
}
