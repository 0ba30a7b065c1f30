using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>A pointer event as a UI handler sees it; positions are canvas units.</summary>
public readonly struct PointerEvent
{
    public PointerEvent(Vector2 position, Vector2 screenPosition, Vector2 delta, Vector2 pressPosition, Node? target)
    {
        Position = position; ScreenPosition = screenPosition; Delta = delta; PressPosition = pressPosition; Target = target;
    }

    /// <summary>The pointer on the canvas.</summary>
    public Vector2 Position { get; }
    public Vector2 ScreenPosition { get; }
    /// <summary>Movement since the last frame, canvas units.</summary>
    public Vector2 Delta { get; }
    /// <summary>Where the press began, canvas units.</summary>
    public Vector2 PressPosition { get; }
    /// <summary>The widget the pointer hit when the press began.</summary>
    public Node? Target { get; }
}

/// <summary>A component on the pressed widget (or above it) that wants to know of the press.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(in PointerEvent e);
}

/// <summary>Told when the press that began on it ends (over it or not, dragged or not).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(in PointerEvent e);
}

/// <summary>Told when a press began and ended over it without turning into a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(in PointerEvent e);
}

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

/// <summary>Takes the mouse wheel while the pointer is over it.</summary>
public interface IScrollHandler
{
    void OnScroll(float delta);
}
