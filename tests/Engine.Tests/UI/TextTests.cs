using System.Numerics;
using SpyVantor.Engine.UI;
using Xunit;

namespace SpyVantor.Engine.Tests.UI;

/// <summary>Layout uses the fixed-metric measurer here: a character is 0.55 of the size wide, a line 1.2 high.</summary>
public class TextTests
{
    /// <summary>
    /// Writes the visible text, then each span with the styles set on it: a colour as #RGBA, a size
    /// as s60 when absolute or x0.5 when relative, and b for bold. A size of 0 means that the span
    /// sets none, so it is left out.
    /// </summary>
    static string Describe(string input)
    {
        var spans = new List<RichSpan>();
        var visible = RichText.Parse(input, spans);
        return visible + " |" + string.Join("|", spans.Select(s =>
        {
            var st = s.Style;
            var parts = new List<string> { visible.Substring(s.Start, s.Length) };
            if (st.HasColor) parts.Add("#" + st.Color.ToHexRGBA());
            if (st.Size > 0) parts.Add((st.SizeIsRelative ? "x" : "s") + st.Size);
            if (st.Bold) parts.Add("b");
            return string.Join(" ", parts);
        }));
    }

    /// <summary>
    /// A closing tag goes back to the enclosing style, so C is red again after the nested blue B.
    /// An unclosed tag runs to the end of the text, and a closing tag with nothing to close
    /// vanishes. Unknown or malformed tags stay visible as plain characters and do not split the
    /// span.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000FF>RED</color> ok", "RED ok |RED #FF0000FF| ok")]
    [InlineData("<COLOR=#00FF00>GO</COLOR>", "GO |GO #00FF00FF")]
    [InlineData("<Color=Yellow>Y</Color>", "Y |Y #FFFF00FF")]
    [InlineData("<COLOR=RED>A<color=#0000FFFF>B</COLOR>C</COLOR>D", "ABCD |A #FF0000FF|B #0000FFFF|C #FF0000FF|D")]
    [InlineData("<SIZE=60>Big</SIZE> <size=50%>half</size>", "Big half |Big s60| |half x0.5")]
    [InlineData("<B>bold</B> <b>open", "bold open |bold b| |open b")]
    [InlineData("a < b and <i>x</i>", "a < b and <i>x</i> |a < b and <i>x</i>")]
    [InlineData("<color=#nothex>x<color=>y<size=-4>z<size", "<color=#nothex>x<color=>y<size=-4>z<size |<color=#nothex>x<color=>y<size=-4>z<size")]
    [InlineData("</color>stray</b>", "stray |stray")]
    [InlineData("", " |")]
    public void Tags_are_read_in_any_case_and_anything_else_shows_as_written(string input, string expected)
    {
        Assert.Equal(expected, Describe(input));
    }

    [Theory]
    [InlineData("<color=red>pwned</color>")]
    [InlineData("<b>x</b> <size=200>BIG")]
    [InlineData("a <lt> b")]
    [InlineData("<<color=#FF0000>>")]
    [InlineData("plain")]
    public void Escaped_outside_text_shows_exactly_as_given_inside_a_styled_text(string outside)
    {
        var rich = "<color=#00FF00>" + RichText.Escape(outside) + "</color>!";
        // Expecting a single green span shows that escaping neither starts a tag nor breaks the
        // run, and that the real closing tag still ends the colour before the exclamation mark.
        Assert.Equal(outside + "! |" + outside + " #00FF00FF|!", Describe(rich));
        // Upper-cased with the rest of a notice, it still shows as given (upper-cased).
        Assert.Equal(outside.ToUpperInvariant() + "!", RichText.Strip(rich.ToUpperInvariant()));
    }

    [Fact]
    public void The_typewriter_reveals_an_escaped_text_one_character_at_a_time()
    {
        const string outside = "<b>hi</b>";
        var rich = "<color=#00FF00>" + RichText.Escape(outside) + "</color>";
        Assert.Equal(outside.Length, TypewriterText.VisibleLength(rich));
        // Both ends are included: 0 reveals nothing and 9 the whole of the outside text. An escape
        // counts as the one character it shows, so no step may reveal half of it.
        for (int n = 0; n <= outside.Length; n++)
            Assert.Equal(outside[..n], RichText.Strip(TypewriterText.Reveal(rich, n)));
    }

    [Fact]
    public void The_typewriter_never_cuts_a_tag()
    {
        using var ui = new UiScene();
        var text = UiBuild.Text(ui.Root, "Message", "", Anchor.Center, size: new Vector2(900, 300), fontSize: 40);
        const string full = "<color=#FF0000FF>SPY</color> <b>VANTOR</b>, <size=60>GO</size> <COLOR=YELLOW>NOW</COLOR>!";
        var fullVisible = RichText.Strip(full);
        Tween.Typewriter(s => text.Content = s, full, 1f).SetEase(Ease.Linear);
        var seen = new HashSet<string>();
        // The 70 frames must outlast the one-second tween, or the full text would never be seen.
        // In each frame the plain text must be a prefix of the final one and hold no '<', which a
        // half-revealed tag would leave behind.
        for (int frame = 0; frame < 70; frame++)
        {
            var drawn = ui.Frame().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!).ToList();
            var plain = text.PlainText;
            seen.Add(plain);
            Assert.StartsWith(plain, fullVisible);
            Assert.DoesNotContain('<', plain);
            Assert.All(drawn, d => Assert.DoesNotContain('<', d));
            // Spaces are removed from both sides, so the comparison covers the remaining
            // characters, however the runs divide them.
            Assert.Equal(plain.Replace(" ", ""), string.Concat(drawn).Replace(" ", ""));
        }
        Assert.Contains(fullVisible, seen);
        Assert.True(seen.Count > 10);
    }

    /// <summary>
    /// "HELLO WORLD" needs 11 × 5.5 = 60.5 units and the box has 60, so WORLD moves to the second
    /// line. The lines are 27.5 and 49.5 wide. Centred, the first starts at 100 + (60 − 27.5) / 2 =
    /// 116.25; right-aligned, at 160 − 27.5 = 132.5. The two lines are 24 high together, so in the
    /// middle of 500..600 their bottoms sit at 550 and 538.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 588f, 100f, 576f)]
    [InlineData(TextAnchor.MiddleCenter, 116.25f, 550f, 105.25f, 538f)]
    [InlineData(TextAnchor.LowerRight, 132.5f, 512f, 110.5f, 500f)]
    public void Words_wrap_to_the_width_and_lines_sit_by_the_alignment(TextAnchor align, float x1, float y1, float x2, float y2)
    {
        using var ui = new UiScene();
        var t = UiBuild.Text(ui.Root, "Body", "HELLO WORLD FOO", Anchor.BottomLeft, new Vector2(100, 500), new Vector2(60, 100),
            fontSize: 10, align: align);
        // With the pivot in the corner, the anchored position is the box's lower left, so the box
        // covers 100..160 by 500..600 and the expected values follow directly.
        t.RectTransform.Pivot = Vector2.Zero;
        ui.Frame();
        var lines = ui.Drawn(DrawKind.Text);
        Assert.Equal(new[] { "HELLO", "WORLD FOO" }, lines.Select(l => l.Text));
        Assert.Equal((x1, y1), (lines[0].X, lines[0].Y));
        Assert.Equal((x2, y2), (lines[1].X, lines[1].Y));
        Assert.All(lines, l => Assert.Equal(10f, l.FontSize));
        Assert.Equal(2, t.LineCount);
    }

    [Fact]
    public void Each_styled_run_is_its_own_command_on_the_line()
    {
        using var ui = new UiScene();
        var t = UiBuild.Text(ui.Root, "Line", "<b>A</b> <color=#FF0000FF>B C</color><size=20> D</size>", Anchor.BottomLeft, Vector2.Zero,
            new Vector2(500, 100), fontSize: 10, color: Color.White, align: TextAnchor.UpperLeft, wrap: false);
        t.RectTransform.Pivot = Vector2.Zero;
        t.Color = new Color(1, 1, 1, 0.5f);
        ui.Frame();
        var runs = ui.Drawn(DrawKind.Text);
        Assert.Equal(new[] { "A", " ", "B C", " D" }, runs.Select(r => r.Text));
        Assert.True(runs[0].Bold);
        // Each run starts where the one before ends. The bold A takes 6 units instead of 5.5, the
        // space 5.5 and "B C" 16.5, which gives 6, 11.5 and 28.
        Assert.Equal(new[] { 0f, 6f, 11.5f, 28f }, runs.Select(r => r.X));
        // One line box, as high as its biggest run (20 × 1.2): every run stands on its bottom.
        Assert.All(runs, r => Assert.Equal(100f - 24f, r.Y));
        Assert.Equal(20f, runs[3].FontSize);
        // The tag's colour takes the text's alpha.
        Assert.Equal(new Color(1, 0, 0, 0.5f), runs[2].Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), runs[1].Color);
    }

    [Fact]
    public void An_upper_cased_text_keeps_its_tags_and_glyphs_beyond_ascii_pass_through()
    {
        using var ui = new UiScene();
        // The tag is upper-cased along with the words, so its name and its hex digits must still
        // be read.
        var t = UiBuild.Text(ui.Root, "Hint", "<color=#ff0000ff>tap</color> ici → été".ToUpperInvariant(), fontSize: 10, wrap: false);
        ui.Frame();
        var runs = ui.Drawn(DrawKind.Text);
        Assert.Equal(new[] { "TAP", " ICI → ÉTÉ" }, runs.Select(r => r.Text));
        Assert.Equal(Color.Red, runs[0].Color);
        Assert.Equal("TAP ICI → ÉTÉ", t.PlainText);
    }

    [Fact]
    public void Shrink_to_fit_finds_the_largest_size_that_fits_but_not_below_the_minimum()
    {
        using var ui = new UiScene();
        var t = UiBuild.Text(ui.Root, "Title", "ABCDEFGHIJ", Anchor.Center, size: new Vector2(110, 100), fontSize: 40, wrap: false, shrink: true);
        ui.Frame();
        // Ten characters take 5.5 × size units, so a width of 110 allows a size of 20. The search
        // may stop slightly below that, but not above it.
        Assert.InRange(t.FittedFontSize, 19.9f, 20f);
        Assert.True(t.TextWidth <= 110.01f);
        Assert.Equal(t.FittedFontSize, Assert.Single(ui.Drawn(DrawKind.Text)).FontSize);

        // At size 30 the text is 165 wide and overflows its 110 box: the minimum wins over
        // fitting.
        t.MinFontSize = 30;
        ui.Frame();
        Assert.Equal(30f, t.FittedFontSize);

        // Wrapped text shrinks until its lines fit the height too.
        var body = UiBuild.Text(ui.Root, "Body", "AAAA BBBB CCCC DDDD", Anchor.Center, size: new Vector2(100, 30), fontSize: 20, shrink: true);
        ui.Frame();
        // At size 20 the text wraps into two lines, 48 high in a box of 30. Two lines fit once 2.4
        // × size is at most 30, so about 12.5. A single line would need a size below 10, which the
        // lower bound rules out.
        Assert.True(body.FittedFontSize < 20 && body.FittedFontSize > 10);
        Assert.True(body.TextHeight <= 30.01f);
    }

    [Fact]
    public void Long_words_break_between_characters_and_hard_breaks_make_lines()
    {
        using var ui = new UiScene();
        var t = UiBuild.Text(ui.Root, "Id", "ABCDEFGHIJKL\n\nEND", Anchor.Center, size: new Vector2(30, 200), fontSize: 10);
        ui.Frame();
        // Five characters take 27.5 of the 30 units and a sixth would need 33, so the long word is
        // cut after every fifth. The empty line produces no draw command, hence four runs for five
        // lines.
        Assert.Equal(new[] { "ABCDE", "FGHIJ", "KL", "END" }, ui.Drawn(DrawKind.Text).Select(r => r.Text));
        Assert.Equal(5, t.LineCount);   // the empty line counts
    }

    [Fact]
    public void A_text_revealed_in_part_keeps_the_lines_of_the_whole_text_and_draws_only_its_first_characters()
    {
        using var ui = new UiScene();
        var t = UiBuild.Text(ui.Root, "Typed", "ABCDE <color=#FFCC00FF>FGHIJ</color> KL", Anchor.Center, size: new Vector2(30, 200), fontSize: 10);
        ui.Frame();
        int lines = t.LineCount;
        var whole = ui.Drawn(DrawKind.Text).Select(Shown).ToList();
        // The space lost at a line break still counts, so 7 visible characters show "ABCDEF". A
        // value of −1 shows the whole text again.
        foreach (var (visible, expected) in new[] { (0, ""), (3, "ABC"), (7, "ABCDEF"), (-1, string.Concat(whole)) })
        {
            t.MaxVisibleCharacters = visible;
            ui.Frame();
            Assert.Equal(lines, t.LineCount);
            Assert.Equal(expected, string.Concat(ui.Drawn(DrawKind.Text).Select(Shown)).Replace(" ", ""));
        }
    }

    /// <summary>
    /// A draw command carries its text either as a string or as a slice of a character buffer, so
    /// both forms are turned into a string for comparison.
    /// </summary>
    static string Shown(DrawCommand c) => c.Text ?? new string(c.Chars!, c.CharStart, c.CharCount);

    [Fact]
    public void A_text_that_does_not_change_is_not_laid_out_again()
    {
        using var ui = new UiScene();
        var t = UiBuild.Text(ui.Root, "Score", "SCORE <color=#FFCC00FF>120</color>", fontSize: 30);
        var first = ui.Frame().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text).ToList();
        ui.Frame();
        var second = ui.Drawn(DrawKind.Text).Select(c => c.Text).ToList();
        // Comparing references rather than values is the point: a new layout could produce equal
        // strings, but the same instances mean that the earlier result was reused.
        for (int i = 0; i < first.Count; i++) Assert.Same(first[i], second[i]);

        t.Content = "SCORE <color=#FFCC00FF>130</color>";
        ui.Frame();
        Assert.Equal("130", ui.Drawn(DrawKind.Text)[1].Text);
    }
    [Fact]
    public void A_counter_set_from_digits_draws_them_lays_them_out_and_hands_them_back_as_text()
    {
        using var ui = new UiScene();
        var t = UiBuild.Text(ui.Root, "Score", "<b>0</b>", fontSize: 40);
        var copy = UiBuild.Text(ui.Root, "Best", "", fontSize: 40);
        foreach (var (value, grouped, shown) in new[] { (7L, false, "7"), (123456L, true, "123,456"), (20001L, false, "20001"), (-45L, false, "-45") })
        {
            // The number replaces the earlier bold markup together with its style, so each
            // character takes the regular 0.55 × 40 = 22 units. "123,456" is then 7 × 22 = 154
            // wide, separator included.
            t.SetNumber(value, grouped);
            copy.SetContent(shown.AsSpan());
            ui.Frame();
            var drawn = ui.Drawn(DrawKind.Text);
            Assert.Equal(new[] { shown, shown }, drawn.Select(c => c.Text));
            Assert.Equal(shown, t.Content);
            Assert.Equal(shown, t.PlainText);
            Assert.Equal(0.55f * 40 * shown.Length, t.TextWidth, 3);
        }
        // Tags are not read from characters; a string set afterwards is read as before.
        t.SetContent("<b>9</b>".AsSpan());
        ui.Frame();
        Assert.Equal("<b>9</b>", ui.Drawn(DrawKind.Text)[0].Text);
        t.Content = "<b>10</b>";
        ui.Frame();
        Assert.Equal("10", ui.Drawn(DrawKind.Text)[0].Text);
        Assert.True(ui.Drawn(DrawKind.Text)[0].Bold);
    }
}

/// <summary>
/// Uses two widgets: a probe that measures the text on one line, and a label made a tenth narrower
/// so that it has to wrap.
/// </summary>
public class TextBalanceTests
{
    // Wrapped lines are balanced, so a short last word never sits alone under a full line.
    [Theory]
    [InlineData("UNLOCKS AT RANK 5", "UNLOCKS|AT RANK 5")]
    [InlineData("DO YOU WANT TO PLAY ZAR IRUZ ORUVA?", "DO YOU WANT TO PLAY|ZAR IRUZ ORUVA?")]
    public void Wrapped_text_is_balanced_over_its_lines(string content, string expected)
    {
        using var ui = new UiScene();
        var probe = UiBuild.Text(ui.Root, "Probe", content, Anchor.Center, size: new Vector2(4000, 100), fontSize: 40);
        float full = probe.PreferredSize().X;
        // An active probe would be drawn as well, and its run would end up among the lines
        // compared below.
        probe.Node.SetActive(false);
        // Just too narrow for the whole text on one line.
        var text = UiBuild.Text(ui.Root, "Label", content, Anchor.Center, size: new Vector2(full * 0.9f, 400), fontSize: 40);
        ui.Frame();
        var lines = ui.Drawn(DrawKind.Text).Select(c => c.Text).ToList();
        Assert.Equal(2, text.LineCount);
        Assert.Equal(expected, string.Join("|", lines));
    }
}
