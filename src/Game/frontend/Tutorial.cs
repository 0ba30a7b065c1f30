using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// The onboarding sequencer, on the root object. Each time the Home tab shows it starts the
/// first onboarding step whose completion key is still missing, or reports that nothing is
/// pending so that the hub goes on with the daily reward and the Dav Ovud reminders. Progress
/// is the set of stored completion keys, never a step number: an interrupted step runs again
/// from its start next time. It also provides the tap-to-continue wait of every tutorial.
/// </summary>
public sealed partial class Tutorial : Component
{
    // ---- completion keys (int 1, tested by presence, never deleted) ----------------------------

    public const string INTRO_COMPLETE_KEY = "IntroTutorialComplete";
    public const string DAILY_REWARD_COMPLETE_KEY = "DailyRewardTutorialComplete";
    public const string COLLECTION_COMPLETE_KEY = "CollectionTutorialComplete";
    public const string DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY = "DavovudIntroTutorialComplete";
    public const string DAVOVUD_INTRO_TUTORIAL_STARTED_KEY = "DavovudIntroTutorialStarted";
    public const string StoryMode_Tutorial_Key = "StoryMode-Tutorial";
    public const string RANK_COMPLETE_KEY = "RankTutorialComplete";
    public const string CLUES_COMPLETE_KEY = "CluesTutorialComplete";
    public const string DAVOVUD_FORCED_BITS_COMPLETE_KEY = "DavovudForcedBitsComplete";
    public const string FREE_REWARDS_COMPLETE_KEY = "FreeRewardsTutorialComplete";
    public const string MAINMENU_TUTORIAL_COMPLETE_KEY = "MainMenuTutorialCompleteKey";
    public const string SHOP_COMPLETE_KEY = "ShopTutorialComplete";
    public const string LEADERBOARD_COMPLETE_KEY = "LeaderboardTutorialComplete";
    public const string OPX_COMPLETE_KEY = "OpXTutorialComplete";
    public const string OPX_GAME_COMPLETE_KEY = "OpXGameTutorialComplete";
    public const string DAVOVUD_FORCED_UPGRADE_COMPLETE_KEY = "DavovudForcedUpgradeComplete";
    public const string DAVOVUD_ZONE2_UNLOCKED_TUTORIAL_COMPLETE_KEY = "DavovudZone2UnlockedCompleteTutorial";
    public const string DAVOVUD_ZONE3_UNLOCKED_TUTORIAL_COMPLETE_KEY = "DavovudZone3UnlockedCompleteTutorial";
    public const string CTC_COMPLETE_KEY = "CtcTutorialComplete";
    public const string CTC_FIXED_TILE_COMPLETE_KEY = "CtcFixedTileTutorialComplete";
    public const string CTC_BLOCKER_TILE_COMPLETE_KEY = "CtcBlockerTileTutorialComplete";
    public const string MEMORY_TRACER_COMPLETE_KEY = "VivedeVivereTutorialComplete";
    public const string DAZAVIRER_COMPLETE_KEY = "DazavirerTutorialComplete";
    public const string KMS_COMPLETE_KEY = "KmsTutorialComplete";
    public const string KR_COMPLETE_KEY = "KrTutorialComplete";
    public const string SBB_COMPLETE_KEY = "SbbTutorialComplete";
    public const string CB_COMPLETE_KEY = "CbTutorialComplete";
    public const string VarIvud_COMPLETE_KEY = "VarIvudTutorialComplete";
    public const string ZuzAreri_COMPLETE_KEY = "ZuzAreriTutorialComplete";
    public const string RadidevoVevozov_COMPLETE_KEY = "RadidevoVevozovTutorialComplete";
    /// <summary>Spelt without the T of "Tutorial" in stored data.</summary>
    public const string VoreroDaduze_COMPLETE_KEY = "VoreroDaduzeutorialComplete";
    public const string RudOzod_COMPLETE_KEY = "RudOzodTutorialComplete";
    public const string HACKER_UPDATES_COMPLETE_KEY = "HackerUpdatesTutorialComplete";
    public const string MISSIONS_CLUE_COMPLETE_KEY = "MissionsClueTutorialComplete";
    public const string END_COMPLETE_KEY = "EndTutorialComplete";

    /// <summary>Every completion key; those stored go into the sync snapshot when the sequencer first runs.</summary>
    public static readonly string[] AllKeys =
    {
        INTRO_COMPLETE_KEY, DAILY_REWARD_COMPLETE_KEY, COLLECTION_COMPLETE_KEY, DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY,
        DAVOVUD_INTRO_TUTORIAL_STARTED_KEY, StoryMode_Tutorial_Key, RANK_COMPLETE_KEY, CLUES_COMPLETE_KEY,
        DAVOVUD_FORCED_BITS_COMPLETE_KEY, FREE_REWARDS_COMPLETE_KEY, MAINMENU_TUTORIAL_COMPLETE_KEY, SHOP_COMPLETE_KEY,
        LEADERBOARD_COMPLETE_KEY, OPX_COMPLETE_KEY, OPX_GAME_COMPLETE_KEY, DAVOVUD_FORCED_UPGRADE_COMPLETE_KEY,
        DAVOVUD_ZONE2_UNLOCKED_TUTORIAL_COMPLETE_KEY, DAVOVUD_ZONE3_UNLOCKED_TUTORIAL_COMPLETE_KEY,
        CTC_COMPLETE_KEY, CTC_FIXED_TILE_COMPLETE_KEY, CTC_BLOCKER_TILE_COMPLETE_KEY, MEMORY_TRACER_COMPLETE_KEY,
        DAZAVIRER_COMPLETE_KEY, KMS_COMPLETE_KEY, KR_COMPLETE_KEY, SBB_COMPLETE_KEY, CB_COMPLETE_KEY, VarIvud_COMPLETE_KEY,
        ZuzAreri_COMPLETE_KEY, RadidevoVevozov_COMPLETE_KEY, VoreroDaduze_COMPLETE_KEY, RudOzod_COMPLETE_KEY,
        HACKER_UPDATES_COMPLETE_KEY, MISSIONS_CLUE_COMPLETE_KEY, END_COMPLETE_KEY,
    };

    // ---- unlock ranks ---------------------------------------------------------------------------

    public const int UTL_UNLOCK_RANK = 0, CTC_UNLOCK_RANK = 0, MT_UNLOCK_RANK = 0, DAZAVIRER_UNLOCK_RANK = 0, KMS_UNLOCK_RANK = 0,
        OPX_GAME_UNLOCK_RANK = 0, COLLECTIONS_UNLOCK_RANK = 0;
    public const int KR_UNLOCK_RANK = 5;
    public const int SBB_UNLOCK_RANK = 7;
    public const int CB_UNLOCK_RANK = 9;
    public const int SPY_DASH_UNLOCK_RANK = 11;
    public const int SPY_TOWER_UNLOCK_RANK = 13;
    public const int FIREWALL_DEFENCE_UNLOCK_RANK = 15;
    public const int TROJAN_ATTACK_UNLOCK_RANK = 17;
    public const int RUDOZOD_UNLOCK_RANK = 19;
    public const int LEADERBOARD_UNLOCK_RANK = 4;
    public static int SHOP_UNLOCK_RANK => 0;
    public static int STORY_MODE_TUTORIAL_RANK => 3;
    public static int FREE_REWARDS_UNLOCK_RANK => 5;

    // ---- state ----------------------------------------------------------------------------------

    /// <summary>
    /// True while an onboarding step or a mini-game's own tutorial runs; the hub's back key,
    /// popups and reminders keep quiet meanwhile.
    /// </summary>
    public bool isTutorialInProgress;
    /// <summary>The Ravivedur U gadget tutorial runs (the hub then starts no Shop tour).</summary>
    public bool opxShopTutorialInProgress;
    /// <summary>The free-rewards step runs; the free-reward button counts as unlocked meanwhile.</summary>
    public bool rewardsTutorialInProgress;
    /// <summary>The step most recently started by the sequencer itself.</summary>
    public Routine? currentTutorialCoroutine;
    /// <summary>Name of the step most recently started by the sequencer (tests and the log read it).</summary>
    public string currentStepName = "";

    /// <summary>Raised when the sequencer finds nothing pending.</summary>
    public event Action? NoTutorialPending;

    // ---- references, gathered again at every run (the hub is new after every scene load) -------

    public MainMenuUI? mainUI;
    public HomeUI? homeUI;
    public Node? miniGameDescription, freeRewardsButton, playGroup, hackerUpdates, centerGroup;
    public Node? homeUTL, homeCTC, homeMT, homeKMS, homeKR, homeSBB, homeDazavirer, homeCB, homeVarIvud, homeZuzAreri,
        homeRadidevoVevozov, homeVoreroDaduze, homeRudOzod, opXButton;
    public Node? shopButton, davOvudButton, collectionButton, homeButton, leaderboardButton;
    public PlayerProfileUI? playerProfile;
    public OPXUI? opxUI;
    public DavOvudUI? davOvudUI;
    public ShopUI? shopUI;
    public RepeatedRewardedVideoUI? rewardedVideoUI;

    Func<bool>? _pressed;
    MainMenuUI? _hubOfLastRun;

    UserProfileController? Store => GameManager.instance?.userProfile;
    bool Has(string key) => Store?.HasKey(key) == true;
    int Rank => GameManager.instance?.playerProfile is { } p ? p.GetRank().rank : 0;

    /// <summary>Once per run: the completed tutorials go into the sync snapshot.</summary>
    protected override void OnStart()
    {
        var profile = GameManager.instance?.playerProfile;
        if (profile != null)
            foreach (var key in AllKeys)
                if (Has(key)) profile.AddToLocalState(key, 1);
        Runtime.Log.Debug("DEBUG: Tutorial.Start. Missions Key Exists? " + (Has(MISSIONS_CLUE_COMPLETE_KEY) ? "True" : "False"));
    }

    // ---- the sequencer --------------------------------------------------------------------------

    /// <summary>Starts the sequencer (callers outside this component do so only while it is enabled).</summary>
    public void LoadTutorial() => StartRoutine(LoadTutorialCoroutine(), nameof(LoadTutorialCoroutine));

    /// <summary>Picks the first pending onboarding step and starts it, or raises <see cref="NoTutorialPending"/>.</summary>
    public IEnumerator<Wait> LoadTutorialCoroutine()
    {
        GetReferences();
        if (mainUI != null && mainUI != _hubOfLastRun)
        {
            // A new menu scene: no onboarding step runs across a scene load, so a flag still set
            // was left by a mini-game's tutorial the player walked out of; it must not keep the
            // onboarding (and the hub's back key and reminders) waiting for ever.
            _hubOfLastRun = mainUI;
            if (isTutorialInProgress) Runtime.Log.Info("A tutorial left unfinished in a game no longer holds the menu.");
            isTutorialInProgress = false;
        }
        if (isTutorialInProgress) yield break;
        var ads = GameManager.instance?.popUpSequencer;
        if (ads != null) yield return Wait.Until(() => ads.doneWithPersonalizedAds);

        int rank = Rank;
        if (!Has(LEADERBOARD_COMPLETE_KEY) && rank > 3) mainUI?.SetTabLocks();
        if (!Has(SHOP_COMPLETE_KEY)) mainUI?.SetTabLocks();

        var step = ChooseStep(rank);
        if (step == null)
        {
            if (Has(FREE_REWARDS_COMPLETE_KEY) && Has(DAVOVUD_FORCED_BITS_COMPLETE_KEY)) Store?.SetInt(MAINMENU_TUTORIAL_COMPLETE_KEY, 1);
            NoTutorialPending?.Invoke();
            yield break;
        }
        currentStepName = step.Value.name;
        currentTutorialCoroutine = StartRoutine(step.Value.body(), step.Value.name);
    }

    /// <summary>The first pending step in the onboarding's order, or null when none is.</summary>
    (string name, Func<IEnumerator<Wait>> body)? ChooseStep(int rank)
    {
        bool story = Has(StoryMode_Tutorial_Key);
        bool breakRequired = GameManager.instance?.isTutorialMinigameBreakRequired == true;
        if (!Has(INTRO_COMPLETE_KEY)) return (nameof(IntroCoroutine), IntroCoroutine);
        if (!Has(DAILY_REWARD_COMPLETE_KEY)) return (nameof(DailyRewardCoroutine), DailyRewardCoroutine);
        if (!Has(COLLECTION_COMPLETE_KEY)) return (nameof(CollectionCoroutine), CollectionCoroutine);
        if (!Has(DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY)) return (nameof(StartDavOvudIntroCoroutine), StartDavOvudIntroCoroutine);
        if (!Has(RANK_COMPLETE_KEY) && story) return (nameof(RankScreenCoroutine), RankScreenCoroutine);
        if (!Has(DAVOVUD_FORCED_BITS_COMPLETE_KEY) && Has(RANK_COMPLETE_KEY) && !breakRequired) return (nameof(ForcedBitsTutorial), ForcedBitsTutorial);
        if (!Has(FREE_REWARDS_COMPLETE_KEY) && rank >= 5 && story) return (nameof(FreeRewardsCoroutine), FreeRewardsCoroutine);
        return null;
    }

    /// <summary>Gathers the hub's objects the steps point at.</summary>
    public void GetReferences()
    {
        mainUI = MainMenuUI.instance;
        if (mainUI == null || mainUI.IsDestroyed) { mainUI = null; return; }
        homeUI = mainUI.homePanel;
        var home = homeUI?.Node;
        miniGameDescription = home?.Find("MiniGameDescription");
        freeRewardsButton = home?.Find("Reward");
        playGroup = home?.Find("PlayGroup");
        hackerUpdates = home?.Find("HackerUpdates");
        Node? Tile(string name) => home?.Find(HomeUI.TilesPath + name);
        homeUTL = Tile("DadiviRarEdad"); homeCTC = Tile("RivudIriDirerir"); homeMT = Tile("VivedeVivere");
        homeKMS = Tile("KarzulMaskSmash"); homeKR = Tile("KarzulRush"); homeSBB = Tile("ZarIruzOruva"); homeDazavirer = Tile("Dazavirer");
        homeCB = Tile("DizudOdozo"); homeVarIvud = Tile("VarIvud"); homeZuzAreri = Tile("ZuzAreri");
        homeRadidevoVevozov = Tile("RadidevoVevozov"); homeVoreroDaduze = Tile("VoreroDaduze"); homeRudOzod = Tile("RudOzod");
        opXButton = Tile("RavivedurU");
        var hub = mainUI.Node;
        centerGroup = hub.Find("MainMenuHeaderUI");
        shopButton = hub.Find("BottomGroup/Shop");
        davOvudButton = hub.Find("BottomGroup/OpX");
        collectionButton = hub.Find("BottomGroup/Collection");
        homeButton = hub.Find("BottomGroup/Home");
        leaderboardButton = hub.Find("BottomGroup/Leaderboard");
        playerProfile = mainUI.playerProfileUI;
        opxUI = mainUI.opxUI;
        davOvudUI = mainUI.davOvudUI;
        shopUI = mainUI.shopGroup?.GetComponent<ShopUI>();
        rewardedVideoUI = mainUI.rewardUI;
    }

    // The steps themselves live in the other parts of this class: the first steps, the rank
    // and reward steps, the tab tours and the Ravivedur U gadget lesson.

    // ---- control --------------------------------------------------------------------------------

    /// <summary>Stops the running step, unless a Dav Ovud lesson is active.</summary>
    public void StopTutorialCoroutines()
    {
        if (!SaveDataSB.CheckIfAnyDavovudTutorialActive() && currentTutorialCoroutine != null)
        {
            StopRoutine(currentTutorialCoroutine);
            isTutorialInProgress = false;
            var overlay = TutorialUI.Current;
            overlay?.ClearHighlightedObjects();
            overlay?.CloseMessage();
        }
        Runtime.Log.Info("Coroutine Stopped");
    }

    /// <summary>Stops every running tutorial and clears its overlay.</summary>
    public void KillTutorial()
    {
        StopAllRoutines();
        isTutorialInProgress = false;
        opxShopTutorialInProgress = false;
        rewardsTutorialInProgress = false;
        var overlay = TutorialUI.Current;
        if (overlay == null) return;
        overlay.ClearHighlightedObjects();
        overlay.CloseMessage();
        overlay.hand.SetActive(false);
    }

    /// <summary>The free-reward button counts as unlocked during its step, else once the step is done.</summary>
    public bool AreRewardsUnlocked() => rewardsTutorialInProgress || Has(FREE_REWARDS_COMPLETE_KEY);

    public void SetStoryModeTutorialKey() => Store?.SetInt(StoryMode_Tutorial_Key, 1);

    public bool IsVivedeVivereUnlocked => Has(MEMORY_TRACER_COMPLETE_KEY);
    public bool IsCollectionsUnlocked => Has(COLLECTION_COMPLETE_KEY);
    public bool IsStoryModeTutorialWatched => Has(StoryMode_Tutorial_Key);

    /// <summary>
    /// The tap-to-continue wait of every tutorial: waits until the overlay's message has finished
    /// typing, one frame, a fresh press of the pointer, and one more frame. A tap made while the
    /// text is still typing does not count. Wait on it: <c>yield return Wait.For(tutorial.WaitForUserCoroutine())</c>.
    /// </summary>
    public IEnumerator<Wait> WaitForUserCoroutine()
    {
        var overlay = TutorialUI.Current;
        if (overlay != null)
        {
            overlay.isMessageComplete = false;
            // A message that has already been typed out (or none at all) must not hold the wait
            // for ever: only typing still under way is waited for.
            while (!overlay.isMessageComplete && overlay.IsTyping) yield return Wait.NextFrame;
        }
        yield return Wait.NextFrame;
        _pressed ??= () => Runtime.Input.PointerPressed;
        yield return Wait.Until(_pressed);
        yield return Wait.NextFrame;
    }
}
