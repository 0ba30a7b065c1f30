using SpyVantor.Engine;
using SpyVantor.Game.Frontend;

namespace SpyVantor.Game.Services;

/// <summary>
/// The weekly cross-promotion with its free-bits button. Until the promotion's schedule is
/// built no promotion day comes, so the check hides the button.
/// </summary>
public sealed class CrossPromotionManager : Component
{
    /// <summary>The promotion button's panel (the hub's free-bits button calls it).</summary>
    public CrossPromoUI crossPromoUI = new();

    /// <summary>Shows the free-bits button when a promotion is pending or due, else hides it.</summary>
    public void Check_Promotion() => MainMenuUI.instance?.Disable_Promotion_Free_Bits_Button();
}
