/*
 * Checks how a scene load waits for its preparation, and how pictures get released pixels back.
 * Load asks Scenes.Preparer for a task, and a later Host.Step switches scenes once that task has
 * ended, failed or run out of time; LoadNow switches without waiting for a step. The repaint tests
 * release an image's pixels and expect TryRepaint to run the painter that ArtKit keeps for it.
 */
using SpyVantor.Engine.Art;
using SpyVantor.Engine.Tests.Core;
using Xunit;

namespace SpyVantor.Engine.Tests.Scenes;

public class ScenePreparationTests
{
    [Fact]
    public void A_load_waits_for_its_preparation_while_the_current_scene_goes_on()
    {
        using var host = Hosts.WithScene(_ => { });
        host.Scenes.Register("Next", scene => scene.Create("N"));
        // Stays unfinished until SetResult, so the test decides when the preparation ends.
        var ready = new TaskCompletionSource();
        var asked = new List<string>();
        host.Scenes.Preparer = name => { asked.Add(name); return ready.Task; };

        host.Scenes.Load("Next");
        host.Step(3);
        Assert.Equal("Test", host.Scenes.ActiveName);
        Assert.True(host.Scenes.IsPreparing);

        ready.SetResult();
        host.Step();
        Assert.Equal("Next", host.Scenes.ActiveName);
        Assert.False(host.Scenes.IsPreparing);
        // One request only, although several steps passed while the load was waiting.
        Assert.Equal(new[] { "Next" }, asked);
    }

    public static TheoryData<string> Unprepared => new() { "none", "throws", "faulted", "too slow" };

    [Theory, MemberData(nameof(Unprepared))]
    public void A_preparation_that_is_missing_fails_or_takes_too_long_never_holds_the_load(string kind)
    {
        using var host = Hosts.WithScene(_ => { });
        host.Scenes.Register("Next", scene => scene.Create("N"));
        host.Scenes.PrepareTimeout = TimeSpan.FromMilliseconds(50);
        // The cases are no task at all, a throw while asking, a task that has already failed and a
        // task that never ends. Only the last has to run into PrepareTimeout.
        host.Scenes.Preparer = kind switch
        {
            "none" => _ => null,
            "throws" => _ => throw new InvalidOperationException("no"),
            "faulted" => _ => Task.FromException(new InvalidOperationException("no")),
            _ => _ => new TaskCompletionSource().Task,
        };

        host.Scenes.Load("Next");
        if (kind == "too slow")
        {
            // This step falls within the 50 ms limit, so the old scene stays. The 80 ms sleep then
            // passes the limit, and the next step loads without the preparation.
            host.Step();
            Assert.Equal("Test", host.Scenes.ActiveName);
            Thread.Sleep(80);
        }
        host.Step();
        Assert.Equal("Next", host.Scenes.ActiveName);
    }

    [Fact]
    public void A_load_at_once_does_not_ask_for_a_preparation()
    {
        using var host = Hosts.WithScene(_ => { });
        host.Scenes.Register("Next", scene => scene.Create("N"));
        host.Scenes.Preparer = _ => throw new InvalidOperationException("not asked");
        host.Scenes.LoadNow("Next");
        Assert.Equal("Next", host.Scenes.ActiveName);
    }
}

public class RepaintTests
{
    [Fact]
    public void A_cached_picture_whose_pixels_went_after_its_upload_paints_the_same_pixels_again()
    {
        // ArtKit's cache is shared by the whole process, so a fresh key makes sure the painter
        // runs here and the count starts from a real first paint.
        string key = "test:repaint-" + Guid.NewGuid().ToString("N");
        int paints = 0;
        var sprite = ArtKit.GetOrCreate(key, () =>
        {
            paints++;
            return ArtKit.ToSprite(new Painter(8, 8, 1).Fill(Shapes.Circle(4, 4, 3), Color.White), key);
        });
        var image = sprite.Texture;
        // A copy, so the later comparison does not depend on what happens to the image's own
        // array.
        var first = (byte[])image.Pixels.Clone();
        image.ReleasePixels();
        Assert.False(image.HasPixels);

        Assert.True(image.TryRepaint());
        Assert.Equal(first, image.Pixels);
        // One paint for the first creation and one for the repaint.
        Assert.Equal(2, paints);
        Assert.Same(sprite, ArtKit.GetOrCreate(key, () => throw new InvalidOperationException("painted once")));
    }

    [Fact]
    public void A_picture_without_a_painter_cannot_be_repainted()
    {
        var image = new TextureImage(2, 2) { ReleaseAfterUpload = true };
        image.ReleasePixels();
        Assert.False(image.TryRepaint());
    }
}
