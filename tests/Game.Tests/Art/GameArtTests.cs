/*
 * Checks the game's generated pictures and how the engine draws them. The first class reads
 * pixels, borders and palette values straight from the art classes and compares sprites fetched by
 * key with those fetched by enum. The second builds small scenes in a headless host, steps frames
 * and inspects the draw commands of the last one. Scene content appears only after a step, so
 * state changes there are followed by a step before drawing is checked.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Game.Core.Art;
using SpyVantor.Tests;
using Xunit;

namespace SpyVantor.Game.Tests.Art;

public class GameArtTests
{
    [Fact]
    public void Every_icon_is_painted_at_the_art_kits_resolution_with_a_clear_border_and_a_solid_body()
    {
        foreach (var kind in Enum.GetValues<IconKind>())
        {
            var s = Icons.Get(kind);
            // Textures are painted larger than their design size by the supersample factor, and a
            // fractional result is rounded up to whole pixels.
            Assert.Equal((int)MathF.Ceiling(Icons.DesignSize * ArtKit.Supersample), s.Texture.Width);
            Assert.Equal(0f, s.Texture.GetPixel(0, 0).A);
            int solid = 0;
            var px = s.Texture.Pixels;
            // Pixels holds four bytes per pixel with alpha last, so starting at 3 and stepping by
            // 4 visits only the alpha bytes.
            for (int i = 3; i < px.Length; i += 4) if (px[i] == 255) solid++;
            // Dividing by 4 turns bytes into pixels and by 20 takes a twentieth: a 100 by 100 icon
            // has 40000 bytes, so more than 500 pixels must be fully opaque.
            Assert.True(solid > px.Length / 4 / 20, $"{kind} has almost nothing painted");
            Assert.Equal(1f / ArtKit.Supersample, ArtKit.CanvasUnitsPerPixel(s));
        }
    }

    [Fact]
    public void Glyph_icons_are_white_so_buttons_can_tint_them()
    {
        foreach (var kind in Enum.GetValues<IconKind>().Where(Icons.IsGlyph))
        {
            var t = Icons.Get(kind).Texture;
            // Every seventh pixel is sampled to keep the check cheap. The running index splits
            // into column and row: with a width of 5, index 7 is column 2 of row 1.
            for (int i = 0; i < t.Width * t.Height; i += 7)
            {
                var c = t.GetPixel(i % t.Width, i / t.Width);
                // Clear and mostly transparent pixels are skipped, since their colour hardly
                // shows.
                if (c.A < 0.5f) continue;
                // The blue floor is higher than the red and green ones, so a slightly cool white
                // passes while a warm tint fails.
                Assert.True(c.R > 0.8f && c.G > 0.8f && c.B > 0.9f, $"{kind} has a coloured pixel {c}");
            }
        }
    }

    [Fact]
    public void The_fourteen_game_icons_all_differ_and_other_types_are_refused()
    {
        // Game types count from 1 while the array counts from 0, which is why the failure message
        // adds 1 to both indexes.
        var icons = Enumerable.Range(1, GameIcons.Count).Select(GameIcons.Get).ToArray();
        for (int i = 0; i < icons.Length; i++)
            for (int j = i + 1; j < icons.Length; j++)
            {
                var a = icons[i].Texture.Pixels; var b = icons[j].Texture.Pixels;
                long diff = 0;
                // Walks both pixel arrays in step, so it relies on the icons sharing one texture
                // size; a shorter second array would end the test with an index error.
                for (int k = 0; k < a.Length; k++) diff += Math.Abs(a[k] - b[k]);
                // The total must exceed an average difference of 8 per byte, on a scale of 0 to
                // 255. Stray differing pixels are therefore not enough to make two icons count as
                // different.
                Assert.True(diff > a.Length * 8L, $"game icons {i + 1} and {j + 1} look alike");
            }
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcons.Get(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcons.Get(15));
        // A lookup by key answers an unknown game with null, where the direct getter throws.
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
            // X and Z share the width, Y and W the height. The comparison is strict because
            // borders that met exactly would leave no pixels to stretch.
            Assert.True(b.X + b.Z < s.Width && b.Y + b.W < s.Height, $"{style}'s borders leave no middle");
            // Shadow and Glow are soft effects rather than filled frames, so only the border rules
            // apply to them.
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
        // The key is in lower case while the enum name is Popup, so panel names are matched
        // without regard to case.
        Assert.Same(Panels.Get(PanelStyle.Popup), ArtKit.Find("panel:popup"));
        Assert.Same(BasicSprites.Get(BasicSprite.SoftDot), ArtKit.Find("basic:SoftDot"));
        Assert.Null(ArtKit.Find("icon:Nope"));
        // A name without its kind prefix finds nothing, even though an icon called Gear exists.
        Assert.Null(ArtKit.Find("Gear"));
        Assert.Same(GameIcons.Get(3), ArtKit.Find("game:3"));
    }

    [Fact]
    public void A_palette_table_must_name_every_colour_with_a_valid_value()
    {
        // Building the table from the enum itself keeps it complete when a colour is added.
        var good = Enum.GetNames<PaletteColor>().ToDictionary(n => n, _ => "#102030");
        // The parsed colours are indexed by the enum's number, so every entry must land at its own
        // position.
        Assert.Equal(Color.Hex("#102030"), Palette.Parse(good, "p.json")[(int)PaletteColor.Cyan]);

        // Works on a copy, because the complete table is needed again for the bad value below.
        var missing = new Dictionary<string, string>(good);
        missing.Remove("Gold");
        var e1 = Assert.Throws<AssetException>(() => Palette.Parse(missing, "p.json"));
        Assert.Contains("colors.Gold", e1.Message);

        // The indexer overwrites the copied Night entry, so the table stays complete and only the
        // value is at fault.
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
        // The border is measured in texture pixels; multiplying by canvas units per pixel gives
        // the corner's size on screen, one unit more than the corner radius.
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
        // Four corners, four edges and the middle make nine sprites, and the first one drawn is a
        // corner.
        Assert.Equal(9, pieces.Count);
        Assert.Equal(corner, pieces[0].W, 3);
        Assert.Equal(corner, pieces[0].H, 3);

        // The draw-list helper does the same in one command the renderer slices.
        var list = new DrawList();
        // The command is returned by reference into the list, so it is read here before anything
        // else is added.
        ref var c = ref list.SlicedSprite(card, 0, 0, 400, 200, Color.White);
        Assert.Equal(corner, c.Border.X * c.BorderScale, 3);
    }
}

/// <summary>The engine's world drawing, armatures and sprite keys with the game's own pictures and data.</summary>
public class GameWorldArtTests
{
    /// <summary>A headless host with one scene built by the test.</summary>
    sealed class WorldFixture : IDisposable
    {
        public HeadlessHost Host { get; }

        public WorldFixture(Action<Scene> build)
        {
            Host = new HeadlessHost(screenWidth: 1080, screenHeight: 1920);
            // The build callback runs while the scene loads, so nodes a test captures in it are
            // set once this constructor returns.
            Host.Scenes.Register("World", build);
            Host.LoadScene("World");
        }

        public Runtime Runtime => Host.Runtime;
        /// <summary>
        /// Reads the last rendered frame, so a test must step after a change before asking for
        /// commands.
        /// </summary>
        public IEnumerable<DrawCommand> Of(DrawKind kind) => Host.Renderer.LastFrame.Where(c => c.Kind == kind);
        public void Step(int frames = 1) => Host.StepFrames(frames);
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// xUnit creates a new instance for each test, so this registration runs before every one of
    /// them and has to bear repeating.
    /// </summary>
    public GameWorldArtTests() => GameArt.Register();

    [Fact]
    public void An_armature_built_by_name_lists_plays_and_releases_its_animations()
    {
        Node holder = null!;
        using var f = new WorldFixture(s => holder = s.Create("Building"));
        var arm = Armature.Build(holder, "upgrade_2", "");
        Assert.NotNull(arm);
        Assert.Equal("davovud_buildings", arm!.SkeletonName);
        Assert.Equal("idle_2", arm.AnimationNames[0]);

        var bg = Armature.Build(holder.CreateChild("Bg"), "battle_background", "battle")!;
        Assert.Equal(new[] { "animation_green", "animation_blue", "animation_red" }, bg.AnimationNames);
        // Starting 1 s into a 3 s clip with two plays gives 2 + 3 = 5 s in all. The checks at 4.5
        // s and 5.5 s lie on either side of that end.
        Assert.True(bg.Play("animation_blue", playTimes: 2, startTime: 1));
        f.Host.Step(4.5);   // 2 s left of the first play, then 3 s of the second
        Assert.True(bg.IsPlaying("animation_blue"));
        Assert.False(bg.IsPlaying("animation_red"));
        f.Host.Step(1.0);
        Assert.False(bg.IsPlaying("animation_blue"));

        arm.Play(arm.AnimationNames[0]);
        f.Host.Step(10);
        Assert.True(arm.IsPlaying("idle_2"));   // play times 0: loops for ever
        f.Step();
        // One sprite comes from each armature, so releasing the first leaves exactly one.
        Assert.Equal(2, f.Of(DrawKind.Sprite).Count());
        arm.Release();
        f.Step();
        Assert.Single(f.Of(DrawKind.Sprite));
        // Release also takes the component off its node; the node and its Bg child stay.
        Assert.Null(holder.GetComponent<Armature>());

        Assert.Null(Armature.Build(holder, "upgrade_9", ""));
        // The name exists but not under this group, so the lookup needs both to match.
        Assert.Null(Armature.Build(holder, "upgrade_2", "battle"));
    }

    [Fact]
    public void Drawing_a_steady_world_allocates_nothing()
    {
        using var f = new WorldFixture(s =>
        {
            s.Create("Camera").AddComponent(new Camera2D());
            s.Create("Sprite").AddComponent(new SpriteRenderer { Sprite = Icons.Get(IconKind.Star), Material = new Material() });
            var line = s.Create("Line").AddComponent(new LineRenderer { DashLength = 0.3f, GapLength = 0.2f, Loop = true });
            line.SetPositions(new[] { Vector3.Zero, new Vector3(3, 0, 0), new Vector3(3, 3, 0) });
            s.Create("Trail").AddComponent(new TrailRenderer());
            s.Create("Fx").AddComponent(new ParticleSystem { RateOverTime = 100, MaxParticles = 50 });
            Armature.Build(s.Create("Bot"), "spy_bot", "gallery")!.Play("hover");
            s.Create("Box").AddComponent(new Shape3DRenderer());
        });
        // The trail and particles get thirty frames to fill first, so that their start-up growth
        // is not measured.
        f.Step(30);
        var pass = WorldPass.Of(f.Runtime);
        var list = new DrawList();
        // One list is reused for all hundred passes; a new list per pass would itself allocate and
        // spoil the zero.
        Assert.Equal(0, SteadyAllocations.Of(() => { for (int i = 0; i < 100; i++) { list.Clear(); pass.Emit(list); } }));
        // The list is cleared before each pass, so this counts a single pass and rules out a zero
        // earned by drawing nothing.
        Assert.True(list.Count > 50);
        // painted once, then only looked up
        Assert.Equal(0, SteadyAllocations.Of(() => { for (int i = 0; i < 100; i++) _ = Icons.Get(IconKind.Star).Width + Panels.Get(PanelStyle.Popup).Width + GameIcons.Get(4).Width; }));
    }
}
