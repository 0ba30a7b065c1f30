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
}
