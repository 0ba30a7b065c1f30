using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;
using SpyVantor.Platform.Store;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// The shop's buy buttons for the store products (the shop screen itself comes later). A button
/// shows the spinner and hands the purchase to <see cref="IAPManager"/>; its success callback runs
/// once the purchase is paid and its amounts are already stored, so it only shows them: crystals
/// (and bits) fly to the header, the sale is reported and the spinner goes.
/// </summary>
public sealed class ShopUI : Component
{
    /// <summary>Opens the badge collection after a badge pack is bought (set by the screen that has one).</summary>
    public Action? openBadgeCollection;

    /// <summary>Purchases whose success callback has run (tests and the screen read it).</summary>
    public int completedPurchases;

    /// <summary>The buy button of a store product.</summary>
    public void OnClickBuy(string productId)
    {
        var iap = GameManager.instance?.iapManager;
        if (iap == null) return;
        UIHelper.instance?.EnableLoading();
        iap.BuyProductID(productId, () => OnPurchased(productId));
    }

    void OnPurchased(string productId)
    {
        completedPurchases++;
        var grant = StoreProducts.Find(productId);
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.PURCHASE);
        if (grant is { Kind: ProductKind.Consumable })
        {
            if (grant.SaleEvent != null) GameManager.instance?.analytics?.LogSale(grant.SaleEvent);
            StartRoutine(ShowAmounts(grant));
        }
        else
        {
            UIHelper.instance?.DisableLoading();
            openBadgeCollection?.Invoke();
        }
    }

    /// <summary>The amounts are stored already: the counters count up from what they were to the balance.</summary>
    IEnumerator<Wait> ShowAmounts(StoreProductGrant grant)
    {
        var ui = UIHelper.instance;
        ui?.DisableLoading();
        var menu = MainMenuUI.instance;
        var profile = GameManager.instance?.playerProfile;
        if (ui == null || menu == null || profile == null)
        {
            menu?.UpdateCurrency();
            yield break;
        }
        if (grant.Crystals > 0)
            yield return Wait.For(Fly(ui, menu, UIHelper.CurrencyType.Shards, profile.shards - grant.Crystals, profile.shards));
        if (grant.Bits > 0)
            yield return Wait.For(Fly(ui, menu, UIHelper.CurrencyType.Bits, profile.bits - grant.Bits, profile.bits));
        menu.UpdateCurrency();
    }

    static IEnumerator<Wait> Fly(UIHelper ui, MainMenuUI menu, UIHelper.CurrencyType type, int from, int to)
    {
        bool shards = type == UIHelper.CurrencyType.Shards;
        ui.CurrencyAnimation(ui.rewardIcon.RectTransform.WorldCenter, (shards ? menu.shardsIcon : menu.bitsIcon).WorldCenter, type,
            from, to, shards ? menu.shardsText : menu.bitsText);
        ui.ActivateRewardIcon(type);
        yield return Wait.While(() => ui.IsInputBlocked);
        yield return Wait.For(ui.DeactivateRewardIconCoroutine());
    }
}
