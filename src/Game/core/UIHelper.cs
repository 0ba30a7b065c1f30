using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Frontend;

namespace SpyVantor.Game.Core;

/// <summary>
/// The global UI service: five kinds of popup (notice, yes/no confirmation, Dav Ovud
/// confirmation, notice with a picture, purchase confirmation), the loading and cloud-sync
/// overlays, the unlocks-at-rank and locked-zone banners, the colour fade and the currency
/// fly-in. One copy lives for the whole run on its own overlay canvas; a copy built by a later
/// scene removes itself. The screen objects are made by <see cref="UIHelperView"/>, which sets
/// the fields below the way a scene editor would.
/// </summary>
public sealed partial class UIHelper : Component
{
    public enum PanelLocation { Top = 0, Center = 1, Bottom = 2 }

    public enum CurrencyType { Bits = 0, Shards = 1 }

    /// <summary>The run's one UIHelper, kept in the run's state.</summary>
    public static UIHelper? instance { get => RunState.Current.Instance<UIHelper>(); set => RunState.Current.SetInstance(value); }

    const float PopupFadeDuration = 0.5f;
    const float BannerShowSeconds = 2f, BannerFadeSeconds = 1f;
    const float LoadingTurnSeconds = 2f;

    // ---- scene wiring (set by the builder) ---------------------------------------------------

    /// <summary>Full-screen tap stop shown while currency icons fly; callers wait while it is active.</summary>
    public Node inputBlocker = null!;
    /// <summary>The loading overlay; its child "Icon" spins.</summary>
    public Node loading = null!;
    /// <summary>A copy of the hub's header shown over the Dav Ovud (the Dav Ovud screen drives it).</summary>
    public Node? mainMenuHeaderClone;
    public Text? bitsText, shardsText;
    public RectTransform? bitsIcon;
    /// <summary>The cloud-sync overlay: children "Icon" (spins) and "OverwriteServerData" (the question).</summary>
    public Node syncProfile = null!;
    public Action? onSyncYes, onSyncNo;
    /// <summary>The general and the story-mode video panel; <see cref="CloseAll"/> closes them.</summary>
    public IClosablePanel? videoUI, storyModeVideoUI;
    /// <summary>The hub's story-mode panel; the hub fills it in when it is empty.</summary>
    public Component? storyModeUI;
    /// <summary>The rate-the-app prompt and the tutorial overlay, set by their screens.</summary>
    public Component? rating, tutorialUI;
    /// <summary>The unlocks-at-rank banner (a canvas group and a text among its children).</summary>
    public RectTransform unlocksAt = null!;

    /// <summary>The five popups, one view each; the fields below name their parts as the screens know them.</summary>
    public PopupView notifyView = null!, confirmView = null!, notifyWithImageView = null!, customConfirmView = null!, davovudConfirmView = null!;

    public Node notifyGroup = null!;
    public Text notifyText = null!, notifyTitle = null!, closeNotifyText = null!;
    public Action? onNotifyClosed;

    public Node confirmGroup = null!;
    public Text confirmMessage = null!, confirmTitle = null!, confirmYesText = null!, confirmNoText = null!;
    public Node? confirmCloseButton;
    public Action? onConfirmYes, onConfirmNo;

    public Node notifyWithImageGroup = null!;
    public Text notifyWithImageMessage = null!, notifyWithImageTitle = null!;
    public Image centerImage = null!;
    public Node? notifyWithImageCloseButton;
    public Action? onnotifyWithImageYes;

    public Node customConfirmGroup = null!;
    public Text customConfirmMessage = null!, customConfirmTitle = null!, customConfirmYesText = null!, customConfirmNoText = null!;
    /// <summary>The price labels; each sits on its own price button (the text's parent object).</summary>
    public Text customConfirmBitsText = null!, customConfirmCrystalsText = null!;
    public Image customConfirmCenterImage = null!;
    public Node? customConfirmCloseButton;
    public Action? customConfirmYes, customConfirmNo;

    public Node davovudPopupConfirmGroup = null!;
    public Text davovudConfirmMessage = null!, davovudConfirmTitle = null!, davovudConfirmYesText = null!, davovudConfirmNoText = null!;
    public Node? davovudConfirmCloseButton, davovudConfirmNoButton;
    public Action? davovudConfirmYes, davovudConfirmNo;

    /// <summary>Fly-in pictures: the flying icon and the reward picture, for bits and for crystals.</summary>
    public Sprite bitIcon = null!, shardIcon = null!, bitPackIcon = null!, shardPackIcon = null!;
    /// <summary>The spy-bot fly-in's icons (normal and rare).</summary>
    public Sprite normalSpyBotSprite = null!, rareSpyBotSprite = null!;
    /// <summary>The pool of flying icons; its length is the most icons one fly-in uses.</summary>
    public RectTransform[] currencyIcons = Array.Empty<RectTransform>();
    public Image rewardIcon = null!;
    public Image? crossPromoRewardIcon;
    /// <summary>Full-screen colour fade.</summary>
    public Image fade = null!;
    public Node skipCurrencyAnimButton = null!, currencyParent = null!;
    public Text? reward_Amount_Text;
    /// <summary>Notification scheduler, found at creation; not used here.</summary>
    public Component? localPushNotifications;
    /// <summary>One icon per game type, indexed by the type's value (None first).</summary>
    public IReadOnlyList<Sprite> gameIcons = Array.Empty<Sprite>();
    /// <summary>True once the player skipped the current fly-in.</summary>
    public bool isAnimationSkipped;
    /// <summary>The Dav Ovud banner marking a locked zone; may be absent.</summary>
    public Node? davovudLockedZoneBanner;
    /// <summary>The Dav Ovud panel, read by the video panels to lower the Dav Ovud music.</summary>
    public Node? davovudPanel;
    /// <summary>The popup opened over the hub's home panel, or none.</summary>
    public Node? davovudPopupsContainer;

    /// <summary>Raised by <see cref="CloseAll"/> after it has closed its own screens, for panels hosted beside this one.</summary>
    public event Action? ClosingAll;

    // ---- state ------------------------------------------------------------------------------

    Tweener? _unlocksFade;
    Tweener? _loadingTurn, _syncTurn;
    Node _loadingIcon = null!, _syncIcon = null!, _syncQuestion = null!;
    Text _syncMessage = null!;
    CanvasGroup _unlocksGroup = null!;
    Text _unlocksText = null!;
    Vector3 _rewardIconScale = Vector3.One;
    float _rewardIconRotation;
    SceneManager? _subscribed;

    /// <summary>True while a fly-in holds the screen (callers wait while it is).</summary>
    public bool IsInputBlocked => inputBlocker != null && inputBlocker.ActiveSelf;

    /// <summary>Whether a popup kind is open (the back-key handlers read these).</summary>
    public bool IsNotifyOpen => notifyGroup.ActiveSelf;
    public bool IsConfirmOpen => confirmGroup.ActiveSelf;
    public bool IsLoading => loading.ActiveSelf;

    // ---- life -------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        if (instance != null && instance != this && !instance.IsDestroyed && instance.Node?.Runtime == Runtime)
        {
            Runtime.Destroy(Node);
        }
        else
        {
            instance = this;
            Runtime.Scenes.KeepAcrossLoads(Node);
            _subscribed = Runtime.Scenes;
            _subscribed.SceneLoaded += OnSceneLoaded;
        }
        localPushNotifications = GameManager.instance?.notifications;
        if (instance == this) FindParts();
    }

    void FindParts()
    {
        _loadingIcon = loading.FindDeep("Icon")!;
        _syncIcon = syncProfile.FindChild("Icon")!;
        _syncQuestion = syncProfile.FindChild("OverwriteServerData")!;
        _syncMessage = syncProfile.Find("OverwriteServerData/Message")!.GetComponent<Text>()!;
        _unlocksGroup = unlocksAt.Node.GetComponent<CanvasGroup>() ?? unlocksAt.Node.AddComponent<CanvasGroup>();
        _unlocksText = unlocksAt.Node.GetComponentInChildren<Text>(includeInactive: true)!;
        _rewardIconScale = rewardIcon.Node.LocalScale;
        _rewardIconRotation = rewardIcon.Node.LocalRotation;
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.SceneLoaded -= OnSceneLoaded;
        _subscribed = null;
        if (instance == this) instance = null;
    }

    void OnSceneLoaded(Scene scene)
    {
        // A banner never carries into the next screen.
        _unlocksFade?.Complete();
    }

    // ---- popups -----------------------------------------------------------------------------

    /// <summary>A notice: texts as given; <paramref name="onClosed"/> runs after it closes.</summary>
    public void Notify(string message, string title = "", Action? onClosed = null, string closeButtonText = "OK")
    {
        notifyView.Open(title, message, realtimeFade: false, closeButtonActive: false);
        closeNotifyText.Content = closeButtonText ?? "";
        onNotifyClosed = onClosed;
    }

    /// <summary>A yes/no confirmation; the texts show upper-cased. The answer runs before it closes.</summary>
    public void Confirm(string msg, string title = "", Action? yesCallback = null, Action? noCallback = null, bool ignoreTimescale = false,
        bool closeButtonActive = false, string yesButtonText = "YES", string noButtonText = "NO")
    {
        confirmView.Open(Upper(title), Upper(msg), ignoreTimescale, closeButtonActive);
        GetTemporaryNotificationPopupsReference(confirmGroup);
        confirmYesText.Content = Upper(yesButtonText);
        confirmNoText.Content = Upper(noButtonText);
        onConfirmYes = yesCallback;
        onConfirmNo = noCallback;
    }

    /// <summary>The Dav Ovud styled confirmation: as <see cref="Confirm"/>, with an optional no button.</summary>
    public void DavovudPopupConfirm(string msg, string title = "", Action? yesCallback = null, Action? noCallback = null, bool ignoreTimescale = false,
        bool closeButtonActive = false, string yesButtonText = "YES", string noButtonText = "NO", bool noButtonActive = true)
    {
        davovudConfirmView.Open(Upper(title), Upper(msg), ignoreTimescale, closeButtonActive);
        GetTemporaryNotificationPopupsReference(davovudPopupConfirmGroup);
        davovudConfirmYesText.Content = Upper(yesButtonText);
        davovudConfirmNoText.Content = Upper(noButtonText);
        davovudConfirmNoButton?.SetActive(noButtonActive);
        davovudConfirmYes = yesCallback;
        davovudConfirmNo = noCallback;
    }

    /// <summary>A notice with a picture; without <paramref name="centerSprite"/> the last picture stays.</summary>
    public void NotifyWithImage(string msg, string title = "", Action? yesCallback = null, bool ignoreTimescale = false,
        bool closeButtonActive = false, Sprite? centerSprite = null)
    {
        notifyWithImageView.Open(Upper(title), Upper(msg), ignoreTimescale, closeButtonActive);
        GetTemporaryNotificationPopupsReference(notifyWithImageGroup);
        if (centerSprite != null) centerImage.Sprite = centerSprite;
        onnotifyWithImageYes = yesCallback;
    }

    /// <summary>
    /// The purchase confirmation. The yes side shows the crystals price when one is given, else
    /// the bits price, else the plain yes button labelled <paramref name="normalYesText"/> (or "YES").
    /// </summary>
    public void CustomConfirm(string msg, string title = "", Action? yesCallback = null, Action? noCallback = null, bool ignoreTimescale = false,
        string? bitsText = null, string? crystalsText = null, string? normalYesText = null, string normalNoText = "NO",
        bool closeButtonActive = false, Sprite? centerSprite = null)
    {
        customConfirmView.Open(Upper(title), Upper(msg), ignoreTimescale, closeButtonActive);
        customConfirmYes = yesCallback;
        customConfirmNo = noCallback;
        if (centerSprite != null) customConfirmCenterImage.Sprite = centerSprite;
        customConfirmNoText.Content = normalNoText ?? "";

        var crystalsButton = customConfirmCrystalsText.Node.Parent!;
        var bitsButton = customConfirmBitsText.Node.Parent!;
        var yesButton = customConfirmYesText.Node.Parent!;
        bool crystals = !string.IsNullOrEmpty(crystalsText);
        bool bits = !crystals && !string.IsNullOrEmpty(bitsText);
        crystalsButton.SetActive(crystals);
        bitsButton.SetActive(bits);
        yesButton.SetActive(!crystals && !bits);
        if (crystals) customConfirmCrystalsText.Content = crystalsText!;
        else if (bits) customConfirmBitsText.Content = bitsText!;
        else customConfirmYesText.Content = string.IsNullOrEmpty(normalYesText) ? "YES" : normalYesText;
    }

    // ---- buttons and closing ----------------------------------------------------------------

    /// <summary>Closes the notice, then calls its callback.</summary>
    public void CloseNotify()
    {
        notifyView.Close();
        onNotifyClosed?.Invoke();
    }

    public void OnClickConfirmYes() => confirmView.AnswerThenClose(onConfirmYes, CloseConfirm);
    public void OnClickConfirmNo() => confirmView.AnswerThenClose(onConfirmNo, CloseConfirm);

    /// <summary>Hides the confirmation (neither answer runs).</summary>
    public void CloseConfirm()
    {
        confirmView.Close();
        EmptyTemporaryNotificationContainer();
    }

    public void OnClickDavovudConfirmYes() => davovudConfirmView.AnswerThenClose(davovudConfirmYes, CloseDavovudPopupConfirm);
    public void OnClickDavovudConfirmNo() => davovudConfirmView.AnswerThenClose(davovudConfirmNo, CloseDavovudPopupConfirm);

    public void CloseDavovudPopupConfirm()
    {
        davovudConfirmNoButton?.SetActive(false);
        davovudConfirmView.Close();
        EmptyTemporaryNotificationContainer();
    }

    public void OnClickNotifyWithImageYes() => notifyWithImageView.AnswerThenClose(onnotifyWithImageYes, CloseNotifyWithImage);

    public void CloseNotifyWithImage()
    {
        notifyWithImageView.Close();
        EmptyTemporaryNotificationContainer();
    }

    public void OnClickCustomConfirmYes() => customConfirmView.AnswerThenClose(customConfirmYes, CloseCustomConfirm);
    public void OnClickCustomConfirmNo() => customConfirmView.AnswerThenClose(customConfirmNo, CloseCustomConfirm);

    /// <summary>Hides the purchase confirmation (the temporary popup reference is left alone).</summary>
    public void CloseCustomConfirm() => customConfirmView.Close();

    /// <summary>
    /// The phone's back key over these popups: an open notice closes through <see cref="CloseNotify"/>
    /// (its callback runs), an open confirmation through <see cref="CloseConfirm"/> (no answer runs).
    /// True when it closed one.
    /// </summary>
    public bool HandleBackKey()
    {
        if (notifyGroup.ActiveSelf) { CloseNotify(); return true; }
        if (confirmGroup.ActiveSelf) { CloseConfirm(); return true; }
        return false;
    }

    // ---- the popup opened over the hub's home panel ------------------------------------------

    public void GetTemporaryNotificationPopupsReference(Node popup)
    {
        var hub = MainMenuUI.instance;
        if (hub != null && !hub.IsDestroyed && hub.IsHomePanelActive) davovudPopupsContainer = popup;
    }

    public void EmptyTemporaryNotificationContainer()
    {
        if (davovudPopupsContainer == null) return;
        davovudPopupsContainer.SetActive(false);
        davovudPopupsContainer = null;
    }

    // ---- overlays ---------------------------------------------------------------------------

    public void EnableLoading()
    {
        loading.SetActive(true);
        _loadingTurn = StartTurn(_loadingIcon, _loadingTurn);
    }

    public void DisableLoading()
    {
        _loadingTurn?.Kill(complete: true);
        _loadingTurn = null;
        loading.SetActive(false);
    }

    public void EnableSyncProfile()
    {
        syncProfile.SetActive(true);
        _syncTurn = StartTurn(_syncIcon, _syncTurn);
    }

    /// <summary>Asks whether to load the cloud copy of rank <paramref name="serverXp"/>; the overlay itself is shown by <see cref="EnableSyncProfile"/>.</summary>
    public void ConfirmSync(int serverXp, Action? yesCallback, Action? noCallback)
    {
        var profile = GameManager.instance?.playerProfile;
        var rank = profile != null ? profile.GetRank(serverXp) : null;
        _syncQuestion.SetActive(true);
        _syncMessage.Content = "DO YOU WANT TO LOAD THE GAME FROM THE SERVER: RANK " + (rank?.rank ?? 0).ToString(CultureInfo.InvariantCulture)
            + " (" + (rank?.title ?? "") + ") ?";
        onSyncYes = yesCallback;
        onSyncNo = noCallback;
    }

    /// <summary>The sync answers close nothing: the profile sync closes the overlay itself.</summary>
    public void OnClickSyncYes() => onSyncYes?.Invoke();
    public void OnClickSyncNo() => onSyncNo?.Invoke();

    public void DisableSyncProfile()
    {
        _syncTurn?.Kill(complete: true);
        _syncTurn = null;
        _syncQuestion.SetActive(false);
        syncProfile.SetActive(false);
    }

    static Tweener StartTurn(Node icon, Tweener? running)
    {
        running?.Kill();
        icon.LocalScale = Vector3.One;
        // Clockwise on screen; each loop adds to the last.
        return icon.RotateBy(-360f, LoadingTurnSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    // ---- banners and fade ---------------------------------------------------------------------

    /// <summary>Shows "<paramref name="unlockText"/> UNLOCKS AT RANK n" for 2 s, then fades it out over 1 s.</summary>
    public void SetUnlocksAt(PanelLocation location, int rank, string unlockText) =>
        ShowBanner(location, (unlockText ?? "") + " UNLOCKS AT RANK " + rank.ToString(CultureInfo.InvariantCulture));

    /// <summary>The unlocks-at banner with a line of its own: shown at the place, it fades out by itself.</summary>
    public void ShowBanner(PanelLocation location, string text)
    {
        if (unlocksAt.Node.ActiveSelf) _unlocksFade?.Complete();
        _unlocksFade?.Kill();
        unlocksAt.Node.SetActive(true);
        _unlocksText.Content = text ?? "";
        (Vector2 anchor, Vector2 pos) = location switch
        {
            PanelLocation.Bottom => (new Vector2(0.5f, 0), new Vector2(0, 300)),
            PanelLocation.Top => (new Vector2(0.5f, 1), new Vector2(0, -300)),
            _ => (new Vector2(0.5f, 0.5f), Vector2.Zero),
        };
        unlocksAt.AnchorMin = anchor;
        unlocksAt.AnchorMax = anchor;
        unlocksAt.AnchoredPosition = pos;
        _unlocksGroup.Alpha = 1;
        _unlocksFade = _unlocksGroup.FadeTo(0, BannerFadeSeconds).SetDelay(BannerShowSeconds).OnComplete(EndUnlocksBanner);
    }

    void EndUnlocksBanner()
    {
        _unlocksGroup.Alpha = 1;
        unlocksAt.Node.SetActive(false);
        _unlocksFade = null;
    }

    public void SetLockedZoneBannerActive(bool active) => davovudLockedZoneBanner?.SetActive(active);

    /// <summary>A routine for the caller to start: shows the fade in <paramref name="color"/> and clears it over <paramref name="duration"/> seconds.</summary>
    public IEnumerator<Wait> FadeOut(float duration, Color color)
    {
        Tween.Kill(fade);
        fade.Node.SetActive(true);
        fade.Color = color;
        fade.FadeTo(0, duration);
        yield return Wait.Seconds(duration);
        fade.Node.SetActive(false);
    }

    // ---- others -------------------------------------------------------------------------------

    /// <summary>
    /// Closes every popup kind, the overlays, the banners, the input blocker, a running fly-in and
    /// the video panels, without calling any callback, and forgets the stored callbacks: after a
    /// restart nothing is left that could call into a scene that is gone.
    /// </summary>
    public void CloseAll()
    {
        DisableLoading();
        confirmGroup.SetActive(false);
        confirmCloseButton?.SetActive(false);
        notifyGroup.SetActive(false);
        davovudPopupConfirmGroup.SetActive(false);
        notifyWithImageGroup.SetActive(false);
        customConfirmGroup.SetActive(false);
        DisableSyncProfile();
        StopFlyIn();
        inputBlocker.SetActive(false);
        _unlocksFade?.Complete();
        davovudLockedZoneBanner?.SetActive(false);
        EmptyTemporaryNotificationContainer();
        videoUI?.ClosePanel();
        storyModeVideoUI?.ClosePanel();
        onNotifyClosed = null;
        onConfirmYes = onConfirmNo = null;
        onnotifyWithImageYes = null;
        customConfirmYes = customConfirmNo = null;
        davovudConfirmYes = davovudConfirmNo = null;
        onSyncYes = onSyncNo = null;
        ClosingAll?.Invoke();
    }

    /// <summary>The icon of a game type (None first).</summary>
    public Sprite MiniGameIcon(GameManager.GameType gameType) => gameIcons[(int)gameType];

    // ---- helpers ------------------------------------------------------------------------------

    static string Upper(string? s) => (s ?? "").ToUpperInvariant();

    static void FadeIn(Node group, bool realtime)
    {
        var g = group.GetComponent<CanvasGroup>();
        if (g == null) return;
        Tween.Kill(g);
        g.FadeFrom(0, 1, PopupFadeDuration).SetRealtime(realtime);
    }

    static void PlaySound(string name) => AudioManager.instance?.PlaySoundEffect(name);
}
