using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace SpyVantor.Engine.RaylibHost;

/// <summary>Draws the frame's command list with Raylib, letterboxing the canvas into the window.</summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    readonly Dictionary<int, (Texture2D tex, int version)> _textures = new();
    readonly RaylibFonts _fonts;

    public RaylibRenderer(RaylibFonts fonts) { _fonts = fonts; }

    public Letterbox Box { get; private set; }
    public RlColor Background { get; set; } = new(10, 12, 24, 255);
    public RlColor Bars { get; set; } = new(0, 0, 0, 255);

    public void Render(DrawList list)
    {
        Box = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ClearBackground(Bars);
        var origin = Box.ToWindow(0, Letterbox.CanvasHeight);
        Raylib.DrawRectangleV(origin, new Vector2(Letterbox.CanvasWidth * Box.Scale, Letterbox.CanvasHeight * Box.Scale), Background);
        foreach (ref readonly var c in list.Items) Draw(in c);
    }

    static RlColor C(in Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>A canvas rect (bottom-left, size) as a window rect (top-left, size).</summary>
    Rectangle WindowRect(float x, float y, float w, float h)
    {
        var tl = Box.ToWindow(x, y + h);
        return new Rectangle(tl.X, tl.Y, w * Box.Scale, h * Box.Scale);
    }

    void Draw(in DrawCommand c)
    {
        float s = Box.Scale;
        switch (c.Kind)
        {
            case DrawKind.Rect:
                if (c.Rotation != 0)
                {
                    var pivot = Box.ToWindow(c.X + c.W * c.PivotX, c.Y + c.H * c.PivotY);
                    Raylib.DrawRectanglePro(new Rectangle(pivot.X, pivot.Y, c.W * s, c.H * s),
                        new Vector2(c.W * c.PivotX * s, c.H * (1 - c.PivotY) * s), -c.Rotation, C(c.Color));
                }
                else Raylib.DrawRectangleRec(WindowRect(c.X, c.Y, c.W, c.H), C(c.Color));
                break;
            case DrawKind.RoundedRect:
            {
                float shorter = MathF.Min(c.W, c.H);
                float roundness = shorter > 0 ? Math.Clamp(2 * c.Radius / shorter, 0, 1) : 0;
                Raylib.DrawRectangleRounded(WindowRect(c.X, c.Y, c.W, c.H), roundness, 12, C(c.Color));
                break;
            }
            case DrawKind.RoundedRectOutline:
            {
                float shorter = MathF.Min(c.W, c.H);
                float roundness = shorter > 0 ? Math.Clamp(2 * c.Radius / shorter, 0, 1) : 0;
                Raylib.DrawRectangleRoundedLinesEx(WindowRect(c.X, c.Y, c.W, c.H), roundness, 12, MathF.Max(1, c.Thickness * s), C(c.Color));
                break;
            }
            case DrawKind.Circle:
                Raylib.DrawCircleV(Box.ToWindow(c.X, c.Y), c.Radius * s, C(c.Color));
                break;
            case DrawKind.Ring:
                Raylib.DrawRing(Box.ToWindow(c.X, c.Y), c.Radius2 * s, c.Radius * s, -c.EndAngle, -c.StartAngle == 0 && c.EndAngle == 0 ? 360 : -c.StartAngle, 48, C(c.Color));
                break;
            case DrawKind.CircleSector:
                Raylib.DrawCircleSector(Box.ToWindow(c.X, c.Y), c.Radius * s, -c.EndAngle, -c.StartAngle, 48, C(c.Color));
                break;
            case DrawKind.Line:
                Raylib.DrawLineEx(Box.ToWindow(c.X, c.Y), Box.ToWindow(c.X2, c.Y2), MathF.Max(1, c.Thickness * s), C(c.Color));
                break;
            case DrawKind.Triangle:
                Raylib.DrawTriangle(Box.ToWindow(c.X, c.Y), Box.ToWindow(c.X3, c.Y3), Box.ToWindow(c.X2, c.Y2), C(c.Color));
                break;
            case DrawKind.Text:
                if (c.Text != null)
                {
                    var font = _fonts.Get(c.FontId, c.Bold);
                    var pos = Box.ToWindow(c.X, c.Y + c.FontSize);
                    Raylib.DrawTextEx(font, c.Text, pos, c.FontSize * s, 0, C(c.Color));
                }
                break;
            case DrawKind.Sprite:
                if (c.Texture != null) DrawSprite(in c);
                break;
            case DrawKind.ClipPush:
            {
                var r = WindowRect(c.X, c.Y, c.W, c.H);
                Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                break;
            }
            case DrawKind.ClipPop:
                Raylib.EndScissorMode();
                break;
        }
    }

    void DrawSprite(in DrawCommand c)
    {
        var tex = Upload(c.Texture!);
        float s = Box.Scale;
        var src = new Rectangle(c.U0 * tex.Width, c.V0 * tex.Height, (c.U1 - c.U0) * tex.Width, (c.V1 - c.V0) * tex.Height);
        if (c.FlipX) src.Width = -src.Width;
        if (c.FlipY) src.Height = -src.Height;
        var pivot = Box.ToWindow(c.X + c.W * c.PivotX, c.Y + c.H * c.PivotY);
        var dest = new Rectangle(pivot.X, pivot.Y, c.W * s, c.H * s);
        Raylib.DrawTexturePro(tex, src, dest, new Vector2(c.W * c.PivotX * s, c.H * (1 - c.PivotY) * s), -c.Rotation, C(c.Color));
    }

    /// <summary>Uploads an engine image once (again when its version changes) and caches the texture.</summary>
    public unsafe Texture2D Upload(TextureImage image)
    {
        if (_textures.TryGetValue(image.Id, out var entry) && entry.version == image.Version) return entry.tex;
        fixed (byte* p = image.Pixels)
        {
            if (entry.tex.Id != 0 && entry.tex.Width == image.Width && entry.tex.Height == image.Height)
            {
                Raylib.UpdateTexture(entry.tex, p);
                _textures[image.Id] = (entry.tex, image.Version);
                return entry.tex;
            }
            if (entry.tex.Id != 0) Raylib.UnloadTexture(entry.tex);
            var img = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, image.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            _textures[image.Id] = (tex, image.Version);
            return tex;
        }
    }

    public void Dispose()
    {
        foreach (var (tex, _) in _textures.Values) Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}
