using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Story;
using P = SpyVantor.Game.Core.TutorialUI.PanelLocation;

namespace SpyVantor.Game.DavOvud;

/// <summary>The lessons that follow the introduction, each started by the loader when the game raises its flag.</summary>
public sealed partial class DavOvudTutorial
{
    public const string UpgradeMessage = "Tap your building to upgrade it!";
    public const string AccessoryIconMessage = "Tap on the Accessories icon to claim your reward!";
    public const string AccessoryDoneMessage = "Nice work! Get more accessories by tapping from the Accessories menu.";
    public const string ForcedBattleMessage = "Remember to battle 3x a day to upgrade your Dav Ovud!";
    public const string ForcedBitsMessage = "Tap the Bits to claim them!";
    public const string ForcedBitsDoneMessage = "Visit your Dav Ovud often to get more free Bits!";
    public const string Zone2Finished = "Spy Vantor! You finished building the first section of the Dav Ovud, but there's more!";
    public const string Zone2Welcome = "Welcome to the Training Dojo, the newest room in the Dav Ovud. There's tons more buildings to unlock!";
    public const string Zone2Revisit = "You can revisit the other rooms in your Dav Ovud at any time";
    public const string Zone2FirstBuilding = "Let's go buy our first building for the Dojo!";
    public const string ZoneKeepGoing = "Keep kicking Karzul butt and upgrading the Dav Ovud!";
    public const string Zone3Finished = "Spy Vantor! You finished building Zone 2 of the Dav Ovud! Are you ready for more?";
    public const string Zone3Welcome = "Welcome to the Gadget Station, the newest room in the Dav Ovud. Let's start unlocking new stuff!";

    /// <summary>The forced upgrade: points at the building <paramref name="b"/> of the current room that the player can raise now.</summary>
    IEnumerator<Wait> BuildingsStatusUpgradeTutorial(int b)
    {
        var overlay = Overlay;
        var building = BuildingButton(CurrentPanel(), b);
        CalloutsOff(building);
        yield return Wait.Seconds(0.5);
        // The overlay's invisible blocker lies above the copies and would take the tap meant for
        // the building's copy: the dimming blocker under the copies holds the screen instead.
        Say(UpgradeMessage, P.top, tap: false);
        PointAt(building, upsideDown: true);
        yield return Wait.For(AwaitCopy());
        Show(building);
        CalloutsOn();
        Close();
        Clear();
        overlay?.SetTransparentRaycastBlockerActive(false);
        yield return Wait.NextFrame;
        Game!.userProfile.SetInt(Frontend.Tutorial.DAVOVUD_FORCED_UPGRADE_COMPLETE_KEY, 1);
        isTutorialInProgress = false;
        SaveDataSB.isForcedUpgradeTutorial = false;
    }

    /// <summary>A building a battle has just unlocked: points at it so that its purchase opens.</summary>
    IEnumerator<Wait> BuildingPurchaseTutorial()
    {
        var overlay = Overlay;
        var building = BuildingButton(PanelOf(zoneIndex), unlockBuildingIndex);
        if (building != null)
        {
            CalloutsOff(building);
            overlay?.SetTransparentBlocker(true);
            yield return Wait.Seconds(0.5);
            overlay?.SetTransparentBlocker(false);
            Say(UpgradeMessage, P.top, tap: false);
            PointAt(building, upsideDown: true);
            yield return Wait.For(AwaitCopy());
            Show(building);
            CalloutsOn();
            Close();
            Clear();
            yield return Wait.NextFrame;
        }
        isBuildingPurchasePopupTrigger = false;
        isTutorialInProgress = false;
        SaveDataSB.isBuildingPurchaseTutorial = false;
    }

    /// <summary>An accessory a battle has just won: its slot opens the menu, and its claim button places it.</summary>
    IEnumerator<Wait> AccessoryUnlockTutorial()
    {
        var overlay = Overlay;
        var panel = PanelOf(zoneIndex);
        int a = unlockedAccessoryIndex;
        overlay?.SetTransparentBlocker(true);
        yield return Wait.Seconds(0.5);
        overlay?.SetTransparentBlocker(false);
        SaveDataSB.isAccessoryPurchaseTutorial = true;
        Say(AccessoryIconMessage, P.top, tap: true);
        yield return Wait.For(AwaitTap());
        Close();

        // The slot the accessory goes to (its own once placed, else the first free one).
        var slot = panel != null ? SlotFor(panel, a) : null;
        var rows = popupPanel?.accessoryMenuItems;
        if (slot != null && rows != null && a >= 0 && a < rows.Length)
        {
            var claim = rows[a].claimButton;
            bool tapped = false;
            // the menu closed before the claim (its close button) brings the hand back to the slot
            do
            {
                PointAt(slot, hide: false);
                overlay?.SetRaycastBlockerActive(true);
                yield return Wait.For(AwaitCopy());
                Close();
                Clear();
                overlay?.SetRaycastBlockerActive(false);
                yield return Wait.Seconds(0.3);
                if (!claim.ActiveInHierarchy) break;
                isAccessorySuccessfullyClaimed = false;
                PointAt(claim);
                overlay?.SetRaycastBlockerActive(true);
                yield return Wait.For(AwaitCopyWhileOpen());
                tapped = !_popupClosedFirst;
                Clear();
                overlay?.SetRaycastBlockerActive(false);
                Show(claim);
            }
            while (_popupClosedFirst);

            if (tapped)
            {
                popupPanel!.ClosePopupPanel();
                yield return Wait.NextFrame;
                // The room's claim message runs, then reports back (bounded: a claim that did not happen reports nothing).
                double waited = 0;
                while (!isAccessorySuccessfullyClaimed && waited < 20) { yield return Wait.NextFrame; waited += Runtime.Time.DeltaTime; }
                isAccessorySuccessfullyClaimed = false;
                Say(AccessoryDoneMessage, P.bottom, tap: true);
                yield return Wait.For(AwaitTap());
            }
            else popupPanel?.ClosePopupPanel();
        }
        Close();
        isTutorialInProgress = false;
        SaveDataSB.isAccessoryPurchaseTutorial = false;
        // The claim's star may have completed the accessory's room: its completion has run with
        // the star (the next room is open), and its tour starts now that the lesson is over.
        if (panel != null && ZoneRunState.Current.completionToShow[panel.zoneIndex]) panel.SetZoneProgress();
        if (nowStartZoneTutorial)
        {
            nowStartZoneTutorial = false;
            yield return Wait.NextFrame;
            StartZoneUnlockTutorial();
            yield break;
        }
        yield return Wait.NextFrame;
    }

    static Node? SlotFor(ZonePanelScript panel, int a)
    {
        var slots = panel.placedSlots;
        if (slots.Length == 0) return null;
        int s = a >= 0 && a < panel.accesoriesData.Length ? panel.accesoriesData[a].slotIndex : -1;
        if (s >= 0 && s < slots.Length) return slots[s];
        return slots[Math.Clamp(a, 0, slots.Length - 1)];
    }

    /// <summary>The battle reminder: points at the battle button, and after the battle's map reminds of the three a day.</summary>
    IEnumerator<Wait> ForcedBattleTutorial()
    {
        var overlay = Overlay;
        var ui = davOvudUI!;
        SaveDataSB.isForcedBattleTutorial = true;
        isForcedBattleEnded = false;
        PointAt(battleButton, hide: false, upsideDown: true);
        overlay?.SetRaycastBlockerActive(true);
        yield return Wait.For(AwaitCopy());
        Clear();
        overlay?.SetRaycastBlockerActive(false);
        // Out of charges the button offers a refill instead of a battle: nothing more to wait for then.
        while (!isForcedBattleEnded && (ui.battlePanel.Node.ActiveSelf || ui.mapPanel.ActiveSelf)) yield return Wait.NextFrame;
        if (isForcedBattleEnded)
        {
            Say(ForcedBattleMessage, P.top, tap: true);
            yield return Wait.For(AwaitTap());
        }
        Close();
        isForcedBattleEnded = false;
        isTutorialInProgress = false;
        SaveDataSB.isForcedBattleTutorial = false;
        yield return Wait.NextFrame;
        LoadTutorial();
    }

    /// <summary>The first free bits: points at the free-bits button, then tells when to come back.</summary>
    IEnumerator<Wait> TriggerForcedBitsTutorial()
    {
        freeBitsPanel?.SetActive(true);
        Say(ForcedBitsMessage, P.top, tap: false);
        PointAt(freeBitsPanel, hide: false, upsideDown: true);
        yield return Wait.For(AwaitCopy());
        Close();
        Clear();
        while (!isForcedBitsClaimDone) yield return Wait.NextFrame;
        Say(ForcedBitsDoneMessage, P.bottom, tap: true);
        yield return Wait.For(AwaitTap());
        Close();
        yield return Wait.NextFrame;
        isTutorialInProgress = false;
        isForcedBitsClaimDone = false;
        SaveDataSB.isForcedBitsTutorial = false;
        Game!.userProfile.SetInt(DavOvudUI.FORCED_BITS_COMPLETE_KEY, 1);
    }

    // ---- the tours of a newly opened room --------------------------------------------------------

    /// <summary>The clip of the room just completed, then the tour of the room it opened.</summary>
    IEnumerator<Wait> ZoneUnlockTutorial()
    {
        nowStartZoneTutorial = false;
        int zone = SaveDataSB.GetCurrentDavovudZone();
        yield return Wait.For(PlayClip(zone == 1 ? VideoUI.DavovudClips.Zone1Completed : VideoUI.DavovudClips.Zone2Completed));
        SaveDataSB.isZoneUnlockedTutorial = true;
        // The tour goes on as part of this lesson, so that nothing else starts over it.
        currentLesson = zone == 1 ? nameof(WaitForZoneUnlockTutorial) : nameof(Zone3Tutorial);
        yield return Wait.For(zone == 1 ? WaitForZoneUnlockTutorial() : Zone3Tutorial());
        isTutorialInProgress = false;
    }

    /// <summary>The Training Dojo's tour: over, back and over again with the arrows, then its first building.</summary>
    IEnumerator<Wait> WaitForZoneUnlockTutorial()
    {
        var ui = davOvudUI!;
        var store = Game!.userProfile;
        while (!SaveDataSB.isZoneUnlockedTutorial) yield return Wait.NextFrame;
        if (!store.HasKey(Frontend.Tutorial.DAVOVUD_ZONE2_UNLOCKED_TUTORIAL_COMPLETE_KEY)) ui.swipeScript.leftButton?.SetActive(false);
        yield return Wait.For(SayOverArrow(Zone2Finished, rightArrow, 0, 1));
        yield return Wait.For(SayUntilTapped(Zone2Welcome));
        // The left arrow is the pager's own: it shows again before the hand points at it.
        yield return Wait.For(SayOverArrow(Zone2Revisit, leftArrow, 1, 0));
        yield return Wait.For(SayOverArrow(Zone2FirstBuilding, rightArrow, 0, 1));
        yield return Wait.For(FirstBuildingOfNewRoom());
        Close();
        EndZoneTour(1, Frontend.Tutorial.DAVOVUD_ZONE2_UNLOCKED_TUTORIAL_COMPLETE_KEY);
        ui.CheckForCallouts();
    }

    /// <summary>The Gadget Station's tour: over with the arrow, then its first building.</summary>
    IEnumerator<Wait> Zone3Tutorial()
    {
        var ui = davOvudUI!;
        while (!SaveDataSB.isZoneUnlockedTutorial) yield return Wait.NextFrame;
        yield return Wait.For(SayOverArrow(Zone3Finished, rightArrow, 1, 2));
        yield return Wait.For(SayUntilTapped(Zone3Welcome));
        yield return Wait.For(FirstBuildingOfNewRoom(settle: false));
        Close();
        EndZoneTour(2, Frontend.Tutorial.DAVOVUD_ZONE3_UNLOCKED_TUTORIAL_COMPLETE_KEY);
        ui.CheckForCallouts();
    }

    /// <summary>A line at the bottom while the hand points at a pager arrow, until it takes the pager from room <paramref name="from"/> to <paramref name="to"/>.</summary>
    IEnumerator<Wait> SayOverArrow(string text, Node? arrow, int from, int to)
    {
        Say(text, P.bottom, tap: false);
        yield return Wait.For(ArrowStep(arrow, from, to));
        Clear();
        Close();
    }

    /// <summary>A line at the bottom that waits for a tap.</summary>
    IEnumerator<Wait> SayUntilTapped(string text)
    {
        Say(text, P.bottom, tap: true);
        yield return Wait.For(AwaitTap());
        yield return Wait.NextFrame;
        Close();
    }

    /// <summary>A room's tour is over: marked done when the current room is the one it showed (index <paramref name="zone"/>), and the tour's flag is lowered.</summary>
    void EndZoneTour(int zone, string doneKey)
    {
        var store = Game!.userProfile;
        if (SaveDataSB.GetCurrentDavovudZone() == zone && !store.HasKey(doneKey)) store.SetInt(doneKey, 1);
        SaveDataSB.isZoneUnlockedTutorial = false;
    }

    /// <summary>Points at the first building of the room now current and waits until its popup has closed.</summary>
    IEnumerator<Wait> FirstBuildingOfNewRoom(bool settle = true)
    {
        var overlay = Overlay;
        var ui = davOvudUI!;
        if (settle)
        {
            overlay?.SetTransparentBlocker(true);
            yield return Wait.Seconds(1);
            overlay?.SetTransparentBlocker(false);
        }
        var building = BuildingButton(CurrentPanel(), 0);
        PointAt(building);
        overlay?.SetRaycastBlockerActive(true);
        yield return Wait.For(AwaitCopy());
        Clear();
        overlay?.SetRaycastBlockerActive(false);
        Show(building);
        waitForZoneTutorialBuildingPurchaseCall = true;
        // A building that opened no popup leaves nothing to close.
        if (!ui.popupPanel.Node.ActiveSelf) waitForZoneTutorialBuildingPurchaseCall = false;
        while (waitForZoneTutorialBuildingPurchaseCall) yield return Wait.NextFrame;
        Say(ZoneKeepGoing, P.bottom, tap: true);
        yield return Wait.For(AwaitTap());
        yield return Wait.NextFrame;
    }
}
