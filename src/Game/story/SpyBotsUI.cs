/*
 * Runs a popup that shows a random number of spy bots, offers an advert and then plays a claim
 * animation. NormalSpyBotPanel and RareSpyBotPanel lead to Open, which draws the amount and shows
 * the advert button. Either outcome of the advert reaches ShowClaim, which swaps in the claim
 * button and opens the copy of the story bar. The claim routine then flies the bots there and
 * closes everything. The flag isSpyBotsActive spans the whole sequence, and ShowClaim does nothing
 * without it.
 */
using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Story;

/// <summary>
/// The spy-bot popup: a find of normal or rare spy bots, an optional advert, then the claim
/// that flies the bots into the copy of the story bar. A find is a show only: nothing is stored.
/// </summary>
public sealed class SpyBotsUI : Component
{
    public Node spyBotPanel = null!;
    public SpyBotsItem spyBotItem;
    public Button spyBotClaimButton = null!, spyBotAdButton = null!, exitButton = null!;
    public Text spyBotsAmountText = null!, spyBotsTitleText = null!;
    /// <summary>
    /// Drawn once in Open and read again by the claim, so the number shown and the number flown are
    /// the same.
    /// </summary>
    public int spyBotsAmountGained;
    public int normalSpyBotsMinAmount = 30, normalSpyBotsMaxAmount = 51;
    public int rareSpyBotsMinAmount = 300, rareSpyBotsMaxAmount = 501;
    public Sprite normalSpyBotSprite = null!, rareSpyBotSprite = null!;
    public Image spyBotImage = null!;
    /// <summary>
    /// Set in ShowClaim from the story bar's copy; while it is null, the claim uses the bot
    /// picture's own centre as the target.
    /// </summary>
    public RectTransform? spyBotsTargetAnimationPoint;
    public string normalSpyBotTitleText = "You found Spy Bots!";
    public string rareSpyBotTitleText = "Look, Rare Spy Bots!";
    public float vortexRotation_Speed = 30;
    public Node vortex = null!;
    public bool isSpyBotsActive;

    Routine? _spin, _claim;
    bool _bound;

    public bool IsSpyBotsActive => isSpyBotsActive;

    protected override void OnStart() => Bind();

    void Bind()
    {
        // Both OnStart and Open call this, whichever comes first; without the guard each button
        // would get its listeners twice.
        if (_bound) return;
        _bound = true;
        spyBotAdButton.OnClick.AddListener(OnClickWatchAd);
        exitButton.OnClick.AddListener(OnExit);
        // A tap is ignored while a claim is still running, so one find cannot start two
        // overlapping claims.
        spyBotClaimButton.OnClick.AddListener(() => { if (_claim is not { IsRunning: true }) _claim = StartRoutine(OnClickSpyBotClaimButton(), nameof(OnClickSpyBotClaimButton)); });
    }

    public void NormalSpyBotPanel() => Open(SpyBotsItem.NormalSpyBot);
    public void RareSpyBotPanel() => Open(SpyBotsItem.RareSpyBot);

    void Open(SpyBotsItem kind)
    {
        Bind();
        bool rare = kind == SpyBotsItem.RareSpyBot;
        // ShowClaim hides the exit button, so each opening has to bring it back.
        exitButton.Node.SetActive(true);
        isSpyBotsActive = true;
        spyBotPanel.SetActive(true);
        // A leftover spin would turn the vortex together with the new one, doubling its speed.
        _spin?.Stop();
        _spin = StartRoutine(VortexSpin(), nameof(VortexSpin));
        spyBotItem = kind;
        spyBotsTitleText.Content = (rare ? rareSpyBotTitleText : normalSpyBotTitleText).ToUpperInvariant();
        spyBotImage.Sprite = rare ? rareSpyBotSprite : normalSpyBotSprite;
        spyBotAdButton.Node.SetActive(true);
        spyBotClaimButton.Node.SetActive(false);
        spyBotsAmountGained = rare ? Rng.Range(rareSpyBotsMinAmount, rareSpyBotsMaxAmount) : Rng.Range(normalSpyBotsMinAmount, normalSpyBotsMaxAmount);
        spyBotsAmountText.Content = spyBotsAmountGained.ToString(CultureInfo.InvariantCulture);
    }

    IEnumerator<Wait> VortexSpin()
    {
        // Waits for the popup to be truly visible first, since the loop below would otherwise end
        // at once on an inactive parent.
        yield return Wait.Until(() => Node.ActiveInHierarchy && spyBotPanel.ActiveSelf);
        while (spyBotPanel.ActiveInHierarchy)
        {
            // Scaling by the frame time keeps the speed independent of frame rate: at 30 degrees a
            // second a full turn takes 12 seconds.
            vortex.LocalRotation -= vortexRotation_Speed * Time.DeltaTime;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>The optional advert: the claim step opens whatever the advert's outcome.</summary>
    public void OnClickWatchAd()
    {
        var ads = GameManager.instance?.adManager;
        // With no advert manager the failure path is taken directly, so the player still gets to
        // the claim.
        if (ads == null) { OnFail(); return; }
        ads.ShowRewardedVideo(ActivateClaimSpyBot, OnFail, AdManager.PLACEMENT_Home);
    }

    /// <summary>The advert was watched: on to the claim step.</summary>
    public void ActivateClaimSpyBot() => ShowClaim();
    /// <summary>A failed or unavailable advert leads to the claim step all the same, watched event included.</summary>
    public void OnFail() => ShowClaim();

    void ShowClaim()
    {
        // An advert callback can arrive after the popup was closed; it must not open the story
        // bar's copy or log a find then.
        if (!isSpyBotsActive) return;
        spyBotAdButton.Node.SetActive(false);
        spyBotClaimButton.Node.SetActive(true);
        var ui = UIHelper.instance;
        ui?.OpenStoryModeClonePanel();
        // From here the claim button is the way on; the popup can no longer be left by its exit
        // button.
        exitButton.Node.SetActive(false);
        spyBotsTargetAnimationPoint = ui?.storyModeCloneProgressPanel?.spyBotAnimationTargetAnimationPoint;
        var story = GameManager.instance?.storyModeManager;
        if (spyBotItem == SpyBotsItem.RareSpyBot) story?.LogRareSpyBots();
        else story?.LogSmallSpyBots();
    }

    public IEnumerator<Wait> OnClickSpyBotClaimButton()
    {
        var ui = UIHelper.instance;
        if (ui == null) yield break;
        spyBotClaimButton.Node.SetActive(false);
        var from = spyBotImage.RectTransform.WorldCenter;
        var to = spyBotsTargetAnimationPoint?.WorldCenter ?? from;
        ui.SpyBotsAnimation(from, to, spyBotItem, 0, spyBotsAmountGained, spyBotsAmountText, 0.8f);
        var copy = ui.storyModeCloneProgressPanel;
        // The shake is started on the copy itself and not waited for, so it plays alongside the
        // flight.
        if (copy != null) copy.StartRoutine(copy.ShakeAnimation(), nameof(StoryModeUI.ShakeAnimation));
        // Closing waits until the UI's input block has lifted and the reward icon is put away;
        // only then, after 0.3 seconds more, do the copy and the popup go.
        yield return Wait.While(() => ui.IsInputBlocked);
        yield return Wait.For(ui.DeactivateRewardIconCoroutine());
        yield return Wait.Seconds(0.3);
        ui.CloseStoryModeClonePanel();
        spyBotPanel.SetActive(false);
        // Cleared last, so IsSpyBotsActive stays true for the whole claim animation.
        isSpyBotsActive = false;
    }

    public void OnExit()
    {
        // Hiding the panel also ends VortexSpin, whose loop runs only while the panel is active.
        spyBotPanel.SetActive(false);
        isSpyBotsActive = false;
        UIHelper.instance?.CloseStoryModeClonePanel();
    }

    /// <summary>Closes the popup wherever it stands (the UI service closing everything).</summary>
    public void ForceClose()
    {
        // The claim must be stopped before closing: left running, it would wake after its waits
        // and could close a popup opened in the meantime.
        _claim?.Stop();
        _spin?.Stop();
        OnExit();
    }

    public static int GetRandomSpyBotsAmount(int min, int max) => Rng.Range(min, max);
}
