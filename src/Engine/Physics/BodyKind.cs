using System.Runtime.InteropServices;

namespace SpyVantor.Engine;

public enum BodyKind
{
    /// <summary>Moved by its velocity or by code; never pushed by contacts.</summary>
    Kinematic,
    /// <summary>Falls under gravity, takes forces and impulses, and is pushed out of solid colliders.</summary>
    Dynamic,
}
