using System.Numerics;

namespace SpyVantor.Engine;

public enum DrawKind : byte
{
    Rect,
    RoundedRect,
    RoundedRectOutline,
    Circle,
    Ring,
    CircleSector,
    Line,
    Triangle,
    Sprite,
    Text,
    ClipPush,
    ClipPop,
    Begin3D,
    End3D,
    Box3D,
    Sphere3D,
    Plane3D,
}

/// <summary>
/// One thing to draw. Positions are canvas units with the origin at the bottom left and y up;
/// the device layer maps them to the window. Angles are degrees, counter-clockwise.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    /// <summary>Rect: bottom-left corner and size. Circle, ring, sector: X, Y is the centre.</summary>
    public float X, Y, W, H;
    /// <summary>Rotation about the pivot (given as a fraction of W, H).</summary>
    public float Rotation, PivotX, PivotY;
    /// <summary>Second and third points (line end, triangle corners).</summary>
    public float X2, Y2, X3, Y3;
    /// <summary>Circle radius, ring inner radius in <see cref="Radius2"/>, rounded-rect corner radius.</summary>
    public float Radius, Radius2;
    public float Thickness;
    public float StartAngle, EndAngle;
    public Color Color;
    /// <summary>Second colour for gradients and line ends.</summary>
    public Color Color2;
    public TextureImage? Texture;
    /// <summary>Source rect of a sprite in normalised texture coordinates (0,0 top-left).</summary>
    public float U0, V0, U1, V1;
    public string? Text;
    public float FontSize;
    public int FontId;
    public bool Bold;
    public bool FlipX, FlipY;
    /// <summary>3D: position and size; camera position for Begin3D.</summary>
    public Vector3 Position3, Size3;
    /// <summary>3D: camera target; rotation (Euler degrees) for shapes.</summary>
    public Vector3 Target3;
    /// <summary>3D camera field of view (degrees) or orthographic size.</summary>
    public float Fov;
    public int Tag;
    /// <summary>Partial sprite: 0 none, 1 horizontal, 2 vertical, 3 radial (full circle).</summary>
    public byte FillMethod;
    /// <summary>Where the fill starts: horizontal 0 left / 1 right; vertical 0 bottom / 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public byte FillOrigin;
    public bool FillClockwise;
    /// <summary>Visible part of the sprite, 0 to 1.</summary>
    public float FillAmount;
    /// <summary>Nine-slice borders of a sprite in texture pixels (left, bottom, right, top); zero draws it stretched.</summary>
    public Vector4 Border;
    /// <summary>Canvas units one border pixel covers (0.5 for the art kit's double-size sprites).</summary>
    public float BorderScale;
    /// <summary>Colour gradient of a rect, rounded rect or circle: 0 none, 1 vertical (Color at the bottom, Color2 at the top), 2 horizontal (Color left, Color2 right), 3 radial (Color at the centre, Color2 at the edge).</summary>
    public byte Gradient;
    /// <summary>0 normal alpha blending, 1 additive (glows, sparks).</summary>
    public byte Blend;
    /// <summary>Lines: round ends instead of square ones.</summary>
    public bool RoundCaps;
    /// <summary>Begin3D: the camera's up direction.</summary>
    public Vector3 Up3;
    /// <summary>Begin3D: the light, as the direction towards it (directional) or its position (point, see <see cref="LightPoint"/>). Color is the light's colour, Color2 the ambient colour.</summary>
    public Vector3 Light3;
    public bool LightPoint;
    /// <summary>Begin3D: the clip distances.</summary>
    public float Near, Far;
    /// <summary>Begin3D: an orthographic camera; <see cref="Fov"/> is then its half height.</summary>
    public bool Orthographic;
}

/// <summary>A reusable list of draw commands filled every frame; never shrinks, so steady frames allocate nothing.</summary>
public sealed class DrawList
{
    DrawCommand[] _items = new DrawCommand[1024];

    public int Count { get; private set; }
    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);
    public ref DrawCommand this[int index] => ref _items[index];

    public void Clear()
    {
        // Drop references so old textures and texts can be collected.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public ref DrawCommand Add(DrawKind kind)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        c.Kind = kind;
        c.Color = Color.White;
        c.U1 = 1; c.V1 = 1;
        return ref c;
    }

    public void Rect(float x, float y, float w, float h, Color color)
    {
        ref var c = ref Add(DrawKind.Rect);
        c.X = x; c.Y = y; c.W = w; c.H = h; c.Color = color;
    }

    public void RoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        ref var c = ref Add(DrawKind.RoundedRect);
        c.X = x; c.Y = y; c.W = w; c.H = h; c.Radius = radius; c.Color = color;
    }

    public void Circle(float cx, float cy, float radius, Color color)
    {
        ref var c = ref Add(DrawKind.Circle);
        c.X = cx; c.Y = cy; c.Radius = radius; c.Color = color;
    }

    public void Line(float x1, float y1, float x2, float y2, float thickness, Color color)
    {
        ref var c = ref Add(DrawKind.Line);
        c.X = x1; c.Y = y1; c.X2 = x2; c.Y2 = y2; c.Thickness = thickness; c.Color = color; c.Color2 = color;
    }

    public void Text(string text, float x, float y, float fontSize, Color color, int fontId = 0)
    {
        ref var c = ref Add(DrawKind.Text);
        c.Text = text; c.X = x; c.Y = y; c.FontSize = fontSize; c.Color = color; c.FontId = fontId;
    }
}

/// <summary>Something that adds draw commands each frame (the world pass, the UI pass, overlays).</summary>
public interface IRenderPass
{
    /// <summary>Lower orders draw first (underneath).</summary>
    int Order { get; }
    void Emit(DrawList list);
}

/// <summary>Turns a frame's draw list into pixels (or keeps it, for tests).</summary>
public interface IRenderer
{
    void Render(DrawList list);
}

/// <summary>Keeps a copy of the last frame's commands so tests can assert what would be drawn.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public List<DrawCommand> LastFrame { get; } = new();
    public int FramesRendered { get; private set; }
    /// <summary>Copying every frame costs time; benchmarks switch it off.</summary>
    public bool Record { get; set; } = true;

    public void Render(DrawList list)
    {
        FramesRendered++;
        if (!Record) return;
        LastFrame.Clear();
        foreach (ref readonly var c in list.Items) LastFrame.Add(c);
    }

    public IEnumerable<string> Texts => LastFrame.Where(c => c.Kind == DrawKind.Text && c.Text != null).Select(c => c.Text!);
}

/// <summary>Measures text for layout: real font metrics in the window, fixed metrics where no font loads.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of plain text at a font size, in canvas units.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, int fontId = 0, bool bold = false);
}

/// <summary>Fixed-metric measurer: each character is 0.55 of the font size wide, lines are 1.2 high.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, int fontId = 0, bool bold = false) =>
        new(text.Length * fontSize * (bold ? 0.6f : 0.55f), fontSize * 1.2f);
}
