/*
 * Drives the local backend's remote config through a `BackendKit`, from in-app defaults through
 * fetch and activation to typed reads. A fetch alone leaves the readable values as they were;
 * `FetchAndActivate` performs both steps and skips the second when the fetch did not succeed.
 * Fetch outcomes arrive by callback, so the tests go through `kit.Await`, and time moves when a
 * test advances the host's clock. Tests that write their own server file pass a data directory
 * with `inMemory: false`, which also lets a second kit on the same directory see what the first
 * one activated.
 */
using SpyVantor.Platform.Backend;
using Xunit;

namespace SpyVantor.Platform.Tests.Backend;

public class RemoteConfigTests
{
    /// <summary>
    /// Keys left out here, such as `sm_url_count`, have neither a default nor a remote value before
    /// the first activation, which is how the first test reaches the static fallback.
    /// </summary>
    static readonly Dictionary<string, object> GameDefaults = new()
    {
        ["offer_time"] = -1L, ["offer_length"] = -1L, ["offer_bundle"] = -1L,
        ["enable_all_bundle_iaps_android"] = false, ["tuning_values"] = "{\"version\":-1}",
    };

    /// <summary>
    /// Returns the fetch result whatever its outcome, so callers can assert on a failure too. The
    /// answer of `Activate` is dropped; tests that care about it call `Activate` themselves.
    /// </summary>
    static FetchResult FetchAndActivate(BackendKit kit)
    {
        var rc = kit.Backend.RemoteConfig;
        // `TimeSpan.Zero` does not get round the minimum fetch interval: the throttling test
        // passes it as well and is still refused.
        var f = kit.Await<FetchResult>(d => rc.Fetch(TimeSpan.Zero, d));
        if (f.Info.LastFetchStatus == LastFetchStatus.Success) kit.Await<bool>(d => rc.Activate(d));
        return f;
    }

    [Fact]
    public void Defaults_then_the_shipped_values_make_the_story_event_run()
    {
        using var kit = new BackendKit();
        var rc = kit.Backend.RemoteConfig;
        rc.SetDefaults(GameDefaults);
        Assert.Equal(-1, rc.GetLong("offer_time"));
        Assert.False(rc.GetBool("enable_all_bundle_iaps_android"));
        // With no default and nothing activated, a number reads as 0 and a string as "", and the
        // source is `StaticValue`, which tells such an answer apart from a default that happens to
        // be 0 or empty.
        Assert.Equal(0, rc.GetLong("sm_url_count"));
        Assert.Equal("", rc.GetString("sm_youtube_link_1"));
        Assert.Equal(ConfigValueSource.StaticValue, rc.GetValue("sm_youtube_link_1").Source);

        var f = FetchAndActivate(kit);
        Assert.Equal(BackendTaskStatus.RanToCompletion, f.Status);
        Assert.Equal(LastFetchStatus.Success, f.Info.LastFetchStatus);

        // The story event started more than a week before now, with at least four episodes.
        long start = long.Parse(rc.GetString("sm_start_time"));
        // `sm_start_time` is text holding Unix milliseconds, so both sides of the subtraction are
        // in milliseconds.
        Assert.True(kit.Host.Clock.GetUtcNow().ToUnixTimeMilliseconds() - start > TimeSpan.FromDays(7).TotalMilliseconds);
        long count = rc.GetLong("sm_url_count");
        Assert.True(count >= 4);
        // Links and titles are numbered from 0 to count - 1. A count raised without adding the
        // matching keys fails here, because a missing key reads as "".
        for (int i = 0; i < count; i++)
        {
            Assert.NotEqual("", rc.GetString("sm_youtube_link_" + i));
            Assert.NotEqual("", rc.GetString("sm_youtube_title_" + i));
        }
        Assert.NotEqual("", rc.GetString("sm_youtube_tutorial_link"));
        Assert.Equal(ConfigValueSource.RemoteValue, rc.GetValue("sm_url_count").Source);
        // An object in the server file is handed over as its JSON text.
        Assert.StartsWith("{", rc.GetString("tuning_values"));
    }

    [Fact]
    public void A_fetch_sooner_than_the_minimum_interval_is_throttled_until_its_end_time()
    {
        // The interval is set to 60 seconds so that the two clock steps below, 30 s and then 31 s,
        // fall on either side of it.
        using var kit = new BackendKit(s => s["remoteConfig.minimumFetchIntervalSeconds"] = "60");
        var rc = kit.Backend.RemoteConfig;
        // Taken before the first fetch, so the expected end of throttling is this time plus 60 s;
        // the range checked below allows one second either way.
        var firstAt = kit.Host.Clock.GetUtcNow();
        Assert.Equal(LastFetchStatus.Success, FetchAndActivate(kit).Info.LastFetchStatus);

        kit.Host.Clock.Advance(TimeSpan.FromSeconds(30));
        var throttled = kit.Await<FetchResult>(d => rc.Fetch(TimeSpan.Zero, d));
        // Throttling is reported inside a task that ran to completion, so a caller that looks at
        // the task status alone would take it for a success.
        Assert.Equal(BackendTaskStatus.RanToCompletion, throttled.Status);
        Assert.Equal(LastFetchStatus.Failure, throttled.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Throttled, throttled.Info.LastFetchFailureReason);
        Assert.InRange(throttled.Info.ThrottledEndTime, firstAt.AddSeconds(59), firstAt.AddSeconds(61));
        // The values already active stay in effect.
        Assert.True(rc.GetLong("sm_url_count") >= 4);

        // 30 + 31 = 61 seconds since the first fetch, just past the 60 second interval, so the
        // next one goes through.
        kit.Host.Clock.Advance(TimeSpan.FromSeconds(31));
        Assert.Equal(LastFetchStatus.Success, FetchAndActivate(kit).Info.LastFetchStatus);
    }

    /// <summary>
    /// Each row names one way to fail. The first three end the task itself as canceled or faulted;
    /// the last two complete the task and carry the outcome in its info. A null means that part of
    /// the info is not checked for the row.
    /// </summary>
    [Theory]
    [InlineData("switch.remoteConfig.fetchCanceled", BackendTaskStatus.Canceled, null, null)]
    [InlineData("switch.remoteConfig.fetchFaulted", BackendTaskStatus.Faulted, null, null)]
    [InlineData("offline", BackendTaskStatus.Faulted, null, null)]
    [InlineData("switch.remoteConfig.fetchPending", BackendTaskStatus.RanToCompletion, LastFetchStatus.Pending, null)]
    [InlineData("switch.remoteConfig.fetchFails", BackendTaskStatus.RanToCompletion, LastFetchStatus.Failure, FetchFailureReason.Error)]
    public void Failure_switches_give_each_outcome_and_activate_nothing(string setting, BackendTaskStatus status,
        LastFetchStatus? lastStatus, FetchFailureReason? reason)
    {
        // "offline" is no settings key, so it is kept out of the settings and applied to the
        // backend on the next line.
        using var kit = new BackendKit(s => { if (setting.StartsWith("switch")) s[setting] = "true"; });
        if (setting == "offline") kit.Backend.Offline = true;
        var rc = kit.Backend.RemoteConfig;
        var f = kit.Await<FetchResult>(d => rc.Fetch(TimeSpan.Zero, d));
        Assert.Equal(status, f.Status);
        if (lastStatus != null) Assert.Equal(lastStatus, f.Info.LastFetchStatus);
        if (reason != null) Assert.Equal(reason, f.Info.LastFetchFailureReason);
        // With nothing fetched there is nothing to activate, so the answer is false. No defaults
        // are set in this kit, hence the 0 read afterwards.
        Assert.False(kit.Await<bool>(d => rc.Activate(d)));
        Assert.Equal(0, rc.GetLong("sm_url_count"));
    }

    [Fact]
    public void The_data_directory_file_is_the_server_and_activated_values_outlive_the_run()
    {
        using var dir = new TempDir();
        // Written before the fetch, which reads it as the server's answer. The values mix a
        // number, a quoted number and a boolean; the quoted "4" is still read as the long 4 below.
        File.WriteAllText(Path.Combine(dir.Path, LocalRemoteConfig.ServerFileName),
            """{ "offer_time": 1700000000000, "offer_bundle": 2, "sm_url_count": "4", "enable_all_bundle_iaps_android": true }""");
        // The block disposes the first kit before the second opens the same directory, so the
        // value read at the end comes from disk and not from shared memory.
        using (var kit = new BackendKit(dataDirectory: dir.Path, inMemory: false))
        {
            FetchAndActivate(kit);
            Assert.Equal(1700000000000, kit.Backend.RemoteConfig.GetLong("offer_time"));
            Assert.Equal(2, kit.Backend.RemoteConfig.GetLong("offer_bundle"));
            Assert.True(kit.Backend.RemoteConfig.GetBool("enable_all_bundle_iaps_android"));
            // The file replaces the shipped values rather than adding to them: a key it lacks
            // reads as empty.
            Assert.Equal("", kit.Backend.RemoteConfig.GetString("sm_start_time"));
        }
        using var next = new BackendKit(dataDirectory: dir.Path, inMemory: false);
        Assert.Equal(4, next.Backend.RemoteConfig.GetLong("sm_url_count")); // before any fetch of this run
    }

    [Fact]
    public void A_malformed_server_file_fails_the_fetch_without_touching_the_active_values()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, LocalRemoteConfig.ServerFileName);
        File.WriteAllText(file, """{ "offer_bundle": 1 }""");
        // A zero interval lets the second fetch reach the malformed file. Under throttling it
        // would also fail, but with the reason `Throttled` instead of `Error`.
        using var kit = new BackendKit(s => s["remoteConfig.minimumFetchIntervalSeconds"] = "0", dataDirectory: dir.Path, inMemory: false);
        FetchAndActivate(kit);
        File.WriteAllText(file, "{ not json");
        var f = FetchAndActivate(kit);
        Assert.Equal(LastFetchStatus.Failure, f.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, f.Info.LastFetchFailureReason);
        Assert.Equal(1, kit.Backend.RemoteConfig.GetLong("offer_bundle"));
    }

    /// <summary>
    /// Text that does not parse gives 0 or false instead of throwing. "120.7" becomes 120 as a
    /// long, cut and not rounded to 121, and "true" is no number, so its numeric views are 0.
    /// </summary>
    [Theory]
    [InlineData("12", 12, 12.0, false)]
    [InlineData("-1", -1, -1.0, false)]
    [InlineData("120.7", 120, 120.7, false)]
    [InlineData("true", 0, 0.0, true)]
    [InlineData("", 0, 0.0, false)]
    [InlineData("abc", 0, 0.0, false)]
    public void Typed_views_of_a_value(string text, long asLong, double asDouble, bool asBool)
    {
        var v = new ConfigValue(text, ConfigValueSource.RemoteValue);
        Assert.Equal(asLong, v.LongValue);
        Assert.Equal(asDouble, v.DoubleValue, 6);
        Assert.Equal(asBool, v.BooleanValue);
    }
}
