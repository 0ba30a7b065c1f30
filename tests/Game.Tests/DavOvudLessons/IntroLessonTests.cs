using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Game.Tests.Hub;
using Xunit;
using K = SpyVantor.Game.Core.Constants.StoreKeys;
using T = SpyVantor.Game.Frontend.Tutorial;

namespace SpyVantor.Game.Tests.DavOvudLessons;

[Collection(GameCollection.Name)]
public class IntroLessonTests
{
    static bool IntroDone(HubGame g) => g.Store.HasKey(T.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY) && !DavOvudTutorial.isTutorialInProgress;

    [Theory]
    [InlineData(0)]      // the second building costs more than the first battle pays: the lesson makes up the difference
    [InlineData(1000)]   // enough bits: the purchase is paid from them
    public void A_new_player_builds_battles_twice_reads_the_map_and_buys_the_second_building(int bits)
    {
        using var g = new HubGame(s => LessonPlayer.NewPlayerAtHandOff(s, bits));
        var p = new LessonPlayer(g);
        p.HandOff();
        Assert.Equal("IntroTutorial", p.Lessons.currentLesson);
        Assert.Equal(1, g.Store.GetInt(DavOvudTutorial.INTRO_TUTORIAL_STARTED_KEY));

        Assert.True(p.PlayUntil(() => IntroDone(g)), "stuck at step " + p.Lessons.introStep + " after: " + string.Join(" | ", p.Messages));

        Assert.Equal(1, g.Store.GetInt(T.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY));
        Assert.False(SaveDataSB.isIntroTutorial);
        Assert.False(p.Lessons.inputBlockerForTutorial!.ActiveSelf);
        Assert.Equal("2,2,0", string.Join(",", ZonePanelScript.StoredLevels(0)!));
        Assert.Equal(2, SaveDataSB.GetCurrentEnemy());          // the first opponent and the boss are beaten
        int paid = g.Hub.davOvudUI.tuningValues.enemies[0].bitsAward;
        int price = g.Hub.davOvudUI.tuningValues.PricesOfZone(0)![1].prices[2];
        Assert.Equal(Math.Max(0, bits + paid - price), g.Game.Profile.bits);

        // The lesson's words, in their order, upper-cased.
        var said = new[]
        {
            DavOvudTutorial.IntroFirstBought, DavOvudTutorial.IntroBuyMore, DavOvudTutorial.IntroArrows, DavOvudTutorial.IntroLotOfIntel,
            DavOvudTutorial.IntroEarnBits, DavOvudTutorial.IntroThreeBattles,
        }.Select(m => m.ToUpperInvariant()).ToList();
        var seen = p.Messages.Where(said.Contains).Distinct().ToList();
        Assert.Equal(said, seen);

        // It ends on the invitation to earn bits, which leads to the home tab.
        p.PlayUntil(() => !g.Hub.davOvudUI.Node.ActiveInHierarchy, 10);
        Assert.True(g.Home.Node.ActiveInHierarchy);
        }

    [Theory]
    [InlineData(1)]    // the clip
    [InlineData(2)]    // the first building
    [InlineData(6)]    // its star's flight
    [InlineData(7)]    // the look at the next room
    [InlineData(11)]   // the first battle
    [InlineData(15)]   // its map
    [InlineData(17)]   // its bits
    [InlineData(20)]   // the boss battle
    [InlineData(23)]   // three battles a day
    [InlineData(24)]   // the second building
    public void A_kill_during_the_introduction_starts_it_again_on_the_next_launch_and_it_finishes(int step)
    {
        InMemoryPreferenceStore store;
        int bitsAtKill;
        using (var first = new HubGame(s => LessonPlayer.NewPlayerAtHandOff(s, 0)))
        {
            var p = new LessonPlayer(first);
            p.HandOff();
            Assert.True(p.PlayUntil(() => p.Lessons.introStep >= step), "never reached step " + step);
            first.Step(0.3);
            store = first.Store;
            bitsAtKill = first.Game.Profile.bits;
        }   // the process ends here

        using var g = new HubGame(s => { }, store: store);
        Assert.False(g.Store.HasKey(T.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY));
        Assert.True(g.Game.Profile.bits >= bitsAtKill);   // what was paid stays paid
        var again = new LessonPlayer(g);
        again.HandOff();
        Assert.Equal(1, again.Lessons.introStep);          // from its start, on a fresh base
        Assert.True(again.PlayUntil(() => IntroDone(g)), "stuck at step " + again.Lessons.introStep + " after: " + string.Join(" | ", again.Messages));
        Assert.Equal("2,2,0", string.Join(",", ZonePanelScript.StoredLevels(0)!));
    }
}
