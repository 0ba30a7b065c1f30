/*
 * Gives value tweens their two-component arithmetic; Lerp works per component through FloatMath,
 * which accepts the eased progress as a double.
 */
using System.Numerics;

namespace SpyVantor.Engine;

public readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, double t) =>
        new(FloatMath.Lerp(a.X, b.X, t), FloatMath.Lerp(a.Y, b.Y, t));
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public static Vector2 Scale(Vector2 a, float k) => a * k;
}
