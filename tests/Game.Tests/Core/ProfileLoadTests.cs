/*
 * Checks what a launch reads from the device store, what it writes back and which analytics events
 * it sends. Constructing a GameHost loads the profile, so tests fill an InMemoryPreferenceStore
 * first and pass the same store to a second or third host to imitate later launches. Each earlier
 * host is disposed before the next one starts, since SaveDataSB and GameManager are reached
 * through static members. Dates come from the host's start time and zone, which makes the daily
 * events repeatable.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Core;

[Collection(GameCollection.Name)]
public class ProfileLoadTests
{
    /// <summary>
    /// Arrays are stored as JSON text and compared as strings, so spacing and letter case here must
    /// match the writer's output exactly.
    /// </summary>
    const string Bools3Of5 = "{\"elements\":[false,false,false,true,true]}";
    const string NoneOf5 = "{\"elements\":[false,false,false,false,false]}";

    /// <summary>What a new player's first load leaves in the device store (a desktop, 2 March 2026).</summary>
    static readonly Dictionary<string, object> FirstRunStore = new()
    {
        ["Spy-Base-Initialized"] = 1,
        ["Battle-Charges"] = 3,
        ["Intel-Collected"] = 0,
        ["Current-Enemy"] = 0,
        ["Zone-1-Building-States"] = "{\"elements\":[1,0,0]}",
        ["Zone-2-Building-States"] = "{\"elements\":[1,0,0]}",
        ["Zone-3-Building-States"] = "{\"elements\":[1,0,0]}",
        ["Zone-1-Accessory-Positions"] = "{\"elements\":[-1,-1,-1,-1,-1]}",
        ["Zone-2-Accessory-Positions"] = "{\"elements\":[-1,-1,-1,-1,-1]}",
        ["Zone-3-Accessory-Positions"] = "{\"elements\":[-1,-1,-1,-1,-1]}",
        ["Zone-1-Accessory-Locked"] = Bools3Of5,
        ["Zone-2-Accessory-Locked"] = Bools3Of5,
        ["Zone-3-Accessory-Locked"] = Bools3Of5,
        ["Zone-1-Accessory-Claimed"] = NoneOf5,
        ["Zone-2-Accessory-Claimed"] = NoneOf5,
        ["Zone-3-Accessory-Claimed"] = NoneOf5,
        ["Zone-1-Accessory-Slot-Status"] = NoneOf5,
        ["Spy-Base-Zone1-Progress"] = 0,
        ["Spy-Base-Zone2-Progress"] = 0,
        ["Spy-Base-Zone3-Progress"] = 0,
        ["DavovudZoneIndex"] = 0,
        ["Spy-Base-Map-Progress"] = 0,
        ["deepLink"] = "default",
        ["isAudioEnabled"] = 1,
        ["DailyAnalyticsTriggerTimer"] = "2026-03-02T00:00:00.0000000",
    };

    /// <summary>
    /// The order counts: the names are compared as a sequence, directly after app_launch.
    /// </summary>
    static readonly string[] DailySnapshot =
    {
        "daily_current_davovud_zone", "daily_zone1_progress", "daily_zone2_progress", "daily_zone3_progress",
        "is_Davovud_Tutorial_Complete", "is_Davovud_Tutorial_Started", "daily_pk_current_opponent",
    };

    [Fact]
    public void First_load_of_a_new_player_writes_the_first_run_state_and_a_second_load_reads_it_back()
    {
        var store = new InMemoryPreferenceStore();
        using (var first = new GameHost(store))
        {
            // Both sides are sorted by key because a dictionary promises no order. The comparison
            // covers the whole store, so a launch that writes one more key fails here until
            // FirstRunStore lists it.
            Assert.Equal(FirstRunStore.OrderBy(k => k.Key), first.StoreContents().OrderBy(k => k.Key));
            var p = first.Profile;
            Assert.Equal((0, 0, 0), (p.xp, p.bits, p.shards));
            Assert.True(p.isAudioEnabled && p.davOvudInitialized);
            Assert.Equal("default", p.deepLink);
            Assert.Equal("", p.userName);
            Assert.Equal(1, p.GetRank().rank);
            Assert.Equal(new[] { "current_PK_opponent_changed", "app_launch" }.Concat(DailySnapshot), first.EventNames);
            Assert.False(GameManager.isAttackSession);

            // These changes are made after the load and must reach the store by the time the host
            // is disposed, because the second host sees nothing but the store.
            p.AddBits(120);
            p.AddShards(7);
            p.AddXP(260);
            first.UserProfile.SetInt("KRHighscore", 900);
            first.UserProfile.SetString("username", "Agent");
        }

        // Taken between the two hosts, so the comparison proves that a second launch on the same
        // day leaves every stored value as it was.
        var before = GameHost.Contents(store);
        using var second = new GameHost(store);
        Assert.Equal(before.OrderBy(k => k.Key), second.StoreContents().OrderBy(k => k.Key));
        var q = second.Profile;
        Assert.Equal((120, 7, 260, 900, "Agent"), (q.bits, q.shards, q.xp, q.krHighscore, q.userName));
        // Rank follows from xp: 0 gave rank 1 in the first run, and 260 gives rank 3 here.
        Assert.Equal(3, q.GetRank().rank);
        // Same calendar day: the daily snapshot is not sent again.
        Assert.Equal(new[] { "current_PK_opponent_changed", "app_launch" }, second.EventNames);
        Assert.Equal(3, second.Analytics.sentEvents.Single(e => e.name == "app_launch").value);
    }

    [Fact]
    public void Local_state_lists_the_profile_keys_in_order_and_keeps_first_values()
    {
        using var game = new GameHost();
        var keys = game.Profile.localState.Keys.ToList();
        Assert.Equal(new[] { "xp", "bits", "shards" }, keys.Take(3));
        // The slices rest on fixed counts: 3 currency keys and 14 high scores, then everything
        // from position 17 on. A key added to the snapshot shifts or lengthens the last list.
        Assert.Equal(PlayerProfile.HighscoreKeys, keys.Skip(3).Take(14));
        Assert.Equal(new[]
        {
            "neverAskToRate", "leaderboardScore", "weeklyHighScore", "currentRepeatedRewardedVideoAd",
            "isPersonalizedAdsAllowed", "isPersonlizedAdsPopupShown", "isPersonlizedAdsPopupResponded", "isATTPopupResponded",
            "hackerUpdate", "selectedWeaponKey", "deepLink", "isAudioEnabled", "username", "isBadgePack1Purchased", "isBadgePack2Purchased",
        }, keys.Skip(17));
        Assert.IsType<bool>(game.Profile.localState["isAudioEnabled"]);
        Assert.Equal("default", game.Profile.localState["deepLink"]);

        game.Profile.AddBits(50);   // the snapshot is never refreshed
        // AddToLocalState only adds keys that are missing. The existing bits entry stays 0 in
        // spite of 99, and the second badge value, 5, is dropped in favour of 4.
        game.Profile.AddToLocalState("bits", 99);
        game.Profile.AddToLocalState("EquippedBadgeID", 4);
        game.Profile.AddToLocalState("EquippedBadgeID", 5);
        Assert.Equal(0, game.Profile.localState["bits"]);
        Assert.Equal(4, game.Profile.localState["EquippedBadgeID"]);
    }

    /// <summary>
    /// Each weaponsData key is looked up in the store. One that is not owned is left out of the
    /// snapshot altogether, not entered as 0, so readers must test for the key.
    /// </summary>
    [Fact]
    public void Owned_gadgets_enter_the_snapshot()
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("gadget-owned", 1);
        using var game = new GameHost(store, configure: g => g.weaponsData = new[]
        {
            new MiniGames.WeaponData { key = "gadget-owned" }, new MiniGames.WeaponData { key = "gadget-not-owned" },
        });
        Assert.Equal(1, game.Profile.localState["gadget-owned"]);
        Assert.False(game.Profile.localState.ContainsKey("gadget-not-owned"));
    }

    /// <summary>
    /// Three launches share one store. The second discards the progress of the first because the
    /// tutorial key is not set; it then saves the same states and sets the key, so the third keeps
    /// them.
    /// </summary>
    [Fact]
    public void Dav_Ovud_starts_afresh_on_every_load_until_its_intro_tutorial_is_complete()
    {
        var store = new InMemoryPreferenceStore();
        using (var first = new GameHost(store))
        {
            SaveDataSB.SetZone1BuildingStates(new[] { 4, 2, 1 });
            SaveDataSB.SetBattleCharges(1);
        }
        using (var second = new GameHost(store))
        {
            Assert.Equal(new[] { 1, 0, 0 }, SaveDataSB.GetZone1BuildingStates());
            Assert.Equal(3, SaveDataSB.GetBattleCharges());
            SaveDataSB.SetZone1BuildingStates(new[] { 4, 2, 1 });
            second.UserProfile.SetInt("DavovudIntroTutorialComplete", 1);
        }
        using var third = new GameHost(store);
        Assert.Equal(new[] { 4, 2, 1 }, SaveDataSB.GetZone1BuildingStates());
        // The opponent event belongs to the fresh start, so its absence is a second sign that
        // nothing was reset.
        Assert.DoesNotContain("current_PK_opponent_changed", third.EventNames);
    }

    /// <summary>
    /// Calendar dates decide, not elapsed time: the second row launches only 70 seconds later but
    /// crosses midnight, so the snapshot goes out again.
    /// </summary>
    [Theory]
    [InlineData("2026-03-02T23:59:00Z", "2026-03-02T23:59:50Z", false)]   // same day
    [InlineData("2026-03-02T23:59:00Z", "2026-03-03T00:00:10Z", true)]    // just past local midnight
    [InlineData("2026-03-02T10:00:00Z", "2026-03-05T10:00:00Z", true)]
    public void Daily_snapshot_goes_out_once_per_local_calendar_day(string firstLaunch, string secondLaunch, bool sentAgain)
    {
        var store = new InMemoryPreferenceStore();
        // The empty body is deliberate: constructing and disposing the host is the whole first
        // launch, and it leaves the day stamp behind.
        using (new GameHost(store, start: DateTimeOffset.Parse(firstLaunch))) { }
        using var second = new GameHost(store, start: DateTimeOffset.Parse(secondLaunch));
        Assert.Equal(sentAgain, second.EventNames.Contains("daily_zone1_progress"));
        // The stamp is midnight of the day on which the snapshot was last sent, so a launch that
        // sends nothing must leave the first day's stamp in place.
        var expectedDay = DateTimeOffset.Parse(sentAgain ? secondLaunch : firstLaunch).DateTime.Date;
        Assert.Equal(StoredDate.Format(expectedDay), store.GetString("DailyAnalyticsTriggerTimer"));
    }

    [Fact]
    public void Daily_day_is_the_device_zones_local_date()
    {
        // 23:30 UTC is already the next day eight hours east.
        var east = TimeZoneInfo.CreateCustomTimeZone("east8", TimeSpan.FromHours(8), "east8", "east8");
        // 23:30 UTC plus eight hours is 07:30 on 3 March, so the stamp must be that day's midnight
        // and not 2 March.
        using var game = new GameHost(start: new DateTimeOffset(2026, 3, 2, 23, 30, 0, TimeSpan.Zero), zone: east);
        Assert.Equal("2026-03-03T00:00:00.0000000", game.Store.GetString("DailyAnalyticsTriggerTimer"));
    }

    /// <summary>
    /// Launches take place on 2 March 2026, the default start. Slash dates are read month first, so
    /// "03/01/2026" is 1 March and counts as an earlier day.
    /// </summary>
    [Theory]
    [InlineData("03/02/2026 00:00:00", false)]   // another form of today still reads: nothing sent
    [InlineData("03/01/2026 18:00:00", true)]    // another form of yesterday
    [InlineData("not a date", true)]             // unreadable: treated as absent
    [InlineData("", true)]
    public void Day_stamps_in_other_forms_are_read_and_unreadable_ones_are_written_afresh(string stamp, bool sent)
    {
        var store = new InMemoryPreferenceStore();
        store.SetString("DailyAnalyticsTriggerTimer", stamp);
        using var game = new GameHost(store);
        Assert.Equal(sent, game.EventNames.Contains("daily_pk_current_opponent"));
        // The stamp is checked only when the snapshot was sent; for a stamp of today the test
        // makes no claim about the stored form.
        if (sent) Assert.Equal("2026-03-02T00:00:00.0000000", store.GetString("DailyAnalyticsTriggerTimer"));
    }

    [Fact]
    public void Stored_values_of_the_wrong_kind_load_as_defaults_without_failing()
    {
        var store = new InMemoryPreferenceStore();
        store.SetString("xp", "lots");
        store.SetString("isAudioEnabled", "yes");
        store.SetInt("username", 7);
        store.SetString("Zone-1-Building-States", "{\"elements\":[1,0");
        // These two keys mark an existing player with the tutorial done. Without them the load
        // would start afresh and overwrite the broken array before it could be read.
        store.SetInt("Spy-Base-Initialized", 1);
        store.SetInt("DavovudIntroTutorialComplete", 1);

        using var game = new GameHost(store);
        Assert.Equal(0, game.Profile.xp);
        // The fallback for an unreadable value is false, which differs from the 1 that a new
        // player's first load stores.
        Assert.False(game.Profile.isAudioEnabled);
        Assert.Equal("", game.Profile.userName);
        Assert.Empty(SaveDataSB.GetZone1BuildingStates());
        // The bad values must not vanish silently: the log has to name the key concerned.
        Assert.Contains(game.LogLines, l => l.Contains("xp holds a value that is not an integer"));
        Assert.Contains(game.LogLines, l => l.Contains("Zone-1-Building-States is not an array text"));
    }

    [Fact]
    public void Restart_reloads_every_field_from_the_store()
    {
        using var game = new GameHost();
        // Written straight to the store, past the profile, so its fields are out of date until the
        // restart reads them again.
        game.Store.SetInt("bits", 4321);
        game.Store.SetInt("xp", 250);
        var oldSnapshot = game.Profile.localState;

        game.Game.RestartApplication();

        Assert.Equal((4321, 250), (game.Profile.bits, game.Profile.xp));
        // The snapshot is never refreshed in place, so a restart has to build a new one; a
        // reference kept from before still shows the old values.
        Assert.NotSame(oldSnapshot, game.Profile.localState);
        Assert.Equal(4321, game.Profile.localState["bits"]);
        // The profile is already reloaded when RestartApplication returns, but the splash scene is
        // checked only after a frame has run.
        game.Step();
        Assert.Equal(Constants.Scenes.SPLASH_SCREEN, game.Runtime.Scenes.ActiveName);
    }
}
