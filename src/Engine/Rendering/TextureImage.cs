namespace SpyVantor.Engine;

/// <summary>
/// The engine's one image handle: CPU pixels (RGBA, 8 bits a channel, top row first) and an
/// id the renderer uploads once and caches. Changing the pixels and calling
/// <see cref="MarkChanged"/> makes the renderer upload them again.
/// </summary>
public sealed class TextureImage
{
    static int _nextId;

    public TextureImage(int width, int height, byte[]? pixels = null, string? name = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        Width = width;
        Height = height;
        _pixels = pixels ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        Id = Interlocked.Increment(ref _nextId);
        Name = name ?? $"image{Id}";
    }

    /// <summary>
    /// An image whose pixels are made by <paramref name="paint"/> only when something first asks
    /// for them (a window drawing it, say), on that caller's thread; until then it costs nothing
    /// but its size. It gives up its CPU copy after the upload like painted art.
    /// </summary>
    public TextureImage(int width, int height, Func<byte[]> paint, string name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        ArgumentNullException.ThrowIfNull(paint);
        Width = width;
        Height = height;
        _paint = paint;
        ReleaseAfterUpload = true;
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
    }

    Func<byte[]>? _paint;

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    byte[]? _pixels;

    /// <summary>The CPU pixels; gone once a window has uploaded a picture that may let them go.</summary>
    public byte[] Pixels => Volatile.Read(ref _pixels) ?? PaintNow();
    public bool HasPixels => _pixels != null || _paint != null;
    /// <summary>False while an image made to be painted later has not been asked for its pixels.</summary>
    public bool IsPainted => _paint == null;

    byte[] PaintNow()
    {
        lock (_gate)
        {
            if (_pixels != null) return _pixels;
            var paint = _paint ?? throw new InvalidOperationException(
                $"The pixels of '{Name}' were let go once the picture was on the graphics device.");
            var px = paint();
            if (px.Length != Width * Height * 4) throw new InvalidOperationException($"The picture '{Name}' was painted at another size than it was given.");
            Volatile.Write(ref _pixels, px);
            _paint = null;
            return px;
        }
    }

    readonly object _gate = new();

    /// <summary>
    /// A picture that never changes after it is made (painted art) may give up its CPU copy once
    /// the window has it on the graphics device, which halves what it costs in memory.
    /// </summary>
    public bool ReleaseAfterUpload { get; set; }

    /// <summary>
    /// Paints the picture again, the same size as first painted (the art kit sets it for the
    /// pictures it caches). A window that grows past what its copy of a picture was sized for
    /// asks for the pixels again through <see cref="TryRepaint"/>. Null: the picture cannot be repainted.
    /// </summary>
    public Func<byte[]>? Repaint { get; set; }

    /// <summary>
    /// Brings back the CPU pixels of a picture that let them go after its upload, by painting it
    /// again; true when the pixels are there afterwards.
    /// </summary>
    public bool TryRepaint()
    {
        if (HasPixels) return true;
        var repaint = Repaint;
        if (repaint == null) return false;
        byte[] px;
        try { px = repaint(); }
        catch (InvalidOperationException) { return false; }
        if (px.Length != Width * Height * 4) return false;
        lock (_gate) Volatile.Write(ref _pixels, px);
        return true;
    }

    /// <summary>Drops the CPU copy (the window's renderer does this after the upload).</summary>
    public void ReleasePixels()
    {
        if (!ReleaseAfterUpload) throw new InvalidOperationException($"'{Name}' keeps its pixels.");
        _pixels = null;
    }
    /// <summary>Bumped by <see cref="MarkChanged"/>; the renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }
    /// <summary>Sample with bilinear filtering (true) or nearest pixel.</summary>
    public bool Smooth { get; set; } = true;

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public void Fill(Color c)
    {
        byte r = c.R8, g = c.G8, b = c.B8, a = c.A8;
        for (int i = 0; i < Pixels.Length; i += 4) { Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a; }
    }
}
