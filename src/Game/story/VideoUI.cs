using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Story;

/// <summary>
/// The full-screen video panel: plays a clip of the build (first-launch and rank-up clips, the
/// villains' clips) or a story video, with a loading indicator while the clip prepares and a
/// restart button once it has ended. It stays open until the player closes it. One panel lives
/// for the whole run; <see cref="Ensure"/> finds it or builds it.
/// </summary>
public sealed class VideoUI : Component, IClosablePanel
{
    /// <summary>Clips of the build, by their index in the build's clip list.</summary>
    public enum NativeClips
    {
        FirstLaunch = 0, FirstLaunchUTL = 1, FirstLaunchCTC = 2, RankUpWhite = 3, FirstAccessOpx = 4, FirstAccessShop = 5,
        FirstAccessLeaderboard = 6, RankUpYellow = 7, RankUpOrange = 8, RankUpGreen = 9, RankUpBlue = 10, RankUpPurple = 11,
        RankUpBrown = 12, RankUpBlack = 13, FirstLaunchMT = 14, FirstLaunchDazavirer = 15,
    }

    /// <summary>The villains' clips.</summary>
    public enum KarzulClips
    {
        PKBossVideo1 = 0, PKBossVideo2, PKBossVideo3, PKBossVideo4, PKBossVideo5, PKBossVideo6,
        PKBossVideo7, PKBossVideo8, PKBossVideo9, PKBossVideo10, PKBossVideo11, PKBossVideo12,
        PKAttackVideos = 12,
    }

    public const string RootName = "VideoUI";

    /// <summary>The panel of the run when no UI service holds one.</summary>
    /// <summary>The run's one VideoUI, kept in the run's state.</summary>
    public static VideoUI? instance { get => RunState.Current.Instance<VideoUI>(); set => RunState.Current.SetInstance(value); }

    // ---- scene data --------------------------------------------------------------------------------
    public Node mainPanel = null!;
    public RawImage screen = null!;
    public Node loadingIndicator = null!;
    public Node closeButton = null!;
    public Node restartButton = null!;

    VideoPlayer? _player;
    Tweener? _spin;

    public VideoPlayer? Player => _player;

    protected override void OnCreate()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
        _player = new VideoPlayer(Runtime);
        _player.Prepared += OnPrepared;
        _player.Ended += OnEnded;
        _player.ErrorReceived += OnError;
        mainPanel.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _player?.Stop();
        if (instance == this) instance = null;
    }

    /// <summary>True while the panel is not shown.</summary>
    public bool IsClosed() => mainPanel == null || !mainPanel.ActiveSelf;

    /// <summary>Opens the panel and plays the clip of that index from the build.</summary>
    public void PlayNative(NativeClips clip) => Open(clip.ToString(), VideoSource.Clip, canClose: true);

    /// <summary>Opens the panel and plays a villain clip.</summary>
    public void PlayKarzulVideos(KarzulClips clip) => Open(clip.ToString(), VideoSource.Clip, canClose: true);

    /// <summary>Streams a story video by its id, without close or restart button.</summary>
    public void PlayStoryModeVideoFromID(string id)
    {
        Runtime.Log.Info("Current Video ID : " + id);
        Open(VideoCatalog.StreamScheme + id, VideoSource.Url, canClose: false);
    }

    void Open(string what, VideoSource source, bool canClose)
    {
        mainPanel.SetActive(true);
        AudioManager.instance?.SetMusicState(true);
        screen.Texture = null;
        screen.Node.SetActive(false);
        restartButton.SetActive(false);
        closeButton.SetActive(canClose);
        ShowLoading(true);
        if (source == VideoSource.Clip) _player!.Clip = what;
        else _player!.Url = what;
        _player.Play();
    }

    /// <summary>Stops the video, closes the panel and brings the music back.</summary>
    public void Close()
    {
        _player?.Stop();
        StopAllRoutines();
        ShowLoading(false);
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
        mainPanel.SetActive(false);
        AudioManager.instance?.SetMusicState(false);
    }

    /// <summary>Hides the panel at once (the UI service closing everything): no sound, no callbacks.</summary>
    public void ClosePanel()
    {
        _player?.Stop();
        StopAllRoutines();
        ShowLoading(false);
        mainPanel.SetActive(false);
    }

    /// <summary>Plays the clip again from the start.</summary>
    public void Restart()
    {
        if (_player == null) return;
        restartButton.SetActive(false);
        _player.Replay();
    }

    void OnPrepared(VideoPlayer p)
    {
        ShowLoading(false);
        screen.Texture = p.Texture;
        screen.Node.SetActive(true);
        FitScreen(p.Width, p.Height);
    }

    void OnEnded(VideoPlayer p)
    {
        if (closeButton.ActiveSelf) restartButton.SetActive(true);
    }

    void OnError(VideoPlayer p, string reason)
    {
        ShowLoading(false);
        closeButton.SetActive(true);
        Runtime.Log.Warning("The video could not be played: " + reason);
    }

    void ShowLoading(bool show)
    {
        if (loadingIndicator == null) return;
        loadingIndicator.SetActive(show);
        _spin?.Kill();
        _spin = show ? loadingIndicator.RotateBy(-360, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetRealtime() : null;
    }

    void FitScreen(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        var rt = screen.RectTransform;
        float scale = MathF.Min(1000f / width, 1500f / height);
        rt.SizeDelta = new Vector2(width * scale, height * scale);
    }

    // ---- building ---------------------------------------------------------------------------------

    /// <summary>The run's panel: the UI service's, else the one kept across loads, else a new one.</summary>
    public static VideoUI Ensure(Runtime runtime)
    {
        if (UIHelper.instance?.videoUI is VideoUI held && !held.IsDestroyed) return held;
        if (instance != null && !instance.IsDestroyed && instance.Node?.Runtime == runtime)
        {
            if (UIHelper.instance != null) UIHelper.instance.videoUI ??= instance;
            return instance;
        }
        var node = Build();
        runtime.Scenes.KeepAcrossLoads(node);
        var panel = node.GetComponent<VideoUI>()!;
        if (UIHelper.instance != null) UIHelper.instance.videoUI ??= panel;
        return panel;
    }

    /// <summary>Builds the panel's objects: its own canvas above the game's screens, the panel hidden.</summary>
    public static Node Build()
    {
        var root = new Node(RootName);
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.Anchors = Anchor.Stretch;
        rootRect.SizeDelta = Vector2.Zero;
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 900;

        var panel = UiBuild.Image(root, "MainPanel", Anchor.Stretch, color: new Color(0, 0, 0, 0.96f)).Node;
        panel.GetComponent<RectTransform>()!.SizeDelta = Vector2.Zero;
        var screen = UiBuild.RawImage(panel, "Screen", Anchor.Center, size: new Vector2(1000, 1500));
        screen.RaycastTarget = false;
        var loading = UiBuild.Image(panel, "Loading", Anchor.Center, size: new Vector2(140, 140),
            color: Palette.Cyan, sprite: Icons.Get(IconKind.Retry)).Node;
        var close = UiBuild.Button(panel, "CloseButton", Anchor.TopRight, new Vector2(-90, -110), new Vector2(130, 130),
            color: Palette.Panel, cornerRadius: 65);
        UiBuild.Image(close.Node, "Icon", Anchor.Center, size: new Vector2(70, 70), color: Palette.Text, sprite: Icons.Get(IconKind.Close)).RaycastTarget = false;
        var restart = UiBuild.Button(panel, "RestartButton", Anchor.BottomCenter, new Vector2(0, 160), new Vector2(420, 130),
            label: "REPLAY", color: Palette.Magenta, fontSize: 52);

        var ui = root.AddComponent<VideoUI>();
        ui.mainPanel = panel;
        ui.screen = screen;
        ui.loadingIndicator = loading;
        ui.closeButton = close.Node;
        ui.restartButton = restart.Node;
        close.OnClick.AddListener(ui.Close);
        restart.OnClick.AddListener(ui.Restart);
        restart.Node.SetActive(false);
        return root;
    }
}
