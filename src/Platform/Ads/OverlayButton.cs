using SpyVantor.Engine.UI;
using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Ads;

/// <summary>
/// A button of a stand-in's overlay: a tap is a press inside the rect followed by a release
/// inside it, both while the overlay is up, so the press that opened the overlay never counts.
/// </summary>
public sealed class OverlayButton
{
    bool _armed;

    public OverlayButton(string label, RectF rect)
    {
        Label = label;
        Rect = rect;
    }

    public string Label { get; set; }
    /// <summary>Where the button is, in canvas units.</summary>
    public RectF Rect { get; set; }
    public bool Enabled { get; set; } = true;
    public bool Pressed => _armed;

    public void Reset() => _armed = false;

    /// <summary>Feeds this frame's pointer; true on the frame the button is tapped.</summary>
    public bool Update(InputState input, Vector2 canvasPointer)
    {
        bool inside = Rect.Contains(canvasPointer);
        if (!Enabled) { _armed = false; return false; }
        if (input.PointerPressed) _armed = inside;
        if (input.PointerReleased)
        {
            bool tapped = _armed && inside;
            _armed = false;
            return tapped;
        }
        if (input.PointerHeld && !inside) _armed = false;
        return false;
    }
}
