/*
 * Registers one scene entry per gallery page, all built by the same method with a different
 * starting index, and runs the page switching. Build sets up the camera, backdrop, header, tabs
 * and empty page nodes, lets GalleryWidgets and GalleryWorld fill the pages, then hands the toast
 * to GalleryController. Tabs, Pages and PageNames are parallel lists, so one index must mean the
 * same page in all three. Every page is built up front; the controller then only toggles which one
 * is active, starting with FirstPage.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using static SpyVantor.App.Gallery.GalleryKit;
using SpyVantor.Game.Core.Art;

namespace SpyVantor.App.Gallery;

/// <summary>
/// A scene that shows every widget, every art-kit picture and the world drawing, page by
/// page, for screenshots and for checking the look. Reached with --scene Gallery (or
/// "Gallery:Panels", "Gallery:Icons", "Gallery:Games", "Gallery:World" to open on a page);
/// the game's menus never lead here.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";
    /// <summary>
    /// The order is fixed by use: Build fills pages by literal index and Show tests for index 4, so
    /// moving a name means changing both.
    /// </summary>
    internal static readonly string[] PageNames = { "Widgets", "Panels", "Icons", "Games", "World" };

    /// <summary>Registers the gallery under its name and one name per page.</summary>
    public static void Register(Runtime runtime)
    {
        // The bare name opens page 0, so the loop starts at 1 and the first page gets no suffixed
        // name.
        runtime.Scenes.Register(Name, s => Build(s, 0));
        for (int i = 1; i < PageNames.Length; i++)
        {
            // Each lambda needs its own copy. The loop variable is shared and ends at 5, which
            // would match no page when a scene is built later.
            int page = i;
            runtime.Scenes.Register(Name + ":" + PageNames[i], s => Build(s, page));
        }
    }

    static void Build(Scene scene, int firstPage)
    {
        // The world: a camera whose clear colour is the backdrop, soft lights behind everything.
        var cam = scene.Create("MainCamera");
        cam.Tag = WorldCamera.MainTag;
        cam.LocalPosition = new Vector3(0, 0, -10);
        // This camera leaves out the 3D layer, so whatever GalleryWorld puts there is not drawn by
        // it.
        cam.AddComponent(new Camera2D { ClearColor = Palette.Night, CullingMask = Layers.Except(GalleryWorld.Layer3D) });
        var backdrop = scene.Create("Backdrop");
        AddGlow(backdrop, new Vector3(-4.5f, 7.5f, 0), 11, Palette.Violet.WithAlpha(0.22f));
        AddGlow(backdrop, new Vector3(5, -6, 0), 12, Palette.Cyan.WithAlpha(0.14f));
        AddGlow(backdrop, new Vector3(4, 9, 0), 7, Palette.Magenta.WithAlpha(0.12f));

        var canvas = UiBuild.Canvas(scene, "GalleryCanvas");
        var root = canvas.Node;
        var header = Panel(root, "Header", PanelStyle.Header, Anchor.StretchTop, new Vector2(0, -110), new Vector2(-48, 180));
        Icon(header.Node, "Logo", Icons.Get(IconKind.Target), Anchor.MiddleLeft, new Vector2(90, 0), 104, Palette.Cyan);
        Label(header.Node, "Title", "SPY VANTOR", Anchor.MiddleLeft, new Vector2(170 + 330, 24), new Vector2(660, 70), 60, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        Label(header.Node, "Subtitle", "widget and art gallery", Anchor.MiddleLeft, new Vector2(170 + 330, -36), new Vector2(660, 50), 36, Palette.Cyan, TextAnchor.MiddleLeft);

        var tabs = UiBuild.Rect(root, "Tabs", Anchor.StretchTop, new Vector2(0, -268), new Vector2(-48, 100));
        var row = tabs.Node.AddComponent<HorizontalLayout>();
        row.Spacing = 12;
        row.StretchChildren = true;
        var content = UiBuild.Rect(root, "Pages", Anchor.Stretch, size: Vector2.Zero);
        content.Fill(24, 24, 340, 24);

        var controller = root.AddComponent<GalleryController>();
        // Must be set before the controller's OnStart, which reads it to choose the opening page.
        controller.FirstPage = firstPage;
        for (int i = 0; i < PageNames.Length; i++)
        {
            // Copied for the click handler, for the same reason as in Register.
            int index = i;
            var tab = Button(tabs.Node, "Tab" + PageNames[i], PanelStyle.Tab, PageNames[i].ToUpperInvariant(), size: new Vector2(190, 100),
                onClick: () => controller.Show(index), fontSize: 34);
            controller.Tabs.Add(tab);
            var page = UiBuild.Rect(content.Node, "Page" + PageNames[i], Anchor.Stretch, size: Vector2.Zero);
            // Tab and page are added in the same pass, which keeps their indices equal as Show
            // requires.
            controller.Pages.Add(page.Node);
        }
        GalleryWidgets.BuildWidgets(controller.Pages[0], controller);
        GalleryWidgets.BuildPanels(controller.Pages[1], controller);
        GalleryWidgets.BuildIcons(controller.Pages[2]);
        GalleryWidgets.BuildGames(controller.Pages[3]);
        controller.WorldRoot = GalleryWorld.Build(scene, controller.Pages[4]);

        var toast = Panel(root, "Toast", PanelStyle.Toast, Anchor.BottomCenter, new Vector2(0, 170), new Vector2(760, 110));
        Icon(toast.Node, "Icon", Icons.Get(IconKind.Check), Anchor.MiddleLeft, new Vector2(60, 0), 60, Palette.Success);
        var toastText = Label(toast.Node, "Text", "", Anchor.Stretch, size: Vector2.Zero, fontSize: 38, align: TextAnchor.MiddleLeft);
        toastText.RectTransform.Fill(110, 30, 8, 8);
        controller.Toast = toast.Node;
        controller.ToastText = toastText;
        // Hidden until the first Notify; the controller already holds the node, so it can bring it
        // back.
        toast.Node.SetActive(false);
    }

    static void AddGlow(Node parent, Vector3 at, float size, Color color)
    {
        var n = parent.CreateChild("Glow");
        n.LocalPosition = at;
        n.AddComponent(new SpriteRenderer
        {
            Sprite = BasicSprites.Get(BasicSprite.Glow), Color = color, SortingLayer = "Background",
            DrawMode = SpriteDrawMode.Stretched, Size = new Vector2(size, size),
        });
    }
}

/// <summary>Switches the gallery's pages and shows a short notice when a button is pressed.</summary>
sealed class GalleryController : Component
{
    public readonly List<Button> Tabs = new();
    public readonly List<Node> Pages = new();
    public Node? WorldRoot;
    public Node? Toast;
    public Text? ToastText;
    public int FirstPage;
    /// <summary>
    /// Stays at -1 until the first Show, so it cannot be mistaken for page 0.
    /// </summary>
    public int Current { get; private set; } = -1;
    Routine? _toastRoutine;

    protected override void OnStart() => Show(FirstPage);

    /// <summary>
    /// Sets the state of every page and tab afresh, so repeating a page is harmless. An index
    /// outside the list hides all pages and leaves no tab selected.
    /// </summary>
    public void Show(int page)
    {
        Current = page;
        for (int i = 0; i < Pages.Count; i++)
        {
            Pages[i].SetActive(i == page);
            // The cast holds because GalleryKit.Button makes an Image the target graphic; a tab
            // built another way must do the same.
            var bg = (Image)Tabs[i].TargetGraphic!;
            bg.Sprite = Panels.Get(i == page ? PanelStyle.TabSelected : PanelStyle.Tab);
            var label = Tabs[i].Node.FindChild("Label")?.GetComponent<Text>();
            if (label != null) label.Color = i == page ? Color.White : Palette.TextDim;
        }
        // The world lives outside the canvas pages, so it has to be switched separately, together
        // with the page at index 4.
        WorldRoot?.SetActive(page == 4);
    }

    public void Notify(string text)
    {
        if (Toast == null || ToastText == null) return;
        ToastText.Content = text;
        Toast.SetActive(true);
        // An earlier countdown must end first. If a second notice came 1 second after the first,
        // the old routine would hide it after only 0.6 seconds.
        StopRoutine(_toastRoutine);
        _toastRoutine = StartRoutine(HideToast());
    }

    IEnumerator<Wait> HideToast()
    {
        // Counts real time, so the notice lasts as long whatever the game's time scale is.
        yield return Wait.Realtime(1.6);
        Toast!.SetActive(false);
    }
}
