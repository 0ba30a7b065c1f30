/*
 * Runs a VideoPlayer on a headless host whose frames are stepped by hand, and checks how it
 * prepares, plays, ends, stops, replays and fails. Player hooks the four events to a list of
 * "name@frame" strings, so that both their order and their exact frame can be compared. Events are
 * raised while the host steps, not inside Prepare or Play, so a test has to step the host before
 * it expects one. The last two tests need no host: they read the clip table directly.
 */
using Xunit;

namespace SpyVantor.Engine.Tests.Video;

public class VideoPlayerTests
{
    /// <summary>
    /// The handlers read FrameCount when they run, so an entry holds the frame of the event and not
    /// of the call that led to it. The caller owns the host and disposes it.
    /// </summary>
    static (VideoPlayer player, List<string> events) Player(HeadlessHost host)
    {
        var player = new VideoPlayer(host.Runtime);
        var events = new List<string>();
        player.Prepared += p => events.Add($"prepared@{host.Time.FrameCount}");
        player.Started += p => events.Add($"started@{host.Time.FrameCount}");
        player.Ended += p => events.Add($"ended@{host.Time.FrameCount}");
        player.ErrorReceived += (p, e) => events.Add($"error@{host.Time.FrameCount}");
        return (player, events);
    }

    [Fact]
    public void Prepare_then_play_raises_prepared_started_and_ended_in_order_on_later_frames()
    {
        using var host = new HeadlessHost();
        var (player, events) = Player(host);
        player.Clip = "RankUpWhite";   // 6 s, portrait
        player.Prepare();
        Assert.Empty(events);
        Assert.False(player.IsPrepared);
        // The run has to stop on the very frame the event is raised, because the next check
        // compares that frame's number with the current FrameCount.
        Assert.True(host.RunUntil(() => player.IsPrepared, 2));
        Assert.Equal(new[] { $"prepared@{host.Time.FrameCount}" }, events);
        Assert.Equal((360, 640), (player.Width, player.Height));
        Assert.Equal(6, player.Length);
        Assert.NotNull(player.Texture);

        player.Play();
        Assert.Single(events);          // never raised inside the call
        host.Step();
        long started = host.Time.FrameCount;
        Assert.Equal($"started@{started}", events[1]);
        // At 60 frames a second, 5.9 s is 354 frames after the start, short of the clip's 360. The
        // 0.12 s that follow add about 7 more and carry it past the end.
        host.Step(5.9);
        Assert.True(player.IsPlaying);
        host.Step(0.12);
        Assert.False(player.IsPlaying);
        Assert.Equal(3, events.Count);
        Assert.Equal($"ended@{started + 360}", events[2]);   // six seconds of 60 frames
        // After the end the time rests at the clip's length and the player stays prepared; only
        // Stop, Replay or a new Play rewinds it.
        Assert.Equal(6, player.Time);
        Assert.True(player.IsPrepared);
    }

    /// <summary>
    /// Must not be inlined: the player would then be a local of the test itself, which could keep
    /// it reachable during the collection. Only a weak reference to the picture leaves this method.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference PlayedAndStopped(HeadlessHost host)
    {
        var player = new VideoPlayer(host.Runtime) { Clip = "RankUpWhite" };
        player.Play();
        Assert.True(host.RunUntil(() => player.IsPlaying, 2));
        host.Step(0.5);
        player.Stop();
        return new WeakReference(player.Texture);
    }

    [Fact]
    public void A_stopped_player_that_nothing_holds_lets_its_frame_picture_go()
    {
        using var host = new HeadlessHost();
        var frame = PlayedAndStopped(host);
        host.Step(0.1);
        GC.Collect();
        // Objects with finalizers survive the first collection, along with what they refer to;
        // once the finalizers have run, the second can take them.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(frame.IsAlive);   // the video system kept no copy of it
    }

    [Fact]
    public void Play_before_prepare_prepares_first_and_replay_starts_again_from_zero()
    {
        using var host = new HeadlessHost();
        var (player, events) = Player(host);
        player.Url = "video://ep-0042";
        player.Play();
        // The stream is still preparing after 0.7 s and has both prepared and started by 0.9 s, so
        // a change to its preparing time must stay between the two.
        host.Step(0.7);
        Assert.False(player.IsPrepared);            // a stream takes longer to prepare than a clip
        host.Step(0.2);
        Assert.StartsWith("prepared", events[0]);
        Assert.StartsWith("started", events[1]);
        Assert.Equal((640, 360), (player.Width, player.Height));
        Assert.Equal("EP-0042", player.Info!.Title);

        double at = player.Time;
        host.Step(1.0);
        // The tolerance of 0.02 s is a little more than one frame, 1/60 s or about 0.017.
        Assert.Equal(1.0, player.Time - at, 0.02);   // real time, one second a second
        player.Replay();
        // Replay rewinds at once, but its started event waits for the next step like any other.
        Assert.Equal(0, player.Time);
        host.Step();
        Assert.StartsWith("started", events[^1]);
        Assert.Equal(3, events.Count);
        // Replay put the time back to zero, so these 20.05 seconds alone have to carry the stream
        // past its end.
        host.Step(20.05);
        Assert.StartsWith("ended", events[^1]);
        player.Play();                               // after the end, play starts over
        host.Step();
        Assert.True(player.IsPlaying);
        Assert.InRange(player.Time, 0, 0.02);
    }

    [Fact]
    public void Stop_drops_a_pending_prepare_and_rewinds()
    {
        using var host = new HeadlessHost();
        var (player, events) = Player(host);
        player.Clip = "FirstLaunch";
        player.Play();
        host.Step(0.1);
        player.Stop();
        // Long enough for a prepare that had not been dropped to finish; the empty list shows that
        // neither it nor the waiting play survived the stop.
        host.Step(1.0);
        Assert.Empty(events);
        Assert.False(player.IsPrepared);

        player.Play();
        host.Step(2.0);
        player.Stop();
        Assert.Equal(0, player.Time);
        Assert.False(player.IsPlaying);
        Assert.False(player.IsPrepared);
        // Playback cut short by Stop must not raise an end later, however far the host runs on.
        host.Step(12);
        Assert.DoesNotContain(events, e => e.StartsWith("ended"));
    }

    [Theory]
    [InlineData(VideoSource.Clip, "NoSuchClip")]
    [InlineData(VideoSource.Clip, "")]
    [InlineData(VideoSource.Url, "video://")]
    [InlineData(VideoSource.Url, "video://has space")]
    [InlineData(VideoSource.Url, "ftp://example.org/v")]
    [InlineData(VideoSource.Url, "https://example.org/watch?v=abc")]   // needs the video service
    [InlineData(VideoSource.Url, "../../etc/passwd")]
    public void Unknown_clips_and_addresses_raise_the_error_event_on_a_later_frame(VideoSource kind, string what)
    {
        using var host = new HeadlessHost();
        var (player, events) = Player(host);
        // Each row sets just one of the two sources. An empty name or address is accepted by the
        // setter and fails only once the host steps.
        if (kind == VideoSource.Clip) player.Clip = what; else player.Url = what;
        player.Play();
        Assert.Empty(events);
        host.Step();
        Assert.Equal(new[] { $"error@{host.Time.FrameCount}" }, events);
        Assert.True(player.HasError);
        Assert.False(player.IsPrepared);
        Assert.Null(player.Texture);
        // A failed player reports once: another second of frames brings no second try and no
        // second error.
        host.Step(1);
        Assert.Single(events);
    }

    /// <summary>
    /// Fills in the clip even for an address it refuses, so the return value alone says whether the
    /// clip may be used.
    /// </summary>
    sealed class FakeService : IVideoStreamSource
    {
        public bool TryResolve(string address, out VideoClipInfo clip)
        {
            clip = new VideoClipInfo { Title = "Episode", Length = 2, Landscape = true, Colors = new[] { "#000000", "#222222", "#FF0000" } };
            return address.StartsWith("https://watch.example/", StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_registered_video_service_decides_which_addresses_play()
    {
        using var host = new HeadlessHost();
        host.Runtime.Services.Set<IVideoStreamSource>(new FakeService());
        var (player, events) = Player(host);
        player.Url = "https://watch.example/abc";
        player.Play();
        // The 3.5 seconds have to cover the preparing time as well as the clip's 2 seconds.
        host.Step(3.5);
        Assert.Equal(new[] { "prepared", "started", "ended" }, events.Select(e => e.Split('@')[0]));
        Assert.Equal(2, player.Length);

        events.Clear();
        // This form of address plays when no service is registered, as the replay test shows; a
        // registered service takes over the decision for it too.
        player.Url = "video://anything";   // the service knows only its own addresses
        player.Play();
        host.Step();
        Assert.StartsWith("error", Assert.Single(events));
    }

    [Fact]
    public void The_picture_is_redrawn_at_the_table_frame_rate_not_every_frame()
    {
        using var host = new HeadlessHost();
        var (player, _) = Player(host);
        player.Clip = "FirstLaunch";
        player.Play();
        host.RunUntil(() => player.IsPlaying, 2);
        host.Step();
        int before = player.Texture!.Version;
        var first = (byte[])player.Texture.Pixels.Clone();
        host.Step(1.0);
        // Each redraw raises Version by one, so a second at 30 pictures gives 30; one either way
        // allows for where the second begins. A redraw on each host frame would give 60.
        Assert.InRange(player.Texture.Version - before, 29, 31);
        Assert.NotEqual(first, player.Texture.Pixels);
    }

    [Fact]
    public void Every_clip_the_game_plays_is_in_the_table()
    {
        var catalog = VideoCatalog.Load();
        var names = new List<string>
        {
            "FirstLaunch", "FirstLaunchUTL", "FirstLaunchCTC", "RankUpWhite", "FirstAccessOpx", "FirstAccessShop",
            "FirstAccessLeaderboard", "RankUpYellow", "RankUpOrange", "RankUpGreen", "RankUpBlue", "RankUpPurple",
            "RankUpBrown", "RankUpBlack", "FirstLaunchMT", "FirstLaunchDazavirer",
            "DavovudIntro", "KarzulBattleIntro", "Zone1Completed", "Zone2Completed", "Zone3Completed", "PKAttackVideos",
            "SplashWide", "SplashNormal", "SplashLong",
        };
        for (int i = 1; i <= 12; i++) names.Add($"PKBossVideo{i}");
        foreach (var name in names)
        {
            Assert.True(catalog.TryGetClip(name, out var clip), name);
            Assert.False(string.IsNullOrWhiteSpace(clip.Title), name);
        }
        // the splash clips suit the three screen shapes they are picked for
        Assert.True(catalog.Clips["SplashWide"].Width / (double)catalog.Clips["SplashWide"].Height > 0.7);
        // InRange includes both ends, so the lower bound sits just above 0.5 and a ratio of
        // exactly 0.5 belongs to SplashLong alone. A 360 by 640 clip, at 0.5625, would fall in
        // this middle range.
        Assert.InRange(catalog.Clips["SplashNormal"].Width / (double)catalog.Clips["SplashNormal"].Height, 0.5001, 0.7);
        Assert.True(catalog.Clips["SplashLong"].Width / (double)catalog.Clips["SplashLong"].Height <= 0.5);
    }

    /// <summary>
    /// Each row breaks a single field, so the path in the message can only come from that field.
    /// Entries of a list are named with their index from zero: "nope" is colors[1].
    /// </summary>
    [Theory]
    [InlineData("""{"clips": {"A": {"title": "x", "length": 0}}}""", "clips.A.length")]
    [InlineData("""{"clips": {"A": {"title": "x", "length": 3, "colors": ["#000000", "nope", "#FFFFFF"]}}}""", "clips.A.colors[1]")]
    [InlineData("""{"clips": {"A": {"title": "x", "length": 3, "pattern": "zigzag"}}}""", "clips.A.pattern")]
    [InlineData("""{"clips": {"A": {"title": "x", "length": 3, "width": 4000, "height": 10}}}""", "clips.A.width")]
    [InlineData("""{"portraitSize": [360]}""", "portraitSize")]
    public void A_bad_video_table_is_refused_naming_the_field(string json, string field)
    {
        var e = Assert.Throws<AssetException>(() => VideoCatalog.Parse(json, "video/bad.json"));
        Assert.Contains("video/bad.json", e.Message);
        Assert.Contains(field, e.Message);
    }
}
