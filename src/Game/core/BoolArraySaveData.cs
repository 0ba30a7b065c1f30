using System.Text.Json;
using SpyVantor.Engine;
using SpyVantor.Game.DavOvud;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Core;

/// <summary>The stored form of a boolean array: {"elements":[...]}.</summary>
public sealed class BoolArraySaveData
{
    public bool[] elements = Array.Empty<bool>();
}
