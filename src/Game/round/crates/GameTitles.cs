using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Round;

/// <summary>Display titles of the mini-games as the front end names them on cards.</summary>
public static class GameTitles
{
    /// <summary>The title of games 1 to 6; the empty text for every other value.</summary>
    public static string TargetGameTitle(GameManager.GameType type) => GameCatalogue.Current.Find(type)?.cardTitle ?? "";
}
