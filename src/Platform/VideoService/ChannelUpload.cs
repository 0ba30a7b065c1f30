using System.Text;
using System.Text.Json;
using SpyVantor.Engine;
using SpyVantor.Platform.Http;

namespace SpyVantor.Platform.VideoService;

/// <summary>One upload of the local channel (the data file "platform/video-channel.json").</summary>
public sealed class ChannelUpload
{
    public string VideoId { get; set; } = "";
    public string Title { get; set; } = "";
    public string Description { get; set; } = "";
    public string PublishedAt { get; set; } = "";
    /// <summary>Thumbnail colour, "RRGGBB" or "RRGGBBAA"; empty picks one from the id.</summary>
    public string Color { get; set; } = "";
}
