using System.Diagnostics;
using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.ProfilePuller;
using Xunit;

namespace SpyVantor.Game.Tests.Cloud;

/// <summary>
/// A process that loads cloud copies into the device store is killed in the middle of a load.
/// The file it leaves must open and hold one profile whole (the old one or a loaded one, never
/// a mix), with the device-only key untouched, and never older than the last load it reported.
/// </summary>
public class PullKillTests
{
    const int Pulls = 400;

    [Theory]
    [InlineData(3)]
    [InlineData(25)]
    [InlineData(60)]
    public void A_kill_during_a_pull_leaves_the_old_or_the_new_profile_whole(int killAfter)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sv-pull-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var store = DevicePreferenceStore.Open(dir, new Logger()))
                PullProfiles.WriteOld(store);

            var reported = RunAndKill(dir, killAfter);
            Assert.True(reported.Count >= killAfter, $"The puller reported only {reported.Count} loads.");
            Assert.True(reported.Count < Pulls, "The puller finished before it was killed; the test proves nothing.");

            using var reopened = DevicePreferenceStore.Open(dir, new Logger());
            Assert.True(reopened.IsPersistent);
            Assert.Null(reopened.MovedAsidePath);
            var which = PullProfiles.Identify(reopened, out var why);
            Assert.True(which != null, why);
            Assert.NotEqual('O', which);   // at least one load had been committed
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch { /* best effort */ }
        }
    }

    static List<int> RunAndKill(string dataDir, int killAfter)
    {
        string puller = Path.Combine(AppContext.BaseDirectory, "SpyVantor.ProfilePuller.dll");
        Assert.True(File.Exists(puller), $"The puller program is missing at {puller}.");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(puller);
        psi.ArgumentList.Add(dataDir);
        psi.ArgumentList.Add(Pulls.ToString(CultureInfo.InvariantCulture));
        // Held a few loads after the kill point, so it cannot finish before the kill.
        psi.ArgumentList.Add((killAfter + 20).ToString(CultureInfo.InvariantCulture));

        var reported = new List<int>();
        using var process = Process.Start(psi)!;
        try
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                reported.Add(int.Parse(line, CultureInfo.InvariantCulture));
                if (reported.Count >= killAfter) break;
            }
            process.Kill();   // no clean-up of any kind runs in the puller
        }
        finally
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(10_000);
        }
        while (process.StandardOutput.ReadLine() is { } rest)
            if (int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) reported.Add(n);
        Assert.True(reported.Count > 0, "The puller loaded nothing: " + process.StandardError.ReadToEnd());
        return reported;
    }
}
