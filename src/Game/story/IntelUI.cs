using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Story;

/// <summary>
/// The intel screen of the hub, which will list the channel's latest videos. Until it is built
/// it is a window that opens and closes.
/// </summary>
public sealed class IntelUI : Component
{
    public bool IsOpen => Node.ActiveSelf;

    public void OpenIntel() => Node.SetActive(true);

    /// <summary>Hides the screen at once.</summary>
    public void Close() => Node.SetActive(false);

    /// <summary>The close button (and the back key).</summary>
    public void OnClickClose()
    {
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
        Close();
    }
}
