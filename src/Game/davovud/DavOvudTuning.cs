using SpyVantor.Engine;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// The Dav Ovud's tuning table. The save layer reads the building prices; the Dav Ovud screens
/// add their own fields (targets, accessories, opponents) to this table.
/// </summary>
public sealed class DavOvudTuning
{
    public const string DefaultFile = "game/davovud_tuning.json";
    /// <summary>Levels 0 to 6: a building's price list has one entry per level.</summary>
    public const int PriceListLength = 7;
    public const int BuildingsPerZone = 3;

    /// <summary>The bits that reach each level of one building, indexed by level.</summary>
    public sealed class BuildingPrices
    {
        public int[] prices = Array.Empty<int>();
    }

    public BuildingPrices[] zone1BuildingPrices = Array.Empty<BuildingPrices>();
    public BuildingPrices[] zone2BuildingPrices = Array.Empty<BuildingPrices>();
    public BuildingPrices[] zone3BuildingPrices = Array.Empty<BuildingPrices>();

    /// <summary>The price lists of zone 0, 1 or 2; null for any other index.</summary>
    public BuildingPrices[]? PricesOfZone(int zone) => zone switch
    {
        0 => zone1BuildingPrices,
        1 => zone2BuildingPrices,
        2 => zone3BuildingPrices,
        _ => null,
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

    /// <summary>Three buildings per zone, each with the same number of prices, none negative.</summary>
    public void Validate(string source)
    {
        for (int z = 0; z < 3; z++)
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
    }
}
