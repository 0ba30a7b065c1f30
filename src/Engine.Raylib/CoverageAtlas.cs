using System.Runtime.InteropServices;
using Raylib_cs;

namespace SpyVantor.Engine.RaylibHost;

/// <summary>
/// A font whose atlas holds only each glyph's coverage, one byte a pixel, where raylib's own
/// keeps a grey byte (always white) beside it: half the atlas memory. The texture is told to read
/// as white with the coverage as alpha, so text draws exactly as from raylib's atlas. Needs the
/// GL's texture swizzle, reached through the system's GL library; where that is not found the
/// caller loads the font the usual way.
/// </summary>
static unsafe class CoverageAtlas
{
    const int Texture2DTarget = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    const int One = 1, Red = 0x1903;
    // raylib's own spacing between glyphs in the atlas
    const int GlyphPadding = 4;

    static bool _looked;
    static delegate* unmanaged<int, uint, void> _bindTexture;
    static delegate* unmanaged<int, int, int, void> _texParameteri;

    static bool Available()
    {
        if (_looked) return _bindTexture != null && _texParameteri != null;
        _looked = true;
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var handle)) return false;
        if (NativeLibrary.TryGetExport(handle, "glBindTexture", out var bind)) _bindTexture = (delegate* unmanaged<int, uint, void>)bind;
        if (NativeLibrary.TryGetExport(handle, "glTexParameteri", out var param)) _texParameteri = (delegate* unmanaged<int, int, int, void>)param;
        return _bindTexture != null && _texParameteri != null;
    }

    /// <summary>The font at <paramref name="size"/> px with a coverage atlas, or false (nothing loaded) when it cannot be made so.</summary>
    public static bool TryLoad(string path, int size, int[] codepoints, out Font font)
    {
        font = default;
        if (!Available()) return false;
        int fileSize = 0;
        byte* file;
        fixed (byte* name = System.Text.Encoding.UTF8.GetBytes(path + "\0")) file = Raylib.LoadFileData((sbyte*)name, &fileSize);
        if (file == null) return false;
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints) glyphs = Raylib.LoadFontData(file, fileSize, size, cps, codepoints.Length, FontType.Default);
        Raylib.UnloadFileData(file);
        if (glyphs == null) return false;

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) Raylib.MemFree(recs);
            return false;
        }
        int pixels = atlas.Width * atlas.Height;
        var cover = new byte[pixels];
        var grayAlpha = (byte*)atlas.Data;
        for (int i = 0; i < pixels; i++) cover[i] = grayAlpha[2 * i + 1];
        int width = atlas.Width, height = atlas.Height;
        Raylib.UnloadImage(atlas);

        Rlgl.DrawRenderBatchActive();   // nothing drawn so far may see the texture binding change
        uint id;
        fixed (byte* c = cover) id = Rlgl.LoadTexture(c, width, height, PixelFormat.UncompressedGrayscale, 1);
        _bindTexture(Texture2DTarget, id);
        _texParameteri(Texture2DTarget, SwizzleR, One);
        _texParameteri(Texture2DTarget, SwizzleG, One);
        _texParameteri(Texture2DTarget, SwizzleB, One);
        _texParameteri(Texture2DTarget, SwizzleA, Red);
        _bindTexture(Texture2DTarget, 0);

        font = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
            Recs = recs,
            Glyphs = glyphs,
        };
        return true;
    }
}
