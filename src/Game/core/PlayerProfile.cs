/*
 * Holds the player's saved progress in fields and is the place where experience, bits and shards
 * are changed. Creation runs Load, which may reset the Dav Ovud, then reads the fields from the
 * store, builds localState, and finishes with the analytics and villain-attack steps that depend
 * on those fields. The store is reached through GameManager.instance, so the root manager's
 * creation step must have run and the builder must have set ranks. Later balance changes go
 * straight to field and store, while localState keeps its older values. Rank questions are worked
 * out from xp on demand through FindIndex and LowerBound.
 */
using SpyVantor.Engine;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.Frontend;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Core;

/// <summary>
/// The player's record in memory. It has no storage of its own: every field is read from the
/// store at load, and every change writes the field and its key together. Also answers the
/// rank questions from the rank table and builds the sync snapshot <see cref="localState"/>.
/// </summary>
public sealed class PlayerProfile : Component
{
    /// <summary>
    /// Running total that the rank methods compare with each row's cumulativeXP. The rank itself is
    /// not kept in a field, so changing xp is enough to change the rank.
    /// </summary>
    public int xp;
    public int bits;
    /// <summary>Shown to the player as crystals.</summary>
    public int shards;
    /// <summary>
    /// The highscore fields are matched to their keys by position in BuildLocalState, so a new one
    /// needs a read in Load, an entry in HighscoreKeys and an entry at the same index there.
    /// </summary>
    public int rivudIriDirerirHighscore;
    public int dadiviRarEdadHighscore;
    public int vivedeVivereHighscore;
    public int dazavirerHighscore;
    public int ravivedurUHighscore;
    public int kmsHighscore;
    public int krHighscore;
    public int sbbHighscore;
    public int cBHighscore;
    public int varIvudHighscore;
    public int voreroDaduzeHighscore;
    public int zuzAreriHighscore;
    public int radidevoVevozovHighscore;
    public int rudOzodHighscore;
    public int intelCollectedSB;
    public int zone1Progress;
    public int zone2Progress;
    public int zone3Progress;
    public int mapProgress;
    public int currentEnemySB;
    public int battleChargesSB;
    public int currentDavovudZone;
    public bool neverAskToRate;
    public int leaderboardScore;
    public int weeklyLeaderboardScore;
    public int currentRepeatedRewardedVideosAd;
    public bool isPersonalizedAdsAllowed;
    public bool isPersonlizedAdsPopupShown;
    public bool isPersonlizedAdsPopupResponded;
    public bool isATTPopupResponded;
    /// <summary>
    /// Matched by exact, case-sensitive comparison with the weapon table's keys in
    /// GameManager.GetSelectedWeaponIndex; a key that matches no row gives -1 there.
    /// </summary>
    public string selectedWeaponKey = "";
    public bool isAudioEnabled;
    public string hackerUpdate = "";
    public string deepLink = "";
    public string userName = "";
    public bool isBadgePack1Purchased;
    public bool isBadgePack2Purchased;
    public bool isIOSVersionNot14;
    /// <summary>
    /// True after any completed Load: either the store already said so, or Load has just set it
    /// along with the reset.
    /// </summary>
    public bool davOvudInitialized;
    /// <summary>
    /// The timer fields hold the stored text as it is. Where this text becomes a date, as for
    /// PKAttackSessionTimer and dailyAnalyticTriggerTime, StoredDate.TryParse does it at the point
    /// of use and the caller handles text it cannot read.
    /// </summary>
    public string battleChargeTimer = "";
    public string freeBitsTimer = "";
    public int freeBitsPopupDone;
    public string PKAttackSessionTimer = "";
    public string forcedBattleTimer = "";
    public string upgradeReminderTimer = "";
    public string dailyAnalyticTriggerTime = "";
    /// <summary>
    /// Per-zone arrays kept as the text read from the store; this class does not parse them. Their
    /// first values are written as arrays through SaveDataSB in InitializeDavOvudFirstTime.
    /// </summary>
    public string zone1BuildingStates = "", zone2BuildingStates = "", zone3BuildingStates = "";
    public string zone1AccessoryPositions = "", zone2AccessoryPositions = "", zone3AccessoryPositions = "";
    public string zone1AccessoryLocked = "", zone2AccessoryLocked = "", zone3AccessoryLocked = "";
    public string zone1AccessoryClaimed = "", zone2AccessoryClaimed = "", zone3AccessoryClaimed = "";
    public string zone1AccessorySlotStatus = "";
    /// <summary>The rank table, set by the builder.</summary>
    public RankData[] ranks = Array.Empty<RankData>();
    /// <summary>The sync snapshot: each key's value from the moment it entered; rebuilt at every load, never refreshed.</summary>
    public OrderedDictionary<string, object> localState = new(StringComparer.Ordinal);

    /// <summary>The fourteen highscore keys, in the profile's order.</summary>
    public static readonly string[] HighscoreKeys =
    {
        K.CLOSE_THE_CIRCUIT_HIGHSCORE, K.UNLOCK_THE_LOCK_HIGHSCORE, K.MEMORY_TRACER_HIGHSCORE, K.DAZAVIRER_HIGHSCORE,
        K.OPERATION_X_HIGHSCORE, K.KMS_HIGHSCORE, K.KR_HIGHSCORE, K.SBB_HIGHSCORE, K.CB_HIGHSCORE, K.VARIVUD_HIGHSCORE,
        K.VORERODADUZE_HIGHSCORE, K.ZUZARERI_HIGHSCORE, K.FIREWALL_DEFENCE_HIGHSCORE, K.SPY_WORM_HIGHSCORE,
    };

    /// <summary>
    /// Looked up at each use rather than cached. It needs both the instance and its userProfile,
    /// which GameManager.OnCreate sets; the run order of -1000 on that class puts it ahead of this
    /// component's creation step.
    /// </summary>
    UserProfileController Store => GameManager.instance!.userProfile;

    /// <summary>
    /// Loading during creation means the fields are filled as soon as the root object wakes.
    /// GameManager.RestartApplication calls Load again on the same object, so Load must also work
    /// on fields that already hold values.
    /// </summary>
    protected override void OnCreate() => Load();

    /// <summary>Reads every field from the store, in the profile's fixed order.</summary>
    public void Load()
    {
        // The order below matters: the reset comes before the reads, the reads before
        // BuildLocalState, and the steps that use loaded fields come last.
        var store = Store;
        CheckIOSVersion();

        davOvudInitialized = store.GetBool(K.SPY_BASE_INITIALIZED);
        // Two cases lead to a reset: the store was never initialised, or the intro tutorial's
        // completion key is absent. The reset runs ahead of the reads below, so the zone, intel
        // and charge fields pick up the fresh values and not the earlier ones.
        if (!davOvudInitialized || !store.HasKey(Tutorial.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY))
        {
            // Until the intro tutorial is complete every load starts the Dav Ovud afresh; the tutorial relies on it.
            davOvudInitialized = true;
            // The flag and the first-run values belong in one transaction. Were the flag stored
            // without them, a later load that finds the tutorial key would skip the reset and read
            // a base that was never set up.
            store.RunInTransaction(() =>
            {
                store.SetBool(K.SPY_BASE_INITIALIZED, true);
                InitializeDavOvudFirstTime();
            });
        }

        // These three balances go through ReadCount, which turns a negative stored value into 0;
        // the other integers are taken as stored.
        xp = ReadCount(store, K.XP);
        bits = ReadCount(store, K.BITS);
        shards = ReadCount(store, K.SHARDS);
        rivudIriDirerirHighscore = store.GetInt(K.CLOSE_THE_CIRCUIT_HIGHSCORE);
        dadiviRarEdadHighscore = store.GetInt(K.UNLOCK_THE_LOCK_HIGHSCORE);
        vivedeVivereHighscore = store.GetInt(K.MEMORY_TRACER_HIGHSCORE);
        dazavirerHighscore = store.GetInt(K.DAZAVIRER_HIGHSCORE);
        ravivedurUHighscore = store.GetInt(K.OPERATION_X_HIGHSCORE);
        kmsHighscore = store.GetInt(K.KMS_HIGHSCORE);
        krHighscore = store.GetInt(K.KR_HIGHSCORE);
        sbbHighscore = store.GetInt(K.SBB_HIGHSCORE);
        cBHighscore = store.GetInt(K.CB_HIGHSCORE);
        varIvudHighscore = store.GetInt(K.VARIVUD_HIGHSCORE);
        voreroDaduzeHighscore = store.GetInt(K.VORERODADUZE_HIGHSCORE);
        zuzAreriHighscore = store.GetInt(K.ZUZARERI_HIGHSCORE);
        radidevoVevozovHighscore = store.GetInt(K.FIREWALL_DEFENCE_HIGHSCORE);
        rudOzodHighscore = store.GetInt(K.SPY_WORM_HIGHSCORE);
        neverAskToRate = store.GetBool(K.NEVER_ASK_TO_RATE);
        leaderboardScore = store.GetInt(K.LEADERBOARD_SCORE);
        weeklyLeaderboardScore = store.GetInt(K.WEEKLY_LEADERBOARD_SCORE);
        currentRepeatedRewardedVideosAd = store.GetInt(K.CURRENT_REPEATED_REWARDED_VIDEO_AD);
        isPersonalizedAdsAllowed = store.GetBool(K.IS_PERSONALIZED_ADS_ALLOWED);
        isPersonlizedAdsPopupShown = store.GetBool(K.IS_PERSONLIZED_ADS_POPUP_SHOWN);
        isPersonlizedAdsPopupResponded = store.GetBool(K.IS_PERSONLIZED_ADS_POPUP_RESPONDED);
        isATTPopupResponded = store.GetBool(K.IS_ATT_POPUP_RESPONDED);
        hackerUpdate = store.GetString(K.HACKER_UPDATE);
        selectedWeaponKey = store.GetString(K.SELECTED_WEAPON_KEY);
        userName = store.GetString(K.USER_NAME);
        isBadgePack1Purchased = store.GetBool(K.IS_BADGE_PACK_1_PURCHASED);
        isBadgePack2Purchased = store.GetBool(K.IS_BADGE_PACK_2_PURCHASED);
        intelCollectedSB = store.GetInt(K.INTEL_COLLECTED_SB);
        currentEnemySB = store.GetInt(K.CURRENT_ENEMY_SB);
        battleChargesSB = store.GetInt(K.BATTLE_CHARGES_SB);
        zone1BuildingStates = store.GetString(K.ZONE_1_BUILDING_STATES);
        zone2BuildingStates = store.GetString(K.ZONE_2_BUILDING_STATES);
        zone3BuildingStates = store.GetString(K.ZONE_3_BUILDING_STATES);
        zone1AccessoryPositions = store.GetString(K.ZONE_1_ACCESSORY_POSITIONS);
        zone2AccessoryPositions = store.GetString(K.ZONE_2_ACCESSORY_POSITIONS);
        zone3AccessoryPositions = store.GetString(K.ZONE_3_ACCESSORY_POSITIONS);
        zone1AccessoryLocked = store.GetString(K.ZONE_1_ACCESSORY_LOCKED);
        zone2AccessoryLocked = store.GetString(K.ZONE_2_ACCESSORY_LOCKED);
        zone3AccessoryLocked = store.GetString(K.ZONE_3_ACCESSORY_LOCKED);
        zone1AccessoryClaimed = store.GetString(K.ZONE_1_ACCESSORY_CLAIMED);
        zone2AccessoryClaimed = store.GetString(K.ZONE_2_ACCESSORY_CLAIMED);
        zone3AccessoryClaimed = store.GetString(K.ZONE_3_ACCESSORY_CLAIMED);
        zone1AccessorySlotStatus = store.GetString(K.ZONE_1_ACCESSORY_SLOT_STATUS);
        zone1Progress = store.GetInt(K.SPY_BASE_ZONE1_PROGRESS);
        zone2Progress = store.GetInt(K.SPY_BASE_ZONE2_PROGRESS);
        zone3Progress = store.GetInt(K.SPY_BASE_ZONE3_PROGRESS);
        currentDavovudZone = store.GetInt(K.DAVOVUD_ZONE_INDEX);
        mapProgress = store.GetInt(K.SPY_BASE_MAP_PROGRESS);
        battleChargeTimer = store.GetString(K.BATTLE_CHARGE_TIMER);
        freeBitsTimer = store.GetString(K.FREE_BITS_TIMER);
        freeBitsPopupDone = store.GetInt(K.FREE_BITS_POPUP_DONE);
        PKAttackSessionTimer = store.GetString(K.PK_ATTACK_SESSION);
        dailyAnalyticTriggerTime = store.GetString(K.DAILY_ANALYTICS_TRIGGER_TIMER_KEY);
        forcedBattleTimer = store.GetString(K.FORCED_BATTLE_TIMER);
        upgradeReminderTimer = store.GetString(K.DAVOVUD_UPGRADE_REMINDER_TIMER_KEY);

        // A missing key gets a starting value that is also written back, so the next load finds
        // the key and takes the first branch.
        if (store.HasKey(K.DEEP_LINK)) deepLink = store.GetString(K.DEEP_LINK);
        else { deepLink = "default"; store.SetString(K.DEEP_LINK, deepLink); }

        // Audio must start switched on, so a missing key is tested for explicitly and not left to
        // what GetBool returns for it.
        if (store.HasKey(K.IS_AUDIO_ENABLED)) isAudioEnabled = store.GetBool(K.IS_AUDIO_ENABLED);
        else { isAudioEnabled = true; store.SetBool(K.IS_AUDIO_ENABLED, true); }

        // Copies field values, so a field read after this call would enter the snapshot with its
        // value from before this load.
        BuildLocalState();

        // The rank comes from the xp just loaded and the builder's rank table; an empty table
        // throws here. With no analytics component the argument is not evaluated at all.
        GameManager.instance!.analytics?.LogAppLauchEvent(GetRank().rank);

        // CheckForAttackSession reads PKAttackSessionTimer from this profile, so it has to follow
        // the reads. It is rolled only when the intro tutorial's key exists and the launch flag,
        // set in GameManager.OnCreate, is still on.
        if (store.HasKey(Tutorial.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY) && GameManager.davovudPopupTriggerOnAppLaunch)
            GameManager.instance.CheckForAttackSession();

        DailyAnalyticsTrigger();
    }

    /// <summary>
    /// Fills the snapshot from the fields. The Dav Ovud's intel, zones and timers are not entered
    /// here.
    /// </summary>
    void BuildLocalState()
    {
        // A new dictionary is filled and replaces the old one at the end, so keys that
        // AddToLocalState added since the previous load do not carry over.
        var s = new OrderedDictionary<string, object>(StringComparer.Ordinal)
        {
            [K.XP] = xp,
            [K.BITS] = bits,
            [K.SHARDS] = shards,
        };
        // Must keep the order of HighscoreKeys, because the loop below pairs the two by index:
        // position 0 is the CLOSE_THE_CIRCUIT key with rivudIriDirerirHighscore, position 13 the
        // SPY_WORM key with rudOzodHighscore. Swapping two entries in one list alone would store
        // scores under the wrong keys without an error.
        int[] highscores =
        {
            rivudIriDirerirHighscore, dadiviRarEdadHighscore, vivedeVivereHighscore, dazavirerHighscore,
            ravivedurUHighscore, kmsHighscore, krHighscore, sbbHighscore, cBHighscore, varIvudHighscore,
            voreroDaduzeHighscore, zuzAreriHighscore, radidevoVevozovHighscore, rudOzodHighscore,
        };
        for (int i = 0; i < HighscoreKeys.Length; i++) s[HighscoreKeys[i]] = highscores[i];
        s[K.NEVER_ASK_TO_RATE] = neverAskToRate;
        s[K.LEADERBOARD_SCORE] = leaderboardScore;
        s[K.WEEKLY_LEADERBOARD_SCORE] = weeklyLeaderboardScore;
        s[K.CURRENT_REPEATED_REWARDED_VIDEO_AD] = currentRepeatedRewardedVideosAd;
        s[K.IS_PERSONALIZED_ADS_ALLOWED] = isPersonalizedAdsAllowed;
        s[K.IS_PERSONLIZED_ADS_POPUP_SHOWN] = isPersonlizedAdsPopupShown;
        s[K.IS_PERSONLIZED_ADS_POPUP_RESPONDED] = isPersonlizedAdsPopupResponded;
        s[K.IS_ATT_POPUP_RESPONDED] = isATTPopupResponded;
        s[K.HACKER_UPDATE] = hackerUpdate;
        s[K.SELECTED_WEAPON_KEY] = selectedWeaponKey;
        s[K.DEEP_LINK] = deepLink;
        s[K.IS_AUDIO_ENABLED] = isAudioEnabled;
        s[K.USER_NAME] = userName;
        s[K.IS_BADGE_PACK_1_PURCHASED] = isBadgePack1Purchased;
        s[K.IS_BADGE_PACK_2_PURCHASED] = isBadgePack2Purchased;
        // Presence of the weapon's key in the store is what counts, and 1 is entered whatever
        // value is stored there. Rows that are null or have no key are skipped, and TryAdd leaves
        // an earlier entry alone if a weapon key equals one already entered.
        foreach (var weapon in GameManager.instance!.weaponsData ?? Array.Empty<MiniGames.WeaponData>())
            if (weapon != null && !string.IsNullOrEmpty(weapon.key) && Store.HasKey(weapon.key)) s.TryAdd(weapon.key, 1);
        localState = s;
    }

    /// <summary>At most once per local calendar day: the Dav Ovud snapshot to analytics.</summary>
    void DailyAnalyticsTrigger()
    {
        // Three cases: a readable stamp sends only on a later day, while a missing or unreadable
        // stamp is written anew and sends at once. It runs at the end of Load because the snapshot
        // reads the zone fields.
        var store = Store;
        var today = Runtime.Clock.LocalNow().Date;
        if (store.HasKey(K.DAILY_ANALYTICS_TRIGGER_TIMER_KEY))
        {
            if (StoredDate.TryParse(dailyAnalyticTriggerTime, out var last))
            {
                // Both sides are whole days, since today has its time part cut off before it is
                // stamped. A second load on the same day sends nothing, and if the device clock is
                // set back two days nothing is sent until the date passes the stamp again.
                if (today > last)
                {
                    SendDailySnapshot();
                    SetDailyTrigger(today);
                }
                // Leaves whether or not a snapshot was sent; only a stamp that cannot be parsed
                // falls through to the rewrite below.
                return;
            }
            Runtime.Log.Warning("The daily analytics day stamp could not be read; it is written afresh.");
        }
        SetDailyTrigger(today);
        SendDailySnapshot();
    }

    /// <summary>
    /// Updates field and key together, so a repeated check in this run compares with the new day.
    /// </summary>
    void SetDailyTrigger(DateTime today)
    {
        dailyAnalyticTriggerTime = StoredDate.Format(today);
        Store.SetString(K.DAILY_ANALYTICS_TRIGGER_TIMER_KEY, dailyAnalyticTriggerTime);
    }

    void SendDailySnapshot()
    {
        var analytics = GameManager.instance!.analytics;
        // Without an analytics component nothing is sent, yet DailyAnalyticsTrigger still stamps
        // the day.
        if (analytics == null) return;
        analytics.LogDailyCurrentDavovudZone(currentDavovudZone);
        analytics.LogDailyZone1Progress(zone1Progress);
        analytics.LogDailyZone2Progress(zone2Progress);
        analytics.LogDailyZone3Progress(zone3Progress);
        // The tutorial marks are read from the store directly because the profile keeps no field
        // for them.
        analytics.LogIsDavovudTutorialComplete(Store.GetInt(Tutorial.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY));
        analytics.LogIsDavovudTutorialStarted(Store.GetInt(DavOvudTutorial.INTRO_TUTORIAL_STARTED_KEY));
        analytics.LogDailyPKCurrentOpponent(SaveDataSB.GetCurrentEnemy());
    }

    /// <summary>The Dav Ovud's first-run state, written through the save layer.</summary>
    public void InitializeDavOvudFirstTime()
    {
        // Load calls this before it reads the zone fields, which is how these values reach memory.
        // A caller elsewhere should not expect this method itself to assign the profile's fields.
        SaveDataSB.SetBattleCharges(3);
        SaveDataSB.SetIntel(0);
        SaveDataSB.SetCurrentEnemy(0);
        SaveDataSB.SetZone1BuildingStates(new[] { 1, 0, 0 });
        SaveDataSB.SetZone2BuildingStates(new[] { 1, 0, 0 });
        SaveDataSB.SetZone3BuildingStates(new[] { 1, 0, 0 });
        var positions = new[] { -1, -1, -1, -1, -1 };
        SaveDataSB.SetZone1AccessoryPositions(positions);
        SaveDataSB.SetZone2AccessoryPositions(positions);
        SaveDataSB.SetZone3AccessoryPositions(positions);
        // Five accessories per zone: the first three start unlocked, the last two locked. The
        // positions and claimed arrays have the same length, so a change in the number of
        // accessories touches all of them.
        var locked = new[] { false, false, false, true, true };
        SaveDataSB.SetZone1AccessoryLocked(locked);
        SaveDataSB.SetZone2AccessoryLocked(locked);
        SaveDataSB.SetZone3AccessoryLocked(locked);
        var none = new bool[5];
        SaveDataSB.SetZone1AccessoryClaimed(none);
        SaveDataSB.SetZone2AccessoryClaimed(none);
        SaveDataSB.SetZone3AccessoryClaimed(none);
        // Slot status exists for zone 1 only, matching the single zone1AccessorySlotStatus field.
        SaveDataSB.SetZone1AccessorySlotStatus(none);
        SaveDataSB.SetZone1Progress(0);
        SaveDataSB.SetZone2Progress(0);
        SaveDataSB.SetZone3Progress(0);
        SaveDataSB.SetCurrentDavovudZone(0);
        SaveDataSB.SetMapProgress(0);
        // What was queued (claims included) was earned on the base that is gone: the fresh base starts with empty queues.
        var store = Store;
        if (store.HasKey(DavOvud.DavOvudPopupQueue.StoreKey)) store.DeleteKey(DavOvud.DavOvudPopupQueue.StoreKey);
    }

    // ---- currencies and experience ----------------------------------------------------------------

    public void AddXP(int xpGained) { xp = SaturatingAdd(xp, xpGained); Store.SetInt(K.XP, xp); }
    /// <summary>
    /// The sum stops at the integer limit: 2,147,483,600 bits plus 100 gives 2,147,483,647 and not
    /// a negative balance.
    /// </summary>
    public void AddBits(int bitsGained) { bits = SaturatingAdd(bits, bitsGained); Store.SetInt(K.BITS, bits); }
    public void AddShards(int shardsGained) { shards = SaturatingAdd(shards, shardsGained); Store.SetInt(K.SHARDS, shards); }

    /// <summary>Balances and counters stop at the integer's ends instead of wrapping round.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>A stored balance or counter; a negative one (never written by the game) reads as 0.</summary>
    int ReadCount(UserProfileController store, string key)
    {
        // Only the returned value is corrected. The store keeps the negative number until the next
        // change of that balance writes over it.
        int value = store.GetInt(key);
        if (value >= 0) return value;
        Runtime.Log.Warning($"The stored {key} was negative ({value}); it reads as 0.");
        return 0;
    }

    /// <summary>False and no change when the balance is short.</summary>
    public bool ConsumeBits(int bitsConsumed)
    {
        // A cost equal to the balance is accepted and leaves 0. For a cost of 0 or more, this test
        // keeps the subtraction from going below zero, so no clamping is needed.
        if (bits < bitsConsumed) return false;
        bits -= bitsConsumed;
        Store.SetInt(K.BITS, bits);
        return true;
    }

    /// <summary>
    /// Same rule as ConsumeBits: on false neither the field nor the store has changed, so the
    /// caller must check the result before handing anything over.
    /// </summary>
    public bool ConsumeShards(int shardsConsumed)
    {
        if (shards < shardsConsumed) return false;
        shards -= shardsConsumed;
        Store.SetInt(K.SHARDS, shards);
        return true;
    }

    /// <summary>Adds a key to the snapshot unless it is already there (the first value stays).</summary>
    public void AddToLocalState(string key, object obj) => localState.TryAdd(key, obj);

    // ---- ranks -----------------------------------------------------------------------------------

    public RankData GetRank() => GetRank(xp);

    /// <summary>The first entry whose <c>cumulativeXP</c> exceeds the experience, else the last.</summary>
    public RankData GetRank(int xp) => Table[GetRankIndex(xp)];

    /// <summary>
    /// A position in the table counted from 0, not the rank number, which is the rank field of the
    /// row.
    /// </summary>
    public int GetRankIndex() => GetRankIndex(xp);

    /// <summary>
    /// Past the last threshold the player stays at the last row. With thresholds 100, 250 and 450,
    /// an xp of 99 gives 0, 100 gives 1, and both 450 and 9000 give 2.
    /// </summary>
    public int GetRankIndex(int xp)
    {
        var table = Table;
        int i = FindIndex(table, xp);
        return i < 0 ? table.Length - 1 : i;
    }

    /// <summary>Experience gained within the current rank; -1 past the table.</summary>
    public int GetRankXpEarned()
    {
        // With thresholds 100, 250 and 450, an xp of 130 lies in row 1, which starts at 100, so 30
        // is earned. Unlike GetRankIndex this does not fall back to the last row, so callers must
        // handle -1.
        var table = Table;
        int i = FindIndex(table, xp);
        if (i < 0) { Runtime.Log.Error("Failed to compute XP Required"); return -1; }
        return xp - LowerBound(table, i);
    }

    /// <summary>The current rank's span of experience; -1 past the table.</summary>
    public int GetRankXpRequired()
    {
        var table = Table;
        int i = FindIndex(table, xp);
        if (i < 0) { Runtime.Log.Error("Failed to compute XP Required"); return -1; }
        // For row 1 of thresholds 100, 250 and 450 the span is 250 - 100 = 150; row 0 spans 100,
        // counted from zero.
        return table[i].cumulativeXP - LowerBound(table, i);
    }

    /// <summary>Experience still needed from <paramref name="xp"/> to the end of its rank; -1 past the table.</summary>
    public int GetXpRequiredForNextRank(int xp)
    {
        var table = Table;
        int i = FindIndex(table, xp);
        // At xp 130 with a threshold of 250 this gives 120. It is at least 1 for any row found,
        // because FindIndex only accepts a threshold above xp.
        return i < 0 ? -1 : table[i].cumulativeXP - xp;
    }

    public float GetProgressToNextRank() => GetProgressToNextRank(xp);

    /// <summary>Where the experience lies within its rank, in [0, 1); -1 past the table.</summary>
    public float GetProgressToNextRank(int xp)
    {
        var table = Table;
        int i = FindIndex(table, xp);
        if (i < 0) return -1f;
        // Kept as a float so that the division below is not an integer one: 30 / 150 must give
        // 0.2, not 0.
        float lower = LowerBound(table, i);
        // The span cannot be zero for xp of 0 or more: the row found has a threshold above xp, and
        // the row before it, having been passed over, has one at or below xp.
        return (xp - lower) / (table[i].cumulativeXP - lower);
    }

    /// <summary>
    /// Stops a null or empty table here with a clear message; otherwise the fallback to the last
    /// row would index position -1.
    /// </summary>
    RankData[] Table => ranks is { Length: > 0 }
        ? ranks
        : throw new InvalidOperationException("The rank table is empty: the root object's builder sets PlayerProfile.ranks.");

    /// <summary>
    /// The comparison is strict, so reaching a threshold exactly already counts as the next rank.
    /// The result -1 means that xp has reached or passed every threshold, and each caller decides
    /// what that means.
    /// </summary>
    static int FindIndex(RankData[] table, int xp)
    {
        for (int i = 0; i < table.Length; i++)
            if (table[i].cumulativeXP > xp) return i;
        return -1;
    }

    /// <summary>
    /// A rank starts where the previous row's threshold ends; the first starts at 0.
    /// </summary>
    static int LowerBound(RankData[] table, int i) => i == 0 ? 0 : table[i - 1].cumulativeXP;

    // ---- belts -----------------------------------------------------------------------------------

    public bool IsWhiteBelt(int rank) => rank is >= 2 and <= 6;
    /// <summary>
    /// The belts are bands of five ranks that neither overlap nor leave gaps from 2 to 36, so at
    /// most one of these tests is true. A rank below 2 has no belt.
    /// </summary>
    public bool IsYellowBelt(int rank) => rank is >= 7 and <= 11;
    public bool IsOrangeBelt(int rank) => rank is >= 12 and <= 16;
    public bool IsGreenBelt(int rank) => rank is >= 17 and <= 21;
    public bool IsBlueBelt(int rank) => rank is >= 22 and <= 26;
    public bool IsPurpleBelt(int rank) => rank is >= 27 and <= 31;
    public bool IsBrownBelt(int rank) => rank is >= 32 and <= 36;
    /// <summary>
    /// The last band has no upper end, so ranks added to the end of the table stay black belt.
    /// </summary>
    public bool IsBlackBelt(int rank) => rank >= 37;
    /// <summary>
    /// Decided by RoundEndRules and not from the ranges above, so check that rule too when a band's
    /// limits change.
    /// </summary>
    public bool IsNewBelt(int rank) => SpyVantor.Game.Round.RoundEndRules.IsFirstRankOfBelt(rank);

    // ---- platform --------------------------------------------------------------------------------

    public bool IsIOSPlatform() => Runtime.App.IsIOS;

    /// <summary>The game makes no operating-system version test: false everywhere.</summary>
    public bool ISIOSVersion14() => false;

    /// <summary>
    /// Acts on iOS alone and reads no system version. The first load finds no key, sets the flag
    /// and stores 1; later loads set it again from that 1. Any other stored value leaves the field
    /// as it was, since nothing here sets it to false.
    /// </summary>
    public void CheckIOSVersion()
    {
        if (!IsIOSPlatform()) return;
        var store = Store;
        if (!store.HasKey(K.IsIOSVersionNot14))
        {
            isIOSVersionNot14 = true;
            store.SetInt(K.IsIOSVersionNot14, 1);
            store.SetInt(K.IsIOSVersionCheck, 1);
        }
        else if (store.GetInt(K.IsIOSVersionNot14) == 1)
        {
            isIOSVersionNot14 = true;
        }
    }
}
