using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Platform;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// The clues viewer of the profile screen: one tab per host, each showing that host's clue
/// picture from the clue host. A picture is downloaded the first time its tab is chosen and
/// kept in memory for the rest of the run, so it comes back at once and is not asked for
/// again. A failed download shows the connection notice with a retry button. Hiding the
/// viewer stops any download under way.
/// </summary>
public sealed class CluesUI : Component
{
    public enum Type { torvik = 0, ilvane = 1, hacker = 2 }

    public const string loadingStatus = "LOADING...";
    public const string checkBackLaterStatus = "FAILED TO LOAD CLUE MESSAGE. CHECK INTERNET CONNECTION.";
    public const string ClueHostSetting = "clues.host";
    public const string HackerPictureSetting = "clues.hackerPictureUrl";
    public const string TorvikPath = "/img/tvk_clue.jpg";
    public const string IlvanePath = "/img/ilvane_clue.jpg";

    /// <summary>The pictures downloaded in this run, one slot per type (kept across scene loads).</summary>
    public sealed class RunCache
    {
        public Sprite? torvikClueSprite, ilvaneClueSprite, hackerClueSprite;
    }

    // ---- scene data ------------------------------------------------------------------------------
    public Image? clueImage;
    public Text? status;
    public Text? title;
    public RectTransform? torvikTab, ilvaneTab;
    /// <summary>The close button, which the onboarding's clues step points at.</summary>
    public Node? backButton;
    /// <summary>Shown with the failure notice: asks for the picture again.</summary>
    public Node? retryButton;

    // ---- state -----------------------------------------------------------------------------------
    public RectTransform? selectedTab;
    public bool isTorvikTabActive;
    public Sprite? clueSprite;
    public Type type;
    public string url = "";

    HttpRequest? _request;

    public string TORVIK_URL => ClueHost + TorvikPath;
    public string ILVANE_URL => ClueHost + IlvanePath;
    public string HACKER_URL => Runtime.Services.Get<PlatformSettings>()?.Get(HackerPictureSetting) ?? "";
    string ClueHost => (Runtime.Services.Get<PlatformSettings>()?.Get(ClueHostSetting) ?? "").TrimEnd('/');

    RunCache Cache
    {
        get
        {
            var run = RunState.Of(Runtime);
            var cache = run.Instance<RunCache>();
            if (cache == null) run.SetInstance(cache = new RunCache());
            return cache;
        }
    }

    /// <summary>The number of picture downloads this viewer has started (tests read it).</summary>
    public int downloadsStarted { get; private set; }

    // ---- tabs ------------------------------------------------------------------------------------

    /// <summary>The profile's clues button opens the viewer here.</summary>
    public void SetTabAtInit()
    {
        // Back on Torvik's tab with no picture shown (the last download failed or was cut off
        // when the viewer closed): ask again rather than leave the viewer empty.
        if (isTorvikTabActive && selectedTab == torvikTab && (clueImage == null || !clueImage.Node.ActiveSelf))
        {
            AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
            SetType(Type.torvik);
            return;
        }
        SetTorvikClue();
    }

    public void SetTorvikClue()
    {
        if (isTorvikTabActive && selectedTab == torvikTab && selectedTab != null) return;
        isTorvikTabActive = true;
        SelectTab(torvikTab);
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
        SetType(Type.torvik);
        GameManager.instance?.analytics?.LogTvkClueVisit();
    }

    public void SetIlvaneClue()
    {
        if (!isTorvikTabActive && selectedTab == ilvaneTab && selectedTab != null) return;
        isTorvikTabActive = false;
        SelectTab(ilvaneTab);
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
        SetType(Type.ilvane);
        GameManager.instance?.analytics?.LogIlvaneClueVisit();
    }

    public void SetType(Type value)
    {
        switch (value)
        {
            case Type.torvik: Set("TORVIK'S CLUES", TORVIK_URL); break;
            case Type.ilvane: Set("ILVANE'S CLUES", ILVANE_URL); break;
            case Type.hacker: Set("HACKER'S CLUES", HACKER_URL); break;
        }
        type = value;
        StopAllRoutines();
        StartRoutine(DownloadRoutine(), nameof(DownloadRoutine));

        void Set(string t, string address)
        {
            if (title != null) title.Content = t;
            url = address;
        }
    }

    /// <summary>The retry button under the failure notice: asks for the current picture again.</summary>
    public void Retry()
    {
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
        StopAllRoutines();
        StartRoutine(DownloadRoutine(), nameof(DownloadRoutine));
    }

    void SelectTab(RectTransform? tab)
    {
        if (tab == null || tab == selectedTab) return;
        if (selectedTab != null)
        {
            selectedTab.Node.FindChild("Selected")?.SetActive(false);
            selectedTab.Node.FindChild("Unselected")?.SetActive(true);
        }
        tab.Node.FindChild("Selected")?.SetActive(true);
        tab.Node.FindChild("Unselected")?.SetActive(false);
        selectedTab = tab;
    }

    /// <summary>The close button: hides the viewer and ends the tutorial state.</summary>
    public void Close()
    {
        Hide();
        var tutorial = GameManager.instance?.tutorial;
        if (tutorial != null) tutorial.isTutorialInProgress = false;
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
    }

    /// <summary>Hides the viewer; any download under way stops.</summary>
    public void Hide() => Node.SetActive(false);

    protected override void OnDisable()
    {
        StopAllRoutines();
        _request?.Cancel();
        _request = null;
    }

    // ---- the cache ---------------------------------------------------------------------------------

    public Sprite? GetSprite() => clueSprite = type switch
    {
        Type.torvik => Cache.torvikClueSprite,
        Type.ilvane => Cache.ilvaneClueSprite,
        _ => Cache.hackerClueSprite,
    };

    public void SetSprite(Sprite sprite)
    {
        clueSprite = sprite;
        var cache = Cache;
        switch (type)
        {
            case Type.torvik: cache.torvikClueSprite = sprite; break;
            case Type.ilvane: cache.ilvaneClueSprite = sprite; break;
            default: cache.hackerClueSprite = sprite; break;
        }
    }

    // ---- download --------------------------------------------------------------------------------

    IEnumerator<Wait> DownloadRoutine()
    {
        retryButton?.SetActive(false);
        var cached = GetSprite();
        if (cached != null)
        {
            // Kept from earlier in the run: shown at once while a fresh copy is asked for.
            status?.Node.SetActive(false);
            ShowPicture(cached);
        }
        else
        {
            if (clueImage != null) clueImage.Node.SetActive(false);
            Status(loadingStatus);
        }

        downloadsStarted++;
        var request = HttpGet.For(Runtime).GetImage(url);
        _request = request;
        yield return Wait.For(request);
        _request = null;
        var result = request.Result!;
        if (!result.Success || result.Image == null)
        {
            Runtime.Log.Info("A clue picture could not be downloaded: " + result.Error);
            Status(checkBackLaterStatus);
            // The kept picture stays on screen; the retry button is for an empty viewer.
            retryButton?.SetActive(cached == null);
            yield break;
        }
        status?.Node.SetActive(false);
        var sprite = new Sprite(result.Image, "clue:" + type) { Pivot = Vector2.Zero };
        SetSprite(sprite);
        ShowPicture(sprite);
    }

    void ShowPicture(Sprite sprite)
    {
        if (clueImage == null) return;
        clueImage.Node.SetActive(true);
        clueImage.Sprite = sprite;
        clueImage.PreserveAspect = true;
    }

    void Status(string message)
    {
        if (status == null) return;
        status.Node.SetActive(true);
        status.RichText = true;
        status.Content = "";
        status.Typewrite(message, message.Length * 0.025f);
    }
}
