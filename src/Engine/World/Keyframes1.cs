using System.Numerics;
using System.Text.Json;

namespace SpyVantor.Engine;

/// <summary>Keys of a number over a clip (time in seconds), joined by straight lines.</summary>
public sealed class Keyframes1((float time, float value)[] keys)
{
    readonly (float time, float value)[] _keys = keys.OrderBy(k => k.time).ToArray();

    public float Evaluate(float t) => LinearKeys.Evaluate(_keys, t);
}
