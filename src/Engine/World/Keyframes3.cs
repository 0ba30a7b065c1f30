using System.Numerics;
using System.Text.Json;

namespace SpyVantor.Engine;

/// <summary>Keys of a vector over a clip (time in seconds), joined by straight lines.</summary>
public sealed class Keyframes3((float time, Vector3 value)[] keys)
{
    readonly (float time, Vector3 value)[] _keys = keys.OrderBy(k => k.time).ToArray();

    public Vector3 Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].time) return k[0].value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            float span = k[i].time - k[i - 1].time;
            return span <= 0 ? k[i].value : Vector3.Lerp(k[i - 1].value, k[i].value, (t - k[i - 1].time) / span);
        }
        return k[^1].value;
    }
}
