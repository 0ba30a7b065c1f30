/*
 * Turns a JSON table of start ranks and hex colours into the FillerColors array that
 * XpBarColorChanger searches. Default loads the standard file on first use and keeps the result,
 * while Load reads and checks the named file on each call.
 */
using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.Round;

/// <summary>The experience bar's bracket colours (round/xp_bar_colors.json).</summary>
public static class XpBarColors
{
    public const string DefaultFile = "round/xp_bar_colors.json";

    sealed class Row
    {
        public int startRank = 0;
        public string color = "";
    }

    sealed class File
    {
        /// <summary>
        /// Stays null when the file has no such table, which Load then reports.
        /// </summary>
        public Row[]? fillerColors = null;
    }

    static FillerColors[]? _default;

    public static FillerColors[] Default => _default ??= Load(DefaultFile);

    public static FillerColors[] Load(string relative)
    {
        var rows = AssetFiles.Load<File>(relative).fillerColors;
        AssetFiles.Require(rows is { Length: > 0 }, relative, "fillerColors", "the table needs at least one colour");
        // Relies on Require not returning when its condition is false; otherwise rows could be
        // null here.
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
