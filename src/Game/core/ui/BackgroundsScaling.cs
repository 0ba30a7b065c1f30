/*
 * Gives the node's RectTransform one of two fixed sizes, chosen once at start from the screen's
 * width over height; without a RectTransform it does nothing.
 */
using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Core;

/// <summary>Sizes a full-screen background to the screen's shape once, before its first frame.</summary>
public sealed class BackgroundsScaling : Component
{
    protected override void OnStart()
    {
        var rect = Node.GetComponent<RectTransform>();
        if (rect == null) return;
        // An unknown height counts as 9:16 (0.5625) and takes the tall layout below; a 3:4 screen
        // gives 0.75 and only gets resized.
        float r = Runtime.ScreenHeight > 0 ? Runtime.ScreenWidth / (float)Runtime.ScreenHeight : 0.5625f;
        if (r > 0.7f)
        {
            rect.SizeDelta = new Vector2(1445.66f, 1928.488f);
            return;
        }
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0, -764);
        rect.SizeDelta = new Vector2(1134.747f, 1513.735f);
    }
}
