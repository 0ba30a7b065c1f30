using System.Text.Json.Serialization;
using SpyVantor.Engine;
using SpyVantor.Game.Core.Art;
using SpyVantor.Game.Core;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Round;
using SpyVantor.Game.Story;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Services;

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
[JsonSerializable(typeof(RepeatedRewardedAdData), TypeInfoPropertyName = "RepeatedRewardedAdData")]
[JsonSerializable(typeof(CrossPromotionData), TypeInfoPropertyName = "CrossPromotionData")]
[JsonSerializable(typeof(BadgeCatalogue.File), TypeInfoPropertyName = "BadgeCatalogueFile")]
[JsonSerializable(typeof(VTRRewardData), TypeInfoPropertyName = "VTRRewardData")]
[JsonSerializable(typeof(StoryModeProgressCurves), TypeInfoPropertyName = "StoryModeProgressCurves")]
[JsonSerializable(typeof(DavOvudRooms), TypeInfoPropertyName = "DavOvudRooms")]
[JsonSerializable(typeof(RudOzodTuning), TypeInfoPropertyName = "RudOzodTuning")]
[JsonSerializable(typeof(VoreroDaduzeTuning.FileData), TypeInfoPropertyName = "VoreroDaduzeTuningFile")]
[JsonSerializable(typeof(SBBTuning.FileData), TypeInfoPropertyName = "SBBTuningFile")]
[JsonSerializable(typeof(ZuzAreriTuning.FileData), TypeInfoPropertyName = "ZuzAreriTuningFile")]
[JsonSerializable(typeof(KRTuning.FileData), TypeInfoPropertyName = "KRTuningFile")]
[JsonSerializable(typeof(CTCTuning.FileData), TypeInfoPropertyName = "CTCTuningFile")]
[JsonSerializable(typeof(CBTuning.FileData), TypeInfoPropertyName = "CBTuningFile")]
[JsonSerializable(typeof(WeaponTable.FileData), TypeInfoPropertyName = "WeaponTableFile")]
[JsonSerializable(typeof(OPXTuning.FileData), TypeInfoPropertyName = "OPXTuningFile")]
[JsonSerializable(typeof(VarIvudTuning.FileData), TypeInfoPropertyName = "VarIvudTuningFile")]
[JsonSerializable(typeof(KMSTuning.FileData), TypeInfoPropertyName = "KMSTuningFile")]
[JsonSerializable(typeof(ZazodazeDuvuzizTuning.FileData), TypeInfoPropertyName = "ZazodazeDuvuzizTuningFile")]
[JsonSerializable(typeof(MTTuning.FileData), TypeInfoPropertyName = "MTTuningFile")]
[JsonSerializable(typeof(DazavirerTuning.FileData), TypeInfoPropertyName = "DazavirerTuningFile")]
// Nested types that share a simple name with another table's are named here, so each gets its own reader.
[JsonSerializable(typeof(SBBTuning.BallValues), TypeInfoPropertyName = "SBBTuningBall")]
[JsonSerializable(typeof(VarIvudTuning.BallValues), TypeInfoPropertyName = "VarIvudTuningBall")]
[JsonSerializable(typeof(SBBTuning.FieldValues), TypeInfoPropertyName = "SBBTuningField")]
[JsonSerializable(typeof(CBTuning.FieldValues), TypeInfoPropertyName = "CBTuningField")]
[JsonSerializable(typeof(KRTuning.LookValues), TypeInfoPropertyName = "KRTuningLook")]
[JsonSerializable(typeof(UTLTuning.LookValues), TypeInfoPropertyName = "UTLTuningLook")]
[JsonSerializable(typeof(CTCTuning.LookValues), TypeInfoPropertyName = "CTCTuningLook")]
[JsonSerializable(typeof(VarIvudTuning.LookValues), TypeInfoPropertyName = "VarIvudTuningLook")]
[JsonSerializable(typeof(KMSTuning.LookValues), TypeInfoPropertyName = "KMSTuningLook")]
[JsonSerializable(typeof(KRTuning.PoolValues), TypeInfoPropertyName = "KRTuningPool")]
[JsonSerializable(typeof(CBTuning.PoolValues), TypeInfoPropertyName = "CBTuningPool")]
[JsonSerializable(typeof(XpBarColors.Row), TypeInfoPropertyName = "XpBarColorsRow")]
[JsonSerializable(typeof(XpBarColors.Row[]), TypeInfoPropertyName = "XpBarColorsRows")]
[JsonSerializable(typeof(WeaponTable.Row), TypeInfoPropertyName = "WeaponTableRow")]
[JsonSerializable(typeof(WeaponTable.Row[]), TypeInfoPropertyName = "WeaponTableRows")]
[JsonSerializable(typeof(SBBTuning.ShakeValues), TypeInfoPropertyName = "SBBTuningShake")]
[JsonSerializable(typeof(ZuzAreriTuning.ShakeValues), TypeInfoPropertyName = "ZuzAreriTuningShake")]
[JsonSerializable(typeof(CBTuning.ShakeValues), TypeInfoPropertyName = "CBTuningShake")]
[JsonSerializable(typeof(KRTuning.TrackValues), TypeInfoPropertyName = "KRTuningTrack")]
[JsonSerializable(typeof(VarIvudTuning.TrackValues), TypeInfoPropertyName = "VarIvudTuningTrack")]
[JsonSerializable(typeof(VTRRewardData.RewardData.Type), TypeInfoPropertyName = "VTRRewardType")]
[JsonSerializable(typeof(BadgeData.Type), TypeInfoPropertyName = "BadgeType")]
internal sealed partial class GameTableJson : JsonSerializerContext;

/// <summary>
/// Generated readers and writers of saved records: the array texts ({"elements":[...]}, no
/// whitespace) and the Dav Ovud's popup queues.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(IntArraySaveData))]
[JsonSerializable(typeof(BoolArraySaveData))]
[JsonSerializable(typeof(DavOvudPopupQueue.Saved), TypeInfoPropertyName = "DavOvudPopupQueue")]
internal sealed partial class GameSaveJson : JsonSerializerContext;
