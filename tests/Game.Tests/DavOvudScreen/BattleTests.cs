/*
 * Plays battles headless on the Dav Ovud screen and checks what they leave in the save, in the
 * static outcome flags of DavOvudUI and in the popup queue. Except in the hint test, Fight seeds
 * the save, taps the battle button and replaces the hideouts' intel with fixed values, so that
 * totals can be worked out by hand. Three hideout taps then finish the battle, and the test steps
 * the host until the result can be read. Seeding has to come before the button tap, because the
 * battle opens on the saved opponent and intel.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Platform;
using Xunit;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Tests.DavOvudScreen;

/// <summary>
/// These tests write static state such as SaveDataSB, the GameManager flags and UIHelper.instance.
/// xUnit runs the classes of one collection one after another, which keeps them from changing that
/// state under each other.
/// </summary>
[Collection(GameCollection.Name)]
public class BattleTests
{
    /// <summary>Starts a battle against <paramref name="opponent"/> after <paramref name="intelBefore"/> intel, its hideouts handing out <paramref name="intel"/>.</summary>
    static BattlePanelScript Fight(DavOvudGame g, int opponent, int intelBefore, int mapProgress = 0, int[]? intel = null)
    {
        SaveDataSB.SetCurrentEnemy(opponent);
        SaveDataSB.SetIntel(intelBefore);
        SaveDataSB.SetMapProgress(mapProgress);
        SaveDataSB.isFirstBattleOfSession = true;   // no gameplay hint
        Assert.True(g.Host.Tap(g.Ui.Node.FindDeep("BattleButton")!));
        var battle = g.Ui.battlePanel;
        Assert.True(g.Host.RunUntil(() => battle.detectTap, 2));
        // Replaced only once the battle takes taps, so that nothing set while it opens can
        // overwrite these values. With a shorter array the remaining hideouts keep their own
        // intel.
        if (intel != null) for (int k = 0; k < intel.Length; k++) battle.buildings[k].intelAwarded = intel[k];
        return battle;
    }

    /// <summary>
    /// The tap target is found by position, the fifth child of the building's button, so this index
    /// has to follow a change in the order of those children.
    /// </summary>
    static Node Hideout(BattlePanelScript b, int k) => b.buildings[k].button.GetChild(4);

    static void TapThree(DavOvudGame g, BattlePanelScript b, params int[] ks)
    {
        foreach (var k in ks) Assert.True(g.Host.Tap(Hideout(b, k)));
    }

    [Fact]
    public void A_battle_spends_one_charge_takes_exactly_three_taps_and_sums_their_intel()
    {
        using var g = new DavOvudGame();
        // Hideouts 1, 4 and 3 will be tapped, worth 20 + 0 + 40 = 60. The 10 of hideout 0 would
        // make it 70 if a fourth tap counted.
        var b = Fight(g, 9, 0, intel: new[] { 10, 20, 30, 40, 0 });
        Assert.Equal(2, g.Store.GetInt(K.BATTLE_CHARGES_SB));
        // As many distinct numbers as there are buildings means that no number is drawn twice.
        Assert.Equal(DavOvudTuning.BattleBuildings, b.randomNumberList.Distinct().Count());

        Assert.True(g.Host.Tap(Hideout(b, 1)));
        // Passes either when the hideout no longer receives the tap or when the tap lands without
        // raising the count above 1.
        Assert.False(g.Host.Tap(Hideout(b, 1)) && b.buildingsTapped > 1);   // a tapped hideout takes no second tap
        Assert.True(g.Host.Tap(Hideout(b, 4)));                               // the empty one: a mask and +0
        g.Host.Step();
        Assert.Contains(b.karzulMasks, m => m.ActiveSelf);
        Assert.Contains(b.intelCallOuts, c => c.GetComponent<Text>()!.Content == "+0");
        Assert.True(g.Host.Tap(Hideout(b, 3)));
        g.Host.Tap(Hideout(b, 0));                                            // a fourth tap counts for nothing
        Assert.Equal(3, b.buildingsTapped);
        Assert.Equal(60, b.currentIntel);

        Assert.True(g.Host.RunUntil(() => UIHelper.instance!.IsNotifyOpen, 3));
        Assert.Equal(60, g.Store.GetInt(K.INTEL_COLLECTED_SB));
        // 60 intel does not beat opponent 9, so the same opponent stays current and the intel is
        // kept for the next battle.
        Assert.Equal(9, g.Store.GetInt(K.CURRENT_ENEMY_SB));
        Assert.Equal("YOU TOOK <color=yellow>60 INTEL </color> FROM PROJECT KARZUL!", UIHelper.instance!.notifyText.Content);
        Assert.Equal("BATTLE SUCCESS!", UIHelper.instance.notifyTitle.Content);
        g.Step(2);
        Assert.Equal("60", b.intelText.Content);   // the chips flew into the counter
        // The charge went when the battle opened; finishing it takes no other.
        Assert.Equal(2, g.Store.GetInt(K.BATTLE_CHARGES_SB));
    }

    [Fact]
    public void The_first_battle_of_a_run_shows_its_hint_and_takes_taps_only_once_it_is_read()
    {
        using var g = new DavOvudGame();
        // False is the value that brings the hint up, and true suppresses it, which is why Fight
        // sets true. Reading the hint turns it to true.
        SaveDataSB.isFirstBattleOfSession = false;
        g.Ui.StartBattle();
        var overlay = TutorialUI.Current!;
        // In Fight two seconds are enough for a battle to start taking taps, so detectTap still
        // being false after this step shows that the hint holds it back, not the opening.
        g.Step(2);
        Assert.True(overlay.messagePanel.Node.ActiveSelf);
        Assert.Equal(BattlePanelScript.Hint.ToUpperInvariant(), overlay.message.Content);
        Assert.False(g.Ui.battlePanel.detectTap);
        g.Host.Tap(overlay.messagePanel.Node);
        Assert.True(g.Host.RunUntil(() => g.Ui.battlePanel.detectTap, 2));
        Assert.False(overlay.messagePanel.Node.ActiveSelf);
        Assert.True(SaveDataSB.isFirstBattleOfSession);
    }

    [Fact]
    public void The_revenge_battle_triples_the_counter_but_shows_each_hideouts_own_value()
    {
        using var g = new DavOvudGame();
        // isPKBattle is what lets a battle open without a charge. Both flags are static and have
        // to be set before the button is tapped.
        GameManager.isAttackSession = GameManager.isPKBattle = true;
        var b = Fight(g, 9, 0, intel: new[] { 30, 10, 10, 10, 10 });
        Assert.Equal(3, g.Store.GetInt(K.BATTLE_CHARGES_SB));   // no charge for the revenge battle
        TapThree(g, b, 0, 1, 2);
        // The sum is tripled, (30 + 10 + 10) * 3 = 150, while the call-out over hideout 0 keeps
        // the plain +30.
        Assert.Equal(150, b.currentIntel);
        Assert.Contains(b.intelCallOuts, c => c.GetComponent<Text>()!.Content == "+30");
        Assert.True(g.Host.RunUntil(() => UIHelper.instance!.IsNotifyOpen, 3));
        UIHelper.instance!.CloseNotify();
        // Both flags are down once the notice is closed, so the next battle is an ordinary one
        // again.
        Assert.False(GameManager.isPKBattle || GameManager.isAttackSession);
    }

    [Fact]
    public void Beating_an_opponent_stores_no_intel_and_the_next_opponent_in_one_commit_and_pays_once_across_a_restart()
    {
        // Created outside the games, so its keys outlive each of them and stand for one device
        // across three launches.
        var store = new InMemoryPreferenceStore();
        int award;
        using (var g = new DavOvudGame(store))
        {
            award = g.Ui.tuningValues.enemies[5].bitsAward;
            // 290 + 10 + 10 + 10 = 320 beats opponent 5.
            var b = Fight(g, 5, 290, mapProgress: 93, intel: new[] { 10, 10, 10, 0, 0 });
            TapThree(g, b, 0, 1, 2);
            // the game is closed before the notice is read
            g.Step(0.1);
            // Read straight from the device store after a tenth of a second: the outcome has to be
            // there before the player sees the notice, or closing the game would lose it.
            Assert.Equal(0, store.GetInt(K.INTEL_COLLECTED_SB));
            Assert.Equal(6, store.GetInt(K.CURRENT_ENEMY_SB));
            Assert.Equal(0, store.GetInt(K.SPY_BASE_MAP_PROGRESS));   // the path of node 5 is full: the next path starts empty
        }
        using (var g = new DavOvudGame(store, DavOvudGame.Start.AddMinutes(5)))
        {
            // The queued claim is offered on the screen and pays once.
            Assert.True(g.Popups.claimBitsPanel.ActiveSelf);
            // Taken while the claim is still open, so the difference after the tap is the award
            // alone.
            int before = g.Store.GetInt(K.BITS);
            Assert.True(g.Host.Tap(g.Popups.claimBitsPanel.FindDeep("YesButton")!));
            Assert.Equal(before + award, g.Store.GetInt(K.BITS));
            g.Step(3);
            // the next battle starts from no intel
            var b = Fight(g, SaveDataSB.GetCurrentEnemy(), SaveDataSB.GetIntel(), SaveDataSB.GetMapProgress(), intel: new[] { 10, 10, 10, 0, 0 });
            TapThree(g, b, 0, 1, 2);
            Assert.True(g.Host.RunUntil(() => UIHelper.instance!.IsNotifyOpen, 3));
            Assert.Equal((6, 30), (g.Store.GetInt(K.CURRENT_ENEMY_SB), g.Store.GetInt(K.INTEL_COLLECTED_SB)));
        }
        using (var g = new DavOvudGame(store, DavOvudGame.Start.AddMinutes(10)))
        {
            // A third launch finds neither an open popup nor a stored queue, so the award cannot
            // be claimed again.
            Assert.False(g.Popups.IsOpen);
            Assert.False(store.HasKey(DavOvudPopupQueue.StoreKey));
        }
    }

    public static TheoryData<string, int, int, int[], int, int, int, string> Outcomes() => new()
    {
        // name, opponent, intel before, battle intel, stored opponent, stored intel, stored map progress, outcome flags
        { "not beaten", 9, 80, new[] { 100, 80, 60 }, 9, 320, 80, "" },
        { "a normal win", 5, 290, new[] { 10, 10, 10 }, 6, 0, 0, "normal defeated" },
        { "a boss between", 4, 380, new[] { 10, 10, 10 }, 5, 0, 0, "boss defeated" },
        { "the first zone's last boss, first time", 12, 560, new[] { 10, 10, 10 }, 12, 0, 100, "boss defeated" },
        { "the last opponent never advances", 44, 1280, new[] { 10, 10, 10 }, 44, 0, 100, "boss defeated" },
    };

    /// <summary>
    /// Intel before plus the three battle values decides a row. Against opponent 9, 80 + 100 + 80 +
    /// 60 = 320 is no win and stays stored; against opponent 5, 290 + 30 = 320 is a win, which
    /// resets the intel to 0 and moves on to 6. Opponents 12 and 44 stay current after a win, with
    /// the map progress at 100.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_battle_decides_and_stores_its_outcome(string name, int opponent, int before, int[] intel, int enemyAfter, int intelAfter, int progressAfter, string flags)
    {
        using var g = new DavOvudGame();
        // The zone has to match the opponent: up to 12 the starting zone is kept, 13 to 28 use
        // index 1 and higher ones index 2, so opponent 44 is fought in 2.
        if (opponent > 12) SaveDataSB.SetCurrentDavovudZone(opponent > 28 ? 2 : 1);
        // Map progress is the percentage of the intel needed, rounded down by integer division.
        // The two added zeros cover the hideouts that are not tapped.
        var b = Fight(g, opponent, before, before * 100 / g.Ui.tuningValues.enemies[opponent].intelToBeat, intel.Concat(new[] { 0, 0 }).ToArray());
        TapThree(g, b, 0, 1, 2);
        g.Step(0.1);
        // The tuples are compared inside Assert.True so that a failure reports the row's name.
        Assert.True((enemyAfter, intelAfter, progressAfter) == (g.Store.GetInt(K.CURRENT_ENEMY_SB), g.Store.GetInt(K.INTEL_COLLECTED_SB), g.Store.GetInt(K.SPY_BASE_MAP_PROGRESS)), name);
        // Joins the static flags into one string, so a flag that is set unexpectedly fails the row
        // as well as a missing one. Trim drops the space left when "normal " or "boss " stands
        // without "defeated".
        string got = (DavOvudUI.normalPKDefeated ? "normal " : "") + (DavOvudUI.bossPKDefeated ? "boss " : "") + (DavOvudUI.opponentDefeated ? "defeated" : "")
            + (DavOvudUI.zonesLastEnemyDefeated ? "again" : "");
        Assert.Equal(flags, got.Trim());
        // The map node stays on the opponent just fought, even where the stored opponent has
        // already moved on: 5 here against 6 in the store.
        Assert.Equal(opponent, DavOvudUI.currentMapNode);
    }

    [Fact]
    public void A_zones_last_boss_fought_again_after_its_reward_only_offers_the_repeated_reward()
    {
        using var g = new DavOvudGame();
        // Marking the fifth accessory as claimed is what separates this battle from the first win
        // over opponent 12 in Outcomes, which sets opponentDefeated instead.
        SaveDataSB.SetZone1AccessoryClaimed(new[] { false, false, false, false, true });
        var b = Fight(g, 12, 0, intel: new[] { 10, 10, 10, 0, 0 });
        TapThree(g, b, 0, 1, 2);
        g.Step(0.1);
        Assert.True(DavOvudUI.zonesLastEnemyDefeated);
        Assert.False(DavOvudUI.opponentDefeated);
        Assert.Equal(12, g.Store.GetInt(K.CURRENT_ENEMY_SB));
    }

    [Fact]
    public void A_win_unlocks_what_its_battle_number_unlocks_and_the_notice_names_it()
    {
        using var g = new DavOvudGame();
        var b = Fight(g, 1, 240, intel: new[] { 10, 10, 10, 0, 0 });   // the boss at node 1: battle 2 unlocks the rack
        TapThree(g, b, 0, 1, 2);
        g.Step(0.1);
        Assert.Equal(1, SaveDataSB.GetZone1BuildingStates()[1]);
        // The win queues the notice in the map's list; it comes up when the queue is checked with
        // the map panel showing.
        var entry = Assert.Single(g.Ui.queue.Map);
        Assert.Equal((PopupType.UnlockedPanel, 1, false, 1), (entry.type, entry.unlockZone, entry.unlockAccessory, entry.unlockIndex));
        g.Ui.mapPanel.SetActive(true);
        g.Ui.CheckPopupQueue();
        var notice = g.Popups.unlockedPanel.GetComponent<PopupMessageScript>()!;
        Assert.Equal(("NEW BUILDING UNLOCKED!", g.Ui.zone1Panel.GetBuildingName(1)), (notice.mainHeaderText!.Content, notice.messageText!.Content));
    }
}
