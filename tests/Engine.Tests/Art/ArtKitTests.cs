using System.Numerics;
using SpyVantor.Engine.Art;
using Xunit;

namespace SpyVantor.Engine.Tests.Art;

public class PainterTests
{
    static float AlphaAt(TextureImage img, float fx, float fy) =>
        img.GetPixel((int)(fx * (img.Width - 1)), (int)(fy * (img.Height - 1))).A;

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
        if (opaque) Assert.True(a > 0.99f, $"{shape} at ({fx}, {fy}) has alpha {a}");
        else Assert.Equal(0f, a);
    }

    [Fact]
    public void Edges_are_smoothed_over_about_one_pixel()
    {
        // A circle whose edge crosses the middle of a pixel column: that pixel is half covered.
        var img = new Painter(20, 20, 1).Fill(Shapes.Circle(10, 10, 6.5f), Color.White).ToImage("t");
        float edge = img.GetPixel(16, 9).A;   // centre of pixel 16 is 6.5 from the centre
        Assert.InRange(edge, 0.3f, 0.7f);
        Assert.Equal(1f, img.GetPixel(14, 9).A);
        Assert.Equal(0f, img.GetPixel(18, 9).A);
    }

    [Fact]
    public void A_vertical_gradient_runs_from_bottom_to_top_and_clear_pixels_take_a_neighbours_colour()
    {
        var img = new Painter(10, 100, 1)
            .Fill(Shapes.Rect(0, 0, 10, 100), Paint.Vertical(Color.Red, Color.Blue, 0, 100))
            .ToImage("t");
        var top = img.GetPixel(5, 0);
        var bottom = img.GetPixel(5, 99);
        Assert.True(top.B > 0.95f && top.R < 0.05f, $"top is {top}");
        Assert.True(bottom.R > 0.95f && bottom.B < 0.05f, $"bottom is {bottom}");

        // Bleeding: a transparent pixel next to a painted one carries its colour, not black.
        var dot = new Painter(8, 8, 1).Fill(Shapes.Rect(0, 0, 4, 8), Color.Green).ToImage("d");
        var beside = dot.GetPixel(4, 3);
        Assert.Equal(0f, beside.A);
        Assert.True(beside.G > 0.9f);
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
        Assert.Same(Icons.Get(IconKind.Coin), Icons.Get(IconKind.Coin));
        Assert.Same(GameIcons.Get(3), ArtKit.Find("game:3"));
    }

    [Fact]
    public void Every_icon_is_painted_at_twice_its_size_with_a_clear_border_and_a_solid_body()
    {
        foreach (var kind in Enum.GetValues<IconKind>())
        {
            var s = Icons.Get(kind);
            Assert.Equal((int)MathF.Ceiling(Icons.DesignSize * ArtKit.Supersample), s.Texture.Width);
            Assert.Equal(0f, s.Texture.GetPixel(0, 0).A);
            int solid = 0;
            var px = s.Texture.Pixels;
            for (int i = 3; i < px.Length; i += 4) if (px[i] == 255) solid++;
            Assert.True(solid > px.Length / 4 / 20, $"{kind} has almost nothing painted");
            Assert.Equal(0.5f, ArtKit.CanvasUnitsPerPixel(s));
        }
    }

    [Fact]
    public void Glyph_icons_are_white_so_buttons_can_tint_them()
    {
        foreach (var kind in Enum.GetValues<IconKind>().Where(Icons.IsGlyph))
        {
            var t = Icons.Get(kind).Texture;
            for (int i = 0; i < t.Width * t.Height; i += 7)
            {
                var c = t.GetPixel(i % t.Width, i / t.Width);
                if (c.A < 0.5f) continue;
                Assert.True(c.R > 0.8f && c.G > 0.8f && c.B > 0.9f, $"{kind} has a coloured pixel {c}");
            }
        }
    }

    [Fact]
    public void The_fourteen_game_icons_all_differ_and_other_types_are_refused()
    {
        var icons = Enumerable.Range(1, GameIcons.Count).Select(GameIcons.Get).ToArray();
        for (int i = 0; i < icons.Length; i++)
            for (int j = i + 1; j < icons.Length; j++)
            {
                var a = icons[i].Texture.Pixels; var b = icons[j].Texture.Pixels;
                long diff = 0;
                for (int k = 0; k < a.Length; k++) diff += Math.Abs(a[k] - b[k]);
                Assert.True(diff > a.Length * 8L, $"game icons {i + 1} and {j + 1} look alike");
            }
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcons.Get(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcons.Get(15));
        Assert.Null(ArtKit.Find("game:15"));
    }

    [Fact]
    public void Panels_are_nine_slice_frames_whose_middle_stretches()
    {
        foreach (var style in Enum.GetValues<PanelStyle>())
        {
            var s = Panels.Get(style);
            var b = s.Border;
            Assert.True(b.X > 0 && b.Y > 0 && b.Z > 0 && b.W > 0, $"{style} has no border");
            Assert.True(b.X + b.Z < s.Width && b.Y + b.W < s.Height, $"{style}'s borders leave no middle");
            if (style is PanelStyle.Shadow or PanelStyle.Glow) continue;
            // Panels fill their rect: the middle is painted and the outer corner is clear.
            var mid = s.Texture.GetPixel(s.Texture.Width / 2, s.Texture.Height / 2);
            Assert.True(mid.A > 0.5f, $"{style}'s middle is not painted");
            Assert.Equal(0f, s.Texture.GetPixel(0, 0).A);
        }
    }

    [Fact]
    public void Sprite_keys_name_icons_panels_basics_and_games()
    {
        Assert.Same(Icons.Get(IconKind.Gear), ArtKit.Find("icon:Gear"));
        Assert.Same(Panels.Get(PanelStyle.Popup), ArtKit.Find("panel:popup"));
        Assert.Same(BasicSprites.Get(BasicSprite.SoftDot), ArtKit.Find("basic:SoftDot"));
        Assert.Null(ArtKit.Find("icon:Nope"));
        Assert.Null(ArtKit.Find("Gear"));
    }

    [Fact]
    public void A_palette_table_must_name_every_colour_with_a_valid_value()
    {
        var good = Enum.GetNames<PaletteColor>().ToDictionary(n => n, _ => "#102030");
        Assert.Equal(Color.Hex("#102030"), Palette.Parse(good, "p.json")[(int)PaletteColor.Cyan]);

        var missing = new Dictionary<string, string>(good);
        missing.Remove("Gold");
        var e1 = Assert.Throws<AssetException>(() => Palette.Parse(missing, "p.json"));
        Assert.Contains("colors.Gold", e1.Message);

        var bad = new Dictionary<string, string>(good) { ["Night"] = "blue" };
        var e2 = Assert.Throws<AssetException>(() => Palette.Parse(bad, "p.json"));
        Assert.Contains("p.json", e2.Message);
        Assert.Contains("colors.Night", e2.Message);

        // The shipped palette loads.
        Assert.NotEqual(Palette.Night, Palette.Cyan);
    }

    [Fact]
    public void A_sliced_panel_keeps_its_designed_corner_size_in_a_ui_image_and_in_the_world()
    {
        var card = Panels.Get(PanelStyle.Card);
        float corner = card.Border.X * ArtKit.CanvasUnitsPerPixel(card);
        Assert.Equal(Panels.CornerRadius(PanelStyle.Card) + 1, corner, 3);

        using var host = new HeadlessHost();
        host.Scenes.Register("Ui", s =>
        {
            var canvas = SpyVantor.Engine.UI.UiBuild.Canvas(s);
            SpyVantor.Engine.UI.UiBuild.Image(canvas.Node, "Card", size: new Vector2(400, 200), sprite: card, type: SpyVantor.Engine.UI.ImageType.Sliced);
        });
        host.LoadScene("Ui");
        host.Step();
        var pieces = host.Renderer.LastFrame.Where(c => c.Kind == DrawKind.Sprite).ToList();
        Assert.Equal(9, pieces.Count);
        Assert.Equal(corner, pieces[0].W, 3);
        Assert.Equal(corner, pieces[0].H, 3);

        // The draw-list helper does the same in one command the renderer slices.
        var list = new DrawList();
        ref var c = ref list.SlicedSprite(card, 0, 0, 400, 200, Color.White);
        Assert.Equal(corner, c.Border.X * c.BorderScale, 3);
    }
}
