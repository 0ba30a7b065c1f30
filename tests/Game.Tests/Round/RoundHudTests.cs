/*
 * Tests what the round HUD shows and when: the score count, level stats, countdown title,
 * level-clear count, top panel and points pool. Most tests take a rig from Hud, which loads the
 * round scene without a manager, so the test itself calls the UI methods. They then step the
 * host's clock and read texts, colours and positions off the nodes. Some set the time scale to 0,
 * which separates animations in game time from those in real time. The rank bracket test calls a
 * static function and needs no rig.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Round;

/// <summary>
/// A rig works through static fields such as UIHelper.instance, which its Dispose sets to null, so
/// two rigs must not be alive at once. xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(GameCollection.Name)]
public class RoundHudTests
{
    static RoundRig Hud(GameManager.GameType type = GameManager.GameType.DadiviRarEdad)
    {
        // The game type goes in through the host's configuration, which the rig takes before it
        // loads the scene, so the HUD is built with the type already set.
        var r = new RoundRig(withManager: false, game: g => g.gameType = type);
        r.Step();
        return r;
    }

    [Fact]
    public void A_second_burst_of_points_counts_on_from_the_value_shown_and_ends_on_the_new_score()
    {
        using var r = Hud();
        var ui = r.Ui;
        ui.UpdateScore(100, 1f);
        r.Step(0.5);
        int shownAtSecond = ui.currentScore;
        // Half of a one-second count to 100 is about 50; the range leaves room for frame rounding.
        Assert.InRange(shownAtSecond, 40, 60);

        ui.UpdateScore(100, 1f);
        var seen = new List<int>();
        // At 60 frames a second, 70 frames last about 1.17 s, just longer than the second burst's
        // one second. Recording each frame catches even a single-frame drop.
        for (int i = 0; i < 70; i++) { r.Step(); seen.Add(ui.currentScore); }
        Assert.True(seen[0] >= shownAtSecond, "the count went back towards zero");
        Assert.Equal(seen.OrderBy(v => v), seen);   // never goes down
        Assert.Equal(200, seen[^1]);
        Assert.Equal("200", ui.levelScore.Content);
        Assert.False(ui.Hud.IsCountingScore);

        // Nothing to count: the animation ends at once.
        ui.UpdateScore(0, 1f);
        Assert.False(ui.Hud.IsCountingScore);
    }

    [Fact]
    public void The_score_count_stands_still_while_time_is_stopped()
    {
        using var r = Hud();
        r.Ui.UpdateScore(90, 0.9f);
        r.Step(0.3);
        int shown = r.Ui.currentScore;
        // The stopped second alone would finish the 0.9 s count if it ran in real time. In scaled
        // time only 0.3 + 0.7 = 1.0 s pass, enough to reach 90 at the end.
        r.Runtime.Time.TimeScale = 0;
        r.Step(1);
        Assert.Equal(shown, r.Ui.currentScore);
        r.Runtime.Time.TimeScale = 1;
        r.Step(0.7);
        Assert.Equal(90, r.Ui.currentScore);
    }

    [Fact]
    public void The_hud_writes_level_score_time_and_bonus_time()
    {
        using var r = Hud();
        var ui = r.Ui;
        Assert.Equal(("1", "0"), (ui.levelNumber.Content, ui.levelScore.Content));
        r.Scoring.level = 12;
        r.Scoring.runScore = 1234567;
        ui.SetLevelStats();
        ui.SetTime(7);
        Assert.Equal(("12", "1,234,567", "Time : 7"), (ui.levelNumber.Content, ui.levelScore.Content, ui.time.Content));

        // The bonus text is a string, and "0" hides the node instead of showing "+0". With "5" it
        // is still up after 2.4 s and gone by 2.55 s, so the hide falls between the two steps.
        ui.SetBonusTime("0");
        Assert.False(ui.bonusTime.Node.ActiveSelf);
        ui.SetBonusTime("5");
        Assert.Equal(("+5", true), (ui.bonusTime.Content, ui.bonusTime.Node.ActiveSelf));
        r.Step(2.4);
        Assert.True(ui.bonusTime.Node.ActiveSelf);
        r.Step(0.15);
        Assert.False(ui.bonusTime.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(GameManager.GameType.DadiviRarEdad, "RAZEZID ORI RUZOD")]
    [InlineData(GameManager.GameType.VarIvud, "DIVIDUR EREV")]
    [InlineData(GameManager.GameType.RadidevoVevozov, "RARADU RADEZEV")]
    [InlineData(GameManager.GameType.RudOzod, "RUD OZOD")]
    [InlineData(GameManager.GameType.None, "INVALID GAME TYPE")]
    [InlineData((GameManager.GameType)15, "INVALID GAME TYPE")]
    public void The_countdown_shows_the_running_games_title_upper_cased(GameManager.GameType type, string title)
    {
        // None and the cast value 15 have no title and end on the same fallback text, so the HUD
        // still builds for them.
        using var r = Hud(type);
        Assert.Equal(title, r.Ui.countdownGameTitle.Content);
    }

    [Fact]
    public void A_cleared_level_counts_the_pool_into_the_score_in_real_time_and_the_score_box_comes_back_to_rest()
    {
        using var r = Hud();
        var ui = r.Ui;
        r.Scoring.runScore = 1000;
        r.Scoring.pointsInLevel = 450;
        // Read before the outro starts, because the outro moves the box and must bring it back to
        // exactly this place.
        var rest = ui.scoreBG.LocalPosition;
        r.Runtime.Time.TimeScale = 0;   // the count does not wait for play

        // With false as its first argument the outro leaves the score text alone: it still reads
        // "0", as setting runScore does not write to the HUD by itself.
        ui.PointsPoolOutro(false, false);
        r.Step(1);
        Assert.Equal("0", ui.levelScore.Content);

        // The count goes to 1000 + 450 = 1,450. It is unfinished at 0.3 s and done by 0.7 s with
        // the time scale still 0, while the pool's own text drops to 0.
        ui.PointsPoolOutro(true, false);
        r.Step(0.3);
        Assert.NotEqual("1,450", ui.levelScore.Content);
        r.Step(0.4);
        Assert.Equal(("1,450", "0"), (ui.levelScore.Content, ui.gamePanelUI.ppValue.Content));
        r.Runtime.Time.TimeScale = 1;
        r.Step(0.7);
        Assert.Equal(rest, ui.scoreBG.LocalPosition);
    }

    [Fact]
    public void The_top_panel_shows_rank_balances_and_a_bar_coloured_by_bracket_or_the_max_rank_mark()
    {
        using var r = Hud();
        var p = r.Game.Profile;
        var ui = r.Ui;
        p.AddBits(12345);
        p.AddShards(1200);
        // The ranks array is zero-based: experience past ranks[7].cumulativeXP puts the player at
        // index 8, which the panel shows as rank "9".
        p.AddXP(p.ranks[7].cumulativeXP + (p.ranks[8].cumulativeXP - p.ranks[7].cumulativeXP) / 2);   // half-way through rank 9
        r.Runtime.Time.TimeScale = 0;

        ui.ShowMenuPanel();
        var group = ui.menuPanel.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);
        r.Step(0.55);
        Assert.Equal(1f, group.Alpha);   // fades in while the game is paused
        Assert.Equal(("9", p.ranks[8].title.ToUpperInvariant(), "12,345", "1,200"),
            (ui.menuPanelRank.Content, ui.menuPanelRankTitle.Content, ui.menuPanelBits.Content, ui.menuPanelShards.Content));
        Assert.Equal(p.GetProgressToNextRank(), ui.menuPanelXpFill.FillAmount, 3);
        Assert.Equal(ui.menuPanelXpFill.FillAmount, ui.menuPanelXpBorderFill.FillAmount);
        // Rank 9 lies in the colour bracket that starts at 7, so the bar takes that entry's
        // colour.
        var bracket7 = XpBarColors.Default.Single(c => c.startRank == 7).fillerColorCodes;
        Assert.Equal(bracket7, ui.menuPanelXpFill.Color);
        Assert.False(ui.menuPanelMaxRank.ActiveSelf);

        // The first argument is a rank index, so Length - 1 is the last rank; the mark then
        // replaces the progress group.
        ui.UpdateTopPanel(p.ranks.Length - 1, true);
        Assert.True(ui.menuPanelMaxRank.ActiveSelf);
        Assert.False(ui.menuPanelProgressGroup.Node.ActiveSelf);

        // The profile still holds its half-way experience, yet this call empties both fills.
        ui.UpdateTopPanel(2, false);
        Assert.Equal((0f, 0f), (ui.menuPanelXpFill.FillAmount, ui.menuPanelXpBorderFill.FillAmount));
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 2)]
    [InlineData(6, 2)]
    [InlineData(7, 7)]
    [InlineData(91, 87)]
    [InlineData(96, 92)]
    [InlineData(97, 100)]
    [InlineData(250, 100)]
    public void Rank_brackets_of_the_experience_bar(int rank, int bracket) => Assert.Equal(bracket, XpBarColorChanger.BracketStart(rank));

    [Fact]
    public void The_points_pool_panel_shows_its_value_grouped_and_a_shake_ends_where_it_began()
    {
        using var r = Hud();
        var pool = r.Ui.gamePanelUI;
        // Taken before any shake, as the label is displaced while one runs; a shake based on a
        // displaced position would make it drift.
        var rest = pool.ppValue.Node.LocalPosition;
        pool.UpdatePP(2500, true);
        pool.UpdatePP(2400, true);   // a second shake at once starts from the resting place
        Assert.Equal("2,400", pool.ppValue.Content);
        r.Step(0.2);
        Assert.Equal(rest, pool.ppValue.Node.LocalPosition);

        pool.SetDangerColor();
        Assert.Equal(pool.dangerColor, pool.ppLabel.Color);
        // The normal colour is the one kept in ppLabelStartColor, so the warning can be undone.
        pool.SetNormalColor();
        Assert.Equal(pool.ppLabelStartColor, pool.ppLabel.Color);
        pool.DisablePP();
        Assert.False(pool.ppGroup.ActiveSelf);
    }
}
