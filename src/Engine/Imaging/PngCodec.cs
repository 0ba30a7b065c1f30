/*
 * Turns rows of RGBA pixels into PNG bytes and back, doing the chunk framing, row filters and
 * checksums here and leaving the zlib packing to the framework. Encode filters and packs row by
 * row, then wraps the result in chunks. Decode relies on DecodePixels, which first walks the
 * chunks and gathers their data, then unpacks it, and last restores and widens one row at a time.
 * Both directions use the same Predict and Crc32, so a change to either alters what is written and
 * what can be read. Bad file content surfaces as ImageFormatException, which TryDecode turns into
 * false and a message.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text;

namespace SpyVantor.Engine;

/// <summary>A picture file that could not be read; the message says what is wrong with it.</summary>
public sealed class ImageFormatException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Reads and writes PNG pictures: 8 bits per channel, not interlaced. Writing gives RGBA (or
/// RGB when asked to drop alpha). Reading takes grey, grey with alpha, RGB, RGBA and
/// palette pictures and always gives RGBA pixels, top row first, as <see cref="TextureImage"/> holds them.
/// </summary>
public static class PngCodec
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    /// <summary>Largest picture read: guards against a tiny file that claims a vast size.</summary>
    public const int MaxPixels = 64 * 1024 * 1024;

    // ---- writing -----------------------------------------------------------------------

    public static byte[] Encode(TextureImage image, bool keepAlpha = true) =>
        Encode(image.Width, image.Height, image.Pixels, keepAlpha);

    /// <summary>Encodes RGBA pixels (top row first). Without <paramref name="keepAlpha"/> the file is RGB.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba, bool keepAlpha = true,
        CompressionLevel level = CompressionLevel.Optimal)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        // The product is taken as long so a huge size cannot wrap around and pass. Below the
        // limit, width * height * 4 is at most 268,435,456, so the int arithmetic that follows
        // stays in range.
        if ((long)width * height > MaxPixels) throw new ArgumentOutOfRangeException(nameof(width), "The picture is too large.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));

        // Also the distance in bytes from a byte to the same channel of the pixel on its left,
        // which is how Filter uses it.
        int channels = keepAlpha ? 4 : 3;
        int stride = width * channels;
        var raw = new byte[stride];
        // Starts as zeros, which is what PNG prescribes as the row above the first one.
        var prev = new byte[stride];
        var candidate = new byte[stride];
        // Keeps the winning row, since the next filter type tried overwrites candidate.
        var best = new byte[stride];

        using var zipped = new MemoryStream();
        // The stream has to be disposed before zipped is read, because closing it writes the last
        // packed data and the zlib checksum; leaveOpen keeps zipped usable after that.
        using (var z = new ZLibStream(zipped, level, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                var src = rgba.Slice(y * width * 4, width * 4);
                if (keepAlpha) src.CopyTo(raw);
                else
                    for (int x = 0, o = 0; x < width; x++, o += 3)
                    {
                        raw[o] = src[x * 4]; raw[o + 1] = src[x * 4 + 1]; raw[o + 2] = src[x * 4 + 2];
                    }

                // Pick the filter whose output has the smallest sum of magnitudes, the usual heuristic.
                long bestScore = long.MaxValue;
                // Type 0 beats the starting score, so best is filled for each row. The strict
                // comparison below lets the lower type win a tie.
                byte bestType = 0;
                for (byte type = 0; type <= 4; type++)
                {
                    long score = Filter(type, raw, prev, candidate, channels);
                    if (score < bestScore) { bestScore = score; bestType = type; candidate.AsSpan().CopyTo(best); }
                }
                // Each row is stored as its filter type and then its bytes, stride + 1 in all, the
                // layout DecodePixels cuts the data by.
                z.WriteByte(bestType);
                z.Write(best, 0, stride);
                (raw, prev) = (prev, raw);
            }
        }

        // The 64 spare bytes cover everything around the packed data: 8 for the signature, 25 for
        // IHDR and 12 each for the framing of IDAT and IEND, 57 together.
        using var file = new MemoryStream((int)zipped.Length + 64);
        file.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;                                   // bits per channel
        header[9] = (byte)(keepAlpha ? 6 : 2);           // colour type
        header[10] = 0; header[11] = 0; header[12] = 0;  // deflate, adaptive filters, not interlaced
        WriteChunk(file, "IHDR", header);
        // GetBuffer avoids a copy but may be longer than what was written, so it is cut to Length.
        WriteChunk(file, "IDAT", zipped.GetBuffer().AsSpan(0, (int)zipped.Length));
        WriteChunk(file, "IEND", ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    /// <summary>
    /// Writes the filtered row to output and returns its score. The output must be a separate
    /// array, because the prediction needs the unfiltered bytes of raw to the left.
    /// </summary>
    static long Filter(byte type, byte[] raw, byte[] prev, byte[] output, int bpp)
    {
        long score = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            int predictor = Predict(type, i >= bpp ? raw[i - bpp] : 0, prev[i], i >= bpp ? prev[i - bpp] : 0);
            // Only the low eight bits are kept: 3 with a prediction of 5 gives -2, stored as 254.
            // The score reads the byte as signed, so 254 counts as 2.
            byte v = (byte)(raw[i] - predictor);
            output[i] = v;
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    /// <summary>
    /// Frames data as length, type, data and checksum. The length counts the data alone, while the
    /// checksum covers type and data but not the length. The type must be four ASCII characters to
    /// fill the head.
    /// </summary>
    static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(data);
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, head[4..]), data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    public static void Save(TextureImage image, string path, bool keepAlpha = true) =>
        File.WriteAllBytes(path, Encode(image, keepAlpha));

    // ---- reading -----------------------------------------------------------------------

    public static TextureImage Load(string path, string? name = null) =>
        Decode(File.ReadAllBytes(path), name ?? System.IO.Path.GetFileNameWithoutExtension(path));

    /// <summary>Decodes a PNG file; throws <see cref="ImageFormatException"/> when it cannot be read.</summary>
    public static TextureImage Decode(ReadOnlySpan<byte> data, string? name = null)
    {
        var (w, h, pixels) = DecodePixels(data);
        return new TextureImage(w, h, pixels, name);
    }

    /// <summary>
    /// Catches only ImageFormatException; any other exception still reaches the caller.
    /// </summary>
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
    public static bool LooksLikePng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    static (int width, int height, byte[] rgba) DecodePixels(ReadOnlySpan<byte> data)
    {
        if (!LooksLikePng(data)) throw new ImageFormatException("Not a PNG picture (the signature is missing).");
        // The first chunk follows the eight signature bytes.
        int pos = 8;
        // A colour type of -1 stands for no header yet, so a tRNS chunk that comes before IHDR
        // matches no branch and is ignored.
        int width = 0, height = 0, colourType = -1;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        // No byte equals -1, so without a tRNS chunk no pixel is made see-through.
        int transparentGrey = -1;
        (int r, int g, int b) transparentRgb = (-1, -1, -1);
        using var compressed = new MemoryStream();
        bool sawHeader = false, sawEnd = false;

        while (pos < data.Length)
        {
            // An empty chunk still takes 12 bytes: 4 of length, 4 of type and 4 of checksum.
            if (data.Length - pos < 12) throw new ImageFormatException("The picture is cut short inside a chunk.");
            int length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            // Subtracting from what is left, rather than adding to pos, keeps a huge length from
            // overflowing. A field with its top bit set reads as negative and is refused too.
            if (length < 0 || length > data.Length - pos - 12) throw new ImageFormatException("The picture is cut short inside a chunk.");
            var typeBytes = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..]);
            uint actual = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), body) ^ 0xFFFFFFFFu;
            string type = Encoding.ASCII.GetString(typeBytes);
            if (stored != actual) throw new ImageFormatException($"The picture is damaged (checksum of chunk {type}).");
            // Moves on before the switch, so that IEND can override pos to leave the loop.
            pos += 12 + length;

            switch (type)
            {
                case "IHDR":
                    if (length != 13) throw new ImageFormatException("The picture header has the wrong size.");
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    int depth = body[8];
                    colourType = body[9];
                    if (width <= 0 || height <= 0) throw new ImageFormatException("The picture has no size.");
                    if ((long)width * height > MaxPixels) throw new ImageFormatException($"The picture is too large ({width} x {height}).");
                    if (depth != 8) throw new ImageFormatException($"Only 8 bits per channel are read (this picture has {depth}).");
                    if (colourType is not (0 or 2 or 3 or 4 or 6)) throw new ImageFormatException($"Unknown colour type {colourType}.");
                    if (body[10] != 0 || body[11] != 0) throw new ImageFormatException("Unknown compression or filter method.");
                    if (body[12] != 0) throw new ImageFormatException("Interlaced pictures are not read.");
                    sawHeader = true;
                    break;
                case "PLTE":
                    if (length % 3 != 0 || length == 0) throw new ImageFormatException("The palette has the wrong size.");
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    // What tRNS holds depends on the colour type: one alpha per palette entry, one
                    // grey value or one RGB triple, so the header must have been read. For types 4
                    // and 6, which carry their own alpha, it is ignored.
                    if (colourType == 3) paletteAlpha = body.ToArray();
                    else if (colourType == 0 && length >= 2) transparentGrey = BinaryPrimitives.ReadUInt16BigEndian(body);
                    else if (colourType == 2 && length >= 6)
                        transparentRgb = (BinaryPrimitives.ReadUInt16BigEndian(body), BinaryPrimitives.ReadUInt16BigEndian(body[2..]), BinaryPrimitives.ReadUInt16BigEndian(body[4..]));
                    break;
                case "IDAT":
                    if (!sawHeader) throw new ImageFormatException("Picture data comes before the header.");
                    // The zlib stream may be split between IDAT chunks at any byte, so the pieces
                    // are joined before unpacking.
                    compressed.Write(body);
                    break;
                case "IEND":
                    sawEnd = true;
                    // Ends the walk; bytes after the end chunk are not looked at.
                    pos = data.Length;
                    break;
                default:
                    // Bit 0x20 is what makes an ASCII letter lower case, and a lower-case first
                    // letter marks a chunk a reader may skip: tEXt passes, an unknown type
                    // starting with a capital does not.
                    if ((typeBytes[0] & 0x20) == 0) throw new ImageFormatException($"Unknown critical chunk {type}.");
                    break;  // ancillary chunks (text, gamma, ...) are skipped
            }
        }
        if (!sawHeader) throw new ImageFormatException("The picture header is missing.");
        if (!sawEnd) throw new ImageFormatException("The picture is cut short (no end chunk).");
        if (colourType == 3 && palette == null) throw new ImageFormatException("A palette picture without a palette.");

        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        // One filter byte is added per row: a 2 x 2 RGBA picture has a stride of 8 and unpacks to
        // 9 * 2 = 18 bytes.
        long expected = (long)(stride + 1) * height;
        var filtered = new byte[expected];
        // Writing left the position at the end, where unpacking would find nothing.
        compressed.Position = 0;
        try
        {
            using var z = new ZLibStream(compressed, CompressionMode.Decompress);
            int read = 0;
            // A single Read may return fewer bytes than asked for, so it repeats until the buffer
            // is full or the data ends.
            while (read < filtered.Length)
            {
                int n = z.Read(filtered, read, filtered.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read < filtered.Length) throw new ImageFormatException("The picture data is shorter than its size says.");
        }
        catch (InvalidDataException e)
        {
            throw new ImageFormatException("The picture data is damaged (it does not unpack).", e);
        }

        var rgba = new byte[width * height * 4];
        // Zeros again for the row above the first, matching Encode; after each row the two buffers
        // swap, so prev holds restored bytes, not filtered ones.
        var prev = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int start = y * (stride + 1);
            byte filter = filtered[start];
            if (filter > 4) throw new ImageFormatException($"Row {y} has an unknown filter ({filter}).");
            Unfilter(filter, filtered.AsSpan(start + 1, stride), prev, row, channels);
            Expand(row, rgba.AsSpan(y * width * 4, width * 4), colourType, palette, paletteAlpha, transparentGrey, transparentRgb);
            (row, prev) = (prev, row);
        }
        return (width, height, rgba);
    }

    /// <summary>
    /// Reverses Filter from left to right, since each prediction needs the byte already restored in
    /// dst. The sum wraps the same way: 254 plus a prediction of 5 is 259, stored as 3.
    /// </summary>
    static void Unfilter(byte type, ReadOnlySpan<byte> src, byte[] prev, byte[] dst, int bpp)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int predictor = Predict(type, i >= bpp ? dst[i - bpp] : 0, prev[i], i >= bpp ? prev[i - bpp] : 0);
            dst[i] = (byte)(src[i] + predictor);
        }
    }

    /// <summary>
    /// Widens one restored row to RGBA, taking the pixel count from the length of output. Types 0
    /// and 2 become see-through only on an exact match with the tRNS colour.
    /// </summary>
    static void Expand(byte[] row, Span<byte> output, int colourType, byte[]? palette, byte[]? paletteAlpha,
        int transparentGrey, (int r, int g, int b) transparentRgb)
    {
        int width = output.Length / 4;
        switch (colourType)
        {
            case 6:
                row.AsSpan().CopyTo(output);
                break;
            case 2:
                for (int x = 0; x < width; x++)
                {
                    byte r = row[x * 3], g = row[x * 3 + 1], b = row[x * 3 + 2];
                    output[x * 4] = r; output[x * 4 + 1] = g; output[x * 4 + 2] = b;
                    output[x * 4 + 3] = r == transparentRgb.r && g == transparentRgb.g && b == transparentRgb.b ? (byte)0 : (byte)255;
                }
                break;
            case 0:
                for (int x = 0; x < width; x++)
                {
                    byte v = row[x];
                    output[x * 4] = v; output[x * 4 + 1] = v; output[x * 4 + 2] = v;
                    output[x * 4 + 3] = v == transparentGrey ? (byte)0 : (byte)255;
                }
                break;
            case 4:
                for (int x = 0; x < width; x++)
                {
                    byte v = row[x * 2];
                    output[x * 4] = v; output[x * 4 + 1] = v; output[x * 4 + 2] = v; output[x * 4 + 3] = row[x * 2 + 1];
                }
                break;
            case 3:
                // A 9-byte palette has 3 entries, so index 3 is refused before it could read past
                // the end.
                int entries = palette!.Length / 3;
                for (int x = 0; x < width; x++)
                {
                    int index = row[x];
                    if (index >= entries) throw new ImageFormatException($"A pixel uses palette entry {index} of {entries}.");
                    output[x * 4] = palette[index * 3];
                    output[x * 4 + 1] = palette[index * 3 + 1];
                    output[x * 4 + 2] = palette[index * 3 + 2];
                    // The alpha list may be shorter than the palette; entries beyond it are
                    // opaque.
                    output[x * 4 + 3] = paletteAlpha != null && index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                }
                break;
        }
    }

    /// <summary>
    /// What a row filter of <paramref name="type"/> predicts a byte to be, from the byte to its left
    /// (<paramref name="a"/>), the one above (<paramref name="b"/>) and the one above-left (<paramref name="c"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Predict(byte type, int a, int b, int c) => type switch
    {
        1 => a,
        2 => b,
        3 => (a + b) >> 1,
        4 => Paeth(a, b, c),
        _ => 0,
    };

    /// <summary>
    /// Returns whichever neighbour lies nearest to a + b - c. With a = 10, b = 20, c = 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and b wins. Ties go to a, then b, an order PNG
    /// fixes; changing it would garble rows filtered with type 4.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    static class Crc32
    {
        static readonly uint[] Table = MakeTable();

        /// <summary>
        /// Entry n is the effect of pushing byte n through eight one-bit steps, lowest bit first.
        /// For n = 128, seven shifts leave 1 and the eighth gives 0xEDB88320.
        /// </summary>
        static uint[] MakeTable()
        {
            var t = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                t[n] = c;
            }
            return t;
        }

        /// <summary>
        /// Returns the running value so that calls can be chained over type and then data. The
        /// caller supplies the all-ones start and inverts the final result.
        /// </summary>
        public static uint Update(uint crc, ReadOnlySpan<byte> data)
        {
            for (int i = 0; i < data.Length; i++) crc = Table[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
            return crc;
        }
    }
}
