using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Round;

/// <summary>
/// The round's bits reward screen: a plain reward of 200 to 299 bits (300 to 399 from a score of
/// 1,000) or, for a rewarded video, three or six times as much. The reward is drawn once per
/// scene, the first time the screen shows; a new round reloads the scene and draws anew.
/// </summary>
public sealed class MinigameRoundReward : Component
{
    public const string AD_FAILED_MESSAGE = "IT SEEMS WE COULDN'T SERVE YOUR AD. SORRY ABOUT THAT. PLEASE CHECK YOUR CONNECTION.";
    public const string AD_FAILED_TITLE = "CONNECTION ISSUE";

    public GameUI? gameUI;
    public MiniGameScoring? scoring;
    public Text nonAdRewardText = null!, adRewardText = null!, multiplierText = null!;

    /// <summary>The reward and the multiplier drawn for the current round.</summary>
    public static int rewardValue { get => RunState.Current.rewardValue; set => RunState.Current.rewardValue = value; }
    public static int multiplierValue { get => RunState.Current.multiplierValue; set => RunState.Current.multiplierValue = value; }

    /// <summary>Set once a claim has paid: the screen's buttons then do nothing.</summary>
    bool _claimed;

    protected override void OnStart()
    {
        gameUI ??= Node.GetComponentInParent<GameUI>();
        scoring ??= gameUI?.scoring;
        if (scoring != null) SetRewardValue(scoring.runScore);
    }

    /// <summary>Draws the reward and then the multiplier, and writes the three texts.</summary>
    public void SetRewardValue(int score)
    {
        rewardValue = RoundEndRules.DrawRewardValue(score, Runtime.Random);
        nonAdRewardText.Content = rewardValue.ToString(CultureInfo.InvariantCulture);
        Multiplier();
        adRewardText.Content = (rewardValue * multiplierValue).ToString(CultureInfo.InvariantCulture);
        multiplierText.Content = "x" + multiplierValue.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Draws and keeps the video multiplier: 3, or 6 about one time in five.</summary>
    public int Multiplier()
    {
        multiplierValue = RoundEndRules.DrawMultiplier(Runtime.Random);
        return multiplierValue;
    }

    /// <summary>The plain claim.</summary>
    public void MinigameRoundNonVideoClaimButton()
    {
        if (_claimed || gameUI == null) return;
        _claimed = true;
        GameManager.instance?.analytics?.LogNumberOfRegularBitsClaim(rewardValue);
        gameUI.ClaimMinigameRoundReward(rewardValue, 1);
    }

    /// <summary>The video claim: a watched video pays the multiplied reward; a failed one leaves both claims open.</summary>
    public void MinigameRoundVideoRewardClaim()
    {
        if (_claimed || gameUI == null) return;
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
        var ads = GameManager.instance?.adManager;
        if (ads == null)
        {
            SkipVideoReward();
            return;
        }
        ads.ShowRewardedVideo(OnVideoWatched, SkipVideoReward, ads.GetGamePlacement(AdManager.PlacementType.MinigameRoundReward));
    }

    void OnVideoWatched()
    {
        if (_claimed || gameUI == null || IsDestroyed) return;
        _claimed = true;
        int reward = rewardValue, multiplier = multiplierValue;
        gameUI.ClaimMinigameRoundReward(reward, multiplier);
        if (scoring != null) scoring.isAdWatched = true;
        GameManager.instance?.analytics?.LogNumberOfAdBitsClaim(reward, multiplier);
    }

    /// <summary>The video was not served: the connection notice; nothing is paid and the screen stays.</summary>
    public void SkipVideoReward()
    {
        if (_claimed || IsDestroyed) return;
        UIHelper.instance?.Notify(AD_FAILED_MESSAGE, AD_FAILED_TITLE, null, "OK");
    }
}
