using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// The Ravivedur U gadget lesson, on the first Play of its tile: it shows the armed-gadget
/// section and the gadget list and, for a player without a gadget, goes through the Shop to swap
/// crystals for bits, back to the tile, buys and claims the first gadget, and ends on the
/// panel's Play, which starts the game's own tutorial.
/// </summary>
public sealed partial class Tutorial
{
    public const string GADGET_MESSAGE_SHORT_3 = "YOU'RE READY! RETURN TO THE RAVIVEDUR U SCREEN!";
    public const string GADGET_MESSAGE_LONG_2 =
        "HELP TORVIK & ILVANE UPGRADE VANTOR GADGETS ON YOUTUBE! COLLECT VANTOR GADGETS AND PLAY RAVIVEDUR U.";
    public const string GADGET_MESSAGE_FINAL = "USE THESE AWESOME VANTOR GADGETS TO FIGHT PROJECT KARZUL AND HELP TORVIK &ILVANE!";
    public static readonly string GADGET_MESSAGE_SWAP = "Swap " + Blue("crystals") + " to get more " + Blue("bits") + "!";
    /// <summary>Crystals the lesson tops the balance up to before the swap (the first bit pack's price).</summary>
    public const int GADGET_LESSON_CRYSTALS = 10;

    /// <summary>The shop's first bit pack and the confirmation's yes button (gathered with the other references).</summary>
    public Node? bitPack1, confirmYes;

    static string Gadget(WeaponData w) => Blue(w.title);

    /// <summary>The gadget lesson on the first Play of the Ravivedur U tile.</summary>
    public void PlayOPXTutorial()
    {
        GetReferences();
        StartRoutine(OpXGameCoroutine(), nameof(OpXGameCoroutine));
    }

    void GetGadgetReferences()
    {
        GetReferences();
        bitPack1 = shopUI?.Node.FindDeep("BitPack1");
        confirmYes = UIHelper.instance?.confirmGroup.FindDeep("YesButton");
    }

    string RankTitle => GameManager.instance?.playerProfile is { } p ? p.GetRank().title : "";

    IEnumerator<Wait> OpXGameCoroutine()
    {
        yield return Wait.For(WaitForBackend());
        yield return Wait.NextFrame;   // the panel has opened and built its list
        GetGadgetReferences();
        opxShopTutorialInProgress = true;
        isTutorialInProgress = true;
        var opx = opxUI;
        var game = GameManager.instance;
        if (opx == null || game == null || game.weaponsData.Length == 0)
        {
            // Nothing to teach without the panel: the game's own tutorial still runs on its Play.
            opxShopTutorialInProgress = false;
            isTutorialInProgress = false;
            yield break;
        }
        opx.scrollRect.DraggingEnabled = false;
        mainUI?.SetTabLocks();

        if (Has(OPX_COMPLETE_KEY)) yield return Wait.For(GadgetShortPath(opx, game));
        else if (game.GetSelectedWeaponIndex() < 0) yield return Wait.For(GadgetLongPath(opx, game));
        yield return Wait.For(GadgetFinalStep(opx, game));
    }

    static string FirstGadgetMessage(string rankTitle) =>
        "COLLECT VANTOR GADGETS FOR TORVIK & ILVANE'S RAVIVEDUR U! " + Yellow(rankTitle) + ", LET'S BEGIN!";

    /// <summary>A profile that already knows the lesson: the first gadget is given and selected.</summary>
    IEnumerator<Wait> GadgetShortPath(OPXUI opx, GameManager game)
    {
        var first = game.weaponsData[0];
        if (!first.IsPurchased()) Store?.SetInt(first.key, 1);
        game.playerProfile.selectedWeaponKey = "";

        Say(FirstGadgetMessage(RankTitle), false, TutorialUI.PanelLocation.top);
        Show(opx.currentlyArmedSection);
        Target(opx.buyButton);
        yield return Wait.For(WaitForTap());

        ClearHighlights();
        Overlay?.SetMessagePanelLocation(TutorialUI.PanelLocation.bottom);
        opx.SetWeapons();   // the list shows the gadget just given as owned
        opx.ClickExpand(0);
        Show(opx.entries[0]);
        Say("GREAT! YOU ALREADY UNLOCKED " + Gadget(first) + "!", false);
        Target(opx.entries[0].Find("ExpandedPopup/Select"));
        yield return Wait.For(WaitForTap());

        ClearHighlights();
        opx.OnClickSelect(0);
        Say(GADGET_MESSAGE_SHORT_3, false);
        Target(opx.closeWeaponPanelButton);
        yield return Wait.For(WaitForTap());
        ClearHighlights();
    }

    /// <summary>A player without a gadget: through the Shop for bits, then the first purchase.</summary>
    IEnumerator<Wait> GadgetLongPath(OPXUI opx, GameManager game)
    {
        var first = game.weaponsData[0];
        var profile = game.playerProfile;
        Runtime.Log.Debug("it comes here again");
        Say(FirstGadgetMessage(RankTitle), false, TutorialUI.PanelLocation.top);
        Show(opx.currentlyArmedSection);
        Target(opx.buyButton);
        yield return Wait.For(WaitForTap());

        ClearHighlights();
        HideHand();
        Show(opx.scrollRect.Node);
        // The gadget list starts at the top of the screen: the messages go under its first rows.
        Say(GADGET_MESSAGE_LONG_2, true, TutorialUI.PanelLocation.bottom);
        yield return WaitForUser();

        ClearHighlights();
        Say("Looks like you have unlocked " + Gadget(first) + ".", true);
        Show(opx.entries[0]);
        yield return WaitForUser();

        opx.ClickExpand(0);
        ClearHighlights();
        mainUI?.SetTabLocks();
        Say("We need " + Blue("bits") + " to get " + Gadget(first) + ", Let's get more at the " + Blue("Shop") + ".", false, TutorialUI.PanelLocation.center);
        Target(shopButton);
        yield return Wait.For(WaitForTap());

        ClearHighlights();
        HideHand();
        CloseMessage();
        opx.Node.SetActive(false);
        shopUI?.Node.SetActive(true);
        if (profile.shards <= GADGET_LESSON_CRYSTALS - 1)
        {
            profile.AddShards(GADGET_LESSON_CRYSTALS - profile.shards);
            mainUI?.UpdateCurrency();
        }
        // Over the shop's top, clear of its bit packs.
        Say(GADGET_MESSAGE_SWAP, false, TutorialUI.PanelLocation.top);
        yield return Wait.Seconds(0.5);

        GetGadgetReferences();
        // The first bit pack is brought into view (the shop lists it under the crystal packs).
        if (bitPack1 != null) shopUI?.mainScrollRect?.ScrollTo(bitPack1);
        Target(bitPack1);
        yield return Wait.For(WaitForTap());
        ClearHighlights();
        // The pack asks for confirmation; its yes makes the swap.
        if (UIHelper.instance is { IsConfirmOpen: true })
        {
            Target(confirmYes);
            yield return Wait.For(WaitForTap());
            ClearHighlights();
        }
        // The bits fly in first (no hand meanwhile); the shop's own routine tidies up after them.
        HideHand();
        var ui = UIHelper.instance;
        while (ui != null && (ui.IsInputBlocked || ui.skipCurrencyAnimButton.ActiveSelf)) yield return Wait.NextFrame;
        yield return Wait.Seconds(0.3);

        Say("Great! We now have enough " + Blue("bits") + ", let's get that " + Blue("VANTOR GADGET") + "!", false);
        Target(homeButton);
        yield return Wait.For(WaitForTap());
        ClearHighlights();
        HideHand();
        shopUI?.Node.SetActive(false);
        homeUI?.Node.SetActive(true);
        yield return Wait.Seconds(0.5);

        GetReferences();
        Target(opXButton);
        yield return Wait.For(WaitForTap());
        ClearHighlights();
        HideHand();
        Target(playGroup);
        yield return Wait.For(WaitForTap());

        ClearHighlights();
        HideHand();
        opx.SelectWeaponPanel();
        if (opx.currentExpandedGroupIndex != 0) opx.ClickExpand(0);
        Say("Sweet! Looks like we can get the " + Gadget(first) + " now!", false, TutorialUI.PanelLocation.bottom);
        yield return Wait.Seconds(0.3);

        if (first.IsPurchased())
        {
            // Owned but not armed (bought or given before the lesson ran): its row offers ARM, not
            // Buy, so the lesson points at ARM and the gadget is armed.
            Target(opx.entries[0].Find("ExpandedPopup/Select"));
            yield return Wait.For(WaitForTap());
            ClearHighlights();
            opx.OnClickSelect(0);
        }
        else if (profile.bits < first.cost)
        {
            // The swap did not bring enough bits (they went elsewhere since): the lesson gives the
            // gadget rather than wait on a purchase that cannot happen.
            Runtime.Log.Warning("Too few bits for the first gadget after the swap; the lesson gives it.");
            Store?.SetInt(first.key, 1);
            opx.SetWeapons();
            opx.OnClickSelect(0);
        }
        else
        {
            Target(opx.entries[0].Find("ExpandedPopup/Buy"));
            yield return Wait.For(WaitForTap());
            ClearHighlights();
            opx.OnClickBuy(0);
            if (opx.weaponPurchasedPopup.ActiveSelf)
            {
                // The popup speaks for itself: the message box would sit over its claim button.
                Overlay?.messagePanel.Node.SetActive(false);
                // The copy of the claim is made once the popup's punch has settled, so it covers the real button.
                var popup = opx.weaponPurchasedPopup;
                for (double until = Runtime.Time.RealTime + 1; Tween.IsTweening(popup) && Runtime.Time.RealTime < until;) yield return Wait.NextFrame;
                Target(popup.FindDeep("Claim"));
                yield return Wait.For(WaitForTap());
            }
        }
        ClearHighlights();
        opx.scrollRect.DraggingEnabled = true;
    }

    /// <summary>Ends on the panel's Play, which loads the game with its own tutorial.</summary>
    IEnumerator<Wait> GadgetFinalStep(OPXUI opx, GameManager game)
    {
        opx.SelectPlayPanel();
        game.isGameTutorial = true;
        Say(GADGET_MESSAGE_FINAL, false, TutorialUI.PanelLocation.top);
        Target(opx.playButton);
        yield return Wait.For(WaitForTap());
        ClearHighlights();
        CloseMessage();
        opxShopTutorialInProgress = false;
    }
}
