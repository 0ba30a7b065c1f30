using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>Turns a frame's draw list into pixels (or keeps it, for tests).</summary>
public interface IRenderer
{
    void Render(DrawList list);
}
