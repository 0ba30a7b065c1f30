/*
 * Checks what UI images hand to the renderer: filled bars and sectors, nine-sliced, plain,
 * aspect-kept, raw and rotated images. Apart from the direct check of the radial angles, a test
 * builds widgets under a UiScene, runs a frame, and compares the recorded draw commands with
 * positions worked out by hand. Canvas coordinates have their origin at the bottom left and y
 * pointing up, on a canvas of 1080×1920. A widget's position places its pivot, which is the centre
 * unless a test passes another. Draw commands belong to the latest frame, so a property change
 * needs another frame before it is read back.
 */
using System.Numerics;
using SpyVantor.Engine.UI;
using Xunit;

namespace SpyVantor.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// The start stays below the end for either direction, so a clockwise fill ends at its origin
    /// and starts earlier. From the bottom (270) a clockwise quarter is 270 - 90 = 180 to 270.
    /// Where the start would fall below zero both ends go up a full turn: from the top (90) a
    /// clockwise half would be -90 to 90 and comes out as 270 to 450. An amount of 0 gives two
    /// equal angles.
    /// </summary>
    [Theory]
    // origin, clockwise, amount -> start, end (degrees counter-clockwise from the right, y up)
    [InlineData(FillOrigin.RadialBottom, true, 0.25f, 180f, 270f)]
    [InlineData(FillOrigin.RadialBottom, false, 0.25f, 270f, 360f)]
    [InlineData(FillOrigin.RadialTop, true, 0.5f, 270f, 450f)]
    [InlineData(FillOrigin.RadialTop, false, 0.5f, 90f, 270f)]
    [InlineData(FillOrigin.RadialRight, true, 1f, 0f, 360f)]
    [InlineData(FillOrigin.RadialLeft, true, 0.75f, 270f, 540f)]
    [InlineData(FillOrigin.RadialLeft, false, 0f, 180f, 180f)]
    public void A_radial_fill_covers_the_sector_from_its_origin_in_its_direction(int origin, bool clockwise, float amount, float start, float end)
    {
        var (s, e) = Image.RadialAngles(origin, clockwise, amount);
        Assert.Equal(start, s, 3);
        Assert.Equal(end, e, 3);
    }

    [Fact]
    public void A_sprite_less_radial_image_draws_its_sector_and_a_sprite_carries_the_fill_fields()
    {
        using var ui = new UiScene();
        var ring = UiBuild.Filled(ui.Root, "Timer", FillMethod.Radial360, 0.25f, Anchor.Center, size: new Vector2(300, 200),
            color: Color.Red, origin: FillOrigin.RadialTop, clockwise: true);
        var sprite = new Sprite(new TextureImage(64, 32));
        var bar = UiBuild.Filled(ui.Root, "Bar", FillMethod.Radial360, 0.6f, Anchor.BottomLeft, new Vector2(100, 100), new Vector2(64, 32),
            sprite: sprite, origin: FillOrigin.RadialLeft, clockwise: false);
        ui.Frame();

        var sector = Assert.Single(ui.Drawn(DrawKind.CircleSector));
        // Without a sprite the sector is centred in the rect, and its radius is half the shorter
        // side: 200 / 2 = 100.
        Assert.Equal((540f, 960f, 100f), (sector.X, sector.Y, sector.Radius));
        Assert.Equal((0f, 90f), (sector.StartAngle, sector.EndAngle));   // a quarter clockwise from the top
        Assert.Equal(Color.Red, sector.Color);

        var cmd = Assert.Single(ui.Drawn(DrawKind.Sprite));
        // With a sprite no sector is computed here: the whole rect is sent, and the fill method,
        // origin, direction and amount travel with the command.
        Assert.Same(sprite.Texture, cmd.Texture);
        // The position is the rect's bottom-left corner: 100 - 64 / 2 = 68 and 100 - 32 / 2 = 84.
        Assert.Equal((68f, 84f, 64f, 32f), (cmd.X, cmd.Y, cmd.W, cmd.H));
        Assert.Equal((byte)3, cmd.FillMethod);
        Assert.Equal((byte)FillOrigin.RadialLeft, cmd.FillOrigin);
        Assert.False(cmd.FillClockwise);
        Assert.Equal(0.6f, cmd.FillAmount);

        // Empty fills draw nothing.
        ring.FillAmount = 0;
        // An amount below zero has to count as empty too, not as a sweep the other way.
        bar.FillAmount = -3;
        ui.Frame();
        Assert.Empty(ui.Drawn(DrawKind.CircleSector));
        Assert.Empty(ui.Drawn(DrawKind.Sprite));
    }

    /// <summary>
    /// The full bar covers 100..300 × 900..1000. A quarter of it is 50 wide or 25 high and stays
    /// against the origin's edge, so filling from the right starts at 300 - 50 = 250 and filling
    /// from the top at 1000 - 25 = 975.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 100f, 900f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 250f, 900f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 100f, 900f, 200f, 25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 100f, 975f, 200f, 25f)]
    public void A_sprite_less_bar_fill_draws_the_filled_part_of_its_rect(FillMethod method, int origin, float x, float y, float w, float h)
    {
        using var ui = new UiScene();
        UiBuild.Filled(ui.Root, "Bar", method, 0.25f, Anchor.BottomLeft, new Vector2(200, 950), new Vector2(200, 100), origin: origin);
        ui.Frame();
        var r = Assert.Single(ui.Drawn(DrawKind.Rect));
        Assert.Equal((x, y, w, h), (r.X, r.Y, r.W, r.H));
    }

    [Fact]
    public void A_nine_sliced_sprite_keeps_its_corners_and_stretches_the_rest()
    {
        using var ui = new UiScene();
        var texture = new TextureImage(30, 30);
        // Borders of 10 on a 30-pixel texture put the cuts at one and two thirds, which are the UV
        // values expected below.
        var sprite = new Sprite(texture) { Border = new Vector4(10, 10, 10, 10) };
        var panel = UiBuild.Image(ui.Root, "Panel", Anchor.BottomLeft, new Vector2(100, 50), new Vector2(200, 100), sprite: sprite, type: ImageType.Sliced);
        ui.Frame();

        // Slices come row by row from the bottom left, so index 0 is the bottom-left corner, 4 the
        // centre and 8 the top-right corner.
        var slices = ui.Drawn(DrawKind.Sprite);
        Assert.Equal(9, slices.Count);
        // Bottom-left corner: 10×10 at the rect's corner, reading the texture's bottom-left 10×10 (rows run top down).
        var corner = slices[0];
        Assert.Equal((0f, 0f, 10f, 10f), (corner.X, corner.Y, corner.W, corner.H));
        Assert.Equal((0f, 2f / 3f, 1f / 3f, 1f), (corner.U0, corner.V0, corner.U1, corner.V1));
        // Centre: stretched over what the borders leave.
        var centre = slices[4];
        Assert.Equal((10f, 10f, 180f, 80f), (centre.X, centre.Y, centre.W, centre.H));
        Assert.Equal(1f / 3f, centre.U0, 5);
        Assert.Equal(2f / 3f, centre.V1, 5);
        // Top-right corner reads the texture's top-right.
        var top = slices[8];
        Assert.Equal((190f, 90f), (top.X, top.Y));
        Assert.Equal((2f / 3f, 0f), (top.U0, top.V0));

        // Smaller than its borders: the corners shrink together and the empty slices are left out.
        panel.RectTransform.SizeDelta = new Vector2(10, 10);
        ui.Frame();
        slices = ui.Drawn(DrawKind.Sprite);
        Assert.Equal(4, slices.Count);
        Assert.All(slices, s => Assert.Equal((5f, 5f), (s.W, s.H)));
    }

    [Fact]
    public void Plain_override_and_aspect_kept_images()
    {
        using var ui = new UiScene();
        // A corner radius with no sprite gives a rounded rect; once a sprite is set below, the
        // same image is drawn as a sprite command.
        var img = UiBuild.Image(ui.Root, "Icon", Anchor.BottomLeft, new Vector2(100, 100), new Vector2(200, 200), color: Color.Blue, cornerRadius: 20);
        ui.Frame();
        var rounded = Assert.Single(ui.Drawn(DrawKind.RoundedRect));
        Assert.Equal((0f, 0f, 200f, 200f, 20f), (rounded.X, rounded.Y, rounded.W, rounded.H, rounded.Radius));
        Assert.Equal(Color.Blue, rounded.Color);

        var wide = new Sprite(new TextureImage(100, 50));
        var other = new Sprite(new TextureImage(8, 8));
        img.Sprite = wide;
        img.PreserveAspect = true;
        ui.Frame();
        var s = Assert.Single(ui.Drawn(DrawKind.Sprite));
        // The sprite is twice as wide as high, so in a 200×200 rect it becomes 200×100 and is
        // centred with 50 left below and above.
        Assert.Equal((0f, 50f, 200f, 100f), (s.X, s.Y, s.W, s.H));
        Assert.Same(wide.Texture, s.Texture);

        // The override wins while it is set, although Sprite still holds the wide one.
        img.OverrideSprite = other;
        ui.Frame();
        Assert.Same(other.Texture, Assert.Single(ui.Drawn(DrawKind.Sprite)).Texture);
    }

    [Fact]
    public void A_raw_image_shows_its_texture_through_its_uv_rect_or_its_colour_without_one()
    {
        using var ui = new UiScene();
        var raw = UiBuild.RawImage(ui.Root, "Camera", Anchor.Center, size: new Vector2(320, 240));
        raw.Color = Color.Gray;
        ui.Frame();
        Assert.Single(ui.Drawn(DrawKind.Rect));

        raw.Texture = new TextureImage(640, 480);
        // The UV rect is given as position and size, so 0.25 with a width of 0.5 ends at 0.75.
        // Flipping is passed on as a flag, and U0 and U1 keep their order.
        raw.UvRect = new RectF(0.25f, 0, 0.5f, 1);
        raw.FlipX = true;
        ui.Frame();
        var s = Assert.Single(ui.Drawn(DrawKind.Sprite));
        Assert.Equal((0.25f, 0f, 0.75f, 1f), (s.U0, s.V0, s.U1, s.V1));
        Assert.True(s.FlipX);
    }

    [Fact]
    public void Rotated_images_turn_about_their_pivot()
    {
        using var ui = new UiScene();
        // The pivot is the middle of the top edge, at (200, 200), so before turning the box covers
        // 150..250 × 150..200.
        var hand = UiBuild.Image(ui.Root, "Hand", Anchor.BottomLeft, new Vector2(200, 200), new Vector2(100, 50), pivot: new Vector2(0.5f, 1));
        hand.Node.LocalRotation = 180;
        ui.Frame();
        var r = Assert.Single(ui.Drawn(DrawKind.Rect));
        Assert.Equal(180f, r.Rotation, 3);
        Assert.Equal((0.5f, 1f), (r.PivotX, r.PivotY));
        // X and Y stay the corner of the unturned box; the renderer gets the turn separately, as
        // an angle and a pivot.
        Assert.Equal((150f, 150f), (MathF.Round(r.X, 3), MathF.Round(r.Y, 3)));
        // Taps hit the turned box: it now hangs above the pivot.
        Assert.True(hand.RectTransform.ContainsCanvasPoint(new Vector2(200, 240)));
        Assert.False(hand.RectTransform.ContainsCanvasPoint(new Vector2(200, 160)));
    }
}
