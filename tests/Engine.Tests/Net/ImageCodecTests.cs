/*
 * Checks that ImageCodec turns PNG and JPEG bytes into 8-bit RGBA pixels and refuses broken input.
 * Encoded pictures make a round trip through Encode and Decode. Other PNG variants are put
 * together by hand: Build lays out header, extra chunks and compressed rows, and Chunk frames each
 * with its length and checksum. Damaged draws on the encoder, Build and Jpeg to feed the refusal
 * test, which expects TryDecode and Decode to agree.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Xunit;

namespace SpyVantor.Engine.Tests.Net;

public class ImageCodecTests
{
    /// <summary>
    /// The seed makes the bytes repeatable. The first half is then overwritten by a ramp that rises
    /// by one every seven bytes and wraps: byte 1791 is 255, byte 1792 is 0 again.
    /// </summary>
    static byte[] RandomPixels(int w, int h, int seed, bool opaque = false)
    {
        var rng = new Random(seed);
        var px = new byte[w * h * 4];
        rng.NextBytes(px);
        // Smooth runs as well as noise, so every filter type gets picked somewhere.
        for (int i = 0; i < px.Length / 2; i++) px[i] = (byte)(i / 7);
        if (opaque) for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        return px;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 5)]
    [InlineData(17, 9)]
    [InlineData(64, 64)]
    public void Rgba_pictures_come_back_pixel_for_pixel(int w, int h)
    {
        var image = new TextureImage(w, h, RandomPixels(w, h, w * 31 + h));
        var file = ImageCodec.Encode(image);
        Assert.True(ImageCodec.LooksLikePng(file));
        // Offset 25 follows from the PNG layout: 8 signature bytes, 4 of length, 4 of chunk type,
        // 4 each for width and height, then 1 for bit depth.
        Assert.Equal(6, file[25]);   // colour type in the header: RGBA
        var back = ImageCodec.Decode(file);
        Assert.Equal(w, back.Width);
        Assert.Equal(h, back.Height);
        Assert.Equal(image.Pixels, back.Pixels);
    }

    [Fact]
    public void Rgb_files_drop_alpha_and_read_back_opaque()
    {
        var pixels = RandomPixels(13, 7, 5);
        var file = ImageCodec.Encode(13, 7, pixels, keepAlpha: false);
        Assert.Equal(2, file[25]);   // colour type: RGB
        var back = ImageCodec.Decode(file);
        for (int i = 0; i < pixels.Length; i += 4)
        {
            Assert.Equal(pixels.AsSpan(i, 3).ToArray(), back.Pixels.AsSpan(i, 3).ToArray());
            Assert.Equal(255, back.Pixels[i + 3]);
        }
    }

    [Fact]
    public void Palette_and_grey_pictures_from_other_tools_are_read()
    {
        // 2 x 1 palette picture: red, then half-transparent green.
        var palette = Build(2, 1, colourType: 3, rows: [[0, 0, 1]],
            ("PLTE", [255, 0, 0, 0, 255, 0]), ("tRNS", [255, 128]));
        // The row is filter byte 0, then indices 0 and 1. Each index picks three PLTE bytes and
        // one tRNS byte, so index 1 gives 0, 255, 0 with alpha 128.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 128 }, ImageCodec.Decode(palette).Pixels);

        // 2 x 2 grey with alpha, the second row filtered "up".
        var greyAlpha = Build(2, 2, colourType: 4, rows: [[0, 10, 255, 20, 128], [2, 1, 0, 1, 0]]);
        // Filter 2 adds the byte directly above: 1 + 10 = 11 for grey, 0 + 255 = 255 for alpha,
        // then 21 and 128. Each grey value is repeated into red, green and blue.
        Assert.Equal(new byte[] { 10, 10, 10, 255, 20, 20, 20, 128, 11, 11, 11, 255, 21, 21, 21, 128 }, ImageCodec.Decode(greyAlpha).Pixels);
    }

    [Fact]
    public void Interlaced_and_16_bit_pictures_are_read_as_8_bit_rgba()
    {
        // In a 1 x 1 picture only the first interlace pass holds a pixel, so one plain row is a
        // complete interlaced image.
        var interlaced = Build(1, 1, colourType: 6, rows: [[0, 1, 2, 3, 4]], interlace: 1);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, ImageCodec.Decode(interlaced).Pixels);

        // Each 16-bit channel keeps its high byte.
        var deep = Build(1, 1, colourType: 6, rows: [[0, 1, 2, 3, 4, 5, 6, 7, 8]], depth: 16);
        Assert.Equal(new byte[] { 1, 3, 5, 7 }, ImageCodec.Decode(deep).Pixels);
    }

    [Fact]
    public void Jpeg_pictures_are_read_opaque_and_close_to_their_colours()
    {
        var file = Jpeg(24, 16);
        Assert.True(ImageCodec.LooksLikeJpeg(file));
        Assert.False(ImageCodec.LooksLikePng(file));
        Assert.True(ImageCodec.TryDecode(file, out var image, out var error, "clue"), error);
        Assert.Equal((24, 16, "clue"), (image!.Width, image.Height, image.Name));
        // The left half is orange, the right half teal; lossy, so within a margin.
        AssertNear([230, 120, 30, 255], image.Pixels.AsSpan((8 * 24 + 3) * 4, 4));
        // The seam lies at x = 12; samples at x = 3 and x = 20 stay at least eight pixels away
        // from it, clear of the blur between the colours.
        AssertNear([20, 150, 160, 255], image.Pixels.AsSpan((8 * 24 + 20) * 4, 4));
    }

    static void AssertNear(byte[] expected, ReadOnlySpan<byte> actual)
    {
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(actual[i], Math.Max(0, expected[i] - 12), Math.Min(255, expected[i] + 12));
    }

    /// <summary>A JPEG as a camera or a download would bring it: two flat colour halves.</summary>
    static byte[] Jpeg(int w, int h)
    {
        var rgb = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                byte[] c = x < w / 2 ? [230, 120, 30] : [20, 150, 160];
                c.CopyTo(rgb, (y * w + x) * 3);
            }
        using var file = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(rgb, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlue, file, 95);
        return file.ToArray();
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        var good = ImageCodec.Encode(new TextureImage(4, 4, RandomPixels(4, 4, 1)));
        // An IEND chunk takes 12 bytes: 4 of length, 4 of type, no data and 4 of checksum.
        var noEnd = good.AsSpan(0, good.Length - 12).ToArray();
        // Some numbers behind the entries: 100,000 x 100,000 at 4 bytes a pixel is 40 billion
        // bytes, more than one array can hold; a 4 x 4 RGBA picture needs 4 rows of 17 bytes but
        // gets one of 5; row filters run from 0 to 4, so 9 is unknown.
        return new TheoryData<string, byte[]>
        {
            { "signature", Encoding.ASCII.GetBytes("GIF89a, not a PNG at all") },
            { "cut short", good.AsSpan(0, good.Length / 2).ToArray() },
            { "end chunk", noEnd },
            { "too large", Build(100_000, 100_000, colourType: 6, rows: []) },
            { "short data", Build(4, 4, colourType: 6, rows: [[0, 1, 2, 3, 4]]) },
            { "filter", Build(1, 1, colourType: 6, rows: [[9, 1, 2, 3, 4]]) },
            { "jpeg cut short", Jpeg(8, 8)[..40] },
        };
    }

    [Theory, MemberData(nameof(Damaged))]
    public void Damaged_or_unsupported_files_are_refused_with_a_reason(string what, byte[] file)
    {
        Assert.False(ImageCodec.TryDecode(file, out var image, out var error), what);
        Assert.Null(image);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Throws<ImageFormatException>(() => ImageCodec.Decode(file));
    }

    /// <summary>A hand-made PNG with the given filtered rows (each starting with its filter byte).</summary>
    static byte[] Build(int w, int h, int colourType, byte[][] rows, params (string type, byte[] data)[] extra) =>
        Build(w, h, colourType, rows, 8, 0, extra);

    static byte[] Build(int w, int h, int colourType, byte[][] rows, int depth = 8, int interlace = 0, params (string type, byte[] data)[] extra)
    {
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = (byte)depth; header[9] = (byte)colourType; header[12] = (byte)interlace;
        Chunk(file, "IHDR", header);
        // Extra chunks go between header and image data because a palette and its transparency
        // must be known before the first IDAT.
        foreach (var (type, data) in extra) Chunk(file, type, data);
        using var z = new MemoryStream();
        // The compressor has to be disposed before its output is read, since only then are the
        // last block and the checksum written.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true))
            foreach (var row in rows) zs.Write(row);
        Chunk(file, "IDAT", z.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The length field counts the data alone, while the checksum covers type and data but not the
    /// length.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        s.Write(head);
        s.Write(data);
        // CRC-32 worked bit by bit, lowest bit first: it starts with all bits set and is inverted
        // at the end. An empty IEND chunk comes out as 0xAE426082.
        uint crc = 0xFFFFFFFF;
        foreach (var b in head.AsSpan(4).ToArray().Concat(data))
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc ^ 0xFFFFFFFF);
        s.Write(tail);
    }
}
