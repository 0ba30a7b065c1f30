using System.Numerics;
using System.Text;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Game.Tests.Rewards;
using Xunit;

namespace SpyVantor.Game.Tests.Hub;

/// <summary>
/// Every screen of the hub as the player sees it: no text runs out of its box or off the screen,
/// and none is hidden under a widget drawn over it.
/// </summary>
[Collection(GameCollection.Name)]
public class HubLayoutTests
{
    public static TheoryData<string> Screens()
    {
        var data = new TheoryData<string>();
        foreach (var s in FrontendPreview.Screens) data.Add(FrontendPreview.Prefix + s);
        // The Dav Ovud tab, a base under way, and its price popups.
        foreach (var s in new[] { "", "-Built", "-BuyBuildingPanel", "-UpgradeBuildingPanel", "-OutOfBattlesPanel", "-NotEnoughBitsPanel", "-AccessoryPanel" })
            data.Add(DavOvud.DavOvudScenes.Screen + s);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_text_of_the_screen_runs_out_of_its_box_or_lies_under_another_widget(string screen)
    {
        // Today's reward already claimed: its popup opens only where it is the screen looked at.
        var device = new InMemoryPreferenceStore();
        device.SetString("SchedulerDailyLoginRewardTime", StoredDate.Format(HubGame.Start.UtcDateTime.AddDays(1)));
        device.SetInt("SchedulerDailyLoginRewardCount", 300);
        using var game = new FrontendGame(device, HubGame.Start);
        FrontendPreview.Register(game.Runtime);
        DavOvud.DavOvudScenes.Register(game.Runtime);
        game.Host.LoadScene(screen);
        game.Host.Step(3);   // opening punches, typed-in texts and fades have settled

        var faults = new StringBuilder();
        var ui = UiSystem.Of(game.Runtime);
        ui.LayoutNow();
        foreach (var text in ActiveTexts(game.Runtime))
        {
            if (text.PlainText.Trim().Length == 0 || text.Color.A <= 0) continue;
            text.ForceLayout();
            var rect = text.RectTransform.Rect;
            if (text.TextWidth > rect.Width + 1.5f || text.TextHeight > rect.Height + 1.5f)
                faults.AppendLine($"runs out of its box ({text.TextWidth:0}x{text.TextHeight:0} in {rect.Width:0}x{rect.Height:0}): {Describe(text)}");
        }
        // Every button outside a scrolled list lies wholly on the screen (a close button at the edge, too).
        foreach (var button in ActiveButtons(game.Runtime))
        {
            var r = button.RectTransform.WorldRect;
            if (Area(Cut(r, CanvasMapping.CanvasRect)) > 0 && !Inside(r, CanvasMapping.CanvasRect))
                faults.AppendLine($"button cut by the screen's edge ({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}): {button.Node.Path}");
        }
        faults.Append(Covered(game.Host.Renderer.LastFrame));
        Assert.True(faults.Length == 0, screen + ":\n" + faults);
    }

    static IEnumerable<Text> ActiveTexts(Runtime runtime)
    {
        var found = new List<Text>();
        foreach (var root in runtime.Scenes.Active!.Roots) Collect(root, found);
        foreach (var root in runtime.Scenes.Persistent.Roots) Collect(root, found);
        return found;

        static void Collect(Node node, List<Text> into)
        {
            if (!node.ActiveSelf) return;
            if (node.GetComponent<Text>() is { IsActiveAndEnabled: true } t && !Hidden(node)) into.Add(t);
            foreach (var c in node.Children) Collect(c, into);
        }

        // Faded out to nothing by a group: not on screen.
        static bool Hidden(Node node)
        {
            for (var n = node; n != null; n = n.Parent)
                if (n.GetComponent<CanvasGroup>() is { Alpha: <= 0.01f }) return true;
            return false;
        }
    }

    static IEnumerable<Selectable> ActiveButtons(Runtime runtime)
    {
        var found = new List<Selectable>();
        foreach (var root in runtime.Scenes.Active!.Roots) Collect(root, found, false);
        foreach (var root in runtime.Scenes.Persistent.Roots) Collect(root, found, false);
        return found;

        static void Collect(Node node, List<Selectable> into, bool scrolled)
        {
            if (!node.ActiveSelf) return;
            scrolled |= node.GetComponent<RectMask>() != null;
            if (!scrolled && node.GetComponent<Selectable>() is { IsActiveAndEnabled: true } b && node.GetComponent<RectTransform>() != null) into.Add(b);
            foreach (var c in node.Children) Collect(c, into, scrolled);
        }
    }

    static string Describe(Text t) => $"'{t.PlainText.Replace('\n', ' ')}' at {t.Node.Path}";

    /// <summary>
    /// The drawn frame: a text that leaves the screen, or that a later solid widget covers. Only the
    /// top layer counts: everything drawn before the last full-screen backdrop (a popup's dimmer,
    /// a screen's own background, anything covering most of the screen) is meant to be under it. A text cut by a scrolled list's edge is
    /// the list's business, not the layout's.
    /// </summary>
    static string Covered(List<DrawCommand> frame)
    {
        var screen = CanvasMapping.CanvasRect;
        int layer = 0;
        for (int i = 0; i < frame.Count; i++)
            if (IsSolid(frame[i], 0.3f) && Bounds(frame[i]) is var b && Area(RectF.FromMinMax(
                    Vector2.Max(b.Min, screen.Min), Vector2.Min(b.Max, screen.Max))) >= 0.6f * Area(screen))
                layer = i;

        var faults = new StringBuilder();
        var clips = new Stack<RectF>();
        for (int i = 0; i < frame.Count; i++)
        {
            var c = frame[i];
            if (c.Kind == DrawKind.ClipPush) { clips.Push(new RectF(c.X, c.Y, c.W, c.H)); continue; }
            if (c.Kind == DrawKind.ClipPop) { if (clips.Count > 0) clips.Pop(); continue; }
            if (c.Kind != DrawKind.Text || i < layer || c.Color.A < 0.2f || c.TextString is not { } s || s.Trim().Length == 0) continue;
            var box = Glyphs(c);
            if (clips.Count > 0 && !Inside(box, clips.Peek())) continue;
            if (Area(Cut(box, screen)) <= 0) continue;   // a page of a pager panned away
            if (!Inside(box, screen)) { faults.AppendLine($"leaves the screen: '{s}' at ({box.X:0},{box.Y:0}) {box.Width:0}x{box.Height:0}"); continue; }
            for (int j = i + 1; j < frame.Count; j++)
            {
                var over = frame[j];
                if (!IsSolid(over, 0.6f)) continue;
                var cut = Cut(box, Bounds(over));
                if (Area(cut) > 0.15f * Area(box))
                {
                    faults.AppendLine($"under a {over.Kind} drawn over it: '{s}' at ({box.X:0},{box.Y:0}) {box.Width:0}x{box.Height:0}, covered {Area(cut) / Area(box):P0}");
                    break;
                }
            }
        }
        return faults.ToString();
    }

    /// <summary>The ink of a text run: its line box, less the line gap above and below.</summary>
    static RectF Glyphs(in DrawCommand c)
    {
        float inset = MathF.Max(0, (c.H - c.FontSize) / 2) + c.FontSize * 0.12f;
        return new RectF(c.X, c.Y + inset, c.W, MathF.Max(1, c.H - 2 * inset));
    }

    /// <summary>A filled, mostly opaque shape (a see-through patch of a frame or glow, or a line, is not).</summary>
    static bool IsSolid(in DrawCommand c, float alpha) =>
        c.Kind is DrawKind.Rect or DrawKind.RoundedRect or DrawKind.Sprite or DrawKind.Circle
        && c.Blend == 0 && c.Color.A * (c.Gradient != 0 ? MathF.Min(1, c.Color2.A) : 1) >= alpha
        && c.Rotation == 0 && (c.Kind != DrawKind.Sprite || SpriteInk(c) >= alpha);

    /// <summary>The most opaque of five points of the sprite's own region of its texture (its middle and four inner points).</summary>
    static float SpriteInk(in DrawCommand c)
    {
        var t = c.Texture;
        if (t == null || !t.HasPixels) return 1;
        float best = 0;
        foreach (var (fx, fy) in new[] { (0.5f, 0.5f), (0.3f, 0.3f), (0.7f, 0.3f), (0.3f, 0.7f), (0.7f, 0.7f) })
        {
            int x = Math.Clamp((int)((c.U0 + (c.U1 - c.U0) * fx) * t.Width), 0, t.Width - 1);
            int y = Math.Clamp((int)((c.V0 + (c.V1 - c.V0) * fy) * t.Height), 0, t.Height - 1);
            best = MathF.Max(best, t.GetPixel(x, y).A);
        }
        return best;
    }

    static RectF Bounds(in DrawCommand c) => c.Kind == DrawKind.Circle
        ? new RectF(c.X - c.Radius, c.Y - c.Radius, 2 * c.Radius, 2 * c.Radius)
        : new RectF(c.X, c.Y, c.W, c.H);

    static RectF Cut(in RectF a, in RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y), x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    static bool Inside(in RectF inner, in RectF outer) =>
        inner.X >= outer.X - 1 && inner.Y >= outer.Y - 1 && inner.XMax <= outer.XMax + 1 && inner.YMax <= outer.YMax + 1;

    static float Area(in RectF r) => MathF.Max(0, r.Width) * MathF.Max(0, r.Height);
}
