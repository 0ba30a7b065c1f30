using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Core;

/// <summary>
/// Builds the tutorial overlay on a canvas of its own, wired to a new <see cref="TutorialUI"/> as
/// a scene editor would. Drawing order, bottom to top: the dimming blocker, the highlight copies,
/// the message box, the hand, then the two invisible blockers.
/// </summary>
public static class TutorialUIView
{
    public const string RootName = "TutorialUI";
    /// <summary>Above the scenes and the UI service's popups, so a copy of a popup's button shows over the popup.</summary>
    public const int SortOrder = 520;
    public static readonly Vector2 MessagePanelSize = new(980, 400);
    public const float HandSize = 170f;
    /// <summary>How far the hand's picture sits from the fingertip along the hand, in hand sizes (it reaches a little past the tip).</summary>
    public const float HandPictureRise = 0.45f;

    /// <summary>
    /// Builds the overlay under <paramref name="parent"/> (the UI service's object), or as a loose
    /// root to add to a scene when it is null. The overlay wakes with its parent.
    /// </summary>
    public static TutorialUI Build(Node? parent = null)
    {
        var root = new Node(RootName);
        var rt = root.AddComponent<RectTransform>();
        rt.Anchors = Anchor.Stretch;
        rt.SizeDelta = Vector2.Zero;
        root.AddComponent<Canvas>().SortOrder = SortOrder;

        var raycastBlocker = UiBuild.Blocker(root, "RaycastBlocker", visible: true, color: Palette.Night.WithAlpha(0.78f)).Node;
        raycastBlocker.SetActive(false);

        var highlights = UiBuild.Rect(root, "HighlightedObjects", Anchor.Stretch, size: Vector2.Zero).Node;

        var panel = UiBuild.Rect(root, "MessagePanel", Anchor.TopCenter, new Vector2(0, -442), MessagePanelSize);
        float o = Panels.ShadowOutset;
        var shadow = UiBuild.Image(panel.Node, "Shadow", Anchor.Stretch, sprite: Panels.Get(PanelStyle.Shadow), type: ImageType.Sliced);
        shadow.RectTransform.Fill(-o, -o, -o + 10, -o - 10);
        shadow.RaycastTarget = false;
        var frame = UiBuild.Image(panel.Node, "Frame", Anchor.Stretch, sprite: Panels.Get(PanelStyle.Popup), type: ImageType.Sliced);
        frame.RectTransform.SizeDelta = Vector2.Zero;
        frame.RaycastTarget = false;   // the box never eats a tap the tutorial is waiting for
        var accent = UiBuild.Image(panel.Node, "Accent", Anchor.TopCenter, new Vector2(0, -16), new Vector2(220, 8), Palette.Magenta, cornerRadius: 4);
        accent.RaycastTarget = false;
        var message = UiBuild.Text(panel.Node, "Message", "", Anchor.Stretch, size: Vector2.Zero, fontSize: 46, color: Palette.Text, bold: true, shrink: true);
        message.RectTransform.Fill(56, 56, 44, 96);
        message.RichText = true;
        message.MinFontSize = 28;
        message.LineSpacing = 1.1f;
        var tap = UiBuild.Text(panel.Node, "TapToContinue", "TAP TO CONTINUE", Anchor.BottomCenter, new Vector2(0, 56), new Vector2(600, 60),
            fontSize: 36, color: Palette.Cyan, bold: true);
        tap.Node.SetActive(false);
        panel.Node.SetActive(false);

        var hand = UiBuild.Rect(root, "Hand", Anchor.Center, size: new Vector2(10, 10)).Node;
        // The picture points up; turned over it points down, with the fingertip on the hand's origin.
        var picture = UiBuild.Image(hand, "Picture", Anchor.Center, new Vector2(-0.06f * HandSize, HandPictureRise * HandSize), new Vector2(HandSize, HandSize),
            sprite: Icons.Get(IconKind.Hand));
        picture.Node.LocalRotation = 180;
        picture.RaycastTarget = false;
        var label = UiBuild.Text(hand, "Label", TutorialUI.HAND_TAP_LABEL, Anchor.Center, new Vector2(0, HandSize + 40), TutorialUI.HandLabelSize,
            fontSize: 44, color: Palette.Gold, bold: true, shrink: true);
        hand.SetActive(false);

        var transparentRaycastBlocker = UiBuild.Blocker(root, "TransparentRaycastBlocker").Node;
        transparentRaycastBlocker.SetActive(false);
        var transparentBlocker = UiBuild.Blocker(root, "TransparentBlocker").Node;
        transparentBlocker.SetActive(false);

        var ui = root.AddComponent<TutorialUI>();
        ui.raycastBlocker = raycastBlocker;
        ui.transparentBlocker = transparentBlocker;
        ui.transparentRaycastBlocker = transparentRaycastBlocker;
        ui.messagePanel = panel;
        ui.highlightedObjectsRoot = highlights;
        ui.message = message;
        ui.tapToContinueLabel = tap;
        ui.hand = hand;
        ui.handLabel = label;
        ui.handPicture = picture.RectTransform;

        parent?.AddChild(root);
        return ui;
    }
}
