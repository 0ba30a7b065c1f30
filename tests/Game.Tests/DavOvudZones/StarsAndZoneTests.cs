/*
 * Checks how the stars of a Dav Ovud zone are counted and what the seventeenth one sets off. Each
 * test prepares a store through ZoneStore, starts a DavOvudGame on it and compares the store, the
 * panels or the reported events with what is expected. Where a purchase is needed, the zone is
 * left at 16 stars and the third building's upgrade is bought. Order matters there: the store has
 * changed as soon as YesButton is tapped, while the event and the panels follow in
 * FinishPurchaseShow.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.Tests.DavOvudScreen;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Tests.DavOvudZones;

/// <summary>Stars from the stored levels and claims, the zone bar, and a full zone opening the next.</summary>
[Collection(GameCollection.Name)]
public class StarsAndZoneTests
{
    /// <summary>
    /// These are locked flags, so false in a place means that accessory has been won.
    /// </summary>
    static readonly bool[] AllWon = { false, false, false, false, false };
    /// <summary>
    /// Indexes 3 and 4 are the two accessories whose claim is worth one star each.
    /// </summary>
    static readonly bool[] BothStarsClaimed = { false, false, false, true, true };

    /// <summary>Stored levels and claims of the first zone and the stars they are worth.</summary>
    public static TheoryData<int[], bool[], int> Worth() => new()
    {
        { new[] { 1, 0, 0 }, new bool[5], 0 },
        { new[] { 2, 1, 0 }, new bool[5], 1 },
        { new[] { 6, 3, 0 }, new[] { false, false, false, true, false }, 8 },
        { new[] { 6, 6, 6 }, new[] { true, true, true, false, true }, 16 },   // accessories 0 to 2 are worth no star
        { new[] { 6, 6, 6 }, BothStarsClaimed, 17 },
    };

    /// <summary>
    /// A building at level n gives n - 1 stars, none at level 0, and the claims of accessories 3
    /// and 4 add one each. Levels 6, 3, 0 with accessory 3 claimed make 5 + 2 + 0 + 1 = 8, and a
    /// full zone is 3 * 5 + 2 = 17.
    /// </summary>
    [Theory]
    [MemberData(nameof(Worth))]
    public void A_zones_stars_are_counted_from_its_stored_levels_and_claims_and_a_lagging_stored_count_is_set_right(int[] levels, bool[] claimed, int stars)
    {
        using var g = new DavOvudGame(ZoneStore.Player(s =>
        {
            s.Levels(0, levels);
            s.Claimed(0, claimed);
            s.SetInt(K.SPY_BASE_ZONE1_PROGRESS, 3);   // a count written by an older build, behind or ahead
        }));
        // The start-up has to replace the stored 3, which is too high for the rows worth 0 and 1
        // and too low for the rest. The static count, the store and the panel must then agree.
        Assert.Equal(stars, ZonePanelScript.zone1Progress);
        Assert.Equal(stars, g.Store.GetInt(K.SPY_BASE_ZONE1_PROGRESS));
        Assert.Equal($"{stars}/17", g.Ui.zone1Panel.zoneProgress!.Content);
        Assert.Equal(stars / 17f, g.Ui.zone1Panel.progressBar!.FillAmount, 3);
        Assert.Equal("0/17", g.Ui.zone2Panel.zoneProgress!.Content);
        // the free bits read the same count: a full first zone pays 600
        Assert.Equal(stars == 17 ? 600 : 500, FreeBitsAfterAClaim(g));
    }

    /// <summary>
    /// Sets the timer to 13 hours before the game's start time. The profile field is assigned by
    /// hand because the store is written after the game has started.
    /// </summary>
    static int FreeBitsAfterAClaim(DavOvudGame g)
    {
        g.Store.SetString(K.FREE_BITS_TIMER, StoredDate.Format(DavOvudGame.Start.UtcDateTime.AddHours(-13)));
        g.Profile.freeBitsTimer = g.Store.GetString(K.FREE_BITS_TIMER);
        return g.Ui.FreeBitsAmount();
    }

    /// <summary>
    /// Levels 6, 6, 5 with both claims give 5 + 5 + 4 + 2 = 16 stars, so one more level on building
    /// 2 fills the zone. Without lastAccessoryWon, accessory 4 stays locked although its star is
    /// claimed, which tells a full bar from a completed zone. Map progress and intel start above
    /// zero so that a reset shows.
    /// </summary>
    static InMemoryPreferenceStore OneUpgradeShort(int enemy, bool lastAccessoryWon) => ZoneStore.Player(s =>
    {
        s.Levels(0, 6, 6, 5);
        s.Claimed(0, BothStarsClaimed);
        s.Locked(0, lastAccessoryWon ? AllWon : new[] { false, false, false, false, true });
        s.SetInt(K.CURRENT_ENEMY_SB, enemy);
        s.SetInt(K.SPY_BASE_MAP_PROGRESS, 60);
        s.SetInt(K.INTEL_COLLECTED_SB, 120);
        s.SetInt(K.BITS, 10_000);
    });

    /// <summary>
    /// Building 2 is the one OneUpgradeShort leaves at level 5. The purchase show has not been
    /// finished on return, so a caller can look at the store in between.
    /// </summary>
    static void BuyLastUpgrade(DavOvudGame g)
    {
        g.Ui.zone1Panel.OnTappedBuilding(2);
        Assert.True(g.Host.Tap(g.Popups.upgradeBuildingPanel.FindDeep("YesButton")!));
    }

    [Fact]
    public void The_star_that_fills_the_first_zone_opens_the_second_stored_with_the_purchase_and_shown_when_the_star_lands()
    {
        using var g = new DavOvudGame(OneUpgradeShort(enemy: 12, lastAccessoryWon: true));
        var second = g.Ui.zone2Panel.buildingsData;
        Assert.False(second[0].building.buildingButton.Interactable);
        Assert.True(second[1].building.zoneLockedState.ActiveSelf);
        Assert.False(second[0].building.zoneLockedState.ActiveSelf);   // a zone's first building never shows the cover

        BuyLastUpgrade(g);
        // one transaction: the upgrade, the 17th star, the next zone and the closing opponent passed
        Assert.Equal((1, 13, 0, 0, 17), (g.Store.GetInt(K.DAVOVUD_ZONE_INDEX), g.Store.GetInt(K.CURRENT_ENEMY_SB), g.Store.GetInt(K.SPY_BASE_MAP_PROGRESS),
            g.Store.GetInt(K.INTEL_COLLECTED_SB), g.Store.GetInt(K.SPY_BASE_ZONE1_PROGRESS)));
        // The event must wait for the star to land, even though the store already names the new
        // zone.
        Assert.DoesNotContain("no_of_players_completed_spyzone1", g.Game.EventNames);

        g.FinishPurchaseShow();
        Assert.Single(g.Game.EventNames, e => e == "no_of_players_completed_spyzone1");
        Assert.True(second[0].building.buildingButton.Interactable);
        Assert.False(second[1].building.zoneLockedState.ActiveSelf);
        Assert.Equal("17/17", g.Ui.zone1Panel.zoneProgress!.Content);

        // the bar asked again opens nothing twice
        g.Ui.zone1Panel.SetZoneProgress();
        Assert.Single(g.Game.EventNames, e => e == "no_of_players_completed_spyzone1");
    }

    [Theory]
    [InlineData(12, false, 0, 12)]   // the zone's last accessory is still locked: a full bar opens nothing
    [InlineData(9, true, 1, 9)]      // another opponent is being fought: the zone opens, the opponent stays
    public void A_full_bar_completes_only_with_the_last_accessory_won_and_passes_only_the_closing_opponent(int enemy, bool won, int zone, int enemyAfter)
    {
        using var g = new DavOvudGame(OneUpgradeShort(enemy, won));
        BuyLastUpgrade(g);
        g.FinishPurchaseShow();
        Assert.Equal((zone, enemyAfter), (g.Store.GetInt(K.DAVOVUD_ZONE_INDEX), g.Store.GetInt(K.CURRENT_ENEMY_SB)));
        Assert.Equal(zone == 1, g.Game.EventNames.Contains("no_of_players_completed_spyzone1"));
        // The progress falls to 0 when the zone opens and opponent 12 is passed. Each row misses
        // one of the two, so the factor is 1 and 60 must remain.
        Assert.Equal(60 * (zone == 1 && enemy == 12 ? 0 : 1), g.Store.GetInt(K.SPY_BASE_MAP_PROGRESS));
    }

    [Theory]
    [InlineData(17, 1)]
    [InlineData(16, 0)]
    public void A_full_current_zone_found_at_start_up_opens_the_next_once_and_quietly(int stars, int zoneAfter)
    {
        var store = ZoneStore.Player(s =>
        {
            // Two full buildings give 10 stars and the claims 2, so the third must give stars -
            // 12, which is level stars - 11: 6 for 17 stars, 5 for 16.
            s.Levels(0, 6, 6, stars - 11);
            s.Claimed(0, BothStarsClaimed);
            s.Locked(0, AllWon);
            s.SetInt(K.CURRENT_ENEMY_SB, 12);
        });
        using (var g = new DavOvudGame(store))
        {
            Assert.Equal(zoneAfter, g.Store.GetInt(K.DAVOVUD_ZONE_INDEX));
            Assert.Equal(12 + zoneAfter, g.Store.GetInt(K.CURRENT_ENEMY_SB));
            Assert.DoesNotContain("no_of_players_completed_spyzone1", g.Game.EventNames);
            Assert.Equal(zoneAfter == 1, g.Ui.zone2Panel.buildingsData[0].building.buildingButton.Interactable);
        }
        // The first game is disposed by now, and this one starts on the same store. Opening twice
        // would move the zone or the opponent on again.
        using var again = new DavOvudGame(store);
        Assert.Equal((zoneAfter, 12 + zoneAfter), (again.Store.GetInt(K.DAVOVUD_ZONE_INDEX), again.Store.GetInt(K.CURRENT_ENEMY_SB)));
    }

    [Fact]
    public void The_last_zone_reports_its_seventeenth_star_once_stays_current_and_plays_its_clip()
    {
        using var g = new DavOvudGame(ZoneStore.Player(s =>
        {
            s.SetInt(K.DAVOVUD_ZONE_INDEX, 2);
            s.Levels(2, 6, 6, 5);
            s.Claimed(2, BothStarsClaimed);
            s.Locked(2, AllWon);
            s.SetInt(K.BITS, 100_000);
        }));
        // The third building goes from level 5 to 6, the seventeenth star. With index 2 already
        // current, the index must stay where it is.
        g.Ui.zone3Panel.OnTappedBuilding(2);
        Assert.True(g.Host.Tap(g.Popups.upgradeBuildingPanel.FindDeep("YesButton")!));
        g.FinishPurchaseShow();
        Assert.Single(g.Game.EventNames, e => e == "no_of_players_completed_spyzone3");
        Assert.Equal(2, g.Store.GetInt(K.DAVOVUD_ZONE_INDEX));
        var video = Story.VideoUI.Ensure(g.Runtime);
        Assert.False(video.IsClosed());
        Assert.True(g.Host.RunUntil(() => video.Player?.Clip == "Zone3Completed", 2));
    }
}
