/*
 * Rewrites a RectTransform's size values so that width divided by height equals Ratio. Apply works
 * from the parent's rect, and RectTransform.Compute turns the values it leaves into the actual
 * rect.
 */
using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>Keeps the rect at a ratio of width to height.</summary>
public sealed class RatioFitter : UiComponent
{
    float _ratio = 1f;

    public RatioFitMode Mode { get; set; }
    /// <summary>
    /// Zero, negative, infinite and NaN values become 1, so _ratio can be divided by.
    /// </summary>
    public float Ratio { get => _ratio; set => _ratio = value > 0 && float.IsFinite(value) ? value : 1f; }

    internal void Apply(RectTransform rt, in RectF parent)
    {
        switch (Mode)
        {
            case RatioFitMode.WidthControlsHeight:
            {
                float w = (rt.AnchorMax.X - rt.AnchorMin.X) * parent.Width + rt.SizeDelta.X;
                var sd = rt.SizeDelta;
                // SizeDelta excludes the anchors' span, so the span is taken off: ratio 2 and
                // width 200 want height 100, which over a stretched span of 300 is -200.
                sd.Y = w / _ratio - (rt.AnchorMax.Y - rt.AnchorMin.Y) * parent.Height;
                rt.SizeDelta = sd;
                break;
            }
            case RatioFitMode.HeightControlsWidth:
            {
                float h = (rt.AnchorMax.Y - rt.AnchorMin.Y) * parent.Height + rt.SizeDelta.Y;
                var sd = rt.SizeDelta;
                sd.X = h * _ratio - (rt.AnchorMax.X - rt.AnchorMin.X) * parent.Width;
                rt.SizeDelta = sd;
                break;
            }
            case RatioFitMode.FitInParent:
            case RatioFitMode.EnvelopeParent:
            {
                float w = parent.Width, h = parent.Height;
                if (h <= 0 || w <= 0) break;
                bool wider = w / h > _ratio;
                // A 400 by 300 parent at ratio 1 is wider: fitting goes by height and gives 300 by
                // 300, covering goes by width and gives 400 by 400.
                bool byHeight = Mode == RatioFitMode.FitInParent ? wider : !wider;
                var size = byHeight ? new Vector2(h * _ratio, h) : new Vector2(w, w / _ratio);
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Vector2.One;
                rt.AnchoredPosition = Vector2.Zero;
                rt.SizeDelta = size - new Vector2(w, h);
                break;
            }
        }
    }
}
