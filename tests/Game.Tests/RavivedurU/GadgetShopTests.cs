/*
 * Runs the gadget panel inside the loaded main menu and checks both what it shows and what ends up
 * in the preference store. A test fills a store through Player, gives it to a Shop, which starts a
 * GameHost and opens the panel, then calls the panel's click handlers directly and reads icons,
 * child nodes and keys back. The store belongs to the test and outlives the Shop, so it can be
 * read after disposal as a relaunch would find it. DyingStore wraps that same store to break off a
 * purchase between two writes.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Tests.RavivedurU;

/// <summary>The gadget panel in the real main menu: buying, arming, locks, the list's layout and the back key.</summary>
[Collection(GameCollection.Name)]
public class GadgetShopTests
{
    /// <summary>A device store that dies (throws) at the write of one key, as a killed process would stop there.</summary>
    sealed class DyingStore(InMemoryPreferenceStore inner) : IPreferenceStore
    {
        /// <summary>
        /// Null lets every write through, since no key equals it. It is set only after the Shop is
        /// built, so start-up writes never trip it.
        /// </summary>
        public string? dieAtKey;
        /// <summary>
        /// Throws before the inner write, so the named key is not written, while writes made
        /// earlier in the same purchase have already reached the inner store. Only SetInt and
        /// SetString call it; arrays and deletes pass straight through.
        /// </summary>
        void Check(string key) { if (key == dieAtKey) throw new IOException("killed"); }
        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) { Check(key); inner.SetInt(key, value); }
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) { Check(key); inner.SetString(key, value); }
        public int[] GetIntArray(string key) => inner.GetIntArray(key);
        public void SetIntArray(string key, int[] values) => inner.SetIntArray(key, values);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        /// <summary>
        /// The body still writes through this wrapper, so an exception from Check leaves by way of
        /// the inner store's transaction, which is where the earlier writes have to be undone.
        /// </summary>
        public bool RunInTransaction(Action body) => inner.RunInTransaction(body);
        public IReadOnlyCollection<string> Keys => inner.Keys;
    }

    sealed class Shop : IDisposable
    {
        /// <summary>
        /// The order matters: the popup flag is stored before the host exists, the wrapper is
        /// registered before the menu loads, and a step follows the load so that
        /// MainMenuUI.instance is set when it is read. The flag goes into the plain store, not
        /// through the dying one.
        /// </summary>
        public Shop(InMemoryPreferenceStore store, DyingStore? dying = null)
        {
            store.SetInt(K.IS_PERSONLIZED_ADS_POPUP_SHOWN, 1);
            Host = new GameHost(store, configure: _ => { if (dying != null) Runtime.Current.Services.Set<IPreferenceStore>(dying); });
            Host.Host.LoadScene(Constants.Scenes.MAIN_MENU);
            Host.Step();
            Panel = MainMenuUI.instance!.opxUI!;
            Panel.Node.SetActive(true);
            Host.Step();
        }

        public GameHost Host { get; }
        public OPXUI Panel { get; }
        /// <summary>
        /// Panel entries share their index with WeaponTable.Default, so Entry(1) is the row of the
        /// gadget whose key is Key(1).
        /// </summary>
        public Node Entry(int i) => Panel.entries[i];
        public void Step(double seconds = 0) { if (seconds > 0) Host.Step(seconds); else Host.Step(); }
        /// <summary>
        /// Reads the node's own flag and not its parents', so Buy or Select can count as shown
        /// while the ExpandedPopup around it is closed. The tests rely on this to check rows they
        /// never expand.
        /// </summary>
        public bool Shown(int i, string path) => Entry(i).Find(path)!.ActiveSelf;
        public Sprite? Status(int i) => Entry(i).Find("StatusIcon")!.GetComponent<Image>()!.Sprite;

        /// <summary>
        /// The two static instances outlive the host, so they are cleared here; otherwise the next
        /// test would start with objects of a disposed one.
        /// </summary>
        public void Dispose()
        {
            Host.Dispose();
            UIHelper.instance = null;
            AudioManager.instance = null;
        }
    }

    /// <summary>
    /// Turns a rank into XP through the table: rank 1 is 0 XP, and rank r takes the cumulativeXP of
    /// row r - 2, so rank 2 reads row 0 and rank 20 reads row 18. Owned gadgets get the value 1
    /// under their own key. No gadget is armed here; a test that needs one writes
    /// SELECTED_WEAPON_KEY itself.
    /// </summary>
    static InMemoryPreferenceStore Player(int bits, int rank = 1, params string[] owned)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(K.BITS, bits);
        store.SetInt(K.XP, rank <= 1 ? 0 : RankTable.Default[rank - 2].cumulativeXP);
        foreach (var key in owned) store.SetInt(key, 1);
        return store;
    }

    /// <summary>
    /// The same string serves twice: as the key that marks ownership and as the value stored under
    /// SELECTED_WEAPON_KEY.
    /// </summary>
    static string Key(int i) => WeaponTable.Default[i].key;

    /// <summary>
    /// The player holds exactly the price of gadget 1, so the purchase must be allowed at equality
    /// and leave 0 bits.
    /// </summary>
    [Fact]
    public void Buying_spends_the_bits_owns_and_arms_the_gadget_in_one_go_and_the_previous_one_goes_back_to_unselected()
    {
        var gadgets = WeaponTable.Default;
        var store = Player(gadgets[1].cost, rank: 2, owned: Key(0));
        store.SetString(K.SELECTED_WEAPON_KEY, Key(0));
        using var shop = new Shop(store);
        var p = shop.Panel;
        Assert.Equal(p.selectedIcon, shop.Status(0));
        Assert.False(shop.Shown(0, "ExpandedPopup/Select"));
        Assert.True(shop.Shown(1, "ExpandedPopup/Buy"));

        p.ClickExpand(1);
        p.OnClickBuy(1);
        // The profile in memory and the stored value are checked separately, since either could
        // change without the other.
        Assert.Equal(0, shop.Host.Profile.bits);
        Assert.Equal(0, store.GetInt(K.BITS));
        Assert.Equal(1, store.GetInt(Key(1)));
        Assert.Equal(Key(1), store.GetString(K.SELECTED_WEAPON_KEY));
        Assert.Equal(1, shop.Host.Game.GetSelectedWeaponIndex());
        Assert.Equal(p.selectedIcon, shop.Status(1));
        Assert.False(shop.Shown(1, "ExpandedPopup/Buy"));
        Assert.Equal(p.unselectedIcon, shop.Status(0));
        Assert.True(shop.Shown(0, "ExpandedPopup/Select"));
        Assert.True(p.weaponPurchasedPopup.ActiveSelf);
        Assert.Equal(gadgets[1].title.ToUpperInvariant(), p.weaponPurchasedPopup.Find("Info/Title")!.GetComponent<Text>()!.Content);
        Assert.Contains("weapon_purchased", shop.Host.EventNames);

        // Arming the first again by its Select button.
        p.OnClickSelect(0);
        Assert.Equal(Key(0), store.GetString(K.SELECTED_WEAPON_KEY));
        Assert.Equal(p.selectedIcon, shop.Status(0));
        Assert.True(shop.Shown(1, "ExpandedPopup/Select"));
    }

    /// <summary>
    /// The cases stop the purchase at three points: at the write of the ownership key, at the write
    /// of the armed key, and, with every write let through, at the commit itself.
    /// </summary>
    [Theory]
    [InlineData("ownership")]
    [InlineData("armed key")]
    [InlineData("commit")]
    public void A_purchase_killed_part_way_leaves_neither_the_spend_nor_the_gadget(string dieAt)
    {
        var inner = Player(1000);
        var dying = new DyingStore(inner);
        using (var shop = new Shop(inner, dying))
        {
            // Set only now that the menu is up, so the first write that can fail belongs to the
            // purchase. For "commit" the key stays null and FailCommits does the work instead.
            dying.dieAtKey = dieAt switch { "ownership" => Key(0), "armed key" => K.SELECTED_WEAPON_KEY, _ => null };
            if (dieAt == "commit") inner.FailCommits = true;
            shop.Panel.OnClickBuy(0);
            // The spend must be taken back in memory as well as in the store, and the failure must
            // not escape from OnClickBuy, or the test would end on the line above.
            Assert.Equal(1000, shop.Host.Profile.bits);
            Assert.False(shop.Panel.weaponPurchasedPopup.ActiveSelf);
            Assert.Equal(-1, shop.Host.Game.GetSelectedWeaponIndex());
            // Commits work again before the host is disposed, so a half-made purchase saved on the
            // way out would show up in the checks below.
            inner.FailCommits = false;
        }
        // Launched again on the same device: all of it or none.
        Assert.Equal(1000, inner.GetInt(K.BITS));
        // Asks for the key's absence, which is stricter than reading a default of 0.
        Assert.False(inner.HasKey(Key(0)));
        Assert.False(inner.HasKey(K.SELECTED_WEAPON_KEY));
    }

    /// <summary>
    /// A million bits leaves rank as the only ground for refusing the first purchase; the second
    /// part then sets the bits one below the price, so that money is the only ground.
    /// </summary>
    [Fact]
    public void A_gadget_above_the_rank_is_locked_and_cannot_be_bought_and_too_few_bits_only_show_the_notice()
    {
        var gadgets = WeaponTable.Default;
        int locked = Array.FindIndex(gadgets, g => g.unlocksAtRank == 3);
        using var shop = new Shop(Player(1_000_000, rank: 2));
        var p = shop.Panel;
        Assert.Equal(p.lockedIcon, shop.Status(locked));
        Assert.True(shop.Shown(locked, "UnlocksAt"));
        Assert.Equal("Unlocks at Rank 3", shop.Entry(locked).Find("UnlocksAt/Label")!.GetComponent<Text>()!.Content);
        Assert.False(shop.Shown(locked, "ExpandedPopup/Buy"));
        Assert.False(shop.Shown(locked, "ExpandedPopup/Select"));
        // Called although the Buy button is hidden, so the handler has to check the rank itself
        // and not lean on the button's state.
        p.OnClickBuy(locked);
        Assert.Equal(1_000_000, shop.Host.Profile.bits);
        Assert.False(shop.Host.UserProfile.HasKey(gadgets[locked].key));

        shop.Host.Profile.bits = gadgets[1].cost - 1;
        p.OnClickBuy(1);
        Assert.True(UIHelper.instance!.IsNotifyOpen);
        Assert.Equal(OPXUI.NOT_ENOUGH_BITS, UIHelper.instance.notifyText.Content);
        Assert.Equal(OPXUI.NOT_ENOUGH_BITS_TITLE, UIHelper.instance.notifyTitle.Content);
        Assert.False(shop.Host.UserProfile.HasKey(gadgets[1].key));
    }

    [Fact]
    public void Expanding_an_entry_closes_the_open_one_the_list_restacks_and_the_buy_label_pulses_only_when_affordable()
    {
        var gadgets = WeaponTable.Default;
        // The bits match the price of gadget 0 exactly, which makes entry 0 affordable at the
        // limit. The high rank leaves price to decide between it and entry 2.
        using var shop = new Shop(Player(gadgets[0].cost, rank: 20));
        var p = shop.Panel;
        var layout = p.customLayout;
        float row = shop.Entry(0).Find("Normal")!.GetComponent<RectTransform>()!.SizeDelta.Y;
        float open = shop.Entry(0).Find("ExpandedPopup")!.GetComponent<RectTransform>()!.SizeDelta.Y;
        float Y(int i) => shop.Entry(i).GetComponent<RectTransform>()!.AnchoredPosition.Y;

        p.ClickExpand(0);
        // Y grows upwards, so entry 1 sits at minus the sum of top padding, the height of entry 0
        // and the spacing. An open entry counts for 25 less than its popup's height: with padding
        // 10, popup 300 and spacing 5, that is -10 - 275 - 5 = -290.
        Assert.Equal(-layout.topPadding - (open - 25) - layout.spacing, Y(1), 3);
        // Long enough for the pulse to have moved the label's scale away from its resting value of
        // 1.
        shop.Step(0.15);
        Assert.NotEqual(1f, shop.Entry(0).Find("ExpandedPopup/Buy/Text")!.LocalScale.X);

        p.ClickExpand(2);
        Assert.False(shop.Shown(0, "ExpandedPopup"));
        Assert.True(shop.Shown(0, "Normal"));
        Assert.Equal(2, p.currentExpandedGroupIndex);
        // Entry 0 is back to its Normal height, with no 25 taken off. Entry 2 lies below, so its
        // opening does not move entry 1.
        Assert.Equal(-layout.topPadding - row - layout.spacing, Y(1), 3);
        shop.Step(0.15);
        Assert.Equal(1f, shop.Entry(2).Find("ExpandedPopup/Buy/Text")!.LocalScale.X);   // too dear: no pulse
    }

    [Fact]
    public void The_back_key_closes_the_popup_then_the_list_and_play_needs_an_armed_gadget()
    {
        using var shop = new Shop(Player(5000));
        var p = shop.Panel;
        // IsActive tells whether the back key has something to close here; with only the play
        // panel up it has nothing.
        Assert.False(p.IsActive());
        Assert.True(p.currentlyArmedSection.Find("NoWeapon")!.ActiveSelf);
        p.Play();
        // Gives a requested scene change a step in which to happen, so that staying in the menu
        // means something.
        shop.Step();
        Assert.Equal(Constants.Scenes.MAIN_MENU, shop.Host.Runtime.Scenes.Active!.Name);

        p.SelectWeaponPanel();
        p.OnClickBuy(0);
        Assert.True(p.IsActive());
        // Each call closes one layer, the topmost first: the purchase popup, then the weapon list,
        // which uncovers the play panel.
        p.HandleBack();
        Assert.False(p.weaponPurchasedPopup.ActiveSelf);
        Assert.True(p.weaponPanel.ActiveSelf);
        p.HandleBack();
        Assert.False(p.weaponPanel.ActiveSelf);
        Assert.True(p.playPanel.ActiveSelf);
        Assert.False(p.IsActive());
        Assert.True(p.currentlyArmedSection.Find("WeaponActive")!.ActiveSelf);
        Assert.Equal(WeaponTable.Default[0].title, p.currentlyArmedSection.Find("WeaponActive/WeaponTitle")!.GetComponent<Text>()!.Content);

        p.Play();
        shop.Step();
        shop.Step();
        Assert.Equal(OPXGame.SceneName, shop.Host.Runtime.Scenes.Active!.Name);
        Assert.Equal(0, shop.Host.Runtime.Scenes.Active.FindComponent<OPXGame>()!.opxInput.weaponIndex);
    }
}
