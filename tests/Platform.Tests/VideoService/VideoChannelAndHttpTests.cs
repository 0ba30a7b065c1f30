/*
 * Checks the local video channel together with the local HTTP service that carries its requests.
 * Kit builds both on one set of settings and registers the channel's and the clue pictures' routes
 * on the service, so a test can ask for an address and read the answer. HTTP requests are answered
 * inline and can be waited for directly, whereas stream lookups answer through the host's
 * main-thread queue and need a Step. The tests cover the answer's shape, refusals, being offline,
 * address checks and keeping the data key out of addresses and logs.
 */
using System.Text.Json;
using SpyVantor.Engine;
using SpyVantor.Platform.Http;
using SpyVantor.Platform.VideoService;
using Xunit;

namespace SpyVantor.Platform.Tests.VideoService;

public class VideoChannelAndHttpTests
{
    sealed class Kit : IDisposable
    {
        /// <summary>
        /// Pairs in extra are written last, so they add to the defaults or replace them, the data
        /// key included.
        /// </summary>
        public Kit(Dictionary<string, string>? extra = null)
        {
            Host = new HeadlessHost();
            var pairs = new Dictionary<string, string> { ["video.dataKey"] = "test-video-key-123" };
            if (extra != null) foreach (var (k, v) in extra) pairs[k] = v;
            Settings = PlatformSettings.FromPairs(pairs);
            // Get blocks the test thread until the answer is there. Answering inline means that no
            // host step is needed in the meantime.
            Http = new LocalHttpService(Settings, Host.Runtime.Log) { AnswerInline = true };
            Channel = new LocalVideoChannel(Settings, Http, Host.Runtime.MainThread, Host.Runtime.Log);
            // Routes have to be in place before the first request, since a host that the service
            // does not know fails as no connection.
            Channel.RegisterRoutes(Http);
            ClueImages.RegisterRoutes(Http, Settings);
        }

        public HeadlessHost Host { get; }
        public PlatformSettings Settings { get; }
        public LocalHttpService Http { get; }
        public LocalVideoChannel Channel { get; }
        public HttpResult Get(string url) => Http.GetAsync(url, TimeSpan.FromSeconds(5)).GetAwaiter().GetResult();
        /// <summary>A GET carrying a data key in its header, as the channel's own request does.</summary>
        public HttpResult GetWithKey(string url, string key) =>
            Http.GetAsync(url, new Dictionary<string, string> { [LocalVideoChannel.KeyHeader] = key }, TimeSpan.FromSeconds(5)).GetAwaiter().GetResult();
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_data_request_answers_four_uploads_in_the_shape_the_intel_screen_reads()
    {
        using var kit = new Kit();
        var answer = kit.Channel.RequestLatestUploadsAsync(TimeSpan.FromSeconds(5)).GetAwaiter().GetResult();
        Assert.True(answer.Success, answer.Error);
        using var doc = JsonDocument.Parse(answer.Text!);
        var items = doc.RootElement.GetProperty("items").EnumerateArray().ToList();
        Assert.Equal(4, items.Count);
        // The answer must hold the channel's first four uploads in the same order, because the
        // loop compares them by index.
        var expected = kit.Channel.Channel.Uploads.Take(4).ToList();
        for (int i = 0; i < 4; i++)
        {
            // These nested names are the contract with the reader of the answer. GetProperty
            // throws when one is missing, so a renamed field fails the test.
            var snippet = items[i].GetProperty("snippet");
            Assert.Equal(expected[i].Title, snippet.GetProperty("title").GetString());
            Assert.Equal(expected[i].Description, snippet.GetProperty("description").GetString());
            var videoId = snippet.GetProperty("resourceId").GetProperty("videoId").GetString()!;
            Assert.Equal(expected[i].VideoId, videoId);

            // Each thumbnail address answers a picture the engine can read.
            var thumbUrl = snippet.GetProperty("thumbnails").GetProperty("default").GetProperty("url").GetString()!;
            var thumb = kit.Get(thumbUrl);
            Assert.True(thumb.Success);
            var image = ImageCodec.Decode(thumb.Bytes!);
            Assert.Equal((120, 90), (image.Width, image.Height));
        }
    }

    /// <summary>
    /// The first column names the part that is spoiled: "header" changes the key header, and the
    /// other names change that field of the query. The rest of the request stays good, so the
    /// status belongs to that one part.
    /// </summary>
    [Theory]
    [InlineData("header", "wrong", 403)]
    [InlineData("header", "", 403)]
    [InlineData("key", "test-video-key-123", 403)] // a key in the address is not taken
    [InlineData("playlistId", "someone-elses", 404)]
    [InlineData("part", "contentDetails", 400)]
    [InlineData("maxResults", "500", 400)]
    public void A_bad_data_request_is_refused_with_its_status(string key, string value, int status)
    {
        using var kit = new Kit();
        var url = kit.Channel.LatestUploadsAddress;
        // Takes the good address's query apart into names and values, so that one can be changed
        // and the rest put back as they stood.
        var q = new Uri(url).Query.TrimStart('?').Split('&').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        // The "key" row sends the right key in the address and an empty header, so its 403 shows
        // that the address is not consulted. The query rows below it send the right header and get
        // past the key check to their own 404 or 400.
        string headerKey = key == "header" ? value : key == "key" ? "" : "test-video-key-123";
        if (key != "header") q[key] = value;
        var bad = kit.GetWithKey(url.Split('?')[0] + "?" + string.Join("&", q.Select(p => p.Key + "=" + p.Value)), headerKey);
        Assert.False(bad.Success);
        Assert.Equal(status, bad.StatusCode);
        // A refusal still has a body, which names the error.
        Assert.Contains("error", bad.Text);
    }

    [Fact]
    public void Switches_fail_the_request_or_empty_the_channel()
    {
        using var kit = new Kit(new() { ["switch.video.noUploads"] = "true" });
        // Asks anew on the same channel, so a switch changed between two calls shows in the second
        // answer.
        HttpResult Ask() => kit.Channel.RequestLatestUploadsAsync(TimeSpan.FromSeconds(5)).GetAwaiter().GetResult();
        var empty = Ask();
        // A channel without uploads is a successful answer with an empty list, not an error.
        Assert.True(empty.Success);
        Assert.Empty(JsonDocument.Parse(empty.Text!).RootElement.GetProperty("items").EnumerateArray());
        kit.Channel.DataRequestFails = true;
        Assert.Equal(500, Ask().StatusCode);
    }

    [Fact]
    public void Offline_and_unknown_hosts_fail_as_no_connection()
    {
        using var kit = new Kit();
        var unknown = kit.Get("https://nowhere.example/picture.png");
        Assert.False(unknown.Success);
        // Status 0 means that no server answered. A known host without the picture answers 404
        // instead, as the next line shows.
        Assert.Equal(0, unknown.StatusCode);
        Assert.Equal(404, kit.Get("https://clues.spyvantor.example/img/missing.jpg").StatusCode);

        kit.Http.Offline = true;
        Assert.False(kit.Http.IsReachable);
        var offline = kit.Get(kit.Channel.LatestUploadsAddress);
        Assert.False(offline.Success);
        Assert.Equal(LocalHttpService.NoConnection, offline.Error);
    }

    [Theory]
    [InlineData("https://clues.spyvantor.example/img/tvk_clue.jpg")]
    [InlineData("https://clues.spyvantor.example/img/ilvane_clue.jpg")]
    public void Clue_pictures_are_answered(string url)
    {
        using var kit = new Kit();
        var r = kit.Get(url);
        Assert.True(r.Success);
        // The addresses end in .jpg but the answer is declared as PNG, so a reader has to go by
        // the content type or the bytes and not by the extension.
        Assert.Equal("image/png", r.ContentType);
        Assert.True(ImageCodec.Decode(r.Bytes!).Width > 100);
    }

    /// <summary>
    /// The host must match as a whole, ignoring case: a test on its beginning would accept the row
    /// that ends in evil.example. The scheme, port and user part count too, while the id "x" in an
    /// accepted row shows that the path need not name a known upload.
    /// </summary>
    [Theory]
    [InlineData("https://video-thumbs.spyvantor.example/vi/svIntel0001/default.png", true)]
    [InlineData("https://VIDEO-THUMBS.spyvantor.example/vi/x/default.png", true)]
    [InlineData("http://video-thumbs.spyvantor.example/vi/svIntel0001/default.png", false)]   // not the service's scheme
    [InlineData("https://video-thumbs.spyvantor.example:8443/vi/x/default.png", false)]       // nor its port
    [InlineData("https://someone@video-thumbs.spyvantor.example/vi/x/default.png", false)]
    [InlineData("https://video-thumbs.spyvantor.example.evil.example/vi/x/default.png", false)]
    [InlineData("https://clues.spyvantor.example/img/tvk_clue.jpg", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void Only_the_services_own_picture_host_counts_as_a_thumbnail_address(string address, bool own)
    {
        using var kit = new Kit();
        Assert.Equal(own, kit.Channel.IsServicePictureAddress(address));
    }

    /// <summary>
    /// A bare id and a watch address with a v field both give a stream. A watch address without v,
    /// a text that is no id, and an empty text give null.
    /// </summary>
    [Theory]
    [InlineData("svIntel0003", "video://svIntel0003")]
    [InlineData("https://watch.spyvantor.example/watch?v=svStory07", "video://svStory07")]
    [InlineData("https://watch.spyvantor.example/watch?list=x", null)]
    [InlineData("../../etc/passwd", null)]
    [InlineData("", null)]
    public void Video_ids_and_watch_addresses_resolve_to_a_stream(string input, string? stream)
    {
        using var kit = new Kit();
        // Null is a real answer here, so a different text marks that the callback has not run yet.
        string? got = "unanswered";
        kit.Channel.ResolveStream(input, s => got = s);
        Assert.Equal("unanswered", got); // answered through the main-thread queue
        kit.Host.Step();
        Assert.Equal(stream, got);
    }

    [Fact]
    public void Nothing_resolves_offline_and_the_data_key_stays_out_of_the_log()
    {
        using var kit = new Kit();
        kit.Http.Offline = true;
        string? got = "unanswered";
        kit.Channel.ResolveStream("svIntel0001", s => got = s);
        kit.Host.Step();
        // Offline, the lookup still answers, with null instead of a stream.
        Assert.Null(got);

        // Logs the address on purpose, so the log check below has a line in which the key would
        // show up if the address carried it.
        kit.Host.Runtime.Log.Info("asking " + kit.Channel.LatestUploadsAddress);
        Assert.DoesNotContain("test-video-key-123", kit.Channel.LatestUploadsAddress);
        Assert.DoesNotContain(kit.Host.LogLines, l => l.Contains("test-video-key-123"));
        Assert.DoesNotContain(kit.Http.Requested, r => r.Contains("test-video-key-123"));
    }
}
