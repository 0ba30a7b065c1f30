using System.Globalization;

namespace SpyVantor.Launch.Tests;

/// <summary>
/// The round-end preview plays a round to its results with scripted taps: the reward claim, the
/// experience count through a rank-up and the rank-up claim. Stopped at any frame, by a quit or by
/// a kill, the stored profile is the one from before the round end or the one after it, whole,
/// and starting again never pays it a second time.
/// </summary>
public class RoundEndKillTests
{
    static readonly string[] PayoutKeys = { "xp", "bits", "shards", "dadiviRarEdadHighscore" };
    static string[] Round(int frames, string dir) =>
        new[] { "--seed", "7", "--scene", "RoundEndPreview.Round", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dir };

    static (SortedDictionary<string, int> before, SortedDictionary<string, int> after) Ends()
    {
        using var none = new TempDir();
        using var all = new TempDir();
        Parallel.Invoke(
            () => Assert.Equal(0, GameProcess.Run(Round(1, none.Path)).ExitCode),
            () => Assert.Equal(0, GameProcess.Run(Round(2500, all.Path)).ExitCode));
        var before = GameProcess.Stored(none.Path, PayoutKeys);
        var after = GameProcess.Stored(all.Path, PayoutKeys);
        Assert.NotEqual(GameProcess.Show(before), GameProcess.Show(after));
        Assert.True(after["bits"] > 0 && after["shards"] > 0, "The preview round should cross a rank: " + GameProcess.Show(after));
        return (before, after);
    }

    static void AssertWhole(string dir, SortedDictionary<string, int> before, SortedDictionary<string, int> after, string when)
    {
        var got = GameProcess.Show(GameProcess.Stored(dir, PayoutKeys));
        Assert.True(got == GameProcess.Show(before) || got == GameProcess.Show(after),
            $"{when}: stored {got}; expected all of the round end ({GameProcess.Show(after)}) or none ({GameProcess.Show(before)}).");
    }

    [Fact]
    public void A_quit_at_any_frame_of_the_round_end_keeps_all_or_none_of_its_pay_out()
    {
        var (before, after) = Ends();
        // Find the frame where the pay-out lands, then stop on every frame around it and through the rank-up.
        // Four probes at a time narrow it down; each one is itself a quit that must leave all or none.
        int lo = 1, hi = 3000;
        while (hi - lo > 1)
        {
            var probes = Enumerable.Range(1, 4).Select(i => lo + (hi - lo) * i / 5).Where(f => f > lo && f < hi).Distinct().ToArray();
            if (probes.Length == 0) break;
            var paid = new bool[probes.Length];
            Parallel.For(0, probes.Length, i =>
            {
                using var probe = new TempDir();
                GameProcess.Run(Round(probes[i], probe.Path));
                AssertWhole(probe.Path, before, after, $"quit at frame {probes[i]}");
                paid[i] = GameProcess.Show(GameProcess.Stored(probe.Path, PayoutKeys)) != GameProcess.Show(before);
            });
            for (int i = 0; i < probes.Length; i++)
            {
                if (paid[i]) { hi = probes[i]; break; }
                lo = probes[i];
            }
        }
        var frames = new List<int> { hi - 2, hi - 1, hi + 1, hi + 2 };
        for (int f = hi + 100; f < 2400; f += 300) frames.Add(f);
        Parallel.ForEach(frames, new ParallelOptions { MaxDegreeOfParallelism = 4 }, f =>
        {
            using var dir = new TempDir();
            var r = GameProcess.Run(Round(f, dir.Path));
            Assert.False(r.ShowsStackTrace, r.All);
            AssertWhole(dir.Path, before, after, $"quit at frame {f}");
        });
    }

    [Fact]
    public void A_kill_at_a_random_moment_keeps_all_or_none_and_a_new_start_pays_nothing_twice()
    {
        var (before, after) = Ends();
        var random = new Random(1234);
        var delays = Enumerable.Range(0, 6).Select(_ => TimeSpan.FromMilliseconds(random.Next(600, 3000))).ToArray();
        Parallel.ForEach(delays, new ParallelOptions { MaxDegreeOfParallelism = 4 }, delay =>
        {
            using var dir = new TempDir();
            GameProcess.Run(delay, Round(100_000, dir.Path));
            AssertWhole(dir.Path, before, after, $"kill after {delay.TotalMilliseconds} ms");
            var stored = GameProcess.Show(GameProcess.Stored(dir.Path, PayoutKeys));

            // Started again (to the menu), the game pays nothing again and loses nothing.
            var again = GameProcess.Run("--frames", "300", "--data-dir", dir.Path);
            Assert.Equal(0, again.ExitCode);
            Assert.Equal(stored, GameProcess.Show(GameProcess.Stored(dir.Path, PayoutKeys)));
        });
    }
}
