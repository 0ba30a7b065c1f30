using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.Round;

/// <summary>Crystal prices of the paid continues of a run: entry n is the (n+1)-th; the last repeats.</summary>
public sealed class ContinueBitCostData
{
    public const string DefaultFile = "round/continue_costs.json";

    public int[] list = Array.Empty<int>();

    static ContinueBitCostData? _default;

    public static ContinueBitCostData Default => _default ??= Load(DefaultFile);

    public static ContinueBitCostData Load(string relative)
    {
        var data = AssetFiles.Load<ContinueBitCostData>(relative);
        AssetFiles.Require(data.list is { Length: > 0 }, relative, "list", "the price list needs at least one entry");
        for (int i = 0; i < data.list.Length; i++)
            AssetFiles.Require(data.list[i] > 0, relative, $"list[{i}]", $"a price must be above 0, found {data.list[i]}");
        return data;
    }
}
