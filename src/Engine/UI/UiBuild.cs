using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>
/// Short-hands for scene builders, so a screen reads like its layout:
/// <c>UiBuild.Button(panel, "PlayButton", Anchor.BottomCenter, pos: new(0, 300), size: new(600, 160), label: "PLAY")</c>.
/// Every helper makes a child node with a rect transform: anchors (a point by default, the
/// parent's centre), the pivot's offset from them and the size.
/// </summary>
public static class UiBuild
{
    public static readonly Color DefaultButtonColor = Color.Hex("#2563EB");
    public static readonly Color DefaultTextColor = Color.White;

    /// <summary>A root canvas covering the screen.</summary>
    public static Canvas Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var node = new Node(name);
        var rt = node.AddComponent<RectTransform>();
        rt.Anchors = Anchor.Stretch;
        rt.SizeDelta = Vector2.Zero;
        var canvas = node.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        scene.Add(node);
        return canvas;
    }

    /// <summary>A canvas inside another UI tree that draws in its own sort order (above its siblings' canvas).</summary>
    public static Canvas Canvas(Node parent, string name, int sortOrder)
    {
        var rt = Rect(parent, name, Anchor.Stretch, size: Vector2.Zero);
        var canvas = rt.Node.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rect (a group, a container).</summary>
    public static RectTransform Rect(Node parent, string name, Anchor? anchor = null, Vector2? pos = null, Vector2? size = null, Vector2? pivot = null)
    {
        var node = parent.CreateChild(name);
        var rt = node.AddComponent<RectTransform>();
        var a = anchor ?? Anchor.Center;
        rt.Anchors = a;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = pos ?? Vector2.Zero;
        rt.SizeDelta = size ?? (a.Min == a.Max ? new Vector2(100, 100) : Vector2.Zero);
        return rt;
    }

    public static Image Image(Node parent, string name, Anchor? anchor = null, Vector2? pos = null, Vector2? size = null,
        Color? color = null, Sprite? sprite = null, ImageType type = ImageType.Simple, float cornerRadius = 0, Vector2? pivot = null)
    {
        var rt = Rect(parent, name, anchor, pos, size, pivot);
        var image = rt.Node.AddComponent<Image>();
        image.Color = color ?? Color.White;
        image.Sprite = sprite;
        image.Type = type;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>An image filling its parent (with optional insets): backgrounds, dimmers, panels.</summary>
    public static Image Panel(Node parent, string name, Color color, float inset = 0, float cornerRadius = 0)
    {
        var image = Image(parent, name, Anchor.Stretch, color: color, cornerRadius: cornerRadius);
        image.RectTransform.Fill(inset, inset, inset, inset);
        return image;
    }

    /// <summary>A partly filled image: bars, timers, radial rings.</summary>
    public static Image Filled(Node parent, string name, FillMethod method, float amount, Anchor? anchor = null, Vector2? pos = null,
        Vector2? size = null, Color? color = null, Sprite? sprite = null, int origin = 0, bool clockwise = true)
    {
        var image = Image(parent, name, anchor, pos, size, color, sprite, ImageType.Filled);
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        return image;
    }

    public static RawImage RawImage(Node parent, string name, Anchor? anchor = null, Vector2? pos = null, Vector2? size = null, TextureImage? texture = null)
    {
        var rt = Rect(parent, name, anchor, pos, size);
        var raw = rt.Node.AddComponent<RawImage>();
        raw.Texture = texture;
        return raw;
    }

    /// <summary>A text; labels are not tap targets (taps go through to what is under them).</summary>
    public static Text Text(Node parent, string name, string text, Anchor? anchor = null, Vector2? pos = null, Vector2? size = null,
        float fontSize = 40, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool wrap = true, bool shrink = false, bool bold = false)
    {
        var rt = Rect(parent, name, anchor, pos, size ?? new Vector2(600, 100));
        var t = rt.Node.AddComponent(new Text(text));
        t.FontSize = fontSize;
        t.Color = color ?? DefaultTextColor;
        t.Alignment = align;
        t.Wrap = wrap;
        t.ShrinkToFit = shrink;
        t.Bold = bold;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A text filling its parent (a button's label).</summary>
    public static Text Label(Node parent, string text, float fontSize = 48, Color? color = null, bool bold = true, string name = "Label")
    {
        // A label stays on one line and shrinks to its box rather than wrap ("NO, THANKS!").
        var t = Text(parent, name, text, Anchor.Stretch, size: Vector2.Zero, fontSize: fontSize, color: color, wrap: false, bold: bold, shrink: true);
        t.RectTransform.Fill(12, 12, 6, 6);
        return t;
    }

    /// <summary>A button with a rounded background of <paramref name="color"/> (or a sprite) and an optional label child "Label".</summary>
    public static Button Button(Node parent, string name, Anchor? anchor = null, Vector2? pos = null, Vector2? size = null,
        string? label = null, Color? color = null, Action? onClick = null, float fontSize = 48, Color? labelColor = null,
        Sprite? sprite = null, float cornerRadius = 24)
    {
        var image = Image(parent, name, anchor, pos, size ?? new Vector2(400, 140), color ?? DefaultButtonColor, sprite,
            sprite?.Border != Vector4.Zero && sprite != null ? ImageType.Sliced : ImageType.Simple, sprite == null ? cornerRadius : 0);
        var button = image.Node.AddComponent<Button>();
        if (label != null) Label(image.Node, label, fontSize, labelColor);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A toggle: a box "Background" with a check mark "Checkmark" shown while it is on, and an optional label.</summary>
    public static Toggle Toggle(Node parent, string name, bool isOn, Anchor? anchor = null, Vector2? pos = null, Vector2? size = null,
        Color? color = null, Color? checkColor = null, Action<bool>? onChanged = null, string? label = null, float fontSize = 40)
    {
        var rt = Rect(parent, name, anchor, pos, size ?? new Vector2(120, 120));
        var box = Image(rt.Node, "Background", Anchor.Stretch, color: color ?? Color.Hex("#334155"), cornerRadius: 16);
        box.RectTransform.SizeDelta = Vector2.Zero;
        var check = Image(box.Node, "Checkmark", Anchor.Stretch, color: checkColor ?? Color.Hex("#22C55E"), cornerRadius: 10);
        check.RectTransform.Fill(16, 16, 16, 16);
        check.RaycastTarget = false;
        var toggle = rt.Node.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check.Node;
        toggle.SetIsOnWithoutNotify(isOn);
        if (label != null)
        {
            var t = Text(rt.Node, "Label", label, Anchor.StretchRight, new Vector2(20, 0), new Vector2(600, 0), fontSize, align: TextAnchor.MiddleLeft);
            t.RectTransform.Pivot = new Vector2(0, 0.5f);
        }
        if (onChanged != null) toggle.OnValueChanged.AddListener(onChanged);
        return toggle;
    }

    /// <summary>
    /// A scroll view: this node (tap area, optional background), a child "Viewport" that clips,
    /// and under it "Content" with a layout that fits it to its children (a vertical list for
    /// vertical scrolling, a row for horizontal). Add the items to <c>view.Content.Node</c>.
    /// </summary>
    public static ScrollView ScrollView(Node parent, string name, Anchor? anchor = null, Vector2? pos = null, Vector2? size = null,
        bool vertical = true, bool horizontal = false, Color? background = null, float spacing = 0, Padding padding = default)
    {
        var bg = Image(parent, name, anchor, pos, size ?? new Vector2(800, 1000), background ?? Color.Clear);
        var viewport = Rect(bg.Node, "Viewport", Anchor.Stretch, size: Vector2.Zero);
        viewport.Node.AddComponent<RectMask>();
        var content = Rect(viewport.Node, "Content", horizontal && !vertical ? Anchor.StretchLeft : Anchor.StretchTop, size: Vector2.Zero,
            pivot: horizontal && !vertical ? new Vector2(0, 0.5f) : new Vector2(0.5f, 1));
        LinearLayout layout = horizontal && !vertical ? content.Node.AddComponent<HorizontalLayout>() : content.Node.AddComponent<VerticalLayout>();
        layout.FitContent = true;
        layout.Spacing = spacing;
        layout.Padding = padding;
        layout.ChildAlignment = horizontal && !vertical ? TextAnchor.MiddleLeft : TextAnchor.UpperCenter;
        var view = bg.Node.AddComponent<ScrollView>();
        view.Viewport = viewport;
        view.Content = content;
        view.Vertical = vertical;
        view.Horizontal = horizontal;
        return view;
    }

    /// <summary>A full-screen stop for taps over its parent; a visible one dims with <paramref name="color"/>.</summary>
    public static Blocker Blocker(Node parent, string name = "Blocker", bool visible = false, Color? color = null)
    {
        var rt = Rect(parent, name, Anchor.Stretch, size: Vector2.Zero);
        var b = rt.Node.AddComponent<Blocker>();
        b.Visible = visible;
        b.Color = color ?? new Color(0, 0, 0, 0.7f);
        return b;
    }

    /// <summary>Adds a canvas group (fades, switches taps off) to a node.</summary>
    public static CanvasGroup Group(Node node, float alpha = 1f, bool interactable = true, bool blocksRaycasts = true)
    {
        var g = node.GetComponent<CanvasGroup>() ?? node.AddComponent<CanvasGroup>();
        g.Alpha = alpha;
        g.Interactable = interactable;
        g.BlocksRaycasts = blocksRaycasts;
        return g;
    }
}
