using System.Numerics;
using System.Text.Json;
using SpyVantor.Engine.Art;

namespace SpyVantor.Engine;

/// <summary>An armature of the skeleton data: the picture it shows and its animations in order.</summary>
public sealed record ArmatureData(string Name, string Skeleton, string SpriteKey, Vector2 Size, Color Tint, IReadOnlyList<ArmatureAnimationData> Animations);
