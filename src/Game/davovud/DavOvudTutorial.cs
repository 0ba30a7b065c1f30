using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Story;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// The Dav Ovud's scripted lessons. It lives on the Dav Ovud screen and is enabled with it; the
/// battle, the map, the rooms and the screen report the player's progress through its flags.
/// Each lesson is one routine that talks through the tutorial overlay (message, hand, copies of
/// the objects to tap) while the player does the real actions. The loader starts the first
/// pending lesson when the screen opens, when a claim ends and when the map closes.
/// </summary>
public sealed partial class DavOvudTutorial : Component
{
    /// <summary>Stored as 1 when the intro tutorial starts.</summary>
    public const string INTRO_TUTORIAL_STARTED_KEY = "DavovudIntroTutorialStarted";
    public const string INTRO_TUTORIAL_COMPLETE_KEY = Frontend.Tutorial.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY;

    public static DavOvudTutorial? instance { get => Core.RunState.Current.Instance<DavOvudTutorial>(); set => Core.RunState.Current.SetInstance(value); }

    // ---- progress flags (in memory, for the run) ----------------------------------------------
    static DavOvudRunState Run => DavOvudRunState.Current;
    /// <summary>A Dav Ovud lesson runs; the loader's callers wait for it.</summary>
    public static bool isTutorialInProgress
    {
        get => Run.isTutorialInProgress;
        set
        {
            Run.isTutorialInProgress = value;
            // the hub's header and tab bar are held from the first frame of a lesson to its last
            if (instance is { IsDestroyed: false } lessons) lessons.HoldHub(value || SaveDataSB.isZoneUnlockedTutorial);
        }
    }
    /// <summary>The introduction's battle against a normal opponent has ended (the battle waits until it is cleared).</summary>
    public static bool isBattleEnded { get => Run.isBattleEnded; set => Run.isBattleEnded = value; }
    public static bool pkOpponentMapTutorialDone { get => Run.pkOpponentMapTutorialDone; set => Run.pkOpponentMapTutorialDone = value; }
    public static bool bossOpponentMapTutorialDone { get => Run.bossOpponentMapTutorialDone; set => Run.bossOpponentMapTutorialDone = value; }
    public static bool isForcedBattleEnded { get => Run.isForcedBattleEnded; set => Run.isForcedBattleEnded = value; }
    public static bool claimBattleRewardsDone { get => Run.claimBattleRewardsDone; set => Run.claimBattleRewardsDone = value; }
    public static bool isForcedBitsClaimDone { get => Run.isForcedBitsClaimDone; set => Run.isForcedBitsClaimDone = value; }
    public static bool claimBuildingRewardDone { get => Run.claimBuildingRewardDone; set => Run.claimBuildingRewardDone = value; }
    public static bool isBuildingPurchasePopupTrigger { get => Run.isBuildingPurchasePopupTrigger; set => Run.isBuildingPurchasePopupTrigger = value; }
    public static bool waitForZoneTutorialBuildingPurchaseCall { get => Run.waitForZoneTutorialBuildingPurchaseCall; set => Run.waitForZoneTutorialBuildingPurchaseCall = value; }
    public static int zoneIndex { get => Run.zoneIndex; set => Run.zoneIndex = value; }
    public static int unlockBuildingIndex { get => Run.unlockBuildingIndex; set => Run.unlockBuildingIndex = value; }
    public static int unlockedAccessoryIndex { get => Run.unlockedAccessoryIndex; set => Run.unlockedAccessoryIndex = value; }
    // the zone panels' handshakes with the introduction and the zone and accessory lessons
    static ZoneRunState Zones => ZoneRunState.Current;
    public static bool isShowStartRectForBuildingProgress { get => Zones.isShowStartRectForBuildingProgress; set => Zones.isShowStartRectForBuildingProgress = value; }
    public static bool isSecondBuildingPurchaseAttempt { get => Zones.isSecondBuildingPurchaseAttempt; set => Zones.isSecondBuildingPurchaseAttempt = value; }
    public static bool isBuildingPurchasedTT { get => Zones.isBuildingPurchasedTT; set => Zones.isBuildingPurchasedTT = value; }
    public static bool tutorialDelay { get => Zones.tutorialDelay; set => Zones.tutorialDelay = value; }
    public static bool nowStartZoneTutorial { get => Zones.nowStartZoneTutorial; set => Zones.nowStartZoneTutorial = value; }
    public static bool isAccessorySuccessfullyClaimed { get => Zones.isAccessorySuccessfullyClaimed; set => Zones.isAccessorySuccessfullyClaimed = value; }

    /// <summary>Blocks the screen between the introduction's steps (set by the builder).</summary>
    public Node? inputBlockerForTutorial;
    /// <summary>Blockers over the hub's header and tab bar, shown while a lesson or a room tour runs (set by the builder).</summary>
    public Node[] hubBlockers = Array.Empty<Node>();
    bool _hubHeld;

    // ---- the screen's objects the lessons point at (gathered from the screen when it opens) ----
    public DavOvudUI? davOvudUI;
    public Node? zone1Building, zone1SecondBuilding, battleButton, battleButtonWithoutListener, pkDefeatedPopupCloseButton;
    public Node? buildingClaimButton, buildingClaimCloseButton, accessoriesMenuPopup, freeBitsPanel, rightArrow, leftArrow;
    public PopupPanelScript? popupPanel;

    /// <summary>The name of the lesson running now, or "" (tests and the log read it).</summary>
    public string currentLesson = "";

    Routine? _lesson;
    readonly List<Node> _hidden = new();
    BuildingState? _calloutsOff;

    static GameManager? Game => GameManager.instance;
    static TutorialUI? Overlay => TutorialUI.Current;

    protected override void OnCreate()
    {
        // The screen's copy is the one the Dav Ovud talks to; the root object's stays unused.
        if (Node.Name != Core.GameBoot.RootName || instance == null || instance.IsDestroyed) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        if (Node.Name == Core.GameBoot.RootName || Game == null) return;
        if (SaveDataSB.isForcedUpgradeTutorial || SaveDataSB.isUpgradeReminder || DavOvudUI.forcedBattle || GameManager.isPKBattle)
            Game.tutorial?.GetReferences();
        LoadTutorial();
    }

    /// <summary>
    /// Leaving the screen ends a running lesson where it stands: the overlay is cleared, what it
    /// hid shows again and the loader is free, so the lesson runs again from its start when the
    /// game raises its flag again.
    /// </summary>
    protected override void OnDisable()
    {
        HoldHub(false);
        if (_lesson == null && !isTutorialInProgress) return;
        StopAllRoutines();
        _lesson = null;
        currentLesson = "";
        isTutorialInProgress = false;
        ShowHidden();
        var overlay = Overlay;
        if (overlay != null)
        {
            overlay.ClearHighlightedObjects();
            overlay.hand.SetActive(false);
            overlay.CloseMessage();
            overlay.SetTransparentBlocker(false);
            overlay.SetTransparentRaycastBlockerActive(false);
        }
        inputBlockerForTutorial?.SetActive(false);
    }

    protected override void OnUpdate() => HoldHub(isTutorialInProgress || SaveDataSB.isZoneUnlockedTutorial);

    /// <summary>Shows or hides the blockers over the hub's header and tab bar.</summary>
    void HoldHub(bool hold)
    {
        if (hold == _hubHeld) return;
        _hubHeld = hold;
        for (int i = 0; i < hubBlockers.Length; i++)
            if (!hubBlockers[i].IsDestroyed) hubBlockers[i].SetActive(hold);
    }

    /// <summary>Finds the objects the lessons point at on the screen this component belongs to.</summary>
    void GatherReferences()
    {
        var ui = davOvudUI ??= Node.GetComponent<DavOvudUI>() ?? DavOvudUI.instance;
        if (ui == null) return;
        popupPanel = ui.popupPanel;
        zone1Building = BuildingButton(ui.zone1Panel, 0);
        zone1SecondBuilding = BuildingButton(ui.zone1Panel, 1);
        battleButton = ui.battleButtonPanelForUnlockedZones?.FindDeep("BattleButton");
        battleButtonWithoutListener = battleButton;
        freeBitsPanel = ui.freeBitsPanel;
        rightArrow = ui.rightButton;
        leftArrow = ui.leftButton;
        var buy = ui.popupPanel?.buyBuildingPanel;
        buildingClaimButton = buy?.FindDeep("YesButton");
        buildingClaimCloseButton = buy?.FindDeep("CloseButton");
        accessoriesMenuPopup = ui.popupPanel?.accessoryPanel;
        // The blocker holds the room and its bar between the steps; the map, the battle and the
        // popups that the steps open lie above it.
        var blocker = inputBlockerForTutorial;
        if (blocker != null && ui.mapPanel != null && blocker.Parent == ui.mapPanel.Parent && blocker.SiblingIndex > ui.mapPanel.SiblingIndex)
            blocker.SiblingIndex = ui.mapPanel.SiblingIndex;
    }

    static Node? BuildingButton(ZonePanelScript? panel, int b) =>
        panel != null && b >= 0 && b < panel.buildingsData.Length ? panel.buildingsData[b].building?.buildingButton?.Node : null;

    // ---- the loader ----------------------------------------------------------------------------

    /// <summary>The tour of a newly opened zone: its clip, then the tour of the zone now current.</summary>
    public void StartZoneUnlockTutorial()
    {
        if (!Node.ActiveInHierarchy) return;
        GatherReferences();
        Begin(nameof(ZoneUnlockTutorial), ZoneUnlockTutorial());
    }

    /// <summary>Starts the first pending lesson, if any (none while one runs).</summary>
    public void LoadTutorial()
    {
        if (isTutorialInProgress || Game == null || !Node.ActiveInHierarchy) return;
        GatherReferences();
        if (SaveDataSB.isIntroTutorial)
        {
            // Once stored as done, the introduction never runs again.
            if (Game.userProfile.HasKey(INTRO_TUTORIAL_COMPLETE_KEY)) SaveDataSB.isIntroTutorial = false;
            else { Begin(nameof(IntroTutorial), IntroTutorial()); return; }
        }
        if (SaveDataSB.isForcedUpgradeTutorial)
        {
            // Only with a building to raise: the player may have spent the bits since the offer.
            int b = SaveDataSB.GetCheapesBuildingState();
            if (b >= 0 && CurrentPanel()?.buildingsData is { } data && b < data.Length) { Begin(nameof(BuildingsStatusUpgradeTutorial), BuildingsStatusUpgradeTutorial(b)); return; }
            SaveDataSB.isForcedUpgradeTutorial = false;
        }
        if (SaveDataSB.isAccessoryPurchaseTutorial) { Begin(nameof(AccessoryUnlockTutorial), AccessoryUnlockTutorial()); return; }
        if (SaveDataSB.isForcedBattleTutorial) { Begin(nameof(ForcedBattleTutorial), ForcedBattleTutorial()); return; }
        if (SaveDataSB.isForcedBitsTutorial) { Begin(nameof(TriggerForcedBitsTutorial), TriggerForcedBitsTutorial()); return; }
        if (SaveDataSB.isBuildingPurchaseTutorial) Begin(nameof(BuildingPurchaseTutorial), BuildingPurchaseTutorial());
    }

    void Begin(string name, IEnumerator<Wait> lesson)
    {
        currentLesson = name;
        isTutorialInProgress = true;
        Runtime.Log.Debug("DEBUG: Dav Ovud lesson " + name);
        _lesson = StartRoutine(Finish(name, lesson), name);
    }

    IEnumerator<Wait> Finish(string name, IEnumerator<Wait> lesson)
    {
        yield return Wait.For(lesson);
        // a lesson that started the next one at its end leaves that one's name in place
        if (currentLesson != name) yield break;
        _lesson = null;
        currentLesson = "";
    }

    ZonePanelScript? CurrentPanel() => PanelOf(SaveDataSB.GetCurrentDavovudZone());

    ZonePanelScript? PanelOf(int zone)
    {
        var ui = davOvudUI;
        if (ui == null) return null;
        return zone == 0 ? ui.zone1Panel : zone == 1 ? ui.zone2Panel : ui.zone3Panel;
    }

    // ---- the lessons' words --------------------------------------------------------------------

    /// <summary>The message panel (moved when a place is given) with the text upper-cased, blocker on.</summary>
    static void Say(string text, TutorialUI.PanelLocation? where, bool tap)
    {
        var overlay = Overlay;
        if (overlay == null) return;
        if (where is { } w) overlay.SetMessagePanelLocation(w);
        overlay.SetMessage(text.ToUpperInvariant(), tap, true, false);
    }

    /// <summary>Waits for the player's tap to continue.</summary>
    IEnumerator<Wait> AwaitTap()
    {
        var lessons = Game?.tutorial;
        if (lessons != null && !lessons.IsDestroyed)
        {
            yield return Wait.For(lessons.WaitForUserCoroutine());
            yield break;
        }
        yield return Wait.NextFrame;
        yield return Wait.Until(() => Runtime.Input.PointerPressed);
        yield return Wait.NextFrame;
    }

    /// <summary>A copy of <paramref name="target"/> on the overlay with the hand on it; the object itself hides unless told.</summary>
    Node? PointAt(Node? target, bool hide = true, bool upsideDown = false, bool listener = true, bool inWorld = false)
    {
        var overlay = Overlay;
        if (overlay == null || target == null || target.IsDestroyed) return null;
        if (!target.ActiveSelf) target.SetActive(true);
        var copy = inWorld ? overlay.HighlightObjectInCameraSpace(target, listener) : overlay.HighlightObject(target, listener);
        if (!listener)
        {
            // A look-alike: its button does nothing, the hand still shows on it.
            var button = copy.GetComponentInChildren<Button>();
            button?.OnClick.RemoveAllListeners();
            // the message says to tap on: the hand only shows the way, without "TAP HERE"
            overlay.hand.SetActive(true);
            overlay.SetHandLabel("");
            if (button != null) overlay.PointHandAt(button.RectTransform);
        }
        if (hide) Hide(target);
        if (upsideDown) overlay.MakeHandUpsideDown();
        return copy;
    }

    void Hide(Node? node)
    {
        if (node == null || !node.ActiveSelf) return;
        node.SetActive(false);
        _hidden.Add(node);
    }

    void Show(Node? node)
    {
        if (node == null) return;
        _hidden.Remove(node);
        if (!node.IsDestroyed) node.SetActive(true);
    }

    void ShowHidden()
    {
        for (int i = 0; i < _hidden.Count; i++) if (!_hidden[i].IsDestroyed) _hidden[i].SetActive(true);
        _hidden.Clear();
        _calloutsOff?.DisableCalloutsVisuallyDuringTutorial(true);
        _calloutsOff = null;
    }

    /// <summary>Waits until the copy's button has been tapped, then one frame.</summary>
    static IEnumerator<Wait> AwaitCopy()
    {
        var overlay = Overlay;
        if (overlay == null) yield break;
        overlay.isActionComplete = false;
        while (!overlay.isActionComplete) yield return Wait.NextFrame;
        yield return Wait.NextFrame;
    }

    /// <summary>Set by <see cref="AwaitCopyWhileOpen"/> when the popup closed (its NO or its close button) before the copy was tapped.</summary>
    bool _popupClosedFirst;

    /// <summary>
    /// As <see cref="AwaitCopy"/> for a copy of a popup's button: ends early when the popup host
    /// closes first, so the lesson can go back to the step that opened it.
    /// </summary>
    IEnumerator<Wait> AwaitCopyWhileOpen()
    {
        _popupClosedFirst = false;
        var overlay = Overlay;
        if (overlay == null) yield break;
        overlay.isActionComplete = false;
        while (!overlay.isActionComplete)
        {
            if (popupPanel is { IsOpen: false }) { _popupClosedFirst = true; yield break; }
            yield return Wait.NextFrame;
        }
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// Points at a room arrow and waits for its copy's tap, then turns the pager from
    /// <paramref name="from"/> to <paramref name="to"/> itself: the copy only reports the tap, so
    /// the pager moves exactly once whatever it was doing.
    /// </summary>
    IEnumerator<Wait> ArrowStep(Node? arrow, int from, int to)
    {
        yield return Wait.For(PageTo(from));
        var copy = PointAt(arrow, hide: false);
        var overlay = Overlay;
        if (copy?.GetComponentInChildren<Button>() is { } button && overlay != null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => overlay.isActionComplete = true);
        }
        yield return Wait.For(AwaitCopy());
        davOvudUI?.PlaySoundEffect(DavOvudAudios.SoundTypes.ZoneToggle);
        yield return Wait.For(PageTo(to));
    }

    /// <summary>
    /// Puts the pager on <paramref name="page"/>: before an arrow's copy is shown, the room the
    /// words speak from; after it was tapped, the room they lead to, even when the tap came while
    /// the pager was still moving (a moving pager ignores its arrows).
    /// </summary>
    IEnumerator<Wait> PageTo(int page)
    {
        var pager = davOvudUI?.swipeScript;
        if (pager == null) yield break;
        double waited = 0;
        while (pager.runIt && waited < 2) { yield return Wait.NextFrame; waited += Runtime.Time.DeltaTime; }
        if (pager.btnNumber == page) yield break;
        pager.btnNumber = page;
        pager.runIt = true;
        waited = 0;
        while (pager.runIt && waited < 2) { yield return Wait.NextFrame; waited += Runtime.Time.DeltaTime; }
    }

    /// <summary>Takes the copies off the overlay, and the hand that pointed at them with them.</summary>
    static void Clear()
    {
        var overlay = Overlay;
        if (overlay == null) return;
        overlay.ClearHighlightedObjects();
        overlay.hand.SetActive(false);
    }

    static void Close()
    {
        var overlay = Overlay;
        if (overlay == null) return;
        overlay.CloseMessage();
        overlay.SetTransparentBlocker(false);
    }

    void CalloutsOff(Node? building)
    {
        var view = building?.GetComponent<BuildingState>();
        if (view == null) return;
        view.DisableCalloutsVisuallyDuringTutorial(false);
        _calloutsOff = view;
    }

    void CalloutsOn()
    {
        _calloutsOff?.DisableCalloutsVisuallyDuringTutorial(true);
        _calloutsOff = null;
    }

    IEnumerator<Wait> PlayClip(VideoUI.DavovudClips clip)
    {
        var video = VideoUI.Ensure(Runtime);
        video.PlayDavovudVideos(clip);
        yield return Wait.NextFrame;
        while (!video.IsDestroyed && !video.IsClosed()) yield return Wait.NextFrame;
        yield return Wait.NextFrame;
    }
}
