namespace SpyVantor.Engine;

/// <summary>
/// What a routine waits for before it resumes. Routines are iterators of these:
/// <c>IEnumerator&lt;Wait&gt; Run() { yield return Wait.Seconds(1); ... }</c>.
/// </summary>
public readonly struct Wait
{
    public WaitKind Kind { get; }
    /// <summary>Length of a seconds wait.</summary>
    public double Duration { get; }
    internal readonly Func<bool>? Condition;
    internal readonly object? Target;

    Wait(WaitKind kind, double seconds = 0, Func<bool>? condition = null, object? target = null)
    {
        Kind = kind; Duration = seconds; Condition = condition; Target = target;
    }

    public static Wait NextFrame => new(WaitKind.NextFrame);
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);
    public static Wait FixedStep => new(WaitKind.FixedStep);
    /// <summary>Scaled seconds: frozen while the time scale is 0.</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.ScaledSeconds, seconds);
    /// <summary>Real seconds: run on while the game is paused.</summary>
    public static Wait Realtime(double seconds) => new(WaitKind.RealSeconds, seconds);
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);
    public static Wait While(Func<bool> condition) => new(WaitKind.While, condition: condition);
    /// <summary>Until another routine finishes or is stopped.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, target: routine);
    /// <summary>Runs a nested routine to its end (stopped with this one).</summary>
    public static Wait For(IEnumerator<Wait> nested) => new(WaitKind.Nested, target: nested);
    public static Wait For(ICustomWait custom) => new(WaitKind.Custom, target: custom);
}
