/*
 * Checks the rules of the worm game without a scene by stepping RudOzodRules, or a RudOzodWorm
 * alone, in frames of a sixtieth of a second. Make joins the rules to an Events listener that
 * collects score, zone changes, sounds and game overs, and Run advances them by a number of
 * seconds. Tests often place the worm, hackers or timers directly and then step past a limit,
 * checking just before and just after it. The worm covers 8 units a second from a length of 2, and
 * many of the expected numbers follow from that.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using Xunit;

namespace SpyVantor.Game.Tests.RudOzod;

/// <summary>The worm, its turns, growth and hits, the documents' cadence and points, zones, hackers and walls, without a scene.</summary>
public class RudOzodRulesTests
{
    const float Dt = 1 / 60f;

    /// <summary>
    /// Records what the rules report. It also takes an active part: GameOver sets the rules'
    /// gameOver flag and resets the elements, so a test that reads the flag relies on this
    /// listener.
    /// </summary>
    sealed class Events : IRudOzodEvents
    {
        /// <summary>
        /// Filled in by Make after construction, because the rules need the listener in their
        /// constructor and the listener needs the rules.
        /// </summary>
        public RudOzodRules rules = null!;
        public int score, zones, gameOvers;
        public readonly List<RudOzodManager.SoundType> sounds = new();
        public void PlaySound(RudOzodManager.SoundType type) => sounds.Add(type);
        public void IncrementScore(int points) => score += points;
        public void ZoneChanged() => zones++;
        public void GameOver() { gameOvers++; rules.gameOver = true; rules.ResetElementController(); }
        public void Shake() { }
    }

    /// <summary>
    /// The fixed seed makes the random choices repeat from run to run.
    /// </summary>
    static (RudOzodRules rules, Events events) Make(int seed = 3)
    {
        var events = new Events();
        var rules = new RudOzodRules(RudOzodTuning.Default, new GameRandom(seed), 9, 16, events);
        events.rules = rules;
        return (rules, events);
    }

    /// <summary>
    /// The small tolerance keeps rounding in the summed time from adding a frame: 0.5 s is meant to
    /// give 30 steps, not 31.
    /// </summary>
    static void Run(RudOzodRules rules, float seconds, Vector2 held = default)
    {
        for (float t = 0; t < seconds - 1e-4f; t += Dt) rules.Step(Dt, held);
    }

    /// <summary>
    /// Steps the worm alone, so no field, document or hit can interfere.
    /// </summary>
    static void Run(RudOzodWorm worm, float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += Dt) worm.Step(Dt, Vector2.Zero, false);
    }

    [Fact]
    public void The_head_runs_at_its_speed_turns_on_a_swipe_leaving_a_point_and_the_tail_picks_the_point_up_holding_the_length()
    {
        var worm = new RudOzodWorm(RudOzodTuning.Default);
        Run(worm, 0.5f);
        // 0.5 s at 8 units a second is 4 units. The worm moves as a whole, so its length stays 2.
        Assert.Equal(new Vector2(0, 4), worm.Head, new Vec(0.01f));
        Assert.Equal(2, worm.CalculateWormLength(), 2);

        // A swipe is only a request, and the next step carries it out. It inserts the turn point
        // at index 1, behind the head at index 0.
        worm.Swipe(Vector2.UnitX);
        worm.Step(Dt, Vector2.Zero, false);
        Assert.Equal(2, worm.pointsList.Count);
        Assert.Equal(2, worm.SegmentCount);
        Assert.Equal(4, worm.pointsList[1].Y, 2);
        Run(worm, 0.125f);   // one unit to the right
        // The head is a little over one unit past the turn, so the rest of the length still hangs
        // below it. Segment 1 runs from the turn point to the tail, which has kept its x of 0.
        Assert.Equal(2, worm.CalculateWormLength(), 1);
        worm.Segment(1, out var front, out var back);
        Assert.Equal(worm.pointsList[1], front);
        Assert.Equal(worm.tail, back);
        Assert.Equal(0, worm.tail.X, 2);

        Run(worm, 0.5f);     // the tail has passed the turn point
        // Once the tail reaches the turn point, the point is dropped and the worm is straight
        // again, now lying level.
        Assert.Single(worm.pointsList);
        Assert.Equal(worm.Head.Y, worm.tail.Y, 2);
        Assert.Equal(2, worm.Head.X - worm.tail.X, 1);
    }

    /// <summary>
    /// The waits are chosen around the 1.1 units. 0.02 s and 0.1 s make 2 + 6 frames, at most 1.07
    /// units, so the second turn is still pending. With 0.2 s there are 14 frames and about 1.87
    /// units, and it has been taken.
    /// </summary>
    public static TheoryData<Vector2[], float[], Vector2> Turns => new()
    {
        // swipes (each followed by its wait in seconds) -> the direction at the end; the worm starts going up
        { new[] { Vector2.UnitY }, new[] { 0.2f }, Vector2.UnitY },                        // the way it goes
        { new[] { -Vector2.UnitY }, new[] { 0.2f }, Vector2.UnitY },                       // back on itself
        { new[] { Vector2.UnitX }, new[] { 0.05f }, Vector2.UnitX },
        // a second swipe right after a turn waits until the head is 1.1 units past the point
        { new[] { Vector2.UnitX, Vector2.UnitY }, new[] { 0.02f, 0.1f }, Vector2.UnitX },
        { new[] { Vector2.UnitX, Vector2.UnitY }, new[] { 0.02f, 0.2f }, Vector2.UnitY },
        // a newer swipe replaces the pending one before it was taken
        { new[] { Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY }, new[] { 0.02f, 0.02f, 0.2f }, -Vector2.UnitY },
    };

    [Theory, MemberData(nameof(Turns))]
    public void Turn_rules(Vector2[] swipes, float[] waits, Vector2 expected)
    {
        var worm = new RudOzodWorm(RudOzodTuning.Default);
        Run(worm, 0.3f);
        for (int i = 0; i < swipes.Length; i++)
        {
            // Each swipe is given before its own wait, so a short wait leaves it pending when the
            // next one arrives.
            worm.Swipe(swipes[i]);
            Run(worm, waits[i]);
        }
        Assert.Equal(expected, worm.currentDirection);
    }

    [Fact]
    public void Two_data_files_make_the_worm_2_6_longer_and_the_tail_waits_until_it_is()
    {
        var (rules, events) = Make();
        rules.ResetElementController();
        var tail = rules.worm.tail;
        rules.CollectDocument(DocumentType.DataFile);
        rules.CollectDocument(DocumentType.DataFile);
        // Each file adds 1.3 to the target: 2 + 2 * 1.3 = 4.6. Only the target jumps, and the worm
        // grows into it by moving its head.
        Assert.Equal(4.6f, rules.worm.targetLength, 3);
        rules.Step(Dt, default);
        Assert.Equal(tail, rules.worm.tail);
        // Together with the single step this makes 19 frames, or 2.53 units, just short of the 2.6
        // that are missing, so the tail has not moved yet. The 6 frames that follow take the head
        // past it.
        Run(rules, 0.3f);
        Assert.Equal(tail, rules.worm.tail);
        Run(rules, 0.1f);
        Assert.True(rules.worm.tail.Y > tail.Y);
        Assert.Equal(4.6f, rules.worm.CalculateWormLength(), 1);
        Assert.Equal(2 * 15, events.score);
        Assert.Equal(2, events.sounds.Count(s => s == RudOzodManager.SoundType.DataFileCollect));
    }

    [Fact]
    public void Documents_raise_a_zone_every_eighth_and_every_fifteenth_is_followed_by_a_recovery_patch()
    {
        var (rules, events) = Make();
        var kinds = new List<DocumentType>();
        for (int i = 0; i < 31; i++)
        {
            var kind = rules.field.NextDocumentType();
            kinds.Add(kind);
            rules.CollectDocument(kind);
            // The index counts from 0, so 7 is the eighth document.
            if (i == 7) Assert.Equal((1, 1), (events.zones, rules.currentZone));
            // Index 15 is the first recovery patch and also the sixteenth document. The zone rises
            // here, which shows that patches count towards zones.
            if (i == 15) Assert.Equal(2, rules.currentZone);
            if (i == 23) Assert.Equal(3, rules.currentZone);
        }
        // The second patch comes 15 places after the first, so a patch also counts towards the
        // next one.
        Assert.Equal(new[] { 15, 30 }, kinds.Select((k, i) => (k, i)).Where(x => x.k == DocumentType.RecoveryPatch).Select(x => x.i));
    }

    [Theory]
    [InlineData(0, 60)]
    [InlineData(1, 30)]
    [InlineData(2, 30)]
    public void A_recovery_patch_pays_four_times_the_base_with_no_hit_else_twice_and_heals_a_hit(int hits, int points)
    {
        var (rules, events) = Make();
        rules.hitsTaken = hits;
        rules.CollectDocument(DocumentType.RecoveryPatch);
        // The first zone's base is 15, which gives 4 * 15 = 60 unhurt and 2 * 15 = 30 with a hit.
        Assert.Equal(points, events.score);
        // Healing takes away one hit and stops at 0.
        Assert.Equal(Math.Max(0, hits - 1), rules.hitsTaken);
    }

    [Fact]
    public void Zones_past_the_tenth_keep_its_row_while_the_level_and_banner_colour_go_on()
    {
        var (rules, _) = Make();
        var colours = new List<int>();
        for (int i = 0; i < 11; i++) { rules.IncrementZone(); colours.Add(rules.currentZoneColor); }
        // The colour runs through four values and starts at 0, so the first new zone shows 1 and
        // the fourth shows 0 again.
        Assert.Equal(new[] { 1, 2, 3, 0, 1, 2, 3, 0, 1, 2, 3 }, colours);
        // Eleven rises from zone 0 would give 11, but the zone stops at 9, the last row. The level
        // starts at 1 and is not limited by the table, hence 12.
        Assert.Equal((9, 12), (rules.currentZone, rules.currentLevel));
        Assert.Equal(150, rules.Zone.baseScore);
    }

    [Fact]
    public void The_third_hit_ends_the_run_hits_during_invincibility_do_not_count_but_a_wall_does()
    {
        var (rules, events) = Make();
        // Direct calls count even when they follow each other at once. Invincibility holds back
        // contacts found while stepping, not this method.
        rules.HandleHitTaken();
        rules.HandleHitTaken();
        Assert.Equal((2, 0), (rules.hitsTaken, events.gameOvers));
        rules.CollectDocument(DocumentType.RecoveryPatch);
        rules.HandleHitTaken();
        Assert.Equal(0, events.gameOvers);
        rules.HandleHitTaken();
        // The patch brought the hits down to 1 and the next hit back to 2. The hit that ends the
        // run is not added, so the count stays at 2.
        Assert.Equal((2, 1), (rules.hitsTaken, events.gameOvers));

        // A hacker on the head while invincible: nothing; after the 2 s blink it costs a hit.
        (rules, events) = Make();
        // The worm stands still so that its head stays on the hacker during the whole blink.
        rules.worm.isWormMovementAllowed = false;
        rules.HandleHitTaken();
        Assert.True(rules.isInvincible);
        rules.field.PlantHackerInGame(rules.worm.Head, HackerType.White);
        Run(rules, 1.9f);
        Assert.Equal(1, rules.hitsTaken);
        Assert.True(rules.isInvincible);
        Run(rules, 0.2f);   // the blink is over: the hacker still on the head costs a hit and explodes
        Assert.Equal(2, rules.hitsTaken);
        Assert.True(rules.isInvincible);
        // A hacker that is exploding may still be marked alive, so both flags are checked.
        Assert.DoesNotContain(rules.field.hackers, h => h.alive && !h.IsExploding);
        // The wall ends the run even now.
        rules.worm.pointsList[0] = new Vector2(0, rules.field.top + 0.1f);
        rules.Step(Dt, default);
        Assert.True(rules.gameOver);
        Assert.Equal(1, events.gameOvers);
    }

    [Fact]
    public void The_head_may_cross_a_short_body_but_touching_the_fourth_segment_or_beyond_is_a_hit()
    {
        var (rules, _) = Make();
        // Both lengths are set together with the tail, so that the worm is 12 long from the start
        // and the tail does not wait for growth.
        rules.worm.targetLength = rules.worm.currentLength = 12;
        rules.worm.tail = new Vector2(0, -12);
        // right, down, left: the head comes back across the trunk.
        foreach (var (swipe, wait) in new[] { (Vector2.UnitX, 0.3f), (-Vector2.UnitY, 0.3f), (-Vector2.UnitX, 0.3f) })
        {
            rules.worm.Swipe(swipe);
            // Each leg of 0.3 s is 2.4 units, more than the 1.1 needed before another turn. The
            // head goes from (0, 0) to (2.4, 0), (2.4, -2.4) and back to (0, -2.4), where the
            // trunk still stands.
            Run(rules, wait);
        }
        Assert.Equal(4, rules.worm.SegmentCount);
        // The trunk is the fourth segment counted from the head, the first one whose touch counts.
        Assert.Equal(1, rules.hitsTaken);
    }

    [Fact]
    public void Hackers_are_planted_at_the_zones_interval_by_one_spawner_and_leave_after_8_seconds()
    {
        foreach (var zone in new[] { 0, 4, 9 })
        {
            var (rules, _) = Make();
            rules.currentZone = zone;
            rules.ResetElementController();
            rules.ResetElementController();   // a second reset replaces the spawner, it does not add one
            rules.worm.isWormMovementAllowed = false;
            float interval = RudOzodTuning.Default.zones[zone].hackerSpawnInterval;
            // A hacker appears only part of the way through its spawn effect, so this lead is
            // added to the spawn interval.
            float appear = SpawnParticle.TriggerShare * SpawnParticle.EffectDuration;
            // Stops 0.1 s before the second hacker appears, and the next run ends 0.1 s after it.
            // Two spawners would already show more here.
            Run(rules, interval * 2 + appear - 0.1f);
            Assert.Equal(1, rules.field.hackers.Count(h => h.alive));
            Run(rules, 0.2f);
            Assert.Equal(2, rules.field.hackers.Count(h => h.alive));
        }

        var (r, _) = Make();
        var h = r.field.PlantHackerInGame(new Vector2(3, 3), HackerType.White)!;
        r.worm.isWormMovementAllowed = false;
        // 7.9 s and then 0.2 s more lie on either side of the 8 s a hacker stays.
        Run(r, 7.9f);
        Assert.True(h.alive && !h.IsExploding);
        Run(r, 0.2f);
        Assert.False(h.alive);
    }

    [Fact]
    public void A_blue_hacker_that_bounced_just_before_its_tick_keeps_its_direction()
    {
        var (rules, _) = Make();
        rules.worm.isWormMovementAllowed = false;
        var h = rules.field.PlantHackerInGame(new Vector2(0, 5), HackerType.Blue)!;
        Run(rules, 3.5f);
        // Placed just outside the right wall while heading outwards, so the next step has to turn
        // its x direction round.
        h.position = new Vector2(rules.field.right + 0.1f, 0);
        h.direction = Vector2.Normalize(new Vector2(1, 1));
        rules.Step(Dt, default);
        var bounced = h.direction;
        Assert.True(bounced.X < 0);
        // This runs past the direction change due at 4 s. The bounce was a little over half a
        // second earlier, within the second in which a contact protects the direction.
        Run(rules, 0.6f);
        Assert.Equal(bounced, h.direction);
    }

    [Theory]
    [InlineData("body")]
    [InlineData("document")]
    [InlineData("hacker")]
    [InlineData("head")]
    public void A_hacker_remembers_every_contact_and_keeps_its_direction_for_a_second_after(string what)
    {
        var (rules, _) = Make();
        rules.worm.isWormMovementAllowed = false;
        rules.blueHackerMovementStop = true;   // hackers stand where they are put
        rules.isInvincible = true;             // the head's touch strikes nothing while it lasts
        rules.invincibilityCooldownTimer = 100;
        // A bent worm: head at the origin, a turn point to its right, the tail below that.
        rules.worm.pointsList.Add(new Vector2(3, 0));
        rules.worm.tail = new Vector2(3, -3);
        // Each place touches just one thing: the body from 1 unit away, the document or the other
        // hacker from 1.5, the head from 1.2.
        var at = what switch
        {
            "body" => new Vector2(4, -1.5f),
            "document" => new Vector2(-4, 6),
            "hacker" => new Vector2(-4, -6),
            _ => new Vector2(0, 1.2f),
        };
        rules.field.documentShown = what == "document";
        rules.field.documentPosition = new Vector2(-4, 7.5f);
        if (what == "hacker") rules.field.PlantHackerInGame(new Vector2(-4, -7.5f), HackerType.White);
        var h = rules.field.PlantHackerInGame(at, HackerType.Blue)!;
        // Stands clear of everything and shows that -1 means no contact so far.
        var alone = rules.field.PlantHackerInGame(new Vector2(-6, 2), HackerType.White)!;
        Run(rules, 3.9f);
        var direction = h.direction;
        // Still touching: no new contact. A fresh one begins just before the direction's tick.
        Assert.Equal(Dt, h.onContactTime, 3);
        // The contact began in the first frame and has lasted since, so its time is still that of
        // the first step. A lasting touch does not renew it.
        rules.field.documentShown = false;
        h.position = new Vector2(6, 6);
        // One frame away from everything ends the old contact, so that coming back counts as a new
        // one.
        rules.Step(Dt, default);
        h.position = at;
        rules.field.documentShown = what == "document";
        rules.Step(Dt, default);
        Assert.Equal(rules.field.time, h.onContactTime, 4);
        // Passes the 4 s tick while the new contact is about half a second old, so the direction
        // must hold.
        Run(rules, 0.5f);
        Assert.Equal(direction, h.direction);
        Assert.Equal(-1, alone.onContactTime);
    }

    [Theory]
    [InlineData(9, 0.2f, 0.06f)]
    [InlineData(5, 0.2f, 0.06f)]
    [InlineData(3, 0.6f, 0.08f)]
    [InlineData(1, 1f, 0.1f)]
    [InlineData(0.5f, 1f, 0.1f)]
    public void Walls_brighten_and_thicken_as_the_head_nears_them(float distance, float alpha, float thickness)
    {
        // Nearness is full at 1 unit and none at 5, and is held at those ends. At 3 units it is
        // half, so alpha is 0.2 + 0.5 * 0.8 = 0.6 and thickness 0.06 + 0.5 * 0.04 = 0.08.
        var (rules, _) = Make();
        float t = rules.field.WallNearness(new Vector2(rules.field.left + distance, 0));
        Assert.Equal(alpha, RudOzodField.WallAlpha(t), 3);
        Assert.Equal(thickness, RudOzodField.WallThickness(t), 3);
    }

    [Fact]
    public void Documents_land_away_from_the_head_and_never_on_it_when_the_field_is_crowded()
    {
        var (rules, _) = Make(11);
        // Positions are drawn at random, so the distance is checked over many draws.
        for (int i = 0; i < 200; i++)
            Assert.True(Vector2.Distance(rules.field.FindSpawnPosition(rules.worm), rules.worm.Head) >= 6.5f);

        // Hackers everywhere: no allowed place, still not on the worm.
        for (int x = -6; x <= 6; x += 3)
            for (int y = -12; y <= 8; y += 3)
                rules.field.PlantHackerInGame(new Vector2(x, y), HackerType.White);
        for (int i = 0; i < 200; i++)
        {
            var p = rules.field.FindSpawnPosition(rules.worm);
            // With no allowed place left, the 6.5 units are given up, but 1.5 from the head and
            // from the straight body still hold.
            Assert.True(Vector2.Distance(p, rules.worm.Head) > 1.5f && RudOzodWorm.DistanceToSegment(p, rules.worm.Head, rules.worm.tail) > 1.5f);
        }
    }

    [Fact]
    public void The_tuning_names_its_file_and_field_when_a_value_is_wrong()
    {
        // An interval of 0 is refused. Parse receives only text, so it has to supply the file name
        // itself, and the message gives the path down to the entry in the array.
        var e = Assert.ThrowsAny<Exception>(() => RudOzodTuning.Parse("""{"wormSpeed": 8, "wormStartingLength": 2, "dataFilesforZoneChange": 8, "dataFilesforRecoveryPatch": 15, "blueHackerDirectionChangeInterval": 4, "zones": [{"hackerSpawnInterval": 0}]}"""));
        Assert.Contains("rudOzod.json", e.Message);
        Assert.Contains("zones[0].hackerSpawnInterval", e.Message);
    }

    /// <summary>
    /// Compares positions by distance, for values that rounding keeps from being exactly equal.
    /// </summary>
    sealed class Vec(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within the tolerance count as equal and must have the same hash, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
