using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// A two-line status box: a title and a description. The description may come from outside the
/// game (a pushed hacker update), so its text is shown exactly as given, never read as markup.
/// </summary>
public sealed class StatusUI : Component
{
    const float SecondsPerCharacter = 0.025f;
    const float TitleScrambleSeconds = 0.25f;

    public Text title = null!;
    public Text description = null!;
    /// <summary>A blinking pointer beside the title (optional).</summary>
    public Image? pointer;
    /// <summary>The feature bundle's price (optional).</summary>
    public Text? featureBundlePrice;
    /// <summary>The characters the title scrambles through.</summary>
    public string scrambleChars = Tween.DefaultScrambleChars;

    Tweener? _typing, _scramble;
    IAPManager? _iap;

    protected override void OnCreate()
    {
        if (description != null) description.RichText = false;
        if (title != null) title.RichText = false;
    }

    protected override void OnEnable()
    {
        _iap = GameManager.instance?.iapManager;
        if (_iap != null) _iap.OnIAPInitialize += SetFeatureBundleIAPPrice;
    }

    protected override void OnDisable()
    {
        if (_iap != null) _iap.OnIAPInitialize -= SetFeatureBundleIAPPrice;
        _iap = null;
    }

    protected override void OnStart()
    {
        if (pointer != null) pointer.FadeTo(0, 0.4f).SetLoops(-1, LoopType.Yoyo).SetTarget(pointer);
        if (featureBundlePrice != null) featureBundlePrice.Node.SetActive(true);
    }

    /// <summary>The store has its prices: the feature bundle's is shown where this box has a price text.</summary>
    public void SetFeatureBundleIAPPrice()
    {
        if (featureBundlePrice != null && GameManager.instance?.iapManager is { } iap) featureBundlePrice.Content = iap.featureBundlePrice;
    }

    /// <summary>
    /// Without <paramref name="effect"/> both texts are set at once. With it, the running animation
    /// stops, the upper-cased description types in and the title scrambles into place.
    /// </summary>
    public void Set(string titleText, string descriptionText, bool effect)
    {
        titleText ??= "";
        descriptionText ??= "";
        title.RichText = false;
        description.RichText = false;
        _typing?.Kill();
        _scramble?.Kill();
        _typing = _scramble = null;
        if (!effect)
        {
            title.Content = titleText;
            description.Content = descriptionText;
            return;
        }
        title.Content = "";
        description.Content = "";
        // Typed character by character, taken literally: nothing in the text is read as a tag.
        var upper = descriptionText.ToUpperInvariant();
        float shown = 0;
        _typing = Tween.To(() => shown, v =>
            {
                shown = v;
                int n = Math.Clamp((int)MathF.Round(v), 0, upper.Length);
                if (n != description.Content.Length) description.Content = upper[..n];
            }, upper.Length, Math.Max(SecondsPerCharacter, upper.Length * SecondsPerCharacter))
            .SetEase(Ease.Linear).SetTarget(Node);
        _scramble = Tween.Scramble(s => title.Content = s, titleText, TitleScrambleSeconds, scrambleChars).SetEase(Ease.InQuart).SetTarget(Node);
    }
}
