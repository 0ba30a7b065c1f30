/*
 * Drives a zone background in a headless host and reads the result from its materials. Scene
 * builds the background with numbered looks, a test sets IsChangeBG and steps time, and Dissolve
 * reads how far a look has gone: 0 is fully shown and 1 is fully hidden. The expected values
 * follow from two timings: the old look fades out over one second, and the new one fades in from
 * half a second to one and a half.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using Xunit;

namespace SpyVantor.Game.Tests.Shared;

/// <summary>The zone background: the looks in their cycle, the dissolve's timing and the scroll of the visible look only.</summary>
[Collection(Fixtures.GameCollection.Name)]
public class BackGroundShaderTests
{
    /// <summary>
    /// The caller owns the host and must dispose it. The background is built inside the scene's
    /// registration callback, which runs on LoadScene, so it is handed out through a captured
    /// variable.
    /// </summary>
    static (HeadlessHost host, BackGroundShader bg) Scene(int looks, bool scroll = false)
    {
        var host = new HeadlessHost();
        BackGroundShader? made = null;
        host.Runtime.Scenes.Register("Bg", scene =>
        {
            var bg = scene.Create("Background").AddComponent<BackGroundShader>();
            bg.backgroundMaterials = Enumerable.Range(0, looks).Select(i => new Material("Look" + i)).ToArray();
            bg.isScrollBG = scroll;
            made = bg;
        });
        host.LoadScene("Bg");
        host.Step();
        return (host, made!);
    }

    static float Dissolve(BackGroundShader bg, int i) => bg.backgroundMaterials[i].GetFloat(Material.DissolveBlend);

    [Theory]
    [InlineData(3, new[] { 1, 2, 0, 1, 2 })]
    [InlineData(2, new[] { 1, 0, 1, 0 })]
    public void Each_change_dissolves_to_the_next_look_of_the_cycle(int looks, int[] order)
    {
        var (host, bg) = Scene(looks);
        using var _ = host;
        Assert.Same(bg, BackGroundShader.instance);
        Assert.Equal(0, Dissolve(bg, 0));
        for (int i = 1; i < looks; i++) Assert.Equal(1, Dissolve(bg, i));
        int shown = 0;
        foreach (int next in order)
        {
            bg.IsChangeBG = true;
            host.Step();
            Assert.False(bg.IsChangeBG);
            Assert.Equal(next, bg.currentBGIndex);
            // Two seconds outlast the one and a half a change takes, so both fades have ended
            // before the next change is asked for.
            host.Step(2);
            Assert.Equal(1, Dissolve(bg, shown));
            Assert.Equal(0, Dissolve(bg, next));
            shown = next;
        }
    }

    [Fact]
    public void The_old_look_is_gone_after_a_second_and_the_new_one_shows_from_half_a_second_to_one_and_a_half()
    {
        var (host, bg) = Scene(2);
        using var _ = host;
        bg.IsChangeBG = true;
        host.Step(0.4);
        Assert.InRange(Dissolve(bg, 0), 0.3f, 0.5f);
        Assert.Equal(1, Dissolve(bg, 1));
        // One second in all: the old look is gone, and the new one is half a second into its fade,
        // at about 0.5.
        host.Step(0.6);
        Assert.InRange(Dissolve(bg, 1), 0.4f, 0.6f);
        Assert.Equal(1, Dissolve(bg, 0), 2);
        host.Step(0.6);
        Assert.Equal(0, Dissolve(bg, 1));
    }

    [Fact]
    public void A_change_asked_for_while_the_last_one_runs_overlaps_its_fades()
    {
        var (host, bg) = Scene(3);
        using var _ = host;
        bg.IsChangeBG = true;
        host.Step(0.7);
        bg.IsChangeBG = true;
        host.Step();
        Assert.Equal(2, bg.currentBGIndex);
        // The first change goes on: look 0 still dissolving, not snapped away.
        host.Step(0.15);
        // About 0.87 seconds after the first change, so look 0 stands near 0.87.
        Assert.InRange(Dissolve(bg, 0), 0.8f, 0.95f);
        // Look 1 leaves from where the second change took it; look 2 waits its half second.
        Assert.InRange(Dissolve(bg, 1), 0.1f, 0.25f);
        Assert.Equal(1, Dissolve(bg, 2));
        Assert.True(bg.IsChanging);
        // Takes the first change just past its full second, which ends look 0's fade.
        host.Step(0.2);
        Assert.Equal(1, Dissolve(bg, 0));
        host.Step(1.5);
        Assert.Equal((1f, 1f, 0f), (Dissolve(bg, 0), Dissolve(bg, 1), Dissolve(bg, 2)));
        Assert.False(bg.IsChanging);
    }

    [Fact]
    public void Only_the_visible_look_scrolls_and_the_looks_hide_when_the_background_goes()
    {
        var (host, bg) = Scene(2, scroll: true);
        using var _ = host;
        host.Step(1);
        var offset = bg.backgroundMaterials[0].GetTextureOffset(Material.MainTex);
        // One second of scrolling moves the texture by about 0.05 on the Y axis.
        Assert.Equal(0.05f, offset.Y, 2);
        Assert.Equal(Vector2.Zero, bg.backgroundMaterials[1].GetTextureOffset(Material.MainTex));
        host.Runtime.Scenes.Register("Empty", _ => { });
        host.LoadScene("Empty");
        host.Step();
        // Loading the empty scene removes the background, but its materials can still be read
        // through the reference kept here.
        Assert.Equal(1, Dissolve(bg, 0));
        Assert.Equal(1, Dissolve(bg, 1));
        Assert.Null(BackGroundShader.instance);
    }
}
