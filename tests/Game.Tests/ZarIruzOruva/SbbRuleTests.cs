/*
 * Checks the orbit game's rules one at a time: contacts, colour switching, orbit speed, zones,
 * ring angles and spawning. Most tests load the real scene, and those that need play start with
 * StartRound, which turns the spawner off so that the elements met are the ones the test places.
 * The ring angle and roll tests call static functions of SBBElementsGenerator and need no scene.
 * Fixed seeds keep the tests that place or roll elements repeatable.
 */
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using static SpyVantor.Game.Tests.ZarIruzOruva.SbbRig;

namespace SpyVantor.Game.Tests.ZarIruzOruva;

/// <summary>The orbit game's rules: what a contact does by colour, the speed ramp, zones and the spawner.</summary>
[Collection(GameCollection.Name)]
public class SbbRuleTests
{
    /// <summary>
    /// Held means blue. A blue ball on a blue hacker earns 15 and plays on; a white ball on the
    /// same hacker earns 0 and is destroyed. Intel pays 50 with either colour.
    /// </summary>
    [Theory]
    [InlineData(false, SBBElementType.WhiteEnemy, 10, false)]
    [InlineData(true, SBBElementType.BlueEnemy, 15, false)]
    [InlineData(false, SBBElementType.Intel, 50, false)]
    [InlineData(true, SBBElementType.Intel, 50, false)]
    [InlineData(true, SBBElementType.WhiteEnemy, 0, true)]
    [InlineData(false, SBBElementType.BlueEnemy, 0, true)]
    public void A_contact_scores_its_colour_and_intel_and_a_wrong_colour_destroys_the_ball(bool holdBlue, SBBElementType type, int points, bool ends)
    {
        using var game = new GameHost(seed: 3);
        var g = StartRound(game);
        if (holdBlue) Hold(game, true);
        Assert.Equal(holdBlue, g.spyBall.GetColourState());
        var e = Ahead(g, type);
        // The element stops being alive on a good contact and on a crash alike, so one wait serves
        // all the cases.
        Assert.True(game.Host.RunUntil(() => !e.IsAlive, 2));

        Assert.Equal(points, g.scorer.runScore);
        Assert.Equal(ends, g.spyBall.isDestroyed);
        Assert.Equal(ends ? SBBGame.GameState.None : SBBGame.GameState.Play, g.currentGameState);
        string sound = ends ? "SBBAudio.spyBallDamageSFX" : type == SBBElementType.Intel ? "SBBAudio.intelCollectSFX" : "SBBAudio.hackerExplodeSFX";
        Assert.Contains(sound, g.sbbAudio!.played);
        if (ends)
        {
            Assert.False(g.elementsGenerator.generationAllowed);
            Assert.True(game.Runtime.Scenes.Active!.FindComponent<Camera2D>()!.IsShaking);
        }
        else
        {
            var k = g.killPointTexts!;
            // Single also fails if a second point text is showing.
            Assert.Equal("+" + points, k.killPointTexts.Where((_, i) => k.IsShowing(i)).Single().Content);
        }
    }

    [Fact]
    public void Only_a_change_of_the_button_switches_the_colour()
    {
        using var game = new GameHost();
        var g = StartRound(game);
        Hold(game, true);
        Hold(game, true);
        Assert.True(g.spyBall.GetColourState());
        Hold(game, false);
        Assert.False(g.spyBall.GetColourState());
        // Four calls give two switches: the first press and the release. The repeated press and
        // the StartRound state add no sound.
        Assert.Equal(2, g.sbbAudio!.played.Count(n => n == "SBBAudio.spyBallColourSwitchSFX"));
    }

    // The speed ramps from -66 to -133 over 79.45 s, then on at half that rate for 600 s, and stays.
    [Theory]
    [InlineData(0, -66)]
    [InlineData(39.725, -99.5)]
    [InlineData(79.45, -133)]
    [InlineData(379.45, -259.5)]
    [InlineData(679.45, -386)]
    [InlineData(2000, -386)]
    public void The_orbit_speed_follows_its_two_phases(double seconds, double expected)
    {
        using var game = new GameHost();
        game.Host.LoadScene(SBBGame.SceneName);
        game.Step();
        var ball = Manager(game).spyBall;
        (ball.orbitalSpeedMin, ball.orbitalSpeedMax, ball.timeToMaxSpeed, ball.phase2TimeToMaxSpeed) = (-66, -133, 79.45f, 600);
        ball.StartOrbit();
        // The countdown stops time: the call below moves nothing and reads the speed at that moment.
        Assert.Equal(0, game.Runtime.Time.TimeScale);
        // Sets the moment directly instead of playing up to it. At 379.45 s the second phase has
        // run 300 s at about 0.42 per second, so -133 falls by 126.5 to -259.5.
        ball.gameplayDuration = (float)seconds;
        ball.UpdatePosition();
        Assert.Equal(expected, ball.speed, 0.05);
    }

    [Fact]
    public void Every_thousand_points_open_a_zone_once_with_its_orb_level_and_colour()
    {
        using var game = new GameHost();
        var g = StartRound(game);
        // 990 stays one award short of the mark; the next 10 land exactly on 1000, which already
        // opens the zone.
        g.AddScorePoints(990);
        Assert.Equal(1, g.scorer.level);
        g.AddScorePoints(10);
        Assert.Equal(1, g.currentZone);
        Assert.Equal(2, g.scorer.level);
        Assert.Equal(new[] { false, true, false, false, false }, g.zoneOrbs.Select(o => o.ActiveSelf).ToArray());
        Assert.Equal("2", g.gameUI.levelNumber.Content);
        Assert.True(g.newZoneReachedText!.Node.ActiveSelf);
        Assert.Equal(g.zoneColours[1], g.newZoneReachedText.Color);
        Assert.Contains("SBBAudio.newZoneSFX", g.sbbAudio!.played);

        // 1015 is still within the same thousand, so the level must not rise again.
        g.AddScorePoints(15);
        Assert.Equal(2, g.scorer.level);
        // The zone label goes after its time on screen; the central score comes back in the zone's colour.
        game.Step(3.5);
        Assert.False(g.newZoneReachedText.Node.ActiveSelf);
        Assert.Equal(g.zoneColours[1], g.centralScoreDisplayText!.Color);

        // One award carries the score from 1015 to 5015, across several marks at once. Five orbs
        // serve the zones in turn, so zone 5 lights index 0 again.
        g.AddScorePoints(4000);
        Assert.Equal(5, g.currentZone);
        Assert.Equal(new[] { true, false, false, false, false }, g.zoneOrbs.Select(o => o.ActiveSelf).ToArray());
        // The level stops at 99 even when another thousand is passed.
        g.scorer.level = 99;
        g.AddScorePoints(1000);
        Assert.Equal(99, g.scorer.level);
    }

    /// <summary>
    /// The result is the negated rotation wrapped into 0 to 360: 90 gives 270, and -450 gives 450
    /// less one turn, 90.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-90, 90)]
    [InlineData(90, 270)]
    [InlineData(180, 180)]
    [InlineData(-180, 180)]
    [InlineData(-450, 90)]
    [InlineData(10, 350)]
    public void The_ring_reads_rotations_clockwise_from_the_top(float rotation, float degrees) =>
        Assert.Equal(degrees, SBBElementsGenerator.RingDegrees(rotation), 3);

    /// <summary>
    /// Each band includes its lower edge: nothing below 0.2, white from 0.2, blue from 0.575, intel
    /// from 0.95 up to and including 1. The two hacker bands are equally wide.
    /// </summary>
    [Theory]
    [InlineData(0.0f, null)]
    [InlineData(0.199f, null)]
    [InlineData(0.2f, SBBElementType.WhiteEnemy)]
    [InlineData(0.574f, SBBElementType.WhiteEnemy)]
    [InlineData(0.575f, SBBElementType.BlueEnemy)]
    [InlineData(0.949f, SBBElementType.BlueEnemy)]
    [InlineData(0.95f, SBBElementType.Intel)]
    [InlineData(1f, SBBElementType.Intel)]
    public void A_roll_gives_nothing_a_white_or_blue_hacker_or_intel(float v, SBBElementType? type) =>
        Assert.Equal(type, SBBElementsGenerator.TypeFor(v));

    [Fact]
    public void The_spawner_rolls_once_per_gap_and_only_inside_its_arc()
    {
        using var game = new GameHost(seed: 11);
        var g = StartRound(game);
        var gen = g.elementsGenerator;
        gen.AllowElementGeneration(true);
        g.currentGameState = SBBGame.GameState.None;   // the ball stands; the test turns the marker
        var marker = gen.spawnMarker;
        var seen = new List<float>();
        for (int step = 0; step < 720; step++)
        {
            // The marker turns in the negative direction, the way the ball travels, one degree for
            // each of 720 steps.
            marker.LocalRotation -= 1;
            game.Step();
            foreach (var e in gen.elements)
                if (e.IsAlive) seen.Add(SBBElementsGenerator.RingDegrees(e.Pivot.Rotation));
            // Clearing the ring after each step keeps an element from being counted twice.
            foreach (var e in gen.elements) if (e.IsAlive) e.Remove();
        }
        // Whole-number division makes the count limits below 8 and 17: at most one element per
        // roll, with room for rolls that give nothing.
        Assert.NotEmpty(seen);
        Assert.All(seen, d => Assert.InRange(d, gen.spawnBoundsStartDegrees, gen.spawnBoundsEndDegrees));
        // Two turns at one degree a frame with a 40 degree gap: a roll every 41 degrees.
        Assert.InRange(seen.Count, 720 / 41 / 2, 720 / 41);
    }
}
