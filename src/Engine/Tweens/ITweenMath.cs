using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>Arithmetic a tweened value type needs (implemented by small structs, so nothing boxes).</summary>
public interface ITweenMath<T>
{
    /// <summary>Exactly <paramref name="a"/> at 0 and exactly <paramref name="b"/> at 1; unclamped.</summary>
    static abstract T Lerp(T a, T b, double t);
    static abstract T Add(T a, T b);
    static abstract T Subtract(T a, T b);
    static abstract T Scale(T a, float k);
}
