using System.Numerics;

namespace SpyVantor.Engine.Art;

/// <summary>
/// The cache of the game's procedural sprites. Every sprite is painted once, the first time
/// it is asked for, into a texture of its own at <see cref="Supersample"/> times the size it
/// is meant to show; later calls return the same instance. Nothing is painted at start-up.
/// </summary>
public static class ArtKit
{
    /// <summary>
    /// Texture pixels per canvas unit of an art-kit sprite. One: the canvas is as tall as a
    /// 1920-pixel window, so pictures are sharp up to that size and drawn smaller (from their
    /// mipmaps) in any window below it; more would only cost memory and painting time.
    /// </summary>
    public const float Supersample = 1f;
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
        Cache.GetOrAdd(key, static (_, m) => new Lazy<Sprite>(() => Repaintable(m), LazyThreadSafetyMode.ExecutionAndPublication), make).Value;

    /// <summary>
    /// The sprite <paramref name="make"/> paints, its picture able to be painted again the same
    /// way: a window sizes its copy of a picture for its own size and, grown larger, asks for the
    /// pixels again rather than showing a blurred copy.
    /// </summary>
    static Sprite Repaintable(Func<Sprite> make)
    {
        var sprite = make();
        if (sprite.Texture is { ReleaseAfterUpload: true, Repaint: null } image)
            image.Repaint = () =>
            {
                // painted for this image alone: the new picture is not queued for the window
                bool held = _holdUploads;
                _holdUploads = true;
                try { return make().Texture.Pixels; }
                finally { _holdUploads = held; }
            };
        return sprite;
    }

    /// <summary>
    /// Like <see cref="GetOrCreate"/>, for a large picture that may never be shown in a run: the
    /// sprite is handed out at once with the size a painter of <paramref name="width"/> ×
    /// <paramref name="height"/> at <paramref name="scale"/> makes, and <paramref name="make"/>
    /// (which paints it with such a painter and returns <see cref="ToSprite"/>'s sprite, plain
    /// border and centred pivot) runs only when its pixels are first needed, usually the first
    /// time a window draws it.
    /// </summary>
    public static Sprite GetOrCreateOnFirstUse(string key, float width, float height, float scale, Func<Sprite> make) =>
        GetOrCreate(key, () =>
        {
            int w = Math.Max(1, (int)MathF.Ceiling(width * scale)), h = Math.Max(1, (int)MathF.Ceiling(height * scale));
            var image = new TextureImage(w, h, () =>
            {
                // painted for this image alone: the painter's own image is not queued for the window
                _holdUploads = true;
                try { return make().Texture.Pixels; }
                finally { _holdUploads = false; }
            }, key);
            return new Sprite(image, key) { PixelsPerUnit = SpritePixelsPerUnit };
        });

    [ThreadStatic] static bool _holdUploads;

    /// <summary>Canvas units that one texture pixel of the sprite covers (1 for art-kit sprites).</summary>
    public static float CanvasUnitsPerPixel(Sprite sprite) => 100f / sprite.PixelsPerUnit;

    /// <summary>Size of the sprite in canvas units at its intended size.</summary>
    public static Vector2 CanvasSize(Sprite sprite) => new Vector2(sprite.Width, sprite.Height) * CanvasUnitsPerPixel(sprite);

    // Pictures painted since the window last took them; null unless a window uploads them as
    // they are made (headless runs keep their pixels and never fill it).
    static System.Collections.Concurrent.ConcurrentQueue<TextureImage>? _painted;

    /// <summary>
    /// From now on, every picture painted is also queued for <see cref="TryTakePainted"/>: a
    /// window uploads each one as soon as it exists and lets its CPU copy go, rather than
    /// keeping both copies until the picture is first drawn.
    /// </summary>
    public static void QueuePaintedForUpload() =>
        Interlocked.CompareExchange(ref _painted, new(), null);

    /// <summary>The oldest picture painted and not yet taken (see <see cref="QueuePaintedForUpload"/>).</summary>
    public static bool TryTakePainted([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out TextureImage? image)
    {
        image = null;
        return _painted != null && _painted.TryDequeue(out image);
    }

    /// <summary>Turns a finished painter into a sprite; <paramref name="border"/> is in design units (left, bottom, right, top).</summary>
    public static Sprite ToSprite(Painter painter, string name, Vector4 border = default, Vector2? pivot = null)
    {
        var image = painter.ToImage(name);
        painter.Release();   // its working buffer goes to the next picture
        image.ReleaseAfterUpload = true;   // painted once, never changed
        if (!_holdUploads) _painted?.Enqueue(image);
        return new Sprite(image, name)
        {
            Border = border * painter.Scale,
            Pivot = pivot ?? new Vector2(0.5f, 0.5f),
            PixelsPerUnit = SpritePixelsPerUnit,
        };
    }

    // The kinds of picture a text key may name: "basic" is the engine's own; the game adds its
    // icons, panels and the like at start. Read far more often than written, so a swap-on-write array.
    static KeyValuePair<string, Func<string, Sprite?>>[] _kinds = [new("basic", BasicSprites.Find)];
    static readonly object KindsGate = new();

    /// <summary>
    /// Lets <see cref="Find"/> resolve keys "<paramref name="kind"/>:name" through <paramref name="find"/>,
    /// which returns null for a name it does not know. Registering a kind again replaces it.
    /// </summary>
    public static void RegisterKind(string kind, Func<string, Sprite?> find)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(find);
        if (kind.Contains(':')) throw new ArgumentException("A picture kind cannot hold a colon.", nameof(kind));
        lock (KindsGate)
        {
            var kinds = _kinds.Where(k => k.Key != kind).Append(new(kind, find)).ToArray();
            Volatile.Write(ref _kinds, kinds);
        }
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
        foreach (var (name, find) in Volatile.Read(ref _kinds))
            if (kind.SequenceEqual(name)) return find(key[(colon + 1)..]);
        return null;
    }
}
