using SpyVantor.Engine.UI;
using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Ads;

/// <summary>
/// How a stand-in joins one runtime's frames (in the early phase) and drawing, and leaves them
/// again. A stand-in stays with the first runtime it joins; it may leave and join that one again.
/// </summary>
internal sealed class StandInAttachment
{
    readonly string _name;
    readonly IFrameSystem _system;
    readonly IRenderPass _pass;
    readonly int _order;
    readonly bool _usesScheduler;
    bool _hooked;
    StandInScheduler? _scheduler;

    /// <param name="name">What the stand-in is called in error messages ("local store").</param>
    /// <param name="usesScheduler">Whether the stand-in posts work for later through the runtime's <see cref="StandInScheduler"/>.</param>
    public StandInAttachment(string name, IFrameSystem system, IRenderPass pass, int order = 0, bool usesScheduler = false)
    {
        _name = name;
        _system = system;
        _pass = pass;
        _order = order;
        _usesScheduler = usesScheduler;
    }

    /// <summary>The runtime joined, or null before the first <see cref="Attach"/>.</summary>
    public Runtime? Runtime { get; private set; }

    public void Attach(Runtime runtime)
    {
        if (Runtime == runtime && _hooked) return;
        if (Runtime != null && Runtime != runtime) throw new InvalidOperationException($"The {_name} already runs in another runtime.");
        Runtime = runtime;
        if (_usesScheduler) _scheduler = StandInScheduler.For(runtime);
        _hooked = true;
        runtime.AddSystem(SystemPhase.Early, _system, _order);
        runtime.AddRenderPass(_pass);
    }

    public void Detach()
    {
        if (Runtime == null || !_hooked) return;
        _hooked = false;
        Runtime.RemoveSystem(SystemPhase.Early, _system);
        Runtime.RemoveRenderPass(_pass);
    }

    /// <summary>The runtime joined; throws before the first <see cref="Attach"/>.</summary>
    public Runtime Host => Runtime ?? throw NotAttached();
    public StandInScheduler Later => _scheduler ?? throw NotAttached();

    InvalidOperationException NotAttached() => new($"The {_name} is not attached to a runtime.");
}

