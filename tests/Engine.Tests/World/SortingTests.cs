/*
 * Checks the order in which sprites, cameras and the UI reach the draw list, and the position,
 * size and colour each sprite command carries. Each test builds a scene through WorldFixture,
 * steps a frame and compares the recorded commands. Sprites are told apart by their colour, and a
 * small text-drawing render pass takes the place of the UI, so its command marks where the UI
 * falls among the world's.
 */
using System.Numerics;
using SpyVantor.Engine.Art;
using Xunit;

namespace SpyVantor.Engine.Tests.World;

public class SortingTests
{
    /// <summary>
    /// Registers itself as a render pass while enabled and removes itself when disabled. Its single
    /// text command is the only Text in these scenes.
    /// </summary>
    sealed class UiStandIn : Component, IRenderPass
    {
        public int Order => 0;
        protected override void OnEnable() => Runtime.AddRenderPass(this);
        protected override void OnDisable() => Runtime.RemoveRenderPass(this);
        public void Emit(DrawList list) => list.Text("ui", 0, 0, 10, Color.White);
    }

    [Fact]
    public void World_sprites_draw_by_layer_then_order_then_creation_and_front_layers_draw_over_the_ui()
    {
        var sprite = BasicSprites.Get(BasicSprite.Circle);
        using var f = new WorldFixture(s =>
        {
            // Created first, yet expected after the Default sprites, so creation order cannot be
            // what places the UI.
            s.Create("Ui").AddComponent<UiStandIn>();
            s.Create("Camera").AddComponent(new Camera2D());
            void Add(string name, string layer, int order, float r) =>
                s.Create(name).AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayer = layer, SortingOrder = order, Color = new Color(r, 0, 0) });
            // The orders work against the layers: -5 in front and 50 at the back would swap these
            // two sprites if order were compared before layer.
            Add("front", "ForeGround", -5, 0.9f);
            Add("late", "Default", 3, 0.6f);
            Add("early", "Default", 3, 0.5f);   // same layer and order: made later, drawn later
            Add("low", "Default", -2, 0.4f);
            Add("back", "Background", 50, 0.1f);
        });
        f.Step();
        // Each sprite's red channel says which it is; the UI's text sits between the two world passes.
        var order = f.Drawn.Where(c => c.Kind is DrawKind.Sprite or DrawKind.Text)
            .Select(c => c.Kind == DrawKind.Text ? "ui" : c.Color.R.ToString("0.0")).ToArray();
        // Background comes first despite its order of 50. Within Default, -2 precedes the two
        // sprites at 3, which keep their creation order, 0.6 before 0.5.
        Assert.Equal(new[] { "0.1", "0.4", "0.6", "0.5", "ui", "0.9" }, order);
    }

    [Fact]
    public void Changing_an_order_resorts_and_a_disabled_renderer_is_not_drawn()
    {
        var sprite = BasicSprites.Get(BasicSprite.Circle);
        SpriteRenderer a = null!, b = null!;
        using var f = new WorldFixture(s =>
        {
            a = s.Create("A").AddComponent(new SpriteRenderer { Sprite = sprite, Color = Color.Red });
            b = s.Create("B").AddComponent(new SpriteRenderer { Sprite = sprite, Color = Color.Blue });
        });
        f.Step();
        Assert.Equal(new[] { Color.Red, Color.Blue }, f.Of(DrawKind.Sprite).Select(c => c.Color));
        // Changed after a frame has been drawn, so an order sorted earlier must not be reused.
        a.SortingOrder = 10;
        f.Step();
        Assert.Equal(new[] { Color.Blue, Color.Red }, f.Of(DrawKind.Sprite).Select(c => c.Color));
        // This deactivates the node rather than the renderer, and the renderer's drawing must stop
        // with it.
        b.Node.SetActive(false);
        f.Step();
        Assert.Equal(new[] { Color.Red }, f.Of(DrawKind.Sprite).Select(c => c.Color));
    }

    [Fact]
    public void A_sprite_is_drawn_at_its_node_with_its_size_flip_tint_and_turn()
    {
        // At 100 pixels per unit the image measures 2 × 1 world units.
        var sprite = new Sprite(new TextureImage(200, 100)) { PixelsPerUnit = 100, Pivot = new Vector2(0.5f, 0) };
        using var f = new WorldFixture(s =>
        {
            s.Create("Camera").AddComponent(new Camera2D());   // 100 canvas units per world unit
            var n = s.Create("Thing");
            n.LocalPosition = new Vector3(1, 1, 0);
            n.LocalRotation = 30;
            n.LocalScale = new Vector3(-1, 2, 1);
            n.AddComponent(new SpriteRenderer { Sprite = sprite, Color = Color.Yellow, FlipY = true });
        });
        f.Step();
        var c = Assert.Single(f.Of(DrawKind.Sprite));
        Assert.Equal(200, c.W, 3); Assert.Equal(200, c.H, 3);   // 2 × 1 world units, scaled by (−1, 2)
        // The node's canvas x is 540 + 1 × 100 = 640, half the default screen width plus one unit.
        // The left edge lies half the sprite's width of 200 further left.
        Assert.Equal(640 - 100, c.X, 3);   // the pivot (bottom middle) sits on the node
        // Half the height of 1920 plus one unit gives 960 + 100 = 1060. The pivot has y 0, so this
        // is the rectangle's own Y, and flipping does not move it.
        Assert.Equal(1060, c.Y, 3);
        Assert.Equal(30, c.Rotation, 3);
        // Width stays positive under a scale of -1, so the mirroring is carried by the flag alone.
        Assert.True(c.FlipX);   // a negative scale flips
        Assert.True(c.FlipY);
        Assert.Equal(Color.Yellow, c.Color);
    }

    [Fact]
    public void A_material_scrolls_tiles_tints_and_fades_a_sprite()
    {
        var sprite = new Sprite(new TextureImage(100, 100)) { PixelsPerUnit = 100 };
        var m = new Material("Scroll");
        m.MainTextureOffset = new Vector2(0.25f, 0);
        m.MainTextureScale = new Vector2(2, 1);
        m.SetColor(Material.TintColor, new Color(1, 0.5f, 1));
        m.SetFloat(Material.DissolveBlend, 0.75f);
        using var f = new WorldFixture(s => s.Create("Bg").AddComponent(new SpriteRenderer { Sprite = sprite, Material = m }));
        f.Step();
        var c = Assert.Single(f.Of(DrawKind.Sprite));
        // The offset sets the start and the scale the span: 0.25 + 2 = 2.25, so the texture
        // repeats twice across the sprite.
        Assert.Equal(0.25f, c.U0, 4); Assert.Equal(2.25f, c.U1, 4);
        Assert.Equal(0.5f, c.Color.G, 4);
        // Dissolve reduces alpha: 1 − 0.75 = 0.25.
        Assert.Equal(0.25f, c.Color.A, 4);
    }

    [Fact]
    public void A_camera_marked_to_draw_over_the_ui_draws_its_whole_view_there()
    {
        var sprite = BasicSprites.Get(BasicSprite.Circle);
        using var f = new WorldFixture(s =>
        {
            s.Create("Ui").AddComponent<UiStandIn>();
            // The two masks do not overlap: this camera sees only layer 0 and the prize camera
            // only layer 5, so each object shows up in one view.
            s.Create("Camera").AddComponent(new Camera2D { CullingMask = Layers.Only(0) });
            var prize = s.Create("PrizeCamera");
            // Created before the Back sprite, so its late place in the list comes from DrawAboveUi
            // and not from creation order.
            prize.AddComponent(new Camera3D { DrawAboveUi = true, CullingMask = Layers.Only(5), ClearColor = Color.Black, Viewport = new RectF(0.25f, 0.25f, 0.5f, 0.5f) });
            var crate = s.Create("Crate");
            crate.Layer = 5;
            crate.LocalPosition = new Vector3(0, 0, 5);
            crate.AddComponent(new Shape3DRenderer());
            s.Create("Back").AddComponent(new SpriteRenderer { Sprite = sprite });
        });
        f.Step();
        var kinds = f.Drawn.Select(c => c.Kind).ToArray();
        // After the main view's sprite and the UI's text comes the whole prize view: a clip to its
        // viewport, a rectangle for the clear colour, the 3D block with the crate, and the end of
        // the clip.
        Assert.Equal(new[] { DrawKind.Sprite, DrawKind.Text, DrawKind.ClipPush, DrawKind.Rect, DrawKind.Begin3D, DrawKind.Box3D, DrawKind.End3D, DrawKind.ClipPop }, kinds);
    }

}
