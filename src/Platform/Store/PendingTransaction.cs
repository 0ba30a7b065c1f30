using System.Text.Json;
using System.Text.Json.Serialization;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Store;

/// <summary>A paid purchase the game has not finished yet.</summary>
public sealed class PendingTransaction
{
    public string Transaction { get; set; } = "";
    public string Product { get; set; } = "";
}
