using System.Text.Json;
using System.Text.Json.Serialization;
using SpyVantor.Engine;
using SpyVantor.Platform.Ads;
using SpyVantor.Platform.Notifications;
using SpyVantor.Platform.Store;
using SpyVantor.Platform.VideoService;

namespace SpyVantor.Platform;

/// <summary>Generated readers for the stand-ins' data tables (same settings as <see cref="AssetFiles.Json"/>).</summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = AssetFiles.TableJsonOptions.PropertyNameCaseInsensitive,
    ReadCommentHandling = AssetFiles.TableJsonOptions.ReadCommentHandling,
    AllowTrailingCommas = AssetFiles.TableJsonOptions.AllowTrailingCommas,
    IncludeFields = AssetFiles.TableJsonOptions.IncludeFields,
    UseStringEnumConverter = AssetFiles.TableJsonOptions.UseStringEnumConverter)]
[JsonSerializable(typeof(AdCardFile))]
[JsonSerializable(typeof(ChannelData))]
internal sealed partial class PlatformTableJson : JsonSerializerContext;

/// <summary>
/// Generated readers and writers for the files the stand-ins keep in the data folder: names as
/// the records declare them, written indented.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(LocalStoreLedger.Data), TypeInfoPropertyName = "StoreLedger")]
[JsonSerializable(typeof(List<LocalNotificationScheduler.Entry>), TypeInfoPropertyName = "NotificationEntries")]
internal sealed partial class PlatformFileJson : JsonSerializerContext;
