/*
 * Float arithmetic for tweens, which ColorMath also uses to blend its channels.
 */
using System.Numerics;

namespace SpyVantor.Engine;

public readonly struct FloatMath : ITweenMath<float>
{
    /// <summary>
    /// Weighting both ends gives exactly b at 1, where adding a scaled difference could round off
    /// it.
    /// </summary>
    public static float Lerp(float a, float b, double t) => (float)(a * (1 - t) + b * t);
    public static float Add(float a, float b) => a + b;
    public static float Subtract(float a, float b) => a - b;
    public static float Scale(float a, float k) => a * k;
}
