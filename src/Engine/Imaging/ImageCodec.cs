using StbImageSharp;
using StbImageWriteSharp;

namespace SpyVantor.Engine;

/// <summary>
/// Reads and writes pictures. Writing gives PNG, RGBA (or RGB when asked to drop alpha).
/// Reading takes PNG (any colour type and depth, interlaced or not) and JPEG, as downloads
/// bring them, and always gives 8-bit RGBA pixels, top row first, as <see cref="TextureImage"/> holds them.
/// </summary>
public static class ImageCodec
{
    static ReadOnlySpan<byte> PngSignature => [137, 80, 78, 71, 13, 10, 26, 10];
    /// <summary>Largest picture read: guards against a tiny file that claims a vast size.</summary>
    public const int MaxPixels = 64 * 1024 * 1024;

    // ---- writing -----------------------------------------------------------------------

    public static byte[] Encode(TextureImage image, bool keepAlpha = true) =>
        Encode(image.Width, image.Height, image.Pixels, keepAlpha);

    /// <summary>Encodes RGBA pixels (top row first) as PNG. Without <paramref name="keepAlpha"/> the file is RGB.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba, bool keepAlpha = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        if ((long)width * height > MaxPixels) throw new ArgumentOutOfRangeException(nameof(width), "The picture is too large.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));

        byte[] pixels;
        if (keepAlpha) pixels = rgba.ToArray();
        else
        {
            pixels = new byte[width * height * 3];
            for (int i = 0, o = 0; o < pixels.Length; i += 4, o += 3)
            {
                pixels[o] = rgba[i]; pixels[o + 1] = rgba[i + 1]; pixels[o + 2] = rgba[i + 2];
            }
        }
        using var file = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height,
            keepAlpha ? StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha : StbImageWriteSharp.ColorComponents.RedGreenBlue, file);
        return file.ToArray();
    }

    public static void Save(TextureImage image, string path, bool keepAlpha = true) =>
        File.WriteAllBytes(path, Encode(image, keepAlpha));

    // ---- reading -----------------------------------------------------------------------

    public static TextureImage Load(string path, string? name = null) =>
        Decode(File.ReadAllBytes(path), name ?? Path.GetFileNameWithoutExtension(path));

    /// <summary>Decodes a PNG or JPEG file; throws <see cref="ImageFormatException"/> when it cannot be read.</summary>
    public static TextureImage Decode(ReadOnlySpan<byte> data, string? name = null)
    {
        string kind = LooksLikePng(data) ? "PNG" : LooksLikeJpeg(data) ? "JPEG"
            : throw new ImageFormatException("Not a PNG or JPEG picture (the signature is missing).");
        var bytes = data.ToArray();

        // The header first, so a small file that claims a vast size is refused before any pixels are made.
        ImageInfo? info;
        try { info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false)); }
        catch (Exception e) when (e is not OutOfMemoryException) { throw Damaged(kind, e); }
        if (info is not { } header || header.Width <= 0 || header.Height <= 0)
            throw new ImageFormatException($"The {kind} header cannot be read.");
        if ((long)header.Width * header.Height > MaxPixels)
            throw new ImageFormatException($"The {kind} picture is too large ({header.Width} x {header.Height}).");

        ImageResult result;
        try { result = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is not OutOfMemoryException) { throw Damaged(kind, e); }
        if (result.Data == null || result.Data.Length != result.Width * result.Height * 4)
            throw new ImageFormatException($"The {kind} picture gave no pixels.");
        return new TextureImage(result.Width, result.Height, result.Data, name);
    }

    static ImageFormatException Damaged(string kind, Exception e) =>
        new($"The {kind} picture is damaged or of a kind not read here ({e.Message}).", e);

    public static bool TryDecode(ReadOnlySpan<byte> data, out TextureImage? image, out string error, string? name = null)
    {
        try
        {
            image = Decode(data, name);
            error = "";
            return true;
        }
        catch (ImageFormatException e)
        {
            image = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>True when the bytes start like a PNG file.</summary>
    public static bool LooksLikePng(ReadOnlySpan<byte> data) => data.StartsWith(PngSignature);

    /// <summary>True when the bytes start like a JPEG file (a start-of-image marker followed by another marker).</summary>
    public static bool LooksLikeJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;
}
