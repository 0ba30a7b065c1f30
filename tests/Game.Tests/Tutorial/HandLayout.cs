using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using Xunit;

namespace SpyVantor.Game.Tests.Tutorial;

/// <summary>
/// Where the overlay's hand and its "TAP HERE" label sit against what they point at: the label
/// inside the canvas, off the message box and off the target; the hand off the message box; the
/// target itself wholly on the screen.
/// The players of the first run check it at every step that shows the hand.
/// </summary>
static class HandLayout
{
    /// <summary>What is wrong with the hand's place now, or null.</summary>
    public static string? Fault(TutorialUI overlay)
    {
        if (!overlay.hand.ActiveInHierarchy || overlay.highlightedObjects.Count == 0) return null;
        var canvas = overlay.Node.GetComponent<RectTransform>()!.WorldRect;
        var tip = new Vector2(overlay.hand.Position.X, overlay.hand.Position.Y);
        RectF? target = null;
        Button? pointed = null;
        float best = float.MaxValue;
        var buttons = new List<Button>();
        foreach (var copy in overlay.highlightedObjects)
        {
            if (copy.IsDestroyed) continue;
            buttons.Clear();
            copy.GetComponentsInChildren(buttons, false);
            foreach (var b in buttons)
            {
                var r = b.RectTransform.WorldRect;
                float d = Vector2.Distance(r.Center, tip);
                if (d < best) (best, target, pointed) = (d, r, b);
            }
        }
        if (target is not { } t) return null;
        // a lesson points only at what the player can see: a target cut by the screen's edge is a fault
        if (t.X < canvas.X - 1 || t.XMax > canvas.XMax + 1 || t.Y < canvas.Y - 1 || t.YMax > canvas.YMax + 1)
            return $"the target {t} lies outside the screen {canvas}";
        var message = overlay.messagePanel.Node.ActiveInHierarchy ? overlay.messagePanel.WorldRect : (RectF?)null;
        var picture = overlay.handPicture!.WorldRect;
        if (message is { } m && picture.Overlaps(m)) return $"the hand {picture} lies over the message {m}";
        // the target as drawn: its rect and every picture and text it shows (a price pill over its edge)
        var reach = t;
        var words = new List<Text>();
        var drawn = new List<Widget>();
        pointed!.Node.GetComponentsInChildren(drawn, false);
        foreach (var w in drawn)
        {
            var r = w.RectTransform.WorldRect;
            if (!w.Enabled || w.Color.A <= 0 || r.Width <= 0 || r.Height <= 0) continue;
            reach = RectF.FromMinMax(Vector2.Min(reach.Min, r.Min), Vector2.Max(reach.Max, r.Max));
            if (w is Text { Content.Length: > 0 } text) words.Add(text);
        }
        // the picture reaches a little past the fingertip: the tip may stand that far off
        float past = (0.5f - TutorialUIView.HandPictureRise) * TutorialUIView.HandSize + 4;
        if (!reach.Contains(tip) && Vector2.Distance(tip, Closest(reach, tip)) > past) return $"the fingertip {tip} is off its target {reach}";
        if (t.Contains(t.Center) && picture.Contains(t.Center)) return $"the hand covers the middle of its target {t}";
        foreach (var text in words)
            if (picture.Overlaps(text.RectTransform.WorldRect)) return $"the hand {picture} covers the words \"{text.Content}\" {text.RectTransform.WorldRect} of its target";
        if (overlay.handLabel.Content.Length == 0) return null;
        var label = overlay.handLabel.RectTransform.WorldRect;
        if (label.Width <= 0) return null;   // not laid out yet: shown from the next frame
        if (label.X < canvas.X || label.XMax > canvas.XMax || label.Y < canvas.Y || label.YMax > canvas.YMax) return $"the label {label} leaves the screen {canvas} (target {t})";
        if (label.Overlaps(t)) return $"the label {label} lies over its target {t}";
        if (message is { } m2 && label.Overlaps(m2)) return $"the label {label} lies over the message {m2}";
        if (Vector2.Distance(label.Center, tip) > 2.2f * TutorialUIView.HandSize + 300) return $"the label {label} is far from the hand at {tip}";
        return null;
    }

    static Vector2 Closest(RectF r, Vector2 p) => new(Math.Clamp(p.X, r.X, r.XMax), Math.Clamp(p.Y, r.Y, r.YMax));

    public static void Check(TutorialUI overlay, string where)
    {
        var fault = Fault(overlay);
        Assert.True(fault == null, where + ": " + fault);
    }
}
