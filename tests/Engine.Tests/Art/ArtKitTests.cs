/*
 * Checks how shapes become pixels and how the finished sprites are cached, painted late and looked
 * up by key. The painter tests draw small pictures at scale 1, where one shape unit is one pixel,
 * and read single pixels back. Shape coordinates start at the bottom left, while image rows count
 * from the top. The sprite tests go through static calls, so those that add entries use a fresh
 * GUID to keep clear of other entries.
 */
using System.Numerics;
using SpyVantor.Engine.Art;
using Xunit;

namespace SpyVantor.Engine.Tests.Art;

public class PainterTests
{
    /// <summary>
    /// Scales by size minus one and cuts to an integer, so fractions from 0 to 1 stay inside the
    /// picture: on 100 pixels, 0.5 reads index 49 and 0.98 reads 97.
    /// </summary>
    static float AlphaAt(TextureImage img, float fx, float fy) =>
        img.GetPixel((int)(fx * (img.Width - 1)), (int)(fy * (img.Height - 1))).A;

    /// <summary>
    /// Each probe must lie clear of the smoothed edge. The ring's 0.04 reads row 3, whose centre is
    /// 46.5 units from the middle, between the radii 40 and 49.
    /// </summary>
    public static TheoryData<string, float, float, bool> Probes => new()
    {
        // shape, x and y as fractions of the picture (top row first), expected opaque
        { "circle", 0.5f, 0.5f, true },
        { "circle", 0.02f, 0.02f, false },
        { "circle", 0.98f, 0.5f, true },
        { "ring", 0.5f, 0.5f, false },
        { "ring", 0.5f, 0.04f, true },
        { "rounded", 0.01f, 0.01f, false },
        { "rounded", 0.01f, 0.5f, true },
        { "star", 0.5f, 0.05f, true },
        { "star", 0.15f, 0.15f, false },
    };

    /// <summary>
    /// The last arm takes every other name, so a misspelt probe would be tested as a star. All
    /// shapes are sized for the 100 by 100 canvas used by the theory.
    /// </summary>
    static Shape ShapeOf(string name) => name switch
    {
        "circle" => Shapes.Circle(50, 50, 49),
        "ring" => Shapes.Ring(50, 50, 49, 40),
        "rounded" => Shapes.RoundedRect(0, 0, 100, 100, 30),
        _ => Shapes.Star(50, 50, 49, 20),
    };

    [Theory, MemberData(nameof(Probes))]
    public void Shapes_cover_their_inside_and_leave_the_outside_clear(string shape, float fx, float fy, bool opaque)
    {
        var img = new Painter(100, 100, 1).Fill(ShapeOf(shape), Color.White).ToImage("t");
        float a = AlphaAt(img, fx, fy);
        // A covered pixel may miss full alpha by a rounding error, but an outside pixel must be
        // exactly 0.
        if (opaque) Assert.True(a > 0.99f, $"{shape} at ({fx}, {fy}) has alpha {a}");
        else Assert.Equal(0f, a);
    }

    [Fact]
    public void Edges_are_smoothed_over_about_one_pixel()
    {
        // A circle whose edge crosses the middle of a pixel column: that pixel is half covered.
        var img = new Painter(20, 20, 1).Fill(Shapes.Circle(10, 10, 6.5f), Color.White).ToImage("t");
        // Row 9 is half a pixel off the centre line, so the true distance is about 6.52 and
        // coverage falls slightly under a half. The range allows for that; pixels 14 and 18, two
        // columns to either side, must be exact.
        float edge = img.GetPixel(16, 9).A;   // centre of pixel 16 is 6.5 from the centre
        Assert.InRange(edge, 0.3f, 0.7f);
        Assert.Equal(1f, img.GetPixel(14, 9).A);
        Assert.Equal(0f, img.GetPixel(18, 9).A);
    }

    [Fact]
    public void A_vertical_gradient_runs_from_bottom_to_top_and_clear_pixels_take_a_neighbours_colour()
    {
        // Red belongs to y = 0 and blue to y = 100, so red ends up in the last image row. Pixel
        // centres lie half a unit inside the ends, hence the tolerances.
        var img = new Painter(10, 100, 1)
            .Fill(Shapes.Rect(0, 0, 10, 100), Paint.Vertical(Color.Red, Color.Blue, 0, 100))
            .ToImage("t");
        var top = img.GetPixel(5, 0);
        var bottom = img.GetPixel(5, 99);
        Assert.True(top.B > 0.95f && top.R < 0.05f, $"top is {top}");
        Assert.True(bottom.R > 0.95f && bottom.B < 0.05f, $"bottom is {bottom}");

        // Bleeding: a transparent pixel next to a painted one carries its colour, not black.
        var dot = new Painter(8, 8, 1).Fill(Shapes.Rect(0, 0, 4, 8), Color.Green).ToImage("d");
        // The rectangle fills columns 0 to 3, so column 4 is the first clear one. Filtering mixes
        // neighbouring pixels, and black there would darken the sprite's edge.
        var beside = dot.GetPixel(4, 3);
        Assert.Equal(0f, beside.A);
        Assert.True(beside.G > 0.9f);
        // Two pixels out the colour still reaches; three out the pixel stays untouched.
        Assert.True(dot.GetPixel(5, 3).G > 0.9f);
        Assert.Equal(0f, dot.GetPixel(6, 3).G);
    }

    [Fact]
    public void A_released_painters_buffer_serves_the_next_picture_clear_and_the_released_one_paints_no_more()
    {
        // White fills the whole buffer, so any pixel left over from it would show as opaque in the
        // next picture.
        var big = new Painter(40, 40, 1).Fill(Shapes.Rect(0, 0, 40, 40), Color.White);
        big.ToImage("big");
        big.Release();
        // Filling and converting must both throw after release, because the buffer may by then
        // belong to another painter.
        Assert.Throws<InvalidOperationException>(() => big.Fill(Shapes.Rect(0, 0, 4, 4), Color.White));
        Assert.Throws<InvalidOperationException>(() => big.ToImage("again"));
        big.Release();   // a second release is harmless

        // A smaller picture painted next (likely on the same buffer) starts fully transparent.
        var next = new Painter(20, 20, 1).Fill(Shapes.Rect(0, 0, 5, 5), Color.Red).ToImage("next");
        Assert.Equal(0f, next.GetPixel(19, 0).A);
        Assert.Equal(0f, next.GetPixel(10, 10).A);
        // The red square covers y 0 to 5, the bottom five rows; row 17 is y = 2.5 and inside it.
        Assert.Equal(1f, next.GetPixel(2, 17).A);
    }
}

public class ArtKitTests
{
    [Fact]
    public void Sprites_are_painted_once_and_returned_from_the_cache()
    {
        int made = 0;
        string key = "test:" + Guid.NewGuid().ToString("N");
        Sprite Make() { made++; return new Sprite(new TextureImage(2, 2)); }
        var a = ArtKit.GetOrCreate(key, Make);
        var b = ArtKit.GetOrCreate(key, Make);
        Assert.Same(a, b);
        Assert.Equal(1, made);
        Assert.Same(BasicSprites.Get(BasicSprite.Ring), BasicSprites.Get(BasicSprite.Ring));
    }

    [Fact]
    public void A_picture_made_on_first_use_has_its_size_at_once_and_is_painted_once_when_its_pixels_are_read()
    {
        int made = 0;
        string key = "test:" + Guid.NewGuid().ToString("N");
        Sprite Make()
        {
            made++;
            var p = new Painter(50, 30, 1.5f);
            p.Fill(Shapes.Circle(25, 15, 10), Color.White);
            return ArtKit.ToSprite(p, key);
        }
        // The size and scale given here must match those of the painter in Make, which has not run
        // yet. They give 50 × 1.5 = 75 by 30 × 1.5 = 45 pixels.
        var sprite = ArtKit.GetOrCreateOnFirstUse(key, 50, 30, 1.5f, Make);
        Assert.Same(sprite, ArtKit.GetOrCreateOnFirstUse(key, 50, 30, 1.5f, Make));
        Assert.Equal((75f, 45f), (sprite.Width, sprite.Height));
        Assert.Equal(ArtKit.SpritePixelsPerUnit, sprite.PixelsPerUnit);
        Assert.False(sprite.Texture.IsPainted);
        // HasPixels promises pixels on demand and does not itself cause painting, as the count of
        // 0 shows. These checks must come before the first GetPixel.
        Assert.True(sprite.Texture.HasPixels);
        Assert.Equal(0, made);

        // The centre (25, 15) times 1.5 is (37.5, 22.5), the middle of this pixel.
        Assert.Equal(1f, sprite.Texture.GetPixel(37, 22).A);   // the circle's middle
        Assert.Equal(0f, sprite.Texture.GetPixel(1, 1).A);
        Assert.True(sprite.Texture.IsPainted);
        _ = sprite.Texture.Pixels;
        Assert.Equal(1, made);

        // a painter of another size than the one given is a fault, not a stretched picture
        string wrong = key + ":wrong";
        // Asking for the sprite succeeds because nothing is painted yet; the mismatch of 12
        // against 10 surfaces only when the pixels are read.
        var bad = ArtKit.GetOrCreateOnFirstUse(wrong, 10, 10, 1, () => ArtKit.ToSprite(new Painter(12, 10, 1), wrong));
        Assert.Throws<InvalidOperationException>(() => bad.Texture.Pixels);
    }

    [Fact]
    public void Sprite_keys_name_a_picture_through_the_kind_registered_for_them()
    {
        // The name after the colon matches without regard to case. An unknown name, a missing kind
        // and an empty kind all give null instead of throwing.
        Assert.Same(BasicSprites.Get(BasicSprite.SoftDot), ArtKit.Find("basic:softdot"));
        Assert.Null(ArtKit.Find("basic:Nope"));
        Assert.Null(ArtKit.Find("SoftDot"));
        Assert.Null(ArtKit.Find(":SoftDot"));

        string kind = "test" + Guid.NewGuid().ToString("N");
        Assert.Null(ArtKit.Find(kind + ":a"));
        var first = new Sprite(new TextureImage(1, 1));
        ArtKit.RegisterKind(kind, name => name == "a" ? first : null);
        Assert.Same(first, ArtKit.Find(kind + ":a"));
        Assert.Null(ArtKit.Find(kind + ":b"));

        // A kind registered again is replaced, not asked twice.
        var second = new Sprite(new TextureImage(1, 1));
        ArtKit.RegisterKind(kind, _ => second);
        Assert.Same(second, ArtKit.Find(kind + ":a"));
        // The colon separates kind from name in a key, so a kind may not contain one.
        Assert.Throws<ArgumentException>(() => ArtKit.RegisterKind("a:b", _ => null));
    }
}
