/*
 * Covers the sync at sign-in, which compares the player's cloud node with a snapshot of the
 * device, and the queue that carries later writes to the cloud. The sync agrees, pushes the
 * device's values, asks the player on an overlay, or leaves both copies alone. On yes the cloud
 * copy is loaded and the game restarts at the splash scene; on no the device's values overwrite
 * the cloud. The database reference stays null while the read or the question is open, and writes
 * made meanwhile wait in a queue saved in the preference store, so they survive a restart.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Cloud;

[Collection(GameCollection.Name)]
public class ProfileSyncTests
{
    /// <summary>What the sync did: pushed, agreed, asked, or left both copies alone.</summary>
    public enum Outcome { Agreed, Pushed, Offered, Nothing }

    // Each row: the cloud node's children, the snapshot (also on the device), the outcome.
    public static TheoryData<int, string, string, Outcome> Rows => new()
    {
        { 1, "", "", Outcome.Agreed },
        { 2, "", "xp=10,bits=5", Outcome.Pushed },
        { 3, "bits=9", "", Outcome.Offered },
        { 4, "xp=5000", "xp=0", Outcome.Offered },
        { 5, "xp=10,bits=1", "xp=20,bits=1", Outcome.Pushed },
        { 6, "xp=10,bits=90", "xp=10,bits=100", Outcome.Pushed },
        { 7, "xp=10,bits=100,weeklyHighScore=7", "xp=10,bits=100,weeklyHighScore=3", Outcome.Agreed },
        { 8, "bits=3", "xp=10,bits=3", Outcome.Pushed },
        { 9, "xp=10", "bits=1", Outcome.Offered },
        { 10, "bits=3", "bits=4", Outcome.Nothing },
    };

    /// <summary>
    /// The rows show XP deciding first: a device ahead pushes (5), a device behind gets the offer
    /// (4). At equal XP more bits on the device push (6), while a differing weekly total alone
    /// counts as agreement (7). XP present only on the device pushes (8), only in the cloud offers
    /// (9). With XP on neither side, differing bits lead to no action (10), but a device with no
    /// values at all still gets the offer (3).
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void The_sync_takes_each_row_of_its_decision_table(int row, string cloud, string local, Outcome expected)
    {
        using var server = new SharedServer();
        // Sign-in is refused at first so that the game does not run its own sync; SignInDirectly
        // then creates the id, and the only sync that counts is the SyncUser call below.
        using var p = new CloudPlayer(server, server.DataFolder("a"), signIn: false);
        string id = p.SignInDirectly();
        var cloudValues = Parse(cloud);
        // An empty cloud text writes nothing, so rows 1 and 2 meet a node that does not exist, not
        // one without children.
        if (cloudValues.Count > 0) p.Backend.ServerSet("userProfile/" + id, cloudValues.ToDictionary(kv => kv.Key, kv => (object?)kv.Value));
        var snapshot = new OrderedDictionary<string, object>(StringComparer.Ordinal);
        // Snapshot and store get the same values, so the result does not depend on which of them a
        // step of the sync reads.
        foreach (var (k, v) in Parse(local)) { snapshot[k] = v; p.Store.SetInt(k, v); }

        p.UserProfile.SyncUser(id, snapshot);
        Assert.Null(p.UserProfile.userProfileDbRef);   // nothing attached before the read has been decided
        // The result is not asserted because row 10 reaches neither state; it waits out the full
        // second and is judged below.
        p.Until(() => p.UserProfile.isUserSycned || p.IsOfferShown, 1);
        p.Host.Step();
        p.Host.Step();

        var node = p.Cloud("userProfile/" + id);
        switch (expected)
        {
            case Outcome.Agreed:
                Assert.True(p.UserProfile.isUserSycned, $"row {row}");
                Assert.False(p.IsOfferShown);
                // In row 7 this means the cloud keeps its weekly total of 7 although the device
                // holds 3.
                foreach (var (k, v) in cloudValues) Assert.Equal((long)v, node.Child(k)!.Value);   // nothing written over
                break;
            case Outcome.Pushed:
                Assert.True(p.UserProfile.isUserSycned, $"row {row}");
                Assert.False(p.IsOfferShown);
                // Only the device's keys are checked; in row 8 the push has to add the xp child
                // that the cloud lacked.
                foreach (var (k, v) in Parse(local)) Assert.Equal((long)v, node.Child(k)!.Value);
                Assert.Equal("", p.Cloud("leaderboard/" + id).Child("name")!.Value);   // the weekly entry is posted too
                break;
            case Outcome.Offered:
                Assert.False(p.UserProfile.isUserSycned, $"row {row}");
                Assert.True(p.IsOfferShown);
                Assert.Null(p.UserProfile.userProfileDbRef);
                Assert.StartsWith("DO YOU WANT TO LOAD THE GAME FROM THE SERVER: RANK ", p.OfferText);
                break;
            case Outcome.Nothing:
                Assert.False(p.UserProfile.isUserSycned, $"row {row}");
                Assert.False(p.IsOfferShown);
                // Row 10 is the only one to get here: the cloud keeps its 3 although the device
                // has 4.
                Assert.Equal(3L, node.Child("bits")!.Value);
                break;
        }
    }

    [Fact]
    public void A_reinstall_is_offered_the_cloud_copy_and_yes_loads_it_whole_and_restarts_at_the_splash_scene()
    {
        using var server = new SharedServer();
        var folder = server.DataFolder("a");
        using (var first = new CloudPlayer(server, folder).Ready())
        {
            first.Profile.AddXP(5000);
            first.Profile.AddBits(321);
            first.UserProfile.SetString("hackerUpdate", "cloud text");
            // The game must run a frame before it is disposed, or the values might not have
            // reached the server that the reinstall reads.
            first.Host.Step();
        }

        // The same player on a fresh device store: only device-only state is there already.
        var store = new InMemoryPreferenceStore();
        store.SetString(Cards.ACTIVATED_CARD_KEY, "card-on-this-device");
        // Ready also returns when the offer is showing, so the test continues with the sync still
        // undecided.
        using var p = new CloudPlayer(server, folder, store).Ready();
        Assert.True(p.IsOfferShown);
        var rank = p.Profile.GetRank(5000);
        Assert.Equal("DO YOU WANT TO LOAD THE GAME FROM THE SERVER: RANK " + rank.rank + " (" + rank.title + ") ?", p.OfferText);
        p.Profile.AddBits(7);   // made while the offer is open: it must not reach the cloud copy
        p.Host.Step();
        Assert.Equal(321L, p.CloudValue(p.NodePath + "/bits"));

        Assert.True(p.Host.Tap(p.UI.syncProfile.Find("OverwriteServerData/Panel/YesButton")!));
        p.Host.Step();

        Assert.Equal(Constants.Scenes.SPLASH_SCREEN, p.Runtime.Scenes.ActiveName);
        Assert.True(p.UserProfile.isUserSycned);
        Assert.False(p.IsOfferShown);
        // The bits are 321 and not 328: loading the cloud copy discards the 7 that were added
        // while the question was open.
        Assert.Equal((5000, 321), (p.Profile.xp, p.Profile.bits));
        Assert.Equal("cloud text", store.GetString("hackerUpdate"));
        Assert.Equal("card-on-this-device", store.GetString(Cards.ACTIVATED_CARD_KEY));
        // Attached after the load: a later write reaches the node again.
        p.Profile.AddBits(1);
        p.Host.Step();
        p.Host.Step();
        Assert.Equal(322L, p.CloudValue(p.NodePath + "/bits"));
        // The saved queue's key is removed once nothing is waiting, so its absence shows that the
        // last write was sent.
        Assert.False(store.HasKey(CloudWriteQueue.StoreKey));
    }

    [Fact]
    public void An_offer_found_before_the_overlay_exists_is_asked_once_the_overlay_is_up()
    {
        using var server = new SharedServer();
        var folder = server.DataFolder("a");
        using (var first = new CloudPlayer(server, folder).Ready())
        {
            first.Profile.AddXP(900);
            first.Host.Step();
        }
        // Without the UI service there is no overlay to ask on, so the sync has to remember its
        // offer.
        using var p = new CloudPlayer(server, folder, ui: false);
        p.Host.Step(1);
        // The log line proves that the decision was made in the bare scene, with 0 XP on the
        // device against 900 in the cloud.
        Assert.Contains(p.Host.LogLines, l => l.Contains("Pull User Profile :  playerPrefXp < playerprofileXp : 0 : 900"));
        Assert.False(p.UserProfile.isUserSycned);
        // This scene creates the core objects, the overlay among them, and the remembered offer
        // must appear without a second sync.
        p.Host.LoadScene(CloudPlayer.Scene);
        p.Host.Step();
        Assert.True(p.IsOfferShown);
        Assert.StartsWith("DO YOU WANT TO LOAD THE GAME FROM THE SERVER: RANK ", p.OfferText);
    }

    [Fact]
    public void No_to_the_offer_pushes_the_devices_current_values_and_what_was_written_meanwhile()
    {
        using var server = new SharedServer();
        var folder = server.DataFolder("a");
        using (var first = new CloudPlayer(server, folder).Ready())
        {
            first.Profile.AddXP(5000);
            first.Host.Step();
        }

        using var p = new CloudPlayer(server, folder).Ready();
        Assert.True(p.IsOfferShown);
        // Both writes come after the snapshot and before the answer: one changes a value the push
        // covers, the other has to wait in the queue.
        p.Profile.AddBits(40);   // after the snapshot was made
        p.UserProfile.SetInt("Intel-Collected", 9);
        Assert.True(p.Host.Tap(p.UI.syncProfile.Find("OverwriteServerData/Panel/NoButton")!));
        p.Host.Step();

        Assert.False(p.IsOfferShown);
        Assert.True(p.UserProfile.isUserSycned);
        // Answering no is destructive for the cloud copy: its 5000 XP are replaced by the device's
        // 0.
        Assert.Equal(0L, p.CloudValue(p.NodePath + "/xp"));
        Assert.Equal(40L, p.CloudValue(p.NodePath + "/bits"));          // the current value, not the snapshot's 0
        Assert.Equal(9L, p.CloudValue(p.NodePath + "/Intel-Collected")); // written during the offer, sent after it
        Assert.Equal(CloudPlayer.Scene, p.Runtime.Scenes.ActiveName);   // no restart
    }

    [Fact]
    public void The_pull_keeps_device_only_keys_and_the_devices_value_where_a_cloud_child_cannot_be_loaded()
    {
        // No game runs here; the pull is applied to a bare store. The device's values differ from
        // the cloud's, so the assertions show which side won for a key.
        var store = new InMemoryPreferenceStore();
        store.SetInt("xp", 3);
        store.SetInt("big", 1);
        store.SetInt("ratio", 2);
        store.SetInt("stale", 4);
        store.SetString(Cards.ACTIVATED_CARD_TIME_KEY, "kept");
        store.SetInt("RATEUS_POPUP_REQUIRE_RATE", 1);
        var node = new Platform.Backend.DbSnapshot("p", null, new[]
        {
            new Platform.Backend.DbSnapshot("xp", 900L),
            new Platform.Backend.DbSnapshot("big", 5_000_000_000L),
            new Platform.Backend.DbSnapshot("ratio", 0.5),
            new Platform.Backend.DbSnapshot("flag", true),
            new Platform.Backend.DbSnapshot("currentTime", 12L),
            new Platform.Backend.DbSnapshot("list", null, new[] { new Platform.Backend.DbSnapshot("0", 5L), new Platform.Backend.DbSnapshot("1", 7L) }),
            new Platform.Backend.DbSnapshot("badList", null, new[] { new Platform.Backend.DbSnapshot("0", "x") }),
        });

        // The pull both writes and removes keys, so it runs as one store transaction. The
        // predicate names the keys that belong to the device alone, which it must leave as they
        // are.
        Assert.True(store.RunInTransaction(() => ProfilePull.Apply(store, node, k => DeviceOnlyKeys.Contains(k))));

        Assert.Equal(900, store.GetInt("xp"));
        // 5,000,000,000 is above the int limit of 2,147,483,647. A key that is in the cloud but
        // cannot be loaded keeps the device's value, whereas one missing from the cloud, like
        // stale, is removed.
        Assert.Equal(1, store.GetInt("big"));      // out of range in the cloud: the device keeps its own
        Assert.Equal(2, store.GetInt("ratio"));    // fractional in the cloud
        // A cloud boolean is stored as an int, true as 1.
        Assert.Equal(1, store.GetInt("flag"));
        // Children named 0 and 1 form an array in that order.
        Assert.Equal(new[] { 5, 7 }, store.GetIntArray("list"));
        // One element that is not a number rejects the whole list, and no partial array is stored.
        Assert.False(store.HasKey("badList"));
        Assert.False(store.HasKey("stale"));       // not in the cloud copy
        // The value 12 would load as an int, so this key is left out on purpose and not because of
        // its type.
        Assert.False(store.HasKey("currentTime"));
        Assert.Equal("kept", store.GetString(Cards.ACTIVATED_CARD_TIME_KEY));
        // This key is missing from the cloud just like stale, yet it stays because it is
        // device-only.
        Assert.Equal(1, store.GetInt("RATEUS_POPUP_REQUIRE_RATE"));
    }

    [Fact]
    public void Writes_made_offline_are_kept_across_a_restart_and_reach_the_cloud_once_it_answers_again()
    {
        using var server = new SharedServer();
        var folder = server.DataFolder("a");
        var store = new InMemoryPreferenceStore();
        using (var p = new CloudPlayer(server, folder, store).Ready())
        {
            p.Platform.SetOffline(true);
            p.UserProfile.SetInt("Intel-Collected", 11);
            p.Profile.AddBits(25);
            p.Host.Step();
            // Offline, the write is already on the device and its key waits in the queue for the
            // cloud.
            Assert.True(p.UserProfile.PendingCloudWrites.Contains("bits"));

            p.Platform.SetOffline(false);
            // Several seconds of frames give the queue time to try again after the connection is
            // back.
            p.Host.Step(3);
            Assert.Equal(25L, p.CloudValue(p.NodePath + "/bits"));
            Assert.Equal(0, p.UserProfile.PendingCloudWrites.Count);
            Assert.False(store.HasKey(CloudWriteQueue.StoreKey));

            p.Platform.SetOffline(true);
            p.UserProfile.SetInt("BadgeOwned7", 1);
            // A frame runs after the write and before disposal, with the backend still offline, so
            // the value can only leave this run through the saved queue.
            p.Host.Step();
        }
        Assert.True(store.HasKey(CloudWriteQueue.StoreKey));   // the unsent write outlives the run

        // The same store brings the saved queue back, and the new launch has its own platform, on
        // which offline was not set.
        using var again = new CloudPlayer(server, folder, store).Ready();
        again.Host.Step(3);
        Assert.Equal(1L, again.CloudValue(again.NodePath + "/BadgeOwned7"));
        Assert.False(store.HasKey(CloudWriteQueue.StoreKey));
    }

    [Fact]
    public void A_failed_read_attaches_nothing_and_keeps_the_writes_for_the_next_sync()
    {
        using var server = new SharedServer();
        using var p = new CloudPlayer(server, server.DataFolder("a"), signIn: false);
        string id = p.SignInDirectly();
        // The database goes down only after sign-in, so the player id is valid and the profile
        // read is the step that fails.
        p.Backend.DatabaseUnavailable = true;
        p.UserProfile.SyncUser(id, p.Profile.localState);
        p.Host.Step();
        // Written after the failed read, with no reference attached; the write has to stay queued
        // and must not be dropped.
        p.Profile.AddBits(5);
        p.Host.Step(3);

        Assert.Null(p.UserProfile.userProfileDbRef);
        Assert.False(p.UserProfile.isUserSycned);
        Assert.Contains(p.Host.LogLines, l => l.Contains("DEBUG: SetUserProfileDbRef.GetValueAsync. Task Faulted."));
        Assert.True(p.UserProfile.PendingCloudWrites.Contains("bits"));
    }

    /// <summary>
    /// Turns a text such as xp=10,bits=5 into the entries xp 10 and bits 5. If a key is repeated,
    /// the last value wins; a pair without an equals sign or a whole number throws.
    /// </summary>
    static Dictionary<string, int> Parse(string text)
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        // Removing empty entries makes an empty text give an empty dictionary; otherwise the split
        // would yield one empty pair, and reading its value would fail.
        foreach (var pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=');
            d[kv[0]] = int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        return d;
    }
}
