namespace SpyVantor.Engine;

/// <summary>A value over a 0-to-1 span given by keys joined by straight lines (size over a particle's life, a line's width).</summary>
public sealed class FloatCurve
{
    (float time, float value)[] _keys;

    public FloatCurve(params (float time, float value)[] keys)
    {
        _keys = keys.Length == 0 ? new[] { (0f, 1f) } : keys.OrderBy(k => k.time).ToArray();
    }

    /// <summary>A straight line from <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static FloatCurve Linear(float start, float end) => new((0, start), (1, end));
    public static FloatCurve Constant(float value) => new((0, value));

    public float Evaluate(float t) => LinearKeys.Evaluate(_keys, t);
}
