using System.Numerics;
using System.Text.Json;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Platform.VideoService;

namespace SpyVantor.Game.Story;

/// <summary>
/// The intel screen, in place of the home panel: the channel's four latest uploads, asked of
/// the video service once per run, each with its thumbnail, title and description; a tap
/// plays that video in the video panel. Without a connection, or when the request fails, it
/// says so; the service's first good answer is kept for the run.
/// </summary>
public sealed class IntelUI : Component
{
    public sealed class IntelEntry
    {
        public Sprite? thumbnail;
        public string videoTitle = "", videoDescription = "", videoURL = "", videoID = "", thumbnailURL = "";
    }

    public const string LOADING_TEXT = "System Initializing";
    public const string FAILED_TO_LOAD_TEXT = "FAILED TO LOAD INTEL LINKS. CHECK INTERNET CONNECTION.";
    public const string NO_LINKS = "STAY TUNED, WE WILL BE POSTING LINKS SOON.";
    /// <summary>How long the screen waits for the service's answer on the game's clock.</summary>
    public static readonly TimeSpan RequestTimeout = HttpGet.DefaultTimeout;

    // ---- scene data ------------------------------------------------------------------------------
    public string statusMsg = "";
    public Text? errorMessage;
    public ScrollView? scrollrect;
    public Node? content;
    /// <summary>Makes one entry under the given content: children "Thumbnail", "Title", "Description" and a button.</summary>
    public Func<Node, Node>? intelEntryTemplate;
    public Sprite? defaultThumbnail;
    public List<IntelEntry> intelEntries = new();
    public HomeUI? homeUI;

    readonly List<HttpRequest> _thumbnails = new();

    public bool IsOpen => Node.ActiveSelf;

    IVideoDataService? Service => Runtime.Services.Get<IVideoDataService>();

    // ---- open and close ----------------------------------------------------------------------------

    public void OpenIntel()
    {
        homeUI?.Node.SetActive(false);
        Node.SetActive(true);
        StopAllRoutines();
        StartRoutine(LoadRoutine(), nameof(LoadRoutine));
        GameManager.instance?.analytics?.LogIntelLinksVisit();
    }

    /// <summary>The close button and the back key.</summary>
    public void OnClickClose()
    {
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
        Close();
    }

    public void Close()
    {
        StopAllRoutines();
        CancelThumbnails();
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
        Node.SetActive(false);
        ClearContent();
        if (homeUI != null)
        {
            homeUI.Node.SetActive(true);
            // Its running tweens stop where they stand.
            Runtime.Tweens.Kill(homeUI.Node);
            if (homeUI.Node.GetComponent<CanvasGroup>() is { } group) Runtime.Tweens.Kill(group);
        }
    }

    /// <summary>A listed video's button: plays it in the video panel.</summary>
    public void ClickIntelEntry(string videoId)
    {
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
        var panel = UIHelper.instance?.videoUI as VideoUI ?? VideoUI.instance ?? VideoUI.Ensure(Runtime);
        panel.PlayFromID(videoId);
    }

    // ---- loading -----------------------------------------------------------------------------------

    IEnumerator<Wait> LoadRoutine()
    {
        Node.SetActive(true);
        ClearContent();
        scrollrect?.Node.SetActive(false);
        if (errorMessage != null)
        {
            errorMessage.Node.SetActive(true);
            errorMessage.RichText = true;
            errorMessage.Content = "";
            var loading = LOADING_TEXT.ToUpperInvariant();
            errorMessage.Typewrite(loading, loading.Length * 0.025f);
        }

        yield return Wait.For(EntriesRoutine());

        if (!Node.ActiveSelf) yield break;
        if (intelEntries.Count > 0)
        {
            errorMessage?.Node.SetActive(false);
            scrollrect?.Node.SetActive(true);
            if (scrollrect != null) scrollrect.VerticalNormalizedPosition = 1;
            foreach (var entry in intelEntries) AddEntry(entry);
        }
        else if (errorMessage != null)
        {
            var message = statusMsg.ToUpperInvariant();
            errorMessage.Content = "";
            errorMessage.Typewrite(message, message.Length * 0.025f);
        }
    }

    IEnumerator<Wait> EntriesRoutine()
    {
        intelEntries = new List<IntelEntry>();
        var game = GameManager.instance;
        if (!HttpGet.For(Runtime).IsReachable)
        {
            statusMsg = FAILED_TO_LOAD_TEXT;
            yield break;
        }
        if (game != null && game.youtubeDataAPIResponse.Length == 0)
        {
            var service = Service;
            if (service == null)
            {
                Runtime.Log.Info("API Failure : no video service");
                statusMsg = FAILED_TO_LOAD_TEXT;
                yield break;
            }
            Task<HttpResult> task;
            try { task = service.RequestLatestUploadsAsync(RequestTimeout); }
            catch (Exception e) { task = Task.FromException<HttpResult>(e); }
            var deadline = Runtime.Clock.GetUtcNow() + RequestTimeout;
            yield return Wait.Until(() => task.IsCompleted || Runtime.Clock.GetUtcNow() >= deadline);
            HttpResult? answer = task.IsCompletedSuccessfully ? task.Result : null;
            if (answer == null || !answer.Success)
            {
                var text = answer?.Text ?? answer?.Error ?? (task.IsCompleted ? task.Exception?.GetBaseException().Message : "no answer in time") ?? "";
                Runtime.Log.Info("API Failure : " + text);
                statusMsg = FAILED_TO_LOAD_TEXT;
                yield break;
            }
            statusMsg = NO_LINKS;
            game.youtubeDataAPIResponse = answer.Text ?? "";
            Runtime.Log.Debug("JSON = " + game.youtubeDataAPIResponse);
        }
        statusMsg = NO_LINKS;
        intelEntries = Parse(game?.youtubeDataAPIResponse ?? "", defaultThumbnail);
    }

    /// <summary>The entries of an answer: one per element of "items", at most four; an answer that is not JSON lists none.</summary>
    public static List<IntelEntry> Parse(string json, Sprite? placeholder = null)
    {
        var list = new List<IntelEntry>();
        if (string.IsNullOrWhiteSpace(json)) return list;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("items", out var items)
                || items.ValueKind != JsonValueKind.Array) return list;
            foreach (var item in items.EnumerateArray())
            {
                if (list.Count == 4) break;
                var snippet = Child(item, "snippet");
                list.Add(new IntelEntry
                {
                    thumbnail = placeholder,
                    thumbnailURL = Str(Child(Child(Child(snippet, "thumbnails"), "default"), "url")),
                    videoTitle = Str(Child(snippet, "title")),
                    videoDescription = Str(Child(snippet, "description")),
                    videoID = Str(Child(Child(snippet, "resourceId"), "videoId")),
                });
            }
        }
        catch (JsonException) { }
        return list;

        static JsonElement Child(JsonElement e, string name) =>
            e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var c) ? c : default;
        static string Str(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : "";
    }

    void AddEntry(IntelEntry entry)
    {
        if (content == null || intelEntryTemplate == null) return;
        var node = intelEntryTemplate(content);
        node.SetActive(true);
        var thumb = node.Find("Thumbnail")?.GetComponent<Image>();
        if (thumb != null) thumb.Sprite = defaultThumbnail;
        // What the service sends is shown as plain text: no tag in a title can restyle the screen.
        SetPlain(node, "Title", entry.videoTitle.ToUpperInvariant());
        SetPlain(node, "Description", entry.videoDescription.ToUpperInvariant());
        var id = entry.videoID;
        node.GetComponent<Button>()?.OnClick.AddListener(() => ClickIntelEntry(id));
        if (thumb != null) StartRoutine(LoadThumbnailCoroutine(thumb, entry.thumbnailURL), nameof(LoadThumbnailCoroutine));
    }

    static void SetPlain(Node parent, string child, string text)
    {
        if (parent.Find(child)?.GetComponent<Text>() is not { } t) return;
        t.RichText = false;
        t.Content = text;
    }

    /// <summary>
    /// Fetches one entry's picture, only from the video service's own picture host over its own
    /// scheme; any other address, or a failed fetch, keeps the placeholder.
    /// </summary>
    public IEnumerator<Wait> LoadThumbnailCoroutine(Image image, string address)
    {
        if (Service?.IsServicePictureAddress(address) != true)
        {
            Runtime.Log.Info("A thumbnail outside the video service's picture host was not fetched.");
            yield break;
        }
        var request = HttpGet.For(Runtime).GetImage(address);
        _thumbnails.Add(request);
        yield return Wait.For(request);
        _thumbnails.Remove(request);
        var result = request.Result!;
        if (!result.Success || result.Image == null || image.IsDestroyed) yield break;
        image.Sprite = new Sprite(result.Image, "intel-thumb") { Pivot = Vector2.Zero };
    }

    void CancelThumbnails()
    {
        foreach (var r in _thumbnails) r.Cancel();
        _thumbnails.Clear();
    }

    void ClearContent()
    {
        if (content == null) return;
        for (int i = content.ChildCount - 1; i >= 0; i--) Runtime.Destroy(content.GetChild(i));
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        CancelThumbnails();
    }
}
