/*
 * Builds preference stores for the zone tests: Player runs a first launch, then applies the
 * caller's changes, which use the extension methods below to write one zone's arrays as JSON.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Tests.DavOvudScreen;
using SpyVantor.Game.Tests.Fixtures;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Tests.DavOvudZones;

/// <summary>A device whose Dav Ovud was set up by a first launch, then changed as a test needs before the next launch.</summary>
static class ZoneStore
{
    public static InMemoryPreferenceStore Player(Action<InMemoryPreferenceStore> change)
    {
        var store = new InMemoryPreferenceStore();
        // The game is started and disposed at once for what its start-up writes. The change comes
        // after it, so the test's values have the last word.
        using (new DavOvudGame(store)) { }
        change(store);
        return store;
    }

    /// <summary>
    /// Zones count from 0, and a number other than 0 or 1 lands on the third zone, here and in the
    /// methods below. The array replaces the stored one whole, so pass a value for each building.
    /// </summary>
    public static void Levels(this InMemoryPreferenceStore s, int zone, params int[] levels) =>
        s.SetString(zone switch { 0 => K.ZONE_1_BUILDING_STATES, 1 => K.ZONE_2_BUILDING_STATES, _ => K.ZONE_3_BUILDING_STATES }, SaveDataSB.ToJson(levels));

    public static void Locked(this InMemoryPreferenceStore s, int zone, params bool[] locked) =>
        s.SetString(zone switch { 0 => K.ZONE_1_ACCESSORY_LOCKED, 1 => K.ZONE_2_ACCESSORY_LOCKED, _ => K.ZONE_3_ACCESSORY_LOCKED }, SaveDataSB.ToJson(locked));

    public static void Claimed(this InMemoryPreferenceStore s, int zone, params bool[] claimed) =>
        s.SetString(zone switch { 0 => K.ZONE_1_ACCESSORY_CLAIMED, 1 => K.ZONE_2_ACCESSORY_CLAIMED, _ => K.ZONE_3_ACCESSORY_CLAIMED }, SaveDataSB.ToJson(claimed));

    public static void Positions(this InMemoryPreferenceStore s, int zone, params int[] positions) =>
        s.SetString(zone switch { 0 => K.ZONE_1_ACCESSORY_POSITIONS, 1 => K.ZONE_2_ACCESSORY_POSITIONS, _ => K.ZONE_3_ACCESSORY_POSITIONS }, SaveDataSB.ToJson(positions));
}
