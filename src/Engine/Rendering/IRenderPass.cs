using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>Something that adds draw commands each frame (the world pass, the UI pass, overlays).</summary>
public interface IRenderPass
{
    /// <summary>Lower orders draw first (underneath).</summary>
    int Order { get; }
    void Emit(DrawList list);
}
