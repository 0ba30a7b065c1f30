using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Frontend;

namespace SpyVantor.Game.Core;

/// <summary>
/// The mission reward panel: a currency reward with its amount and the new total. It changes no
/// balance; the caller adds the amount and flies the icons onto <see cref="bitRewardIcon"/> or
/// <see cref="shardRewardIcon"/>, counting <see cref="totalRewardtext"/> up.
/// </summary>
public sealed partial class UIHelper
{
    public Node missionRewardPanel = null!;
    /// <summary>The bits and the crystal look of the panel.</summary>
    public Node bitGroup = null!, shardGroup = null!;
    /// <summary>The panel's currency icons, targets of the fly-in.</summary>
    public Image bitRewardIcon = null!, shardRewardIcon = null!;
    public Text rewardGivenAmountText = null!;
    /// <summary>The total, counted up by the fly-in.</summary>
    public Text totalRewardtext = null!;
    /// <summary>An optional line under the reward.</summary>
    public Text moreBadgesText = null!;

    public bool IsMissionRewardOpen => missionRewardPanel != null && missionRewardPanel.ActiveSelf;

    public void OpenMissionRewardPanel(VTRRewardData.RewardData.Type type, int rewardAmount, string badgeText)
    {
        missionRewardPanel.SetActive(true);
        moreBadgesText.Node.SetActive(false);
        rewardGivenAmountText.Content = rewardAmount.ToString(CultureInfo.InvariantCulture);
        if (!string.IsNullOrEmpty(badgeText))
        {
            moreBadgesText.Content = badgeText;
            moreBadgesText.Node.SetActive(true);
        }

        var profile = GameManager.instance?.playerProfile;
        var hub = MainMenuUI.instance;
        switch (type)
        {
            case VTRRewardData.RewardData.Type.Shards:
            {
                int balance = profile?.shards ?? 0;
                totalRewardtext.Content = balance.ToString(CultureInfo.InvariantCulture);
                if (hub != null && !hub.IsDestroyed) hub.shardsText.Content = FormatCount(balance + rewardAmount);
                shardGroup.SetActive(true);
                bitGroup.SetActive(false);
                break;
            }
            case VTRRewardData.RewardData.Type.Bits:
            {
                int balance = profile?.bits ?? 0;
                totalRewardtext.Content = balance.ToString(CultureInfo.InvariantCulture);
                if (hub != null && !hub.IsDestroyed) hub.bitsText.Content = FormatCount(balance + rewardAmount);
                bitGroup.SetActive(true);
                shardGroup.SetActive(false);
                Runtime.Log.Info("Giving Bitsss.....");
                break;
            }
        }
    }

    /// <summary>The panel's close button.</summary>
    public void CloseMissionRewardPanel() => missionRewardPanel.SetActive(false);
}
