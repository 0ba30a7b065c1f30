/*
 * Pins exact results of the game's text, number, time and colour helpers, and of its two shuffles.
 * Nearly all tests call a static method on plain values and need no running game. The shuffle test
 * keeps a seeded HeadlessHost open for as long as it shuffles.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using Xunit;

namespace SpyVantor.Game.Tests.Core;

public class ConversionAndColourTests
{
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("TRUE", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Text_to_boolean_is_exact(string? text, bool value) => Assert.Equal(value, ConversionHelper.StringToBool(text));

    [Fact]
    public void Number_and_boolean_texts()
    {
        Assert.Equal(("True", "False"), (ConversionHelper.BoolToString(true), ConversionHelper.BoolToString(false)));
        Assert.Equal("-42", ConversionHelper.IntToString(-42));
        Assert.Equal(-42, ConversionHelper.StringToInt("-42"));
        Assert.Equal(5_000_000_000L, ConversionHelper.StringToLong("5000000000"));
        Assert.Equal(int.MaxValue, ConversionHelper.LongToInt(int.MaxValue));
    }

    /// <summary>
    /// ThrowsAny accepts whichever exception type the parser raises, since a malformed text and an
    /// overflow fail differently. "2147483648" is int.MaxValue + 1, so its digits are valid but its
    /// range is not.
    /// </summary>
    [Theory]
    [InlineData("12.5")]
    [InlineData("abc")]
    [InlineData("2147483648")]
    [InlineData("")]
    public void Malformed_or_out_of_range_integer_texts_fail(string text) =>
        Assert.ThrowsAny<Exception>(() => ConversionHelper.StringToInt(text));

    /// <summary>
    /// The suffix in 1L makes the sum a long, 2147483648; with a plain 1 the constant would
    /// overflow int and not compile.
    /// </summary>
    [Fact]
    public void Long_outside_the_integer_range_fails() =>
        Assert.Throws<OverflowException>(() => ConversionHelper.LongToInt(int.MaxValue + 1L));

    /// <summary>
    /// Milliseconds count from the Unix epoch: 0 falls at 16:00 on the day before, and 28,800,000
    /// ms is exactly the eight hours that bring the result to midnight.
    /// </summary>
    [Theory]
    [InlineData(0L, "1969-12-31T16:00:00")]
    [InlineData(28_800_000L, "1970-01-01T00:00:00")]
    [InlineData(1_782_907_200_000L, "2026-07-01T04:00:00")]   // noon UTC in July: no summer time
    public void Pacific_time_is_eight_hours_behind_utc(long ms, string expected) =>
        Assert.Equal(DateTime.Parse(expected), ConversionHelper.GetPacificTime(ms));

    [Fact]
    public void Colour_tags_use_eight_upper_case_digits()
    {
        Assert.Equal("<Color=#FF0033FF>abc</Color>", ColorManager.ApplyColor("abc", ColorManager.red));
        Assert.Equal("<Color=#FF0033FF></Color>", ColorManager.ApplyColor("", ColorManager.red));
        Assert.Equal(
            new[] { "26E6A7FF", "28FFFCFF", "AE26E6FF", "FFB340FF" },
            new[] { ColorManager.green, ColorManager.blue, ColorManager.purple, ColorManager.yellow }.Select(c => c.ToHexRGBA()));
        // The last two digits are the alpha: 128 of 255 is 80 in hexadecimal, while the first six
        // stay those of blue.
        Assert.Equal("<Color=#28FFFC80>x</Color>", ColorManager.ApplyColor("x", ColorManager.blue.SetAlpha(128 / 255f)));
    }

    [Fact]
    public void Set_alpha_keeps_the_colour()
    {
        var c = ColorManager.purple.SetAlpha(0.25f);
        Assert.Equal((ColorManager.purple.R, ColorManager.purple.G, ColorManager.purple.B, 0.25f), (c.R, c.G, c.B, c.A));
    }

    /// <summary>
    /// The delta is subtracted from the hue and the result wraps round the circle: 0 - 30 gives
    /// 330, and 240 + 120 gives 360, which is 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 30f, 1f, 0f, 0.5f)]     // red (hue 0) to hue 330
    [InlineData(0f, 1f, 0f, 120f, 1f, 0f, 0f)]      // green (120) to red
    [InlineData(0f, 0f, 1f, -120f, 1f, 0f, 0f)]     // blue (240) forward to 360, that is red
    [InlineData(0.5f, 0.5f, 0.5f, 90f, 0.5f, 0.5f, 0.5f)]   // grey has no hue
    public void Hue_shift(float r, float g, float b, float delta, float er, float eg, float eb)
    {
        var c = MyMath.HueShift(new Color(r, g, b, 0.3f), delta);
        Assert.Equal(er, c.R, 4);
        Assert.Equal(eg, c.G, 4);
        Assert.Equal(eb, c.B, 4);
        // The input alpha is 0.3, yet the result is opaque: the shift does not carry alpha over.
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void List_shuffle_moves_every_element_and_array_shuffle_is_a_permutation()
    {
        using var host = new HeadlessHost(seed: 7);
        bool arrayLeftOneInPlace = false;
        // Sizes start at 2 because a single element has nowhere else to go, so the rule that no
        // element stays in place could not hold.
        for (int n = 2; n <= 12; n++)
        {
            for (int round = 0; round < 20; round++)
            {
                var list = Enumerable.Range(0, n).ToList();
                MyMath.Shuffle(list);
                Assert.Equal(Enumerable.Range(0, n), list.OrderBy(x => x));
                Assert.All(Enumerable.Range(0, n), i => Assert.NotEqual(i, list[i]));

                var array = Enumerable.Range(0, n).ToArray();
                MyMath.ShuffleUniform(array);
                Assert.Equal(Enumerable.Range(0, n), array.OrderBy(x => x));
                // One element left in place in any of the 220 arrays is enough. It shows that the
                // array shuffle, unlike the list one, does not force every element to move.
                arrayLeftOneInPlace |= Enumerable.Range(0, n).Any(i => array[i] == i);
            }
        }
        Assert.True(arrayLeftOneInPlace);
        // Empty and one-element inputs only have to return without throwing.
        MyMath.Shuffle(new List<int>());
        MyMath.ShuffleUniform(new[] { 1 });
    }
}
