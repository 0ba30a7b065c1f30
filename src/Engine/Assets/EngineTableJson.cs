using System.Text.Json;
using System.Text.Json.Serialization;

namespace SpyVantor.Engine;

/// <summary>Generated readers for the engine's own data tables (same settings as <see cref="AssetFiles.Json"/>).</summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = AssetFiles.TableJsonOptions.PropertyNameCaseInsensitive,
    ReadCommentHandling = AssetFiles.TableJsonOptions.ReadCommentHandling,
    AllowTrailingCommas = AssetFiles.TableJsonOptions.AllowTrailingCommas,
    IncludeFields = AssetFiles.TableJsonOptions.IncludeFields,
    UseStringEnumConverter = AssetFiles.TableJsonOptions.UseStringEnumConverter)]
[JsonSerializable(typeof(SoundTable))]
[JsonSerializable(typeof(VideoCatalog))]
[JsonSerializable(typeof(AnimatorLibrary.FileData), TypeInfoPropertyName = "AnimatorFile")]
[JsonSerializable(typeof(ArmatureLibrary.FileData), TypeInfoPropertyName = "ArmatureFile")]
[JsonSerializable(typeof(SortingLayers.LayerFile), TypeInfoPropertyName = "SortingLayerFile")]
internal sealed partial class EngineTableJson : JsonSerializerContext;
