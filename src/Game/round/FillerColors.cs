using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.Round;

/// <summary>One colour of the experience bar, for the ranks of the bracket that starts at <see cref="startRank"/>.</summary>
public sealed class FillerColors
{
    public int startRank;
    public Color fillerColorCodes = Color.White;
}
