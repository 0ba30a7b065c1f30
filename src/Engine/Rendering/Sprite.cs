using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>An axis-aligned rectangle: position of the bottom-left corner (y up) and size.</summary>
public struct RectF : IEquatable<RectF>
{
    public float X, Y, Width, Height;

    public RectF(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }

    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Min => new(X, Y);
    public readonly Vector2 Max => new(X + Width, Y + Height);
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public readonly Vector2 Size => new(Width, Height);

    public readonly bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public readonly bool Overlaps(RectF o) => X < o.XMax && o.X < XMax && Y < o.YMax && o.Y < YMax;

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public readonly bool Equals(RectF o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is RectF r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(RectF a, RectF b) => a.Equals(b);
    public static bool operator !=(RectF a, RectF b) => !a.Equals(b);
    public override readonly string ToString() => $"({X}, {Y}, {Width}×{Height})";
}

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
