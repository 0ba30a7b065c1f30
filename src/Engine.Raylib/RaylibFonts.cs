using System.Numerics;
using Raylib_cs;

namespace SpyVantor.Engine.RaylibHost;

/// <summary>
/// Loads a TTF font found on the system (raylib's own font when none is found) and measures
/// text with it, so layout in the window uses the real metrics.
/// </summary>
public sealed class RaylibFonts : ITextMeasurer, IDisposable
{
    const int BaseSize = 64;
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

    public string? RegularPath { get; } = FindFont(RegularCandidates);
    public string? BoldPath { get; } = FindFont(BoldCandidates);

    static string? FindFont(string[] candidates) => candidates.FirstOrDefault(File.Exists);

    /// <summary>Codepoints to bake: ASCII, Latin-1 and a few symbols the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7 });
        return list.ToArray();
    }

    void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var cps = Codepoints();
        _regular = RegularPath != null ? Raylib.LoadFontEx(RegularPath, BaseSize, cps, cps.Length) : Raylib.GetFontDefault();
        _bold = BoldPath != null ? Raylib.LoadFontEx(BoldPath, BaseSize, cps, cps.Length) : _regular;
        if (RegularPath != null) Raylib.SetTextureFilter(_regular.Texture, TextureFilter.Bilinear);
        if (BoldPath != null) Raylib.SetTextureFilter(_bold.Texture, TextureFilter.Bilinear);
    }

    public Font Get(int fontId, bool bold)
    {
        EnsureLoaded();
        return bold ? _bold : _regular;
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, int fontId = 0, bool bold = false)
    {
        EnsureLoaded();
        var size = Raylib.MeasureTextEx(Get(fontId, bold), text.ToString(), fontSize, 0);
        return size;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        if (RegularPath != null) Raylib.UnloadFont(_regular);
        if (BoldPath != null) Raylib.UnloadFont(_bold);
        _loaded = false;
    }
}
