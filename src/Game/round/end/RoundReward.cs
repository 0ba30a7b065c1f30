using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Round;

/// <summary>
/// The round's bits reward and the round's pay-out: what the round end pays is decided once and
/// stored whole before any screen shows it; the claim flies the bits into the top panel and
/// opens the results.
/// </summary>
public sealed class RoundReward
{
    readonly GameUI _ui;

    public RoundReward(GameUI ui) => _ui = ui;

    /// <summary>This round's pay-out, once decided.</summary>
    public RoundPayout? payout { get; private set; }

    /// <summary>Opens the round's bits reward after the run was scored and clears the player's answer.</summary>
    public void Activate()
    {
        // The round is over: a game's slow motion (a crash played at a tenth of the speed, held while
        // the continue offer showed) must not slow the reward's pop-in, its fly-in and the wait
        // before the results, or a claim seems to do nothing for seconds.
        _ui.Time.TimeScale = 1;
        var group = _ui.miniGameRoundRewardsGroup;
        group.SetActive(true);
        GameUI.PunchOpen(group, realtime: false);
        _ui.hasPlayerResponded = false;
    }

    /// <summary>Both claims of the reward screen end here.</summary>
    public void Claim(int rewardValue, int multiplier) =>
        _ui.StartRoutine(AddBits(rewardValue, multiplier), nameof(GameUI.AddBitsForMinigameRoundReward));

    /// <summary>
    /// Pays rewardValue × multiplier bits with the fly-in. The round's whole pay-out is stored
    /// before the icons start, so leaving the scene at any point keeps all of it. Then the result screen opens.
    /// </summary>
    public IEnumerator<Wait> AddBits(int rewardValue, int multiplier)
    {
        int amount = (int)Math.Clamp((long)rewardValue * multiplier, 0, int.MaxValue);
        // The whole round end is stored here, before the fly-in shows any of it.
        var paid = DecidePayout(amount);
        var helper = UIHelper.instance;
        if (GameUI.Profile != null && paid.stored)
        {
            int balance = paid.bitsBefore;
            helper?.CurrencyAnimation(_ui.CanvasPointOf(_ui.roundRewardIcon), _ui.CanvasPointOf(_ui.bitIconRect), UIHelper.CurrencyType.Bits,
                balance, PlayerProfile.SaturatingAdd(balance, amount), _ui.menuPanelBits, 0.8f);
        }
        _ui.rewardPopup.SetActive(false);
        if (helper != null && paid.stored)
        {
            helper.ActivateRewardIcon(UIHelper.CurrencyType.Bits);
            while (helper.IsInputBlocked) yield return Wait.NextFrame;
            yield return Wait.For(helper.DeactivateRewardIconCoroutine());
        }
        _ui.rewardPopup.LocalScale = Vector3.One;
        if (paid.stored) _ui.shownBits = PlayerProfile.SaturatingAdd(paid.bitsBefore, amount);
        _ui.UpdateCurrency();
        _ui.ActivateResultGroup();
        _ui.miniGameRoundRewardsGroup.SetActive(false);
    }

    int FirstRankExperience(PlayerProfile profile)
    {
        int xp = _ui.CalculateXPFromVariableXPB(_ui.scoring.runScore);
        return RoundEndRules.WithFirstRankMinimum(profile.ranks, profile.xp, xp);
    }

    /// <summary>The experience part of a pay-out: <paramref name="gain"/> on the stored experience and the rewards of every rank it crosses.</summary>
    public static void FillExperience(RoundPayout p, PlayerProfile profile, int gain)
    {
        var ranks = profile.ranks;
        p.startXp = p.endXp = profile.xp;
        p.startRank = p.endRank = ranks.Length > 0 ? profile.GetRank(p.startXp).rank : 0;
        if (ranks.Length == 0 || GameUI.HoldsLastRank(profile)) return;
        p.xpGain = Math.Max(0, gain);
        p.endXp = PlayerProfile.SaturatingAdd(p.startXp, p.xpGain);
        p.endRank = profile.GetRank(p.endXp).rank;
        for (int i = p.startRank; i < p.endRank && i < ranks.Length; i++)
        {
            p.rankBits = PlayerProfile.SaturatingAdd(p.rankBits, ranks[i].bitValue);
            p.rankShards = PlayerProfile.SaturatingAdd(p.rankShards, ranks[i].shardValue);
        }
    }

    /// <summary>
    /// Decides what this round end pays (<paramref name="rewardBits"/> plus the experience of the run
    /// score and what it brings) and stores it whole. Deciding twice keeps the first decision.
    /// </summary>
    public RoundPayout DecidePayout(int rewardBits)
    {
        if (payout != null) return payout;
        var scoring = _ui.scoring;
        var game = GameManager.instance;
        var p = new RoundPayout { rewardBits = Math.Max(0, rewardBits) };
        var profile = GameUI.Profile;
        if (profile != null && game != null)
        {
            p.bitsBefore = profile.bits;
            p.shardsBefore = profile.shards;
            FillExperience(p, profile, GameUI.HoldsLastRank(profile) ? 0 : FirstRankExperience(profile));
            if (scoring.isHighscore && Highscores.TryGetKey(game.gameType, out var key))
            {
                p.highscoreKey = key;
                p.highscore = scoring.runScore;
            }
        }
        var cards = game?.cards;
        if (cards != null && _ui.crateUI != null && cards.activeCard != null && cards.IsChestBonusAvailable(scoring.runScore))
            p.chestRarity = cards.activeCard.rarity;

        payout = p;
        if (game != null && !p.TryStore(game)) game.QueueUnsavedPayout(p);
        if (p.stored)
        {
            _ui.shownBits = p.bitsBefore;
            _ui.shownShards = p.shardsBefore;
        }
        return p;
    }
}
