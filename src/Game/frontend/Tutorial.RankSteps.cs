using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// The onboarding steps that come as the rank grows: the rank screen chained to the clues, the
/// popup that sends the player to the Dav Ovud's free bits, and the free-reward ladder.
/// </summary>
public sealed partial class Tutorial
{
    /// <summary>Under the profile screen: the list of coming ranks and their rewards.</summary>
    public const string FUTURE_RANK_PANEL = "FutureRankPanel";
    /// <summary>Under the profile screen: the button that opens the clue viewer.</summary>
    public const string CLUES_BUTTON = "CluesButton";
    /// <summary>Under the profile screen: the clue viewer, with its close button <see cref="CLUES_BACK_BUTTON"/>.</summary>
    public const string CLUE_GROUP = "ClueGroup";
    public const string CLUES_BACK_BUTTON = "BackButton";

    public static readonly string RANK_MESSAGE_1 = "Here is your " + Blue("Spy Vantor Rank") + ". Let's take a look.";
    public static readonly string RANK_MESSAGE_2 =
        "Rank up to unlock NEW " + Blue("Spy Vantor Titles") + " , NEW " + Blue("VANTOR GADGETS") + " and much more!";
    public static readonly string CLUES_MESSAGE_1 = "Also Spy Vantors, you can find " + Blue("clues") + " here to help us fight Project Karzul.";
    public const string CLUES_MESSAGE_2 = "Keep watching our videos for more information.";
    public const string FORCED_BITS_MESSAGE = "THERE ARE FREE BITS WAITING IN YOUR DAV OVUD!";
    public const string FORCED_BITS_TITLE = "DAV OVUD REWARDS";
    public static readonly string FREE_REWARDS_MESSAGE_1 = "To help combat the " + Red("Hacker") + " we will give you " + Purple("Rewards") + "!";
    public const string FREE_REWARDS_MESSAGE_2 = "Look out for this icon!";

    /// <summary>The profile screen's coming ranks, its clues button and the clue viewer's close button (gathered with the other references).</summary>
    public Node? futureRankPanel, cluesButton, cluesBackButton;

    void GetProfileReferences()
    {
        var profile = playerProfile?.Node;
        // the profile screen hands over its own references; the names are the fallback
        futureRankPanel = playerProfile?.futureRankPanel ?? profile?.FindDeep(FUTURE_RANK_PANEL);
        cluesButton = playerProfile?.cluesButton ?? profile?.FindDeep(CLUES_BUTTON);
        cluesBackButton = playerProfile?.clueGroup?.Node.FindDeep(CLUES_BACK_BUTTON)
            ?? profile?.FindDeep(CLUE_GROUP)?.FindDeep(CLUES_BACK_BUTTON);
    }

    /// <summary>The rank step: the header opens the profile, whose coming ranks are shown; the clues follow.</summary>
    IEnumerator<Wait> RankScreenCoroutine()
    {
        isTutorialInProgress = true;
        yield return Wait.Seconds(0.1);
        Say(RANK_MESSAGE_1, false, TutorialUI.PanelLocation.center);
        Target(centerGroup);
        // The header is at the screen's top edge: the hand points up at it from below.
        Overlay?.MakeHandUpsideDown();
        yield return Wait.For(WaitForTap());

        GetProfileReferences();
        ClearHighlights();
        HideHand();
        Say(RANK_MESSAGE_2, true, TutorialUI.PanelLocation.top);
        yield return Wait.Seconds(1);
        // The coming ranks; a profile screen without that list shows its window instead, with
        // no hand on whatever button the window has.
        if (futureRankPanel != null) Target(futureRankPanel);
        else Show(playerProfile?.Node.FindChild("Window"));
        yield return WaitForUser();

        ClearHighlights();
        CloseMessage();
        Store?.SetInt(RANK_COMPLETE_KEY, 1);
        if (GameManager.instance is { } game) game.isTutorialMinigameBreakRequired = true;
        Onboarding(AnalyticsManager.OnboardingStep.finish_rank_tutorial);
        // The flag stays set for the clues.
        StartRoutine(CluesTutorial(), nameof(CluesTutorial));
    }

    /// <summary>The clues step in the profile screen (also started when the profile opens with the rank step done).</summary>
    public void PlayCluesTutorial()
    {
        GetReferences();
        StartRoutine(CluesTutorial(), nameof(CluesTutorial));
    }

    IEnumerator<Wait> CluesTutorial()
    {
        GetProfileReferences();
        CloseMessage();
        ClearHighlights();
        if (cluesButton == null || cluesBackButton == null)
        {
            // Without a clue viewer nothing can be shown: the step stays to come.
            Runtime.Log.Warning("The profile screen has no clue viewer; the clues step waits for it.");
            isTutorialInProgress = false;
            yield break;
        }
        isTutorialInProgress = true;
        Say(CLUES_MESSAGE_1, false, TutorialUI.PanelLocation.center);
        Overlay?.MakeHandUpsideDown();
        Target(cluesButton);
        yield return Wait.For(WaitForTap());

        CloseMessage();
        ClearHighlights();
        Overlay?.MakeHandUpsideDown();
        GetProfileReferences();
        Target(cluesBackButton);
        yield return Wait.For(WaitForTap());

        CloseMessage();
        ClearHighlights();
        Say(CLUES_MESSAGE_2, true, TutorialUI.PanelLocation.center);
        Show(cluesButton);
        yield return WaitForUser();
        yield return Wait.NextFrame;

        CloseMessage();
        ClearHighlights();
        Store?.SetInt(CLUES_COMPLETE_KEY, 1);
        Onboarding(AnalyticsManager.OnboardingStep.finish_clues_tutorial);
        isTutorialInProgress = false;
    }

    /// <summary>The popup that can only be answered by going to the Dav Ovud, whose lesson pays the free bits.</summary>
    IEnumerator<Wait> ForcedBitsTutorial()
    {
        isTutorialInProgress = true;
        var menu = mainUI;
        UIHelper.instance?.DavovudPopupConfirm(FORCED_BITS_MESSAGE, FORCED_BITS_TITLE, () =>
        {
            SaveDataSB.isForcedBitsTutorial = true;
            (MainMenuUI.instance ?? menu)?.OnClickMetaGame();
        }, null, false, false, "LET'S GO", "", false);
        yield return Wait.NextFrame;
        // The popup stays open until it is answered.
        isTutorialInProgress = false;
    }

    /// <summary>The free-reward ladder: its button is pointed at; the ladder (or its notice) runs the sequencer when it closes.</summary>
    IEnumerator<Wait> FreeRewardsCoroutine()
    {
        isTutorialInProgress = true;
        rewardsTutorialInProgress = true;
        rewardedVideoUI?.SetLock();
        yield return Wait.Seconds(0.15);
        Say(FREE_REWARDS_MESSAGE_1, true, TutorialUI.PanelLocation.center);
        yield return WaitForUser();
        Say(FREE_REWARDS_MESSAGE_2, false);
        Target(freeRewardsButton);
        yield return Wait.For(WaitForTap());
        ClearHighlights();
        CloseMessage();
        Store?.SetInt(FREE_REWARDS_COMPLETE_KEY, 1);
        Onboarding(AnalyticsManager.OnboardingStep.finish_free_reward_tutorial);
        rewardsTutorialInProgress = false;
    }
}
