using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>Told when the press that began on it ends (over it or not, dragged or not).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(in PointerEvent e);
}
