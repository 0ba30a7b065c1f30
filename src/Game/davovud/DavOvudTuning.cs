using SpyVantor.Engine;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// The Dav Ovud's tuning table (assets/game/davovud_tuning.json): each zone's star target,
/// building prices, accessories and the battle numbers that unlock them; the charge refill
/// price; the opponents in fighting order; the intel a battle's five buildings hand out.
/// </summary>
public sealed class DavOvudTuning
{
    public const string DefaultFile = "game/davovud_tuning.json";
    /// <summary>Levels 0 to 6: a building's price list has one entry per level.</summary>
    public const int PriceListLength = 7;
    public const int BuildingsPerZone = 3;
    public const int AccessoriesPerZone = 5;
    public const int Zones = 3;
    /// <summary>A battle has five buildings, so each intel list has five values.</summary>
    public const int BattleBuildings = 5;

    /// <summary>The bits that reach each level of one building, indexed by level.</summary>
    public sealed class BuildingPrices
    {
        public int[] prices = Array.Empty<int>();
    }

    /// <summary>One accessory of a zone: its name and its price in crystals (0: claimed for free).</summary>
    public sealed class AccessoryTuning
    {
        public string name = "";
        public int price;
        /// <summary>The menu picture's name in the Dav Ovud's art.</summary>
        public string accessoryImage = "";
    }

    /// <summary>For each building and accessory of a zone, the battle number whose win unlocks it (0: never by a battle).</summary>
    public sealed class UnlockBattleNumbers
    {
        public int[] buildings = Array.Empty<int>();
        public int[] accessories = Array.Empty<int>();
    }

    /// <summary>One Karzul opponent.</summary>
    public struct EnemyInfo
    {
        public int intelToBeat;
        /// <summary>Normal opponent: the bits its claim pays. On the map's preview 0 means a building crate, 1 an accessory crate.</summary>
        public int bitsAward;
        public string name;
        public int zoneIndex;
        public bool isBoss;
    }

    public int zone1TargetProgress, zone2TargetProgress, zone3TargetProgress;
    public int battleChargeCost;
    public BuildingPrices[] zone1BuildingPrices = Array.Empty<BuildingPrices>();
    public BuildingPrices[] zone2BuildingPrices = Array.Empty<BuildingPrices>();
    public BuildingPrices[] zone3BuildingPrices = Array.Empty<BuildingPrices>();
    public AccessoryTuning[] zone1Accessories = Array.Empty<AccessoryTuning>();
    public AccessoryTuning[] zone2Accessories = Array.Empty<AccessoryTuning>();
    public AccessoryTuning[] zone3Accessories = Array.Empty<AccessoryTuning>();
    public UnlockBattleNumbers zone1UnlockBattleNumbers = new();
    public UnlockBattleNumbers zone2UnlockBattleNumbers = new();
    public UnlockBattleNumbers zone3UnlockBattleNumbers = new();
    public EnemyInfo[] enemies = Array.Empty<EnemyInfo>();
    /// <summary>The five intel values of a battle during the introduction, and otherwise.</summary>
    public int[] tutorialIntelAwarded = Array.Empty<int>();
    public int[] normalBattleIntelAwarded = Array.Empty<int>();

    /// <summary>The price lists of zone 0, 1 or 2; null for any other index.</summary>
    public BuildingPrices[]? PricesOfZone(int zone) => zone switch
    {
        0 => zone1BuildingPrices,
        1 => zone2BuildingPrices,
        2 => zone3BuildingPrices,
        _ => null,
    };

    public AccessoryTuning[]? AccessoriesOfZone(int zone) => zone switch
    {
        0 => zone1Accessories,
        1 => zone2Accessories,
        2 => zone3Accessories,
        _ => null,
    };

    public UnlockBattleNumbers? UnlocksOfZone(int zone) => zone switch
    {
        0 => zone1UnlockBattleNumbers,
        1 => zone2UnlockBattleNumbers,
        2 => zone3UnlockBattleNumbers,
        _ => null,
    };

    /// <summary>The star target of zone 0, 1 or 2; 0 for any other index.</summary>
    public int TargetOfZone(int zone) => zone switch
    {
        0 => zone1TargetProgress,
        1 => zone2TargetProgress,
        2 => zone3TargetProgress,
        _ => 0,
    };

    static DavOvudTuning? _default;

    /// <summary>The shipped table, read once.</summary>
    public static DavOvudTuning Default => _default ??= Load(DefaultFile);

    public static DavOvudTuning Load(string relative)
    {
        var t = AssetFiles.Load(relative, GameTableJson.Default.DavOvudTuning);
        t.Validate(relative);
        return t;
    }

    /// <summary>
    /// The table's shape: three buildings per zone with seven prices each, five accessories, one
    /// unlock number per building and accessory, at least one opponent, five intel values per
    /// list, no negative number. A table written only with building prices (older test tables)
    /// passes with the other parts empty.
    /// </summary>
    public void Validate(string source)
    {
        for (int z = 0; z < Zones; z++)
        {
            var zone = PricesOfZone(z);
            string field = $"zone{z + 1}BuildingPrices";
            AssetFiles.Require(zone != null && zone.Length == BuildingsPerZone, source, field,
                $"needs {BuildingsPerZone} buildings, found {zone?.Length ?? 0}");
            for (int b = 0; b < zone!.Length; b++)
            {
                var prices = zone[b]?.prices;
                AssetFiles.Require(prices != null && prices.Length == PriceListLength, source, $"{field}[{b}].prices",
                    $"needs {PriceListLength} prices (levels 0 to {PriceListLength - 1}), found {prices?.Length ?? 0}");
                for (int i = 0; i < prices!.Length; i++)
                    AssetFiles.Require(prices[i] >= 0, source, $"{field}[{b}].prices[{i}]", "must not be negative");
            }
        }
        bool hasMore = enemies is { Length: > 0 } || zone1Accessories is { Length: > 0 };
        if (!hasMore) return;

        AssetFiles.Require(battleChargeCost > 0, source, "battleChargeCost", "must be above 0");
        for (int z = 0; z < Zones; z++)
        {
            AssetFiles.Require(TargetOfZone(z) > 0, source, $"zone{z + 1}TargetProgress", "must be above 0");
            var acc = AccessoriesOfZone(z);
            AssetFiles.Require(acc is { Length: AccessoriesPerZone }, source, $"zone{z + 1}Accessories",
                $"needs {AccessoriesPerZone} accessories, found {acc?.Length ?? 0}");
            for (int a = 0; a < acc!.Length; a++)
            {
                AssetFiles.Require(acc[a] != null && !string.IsNullOrWhiteSpace(acc[a].name), source, $"zone{z + 1}Accessories[{a}].name", "is empty");
                AssetFiles.Require(acc[a].price >= 0, source, $"zone{z + 1}Accessories[{a}].price", "must not be negative");
                acc[a].accessoryImage ??= "";
            }
            var u = UnlocksOfZone(z);
            string uf = $"zone{z + 1}UnlockBattleNumbers";
            AssetFiles.Require(u?.buildings is { Length: BuildingsPerZone }, source, uf + ".buildings", $"needs {BuildingsPerZone} battle numbers");
            AssetFiles.Require(u!.accessories is { Length: AccessoriesPerZone }, source, uf + ".accessories", $"needs {AccessoriesPerZone} battle numbers");
            foreach (var n in u.buildings) AssetFiles.Require(n >= 0, source, uf + ".buildings", "must not be negative");
            foreach (var n in u.accessories) AssetFiles.Require(n >= 0, source, uf + ".accessories", "must not be negative");
        }
        AssetFiles.Require(enemies is { Length: > 0 }, source, "enemies", "needs at least one opponent");
        for (int i = 0; i < enemies.Length; i++)
        {
            AssetFiles.Require(enemies[i].intelToBeat > 0, source, $"enemies[{i}].intelToBeat", "must be above 0");
            AssetFiles.Require(enemies[i].bitsAward >= 0, source, $"enemies[{i}].bitsAward", "must not be negative");
            AssetFiles.Require(enemies[i].zoneIndex is >= 0 and < Zones, source, $"enemies[{i}].zoneIndex", "must be 0, 1 or 2");
            enemies[i].name ??= "";
        }
        AssetFiles.Require(tutorialIntelAwarded is { Length: BattleBuildings }, source, "tutorialIntelAwarded", $"needs {BattleBuildings} values");
        AssetFiles.Require(normalBattleIntelAwarded is { Length: BattleBuildings }, source, "normalBattleIntelAwarded", $"needs {BattleBuildings} values");
        foreach (var v in tutorialIntelAwarded) AssetFiles.Require(v >= 0, source, "tutorialIntelAwarded", "must not be negative");
        foreach (var v in normalBattleIntelAwarded) AssetFiles.Require(v >= 0, source, "normalBattleIntelAwarded", "must not be negative");
    }
}
