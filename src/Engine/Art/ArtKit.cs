using System.Numerics;

namespace SpyVantor.Engine.Art;

/// <summary>
/// The cache of the game's procedural sprites. Every sprite is painted once, the first time
/// it is asked for, into a texture of its own at <see cref="Supersample"/> times the size it
/// is meant to show; later calls return the same instance. Nothing is painted at start-up.
/// </summary>
public static class ArtKit
{
    /// <summary>Texture pixels per canvas unit of an art-kit sprite.</summary>
    public const float Supersample = 2f;
    /// <summary>Art-kit sprites carry this, so a nine-slice border shows at Border × 100 / PixelsPerUnit canvas units.</summary>
    public const float SpritePixelsPerUnit = 100f * Supersample;

    // One lazy entry per key: a picture being painted (on a warm-up thread, say) only holds up
    // callers that want that same picture.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Sprite>> Cache = new(StringComparer.Ordinal);

    /// <summary>Number of sprites painted (or being painted) so far.</summary>
    public static int CachedCount => Cache.Count;
    public static bool IsCached(string key) => Cache.TryGetValue(key, out var s) && s.IsValueCreated;

    /// <summary>The cached sprite under <paramref name="key"/>, painting it with <paramref name="make"/> the first time.</summary>
    public static Sprite GetOrCreate(string key, Func<Sprite> make) =>
        Cache.GetOrAdd(key, static (_, m) => new Lazy<Sprite>(m, LazyThreadSafetyMode.ExecutionAndPublication), make).Value;

    /// <summary>Canvas units that one texture pixel of the sprite covers (0.5 for art-kit sprites).</summary>
    public static float CanvasUnitsPerPixel(Sprite sprite) => 100f / sprite.PixelsPerUnit;

    /// <summary>Size of the sprite in canvas units at its intended size.</summary>
    public static Vector2 CanvasSize(Sprite sprite) => new Vector2(sprite.Width, sprite.Height) * CanvasUnitsPerPixel(sprite);

    /// <summary>Turns a finished painter into a sprite; <paramref name="border"/> is in design units (left, bottom, right, top).</summary>
    public static Sprite ToSprite(Painter painter, string name, Vector4 border = default, Vector2? pivot = null)
    {
        var image = painter.ToImage(name);
        image.ReleaseAfterUpload = true;   // painted once, never changed
        return new Sprite(image, name)
        {
            Border = border * painter.Scale,
            Pivot = pivot ?? new Vector2(0.5f, 0.5f),
            PixelsPerUnit = SpritePixelsPerUnit,
        };
    }

    /// <summary>
    /// A sprite by text key: "icon:Coin", "panel:Popup", "game:3", "basic:SoftDot". Used by
    /// data tables that name a picture. Null when the key names nothing.
    /// </summary>
    public static Sprite? Find(string key)
    {
        int colon = key.IndexOf(':');
        if (colon <= 0) return null;
        var kind = key.AsSpan(0, colon);
        var name = key[(colon + 1)..];
        if (kind.SequenceEqual("icon") && Enum.TryParse<IconKind>(name, true, out var icon)) return Icons.Get(icon);
        if (kind.SequenceEqual("panel") && Enum.TryParse<PanelStyle>(name, true, out var panel)) return Panels.Get(panel);
        if (kind.SequenceEqual("basic") && Enum.TryParse<BasicSprite>(name, true, out var basic)) return BasicSprites.Get(basic);
        if (kind.SequenceEqual("game") && int.TryParse(name, out var game) && game >= 1 && game <= GameIcons.Count) return GameIcons.Get(game);
        return null;
    }
}
