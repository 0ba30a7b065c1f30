using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Story;

namespace SpyVantor.Game.Round;

/// <summary>
/// The rewards of a rank-up and the chest bonus. The rank-up popup names the first rank entered
/// this round and shows the summed bits and crystals of every rank crossed; its claim flies both
/// into the top panel and then starts the post-round steps. Reaching a new belt plays that belt's
/// video once in the player's life. When the active card is a chest card and the score reaches
/// its value, a crate opens with a card inside.
/// </summary>
public sealed partial class GameUI
{
    public const string LEVEL_UP_VIEW = "LevelUp";
    public const string CLAIM_REWARD_VIEW = "ClaimReward";
    public const string CLAIM_REWARD_ICON = "ClaimReward/Info/Icon";

    /// <summary>The crate popup of the chest bonus.</summary>
    public CrateUI? crateUI;
    /// <summary>Decorations of the rank-up popup: the turning starburst and the breathing icon.</summary>
    public Node? rewardStarburst, rewardIcon;

    /// <summary>
    /// Where the claimed reward pack spins over the results: the band under the top counters it
    /// flies to, clear of the result window (which starts 480 below the canvas top) and its score.
    /// </summary>
    static readonly System.Numerics.Vector2 ClaimRewardIconSpot = new(540, 1558);
    const float ClaimRewardIconSize = 0.7f;

    Text? _levelUpRank, _levelUpTitle, _levelUpBits, _levelUpShards;
    Node? _claimRewardView;
    RectTransform? _claimRewardIcon;

    void FindRewardPopupParts()
    {
        if (_levelUpRank != null) return;
        Text Part(string path) => rewardPopup.Find(path)?.GetComponent<Text>()
            ?? throw new InvalidOperationException($"The reward popup has no text at \"{path}\".");
        levelUpView ??= rewardPopup.Find(LEVEL_UP_VIEW);
        _levelUpRank = Part("LevelUp/Info/LevelupInfo/Rank");
        _levelUpTitle = Part("LevelUp/Info/Title");
        _levelUpBits = Part("LevelUp/Info/BitsShard/Bits/Value");
        _levelUpShards = Part("LevelUp/Info/BitsShard/Shards/Value");
        _claimRewardView = rewardPopup.Find(CLAIM_REWARD_VIEW);
        _claimRewardIcon = rewardPopup.Find(CLAIM_REWARD_ICON)?.GetComponent<RectTransform>();
    }

    /// <summary>Opens the rank-up popup for rank entry <paramref name="level"/>, with the sums of every rank crossed.</summary>
    public void DisplayLevelReward(int level, int endXp)
    {
        FindRewardPopupParts();
        PlaySound(Constants.Audio.REWARD);
        isRewardRecieved = false;

        Tween.Kill(rewardPopup);
        rewardPopup.LocalScale = Vector3.One;
        rewardPopup.SetActive(true);
        var group = rewardPopup.GetComponent<CanvasGroup>();
        if (group != null)
        {
            Tween.Kill(group);
            group.FadeFrom(0, 1, Constants.Tweening.fadeDuration);
        }
        if (levelUpView != null)
        {
            levelUpView.SetActive(true);
            PunchOpen(levelUpView, realtime: true);
        }
        _claimRewardView?.SetActive(false);

        var ranks = Ranks;
        if (level >= 0 && level < ranks.Length)
        {
            _levelUpRank!.Content = ranks[level].rank.ToString(CultureInfo.InvariantCulture);
            _levelUpTitle!.Content = (ranks[level].title ?? "").ToUpperInvariant();
        }
        Rating?.CheckForRateusPopup();
        DisplayBitReward();
        DisplayShardReward();
        DisplayBeltVideo(endXp);
    }

    public void DisplayBitReward() => _levelUpBits!.Content = combinedBitsRewardValue.ToString(CultureInfo.InvariantCulture);
    public void DisplayShardReward() => _levelUpShards!.Content = combinedShardsRewardValue.ToString(CultureInfo.InvariantCulture);

    /// <summary>Plays the video of the belt that holds the rank at <paramref name="endXp"/>, the first time only.</summary>
    public void DisplayBeltVideo(int endXp)
    {
        var game = GameManager.instance;
        if (game == null || game.playerProfile.ranks.Length == 0) return;
        int rank = game.playerProfile.GetRank(endXp).rank;
        if (!RoundEndRules.TryGetBelt(rank, out var belt) || game.userProfile.HasKey(belt.key)) return;
        var video = UIHelper.instance?.videoUI as VideoUI ?? VideoUI.instance ?? VideoUI.Ensure(Runtime);
        video.PlayNative(belt.clip);
        game.userProfile.SetInt(belt.key, 1);
    }

    /// <summary>The popup's close button (and the back key on the announcement): shows the claim view and claims.</summary>
    public void OnClickCloseLevelUpPopup()
    {
        if (isClaimRewardInProgress) return;
        FindRewardPopupParts();
        PlaySound(Constants.Audio.CLICK);
        levelUpView?.SetActive(false);
        _claimRewardView?.SetActive(true);
        OnClickClaimReward();
    }

    /// <summary>The claim button (and the back key on the claim view). A claim in progress ignores it, so nothing is paid twice.</summary>
    public void OnClickClaimReward()
    {
        if (isClaimRewardInProgress) return;
        PlaySound(Constants.Audio.PURCHASE);
        StartRoutine(ClaimRewardsCoroutine(), nameof(ClaimRewardsCoroutine));
    }

    /// <summary>Shows the summed bits and then the crystals (stored with the round's pay-out) flying in, then starts the post-round steps.</summary>
    public IEnumerator<Wait> ClaimRewardsCoroutine()
    {
        FindRewardPopupParts();
        // The canvases here always draw above the play field, so the popup needs no change of
        // render mode to show over the fly-in's target.
        isClaimRewardInProgress = true;
        var profile = Profile;
        var ui = UIHelper.instance;

        // The rank rewards were stored with the round's pay-out; the claim shows them arriving.
        if (profile != null)
        {
            int balance = shownBits ?? profile.bits;
            ui?.CurrencyAnimation(CanvasPointOf(_claimRewardIcon), CanvasPointOf(bitIconRect), UIHelper.CurrencyType.Bits,
                balance, PlayerProfile.SaturatingAdd(balance, combinedBitsRewardValue), menuPanelBits, 0.8f);
            shownBits = null;
        }
        rewardPopup.SetActive(false);
        if (ui != null)
        {
            ui.ActivateRewardIcon(UIHelper.CurrencyType.Bits, ClaimRewardIconSpot, ClaimRewardIconSize);
            while (ui.IsInputBlocked) yield return Wait.NextFrame;
            yield return Wait.For(ui.DeactivateRewardIconCoroutine());
        }

        ShowRewardPopupAgain();
        if (ui != null && ui.isAnimationSkipped)
        {
            shownShards = null;
        }
        else if (profile != null)
        {
            int balance = shownShards ?? profile.shards;
            ui?.CurrencyAnimation(CanvasPointOf(_claimRewardIcon), CanvasPointOf(shardIconRect), UIHelper.CurrencyType.Shards,
                balance, PlayerProfile.SaturatingAdd(balance, combinedShardsRewardValue), menuPanelShards, 0.8f);
            shownShards = null;
            rewardPopup.SetActive(false);
            if (ui != null)
            {
                ui.ActivateRewardIcon(UIHelper.CurrencyType.Shards, ClaimRewardIconSpot, ClaimRewardIconSize);
                while (ui.IsInputBlocked) yield return Wait.NextFrame;
                yield return Wait.For(ui.DeactivateRewardIconCoroutine());
            }
            ShowRewardPopupAgain();
        }

        isClaimRewardInProgress = false;
        shownBits = shownShards = null;
        UpdateCurrency();
        rewardPopup.SetActive(false);
        if (ui != null) ui.isAnimationSkipped = false;
        StartPostRoundSteps();
        isRewardRecieved = true;
    }

    void ShowRewardPopupAgain()
    {
        rewardPopup.SetActive(true);
        rewardPopup.LocalScale = Vector3.One;
    }

    /// <summary>
    /// The chest bonus at the end of every count: with a chest card active and a score that
    /// reaches its value, a crate of the card's rarity opens; the card inside is drawn and added
    /// to the collection before the crate opens.
    /// </summary>
    public IEnumerator<Wait> DisplayChestBonusCoroutine()
    {
        // The card was drawn and stored with the round's pay-out.
        if (payout is not { stored: true, chestRarity: { } crateRarity } || crateUI == null)
        {
            // With a rank-up open, its claim shows the rest of the balances.
            if (payout is not { CrossesRanks: true }) shownBits = shownShards = null;
            isRewardRecieved = true;
            yield break;
        }
        PlaySound(Constants.Audio.REWARD);
        crateUI.Node.SetActive(true);
        var card = payout.card;
        crateUI.ShowCrate(CrateUI.Type.EndGameBonus, crateRarity, -1);
        yield return Wait.Until(() => crateUI.isCrateUnlocked);
        if (card != null)
        {
            crateUI.ShowCard(card);
            yield return Wait.Until(() => crateUI.isCardClaimed);
        }
        crateUI.Node.SetActive(false);
    }
}
