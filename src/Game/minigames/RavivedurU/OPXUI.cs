/*
 * Runs the gadget panel: it shows which gadget is armed, lists the gadgets, and lets the player
 * buy one, arm one or start the game. OnStart takes the weapon data from GameManager, shows the
 * play panel, starts the looping tweens and builds the rows. One index serves weaponsData, entries
 * and the button listeners alike. The armed gadget lives in the player profile as a key and is
 * also written to the store. MarkUnarmed finds the old row through that profile key, so it has to
 * run while the key still names the old gadget.
 */
using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The gadget panel of the main menu: a play panel with the armed gadget and the Play button, and
/// a list where gadgets are bought with bits and armed. A purchase spends the bits, marks the
/// gadget owned and arms it in one store commit, before the purchase is shown.
/// </summary>
public sealed class OPXUI : Component
{
    public const string NOT_ENOUGH_BITS = "YOU NEED MORE BITS TO GET THIS VANTOR GADGET!";
    public const string NOT_ENOUGH_BITS_TITLE = "GET MORE";
    public const string UNLOCKS_AT = "Unlocks at Rank ";

    public Node playPanel = null!;
    public Node playButton = null!, buyButton = null!, currentlyArmedSection = null!;
    public Node playSectionWeaponIcon = null!;
    public Node weaponPanel = null!;
    public Node closeWeaponPanelButton = null!;
    public Node weaponHidePanel = null!;
    public WeaponData[] weaponsData = Array.Empty<WeaponData>();
    public Node weaponEntryTemplate = null!;
    public Node content = null!;
    public ScrollView scrollRect = null!;
    public Sprite? selectedIcon, unselectedIcon, lockedIcon;
    public Node[] entries = Array.Empty<Node>();
    public MainMenuUI? mainUI;
    public Node weaponPurchasedPopup = null!;
    public Node starburst = null!;
    public CustomVerticalLayoutGroup customLayout = null!;
    public Node weaponIcon = null!;
    /// <summary>
    /// Index of the open row, or -1 when the rows are collapsed.
    /// </summary>
    public int currentExpandedGroupIndex = -1;
    /// <summary>Where the panel returns to when its back button is used (the home screen and its bottom bar).</summary>
    public Node? homePanel, bottomGroup;

    static AudioManager? Audio => AudioManager.instance;
    GameManager? Game => GameManager.instance;

    protected override void OnStart()
    {
        weaponsData = Game?.weaponsData ?? Array.Empty<WeaponData>();
        // Runs before the panels are filled, because SelectPlayPanel and SetWeapons both copy
        // w.icon. An icon already present is kept.
        for (int i = 0; i < weaponsData.Length; i++) weaponsData[i].icon ??= OPXGadgetModels.Icon(i, weaponsData[i].swipeColor);
        SelectPlayPanel();
        SetTweening();
        SetWeapons();
    }

    /// <summary>The purchased popup or the gadget list shows (the hub's back key then comes here).</summary>
    public bool IsActive() => Node.ActiveInHierarchy && (weaponPurchasedPopup.ActiveSelf || weaponPanel.ActiveSelf);

    /// <summary>
    /// Without a game or a profile the rank counts as 1, so gadgets that unlock later show as
    /// locked.
    /// </summary>
    int Rank => Game?.playerProfile?.GetRank().rank ?? 1;
    /// <summary>
    /// A negative index means that no gadget is armed and gives null, which callers use as the
    /// "nothing armed" case.
    /// </summary>
    WeaponData? Armed => Game is { } g && g.GetSelectedWeaponIndex() is var i && i >= 0 ? weaponsData[i] : null;

    public void SelectPlayPanel()
    {
        playPanel.SetActive(true);
        weaponPanel.SetActive(false);
        weaponHidePanel.SetActive(false);
        var active = currentlyArmedSection.Find("WeaponActive")!;
        var none = currentlyArmedSection.Find("NoWeapon")!;
        var armed = Armed;
        active.SetActive(armed != null);
        none.SetActive(armed == null);
        // With nothing armed there is no icon, title or rarity to copy, and the "NoWeapon" part is
        // already showing.
        if (armed == null) return;
        active.Find("WeaponIcon")!.GetComponent<Image>()!.Sprite = armed.icon;
        active.Find("WeaponTitle")!.GetComponent<Text>()!.Content = armed.title;
        active.Find("Rarity")!.GetComponent<Text>()!.Content = armed.rarity;
    }

    public void SelectWeaponPanel()
    {
        playPanel.SetActive(false);
        weaponPanel.SetActive(true);
        weaponHidePanel.SetActive(true);
    }

    void SetTweening()
    {
        weaponIcon.ScaleTo(1.5f, 1f).SetLoops(-1, LoopType.Yoyo).SetTarget(weaponIcon);
        playSectionWeaponIcon.ScaleTo(0.75f, 0.8f).SetLoops(-1, LoopType.Yoyo).SetTarget(playSectionWeaponIcon);
        // A full turn per loop at constant speed hides the seam: 360 degrees in 1.5 seconds ends
        // where the next loop begins. An eased turn would slow down at each join.
        starburst.RotateBy(360, 1.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetTarget(starburst);
    }

    /// <summary>Builds the list once: one collapsed entry per gadget, with its lock, status and buttons.</summary>
    public void SetWeapons()
    {
        // Going from the last child down keeps the indices still to visit valid even if a removed
        // child leaves the list.
        for (int c = content.ChildCount - 1; c >= 0; c--)
        {
            // Hidden at once: the rows go at the end of the frame and the new list stacks without them.
            var old = content.GetChild(c);
            old.SetActive(false);
            Runtime.Destroy(old);
        }
        entries = new Node[weaponsData.Length];
        int rank = Rank;
        // Rank and the armed gadget are read once, before the loop, so the rows are judged against
        // the same state.
        var armed = Armed;
        for (int i = 0; i < weaponsData.Length; i++)
        {
            var w = weaponsData[i];
            var e = Runtime.Instantiate(weaponEntryTemplate, content);
            e.Name = "Entry" + i;
            e.SetActive(true);
            Txt(e, "WeaponTitle").Content = w.title.ToUpperInvariant();
            Txt(e, "Rarity").Content = w.rarity.ToUpperInvariant();
            e.Find("ComingSoon")!.SetActive(false);
            Img(e, "WeaponIcon").Sprite = w.icon;
            Txt(e, "ExpandedPopup/Description").Content = w.description.ToUpperInvariant();
            // The invariant culture fixes the separator whatever the device's language: a cost of
            // 12500 reads "12,500".
            Txt(e, "ExpandedPopup/Buy/Value").Content = w.cost.ToString("N0", CultureInfo.InvariantCulture);

            bool locked = rank < w.unlocksAtRank;
            // The lock wins over the other two icons. At rank 3 a gadget with unlocksAtRank 5
            // shows the lock and "Unlocks at Rank 5"; at rank 5 the test 5 < 5 is false and it is
            // open.
            Img(e, "StatusIcon").Sprite = locked ? lockedIcon : w == armed ? selectedIcon : unselectedIcon;
            var unlocks = e.Find("UnlocksAt")!;
            unlocks.SetActive(locked);
            if (locked) Txt(e, "UnlocksAt/Label").Content = UNLOCKS_AT + w.unlocksAtRank;

            bool owned = w.IsPurchased();
            // Select and Buy differ in the ownership test, so at most one of them shows; a locked
            // or armed gadget shows neither.
            e.Find("ExpandedPopup/Select")!.SetActive(!locked && w != armed && owned);
            e.Find("ExpandedPopup/Buy")!.SetActive(!locked && w != armed && !owned);

            // A for loop's variable is shared by the lambdas made inside it. Without this copy a
            // click on any row would pass the final value of i, which is weaponsData.Length and
            // outside the arrays.
            int index = i;
            Btn(e, "Normal").OnClick.AddListener(() => OnClickExpand(index));
            Btn(e, "ExpandedPopup").OnClick.AddListener(() => OnClickClose(index));
            Btn(e, "ExpandedPopup/Select").OnClick.AddListener(() => OnClickSelect(index));
            Btn(e, "ExpandedPopup/Buy").OnClick.AddListener(() => OnClickBuy(index));

            e.Find("ExpandedPopup")!.SetActive(false);
            e.Find("Normal")!.SetActive(true);
            entries[i] = e;
        }
        // The new rows start collapsed, so an index left from the previous list must not survive:
        // ClickExpand would try to close that row.
        currentExpandedGroupIndex = -1;
        // The rows have just been replaced, so rts is dropped before the layout runs over the new
        // ones.
        customLayout.rts = null;
        customLayout.UpdateLayout();
    }

    public void OnClickExpand(int _index)
    {
        Audio?.PlaySoundEffect(Constants.Audio.CLICK);
        ClickExpand(_index);
    }

    /// <summary>
    /// Opens a row without the click sound, which OnClickExpand adds for a real tap.
    /// </summary>
    public void ClickExpand(int _index)
    {
        // Closes the open row first, so one row at a time is expanded. ClosePanel sets the index
        // to -1, so it has to run before the new index is stored.
        if (currentExpandedGroupIndex >= 0) ClosePanel(currentExpandedGroupIndex);
        currentExpandedGroupIndex = _index;
        var e = entries[_index];
        e.Find("Normal")!.SetActive(false);
        e.Find("ExpandedPopup")!.SetActive(true);
        var label = e.Find("ExpandedPopup/Buy/Text")!;
        // A pulse from an earlier opening may still be running on this label. It is stopped and
        // the scale put back to one, otherwise a second endless tween would start from a
        // half-grown size.
        Tween.Kill(label);
        label.LocalScale = Vector3.One;
        // The BUY label pulses when the price can be paid. The limit matches OnClickBuy: 500 bits
        // for a cost of 500 pulses, and the purchase goes through.
        if ((Game?.playerProfile?.bits ?? 0) >= weaponsData[_index].cost)
            label.ScaleTo(1.3f, 0.3f).SetLoops(-1, LoopType.Yoyo).SetTarget(label);
        customLayout.UpdateLayout();
    }

    public void OnClickClose(int _index)
    {
        Audio?.PlaySoundEffect(Constants.Audio.CLICK);
        ClosePanel(_index);
    }

    /// <summary>
    /// Resets the open index whatever row is passed, so the argument should be the row that is
    /// open, as both callers see to.
    /// </summary>
    public void ClosePanel(int _index)
    {
        currentExpandedGroupIndex = -1;
        var e = entries[_index];
        e.Find("Normal")!.SetActive(true);
        e.Find("ExpandedPopup")!.SetActive(false);
        customLayout.UpdateLayout();
    }

    public void OnClickSelect(int _index)
    {
        var w = weaponsData[_index];
        // Ownership and rank are tested here as well as in SetWeapons, so a call that does not
        // come from a visible button cannot arm a gadget that is locked or not owned.
        if (!w.IsPurchased() || Rank < w.unlocksAtRank) return;
        Audio?.PlaySoundEffect(Constants.Audio.CLICK);
        var game = Game!;
        // Must come before the key changes. Afterwards the lookup would return the new row, and
        // the old one would keep its check mark.
        MarkUnarmed();
        game.playerProfile.selectedWeaponKey = w.key;
        game.userProfile.SetString(Constants.StoreKeys.SELECTED_WEAPON_KEY, w.key);
        MarkArmed(_index);
    }

    /// <summary>
    /// Buys a gadget: refused when owned or above the player's rank; too few bits show a notice.
    /// The bits, the ownership key and the armed key are stored in one commit before anything is
    /// shown, so an interrupted purchase leaves all of it or none.
    /// </summary>
    public void OnClickBuy(int _index)
    {
        var w = weaponsData[_index];
        var game = Game;
        if (game == null || w.IsPurchased()) return;
        if (Rank < w.unlocksAtRank)
        {
            Audio?.PlaySoundEffect(Constants.Audio.ERROR);
            return;
        }
        var profile = game.playerProfile;
        // Exactly enough bits is enough: the notice appears when the balance is below the cost.
        if (profile.bits < w.cost)
        {
            UIHelper.instance?.Notify(NOT_ENOUGH_BITS, NOT_ENOUGH_BITS_TITLE, null, "OK");
            return;
        }

        // Kept because the transaction also changes the profile in memory, and a failed commit has
        // to undo that by hand. With 900 bits and a cost of 400 the profile drops to 500 inside
        // the callback and goes back to 900 on failure.
        int bitsBefore = profile.bits;
        string armedBefore = profile.selectedWeaponKey;
        bool stored = game.userProfile.RunInTransaction(() =>
        {
            profile.ConsumeBits(w.cost);
            game.userProfile.SetInt(w.key, 1);
            profile.selectedWeaponKey = w.key;
            game.userProfile.SetString(Constants.StoreKeys.SELECTED_WEAPON_KEY, w.key);
        });
        if (!stored)
        {
            // Nothing reached the disk: the profile shows what is stored.
            profile.bits = bitsBefore;
            profile.selectedWeaponKey = armedBefore;
            Runtime.Log.Error("DEBUG: The gadget purchase could not be saved; nothing was spent.");
            return;
        }

        // The transaction has already moved the key to the new gadget. It is put back for a moment
        // so that MarkUnarmed finds the old row: going from gadget 0 to gadget 2, the lookup would
        // otherwise return 2 and row 0 would stay checked.
        profile.selectedWeaponKey = armedBefore;
        MarkUnarmed();
        profile.selectedWeaponKey = w.key;
        mainUI?.UpdateCurrency(false);
        OpenWeaponPurchased(_index);
        Audio?.PlaySoundEffect(Constants.Audio.PURCHASE);
        MarkArmed(_index);
        // MarkArmed hides the Select button but leaves Buy alone, and Buy was visible in this row
        // until now.
        entries[_index].Find("ExpandedPopup/Buy")!.SetActive(false);
    }

    void MarkUnarmed()
    {
        int i = Game?.GetSelectedWeaponIndex() ?? -1;
        // Nothing to do when no gadget was armed (-1) or when the index has no row, as before
        // SetWeapons has run.
        if (i < 0 || i >= entries.Length) return;
        Img(entries[i], "StatusIcon").Sprite = unselectedIcon;
        // The outgoing gadget gets its Select button back, so it can be armed again without
        // rebuilding the list.
        entries[i].Find("ExpandedPopup/Select")!.SetActive(true);
    }

    void MarkArmed(int i)
    {
        Img(entries[i], "StatusIcon").Sprite = selectedIcon;
        entries[i].Find("ExpandedPopup/Select")!.SetActive(false);
    }

    /// <summary>
    /// Reports a purchase to analytics as well as showing the popup, so it belongs after a stored
    /// purchase and not in a mere preview.
    /// </summary>
    public void OpenWeaponPurchased(int _index)
    {
        var w = weaponsData[_index];
        Game?.analytics?.WeaponPurchased(w.title);
        weaponPurchasedPopup.SetActive(true);
        // An earlier punch may have been cut off at an odd size, so it is stopped and the scale
        // set to one before the new punch starts.
        Tween.Kill(weaponPurchasedPopup);
        weaponPurchasedPopup.LocalScale = Vector3.One;
        weaponPurchasedPopup.PunchScale(new Vector3(0.25f), 0.2f, 10, 1).SetTarget(weaponPurchasedPopup);
        Img(weaponPurchasedPopup, "Info/Icon").Sprite = w.icon;
        Txt(weaponPurchasedPopup, "Info/Title").Content = w.title.ToUpperInvariant();
    }

    public void CloseWeaponPurchased()
    {
        Audio?.PlaySoundEffect(Constants.Audio.CLICK);
        weaponPurchasedPopup.SetActive(false);
    }

    public void Play()
    {
        // The round needs an armed gadget. Without one the tap gives the error sound and the scene
        // stays.
        if (Armed == null)
        {
            Audio?.PlaySoundEffect(Constants.Audio.ERROR);
            return;
        }
        Audio?.PlaySoundEffect(Constants.Audio.ELECTRONIC_CLICK);
        UIHelper.instance?.EnableLoading();
        Runtime.Scenes.Load(Constants.Scenes.OPX);
    }

    public void HandleBack()
    {
        // The popup is tested first because it can be open while the gadget list is too; one press
        // of back then closes one layer. With neither open this does nothing.
        if (weaponPurchasedPopup.ActiveSelf) CloseWeaponPurchased();
        else if (weaponPanel.ActiveSelf)
        {
            SelectPlayPanel();
            Audio?.PlaySoundEffect(Constants.Audio.CLICK);
        }
    }

    /// <summary>
    /// Hides the whole panel and shows the home screen again. A homePanel set on this component
    /// wins over the one from mainUI, and parts that are not set are skipped.
    /// </summary>
    public void OnClickBackButton()
    {
        Audio?.PlaySoundEffect(Constants.Audio.CLICK);
        Node.SetActive(false);
        (homePanel ?? mainUI?.homePanel?.Node)?.SetActive(true);
        bottomGroup?.SetActive(true);
    }

    /// <summary>
    /// These helpers assume that the path and the component exist; a wrong name ends in a null
    /// reference. The paths used above therefore have to match the node names given in OPXUIView.
    /// </summary>
    static Text Txt(Node root, string path) => root.Find(path)!.GetComponent<Text>()!;
    static Image Img(Node root, string path) => root.Find(path)!.GetComponent<Image>()!;
    static Button Btn(Node root, string path) => root.Find(path)!.GetComponent<Button>()!;
}
