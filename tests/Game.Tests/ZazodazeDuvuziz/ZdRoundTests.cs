/*
 * Plays the ZazodazeDuvuziz scene in a GameHost and checks what the manager, its field, the scorer
 * and the sound log hold afterwards. The round tests begin with StartRound, which loads the scene
 * and runs it until play is open; from there they tap, let the hackers through, or call the
 * field's objects directly. The tutorial test loads the scene itself, because it has to follow the
 * messages from the first frame. The session counter is static and outlives a GameHost, so it is
 * compared with a value read before the scene loads.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.ZazodazeDuvuziz;

/// <summary>The firewall game's round on the round framework, and its tutorial, played through the tap panel.</summary>
[Collection(GameCollection.Name)]
public class ZdRoundTests
{
    static readonly Vector2 Field = new(540, 600);

    /// <summary>
    /// Looks in the active scene on each call, so it returns another instance once the scene has
    /// been reloaded. The tutorial loop relies on this to notice its end.
    /// </summary>
    static ZazodazeDuvuzizManager Manager(GameHost game) => game.Runtime.Scenes.Active!.FindComponent<ZazodazeDuvuzizManager>()!;

    static ZazodazeDuvuzizManager StartRound(GameHost game)
    {
        game.Host.LoadScene(ZazodazeDuvuzizManager.SceneName);
        game.Step();
        var m = Manager(game);
        // Recording goes on before the wait, so sounds from the run-up to play are in the log too.
        m.audio!.recordPlays = true;
        Assert.True(game.Host.RunUntil(() => m.gameState == ZazodazeDuvuzizManager.GameState.Play && !m.gameUI.IsMenuActive(), 6));
        return m;
    }

    /// <summary>
    /// Press and release each get a step of their own, so one tap takes two steps of game time.
    /// </summary>
    static void Tap(GameHost game)
    {
        game.Host.Input.Press(Field);
        game.Step();
        game.Host.Input.Release();
        game.Step();
    }

    static int Flying(ZazodazeDuvuzizManager m) => m.field.bullets.bullets.Count(b => b.isMoving);

    [Fact]
    public void Taps_fire_once_per_cooldown_a_breach_opens_the_offer_and_a_revive_clears_the_hackers_but_keeps_the_rest()
    {
        using var game = new GameHost(seed: 4);
        int sessions = ZazodazeDuvuzizManager.numberOfSessions;
        var m = StartRound(game);
        Assert.Equal(GameManager.GameType.RadidevoVevozov, game.Game.gameType);
        Assert.Equal(sessions + 1, ZazodazeDuvuzizManager.numberOfSessions);
        Assert.Equal(0, m.currentZoneIndex);

        Tap(game);
        Tap(game);
        // The second tap comes two steps after the first, inside the cooldown, and so adds no
        // bullet. The 0.35 s step that follows outlasts the cooldown.
        Assert.Equal(1, Flying(m));
        game.Step(0.35);
        Tap(game);
        // Shots are counted by sound here, because the log keeps a shot even after its bullet has
        // stopped moving.
        Assert.Equal(2, m.audio!.played.Count(s => s == ZazodazeDuvuzizSound.BlastShot));

        // Nobody shoots: the hackers break tiles and one gets through.
        Assert.True(game.Host.RunUntil(() => m.gameState == ZazodazeDuvuzizManager.GameState.None, 120));
        Assert.Contains(ZazodazeDuvuzizSound.InvasionSuccessfull, m.audio.played);
        // The list holds the broken tiles, not the standing ones: it is empty on a whole firewall.
        Assert.NotEmpty(m.field.firewall.firewallTiles);
        // ToArray reads the positions now. A lazy Select would run after the step and compare the
        // pool with itself.
        var frozen = m.field.hackers.pool.Select(h => h.position).ToArray();
        game.Step(0.3);
        Assert.Equal(frozen, m.field.hackers.pool.Select(h => h.position));
        // The offer is still shut 0.3 s after the breach, so the shards are in the profile before
        // it opens.
        Assert.False(m.gameUI.continueGroup.ActiveSelf);
        game.Profile.AddShards(500);
        Assert.True(game.Host.RunUntil(() => m.gameUI.IsContinueOfferOpen, 3));
        Assert.Equal(ZazodazeDuvuzizManager.numberOfSessions, m.scorer.hackerBlasterAnalyticsStats.sessions);

        int score = m.scorer.runScore, zone = m.currentZoneIndex;
        // A copy again, so that a revive which mended or broke tiles in the same list would show
        // up as a difference.
        var broken = m.field.firewall.firewallTiles.ToArray();
        m.gameUI.OnClickPayToContinue();
        Assert.True(game.Host.RunUntil(() => m.gameUI.IsCountingDown, 3));
        Assert.All(m.field.hackers.pool.Where(h => h.active), h => Assert.True(h.exploding));
        Assert.True(game.Host.RunUntil(() => m.gameState == ZazodazeDuvuzizManager.GameState.Play && !m.gameUI.IsMenuActive(), 6));
        Assert.Equal((score, zone), (m.scorer.runScore, m.currentZoneIndex));
        Assert.Equal(broken, m.field.firewall.firewallTiles);
        Assert.True(m.field.hackers.shouldHackersMove);
        game.Step(0.1);
        Assert.Contains(m.field.hackers.pool, h => h.isMoving);

        // The second breach: no revive this time, the run's score is kept as the highscore.
        m.UpdateScoreInGame(37);
        Assert.True(game.Host.RunUntil(() => m.gameState == ZazodazeDuvuzizManager.GameState.None, 120));
        Assert.True(game.Host.RunUntil(() => m.gameUI.miniGameRoundRewardsGroup.ActiveSelf, 12));
        Assert.Equal(m.scorer.runScore, game.Profile.radidevoVevozovHighscore);
        // The 37 points added before the second breach keep the highscore check from passing as
        // zero against zero.
        Assert.True(m.scorer.runScore >= 37);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Kills_count_up_the_score_label_and_ten_of_them_open_the_next_zone_with_its_patch_and_background()
    {
        using var game = new GameHost(seed: 8);
        var m = StartRound(game);
        var hackers = m.field.hackers;
        for (int i = 0; i < 10; i++)
        {
            // Sets the count by hand before each call, so the tenth call starts from 9 and is the
            // one that has to open the next zone.
            hackers.hackersKilled = i;
            m.field.hackers.IncrementHackersKilled(m);
        }
        m.UpdateScoreInGame(3);
        m.UpdateScoreInGame(4);
        game.Step(0.2);
        // The label reads 3 + 4 = 7, so the ten counted kills bring no points of their own. The
        // 0.2 s before it gives the label time to count up.
        Assert.Equal("7", m.currentScoreText!.Content);
        Assert.Equal(1, m.currentZoneIndex);
        // The scorer's level runs one ahead of the zone index: zone 1 is level 2.
        Assert.Equal(2, m.scorer.level);
        Assert.True(m.field.dropper.isMoving);
        Assert.Equal(m.field.canon.speedPerZone[1], m.field.canon.canonSpeed);
        Assert.True(game.Host.RunUntil(() => BackGroundShader.instance!.currentBGIndex == 1, 1));
    }

    [Fact]
    public void A_patch_shot_over_a_whole_firewall_pays_the_bonus_and_says_so_in_the_log()
    {
        using var game = new GameHost(seed: 9);
        var m = StartRound(game);
        // Precondition of the bonus: with no broken tile there is nothing to mend, and the call
        // pays 10 times the ratio instead.
        Assert.Empty(m.field.firewall.firewallTiles);
        int before = m.scorer.runScore;
        m.field.firewall.RegenerateRandomFirewallTile(10, new GameRandom(1), m);
        Assert.Equal(before + 10 * m.field.firewall.FirewallPatchBonusScoreRatio, m.scorer.runScore);
        Assert.Contains(game.LogLines, l => l.EndsWith("no missing tiles detected, here we will add score"));
    }

    [Fact]
    public void Nothing_moves_while_the_game_is_paused()
    {
        using var game = new GameHost(seed: 2);
        var m = StartRound(game);
        Tap(game);
        // Half a second of play after a shot, so the pause is tried on a round already under way.
        game.Step(0.5);
        m.gameUI.PauseGame();
        game.Step();
        // Taken one step after the pause and held as arrays, so the two seconds that follow are
        // measured against fixed values.
        var hackers = m.field.hackers.pool.Select(h => h.position).ToArray();
        var bullets = m.field.bullets.bullets.Select(b => b.local).ToArray();
        float angle = m.field.canon.angle;
        game.Step(2);
        Assert.Equal(hackers, m.field.hackers.pool.Select(h => h.position));
        Assert.Equal(bullets, m.field.bullets.bullets.Select(b => b.local));
        Assert.Equal(angle, m.field.canon.angle);
        m.gameUI.UnpauseGame();
        // Unpausing does not free the game at once: the menu has to close first, and only then is
        // the canon expected to turn.
        Assert.True(game.Host.RunUntil(() => !m.gameUI.IsMenuActive(), 6));
        game.Step(0.2);
        Assert.NotEqual(angle, m.field.canon.angle);
    }

    [Fact]
    public void The_tutorial_aims_at_a_white_then_a_blue_hacker_shoots_both_and_writes_its_key()
    {
        // The flag is set while the host is configured, so the scene already finds it when it
        // loads.
        using var game = new GameHost(seed: 5, configure: g => g.isGameTutorial = true);
        int sessions = ZazodazeDuvuzizManager.numberOfSessions;
        game.Host.LoadScene(ZazodazeDuvuzizManager.SceneName);
        game.Step();
        var m = Manager(game);
        Assert.True(game.Game.tutorial.isTutorialInProgress);
        var overlay = TutorialUI.Current!;
        var seen = new List<string>();
        int kills = 0, shotsByTaps = 0;
        long limit = game.Runtime.Time.RealTicks + GameTime.SecondsToTicks(90);
        // Runs until the tutorial replaces its own scene, when the lookup returns a manager other
        // than m. The limit of 90 s turns a stuck tutorial into a failure that lists the messages
        // seen.
        while (Manager(game) == m)
        {
            Assert.True(game.Runtime.Time.RealTicks < limit, "the tutorial did not finish after: " + string.Join(" | ", seen));
            // Waits until the text is typed out, so the content noted is whole and the tap answers
            // a finished message.
            if (overlay.messagePanel.Node.ActiveSelf && overlay.isMessageComplete && !overlay.IsTyping)
            {
                var text = overlay.message.Content;
                if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
                int before = Flying(m);
                Tap(game);
                // A tap that leaves the panel open must not fire. A bullet that appears as the
                // panel closes is not counted, since that tap may be the shot the message asks
                // for.
                if (Flying(m) > before && overlay.messagePanel.Node.ActiveSelf) shotsByTaps++;
                continue;
            }
            game.Step();
            kills = m.field.hackers.hackersKilled;
        }
        // The overlay shows its messages in capitals, so the constants are raised before the
        // comparison, which also checks their order.
        Assert.Equal(new[]
        {
            ZazodazeDuvuzizManager.MessageBreach, ZazodazeDuvuzizManager.MessageShoot, ZazodazeDuvuzizManager.MessageBlue,
            ZazodazeDuvuzizManager.MessageStop, ZazodazeDuvuzizManager.MessageNiceWork,
        }.Select(t => t.ToUpperInvariant()), seen);
        Assert.Equal(2, kills);
        Assert.Equal(0, shotsByTaps);
        Assert.Equal(1, game.UserProfile.GetInt(ZazodazeDuvuzizManager.TUTORIAL_KEY));
        Assert.False(game.Game.isGameTutorial);
        // A tutorial run does not count as a session.
        Assert.Equal(sessions, ZazodazeDuvuzizManager.numberOfSessions);
        game.Step();
        // With the flag cleared, the reloaded scene starts the ordinary round routine.
        Assert.Equal(nameof(ZazodazeDuvuzizManager.GameCoroutine), Manager(game).gameRoutine!.Name);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }
}
