using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Round;

/// <summary>Paying the round's bits reward: the bits fly into the top panel, then the results open.</summary>
public sealed partial class GameUI
{
    /// <summary>Where the round reward's bits fly from (the reward screen's coin); the screen's centre when not set.</summary>
    public RectTransform? roundRewardIcon;

    /// <summary>Both claims of the reward screen end here.</summary>
    public void ClaimMinigameRoundReward(int rewardValue, int multiplier) =>
        StartRoutine(AddBitsForMinigameRoundReward(rewardValue, multiplier), nameof(AddBitsForMinigameRoundReward));

    /// <summary>
    /// Pays rewardValue × multiplier bits with the fly-in. The round's whole pay-out is stored
    /// before the icons start, so leaving the scene at any point keeps all of it. Then the result screen opens.
    /// </summary>
    public IEnumerator<Wait> AddBitsForMinigameRoundReward(int rewardValue, int multiplier)
    {
        int amount = (int)Math.Clamp((long)rewardValue * multiplier, 0, int.MaxValue);
        // The whole round end is stored here, before the fly-in shows any of it.
        var paid = DecidePayout(amount);
        var ui = UIHelper.instance;
        if (Profile != null && paid.stored)
        {
            int balance = paid.bitsBefore;
            ui?.CurrencyAnimation(CanvasPointOf(roundRewardIcon), CanvasPointOf(bitIconRect), UIHelper.CurrencyType.Bits,
                balance, PlayerProfile.SaturatingAdd(balance, amount), menuPanelBits, 0.8f);
        }
        rewardPopup.SetActive(false);
        if (ui != null && paid.stored)
        {
            ui.ActivateRewardIcon(UIHelper.CurrencyType.Bits);
            while (ui.IsInputBlocked) yield return Wait.NextFrame;
            yield return Wait.For(ui.DeactivateRewardIconCoroutine());
        }
        rewardPopup.LocalScale = Vector3.One;
        if (paid.stored) shownBits = PlayerProfile.SaturatingAdd(paid.bitsBefore, amount);
        UpdateCurrency();
        ActivateResultGroup();
        miniGameRoundRewardsGroup.SetActive(false);
    }

    /// <summary>A widget's centre on the canvas, laid out now if it has not been yet; the canvas centre for none.</summary>
    Vector2 CanvasPointOf(RectTransform? rect)
    {
        if (rect == null || rect.IsDestroyed) return new Vector2(CanvasMapping.Width / 2, CanvasMapping.Height / 2);
        if (!rect.HasLayout) UiSystem.Of(Runtime).LayoutNow();
        return rect.WorldCenter;
    }
}
