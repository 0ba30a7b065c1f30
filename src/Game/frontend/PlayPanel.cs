using SpyVantor.Engine;

namespace SpyVantor.Game.Frontend;

/// <summary>The main menu's play panel: whenever it shows, the hub shows with it.</summary>
public sealed class PlayPanel : Component
{
    public MainMenuUI? menuUI;

    protected override void OnEnable() => menuUI?.Node.SetActive(true);
}
