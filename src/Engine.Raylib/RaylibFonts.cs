using System.Numerics;
using System.Text;
using Raylib_cs;

namespace SpyVantor.Engine.RaylibHost;

/// <summary>
/// Loads a TTF font found on the system (raylib's own font when none is found) and measures
/// text with it, so layout in the window uses the real metrics. Glyphs beyond ASCII come
/// from the codepoint list baked into the font atlas.
/// </summary>
public sealed class RaylibFonts : ITextMeasurer, IDisposable
{
    /// <summary>
    /// The canvas scale (screen pixels per canvas unit) the glyphs are baked for (see
    /// <see cref="DeviceSizes.FontBakeSize"/>): the window's, so a small window bakes small
    /// atlases, and a larger one's once it grows (see <see cref="GrowTo"/>). 0: unknown, the
    /// window's own size stands in. Set before the first text is measured or drawn.
    /// </summary>
    public float LargestCanvasScale { get; set; }

    /// <summary>The pixel size the glyphs were baked at (0 until the fonts are loaded).</summary>
    public int BakeSize { get; private set; }

    const int MaxCachedTexts = 4096;
    static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    };
    static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    };

    Font _regular, _bold;
    bool _loaded;
    readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);

    public string? RegularPath { get; } = FindFont(RegularCandidates);
    public string? BoldPath { get; } = FindFont(BoldCandidates);

    static string? FindFont(string[] candidates) => candidates.FirstOrDefault(File.Exists);

    /// <summary>Codepoints to bake: ASCII, Latin-1 and Latin Extended-A, and the symbols the game's texts use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7 });
        return list.Distinct().ToArray();
    }

    void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var cps = Codepoints();
        float scale = LargestCanvasScale > 0 ? LargestCanvasScale
            : Raylib.IsWindowReady() ? DeviceSizes.CanvasScale(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : 0;
        int size = BakeSize = DeviceSizes.FontBakeSize(scale);
        // one font at a time, each letting go of its glyph bitmaps before the next is read
        _regular = RegularPath != null ? Load(RegularPath, size, cps) : Raylib.GetFontDefault();
        if (RegularPath != null) Smooth(ref _regular);
        _bold = BoldPath != null ? Load(BoldPath, size, cps) : _regular;
        if (BoldPath != null) Smooth(ref _bold);
        NativeHeap.GiveBack();   // the font files and bitmaps read on the way
    }

    static Font Load(string path, int size, int[] cps) =>
        CoverageAtlas.TryLoad(path, size, cps, out var font) ? font : Raylib.LoadFontEx(path, size, cps, cps.Length);

    /// <summary>
    /// Bakes the fonts again, for a window grown to canvas scale <paramref name="scale"/>, when
    /// that calls for larger glyphs than they were baked at (between frames: the atlases go).
    /// True when they will be baked anew at their next use.
    /// </summary>
    public bool GrowTo(float scale)
    {
        if (scale <= LargestCanvasScale) return false;
        LargestCanvasScale = scale;
        if (!_loaded || DeviceSizes.FontBakeSize(scale) <= BakeSize) return false;
        Dispose();
        return true;
    }

    /// <summary>Loads the fonts now rather than at the first text (the window does it before its second frame).</summary>
    public void Preload() => EnsureLoaded();

    static unsafe void Smooth(ref Font font)
    {
        // Mipmaps keep small text (a small window, a shrunk label) smooth instead of grainy.
        var tex = font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        font.Texture = tex;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        // Text is drawn from the atlas alone: the copy of every glyph's pixels that loading
        // leaves in memory is given back (unloading the font later skips the emptied images).
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    public Font Get(int fontId, bool bold)
    {
        EnsureLoaded();
        return bold ? _bold : _regular;
    }

    /// <summary>
    /// The text as zero-terminated UTF-8, kept per text so steady frames convert nothing
    /// (the cache is emptied when it grows past a few thousand texts).
    /// </summary>
    public byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        if (_utf8.Count >= MaxCachedTexts) _utf8.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        _utf8[text] = bytes;
        return bytes;
    }

    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float fontSize, int fontId = 0, bool bold = false)
    {
        EnsureLoaded();
        if (text.IsEmpty) return new Vector2(0, fontSize);
        Span<byte> buffer = text.Length <= 256 ? stackalloc byte[text.Length * 3 + 1] : new byte[Encoding.UTF8.GetMaxByteCount(text.Length) + 1];
        int n = Encoding.UTF8.GetBytes(text, buffer);
        buffer[n] = 0;
        fixed (byte* p = buffer) return Raylib.MeasureTextEx(Get(fontId, bold), (sbyte*)p, fontSize, 0);
    }

    public void Dispose()
    {
        if (!_loaded) return;
        if (RegularPath != null) Raylib.UnloadFont(_regular);
        if (BoldPath != null) Raylib.UnloadFont(_bold);
        _loaded = false;
    }
}
