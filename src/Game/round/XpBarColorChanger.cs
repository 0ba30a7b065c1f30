using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Round;

/// <summary>Colours an experience bar by the rank's bracket and writes the rank number beside it.</summary>
public sealed class XpBarColorChanger : Component
{
    public FillerColors[] fillerColors = Array.Empty<FillerColors>();
    public Image? xpFillerImage;
    public Text? rankNumber;

    public void UpdateXPFiller(int rank)
    {
        GetColorByRankTitle(rank);
        if (rankNumber != null) rankNumber.Content = rank.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Applies the colour of the rank's bracket: ranks 2 to 6 start at 2, 7 to 11 at 7, and so on
    /// up to 92 to 96; rank 1 and ranks from 97 use the bracket 100. The last matching entry
    /// wins; with none the colour stays.
    /// </summary>
    public void GetColorByRankTitle(int rank)
    {
        if (xpFillerImage == null) return;
        int bracket = BracketStart(rank);
        for (int i = 0; i < fillerColors.Length; i++)
            if (fillerColors[i] != null && fillerColors[i].startRank == bracket) xpFillerImage.Color = fillerColors[i].fillerColorCodes;
    }

    public static int BracketStart(int rank) => rank is >= 2 and <= 96 ? 2 + (rank - 2) / 5 * 5 : 100;
}
