using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.Round;

/// <summary>
/// A level-based game's points pool per level: entry level − 1 holds the pool's minimum in X
/// and its start value in Y. Stored in JSON as a list of [minimum, start] pairs.
/// </summary>
public sealed class PointsPoolData
{
    public const string DefaultFile = "round/points_pool.json";

    public Vector2[] pointPoolMinMax = Array.Empty<Vector2>();

    internal sealed class File
    {
        public float[][]? pointPoolMinMax = null;
    }

    static PointsPoolData? _default;

    /// <summary>The framework's shipped table, read once (games with their own table load theirs).</summary>
    public static PointsPoolData Default => _default ??= Load(DefaultFile);

    public static PointsPoolData Load(string relative)
    {
        var file = AssetFiles.Load(relative, GameTableJson.Default.PointsPoolFile);
        var rows = file.pointPoolMinMax;
        AssetFiles.Require(rows is { Length: > 0 }, relative, "pointPoolMinMax", "the table needs at least one level");
        var pool = new Vector2[rows!.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            string at = $"pointPoolMinMax[{i}]";
            var row = rows[i];
            AssetFiles.Require(row is { Length: 2 }, relative, at, "each level is a pair [minimum, start]");
            AssetFiles.Require(float.IsFinite(row![0]) && float.IsFinite(row[1]) && row[0] >= 0, relative, at,
                "the minimum and the start must be numbers, the minimum not negative");
            AssetFiles.Require(row[1] >= row[0], relative, at, $"the start value {row[1]} is below the minimum {row[0]}");
            pool[i] = new Vector2(row[0], row[1]);
        }
        return new PointsPoolData { pointPoolMinMax = pool };
    }
}

/// <summary>Crystal prices of the paid continues of a run: entry n is the (n+1)-th; the last repeats.</summary>
public sealed class ContinueBitCostData
{
    public const string DefaultFile = "round/continue_costs.json";

    public int[] list = Array.Empty<int>();

    static ContinueBitCostData? _default;

    public static ContinueBitCostData Default => _default ??= Load(DefaultFile);

    public static ContinueBitCostData Load(string relative)
    {
        var data = AssetFiles.Load(relative, GameTableJson.Default.ContinueBitCostData);
        AssetFiles.Require(data.list is { Length: > 0 }, relative, "list", "the price list needs at least one entry");
        for (int i = 0; i < data.list.Length; i++)
            AssetFiles.Require(data.list[i] > 0, relative, $"list[{i}]", $"a price must be above 0, found {data.list[i]}");
        return data;
    }
}

/// <summary>One colour of the experience bar, for the ranks of the bracket that starts at <see cref="startRank"/>.</summary>
public sealed class FillerColors
{
    public int startRank;
    public Color fillerColorCodes = Color.White;
}

/// <summary>The experience bar's bracket colours (round/xp_bar_colors.json).</summary>
public static class XpBarColors
{
    public const string DefaultFile = "round/xp_bar_colors.json";

    internal sealed class Row
    {
        public int startRank = 0;
        public string color = "";
    }

    internal sealed class File
    {
        public Row[]? fillerColors = null;
    }

    static FillerColors[]? _default;

    public static FillerColors[] Default => _default ??= Load(DefaultFile);

    public static FillerColors[] Load(string relative)
    {
        var rows = AssetFiles.Load(relative, GameTableJson.Default.XpBarColorsFile).fillerColors;
        AssetFiles.Require(rows is { Length: > 0 }, relative, "fillerColors", "the table needs at least one colour");
        var result = new FillerColors[rows!.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            string at = $"fillerColors[{i}]";
            AssetFiles.Require(rows[i] != null, relative, at, "the entry is empty");
            AssetFiles.Require(Color.TryParseHex(rows[i].color, out var c), relative, at + ".color",
                $"'{rows[i].color}' is not a #RRGGBB or #RRGGBBAA colour");
            result[i] = new FillerColors { startRank = rows[i].startRank, fillerColorCodes = c };
        }
        return result;
    }
}
