using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.Tests.DavOvudScreen;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Tests.DavOvudZones;

/// <summary>The zone pager: drags and buttons snap to whole zones; arrows, tabs, the locked-zone banner and battle button follow.</summary>
[Collection(GameCollection.Name)]
public class PagerTests
{
    /// <summary>A point in the room, clear of the buildings and slots.</summary>
    static readonly Vector2 InRoom = new(540, 760);

    static float PageWidth(DavOvudGame g) => g.Ui.swipeScript.Node.GetComponent<RectTransform>()!.Rect.Width;

    /// <summary>Drags the pager by a part of a page (positive: toward the next zone) and lets it settle.</summary>
    static void DragBy(DavOvudGame g, float pages)
    {
        g.Host.Drag(InRoom, InRoom - new Vector2(pages * PageWidth(g), 0), 0.3);
        g.Step(1.5);
    }

    static bool Shown(Node? n) => n is { ActiveSelf: true };

    [Theory]
    [InlineData(0, 0.20f, 1)]    // scroll 0.1 of three pages: past 0.15 of a page, the next one
    [InlineData(0, 0.10f, 0)]    // scroll 0.05: back to the page
    [InlineData(0, 0.00f, 0)]    // a press without movement keeps the page
    [InlineData(1, 0.35f, 2)]
    [InlineData(2, -0.35f, 1)]
    [InlineData(2, 0.60f, 2)]    // nothing beyond the last page
    [InlineData(0, -0.60f, 0)]
    public void A_drag_snaps_to_a_whole_zone(int from, float pages, int to)
    {
        using var g = new DavOvudGame();
        var pager = g.Ui.swipeScript;
        pager.btnNumber = from;
        pager.runIt = true;
        g.Step(1.5);
        Assert.Equal(pager.pos[from], pager.scrollbar, 3);

        DragBy(g, pages);
        Assert.Equal(to, pager.btnNumber);
        Assert.Equal(pager.pos[to], pager.scrollbar, 2);
        Assert.Equal((to != 0, to != 2), (Shown(pager.leftButton), Shown(pager.rightButton)));
        // the page in view stands full size and centred, the others smaller
        var page = g.Ui.zonePanel[to];
        Assert.InRange(page.LocalScale.X, 0.99f, 1.01f);
        Assert.InRange(page.GetComponent<RectTransform>()!.AnchoredPosition.X, -5f, 5f);
        Assert.True(g.Ui.zonePanel[(to + 1) % 3].LocalScale.X < 0.85f);
        Assert.Equal(pager.colors[1], pager.imageContent!.GetChild(to).GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_drag_that_starts_on_a_building_pages_and_does_not_tap_it()
    {
        using var g = new DavOvudGame();
        var building = g.Ui.zone1Panel.buildingsData[1].building.Node;
        g.Host.Drag(building, new Vector2(-0.3f * PageWidth(g), 0));
        g.Step(1.5);
        Assert.Equal(1, g.Ui.swipeScript.btnNumber);
        Assert.False(g.Popups.IsOpen);
    }

    [Fact]
    public void The_arrows_and_tabs_page_by_whole_zones_and_an_arrow_waits_while_the_pager_moves()
    {
        using var g = new DavOvudGame();
        var pager = g.Ui.swipeScript;
        Assert.False(Shown(pager.leftButton));
        Assert.True(g.Host.Tap(pager.rightButton!));
        Assert.True(pager.runIt);
        pager.ButtonClicked(+1);                 // still moving: ignored
        g.Step(1.5);
        Assert.Equal(1, pager.btnNumber);
        Assert.False(pager.runIt);
        Assert.Equal(0.5f, pager.scrollbar, 2);

        Assert.True(g.Host.Tap(pager.rightButton!));
        g.Step(1.5);
        Assert.Equal(2, pager.btnNumber);
        Assert.False(Shown(pager.rightButton));
        pager.ButtonClicked(+1);                 // at the end: nothing more
        g.Step(0.5);
        Assert.Equal(2, pager.btnNumber);

        Assert.True(g.Host.Tap(pager.imageContent!.GetChild(0)));
        g.Step(1.5);
        Assert.Equal(0, pager.btnNumber);
        Assert.Equal(0f, pager.scrollbar, 2);
        Assert.False(Shown(pager.leftButton));
    }

    [Fact]
    public void A_zone_above_the_current_one_shows_the_locked_banner_and_the_locked_battle_button()
    {
        using var g = new DavOvudGame();
        var pager = g.Ui.swipeScript;
        var banner = UIHelper.instance!.davovudLockedZoneBanner!;
        Assert.False(banner.ActiveSelf);
        Assert.True(Shown(g.Ui.battleButtonPanelForUnlockedZones));

        pager.btnNumber = 2;
        pager.runIt = true;
        g.Step(1.5);
        Assert.True(banner.ActiveSelf);
        Assert.True(Shown(g.Ui.battleButtonPanelForLockedZones));
        Assert.False(Shown(g.Ui.battleButtonPanelForUnlockedZones));
        // its buildings take no tap
        Assert.False(g.Ui.zone3Panel.buildingsData[0].building.buildingButton.IsInteractable);

        pager.btnNumber = 0;
        pager.runIt = true;
        g.Step(1.5);
        Assert.False(banner.ActiveSelf);
        Assert.True(Shown(g.Ui.battleButtonPanelForUnlockedZones));
    }

    [Fact]
    public void The_screen_pages_to_the_current_zone_when_it_shows()
    {
        using var g = new DavOvudGame(ZoneStore.Player(s => s.SetInt(K.DAVOVUD_ZONE_INDEX, 1)));
        g.Step(1.5);
        var pager = g.Ui.swipeScript;
        Assert.Equal(1, pager.btnNumber);
        Assert.Equal(0.5f, pager.scrollbar, 2);
        Assert.Equal((true, true), (Shown(pager.leftButton), Shown(pager.rightButton)));
        Assert.False(UIHelper.instance!.davovudLockedZoneBanner!.ActiveSelf);
    }
}
