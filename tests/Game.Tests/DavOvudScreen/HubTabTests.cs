/*
 * Checks the Dav Ovud screen inside the real hub, where it is one tab beside the home screen. The
 * save is seeded past the onboarding with three charges, then the test taps its way into the tab,
 * into a battle, out of it and back home, checking at each stop what is visible.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Game.Tests.Hub;
using Xunit;
using K = SpyVantor.Game.Core.Constants.StoreKeys;
using T = SpyVantor.Game.Frontend.Tutorial;

namespace SpyVantor.Game.Tests.DavOvudScreen;

[Collection(GameCollection.Name)]
public class HubTabTests
{
    [Fact]
    public void The_hubs_tab_shows_the_base_and_a_battle_hides_the_header_and_tabs_until_it_is_left()
    {
        // A player past the onboarding, with a base of three charges.
        using var g = new HubGame(s =>
        {
            // Written before the hub starts, so that no tutorial takes over the screen and the
            // seeded base is kept.
            foreach (var key in new[] { T.INTRO_COMPLETE_KEY, T.DAILY_REWARD_COMPLETE_KEY, T.COLLECTION_COMPLETE_KEY, T.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY,
                         T.StoryMode_Tutorial_Key, T.RANK_COMPLETE_KEY, T.DAVOVUD_FORCED_BITS_COMPLETE_KEY, T.FREE_REWARDS_COMPLETE_KEY,
                         T.MAINMENU_TUTORIAL_COMPLETE_KEY, K.SPY_BASE_INITIALIZED })
                s.SetInt(key, 1);
            s.SetInt(K.BATTLE_CHARGES_SB, 3);
            s.SetString(K.ZONE_1_BUILDING_STATES, "{\"elements\":[1,0,0]}");
        }, rank: 4);
        g.Step(2);
        var dav = g.Hub.davOvudUI;
        Assert.False(dav.Node.ActiveSelf);

        g.Tap(g.Hub.metaGameButton.Node);
        g.Step(0.5);
        // Checks the parents too: the tab's own flag would not show a hidden container.
        Assert.True(dav.Node.ActiveInHierarchy);
        Assert.False(g.Home.Node.ActiveSelf);
        Assert.Equal("3", dav.chargesText.Content);
        Assert.True(dav.zone1Panel.Node.ActiveInHierarchy);
        Assert.Equal("COMMAND DESK", dav.zone1Panel.buildingsData[0].building.nameText!.Content);

        g.Tap(dav.battleButtonPanelForUnlockedZones!.FindDeep("BattleButton")!);
        Assert.True(dav.battlePanel.Node.ActiveSelf);
        Assert.False(dav.mainMenuHeader!.ActiveSelf);
        Assert.False(dav.menuBottomTabGroup!.ActiveSelf);
        dav.battlePanel.OnClickRetreat();
        Assert.True(dav.mainMenuHeader.ActiveSelf && dav.menuBottomTabGroup.ActiveSelf);
        // Retreating does not give the charge back.
        Assert.Equal("2", dav.chargesText.Content);

        g.Tap(g.Hub.homeButton.Node);
        Assert.False(dav.Node.ActiveSelf);
    }
}
