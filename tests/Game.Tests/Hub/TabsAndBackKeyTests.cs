/*
 * Drives the hub of a running game through its click handlers and the back key, then reads live
 * nodes, sounds and banner text to see what happened. Each test builds its own HubGame with
 * Returning, whose stored keys decide which tutorials count as done, and steps it so the hub can
 * settle before the first action. Those keys steer the outcome: leaving some out makes a tour
 * start or keeps the profile shut. The class belongs to the shared game collection, so xUnit does
 * not run it in parallel with other classes of that collection.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Story;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using T = SpyVantor.Game.Frontend.Tutorial;

namespace SpyVantor.Game.Tests.Hub;

/// <summary>The tab bar's locks and switches, the header's experience bar and the back key over every tab and overlay.</summary>
[Collection(GameCollection.Name)]
public class TabsAndBackKeyTests
{
    /// <summary>A player through the onboarding's steps and, unless asked, past the tab tours.</summary>
    static HubGame Returning(int rank = 6, bool storyWatched = true, bool toursSeen = true) => new(s =>
    {
        // These go into the store while the game is being set up, before its first step, so the
        // hub starts with the onboarding already behind it.
        foreach (var key in new[] { T.INTRO_COMPLETE_KEY, T.DAILY_REWARD_COMPLETE_KEY, T.COLLECTION_COMPLETE_KEY, T.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY,
            T.RANK_COMPLETE_KEY, T.CLUES_COMPLETE_KEY, T.DAVOVUD_FORCED_BITS_COMPLETE_KEY, T.FREE_REWARDS_COMPLETE_KEY })
            s.SetInt(key, 1);
        s.SetInt(Constants.StoreKeys.SPY_BASE_INITIALIZED, 1);
        // Without this key the profile button answers with a banner instead of opening, whatever
        // the rank.
        if (storyWatched) s.SetInt(T.StoryMode_Tutorial_Key, 1);
        // With the leaderboard key missing, the first visit to that tab sets isTutorialInProgress,
        // which would get in the way of tests that only want to switch tabs.
        if (toursSeen) { s.SetInt(T.SHOP_COMPLETE_KEY, 1); s.SetInt(T.LEADERBOARD_COMPLETE_KEY, 1); }
    }, rank: rank);

    [Fact]
    public void The_leaderboard_tab_opens_above_rank_3_and_its_first_visit_starts_its_tour()
    {
        // Rank 3 is the last locked rank and rank 4 the first open one, so the two games cover
        // both sides of the limit. Each is disposed at the end of its block, so they never run
        // side by side.
        using (var g = Returning(rank: 3))
        {
            g.Step(1);
            Assert.True(g.Hub.leaderboardButton.Node.FindChild("Lock")!.ActiveSelf);
            Assert.False(g.Hub.shopButton.Node.FindChild("Lock")!.ActiveSelf);
            // Emptied so that the comparison below sees the sounds of this one click and none from
            // start-up.
            g.Sounds.Clear();
            g.Hub.OnClickLeaderboard();
            Assert.Equal(new[] { "Error" }, g.Sounds);
            Assert.Equal(" UNLOCKS AT RANK 4", g.Banner);
            Assert.True(g.Home.Node.ActiveSelf);
            Assert.False(g.Hub.leaderboardGroup.ActiveSelf);
        }
        using (var g = Returning(rank: 4, toursSeen: false))
        {
            g.Step(1);
            Assert.False(g.Hub.leaderboardButton.Node.FindChild("Lock")!.ActiveSelf);
            g.Hub.OnClickLeaderboard();
            Assert.True(g.Hub.leaderboardGroup.ActiveSelf);
            Assert.False(g.Home.Node.ActiveSelf);
            Assert.True(g.Tutorial.isTutorialInProgress);   // the tour has started
            Assert.True(g.Hub.leaderboardButton.Node.GetComponent<HomeTabUI>()!.IsSelected);
            Assert.False(g.Hub.homeButton.Node.GetComponent<HomeTabUI>()!.IsSelected);

            // The tab already shown: only the click.
            g.Sounds.Clear();
            g.Hub.OnClickLeaderboard();
            Assert.Equal(new[] { "Click" }, g.Sounds);
            Assert.True(g.Hub.leaderboardGroup.ActiveSelf);
        }
    }

    /// <summary>
    /// The hub starts on home, so the first click is a real change and the last one proves that
    /// home comes back after being hidden.
    /// </summary>
    [Fact]
    public void Each_tab_shows_its_own_group_and_the_background_follows_the_tab()
    {
        using var g = Returning();
        g.Step(1);
        // The rings sit directly under the background node, so the first ring's parent is the node
        // whose visibility is checked.
        var background = g.Hub.rings[0].Parent!;
        (Action click, Node group, bool backgroundShown)[] tabs =
        {
            (g.Hub.OnClickMetaGame, g.Hub.davOvudUI.Node, false),
            (g.Hub.OnClickCollections, g.Hub.collection.Node, true),
            (g.Hub.OnClickShop, g.Hub.shopGroup, true),
            (g.Hub.OnClickLeaderboard, g.Hub.leaderboardGroup, true),
            (g.Hub.OnClickHome, g.Home.Node, true),
        };
        var groups = tabs.Select(t => t.group).ToArray();
        foreach (var (click, group, shown) in tabs)
        {
            click();
            g.Step(0.5);
            // Looking over all five groups proves that the previous tab was hidden, which checking
            // only the clicked group would miss.
            Assert.Single(groups, n => n.ActiveSelf);
            Assert.True(group.ActiveSelf);
            Assert.Equal(shown, background.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(19, false)]
    public void The_header_shows_max_rank_at_the_last_rank_and_else_fills_the_bar(int rankFromEnd, bool max)
    {
        int last = RankTable.Default.Length;
        // A rankFromEnd of 20 gives last - 0, the last rank; 19 gives last - 1, the highest rank
        // that still has a bar to fill.
        using var g = Returning(rank: last - (20 - rankFromEnd));
        g.Step(1);
        Assert.Equal(max, g.Hub.topMaxRank.ActiveSelf);
        Assert.Equal(!max, g.Hub.topXpGroup.ActiveSelf);
        if (!max) Assert.Equal(g.Game.Profile.GetProgressToNextRank(), g.Hub.xpFill!.FillAmount, 3);
    }

    /// <summary>Each case opens something over the hub, presses back and checks what happened.</summary>
    public static TheoryData<string> BackCases => new()
    {
        "home", "davovud", "leaderboard", "collections", "shop",
        "notice", "confirm", "profile", "settings", "intel", "tutorial", "loading", "consent", "video", "davovudPopup",
    };

    [Theory]
    [MemberData(nameof(BackCases))]
    public void The_back_key_does_what_the_top_layer_asks(string over)
    {
        using var g = Returning();
        g.Step(1);
        var ui = g.Ui;
        // Set from the notice's own callback, so the check covers the close action being run as
        // well as the notice disappearing.
        bool noticeClosed = false;
        // "home" has no branch here: nothing is opened, and the key meets the bare hub.
        switch (over)
        {
            case "davovud": g.Hub.OnClickMetaGame(); break;
            case "leaderboard": g.Hub.OnClickLeaderboard(); break;
            case "collections": g.Hub.OnClickCollections(); break;
            case "shop": g.Hub.OnClickShop(); break;
            case "notice": ui.Notify("Hello", "", () => noticeClosed = true); break;
            case "confirm": ui.Confirm("Sure?", "Ask"); break;
            case "profile": g.Hub.OnClickProfile(); break;
            // Settings live inside the profile, so the profile is opened first. Back must then
            // remove one layer only and leave the profile showing.
            case "settings": g.Hub.OnClickProfile(); g.Hub.playerProfileUI!.settingsUI!.SetActive(true); break;
            case "intel": g.Home.OnClickIntelButton(); break;
            // Raising the flag is enough to stand for a tutorial; no overlay has to be on screen.
            case "tutorial": g.Tutorial.isTutorialInProgress = true; break;
            case "loading": ui.EnableLoading(); break;
            case "consent": ui.OpenAdPrivacy(); break;
            case "video": VideoUI.Ensure(g.Runtime).PlayNative(VideoUI.NativeClips.FirstLaunch); break;
            case "davovudPopup": ui.DavovudPopupConfirm("Come quick", "Battle", null, null, false, false, "COOL!", "", false); break;
        }
        // Gives the layer time to open before the key arrives; the step after the press lets the
        // game act on it.
        g.Step(0.6);
        g.PressBack();
        g.Step();

        // The quit question shares its dialog with other confirmations, so an open dialog alone
        // says little. The message tells it apart from the "Sure?" of the confirm case.
        bool quitAsked = ui.IsConfirmOpen && ui.confirmMessage.Content == "ARE YOU SURE YOU WANT TO QUIT?";
        switch (over)
        {
            case "home" or "davovud" or "leaderboard" or "collections" or "shop":
                Assert.True(quitAsked);
                Assert.Equal(("QUIT", "YES", "NO"), (ui.confirmTitle.Content, ui.confirmYesText.Content, ui.confirmNoText.Content));
                ui.OnClickConfirmYes();
                Assert.True(g.Runtime.App.QuitRequested);
                break;
            case "notice": Assert.True(noticeClosed && !ui.IsNotifyOpen); Assert.False(quitAsked); break;
            case "confirm": Assert.False(ui.IsConfirmOpen); break;
            case "profile": Assert.False(g.Hub.playerProfileUI!.Node.ActiveSelf); Assert.False(quitAsked); break;
            case "settings":
                Assert.False(g.Hub.playerProfileUI!.settingsUI!.ActiveSelf);
                Assert.True(g.Hub.playerProfileUI.Node.ActiveSelf);
                break;
            case "intel": Assert.False(g.Hub.intelUI!.IsOpen); Assert.False(quitAsked); break;
            // Here the key must have no visible effect, so the check is that no quit question
            // appeared over the layer.
            case "tutorial" or "loading" or "consent": Assert.False(ui.IsConfirmOpen); break;
            case "video": Assert.True(VideoUI.instance!.IsClosed()); Assert.False(quitAsked); break;
            case "davovudPopup":
                // The Dav Ovud's popups are not in the back key's chain: the quit question opens on top.
                Assert.True(quitAsked);
                Assert.True(ui.davovudPopupConfirmGroup.ActiveSelf);
                break;
        }
        if (over == "tutorial") Assert.False(g.Runtime.App.QuitRequested);
    }

    [Fact]
    public void The_profile_opens_only_after_the_story_call_was_watched()
    {
        // The rank stays at 6, above the rank the banner names, so it is the missing story key
        // that holds the profile back.
        using var g = Returning(storyWatched: false);
        g.Step(1);
        g.Hub.OnClickProfile();
        Assert.Equal(" UNLOCKS AT RANK 3", g.Banner);
        Assert.False(g.Hub.playerProfileUI!.Node.ActiveSelf);
    }
}
