/*
 * Drives the firewall game's play field directly, without a scene, by calling Step with a chosen
 * time. Field builds a seeded ZazodazeDuvuzizPlayField together with a recording Host, and Run
 * advances it in sixtieths of a second. Tests then set up a situation by writing to the field's
 * parts (hackers, bullets, cannon, dropper, firewall) and read the outcome from those parts and
 * from the Host's counters. Those that need a quiet field call Only or Send first, so that no
 * further hackers launch by themselves.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using Xunit;

namespace SpyVantor.Game.Tests.ZazodazeDuvuziz;

/// <summary>The firewall game's rules on the bare play field, with a seeded source and a host that records what the field asks.</summary>
public class ZdFieldTests
{
    const float Dt = 1 / 60f;

    /// <summary>
    /// Stands in for the game around the field: it answers the zone and tutorial questions from
    /// plain fields that a test can set, and counts or lists the calls it receives.
    /// </summary>
    sealed class Host : IZazodazeDuvuzizHost
    {
        public int zone;
        public bool blueForTutorial;
        public int score, zoneSteps, gameOvers, shakes;
        public ZazodazeDuvuzizPlayField? field;
        public readonly List<ZazodazeDuvuzizSound> sounds = new();
        public int CurrentZone => zone;
        public bool IsSpawnBlueHackerForTutorial => blueForTutorial;
        public void UpdateScoreInGame(int points) => score += points;
        /// <summary>
        /// Besides counting, it does what the field relies on at a zone change: it gives the cannon
        /// its new speed and sets the dropper moving, with a fixed seed. The return value is the
        /// new zone.
        /// </summary>
        public int IncrementZone()
        {
            zoneSteps++;
            zone++;
            field?.canon.UpdateSpeedForZone(zone);
            field?.dropper.moveDropper(new GameRandom(1));
            return zone;
        }
        public void GameOver() => gameOvers++;
        public void PlaySound(ZazodazeDuvuzizSound sound) => sounds.Add(sound);
        public void ShakeCamera() => shakes++;
    }

    /// <summary>
    /// The edit is applied to the loaded data before Setup receives it, so a test can replace whole
    /// zone rows.
    /// </summary>
    static ZazodazeDuvuzizTuning Tuning(Action<ZazodazeDuvuzizTuning>? edit = null)
    {
        var t = ZazodazeDuvuzizTuning.Load();
        edit?.Invoke(t);
        return t;
    }

    /// <summary>
    /// The field is created first because the host needs a reference to it for zone changes, and
    /// Setup in turn takes the host.
    /// </summary>
    static (ZazodazeDuvuzizPlayField f, Host h) Field(ZazodazeDuvuzizTuning? t = null, bool tutorial = false, int seed = 3)
    {
        var f = new ZazodazeDuvuzizPlayField();
        var h = new Host { field = f };
        f.Setup(t ?? Tuning(), 540f / 960f, new GameRandom(seed), h, tutorial);
        return (f, h);
    }

    /// <summary>
    /// Rounds to a whole number of steps, so 0.5 s is 30 steps even if the division comes out
    /// slightly below 30.
    /// </summary>
    static void Run(ZazodazeDuvuzizPlayField f, float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++) f.Step(Dt);
    }

    static int Active(ZazodazeDuvuzizPlayField f) => f.hackers.pool.Count(x => x.active);

    /// <summary>Holds every hacker but <paramref name="h"/> back: no further launches.</summary>
    static void Only(ZazodazeDuvuzizPlayField f) => f.hackers.launching = false;

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(14)]
    public void Launches_follow_the_zone_interval_and_the_last_row_repeats(int zone)
    {
        // Counting active hackers equals counting launches only as long as none leaves the field,
        // so every zone gets the same value of 50 here.
        var t = Tuning(x => x.hackerSpeedPerZone = Enumerable.Repeat(50f, 10).ToArray());
        var (f, h) = Field(t);
        h.zone = zone;
        // Ten rows cover zones 0 to 9; zone 14 reads row 9.
        float interval = t.intervalBetweenTwoHackersPerZone[Math.Min(zone, 9)];
        f.Step(Dt);
        Assert.Equal(1, Active(f));
        // Together with the first step this ends two steps short of the interval; the four steps
        // after it end two steps past it, which brackets the second launch.
        Run(f, interval - 3 * Dt);
        Assert.Equal(1, Active(f));
        Run(f, 4 * Dt);
        Assert.Equal(2, Active(f));
        Run(f, interval * 3);
        Assert.Equal(5, Active(f));
        Assert.Equal(5, f.hackers.currentHacker);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 20)]
    public void Each_launch_draws_its_colour_with_the_current_zone_row(float chanceAtRow, int expectedBlue)
    {
        // Row 9 alone has a chance above zero, so a blue hacker proves that this row was read. The
        // 0.01 s interval is shorter than a step, which leaves the 30 steps of each half second
        // enough launches for the 20 expected.
        var t = Tuning(x =>
        {
            x.chanceOfBlueHackerPerZone = new float[10];
            x.chanceOfBlueHackerPerZone[9] = chanceAtRow;
            x.intervalBetweenTwoHackersPerZone = Enumerable.Repeat(0.01f, 10).ToArray();
            x.hackerSpeedPerZone = Enumerable.Repeat(50f, 10).ToArray();
        });
        var (f, h) = Field(t);
        Run(f, 0.5f);
        Assert.All(f.hackers.pool, x => Assert.False(x.isEnemyBlue));
        // Zone 12 lies past the last row and must fall back to row 9.
        h.zone = 12;
        Run(f, 0.5f);
        Assert.Equal(expectedBlue, f.hackers.pool.Count(x => x.isEnemyBlue));
        // A blue hacker never aims at its own lane.
        Assert.All(f.hackers.pool.Where(x => x.isEnemyBlue && x.active), x => Assert.NotEqual(x.start.X, x.endXPositionForBlue));
    }

    [Fact]
    public void The_shipped_first_zone_sends_blue_hackers_about_as_often_as_the_second()
    {
        // Launches one pooled hacker 1000 times by hand, with the field's own launching off, and
        // counts how often the draw comes out blue. The seed keeps the share the same on each run.
        var (f, _) = Field(seed: 21);
        Only(f);
        var h = f.hackers.pool[0];
        int blue = 0;
        const int Launches = 1000;
        for (int i = 0; i < Launches; i++)
        {
            f.hackers.startMovingHacker(h, 5, 0);
            if (h.isEnemyBlue) blue++;
        }
        Assert.InRange(blue / (float)Launches, 0.11f, 0.19f);
        Assert.Equal(f.hackers.chanceOfBlueHackerPerZone[1], f.hackers.chanceOfBlueHackerPerZone[0]);
    }

    [Fact]
    public void The_cannon_sweeps_between_its_angles_and_a_zone_change_reads_the_new_time_at_once()
    {
        var (f, _) = Field();
        var c = f.canon;
        Only(f);
        // Despite its name, canonSpeed is the time in seconds of one sweep: half of it brings the
        // cannon to the middle angle.
        float max = c.maxAngle, min = c.minAngle, sweep = c.canonSpeed;
        Assert.Equal(max, c.angle);
        Run(f, sweep / 2);
        Assert.Equal((max + min) / 2, c.angle, 1);
        Run(f, sweep / 2);
        Assert.Equal(min, c.angle, 1);
        // The step at the end swaps the ends without turning.
        for (int i = 0; i < 3 && c.maxAngle == max; i++) f.Step(Dt);
        // The cannon turns from maxAngle towards minAngle, so after the swap maxAngle holds the
        // lower value and the same movement runs back.
        Assert.Equal((max, min), (c.minAngle, c.maxAngle));
        Assert.Equal(min, c.angle, 1);
        Run(f, sweep / 4);
        Assert.Equal(min + (max - min) / 4, c.angle, 1);
        c.UpdateSpeedForZone(9);
        f.Step(Dt);
        // The time already spent in the sweep is kept and divided by the new zone's sweep time, so
        // the angle can jump at the change instead of waiting for the next sweep.
        Assert.Equal(min + (max - min) * (sweep / 4 + Dt) / c.speedPerZone[9], c.angle, 1);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, -1f, 0f)]
    [InlineData(-90f, 1f, 0f)]
    public void A_bullet_flies_along_its_angle_at_a_fixed_pace_per_sixtieth(float angle, float dx, float dy)
    {
        // The direction is (-sin, cos) of the angle: 0 flies up, 90 to the left, -90 to the right.
        var (f, _) = Field();
        Only(f);
        var b = f.bullets.generateBullet(angle);
        f.bullets.Step(Dt);
        // One sixtieth and then two make three, so the distance is three times movingFactor
        // however the time is split.
        f.bullets.Step(Dt * 2);
        Assert.Equal(new Vector2(dx, dy) * f.bullets.movingFactor * 3, b.local, new Vec2Comparer());
        f.bullets.Step(0);
        Assert.Equal(new Vector2(dx, dy) * f.bullets.movingFactor * 3, b.local, new Vec2Comparer());
    }

    sealed class Vec2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash; a constant is the
        /// simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void Bullets_return_to_the_muzzle_after_their_limits_and_the_pool_wraps()
    {
        var (f, _) = Field();
        var pool = f.bullets;
        var first = pool.generateBullet(0);
        // Sideways at the bare pool: past x 4.5 it rests again.
        var side = pool.generateBullet(90);
        for (int i = 0; i < 200 && side.isMoving; i++) pool.Step(Dt);
        Assert.False(side.isMoving);
        Assert.Equal(Vector2.Zero, side.local);
        // Puts the first bullet back at rest, so the next part depends on the third one alone.
        first.resetPosition();
        var slow = pool.generateBullet(0);
        // Without a step the bullet never reaches an edge, so just the time limit can stop it; 302
        // steps run slightly past five seconds.
        slow.step = Vector2.Zero;
        for (int i = 0; i < 5 * 60 + 2; i++) pool.Step(Dt);
        Assert.False(slow.isMoving);
        // Slots 0 to 2 have been handed out above. The loop takes the rest, and the next request
        // must come round to slot 0.
        for (int i = 3; i < pool.bullets.Length; i++) pool.generateBullet(0);
        Assert.Same(pool.bullets[0], pool.generateBullet(0));
    }

    /// <summary>A white hacker sent down lane <paramref name="lane"/> from height <paramref name="y"/>, nothing else launching.</summary>
    static ZazodazeDuvuzizHackerManager Send(ZazodazeDuvuzizPlayField f, int lane, bool blue = false, float descent = 4)
    {
        Only(f);
        // Clears hackers left from an earlier launch or Send, so the one sent is alone on the
        // field.
        foreach (var x in f.hackers.pool) f.hackers.resetPosition(x);
        var h = f.hackers.pool[0];
        f.hackers.StartMovingSpecificHacker(h, blue, descent);
        // Position, start and warning position are written after the launch call so that the
        // chosen lane stands. They must agree: the warning is looked up by this X.
        h.position = new Vector2(f.hackers.positions[lane], f.hackers.topY);
        h.start = h.position;
        h.positionToActivateWarningSign = h.start.X;
        return h;
    }

    [Fact]
    public void A_bullet_kills_a_hacker_for_the_zone_points_and_a_blue_one_for_double_and_a_miss_scores_nothing()
    {
        var (f, h) = Field();
        var hacker = Send(f, 0);
        f.canon.angle = 0;
        // Fired straight up from the middle while the hacker comes down lane 0, so it passes it
        // and ends at the wall.
        var miss = f.bullets.generateBullet(0);
        Run(f, 1.2f);
        Assert.False(miss.isMoving);
        Assert.Equal(0, h.score);
        Assert.Contains(ZazodazeDuvuzizSound.WallHit, h.sounds);

        // Aim straight at the hacker, fired from right under its lane.
        var b = f.bullets.generateBullet(0);
        // Bullet positions are relative to the pool's origin, so the origin's X is taken off the
        // lane's X.
        b.local = new Vector2(hacker.position.X - f.bullets.origin.X, 0);
        Run(f, 1.5f);
        Assert.True(hacker.exploding || !hacker.active);
        Assert.Equal(f.hackers.scoresPerZone[0], h.score);
        Assert.Contains(ZazodazeDuvuzizSound.HackerKilled, h.sounds);
        Assert.Equal(1, f.hackers.hackersKilled);

        var blue = Send(f, 3, blue: true);
        // Clears the white hacker's points so that the next check sees the blue one's alone.
        h.score = 0;
        var b2 = f.bullets.generateBullet(0);
        b2.local = new Vector2(blue.position.X - f.bullets.origin.X, 2);
        Run(f, 0.4f);
        Assert.True(blue.exploding);
        Assert.Equal(f.hackers.scoresPerZone[0] * f.hackers.blueHackersScoreRatio, h.score);
    }

    [Fact]
    public void The_tenth_kill_scores_at_the_old_rate_then_opens_the_zone()
    {
        var (f, h) = Field();
        // One more kill makes ten. The score must use row 0 although the zone is 1 by the time it
        // is read; adding the points after the zone step would pay row 1.
        f.hackers.hackersKilled = 9;
        var hacker = Send(f, 2);
        var b = f.bullets.generateBullet(0);
        b.local = new Vector2(hacker.position.X - f.bullets.origin.X, 4);
        Run(f, 0.5f);
        Assert.Equal((1, 1), (h.zoneSteps, h.zone));
        Assert.Equal(f.hackers.scoresPerZone[0], h.score);
        // The Host's IncrementZone starts the dropper, so this shows that the zone step reached
        // it.
        Assert.True(f.dropper.isMoving);
    }

    [Fact]
    public void A_hacker_breaks_an_intact_tile_which_fades_away_and_one_over_the_gap_ends_the_run()
    {
        var (f, h) = Field();
        var tile = f.firewall.tiles[1];
        // Each tile spans two lanes: lanes 2 and 3 both lead to tile 1, so the second hacker below
        // meets the gap left by the first.
        Send(f, 2);
        Run(f, 4);
        Assert.Equal(1, h.shakes);
        Assert.Contains(ZazodazeDuvuzizSound.FirewallTileDestroyed, h.sounds);
        // Despite its name, firewallTiles lists the broken tiles, not the standing ones.
        Assert.Equal(new[] { tile }, f.firewall.firewallTiles);
        Assert.False(tile.active);
        Assert.Equal(0, h.gameOvers);

        // The next one over the gap: its warning sign blinks while it comes, then it breaks through.
        var next = Send(f, 3);
        bool seenOn = false, seenOff = false;
        for (int i = 0; i < 60 * 5 && h.gameOvers == 0; i++)
        {
            f.Step(Dt);
            // An off phase counts only after the sign has been on, so both flags together prove a
            // blink.
            if (tile.warningShown) { seenOn |= tile.warningVisible; seenOff |= seenOn && !tile.warningVisible; }
        }
        Assert.True(seenOn && seenOff);
        Assert.Equal(1, h.gameOvers);
        Assert.False(f.hackers.shouldHackersMove);
        Assert.Contains(ZazodazeDuvuzizSound.InvasionSuccessfull, h.sounds);
        Assert.True(f.Viewport(next.position).Y <= 0.025f);
    }

    [Fact]
    public void A_killed_hacker_hides_its_gaps_warning()
    {
        var (f, _) = Field();
        var tile = f.firewall.tiles[0];
        // Opens the gap directly, since no hacker has to break the tile first; lane 1 leads to
        // tile 0.
        tile.active = false;
        var hacker = Send(f, 1);
        Run(f, 0.3f);
        Assert.True(tile.warningShown);
        var b = f.bullets.generateBullet(0);
        b.local = new Vector2(hacker.position.X - f.bullets.origin.X, 3);
        for (int i = 0; i < 120 && !hacker.exploding; i++) f.Step(Dt);
        Assert.True(hacker.exploding);
        Assert.False(tile.warningShown);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(2, 5)]
    public void Shooting_the_patch_rebuilds_a_broken_tile_for_five_times_or_pays_ten_times_with_none(int broken, int ratio)
    {
        var (f, h) = Field();
        Only(f);
        for (int i = 0; i < broken; i++)
        {
            // BreakTile puts the tile on the broken list; clearing active by hand then saves
            // waiting for the fade.
            f.firewall.BreakTile(f.firewall.tiles[i]);
            f.firewall.tiles[i].active = false;
        }
        f.dropper.moveDropper(new GameRandom(2));
        // x and t are set together: halfway through the crossing matches the centre, so the next
        // step does not move the patch out of the bullet's path.
        f.dropper.x = 0;
        f.dropper.t = f.dropper.lerpDuration / 2;
        var b = f.bullets.generateBullet(0);
        for (int i = 0; i < 120 && f.dropper.isMoving; i++) f.Step(Dt);
        Assert.True(f.dropper.dying);
        Assert.False(b.isMoving);
        Assert.Equal(f.hackers.scoresPerZone[0] * ratio, h.score);
        // With two broken, one hit rebuilds one: one stays listed and three of the four tiles
        // stand. With none broken the count stays at zero and all four stand.
        Assert.Equal(Math.Max(0, broken - 1), f.firewall.firewallTiles.Count);
        Assert.Equal(4 - Math.Max(0, broken - 1), f.firewall.tiles.Count(t => t.active));
        Run(f, 0.6f);
        // By now the rebuilt tile has faded in to full opacity.
        Assert.All(f.firewall.tiles.Where(t => t.active), t => Assert.Equal(1, t.alpha, 3));
        Run(f, 1);
        Assert.False(f.dropper.visible);
    }

    [Fact]
    public void The_patch_starts_from_either_side_and_crosses_once_in_its_time()
    {
        var (f, _) = Field();
        var sides = new HashSet<float>();
        var random = new GameRandom(9);
        for (int i = 0; i < 20; i++)
        {
            // Each call starts a new crossing, so twenty draws can show both sides; the last one
            // is then followed to its end.
            f.dropper.moveDropper(random);
            sides.Add(MathF.Sign(f.dropper.originalX));
        }
        Assert.Equal(2, sides.Count);
        float from = f.dropper.originalX;
        Run(f, f.dropper.lerpDuration / 2);
        Assert.Equal(0, f.dropper.x, 1);
        Run(f, f.dropper.lerpDuration / 2 + 0.05f);
        Assert.False(f.dropper.isMoving || f.dropper.visible);
        // The crossing runs from originalX through zero to the mirrored point, where the patch
        // stops and hides.
        Assert.Equal(-from, f.dropper.x, 1);
    }

    [Fact]
    public void Nothing_moves_while_time_stands_still()
    {
        var (f, _) = Field();
        Run(f, 1);
        // Puts a bullet in flight, so that the comparison covers moving bullets as well as
        // hackers.
        f.Fire();
        Run(f, 0.1f);
        var hackers = f.hackers.pool.Select(x => x.position).ToArray();
        var bullets = f.bullets.bullets.Select(x => x.local).ToArray();
        float angle = f.canon.angle;
        int active = Active(f);
        // Two seconds' worth of frames with zero time: launches, sweeps and flights must advance
        // by the time passed in, not by the number of calls.
        for (int i = 0; i < 120; i++) f.Step(0);
        Assert.Equal(hackers, f.hackers.pool.Select(x => x.position));
        Assert.Equal(bullets, f.bullets.bullets.Select(x => x.local));
        Assert.Equal(angle, f.canon.angle);
        Assert.Equal(active, Active(f));
    }

    [Fact]
    public void Data_file_faults_name_the_file_and_the_field()
    {
        // Two scores are too few for the zones. The message must carry both the name passed with
        // the text and the field at fault, so that a bad data file can be found.
        var e = Assert.Throws<AssetException>(() => ZazodazeDuvuzizTuning.Parse("{\"cameraSize\": 4, \"scoresPerZone\": [1,2]}", "zd.json"));
        Assert.Contains("zd.json", e.Message);
        Assert.Contains("scoresPerZone", e.Message);
    }
}
