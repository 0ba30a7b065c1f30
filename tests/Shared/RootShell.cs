using System.Diagnostics;

namespace SpyVantor.Tests;

/// <summary>
/// Runs a shell command the way root would (chattr, mount, a disk filled up): tests that need a
/// file system in a bad state make it with this, and pass quietly on a machine that cannot.
/// </summary>
public static class RootShell
{
    /// <summary>True when the command ran and succeeded; false when it failed or no shell could start.</summary>
    public static bool Sh(string command)
    {
        var psi = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(command);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (Exception) { return false; }
    }
}
