using System.Numerics;
using SpyVantor.Engine.Art;

namespace SpyVantor.Engine;

/// <summary>One live particle as seen from outside (tests, looks).</summary>
public readonly record struct ParticleInfo(Vector3 Position, Vector3 Velocity, float Age, float Lifetime, float Size, Color Color);
