/*
 * Exercises KRTrack without a scene: Track builds one from a pool of elements, a seeded random
 * source and a Recorder that notes the feedback calls. Most tests then place elements by hand with
 * SpawnElement or Coming and advance time with Run, which calls Tick once per frame. Others call
 * single stages such as UpdateGrid, SpawnRolls, UpdateSpyBall or AddPoints to look at one rule
 * alone. The speed and ball colour rules are static functions of KRGame and are checked from
 * tables of values.
 */
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using Xunit;
using Lane = SpyVantor.Game.MiniGames.KRGame.Lane;
using Type = SpyVantor.Game.MiniGames.KRSpawnElement.Type;

namespace SpyVantor.Game.Tests.KarzulRush;

/// <summary>The runner's track rules on their own, from a seeded source, one 60th of a second a frame.</summary>
public class KrRuleTests
{
    const float Frame = 1f / 60;

    /// <summary>
    /// Keeps counts and lists of the feedback the tests assert on; the empty methods only satisfy
    /// the interface.
    /// </summary>
    sealed class Recorder : KRTrack.IFeedback
    {
        public int zones, lanes, smashes, jammerOn, jammerOff;
        public readonly List<int> health = new();
        public readonly List<int> labels = new();
        public readonly List<string> errors = new();
        public void LaneChanged() => lanes++;
        public void ScoreChanged(int runScore) { }
        public void NewZone() => zones++;
        public void PointLabel(int value, KRSpawnElement at) => labels.Add(value);
        /// <summary>
        /// Notes only changes caused by a hit, so the list reads as the health left after each
        /// blow, such as 2, 1, 0.
        /// </summary>
        public void BallHealthChanged(int h, bool hit) { if (hit) health.Add(h); }
        public void ShieldSmash(KRSpawnElement hacker) => smashes++;
        public void IntelCollected(KRSpawnElement intel) { }
        public void HackerExploded(KRSpawnElement hacker) { }
        public void BlueHackerSwitched(KRSpawnElement hacker) { }
        public void JammerActivated() { }
        public void JammerLoop(bool on) { if (on) jammerOn++; else jammerOff++; }
        public void Error(string message) => errors.Add(message);
    }

    /// <summary>
    /// perType is the number of elements of each type the track can have out at once. The lane
    /// offset of 1.15 and the ball distance of 12.5 are the figures the expected values below are
    /// worked out from.
    /// </summary>
    static (KRTrack track, Recorder fx) Track(int seed = 4, int perType = 40)
    {
        var pool = new List<KRSpawnElement>();
        foreach (var type in Enum.GetValues<Type>())
            for (int i = 0; i < perType; i++) pool.Add(new KRSpawnElement(type));
        var fx = new Recorder();
        var track = new KRTrack(pool.ToArray(), new GameRandom(seed), fx, laneX: 1.15f, ballDistance: 12.5f, contactHalfLength: 0.6f, contactHalfWidth: 0.8f);
        // Without Play the track stands still, as the end of the health test shows.
        track.gameState = KRGame.GameState.Play;
        return (track, fx);
    }

    static void Run(KRTrack track, float seconds, bool tapEachFrame = false)
    {
        // Time is rounded to whole frames: 0.3 s gives 18 ticks. The tap height of 100 out of 1920
        // lies below the top fifth, so taps are not refused for their position.
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) track.Tick(Frame, tapEachFrame, 100, 1920, false);
    }

    /// <summary>
    /// The values fit 5 + 10 × distance / 1875, held at 15 from there on: 937.5 is halfway and
    /// gives 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(937.5f, 10f)]
    [InlineData(1875f, 15f)]
    [InlineData(5000f, 15f)]
    public void The_speed_rises_from_five_to_fifteen_over_the_first_1875_units(float distance, float speed) =>
        Assert.Equal(speed, KRGame.SpeedAt(distance), 3);

    [Fact]
    public void The_track_runs_faster_as_it_goes()
    {
        var (track, _) = Track();
        Run(track, 1);
        // Sixty frames at 5 units a second make 5 units, plus a trace because the speed already
        // rises on the way.
        Assert.InRange(track.distanceElapsed, 4.9f, 5.2f);
        track.distanceElapsed = 937.5f;
        Run(track, Frame);
        Assert.InRange(track.speed, 9.99f, 10.1f);
    }

    [Fact]
    public void Square_and_half_square_rolls_place_elements_at_their_rates()
    {
        // The pool must be large enough for everything placed in 4000 squares, since elements have
        // to stay active until they are counted.
        var (track, fx) = Track(seed: 9, perType: 4000);
        var counts = new Dictionary<Type, int>();
        int squares = 0;
        // Far down the track, at the top speed: a roll happens about every frame or two.
        while (squares < 4000)
        {
            float before = track.nextSquareDistance;
            track.UpdateGrid(Frame);
            track.SpawnRolls();
            // A changed nextSquareDistance means a square was rolled; half-squares have a mark of
            // their own and are not counted here.
            if (track.nextSquareDistance != before) squares++;
        }
        foreach (var e in track.spawnElements) if (e.active) counts[e.type] = counts.GetValueOrDefault(e.type) + 1;
        double white = counts[Type.WhiteHacker] / (double)squares, blue = counts[Type.BlueHacker] / (double)squares;
        // Intel: 10 % of squares beside a white hacker, 40 % of half-squares; jammers 5 % of half-squares.
        double intel = counts[Type.Intel] / (double)squares, jammers = counts[Type.SignalJammer] / (double)squares;
        Assert.InRange(white, 0.42, 0.48);
        Assert.InRange(blue, 0.42, 0.48);
        // The two sources add up to about 0.10 + 0.40 = 0.50 per square, the middle of this range.
        // The ranges allow for chance, and the fixed seed makes the outcome repeatable.
        Assert.InRange(intel, 0.46, 0.54);
        Assert.InRange(jammers, 0.035, 0.065);
        Assert.Equal(squares * KRGame.POINTS_EARNED_PER_SQUARE, track.runScore);
        Assert.Empty(fx.errors);
    }

    [Fact]
    public void No_jammer_spawns_while_the_shield_is_up_and_an_empty_pool_only_logs()
    {
        var (track, fx) = Track(seed: 2, perType: 4000);
        track.isSpyJammerActive = true;
        // Adds 3 units of distance per pass by hand, 9000 in all, to give a jammer plenty of
        // chances to appear.
        for (int i = 0; i < 3000; i++) { track.UpdateGrid(Frame); track.SpawnRolls(); track.distanceElapsed += 3; }
        Assert.DoesNotContain(track.spawnElements, e => e.active && e.type == Type.SignalJammer);

        var (small, smallFx) = Track(perType: 1);
        Assert.NotNull(small.SpawnElement(Type.Intel, Lane.Left));
        // The single Intel element is already out, so the second request returns null and reports
        // through Error instead of throwing.
        Assert.Null(small.SpawnElement(Type.Intel, Lane.Left));
        Assert.Equal(new[] { "FAILED TO SPAWN Intel" }, smallFx.errors);
    }

    /// <summary>An element put on the track just before it meets the ball.</summary>
    static KRSpawnElement Coming(KRTrack track, Type type, Lane lane)
    {
        // Starts one unit short of the ball; at about 5 units a second, a 0.3 s run covers 1.5 and
        // carries it through the contact. Marking the lane switch as done keeps a blue hacker in
        // the lane it was given.
        var e = track.SpawnElement(type, lane)!;
        e.distanceElapsed = track.ballDistance - 1;
        e.hasSwitchedLane = true;
        return e;
    }

    [Fact]
    public void Hackers_cost_health_until_the_run_stops_and_a_shielded_ball_smashes_them_for_100()
    {
        var (track, fx) = Track();
        track.nextSquareDistance = track.nextSquareHalfDistance = float.MaxValue;   // nothing else comes
        Coming(track, Type.WhiteHacker, Lane.Right);
        Run(track, 0.3f);
        Assert.Equal(new[] { 2 }, fx.health);

        Coming(track, Type.SignalJammer, Lane.Right);
        Run(track, 0.3f);
        Assert.True(track.isSpyJammerActive && track.isShieldShown);
        // Squares are pushed out of reach, so they add no points and the smash alone must account
        // for the gain of 100.
        int score = track.runScore;
        Coming(track, Type.BlueHacker, Lane.Right);
        Run(track, 0.3f);
        Assert.Equal(score + 100, track.runScore);
        Assert.Equal(1, fx.smashes);
        Assert.Equal(new[] { 100 }, fx.labels);
        Assert.Equal(2, track.spyBallHealth);

        // The shield holds 4 s, blinks for 2 more, then drops.
        Run(track, 4.5f);
        Assert.True(track.isSpyJammerActive);
        Run(track, 2f);
        Assert.False(track.isSpyJammerActive || track.isShieldShown);
        Assert.Equal((1, 1), (fx.jammerOn, fx.jammerOff));

        // A hacker in the other lane passes by; two more in this lane end the run.
        Coming(track, Type.WhiteHacker, Lane.Left);
        Run(track, 0.3f);
        Assert.Equal(2, track.spyBallHealth);
        Coming(track, Type.WhiteHacker, Lane.Right);
        Run(track, 0.3f);
        Coming(track, Type.WhiteHacker, Lane.Right);
        Run(track, 0.3f);
        Assert.Equal(new[] { 2, 1, 0 }, fx.health);
        Assert.Equal(KRGame.GameState.None, track.gameState);
        float stoppedAt = track.distanceElapsed;
        // Ticking on must change nothing, as the last hit took the state out of Play.
        Run(track, 1);
        Assert.Equal(stoppedAt, track.distanceElapsed);
    }

    [Fact]
    public void A_blue_hacker_changes_lane_once_after_eight_units_and_hits_the_ball_waiting_in_the_other_lane()
    {
        var (track, fx) = Track();
        track.nextSquareDistance = track.nextSquareHalfDistance = float.MaxValue;
        // It starts in the lane the ball is not in. At about 5 units a second it has gone 7.5
        // after 1.5 s, short of the eight, and 9 after 1.8 s. One more second takes it to 14, past
        // the ball at 12.5.
        var blue = track.SpawnElement(Type.BlueHacker, Lane.Left)!;
        Run(track, 1.5f);
        Assert.False(blue.hasSwitchedLane);
        Run(track, 0.3f);
        Assert.True(blue.hasSwitchedLane);
        Assert.Equal(Lane.Right, blue.lane);
        Run(track, 1f);
        Assert.Equal(new[] { 2 }, fx.health);
    }

    [Fact]
    public void A_tap_switches_lanes_only_when_the_ball_is_settled_and_below_the_top_fifth()
    {
        var (track, fx) = Track();
        // The top fifth begins at 1536 of 1920, so 1700 falls inside it and 900 does not.
        track.UpdateSpyBall(Frame, true, 1700, 1920, false, false);   // the top fifth
        Assert.Equal(0, fx.lanes);
        track.UpdateSpyBall(Frame, true, 900, 1920, true, false);     // a menu shows
        track.UpdateSpyBall(Frame, true, 900, 1920, false, true);     // input off
        Assert.Equal(0, fx.lanes);
        track.UpdateSpyBall(Frame, true, 900, 1920, false, false);
        Assert.Equal(Lane.Left, track.spyBallLane);
        // Three frames of taps arrive while the ball is between lanes, and the count of one shows
        // that they are dropped, not queued.
        Run(track, 0.05f, tapEachFrame: true);                        // still rolling over
        Assert.Equal(1, fx.lanes);
        Run(track, 0.2f);
        Assert.Equal(-1.15f, track.ballX, 3);
    }

    [Fact]
    public void A_new_zone_begins_each_time_the_score_passes_the_next_3000_whatever_scores()
    {
        var (track, fx) = Track();
        track.runScore = 2990;
        // Reaches exactly 3000, which is not yet enough: the score has to go beyond the mark.
        track.AddPoints(10, null);
        Assert.Equal(0, fx.zones);
        // The score becomes 3050 and the mark moves up by 3000 to 6000; 5950 + 100 passes that one
        // in turn.
        track.AddPoints(50, track.SpawnElement(Type.Intel, Lane.Left));   // intel passes it
        Assert.Equal(1, fx.zones);
        Assert.Equal(6000, track.nextTrackAtPoints);
        track.runScore = 5950;
        track.AddPoints(100, null);
        Assert.Equal(2, fx.zones);
    }

    [Theory]
    [InlineData(3, 0, 225, 123)]
    [InlineData(2, 243, 178, 3)]
    [InlineData(1, 255, 57, 57)]
    [InlineData(0, 128, 128, 128)]
    public void The_ball_is_coloured_by_its_health(int health, byte r, byte g, byte b)
    {
        var c = KRGame.SpyBallColor(health);
        // Compared as one tuple, so a failure shows all three channels together.
        Assert.Equal((r, g, b), (c.R8, c.G8, c.B8));
    }
}
