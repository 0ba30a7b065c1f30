/*
 * Runs the platform services as one set on a headless host and checks their wiring: registration,
 * the sign-in order, the backend's file, launch options and settings switches. A test builds a
 * HeadlessHost, makes a PlatformServices on its runtime or main-thread queue, starts a request and
 * then steps the host until the callback has filled a local variable. Sign-in answers arrive
 * through that queue, so an assertion on one has to come after the host has been stepped. The host
 * is declared before the platform, which means the platform is disposed first.
 */
using SpyVantor.Engine;
using SpyVantor.Platform.Backend;
using SpyVantor.Platform.GamesService;
using SpyVantor.Platform.VideoService;
using Xunit;

namespace SpyVantor.Platform.Tests.Services;

public class PlatformServicesTests
{
    [Fact]
    public void Test_mode_registers_every_interface_and_runs_the_start_up_flow_through_the_queue()
    {
        using var host = new HeadlessHost();
        using var platform = PlatformServices.CreateForTests(host.Runtime);
        // The lookups below go through Runtime.Services, so they depend on this call. The other
        // tests skip it and read the services from the platform's own properties.
        platform.Register(host.Runtime);
        var s = host.Runtime.Services;
        Assert.Same(platform, s.Get<PlatformServices>());
        Assert.NotNull(s.Get<PlatformSettings>());
        var backend = s.Require<IBackend>();
        var db = s.Require<IRealtimeDatabase>();
        var games = s.Require<IGamesService>();
        Assert.NotNull(s.Get<IVideoDataService>());
        Assert.True(s.Require<IHttpHandler>().IsReachable);

        // Dependency check, anonymous sign-in, games-service sign-in, then the player's own node.
        var steps = new List<string>();
        // Each request starts inside the answer to the one before, so the order of steps is the
        // order of the flow. PlayerId is read inside the sign-in answer. The write and the read
        // are issued back to back, and reading 42 shows that the write took effect first.
        backend.CheckDependencies(st =>
        {
            steps.Add(st.ToString());
            backend.Auth.SignInAnonymously(a =>
            {
                steps.Add("auth:" + a.Status);
                games.SignIn(ok =>
                {
                    steps.Add("games:" + ok);
                    db.UpdateChildren("userProfile/" + games.PlayerId, new Dictionary<string, object?> { ["xp"] = 42 },
                        r => steps.Add("write:" + r.Success));
                    db.Get("userProfile/" + games.PlayerId + "/xp", r => steps.Add("read:" + r.Snapshot?.Value));
                });
            });
        });
        // Still empty here, which proves that CheckDependencies did not answer inside the call. An
        // inline answer would already have added a step.
        Assert.Empty(steps);
        // Five entries are expected: dependencies, auth, games, write and read.
        Assert.True(host.RunUntil(() => steps.Count == 5, 2));
        Assert.Equal(new[] { "Available", "auth:RanToCompletion", "games:True", "write:True", "read:42" }, steps);
    }

    [Fact]
    public void A_normal_run_keeps_the_backend_in_its_file_and_links_the_identity_before_answering()
    {
        using var host = new HeadlessHost();
        // The inner block disposes the platform before the file is looked for, while the host and
        // its data directory are still there.
        using (var platform = PlatformServices.Create(host.Runtime))
        {
            // Null means not answered yet, so the wait below can tell a missing answer from a
            // refused sign-in.
            bool? signedIn = null;
            platform.GamesService.SignIn(ok => signedIn = ok); // answered on the main thread
            var deadline = DateTime.UtcNow.AddSeconds(5); // the worker answers in real time
            // Step runs what the worker has queued for the main thread, and Sleep gives the worker
            // time. Without the deadline a lost answer would hang the test; with it, signedIn
            // stays null and the assertion fails.
            while (signedIn == null && DateTime.UtcNow < deadline) { host.Step(); Thread.Sleep(1); }
            Assert.True(signedIn);
            var auth = Backend.WorkerWait.For<AuthResult>(platform.Backend.Auth.SignInAnonymously);
            Assert.True(auth.Success);
            // The first request after the sign-in answer already carries the player's identity.
            var write = Backend.WorkerWait.For<DbResult>(d => platform.Database.Set("userProfile/" + platform.GamesService.PlayerId + "/xp", 7, d));
            Assert.True(write.Success, write.Error);
        }
        Assert.True(File.Exists(Path.Combine(host.DataDirectory, "backend.db")));
    }

    [Fact]
    public void Launch_options_deliver_the_deep_link_and_pushes_and_offline_closes_every_service()
    {
        using var host = new HeadlessHost();
        using var platform = new PlatformServices(new PlatformServicesOptions
        {
            DataDirectory = host.DataDirectory,
            Clock = host.Clock,
            Log = host.Runtime.Log,
            TestMode = true,
            MainThread = host.Runtime.MainThread,
            Offline = true,
            DeepLink = "https://spyvantor.example/invite",
            Pushes = new[] { KeyValuePair.Create("hackerupdate", "New intel!"), KeyValuePair.Create("x", "y") },
        });
        var links = new List<string>();
        var pushes = new List<PushMessage>();
        // The handlers are attached after construction, yet the link and pushes given in the
        // options still reach them on the next step.
        platform.Backend.DeepLinks.LinkReceived += links.Add;
        platform.Backend.Messaging.MessageReceived += pushes.Add;
        host.Step();
        Assert.Equal(new[] { "https://spyvantor.example/invite" }, links);
        Assert.Equal(new[] { "hackerupdate", "x" }, pushes.Select(p => p.Data.Single().Key)); // one message per option

        Assert.False(platform.Http.IsReachable);
        bool? signedIn = null;
        platform.GamesService.SignIn(ok => signedIn = ok);
        DbResult? read = null;
        platform.Database.Get(DbPath.ServerTimeOffset, r => read = r);
        // Being offline still produces an answer: both callbacks run, with false and with an
        // unsuccessful result. The read! below relies on that.
        host.StepFrames(2);
        Assert.False(signedIn);
        Assert.False(read!.Success);

        // signedIn holds false from the first attempt, so True below can come only from a new
        // answer. The same platform recovers without being rebuilt.
        platform.SetOffline(false);
        platform.GamesService.SignIn(ok => signedIn = ok);
        host.StepFrames(2);
        Assert.True(signedIn);
        Assert.True(platform.Http.IsReachable);
    }

    [Fact]
    public void Settings_switches_reach_the_stand_ins()
    {
        using var host = new HeadlessHost();
        // The switches are given as text and must come out as true on four different objects: the
        // backend, the games service, the video channel and the remote config.
        var settings = PlatformSettings.FromPairs(new Dictionary<string, string>
        {
            ["switch.backend.dependenciesUnavailable"] = "true",
            ["switch.gamesService.signInFails"] = "true",
            ["switch.video.dataRequestFails"] = "true",
            ["switch.remoteConfig.fetchPending"] = "true",
        });
        using var platform = PlatformServices.CreateForTests(host.Runtime, settings);
        Assert.True(platform.Backend.DependenciesUnavailable);
        Assert.True(platform.GamesService.SignInFails);
        Assert.True(platform.VideoChannel.DataRequestFails);
        Assert.True(platform.Backend.RemoteConfig.FetchPending);
    }
}
