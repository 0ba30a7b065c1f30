/*
 * Loads bonus cards from a JSON asset and checks them before handing them out. Default loads the
 * shipped file on first use and keeps the array, so its users share the same CardData objects;
 * Load reads the file anew on each call. Validate checks card by card and then the collection as a
 * whole, naming the spot in each report, such as cards[3].key.
 */
using System.Text.Json.Serialization;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Round;

/// <summary>Loads and checks the card collection.</summary>
public static class CardCollection
{
    public const string DefaultFile = "game/cards.json";
    static CardData[]? _default;

    sealed class File
    {
        public CardData[]? cards = null;
    }

    /// <summary>The shipped collection, read once.</summary>
    public static CardData[] Default => _default ??= Load(DefaultFile);

    public static CardData[] Load(string relative)
    {
        var cards = AssetFiles.Load<File>(relative).cards;
        AssetFiles.Require(cards is { Length: > 0 }, relative, "cards", "the collection needs at least one card");
        Validate(cards!, relative);
        return cards!;
    }

    /// <summary>
    /// Unique non-empty keys, known kinds, rarities and games, sensible values, and at least one
    /// card of every rarity: a bonus chest may draw any rarity and must have a card to show.
    /// </summary>
    public static void Validate(CardData[] cards, string source)
    {
        // The key is where a card's copy count is stored, so two cards with one key would share a
        // count. The comparison is ordinal: keys that differ only in case are different.
        var keys = new HashSet<string>(StringComparer.Ordinal);
        // Indexed by the rarity's number, 0 to 3. A new rarity numbered 4 would pass IsDefined but
        // fall outside this array, so extend the two together.
        var rarities = new bool[4];
        for (int i = 0; i < cards.Length; i++)
        {
            var c = cards[i];
            string at = $"cards[{i}]";
            // Must come first, because the checks below read the card's fields.
            AssetFiles.Require(c != null, source, at, "the entry is empty");
            AssetFiles.Require(!string.IsNullOrWhiteSpace(c!.key), source, at + ".key", "the key is empty");
            AssetFiles.Require(keys.Add(c.key), source, at + ".key", $"the key '{c.key}' is used by another card");
            AssetFiles.Require(!string.IsNullOrWhiteSpace(c.cardTitle), source, at + ".cardTitle", "the title is empty");
            AssetFiles.Require(Enum.IsDefined(c.rarity), source, at + ".rarity", $"unknown rarity {(int)c.rarity}");
            AssetFiles.Require(Enum.IsDefined(c.bonusType), source, at + ".bonusType", $"unknown bonus kind {(int)c.bonusType}");
            AssetFiles.Require(c.targetGame >= GameManager.GameType.DadiviRarEdad && c.targetGame <= GameManager.GameType.RudOzod,
                source, at + ".targetGame", $"must name a mini-game (1 to 14), found {(int)c.targetGame}");
            // A factor below 1 would reduce the experience; for bits and score thresholds 0 is
            // allowed.
            AssetFiles.Require(c.bonusType == CardData.BonusType.XpMultiplier ? c.value >= 1 : c.value >= 0, source, at + ".value",
                c.bonusType == CardData.BonusType.XpMultiplier ? "an experience factor must be at least 1" : "must not be negative");
            // An empty name is valid, since CardData then falls back to the game's icon.
            AssetFiles.Require(c.iconName.Length == 0 || NamesArt(c.iconName), source, at + ".icon",
                $"'{c.iconName}' names no picture of the art kit");
            rarities[(int)c.rarity] = true;
        }
        for (int r = 0; r < rarities.Length; r++)
            AssetFiles.Require(rarities[r], source, "cards", $"no card is {(Cards.Rarity)r}; every rarity needs at least one");
    }

    /// <summary>Whether a text names an art-kit picture, checked without painting it.</summary>
    static bool NamesArt(string name)
    {
        int colon = name.IndexOf(':');
        // "game:3" has its colon at 4 and splits into "game" and "3". Zero or less covers both an
        // empty kind (":3") and no colon at all (-1).
        if (colon <= 0) return false;
        var kind = name[..colon];
        var rest = name[(colon + 1)..];
        // The kind must match in lower case, while the picture names after it ignore case.
        return kind switch
        {
            "icon" => Enum.TryParse<IconKind>(rest, true, out _),
            "panel" => Enum.TryParse<PanelStyle>(rest, true, out _),
            "basic" => Enum.TryParse<BasicSprite>(rest, true, out _),
            "game" => int.TryParse(rest, out var g) && g >= 1 && g <= GameIcons.Count,
            _ => false,
        };
    }
}
