/*
 * Runs one battle, from dealing out the intel to handing the result to the map. Enabling the panel
 * starts StartBattle, which spreads the intel over the buildings and opens the taps by setting
 * detectTap as its last step. OnTappedBuilding adds a building's intel to currentIntel and starts
 * its effects; the third tap shuts detectTap and starts EndOfBattle. That routine calls
 * DecideOutcome to store the result, then shows a notice whose callback, AfterNotice, passes
 * _intelForMap and _mapProgressBefore to the map. Static flags on DavOvudUI, set in DecideOutcome,
 * tell MapProgressAfter and EndOfBattle who was beaten.
 */
using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// The battle against the current Karzul opponent: five villain hideouts, three taps. Each
/// tapped hideout explodes and yields its intel (or shows a Karzul mask and nothing). Once the
/// battle's intel and what was collected before reach what beats the opponent, the opponent is
/// beaten: the next one becomes current, what that battle number unlocks is unlocked and a normal
/// opponent's bits are queued to claim, all in one store commit. After the "BATTLE SUCCESS!"
/// notice the battle map plays the outcome.
/// </summary>
public sealed class BattlePanelScript : Component
{
    public const string Hint = "Tap on Karzul's hideout to steal Intel";
    public const int Taps = 3;

    /// <summary>One building position: its button object (five children) and the intel it hands out.</summary>
    public struct TappableBuildings
    {
        /// <summary>
        /// Children by index: 0 is shown until the tap, 1 receives the plus label, 2 is where the
        /// flying icon starts, 3 receives the mask, 4 carries the Button and Image that are tapped.
        /// Reordering them in the scene breaks this class.
        /// </summary>
        public Node button;
        public int intelAwarded;
    }

    /// <summary>The building pictures of one zone.</summary>
    public sealed class BattleZones
    {
        public int zoneIndex;
        public Sprite[] buildingsRegular = Array.Empty<Sprite>();
        public Sprite[] buildingsBoss = Array.Empty<Sprite>();
    }

    // ---- scene data --------------------------------------------------------------------------
    public DavOvudTuning? davOvudTuning;
    public DavOvudUI? davOvudUI;
    public TappableBuildings[] buildings = new TappableBuildings[DavOvudTuning.BattleBuildings];
    public Node regularBuildingsButtons = null!, bossBuildingButtons = null!;
    public BattleZones[] battleZones = Array.Empty<BattleZones>();
    public Sprite?[] buildingSprites = new Sprite?[DavOvudTuning.BattleBuildings];
    /// <summary>
    /// Amounts in a fixed order; StartBattle picks one per building through randomNumberList, so a
    /// list shorter than the building count leaves some with 0, which a tap shows as a mask.
    /// </summary>
    public List<int> tutorialIntelAwarded = new(), normalBattleIntelAwarded = new();
    public Text intelText = null!;
    public Text? opponentText;
    public Node[] intelCallOuts = Array.Empty<Node>(), intelIcons = Array.Empty<Node>(), karzulMasks = Array.Empty<Node>();
    public Node topIntelIconRect = null!;
    public Node explosionAnimation = null!;
    public List<Node> buildingExplosionAnimationClones = new();
    public Image backgroundsAnimations = null!;
    public string[] backGroundsAnimationNames = Array.Empty<string>();
    public Node battleScenePanel = null!, mapPanel = null!, inputBlocker = null!;
    /// <summary>Developer button: every building hands out a large amount of intel (debug builds only).</summary>
    public Node? IntelDebugButton;

    // ---- this battle -------------------------------------------------------------------------
    public List<int> randomNumberList = new();
    /// <summary>
    /// A shuffle of the building indexes: entry k is the place in the intel list that building k
    /// draws from.
    /// </summary>
    public int currentIntel;
    public int currentEnemy;
    public int intelToBeat;
    public int buildingsTapped;
    public bool detectTap;
    /// <summary>
    /// Battle numbers, counted from 1, that close each zone. MapProgressAfter holds the same ends
    /// as indexes 12, 28 and 44, so change both together.
    /// </summary>
    public int enemiesInZone1, enemiesInZone2, enemiesInZone3;

    /// <summary>
    /// The panel's own tuning wins, then the screen's, then the defaults, so the battle can run
    /// without either being wired.
    /// </summary>
    DavOvudTuning Tuning => davOvudTuning ?? davOvudUI?.tuningValues ?? DavOvudTuning.Default;
    DavOvudUI? Screen => davOvudUI ?? DavOvudUI.instance;
    static GameManager Game => GameManager.instance!;

    /// <summary>The stored map progress before this battle, handed to the map with the intel the battle brought.</summary>
    int _mapProgressBefore, _intelForMap;

    protected override void OnCreate()
    {
        enemiesInZone1 = 13;
        enemiesInZone2 = 29;
        enemiesInZone3 = 45;
        backGroundsAnimationNames = new[] { "animation_green", "animation_blue", "animation_red" };
    }

    // ---- start ---------------------------------------------------------------------------------

    protected override void OnEnable()
    {
        if (GameManager.instance == null || battleScenePanel == null) return;
        StartRoutine(StartBattle(), nameof(StartBattle));
    }

    IEnumerator<Wait> StartBattle()
    {
        detectTap = false;
        inputBlocker.SetActive(false);
        Screen?.ClosePopupPanel();
        randomNumberList.Clear();
        var rng = Runtime.Random;
        // Draws until each index has come up once, dropping repeats: 3, 0, 3, 4, 1, 2 leaves 3, 0,
        // 4, 1, 2.
        while (randomNumberList.Count < DavOvudTuning.BattleBuildings)
        {
            int k = rng.Range(0, DavOvudTuning.BattleBuildings);
            if (!randomNumberList.Contains(k)) randomNumberList.Add(k);
        }
        battleScenePanel.SetActive(true);
        Screen?.SetActiveMainMenuHeaderAndBottomTabs(false, false, false, false);
        regularBuildingsButtons.SetActive(false);
        bossBuildingButtons.SetActive(false);

        // False until the session's first battle starts; set before the hint, so later battles
        // skip it even if this one is left early.
        if (!SaveDataSB.isFirstBattleOfSession)
        {
            SaveDataSB.isFirstBattleOfSession = true;
            var overlay = TutorialUI.Current;
            var lessons = GameManager.instance?.tutorial;
            if (overlay != null && lessons != null)
            {
                overlay.SetMessagePanelLocation(TutorialUI.PanelLocation.center);
                overlay.SetMessage(Hint.ToUpperInvariant(), true, true, false);
                yield return Wait.For(lessons.WaitForUserCoroutine());
                overlay.CloseMessage();
            }
        }

        currentIntel = 0;
        var tuning = Tuning;
        // Keeps a stored number beyond the table on its last opponent. The table needs at least
        // one entry, since Math.Clamp throws when the maximum is below the minimum.
        currentEnemy = Math.Clamp(SaveDataSB.GetCurrentEnemy(), 0, tuning.enemies.Length - 1);
        var enemy = tuning.enemies[currentEnemy];
        var group = enemy.isBoss ? bossBuildingButtons : regularBuildingsButtons;
        for (int k = 0; k < buildings.Length; k++)
        {
            buildings[k].button = group.GetChild(k);
            buildings[k].button.GetChild(0).SetActive(true);
        }
        intelToBeat = enemy.intelToBeat;
        ShowIntel(0);
        if (opponentText != null) opponentText.Content = (enemy.isBoss ? "BOSS: " : "") + enemy.name;

        int zone = Math.Clamp(SaveDataSB.GetCurrentDavovudZone(), 0, 2);
        backgroundsAnimations.Sprite = DavOvudBattleArt.BattleBackdrop(BackdropOf(backGroundsAnimationNames[zone]));

        foreach (var z in battleZones)
        {
            if (z.zoneIndex != enemy.zoneIndex) continue;
            var pool = enemy.isBoss ? z.buildingsBoss : z.buildingsRegular;
            for (int k = 0; k < buildingSprites.Length; k++) buildingSprites[k] = pool.Length > 0 ? pool[rng.Range(0, Math.Min(3, pool.Length))] : null;
        }

        var list = SaveDataSB.isIntroTutorial ? tutorialIntelAwarded : normalBattleIntelAwarded;
        for (int k = 0; k < buildings.Length; k++)
        {
            // With a shuffle of 3, 0, 4, 1, 2, building 0 gets the list's entry 3 and building 1
            // its entry 0.
            buildings[k].intelAwarded = list.Count > randomNumberList[k] ? list[randomNumberList[k]] : 0;
            var tappable = TappableOf(k);
            tappable.GetComponent<Button>()!.Interactable = true;
            var image = tappable.GetComponent<Image>()!;
            image.Enabled = true;
            image.Sprite = buildingSprites[k];
        }
        group.SetActive(true);
        buildingsTapped = 0;
        detectTap = true;
    }

    static int BackdropOf(string animation) => animation switch { "animation_blue" => 1, "animation_red" => 2, _ => 0 };

    Node TappableOf(int k) => buildings[k].button.GetChild(4);

    void ShowIntel(int value) => intelText.Content = value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Developer button: every building hands out 5000 intel.</summary>
    public void OnClickIntelDebugButton()
    {
        for (int k = 0; k < buildings.Length; k++) buildings[k].intelAwarded = 5000;
    }

    // ---- taps ------------------------------------------------------------------------------------

    public void OnTappedBuilding(int index)
    {
        if (!detectTap || index < 0 || index >= buildings.Length) return;
        var tappable = TappableOf(index);
        var button = tappable.GetComponent<Button>()!;
        // A tapped building is no longer interactable, so a second tap neither counts nor pays
        // again.
        if (!button.Interactable) return;
        buildingsTapped++;
        int intel = buildings[index].intelAwarded;
        button.Interactable = false;
        tappable.GetComponent<Image>()!.Enabled = false;
        buildings[index].button.GetChild(0).SetActive(false);
        StartRoutine(Explode(buildings[index].button));

        bool tripled = GameManager.isAttackSession && GameManager.isPKBattle;
        // An attack session in a PK battle counts threefold: a building holding 40 adds 120. Both
        // flags must be set.
        currentIntel += tripled ? 3 * intel : intel;
        if (intel > 0)
        {
            Screen?.PlaySoundEffect(DavOvudAudios.SoundTypes.BattleNormalIntelTap);
            // The total is handed over as it stands now, because the icon lands about a second
            // later, when more taps may have raised it.
            IntelCallout(buildings[index].button, intel, currentIntel);
        }
        else
        {
            ShowMask(buildings[index].button);
            PlusLabel(buildings[index].button, 0, 1.2f, null);
        }
        if (buildingsTapped >= Taps)
        {
            detectTap = false;
            StartRoutine(EndOfBattle(), nameof(EndOfBattle));
        }
    }

    // ---- effects ---------------------------------------------------------------------------------

    IEnumerator<Wait> Explode(Node building)
    {
        // Brings the layout up to date first, since the building's WorldCenter read below depends
        // on it.
        UiSystem.Of(Runtime).LayoutNow();
        var copy = Runtime.Instantiate(explosionAnimation, battleScenePanel);
        copy.Position = new Vector3(building.GetComponent<RectTransform>()!.WorldCenter, 0);
        copy.SetActive(true);
        buildingExplosionAnimationClones.Add(copy);
        var boom = copy.GetComponent<ExplosionAnimation>()!;
        boom.Play();
        while (boom.IsPlaying) yield return Wait.EndOfFrame;
    }

    /// <summary>
    /// Lends the first hidden node. With none free it hands back entry 0 though that is still in
    /// use, so callers kill its tween and reset it before showing it. The pool must not be empty.
    /// </summary>
    static Node FirstInactive(Node[] pool)
    {
        foreach (var n in pool) if (!n.ActiveSelf) return n;
        return pool[0];
    }

    void PlusLabel(Node building, int value, float size, Action? onEnd)
    {
        var label = FirstInactive(intelCallOuts);
        // Stops a reused label's old tween, whose completion would otherwise hide the label in the
        // middle of its new show.
        Tween.Kill(label);
        label.LocalScale = Vector3.One;
        label.SetParent(building.GetChild(1), keepWorldPosition: false);
        label.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
        var text = label.GetComponent<Text>()!;
        text.Content = "+" + value.ToString(CultureInfo.InvariantCulture);
        text.Alpha = 0;
        label.ScaleTo(size, 0.5f)
            .OnStart(() => { label.SetActive(true); text.FadeTo(1f, 0.5f); })
            .OnComplete(() => { label.SetActive(false); onEnd?.Invoke(); });
    }

    /// <summary>
    /// Shows the plus label and sends an icon to the counter: half a second held at child 2, then
    /// half a second of flight while it fades and grows from 0.3 to 0.4. The counter changes only
    /// on landing.
    /// </summary>
    void IntelCallout(Node building, int value, int counterAfter)
    {
        PlusLabel(building, value, 1.5f, null);
        var icon = FirstInactive(intelIcons);
        Tween.Kill(icon);
        icon.LocalScale = new Vector3(0.3f);
        var image = icon.GetComponent<Image>()!;
        image.Color = Color.White;
        UiSystem.Of(Runtime).LayoutNow();
        var from = building.GetChild(2).GetComponent<RectTransform>()!.WorldCenter;
        var to = topIntelIconRect.GetComponent<RectTransform>()!.WorldCenter;
        icon.Position = new Vector3(from, 0);
        icon.SetActive(true);
        // held in place for half a second, then it flies to the counter
        icon.MoveTo(new Vector3(from, 0), 0.5f).OnComplete(() =>
        {
            icon.MoveTo(new Vector3(to, 0), 0.5f).OnComplete(() =>
            {
                Screen?.PlaySoundEffect(DavOvudAudios.SoundTypes.BattleIntelCollected);
                // Keeps the counter from falling: if taps worth 40 and 50 land in the wrong order,
                // the 90 stays when the 40 arrives.
                ShowIntel(Math.Max(counterAfter, ParseCounter()));
                icon.SetActive(false);
            });
            icon.ScaleTo(0.4f, 0.5f);
            image.FadeTo(0.4f, 0.5f);
        });
    }

    int ParseCounter() => int.TryParse(intelText.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>
    /// Swings a mask over the building and fades it after 0.7 seconds for 0.25, so it is hidden at
    /// 0.95 although the punch lasts 2 seconds.
    /// </summary>
    void ShowMask(Node building)
    {
        Screen?.PlaySoundEffect(DavOvudAudios.SoundTypes.BattleMaskTap);
        var mask = FirstInactive(karzulMasks);
        Tween.Kill(mask);
        var image = mask.GetComponent<Image>()!;
        // The fade runs on the image and the punch on the node, so each is stopped by itself; the
        // colour is then reset because the last fade left it clear.
        Tween.Kill(image);
        image.Color = Color.White;
        mask.SetParent(building.GetChild(3), keepWorldPosition: false);
        mask.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
        mask.LocalEulerAngles = Vector3.Zero;
        mask.PunchRotation(new Vector3(0, 0, 50), 2f, 5, 1).OnStart(() => mask.SetActive(true));
        image.FadeTo(0f, 0.25f).SetDelay(0.7f).OnComplete(() => mask.SetActive(false));
    }

    // ---- the end ---------------------------------------------------------------------------------

    /// <summary>What the battle decided, stored in one commit before anything shows it.</summary>
    public void DecideOutcome()
    {
        var tuning = Tuning;
        int saved = SaveDataSB.GetIntel();
        int total = saved + currentIntel;
        // Counted from 1: index 12 is battle 13, the end of the first zone.
        int battleNumber = currentEnemy + 1;
        bool zoneEnd = battleNumber == enemiesInZone1 || battleNumber == enemiesInZone2 || battleNumber == enemiesInZone3;
        bool last = currentEnemy >= tuning.enemies.Length - 1;
        var enemy = tuning.enemies[currentEnemy];
        // Intel beyond what is needed is dropped: 30 saved and 100 taken against 120 gives a total
        // of 130 and stores at most 120.
        int clamped = Math.Clamp(total, 0, intelToBeat);
        _mapProgressBefore = SaveDataSB.GetMapProgress();
        _intelForMap = clamped;
        DavOvudUI.currentMapNode = currentEnemy;
        // A map that never closed (the scene was left under it) must not hand its outcome to this battle.
        DavOvudUI.normalPKDefeated = DavOvudUI.bossPKDefeated = DavOvudUI.opponentDefeated = DavOvudUI.zonesLastEnemyDefeated = false;

        // The order inside matters: MapProgressAfter comes last because it reads the
        // opponentDefeated flag set by the branches.
        Game.userProfile.RunInTransaction(() =>
        {
            if (total >= intelToBeat && !zoneEnd && !last)
            {
                // A normal win: the next opponent is fought from no intel at all.
                SaveDataSB.SetIntel(0);
                // Only the stored opponent advances; the currentEnemy field stays on the beaten
                // one for MapProgressAfter.
                SaveDataSB.SetCurrentEnemy(currentEnemy + 1);
                UnlockItems(battleNumber);
                if (!enemy.isBoss)
                {
                    Screen?.AddToDavOvudQueue(PopupType.ClaimBitsPanel);
                    DavOvudUI.normalPKDefeated = true;
                }
                else DavOvudUI.bossPKDefeated = true;
                DavOvudUI.opponentDefeated = true;
            }
            else
            {
                // Reached by a battle that falls short, by a zone's end and by the last opponent;
                // the stored opponent does not advance here. A shortfall keeps its intel for the
                // next try.
                SaveDataSB.SetIntel(clamped);
                if (total >= intelToBeat)
                {
                    // A beaten zone end counts as a boss defeat while the zone's accessory 4 is
                    // unclaimed; after that, it only raises zonesLastEnemyDefeated.
                    if (zoneEnd && !Accessory4Claimed(enemy.zoneIndex))
                    {
                        DavOvudUI.opponentDefeated = true;
                        DavOvudUI.bossPKDefeated = true;
                    }
                    else DavOvudUI.zonesLastEnemyDefeated = true;
                    UnlockItems(battleNumber);
                }
                // Holds without a win as well: once accessory 4 is claimed, the flag is raised
                // whatever this battle brought.
                if (Accessory4Claimed(enemy.zoneIndex)) DavOvudUI.zonesLastEnemyDefeated = true;
                // A beaten zone-closing opponent is fought again from no intel once its reward shows.
                if (DavOvudUI.opponentDefeated) SaveDataSB.SetIntel(0);
            }
            SaveDataSB.SetMapProgress(MapProgressAfter());
        });
    }

    /// <summary>
    /// The map progress the map's path fill will end at, stored with the battle's result so that
    /// closing the game before the map has played it loses nothing.
    /// </summary>
    int MapProgressAfter()
    {
        int before = _mapProgressBefore;
        // A beaten opponent's path fills up: a zone's last node keeps it full, any other leaves 0 for the next node.
        if (DavOvudUI.opponentDefeated) return currentEnemy is 12 or 28 or 44 ? 100 : 0;
        // Share of the needed intel as a whole percent, cut off: 60 of 80 gives 75. The 1 guards
        // against division by zero.
        int end = (int)(_intelForMap / (float)Math.Max(1, intelToBeat) * 100f);
        // Progress only rises here: with 75 stored, an end of 75 or less changes nothing.
        return before < end ? NodeBezierScript.StoredProgressAfterFill(end, currentEnemy) : before;
    }

    static bool Accessory4Claimed(int zone)
    {
        var claimed = zone switch { 0 => SaveDataSB.GetZone1AccessoryClaimed(), 1 => SaveDataSB.GetZone2AccessoryClaimed(), _ => SaveDataSB.GetZone3AccessoryClaimed() };
        return claimed.Length > 4 && claimed[4];
    }

    IEnumerator<Wait> EndOfBattle()
    {
        DecideOutcome();
        yield return Wait.Seconds(0.5);
        // The introduction says its piece about a normal opponent's defeat before the notice.
        if (SaveDataSB.isIntroTutorial)
        {
            // Raises a flag and waits until the tutorial clears it; a boss defeat doesn't raise
            // it.
            if (!DavOvudUI.bossPKDefeated) DavOvudTutorial.isBattleEnded = true;
            while (DavOvudTutorial.isBattleEnded) yield return Wait.NextFrame;
        }
        if (SaveDataSB.GetIntel() >= 350) Screen?.PlaySoundEffect(DavOvudAudios.SoundTypes.BattleBigIntelTap);
        Screen?.PlaySoundEffect(DavOvudAudios.SoundTypes.BattleSuccessPopup);
        string message = "YOU TOOK <color=yellow>" + currentIntel.ToString(CultureInfo.InvariantCulture) + " INTEL </color> FROM PROJECT KARZUL!";
        var ui = UIHelper.instance;
        // Without a notice to close, the hand-over has to be called directly or the battle would
        // stay on screen.
        if (ui == null) { AfterNotice(); yield break; }
        ui.Notify(message, "BATTLE SUCCESS!", AfterNotice, "COOL!");
    }

    void AfterNotice()
    {
        foreach (var clone in buildingExplosionAnimationClones) Runtime.Destroy(clone);
        buildingExplosionAnimationClones.Clear();
        var map = mapPanel.GetComponent<MapPanelScript>();
        // Handed over before the map is switched on, so the outcome is there when it wakes.
        map?.HandOver(new MapPanelScript.BattleOutcome { intel = _intelForMap, startProgress = _mapProgressBefore });
        mapPanel.SetActive(true);
        Node.SetActive(false);
        battleScenePanel.SetActive(false);
        // Tested before isPKBattle is cleared on the next line: only a PK battle ends the attack
        // session.
        if (GameManager.isPKBattle) GameManager.isAttackSession = false;
        GameManager.isPKBattle = false;
    }

    /// <summary>Unlocks each building and accessory bound to <paramref name="battleNumber"/> that is still locked.</summary>
    public void UnlockItems(int battleNumber)
    {
        // DecideOutcome calls this inside its transaction, so the unlocks join the battle's
        // commit. Without a screen nothing is unlocked.
        var tuning = Tuning;
        var screen = Screen;
        if (screen == null) return;
        for (int z = 0; z < DavOvudTuning.Zones; z++)
        {
            var unlocks = tuning.UnlocksOfZone(z);
            if (unlocks == null) continue;
            var levels = SaveDataSB.GetBuildingStatesOfZone(z) ?? Array.Empty<int>();
            // A table entry of 0 means no battle unlocks the item; a level of 0 means the building
            // is still locked. The length test skips items the store has no state for.
            for (int b = 0; b < unlocks.buildings.Length; b++)
                if (unlocks.buildings[b] != 0 && unlocks.buildings[b] == battleNumber && b < levels.Length && levels[b] == 0)
                    screen.UnlockBuilding(b, z);
            var locked = z switch { 0 => SaveDataSB.GetZone1AccessoryLocked(), 1 => SaveDataSB.GetZone2AccessoryLocked(), _ => SaveDataSB.GetZone3AccessoryLocked() };
            for (int a = 0; a < unlocks.accessories.Length; a++)
                if (unlocks.accessories[a] != 0 && unlocks.accessories[a] == battleNumber && a < locked.Length && locked[a])
                    screen.UnlockAccessory(a, z);
        }
    }

    /// <summary>Leaves the battle before it is fought (nothing is stored).</summary>
    public void OnClickRetreat()
    {
        var screen = Screen;
        // Asked before StopAllRoutines, which ends StartBattle and with it the only sign that the
        // hint may be open.
        if (IsInvoking(nameof(StartBattle)) && !detectTap) TutorialUI.Current?.CloseMessage();   // the hint, if it still waits
        StopAllRoutines();
        detectTap = false;
        Node.SetActive(false);
        battleScenePanel.SetActive(false);
        screen?.SetActiveMainMenuHeaderAndBottomTabs(true, true, true, true);
        screen?.CheckPopupQueue();
    }
}

/// <summary>An explosion that plays its painted frames once over a building and then rests hidden.</summary>
public sealed class ExplosionAnimation : Component
{
    public float frameSeconds = 0.07f;
    Image? _image;
    /// <summary>
    /// Seconds since Play; negative means at rest.
    /// </summary>
    float _t = -1;

    public bool IsPlaying => _t >= 0;

    public void Play()
    {
        _image ??= Node.GetComponent<Image>();
        _t = 0;
        if (_image != null) { _image.Enabled = true; _image.Sprite = DavOvudBattleArt.Explosion(0); }
    }

    protected override void OnUpdate()
    {
        if (_t < 0 || _image == null) return;
        _t += Time.DeltaTime;
        // Follows elapsed time, not update counts: 0.15 seconds at 0.07 each is frame 2, and a
        // slow update skips pictures.
        int frame = (int)(_t / frameSeconds);
        // Checked before the picture is fetched, so the index stays below ExplosionFrames. The
        // negative time ends the wait in Explode.
        if (frame >= DavOvudBattleArt.ExplosionFrames)
        {
            _t = -1;
            _image.Enabled = false;
            return;
        }
        _image.Sprite = DavOvudBattleArt.Explosion(frame);
        // Grows from 1 towards 1.5; the float factor comes first, so the division is not a
        // whole-number one.
        Node.LocalScale = new Vector3(1f + 0.5f * frame / DavOvudBattleArt.ExplosionFrames);
    }
}
