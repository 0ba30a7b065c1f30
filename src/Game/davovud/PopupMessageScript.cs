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

    Tweener? _spin;

    public void ChangeMainHeader(string text) { if (mainHeaderText != null) mainHeaderText.Content = text; }
    public void ChangeMessage(string text) { if (messageText != null) messageText.Content = text; }
    public void ChangeImage(Sprite sprite) { if (centerImage != null) centerImage.Sprite = sprite; }
    public void ChangeYesButtonText(string text) { if (yesButtonText != null) yesButtonText.Content = text; }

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
