using System.Diagnostics;
using System.Globalization;
using SpyVantor.StoreWriter;
using Xunit;

namespace SpyVantor.Engine.Tests.Storage;

/// <summary>
/// A writer process is killed in the middle of its writes. The file it leaves must open, and
/// every key must hold a whole value: the old one or one of the writer's, never a torn mix, and
/// never older than the last write the writer had seen return.
/// </summary>
public class StoreKillTests
{
    const int Keys = 30;
    const int Writes = 1000;

    [Theory]
    [InlineData(40)]
    [InlineData(333)]
    [InlineData(777)]
    public void A_kill_during_writes_leaves_every_key_old_or_new(int killAfter)
    {
        using var dir = new TempDir();
        using (var store = DevicePreferenceStore.Open(dir.Path, new Logger()))
            for (int k = 0; k < Keys; k++) StoreWriterValues.Write(store, k, -1);

        var reported = RunAndKill(dir.Path, killAfter);
        Assert.True(reported.Count >= killAfter, $"The writer reported only {reported.Count} writes.");
        Assert.True(reported.Count < Writes, "The writer finished before it was killed; the test proves nothing.");

        var lines = new List<string>();
        var log = new Logger();
        log.Written += (level, line) => lines.Add(line);
        using var reopened = DevicePreferenceStore.Open(dir.Path, log);
        Assert.True(reopened.IsPersistent);
        Assert.Null(reopened.MovedAsidePath);
        Assert.Empty(lines);

        int lastReported = reported[^1];
        int changed = 0;
        for (int k = 0; k < Keys; k++)
        {
            Assert.True(StoreWriterValues.TryRead(reopened, k, out int write), $"Key {k} holds a torn or missing value.");
            Assert.True(write == -1 || (write % Keys == k && write < Writes), $"Key {k} holds write {write}, which never went to it.");
            // The newest write of this key that had returned before the kill must be there (or a later one).
            int mustHave = lastReported - ((lastReported - k) % Keys + Keys) % Keys;
            if (mustHave >= 0) Assert.True(write >= mustHave, $"Key {k} lost write {mustHave} (holds {write}).");
            if (write != -1) changed++;
        }
        Assert.True(changed > 0);
    }

    static List<int> RunAndKill(string dataDir, int killAfter)
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "SpyVantor.StoreWriter.dll");
        Assert.True(File.Exists(writer), $"The writer program is missing at {writer}.");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add(dataDir);
        psi.ArgumentList.Add(Writes.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add(Keys.ToString(CultureInfo.InvariantCulture));
        // The writer holds 150 writes after the kill point, so it cannot finish before the kill
        // however slowly this side reads; normally the kill lands while it is still writing.
        psi.ArgumentList.Add((killAfter + 150).ToString(CultureInfo.InvariantCulture));

        var reported = new List<int>();
        using var process = Process.Start(psi)!;
        try
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                reported.Add(int.Parse(line, CultureInfo.InvariantCulture));
                if (reported.Count >= killAfter) break;
            }
            process.Kill();   // no clean-up of any kind runs in the writer
        }
        finally
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(10_000);
        }
        // Writes that returned between the last line read and the kill count too.
        while (process.StandardOutput.ReadLine() is { } rest)
            if (int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) reported.Add(n);
        Assert.True(reported.Count > 0, "The writer wrote nothing: " + process.StandardError.ReadToEnd());
        return reported;
    }
}
