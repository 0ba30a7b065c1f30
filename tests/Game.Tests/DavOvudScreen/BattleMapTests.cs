/*
 * Checks the spline helper's maths and then the battle map as finished battles change it. The
 * spline tests work on plain points. The map tests use Fight to set the stored progress, play a
 * battle with fixed intel and close its notice, after which the map is showing. PlayUntil then
 * taps through messages and clips until the animations reach the state a test wants to read.
 * Intel, progress and the current opponent live in static or stored state, so Fight sets them
 * before the battle starts.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.DavOvud.SplineHelperFunctions;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Tests.DavOvudScreen;

/// <summary>
/// Pure calculation without a game host, which is why this class is not in the collection that
/// BattleMapTests joins.
/// </summary>
public class SplineTests
{
    [Fact]
    public void Three_points_in_a_line_get_reflected_ends_and_the_curve_runs_through_them()
    {
        // Each end is mirrored through its neighbour: 0 - (1 - 0) = -1 in front and 2 + (2 - 1) =
        // 3 behind. Interp runs from 0 to 1 over the three real points only, so 0.5 lands on the
        // middle one.
        var pts = SplineHelper.AddSplineEndPoints(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 0) });
        Assert.Equal(new[] { -1f, 0, 1, 2, 3 }, pts.Select(p => p.X));
        Assert.Equal(0f, SplineHelper.Interp(pts, 0).X, 4);
        Assert.Equal(1f, SplineHelper.Interp(pts, 0.5f).X, 4);
        Assert.Equal(2f, SplineHelper.Interp(pts, 1).X, 4);
    }

    [Fact]
    public void Resampling_a_long_path_spaces_its_points_evenly_and_ends_exactly_at_its_ends()
    {
        // a long winding path, where adding the step up drifts
        var raw = new List<Vector2>();
        for (int i = 0; i < 12; i++) raw.Add(new Vector2(300 * MathF.Sin(i), i * 900));
        var pts = SplineHelper.AddSplineEndPoints(raw);
        var even = SplineHelper.ParameterizeCPs(pts, 20);
        // 20 sections need 21 points, and one extra control point at each end makes 23. The path
        // itself therefore starts at even[1] and ends at even[^2].
        Assert.Equal(23, even.Count);
        Assert.Equal(raw[0], even[1]);
        Assert.Equal(raw[^1], even[^2]);
        // Straight distances between neighbours on the path, leaving out the added end points.
        // Each is compared with a twentieth of the curve's length, and 3 % either way allows for
        // chords being shorter than the arc.
        var gaps = Enumerable.Range(1, 19).Select(i => Vector2.Distance(even[i], even[i + 1])).ToList();
        float expected = SplineHelper.GetPathLength(pts) / 20;
        Assert.All(gaps, g => Assert.InRange(g, expected * 0.97f, expected * 1.03f));
    }
}

[Collection(GameCollection.Name)]
public class BattleMapTests
{
    /// <summary>
    /// The clip number rises with the node but is not the node's index: node 12 plays clip 4 and
    /// node 28 plays clip 8.
    /// </summary>
    [Theory]
    [InlineData(1, Story.VideoUI.KarzulClips.PKBossVideo1)]
    [InlineData(4, Story.VideoUI.KarzulClips.PKBossVideo2)]
    [InlineData(12, Story.VideoUI.KarzulClips.PKBossVideo4)]
    [InlineData(28, Story.VideoUI.KarzulClips.PKBossVideo8)]
    [InlineData(40, Story.VideoUI.KarzulClips.PKBossVideo11)]
    [InlineData(44, Story.VideoUI.KarzulClips.PKBossVideo12)]
    public void Each_boss_node_plays_its_own_clip(int node, Story.VideoUI.KarzulClips clip) => Assert.Equal(clip, MapPanelScript.BossClipOf(node));

    [Fact]
    public void The_map_has_a_node_per_opponent_with_the_zones_last_bosses_at_12_28_and_44()
    {
        using var g = new DavOvudGame();
        var map = Map(g);
        var t = g.Ui.tuningValues;
        Assert.Equal(t.enemies.Length, map.enemies.Count);
        Assert.All(new[] { 12, 28, 44 }, n => Assert.True(t.enemies[n].isBoss));
        // An opponent is the last of its zone when the next one has another zoneIndex. The range
        // stops one short so that i + 1 stays inside the array, and the final opponent, which has
        // no successor, is appended.
        Assert.Equal(new[] { 12, 28, 44 }, Enumerable.Range(0, t.enemies.Length - 1).Where(i => t.enemies[i].zoneIndex != t.enemies[i + 1].zoneIndex).Append(t.enemies.Length - 1));
        Assert.Equal(new[] { 12, 28, 44 }, new[] { g.Ui.zone1Panel.zoneLastEnemyIndex, g.Ui.zone2Panel.zoneLastEnemyIndex, g.Ui.zone3Panel.zoneLastEnemyIndex });
    }

    /// <summary>
    /// Plays one battle to its end with a known result. The three hideouts tapped are the first
    /// three, so the battle adds intel[0] + intel[1] + intel[2] to intelBefore.
    /// </summary>
    static BattlePanelScript Fight(DavOvudGame g, int opponent, int intelBefore, int mapProgress, int[] intel)
    {
        SaveDataSB.SetCurrentEnemy(opponent);
        SaveDataSB.SetIntel(intelBefore);
        SaveDataSB.SetMapProgress(mapProgress);
        SaveDataSB.isFirstBattleOfSession = true;
        g.Ui.StartBattle();
        var b = g.Ui.battlePanel;
        Assert.True(g.Host.RunUntil(() => b.detectTap, 2));
        // The awards are replaced once the battle takes taps and before the first tap, since the
        // taps collect them.
        for (int k = 0; k < intel.Length; k++) b.buildings[k].intelAwarded = intel[k];
        for (int k = 0; k < 3; k++) Assert.True(g.Host.Tap(b.buildings[k].button.GetChild(4)));
        Assert.True(g.Host.RunUntil(() => UIHelper.instance!.IsNotifyOpen, 3));
        UIHelper.instance!.CloseNotify();
        return b;
    }

    static MapPanelScript Map(DavOvudGame g) => g.Ui.mapPanel.GetComponent<MapPanelScript>()!;

    /// <summary>Taps through the map's messages until <paramref name="done"/> holds.</summary>
    static bool PlayUntil(DavOvudGame g, Func<bool> done, double seconds)
    {
        // The condition is tested before anything is tapped, so a state that already holds is left
        // untouched, and once more after the last step.
        for (double t = 0; t < seconds; t += 0.25)
        {
            if (done()) return true;
            if (TutorialUI.Current is { } o && o.messagePanel.Node.ActiveSelf && o.isMessageComplete) g.Host.Tap(o.messagePanel.Node);
            // a boss's clip is closed once it has played
            if (Story.VideoUI.instance is { } v && !v.IsClosed() && v.Player is { IsPlaying: false } && v.closeButton.ActiveInHierarchy) g.Host.Tap(v.closeButton);
            g.Step(0.25);
        }
        return done();
    }

    [Fact]
    public void A_battle_short_of_beating_fills_the_bar_and_the_path_from_where_it_stood()
    {
        using var g = new DavOvudGame();
        Fight(g, 9, 80, 20, new[] { 100, 80, 60, 0, 0 });   // 320 of 400: from 20 % to 80 %
        var map = Map(g);
        Assert.True(g.Ui.mapPanel.ActiveSelf);
        Assert.Equal(80, map.GetCurveProgress());
        // The bar and the path are animated separately, so both must have finished before their
        // values are read.
        Assert.True(PlayUntil(g, () => map.fillProgressDone && !map.enemies[9].Path!.IsFilling && map.circle.ActiveSelf, 8));
        Assert.Equal(0.8f, map.progressBar.FillAmount, 3);
        Assert.Equal(80, g.Store.GetInt(K.SPY_BASE_MAP_PROGRESS));
        var path = map.enemies[9].Path!;
        // The path is filled to 0.8, so the sample at 0.75 has the opponent's colour and the one
        // at 0.85 still has the background.
        Assert.Equal(map.enemies[9].color, path.ColorAt(0.75f));
        Assert.Equal(NodeBezierScript.DefaultLineBg, path.ColorAt(0.85f));
        Assert.True(map.nextButton.GetComponent<Button>()!.Interactable);

        g.Host.Tap(map.nextButton);
        Assert.False(g.Ui.mapPanel.ActiveSelf);
        Assert.True(g.Ui.mainMenuHeader == null || g.Ui.mainMenuHeader.ActiveSelf);
    }

    [Fact]
    public void Beating_a_normal_opponent_breaks_its_mask_fills_its_path_and_shows_the_next_one()
    {
        using var g = new DavOvudGame();
        // 290 + 30 = 320 intel beats opponent 5, while the same 320 leaves opponent 9 at 80 %: the
        // amount needed depends on the opponent.
        Fight(g, 5, 290, 93, new[] { 10, 10, 10, 0, 0 });
        var map = Map(g);
        Assert.True(PlayUntil(g, () => map.isIconAnimated && !map.enemies[5].Path!.IsFilling, 15));
        Assert.Equal(1f, map.enemies[5].TickImage.FillAmount);
        Assert.False(map.enemies[5].MaskImage.Node.ActiveSelf);
        Assert.True(map.enemies[6].MaskImage.Node.ActiveSelf);
        Assert.Equal(g.Ui.tuningValues.enemies[6].name, map.karzulNameText.Content);
        Assert.Equal(map.enemies[5].color, map.enemies[5].Path!.ColorAt(0.99f));
        // A win clears both the stored progress and the collected intel, so the next opponent
        // starts from zero.
        Assert.Equal((0, 0), (g.Store.GetInt(K.SPY_BASE_MAP_PROGRESS), g.Store.GetInt(K.INTEL_COLLECTED_SB)));
    }

    [Fact]
    public void A_beaten_boss_leaves_a_crate_whose_reward_fills_the_path_once()
    {
        using var g = new DavOvudGame();
        Fight(g, 4, 380, 92, new[] { 10, 10, 10, 0, 0 });   // the boss at node 4: battle 5 unlocks a building
        var map = Map(g);
        bool crate = PlayUntil(g, () => map.cratePanel.ActiveSelf, 40);   // after its clip
        Assert.True(crate, $"icon {map.isIconAnimated} intel {map.isIntelAnimationEnd} fill {map.fillProgressDone} video closed {Story.VideoUI.Ensure(g.Runtime).IsClosed()} boss {DavOvudUI.bossPKDefeated} msg {TutorialUI.Current?.messagePanel.Node.ActiveSelf}");
        Assert.Equal(g.Ui.tuningValues.enemies[5].name, map.karzulNameText.Content);
        Assert.True(g.Host.Tap(map.giftCrate));
        Assert.True(g.Host.RunUntil(() => g.Popups.unlockedPanel.ActiveSelf, 4));
        Assert.Equal(g.Ui.zone1Panel.GetBuildingName(2), g.Popups.unlockedPanel.GetComponent<PopupMessageScript>()!.messageText!.Content);
        g.Popups.ClosePopupPanel();
        // The path starts to fill only after the reward popup has been closed, so the close has to
        // come before this wait.
        Assert.True(g.Host.RunUntil(() => map.enemies[4].Path!.IsFilling, 2));
        Assert.False(DavOvudUI.isFillPathToNextNode);   // spent by this fill
        g.Step(2);
        Assert.Equal(map.enemies[4].color, map.enemies[4].Path!.ColorAt(0.99f));
        Assert.Equal(0, g.Store.GetInt(K.SPY_BASE_MAP_PROGRESS));
    }
}
