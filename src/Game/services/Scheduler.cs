using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Services;

/// <summary>
/// The cooldown of the free-reward ladder: after its last step the ladder rests for 30 minutes,
/// the button counts down, and then the ladder starts again at its first step. The reset time
/// is stored under "rrvaKey" and survives restarts.
/// </summary>
public sealed class Scheduler : Component
{
    public const string RRVA_KEY = "rrvaKey";
    public const int COOLDOWN_MINUTES = 30;

    /// <summary>The local date and time at which the ladder starts again, in the stored date form.</summary>
    public string rrvaResetTime = "";
    public RepeatedRewardedVideoUI rewardUI = null!;
    /// <summary>A step can be claimed now.</summary>
    public bool isRewardReady;

    Routine? _check;

    static GameManager? Game => GameManager.instance;

    protected override void OnCreate() => Load();

    /// <summary>Reads the stored reset time; one that cannot be read counts as a day ago, so the ladder is free at once.</summary>
    public void Load()
    {
        var game = Game;
        if (game == null) return;
        rrvaResetTime = game.userProfile.GetString(RRVA_KEY);
        Runtime.Log.Debug(rrvaResetTime + "rrva");
        if (!StoredDate.TryParse(rrvaResetTime, out _)) rrvaResetTime = StoredDate.Format(Runtime.Clock.LocalNow().AddDays(-1));
        game.playerProfile?.AddToLocalState(RRVA_KEY, game.userProfile.GetString(RRVA_KEY));
    }

    /// <summary>The last step was claimed: the ladder rests for 30 minutes from now.</summary>
    public void Schedule()
    {
        rrvaResetTime = StoredDate.Format(Runtime.Clock.LocalNow().AddMinutes(COOLDOWN_MINUTES));
        Game?.userProfile.SetString(RRVA_KEY, rrvaResetTime);
        isRewardReady = false;
        StartCheck();
    }

    public void StartCheck()
    {
        StopRoutine(_check);
        _check = StartRoutine(CheckRoutine(), nameof(CheckRoutine));
    }

    IEnumerator<Wait> CheckRoutine()
    {
        rewardUI.SetRewardsAvailable(isRewardReady);
        while (!isRewardReady)
        {
            CheckRRVA();
            if (isRewardReady) break;
            yield return Wait.Seconds(1);
        }
        _check = null;
    }

    /// <summary>Shows the time left on the button; once the reset time has passed the ladder is back at its first step.</summary>
    public void CheckRRVA()
    {
        if (!StoredDate.TryParse(rrvaResetTime, out var reset)) return;
        var left = reset - Runtime.Clock.LocalNow();
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        rewardUI.SetRewardButtonStatus(left.Minutes, left.Seconds);
        if (reset > Runtime.Clock.LocalNow()) return;
        var game = Game;
        if (game != null)
        {
            game.playerProfile.currentRepeatedRewardedVideosAd = 0;
            game.userProfile.SetInt(Constants.StoreKeys.CURRENT_REPEATED_REWARDED_VIDEO_AD, 0);
        }
        isRewardReady = true;
        rewardUI.SetRewardsAvailable(true);
    }
}
