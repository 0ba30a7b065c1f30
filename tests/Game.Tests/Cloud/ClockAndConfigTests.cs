/*
 * Tests the synced server clock and the remote config through a whole game started headless by
 * CloudPlayer. Backend conditions are set in the before callback, so they hold before the game
 * root is created and the first scene loads. The tests then drive time themselves with Until and
 * Step, and the host's clock can be moved without running a frame. That lets them tell apart the
 * device's clock, real elapsed time and scaled game time.
 */
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Cloud;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. That matters here because a running game
/// is reachable through static instances of GameManager and UIHelper, which CloudPlayer clears on
/// disposal.
/// </summary>
[Collection(GameCollection.Name)]
public class ClockAndConfigTests
{
    /// <summary>
    /// The offset is cut toward zero: -120.7 becomes -120, where rounding down would give -121.
    /// </summary>
    [Theory]
    [InlineData(120.7, 120)]
    [InlineData(-120.7, -120)]
    [InlineData(0, 0)]
    public void The_server_clock_starts_at_device_time_plus_the_truncated_offset_and_counts_real_elapsed_time(double offsetMs, long offset)
    {
        using var server = new SharedServer();
        using var p = new CloudPlayer(server, server.DataFolder("a"), before: platform => platform.Backend.ServerTimeOffsetMs = offsetMs);
        long started = 0, deviceAtStart = 0, clockAtStart = -1;
        // Both clocks are read inside the callback because later frames move them on; read after
        // the wait, they would belong to another moment.
        p.UserProfile.currentSyncTimeAction += start =>
        {
            started = start;
            deviceAtStart = p.Host.Clock.GetUtcNow().ToUnixTimeMilliseconds();
            clockAtStart = p.UserProfile.currentSyncedTime;
        };
        Assert.Equal(0, p.UserProfile.currentSyncedTime);
        Assert.True(p.Until(() => started != 0));
        Assert.Equal(deviceAtStart + offset, started);
        Assert.Equal(started, clockAtStart);   // not a second ahead

        long late = 0;
        p.UserProfile.currentSyncTimeAction += s => late = s;   // added after the start: never called
        p.Runtime.Time.TimeScale = 0;                             // a paused round
        p.Host.Step(1);
        long afterOne = p.UserProfile.currentSyncedTime - started;
        Assert.InRange(afterOne, 1000, 1000 + 17);

        p.Host.Clock.Advance(TimeSpan.FromMinutes(10));           // ten minutes in the background, no frames
        p.Host.Clock.SetUtcNow(p.Host.Clock.GetUtcNow().AddDays(-3));   // and the device's clock set back
        // Ten minutes are 600,000 ms, and the three days back leave no trace. The value is read
        // before the next step, so it cannot depend on a frame having run.
        Assert.Equal(afterOne + 600_000, p.UserProfile.currentSyncedTime - started);
        p.Host.Step();
        Assert.Equal(0, late);
    }

    [Fact]
    public void Without_a_fetch_the_getters_give_the_in_app_defaults()
    {
        using var server = new SharedServer();
        using var p = new CloudPlayer(server, server.DataFolder("a"), before: platform => platform.Backend.DependenciesUnavailable = true);
        p.Host.Step(1);
        var rc = p.Game.remoteConfig;
        Assert.False(rc.isFetched);
        Assert.Equal((-1L, -1L, -1L, 0L), (rc.GetOfferTime(), rc.GetOfferLength(), rc.GetOfferBundle(), rc.GetSMUrlCount()));
        Assert.False(rc.GetIsOfferOverrideActive());
        // The count is 0, so even index 0 is past the end; the getter answers with an empty string
        // and does not throw.
        Assert.Equal(("", "", "", ""), (rc.GetSMStartTime(), rc.GetSMUrl(0), rc.GetSMTutorialUrl(), rc.GetSMTutorialTitle()));
        Assert.Equal(0, p.UserProfile.currentSyncedTime);
    }

    [Fact]
    public void A_fetch_activates_before_its_readers_hear_of_it_once_and_a_throttled_one_announces_nothing()
    {
        using var server = new SharedServer();
        var seen = new List<string>();
        // CloudPlayer sets the fetch interval to 0 in its settings; the callback runs later and
        // replaces that with an hour.
        using (var p = new CloudPlayer(server, server.DataFolder("a"), before: platform => platform.Backend.RemoteConfig.MinimumFetchInterval = TimeSpan.FromHours(1)))
        {
            var rc = p.Game.remoteConfig;
            // Reading a value inside the callback proves the order: announced before activation,
            // it would record the empty default.
            rc.activateFetchAction += () => seen.Add(rc.GetSMUrl(1));
            Assert.True(p.Until(() => rc.isFetched));
            p.Host.Step(1);
            Assert.Equal(new[] { "svStory02" }, seen);
            Assert.Equal("svStory04", rc.GetSMUrl(3));
            Assert.Equal("Episode 13: A Trap for Torvik", rc.GetSMVideoTitle(12));
            Assert.Equal("svStoryIntro", rc.GetSMTutorialUrl());
            Assert.Equal(52, rc.GetSMUrlCount());
            Assert.Contains("\"whiteMaskSpawnRate\": 5", rc.GetTuningValues());
        }

        // The second launch starts at the same server.Now, so it falls within the hour.
        using var again = new CloudPlayer(server, server.DataFolder("a"), before: platform => platform.Backend.RemoteConfig.MinimumFetchInterval = TimeSpan.FromHours(1));
        again.Game.remoteConfig.activateFetchAction += () => seen.Add("again");
        again.Host.Step(1);
        Assert.False(again.Game.remoteConfig.isFetched);
        Assert.Contains(again.Host.LogLines, l => l.Contains("Fetch throttled until "));
        Assert.Single(seen);
    }
}
