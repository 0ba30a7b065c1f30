/*
 * Checks the player's key-value store on both sides of sign-in. game.UserProfile offers the typed
 * reads and writes, game.Store holds the values on the device, and game.Cloud records the requests
 * and what they leave behind. SignIn attaches the player's node, so where a test calls it decides
 * which writes should appear in the cloud. The other tests cover balances, the defaults for
 * unusable values, what the debug log hides, and ids that must not attach a node.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Core;

[Collection(GameCollection.Name)]
public class StoreTests
{
    [Fact]
    public void Before_sign_in_writes_stay_on_the_device()
    {
        using var game = new GameHost();
        var store = game.UserProfile;
        store.SetBool("flag", true);
        Assert.True(store.GetBool("flag"));
        // A bool is kept on the device as the int 1, so the same key can be read either way.
        Assert.Equal(1, store.GetInt("flag"));
        store.DeleteKey("flag");
        store.DeleteKey("never-written");
        Assert.False(store.HasKey("flag"));
        game.Profile.AddBits(10);
        Assert.Empty(game.Cloud.Requests);
    }

    [Fact]
    public void After_sign_in_each_write_is_one_partial_update_of_the_players_node()
    {
        using var game = new GameHost();
        game.SignIn("player-1");
        // After sign-in the profile and the store share one dictionary object, so a change made
        // through either is seen by both.
        Assert.Same(game.Profile.localState, game.UserProfile.storeKeyDict);
        Assert.Equal("player-1", game.UserProfile.userId);

        var store = game.UserProfile;
        store.SetBool("flag", true);
        store.SetString("hackerUpdate", "hello");
        store.SetIntArray("numbers", new[] { 5, 7 });
        store.DeleteKey("hackerUpdate");

        // The cloud gets a real bool, while the device keeps 1 for the same key.
        Assert.Equal(true, game.Cloud.ValueAt("userProfile/player-1/flag"));
        Assert.Equal(1, game.Store.GetInt("flag"));
        // An array is laid out in the cloud as one child per index.
        Assert.Equal(5, game.Cloud.ValueAt("userProfile/player-1/numbers/0"));
        Assert.Equal(7, game.Cloud.ValueAt("userProfile/player-1/numbers/1"));
        Assert.Equal(new[] { 5, 7 }, store.GetIntArray("numbers"));
        Assert.False(game.Cloud.HasAnythingUnder("userProfile/player-1/hackerUpdate"));
        Assert.False(store.HasKey("hackerUpdate"));
        Assert.Contains("update userProfile/player-1 {flag=true}", game.Cloud.Requests);
    }

    [Fact]
    public void Currency_and_experience_changes_reach_the_store_at_once_and_the_cloud_once_attached()
    {
        using var game = new GameHost();
        var p = game.Profile;
        game.SignIn("player-1");
        // Drops what sign-in itself sent, because the exact list below has to start with the first
        // AddBits.
        game.Cloud.Requests.Clear();

        p.AddBits(100);
        Assert.True(p.ConsumeBits(100));
        Assert.False(p.ConsumeBits(1));
        p.AddShards(5);
        Assert.False(p.ConsumeShards(6));
        p.AddXP(30);

        Assert.Equal((0, 5, 30), (game.Store.GetInt("bits"), game.Store.GetInt("shards"), game.Store.GetInt("xp")));
        // Six calls give four updates, since the two refused ones send nothing. Each update
        // carries the new balance, not the amount: taking 100 from 100 sends bits=0.
        Assert.Equal(new[]
        {
            "update userProfile/player-1 {bits=100}",
            "update userProfile/player-1 {bits=0}",
            "update userProfile/player-1 {shards=5}",
            "update userProfile/player-1 {xp=30}",
        }, game.Cloud.Requests);
    }

    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(9, 10, false, 9)]
    [InlineData(0, 0, true, 0)]
    public void Consume_refuses_a_short_balance(int balance, int amount, bool ok, int left)
    {
        using var game = new GameHost();
        // The expected values count on a new profile starting with no bits and no shards.
        game.Profile.AddBits(balance);
        game.Profile.AddShards(balance);
        Assert.Equal(ok, game.Profile.ConsumeBits(amount));
        Assert.Equal(ok, game.Profile.ConsumeShards(amount));
        Assert.Equal((left, left), (game.Profile.bits, game.Profile.shards));
        Assert.Equal((left, left), (game.Store.GetInt("bits"), game.Store.GetInt("shards")));
    }

    [Fact]
    public void Reads_of_absent_or_wrongly_typed_keys_give_the_kinds_defaults()
    {
        using var game = new GameHost();
        var store = game.UserProfile;
        // These go through the device store directly, to plant values whose type does not match
        // the later read.
        game.Store.SetString("a-text", "12");
        game.Store.SetInt("an-int", 2);
        game.Store.SetInt("minimum", int.MinValue);

        Assert.Equal("", store.GetString("absent"));
        Assert.Equal(0, store.GetInt("absent"));
        Assert.False(store.GetBool("absent"));
        Assert.Empty(store.GetIntArray("absent"));
        // A text is not parsed as a number: "12" reads as 0.
        Assert.Equal(0, store.GetInt("a-text"));
        Assert.False(store.GetBool("a-text"));
        Assert.Equal("", store.GetString("an-int"));
        Assert.False(store.GetBool("an-int"));   // only exactly 1 reads true
        // The smallest int comes back as itself, so it cannot serve as a mark for an absent key.
        Assert.Equal(int.MinValue, store.GetInt("minimum"));
    }

    [Fact]
    public void Each_read_writes_one_debug_line_that_never_shows_names_links_or_ids()
    {
        using var game = new GameHost();
        var store = game.UserProfile;
        store.SetString("username", "Agent Nine");
        store.SetString("deepLink", "https://example.invalid/invite?code=secret");
        store.SetInt("EquippedBadgeID", 31337);
        store.SetInt("bits", 5);
        // Clears the lines logged so far, so that the list below holds only those of the five
        // reads.
        game.Host.LogLines.Clear();

        store.GetString("username");
        store.GetString("deepLink");
        store.GetInt("EquippedBadgeID");
        store.GetInt("bits");
        // This key is not written here and an absent bool reads false, so the True below comes
        // from what a new game already stores.
        store.GetBool("isAudioEnabled");

        Assert.Equal(new[]
        {
            "Debug: Debug: GetString() username : (hidden)",
            "Debug: Debug: GetString() deepLink : (hidden)",
            "Debug: Debug: GetInt() EquippedBadgeID : (hidden)",
            "Debug: Debug: GetInt() bits : 5",
            "Debug: Debug: GetBool() isAudioEnabled : True",
        }, game.LogLines);
    }

    /// <summary>
    /// Each id is empty or holds a character that has a meaning in a path. Joined to the parent,
    /// "../leaderboard" would point outside the players' nodes, and "a/b" at a child of another
    /// node.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../leaderboard")]
    [InlineData("a/b")]
    [InlineData("x.y")]
    [InlineData("id[0]")]
    public void A_player_id_that_is_not_one_path_segment_attaches_no_node(string id)
    {
        using var game = new GameHost();
        game.SignIn(id);
        Assert.Null(game.UserProfile.userProfileDbRef);
        // Sign-in with such an id does not throw; later changes just stay on the device.
        game.Profile.AddBits(1);
        Assert.Empty(game.Cloud.Requests);
    }

    [Fact]
    public void Delete_all_removes_the_node_and_the_snapshot_keys_on_the_device()
    {
        using var game = new GameHost();
        game.Profile.AddBits(3);
        game.SignIn("p2");
        game.UserProfile.SetInt("bits", 4);
        game.UserProfile.DeleteAll();
        Assert.False(game.Cloud.HasAnythingUnder("userProfile/p2"));
        Assert.False(game.Store.HasKey("bits"));
        // A new game stores this key by itself. It survives because the deletion goes by the
        // snapshot's keys and does not wipe the device store.
        Assert.True(game.Store.HasKey("Battle-Charges"));   // not a snapshot key
    }
}
