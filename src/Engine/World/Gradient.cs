namespace SpyVantor.Engine;

/// <summary>Colour along a 0-to-1 span (a line's length, a particle's life), from colour keys and alpha keys.</summary>
public sealed class Gradient
{
    GradientColorKey[] _colors = { new(Color.White, 0), new(Color.White, 1) };
    GradientAlphaKey[] _alphas = { new(1, 0), new(1, 1) };

    public GradientMode Mode { get; set; }
    public ReadOnlySpan<GradientColorKey> ColorKeys => _colors;
    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => _alphas;

    public Gradient() { }

    public Gradient(Color from, Color to) => SetKeys(new[] { new GradientColorKey(from, 0), new GradientColorKey(to, 1) },
        new[] { new GradientAlphaKey(from.A, 0), new GradientAlphaKey(to.A, 1) });

    /// <summary>Makes this a plain blend from one colour to another, reusing its key arrays when it can (no allocation for a two-key gradient).</summary>
    public void SetBlend(Color from, Color to)
    {
        if (_colors.Length != 2) _colors = new GradientColorKey[2];
        if (_alphas.Length != 2) _alphas = new GradientAlphaKey[2];
        _colors[0] = new GradientColorKey(from, 0);
        _colors[1] = new GradientColorKey(to, 1);
        _alphas[0] = new GradientAlphaKey(from.A, 0);
        _alphas[1] = new GradientAlphaKey(to.A, 1);
    }

    /// <summary>Replaces the keys (at least one of each; they are sorted by time).</summary>
    public void SetKeys(ReadOnlySpan<GradientColorKey> colors, ReadOnlySpan<GradientAlphaKey> alphas)
    {
        if (colors.Length == 0 || alphas.Length == 0) throw new ArgumentException("A gradient needs at least one colour key and one alpha key.");
        _colors = colors.ToArray();
        _alphas = alphas.ToArray();
        Array.Sort(_colors, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(_alphas, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public Color Evaluate(float t)
    {
        var c = EvaluateColor(t);
        c.A = EvaluateAlpha(t);
        return c;
    }

    Color EvaluateColor(float t)
    {
        var k = _colors;
        if (t <= k[0].Time) return k[0].Color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].Time) continue;
            if (Mode == GradientMode.Fixed) return k[i].Color;
            float span = k[i].Time - k[i - 1].Time;
            return Color.Lerp(k[i - 1].Color, k[i].Color, span <= 0 ? 1 : (t - k[i - 1].Time) / span);
        }
        return k[^1].Color;
    }

    float EvaluateAlpha(float t)
    {
        var k = _alphas;
        if (t <= k[0].Time) return k[0].Alpha;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].Time) continue;
            if (Mode == GradientMode.Fixed) return k[i].Alpha;
            float span = k[i].Time - k[i - 1].Time;
            float u = span <= 0 ? 1 : (t - k[i - 1].Time) / span;
            return k[i - 1].Alpha + (k[i].Alpha - k[i - 1].Alpha) * u;
        }
        return k[^1].Alpha;
    }

    /// <summary>Every key time strictly inside (from, to), in order; where a line must be split to show the keys exactly.</summary>
    internal int KeyTimesBetween(float from, float to, Span<float> into)
    {
        int n = 0;
        int i = 0, j = 0;
        while ((i < _colors.Length || j < _alphas.Length) && n < into.Length)
        {
            float ti = i < _colors.Length ? _colors[i].Time : float.MaxValue;
            float tj = j < _alphas.Length ? _alphas[j].Time : float.MaxValue;
            float t;
            if (ti <= tj) { t = ti; i++; if (ti == tj) j++; } else { t = tj; j++; }
            if (t > from && t < to && (n == 0 || into[n - 1] != t)) into[n++] = t;
        }
        return n;
    }
}

/// <summary>Keys of a number, sorted by time and joined by straight lines: what curves and clip tracks share.</summary>
internal static class LinearKeys
{
    /// <summary>The value at <paramref name="t"/>; before the first key and after the last the line stays level.</summary>
    public static float Evaluate((float time, float value)[] k, float t)
    {
        if (t <= k[0].time) return k[0].value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            float span = k[i].time - k[i - 1].time;
            return span <= 0 ? k[i].value : k[i - 1].value + (k[i].value - k[i - 1].value) * (t - k[i - 1].time) / span;
        }
        return k[^1].value;
    }
}

