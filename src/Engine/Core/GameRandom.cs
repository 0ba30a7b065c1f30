using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// The game's one uniform random source, owned by the running host. Integer ranges are
/// [a, b); float ranges include both ends.
/// </summary>
public sealed class GameRandom
{
    Random _random;

    public GameRandom(int? seed = null) { _random = seed is int s ? new Random(s) : new Random(); }

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (float)(NextUInt() / (double)uint.MaxValue);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        float v = min + (max - min) * Value;
        // Rounding may step one float past an end; both ends are part of the range, nothing beyond.
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }

    /// <summary>A point inside (or on) the unit circle.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    uint NextUInt() => (uint)_random.NextInt64(0, (long)uint.MaxValue + 1);
}

