using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>One touch as a mini-game reads it: phase, position and movement since the last frame.</summary>
public readonly struct Touch
{
    public Touch(TouchPhase phase, Vector2 position, Vector2 deltaPosition)
    {
        Phase = phase; Position = position; DeltaPosition = deltaPosition;
    }

    public TouchPhase Phase { get; }
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; }
    public Vector2 DeltaPosition { get; }
}
