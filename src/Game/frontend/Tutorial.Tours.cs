using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;
using SpyVantor.Game.Story;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// The tours of a first visit: the Shop tab (its bundles and merch, then the crystal packs) and
/// the Leaderboard tab. Each plays its clip first; both end by running the sequencer, so a
/// pending onboarding step follows at once.
/// </summary>
public sealed partial class Tutorial
{
    public static readonly string SHOP_MESSAGE_1 = "HERE YOU CAN SEE " + Blue("SPY VANTOR BUNDLES") + " AND OUR LATEST " + Blue("MERCH") + "!";
    public static readonly string SHOP_MESSAGE_2 =
        "HERE YOU CAN BUY " + Blue("CRYSTALS") + ". ALWAYS ASK THE BILL PAYER'S PERMISSION BEFORE MAKING A PURCHASE!";
    public static readonly string LEADERBOARD_MESSAGE = "The more you help us defeat " + Red("Project Karzul") + ", the more " + Blue("points") + " you get!";

    /// <summary>The Shop tour on the first visit of the Shop tab.</summary>
    public void PlayShopTutorial()
    {
        GetReferences();
        StartRoutine(ShopCoroutine(), nameof(ShopCoroutine));
    }

    /// <summary>The Leaderboard tour on the first visit of the Leaderboard tab.</summary>
    public void PlayLeaderboardCoroutine()
    {
        GetReferences();
        StartRoutine(LeaderboardCoroutine(), nameof(LeaderboardCoroutine));
    }

    IEnumerator<Wait> ShopCoroutine()
    {
        isTutorialInProgress = true;
        // Stored at the start: a tour cut short is not offered again.
        Store?.SetInt(SHOP_COMPLETE_KEY, 1);
        mainUI?.SetTabLocks();
        var shop = shopUI;
        if (shop?.carouselScrollRect != null) shop.carouselScrollRect.HorizontalNormalizedPosition = 1;
        if (shop != null) shop.isCarouselFrozen = true;
        yield return Wait.For(PlayClip(VideoUI.NativeClips.FirstAccessShop));

        Show(shop?.featureCarousel);
        // The carousel heads the shop: the message sits below it.
        Say(SHOP_MESSAGE_1, true, TutorialUI.PanelLocation.bottom);
        Overlay?.SetTransparentBlocker(true);
        yield return WaitForUser();

        ClearHighlights();
        shop?.featureCarousel?.SetActive(true);
        Overlay?.SetTransparentBlocker(false);
        if (shop != null) shop.isCarouselFrozen = false;
        // The crystal packs are brought into the middle of the view (this shop lists the bit packs under them).
        if (shop?.mainScrollRect != null && shop.shardPack2 != null) shop.mainScrollRect.ScrollTo(shop.shardPack2);
        else if (shop?.mainScrollRect != null) shop.mainScrollRect.VerticalNormalizedPosition = 0;
        Show(shop?.shardPack1);
        Show(shop?.shardPack2);
        Show(shop?.shardPack3);
        Say(SHOP_MESSAGE_2, true);
        Overlay?.SetTransparentBlocker(true);
        yield return WaitForUser();

        ClearHighlights();
        CloseMessage();
        Overlay?.SetTransparentBlocker(false);
        isTutorialInProgress = false;
        LoadTutorial();
    }

    IEnumerator<Wait> LeaderboardCoroutine()
    {
        isTutorialInProgress = true;
        mainUI?.SetTabLocks();
        Overlay?.SetTransparentBlocker(true);
        yield return Wait.Seconds(0.5);
        Overlay?.SetTransparentBlocker(false);
        yield return Wait.For(PlayClip(VideoUI.NativeClips.FirstAccessLeaderboard));

        Say(LEADERBOARD_MESSAGE, true);
        yield return WaitForUser();
        CloseMessage();
        Store?.SetInt(LEADERBOARD_COMPLETE_KEY, 1);
        Onboarding(AnalyticsManager.OnboardingStep.finish_score_tutorial);
        yield return Wait.Seconds(0.15);
        isTutorialInProgress = false;
        StartRoutine(LoadTutorialCoroutine(), nameof(LoadTutorialCoroutine));
    }
}
