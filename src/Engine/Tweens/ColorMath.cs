/*
 * Treats a colour as four separate floats, alpha included, so a colour tween can run on the same
 * arithmetic as a number.
 */
using System.Numerics;

namespace SpyVantor.Engine;

public readonly struct ColorMath : ITweenMath<Color>
{
    /// <summary>
    /// t is not clamped, so an ease that overshoots computes channels beyond the end colours.
    /// </summary>
    public static Color Lerp(Color a, Color b, double t) =>
        new(FloatMath.Lerp(a.R, b.R, t), FloatMath.Lerp(a.G, b.G, t), FloatMath.Lerp(a.B, b.B, t), FloatMath.Lerp(a.A, b.A, t));
    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color Scale(Color a, float k) => a * k;
}
