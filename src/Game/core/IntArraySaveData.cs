using System.Text.Json;
using SpyVantor.Engine;
using SpyVantor.Game.DavOvud;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Core;

/// <summary>The stored form of an integer array: {"elements":[...]}.</summary>
public sealed class IntArraySaveData
{
    public int[] elements = Array.Empty<int>();
}
