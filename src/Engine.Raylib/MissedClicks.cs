namespace SpyVantor.Engine.RaylibHost;

/// <summary>
/// Finds the clicks the window lost. The window keeps only the button's state at each of its
/// polls, so a press and a release between two polls leave no trace; a second listener hears
/// every press and release. Each frame the listener's new presses and releases are matched
/// against the edges the window reported; a press and a release that the window never matched
/// are a lost click, handed to the input snapshot as both edges in a frame where the window
/// reported none.
/// </summary>
/// <remarks>
/// The two sources can disagree by a frame: the window may report an edge a moment before the
/// listener's thread counts it, or the listener hears it just after the window's poll. So a
/// lone unmatched press or release is never reported (the window shows it a frame later), a
/// count may run one behind, and what stays unmatched for a few frames is dropped, so a click
/// someone else took (a grab, a window being dragged) never turns into a late tap.
/// </remarks>
public sealed class MissedClicks
{
    /// <summary>Frames an unmatched press or release waits for its other half or the window's edge.</summary>
    public const int MaxWaitFrames = 3;

    long _heardPresses, _heardReleases;
    int _presses, _releases;   // heard and not yet matched; -1 while the window is a step ahead
    int _waited;

    /// <summary>Lost clicks handed on so far.</summary>
    public long Recovered { get; private set; }

    /// <summary>
    /// Merges one frame: <paramref name="raw"/> holds what the window reported, the totals are
    /// the listener's running counts, and <paramref name="inWindow"/> says whether the pointer is on
    /// the window, focused or not (clicks elsewhere, or taken by another program's grab, are not the game's).
    /// </summary>
    public void Apply(ref RawInput raw, long heardPresses, long heardReleases, bool inWindow)
    {
        long newPresses = heardPresses - _heardPresses, newReleases = heardReleases - _heardReleases;
        _heardPresses = heardPresses;
        _heardReleases = heardReleases;
        if (!inWindow || newPresses < 0 || newReleases < 0)
        {
            // Clicks while the game has no pointer are someone else's.
            Reset();
            return;
        }

        bool windowSawEdge = raw.PointerPressedSince || raw.PointerReleasedSince;
        _presses = Math.Max(-1, (int)Math.Min(newPresses + _presses, 64) - (raw.PointerPressedSince ? 1 : 0));
        _releases = Math.Max(-1, (int)Math.Min(newReleases + _releases, 64) - (raw.PointerReleasedSince ? 1 : 0));

        if (!windowSawEdge && _presses > 0 && _releases > 0)
        {
            // Down and up again, or up and down again while held: the snapshot knows both forms.
            raw.PointerPressedSince = raw.PointerReleasedSince = true;
            _presses--;
            _releases--;
            Recovered++;
        }

        if (_presses == 0 && _releases == 0) _waited = 0;
        else if (++_waited > MaxWaitFrames) Reset();
    }

    void Reset()
    {
        _presses = _releases = 0;
        _waited = 0;
    }
}
