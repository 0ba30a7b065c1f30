/*
 * Checks drawing helpers against values that can be worked out by hand: fill polygons, material
 * values, light shading and the draw commands of a frame. The fill tests work in a unit square
 * with y upwards and judge a polygon by Area and Inside, which both expect its corners in
 * anticlockwise order. Only the last test builds a world; it steps one frame and reads the
 * commands back in drawing order.
 */
using System.Numerics;
using Xunit;

namespace SpyVantor.Engine.Tests.World;

public class DrawingHelpersTests
{
    /// <summary>
    /// Adds the cross products of neighbouring corners, wrapping from the last to the first, and
    /// halves the sum. The unit square from (0, 0) anticlockwise gives 0 + 1 + 1 + 0, so 1.
    /// Clockwise corners give a negative area, so comparing with a positive one checks the winding
    /// too.
    /// </summary>
    static float Area(ReadOnlySpan<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++) { var q = p[(i + 1) % p.Length]; a += p[i].X * q.Y - q.X * p[i].Y; }
        return a / 2;
    }

    /// <summary>
    /// The fan is right only if each triangle from the first corner stays within the shape. A
    /// three-quarter radial fill is not convex, so it has to start at its inward corner, the
    /// centre. Fewer than three points hold nothing.
    /// </summary>
    static bool Inside(ReadOnlySpan<Vector2> poly, Vector2 pt)
    {
        // Fan from the first corner: inside when inside one of the triangles.
        for (int i = 1; i + 1 < poly.Length; i++)
        {
            var (a, b, c) = (poly[0], poly[i], poly[i + 1]);
            // Each value is zero or more when the point lies on or to the left of that edge, so
            // points on the border count as inside.
            float d1 = Cross(b - a, pt - a), d2 = Cross(c - b, pt - b), d3 = Cross(a - c, pt - c);
            if (d1 >= 0 && d2 >= 0 && d3 >= 0) return true;
        }
        return false;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// In the last row the wedge runs from the middle of the right side up to the corner: a
    /// triangle of 0.5 * 0.5 / 2 = 0.125. Area equals amount in these rows, but a wedge about the
    /// centre matches its share of the turn only at multiples of an eighth: 36 degrees, a tenth of
    /// a turn, covers about 0.091.
    /// </summary>
    public static TheoryData<byte, byte, bool, float, float, Vector2, Vector2> FillCases => new()
    {
        // method, origin, clockwise, amount -> area, a point that shows, a point that does not
        { 1, 0, true, 0.3f, 0.3f, new(0.1f, 0.5f), new(0.5f, 0.5f) },      // horizontal from the left
        { 1, 1, true, 0.3f, 0.3f, new(0.9f, 0.5f), new(0.5f, 0.5f) },      // horizontal from the right
        { 2, 0, true, 0.5f, 0.5f, new(0.5f, 0.2f), new(0.5f, 0.8f) },      // vertical from the bottom
        { 3, 2, true, 0.25f, 0.25f, new(0.75f, 0.75f), new(0.25f, 0.75f) }, // radial from the top, clockwise
        { 3, 2, false, 0.25f, 0.25f, new(0.25f, 0.75f), new(0.75f, 0.75f) },// the same, anticlockwise
        { 3, 0, true, 0.75f, 0.75f, new(0.2f, 0.8f), new(0.8f, 0.2f) },    // from the bottom round to the right
        { 3, 1, false, 0.125f, 0.125f, new(0.95f, 0.6f), new(0.95f, 0.4f) },// an eighth up from the right
    };

    [Theory, MemberData(nameof(FillCases))]
    public void Partly_filled_pictures_show_the_right_part(byte method, byte origin, bool clockwise, float amount, float area, Vector2 shown, Vector2 hidden)
    {
        Span<Vector2> poly = stackalloc Vector2[SpriteFill.MaxPoints];
        // Polygon returns how many points it wrote; the rest of the buffer is not part of the
        // shape, so it is cut off before measuring.
        int n = SpriteFill.Polygon(method, origin, clockwise, amount, poly);
        var p = poly[..n];
        Assert.Equal(area, Area(p), 3);
        Assert.True(Inside(p, shown), "a point of the filled part is not shown");
        Assert.False(Inside(p, hidden), "a point of the empty part is shown");
    }

    [Fact]
    public void Empty_and_full_fills_are_nothing_and_the_whole_picture()
    {
        Span<Vector2> poly = stackalloc Vector2[SpriteFill.MaxPoints];
        // An amount of 0 gives no points at all, and 1 gives just the four corners, without the
        // centre point a partial radial fill needs.
        Assert.Equal(0, SpriteFill.Polygon(SpriteFill.Radial, 0, true, 0, poly));
        Assert.Equal(4, SpriteFill.Polygon(SpriteFill.Radial, 0, true, 1, poly));
        Assert.Equal(1, Area(poly[..4]), 4);
    }

    [Fact]
    public void Material_values_are_kept_by_name_or_id_and_a_copy_is_independent()
    {
        var m = new Material("Grid");
        int count = Material.PropertyToId("_Count");
        Assert.Equal(count, Material.PropertyToId("_Count"));
        m.SetFloat(count, 8);
        m.SetVectorArray("_ObjectPositions", new Vector4[8]);
        // Copied out before the second set, so the check on firstArray below holds whether or not
        // the material reuses its storage.
        var firstArray = m.GetVectorArray("_ObjectPositions").ToArray();
        m.SetVectorArray("_ObjectPositions", new[] { new Vector4(1), new Vector4(2), new Vector4(3), new Vector4(4), new Vector4(5), new Vector4(6), new Vector4(7), new Vector4(8) });
        Assert.Equal(8, m.GetFloat("_Count"));
        Assert.Equal(new Vector4(3), m.GetVectorArray("_ObjectPositions")[2]);
        Assert.Equal(Vector4.Zero, firstArray[2]);

        var copy = m.Copy();
        copy.SetFloat("_Count", 2);
        copy.SetVectorArray("_ObjectPositions", new Vector4[8]);
        Assert.Equal(8, m.GetFloat("_Count"));
        Assert.Equal(new Vector4(3), m.GetVectorArray("_ObjectPositions")[2]);
        Assert.False(m.HasProperty("_Nothing"));
        // A texture scale that was never set reads as one, not zero.
        Assert.Equal(Vector2.One, m.GetTextureScale("_MainTex"));
    }

    [Fact]
    public void A_lit_face_turned_to_the_light_is_brighter_than_one_turned_away()
    {
        var begin = new DrawCommand { Light3 = Vector3.UnitY, Color = Color.White, Color2 = new Color(0.2f, 0.2f, 0.2f) };
        var red = new Color(1, 0, 0);
        // Facing the light gives 1 and not 1.2, so the 0.2 of Color2 does not push the result over
        // full light; facing away leaves just that 0.2.
        Assert.Equal(1f, Shading.Shade(red, Vector3.UnitY, default, begin).R, 4);
        Assert.Equal(0.2f, Shading.Shade(red, -Vector3.UnitY, default, begin).R, 4);
        var point = begin with { };
        point.LightPoint = true;
        // Light3 is now a position, where before it was the direction towards the light. Seen from
        // y = 0 the light at 10 is in front of an upward face; from y = 20 it is behind.
        point.Light3 = new Vector3(0, 10, 0);
        Assert.True(Shading.Shade(red, Vector3.UnitY, new Vector3(0, 0, 0), point).R > Shading.Shade(red, Vector3.UnitY, new Vector3(0, 20, 0), point).R);
    }

    [Fact]
    public void Three_d_shapes_draw_between_a_camera_begin_and_end_and_sprites_after()
    {
        using var f = new WorldFixture(s =>
        {
            var cam = s.Create("Camera");
            cam.LocalPosition = new Vector3(0, 0, -10);
            cam.AddComponent(new Camera3D());
            var box = s.Create("Crate");
            box.LocalEulerAngles = new Vector3(0, 30, 0);
            box.AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Box, Color = Color.Red });
            s.Create("Ball").AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Sphere, Size = new Vector3(2) });
            s.Create("Spark").AddComponent(new SpriteRenderer { Sprite = SpyVantor.Engine.Art.BasicSprites.Get(SpyVantor.Engine.Art.BasicSprite.Spark) });
        });
        f.Step();
        var kinds = f.Drawn.Select(c => c.Kind).ToArray();
        Assert.Equal(new[] { DrawKind.Begin3D, DrawKind.Box3D, DrawKind.Sphere3D, DrawKind.End3D, DrawKind.Sprite }, kinds);
        var begin = f.Drawn[0];
        Assert.Equal(new Vector3(0, 0, -10), begin.Position3);
        // Target3 means different things by kind: for Begin3D it is a point one unit ahead of the
        // camera, -10 + 1 = -9, and for the box below it holds the rotation in degrees.
        Assert.Equal(new Vector3(0, 0, -9), begin.Target3);
        Assert.Equal(30, f.Drawn[1].Target3.Y, 3);
        // The sprite at the origin is seen 10 units away, in the middle of the canvas.
        var sprite = f.Drawn[4];
        // X is the sprite's left edge, so half the width is added to reach its centre.
        Assert.Equal(540, sprite.X + sprite.W / 2, 2);
    }
}
