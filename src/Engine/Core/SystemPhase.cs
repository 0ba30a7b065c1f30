namespace SpyVantor.Engine;

/// <summary>Points in the frame where engine systems (UI, physics, audio) hook in.</summary>
public enum SystemPhase
{
    /// <summary>After input and the main-thread queue, before component updates (UI event routing).</summary>
    Early,
    /// <summary>After each fixed step's component calls (physics and contact events).</summary>
    FixedStep,
    /// <summary>After late updates, before tweens.</summary>
    Late,
    /// <summary>After tweens (layout).</summary>
    Layout,
    /// <summary>After rendering and end-of-frame routines, before destroys.</summary>
    EndOfFrame,
}
