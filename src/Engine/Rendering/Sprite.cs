using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// A region of a texture used as a picture: the region in pixels (top-left origin), a pivot
/// (fraction of the region, y up) and optional nine-slice borders in pixels.
/// </summary>
public sealed class Sprite
{
    public Sprite(TextureImage texture, string? name = null)
        : this(texture, new RectF(0, 0, texture.Width, texture.Height), name) { }

    public Sprite(TextureImage texture, RectF region, string? name = null)
    {
        Texture = texture;
        Region = region;
        Name = name ?? texture.Name;
    }

    public string Name { get; }
    public TextureImage Texture { get; }
    /// <summary>Region in texture pixels, X/Y being the top-left corner.</summary>
    public RectF Region { get; }
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top. Zero for a plain picture.</summary>
    public Vector4 Border { get; init; }
    /// <summary>Texture pixels per world unit, for sprites drawn in the world.</summary>
    public float PixelsPerUnit { get; init; } = 100f;

    public float Width => Region.Width;
    public float Height => Region.Height;
    public float Aspect => Region.Height == 0 ? 1 : Region.Width / Region.Height;

    /// <summary>Normalised texture coordinates of the region (0,0 top-left).</summary>
    public (float u0, float v0, float u1, float v1) UV =>
        (Region.X / Texture.Width, Region.Y / Texture.Height, Region.XMax / Texture.Width, Region.YMax / Texture.Height);

    public override string ToString() => Name;
}
