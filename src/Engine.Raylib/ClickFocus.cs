namespace SpyVantor.Engine.RaylibHost;

/// <summary>
/// A click on the window while it lacks the focus is the game's: the window asks for the focus
/// on the press (on a display without a window manager nothing else would give it back), and
/// the game is told it has the focus from the press on, so the press in progress is not dropped
/// while the focus is on its way. Once the window has the focus, or the button has been up for
/// <see cref="GraceFrames"/> frames without it (the desktop refused), the window's own state
/// counts again.
/// </summary>
public sealed class ClickFocus
{
    /// <summary>Frames after the release that the focus may take to arrive.</summary>
    public const int GraceFrames = 30;

    int _framesUp = -1;   // frames the button has been up since the press that asked; -1 when not taking

    /// <summary>True while a click on the unfocused window is taking the focus.</summary>
    public bool Taking => _framesUp >= 0;

    /// <summary>
    /// One frame: whether the window has the focus, whether the pointer was pressed on the window
    /// since the last frame and whether the button is down now. Returns true when the window
    /// should ask for the focus.
    /// </summary>
    public bool Update(bool windowFocused, bool pressedOnWindow, bool buttonDown)
    {
        if (windowFocused)
        {
            _framesUp = -1;
            return false;
        }
        if (pressedOnWindow)
        {
            _framesUp = 0;
            return true;
        }
        if (_framesUp < 0) return false;
        if (buttonDown) _framesUp = 0;
        else if (++_framesUp > GraceFrames) _framesUp = -1;
        return false;
    }
}
