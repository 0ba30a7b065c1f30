/*
 * Pairs a clip with the name transitions use and a factor on its playing speed.
 */
using System.Numerics;
using System.Text.Json;

namespace SpyVantor.Engine;

public sealed class AnimatorState(string name, AnimationClip clip, float speed = 1f)
{
    public string Name { get; } = name;
    public AnimationClip Clip { get; } = clip;
    public float Speed { get; } = speed;
}
