/*
 * Drives the Home tab through HubGame, which starts the menu with a chosen rank, stored keys and
 * catalogue. The tests select a tile, press Play, step a frame and then read the active scene, the
 * banner, the sounds and the tutorial flag. Stored keys are set before the hub starts, because
 * they decide which tutorials are still due. Other tests cover the tile selected on return, the
 * carousel's timing and the card titles.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using M = SpyVantor.Game.Frontend.HomeUI.MiniGameType;
using T = SpyVantor.Game.Core.GameManager.GameType;

namespace SpyVantor.Game.Tests.Hub;

/// <summary>The Home tab's tiles: their locks, texts and launches by rank, and where the grid comes back.</summary>
[Collection(GameCollection.Name)]
public class HomeTileTests
{
    /// <summary>Tile, the title shown, its lock rank, its scene.</summary>
    static readonly (M tile, string title, int lockRank, string scene)[] Tiles =
    {
        (M.UTL, "RAZEZID ORI RUZOD", 0, "DadiviRarEdad"),
        (M.CTC, "HACK PROJECT KARZUL", 0, "RivudIriDirerir"),
        (M.MT, "ZUVI ZIVUVA", 0, "VivedeVivere"),
        (M.DAZAVIRER, "DAVUVE ROZERE", 0, "Dazavirer"),
        (M.KMS, "RIZEZE VADI VEDUR", 0, "KarzulMaskSmash"),
        (M.KR, "COMING SOON", 5, "KarzulRush"),
        (M.SBB, "ZAR IRUZ ORUVA", 7, "ZarIruzOruva"),
        (M.CB, "DIZUD ODOZO", 9, "DizudOdozo"),
        (M.VarIvud, "DIVIDUR EREV", 11, "VarIvud"),
        (M.ZuzAreri, "DRAVENSPIRE CLIMBER", 13, "ZuzAreri"),
        (M.RadidevoVevozov, "RARADU RADEZEV", 15, "ZazodazeDuvuziz"),
        (M.VoreroDaduze, "DEVUZI VAZIDOR", 17, "VoreroDaduze"),
        (M.RavivedurU, "RAVIVEDUR U", 0, "RavivedurU"),
        (M.RudOzod, "RUD OZOD", 19, "RudOzod"),
    };

    /// <summary>
    /// Rank 1 opens only the tiles with lock rank 0, 5 and 7 fall exactly on a lock rank to check
    /// that the boundary itself unlocks, and 19 opens the whole table.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(19)]
    public void Every_tile_locks_below_its_rank_shows_its_own_text_and_launches_or_refuses(int rank)
    {
        using var g = new HubGame(s =>
        {
            // Past the onboarding's first steps and the gadget lesson: the tiles alone are under test.
            foreach (var key in new[] { Frontend.Tutorial.INTRO_COMPLETE_KEY, Frontend.Tutorial.DAILY_REWARD_COMPLETE_KEY,
                Frontend.Tutorial.COLLECTION_COMPLETE_KEY, Frontend.Tutorial.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY, Frontend.Tutorial.OPX_GAME_COMPLETE_KEY })
                s.SetInt(key, 1);
        }, rank: rank, gameScenes: true);
        g.Step(1);
        foreach (var (tile, title, lockRank, scene) in Tiles)
        {
            var lockBadge = g.Home.Locks[(int)tile];
            // A tile without a lock badge counts as unlocked, so a missing badge passes only when
            // the rank has reached the tile's lock rank.
            Assert.Equal(rank < lockRank, lockBadge?.ActiveSelf ?? false);

            // TileHandler returns the tile's click action and the second pair of parentheses runs
            // it. This only selects the tile; launching waits for OnClickPlay.
            g.Home.TileHandler(tile)();
            Assert.Equal(title, g.Home.miniGameDescription!.title.Content);
            Assert.Equal(g.Home.DescriptionOf(tile).ToUpperInvariant(), g.Home.miniGameDescription.description.Content);
            Assert.True(g.Home.gameSelected[(int)tile]!.ActiveSelf);
            // Selecting a tile must also clear the previous tile's marker, so exactly one stays
            // lit.
            Assert.Single(g.Home.gameSelected, n => n!.ActiveSelf);

            // Drops the sounds made by selecting, so the checks below hear only what Play caused.
            g.Sounds.Clear();
            g.Home.OnClickPlay();
            g.Step();
            if (rank < lockRank)
            {
                // At rank 5, for example, the tile with lock rank 7 gives " UNLOCKS AT RANK 7",
                // with the leading space, and the menu stays the active scene.
                Assert.Equal(" UNLOCKS AT RANK " + lockRank, g.Banner);
                Assert.Equal(new[] { "Error" }, g.Sounds);
                Assert.Equal(Constants.Scenes.MAIN_MENU, g.Runtime.Scenes.ActiveName);
            }
            else if (tile == M.RavivedurU)
            {
                // The gadget game opens its panel over the home screen instead of loading.
                Assert.True(g.Hub.opxUI!.Node.ActiveSelf);
                // The bottom bar is hidden while the panel is open. Its Back button must restore
                // both the bar and the home screen, since the loop goes on with the next tile from
                // there.
                Assert.False(g.Hub.Node.FindChild("BottomGroup")!.ActiveSelf);
                g.Tap(g.Hub.opxUI.Node.FindDeep("BackButton")!);
                Assert.True(g.Home.Node.ActiveSelf);
                Assert.True(g.Hub.Node.FindChild("BottomGroup")!.ActiveSelf);
            }
            else
            {
                Assert.Equal(scene, g.Runtime.Scenes.ActiveName);
                Assert.Contains("ElectronicClick", g.Sounds);
                // UTL is the exception: its tutorial is not due, with the intro key stored in the
                // setup above.
                Assert.Equal(tile != M.UTL, g.Game.Game.isGameTutorial);   // never played: its tutorial runs
                g.Host.LoadScene(Constants.Scenes.MAIN_MENU);   // back from the game
                g.Step(0.6);
            }
            // Cleared so that a flag raised by this tile can't satisfy the next tile's check.
            g.Game.Game.isGameTutorial = false;
        }
        // Each tile shows its own game's description, Ravivedur U's too.
        Assert.NotEqual(g.Home.DescriptionOf(M.CTC), g.Home.DescriptionOf(M.RavivedurU));
    }

    [Fact]
    public void A_game_whose_tutorial_is_done_starts_without_it_and_a_game_not_built_yet_does_not_launch()
    {
        // Every game is built now: a catalogue whose Var Ivud row has no scene builder stands for one that is not.
        var unbuilt = GameCatalogue.Standard.Find(T.VarIvud)! with { build = null };
        // Rank 19 is past the lock ranks of both games used here (11 and 7), so a refusal can only
        // come from the missing builder. The empty ZarIruzOruva scene lets the launch be seen
        // without building the real game.
        using var g = new HubGame(s =>
        {
            s.SetInt(Frontend.Tutorial.INTRO_COMPLETE_KEY, 1);
            s.SetInt(Frontend.Tutorial.SBB_COMPLETE_KEY, 1);
        }, rank: 19, beforeMenu: host => host.Runtime.Scenes.Register("ZarIruzOruva", _ => { }), catalogue: GameCatalogue.Standard.With(unbuilt));
        g.Step(1);
        g.Home.OnClickVarIvud();
        Assert.Equal(HomeUI.COMING_SOON, g.Home.playButtonLabel!.Content);
        Assert.NotNull(g.Home.Node.Find(HomeUI.TilesPath + "VarIvud/ComingSoon"));
        g.Home.OnClickPlay();
        g.Step();
        Assert.Equal(Constants.Scenes.MAIN_MENU, g.Runtime.Scenes.ActiveName);
        Assert.False(g.Game.Game.isGameTutorial);

        g.Home.OnClickSBB();
        Assert.Equal("PLAY", g.Home.playButtonLabel.Content);
        // Raised by hand so that the check below proves Play clears it.
        g.Game.Game.isTutorialMinigameBreakRequired = true;
        g.Home.OnClickPlay();
        // Both flags are checked before the step because OnClickPlay settles them itself; the
        // scene is checked a frame later.
        Assert.False(g.Game.Game.isGameTutorial);
        Assert.False(g.Game.Game.isTutorialMinigameBreakRequired);
        g.Step();
        Assert.Equal("ZarIruzOruva", g.Runtime.Scenes.ActiveName);
    }

    /// <summary>
    /// Scroll 1 is the top of the grid and 0 the bottom. With no game played, or after Ravivedur U,
    /// the selection falls back to UTL at the top.
    /// </summary>
    [Theory]
    [InlineData(T.None, M.UTL, 1f)]
    [InlineData(T.RavivedurU, M.UTL, 1f)]
    [InlineData(T.KarzulMaskSmash, M.KMS, 1f)]
    [InlineData(T.ZarIruzOruva, M.SBB, 0f)]
    [InlineData(T.RudOzod, M.RudOzod, 0f)]
    public void The_home_screen_comes_back_on_the_game_played_last(T played, M selected, float scroll)
    {
        // The last game is set before the menu loads, because the home screen picks its tile and
        // scroll position as it comes up.
        using var g = new HubGame(s => s.SetInt(Frontend.Tutorial.INTRO_COMPLETE_KEY, 1), beforeMenu: host => host.Game.gameType = played);
        g.Step(0.1);
        Assert.Equal(selected, g.Home.activeGameType);
        Assert.Equal(scroll, g.Home.scrollRect.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void The_carousel_turns_its_page_every_six_seconds_and_its_dots_follow()
    {
        using var g = new HubGame(s => s.SetInt(Frontend.Tutorial.INTRO_COMPLETE_KEY, 1));
        var view = g.Home.carousalScrollRect!;
        // A dot counts as lit when it carries the active sprite.
        bool Lit(int i) => g.Home.dotes[i]!.Sprite == g.Home.activeSprite;
        g.Step(5.5);
        Assert.Equal(0f, view.HorizontalNormalizedPosition, 3);
        Assert.True(Lit(0) && !Lit(1));
        // The steps add up to 6.7 seconds, just past the first turn at 6 and with time for the
        // slide to finish. The next step reaches 12.7, just past the second turn at 12, which
        // wraps back to the first page.
        g.Step(1.2);
        Assert.Equal(1f, view.HorizontalNormalizedPosition, 3);
        Assert.True(Lit(1) && !Lit(0));
        g.Step(6);
        Assert.Equal(0f, view.HorizontalNormalizedPosition, 3);
        Assert.True(Lit(0) && !Lit(1));   // lit on the way back, through (0, 0.5]

        // While frozen it holds its page.
        g.Home.isCarouselFrozen = true;
        // Seven seconds is longer than one period, so an unfrozen carousel would have turned
        // within it.
        g.Step(7);
        Assert.Equal(0f, view.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Card_titles_name_only_the_first_six_games()
    {
        // GetValues yields the types in order of their numeric value, so the expected list is
        // matched by position. A new game type needs its own entry there, even an empty one.
        var titles = Enum.GetValues<T>().Select(HomeUI.GetTargetGameTitle).ToArray();
        Assert.Equal(new[]
        {
            "", "Razezid ori Ruzod", "Hack Project Karzul", "ZUVI ZIVUVA", "DAVUVE ROZERE", "Ravivedur U", "RIZEZE VADI VEDUR",
            "", "", "", "", "", "", "", "",
        }, titles);
    }
}
