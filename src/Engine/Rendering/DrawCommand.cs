using System.Numerics;

namespace SpyVantor.Engine;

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
    /// <summary>Text given as characters of a buffer instead of <see cref="Text"/> (counters that change every frame): <see cref="CharCount"/> from <see cref="CharStart"/>.</summary>
    public char[]? Chars;
    public int CharStart, CharCount;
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

    /// <summary>The text to draw, from <see cref="Text"/> or from <see cref="Chars"/>.</summary>
    public readonly ReadOnlySpan<char> TextSpan =>
        Text != null ? Text.AsSpan() : Chars != null ? Chars.AsSpan(CharStart, CharCount) : default;

    /// <summary>The text to draw as a string (made from <see cref="Chars"/> when it comes from a buffer); null when there is none.</summary>
    public readonly string? TextString => Text ?? (Chars != null ? new string(Chars, CharStart, CharCount) : null);
}

