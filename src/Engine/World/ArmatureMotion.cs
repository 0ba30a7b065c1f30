using System.Numerics;
using System.Text.Json;
using SpyVantor.Engine.Art;

namespace SpyVantor.Engine;

/// <summary>How a procedural armature moves while one of its animations plays.</summary>
public enum ArmatureMotion { None, Bob, Pulse, Spin, Fade, Burst, Shake, Swing }
