/*
 * Checks where videos end up on the canvas by reading the laid-out rectangles of a running game.
 * The story test resizes one open call panel through a row of window shapes and compares the
 * frame, the picture, the camera frame and the hang-up button after each. The promotion test fits
 * a tall and a wide clip into one box, the second with the layout turned a quarter. Both take the
 * expected proportions from the player's own width and height, so the clip must be prepared before
 * anything is measured.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;
using SpyVantor.Game.Story;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Game.Tests.Promotion;
using SpyVantor.Game.Tests.StoryMode;
using Xunit;

namespace SpyVantor.Game.Tests.Videos;

/// <summary>The framed videos keep their shape and stay whole on the canvas, whatever the window's shape.</summary>
[Collection(GameCollection.Name)]
public class VideoLayoutTests
{
    [Fact]
    public void The_story_video_keeps_its_whole_frame_on_the_canvas_clear_of_the_camera_frame_and_the_hang_up_button_when_resized()
    {
        using var r = new StoryRig();
        r.Host.Runtime.SetScreenSize(900, 700);       // the story panel is made in a wide window
        r.ShowHubAt(StoryRig.Start.AddDays(8).AddHours(17));
        Assert.True(r.RingsWithin());
        r.Ui.AcceptTorvikIncomingCall();
        r.Host.Step();
        var story = (VideoUI)r.Ui.storyModeVideoUI!;
        Assert.True(story.loading.ActiveSelf);
        var empty = story.frame!.RectTransform.WorldRect;   // while the video prepares, before the camera is allowed
        // Y grows upwards, so the camera frame takes the top CameraFrameBottom units of the
        // canvas. The constant stands in for its rectangle because the camera is not yet allowed.
        Assert.True(empty.X > 0 && empty.XMax < CanvasMapping.Width && empty.YMax < CanvasMapping.Height - StoryCallView.CameraFrameBottom,
            $"the empty frame {empty} runs off the canvas or under the camera frame");
        // Allowing the camera is what lets the video go on to play, so the wait has to come after
        // this click.
        r.Ui.cameraFrame!.prompt!.allow.OnClick.Invoke();
        Assert.True(r.Host.RunUntil(() => story.Player!.IsPlaying, 5));
        r.Host.Step(0.5);
        var camera = r.Ui.cameraFrame.background;
        Assert.True(camera.Node.ActiveInHierarchy);
        var endCall = r.Ui.endCall.GetComponent<RectTransform>()!;
        // The cast keeps this from being a whole-number division, which would turn 16:9 into 1.
        float aspect = story.Player!.Width / (float)story.Player.Height;

        // Then portrait, landscape and tall windows, one after another as the player drags the window.
        foreach (var (w, h) in new[] { (900, 700), (540, 960), (1280, 720), (720, 1280), (1440, 1080), (400, 1000) })
        {
            r.Host.Runtime.SetScreenSize(w, h);
            r.Host.Step();
            string at = $"at {w}x{h}";
            var frame = story.frame!.RectTransform.WorldRect;
            var picture = story.target.RectTransform.WorldRect;
            Assert.True(frame.X > 0 && frame.XMax < CanvasMapping.Width && frame.Y > 0 && frame.YMax < CanvasMapping.Height,
                $"the frame {frame} leaves the canvas {at}");
            // Both rectangles are upright, so holding two opposite corners means holding the whole
            // picture.
            Assert.True(frame.Contains(picture.Min) && frame.Contains(picture.Max), $"the picture {picture} is not inside its frame {frame} {at}");
            Assert.Equal(aspect, picture.Width / picture.Height, 2);
            Assert.False(frame.Overlaps(camera.WorldRect), $"the frame {frame} runs under the camera frame {camera.WorldRect} {at}");
            Assert.False(frame.Overlaps(endCall.WorldRect), $"the frame {frame} runs under the hang-up button {endCall.WorldRect} {at}");
            // Sets a lower limit, since a tiny picture would pass all the checks above.
            Assert.True(picture.Width > CanvasMapping.Width * 0.75f, $"the picture {picture} is small {at}");
        }
    }

    [Fact]
    public void The_promotion_clip_is_shown_in_its_own_shape_inside_its_box()
    {
        var monday = new DateTimeOffset(2026, 3, 9, 9, 0, 0, TimeSpan.Zero);
        // The show day must match the weekday of the clock handed to the hub, or the promotion
        // would not be due.
        using var g = new PlatformHub(null, monday, configure: m => m.Node.GetComponent<CrossPromotionManager>()!.promotion_Show_Day = CrossPromotionManager.Days.Monday);
        var manager = g.Game.Game.crossPromotionManager;
        g.Tap(g.Hub.free_Bits_Button!.Node);
        manager.requiredPromotionMeta.isVideo = true;
        var video = manager.crossPromoUI!.crossPromoVideoUI;
        Assert.True(g.Until(() => video.player is { IsPlaying: true }, 10));

        // The tall clip in the wide box, then a wide stream in the layout turned a quarter (its width runs along the box's height).
        foreach (var portrait in new[] { true, false })
        {
            if (!portrait)
            {
                // Swaps the stream in the same player and waits for it to be prepared, so that the
                // width and height read below belong to the wide clip and not to the tall one.
                video.player!.Url = "video://wide";
                video.player.Prepare();
                Assert.True(g.Until(() => video.player.IsPrepared, 3));
            }
            video.SetOrientation(portrait);
            var player = video.player!;
            var box = video.container.SizeDelta;
            var size = video.targetVideoImage.RectTransform.SizeDelta;
            // SizeDelta is measured along the image's own axes, before any turn, so the proportion
            // is the same in both layouts.
            Assert.Equal(player.Width / (float)player.Height, size.X / size.Y, 2);
            // After a quarter turn the image's width runs up the box. An image of 1600 by 900
            // covers 900 by 1600 there, so the two are swapped before comparing.
            var shown = portrait ? size : new Vector2(size.Y, size.X);
            Assert.True(shown.X <= box.X + 0.5f && shown.Y <= box.Y + 0.5f, $"{shown} overflows the {box} box");
            // Together with the check above, this asks for the largest fit: inside the box on both
            // axes and touching it on at least one, within half a unit.
            Assert.True(MathF.Abs(shown.X - box.X) < 0.5f || MathF.Abs(shown.Y - box.Y) < 0.5f, $"{shown} fills the {box} box on neither side");
            Assert.Same(player.Texture, video.targetVideoImage.Texture);
        }
    }
}
