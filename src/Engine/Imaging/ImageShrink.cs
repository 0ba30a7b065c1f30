namespace SpyVantor.Engine;

/// <summary>
/// Shrinks an RGBA picture (8 bits a channel, straight alpha) by averaging the area each new
/// pixel covers, weighting colour by alpha so see-through pixels do not darken soft edges. It
/// works in the caller's buffers: a picture on its way to the device is resized without any
/// native copy of it being made.
/// </summary>
public static class ImageShrink
{
    /// <summary>
    /// Writes <paramref name="source"/> (<paramref name="width"/> × <paramref name="height"/>)
    /// into <paramref name="target"/> at <paramref name="newWidth"/> × <paramref name="newHeight"/>,
    /// which must be no larger. Rows stay in the same order.
    /// </summary>
    public static void Into(ReadOnlySpan<byte> source, int width, int height, Span<byte> target, int newWidth, int newHeight)
    {
        if (width <= 0 || height <= 0 || newWidth <= 0 || newHeight <= 0 || newWidth > width || newHeight > height)
            throw new ArgumentOutOfRangeException(nameof(newWidth), $"Cannot shrink {width}x{height} to {newWidth}x{newHeight}.");
        if (source.Length < width * height * 4 || target.Length < newWidth * newHeight * 4)
            throw new ArgumentException("A buffer is smaller than its picture.");
        float sx = width / (float)newWidth, sy = height / (float)newHeight;
        Span<float> acc = stackalloc float[4];
        for (int y = 0; y < newHeight; y++)
        {
            float y0 = y * sy, y1 = y0 + sy;
            int ya = (int)y0, yb = Math.Min(height, (int)MathF.Ceiling(y1));
            for (int x = 0; x < newWidth; x++)
            {
                float x0 = x * sx, x1 = x0 + sx;
                int xa = (int)x0, xb = Math.Min(width, (int)MathF.Ceiling(x1));
                acc.Clear();
                float area = 0;
                for (int j = ya; j < yb; j++)
                {
                    float wy = MathF.Min(y1, j + 1) - MathF.Max(y0, j);
                    int row = j * width * 4;
                    for (int i = xa; i < xb; i++)
                    {
                        float w = wy * (MathF.Min(x1, i + 1) - MathF.Max(x0, i));
                        int p = row + i * 4;
                        float a = source[p + 3] * w;
                        acc[0] += source[p] * a;
                        acc[1] += source[p + 1] * a;
                        acc[2] += source[p + 2] * a;
                        acc[3] += a;
                        area += w;
                    }
                }
                int q = (y * newWidth + x) * 4;
                if (acc[3] <= 0)
                {
                    target[q] = target[q + 1] = target[q + 2] = target[q + 3] = 0;
                    continue;
                }
                target[q] = ToByte(acc[0] / acc[3]);
                target[q + 1] = ToByte(acc[1] / acc[3]);
                target[q + 2] = ToByte(acc[2] / acc[3]);
                target[q + 3] = ToByte(acc[3] / area);
            }
        }
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);
}
