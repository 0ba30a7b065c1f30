using System.Numerics;
using SpyVantor.Engine.Art;

namespace SpyVantor.Engine;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the node's position in every direction.</summary>
    Point,
    /// <summary>From inside a circle of <see cref="ParticleSystem.Radius"/> in the node's plane, outwards.</summary>
    Circle,
    /// <summary>From inside a ball of <see cref="ParticleSystem.Radius"/>, outwards in 3D.</summary>
    Sphere,
    /// <summary>From a base of <see cref="ParticleSystem.Radius"/> along the node's up (+y), spread by <see cref="ParticleSystem.Angle"/>.</summary>
    Cone,
    /// <summary>From inside a box of <see cref="ParticleSystem.BoxSize"/>, upwards.</summary>
    Box,
    /// <summary>From a line of length 2 × <see cref="ParticleSystem.Radius"/> along x, upwards.</summary>
    Edge,
}
