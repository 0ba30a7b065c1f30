namespace SpyVantor.Engine;

/// <summary>An asked-for permission; a routine can wait for it (<c>yield return Wait.For(request)</c>).</summary>
public sealed class PermissionRequest : ICustomWait
{
    public bool IsDone { get; private set; }
    public bool Granted { get; private set; }
    /// <summary>Raised on the main thread, on a frame after the request was made.</summary>
    public event Action<bool>? Completed;
    bool ICustomWait.KeepWaiting => !IsDone;

    internal void Finish(bool granted)
    {
        if (IsDone) return;
        IsDone = true;
        Granted = granted;
        Completed?.Invoke(granted);
    }
}
