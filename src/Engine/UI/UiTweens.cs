using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>
/// Tweens of widgets, on top of <see cref="Tween.To(Func{float}, Action{float}, float, float)"/>.
/// Each one has its component as target, so <c>Tween.Kill(widget)</c> stops it and it ends by
/// itself when the widget is destroyed. Chain the usual settings:
/// <c>group.FadeTo(1, 0.5f).SetRealtime()</c>.
/// </summary>
public static class UiTweens
{
    /// <summary>Fades a canvas group (and so its whole subtree).</summary>
    public static Tweener FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tween.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetTarget(group);

    /// <summary>Sets the group's alpha to <paramref name="from"/> and fades it to <paramref name="to"/>.</summary>
    public static Tweener FadeFrom(this CanvasGroup group, float from, float to, float duration)
    {
        group.Alpha = from;
        return group.FadeTo(to, duration);
    }

    /// <summary>Fades an image's or a text's own alpha.</summary>
    public static Tweener FadeTo(this Widget widget, float alpha, float duration) =>
        Tween.To(() => widget.Alpha, a => widget.Alpha = a, alpha, duration).SetTarget(widget);

    /// <summary>Turns an image's or a text's colour (alpha included).</summary>
    public static Tweener ColorTo(this Widget widget, Color color, float duration) =>
        Tween.To(() => widget.Color, c => widget.Color = c, color, duration).SetTarget(widget);

    /// <summary>Fills (or empties) a filled image.</summary>
    public static Tweener FillTo(this Image image, float amount, float duration) =>
        Tween.To(() => image.FillAmount, a => image.FillAmount = a, amount, duration).SetTarget(image);

    /// <summary>Moves the rect's anchored position to a point.</summary>
    public static Tweener MoveAnchored(this RectTransform rect, Vector2 position, float duration) =>
        Tween.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, position, duration).SetTarget(rect);

    /// <summary>Moves the rect's anchored position by an offset from where it is when the tween starts.</summary>
    public static Tweener MoveAnchoredBy(this RectTransform rect, Vector2 offset, float duration) =>
        rect.MoveAnchored(offset, duration).SetRelative();

    public static Tweener MoveAnchoredX(this RectTransform rect, float x, float duration) =>
        Tween.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = new Vector2(v, rect.AnchoredPosition.Y), x, duration).SetTarget(rect);

    public static Tweener MoveAnchoredY(this RectTransform rect, float y, float duration) =>
        Tween.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v), y, duration).SetTarget(rect);

    /// <summary>Grows or shrinks the rect's size delta (its size, for a rect pinned to a point).</summary>
    public static Tweener SizeTo(this RectTransform rect, Vector2 sizeDelta, float duration) =>
        Tween.To(() => rect.SizeDelta, s => rect.SizeDelta = s, sizeDelta, duration).SetTarget(rect);

    /// <summary>Scrolls to a normalised position (horizontal 0 left, vertical 1 top).</summary>
    public static Tweener ScrollTo(this ScrollView view, Vector2 normalized, float duration) =>
        Tween.To(() => view.NormalizedPosition, n => view.NormalizedPosition = n, normalized, duration).SetTarget(view);

    public static Tweener ScrollVerticalTo(this ScrollView view, float normalized, float duration) =>
        Tween.To(() => view.VerticalNormalizedPosition, n => view.VerticalNormalizedPosition = n, normalized, duration).SetTarget(view);

    public static Tweener ScrollHorizontalTo(this ScrollView view, float normalized, float duration) =>
        Tween.To(() => view.HorizontalNormalizedPosition, n => view.HorizontalNormalizedPosition = n, normalized, duration).SetTarget(view);

    /// <summary>Scrolls until the child is centred in the viewport (as far as the ends allow).</summary>
    public static Tweener ScrollTo(this ScrollView view, Node child, float duration) =>
        view.ScrollTo(view.NormalizedPositionFor(child), duration);

    /// <summary>Types a text in letter by letter, keeping its rich-text tags whole.</summary>
    public static Tweener Typewrite(this Text text, string fullText, float duration) =>
        Tween.Typewriter(s => text.Content = s, fullText, duration).SetTarget(text);

    /// <summary>
    /// Types a text in letter by letter over its final layout: the whole text is set and laid out
    /// at once and its characters are revealed in order, so no word moves from line to line as
    /// it types (a centred line keeps its place too). Tags are never shown.
    /// </summary>
    public static Tweener TypewriteLaidOut(this Text text, string fullText, float duration)
    {
        fullText ??= "";
        text.Content = fullText;
        text.MaxVisibleCharacters = 0;
        int total = TypewriterText.VisibleLength(fullText);
        float shown = 0;
        return Tween.To(() => shown, n =>
        {
            shown = n;
            text.MaxVisibleCharacters = n >= total ? -1 : (int)MathF.Floor(n + 1e-4f);
        }, total, duration).SetTarget(text);
    }

    /// <summary>Reveals a text from the left out of random characters.</summary>
    public static Tweener Scramble(this Text text, string fullText, float duration, string? chars = null) =>
        Tween.Scramble(s => text.Content = s, fullText, duration, chars).SetTarget(text);
}
