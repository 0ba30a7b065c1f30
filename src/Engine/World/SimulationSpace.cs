using System.Numerics;
using SpyVantor.Engine.Art;

namespace SpyVantor.Engine;

public enum SimulationSpace
{
    /// <summary>Particles move with the node.</summary>
    Local,
    /// <summary>Particles stay where they were born when the node moves.</summary>
    World,
}
