/*
 * Drives the video panel in a headless game: one test follows a clip from loading through playback
 * and replay to closing, the other asks for a clip that cannot be shown. Both take the panel from
 * VideoUI.Ensure, which gives the same instance again when called twice for one runtime.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Story;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.DadiviRarEdad;

[Collection(GameCollection.Name)]
public class VideoPanelTests
{
    [Fact]
    public void A_clip_shows_loading_then_plays_and_stays_open_with_its_replay_button_until_closed()
    {
        using var game = new GameHost();
        var panel = VideoUI.Ensure(game.Runtime);
        Assert.Same(panel, VideoUI.Ensure(game.Runtime));
        Assert.True(panel.IsClosed());

        panel.PlayNative(VideoUI.NativeClips.FirstLaunchUTL);
        Assert.False(panel.IsClosed());
        Assert.True(panel.loadingIndicator.ActiveSelf);
        Assert.True(game.Host.RunUntil(() => panel.Player!.IsPlaying, 2));
        Assert.False(panel.loadingIndicator.ActiveSelf);
        Assert.NotNull(panel.screen.Texture);
        Assert.False(panel.restartButton.ActiveSelf);

        // The wait is the clip's own length plus one second. The two further seconds below it show
        // that the end of playback does not close the panel by itself.
        Assert.True(game.Host.RunUntil(() => panel.restartButton.ActiveSelf, panel.Player!.Length + 1));
        game.Step(2);
        Assert.False(panel.IsClosed());

        Assert.True(game.Host.Tap(panel.restartButton));
        Assert.True(game.Host.RunUntil(() => panel.Player!.IsPlaying, 1));
        panel.Close();
        Assert.True(panel.IsClosed());
        Assert.False(panel.Player!.IsPlaying);
    }

    [Fact]
    public void A_clip_the_build_lacks_still_leaves_a_way_out()
    {
        using var game = new GameHost();
        var panel = VideoUI.Ensure(game.Runtime);
        // C# casts any integer to an enum unchecked, so 99 reaches the panel as it is; loading
        // must still end and the close button must work.
        panel.PlayKarzulVideos((VideoUI.KarzulClips)99);
        game.Step(1);
        Assert.False(panel.IsClosed());
        Assert.False(panel.loadingIndicator.ActiveSelf);
        Assert.True(panel.closeButton.ActiveSelf);
        Assert.True(game.Host.Tap(panel.closeButton));
        Assert.True(panel.IsClosed());
    }
}
