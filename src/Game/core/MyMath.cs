using SpyVantor.Engine;

namespace SpyVantor.Game.Core;

/// <summary>Hue shifting and shuffles.</summary>
public static class MyMath
{
    /// <summary>Moves the hue back by <paramref name="delta"/> degrees, wrapped into [0, 360); saturation and value stay, alpha becomes 1.</summary>
    public static Color HueShift(Color color, float delta)
    {
        RgbToHsv(color, out float h, out float s, out float v);
        h = (h - delta) % 360f;
        if (h < 0) h += 360f;
        if (h >= 360f) h = 0f;
        return HsvToRgb(h, s, v);
    }

    /// <summary>
    /// Shuffles a list so that every element leaves its place: each index from the last down to
    /// 1 swaps with an index drawn from 0 to i - 1.
    /// </summary>
    public static void Shuffle<T>(List<T> list)
    {
        var rng = Rng.Source;
        for (int i = list.Count - 1; i >= 1; i--)
        {
            int j = rng.Range(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>
    /// Unlike <see cref="Shuffle{T}(List{T})"/>, a uniform shuffle in which an element may keep its
    /// place: each index from the last down to 1 swaps with an index drawn from 0 to i.
    /// </summary>
    public static void ShuffleUniform<T>(T[] array)
    {
        var rng = Rng.Source;
        for (int i = array.Length - 1; i >= 1; i--)
        {
            int j = rng.Range(0, i + 1);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    static void RgbToHsv(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        v = max;
        s = max <= 0 ? 0 : d / max;
        if (d <= 0) { h = 0; return; }
        if (max == c.R) h = 60f * (((c.G - c.B) / d) % 6f);
        else if (max == c.G) h = 60f * ((c.B - c.R) / d + 2f);
        else h = 60f * ((c.R - c.G) / d + 4f);
        if (h < 0) h += 360f;
    }

    static Color HsvToRgb(float h, float s, float v)
    {
        float c = v * s;
        float x = c * (1 - MathF.Abs((h / 60f) % 2f - 1));
        float m = v - c;
        (float r, float g, float b) = (int)(h / 60f) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m, 1f);
    }
}
