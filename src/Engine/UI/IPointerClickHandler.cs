using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>Told when a press began and ended over it without turning into a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(in PointerEvent e);
}
