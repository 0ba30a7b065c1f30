using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>Takes the mouse wheel while the pointer is over it.</summary>
public interface IScrollHandler
{
    void OnScroll(float delta);
}
