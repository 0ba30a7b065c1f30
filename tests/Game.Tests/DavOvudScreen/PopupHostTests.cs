/*
 * Checks the popup host of the Dav Ovud screen: which panel each PopupType opens, which arguments
 * it writes, and how purchases run through it. The first tests call OpenPanel directly; the
 * purchase tests start from a tap on a zone panel, confirm in the popup, then compare the save
 * with what is shown. The host reuses its panels, so several checks look for texts or callbacks
 * left over from an earlier opening.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Core.Art;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Tests.DavOvudScreen;

[Collection(GameCollection.Name)]
public class PopupHostTests
{
    [Fact]
    public void Every_kind_opens_alone_in_its_frame_and_closes_from_the_host()
    {
        using var g = new DavOvudGame();
        var host = g.Popups;
        // Goes through the enum itself, so a newly added kind is tested without a change here.
        foreach (var type in Enum.GetValues<PopupType>())
        {
            // Passes the same full set of arguments to each kind, including kinds that ignore some
            // of them.
            host.OpenPanel(type, "MESSAGE " + type, yesButtonText: "GO", headerTitleText: "HEADER");
            Assert.True(host.IsOpen, $"{type} opens the host");
            Assert.Equal(type != PopupType.AccessoryPanel, host.messagePanel.ActiveSelf);
            Assert.Equal(type == PopupType.AccessoryPanel, host.accessoryPanel.ActiveSelf);
            // Asks for the panel of each kind, not just the opened one, so a second panel left on
            // is caught. The pattern also lets a kind without a panel pass as not shown.
            var shown = Enum.GetValues<PopupType>().Where(t => host.SubPanel(t) is { ActiveSelf: true }).ToArray();
            // The free-bits claim panel is switched by its own flow only: opening it shows the bare frame.
            bool bare = type is PopupType.AccessoryPanel or PopupType.ClaimFreeBitsPanel;
            Assert.Equal(bare ? Array.Empty<PopupType>() : new[] { type }, shown);

            host.ClosePopupPanel();
            Assert.False(host.IsOpen, $"{type} closes");
        }
    }

    [Fact]
    public void Only_the_arguments_a_kind_takes_are_written_and_a_missing_callback_does_nothing()
    {
        using var g = new DavOvudGame();
        var host = g.Popups;
        var outOf = host.outOfBattlesPanel.GetComponent<PopupMessageScript>()!;
        string before = outOf.yesButtonText!.Content;
        // An empty button text means no change: the label keeps what it had before.
        host.OpenPanel(PopupType.OutOfBattlesPanel, "OUT", yesButtonText: "");
        Assert.Equal(("OUT", before), (outOf.messageText!.Content, outOf.yesButtonText.Content));

        var locked = host.lockedBuildingPanel.GetComponent<PopupMessageScript>()!;
        string header = locked.mainHeaderText!.Content;
        // This kind takes a message but no header, so the header passed in is dropped.
        host.OpenPanel(PopupType.LockedBuildingPanel, "LOCKED ONE", headerTitleText: "IGNORED");
        Assert.Equal(("LOCKED ONE", header), (locked.messageText!.Content, locked.mainHeaderText.Content));

        int yes = 0;
        host.OpenPanel(PopupType.BuyBuildingPanel, "BUY?", yesCallback: () => yes++);
        Assert.True(g.Host.Tap(host.buyBuildingPanel.FindDeep("YesButton")!));
        Assert.Equal(1, yes);
        host.OpenPanel(PopupType.BuyBuildingPanel, "BUY AGAIN?");   // the last callback is not kept
        Assert.True(g.Host.Tap(host.buyBuildingPanel.FindDeep("YesButton")!));
        Assert.Equal(1, yes);
        // Without a callback the Yes button does not even close the popup; closing is up to the
        // callback.
        Assert.True(host.IsOpen);
    }

    /// <summary>An accessory's state and the one button its menu row shows.</summary>
    public static TheoryData<bool, bool, int, int, string> Rows() => new()
    {
        { true, false, 0, -1, "Locked" },
        { false, false, 40, -1, "Purchase" },
        { false, false, 0, -1, "Claim" },
        { false, true, 40, 2, "Selected" },   // it sits on the slot the menu was opened for
        { false, true, 0, 4, "Choose" },      // it sits elsewhere and can move here
    };

    /// <summary>
    /// Locked decides first. An unclaimed accessory is bought when its price is above 0 and claimed
    /// when it is 0. For a claimed one the slot counts: the menu is opened for slot 2, so an
    /// accessory on 2 is Selected and one on 4 can be chosen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void An_accessory_row_shows_exactly_the_button_its_state_calls_for(bool locked, bool claimed, int price, int slot, string button)
    {
        using var g = new DavOvudGame();
        var info = new AccesoryInfo { locked = locked, claimed = claimed, price = price, slotIndex = slot, name = "Radar dish" };
        g.Popups.OpenPanel(PopupType.AccessoryPanel, accessoryIndex: 2, accessoriesData: new[] { info });
        var row = g.Popups.accessoryMenuItems[0];
        // Collects the names of the visible buttons, so two showing at once fail the comparison as
        // surely as none.
        var shown = new (string name, Node node)[]
        {
            ("Purchase", row.purchaseButton), ("Locked", row.lockedButton), ("Claim", row.claimButton),
            ("Selected", row.selectedButton), ("Choose", row.chooseButton),
        }.Where(b => b.node.ActiveSelf).Select(b => b.name);
        Assert.Equal(new[] { button }, shown);
        Assert.Equal(button == "Selected", row.selectedContainer.ActiveSelf);
        Assert.Equal("RADAR DISH", row.name.Content);
    }

    [Fact]
    public void Buying_an_accessory_claims_it_and_takes_the_crystals_together_or_not_at_all()
    {
        using var g = new DavOvudGame();
        var price = g.Ui.tuningValues.zone1Accessories[0].price;
        // One crystal short, so the first try must fail on the price alone.
        g.Profile.AddShards(price - 1);
        // Opens the menu for slot 1. The purchase then stores 1 as the position of accessory 0.
        g.Ui.zone1Panel.OnTappedAccessory(1);
        Assert.True(g.Popups.accessoryPanel.ActiveSelf);
        Assert.True(g.Host.Tap(g.Popups.accessoryMenuItems[0].purchaseButton));
        // Gives the dialog time to open before its button is tapped.
        g.Step(0.6);
        Assert.True(g.Host.Tap(UIHelper.instance!.customConfirmGroup.FindDeep("CrystalsButton")!));
        g.Step(0.6);
        // Short by one: the way to the shop, nothing claimed.
        Assert.True(UIHelper.instance!.IsConfirmOpen);
        Assert.False(SaveDataSB.GetZone1AccessoryClaimed()[0]);
        // Declines the shop. The accessory menu stays open underneath, so the purchase can be
        // tried again from the same row.
        Assert.True(g.Host.Tap(UIHelper.instance!.confirmGroup.FindDeep("NoButton")!));

        // Brings the balance to exactly the price, so a full payment leaves 0.
        g.Profile.AddShards(1);
        Assert.True(g.Host.Tap(g.Popups.accessoryMenuItems[0].purchaseButton));
        g.Step(0.6);
        Assert.True(g.Host.Tap(UIHelper.instance!.customConfirmGroup.FindDeep("CrystalsButton")!));
        Assert.Equal(0, g.Store.GetInt(K.SHARDS));
        Assert.True(SaveDataSB.GetZone1AccessoryClaimed()[0]);
        Assert.Equal(1, SaveDataSB.GetZone1AccessoryPositions()[0]);
        Assert.Contains("accessory_crystal_purchase", g.Game.EventNames);
    }

    /// <summary>
    /// A number counts as a price even with a thousands separator; words and an empty text hide the
    /// icon.
    /// </summary>
    [Theory]
    [InlineData("600", true)]
    [InlineData("12,500", true)]
    [InlineData("FREE", false)]
    [InlineData("BUY", false)]
    [InlineData("", false)]
    public void A_yes_button_wears_its_currency_only_for_a_price(string text, bool icon)
    {
        using var g = new DavOvudGame();
        var buy = g.Popups.buyBuildingPanel.GetComponent<PopupMessageScript>()!;
        buy.ChangeYesButtonText(text);
        Assert.Equal(icon, buy.yesButtonIcon!.Node.ActiveSelf);
    }

    [Fact]
    public void A_room_buys_its_buildings_with_bits_and_sends_the_short_to_the_not_enough_notice()
    {
        using var g = new DavOvudGame();
        // The third price is the one charged for the step that takes the building to state 2.
        int price = g.Ui.tuningValues.zone1BuildingPrices[0].prices[2];
        // Adds exactly the price, which leaves 0 bits and makes the later upgrade unaffordable.
        g.Profile.AddBits(price);
        g.Ui.zone1Panel.OnTappedBuilding(0);
        Assert.True(g.Popups.buyBuildingPanel.ActiveSelf);
        var buy = g.Popups.buyBuildingPanel.GetComponent<PopupMessageScript>()!;
        Assert.Equal(price.ToString(), buy.yesButtonText!.Content);
        Assert.True(buy.yesButtonIcon!.Node.ActiveSelf);   // the price wears its coin
        Assert.Same(Icons.Get(IconKind.Coin), buy.yesButtonIcon.Sprite);
        Assert.True(g.Host.Tap(g.Popups.buyBuildingPanel.FindDeep("YesButton")!));
        // Payment, building state and zone progress are checked right after the tap, before the
        // show is played: the save does not wait for the animation.
        Assert.Equal((0, 2, 1), (g.Store.GetInt(K.BITS), SaveDataSB.GetZone1BuildingStates()[0], g.Store.GetInt(K.SPY_BASE_ZONE1_PROGRESS)));
        // The progress label is read only after the construction and the star's flight have ended.
        g.FinishPurchaseShow();
        Assert.Equal("1/17", g.Ui.zone1Panel.zoneProgress!.Content);

        // The building now stands, so the same tap offers an upgrade. With no bits left, accepting
        // it opens the shortage notice and the state stays at 2.
        g.Ui.zone1Panel.OnTappedBuilding(0);
        Assert.True(g.Popups.upgradeBuildingPanel.ActiveSelf);
        Assert.True(g.Popups.upgradeBuildingPanel.GetComponent<PopupMessageScript>()!.yesButtonIcon!.Node.ActiveSelf);
        Assert.True(g.Host.Tap(g.Popups.upgradeBuildingPanel.FindDeep("YesButton")!));
        Assert.True(g.Popups.notEnoughBitsPanel.ActiveSelf);
        Assert.Equal(2, SaveDataSB.GetZone1BuildingStates()[0]);
    }
}
