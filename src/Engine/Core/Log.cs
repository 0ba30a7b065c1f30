/*
 * Each call looks up the current runtime's logger again, so a change of runtime takes effect at
 * once; without one, a shared console-echoing logger takes the message.
 */
namespace SpyVantor.Engine;

/// <summary>Static access to the running host's log.</summary>
public static class Log
{
    public static Logger Current => Runtime.TryCurrent?.Log ?? Fallback;
    static readonly Logger Fallback = new() { EchoToConsole = true };
    public static void Debug(string message) => Current.Debug(message);
    public static void Info(string message) => Current.Info(message);
    public static void Warning(string message) => Current.Warning(message);
    public static void Error(string message) => Current.Error(message);
}
