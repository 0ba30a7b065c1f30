using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.DavOvud;
using SpyVantor.Platform.VideoService;

namespace SpyVantor.Game.Story;

/// <summary>
/// The full-screen video panel. It plays the clips that ship with the game (first-launch and
/// rank-up clips, the Dav Ovud's clips, the villains' clips), channel videos streamed by id or
/// by address, and the weekly story video in a fixed landscape layout. A spinner shows while a
/// video prepares; at the end a clip or channel video offers a replay. It stays open until the
/// player (or the caller) closes it. The run has two: <see cref="Ensure"/> for clips and channel
/// videos, <see cref="EnsureStory"/> for the story call.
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

    /// <summary>The Dav Ovud's clips.</summary>
    public enum DavovudClips { DavovudIntro = 0, KarzulBattleIntro = 1, Zone1Completed = 2, Zone2Completed = 3, Zone3Completed = 4 }

    /// <summary>The villains' clips.</summary>
    public enum KarzulClips
    {
        PKBossVideo1 = 0, PKBossVideo2, PKBossVideo3, PKBossVideo4, PKBossVideo5, PKBossVideo6,
        PKBossVideo7, PKBossVideo8, PKBossVideo9, PKBossVideo10, PKBossVideo11, PKBossVideo12,
        PKAttackVideos = 12,
    }

    public enum Orientation { potrait = 0, landscape = 1 }

    public const string RootName = "VideoUI";
    public const string StoryRootName = "StoryModeVideoUI";
    public const string NoConnectionMessage = "IT SEEMS WE COULDN'T LOAD THE VIDEO. PLEASE CHECK YOUR CONNECTION.";
    public const string NoConnectionTitle = "NO CONNECTION";

    /// <summary>The rank-up clips already seen, written by the round's results.</summary>
    public static readonly string[] BeltKeys =
    {
        "WhiteBeltComplete", "YellowBeltComplete", "OrangeBeltComplete", "GreenBeltComplete",
        "BlueBeltComplete", "PurpleBeltComplete", "BrownBeltComplete", "BlackBeltComplete",
    };

    /// <summary>The run's clip panel when no UI service holds one, kept in the run's state.</summary>
    public static VideoUI? instance { get => RunState.Current.Instance<VideoUI>(); set => RunState.Current.SetInstance(value); }

    // ---- scene data --------------------------------------------------------------------------------
    public Node mainPanel = null!;
    public RawImage target = null!;
    public RectTransform container = null!;
    public Image? frame;
    public Sprite? wideFrame, normalFrame, longFrame;
    public Node loading = null!;
    public Node restartButton = null!;
    public Node potraitCloseButton = null!;
    public Node landscapeCloseButton = null!;
    public Vector2 potraitContainerSize, karzulPotraitContainerSize, landscapeContainerSize;
    /// <summary>
    /// Canvas units kept free above and below the framed picture (the close buttons, the story
    /// call's camera frame and hang-up button), so the frame never runs under them.
    /// </summary>
    public float topClearance, bottomClearance;

    /// <summary>The frame's border around the picture, on each side.</summary>
    public const float FrameBorder = 30;
    /// <summary>Canvas units kept free beside the frame, so its rounded corners always show.</summary>
    public const float SideMargin = 30;

    // ---- state --------------------------------------------------------------------------------------
    public Orientation orientation;
    public bool isFixedOrientation;
    /// <summary>The video service: turns a watch address into a stream address (null: not wired in).</summary>
    public IVideoDataService? youtubePlayer;
    public bool youtubeUrlReady;
    public string youtubeVideoUrl = "";
    public bool isVideoStreamLoading, isVideoStreamReady;
    /// <summary>Whether the device is held sideways; on the desktop, whether the window is wider than tall.</summary>
    public Func<bool>? isDeviceLandscape;

    VideoPlayer? _player;
    Tweener? _spin;
    int _resolveTicket;
    bool _karzulLayout;

    public VideoPlayer? Player => _player;
    /// <summary>The picture (older name).</summary>
    public RawImage screen => target;
    /// <summary>The spinner (older name).</summary>
    public Node loadingIndicator => loading;
    /// <summary>The close button of the portrait layout (the one clips show).</summary>
    public Node closeButton => potraitCloseButton;

    protected override void OnCreate()
    {
        if (Node.Name == RootName && (instance == null || instance.IsDestroyed)) instance = this;
        _player = new VideoPlayer(Runtime);
        _player.Ended += OnEnded;
        _player.ErrorReceived += OnError;
        youtubePlayer ??= Runtime.Services.Get<IVideoDataService>();
        isDeviceLandscape ??= () => Runtime.ScreenWidth > Runtime.ScreenHeight;
        SetFrame(Runtime.ScreenWidth, Runtime.ScreenHeight);
        Runtime.ScreenResized += OnScreenResized;
        var game = GameManager.instance;
        if (game != null)
            foreach (var key in BeltKeys)
                if (game.userProfile.HasKey(key)) game.playerProfile.AddToLocalState(key, 1);
        mainPanel.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Runtime.ScreenResized -= OnScreenResized;
        _player?.Stop();
        if (instance == this) instance = null;
    }

    /// <summary>The frame and the three layout sizes for a screen of that shape.</summary>
    public void SetFrame(int width, int height)
    {
        float ratio = height > 0 ? width / (float)height : 0.5625f;
        if (ratio > 0.7f)
        {
            if (frame != null) frame.Sprite = wideFrame;
            (karzulPotraitContainerSize, potraitContainerSize, landscapeContainerSize) = (new(784, 1108), new(1101, 1556), new(1097, 1300));
        }
        else if (ratio > 0.5f)
        {
            if (frame != null) frame.Sprite = normalFrame;
            (karzulPotraitContainerSize, potraitContainerSize, landscapeContainerSize) = (new(784, 974), new(967, 1201), new(960, 1480));
        }
        else
        {
            if (frame != null) frame.Sprite = longFrame;
            (karzulPotraitContainerSize, potraitContainerSize, landscapeContainerSize) = (new(784, 877), new(871, 975), new(873, 1480));
        }
    }

    /// <summary>A resized window picks the layout sizes of its new shape and lays the open panel out again.</summary>
    void OnScreenResized()
    {
        SetFrame(Runtime.ScreenWidth, Runtime.ScreenHeight);
        if (IsClosed()) return;
        bool portrait = orientation == Orientation.potrait;
        if (isFixedOrientation) SetStoryModeVideosOrientation(portrait);
        else SetOrientation(portrait, _karzulLayout);
    }

    /// <summary>True while the panel is not shown.</summary>
    public bool IsClosed() => mainPanel == null || !mainPanel.ActiveSelf;

    // ---- play ---------------------------------------------------------------------------------------

    public void PlayNative(NativeClips clip) => PlayClip(clip.ToString(), karzul: false);
    public void PlayDavovudVideos(DavovudClips clip) => PlayClip(clip.ToString(), karzul: false);
    public void PlayKarzulVideos(KarzulClips clip) => PlayClip(clip.ToString(), karzul: true);

    void OpenVideo()
    {
        mainPanel.SetActive(true);
        AudioManager.instance?.SetMusicState(true);
        if (DavOvudShown) DavOvudUI.instance?.SetMusicState(true);
    }

    static bool DavOvudShown => UIHelper.instance?.davovudPanel is { ActiveInHierarchy: true, IsDestroyed: false };

    void PlayClip(string name, bool karzul)
    {
        OpenVideo();
        StopAllRoutines();
        _resolveTicket++;
        isFixedOrientation = false;
        StartRoutine(ClipRoutine(name, karzul), nameof(ClipRoutine));
    }

    IEnumerator<Wait> ClipRoutine(string name, bool karzul)
    {
        SetOrientation(true, karzul);
        restartButton.SetActive(false);
        _player!.Clip = name;
        _player.Prepare();
        ShowLoading(true);
        target.Node.SetActive(false);
        while (!_player.IsPrepared)
        {
            if (_player.HasError) yield break;
            yield return Wait.NextFrame;
        }
        ShowLoading(false);
        target.Texture = _player.Texture;
        target.Node.SetActive(true);
        SetOrientation(true, karzul);
        _player.Play();
    }

    /// <summary>Streams the channel video with that id; it turns to landscape when it starts.</summary>
    public void PlayFromID(string id)
    {
        StopAllRoutines();
        StartRoutine(FromIdRoutine(id), nameof(FromIdRoutine));
    }

    IEnumerator<Wait> FromIdRoutine(string id)
    {
        ShowLoading(true);
        restartButton.SetActive(false);
        OpenVideo();
        target.Node.SetActive(false);
        youtubeUrlReady = false;
        isVideoStreamLoading = true;
        isVideoStreamReady = false;
        if (!RequestStream(id)) yield break;
        while (!youtubeUrlReady) yield return Wait.NextFrame;
        _player!.Url = youtubeVideoUrl;
        _player.Prepare();
        SetOrientation(true, false);
        while (!_player.IsPrepared)
        {
            if (_player.HasError) yield break;
            yield return Wait.NextFrame;
        }
        ShowLoading(false);
        target.Node.SetActive(true);
        isVideoStreamLoading = false;
        isVideoStreamReady = true;
        SetOrientation(false, false);
        target.Texture = _player.Texture;
        _player.Play();
        GameManager.instance?.analytics?.LogStreamingVideoStart();
        isFixedOrientation = false;
    }

    /// <summary>Plays a stream address as it is, in portrait.</summary>
    public void PlayFromUrl(string url)
    {
        StopAllRoutines();
        StartRoutine(FromUrlRoutine(url), nameof(FromUrlRoutine));
    }

    IEnumerator<Wait> FromUrlRoutine(string url)
    {
        ShowLoading(true);
        restartButton.SetActive(false);
        OpenVideo();
        target.Node.SetActive(false);
        isVideoStreamLoading = true;
        isVideoStreamReady = false;
        _player!.Url = url;
        _player.Prepare();
        SetOrientation(true, false);
        while (!_player.IsPrepared)
        {
            if (_player.HasError) yield break;
            yield return Wait.NextFrame;
        }
        ShowLoading(false);
        target.Node.SetActive(true);
        isVideoStreamLoading = false;
        isVideoStreamReady = true;
        target.Texture = _player.Texture;
        _player.Play();
        GameManager.instance?.analytics?.LogStreamingVideoStart();
    }

    /// <summary>Streams the week's story video in the fixed landscape layout, without close or restart button.</summary>
    public void PlayStoryModeVideoFromID(string id)
    {
        Runtime.Log.Info("Current Video ID : " + id);
        StopAllRoutines();
        StartRoutine(StoryRoutine(id), nameof(StoryRoutine));
    }

    IEnumerator<Wait> StoryRoutine(string id)
    {
        target.Texture = null;
        ShowLoading(true);
        restartButton.SetActive(false);
        OpenVideo();
        target.Node.SetActive(false);
        isVideoStreamLoading = true;
        isVideoStreamReady = false;
        youtubeUrlReady = false;
        isFixedOrientation = true;
        SetStoryModeVideosOrientation(false);
        if (!RequestStream(id)) yield break;
        // The new address first: the last video's address is never prepared in its place.
        while (!youtubeUrlReady) yield return Wait.NextFrame;
        _player!.Url = youtubeVideoUrl;
        _player.Prepare();
        SetStoryModeVideosOrientation(false);
        while (!_player.IsPrepared)
        {
            if (_player.HasError) yield break;
            yield return Wait.NextFrame;
        }
        ShowLoading(false);
        target.Node.SetActive(true);
        isVideoStreamLoading = false;
        isVideoStreamReady = true;
        SetStoryModeVideosOrientation(false);
        target.Texture = _player.Texture;
        GameManager.instance?.analytics?.LogStreamingVideoStart();
        // The local video service cannot drive the engine's player, so the panel starts it.
        _player.Play();
    }

    /// <summary>
    /// Asks the video service for the stream of a video id. Without a video service, or when it
    /// finds no stream (offline, an unknown id), the panel closes and the player reads the
    /// connection notice. False when nothing is coming.
    /// </summary>
    bool RequestStream(string id)
    {
        var service = youtubePlayer;
        if (service == null)
        {
            StreamFailed();
            return false;
        }
        int ticket = ++_resolveTicket;
        var watch = service.WatchAddress(id ?? "");
        service.ResolveStream(watch, stream =>
        {
            if (ticket != _resolveTicket || IsDestroyed) return;
            if (string.IsNullOrEmpty(stream)) { StopAllRoutines(); StreamFailed(); return; }
            YoutubeUrlReadyCallback(stream);
        });
        return true;
    }

    void StreamFailed()
    {
        isVideoStreamLoading = false;
        isVideoStreamReady = false;
        // The panel goes first: the notice would sit under it.
        Close();
        UIHelper.instance?.Notify(NoConnectionMessage, NoConnectionTitle);
    }

    /// <summary>The video service reported the stream address.</summary>
    public void YoutubeUrlReadyCallback(string stream)
    {
        youtubeUrlReady = true;
        youtubeVideoUrl = stream;
    }

    // ---- layout ------------------------------------------------------------------------------------

    /// <summary>Portrait (or the villains' portrait size), or landscape with the landscape close button.</summary>
    public void SetOrientation(bool isPortrait, bool isKarzulVideo)
    {
        _karzulLayout = isKarzulVideo;
        if (isPortrait || isKarzulVideo)
        {
            container.SizeDelta = isKarzulVideo ? karzulPotraitContainerSize : potraitContainerSize;
            potraitCloseButton.SetActive(true);
            landscapeCloseButton.SetActive(false);
            orientation = Orientation.potrait;
        }
        else
        {
            container.SizeDelta = landscapeContainerSize;
            landscapeCloseButton.SetActive(true);
            potraitCloseButton.SetActive(false);
            orientation = Orientation.landscape;
        }
        // The desktop's screen never turns in the hand, so the picture stays upright in both layouts.
        target.Node.LocalRotation = 0;
        restartButton.LocalRotation = 0;
        SetTargetSize();
    }

    /// <summary>The story layout: no close or restart button in either orientation.</summary>
    public void SetStoryModeVideosOrientation(bool isPortrait)
    {
        container.SizeDelta = isPortrait ? potraitContainerSize : landscapeContainerSize;
        target.Node.LocalRotation = 0;
        restartButton.SetActive(false);
        potraitCloseButton.SetActive(false);
        landscapeCloseButton.SetActive(false);
        orientation = isPortrait ? Orientation.potrait : Orientation.landscape;
        SetTargetSize();
    }

    /// <summary>
    /// Fits the picture into the container, keeping the video's shape. The layout sizes were made
    /// for screens of their own shape, while the canvas keeps its portrait shape in any window, so
    /// the picture is also held to the room the canvas has: its frame stays whole inside the
    /// canvas, rounded corners and all, and clear of the buttons above and below it.
    /// </summary>
    void SetTargetSize()
    {
        var box = Vector2.Min(container.SizeDelta, PictureRoom());
        if (_player is not { IsPrepared: true } || _player.Width <= 0 || _player.Height <= 0)
        {
            // Until the video's shape is known the empty frame holds the layout's room around the spinner.
            if (frame != null) frame.RectTransform.SizeDelta = box + new Vector2(2 * FrameBorder);
            return;
        }
        float aspect = _player.Width / (float)_player.Height;
        float w = box.X, h = w / aspect;
        if (h > box.Y) { h = box.Y; w = h * aspect; }
        target.RectTransform.SizeDelta = new Vector2(w, h);
        if (frame != null) frame.RectTransform.SizeDelta = new Vector2(w + 2 * FrameBorder, h + 2 * FrameBorder);
    }

    /// <summary>The largest picture whose frame fits the canvas around the container's centre.</summary>
    Vector2 PictureRoom()
    {
        float width = CanvasMapping.Width - 2 * (SideMargin + FrameBorder);
        float centre = CanvasMapping.Height / 2 + container.AnchoredPosition.Y;
        float above = CanvasMapping.Height - topClearance - centre, below = centre - bottomClearance;
        float height = 2 * (MathF.Min(above, below) - FrameBorder);
        return new Vector2(MathF.Max(width, 1), MathF.Max(height, 1));
    }

    protected override void OnUpdate()
    {
        if (IsClosed() || loading.ActiveSelf) return;
        if (isFixedOrientation)
        {
            potraitCloseButton.SetActive(false);
            landscapeCloseButton.SetActive(false);
            return;
        }
        bool sideways = isDeviceLandscape?.Invoke() == true;
        if (orientation == Orientation.potrait && sideways) SetOrientation(false, false);
        else if (orientation == Orientation.landscape && !sideways) SetOrientation(true, false);
    }

    // ---- end, restart, close ------------------------------------------------------------------------

    void OnEnded(VideoPlayer p)
    {
        // The end offers a replay (the story video, which has no buttons, excepted).
        if (!isFixedOrientation) restartButton.SetActive(true);
        if (p.Source == VideoSource.Url) GameManager.instance?.analytics?.LogStreamingVideoEnd();
    }

    void OnError(VideoPlayer p, string reason)
    {
        isVideoStreamLoading = false;
        isVideoStreamReady = false;
        // The spinner goes and a close button stays, so a missing clip never traps the player.
        ShowLoading(false);
        if (!isFixedOrientation) (orientation == Orientation.landscape ? landscapeCloseButton : potraitCloseButton).SetActive(true);
        Runtime.Log.Warning("The video could not be played: " + reason);
    }

    /// <summary>The restart button: plays again from the start.</summary>
    public void OnClickRestart()
    {
        if (_player == null) return;
        if (_player.Source == VideoSource.Url) GameManager.instance?.analytics?.LogStreamingVideoStart();
        _player.Replay();
        restartButton.SetActive(false);
    }

    /// <summary>Plays the clip again from the start (older name).</summary>
    public void Restart() => OnClickRestart();

    /// <summary>Stops the video, closes the panel and brings the music back.</summary>
    public void Close()
    {
        _player?.Stop();
        StopAllRoutines();
        _resolveTicket++;
        ShowLoading(false);
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
        mainPanel.SetActive(false);
        AudioManager.instance?.SetMusicState(false);
        if (DavOvudShown) DavOvudUI.instance?.SetMusicState(false);
    }

    /// <summary>Hides the panel at once (the UI service closing everything): no sound, no callbacks.</summary>
    public void ClosePanel()
    {
        _player?.Stop();
        StopAllRoutines();
        _resolveTicket++;
        ShowLoading(false);
        mainPanel.SetActive(false);
    }

    void ShowLoading(bool show)
    {
        if (loading == null) return;
        loading.SetActive(show);
        var icon = loading.FindChild("Icon") ?? loading;
        if (_spin == null)
            _spin = icon.RotateBy(-360, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetRealtime();
    }

    // ---- building ---------------------------------------------------------------------------------

    /// <summary>The run's clip panel: the UI service's, else the one kept across loads, else a new one.</summary>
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

    /// <summary>The run's story panel (the UI service's, else a new one kept across loads).</summary>
    public static VideoUI EnsureStory(Runtime runtime)
    {
        if (UIHelper.instance?.storyModeVideoUI is VideoUI held && !held.IsDestroyed) return held;
        var node = Build(StoryRootName);
        runtime.Scenes.KeepAcrossLoads(node);
        var panel = node.GetComponent<VideoUI>()!;
        if (UIHelper.instance != null) UIHelper.instance.storyModeVideoUI = panel;
        return panel;
    }

    /// <summary>Room kept between the frame and the buttons beside it.</summary>
    const float Gap = 20;
    /// <summary>How far down the canvas the close buttons reach, and how far up the replay button.</summary>
    const float CloseButtonTop = 110, CloseButtonSize = 130, CloseButtonBottom = CloseButtonTop + CloseButtonSize / 2;
    const float RestartButtonY = 170, RestartButtonHeight = 140, RestartButtonTop = RestartButtonY + RestartButtonHeight / 2;

    /// <summary>Builds a panel's objects: its own canvas above the game's screens, the panel hidden.</summary>
    public static Node Build(string name = RootName)
    {
        var root = new Node(name);
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.Anchors = Anchor.Stretch;
        rootRect.SizeDelta = Vector2.Zero;
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 900;

        var panel = UiBuild.Image(root, "MainPanel", Anchor.Stretch, color: new Color(0, 0, 0, 0.96f)).Node;
        panel.GetComponent<RectTransform>()!.SizeDelta = Vector2.Zero;
        var glow = UiBuild.Image(panel, "Glow", Anchor.Center, Vector2.Zero, new Vector2(1500, 1500), Palette.VioletDeep.WithAlpha(0.35f), BasicSprites.Get(BasicSprite.Glow));
        glow.RaycastTarget = false;
        var container = UiBuild.Rect(panel, "Container", Anchor.Center, new Vector2(0, 40), new Vector2(967, 1201));
        var frame = UiBuild.Image(container.Node, "Frame", Anchor.Center, Vector2.Zero, new Vector2(1027, 1261), sprite: Panels.Get(PanelStyle.Popup), type: ImageType.Sliced);
        frame.RaycastTarget = false;
        var target = UiBuild.RawImage(container.Node, "Screen", Anchor.Center, size: new Vector2(967, 1201));
        target.RaycastTarget = false;
        var loading = UiBuild.Rect(panel, "Loading", Anchor.Center, size: new Vector2(180, 180)).Node;
        UiBuild.Image(loading, "Icon", Anchor.Center, size: new Vector2(180, 180), sprite: UiLook.LoadingRing).RaycastTarget = false;
        var close = UiBuild.Button(panel, "CloseButton", Anchor.TopRight, new Vector2(-90, -CloseButtonTop), new Vector2(CloseButtonSize, CloseButtonSize),
            color: Color.White, sprite: Panels.Get(PanelStyle.ButtonDanger));
        UiBuild.Image(close.Node, "Icon", Anchor.Center, new Vector2(0, Panels.ButtonLip / 2), new Vector2(70, 70), sprite: Icons.Get(IconKind.Close)).RaycastTarget = false;
        var closeWide = UiBuild.Button(panel, "LandscapeCloseButton", Anchor.TopLeft, new Vector2(90, -CloseButtonTop), new Vector2(CloseButtonSize, CloseButtonSize),
            color: Color.White, sprite: Panels.Get(PanelStyle.ButtonDanger));
        UiBuild.Image(closeWide.Node, "Icon", Anchor.Center, new Vector2(0, Panels.ButtonLip / 2), new Vector2(70, 70), sprite: Icons.Get(IconKind.Close)).RaycastTarget = false;
        var restart = UiLook.Button(panel, "RestartButton", PanelStyle.ButtonPrimary, "REPLAY", Anchor.BottomCenter, new Vector2(0, RestartButtonY), new Vector2(440, RestartButtonHeight));

        var ui = root.AddComponent<VideoUI>();
        ui.mainPanel = panel;
        ui.target = target;
        ui.container = container;
        ui.frame = frame;
        ui.wideFrame = ui.normalFrame = ui.longFrame = Panels.Get(PanelStyle.Popup);
        ui.loading = loading;
        ui.potraitCloseButton = close.Node;
        ui.landscapeCloseButton = closeWide.Node;
        ui.restartButton = restart.Node;
        ui.isFixedOrientation = name == StoryRootName;
        if (ui.isFixedOrientation)
        {
            // The story call: the camera frame sits in the top corner, the hang-up button at the bottom.
            ui.topClearance = StoryCallView.CameraFrameBottom + Gap;
            ui.bottomClearance = StoryCallView.EndCallTop + Gap;
        }
        else
        {
            // The close buttons in the top corners, the replay button at the bottom.
            ui.topClearance = CloseButtonBottom + Gap;
            ui.bottomClearance = RestartButtonTop + Gap;
        }
        close.OnClick.AddListener(ui.Close);
        closeWide.OnClick.AddListener(ui.Close);
        restart.OnClick.AddListener(ui.OnClickRestart);
        restart.Node.SetActive(false);
        closeWide.Node.SetActive(false);
        loading.SetActive(false);
        return root;
    }
}
