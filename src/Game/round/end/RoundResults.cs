using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;
using SpyVantor.Game.Story;

namespace SpyVantor.Game.Round;

/// <summary>
/// The result screen that closes every round that was not continued: the game's title, the run
/// score, the stored highscore with its new-highscore mark and the rank bar. It turns the run
/// score into experience, counts the bar through every rank crossed (each rank's bits and
/// crystals add up for the rank-up popup) and hands on to the rank-up reward, the chest bonus
/// and the post-round steps. The rank-up popup names the first rank entered this round; its
/// claim flies both sums into the top panel. Reaching a new belt plays that belt's video once
/// in the player's life. When the active card is a chest card and the score reaches its value,
/// a crate opens with a card inside.
/// </summary>
public sealed class RoundResults
{
    /// <summary>
    /// Where the claimed reward pack spins over the results: the band under the top counters it
    /// flies to, clear of the result window (which starts 480 below the canvas top) and its score.
    /// </summary>
    static readonly Vector2 ClaimRewardIconSpot = new(540, 1558);
    const float ClaimRewardIconSize = 0.7f;

    readonly GameUI _ui;

    Text? _levelUpRank, _levelUpTitle, _levelUpBits, _levelUpShards;
    Node? _claimRewardView;
    RectTransform? _claimRewardIcon;

    public RoundResults(GameUI ui) => _ui = ui;

    RoundPayout? Payout => _ui.payout;
    Node RewardPopup => _ui.rewardPopup;

    // ---- the result screen ---------------------------------------------------------------------

    /// <summary>Opens the result screen and starts the experience count.</summary>
    public void Activate()
    {
        var ui = _ui;
        if (!ui.menuPanel.ActiveSelf) ui.ShowMenuPanel();
        if (GameManager.isAttackSession) GameManager.minigameRoundsCounterForAttackSession += 1;

        GameUI.PlaySound(Constants.Audio.NOTIFICATION);
        ui.hasPlayerResponded = false;
        ui.resultGroup.SetActive(true);
        GameUI.PunchOpen(ui.resultGroup, realtime: false);

        var scoring = ui.scoring;
        ui.resultMiniGameTitle.Content = ui.GetGameTitle();
        ui.score.Content = GameUI.FormatN0(scoring.runScore);

        var profile = GameUI.Profile;
        // A result screen opened without the reward screen (the previews) decides the pay-out here.
        var paid = ui.DecidePayout(0);
        var ranks = GameUI.Ranks;
        if (profile == null || ranks.Length == 0 || paid.startRank == ranks.Length)
        {
            ui.maxRank.SetActive(true);
            ui.progressGroup.SetActive(false);
        }
        else
        {
            ui.maxRank.SetActive(false);
            ui.progressGroup.SetActive(true);
            int rank = paid.startRank;
            ui.currentRank.Content = rank.ToString(CultureInfo.InvariantCulture);
            ui.nextRank.Content = (rank + 1).ToString(CultureInfo.InvariantCulture);
            ui.xpFill.FillAmount = RoundEndRules.ProgressAt(ranks, paid.startXp);
            ui.xpIncreaseFill.FillAmount = ui.xpFill.FillAmount;
            ui.StartRoutine(AddXP(paid.xpGain), nameof(GameUI.AddXPCoroutine));
        }

        if (profile != null && Highscores.TryGet(profile, GameUI.RunningGame, out int best, out _)) ui.highscore.Content = GameUI.FormatN0(best);
        else ui.Runtime.Log.Error("Invalid Highscore");

        ui.newHighscoreGroup.Node.SetActive(scoring.isHighscore);
        GameManager.instance?.adManager?.MadeAttempt();
        if (scoring.isHighscore) GameUI.PlaySound(Constants.Audio.HIGH_SCORE);
    }

    /// <summary>Experience the run score is worth at the player's rank, times the active card's factor.</summary>
    public static int ExperienceFor(int runScore)
    {
        var profile = GameUI.Profile;
        if (profile == null) return 0;
        int factor = GameManager.instance?.cards?.GetXpMultiplier() ?? 1;
        return RoundEndRules.ExperienceFromScore(profile.ranks, profile.xp, runScore, factor);
    }

    /// <summary>The debug button: exactly the experience still needed for the next rank.</summary>
    public void DebugXpIncrease()
    {
        var profile = GameUI.Profile;
        if (profile == null) return;
        int need = profile.GetXpRequiredForNextRank(profile.xp);
        if (need > 0) _ui.StartRoutine(AddXP(need), nameof(GameUI.AddXPCoroutine));
    }

    /// <summary>
    /// Counts the bar up by <paramref name="xp"/> through every rank crossed, stores the new
    /// experience and starts what follows. Ignored at the last rank and while a count runs.
    /// </summary>
    public IEnumerator<Wait> AddXP(int xp)
    {
        var ui = _ui;
        var profile = GameUI.Profile;
        if (profile == null || ui.xpChangeInProgress) yield break;
        var ranks = profile.ranks;
        RoundPayout paid;
        if (Payout is { xpShown: false } own && own.xpGain == xp) paid = own;
        else
        {
            // A count beyond the round's own (the debug button): stored whole before it shows.
            if (GameUI.HoldsLastRank(profile)) yield break;
            paid = new RoundPayout { bitsBefore = profile.bits, shardsBefore = profile.shards };
            RoundReward.FillExperience(paid, profile, xp);
            if (GameManager.instance is { } game && !paid.TryStore(game)) game.QueueUnsavedPayout(paid);
        }
        if (ranks.Length == 0 || paid.startRank == ranks.Length) yield break;
        paid.xpShown = true;
        ui.xpChangeInProgress = true;
        int endXp = paid.endXp;

        if (!paid.stored)
        {
            // Nothing of it is in the store: say so instead of counting it up.
            ui.xpAwarded.Content = GameUI.CANNOT_BE_SAVED;
            ui.xpAwarded.Node.Parent?.Find("Plus")?.SetActive(false);
            ui.xpChangeInProgress = false;
            ui.StartPostRoundSteps();
            ui.isRewardRecieved = true;
            yield break;
        }

        var scoring = ui.scoring;
        scoring.xpReward += paid.xpGain;
        var helper = UIHelper.instance;
        if (helper != null) ui.StartRoutine(helper.CountTo(0, scoring.xpReward, ui.xpAwarded), "XpAwardedCount");
        else ui.xpAwarded.Content = GameUI.FormatN0(scoring.xpReward);

        var xpFill = ui.xpFill;
        var xpIncreaseFill = ui.xpIncreaseFill;
        if (paid.startRank == paid.endRank)
        {
            GameUI.Rating?.CheckForRateusPopup();
            xpIncreaseFill.FillAmount = RoundEndRules.ProgressAt(ranks, endXp);
            xpFill.FillTo(xpIncreaseFill.FillAmount, GameUI.fillDuration).SetEase(Ease.Linear);
            ui.StartPostRoundSteps();
        }
        else
        {
            for (int i = paid.startRank; i < paid.endRank; i++)
            {
                if (i != paid.startRank) xpFill.FillAmount = 0;
                xpIncreaseFill.FillAmount = 1;
                xpFill.FillTo(1, GameUI.fillDuration).SetEase(Ease.Linear);
                GameUI.PlaySound(Constants.Audio.COUNTING);
                yield return Wait.Seconds(GameUI.fillDuration);

                GameUI.Audio?.StopSoundEffect(Constants.Audio.COUNTING);
                ui.currentRank.Content = (i + 1).ToString(CultureInfo.InvariantCulture);
                ui.nextRank.Content = (i + 2).ToString(CultureInfo.InvariantCulture);
                if (i + 1 == ranks.Length)
                {
                    ui.maxRank.SetActive(true);
                    ui.progressGroup.SetActive(false);
                }
                Tween.Kill(xpFill);
                xpFill.FillAmount = 0;
                xpIncreaseFill.FillAmount = 0;
                ui.UpdateTopPanel(i, false);

                ui.isRewardRecieved = false;
                ui.StartRoutine(EnableTheFlag(), nameof(GameUI.EnableTheFlag));
                GameManager.instance?.analytics?.LogRankComplete(i);
                ui.combinedBitsRewardValue += ranks[i].bitValue;
                ui.combinedShardsRewardValue += ranks[i].shardValue;
                if (GameUI.Rating is { } rating) rating.playerAttempts = i + 1;
                yield return Wait.Until(() => ui.isRewardRecieved);
            }
            xpFill.FillAmount = 0;
            xpIncreaseFill.FillAmount = RoundEndRules.ProgressAt(ranks, endXp);
            xpFill.FillTo(xpIncreaseFill.FillAmount, GameUI.fillDuration).SetEase(Ease.Linear);
        }

        ui.UpdateTopPanel(profile.GetRankIndex(), true);
        if (paid.startRank != paid.endRank) DisplayLevelReward(paid.startRank, endXp);
        ui.xpChangeInProgress = false;
        yield return Wait.For(DisplayChestBonus());
    }

    /// <summary>After 0.2 s of scaled time the count may go on.</summary>
    public IEnumerator<Wait> EnableTheFlag()
    {
        yield return Wait.Seconds(GameUI.REWARD_FLAG_DELAY);
        _ui.isRewardRecieved = true;
    }

    /// <summary>The result screen's retry: ignored while the experience bar counts; else the manager reloads its scene.</summary>
    public void Retry()
    {
        if (_ui.xpChangeInProgress) return;
        _ui.isRetrySelected = true;
        _ui.hasPlayerResponded = true;
    }

    // ---- the rank-up popup ---------------------------------------------------------------------

    void FindRewardPopupParts()
    {
        if (_levelUpRank != null) return;
        var popup = RewardPopup;
        Text Part(string path) => popup.Find(path)?.GetComponent<Text>()
            ?? throw new InvalidOperationException($"The reward popup has no text at \"{path}\".");
        _ui.levelUpView ??= popup.Find(GameUI.LEVEL_UP_VIEW);
        _levelUpRank = Part("LevelUp/Info/LevelupInfo/Rank");
        _levelUpTitle = Part("LevelUp/Info/Title");
        _levelUpBits = Part("LevelUp/Info/BitsShard/Bits/Value");
        _levelUpShards = Part("LevelUp/Info/BitsShard/Shards/Value");
        _claimRewardView = popup.Find(GameUI.CLAIM_REWARD_VIEW);
        _claimRewardIcon = popup.Find(GameUI.CLAIM_REWARD_ICON)?.GetComponent<RectTransform>();
    }

    /// <summary>Opens the rank-up popup for rank entry <paramref name="level"/>, with the sums of every rank crossed.</summary>
    public void DisplayLevelReward(int level, int endXp)
    {
        FindRewardPopupParts();
        GameUI.PlaySound(Constants.Audio.REWARD);
        _ui.isRewardRecieved = false;

        var popup = RewardPopup;
        Tween.Kill(popup);
        popup.LocalScale = Vector3.One;
        popup.SetActive(true);
        var group = popup.GetComponent<CanvasGroup>();
        if (group != null)
        {
            Tween.Kill(group);
            group.FadeFrom(0, 1, Constants.Tweening.fadeDuration);
        }
        if (_ui.levelUpView is { } levelUp)
        {
            levelUp.SetActive(true);
            GameUI.PunchOpen(levelUp, realtime: true);
        }
        _claimRewardView?.SetActive(false);

        var ranks = GameUI.Ranks;
        if (level >= 0 && level < ranks.Length)
        {
            _levelUpRank!.Content = ranks[level].rank.ToString(CultureInfo.InvariantCulture);
            _levelUpTitle!.Content = (ranks[level].title ?? "").ToUpperInvariant();
        }
        GameUI.Rating?.CheckForRateusPopup();
        DisplayBitReward();
        DisplayShardReward();
        DisplayBeltVideo(endXp);
    }

    public void DisplayBitReward()
    {
        FindRewardPopupParts();
        _levelUpBits!.Content = _ui.combinedBitsRewardValue.ToString(CultureInfo.InvariantCulture);
    }

    public void DisplayShardReward()
    {
        FindRewardPopupParts();
        _levelUpShards!.Content = _ui.combinedShardsRewardValue.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Plays the video of the belt that holds the rank at <paramref name="endXp"/>, the first time only.</summary>
    public void DisplayBeltVideo(int endXp)
    {
        var game = GameManager.instance;
        if (game == null || game.playerProfile.ranks.Length == 0) return;
        int rank = game.playerProfile.GetRank(endXp).rank;
        if (!RoundEndRules.TryGetBelt(rank, out var belt) || game.userProfile.HasKey(belt.key)) return;
        var video = UIHelper.instance?.videoUI as VideoUI ?? VideoUI.instance ?? VideoUI.Ensure(_ui.Runtime);
        video.PlayNative(belt.clip);
        game.userProfile.SetInt(belt.key, 1);
    }

    /// <summary>The popup's close button (and the back key on the announcement): shows the claim view and claims.</summary>
    public void OnClickCloseLevelUpPopup()
    {
        if (_ui.isClaimRewardInProgress) return;
        FindRewardPopupParts();
        GameUI.PlaySound(Constants.Audio.CLICK);
        _ui.levelUpView?.SetActive(false);
        _claimRewardView?.SetActive(true);
        OnClickClaimReward();
    }

    /// <summary>The claim button (and the back key on the claim view). A claim in progress ignores it, so nothing is paid twice.</summary>
    public void OnClickClaimReward()
    {
        if (_ui.isClaimRewardInProgress) return;
        GameUI.PlaySound(Constants.Audio.PURCHASE);
        _ui.StartRoutine(ClaimRewards(), nameof(GameUI.ClaimRewardsCoroutine));
    }

    /// <summary>Shows the summed bits and then the crystals (stored with the round's pay-out) flying in, then starts the post-round steps.</summary>
    public IEnumerator<Wait> ClaimRewards()
    {
        var ui = _ui;
        FindRewardPopupParts();
        // The canvases here always draw above the play field, so the popup needs no change of
        // render mode to show over the fly-in's target.
        ui.isClaimRewardInProgress = true;
        var profile = GameUI.Profile;
        var helper = UIHelper.instance;
        var popup = RewardPopup;

        // The rank rewards were stored with the round's pay-out; the claim shows them arriving.
        if (profile != null)
        {
            int balance = ui.shownBits ?? profile.bits;
            helper?.CurrencyAnimation(ui.CanvasPointOf(_claimRewardIcon), ui.CanvasPointOf(ui.bitIconRect), UIHelper.CurrencyType.Bits,
                balance, PlayerProfile.SaturatingAdd(balance, ui.combinedBitsRewardValue), ui.menuPanelBits, 0.8f);
            ui.shownBits = null;
        }
        popup.SetActive(false);
        if (helper != null)
        {
            helper.ActivateRewardIcon(UIHelper.CurrencyType.Bits, ClaimRewardIconSpot, ClaimRewardIconSize);
            while (helper.IsInputBlocked) yield return Wait.NextFrame;
            yield return Wait.For(helper.DeactivateRewardIconCoroutine());
        }

        ShowRewardPopupAgain();
        if (helper != null && helper.isAnimationSkipped)
        {
            ui.shownShards = null;
        }
        else if (profile != null)
        {
            int balance = ui.shownShards ?? profile.shards;
            helper?.CurrencyAnimation(ui.CanvasPointOf(_claimRewardIcon), ui.CanvasPointOf(ui.shardIconRect), UIHelper.CurrencyType.Shards,
                balance, PlayerProfile.SaturatingAdd(balance, ui.combinedShardsRewardValue), ui.menuPanelShards, 0.8f);
            ui.shownShards = null;
            popup.SetActive(false);
            if (helper != null)
            {
                helper.ActivateRewardIcon(UIHelper.CurrencyType.Shards, ClaimRewardIconSpot, ClaimRewardIconSize);
                while (helper.IsInputBlocked) yield return Wait.NextFrame;
                yield return Wait.For(helper.DeactivateRewardIconCoroutine());
            }
            ShowRewardPopupAgain();
        }

        ui.isClaimRewardInProgress = false;
        ui.shownBits = ui.shownShards = null;
        ui.UpdateCurrency();
        popup.SetActive(false);
        if (helper != null) helper.isAnimationSkipped = false;
        ui.StartPostRoundSteps();
        ui.isRewardRecieved = true;
    }

    void ShowRewardPopupAgain()
    {
        RewardPopup.SetActive(true);
        RewardPopup.LocalScale = Vector3.One;
    }

    /// <summary>
    /// The chest bonus at the end of every count: with a chest card active and a score that
    /// reaches its value, a crate of the card's rarity opens; the card inside is drawn and added
    /// to the collection before the crate opens.
    /// </summary>
    public IEnumerator<Wait> DisplayChestBonus()
    {
        var ui = _ui;
        var payout = Payout;
        var crateUI = ui.crateUI;
        // The card was drawn and stored with the round's pay-out.
        if (payout is not { stored: true, chestRarity: { } crateRarity } || crateUI == null)
        {
            // With a rank-up open, its claim shows the rest of the balances.
            if (payout is not { CrossesRanks: true }) ui.shownBits = ui.shownShards = null;
            ui.isRewardRecieved = true;
            yield break;
        }
        GameUI.PlaySound(Constants.Audio.REWARD);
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
