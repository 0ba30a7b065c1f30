using System.Numerics;
using System.Text.Json;
using SpyVantor.Engine.Art;

namespace SpyVantor.Engine;

public enum ArmatureSortingMode
{
    /// <summary>Nearer objects (lower z) draw on top.</summary>
    SortByZ,
    /// <summary>Drawn by the sorting order given.</summary>
    SortByOrder,
}
