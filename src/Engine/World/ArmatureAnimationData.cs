using System.Numerics;
using System.Text.Json;
using SpyVantor.Engine.Art;

namespace SpyVantor.Engine;

/// <summary>One animation of an armature: its name, length and motion.</summary>
public sealed record ArmatureAnimationData(string Name, float Length, ArmatureMotion Motion, float Amount);
