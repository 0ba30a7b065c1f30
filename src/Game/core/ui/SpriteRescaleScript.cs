using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Core;

/// <summary>
/// Makes a world sprite stand in for the UI image it sits under: once the first frame has been
/// drawn (so the layout has sized the parent), the sprite is scaled to cover the parent's rect
/// exactly and the parent image turns fully transparent, keeping its colour.
/// </summary>
public sealed class SpriteRescaleScript : Component
{
    public RectTransform? parentRect;
    public SpyVantor.Engine.SpriteRenderer? spriteRenderer;
    public Image? parentImage;

    protected override void OnCreate()
    {
        parentRect = Node.Parent?.GetComponent<RectTransform>();
        spriteRenderer = Node.GetComponent<SpyVantor.Engine.SpriteRenderer>();
        parentImage = Node.Parent?.GetComponent<Image>();
    }

    protected override void OnStart() => StartRoutine(RescaleAfterFirstFrame(), nameof(RescaleAfterFirstFrame));

    IEnumerator<Wait> RescaleAfterFirstFrame()
    {
        yield return Wait.EndOfFrame;
        Rescale();
    }

    /// <summary>Scales the sprite to the parent's rect over the parent image's sprite bounds; the parent image goes clear.</summary>
    public void Rescale()
    {
        if (parentRect == null || parentImage == null) return;
        var sprite = parentImage.ActiveSprite;
        if (sprite != null && sprite.Width > 0 && sprite.Height > 0)
        {
            // A sprite's bounds are its pixels over its pixels per unit.
            float boundsW = sprite.Width / sprite.PixelsPerUnit, boundsH = sprite.Height / sprite.PixelsPerUnit;
            var size = parentRect.Size;
            Node.LocalScale = new Vector3(size.X / boundsW, size.Y / boundsH, 1);
        }
        parentImage.Color = parentImage.Color.WithAlpha(0f);
    }
}
