/*
 * Gives the Dav Ovud code typed access to its saved progress and decides which building upgrades
 * the player can pay for. Scalars and arrays are read from the profile that GameManager holds, and
 * setters go through its user profile controller before updating that profile, so a GameManager
 * instance must exist before any of them is used. The tutorial and popup flags take another path:
 * they live in RunState.Current and reach neither the store nor the profile. The upgrade checks
 * join both sides, combining saved building levels and bits with the price lists of the tuning
 * object, and one of them raises popup flags.
 */
using System.Text.Json;
using SpyVantor.Engine;
using SpyVantor.Game.DavOvud;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Core;

/// <summary>
/// The Dav Ovud's save layer. Getters read the profile's fields (never the store); setters write
/// the store key and then the field, so the two always agree. Arrays are stored as JSON texts
/// {"elements":[...]}. Also holds the Dav Ovud's in-memory tutorial and popup flags.
/// </summary>
public static class SaveDataSB
{
    /// <summary>
    /// System.Text.Json skips public fields unless IncludeFields is set, so a record that keeps its
    /// data in fields would lose it both ways. Reading and writing share these options to keep the
    /// two in step.
    /// </summary>
    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    // ---- in-memory flags (false at launch, never stored) --------------------------------------------

    // Kept in the run's state (one per runtime), reached through these accessors.
    public static bool isIntroTutorial { get => RunState.Current.isIntroTutorial; set => RunState.Current.isIntroTutorial = value; }
    /// <summary>
    /// Each access looks up RunState.Current again, so the value belongs to the runtime of the
    /// calling thread. With no runtime there, the flag comes from a state private to that thread.
    /// </summary>
    public static bool isForcedUpgradeTutorial { get => RunState.Current.isForcedUpgradeTutorial; set => RunState.Current.isForcedUpgradeTutorial = value; }
    public static bool isBuildingPurchaseTutorial { get => RunState.Current.isBuildingPurchaseTutorial; set => RunState.Current.isBuildingPurchaseTutorial = value; }
    public static bool isUpgradeReminder { get => RunState.Current.isUpgradeReminder; set => RunState.Current.isUpgradeReminder = value; }
    public static bool isForcedBattleTutorial { get => RunState.Current.isForcedBattleTutorial; set => RunState.Current.isForcedBattleTutorial = value; }
    public static bool isBattleReminder { get => RunState.Current.isBattleReminder; set => RunState.Current.isBattleReminder = value; }
    public static bool isForcedBitsTutorial { get => RunState.Current.isForcedBitsTutorial; set => RunState.Current.isForcedBitsTutorial = value; }
    public static bool isClaimBits { get => RunState.Current.isClaimBits; set => RunState.Current.isClaimBits = value; }
    public static bool isPKAttackTutorial { get => RunState.Current.isPKAttackTutorial; set => RunState.Current.isPKAttackTutorial = value; }
    public static bool isZoneUnlockedTutorial { get => RunState.Current.isZoneUnlockedTutorial; set => RunState.Current.isZoneUnlockedTutorial = value; }
    public static bool isAccessoryPurchaseTutorial { get => RunState.Current.isAccessoryPurchaseTutorial; set => RunState.Current.isAccessoryPurchaseTutorial = value; }
    public static bool isFirstBattleOfSession { get => RunState.Current.isFirstBattleOfSession; set => RunState.Current.isFirstBattleOfSession = value; }
    public static int numberOfBattlesPlayed { get => RunState.Current.numberOfBattlesPlayed; set => RunState.Current.numberOfBattlesPlayed = value; }
    public static bool showForcedUpgradePopup { get => RunState.Current.showForcedUpgradePopup; set => RunState.Current.showForcedUpgradePopup = value; }
    public static bool showUpgradeReminderPopup { get => RunState.Current.showUpgradeReminderPopup; set => RunState.Current.showUpgradeReminderPopup = value; }

    /// <summary>
    /// Looked up on every use rather than cached, so a new GameManager instance is picked up at
    /// once. The ! only silences the compiler: with no instance, the access throws a
    /// NullReferenceException.
    /// </summary>
    static PlayerProfile Profile => GameManager.instance!.playerProfile;
    static UserProfileController Store => GameManager.instance!.userProfile;

    // ---- scalars ------------------------------------------------------------------------------------

    public static int GetMapProgress() => Profile.mapProgress;
    /// <summary>
    /// The store comes first in this and the other setters: if that write throws, the field keeps
    /// its old value and does not run ahead of the store.
    /// </summary>
    public static void SetMapProgress(int progress) { Store.SetInt(K.SPY_BASE_MAP_PROGRESS, progress); Profile.mapProgress = progress; }

    public static int GetIntel() => Profile.intelCollectedSB;
    public static void SetIntel(int intelAmount) { Store.SetInt(K.INTEL_COLLECTED_SB, intelAmount); Profile.intelCollectedSB = intelAmount; }

    public static int GetCurrentDavovudZone() => Profile.currentDavovudZone;
    /// <summary>
    /// Zone indexes count from 0 while the member names count from 1, so index 0 means the zone1
    /// members. The value is not checked here; with an index outside 0 to 2,
    /// GetCheapesBuildingState answers -1.
    /// </summary>
    public static void SetCurrentDavovudZone(int zone) { Store.SetInt(K.DAVOVUD_ZONE_INDEX, zone); Profile.currentDavovudZone = zone; }

    public static int GetZone1Progress() => Profile.zone1Progress;
    public static int GetZone2Progress() => Profile.zone2Progress;
    public static int GetZone3Progress() => Profile.zone3Progress;
    public static void SetZone1Progress(int zoneProgress) { Store.SetInt(K.SPY_BASE_ZONE1_PROGRESS, zoneProgress); Profile.zone1Progress = zoneProgress; }
    public static void SetZone2Progress(int zoneProgress) { Store.SetInt(K.SPY_BASE_ZONE2_PROGRESS, zoneProgress); Profile.zone2Progress = zoneProgress; }
    public static void SetZone3Progress(int zoneProgress) { Store.SetInt(K.SPY_BASE_ZONE3_PROGRESS, zoneProgress); Profile.zone3Progress = zoneProgress; }

    public static int GetCurrentEnemy() => Profile.currentEnemySB;

    /// <summary>Sends the opponent-change event, then stores the new opponent.</summary>
    public static void SetCurrentEnemy(int currentEnemy)
    {
        // Called without comparing against the opponent already held, so setting the same one
        // again makes the call again. When analytics is null only the event is skipped; the
        // opponent is still stored.
        GameManager.instance!.analytics?.LogCurrentPKOpponent(currentEnemy);
        Store.SetInt(K.CURRENT_ENEMY_SB, currentEnemy);
        Profile.currentEnemySB = currentEnemy;
    }

    public static int GetBattleCharges() => Profile.battleChargesSB;
    /// <summary>
    /// Takes the new total, not a change, and applies no limits of its own.
    /// </summary>
    public static void SetBattleCharges(int battleCharges) { Store.SetInt(K.BATTLE_CHARGES_SB, battleCharges); Profile.battleChargesSB = battleCharges; }

    // ---- arrays: each getter parses afresh and returns a new array ----------------------------------

    public static int[] GetZone1BuildingStates() => ReadInts(Profile.zone1BuildingStates, K.ZONE_1_BUILDING_STATES);
    /// <summary>
    /// Editing the returned array changes nothing in the profile. To change one level, read the
    /// array, edit it and hand the whole array to the matching setter.
    /// </summary>
    public static int[] GetZone2BuildingStates() => ReadInts(Profile.zone2BuildingStates, K.ZONE_2_BUILDING_STATES);
    public static int[] GetZone3BuildingStates() => ReadInts(Profile.zone3BuildingStates, K.ZONE_3_BUILDING_STATES);
    /// <summary>
    /// WriteInts stores the text and returns it, and only then is the field assigned, which gives
    /// arrays the same store-then-field order as scalars. The profile holds text, so later edits to
    /// the caller's array do not reach it.
    /// </summary>
    public static void SetZone1BuildingStates(int[] states) => Profile.zone1BuildingStates = WriteInts(K.ZONE_1_BUILDING_STATES, states);
    public static void SetZone2BuildingStates(int[] states) => Profile.zone2BuildingStates = WriteInts(K.ZONE_2_BUILDING_STATES, states);
    public static void SetZone3BuildingStates(int[] states) => Profile.zone3BuildingStates = WriteInts(K.ZONE_3_BUILDING_STATES, states);

    public static int[] GetZone1AccessoryPositions() => ReadInts(Profile.zone1AccessoryPositions, K.ZONE_1_ACCESSORY_POSITIONS);
    public static int[] GetZone2AccessoryPositions() => ReadInts(Profile.zone2AccessoryPositions, K.ZONE_2_ACCESSORY_POSITIONS);
    public static int[] GetZone3AccessoryPositions() => ReadInts(Profile.zone3AccessoryPositions, K.ZONE_3_ACCESSORY_POSITIONS);
    public static void SetZone1AccessoryPositions(int[] states) => Profile.zone1AccessoryPositions = WriteInts(K.ZONE_1_ACCESSORY_POSITIONS, states);
    public static void SetZone2AccessoryPositions(int[] states) => Profile.zone2AccessoryPositions = WriteInts(K.ZONE_2_ACCESSORY_POSITIONS, states);
    public static void SetZone3AccessoryPositions(int[] states) => Profile.zone3AccessoryPositions = WriteInts(K.ZONE_3_ACCESSORY_POSITIONS, states);

    /// <summary>
    /// The length is whatever the saved text holds, and 0 when that text is missing or unreadable,
    /// so check it before indexing.
    /// </summary>
    public static bool[] GetZone1AccessoryLocked() => ReadBools(Profile.zone1AccessoryLocked, K.ZONE_1_ACCESSORY_LOCKED);
    public static bool[] GetZone2AccessoryLocked() => ReadBools(Profile.zone2AccessoryLocked, K.ZONE_2_ACCESSORY_LOCKED);
    public static bool[] GetZone3AccessoryLocked() => ReadBools(Profile.zone3AccessoryLocked, K.ZONE_3_ACCESSORY_LOCKED);
    public static void SetZone1AccessoryLocked(bool[] isLocked) => Profile.zone1AccessoryLocked = WriteBools(K.ZONE_1_ACCESSORY_LOCKED, isLocked);
    public static void SetZone2AccessoryLocked(bool[] isLocked) => Profile.zone2AccessoryLocked = WriteBools(K.ZONE_2_ACCESSORY_LOCKED, isLocked);
    public static void SetZone3AccessoryLocked(bool[] isLocked) => Profile.zone3AccessoryLocked = WriteBools(K.ZONE_3_ACCESSORY_LOCKED, isLocked);

    public static bool[] GetZone1AccessoryClaimed() => ReadBools(Profile.zone1AccessoryClaimed, K.ZONE_1_ACCESSORY_CLAIMED);
    public static bool[] GetZone2AccessoryClaimed() => ReadBools(Profile.zone2AccessoryClaimed, K.ZONE_2_ACCESSORY_CLAIMED);
    public static bool[] GetZone3AccessoryClaimed() => ReadBools(Profile.zone3AccessoryClaimed, K.ZONE_3_ACCESSORY_CLAIMED);
    /// <summary>
    /// The array holds claimed flags, whatever the parameter name suggests; it goes under the
    /// claimed key and leaves the locked flags as they are.
    /// </summary>
    public static void SetZone1AccessoryClaimed(bool[] isLocked) => Profile.zone1AccessoryClaimed = WriteBools(K.ZONE_1_ACCESSORY_CLAIMED, isLocked);
    public static void SetZone2AccessoryClaimed(bool[] isLocked) => Profile.zone2AccessoryClaimed = WriteBools(K.ZONE_2_ACCESSORY_CLAIMED, isLocked);
    public static void SetZone3AccessoryClaimed(bool[] isLocked) => Profile.zone3AccessoryClaimed = WriteBools(K.ZONE_3_ACCESSORY_CLAIMED, isLocked);

    public static bool[] GetZone1AccessorySlotStatus() => ReadBools(Profile.zone1AccessorySlotStatus, K.ZONE_1_ACCESSORY_SLOT_STATUS);
    public static void SetZone1AccessorySlotStatus(bool[] isLocked) => Profile.zone1AccessorySlotStatus = WriteBools(K.ZONE_1_ACCESSORY_SLOT_STATUS, isLocked);

    /// <summary>The building levels of zone 0, 1 or 2; null for any other index.</summary>
    public static int[]? GetBuildingStatesOfZone(int zone) => zone switch
    {
        0 => GetZone1BuildingStates(),
        1 => GetZone2BuildingStates(),
        2 => GetZone3BuildingStates(),
        _ => null,
    };

    // ---- the array text ---------------------------------------------------------------------------

    /// <summary>{"elements":[...]} without whitespace.</summary>
    public static string ToJson(int[] values) => JsonSerializer.Serialize(new IntArraySaveData { elements = (int[])(values ?? Array.Empty<int>()).Clone() }, Json);
    /// <summary>
    /// { true, false } becomes {"elements":[true,false]}, and null is written like an empty array,
    /// as {"elements":[]}.
    /// </summary>
    public static string ToJson(bool[] values) => JsonSerializer.Serialize(new BoolArraySaveData { elements = (bool[])(values ?? Array.Empty<bool>()).Clone() }, Json);

    /// <summary>The elements of an array text; an empty array (and a log line) when the text is not of that shape.</summary>
    public static int[] ParseInts(string? text, string what) => Parse<IntArraySaveData>(text, what)?.elements ?? Array.Empty<int>();
    /// <summary>
    /// Two cases end in the empty array: Parse returned null, or the text was {"elements":null} and
    /// gave a record without an array. Callers therefore never receive null.
    /// </summary>
    public static bool[] ParseBools(string? text, string what) => Parse<BoolArraySaveData>(text, what)?.elements ?? Array.Empty<bool>();

    /// <summary>
    /// Turns unreadable text into null plus a warning instead of an exception. The what argument is
    /// used only to name the source in the log.
    /// </summary>
    static T? Parse<T>(string? text, string what) where T : class
    {
        // Has to come before Deserialize, which throws ArgumentNullException on null, and the
        // catch below does not cover that.
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning($"{what} holds no array text; read as an empty array.");
            return null;
        }
        try
        {
            var record = JsonSerializer.Deserialize<T>(text, Json);
            // The JSON text null is valid and deserializes to a null record without an exception,
            // so it needs its own warning.
            if (record == null) Log.Warning($"{what} holds an empty array text; read as an empty array.");
            return record;
        }
        catch (JsonException e)
        {
            // Reached for broken JSON and for elements of the wrong type, such as
            // {"elements":["a"]} read as integers. The saved text is left alone and stays until
            // the next setter call replaces it.
            Log.Warning($"{what} is not an array text ({e.Message}); read as an empty array.");
            return null;
        }
    }

    /// <summary>
    /// The text comes from the profile field; the key serves only to name it in a warning.
    /// </summary>
    static int[] ReadInts(string text, string key) => ParseInts(text, key);
    static bool[] ReadBools(string text, string key) => ParseBools(text, key);

    static string WriteInts(string key, int[] values)
    {
        // Serialized once, so the store and the profile field receive the identical string.
        var text = ToJson(values);
        Store.SetString(key, text);
        return text;
    }

    static string WriteBools(string key, bool[] values)
    {
        var text = ToJson(values);
        Store.SetString(key, text);
        return text;
    }

    // ---- tutorials and upgrade questions ------------------------------------------------------------

    /// <summary>Clears the lesson flags; the battle counters of the run stay.</summary>
    public static void ResetTutorialsParameters()
    {
        // The two popup flags are not cleared here either; ResetRunState does that.
        isIntroTutorial = isForcedUpgradeTutorial = isBuildingPurchaseTutorial = isUpgradeReminder = false;
        isForcedBattleTutorial = isBattleReminder = isForcedBitsTutorial = isClaimBits = false;
        isPKAttackTutorial = isZoneUnlockedTutorial = isAccessoryPurchaseTutorial = false;
    }

    /// <summary>
    /// Only these two flags count: with isIntroTutorial alone set, the answer is false.
    /// </summary>
    public static bool CheckIfAnyDavovudTutorialActive() => isForcedBitsTutorial || isForcedBattleTutorial;

    /// <summary>Index (0 to 2) of the current zone's cheapest upgradable building when the player can pay for it, else -1.</summary>
    public static int GetCheapesBuildingState()
    {
        int zone = GetCurrentDavovudZone();
        var levels = GetBuildingStatesOfZone(zone);
        var prices = Tuning?.PricesOfZone(zone);
        // A zone outside 0 to 2 gives null levels, and a missing tuning object gives null prices;
        // both count as nothing to upgrade.
        if (levels == null || prices == null) return -1;
        // best = -1 marks that no candidate was found yet; bestPrice has meaning only once best is
        // 0 or more.
        int best = -1, bestPrice = 0;
        // The second bound matters when the saved array is short or was read as empty: no building
        // is then considered and the result is -1.
        for (int b = 0; b < 3 && b < levels.Length; b++)
        {
            if (!TryNextPrice(prices, b, levels[b], out int price)) continue;
            // The strict comparison keeps the lower index on a tie: next prices 300, 200, 200 give
            // index 1.
            if (best < 0 || price < bestPrice) { best = b; bestPrice = price; }
        }
        // Checking the cheapest price alone is enough, since a player who cannot pay it cannot pay
        // the others. Having exactly the price suffices: 200 bits buy at 200, 199 give -1.
        if (best < 0 || Profile.bits < bestPrice) return -1;
        return best;
    }

    /// <summary>Raises the forced-upgrade popup (cheapest building at level 1) or the reminder (above 1); clears neither.</summary>
    public static void CheckForUpgradePopupShowingPriority()
    {
        int i = GetCheapesBuildingState();
        if (i < 0) return;
        // An index of 0 or more was found in this same zone's level array, so the array is not
        // null here and the index lies within it.
        int level = GetBuildingStatesOfZone(GetCurrentDavovudZone())![i];
        // Level 0 needs no branch, because TryNextPrice refuses levels below 1 and such a building
        // is never returned.
        if (level == 1) showForcedUpgradePopup = true;
        else if (level > 1) showUpgradeReminderPopup = true;
    }

    /// <summary>Whether one of the zone's three buildings is upgradable and affordable; false for a zone outside 0 to 2.</summary>
    public static bool CheckBuildingForPurchase(int zoneIndex)
    {
        var levels = GetBuildingStatesOfZone(zoneIndex);
        var prices = Tuning?.PricesOfZone(zoneIndex);
        if (levels == null || prices == null) return false;
        // Unlike GetCheapesBuildingState, this tests each building's price against the bits and
        // stops at the first one that fits, since the caller needs no index.
        for (int b = 0; b < 3 && b < levels.Length; b++)
            if (TryNextPrice(prices, b, levels[b], out int price) && Profile.bits >= price) return true;
        return false;
    }

    /// <summary>Whether zone 1's first building is upgradable and affordable.</summary>
    public static bool CheckFirstBuildingForForcedUpgradeTutorial()
    {
        // Looks at zone 1 whatever the current zone is. The length test below covers a level array
        // that was read as empty.
        var levels = GetZone1BuildingStates();
        var prices = Tuning?.zone1BuildingPrices;
        return levels.Length > 0 && prices != null && TryNextPrice(prices, 0, levels[0], out int price) && Profile.bits >= price;
    }

    /// <summary>
    /// May be null; the upgrade checks then report that nothing can be bought.
    /// </summary>
    static DavOvudTuning? Tuning => GameManager.instance!.davovudScriptableObject;

    /// <summary>
    /// A building is upgradable from level 1 up to the level count minus 2 (the count is the
    /// length of zone 1's first price list); its next price is its own list's entry at level + 1.
    /// </summary>
    static bool TryNextPrice(DavOvudTuning.BuildingPrices[] zonePrices, int building, int level, out int price)
    {
        // Stays 0 on every false return, so a caller must test the result before using the price;
        // otherwise the building would look free.
        price = 0;
        var first = Tuning?.zone1BuildingPrices;
        if (first == null || first.Length == 0 || first[0]?.prices == null) return false;
        int levelCount = first[0].prices.Length;
        // With 5 entries in zone 1's first list, levels 1 to 3 pass, while 0 and 4 are refused.
        if (level < 1 || level >= levelCount - 1) return false;
        var own = building < zonePrices.Length ? zonePrices[building]?.prices : null;
        // The level limit comes from zone 1's first list, so this building's own list can be
        // shorter and needs its own bound check.
        if (own == null || level + 1 >= own.Length) return false;
        // A building at level 1 pays entry 2 of its list, and one at level 3 pays entry 4.
        price = own[level + 1];
        return true;
    }

    /// <summary>Clears every run flag; called when a run's root object goes away.</summary>
    internal static void ResetRunState()
    {
        // RunState.Reset leaves the Dav Ovud flags untouched, so they are cleared here. The
        // setters act on RunState.Current, so this must run while the ending run is still the
        // current one on the thread.
        ResetTutorialsParameters();
        isFirstBattleOfSession = false;
        numberOfBattlesPlayed = 0;
        showForcedUpgradePopup = showUpgradeReminderPopup = false;
    }
}
