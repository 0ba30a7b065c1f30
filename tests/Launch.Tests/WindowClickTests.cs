using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.RaylibHost;

namespace SpyVantor.Launch.Tests;

/// <summary>
/// The window's clicks merged with what the X listener heard, frame by frame, through the real
/// input snapshot: lost clicks become taps, and a click both saw is never counted twice.
/// </summary>
public class WindowClickTests
{
    /// <summary>
    /// Plays frames written "heard/window": what the listener heard since the last frame (P a
    /// press, R a release, in order) and the edges the window reported (+ press, - release).
    /// </summary>
    sealed class WindowAndListener : IInputSource
    {
        readonly MissedClicks _missed = new();
        public string Frame = "";
        public bool InWindow = true;
        bool _windowDown;
        long _presses, _releases;

        public void Read(ref RawInput raw, Span<bool> keysDown)
        {
            var halves = Frame.Split('/');
            foreach (char c in halves[0]) if (c == 'P') _presses++; else _releases++;
            string window = halves.Length > 1 ? halves[1] : "";
            raw.PointerPressedSince = window.Contains('+');
            raw.PointerReleasedSince = window.Contains('-');
            if (raw.PointerPressedSince) _windowDown = true;
            if (raw.PointerReleasedSince) _windowDown = false;
            raw.PointerDown = _windowDown;
            raw.PointerPosition = new Vector2(300, 400);
            _missed.Apply(ref raw, _presses, _releases, InWindow);
        }
    }

    public static TheoryData<string, bool, string, int> Cases => new()
    {
        { "a click within one poll", true, "PR/", 1 },
        { "a click within one poll, heard over two frames", true, "P/ R/", 1 },
        { "two clicks within one poll", true, "PPRR/", 2 },
        { "lifted and pressed again within one poll while held", true, "P/+ _ RP/ _ R/-", 2 },
        { "a slow click both saw together", true, "P/+ _ _ R/-", 1 },
        { "a slow click the listener heard first", true, "P/ /+ _ R/ /-", 1 },
        { "a slow click the window saw first", true, "/+ P/ _ /- R/", 1 },
        { "a short click, window first on the press and listener first on the release", true, "/+ PR/ /-", 1 },
        { "a drag the listener heard late on both ends", true, "/+ P/ _ _ _ _ /- R/", 1 },
        { "nothing heard: the window alone, as before", true, "/+ _ /-", 1 },
        { "a press someone else took, released much later", true, "P/ _ _ _ _ _ R/", 0 },
        { "clicks elsewhere on the screen", false, "PR/ P/ R/", 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_click_is_one_tap(string what, bool inWindow, string frames, int taps)
    {
        using var host = new HeadlessHost();
        var source = new WindowAndListener { InWindow = inWindow };
        host.Runtime.InputSource = source;
        var input = host.Runtime.Input;
        int pressed = 0, released = 0;
        foreach (var frame in frames.Split(' ').Concat(new[] { "_", "_", "_" }))
        {
            source.Frame = frame == "_" ? "" : frame;
            host.Step();
            if (input.PointerPressed) pressed++;
            if (input.PointerReleased) released++;
            Assert.False(input.PointerCancelled, what);
        }
        Assert.True(taps == pressed && taps == released, $"{what}: {pressed} presses and {released} releases, expected {taps} of each");
    }

    /// <summary>
    /// Frames written as flags: F the window has the focus, p the pointer was pressed on the
    /// window since the last frame, d the button is down. The game's focus for a frame is what
    /// the window host reports before reading that frame's input, as in the window.
    /// </summary>
    public static TheoryData<string, string, string, int> FocusCases => new()
    {
        { "a click while unfocused, the focus arriving two frames later", "pd d Fd F", "0111", 1 },
        { "a slow click while unfocused, the focus never coming", "pd d d d _ _", "011111", 1 },
        { "a quick click within one frame, the focus coming late", "p _ _ F", "0111", 1 },
        { "a click on the focused window", "Fpd Fd F", "111", 0 },
        { "no click: an unfocused window stays unfocused", "_ _ _", "000", 0 },
        { "a second click while the focus is on its way asks again", "pd _ pd _ F", "01111", 2 },
    };

    [Theory]
    [MemberData(nameof(FocusCases))]
    public void A_click_on_the_unfocused_window_takes_the_focus_and_the_game_keeps_it_through_the_click(string what, string frames, string reported, int asks)
    {
        var focus = new ClickFocus();
        var shown = new System.Text.StringBuilder();
        int asked = 0;
        foreach (var frame in frames.Split(' '))
        {
            bool focused = frame.Contains('F');
            shown.Append(focused || focus.Taking ? '1' : '0');
            if (focus.Update(focused, frame.Contains('p'), frame.Contains('d'))) asked++;
        }
        Assert.True(reported == shown.ToString() && asks == asked, $"{what}: focus {shown} with {asked} asks, expected {reported} with {asks}");
    }

    [Fact]
    public void A_desktop_that_never_gives_the_focus_gets_the_real_state_back_a_moment_after_the_release()
    {
        var focus = new ClickFocus();
        Assert.True(focus.Update(false, true, true));
        for (int i = 0; i < 100; i++) Assert.False(focus.Update(false, false, true));   // held: still the game's
        Assert.True(focus.Taking);
        for (int i = 0; i < ClickFocus.GraceFrames; i++) focus.Update(false, false, false);
        Assert.True(focus.Taking);
        focus.Update(false, false, false);
        Assert.False(focus.Taking);
    }
}
