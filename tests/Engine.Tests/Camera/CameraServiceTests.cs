/*
 * Checks how camera permission is asked, kept and withdrawn, and what a feed shows in each state.
 * Make registers the service as an early system, so requests complete and feeds advance when the
 * host is stepped. A feed without a picture reports a size of 16 by 16, which the tests use as the
 * sign that no frame has come. Answers are kept in the preference store, so they outlast one
 * service object.
 */
using Xunit;

namespace SpyVantor.Engine.Tests.Camera;

public class CameraServiceTests
{
    /// <summary>
    /// Holds the question open: the callback is kept, and the test calls it when, and on whichever
    /// thread, it likes.
    /// </summary>
    sealed class LaterPrompt : IPermissionPrompt
    {
        public Action<bool>? Answer;
        public int TimesAsked;
        public void Ask(string permission, Action<bool> answer) { TimesAsked++; Answer = answer; }
    }

    /// <summary>
    /// The caller owns the host and must dispose it. Leaving devices null lets the service choose
    /// its list, whereas an empty list means a machine with no camera.
    /// </summary>
    static (HeadlessHost host, CameraService cameras, InMemoryPreferenceStore store) Make(IPermissionPrompt prompt, IReadOnlyList<CameraDevice>? devices = null)
    {
        var host = new HeadlessHost();
        var store = new InMemoryPreferenceStore();
        var cameras = new CameraService(host.Runtime, store, devices, prompt);
        host.Runtime.AddSystem(SystemPhase.Early, cameras);
        return (host, cameras, store);
    }

    [Fact]
    public void Refused_permission_gives_no_picture_and_is_not_asked_again()
    {
        var prompt = new AutoAnswerPrompt(grant: false);
        var (host, cameras, store) = Make(prompt);
        using var _ = host;
        var request = cameras.RequestPermission();
        Assert.False(request.IsDone);               // answered inside the call, reported on the next frame
        host.Step();
        Assert.True(request.IsDone);
        Assert.False(request.Granted);
        // The fallback of -1 tells a stored refusal, 0, from no stored answer at all.
        Assert.Equal(0, store.GetInt(CameraService.PermissionKey, -1));
        Assert.Equal(CameraPermission.Refused, cameras.Permission);

        var feed = cameras.CreateFeed();
        feed.Play();
        host.Step(1.0);
        Assert.False(feed.IsPlaying);
        Assert.Equal((16, 16), (feed.Width, feed.Height));
        Assert.Equal(Color.Black, feed.Texture.GetPixel(feed.Texture.Width / 2, feed.Texture.Height / 2));

        // The second request is settled from the kept answer: it still completes, but the prompt's
        // count stays at one.
        var again = cameras.RequestPermission();
        host.Step();
        Assert.True(again.IsDone);
        Assert.False(again.Granted);
        Assert.Equal(1, prompt.TimesAsked);
        // Exactly one such line may appear in the log, so the refusal must not be reported on each
        // frame.
        Assert.Single(host.LogLines, l => l.Contains("not allowed the camera"));
    }

    [Fact]
    public void Granted_feed_has_no_frame_at_first_then_a_moving_picture_with_the_device_facts()
    {
        var devices = new[]
        {
            new CameraDevice("Back", IsFrontFacing: false),
            new CameraDevice("Selfie", IsFrontFacing: true, RotationAngle: 270, VerticallyMirrored: true, Width: 480, Height: 360),
        };
        var (host, cameras, _) = Make(new AutoAnswerPrompt(grant: true), devices);
        using var _h = host;
        var request = cameras.RequestPermission();
        host.Step();
        Assert.True(request.Granted);

        // The front camera is listed second and has unusual values, so the facts checked below
        // cannot come from the default device.
        var front = cameras.Devices.First(d => d.IsFrontFacing);
        var feed = cameras.CreateFeed(front.Name);
        feed.Play();
        // Three frames are only 0.05 s. The feed already counts as playing, though its first
        // picture has not arrived.
        host.StepFrames(3);
        Assert.True(feed.IsPlaying);
        Assert.Equal(16, feed.Width);               // no frame yet
        host.Step(0.2);
        Assert.Equal((480, 360), (feed.Width, feed.Height));
        Assert.Equal(270, feed.RotationAngle);
        Assert.True(feed.VerticallyMirrored);

        // Cloned so that later frames drawn into the same buffer could not change the copy it is
        // compared with.
        var first = (byte[])feed.Texture.Pixels.Clone();
        int updates = 0;
        for (int i = 0; i < 60; i++) { host.Step(); if (feed.DidUpdateThisFrame) updates++; }
        // Sixty steps make one second, so about 30 updates are due; one either way allows for
        // where the first falls.
        Assert.InRange(updates, 29, 31);            // at most the feed's rate, not every frame
        Assert.NotEqual(first, feed.Texture.Pixels);

        feed.Stop();
        Assert.Equal(16, feed.Width);
        Assert.Equal("Back", cameras.CreateFeed("").DeviceName);   // the empty name is the default camera
    }

    [Fact]
    public void Revoking_stops_running_feeds_until_the_answer_is_forgotten_and_given_again()
    {
        var prompt = new AutoAnswerPrompt(grant: true);
        var (host, cameras, store) = Make(prompt);
        using var _ = host;
        cameras.RequestPermission();
        host.Step();
        var feed = cameras.CreateFeed();
        feed.Play();
        host.Step(0.5);
        Assert.True(feed.Width > 100);

        // Takes effect at once: the checks that follow run without a step in between.
        cameras.Revoke();
        Assert.False(cameras.HasPermission);
        Assert.False(feed.IsPlaying);
        Assert.Equal(16, feed.Width);
        // Play without permission does nothing and does not throw.
        feed.Play();
        Assert.False(feed.IsPlaying);

        // the settings' reset: ask again, and this time the answer is yes
        cameras.ForgetAnswer();
        // Forgetting differs from refusing: the state goes back to NotAsked, so the next request
        // reaches the prompt again and its count becomes 2.
        Assert.Equal(CameraPermission.NotAsked, cameras.Permission);
        var request = cameras.RequestPermission();
        host.Step();
        Assert.True(request.Granted);
        Assert.Equal(2, prompt.TimesAsked);
        Assert.Equal(1, store.GetInt(CameraService.PermissionKey));

        // the answer is kept: a new service on the same store does not ask
        var later = new CameraService(host.Runtime, store, prompt: prompt);
        Assert.True(later.HasPermission);
        Assert.Equal(2, prompt.TimesAsked);
    }

    [Fact]
    public void An_answer_given_later_on_another_thread_completes_on_the_main_thread()
    {
        var prompt = new LaterPrompt();
        var (host, cameras, _) = Make(prompt);
        using var _h = host;
        // Starts at -1, which is no thread's id, so a Completed event that never fires fails the
        // check at the end.
        int main = Environment.CurrentManagedThreadId, completedOn = -1;
        var request = cameras.RequestPermission();
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        Assert.Same(request, cameras.RequestPermission());   // one question at a time
        host.Step(1.0);
        Assert.Equal(CameraPermission.Asking, cameras.Permission);
        Assert.False(request.IsDone);

        var answering = new Thread(() => prompt.Answer!(true));
        answering.Start();
        // After Join the answer has certainly been given, so a request that is still open shows
        // that completion waits for the next frame.
        answering.Join();
        Assert.False(request.IsDone);
        host.Step();
        Assert.True(request.Granted);
        Assert.Equal(main, completedOn);
        Assert.Equal(1, prompt.TimesAsked);
    }

    [Fact]
    public void Without_a_camera_a_feed_shows_nothing()
    {
        // Permission is granted here, so the missing device is the only reason for the feed to
        // stay dark.
        var (host, cameras, _) = Make(new AutoAnswerPrompt(grant: true), Array.Empty<CameraDevice>());
        using var _h = host;
        cameras.RequestPermission();
        host.Step();
        Assert.Empty(cameras.Devices);
        var feed = cameras.CreateFeed();
        Assert.Equal("", feed.DeviceName);
        feed.Play();
        host.Step(1.0);
        Assert.False(feed.IsPlaying);
        Assert.Equal(16, feed.Width);
        Assert.Contains(host.LogLines, l => l.Contains("no camera"));

        // The device list can be replaced while running. An unknown name does not fall back to the
        // default camera, as the empty name does.
        cameras.Devices = CameraService.DesktopDevices;
        var missing = cameras.CreateFeed("Nope");
        missing.Play();
        Assert.False(missing.IsPlaying);
    }
}
