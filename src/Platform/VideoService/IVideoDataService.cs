using SpyVantor.Engine;

namespace SpyVantor.Platform.VideoService;

/// <summary>
/// The video service: its public data interface (the channel's latest uploads, answered over
/// HTTP in the shape the intel screen reads) and the player that turns a video id or watch
/// address into a stream address the engine's video player can play.
/// </summary>
public interface IVideoDataService
{
    /// <summary>
    /// The address of the latest-uploads request (data host, path, part, maxResults=4 and playlist).
    /// It holds no key: the data key travels in the request's header, so the address can be logged.
    /// </summary>
    string LatestUploadsAddress { get; }
    /// <summary>The watch-page address of a video: the watch host + "/watch?v=" + id.</summary>
    string WatchAddress(string videoId);
    /// <summary>Sends the latest-uploads request, the data key in its header.</summary>
    Task<HttpResult> RequestLatestUploadsAsync(TimeSpan timeout, CancellationToken cancellation = default);
    /// <summary>
    /// Resolves a video id or a watch address to a stream address ("video://" + id). The answer
    /// arrives on the main thread; null when offline or the address names no video.
    /// </summary>
    void ResolveStream(string videoIdOrWatchAddress, Action<string?> done);
    /// <summary>The video id in a watch address or a bare id; null when there is none.</summary>
    string? ParseVideoId(string videoIdOrWatchAddress);
    /// <summary>
    /// Whether a picture address names the service's own picture host over its own scheme (and
    /// port, with no user part), the only place a listed video's thumbnail is fetched from.
    /// </summary>
    bool IsServicePictureAddress(string? address) => false;
}
