using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>A component on the pressed widget (or above it) that wants to know of the press.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(in PointerEvent e);
}
