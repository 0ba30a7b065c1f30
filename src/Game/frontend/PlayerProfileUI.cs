using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// The profile overlay of the hub, opened from the header. Until the profile screen is built it
/// is a window with the player's rank and a button that closes it; its settings panel is a
/// child window.
/// </summary>
public sealed class PlayerProfileUI : Component
{
    /// <summary>The settings panel of the profile screen (set by the builder).</summary>
    public Node? settingsUI;

    /// <summary>The hub, whose background the profile restores when it closes.</summary>
    public MainMenuUI? mainMenu;

    /// <summary>The OK button: closes the profile.</summary>
    public void OnClickOk()
    {
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
        settingsUI?.SetActive(false);
        Node.SetActive(false);
        mainMenu?.ChangeBackground(true);
    }
}
