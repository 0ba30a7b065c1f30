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

    sealed class File
    {
        public float[][]? pointPoolMinMax = null;
    }

    static PointsPoolData? _default;

    /// <summary>The framework's shipped table, read once (games with their own table load theirs).</summary>
    public static PointsPoolData Default => _default ??= Load(DefaultFile);

    public static PointsPoolData Load(string relative)
    {
        var file = AssetFiles.Load<File>(relative);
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
