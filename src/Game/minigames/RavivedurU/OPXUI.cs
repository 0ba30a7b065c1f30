using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The Ravivedur U panel of the home screen: the armed gadget, the gadget list and the play
/// button. Until the gadget shop is built the panel has its play and back buttons only.
/// </summary>
public sealed class OPXUI : Component
{
    /// <summary>The home panel and the hub's tab bar, shown again by the back button (set by the builder).</summary>
    public Node? homePanel, bottomGroup;

    /// <summary>The purchase popup or the gadget list shows.</summary>
    public bool IsActive() => false;

    /// <summary>The back key while <see cref="IsActive"/>: closes the popup or the list.</summary>
    public void HandleBack() => AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);

    /// <summary>The play button: loads the game.</summary>
    public void OnClickPlay()
    {
        if (!Runtime.Scenes.IsRegistered(Constants.Scenes.OPX))
        {
            AudioManager.instance?.PlaySoundEffect(Constants.Audio.ERROR);
            return;
        }
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.ELECTRONIC_CLICK);
        Runtime.Scenes.Load(Constants.Scenes.OPX);
    }

    /// <summary>The back button: hides the panel and shows the home panel and the tab bar again.</summary>
    public void OnClickBack()
    {
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
        Node.SetActive(false);
        homePanel?.SetActive(true);
        bottomGroup?.SetActive(true);
    }
}
