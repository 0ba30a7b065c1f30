using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;

namespace SpyVantor.Game.Services;

/// <summary>
/// The free-reward ladder of the hub. Until the ladder panel is built only its open button and
/// its lock work: below the free-rewards rank the button answers with the unlocks-at banner.
/// </summary>
public sealed class RepeatedRewardedVideoUI : Component
{
    public const string NO_AD_MESSAGE = "IT SEEMS WE COULDN'T SERVE YOUR AD. SORRY ABOUT THAT. PLEASE CHECK YOUR CONNECTION.";

    /// <summary>The "Lock" child of the free-reward button (set by the builder).</summary>
    public Node? lockBadge;

    /// <summary>The panel shows or a claim is animating.</summary>
    public bool IsActive() => false;

    /// <summary>The back key while <see cref="IsActive"/>.</summary>
    public void HandleBack() { }

    /// <summary>Shows the lock exactly while the free rewards are locked.</summary>
    public void SetLock()
    {
        var tutorial = GameManager.instance?.tutorial;
        lockBadge?.SetActive(tutorial != null && !tutorial.AreRewardsUnlocked());
    }

    /// <summary>The free-reward button.</summary>
    public void OnClickOpen()
    {
        var game = GameManager.instance;
        var ui = UIHelper.instance;
        if (game == null || ui == null) return;
        if (!game.tutorial.AreRewardsUnlocked())
        {
            ui.SetUnlocksAt(UIHelper.PanelLocation.Bottom, Tutorial.FREE_REWARDS_UNLOCK_RANK, "");
            AudioManager.instance?.PlaySoundEffect(Constants.Audio.ERROR);
            return;
        }
        // No ladder to show yet: the same answer as when no advert is loaded.
        ui.Notify(NO_AD_MESSAGE, "", OnClosed);
    }

    void OnClosed()
    {
        var tutorial = GameManager.instance?.tutorial;
        if (tutorial == null) return;
        tutorial.isTutorialInProgress = false;
        if (tutorial.Enabled) tutorial.LoadTutorial();
    }
}
