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
