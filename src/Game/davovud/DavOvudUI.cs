using SpyVantor.Engine;
using SpyVantor.Game.Frontend;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// The Dav Ovud tab of the hub. Until the base screen is built it is an empty tab group; it
/// already keeps the battle flag the hub sets and stops the hub's reminder sequence whenever it
/// is shown, as the base screen will.
/// </summary>
public sealed class DavOvudUI : Component
{
    /// <summary>The Dav Ovud opens its battle at once when it is next shown (kept across scene loads).</summary>
    public static bool forcedBattle;

    /// <summary>The hub that owns this tab (set by the builder).</summary>
    public MainMenuUI? mainMenu;

    protected override void OnEnable() => mainMenu?.StopDavOvudSequencingCoroutine();
}
