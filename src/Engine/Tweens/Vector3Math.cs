/*
 * Gives value tweens their three-component arithmetic, used by NodeVectorTweener; Subtract, Scale
 * and Add together shift both ends on incremental loops.
 */
using System.Numerics;

namespace SpyVantor.Engine;

public readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, double t) =>
        new(FloatMath.Lerp(a.X, b.X, t), FloatMath.Lerp(a.Y, b.Y, t), FloatMath.Lerp(a.Z, b.Z, t));
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Scale(Vector3 a, float k) => a * k;
}
