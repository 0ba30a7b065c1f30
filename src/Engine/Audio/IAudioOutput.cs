namespace SpyVantor.Engine;

/// <summary>
/// Where the mixed sound goes: a device that pulls blocks from the mixer on its own
/// (mixing) thread. While no output runs, the frame loop mixes as much sound as each frame's
/// real time holds and drops it, so every source keeps the same timing in silence.
/// </summary>
public interface IAudioOutput : IDisposable
{
    string Name { get; }
    /// <summary>True while the device pulls blocks by itself.</summary>
    bool IsRunning { get; }
    /// <summary>Main thread, once per frame.</summary>
    void Update();
}
