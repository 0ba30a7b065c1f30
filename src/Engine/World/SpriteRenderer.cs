using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// Draws a sprite at its node: tinted, flipped, turned with the node, sorted by layer and
/// order. A material may scroll or tile the picture ("_MainTex" offset and tiling), tint it
/// ("_Color", "_TintColor"), fade it ("_DissolveBlend") or blend a second picture over it
/// ("_SecondTex" with "_Blend").
/// </summary>
public sealed class SpriteRenderer : WorldRenderer
{
    static readonly int MainTexId = Material.PropertyToId(Material.MainTex);
    static readonly int SecondTexId = Material.PropertyToId(Material.SecondTex);
    static readonly int ColorId = Material.PropertyToId(Material.ColorName);
    static readonly int TintId = Material.PropertyToId(Material.TintColor);
    static readonly int BlendId = Material.PropertyToId(Material.Blend);
    static readonly int DissolveId = Material.PropertyToId(Material.DissolveBlend);

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; }
    /// <summary>World size for the sliced and stretched modes (before the node's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public Material? Material { get; set; }
    /// <summary>Drawn with additive blending (lights, glows).</summary>
    public bool Additive { get; set; }

    public override bool IsVisible => Sprite != null && Color.A > 0;

    /// <summary>The sprite's size in world units, with the node's scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var s = Node.LossyScale;
            var baseSize = DrawMode == SpriteDrawMode.Simple && Sprite != null
                ? new Vector2(Sprite.Width, Sprite.Height) / Sprite.PixelsPerUnit
                : Size;
            return new Vector2(baseSize.X * s.X, baseSize.Y * s.Y);
        }
    }

    /// <summary>The world rect the sprite covers, ignoring rotation.</summary>
    public RectF Bounds
    {
        get
        {
            var size = WorldSize;
            var p = Node.Position;
            var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
            float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
            return new RectF(p.X - w * pivot.X, p.Y - h * pivot.Y, w, h);
        }
    }

    public override void Emit(in WorldView view, DrawList list)
    {
        var sprite = Sprite!;
        if (!view.Project(Node.Position, out var at, out float k)) return;
        var size = WorldSize;
        bool flipX = FlipX ^ (size.X < 0), flipY = FlipY ^ (size.Y < 0);
        float w = MathF.Abs(size.X) * k, h = MathF.Abs(size.Y) * k;
        if (w <= 0 || h <= 0) return;
        var pivot = sprite.Pivot;
        var tint = Color;
        float secondBlend = 0;
        TextureImage? second = null;
        var (u0, v0, u1, v1) = sprite.UV;
        if (Material is { } m)
        {
            tint *= m.GetColor(ColorId, Color.White) * m.GetColor(TintId, Color.White);
            tint.A *= 1 - Math.Clamp(m.GetFloat(DissolveId), 0, 1);
            var offset = m.GetTextureOffset(MainTexId);
            var tiling = m.GetTextureScale(MainTexId);
            if (offset != Vector2.Zero || tiling != Vector2.One)
            {
                // Offset and tiling act on the whole texture; y runs up as in the texture's own space.
                float du = u1 - u0, dv = v1 - v0;
                float nu0 = u0 + offset.X * du, nu1 = nu0 + tiling.X * du;
                float nv1 = v1 - offset.Y * dv, nv0 = nv1 - tiling.Y * dv;
                (u0, u1, v0, v1) = (nu0, nu1, nv0, nv1);
            }
            second = m.GetTexture(SecondTexId);
            secondBlend = Math.Clamp(m.GetFloat(BlendId), 0, 1);
        }
        if (tint.A <= 0) return;
        float rotation = Node.Rotation - view.Roll;
        ref var c = ref list.Add(DrawKind.Sprite);
        c.Texture = sprite.Texture;
        c.U0 = u0; c.V0 = v0; c.U1 = u1; c.V1 = v1;
        c.X = at.X - w * pivot.X; c.Y = at.Y - h * pivot.Y; c.W = w; c.H = h;
        c.PivotX = pivot.X; c.PivotY = pivot.Y; c.Rotation = rotation;
        c.Color = tint; c.FlipX = flipX; c.FlipY = flipY;
        c.Blend = Additive ? (byte)1 : (byte)0;
        if (DrawMode == SpriteDrawMode.Sliced && sprite.Border != Vector4.Zero)
        {
            c.Border = sprite.Border;
            // A border pixel covers the same world length as any other pixel of the sprite.
            c.BorderScale = k / sprite.PixelsPerUnit;
        }
        if (second != null && secondBlend > 0)
        {
            var copy = c;
            ref var s = ref list.Add(DrawKind.Sprite);
            s = copy;
            s.Texture = second;
            s.U0 = 0; s.V0 = 0; s.U1 = 1; s.V1 = 1;
            s.Border = default;
            s.Color = tint.WithAlpha(tint.A * secondBlend);
        }
    }
}
