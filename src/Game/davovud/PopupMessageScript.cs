using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.DavOvud;

/// <summary>The texts and picture of one popup sub-panel, and its spinning star burst.</summary>
public sealed class PopupMessageScript : Component
{
    public Text? messageText, yesButtonText, mainHeaderText;
    public Image? centerImage;
    public Node? starBurst;
    /// <summary>
    /// The currency picture inside the yes button (optional): shown beside the text whenever the
    /// text is a price (a number), hidden for words such as "FREE".
    /// </summary>
    public Image? yesButtonIcon;
    /// <summary>A price line under the picture (optional): what the thing asked for costs, beside its currency.</summary>
    public Node? priceTag;
    public Text? priceTagText;
    public Image? priceTagIcon;
    /// <summary>The label's left inset while the currency picture shows, and while it does not.</summary>
    public float yesLabelInsetWithIcon = 110, yesLabelInset = 16;

    Tweener? _spin;

    public void ChangeMainHeader(string text) { if (mainHeaderText != null) mainHeaderText.Content = text; }
    public void ChangeMessage(string text) { if (messageText != null) messageText.Content = text; }
    public void ChangeImage(Sprite sprite) { if (centerImage != null) centerImage.Sprite = sprite; }
    public void ChangeYesButtonText(string text)
    {
        if (yesButtonText == null) return;
        yesButtonText.Content = text;
        if (yesButtonIcon == null) return;
        bool price = IsPrice(text);
        yesButtonIcon.Node.SetActive(price);
        var rt = yesButtonText.RectTransform;
        rt.OffsetMin = new Vector2(price ? yesLabelInsetWithIcon : yesLabelInset, rt.OffsetMin.Y);
    }

    /// <summary>Shows the price line with this text and currency, or hides it when the text is empty.</summary>
    public void ShowPriceTag(string? text, Sprite? currency = null)
    {
        if (priceTag == null) return;
        bool show = !string.IsNullOrEmpty(text);
        priceTag.SetActive(show);
        if (!show) return;
        if (priceTagText != null) priceTagText.Content = text!;
        if (priceTagIcon != null)
        {
            priceTagIcon.Node.SetActive(currency != null);
            if (currency != null) priceTagIcon.Sprite = currency;
        }
    }

    /// <summary>Whether a button text is an amount (digits, maybe grouped), which then wears its currency.</summary>
    public static bool IsPrice(string text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        bool digit = false;
        foreach (char c in text)
        {
            if (char.IsAsciiDigit(c)) digit = true;
            else if (c != ',') return false;
        }
        return digit;
    }

    protected override void OnEnable()
    {
        if (starBurst == null) return;
        Tween.Kill(starBurst);
        // 80.34 radians, as the burst was authored.
        starBurst.LocalRotation = 283.14f;
        _spin = starBurst.RotateBy(360, 1.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    protected override void OnDisable()
    {
        if (starBurst != null) Tween.Kill(starBurst);
        _spin = null;
    }
}
