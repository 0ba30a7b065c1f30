/*
 * Tests KMSBoard and its GameValues without a scene: a pool of masks, a seeded random source and a
 * Recorder that notes what the board reports. Board builds the three, Place and Playing set up a
 * position directly instead of playing up to it, and Run ticks the board in fixed frames. Tests
 * then call Attack, StepLanes, SpawnEnemy or Tick and compare the board's fields with the recorded
 * calls. The lanes run from tile 1, where masks appear, to tile 4 beside the core, and a step from
 * tile 4 strikes the core.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using Xunit;
using Lane = SpyVantor.Game.MiniGames.KMSGame.Lane;
using Values = SpyVantor.Game.MiniGames.KMSGame.GameValues;

namespace SpyVantor.Game.Tests.KarzulMaskSmash;

/// <summary>The mask game's lane rules on their own, from a seeded source, one 60th of a second a frame.</summary>
public class KmsRuleTests
{
    const float Frame = 1f / 60;

    /// <summary>
    /// Stands in for scene, sound and score display. Calls that a test looks at are stored in
    /// order; those with empty bodies are there only because the interface asks for them.
    /// </summary>
    sealed class Recorder : KMSBoard.IFeedback
    {
        public readonly List<int> coreHits = new();
        public readonly List<int> killPoints = new();
        public readonly List<(Lane lane, bool hit)> swipes = new();
        public readonly List<string> errors = new();
        public readonly List<int> shockwaveSums = new();
        /// <summary>
        /// Holds the latest value only, unlike the lists, which keep the whole sequence.
        /// </summary>
        public float progress;
        public int spawns;
        public void EnemySpawned(KMSEnemy enemy) => spawns++;
        public void EnemyMoved(KMSEnemy enemy) { }
        public void CoreAttacked(int coreHealth) => coreHits.Add(coreHealth);
        public void CoreRestored() { }
        public void Swipe(Lane lane, bool tileHit) => swipes.Add((lane, tileHit));
        public void EnemyKilled(KMSEnemy enemy, int points, float timeStep) => killPoints.Add(points);
        public void PointsChanged(int runScore) { }
        public void KillsChanged(int enemiesKilled) { }
        public void ShockwaveProgress(float fraction) => progress = fraction;
        public void ShockwaveStarted() { }
        public void ShockwaveShown(int aggregateScore) => shockwaveSums.Add(aggregateScore);
        public void Error(string message) => errors.Add(message);
    }

    static (KMSBoard board, Recorder fx) Board(int seed = 3, int regular = 14, int trigger = 1)
    {
        var pool = new KMSEnemy[regular + trigger];
        // Regular masks come first and shockwave masks last, so with the default sizes index 14 is
        // the blue one and 0 to 13 are regular.
        for (int i = 0; i < pool.Length; i++) pool[i] = new KMSEnemy(i, i >= regular);
        var fx = new Recorder();
        return (new KMSBoard(pool, new GameRandom(seed), fx), fx);
    }

    /// <summary>A mask put straight on a tile, in play.</summary>
    static KMSEnemy Place(KMSBoard board, int index, Lane lane, int tile)
    {
        var e = board.enemies[index];
        // Bypasses SpawnEnemy, so no spawn is reported and the gap cooldown stays as it was.
        // Clearing isDead lets a test use the same slot again after a kill.
        e.active = true; e.lane = lane; e.currentTile = tile; e.isDead = false;
        return e;
    }

    /// <summary>The board as play leaves it between steps, without the first step's spawn.</summary>
    static void Playing(KMSBoard board, float sinceStep = 0)
    {
        board.gameState = KMSGame.GameState.Play;
        board.isStepLoopRunning = true;
        // Sets how far the current step has run: with a step time of 1 s, a value of 0.9 leaves
        // 0.1 s until the masks move.
        board.timeElapsedSinceLastMove = sinceStep;
    }

    static void Run(KMSBoard board, float seconds)
    {
        // Time is rounded to whole frames: 0.16 s is 9.6 frames and becomes 10, and 1.3 s becomes
        // 78.
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) board.Tick(Frame);
    }

    [Fact]
    public void Steps_come_at_once_then_one_per_step_time_and_the_pace_change_applies_from_the_next_step()
    {
        var (board, _) = Board();
        board.StartPlay();
        var frames = new List<int>();
        for (int f = 0; f < 200; f++)
        {
            int before = board.steps;
            board.Tick(Frame);
            if (board.steps != before) frames.Add(f);
            // Halves the step time once, right after the second step, so the interval that follows
            // is the first to show it. Steps then fall at about frames 0, 60, 90 and 120, well
            // inside the 200.
            if (frames.Count == 2 && board.values.timeStep == 1f) board.values.timeStep = 0.5f;
        }
        Assert.Equal(0, frames[0]);
        // One frame of slack covers the rounding when sixtieths of a second are added up as
        // floats.
        Assert.InRange(frames[1] - frames[0], 60, 61);
        Assert.InRange(frames[2] - frames[1], 30, 31);
        Assert.InRange(frames[3] - frames[2], 30, 31);
    }

    [Fact]
    public void A_gap_comes_only_after_six_spawns_since_the_last_one_at_about_one_eligible_step_in_four()
    {
        var (board, fx) = Board(seed: 11, regular: 40);
        board.gameState = KMSGame.GameState.Play;
        var spawnsBetweenGaps = new List<int>();
        int eligible = 0, gaps = 0, run = 0;
        for (int step = 0; step < 4000; step++)
        {
            // Nothing stays on the lanes long: the board only counts spawns and gaps here.
            foreach (var e in board.enemies) e.active = false;
            // Read before the step, since the step itself changes the cooldown. A spawn lowers it
            // by one, and at zero or below a gap is allowed.
            bool mayGap = board.values.spaceCooldown <= 0;
            int before = fx.spawns;
            board.Step();
            // No spawn reported means the step left a gap. That is reliable only because all masks
            // were freed just before, so the pool cannot have run dry.
            if (fx.spawns == before)
            {
                Assert.True(mayGap);
                gaps++;
                if (step > 0 && spawnsBetweenGaps.Count < 1000) spawnsBetweenGaps.Add(run);
                run = 0;
            }
            else run++;
            if (mayGap) eligible++;
        }
        // The first run is skipped because it counts from the start of the game and not from a
        // gap; the cooldown begins at 0, so that gap may come early.
        Assert.All(spawnsBetweenGaps.Skip(1), n => Assert.True(n >= Values.SPACE_COOLDOWN_STEPS));
        Assert.InRange(gaps / (double)eligible, 0.2, 0.3);
    }

    [Fact]
    public void Spawns_take_the_last_free_mask_of_their_kind_avoid_the_last_lane_mostly_and_report_an_empty_pool()
    {
        var (board, fx) = Board(seed: 5, regular: 3, trigger: 1);
        int repeats = 0;
        var first = board.SpawnEnemy()!;
        // Three regular masks hold indexes 0 to 2 and the blue one 3. The search runs from the
        // end, so regular spawns give 2, 1 and then 0, while the blue request in between uses up
        // its own flag and leaves the regular order alone.
        Assert.Equal(2, first.index);
        Assert.Equal(1, first.currentTile);
        Assert.Equal(1, board.SpawnEnemy()!.index);
        board.spawnTriggerEnemy = true;
        var blue = board.SpawnEnemy()!;
        Assert.True(blue.triggerShockwaveAtDeath);
        Assert.False(board.spawnTriggerEnemy);
        Assert.Equal(0, board.SpawnEnemy()!.index);
        Assert.Null(board.SpawnEnemy());
        board.spawnTriggerEnemy = true;
        Assert.Null(board.SpawnEnemy());
        Assert.Equal(new[] { "FAILED TO SPAWN REGULAR ENEMY", "FAILED TO SPAWN SHOCKWAVE ENEMY" }, fx.errors);
        // Four spawns succeeded from a start of 0, hence -4; the two failures left no trace.
        Assert.Equal(-4, board.values.spaceCooldown);   // a failed spawn counts nothing down

        // Over many spawns the previous lane comes back only when both draws land on it (1 in 16).
        board.spawnTriggerEnemy = false;
        for (int i = 0; i < 1600; i++)
        {
            foreach (var e in board.enemies) e.active = false;
            // Taken before the spawn, which overwrites lastLane with the lane it picks.
            var last = board.lastLane;
            if (board.SpawnEnemy()!.lane == last) repeats++;
        }
        // One in 16 of 1600 spawns is 100, and the range leaves room for chance around it.
        Assert.InRange(repeats, 60, 150);
    }

    [Fact]
    public void A_mask_hits_the_core_on_its_fourth_step_and_the_third_hit_fails_the_run()
    {
        var (board, fx) = Board();
        Playing(board);
        for (int i = 0; i < 3; i++) Place(board, i, (Lane)i, 4);
        var far = Place(board, 3, Lane.bottom, 1);
        // All three strikes happen in one step and take the core from 3 to 0. The mask on tile 1
        // still moves to 2, so the failure does not cut the step short.
        board.StepLanes();
        Assert.Equal(new[] { 2, 1, 0 }, fx.coreHits);
        Assert.Equal(KMSGame.GameState.Fail, board.gameState);
        Assert.All(board.enemies.Take(3), e => Assert.False(e.active));
        Assert.Equal(2, far.currentTile);
        board.CoreAttacked();   // a broken core takes no more
        Assert.Equal(3, fx.coreHits.Count);
        // The failed state alone does not clear the loop flag; the next tick does.
        board.Tick(Frame);
        Assert.False(board.isStepLoopRunning);
    }

    public static TheoryData<float, bool, bool> ToleranceCases => new()
    {
        // seconds since the last step (step time 1 s), hit shown at once, killed once the mask steps in
        { 0.90f, true, true },
        { 0.88f, true, true },
        { 0.70f, false, false },
        { 0.10f, false, false },
    };

    [Theory]
    [MemberData(nameof(ToleranceCases))]
    public void A_swipe_at_a_mask_one_tile_out_kills_it_only_when_the_next_step_is_due_within_the_attack(float since, bool shown, bool killed)
    {
        var (board, fx) = Board();
        // At 0.88 s the step is due in 0.12 s, inside the attack, and the mask steps onto tile 4
        // in time. At 0.70 s it is 0.3 s away, and even the 0.2 s run below ends before it.
        Playing(board, since);
        board.values.combo = 5;
        var mask = Place(board, 0, Lane.right, 3);
        board.Attack(Lane.right);
        Assert.Equal((Lane.right, shown), fx.swipes.Single());
        // Even when the hit is shown at once the kill waits, because the mask is still on tile 3.
        Assert.Empty(fx.killPoints);
        Run(board, 0.2f);
        Assert.False(board.attackInProgress);
        Assert.Equal(killed, mask.isDead);
        Assert.Equal(killed ? 1 : 0, fx.killPoints.Count);
        Assert.Equal(killed ? 6 : 0, board.values.combo);   // a miss breaks the combo
    }

    [Fact]
    public void Misses_break_a_combo_below_fifteen_keep_a_full_bar_and_a_dying_mask_is_not_scored_twice()
    {
        var (board, fx) = Board();
        // The step timer starts at 0 and the four runs below take 10 frames each, about 0.67 s
        // together, so no step comes between the attacks to move or spawn a mask.
        Playing(board);
        var mask = Place(board, 0, Lane.top, 4);
        board.Attack(Lane.top);
        Assert.True(mask.isDead);
        Run(board, 0.16f);   // the death still plays (0.25 s)
        Assert.True(mask.active);
        board.Attack(Lane.top);
        Run(board, 0.16f);
        Assert.Single(fx.killPoints);
        Assert.Equal(1, board.values.enemiesKilled);
        Assert.Equal(1, board.values.combo);   // striking the dying mask is no miss either

        board.Attack(Lane.left);   // nothing there
        Run(board, 0.16f);
        Assert.Equal(0, board.values.combo);

        // At the trigger count the bar is full, and a miss no longer empties it; the same stroke
        // just above reset a combo of 1.
        board.values.combo = Values.SHOCKWAVE_TRIGGER_COUNT;
        board.Attack(Lane.left);
        Run(board, 0.16f);
        Assert.Equal(Values.SHOCKWAVE_TRIGGER_COUNT, board.values.combo);
    }

    [Fact]
    public void The_blue_mask_sweeps_every_mask_on_screen_once_scores_each_at_the_points_in_force_and_pauses_the_steps()
    {
        var (board, fx) = Board();
        Playing(board);
        var dying = Place(board, 0, Lane.left, 4);
        board.Attack(Lane.left);   // killed a moment before: scored already
        Run(board, 0.16f);
        Assert.True(dying.isDead && dying.active);
        board.values.combo = Values.SHOCKWAVE_TRIGGER_COUNT;
        board.values.enemiesKilled = 9;   // the sweep crosses the milestone at 11 kills
        Place(board, 1, Lane.right, 3);
        Place(board, 2, Lane.bottom, 2);
        Place(board, 3, Lane.left, 1);
        var blue = Place(board, 14, Lane.top, 4);
        int scoreBefore = board.runScore;

        // The sweep is finished within this call: no tick follows before the kills and the score
        // are checked.
        board.Attack(Lane.top);

        Assert.All(board.enemies.Where(e => e.active), e => Assert.True(e.isDead));
        // The blue mask's own kill (20, after the sweep: kill 13 at 25), the sweep: kills 10, 11 at 20, 12 at 25.
        Assert.Equal(scoreBefore + 20 + 20 + 25 + 25, board.runScore);
        // Nine plus the three swept masks plus the blue one make 13; the mask that was already
        // dying is not counted again.
        Assert.Equal(13, board.values.enemiesKilled);
        Assert.Equal(new[] { 20, 25 }, fx.killPoints);   // the popups: the first kill, then the blue mask's
        // The sweep empties the bar first, and the blue mask's own kill then starts the new combo
        // at 1.
        Assert.Equal(1, board.values.combo);
        Assert.True(board.shockwaveInProgress);
        Assert.True(blue.isDead);

        // While it shows, steps neither move nor spawn; the sum pops up at 1.25 s and play resumes at 2 s.
        var movedBefore = board.enemies.Count(e => e.active);
        // With the timer at 0 and a step time of at most 1 s, a step would fall due within the 1.3
        // s run if the shockwave did not hold it back. A spawn from it would show as an active
        // mask.
        board.timeElapsedSinceLastMove = 0;
        Run(board, 1.3f);
        // The sum covers the swept masks alone, 20 + 20 + 25 = 65; the blue mask's 25 had its own
        // popup.
        Assert.Equal(new[] { 65 }, fx.shockwaveSums);
        Assert.Equal(0, board.enemies.Count(e => e.active));
        Assert.True(board.shockwaveInProgress);
        // Brings the total to 2.05 s, just past the end of the shockwave.
        Run(board, 0.75f);
        Assert.False(board.shockwaveInProgress);
        // Makes sure there were masks on screen to begin with, so that the count of zero above
        // means something.
        Assert.True(movedBefore > 0);
    }

    [Fact]
    public void The_blue_mask_reaching_the_core_empties_the_bar_without_a_shockwave()
    {
        var (board, fx) = Board();
        Playing(board);
        board.values.combo = 16;
        // Index 14 is the blue mask, one step from striking. It costs a core point like any other,
        // and the 16 in the bar is lost.
        Place(board, 14, Lane.bottom, 4);
        board.StepLanes();
        Assert.Equal(0, board.values.combo);
        Assert.Equal(0f, fx.progress);
        Assert.False(board.shockwaveInProgress);
        Assert.Equal(new[] { 2 }, fx.coreHits);
    }

    /// <summary>
    /// Pace and points do not always change together: kill 11 moves both, kill 20 shortens the step
    /// from 0.9 to 0.8 but leaves 25 points, and kill 31 moves both again. From 91 on the values
    /// stay, as the row with 400 shows.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0f, 20)]
    [InlineData(10, 1.0f, 20)]
    [InlineData(11, 0.9f, 25)]
    [InlineData(19, 0.9f, 25)]
    [InlineData(20, 0.8f, 25)]
    [InlineData(21, 0.8f, 25)]
    [InlineData(30, 0.8f, 25)]
    [InlineData(31, 0.7f, 30)]
    [InlineData(41, 0.65f, 35)]
    [InlineData(51, 0.61f, 40)]
    [InlineData(61, 0.562f, 45)]
    [InlineData(71, 0.504f, 50)]
    [InlineData(81, 0.404f, 55)]
    [InlineData(90, 0.404f, 55)]
    [InlineData(91, 0.32f, 60)]
    [InlineData(400, 0.32f, 60)]
    public void Pace_and_next_kill_points_follow_the_kill_count(int kills, float timeStep, int next)
    {
        var v = new Values();
        for (int i = 0; i < kills; i++) v.EnemyKilled();
        Assert.Equal(timeStep, v.timeStep);
        Assert.Equal(next, v.killPoints);
    }

    [Fact]
    public void Each_kill_scores_the_points_in_force_before_it()
    {
        var (board, fx) = Board();
        Playing(board);
        // Goes round the attack timing by reporting kills directly, with slot 0 placed anew each
        // time. Entry i of the list is kill i + 1, so a milestone kill still pays the old points
        // and the next one the new.
        for (int i = 0; i < 92; i++) board.EnemyKilled(Place(board, 0, Lane.left, 4));
        Assert.Equal(20, fx.killPoints[10]);   // the 11th
        Assert.Equal(25, fx.killPoints[11]);   // the 12th
        Assert.Equal(25, fx.killPoints[21]);   // no change at the 22nd
        Assert.Equal(30, fx.killPoints[31]);   // the 32nd
        Assert.Equal(55, fx.killPoints[90]);   // the 91st
        Assert.Equal(60, fx.killPoints[91]);   // the 92nd
        Assert.Equal(fx.killPoints.Sum(), board.runScore);
    }

    /// <summary>
    /// Off the diagonals the larger part of the stroke decides: (-20, 35) goes further up than
    /// left, so it strikes the top lane.
    /// </summary>
    [Theory]
    [InlineData(-30f, 0f, Lane.left)]
    [InlineData(0f, 30f, Lane.top)]
    [InlineData(40f, 10f, Lane.right)]
    [InlineData(10f, -40f, Lane.bottom)]
    [InlineData(-30f, 30f, Lane.left)]     // exact diagonals: the lane that comes first
    [InlineData(30f, 30f, Lane.top)]
    [InlineData(30f, -30f, Lane.right)]
    [InlineData(-30f, -30f, Lane.left)]
    [InlineData(-20f, 35f, Lane.top)]
    public void A_swipe_attacks_the_lane_nearest_its_direction(float x, float y, Lane lane) =>
        Assert.Equal((int)lane, KMSGame.LaneOfSwipe(new Vector2(x, y)));

    [Fact]
    public void The_closest_mask_is_the_highest_tile_first_in_pool_order_in_play_or_not()
    {
        var (board, _) = Board();
        Place(board, 5, Lane.left, 4).active = false;
        Place(board, 3, Lane.bottom, 4);
        Place(board, 1, Lane.top, 2);
        // Masks 3 and 5 share tile 4, and 3 comes first in the pool. Mask 1 comes earlier still
        // but is only on tile 2, so the tile outranks the order.
        Assert.Equal(3, board.GetClosestEnemy().index);
    }
}
