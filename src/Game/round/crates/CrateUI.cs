/*
 * Runs the crate popup from the choice of a crate to the claim. A caller enables the node, calls
 * ShowCrate, polls isCrateUnlocked, then calls ShowCard or ShowBadge and polls isCardClaimed.
 * OnCreate finds the parts once and remembers the rest position and scale that the animations
 * return to. ShowCard and ShowBadge each run their timed part as a routine in _reveal, so a new
 * reveal ends the one before it. Tweens are killed by their target before new ones start, which
 * keeps an interrupted animation from leaving a part out of place.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Round;

/// <summary>
/// The crate-opening popup. It shows three closed crates coloured by the crate's rarity under
/// turning light rays; the player taps one, and the popup reveals what the caller put inside:
/// a bonus card, flipped over from its back, or a badge, which bursts out of the tapped crate in
/// a white flash with confetti. The popup never calls back: its callers poll the three flags.
/// </summary>
public sealed class CrateUI : Component
{
    public enum Type
    {
        DailyReward = 0,
        EndGameBonus = 1,
        MissionComplete = 2,
    }

    /// <summary>
    /// One turn of the card's back. ShowCard plays two of them, 2 * 0.25 = 0.5 seconds, which is
    /// just CARD_REVEAL_SECONDS; change the two together, or the flip is cut short or stands still
    /// before the front shows.
    /// </summary>
    public const float CARD_FLIP_SECONDS = 0.25f;
    public const float CARD_REVEAL_SECONDS = 0.5f;
    /// <summary>
    /// BadgeReveal splits this time into tweens of 1.95 and 0.05 seconds written as plain numbers,
    /// so a change here must be carried over there.
    /// </summary>
    public const float BADGE_REVEAL_SECONDS = 2f;
    const float RayTurnSeconds = 4.5f;

    /// <summary>The three views: the closed crates, the card reveal, the badge reveal.</summary>
    public Node crate = null!, card = null!, badge = null!;
    /// <summary>The player has tapped a crate.</summary>
    public bool isCrateUnlocked;
    /// <summary>The badge reveal has reached the badge.</summary>
    public bool isCrateUnlockAnimationComplete;
    /// <summary>The reveal was claimed.</summary>
    public bool isCardClaimed;
    /// <summary>Pictures by rarity value (four each).</summary>
    public Sprite[] cardBack = Array.Empty<Sprite>(), cardFront = Array.Empty<Sprite>(),
        crateClose = Array.Empty<Sprite>(), crateOpen = Array.Empty<Sprite>();
    /// <summary>The canvas the popup sits in, found among its parents at creation.</summary>
    public Canvas? overlayCanvas;
    /// <summary>Which crate was tapped: 1, 2 or 3.</summary>
    public int crateSelected;

    Text _title = null!;
    /// <summary>
    /// Filled in the order of the child nodes. That order decides which crate a number means:
    /// crateSelected 1 is _crates[0].
    /// </summary>
    readonly List<Image> _rays = new(), _crates = new();
    Image _openCrate = null!;
    Node _cardHolder = null!, _front = null!, _back = null!;
    Text _frontTitle = null!, _frontRarity = null!, _frontBonus = null!, _frontGame = null!;
    Image _frontIcon = null!, _frontImage = null!, _backImage = null!;
    UiParticles? _badgeGlow, _confetti;
    Text _badgeTitle = null!;
    Image _badgeIcon = null!;
    Image? _flash, _cardGlow;
    /// <summary>
    /// The icon's scale as the scene sets it, taken at creation. The badge grows back to this,
    /// since BadgeReveal sets the scale itself to zero.
    /// </summary>
    Vector3 _badgeIconScale = Vector3.One;
    /// <summary>
    /// Where the holder rests. ShowCard returns to it first, so a bounce cut off halfway does not
    /// become the new resting place.
    /// </summary>
    Vector2 _cardHolderPosition;
    readonly List<Tweener> _rayTurns = new();
    Routine? _reveal;

    // ---- life -------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        overlayCanvas = Node.GetComponentInParent<Canvas>();
        _title = Require<Text>(Node, "Title");
        var rays = Node.Find("Crate/Rays") ?? throw Missing("Crate/Rays");
        foreach (var child in rays.Children)
            if (child.GetComponent<Image>() is { } ray) _rays.Add(ray);
        // The three view nodes are read here, so they must be assigned before the component is
        // created.
        var crates = crate.Find("Crates") ?? throw Missing("Crate/Crates");
        foreach (var child in crates.Children)
            if (child.GetComponent<Image>() is { } c) _crates.Add(c);
        _openCrate = Require<Image>(Node, "Badge/Open");
        _cardHolder = Node.Find("Card/Open") ?? throw Missing("Card/Open");
        _cardHolderPosition = _cardHolder.GetComponent<RectTransform>()!.AnchoredPosition;
        _front = _cardHolder.FindChild("Front") ?? throw Missing("Card/Open/Front");
        _back = _cardHolder.FindChild("Back") ?? throw Missing("Card/Open/Back");
        _frontImage = _front.GetComponent<Image>()!;
        _backImage = _back.GetComponent<Image>()!;
        _frontTitle = Require<Text>(_front, "Title");
        _frontRarity = Require<Text>(_front, "Rarity");
        _frontBonus = Require<Text>(_front, "Bonus");
        _frontGame = Require<Text>(_front, "TargetGame");
        _frontIcon = Require<Image>(_front, "Icon");
        _badgeGlow = badge.FindChild("Glow")?.GetComponent<UiParticles>();
        _confetti = badge.FindChild("Confetti")?.GetComponent<UiParticles>();
        _badgeTitle = Require<Text>(badge, "Title");
        _badgeIcon = Require<Image>(badge, "Icon");
        _badgeIconScale = _badgeIcon.Node.LocalScale;
        _flash = Node.FindChild("Flash")?.GetComponent<Image>();
        _cardGlow = card.FindChild("Glow")?.GetComponent<Image>();
    }

    /// <summary>
    /// Throws at creation when a part is missing, so a broken popup shows itself at once and the
    /// later code can use the parts without null checks. Optional parts such as the glow and the
    /// confetti are looked up without it.
    /// </summary>
    T Require<T>(Node under, string path) where T : class =>
        under.Find(path)?.GetComponent<T>() ?? throw Missing(under == Node ? path : under.Name + "/" + path);

    InvalidOperationException Missing(string path) => new($"The crate popup '{Node.Name}' has no \"{path}\".");

    protected override void OnEnable()
    {
        // Callers poll these flags, so they are cleared with each opening; a claim left from last
        // time would otherwise end the new round at once.
        isCrateUnlocked = isCrateUnlockAnimationComplete = isCardClaimed = false;
        Tween.Kill(Node);
        // Back to full size before the punch, in case an earlier punch was stopped partway.
        Node.LocalScale = Vector3.One;
        Node.PunchScale(new Vector3(Constants.Tweening.punchScaleStrength), Constants.Tweening.punchScaleDuration, 10, 1);
        StopRays();
        // Each loop adds another 180 degrees in 4.5 seconds, so a full turn takes 9 seconds.
        // Linear easing keeps the speed even where one loop meets the next.
        foreach (var ray in _rays)
            _rayTurns.Add(ray.Node.RotateBy(180, RayTurnSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental));
    }

    protected override void OnDisable()
    {
        StopRays();
        // A badge reveal stopped here does not go on to set isCrateUnlockAnimationComplete, so
        // that flag stays false for a popup closed early.
        _reveal?.Stop();
        _reveal = null;
    }

    void StopRays()
    {
        // These tweens loop without end, so they have to be killed by hand, and before OnEnable
        // adds new ones.
        foreach (var t in _rayTurns) t.Kill();
        _rayTurns.Clear();
    }

    static Color RarityColor(Cards.Rarity rarity) => GameManager.instance?.cards?.GetColorByRarity(rarity) ?? Cards.DefaultRarityColor(rarity);

    // ---- crates -----------------------------------------------------------------------------

    /// <summary>Shows the three closed crates of <paramref name="crateRarity"/>, titled by the kind of crate.</summary>
    public void ShowCrate(Type type, Cards.Rarity crateRarity, int day)
    {
        crate.SetActive(true);
        badge.SetActive(false);
        var c = RarityColor(crateRarity);
        if (_badgeGlow != null) { _badgeGlow.startColorA = c; _badgeGlow.startColorB = Color.White; }
        if (_confetti != null) { _confetti.startColorA = c; _confetti.startColorB = Color.White; }
        // The day number is used just for the default title, so day 3 gives "DAY 3"; the other two
        // kinds ignore it.
        _title.Content = type switch
        {
            Type.EndGameBonus => "BONUS CHEST",
            Type.MissionComplete => "Crate",
            _ => "DAY " + day,
        };
        // Keeps the index within the four pictures of each array. The length checks below leave a
        // sprite as it is when the arrays have not been filled.
        int r = Math.Clamp((int)crateRarity, 0, 3);
        for (int i = 0; i < _crates.Count; i++)
        {
            var image = _crates[i];
            // Hidden crates are passed over but still count in i: with the middle one hidden, the
            // others start after 0 and 0.3 seconds.
            if (!image.Node.ActiveSelf) continue;
            if (r < crateClose.Length) image.Sprite = crateClose[r];
            // A gentle rock while the crates wait for a tap, each out of step with the next.
            Tween.Kill(image.Node);
            // Starts at one end of the swing, so that the yoyo goes from -3 to 3 degrees and back,
            // 0.9 seconds each way.
            image.Node.LocalRotation = -3;
            image.Node.LocalScale = Vector3.One;
            image.Node.RotateTo(3, 0.9f).SetEase(Ease.InOutSine).SetDelay(0.15f * i).SetLoops(-1, LoopType.Yoyo);
        }
        if (r < crateOpen.Length) _openCrate.Sprite = crateOpen[r];
        foreach (var ray in _rays)
            if (ray.Node.ActiveSelf) ray.Color = c.WithAlpha(ray.Color.A);
        isCrateUnlocked = false;
        isCrateUnlockAnimationComplete = false;
    }

    public void UnlockCrate1() => UnlockCrate(1);
    public void UnlockCrate2() => UnlockCrate(2);
    public void UnlockCrate3() => UnlockCrate(3);

    /// <summary>
    /// Records the choice, raises the flag and stops the rocking, but starts no reveal. The caller
    /// sees the flag and calls ShowCard or ShowBadge.
    /// </summary>
    void UnlockCrate(int which)
    {
        crateSelected = which;
        isCrateUnlocked = true;
        foreach (var image in _crates)
            if (image.Node.ActiveSelf) Tween.Kill(image.Node);
    }

    // ---- card -------------------------------------------------------------------------------

    /// <summary>Reveals a card: its back flips round twice, then its front shows.</summary>
    public void ShowCard(CardData cardData)
    {
        crate.SetActive(false);
        card.SetActive(true);
        var c = RarityColor(cardData.rarity);
        int r = Math.Clamp((int)cardData.rarity, 0, 3);
        if (r < cardFront.Length) _frontImage.Sprite = cardFront[r];
        if (r < cardBack.Length) _backImage.Sprite = cardBack[r];
        _frontTitle.Content = cardData.cardTitle.ToUpperInvariant();
        _frontRarity.Content = cardData.GetRarityString();
        _frontRarity.Color = c;
        _frontBonus.Content = cardData.GetBonusDescription();
        _frontBonus.Color = c;
        _frontGame.Content = GameTitles.TargetGameTitle(cardData.targetGame).ToUpperInvariant();
        _frontGame.Color = c;
        _frontIcon.Sprite = cardData.Icon;
        if (_cardGlow != null) _cardGlow.Color = c.WithAlpha(_cardGlow.Color.A);
        UiSystem.Of(Runtime).LayoutNow();
        isCardClaimed = false;

        _front.SetActive(false);
        _back.SetActive(true);
        var holder = _cardHolder.GetComponent<RectTransform>()!;
        // The bounce below names the holder as its target, so this call finds a bounce still
        // running from an earlier card.
        Tween.Kill(holder);
        holder.AnchoredPosition = _cardHolderPosition;
        Tween.Punch(() => new Vector3(holder.AnchoredPosition, 0), v => holder.AnchoredPosition = new Vector2(v.X, v.Y),
                new Vector3(0, 80, 0), 0.35f, 10, 1)
            .SetEase(Ease.InBounce).SetTarget(holder);
        // The turn about the card's upright axis, seen face on: the card squashes to an edge and back.
        float turn = 0;
        var back = _back;
        Tween.Kill(back);
        back.LocalScale = Vector3.One;
        // Turns 360 degrees in each loop, and the incremental second loop carries on to 720. The
        // width follows the cosine: full at 0, half at 60, an edge at 90 and full again at 180.
        // Abs keeps it from going negative, which would mirror the picture.
        Tween.To(() => turn, a =>
            {
                turn = a;
                back.LocalScale = new Vector3(MathF.Abs(MathF.Cos(a * MathF.PI / 180f)), 1, 1);
            }, 360f, CARD_FLIP_SECONDS)
            .SetEase(Ease.Linear).SetLoops(2, LoopType.Incremental).SetTarget(back);
        _reveal?.Stop();
        _reveal = StartRoutine(RevealFront(), nameof(RevealFront));
    }

    IEnumerator<Wait> RevealFront()
    {
        // Waits out the two turns of the back before the sides are swapped.
        yield return Wait.Seconds(CARD_REVEAL_SECONDS);
        // Ends the flip in case its last step is still to come, and gives the back its full width
        // again for the next card.
        Tween.Kill(_back);
        _back.LocalScale = Vector3.One;
        _back.SetActive(false);
        _front.SetActive(true);
        _front.PunchScale(new Vector3(0.12f), 0.3f, 8, 1);
        _reveal = null;
    }

    // ---- badge ------------------------------------------------------------------------------

    /// <summary>
    /// The badge reveal: the tapped crate glows, shakes and shrinks for two seconds, bursts in a
    /// white flash, and the badge grows out of it with confetti.
    /// </summary>
    public void ShowBadge(string badgeTitle, Sprite? badgeIcon)
    {
        // Only one reveal may run at a time, or an older one would switch the views under the new
        // one.
        _reveal?.Stop();
        _reveal = StartRoutine(BadgeReveal(badgeTitle, badgeIcon), nameof(BadgeReveal));
    }

    IEnumerator<Wait> BadgeReveal(string badgeTitle, Sprite? badgeIcon)
    {
        // From the 1-based crate number to a list index: 2 gives 1. With no crate tapped
        // crateSelected is 0, which clamps to 1 and so takes the first crate.
        int index = Math.Clamp(crateSelected, 1, 3) - 1;
        var tapped = index < _crates.Count ? _crates[index].Node : null;
        var glow = tapped?.FindChild("Glow")?.GetComponent<Image>();
        if (tapped != null)
        {
            if (glow != null)
            {
                glow.Node.SetActive(true);
                glow.Color = Color.White.WithAlpha(0);
                glow.FadeTo(0.5f, BADGE_REVEAL_SECONDS).SetEase(Ease.InCubic);
            }
            Tween.Kill(tapped);
            // The rocking was stopped at whatever angle it had reached, so the crate is set
            // upright before it shakes.
            tapped.LocalRotation = 0;
            tapped.ShakePosition(BADGE_REVEAL_SECONDS, 7, 20, 130, fadeOut: false);
            tapped.LocalScale = Vector3.One;
            tapped.ScaleTo(0.7f, 1.95f).SetEase(Ease.Linear);
            // The burst waits for the slow shrink to end: 1.95 + 0.05 = 2 seconds, the same as the
            // wait below.
            tapped.ScaleTo(1.5f, 0.05f).SetDelay(1.95f).SetEase(Ease.Linear);
        }
        yield return Wait.Seconds(BADGE_REVEAL_SECONDS);

        glow?.Node.SetActive(false);
        if (tapped != null)
        {
            // Ends the shake and the scaling and restores the size, so the crate is not left at
            // 1.5 when the view is shown again.
            Tween.Kill(tapped);
            tapped.LocalScale = Vector3.One;
        }
        var ui = UIHelper.instance;
        // The fade is started on the UIHelper, not on this popup, so it is not part of _reveal and
        // stopping the reveal does not stop it. Without a UIHelper the popup's own flash image is
        // used, if it has one.
        if (ui != null) ui.StartRoutine(ui.FadeOut(1f, Color.White), "CrateFlash");
        else if (_flash != null) Flash(_flash);
        // There is no further wait in this routine, so the views below are swapped in the same
        // step in which the flag is raised.
        isCrateUnlockAnimationComplete = true;
        crate.SetActive(false);
        badge.SetActive(true);
        _badgeTitle.Content = badgeTitle;
        _badgeIcon.OverrideSprite = badgeIcon;
        // Switching a node off and on again makes whatever it starts on enabling start anew, here
        // for the icon and below for the confetti.
        _badgeIcon.Node.SetActive(false);
        _badgeIcon.Node.SetActive(true);
        _confetti?.Node.SetActive(false);
        _confetti?.Node.SetActive(true);
        _badgeIcon.Node.LocalScale = Vector3.Zero;
        _badgeIcon.Node.ScaleTo(_badgeIconScale, 1f);
        _reveal = null;
    }

    static void Flash(Image flash)
    {
        // Ends an earlier fade first, as it would go on pulling down the alpha that is set to full
        // here.
        Tween.Kill(flash);
        flash.Node.SetActive(true);
        flash.Color = Color.White;
        flash.FadeTo(0, 1f).OnComplete(() => flash.Node.SetActive(false));
    }

    /// <summary>The claim button (and the onboarding tutorial).</summary>
    public void ClaimCard()
    {
        // Only raises the flag. The popup stays open until the caller that polls isCardClaimed
        // closes it.
        isCardClaimed = true;
    }

    /// <summary>Clears the three flags.</summary>
    public void Reset()
    {
        // Leaves the views and crateSelected as they are; ShowCrate is what brings the closed
        // crates back.
        isCrateUnlocked = isCrateUnlockAnimationComplete = isCardClaimed = false;
    }
}

