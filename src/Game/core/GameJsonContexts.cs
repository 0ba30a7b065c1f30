using System.Text.Json.Serialization;
using SpyVantor.Engine;
using SpyVantor.Game.Core.Art;
using SpyVantor.Game.Core;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Round;

namespace SpyVantor.Game;

/// <summary>Generated readers for the game's data tables (same settings as <see cref="AssetFiles.Json"/>).</summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = AssetFiles.TableJsonOptions.PropertyNameCaseInsensitive,
    ReadCommentHandling = AssetFiles.TableJsonOptions.ReadCommentHandling,
    AllowTrailingCommas = AssetFiles.TableJsonOptions.AllowTrailingCommas,
    IncludeFields = AssetFiles.TableJsonOptions.IncludeFields,
    UseStringEnumConverter = AssetFiles.TableJsonOptions.UseStringEnumConverter)]
[JsonSerializable(typeof(RankTable.File), TypeInfoPropertyName = "RankTableFile")]
[JsonSerializable(typeof(DavOvudTuning))]
[JsonSerializable(typeof(Palette.PaletteFile), TypeInfoPropertyName = "PaletteFile")]
[JsonSerializable(typeof(AudioTable))]
[JsonSerializable(typeof(LaunchPopupTexts))]
[JsonSerializable(typeof(PointsPoolData.File), TypeInfoPropertyName = "PointsPoolFile")]
[JsonSerializable(typeof(ContinueBitCostData))]
[JsonSerializable(typeof(XpBarColors.File), TypeInfoPropertyName = "XpBarColorsFile")]
[JsonSerializable(typeof(CardCollection.File), TypeInfoPropertyName = "CardCollectionFile")]
[JsonSerializable(typeof(CrateLooks))]
[JsonSerializable(typeof(UTLTuning.FileData), TypeInfoPropertyName = "UTLTuningFile")]
internal sealed partial class GameTableJson : JsonSerializerContext;

/// <summary>Generated reader and writer of the saved array texts ({"elements":[...]}, no whitespace).</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(IntArraySaveData))]
[JsonSerializable(typeof(BoolArraySaveData))]
internal sealed partial class GameSaveJson : JsonSerializerContext;
