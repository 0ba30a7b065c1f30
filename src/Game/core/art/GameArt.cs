using System.Runtime.CompilerServices;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.Core.Art;

/// <summary>Tells the art kit the game's kinds of picture, so data tables can name them ("icon:Coin", "panel:Popup", "game:3").</summary>
public static class GameArt
{
    /// <summary>Runs once, before any of the game's code, so every lookup already knows the kinds.</summary>
#pragma warning disable CA2255 // registering the game's picture kinds is what this library's start is for
    [ModuleInitializer]
#pragma warning restore CA2255
    public static void Register()
    {
        ArtKit.RegisterKind("icon", Icons.Find);
        ArtKit.RegisterKind("panel", Panels.Find);
        ArtKit.RegisterKind("game", GameIcons.Find);
    }
}
