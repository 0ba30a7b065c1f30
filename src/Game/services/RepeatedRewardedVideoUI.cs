using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;

namespace SpyVantor.Game.Services;

/// <summary>
/// The free-reward ladder of the Home tab: its button and its popup. Each step pays bits,
/// crystals or both once the player has watched one rewarded video, and the steps are climbed
/// one after the other; after the last one the ladder rests for 30 minutes (the
/// <see cref="Scheduler"/> beside it keeps the time) and then starts again at its first step.
/// What a step pays, and the step it leads to, is stored in one commit before the coins fly.
/// </summary>
public sealed class RepeatedRewardedVideoUI : Component
{
    public enum RewardType { Bits = 0, Shards = 1 }

    public const string NO_AD_MESSAGE = AdManager.MESSAGE_AD_NOT_LOADED_DESCRIPTION;
    public const string NO_AD_TITLE = AdManager.MESSAGE_AD_NOT_LOADED_TITLE;
    public const string FREE_REWARD_TEXT = "FREE REWARD";

    // ---- editor data -------------------------------------------------------------------------

    public MainMenuUI? mainMenuUI;
    public Node panel = null!;
    /// <summary>The watch-a-video page: "Info/BitsIcon", "Info/BitsShardsIcon" and the text "Info/Quantity".</summary>
    public Node watchAdGroup = null!;
    public Node claimRewardGroup = null!;
    public Text claimRewardLabel = null!;
    public Node bitsRewardGroup = null!, shardsRewardGroup = null!, bitsShardsRewardGroup = null!;
    public Text rewardLabel = null!;
    public Image rewardIcon = null!, shardsRewardIcon = null!;
    public Text bitsRewardTitle = null!, bitsRewardValue = null!, shardsRewardTitle = null!, shardsRewardValue = null!;
    public Sprite? bitsIcon, shardsIcon;
    public Node? startburst, bitPreviewIcon, bitShardPreviewIcon;
    /// <summary>The hub button's picture (with its child "Lock") and its text.</summary>
    public Image rewardButtonIcon = null!;
    public Text rewardButtonStatus = null!;
    public RepeatedRewardedAdData repeatedRewardedAdData = RepeatedRewardedAdData.Default;
    public Scheduler scheduler = null!;

    // ---- state -------------------------------------------------------------------------------

    public RepeatedRewardedAdData.AdConfiguration? adConfig;
    public bool isClaimRewardInProgress;
    public bool isLastReward;
    public RewardType rewardType;

    Node _bitsIcon = null!, _bitsShardsIcon = null!;
    Text _quantity = null!;
    CanvasGroup? _panelGroup;
    string _lastStatus = "";

    static GameManager? Game => GameManager.instance;
    static void Sound(string name) => AudioManager.instance?.PlaySoundEffect(name);
    int Index => Game?.playerProfile?.currentRepeatedRewardedVideosAd ?? 0;
    int StepCount => repeatedRewardedAdData.adConfigs.Count;

    /// <summary>The lock badge of the button (its child "Lock").</summary>
    public Node? lockBadge => rewardButtonIcon?.Node.FindChild("Lock");

    protected override void OnCreate()
    {
        _bitsIcon = watchAdGroup.Find("Info/BitsIcon")!;
        _bitsShardsIcon = watchAdGroup.Find("Info/BitsShardsIcon")!;
        _quantity = watchAdGroup.Find("Info/Quantity")!.GetComponent<Text>()!;
        _panelGroup = panel.GetComponent<CanvasGroup>();
    }

    protected override void OnStart()
    {
        scheduler.rewardUI = this;
        scheduler.isRewardReady = AreRewardsAvailable();
        scheduler.StartCheck();
        startburst?.RotateBy(360f, 1.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        foreach (var icon in new[] { bitPreviewIcon, bitShardPreviewIcon })
            icon?.ScaleTo(new Vector3(0.8f), 1f).SetLoops(-1, LoopType.Yoyo);
    }

    // ---- the button ------------------------------------------------------------------------------

    /// <summary>The popup shows or a claim is animating.</summary>
    public bool IsActive() => panel.ActiveSelf || isClaimRewardInProgress;

    /// <summary>The ladder has a step left to claim.</summary>
    public bool AreRewardsAvailable() => Index < StepCount;

    /// <summary>Shows the lock exactly while the free rewards are locked.</summary>
    public void SetLock()
    {
        var tutorial = Game?.tutorial;
        lockBadge?.SetActive(tutorial != null && !tutorial.AreRewardsUnlocked());
    }

    public void SetRewardsAvailable(bool available)
    {
        Tween.Kill(rewardButtonIcon);
        rewardButtonIcon.FadeTo(available ? 1f : 0.5f, 0.5f);
        if (available) SetStatus(FREE_REWARD_TEXT);
    }

    public void SetRewardButtonStatus(int minutes, int seconds) => SetStatus(Helper.GetFormattedTime(minutes, seconds));

    void SetStatus(string text)
    {
        if (text == _lastStatus) return;
        _lastStatus = text;
        rewardButtonStatus.Content = text;
    }

    /// <summary>The back key while the popup is up: nothing during a claim, a claim on the claim page, else closes.</summary>
    public void HandleBack()
    {
        if (isClaimRewardInProgress) return;
        if (claimRewardGroup.ActiveSelf) OnClickClaimRewards();
        else OnClickClose();
    }

    public void OnClickOpen()
    {
        SetLock();
        var game = Game;
        var ui = UIHelper.instance;
        if (game == null || ui == null) return;
        if (!game.tutorial.AreRewardsUnlocked())
        {
            ui.SetUnlocksAt(UIHelper.PanelLocation.Bottom, Tutorial.FREE_REWARDS_UNLOCK_RANK, "");
            Sound(Constants.Audio.ERROR);
            return;
        }
        if (game.adManager == null || !game.adManager.IsRewardedVideoLoaded())
        {
            ui.Notify(NO_AD_MESSAGE, NO_AD_TITLE, ReleaseTutorial);
            return;
        }
        SkipUnpayableSteps();
        if (!AreRewardsAvailable())
        {
            Sound(Constants.Audio.ERROR);
            return;
        }
        Sound(Constants.Audio.CLICK);
        Preview();
    }

    /// <summary>
    /// A step that pays nothing (or takes currency) could never be completed and would hold the
    /// ladder for ever; the data file refuses such steps, and one that gets here is passed over.
    /// </summary>
    void SkipUnpayableSteps()
    {
        var game = Game;
        if (game == null) return;
        int i = Index;
        while (i < StepCount && !repeatedRewardedAdData.adConfigs[i].IsPayable) i++;
        if (i == Index) return;
        Runtime.Log.Warning("A free-reward step that pays nothing was passed over.");
        game.playerProfile.currentRepeatedRewardedVideosAd = i;
        game.userProfile.SetInt(Constants.StoreKeys.CURRENT_REPEATED_REWARDED_VIDEO_AD, i);
        if (i >= StepCount)
        {
            scheduler.isRewardReady = false;
            scheduler.Schedule();
        }
    }

    /// <summary>Shows the current step on the watch-a-video page.</summary>
    void Preview()
    {
        panel.SetActive(true);
        Tween.Kill(panel);
        panel.LocalScale = Vector3.One;
        panel.PunchScale(new Vector3(0.25f), 0.2f, 10, 1).SetRealtime().OnComplete(() => panel.LocalScale = Vector3.One);
        if (_panelGroup != null)
        {
            Tween.Kill(_panelGroup);
            _panelGroup.FadeFrom(0, 1, 0.5f);
        }
        var step = repeatedRewardedAdData.adConfigs[Index];
        adConfig = new RepeatedRewardedAdData.AdConfiguration(step.bitsValue, step.shardsValue, step.awardLabel);
        watchAdGroup.SetActive(true);
        bool crystals = adConfig.shardsValue != 0;
        _bitsIcon.SetActive(!crystals);
        _bitsShardsIcon.SetActive(crystals);
        string bits = adConfig.bitsValue.ToString(CultureInfo.InvariantCulture) + " " + "Bits".ToUpperInvariant();
        _quantity.Content = crystals ? bits + " + " + adConfig.shardsValue.ToString(CultureInfo.InvariantCulture) + " " + "Crystals".ToUpperInvariant() : bits;
        claimRewardGroup.SetActive(false);
        isLastReward = false;
        rewardType = RewardType.Bits;
        rewardLabel.Content = (adConfig.awardLabel ?? "").ToUpperInvariant();
    }

    public void OnClickWatchAd()
    {
        var ads = Game?.adManager;
        if (ads == null) { Close(); return; }
        ads.ShowRewardedVideo(GetRewards, Close, AdManager.PLACEMENT_Home);
    }

    /// <summary>The video was watched: the claim page shows what the step pays.</summary>
    void GetRewards()
    {
        if (adConfig == null) return;
        Game?.analytics?.LogPlayerWatchFreeRewardAd();
        Sound(Constants.Audio.REWARD);
        watchAdGroup.SetActive(false);
        claimRewardGroup.SetActive(true);
        HidePictures();
        int b = adConfig.bitsValue, c = adConfig.shardsValue;
        if (b > 0 && c > 0) { bitsShardsRewardGroup.SetActive(true); claimRewardLabel.Content = "Bits And Crystals"; }
        else if (b > 0 && c == 0) { bitsRewardGroup.SetActive(true); claimRewardLabel.Content = "Bits"; }
        else if (b == 0 && c > 0) { shardsRewardGroup.SetActive(true); claimRewardLabel.Content = "Crystals"; }
        Tween.Kill(panel);
        panel.LocalScale = Vector3.One;
        panel.PunchScale(new Vector3(0.25f), 0.2f, 10, 1).SetRealtime().OnComplete(() => panel.LocalScale = Vector3.One);
        rewardIcon.Sprite = bitsIcon;
        bitsRewardTitle.Content = "BITS";
        bitsRewardValue.Content = b.ToString(CultureInfo.InvariantCulture);
        shardsRewardIcon.Sprite = shardsIcon;
        shardsRewardTitle.Content = "CRYSTALS";
        shardsRewardValue.Content = c.ToString(CultureInfo.InvariantCulture);
        // Only the currencies the step pays are listed under the picture.
        bitsRewardTitle.Node.Parent?.SetActive(b > 0);
        shardsRewardTitle.Node.Parent?.SetActive(c > 0);
    }

    void HidePictures()
    {
        bitsRewardGroup.SetActive(false);
        shardsRewardGroup.SetActive(false);
        bitsShardsRewardGroup.SetActive(false);
    }

    public void OnClickClaimRewards()
    {
        if (isClaimRewardInProgress) return;
        Sound(Constants.Audio.CLICK);
        StartRoutine(ClaimRewardsCoroutine(), nameof(ClaimRewardsCoroutine));
    }

    IEnumerator<Wait> ClaimRewardsCoroutine()
    {
        isClaimRewardInProgress = true;
        var game = Game;
        var ui = UIHelper.instance;
        var menu = mainMenuUI ?? MainMenuUI.instance;
        var step = adConfig;
        if (game == null || ui == null || menu == null || step == null)
        {
            isClaimRewardInProgress = false;
            yield break;
        }
        var profile = game.playerProfile;
        int b = step.bitsValue, c = step.shardsValue;
        bool complete = step.IsPayable;
        int bitsBefore = profile.bits, shardsBefore = profile.shards;
        int next = Index + 1;
        bool exhausted = next >= StepCount;

        if (complete)
        {
            // What the step pays and where the ladder stands afterwards go into the store together,
            // before any coin flies: a kill during the fly-ins loses nothing and pays nothing twice.
            bool stored = game.userProfile.RunInTransaction(() =>
            {
                if (b > 0) profile.AddBits(b);
                if (c > 0) profile.AddShards(c);
                profile.currentRepeatedRewardedVideosAd = next;
                game.userProfile.SetInt(Constants.StoreKeys.CURRENT_REPEATED_REWARDED_VIDEO_AD, next);
                if (exhausted) scheduler.Schedule();
            });
            if (!stored)
            {
                profile.bits = bitsBefore;
                profile.shards = shardsBefore;
                profile.currentRepeatedRewardedVideosAd = next - 1;
                Runtime.Log.Error("The free reward could not be saved; nothing was paid.");
                ui.Notify(GameManager.CANNOT_SAVE_MESSAGE, GameManager.CANNOT_SAVE_TITLE);
                isClaimRewardInProgress = false;
                HidePictures();
                Close();
                yield break;
            }
            if (exhausted) scheduler.isRewardReady = false;

            if (b > 0) yield return Wait.For(Fly(ui, menu, UIHelper.CurrencyType.Bits, bitsBefore, bitsBefore + b));
            if (c > 0)
            {
                if (b > 0 && ui.isAnimationSkipped) menu.shards.Content = UIHelper.FormatCount(shardsBefore + c);
                else yield return Wait.For(Fly(ui, menu, UIHelper.CurrencyType.Shards, shardsBefore, shardsBefore + c));
            }
            if (!(b > 0 && c > 0 && ui.isAnimationSkipped)) panel.SetActive(true);
        }

        menu.UpdateCurrency(true);
        if (complete)
        {
            isLastReward = true;
            ui.isAnimationSkipped = false;
            claimRewardGroup.SetActive(false);
            if (exhausted) Close();
            else if (game.adManager != null && game.adManager.IsRewardedVideoLoaded()) Preview();
            else Close();
        }
        isClaimRewardInProgress = false;
        HidePictures();
    }

    IEnumerator<Wait> Fly(UIHelper ui, MainMenuUI menu, UIHelper.CurrencyType type, int from, int to)
    {
        bool shards = type == UIHelper.CurrencyType.Shards;
        ui.CurrencyAnimation(ui.rewardIcon.RectTransform.WorldCenter, (shards ? menu.shardIconRect : menu.bitIconRect).WorldCenter, type,
            from, to, shards ? menu.shards : menu.bits, 0.8f);
        panel.SetActive(false);
        ui.ActivateRewardIcon(type);
        yield return Wait.While(() => ui.IsInputBlocked);
        yield return Wait.For(ui.DeactivateRewardIconCoroutine());
    }

    /// <summary>Hides the popup; an onboarding step that opened the ladder goes on.</summary>
    public void Close()
    {
        panel.SetActive(false);
        ReleaseTutorial();
    }

    public void OnClickClose()
    {
        Sound(Constants.Audio.CLICK);
        Close();
    }

    static void ReleaseTutorial()
    {
        var tutorial = Game?.tutorial;
        if (tutorial == null) return;
        tutorial.isTutorialInProgress = false;
        if (tutorial.Enabled) tutorial.LoadTutorial();
    }
}
