/*
 * Plays the outcome of a battle on the map as a chain of coroutines that wait on each other
 * through bool fields. The caller stores the battle's numbers with HandOver and then enables the
 * node; OnEnable lays out every node from those numbers and the save data, then picks one of three
 * branches from the static defeat flags of DavOvudUI. An unbeaten opponent gets only the intel
 * flight and bar, a beaten one the whole MapSequence, and a zone's last one the tick and a reward
 * popup. CloseMapPanel must end each showing, since it clears the flags and stops the coroutines
 * that would otherwise carry over.
 */
using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Story;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// The battle map the Dav Ovud shows after every battle: one node per opponent from the bottom
/// up, joined by glowing paths. Opening it plays the battle's outcome: the intel flies into
/// the bar and the path toward the next opponent fills; a beaten opponent's mask breaks and its
/// tick fills, the next opponent and its reward show; a beaten boss plays its clip and leaves a
/// gift crate. The next button returns to the Dav Ovud.
/// </summary>
public sealed class MapPanelScript : Component
{
    public enum RewardType { Building = 0, Accessories = 1, Bits = 2 }

    /// <summary>
    /// The current map is looked up through RunState.Current rather than held in a static field, so
    /// it belongs to the run that is current at the time of the call.
    /// </summary>
    public static MapPanelScript? instance { get => RunState.Current.Instance<MapPanelScript>(); set => RunState.Current.SetInstance(value); }

    // ---- scene data --------------------------------------------------------------------------
    public List<MapNodeStatus> enemies = new();
    /// <summary>
    /// The members marked null! are used without a null check, so they must be assigned before the
    /// map is enabled with opponents listed. The nullable nodes below are guarded and may stay
    /// unset.
    /// </summary>
    public Image progressBar = null!;
    public Image rewardIcon = null!;
    public Text rewardAmount = null!;
    public Text karzulNameText = null!;
    public Sprite? blueCrateRewardSprite, greenCrateRewardSprite, bitsRewardSprite, blueGiftCrate, greenGiftCrate;
    public Node giftCrate = null!, crateGlow = null!, cratePanel = null!;
    public Image starBurst = null!;
    public Node intelIcon = null!, collectableIntel = null!;
    public Node nextButton = null!;
    public Node? zone1DividerBanner, zone2DividerBanner;
    public Node? davOvudObject;
    public Node circle = null!;
    public ScrollView scrollRect = null!;
    public DavOvudTuning davOvudTuning = null!;
    public DavOvudUI davOvudUI = null!;

    // ---- run time ----------------------------------------------------------------------------
    public bool isIconAnimated, isIntelAnimationEnd, fillProgressDone, isScrollingDone;
    /// <summary>
    /// Holds the running AnimateIcon routine so that MapSequence can stop it by handle.
    /// </summary>
    public Routine? currentCoroutine;
    /// <summary>
    /// Percentage the path should reach, fixed when the map opens; the intel dot and the fill after
    /// a claimed crate both read it.
    /// </summary>
    public float targetProgressForMapPath;
    public int savedStartProgressValue;

    /// <summary>
    /// What the battle that opened the map handed over: the intel it brought against the
    /// opponent (clamped to what beats it) and the map progress before it. The stored values
    /// already hold the outcome (0 intel against a new opponent), so the map plays from these.
    /// </summary>
    public struct BattleOutcome
    {
        public int intel;
        public int startProgress;
    }

    /// <summary>
    /// Null means that no battle handed anything over, and OnEnable then falls back to the save
    /// data.
    /// </summary>
    BattleOutcome? _outcome;
    int _intel;
    Tweener? _nextPulse, _burstSpin;

    /// <summary>
    /// Call this before enabling the node: OnEnable reads the outcome once and clears it, so a
    /// later call only affects the next opening.
    /// </summary>
    public void HandOver(BattleOutcome outcome) => _outcome = outcome;

    /// <summary>
    /// The node whose battle is being shown. After a normal defeat it differs from
    /// SaveDataSB.GetCurrentEnemy, which by then names the next opponent: beating node 5 leaves 5
    /// here and 6 in the save.
    /// </summary>
    int C => DavOvudUI.currentMapNode;
    /// <summary>
    /// An index outside the tuning table yields 1, which keeps the divisions by this value from
    /// hitting zero for an unknown opponent.
    /// </summary>
    int IntelToBeat(int n) => n >= 0 && n < davOvudTuning.enemies.Length ? davOvudTuning.enemies[n].intelToBeat : 1;
    Button NextButtonComponent => nextButton.GetComponent<Button>()!;
    static TutorialUI? Overlay => TutorialUI.Current;
    Tutorial? Lessons => GameManager.instance?.tutorial;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the registration only if it still points here, so destroying an old map does not
        // unregister a newer one.
        if (instance == this) instance = null;
    }

    // ---- opening ---------------------------------------------------------------------------------

    protected override void OnEnable()
    {
        // Without a game manager or any nodes the map stays as it is, and a handed-over outcome is
        // kept for the next enabling.
        if (GameManager.instance == null || enemies.Count == 0) return;
        // Both indices are clamped to the node list, because the saved opponent can run one past
        // the end once the last is beaten: with 45 nodes, 45 becomes 44.
        int c = Math.Clamp(C, 0, Math.Max(0, enemies.Count - 1));
        int e = Math.Clamp(SaveDataSB.GetCurrentEnemy(), 0, Math.Max(0, enemies.Count - 1));
        // The button stays disabled until the chosen sequence reaches EnableNext or
        // NextButtonLesson, so the player cannot leave before the outcome has played.
        NextButtonComponent.Interactable = false;
        SetNextPulse(false);
        scrollRect.VerticalNormalizedPosition = 0;
        davOvudObject?.SetActive(false);

        var outcome = _outcome ?? new BattleOutcome { intel = SaveDataSB.GetIntel(), startProgress = SaveDataSB.GetMapProgress() };
        // Spent at once, so that reopening the map without a new battle does not replay this one.
        _outcome = null;
        // Must be set before GetCurveProgress is called on the next line, which computes from it.
        _intel = outcome.intel;
        targetProgressForMapPath = GetCurveProgress();
        savedStartProgressValue = outcome.startProgress;
        davOvudUI.mainMenuBottomTray?.SetActive(false);
        davOvudUI.mainMenuTopTray?.SetActive(false);

        int zoneOfE = davOvudTuning.enemies.Length > e ? davOvudTuning.enemies[e].zoneIndex : 0;
        // Gives every node its unreached look first; the loop over beaten nodes and the final
        // branch then overwrite the ones that differ, so this has to stay ahead of them.
        foreach (var node in enemies) node.SetNodeStatusAccordingToZoneOnStart(zoneOfE);
        int zone = SaveDataSB.GetCurrentDavovudZone();
        // A divider shows only while the zone behind it is still ahead: zone 0 shows both, zone 1
        // only the second, zone 2 neither.
        zone1DividerBanner?.SetActive(zone < 1);
        zone2DividerBanner?.SetActive(zone < 2);

        // SetReward also empties the progress bar, so it has to run before the branch below that
        // sets the bar to full.
        SetReward(BitsAwardOf(c), c);
        enemies[c].SetSavedProgress(savedStartProgressValue);
        // Nodes 12 and 28 end a zone, and their paths run from one zone's colour into the next.
        // They are coloured here and skipped in the loop below, which would paint them in a single
        // colour.
        if (c > 12 && enemies.Count > 12) enemies[12].SetSavedProgressForZonesLastNode();
        if (c > 28 && enemies.Count > 28) enemies[28].SetSavedProgressForZonesLastNode();
        // The introduction skips this because MapSequence does its own scroll from the top of the
        // map down to the first nodes.
        if (!SaveDataSB.isIntroTutorial) SnapTo(scrollRect, enemies[c].Node, c);

        for (int i = 0; i < c; i++)
        {
            enemies[i].ActiveNodeItems(true, false, false, enemies[i].zoneColoredNodes);
            enemies[i].FillTickIconImage();
            if (i != 12 && i != 28) enemies[i].FillDefeatedNodesCurveColor();
        }

        // Tested before opponentDefeated, so it wins when both flags are set. This branch has no
        // intel flight and no boss clip: AnimateIcon fills the tick and enables the next button,
        // and the popup is queued after it.
        if (DavOvudUI.zonesLastEnemyDefeated)
        {
            progressBar.FillAmount = 1;
            enemies[e].SetNodeAccordingToStatus(MapNodeStatus.NodeStates.CurrentNodeDefeated);
            currentCoroutine = StartRoutine(AnimateIcon(enemies[e].TickImage), nameof(AnimateIcon));
            StartRoutine(HandleLockedZoneRewardPopup(), nameof(HandleLockedZoneRewardPopup));
        }
        else if (DavOvudUI.opponentDefeated)
        {
            enemies[c].SetNodeAccordingToStatus(MapNodeStatus.NodeStates.CurrentNodeDefeated);
            StartRoutine(MapSequence(enemies[c].TickImage, NodeCentre(c), IconCentre, collectableIntel, 0), nameof(MapSequence));
        }
        else
        {
            // Not beaten: the intel flies from the opponent's node, and FillProgress, started at
            // the end of that flight, fills the path and enables the next button.
            enemies[e].SetNodeAccordingToStatus(MapNodeStatus.NodeStates.CurrentNodeNotDefeated);
            enemies[e].TurnOnMaskAnimator();
            StartRoutine(IntelIconAnimation(NodeCentre(e), IconCentre, collectableIntel, 0.1f), nameof(IntelIconAnimation));
        }
    }

    /// <summary>
    /// The award number doubles as the reward kind passed to SetReward: 0 is a building, 1 an
    /// accessory, and any other value is an amount of bits. An award of 50 therefore lands in the
    /// default case and is shown as "50"; an unknown opponent counts as 2 bits.
    /// </summary>
    int BitsAwardOf(int n) => n >= 0 && n < davOvudTuning.enemies.Length ? davOvudTuning.enemies[n].bitsAward : 2;

    Vector2 NodeCentre(int n)
    {
        // Forces the layout first, because the centre is read in the same frame in which the map
        // was enabled or scrolled and could otherwise be out of date.
        Ui.LayoutNow();
        return enemies[n].Node.GetComponent<RectTransform>()!.WorldCenter;
    }

    Vector2 IconCentre
    {
        get
        {
            Ui.LayoutNow();
            return intelIcon.GetComponent<RectTransform>()!.WorldCenter;
        }
    }

    UiSystem Ui => UiSystem.Of(Runtime);

    /// <summary>The battle's intel as a whole percentage of what beats the opponent of the node shown.</summary>
    public int GetCurveProgress() => (int)(_intel / (float)IntelToBeat(C) * 100f);

    /// <summary>The next reward's kind and the opponent's name.</summary>
    public void SetReward(int type, int enemyNo)
    {
        progressBar.FillAmount = 0;
        if (enemyNo >= 0 && enemyNo < davOvudTuning.enemies.Length)
        {
            var enemy = davOvudTuning.enemies[enemyNo];
            karzulNameText.Content = (enemy.isBoss ? "BOSS: " : "") + enemy.name;
        }
        var crate = giftCrate.GetComponent<Image>()!;
        switch (type)
        {
            case (int)RewardType.Building:
                rewardIcon.Sprite = blueCrateRewardSprite;
                rewardAmount.Content = "Building";
                crate.Sprite = blueGiftCrate;
                break;
            case (int)RewardType.Accessories:
                rewardIcon.Sprite = greenCrateRewardSprite;
                rewardAmount.Content = "Accessories";
                crate.Sprite = greenGiftCrate;
                break;
            // Leaves the crate's picture untouched, since only the two crate rewards choose one.
            default:
                rewardIcon.Sprite = bitsRewardSprite;
                rewardAmount.Content = BitsAwardOf(enemyNo).ToString(CultureInfo.InvariantCulture);
                break;
        }
    }

    /// <summary>Scrolls so the node shows in the view (lower down for the first zone's nodes), then places the intel dot.</summary>
    public void SnapTo(ScrollView scroll, Node node, int currentEnemy)
    {
        Ui.LayoutNow();
        var content = scroll.Content!;
        // Worked example with a view of 1500, content of 5000 and a node 1000 above the bottom:
        // fromTop is 4000, d is 4000 - 1050 = 2950 for a first-zone node, range is 3500, and the
        // position becomes 1 - 2950 / 3500, about 0.16.
        float viewHeight = scroll.Viewport.Rect.Height;
        float contentHeight = content.Rect.Height;
        var nodeRt = node.GetComponent<RectTransform>()!;
        // distance from the content's top down to the node, in the content's units
        float fromTop = contentHeight - nodeRt.AnchoredPosition.Y;
        // the node in the middle of the view; a first-zone node sits lower, so more of the way ahead shows
        float d = fromTop - viewHeight * (currentEnemy < 14 ? 0.7f : 0.5f);
        float range = contentHeight - viewHeight;
        // Content no taller than the view has nothing to scroll, and the check also avoids
        // dividing by zero.
        if (range > 0) scroll.VerticalNormalizedPosition = 1 - Math.Clamp(d, 0, range) / range;   // 0 is the bottom end
        scroll.StopMovement();
        // Dragging stays off while the sequence plays, so the player cannot move the nodes away
        // from the animation; EnableNext turns it back on.
        scroll.DraggingEnabled = false;
        StartRoutine(SetCircleDotOnLineWithDelay(), nameof(SetCircleDotOnLineWithDelay));
    }

    IEnumerator<Wait> SetCircleDotOnLineWithDelay()
    {
        yield return Wait.Seconds(1);
        Ui.LayoutNow();
        enemies[C].Path?.GetLinePointsForCircle(circle, targetProgressForMapPath);
    }

    // ---- the intel and the bar -----------------------------------------------------------------

    public IEnumerator<Wait> IntelIconAnimation(Vector2 from, Vector2 to, Node token, float startDelay)
    {
        const float duration = 0.35f;
        token.Position = new Vector3(from, 0);
        token.LocalScale = new Vector3(0.3f, 0.3f, 1);
        var image = token.GetComponent<Image>()!;
        bool ended = false;
        // The token is shown in OnStart rather than here, so it stays hidden during the delay. The
        // ended flag turns the tween's completion into something the coroutine can wait for.
        token.MoveTo(new Vector3(to, 0), duration).SetEase(Ease.Linear).SetDelay(startDelay)
            .OnStart(() =>
            {
                token.SetActive(true);
                image.Alpha = 1;
                token.ScaleTo(new Vector3(0.4f, 0.4f, 1), duration);
                image.FadeTo(0.4f, duration);
            })
            .OnComplete(() => ended = true);
        while (!ended) yield return Wait.NextFrame;
        davOvudUI.PlaySoundEffect(DavOvudAudios.SoundTypes.MapIntelProgress);
        intelIcon.ShakePosition(0.05f, 25, 10, 90, true);
        token.LocalScale = new Vector3(0.3f, 0.3f, 1);
        token.SetActive(false);
        // MapSequence waits for this flag and then for fillProgressDone, which the routine started
        // below sets.
        isIntelAnimationEnd = true;
        StartRoutine(FillProgress(), nameof(FillProgress));
    }

    public IEnumerator<Wait> FillProgress()
    {
        float r = _intel / (float)IntelToBeat(C);
        float t = 0;
        while (t < 5)
        {
            // Grows linearly over about 25 frames, counted in steps and not in seconds: at t = 2.5
            // with r = 0.8 the bar stands at 0.4. The assignment after the loop sets the exact end
            // value.
            progressBar.FillAmount = r * (t / 5f);
            t += 0.2f;
            yield return Wait.NextFrame;
        }
        progressBar.FillAmount = r;
        // For a beaten opponent the path and the next button are left to the later steps:
        // AnimateIcon handles a normal one, CrateOpening fills the path after a boss.
        if (!DavOvudUI.opponentDefeated && !SaveDataSB.isIntroTutorial)
        {
            enemies[C].FillCurve(GetCurveProgress(), savedStartProgressValue, circle);
            EnableNext();
        }
        fillProgressDone = true;
    }

    void EnableNext()
    {
        NextButtonComponent.Interactable = true;
        SetNextPulse(true);
        scrollRect.DraggingEnabled = true;
    }

    void SetNextPulse(bool on)
    {
        // The old pulse is killed and the scale reset before a new one starts, so two never run
        // together and a pulse stopped halfway does not leave the button enlarged.
        _nextPulse?.Kill();
        _nextPulse = null;
        nextButton.LocalScale = Vector3.One;
        if (on) _nextPulse = nextButton.ScaleTo(1.06f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    // ---- the tick and the defeat sequence --------------------------------------------------------

    public IEnumerator<Wait> AnimateIcon(Image tick)
    {
        davOvudUI.PlaySoundEffect(DavOvudAudios.SoundTypes.PKOpponentDefeated);
        float t = 0;
        const float duration = 10;
        tick.FillAmount = 0;
        yield return Wait.Seconds(0.8);
        while (t < duration)
        {
            // The step itself grows by 0.01 a frame, so the tick speeds up: 0 + 0.01 + ... + 0.14
            // passes 1 on the 15th pass, long before t reaches duration.
            tick.FillAmount = Math.Min(1, tick.FillAmount + t / duration);
            t += 0.1f;
            if (tick.FillAmount >= 1) break;
            yield return Wait.NextFrame;
        }
        tick.FillAmount = 1;
        isIconAnimated = true;
        // After a boss the path waits until the crate's reward has been claimed, and CrateOpening
        // fills it then.
        if (!DavOvudUI.bossPKDefeated) enemies[C].FillCurve(GetCurveProgress(), savedStartProgressValue, circle);
        if (!SaveDataSB.isIntroTutorial) EnableNext();
    }

    /// <summary>
    /// The full defeat sequence: mask, intel, bar, message, tick, next opponent, and for a boss the
    /// clip and crate. Each stage is started as its own routine and awaited through its flag, so a
    /// stage that never sets its flag holds up everything after it.
    /// </summary>
    public IEnumerator<Wait> MapSequence(Image tick, Vector2 from, Vector2 to, Node token, float startDelay)
    {
        _ = startDelay;
        int c = C;
        int n = SaveDataSB.GetCurrentEnemy();
        DavOvudTutorial.claimBattleRewardsDone = false;
        if (SaveDataSB.isIntroTutorial && !DavOvudUI.bossPKDefeated)
        {
            scrollRect.VerticalNormalizedPosition = 1;
            StartRoutine(ScrollMapForFirstTime(), nameof(ScrollMapForFirstTime));
            while (!isScrollingDone) yield return Wait.NextFrame;
        }
        while (enemies[c].isMaskBreakingAnimationPlaying) yield return Wait.NextFrame;
        yield return Wait.Seconds(1);
        // Both points are measured again instead of using from and to, because the map may have
        // scrolled since those were taken in OnEnable.
        StartRoutine(IntelIconAnimation(NodeCentre(c), IconCentre, token, 0.1f), nameof(IntelIconAnimation));
        while (!isIntelAnimationEnd) yield return Wait.NextFrame;
        while (!fillProgressDone) yield return Wait.NextFrame;

        yield return Wait.For(Message(TutorialUI.PanelLocation.center, "Spy Vantor, you defeated " + NameOf(c) + "!"));

        currentCoroutine = StartRoutine(AnimateIcon(tick), nameof(AnimateIcon));
        while (!isIconAnimated) yield return Wait.NextFrame;
        // Nodes 12, 28 and 44 are the last of their zones, so no next opponent is revealed after
        // them. SetReward empties the bar again for the new opponent.
        if (c != 12 && c != 28 && c != 44 && n < enemies.Count)
        {
            enemies[n].SetNodeAccordingToStatus(MapNodeStatus.NodeStates.NextNodeToBeDefeat);
            enemies[n].TurnOnMaskAnimator();
            SetNextPulse(true);
            scrollRect.DraggingEnabled = true;
            SetReward(BitsAwardOf(n), n);
        }
        // Cuts nothing short: AnimateIcon has no yield after setting isIconAnimated, so its path
        // fill and EnableNext have already run.
        StopRoutine(currentCoroutine);

        if (DavOvudUI.bossPKDefeated)
        {
            GetDefeatedBossNumberForPlayingVideo();
            var video = VideoUI.Ensure(Runtime);
            yield return Wait.NextFrame;
            while (!video.IsClosed()) yield return Wait.NextFrame;
            if (!SaveDataSB.isIntroTutorial) ActivateGiftCrateObject(true);
            else
            {
                yield return Wait.For(Message(TutorialUI.PanelLocation.top, "Every time you beat a Karzul Boss, our Dav Ovud grows larger!"));
                ActivateGiftCrateObject(true);
                while (!DavOvudTutorial.claimBuildingRewardDone) yield return Wait.NextFrame;
                yield return Wait.For(NextButtonLesson());
            }
        }

        // Outside the introduction, or after a boss, there are no closing messages. Both ways out
        // store 0 intel, so the next opponent starts from nothing.
        if (!SaveDataSB.isIntroTutorial || DavOvudUI.bossPKDefeated)
        {
            SaveDataSB.SetIntel(0);
            yield break;
        }
        yield return Wait.For(Message(TutorialUI.PanelLocation.center, "One Karzul down, but there's a lot more to go!"));
        yield return Wait.For(Message(TutorialUI.PanelLocation.center, "If we beat them all, we can reach that Dravenspire at the very top!"));
        yield return Wait.For(NextButtonLesson());
        SaveDataSB.SetIntel(0);
    }

    string NameOf(int n) => n >= 0 && n < davOvudTuning.enemies.Length ? davOvudTuning.enemies[n].name : "";

    /// <summary>A centred (or placed) tutorial message, upper-cased, held until the player taps.</summary>
    IEnumerator<Wait> Message(TutorialUI.PanelLocation where, string text)
    {
        var overlay = Overlay;
        var lessons = Lessons;
        // With no overlay or lessons the message is skipped and the calling sequence simply goes
        // on.
        if (overlay == null || lessons == null) yield break;
        overlay.SetMessagePanelLocation(where);
        overlay.SetMessage(text.ToUpperInvariant(), true, true, false);
        yield return Wait.For(lessons.WaitForUserCoroutine());
        yield return Wait.NextFrame;
        overlay.CloseMessage();
    }

    IEnumerator<Wait> NextButtonLesson()
    {
        NextButtonComponent.Interactable = true;
        scrollRect.DraggingEnabled = true;
        var overlay = Overlay;
        if (overlay == null) yield break;
        overlay.HighlightObjectInCameraSpace(nextButton, true);
        // The real button is hidden while the overlay highlights it, and shown again below;
        // ResetSequenceParameters also shows it, in case the map closes before this routine
        // resumes.
        nextButton.SetActive(false);
        overlay.MakeHandUpsideDown();
        // Cleared just before the wait, so a tap left over from an earlier lesson does not end
        // this one.
        overlay.isActionComplete = false;
        while (!overlay.isActionComplete) yield return Wait.NextFrame;
        nextButton.SetActive(true);
        yield return Wait.NextFrame;
    }

    IEnumerator<Wait> HandleLockedZoneRewardPopup()
    {
        while (!isIconAnimated) yield return Wait.NextFrame;
        // The flag is read again after the wait, because closing the map clears it.
        if (DavOvudUI.zonesLastEnemyDefeated) davOvudUI.AddToDavOvudQueue(PopupType.MapRepeatedRewardPopup);
    }

    /// <summary>The clip of the boss of the node shown.</summary>
    public static VideoUI.KarzulClips BossClipOf(int node) => node switch
    {
        1 => VideoUI.KarzulClips.PKBossVideo1,
        4 => VideoUI.KarzulClips.PKBossVideo2,
        8 => VideoUI.KarzulClips.PKBossVideo3,
        12 => VideoUI.KarzulClips.PKBossVideo4,
        16 => VideoUI.KarzulClips.PKBossVideo5,
        20 => VideoUI.KarzulClips.PKBossVideo6,
        24 => VideoUI.KarzulClips.PKBossVideo7,
        28 => VideoUI.KarzulClips.PKBossVideo8,
        32 => VideoUI.KarzulClips.PKBossVideo9,
        36 => VideoUI.KarzulClips.PKBossVideo10,
        40 => VideoUI.KarzulClips.PKBossVideo11,
        _ => VideoUI.KarzulClips.PKBossVideo12,
    };

    /// <summary>
    /// Boss nodes are 1 and then every fourth from 4; node 16, for example, plays PKBossVideo5.
    /// Node 44 has no entry of its own and takes the default clip.
    /// </summary>
    public void GetDefeatedBossNumberForPlayingVideo() => VideoUI.Ensure(Runtime).PlayKarzulVideos(BossClipOf(C));
    public void HandleBossVideo() => GetDefeatedBossNumberForPlayingVideo();

    // ---- the gift crate ---------------------------------------------------------------------------

    public void ActivateGiftCrateObject(bool active)
    {
        // Ends the earlier spin first, as it loops forever and a second one would add to it.
        _burstSpin?.Kill();
        // Comes to about 4603 degrees, the same direction as 283 degrees.
        starBurst.Node.LocalRotation = 80.34f * (180f / MathF.PI);   // 80.34 radians
        _burstSpin = starBurst.Node.RotateBy(360, 1.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        cratePanel.SetActive(active);
        giftCrate.GetComponent<Button>()!.Interactable = active;
    }

    public void OnClickCrate()
    {
        // A second tap during the opening is ignored, so the reward queue is not advanced twice
        // for one crate.
        if (IsInvoking(nameof(CrateOpening))) return;
        giftCrate.GetComponent<Button>()!.Interactable = false;
        StartRoutine(CrateOpening(), nameof(CrateOpening));
    }

    IEnumerator<Wait> CrateOpening()
    {
        cratePanel.SetActive(true);
        crateGlow.SetActive(true);
        var glowImage = crateGlow.GetComponent<Image>()!;
        glowImage.Color = Color.White.WithAlpha(0);
        glowImage.FadeTo(0.5f, 2f).SetEase(Ease.InCubic);
        giftCrate.ShakePosition(2f, 7, 20, 130, false);
        giftCrate.LocalScale = Vector3.One;
        giftCrate.ScaleTo(0.7f, 1.95f).SetEase(Ease.Linear);
        // The pop starts when the 1.95 second shrink ends and lasts 0.05, so both finish with the
        // 2 second wait below.
        giftCrate.ScaleTo(1.5f, 0.05f).SetEase(Ease.Linear).SetDelay(1.95f);
        yield return Wait.Seconds(2);
        crateGlow.SetActive(false);
        // Kills any tween still on the crate before the reset, so it cannot overwrite the restored
        // scale.
        Tween.Kill(giftCrate);
        giftCrate.LocalScale = Vector3.One;
        if (UIHelper.instance != null) StartRoutine(UIHelper.instance.FadeOut(1f, Color.White));
        cratePanel.SetActive(false);
        davOvudUI.PlaySoundEffect(DavOvudAudios.SoundTypes.MapRewardPopup);
        davOvudUI.CheckPopupQueue();
        // The reward's notices come from the map queue; once they are read the reward counts as claimed.
        yield return Wait.NextFrame;
        while (davOvudUI.popupPanel.IsOpen) yield return Wait.NextFrame;
        davOvudUI.SetBuildingRewardCheckForTutorial();
        while (!DavOvudUI.isFillPathToNextNode) yield return Wait.NextFrame;
        // Uses the percentage fixed at opening. MapNodeStatus ignores the call if the path already
        // started at or beyond it.
        enemies[C].FillCurve((int)targetProgressForMapPath, savedStartProgressValue, circle);
        // The path may fill once per claimed reward: the flag is spent now.
        DavOvudUI.isFillPathToNextNode = false;
    }

    // ---- the first-time scroll ----------------------------------------------------------------------

    IEnumerator<Wait> ScrollMapForFirstTime()
    {
        var overlay = Overlay;
        var lessons = Lessons;
        if (overlay != null && lessons != null)
        {
            overlay.SetMessagePanelLocation(TutorialUI.PanelLocation.bottom);
            overlay.SetMessage("Spy Vantor, look! That's the Dravenspire! PK Leader is hiding there, and we have to stop him!".ToUpperInvariant(), true, true, false);
            overlay.SetRaycastBlockerActive(false);
            overlay.SetTransparentRaycastBlockerActive(true);
            yield return Wait.For(lessons.WaitForUserCoroutine());
            yield return Wait.NextFrame;
            overlay.CloseMessage();
            overlay.SetTransparentRaycastBlockerActive(false);
        }
        float t = 0;
        while (t < 5)
        {
            // Runs from 1, the top, to 0, the bottom, in about 50 frames; t = 2.5 gives 0.5. It
            // runs even when there is no overlay to show the message.
            scrollRect.VerticalNormalizedPosition = 1 + (0 - 1) * (t / 5f);
            t += 0.1f;
            yield return Wait.NextFrame;
        }
        scrollRect.VerticalNormalizedPosition = 0;
        isScrollingDone = true;
    }

    // ---- closing -----------------------------------------------------------------------------------

    /// <summary>The next button: back to the Dav Ovud.</summary>
    public void CloseMapPanel()
    {
        Node.SetActive(false);
        davOvudUI.CheckForCallouts();
        // The introduction and the forced battle's lesson learn that the map was seen.
        if (SaveDataSB.isIntroTutorial)
        {
            DavOvudTutorial.pkOpponentMapTutorialDone = true;
            // Reads bossPKDefeated, so this block must stay ahead of ResetSequenceParameters,
            // which clears it.
            if (DavOvudUI.bossPKDefeated) DavOvudTutorial.bossOpponentMapTutorialDone = true;
            DavOvudTutorial.instance?.inputBlockerForTutorial?.SetActive(true);
        }
        else davOvudUI.CheckPopupQueue();
        if (SaveDataSB.isForcedBattleTutorial) DavOvudTutorial.isForcedBattleEnded = true;
        // Zone 2 is the last of the three rooms, so there is nothing further to page to.
        if (SaveDataSB.GetCurrentDavovudZone() == 2) davOvudUI.rightButton?.SetActive(false);
        if (!DavOvudTutorial.isTutorialInProgress) davOvudUI.davOvudTutorial?.LoadTutorial();
        _burstSpin?.Kill();
        davOvudUI.SetZonePanelAccordingToCurrentZoneNo();
        ResetSequenceParameters();
        StopAllRoutines();
        // The mask-breaking routines run on the nodes themselves, so stopping this component's
        // routines does not reach them.
        foreach (var node in enemies) node.StopAllRoutines();
    }

    public void ResetSequenceParameters()
    {
        savedStartProgressValue = 0;
        isIconAnimated = isIntelAnimationEnd = fillProgressDone = false;
        // These flags are static and outlive the map; left set, the next opening would play a
        // defeat that did not happen.
        DavOvudUI.normalPKDefeated = DavOvudUI.bossPKDefeated = DavOvudUI.opponentDefeated = DavOvudUI.zonesLastEnemyDefeated = false;
        davOvudUI.SetActiveMainMenuHeaderAndBottomTabs(true, true, true, true);
        nextButton.SetActive(true);
        SetNextPulse(false);
        // Brings the dot back under the map, centred, hidden and at zero scale, whichever parent
        // it had, so the next opening starts from a known state.
        circle.SetParent(Node, keepWorldPosition: false);
        circle.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
        circle.SetActive(false);
        circle.LocalScale = Vector3.Zero;
        davOvudObject?.SetActive(true);
    }
}
