/*
 * Plays both ends of a video service. The client end builds addresses, sends the uploads request
 * through LocalHttpService and turns ids into stream addresses; the answering end handles that
 * request and thumbnail requests once RegisterRoutes has mapped them. Both ends share the settings
 * read in the constructor, so the key, path and playlist that are sent are the ones AnswerUploads
 * compares with. The channel's data is held in memory, and the two switches are read at each
 * answer, so they can be flipped between requests.
 */
using System.Text;
using System.Text.Json;
using SpyVantor.Engine;
using SpyVantor.Platform.Http;

namespace SpyVantor.Platform.VideoService;

/// <summary>
/// The local stand-in for the video service: a channel whose uploads come from a data file,
/// answered over the local HTTP service in the shape the intel screen reads (the latest uploads
/// with title, description, thumbnail address and video id), generated thumbnails, and the
/// player's resolution of a video id to the stream address "video://" + id.
/// </summary>
public sealed class LocalVideoChannel : IVideoDataService
{
    public const string DataFile = "platform/video-channel.json";
    public const string StreamScheme = "video://";
    /// <summary>The request header that carries the data key.</summary>
    public const string KeyHeader = "X-Api-Key";
    const int MaxVideoIdLength = 64;

    readonly LocalHttpService _http;
    readonly MainThreadQueue _mainThread;
    readonly Logger _log;
    readonly string _dataKey;

    public LocalVideoChannel(PlatformSettings settings, LocalHttpService http, MainThreadQueue mainThread, Logger log, ChannelData? data = null)
    {
        _http = http;
        _mainThread = mainThread;
        _log = log;
        _dataKey = settings.GetSecret("video.dataKey", log);
        // Slashes are trimmed here so that host and path join with exactly one: "channel/v3/x/"
        // becomes "/channel/v3/x", the form AnswerUploads compares with.
        DataHost = settings.Get("video.dataHost", "https://video-data.spyvantor.example").TrimEnd('/');
        UploadsPath = "/" + settings.Get("video.uploadsPath", "/channel/v3/playlistItems").Trim('/');
        PlaylistId = settings.Get("video.uploadsPlaylistId", "spy-vantor-uploads");
        ChannelId = settings.Get("video.channelId", "spy-vantor-channel");
        WatchHost = settings.Get("video.watchHost", "https://watch.spyvantor.example").TrimEnd('/');
        ThumbnailHost = settings.Get("video.thumbnailHost", "https://video-thumbs.spyvantor.example").TrimEnd('/');
        DataRequestFails = settings.GetBool("switch.video.dataRequestFails");
        NoUploads = settings.GetBool("switch.video.noUploads");
        // Data passed in is used as it stands; only the asset file goes through LoadChannel's
        // checks.
        Channel = data ?? LoadChannel();
    }

    public static ChannelData LoadChannel()
    {
        var data = AssetFiles.Load(DataFile, PlatformTableJson.Default.ChannelData);
        // LatestUploadsAddress asks for four uploads, so a shorter list could not fill the answer.
        AssetFiles.Require(data.Uploads.Count >= 4, DataFile, "uploads", "the channel needs at least four uploads.");
        for (int i = 0; i < data.Uploads.Count; i++)
        {
            var u = data.Uploads[i];
            // The same rule guards ParseVideoId and AnswerThumbnail, so an id accepted here can
            // also be resolved and have its thumbnail drawn.
            AssetFiles.Require(IsVideoId(u.VideoId), DataFile, $"uploads[{i}].videoId", $"'{u.VideoId}' is not a video id (letters, digits, '-' and '_').");
            AssetFiles.Require(u.Title.Length > 0, DataFile, $"uploads[{i}].title", "a title is needed.");
            AssetFiles.Require(u.Color.Length == 0 || Color.TryParseHex(u.Color, out _), DataFile, $"uploads[{i}].color", $"'{u.Color}' is not a colour.");
        }
        return data;
    }

    public ChannelData Channel { get; }
    public string DataHost { get; }
    public string UploadsPath { get; }
    public string PlaylistId { get; }
    public string ChannelId { get; }
    public string WatchHost { get; }
    public string ThumbnailHost { get; }

    // ---- switches -----------------------------------------------------------------------

    /// <summary>The data request fails with a server error.</summary>
    public bool DataRequestFails { get; set; }
    /// <summary>The channel answers with no uploads.</summary>
    public bool NoUploads { get; set; }

    // ---- the interface ------------------------------------------------------------------

    public string LatestUploadsAddress =>
        $"{DataHost}{UploadsPath}?part=snippet&maxResults=4&playlistId={Uri.EscapeDataString(PlaylistId)}";

    public string WatchAddress(string videoId) => $"{WatchHost}/watch?v={Uri.EscapeDataString(videoId ?? "")}";

    /// <summary>
    /// The three path segments must stay in step with the "/vi" route and with what AnswerThumbnail
    /// takes apart.
    /// </summary>
    public string ThumbnailAddress(string videoId) => $"{ThumbnailHost}/vi/{Uri.EscapeDataString(videoId)}/default.png";

    public Task<HttpResult> RequestLatestUploadsAsync(TimeSpan timeout, CancellationToken cancellation = default) =>
        _http.GetAsync(LatestUploadsAddress, new Dictionary<string, string> { [KeyHeader] = _dataKey }, timeout, cancellation);

    /// <summary>
    /// Compares parsed parts instead of a text prefix, because a longer host that merely begins
    /// with the service's name would pass a prefix test. Uri fills in default ports, so an https
    /// address with ":443" equals one without it. A null, relative or malformed address gives
    /// false, and the path is not looked at.
    /// </summary>
    public bool IsServicePictureAddress(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !Uri.TryCreate(ThumbnailHost, UriKind.Absolute, out var own)) return false;
        return uri.Scheme == own.Scheme && string.Equals(uri.Host, own.Host, StringComparison.OrdinalIgnoreCase)
            && uri.Port == own.Port && uri.UserInfo.Length == 0;
    }

    public void ResolveStream(string videoIdOrWatchAddress, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var id = ParseVideoId(videoIdOrWatchAddress);
        string? stream = _http.Offline || id == null ? null : StreamScheme + id;
        if (stream == null) _log.Warning("The video service could not resolve a stream for the requested video.");
        // Success and failure both go through the queue, so the caller hears null instead of
        // waiting for nothing. Offline was read when the call was made, not when the callback
        // runs.
        _mainThread.Post(() => done(stream));
    }

    public string? ParseVideoId(string videoIdOrWatchAddress)
    {
        if (string.IsNullOrWhiteSpace(videoIdOrWatchAddress)) return null;
        var s = videoIdOrWatchAddress.Trim();
        if (s.StartsWith(StreamScheme, StringComparison.Ordinal)) s = s[StreamScheme.Length..];
        else if (Uri.TryCreate(s, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            var v = new LocalHttpRequest(uri).Query("v");
            if (v == null) return null;
            s = v;
        }
        return IsVideoId(s) ? s : null;
    }

    /// <summary>
    /// Allows 1 to 64 ASCII letters, digits, '-' and '_'. These characters need no escaping in a
    /// path or query, and none of them can split a path segment.
    /// </summary>
    public static bool IsVideoId(string? s)
    {
        if (string.IsNullOrEmpty(s) || s.Length > MaxVideoIdLength) return false;
        foreach (var c in s) if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }

    // ---- the channel's HTTP answers -------------------------------------------------------

    public void RegisterRoutes(LocalHttpService http)
    {
        // RequestLatestUploadsAsync sends through the service given to the constructor, so its
        // request reaches these handlers only if they are mapped on that same service.
        http.Map(DataHost + UploadsPath, AnswerUploads);
        http.Map(ThumbnailHost + "/vi", AnswerThumbnail);
    }

    HttpResult AnswerUploads(LocalHttpRequest request)
    {
        if (request.Path.TrimEnd('/') != UploadsPath) return LocalHttpService.NotFound();
        // The length test keeps an unset key from matching an equally empty header; with no key
        // configured, each uploads request gets 403.
        if (request.Header(KeyHeader) != _dataKey || _dataKey.Length == 0)
            return LocalHttpService.Status(403, "Forbidden", ErrorBody(403, "The request does not carry a valid key."));
        if (request.Query("part") != "snippet")
            return LocalHttpService.Status(400, "Bad Request", ErrorBody(400, "The 'part' parameter must be 'snippet'."));
        if (request.Query("playlistId") != PlaylistId)
            return LocalHttpService.Status(404, "Not Found", ErrorBody(404, "The playlist cannot be found."));
        // Checked after key, part and playlist, so a malformed request still gets its own error
        // while the switch is on.
        if (DataRequestFails)
            return LocalHttpService.Status(500, "Internal Server Error", ErrorBody(500, "The service had a problem."));
        int max = 5;
        // A missing maxResults keeps the default of 5. Zero is valid and gives an empty list,
        // while 51, -1 or "abc" gives 400.
        if (request.Query("maxResults") is { } m && (!int.TryParse(m, out max) || max < 0 || max > 50))
            return LocalHttpService.Status(400, "Bad Request", ErrorBody(400, "'maxResults' must be between 0 and 50."));
        return LocalHttpService.Json(UploadsJson(max));
    }

    /// <summary>The answer's body: "items"[i]."snippet" with title, description, thumbnails and resourceId.videoId.</summary>
    public string UploadsJson(int maxResults)
    {
        // Take keeps the stored order, so newest first depends on the data. With six uploads and a
        // maximum of 4, the body lists four items but reports totalResults 6.
        var uploads = NoUploads ? new List<ChannelUpload>() : Channel.Uploads.Take(maxResults).ToList();
        using var ms = new MemoryStream();
        // The writer buffers, so its block must close and flush before the stream is read below;
        // otherwise the JSON could be cut short.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("kind", "playlistItemListResponse");
            w.WriteStartObject("pageInfo");
            w.WriteNumber("totalResults", NoUploads ? 0 : Channel.Uploads.Count);
            w.WriteNumber("resultsPerPage", maxResults);
            w.WriteEndObject();
            w.WriteStartArray("items");
            for (int i = 0; i < uploads.Count; i++)
            {
                var u = uploads[i];
                w.WriteStartObject();
                w.WriteString("kind", "playlistItem");
                w.WriteString("id", $"{PlaylistId}.{u.VideoId}");
                w.WriteStartObject("snippet");
                w.WriteString("publishedAt", u.PublishedAt);
                w.WriteString("channelId", ChannelId);
                w.WriteString("title", u.Title);
                w.WriteString("description", u.Description);
                w.WriteStartObject("thumbnails");
                w.WriteStartObject("default");
                w.WriteString("url", ThumbnailAddress(u.VideoId));
                // Width and height must match the size AnswerThumbnail draws.
                w.WriteNumber("width", 120);
                w.WriteNumber("height", 90);
                w.WriteEndObject();
                w.WriteEndObject();
                w.WriteString("channelTitle", Channel.ChannelTitle);
                w.WriteString("playlistId", PlaylistId);
                // Zero-based place within this answer.
                w.WriteNumber("position", i);
                w.WriteStartObject("resourceId");
                w.WriteString("kind", "video");
                w.WriteString("videoId", u.VideoId);
                w.WriteEndObject();
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    HttpResult AnswerThumbnail(LocalHttpRequest request)
    {
        // /vi/<id>/default.png
        var parts = request.Path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3 || parts[0] != "vi" || parts[2] != "default.png") return LocalHttpService.NotFound();
        // Unescaping comes before the id check, so an escaped slash is seen as a slash and
        // refused.
        var id = Uri.UnescapeDataString(parts[1]);
        if (!IsVideoId(id)) return LocalHttpService.NotFound();
        var upload = Channel.Uploads.FirstOrDefault(u => u.VideoId == id);
        // A well-formed id that the channel does not list still gets a picture, drawn with a null
        // tint.
        Color? tint = upload != null && Color.TryParseHex(upload.Color, out var c) ? c : null;
        return LocalHttpService.Png(GeneratedPictures.Thumbnail(id, 120, 90, tint));
    }

    /// <summary>
    /// Building the body from JSON nodes escapes the message; the shape is
    /// {"error":{"code":403,"message":"..."}}.
    /// </summary>
    static string ErrorBody(int code, string message) =>
        new System.Text.Json.Nodes.JsonObject { ["error"] = new System.Text.Json.Nodes.JsonObject { ["code"] = code, ["message"] = message } }.ToJsonString();
}
