using System.Diagnostics;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Notifications;

/// <summary>
/// Shows desktop notifications through the "notify-send" program when it is on the PATH.
/// The program is started directly, never through a shell, with the title and the text as
/// separate arguments after "--", so no text can become an option or a command.
/// </summary>
public sealed class CommandLineDesktopNotifier : IDesktopNotifier
{
    public const string ProgramName = "notify-send";
    public const string AppName = "Spy Vantor";
    readonly Logger? _log;
    bool _failed;

    public CommandLineDesktopNotifier(string? programPath, Logger? log = null)
    {
        ProgramPath = programPath;
        _log = log;
    }

    /// <summary>A notifier for the program found on the PATH (unavailable when there is none).</summary>
    public static CommandLineDesktopNotifier FromPath(Logger? log = null) => new(FindOnPath(ProgramName), log);

    public string? ProgramPath { get; }
    public bool IsAvailable => ProgramPath != null && !_failed;

    public static string? FindOnPath(string program, string? pathVariable = null)
    {
        var path = pathVariable ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                var candidate = Path.Combine(dir, program);
                if (File.Exists(candidate)) return candidate;
            }
            catch (ArgumentException) { /* a malformed PATH entry */ }
        }
        return null;
    }

    /// <summary>The exact start of the program: no shell, one argument per text.</summary>
    public static ProcessStartInfo BuildStartInfo(string programPath, string title, string text)
    {
        var psi = new ProcessStartInfo(programPath)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add("--app-name=" + AppName);
        psi.ArgumentList.Add("--");
        psi.ArgumentList.Add(title);
        psi.ArgumentList.Add(text);
        return psi;
    }

    public void Show(string title, string text)
    {
        if (!IsAvailable) return;
        var psi = BuildStartInfo(ProgramPath!, title, text);
        // Started off the main thread so a slow desktop never stalls a frame.
        Task.Run(() =>
        {
            try
            {
                using var p = Process.Start(psi);
            }
            catch (Exception e)
            {
                _failed = true;
                _log?.Warning($"Desktop notifications are off: {ProgramName} could not be started ({e.Message}).");
            }
        });
    }
}
