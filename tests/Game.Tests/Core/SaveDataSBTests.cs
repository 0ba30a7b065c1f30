/*
 * Checks the static SaveDataSB accessors, which work on the running game's profile and store.
 * Getters answer from the profile, setters write both, and arrays are kept as JSON text. On top of
 * these values sit the choice of the cheapest building, made from the current zone, its levels,
 * its prices and the player's bits, and the popup flags that follow from it. The accessors take no
 * game argument, so each test builds its GameHost before the first call. The last test covers
 * loading the price tables.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Core;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the static calls act on whichever run is current.
/// </summary>
[Collection(GameCollection.Name)]
public class SaveDataSBTests
{
    [Fact]
    public void Arrays_are_stored_as_element_texts_and_getters_hand_out_copies()
    {
        using var game = new GameHost();
        SaveDataSB.SetZone2BuildingStates(new[] { 2, 1, 0 });
        SaveDataSB.SetZone3AccessoryPositions(new[] { -1, 4, -12 });
        SaveDataSB.SetZone1AccessoryLocked(Array.Empty<bool>());
        SaveDataSB.SetZone2AccessoryClaimed(new[] { true, false });

        // The exact texts are pinned because they are the saved format. If it changed, texts
        // already on a device could stop parsing, and an unparsable text reads as an empty array,
        // so the saved progress would seem gone.
        Assert.Equal("{\"elements\":[2,1,0]}", game.Store.GetString("Zone-2-Building-States"));
        Assert.Equal("{\"elements\":[-1,4,-12]}", game.Store.GetString("Zone-3-Accessory-Positions"));
        Assert.Equal("{\"elements\":[]}", game.Store.GetString("Zone-1-Accessory-Locked"));
        Assert.Equal("{\"elements\":[true,false]}", game.Store.GetString("Zone-2-Accessory-Claimed"));
        Assert.Equal(game.Store.GetString("Zone-2-Building-States"), game.Profile.zone2BuildingStates);

        var levels = SaveDataSB.GetZone2BuildingStates();
        Assert.Equal(new[] { 2, 1, 0 }, levels);
        // Writing into a returned array must not reach the saved state, so the next read still
        // gives 2, 1, 0.
        levels[0] = 9;
        Assert.Equal(new[] { 2, 1, 0 }, SaveDataSB.GetZone2BuildingStates());
        Assert.Empty(SaveDataSB.GetZone1AccessoryLocked());

        var given = new[] { 5, 5, 5 };
        SaveDataSB.SetZone1BuildingStates(given);
        given[0] = 0;   // the caller's array is not kept
        Assert.Equal(new[] { 5, 5, 5 }, SaveDataSB.GetZone1BuildingStates());
    }

    /// <summary>
    /// The rows are a text cut short, a bare array without its wrapper object, an element of the
    /// wrong type, a JSON null and an empty text. None of them may throw.
    /// </summary>
    [Theory]
    [InlineData("{\"elements\":[1,0")]
    [InlineData("[1,0,0]")]
    [InlineData("{\"elements\":[\"a\"]}")]
    [InlineData("null")]
    [InlineData("")]
    public void A_malformed_array_text_reads_as_an_empty_array_with_a_log_line(string text)
    {
        using var game = new GameHost();
        // The text goes straight onto the profile because the setters take arrays and could not
        // store a malformed one.
        game.Profile.zone3BuildingStates = text;
        game.Profile.zone1AccessorySlotStatus = text;
        Assert.Empty(SaveDataSB.GetZone3BuildingStates());
        Assert.Empty(SaveDataSB.GetZone1AccessorySlotStatus());
        // One warning for each of the two reads.
        Assert.Equal(2, game.LogLines.Count(l => l.StartsWith("Warning:") && l.Contains("array")));
    }

    [Fact]
    public void Getters_read_the_profile_and_setters_write_both()
    {
        using var game = new GameHost();
        // The profile still holds the 3 charges of a new game, so a getter that went to the store
        // would answer 1.
        game.Store.SetInt("Battle-Charges", 1);   // behind the profile's back
        Assert.Equal(3, SaveDataSB.GetBattleCharges());

        SaveDataSB.SetCurrentEnemy(4);
        SaveDataSB.SetMapProgress(55);
        SaveDataSB.SetCurrentDavovudZone(2);
        Assert.Equal((4, 55, 2), (game.Profile.currentEnemySB, game.Profile.mapProgress, game.Profile.currentDavovudZone));
        Assert.Equal((4, 55, 2), (game.Store.GetInt("Current-Enemy"), game.Store.GetInt("Spy-Base-Map-Progress"), game.Store.GetInt("DavovudZoneIndex")));
        // The enemy change was made first but is still the last event sent, so the map and zone
        // setters after it must send none.
        Assert.Equal(4, game.Analytics.sentEvents[^1].value);
        Assert.Equal("current_PK_opponent_changed", game.Analytics.sentEvents[^1].name);
    }

    // Four levels per building: upgradable at levels 1 and 2.
    static DavOvudTuning SmallTuning()
    {
        // A building at level n pays prices[n + 1]: the first one in zone 1 costs 700 from level 1
        // and 300 from level 2. Level 3 is the top of a four-entry list.
        static DavOvudTuning.BuildingPrices P(params int[] p) => new() { prices = p };
        return new DavOvudTuning
        {
            zone1BuildingPrices = new[] { P(0, 0, 700, 300), P(0, 0, 500, 900), P(0, 0, 700, 300) },
            zone2BuildingPrices = new[] { P(0, 0, 50, 60), P(0, 0, 40, 60), P(0, 0, 30, 60) },
            zone3BuildingPrices = new[] { P(0, 0, 1, 1), P(0, 0, 1, 1), P(0, 0, 1, 1) },
        };
    }

    /// <summary>
    /// With levels 3, 1, 2 the first building is at its top, the second costs 500 and the third
    /// 300. So 400 bits buy the third, exactly 300 still do, and 250 buy nothing. Level 0 cannot be
    /// upgraded at any balance.
    /// </summary>
    [Theory]
    //         zone  levels     bits  cheapest
    [InlineData(0, new[] { 3, 1, 2 }, 400, 2)]
    [InlineData(0, new[] { 3, 1, 2 }, 300, 2)]
    [InlineData(0, new[] { 3, 1, 2 }, 250, -1)]
    [InlineData(0, new[] { 0, 0, 0 }, 99999, -1)]
    [InlineData(0, new[] { 1, 0, 1 }, 700, 0)]    // equal prices: the lower index
    [InlineData(0, new[] { 2, 1, 0 }, 1000, 0)]
    [InlineData(1, new[] { 1, 1, 1 }, 30, 2)]     // the current zone's own price lists
    [InlineData(3, new[] { 1, 1, 1 }, 99999, -1)] // no such zone
    public void Cheapest_upgradable_building(int zone, int[] levels, int bits, int expected)
    {
        using var game = new GameHost();
        game.Game.davovudScriptableObject = SmallTuning();
        // Zone 3 is put on the profile directly, past the setter, to reach the case of an index
        // that has no price list.
        if (zone <= 2) SaveDataSB.SetCurrentDavovudZone(zone);
        else game.Profile.currentDavovudZone = zone;
        // For zone 3 the levels go to the last real zone. Its buildings would cost 1 bit each, so
        // the expected -1 also proves that the lookup does not fall back to that zone.
        var z = Math.Min(zone, 2);
        (z == 0 ? (Action<int[]>)SaveDataSB.SetZone1BuildingStates : z == 1 ? SaveDataSB.SetZone2BuildingStates : SaveDataSB.SetZone3BuildingStates)(levels);
        game.Profile.bits = bits;

        Assert.Equal(expected, SaveDataSB.GetCheapesBuildingState());
        if (zone <= 2) Assert.Equal(expected >= 0, SaveDataSB.CheckBuildingForPurchase(zone));
    }

    /// <summary>
    /// 10000 bits cover every price in the small table, so the level alone decides: 1 forces the
    /// popup, 2 only reminds, and with all buildings at the top neither flag is set.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 0, 0 }, true, false)]
    [InlineData(new[] { 2, 0, 0 }, false, true)]
    [InlineData(new[] { 3, 3, 3 }, false, false)]
    public void Upgrade_popup_priority_follows_the_cheapest_buildings_level(int[] levels, bool forced, bool reminder)
    {
        using var game = new GameHost();
        game.Game.davovudScriptableObject = SmallTuning();
        SaveDataSB.SetZone1BuildingStates(levels);
        game.Profile.bits = 10000;

        SaveDataSB.CheckForUpgradePopupShowingPriority();

        Assert.Equal((forced, reminder), (SaveDataSB.showForcedUpgradePopup, SaveDataSB.showUpgradeReminderPopup));
        // This check also holds at level 2, where the popup is only a reminder, so it is not the
        // same as the forced flag.
        Assert.Equal(levels[0] is 1 or 2, SaveDataSB.CheckFirstBuildingForForcedUpgradeTutorial());
    }

    [Fact]
    public void Shipped_tuning_gives_a_new_player_a_first_purchase()
    {
        using var game = new GameHost();
        var first = game.Game.davovudScriptableObject!.zone1BuildingPrices[0].prices;
        Assert.Equal(-1, SaveDataSB.GetCheapesBuildingState());
        // Entry 2 is the price from level 1. The purchase and the forced popup below therefore
        // also prove that a new player's first building starts at level 1.
        game.Profile.AddBits(first[2]);
        Assert.Equal(0, SaveDataSB.GetCheapesBuildingState());
        SaveDataSB.CheckForUpgradePopupShowingPriority();
        Assert.True(SaveDataSB.showForcedUpgradePopup);
    }

    [Fact]
    public void Resetting_the_lessons_keeps_the_battle_counters()
    {
        using var game = new GameHost();
        SaveDataSB.isForcedBitsTutorial = SaveDataSB.isIntroTutorial = SaveDataSB.isPKAttackTutorial = true;
        SaveDataSB.isFirstBattleOfSession = true;
        SaveDataSB.numberOfBattlesPlayed = 2;
        // Asked before the reset as well, so that the false afterwards shows a change.
        Assert.True(SaveDataSB.CheckIfAnyDavovudTutorialActive());

        SaveDataSB.ResetTutorialsParameters();

        Assert.False(SaveDataSB.CheckIfAnyDavovudTutorialActive());
        Assert.False(SaveDataSB.isIntroTutorial || SaveDataSB.isPKAttackTutorial);
        Assert.True(SaveDataSB.isFirstBattleOfSession);
        Assert.Equal(2, SaveDataSB.numberOfBattlesPlayed);
    }

    /// <summary>
    /// The rows have two buildings instead of three, a list of six prices instead of seven, and a
    /// negative price. The error path goes as deep as the fault: the table, the list or the single
    /// price.
    /// </summary>
    [Theory]
    [InlineData("[[0,0,1,2,3,4,5],[0,0,1,2,3,4,5]]", "zone1BuildingPrices")]                       // two buildings
    [InlineData("[[0,0,1,2,3,4,5],[0,0,1,2,3,4],[0,0,1,2,3,4,5]]", "zone1BuildingPrices[1].prices")]  // a short list
    [InlineData("[[0,0,1,2,3,4,5],[0,0,1,2,3,4,5],[0,0,1,-2,3,4,5]]", "zone1BuildingPrices[2].prices[3]")]
    public void A_broken_tuning_table_is_refused_naming_the_field(string zone1, string field)
    {
        // Wraps each bare price list in an object, so [[1,2]] becomes [{"prices":[1,2]}], the
        // shape the loader reads.
        static string Zone(string lists) => "[" + string.Join(",", System.Text.Json.JsonSerializer.Deserialize<int[][]>(lists)!
            .Select(l => "{\"prices\":[" + string.Join(",", l) + "]}")) + "]";
        const string Good = "[[0,0,1,2,3,4,5],[0,0,1,2,3,4,5],[0,0,1,2,3,4,5]]";
        using var assets = new TempAssets();
        // Zones 2 and 3 are well formed, so a refusal can only come from zone 1.
        assets.Write("tuning.json", "{\"zone1BuildingPrices\":" + Zone(zone1) + ",\"zone2BuildingPrices\":" + Zone(Good)
            + ",\"zone3BuildingPrices\":" + Zone(Good) + "}");
        var e = Assert.Throws<AssetException>(() => DavOvudTuning.Load("tuning.json"));
        Assert.Contains(field, e.Message);
    }
}
