using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Round;

/// <summary>
/// The result screen that closes every round that was not continued: the game's title, the run
/// score, the stored highscore with its new-highscore mark and the rank bar. It turns the run
/// score into experience, counts the bar through every rank crossed (each rank's bits and
/// crystals add up for the rank-up popup), stores the new experience and hands on to the rank-up
/// reward, the chest bonus and the post-round steps.
/// </summary>
public sealed partial class GameUI
{
    /// <summary>Scaled seconds one fill of the experience bar takes.</summary>
    public const float fillDuration = 1.25f;
    /// <summary>Scaled seconds before the count goes on after a rank-up (<see cref="EnableTheFlag"/>).</summary>
    public const float REWARD_FLAG_DELAY = 0.2f;

    public Text resultMiniGameTitle = null!, score = null!, highscore = null!, currentRank = null!, nextRank = null!, xpAwarded = null!;
    /// <summary>The result bar: the experience held, and the gain ahead of it.</summary>
    public Image xpFill = null!, xpIncreaseFill = null!;
    public CanvasGroup newHighscoreGroup = null!;
    /// <summary>The bar, or the mark shown instead of it at the last rank.</summary>
    public Node progressGroup = null!, maxRank = null!;

    /// <summary>Sums of the rewards of the ranks crossed this round.</summary>
    public int combinedBitsRewardValue, combinedShardsRewardValue;
    /// <summary>The count's and the claim's wait flag.</summary>
    public bool isRewardRecieved;

    /// <summary>The post-round steps have been started (the popups, or the home-button tutorial).</summary>
    public bool postRoundStepsStarted { get; private set; }

    static RankData[] Ranks => Profile?.ranks ?? Array.Empty<RankData>();
    static bool HoldsLastRank(PlayerProfile p) => p.ranks.Length > 0 && p.GetRank().rank == p.ranks.Length;

    /// <summary>Opens the result screen and starts the experience count.</summary>
    public void ActivateResultGroup()
    {
        if (!menuPanel.ActiveSelf) ShowMenuPanel();
        if (GameManager.isAttackSession) GameManager.minigameRoundsCounterForAttackSession += 1;

        PlaySound(Constants.Audio.NOTIFICATION);
        hasPlayerResponded = false;
        resultGroup.SetActive(true);
        PunchOpen(resultGroup, realtime: false);

        resultMiniGameTitle.Content = GetGameTitle();
        score.Content = FormatN0(scoring.runScore);

        var profile = Profile;
        // A result screen opened without the reward screen (the previews) decides the pay-out here.
        var paid = DecidePayout(0);
        var ranks = Ranks;
        if (profile == null || ranks.Length == 0 || paid.startRank == ranks.Length)
        {
            maxRank.SetActive(true);
            progressGroup.SetActive(false);
        }
        else
        {
            maxRank.SetActive(false);
            progressGroup.SetActive(true);
            int rank = paid.startRank;
            currentRank.Content = rank.ToString(CultureInfo.InvariantCulture);
            nextRank.Content = (rank + 1).ToString(CultureInfo.InvariantCulture);
            xpFill.FillAmount = RoundEndRules.ProgressAt(ranks, paid.startXp);
            xpIncreaseFill.FillAmount = xpFill.FillAmount;
            StartRoutine(AddXPCoroutine(paid.xpGain), nameof(AddXPCoroutine));
        }

        if (profile != null && Highscores.TryGet(profile, RunningGame, out int best, out _)) highscore.Content = FormatN0(best);
        else Runtime.Log.Error("Invalid Highscore");

        newHighscoreGroup.Node.SetActive(scoring.isHighscore);
        GameManager.instance?.adManager?.MadeAttempt();
        if (scoring.isHighscore) PlaySound(Constants.Audio.HIGH_SCORE);
    }

    /// <summary>Experience the run score is worth at the player's rank, times the active card's factor.</summary>
    public int CalculateXPFromVariableXPB(int runScore)
    {
        var profile = Profile;
        if (profile == null) return 0;
        int factor = GameManager.instance?.cards?.GetXpMultiplier() ?? 1;
        return RoundEndRules.ExperienceFromScore(profile.ranks, profile.xp, runScore, factor);
    }

    /// <summary>The debug button: exactly the experience still needed for the next rank.</summary>
    public void DEBUG_XP_INCREASE()
    {
        var profile = Profile;
        if (profile == null) return;
        int need = profile.GetXpRequiredForNextRank(profile.xp);
        if (need > 0) StartRoutine(AddXPCoroutine(need), nameof(AddXPCoroutine));
    }

    /// <summary>
    /// Counts the bar up by <paramref name="xp"/> through every rank crossed, stores the new
    /// experience and starts what follows. Ignored at the last rank and while a count runs.
    /// </summary>
    public IEnumerator<Wait> AddXPCoroutine(int xp)
    {
        var profile = Profile;
        if (profile == null || xpChangeInProgress) yield break;
        var ranks = profile.ranks;
        RoundPayout paid;
        if (payout is { xpShown: false } own && own.xpGain == xp) paid = own;
        else
        {
            // A count beyond the round's own (the debug button): stored whole before it shows.
            if (HoldsLastRank(profile)) yield break;
            paid = new RoundPayout { bitsBefore = profile.bits, shardsBefore = profile.shards };
            FillExperience(paid, profile, xp);
            if (GameManager.instance is { } game && !paid.TryStore(game)) game.QueueUnsavedPayout(paid);
        }
        if (ranks.Length == 0 || paid.startRank == ranks.Length) yield break;
        paid.xpShown = true;
        xpChangeInProgress = true;
        int endXp = paid.endXp;

        if (!paid.stored)
        {
            // Nothing of it is in the store: say so instead of counting it up.
            xpAwarded.Content = CANNOT_BE_SAVED;
            xpAwarded.Node.Parent?.Find("Plus")?.SetActive(false);
            xpChangeInProgress = false;
            StartPostRoundSteps();
            isRewardRecieved = true;
            yield break;
        }

        scoring.xpReward += paid.xpGain;
        var ui = UIHelper.instance;
        if (ui != null) StartRoutine(ui.CountTo(0, scoring.xpReward, xpAwarded), "XpAwardedCount");
        else xpAwarded.Content = FormatN0(scoring.xpReward);

        if (paid.startRank == paid.endRank)
        {
            Rating?.CheckForRateusPopup();
            xpIncreaseFill.FillAmount = RoundEndRules.ProgressAt(ranks, endXp);
            xpFill.FillTo(xpIncreaseFill.FillAmount, fillDuration).SetEase(Ease.Linear);
            StartPostRoundSteps();
        }
        else
        {
            for (int i = paid.startRank; i < paid.endRank; i++)
            {
                if (i != paid.startRank) xpFill.FillAmount = 0;
                xpIncreaseFill.FillAmount = 1;
                xpFill.FillTo(1, fillDuration).SetEase(Ease.Linear);
                PlaySound(Constants.Audio.COUNTING);
                yield return Wait.Seconds(fillDuration);

                Audio?.StopSoundEffect(Constants.Audio.COUNTING);
                currentRank.Content = (i + 1).ToString(CultureInfo.InvariantCulture);
                nextRank.Content = (i + 2).ToString(CultureInfo.InvariantCulture);
                if (i + 1 == ranks.Length)
                {
                    maxRank.SetActive(true);
                    progressGroup.SetActive(false);
                }
                Tween.Kill(xpFill);
                xpFill.FillAmount = 0;
                xpIncreaseFill.FillAmount = 0;
                UpdateTopPanel(i, false);

                isRewardRecieved = false;
                StartRoutine(EnableTheFlag(), nameof(EnableTheFlag));
                GameManager.instance?.analytics?.LogRankComplete(i);
                combinedBitsRewardValue += ranks[i].bitValue;
                combinedShardsRewardValue += ranks[i].shardValue;
                if (Rating is { } rating) rating.playerAttempts = i + 1;
                yield return Wait.Until(() => isRewardRecieved);
            }
            xpFill.FillAmount = 0;
            xpIncreaseFill.FillAmount = RoundEndRules.ProgressAt(ranks, endXp);
            xpFill.FillTo(xpIncreaseFill.FillAmount, fillDuration).SetEase(Ease.Linear);
        }

        UpdateTopPanel(profile.GetRankIndex(), true);
        if (paid.startRank != paid.endRank) DisplayLevelReward(paid.startRank, endXp);
        xpChangeInProgress = false;
        yield return Wait.For(DisplayChestBonusCoroutine());
    }

    /// <summary>After 0.2 s of scaled time the count may go on.</summary>
    public IEnumerator<Wait> EnableTheFlag()
    {
        yield return Wait.Seconds(REWARD_FLAG_DELAY);
        isRewardRecieved = true;
    }

    /// <summary>The rate prompt of the scene or of the UI service, if there is one.</summary>
    RatingUI? Rating => UIHelper.instance?.rating as RatingUI;

    /// <summary>
    /// The steps after the count (or after the rank-up claim): the home-button tutorial when it is
    /// due, else the post-round popups. Both come with the post-round issue through the two hooks.
    /// </summary>
    void StartPostRoundSteps()
    {
        postRoundStepsStarted = true;
        if (GameManager.instance?.isHomeButtonHighlight == true) StartHomeButtonTutorial();
        else StartPostRoundPopups();
    }

    partial void StartHomeButtonTutorial();
    partial void StartPostRoundPopups();
}

