using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Story;
using P = SpyVantor.Game.Core.TutorialUI.PanelLocation;

namespace SpyVantor.Game.DavOvud;

public sealed partial class DavOvudTutorial
{
    public const string IntroFirstBuilding = "Let's build out the first piece of our Dav Ovud - Torvik!";
    public const string IntroFirstBought = "You did it! Torvik is in the base!";
    public const string IntroBuyMore = "Buying new buildings for your base will help you fight Karzul!";
    public const string IntroSneakPeek = "If you get all the buildings in this room, you unlock a whole new room! Here's a sneak peek!";
    public const string IntroArrows = "You can tap these arrows at any time to visit the new rooms like this Training Dojo!";
    public const string IntroBackToSafehouse = "It's time to go back to the Safehouse and do our first Karzul Battle!";
    public const string IntroHackBase = "Let's go hack Karzul's base!";
    public const string IntroTapHideout = "Tap on Karzul's hideout to steal Intel";
    public const string IntroLotOfIntel = "Woah, that's a lot of Intel! Take that, Karzul!";
    public const string IntroEarnBits = "You earn Bits for defeating Karzul henchmen!";
    public const string IntroBossNext = "Uh oh! We have to battle a Karzul Boss next. You got this!";
    public const string IntroThreeBattles = "Make sure to do 3 battles a day to beat all the Karzuls and reach the Dravenspire!";
    public const string IntroEarnMoreMessage = "Play minigames to earn Bits for your Dav Ovud!";
    public const string IntroEarnMoreTitle = "Earn more Bits";

    /// <summary>The introduction's part under way (its first step's number; 0 before it starts).</summary>
    public int introStep;

    /// <summary>
    /// The introduction: the first building (free), a look at the next room, the first battle and
    /// its map, the bits it pays, the boss battle, and the second building. Its start and its end
    /// are stored; a run that ends in between starts it again on a fresh base.
    /// </summary>
    IEnumerator<Wait> IntroTutorial()
    {
        introStep = 0;
        var ui = davOvudUI!;
        var overlay = Overlay;
        var store = Game!.userProfile;

        // 1. the clip
        introStep = 1;
        store.SetInt(INTRO_TUTORIAL_STARTED_KEY, 1);
        inputBlockerForTutorial?.SetActive(true);
        isBattleEnded = pkOpponentMapTutorialDone = bossOpponentMapTutorialDone = claimBattleRewardsDone = claimBuildingRewardDone = false;
        isShowStartRectForBuildingProgress = isSecondBuildingPurchaseAttempt = tutorialDelay = false;
        CalloutsOff(zone1Building);
        yield return Wait.For(PlayClip(VideoUI.DavovudClips.DavovudIntro));

        // 2-5. the first building opens its purchase and is bought (free); a popup closed
        // without buying sends the hand back to the building
        // (a base whose first building already stands goes on to the next room)
        introStep = 2;
        if (BuildingLevel(0, 0) == 1)
        {
            while (BuildingLevel(0, 0) == 1)
            {
                yield return Wait.For(OpenAndBuy(zone1Building, claimUpsideDown: true));
                if (BuildingLevel(0, 0) == 1 && popupPanel is { IsOpen: true }) ui.ClosePopupPanel();
            }
            introStep = 4;
            Say(IntroFirstBought, P.top, tap: true);
            yield return Wait.For(AwaitTap());

            // 6. its star flies to the room's bar
            introStep = 6;
            Close();
            yield return Wait.For(StarFlight());
        }

        // 7-10. the next room, and back
        introStep = 7;
        Say(IntroBuyMore, P.top, tap: true);
        yield return Wait.For(AwaitTap());
        Close();
        Say(IntroSneakPeek, P.bottom, tap: false);
        yield return Wait.For(ArrowStep(rightArrow, 0, 1));
        Close();
        Clear();
        Say(IntroArrows, P.top, tap: true);
        overlay?.SetRaycastBlockerActive(false);
        overlay?.SetTransparentRaycastBlockerActive(true);
        yield return Wait.For(AwaitTap());
        Close();
        overlay?.SetTransparentRaycastBlockerActive(false);
        Say(IntroBackToSafehouse, P.bottom, tap: false);
        yield return Wait.For(ArrowStep(leftArrow, 1, 0));

        // 11-14. the first battle
        introStep = 11;
        Close();
        Clear();
        Say(IntroHackBase, P.top, tap: false);
        PointAt(battleButton, hide: false, upsideDown: true);
        yield return Wait.For(AwaitCopy());
        Clear();
        Close();
        yield return Wait.For(PlayClip(VideoUI.DavovudClips.KarzulBattleIntro));
        Say(IntroTapHideout, null, tap: true);
        yield return Wait.For(AwaitTap());
        Close();
        while (!isBattleEnded) yield return Wait.NextFrame;

        // 15-16. its intel, then its map
        introStep = 15;
        Say(IntroLotOfIntel, P.top, tap: true);
        yield return Wait.For(AwaitTap());
        Close();
        isBattleEnded = false;
        while (!pkOpponentMapTutorialDone) yield return Wait.NextFrame;

        // 17-19. the bits it pays
        introStep = 17;
        Clear();
        Say(IntroEarnBits, P.top, tap: true);
        yield return Wait.For(AwaitTap());
        Close();
        Hide(pkDefeatedPopupCloseButton);
        ui.CheckPopupQueue();
        yield return Wait.NextFrame;
        while (!claimBattleRewardsDone) yield return Wait.NextFrame;
        Show(pkDefeatedPopupCloseButton);

        // 20-22. the boss battle
        introStep = 20;
        Say(IntroBossNext, P.top, tap: false);
        PointAt(battleButton, hide: false);
        overlay?.SetRaycastBlockerActive(true);
        overlay?.SetTransparentBlocker(false);
        yield return Wait.For(AwaitCopy());
        overlay?.hand.SetActive(false);
        Clear();
        Close();
        overlay?.SetRaycastBlockerActive(false);
        Show(battleButton);
        isBattleEnded = false;
        Say(IntroTapHideout, null, tap: true);
        yield return Wait.For(AwaitTap());
        Close();
        while (!bossOpponentMapTutorialDone) yield return Wait.NextFrame;

        // 23. three battles a day
        introStep = 23;
        CalloutsOff(zone1SecondBuilding);
        overlay?.hand.SetActive(false);
        Clear();
        Close();
        Say(IntroThreeBattles, P.top, tap: true);
        PointAt(battleButtonWithoutListener, hide: false, listener: false);
        yield return Wait.For(AwaitTap());
        yield return Wait.NextFrame;

        // 24-27. the second building, paid for
        introStep = 24;
        Clear();
        Close();
        int level = BuildingLevel(0, 1);
        if (level == 1)
        {
            GrantShortfallForSecondBuilding();
            isSecondBuildingPurchaseAttempt = true;
            // NO on its popup brings the hand back to the building
            do yield return Wait.For(OpenAndBuy(zone1SecondBuilding, claimUpsideDown: false));
            while (_popupClosedFirst && BuildingLevel(0, 1) == level);
            CalloutsOn();
            // The star flies only when the purchase happened; a refused one leaves nothing to wait for.
            if (BuildingLevel(0, 1) > level) yield return Wait.For(StarFlight());
            else isSecondBuildingPurchaseAttempt = false;
        }
        else CalloutsOn();

        // 28. the end
        introStep = 28;
        overlay?.SetTransparentBlocker(false);
        if (tutorialDelay)
        {
            tutorialDelay = false;
            UIHelper.instance?.DavovudPopupConfirm(IntroEarnMoreMessage, IntroEarnMoreTitle, () => ui.openHome?.Invoke(),
                closeButtonActive: true, yesButtonText: "LET'S GO", noButtonActive: false);
        }
        isTutorialInProgress = false;
        SaveDataSB.isIntroTutorial = false;
        store.SetInt(INTRO_TUTORIAL_COMPLETE_KEY, 1);
        Game.analytics?.LogCustomEvent("davovud_intro_tutorial_complete", null);
        inputBlockerForTutorial?.SetActive(false);
    }

    /// <summary>
    /// Points at a building until its purchase popup opens, then at the popup's buy button
    /// (the popup's own buttons hidden meanwhile). A popup that closed in between (its buy
    /// tapped straight away) leaves nothing to point at.
    /// </summary>
    IEnumerator<Wait> OpenAndBuy(Node? building, bool claimUpsideDown)
    {
        var overlay = Overlay;
        bool second = building == zone1SecondBuilding;
        if (!second) Say(IntroFirstBuilding, P.bottom, tap: false);
        CalloutsOff(building);
        PointAt(building, upsideDown: true);
        if (second) overlay?.SetRaycastBlockerActive(true);
        yield return Wait.For(AwaitCopy());
        Show(building);
        CalloutsOn();
        Clear();
        if (second) overlay?.SetRaycastBlockerActive(false);
        else Close();
        yield return Wait.Seconds(0.1);
        if (buildingClaimButton is not { ActiveInHierarchy: true }) yield break;
        PointAt(buildingClaimButton, upsideDown: claimUpsideDown);
        Hide(buildingClaimCloseButton);
        yield return Wait.For(AwaitCopyWhileOpen());
        Clear();
        Show(buildingClaimButton);
        Show(buildingClaimCloseButton);
    }

    /// <summary>Asks the zone panel for a purchase's star flight and waits until it has landed.</summary>
    static IEnumerator<Wait> StarFlight()
    {
        isShowStartRectForBuildingProgress = true;
        while (isShowStartRectForBuildingProgress) yield return Wait.NextFrame;
    }

    static int BuildingLevel(int zone, int b)
    {
        var levels = ZonePanelScript.StoredLevels(zone);
        return levels != null && b < levels.Length ? levels[b] : 0;
    }

    /// <summary>
    /// The introduction ends on a paid purchase: a player whose bits fall short of it gets the
    /// difference, stored before the purchase shows, so the lesson can always finish.
    /// </summary>
    void GrantShortfallForSecondBuilding()
    {
        var profile = Game!.playerProfile;
        var prices = davOvudUI?.tuningValues.PricesOfZone(0);
        if (prices == null || prices.Length < 2 || prices[1].prices.Length < 3) return;
        int price = prices[1].prices[2];
        if (profile.bits >= price) return;
        int missing = price - profile.bits;
        Game.userProfile.RunInTransaction(() => profile.AddBits(missing));
        davOvudUI?.UpdateMainMenuCurrency();
    }
}
