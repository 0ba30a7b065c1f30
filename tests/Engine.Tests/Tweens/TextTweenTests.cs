/*
 * Checks text that appears bit by bit, first the pure functions that cut marked-up text and then
 * the tweens that drive them. Reveal counts visible characters, leaves known tags out of the count
 * and closes those still open at the cut. The tween tests collect what the setter receives while a
 * headless host steps through frames.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.Tests.Core;
using Xunit;

namespace SpyVantor.Engine.Tests.Tweens;

public class TextTweenTests
{
    /// <summary>
    /// In the second row "YOU TOOK " takes nine characters, so the tenth is the 1 inside the tag,
    /// which then gets a closing tag. A count beyond the length gives the whole text.
    /// </summary>
    [Theory]
    [InlineData("HELLO", 3, "HEL")]
    [InlineData("YOU TOOK <color=yellow>12 INTEL </color> FROM", 10, "YOU TOOK <color=yellow>1</color>")]
    [InlineData("YOU TOOK <color=yellow>12 INTEL </color> FROM", 8, "YOU TOOK")]        // a tag after the cut is left out
    [InlineData("<Color=#FFCC00FF>GO</Color>!", 2, "<Color=#FFCC00FF>GO</Color>")]        // closes in the case it was opened
    [InlineData("<b><size=40>BIG</size></b> deal", 2, "<b><size=40>BI</size></b>")]
    [InlineData("<B>bold</b>", 4, "<B>bold</b>")]
    [InlineData("a < b > c", 5, "a < b")]                                                // not tags: shown as they are
    [InlineData("<i>x</i>", 3, "<i>")]                                                    // unknown tags are plain text
    [InlineData("ABC", 0, "")]
    [InlineData("ABC", 9, "ABC")]
    public void RevealKeepsTagsWholeAndClosed(string text, int visible, string expected)
    {
        Assert.Equal(expected, TypewriterText.Reveal(text, visible));
    }

    [Fact]
    public void VisibleLengthLeavesTagsOut()
    {
        // The visible parts are "YOU TOOK " with 9, "12 INTEL " with 9 and " FROM" with 5, spaces
        // included.
        Assert.Equal(23, TypewriterText.VisibleLength("YOU TOOK <color=yellow>12 INTEL </color> FROM"));
        Assert.Equal(4, TypewriterText.VisibleLength("<size=12><b>ab</b></size>cd"));
    }

    [Fact]
    public void TypewriterTypesOneCharacterPerStepAndEndsOnTheFullText()
    {
        using var host = Hosts.WithScene(_ => { });
        const string text = "GO <color=red>NOW</color>";
        var seen = new List<string>();
        // "GO NOW" has six visible characters, so this duration gives each of them 0.025 s under
        // linear easing.
        var t = Tween.Typewriter(s => seen.Add(s), text, 6 * 0.025f).SetEase(Ease.Linear);
        host.FrameTicks = GameTime.SecondsToTicks(0.025);   // one character per frame
        host.StepFrames(7);

        // Seven frames yield six entries: the setter receives neither an empty text nor the same
        // text twice.
        Assert.Equal(new[] { "G", "GO", "GO ", "GO <color=red>N</color>", "GO <color=red>NO</color>", text }, seen);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void ScrambleShowsRandomCharactersUntilRevealed()
    {
        using var host = Hosts.WithScene(_ => { });
        const string text = "SPY NETWORK";
        string shown = "";
        // An alphabet of one character makes the random filler predictable, so the half-way text
        // can be compared whole.
        Tween.Scramble(s => shown = s, text, 0.5f, "#").SetEase(Ease.Linear);
        host.StepFrames(15);   // half-way: five of the eleven characters are revealed

        // Half of eleven is 5.5, which is rounded down to five revealed characters; the other six
        // are filler.
        Assert.Equal("SPY N######", shown);
        host.StepFrames(15);
        Assert.Equal(text, shown);
    }
}
