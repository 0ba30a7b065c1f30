using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core.Art;

namespace SpyVantor.Game.Core;

/// <summary>
/// One popup of the UI service: a window with a title and a message, maybe a picture, its answer
/// buttons and maybe a close control. The notice, the confirmation, the Dav Ovud confirmation,
/// the notice with a picture and the purchase confirmation are five of these, each built from its
/// <see cref="PopupLayout"/> and opened and closed the same way.
/// </summary>
public sealed class PopupView
{
    public Node group = null!;
    public Text title = null!, message = null!;
    public Image? picture;
    public Node? closeButton;
    /// <summary>The answer buttons by name.</summary>
    public readonly Dictionary<string, Button> buttons = new(StringComparer.Ordinal);

    /// <summary>
    /// How many times the popup has opened: a button that answers first and closes after can tell
    /// whether its answer opened this popup again (and must then leave it open).
    /// </summary>
    public int openings;

    /// <summary>The label of a button (its price, on a price button).</summary>
    public Text TextOf(string button)
    {
        var b = buttons[button];
        var label = b.Node.FindChild("Label") ?? b.Node.FindChild("Price");
        return label!.GetComponent<Text>()!;
    }

    public bool IsOpen => group.ActiveSelf;

    /// <summary>Shows the popup with its texts, fading in, with the notification sound.</summary>
    public void Open(string titleText, string messageText, bool realtimeFade, bool closeButtonActive)
    {
        openings++;
        group.SetActive(true);
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.NOTIFICATION);
        var fade = group.GetComponent<CanvasGroup>();
        if (fade != null)
        {
            Tween.Kill(fade);
            fade.FadeFrom(0, 1, FadeSeconds).SetRealtime(realtimeFade);
        }
        title.Content = titleText ?? "";
        message.Content = messageText ?? "";
        closeButton?.SetActive(closeButtonActive);
    }

    /// <summary>Hides the popup and its close control, with the click sound.</summary>
    public void Close()
    {
        group.SetActive(false);
        closeButton?.SetActive(false);
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
    }

    /// <summary>
    /// Runs the answer, then closes the popup through <paramref name="close"/>, unless the answer
    /// opened this popup again: then the new one stays open for its own answer.
    /// </summary>
    public void AnswerThenClose(Action? answer, Action close)
    {
        int before = openings;
        answer?.Invoke();
        if (openings == before) close();
    }

    public const float FadeSeconds = 0.5f;

    // ---- building --------------------------------------------------------------------------------

    /// <summary>Builds a popup from its layout under <paramref name="root"/>, hidden.</summary>
    public static PopupView Build(Node root, PopupLayout layout)
    {
        var view = new PopupView();
        var popup = UiLook.PopupRoot(root, layout.name).Node;
        view.group = popup;
        var window = UiLook.Window(popup, "Panel", layout.windowSize, style: layout.windowStyle).Node;
        view.title = layout.bannerTitle ? BannerTitle(window) : UiLook.Title(window, "");
        if (layout.picture) view.picture = FramedPicture(window);
        view.message = UiLook.Body(window, "Message", "", layout.messagePosition, layout.messageSize);
        foreach (var b in layout.buttons)
        {
            var button = b.icon != null
                ? UiLook.IconButton(window, b.name, b.style, b.icon, b.label, Anchor.BottomCenter, b.position, b.size, b.onClick, textName: "Price")
                : UiLook.Button(window, b.name, b.style, b.label, Anchor.BottomCenter, b.position, b.size, b.onClick);
            view.buttons[b.name] = button;
        }
        if (layout.centreFirstTwo && layout.buttons.Length >= 2)
            CentredRow.Of(window, 50, view.buttons[layout.buttons[0].name].Node, view.buttons[layout.buttons[1].name].Node);
        if (layout.onClose != null)
        {
            view.closeButton = UiLook.CloseButton(window, layout.onClose).Node;
            view.closeButton.SetActive(false);
        }
        popup.SetActive(false);
        return view;
    }

    /// <summary>The Dav Ovud's title: gold on a header band, with a shield emblem under it.</summary>
    static Text BannerTitle(Node window)
    {
        var header = UiBuild.Image(window, "Header", Anchor.StretchTop, new Vector2(0, -70), new Vector2(-40, 120),
            sprite: Panels.Get(PanelStyle.Header), type: ImageType.Sliced);
        header.RaycastTarget = false;
        var title = UiBuild.Text(header.Node, "Title", "", Anchor.Stretch, size: Vector2.Zero, fontSize: UiLook.TitleSize, color: Palette.Gold,
            bold: true, shrink: true);
        title.RectTransform.Fill(130, 130, 8, 8);
        var shield = UiBuild.Image(window, "Emblem", Anchor.TopCenter, new Vector2(0, -230), new Vector2(130, 130), sprite: Icons.Get(IconKind.Shield));
        shield.RaycastTarget = false;
        return title;
    }

    /// <summary>The picture in a card frame near the top of a popup window (a gift until set).</summary>
    static Image FramedPicture(Node window)
    {
        var frame = UiBuild.Image(window, "PictureFrame", Anchor.TopCenter, new Vector2(0, -340), new Vector2(330, 330),
            sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
        frame.RaycastTarget = false;
        var picture = UiBuild.Image(frame.Node, "Picture", Anchor.Center, size: new Vector2(280, 280), sprite: Icons.Get(IconKind.Gift));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        return picture;
    }
}
