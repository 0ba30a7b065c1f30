/*
 * Checks that several data folders pointed at one shared folder act as separate devices talking to
 * one server. `Launch` plays a whole run of the game: it builds a host, backend and games service,
 * signs in to both, and disposes them before returning. What one launch leaves for the next
 * therefore has to come from the folders.
 */
using SpyVantor.Engine;
using SpyVantor.Platform.Backend;
using SpyVantor.Platform.GamesService;
using Xunit;

namespace SpyVantor.Platform.Tests.Backend;

public class SharedFolderTests
{
    /// <summary>One launch on a data folder against the shared server folder: its anonymous user and games-service player.</summary>
    static (string user, string player) Launch(string server, string data, Action<LocalBackend>? also = null)
    {
        using var host = new HeadlessHost(dataDirectory: data);
        // With an empty player name the service makes one up, and for a shared folder that name
        // ends in the data folder's own name in brackets, as asserted below.
        var settings = PlatformSettings.FromPairs(new Dictionary<string, string> { ["gamesService.playerName"] = "" });
        using var backend = new LocalBackend(new LocalBackendOptions
        {
            DataDirectory = data,
            SharedFolder = server,
            Settings = settings,
            Clock = host.Clock,
            Log = host.Runtime.Log,
            InMemory = true,   // ignored: a shared folder is always a file
            MainThread = host.Runtime.MainThread,
        });
        var games = new LocalGamesService(backend, settings, host.Runtime.MainThread, host.Runtime.Log);
        AuthResult? auth = null;
        bool signedIn = false;
        backend.Auth.SignInAnonymously(r => auth = r);
        games.SignIn(ok => signedIn = ok);
        // Both sign-ins answer through callbacks while the host runs, so neither result can be
        // read before this wait ends.
        Assert.True(host.RunUntil(() => auth != null && signedIn, 2));
        Assert.EndsWith("(" + Path.GetFileName(data) + ")", games.DisplayName);
        also?.Invoke(backend);
        return (auth!.User!.UserId, games.PlayerId);
    }

    [Fact]
    public void Data_folders_that_share_a_backend_folder_are_separate_devices_on_one_server()
    {
        var root = Path.Combine(Path.GetTempPath(), "sv-shared-folder-" + Guid.NewGuid().ToString("N"));
        try
        {
            string server = Path.Combine(root, "server"), a = Path.Combine(root, "a"), b = Path.Combine(root, "b");
            // Three launches in turn: "a" writes a value, "b" must read it back from the shared
            // store, and "a" starts once more to show that its user and player ids are kept.
            var first = Launch(server, a, be => be.ServerSet("leaderboard/x/name", "from a"));
            var other = Launch(server, b, be => Assert.Equal("from a", be.ServerGet("leaderboard/x/name").Value));
            var again = Launch(server, a);

            Assert.NotEqual(first.user, other.user);
            Assert.NotEqual(first.player, other.player);
            Assert.Equal(first, again);   // the same folder is the same device and player next time
            Assert.True(File.Exists(Path.Combine(server, BackendStore.FileName)));
            // The store lives in the shared folder alone. A second one in the device's folder
            // would mean the two devices were not on the same server.
            Assert.False(File.Exists(Path.Combine(a, BackendStore.FileName)));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch { /* best effort */ }
        }
    }
}
