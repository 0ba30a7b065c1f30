using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.MiniGames;

/// <summary>One Ravivedur U gadget of the shop (a row of assets/game/gadgets.json).</summary>
public sealed class WeaponData
{
    public enum Rarity { Common = 0, Rare = 1, VeryRare = 2, Legendary = 3 }

    public string title = "";
    /// <summary>Shown as written; <see cref="GetRarity"/> reads it.</summary>
    public string rarity = "Common";
    public string description = "";
    public int unlocksAtRank = 1;
    /// <summary>The gadget's picture in the shop (drawn by the game's art, not stored).</summary>
    public Sprite? icon;
    public bool isComingSoon;
    /// <summary>Price in bits.</summary>
    public int cost;
    /// <summary>The gadget's store key: owned when the store holds it, armed when it equals "selectedWeaponKey".</summary>
    public string key = "";
    public Color swipeColor = Color.White;

    public Rarity GetRarity() => rarity switch
    {
        "Common" => Rarity.Common,
        "Rare" => Rarity.Rare,
        "Very Rare" => Rarity.VeryRare,
        _ => Rarity.Legendary,
    };

    public int GetUnlocksAtRank() => unlocksAtRank;
    public bool IsComingSoon() => false;

    public bool IsPurchased() => GameManager.instance?.userProfile is { } store && store.HasKey(key);

    public override string ToString() => title;
}
