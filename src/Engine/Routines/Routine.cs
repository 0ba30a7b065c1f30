namespace SpyVantor.Engine;

/// <summary>A running step routine: the handle returned by Start.</summary>
public sealed class Routine : ICustomWait
{
    internal IEnumerator<Wait>? Body;
    internal Wait Current;
    internal long Deadline;
    internal long YieldFrame;
    internal Routine? Child;
    internal RoutineRunner? Runner;

    internal Routine(Component? owner, IEnumerator<Wait> body, string? name)
    {
        Owner = owner; Body = body; Name = name;
    }

    public Component? Owner { get; }
    public string? Name { get; }
    public bool IsRunning { get; private set; } = true;
    /// <summary>True when the routine was stopped rather than running to its end.</summary>
    public bool WasStopped { get; private set; }
    bool ICustomWait.KeepWaiting => IsRunning;

    /// <summary>Stops the routine; whatever waits on it is released.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        WasStopped = true;
        Finish();
    }

    internal void Finish()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Child?.Stop();
        Child = null;
        try { Body?.Dispose(); } catch { /* a routine's finally block failing must not stop the loop */ }
        Body = null;
    }

    public override string ToString() => $"routine {Name ?? "(unnamed)"} of {Owner?.ToString() ?? "the host"}";
}

