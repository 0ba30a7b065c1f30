/*
 * Carries the channel title and uploads that LocalVideoChannel checks on loading and serves as
 * JSON.
 */
using System.Text;
using System.Text.Json;
using SpyVantor.Engine;
using SpyVantor.Platform.Http;

namespace SpyVantor.Platform.VideoService;

public sealed class ChannelData
{
    public string ChannelTitle { get; set; } = "";
    /// <summary>Newest first.</summary>
    public List<ChannelUpload> Uploads { get; set; } = new();
}
