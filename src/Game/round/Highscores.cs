using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Services;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Round;

/// <summary>Each game's highscore: the profile field and its store key, as the games catalogue gives them.</summary>
public static class Highscores
{
    static MiniGameInfo? Row(GameManager.GameType type) =>
        type == GameManager.GameType.None ? null : GameCatalogue.Current.Find(type);

    /// <summary>The store key of a game's highscore; false for a type the catalogue does not hold.</summary>
    public static bool TryGetKey(GameManager.GameType type, out string key)
    {
        key = Row(type)?.highscoreKey ?? "";
        return key.Length > 0;
    }

    /// <summary>The profile's highscore of a game and its key; false for a type the catalogue does not hold.</summary>
    public static bool TryGet(PlayerProfile p, GameManager.GameType type, out int value, out string key)
    {
        value = 0;
        var row = Row(type);
        key = row?.highscoreKey ?? "";
        if (row == null || key.Length == 0) return false;
        value = row.getHighscore(p);
        return true;
    }

    /// <summary>Sets the profile field only (the caller writes the key).</summary>
    public static void Set(PlayerProfile p, GameManager.GameType type, int value) => Row(type)?.setHighscore(p, value);
}
