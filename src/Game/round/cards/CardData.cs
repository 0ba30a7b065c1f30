using System.Text.Json.Serialization;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Round;

/// <summary>
/// One bonus card of the collection: the mini-game it names, its kind of bonus, its rarity and
/// the device store key that counts the player's copies. The cards are editor data
/// (assets/game/cards.json); the copy count lives in the device store only.
/// </summary>
public sealed class CardData
{
    public enum BonusType
    {
        EndGameBonus = 0,
        XpMultiplier = 1,
        Chest = 2,
    }

    public Cards.Rarity rarity;
    public string cardTitle = "";
    public BonusType bonusType;
    public GameManager.GameType targetGame;
    /// <summary>Bits for an end-game card, the experience factor for a multiplier card, the score threshold for a chest card.</summary>
    public int value;
    /// <summary>The device store key of the owned count; unique per card.</summary>
    public string key = "";
    /// <summary>The art kit's name of the card's picture ("game:3", "icon:Star"); the card's game icon when empty.</summary>
    [JsonPropertyName("icon")] public string iconName = "";
    [JsonIgnore] public Sprite? icon;

    /// <summary>The card was collected once: its key is stored, whatever the count.</summary>
    [JsonIgnore] public bool IsCollected => Cards.DeviceStore.HasKey(key);

    /// <summary>Copies owned; 0 when the key is absent.</summary>
    [JsonIgnore] public int Count
    {
        get
        {
            var store = Cards.DeviceStore;
            return store.HasKey(key) ? store.GetInt(key) : 0;
        }
    }

    public string GetRarityString() => rarity == Cards.Rarity.VeryRare ? "Very Rare" : rarity.ToString();

    /// <summary>The bonus line printed on the card.</summary>
    public string GetBonusDescription() => bonusType switch
    {
        BonusType.EndGameBonus => (value + " Bonus Bits from Victory Bonus").ToUpperInvariant(),
        BonusType.XpMultiplier => (value + " XP Boost per Run").ToUpperInvariant(),
        BonusType.Chest => ("Guaranteed " + GetRarityString() + " chest when score is over " + value + " points").ToUpperInvariant(),
        _ => "INVALID BONUS TYPE",
    };

    /// <summary>The card's picture, resolved from <see cref="iconName"/> once.</summary>
    [JsonIgnore] public Sprite Icon => icon ??= ResolveIcon();

    Sprite ResolveIcon()
    {
        if (iconName.Length > 0 && ArtKit.Find(iconName) is { } named) return named;
        int game = (int)targetGame;
        return game >= 1 && game <= GameIcons.Count ? GameIcons.Get(game) : Icons.Get(IconKind.Star);
    }

    public override string ToString() => $"card '{key}' ({rarity} {bonusType} {value})";
}

