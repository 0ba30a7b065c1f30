using System.Text.Json;
using System.Text.Json.Serialization;

namespace SpyVantor.Engine;

/// <summary>A data table that could not be read; the message names the file and the field.</summary>
public sealed class AssetException(string message, Exception? inner = null) : Exception(message, inner);
