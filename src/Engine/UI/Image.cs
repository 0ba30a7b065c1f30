using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>
/// A picture in a rect: a sprite (plain, nine-sliced or partly filled) tinted by the colour,
/// or without a sprite a filled rect or rounded rect of the colour. A sprite-less radial
/// fill draws a circle sector.
/// </summary>
public sealed class Image : Widget
{
    float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    /// <summary>Shown instead of <see cref="Sprite"/> while set.</summary>
    public Sprite? OverrideSprite { get; set; }
    /// <summary>Set by a button's sprite-swap look; wins over both sprites.</summary>
    internal Sprite? SwapSprite { get; set; }
    public Sprite? ActiveSprite => SwapSprite ?? OverrideSprite ?? Sprite;

    public ImageType Type { get; set; }
    /// <summary>Keeps the sprite's shape inside the rect (placed by the pivot).</summary>
    public bool PreserveAspect { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>See <see cref="UI.FillOrigin"/>.</summary>
    public int FillOrigin { get; set; }
    /// <summary>Radial fills: sweep clockwise from the origin.</summary>
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => _fillAmount; set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); }
    /// <summary>Corner radius of a sprite-less image, canvas units.</summary>
    public float CornerRadius { get; set; }
    /// <summary>Canvas units per sprite pixel are 1 / this for nine-slice borders.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Makes the rect the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        var s = ActiveSprite;
        if (s != null) RectTransform.SizeDelta = new Vector2(s.Width, s.Height);
    }

    internal override void Emit(DrawList list, in UiQuad quad, float groupAlpha)
    {
        var color = DrawColor(groupAlpha);
        if (color.A <= 0 || quad.W == 0 || quad.H == 0) return;
        var sprite = ActiveSprite;
        if (Type == ImageType.Filled && _fillAmount <= 0) return;

        if (sprite == null)
        {
            if (Type == ImageType.Filled && _fillAmount < 1f) EmitPlainFill(list, quad, color);
            else if (Type == ImageType.Filled && FillMethod == FillMethod.Radial360) EmitPlainFill(list, quad, color);
            else EmitPlain(list, quad, color);
            return;
        }

        var q = PreserveAspect && Type != ImageType.Sliced ? FitAspect(quad, sprite.Aspect) : quad;
        if (Type == ImageType.Sliced && sprite.Border != Vector4.Zero) { EmitSliced(list, q, sprite, color); return; }

        ref var c = ref list.Add(DrawKind.Sprite);
        c.X = q.X; c.Y = q.Y; c.W = q.W; c.H = q.H; c.Color = color;
        c.Texture = sprite.Texture;
        (c.U0, c.V0, c.U1, c.V1) = sprite.UV;
        SetRotation(ref c, q);
        if (Type == ImageType.Filled)
        {
            c.FillMethod = (byte)FillMethod;
            c.FillOrigin = (byte)FillOrigin;
            c.FillClockwise = FillClockwise;
            c.FillAmount = _fillAmount;
        }
    }

    void EmitPlain(DrawList list, in UiQuad q, Color color)
    {
        if (CornerRadius > 0)
        {
            ref var r = ref list.Add(DrawKind.RoundedRect);
            r.X = q.X; r.Y = q.Y; r.W = q.W; r.H = q.H; r.Color = color;
            float scale = RectTransform.Rect.Width != 0 ? MathF.Abs(q.W / RectTransform.Rect.Width) : 1f;
            r.Radius = CornerRadius * scale;
            SetRotation(ref r, q);
            return;
        }
        ref var c = ref list.Add(DrawKind.Rect);
        c.X = q.X; c.Y = q.Y; c.W = q.W; c.H = q.H; c.Color = color;
        SetRotation(ref c, q);
    }

    void EmitPlainFill(DrawList list, in UiQuad q, Color color)
    {
        float a = _fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == UI.FillOrigin.Right) SubRect(list, q, 1 - a, 0, 1, 1, color);
                else SubRect(list, q, 0, 0, a, 1, color);
                break;
            case FillMethod.Vertical:
                if (FillOrigin == UI.FillOrigin.Top) SubRect(list, q, 0, 1 - a, 1, 1, color);
                else SubRect(list, q, 0, 0, 1, a, color);
                break;
            default:
            {
                var (start, end) = RadialAngles(FillOrigin, FillClockwise, a);
                ref var c = ref list.Add(DrawKind.CircleSector);
                var centre = q.Center;
                c.X = centre.X; c.Y = centre.Y;
                c.Radius = MathF.Min(MathF.Abs(q.W), MathF.Abs(q.H)) * 0.5f;
                c.StartAngle = start + q.Rotation;
                c.EndAngle = end + q.Rotation;
                c.Color = color;
                break;
            }
        }
    }

    /// <summary>
    /// The sector a radial fill shows, in degrees counter-clockwise from the right (y up):
    /// the origin is bottom 270, right 0, top 90 or left 180; clockwise sweeps back from it.
    /// The start lies in [0, 360) and the end is start plus the swept angle.
    /// </summary>
    public static (float start, float end) RadialAngles(int origin, bool clockwise, float amount)
    {
        float o = (origin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * Math.Clamp(amount, 0f, 1f);
        float start = clockwise ? o - sweep : o;
        start %= 360f;
        if (start < 0) start += 360f;
        return (start, start + sweep);
    }

    /// <summary>A part of the quad given as fractions of its box, turning about the quad's own pivot.</summary>
    static void SubRect(DrawList list, in UiQuad q, float fx0, float fy0, float fx1, float fy1, Color color)
    {
        float w = q.W * (fx1 - fx0), h = q.H * (fy1 - fy0);
        if (w == 0 || h == 0) return;
        ref var c = ref list.Add(DrawKind.Rect);
        c.X = q.X + q.W * fx0; c.Y = q.Y + q.H * fy0; c.W = w; c.H = h; c.Color = color;
        if (q.Rotation != 0)
        {
            c.Rotation = q.Rotation;
            c.PivotX = (q.PivotX - fx0) / (fx1 - fx0);
            c.PivotY = (q.PivotY - fy0) / (fy1 - fy0);
        }
    }

    static UiQuad FitAspect(in UiQuad q, float aspect)
    {
        if (aspect <= 0 || q.H == 0) return q;
        float w = q.W, h = q.H;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        float x = q.X + (q.W - w) * q.PivotX;
        float y = q.Y + (q.H - h) * q.PivotY;
        // The pivot stays where it was on the canvas.
        var p = q.PivotPoint;
        return new UiQuad(x, y, w, h, q.Rotation, w != 0 ? (p.X - x) / w : 0.5f, h != 0 ? (p.Y - y) / h : 0.5f);
    }

    void EmitSliced(DrawList list, in UiQuad q, Sprite sprite, Color color)
    {
        var b = sprite.Border;   // left, bottom, right, top in pixels
        float k = PixelsPerUnitMultiplier > 0 ? 1f / PixelsPerUnitMultiplier : 1f;
        // A sprite painted at a higher resolution (more pixels per unit) keeps its borders' canvas size.
        if (sprite.PixelsPerUnit > 0) k *= 100f / sprite.PixelsPerUnit;
        float scale = RectTransform.Rect.Width != 0 ? MathF.Abs(q.W / RectTransform.Rect.Width) : 1f;
        k *= scale;
        // Borders wider than the rect shrink together so the corners still meet.
        float bw = b.X + b.Z, bh = b.Y + b.W;
        if (bw * k > MathF.Abs(q.W) && bw > 0) k = MathF.Abs(q.W) / bw;
        if (bh * k > MathF.Abs(q.H) && bh > 0) k = MathF.Abs(q.H) / bh;

        Span<float> xs = stackalloc float[4] { q.X, q.X + b.X * k, q.X + q.W - b.Z * k, q.X + q.W };
        Span<float> ys = stackalloc float[4] { q.Y, q.Y + b.Y * k, q.Y + q.H - b.W * k, q.Y + q.H };
        var r = sprite.Region;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        Span<float> us = stackalloc float[4] { r.X / tw, (r.X + b.X) / tw, (r.XMax - b.Z) / tw, r.XMax / tw };
        // Texture rows run top down: the bottom slice row reads the region's last rows.
        Span<float> vs = stackalloc float[4] { r.YMax / th, (r.YMax - b.Y) / th, (r.Y + b.W) / th, r.Y / th };
        var pivot = q.PivotPoint;

        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            float x = xs[col], y = ys[row], w = xs[col + 1] - xs[col], h = ys[row + 1] - ys[row];
            if (w <= 0 || h <= 0) continue;
            ref var c = ref list.Add(DrawKind.Sprite);
            c.X = x; c.Y = y; c.W = w; c.H = h; c.Color = color;
            c.Texture = sprite.Texture;
            c.U0 = us[col]; c.U1 = us[col + 1];
            c.V0 = vs[row + 1]; c.V1 = vs[row];
            if (q.Rotation != 0)
            {
                c.Rotation = q.Rotation;
                c.PivotX = (pivot.X - x) / w;
                c.PivotY = (pivot.Y - y) / h;
            }
        }
    }
}

