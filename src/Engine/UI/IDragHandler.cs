using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>
/// Takes over a press once the finger travels past the drag threshold; that press is then
/// no click. Scroll views are drag handlers.
/// </summary>
public interface IDragHandler
{
    /// <summary>Whether a drag may begin now (a scroll view with dragging off says no).</summary>
    bool CanDrag { get; }
    void OnBeginDrag(in PointerEvent e);
    void OnDrag(in PointerEvent e);
    void OnEndDrag(in PointerEvent e);
}
