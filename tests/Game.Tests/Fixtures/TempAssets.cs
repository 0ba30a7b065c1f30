using SpyVantor.Engine;

namespace SpyVantor.Game.Tests.Fixtures;

/// <summary>Points the asset folder at a fresh temporary folder for one test, then puts it back.</summary>
public sealed class TempAssets : IDisposable
{
    readonly string _saved = AssetFiles.Root;

    public TempAssets()
    {
        Folder = Path.Combine(Path.GetTempPath(), "sv-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        AssetFiles.Root = Folder;
    }

    public string Folder { get; }

    public void Write(string relative, string text) => File.WriteAllText(Path.Combine(Folder, relative), text);

    public void Dispose()
    {
        AssetFiles.Root = _saved;
        try { Directory.Delete(Folder, true); } catch { /* best effort */ }
    }
}
