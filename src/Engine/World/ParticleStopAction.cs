using System.Numerics;
using SpyVantor.Engine.Art;

namespace SpyVantor.Engine;

/// <summary>What a system does to its node once it has stopped and its last particle died.</summary>
public enum ParticleStopAction { None, Disable, Destroy }
