using SpyVantor.Engine;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// The daily-reward popup of the hub. Until the seven-day track is built no reward is ever
/// pending, so the hub's launch goes straight on to the Dav Ovud reminders.
/// </summary>
public sealed class DailyRewardsUI : Component
{
    /// <summary>A reward is waiting to be claimed today.</summary>
    public bool rewardPending;

    /// <summary>The popup's window (hidden while no reward shows).</summary>
    public Node? panel;

    /// <summary>Raised when the reward flow that <see cref="Init"/> opened has ended.</summary>
    public event Action? RewardFlowComplete;

    /// <summary>Opens today's reward; with nothing to show the flow ends at once.</summary>
    public void Init()
    {
        rewardPending = false;
        RewardFlowComplete?.Invoke();
    }

    /// <summary>Ends the reward flow (the popup's claim does this).</summary>
    public void EndFlow()
    {
        panel?.SetActive(false);
        RewardFlowComplete?.Invoke();
    }

    public bool IsShowing => panel != null && panel.ActiveInHierarchy;
}
