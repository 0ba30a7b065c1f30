/*
 * Drives the video panel through its ways of playing: bundled clips by enum, channel streams by
 * id, and story videos on a panel of their own. The tests start a video, let the game run until
 * the player reports a state, then read the panel's flags, sizes and buttons. Preparing takes game
 * time, so nothing about the player is checked straight after a Play call. Lengths come from the
 * player itself, with a second to spare, so a clip of another length does not break the waits.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Story;
using SpyVantor.Game.Tests.DavOvudScreen;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Videos;

[Collection(GameCollection.Name)]
public class VideoPanelTests
{
    [Fact]
    public void A_dav_ovud_clip_plays_in_portrait_offers_a_replay_at_its_end_and_closes()
    {
        using var g = new DavOvudGame();
        var video = VideoUI.Ensure(g.Runtime);
        Assert.True(video.IsClosed());

        video.PlayDavovudVideos(VideoUI.DavovudClips.Zone1Completed);
        Assert.False(video.IsClosed());
        Assert.True(video.loading.ActiveSelf);
        Assert.True(g.Host.RunUntil(() => video.Player!.IsPlaying, 2));
        Assert.Equal("Zone1Completed", video.Player!.Clip);
        Assert.Equal(VideoUI.Orientation.potrait, video.orientation);
        // The container takes the size meant for this orientation, so a change to the layout sizes
        // carries over without touching this test.
        Assert.Equal(video.potraitContainerSize, video.container.SizeDelta);
        Assert.True(video.target.Node.ActiveSelf);
        Assert.NotNull(video.target.Texture);

        Assert.True(g.Host.RunUntil(() => video.restartButton.ActiveSelf, video.Player.Length + 1));
        // Tap reports whether the button took the touch, so a button that is active but covered
        // fails here.
        Assert.True(g.Host.Tap(video.restartButton));
        Assert.True(g.Host.RunUntil(() => video.Player.IsPlaying, 1));
        // The replay offer has to go once the clip runs again, or it would lie over the picture.
        Assert.False(video.restartButton.ActiveSelf);

        Assert.True(g.Host.Tap(video.closeButton));
        Assert.True(video.IsClosed());
        Assert.False(video.Player.IsPlaying);
    }

    [Fact]
    public void A_villain_clip_uses_the_villain_size()
    {
        using var g = new DavOvudGame();
        var video = VideoUI.Ensure(g.Runtime);
        video.PlayKarzulVideos(VideoUI.KarzulClips.PKBossVideo3);
        Assert.True(g.Host.RunUntil(() => video.Player!.IsPlaying, 2));
        // The villain clips have a container size of their own, apart from the one used for the
        // other portrait clips.
        Assert.Equal(video.karzulPotraitContainerSize, video.container.SizeDelta);
        Assert.Equal("PKBossVideo3", video.Player!.Clip);
    }

    [Fact]
    public void A_channel_video_streams_by_id_turns_with_the_screen_and_offers_a_replay()
    {
        using var g = new DavOvudGame();
        var video = VideoUI.Ensure(g.Runtime);
        bool sideways = true;
        // Replaces the device check with a local variable the test can flip. It is set before
        // playing because the first layout already depends on it.
        video.isDeviceLandscape = () => sideways;

        video.PlayFromID("tvk-briefing-7");
        Assert.True(video.isVideoStreamLoading);
        Assert.False(video.isVideoStreamReady);
        Assert.True(video.loading.ActiveSelf);
        Assert.True(g.Host.RunUntil(() => video.Player!.IsPlaying, 5));
        Assert.True(video.youtubeUrlReady);
        Assert.Equal("video://tvk-briefing-7", video.youtubeVideoUrl);
        Assert.True(video.isVideoStreamReady);
        Assert.False(video.isVideoStreamLoading);
        Assert.Equal(VideoUI.Orientation.landscape, video.orientation);
        Assert.True(video.landscapeCloseButton.ActiveSelf);
        Assert.False(video.potraitCloseButton.ActiveSelf);
        Assert.Contains("streaming_start", g.Game.EventNames);

        sideways = false;
        // One step is enough: the panel looks at the device while playing and changes its layout
        // and close button without a new Play call.
        g.Host.Step();
        Assert.Equal(VideoUI.Orientation.potrait, video.orientation);
        Assert.True(video.potraitCloseButton.ActiveSelf);

        Assert.True(g.Host.RunUntil(() => video.restartButton.ActiveSelf, video.Player!.Length + 1));
        Assert.Contains("streaming_end", g.Game.EventNames);
        video.Close();
        Assert.True(video.IsClosed());
    }

    [Theory]
    [InlineData(true)]    // no video service wired in
    [InlineData(false)]   // the service finds no stream (offline)
    public void A_channel_video_that_cannot_stream_says_so_and_closes(bool noService)
    {
        using var g = new DavOvudGame();
        var video = VideoUI.Ensure(g.Runtime);
        // Two different causes, a null service and a lookup that finds nothing, must end in the
        // same message, a closed panel and a cleared loading flag.
        if (noService) video.youtubePlayer = null;
        else g.Platform.SetOffline(true);

        video.PlayFromID("abc");
        var ui = UIHelper.instance!;
        Assert.True(g.Host.RunUntil(() => ui.IsNotifyOpen, 2));
        Assert.Equal(VideoUI.NoConnectionMessage, ui.notifyText.Content);
        // The panel closes by itself, so the player is left with only the notice to dismiss.
        Assert.True(video.IsClosed());
        Assert.False(video.isVideoStreamLoading);
        g.Step(0.6);
        Assert.True(g.Host.Tap(ui.notifyGroup.FindDeep("CloseButton")!));
    }

    [Fact]
    public void A_story_video_streams_the_new_id_without_buttons_and_ignores_the_screen_turning()
    {
        using var g = new DavOvudGame();
        var story = VideoUI.EnsureStory(g.Runtime);
        Assert.Same(story, UIHelper.instance!.storyModeVideoUI);
        // The story panel and the general one are separate objects, so settings such as the fixed
        // orientation do not leak from one to the other.
        Assert.NotSame(story, VideoUI.Ensure(g.Runtime));
        bool sideways = true;
        story.isDeviceLandscape = () => sideways;
        // Plants an old address so that the test fails if the panel reuses it instead of looking
        // up the new id.
        story.youtubeVideoUrl = "video://last-week";   // what the panel played before

        story.PlayStoryModeVideoFromID("week-12");
        Assert.True(g.Host.RunUntil(() => story.Player!.IsPrepared, 5));
        Assert.Equal("video://week-12", story.Player!.Url);
        Assert.True(story.isFixedOrientation);
        Assert.Equal(VideoUI.Orientation.landscape, story.orientation);
        sideways = false;
        g.Step(1);
        Assert.Equal(VideoUI.Orientation.landscape, story.orientation);
        // Waits for the playing time to come within a hundredth of a second of the end, because
        // there is no replay button here to wait for. The extra half second gives one time to
        // appear if it wrongly would.
        Assert.True(g.Host.RunUntil(() => story.Player.Time >= story.Player.Length - 0.01, story.Player.Length + 1));
        g.Step(0.5);
        // The condition is false only when all three buttons are hidden.
        Assert.False(story.potraitCloseButton.ActiveSelf || story.landscapeCloseButton.ActiveSelf || story.restartButton.ActiveSelf);
        story.Close();
        Assert.True(story.IsClosed());
    }

    /// <summary>
    /// The ratio of width to height picks the frame, not the pixel count: 1440 by 1920 gives a
    /// wider container than 1080 by 1920 at the same height. The sizes are compared exactly, so
    /// SetFrame must arrive at these whole numbers.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 967, 1201)]   // 0.5625: the normal frame
    [InlineData(1440, 1920, 1101, 1556)]  // 0.75: the wide frame
    [InlineData(1080, 2340, 871, 975)]    // about 0.46: the long frame
    public void The_layout_sizes_follow_the_screen_shape(int width, int height, float w, float h)
    {
        using var g = new DavOvudGame();
        var video = VideoUI.Ensure(g.Runtime);
        video.SetFrame(width, height);
        Assert.Equal(new Vector2(w, h), video.potraitContainerSize);
    }
}
