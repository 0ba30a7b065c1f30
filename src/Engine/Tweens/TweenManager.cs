namespace SpyVantor.Engine;

/// <summary>Runs every tween of the host, in scaled and in real time. (Filled in by the tween module.)</summary>
public sealed partial class TweenManager
{
    readonly Runtime _runtime;

    internal TweenManager(Runtime runtime) { _runtime = runtime; }

    internal void Update() { }
}
