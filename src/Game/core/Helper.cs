using System.Globalization;
using SpyVantor.Engine;

namespace SpyVantor.Game.Core;

/// <summary>
/// Callbacks after a delay, after a condition or every frame for a while, and the two time
/// formatters. Lives on the root object, so its routines outlive the caller's scene.
/// </summary>
public sealed class Helper : Component
{
    /// <summary>Calls back after <paramref name="wait"/> seconds of scaled time; never within this call.</summary>
    public Routine InvokeAfterWait(float wait, Action? callback) => StartRoutine(AfterWait(wait, callback), nameof(InvokeAfterWait));

    /// <summary>Checks the condition once per frame from the next frame on and calls back in the first frame it holds.</summary>
    public Routine InvokeAfterCondition(Func<bool> condition, Action? callback) =>
        StartRoutine(AfterCondition(condition, callback), nameof(InvokeAfterCondition));

    /// <summary>
    /// Calls <paramref name="tick"/> now and once per frame while the scaled time counted since
    /// the start is below <paramref name="duration"/>, then <paramref name="exit"/>.
    /// </summary>
    public Routine? InvokeFor(float duration, Action tick, Action? exit)
    {
        if (tick == null)
        {
            Runtime.Log.Error("Helper.InvokeFor needs a tick action.");
            return null;
        }
        return StartRoutine(For(duration, tick, exit), nameof(InvokeFor));
    }

    static IEnumerator<Wait> AfterWait(float wait, Action? callback)
    {
        yield return Wait.Seconds(wait);
        callback?.Invoke();
    }

    static IEnumerator<Wait> AfterCondition(Func<bool> condition, Action? callback)
    {
        yield return Wait.Until(condition);
        callback?.Invoke();
    }

    IEnumerator<Wait> For(float duration, Action tick, Action? exit)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            tick();
            elapsed += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        exit?.Invoke();
    }

    /// <summary>Minutes and seconds as "mm:ss" (numbers of 100 and more stay whole: "125:07").</summary>
    public static string GetFormattedTime(int x, int y) => Pad(x) + ":" + Pad(y);

    /// <summary>Days, hours and minutes as "ddD hhH mmMIN".</summary>
    public static string GetFormattedTime(int day, int hour, int min) =>
        Pad(day) + "D " + Pad(hour) + "H " + Pad(min) + "MIN";

    // Numbers below 10 get one leading zero; a negative number keeps its sign in front ("-05").
    static string Pad(long n)
    {
        if (n < 0) return "-" + Pad(-n);
        var digits = n.ToString(CultureInfo.InvariantCulture);
        return n < 10 ? "0" + digits : digits;
    }
}
