using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Story;
using SpyVantor.Game.Tests.DavOvudLessons;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Game.Tests.Hub;
using Xunit;
using T = SpyVantor.Game.Frontend.Tutorial;

namespace SpyVantor.Game.Tests.EndToEnd;

/// <summary>
/// A new player's first run driven by taps: every stage plays one onboarding step (or tour) to
/// its end as a player would, tapping what the hand points at and tapping on to move a message
/// on. A stage can be cut short and the game started again on the same store (a kill).
/// </summary>
public sealed class OnboardingPlayer : IDisposable
{
    public static readonly DateTimeOffset Start = HubGame.Start;

    public InMemoryPreferenceStore Store { get; }
    public HubGame G { get; private set; }

    public OnboardingPlayer(Action<InMemoryPreferenceStore>? prepare = null)
    {
        Store = new InMemoryPreferenceStore();
        prepare?.Invoke(Store);
        G = new HubGame(Store);
        AddClueViewer();
    }

    public GameHost Game => G.Game;
    public HeadlessHost Host => G.Host;
    public TutorialUI Overlay => G.Overlay;
    public T Tutorial => G.Tutorial;
    public MainMenuUI Hub => G.Hub;
    public bool Has(string key) => Store.HasKey(key);

    /// <summary>The game is killed where it stands and started again on the same store.</summary>
    public void Restart()
    {
        G.Dispose();
        G = new HubGame(Store);
        AddClueViewer();
    }

    public void Dispose() => G.Dispose();

    /// <summary>
    /// The profile screen's clues button and clue viewer (the profile screen comes separately):
    /// the button opens the viewer, whose back button closes it and ends the tutorial state.
    /// </summary>
    void AddClueViewer()
    {
        var profile = Hub.playerProfileUI!.Node;
        var window = profile.FindChild("Window")!;
        var viewer = UiBuild.Rect(window, T.CLUE_GROUP, Anchor.Center, Vector2.Zero, new Vector2(700, 500)).Node;
        UiBuild.Button(viewer, T.CLUES_BACK_BUTTON, Anchor.Center, Vector2.Zero, new Vector2(200, 100), null, Color.White, () =>
        {
            viewer.SetActive(false);
            GameManager.instance!.tutorial.isTutorialInProgress = false;
        });
        viewer.SetActive(false);
        UiBuild.Button(window, T.CLUES_BUTTON, Anchor.TopCenter, new Vector2(0, -300), new Vector2(300, 100), null, Color.White, () => viewer.SetActive(true));
    }

    // ---- what a player does ----------------------------------------------------------------------

    public void Step(double seconds) => Host.Step(seconds);

    public void Until(Func<bool> condition, double seconds, string what) =>
        Assert.True(Host.RunUntil(condition, seconds), "waited in vain for " + what);

    /// <summary>Taps the button the hand points at (the target's copy above the dimmer; of copies on the same spot, the last one made, drawn on top).</summary>
    public void TapHand(string what)
    {
        Until(() => Overlay.hand.ActiveInHierarchy && Overlay.highlightedObjects.Count > 0, 10, "the hand on " + what);
        Step(0.1);
        Until(() => !Overlay.IsTyping, 15, "the message beside the hand on " + what);
        SpyVantor.Game.Tests.Tutorial.HandLayout.Check(Overlay, "the hand on " + what);
        var hand = new Vector2(Overlay.hand.Position.X, Overlay.hand.Position.Y);
        Button? best = null;
        Node? bestCopy = null;
        float bestDistance = float.MaxValue;
        var buttons = new List<Button>();
        foreach (var copy in Overlay.highlightedObjects)
        {
            buttons.Clear();
            copy.GetComponentsInChildren(buttons, false);
            foreach (var button in buttons)
            {
                float d = Vector2.Distance(button.RectTransform.WorldCenter, hand);
                if (d <= bestDistance) (best, bestCopy, bestDistance) = (button, copy, d);
            }
        }
        Assert.True(best != null, "no button under the hand on " + what);
        Assert.True(Host.Tap(best!.Node), "the tap on " + what + " did not reach it");
        // The step moves on: the copy it made goes.
        Until(() => !Overlay.highlightedObjects.Contains(bestCopy!), 3, "the step after " + what);
    }

    /// <summary>Waits for a message to finish typing, then taps on the message box to move on.</summary>
    public void TapOn(string message)
    {
        var upper = message.ToUpperInvariant();
        Until(() => Overlay.messagePanel.Node.ActiveInHierarchy && Overlay.message.Content == upper && !Overlay.IsTyping, 15, "the message " + message);
        Step(0.1);
        Host.TapAt(Host.ScreenPointOf(Overlay.messagePanel.Node));
    }

    /// <summary>As <see cref="TapOn"/>, for a message that names something the data gives.</summary>
    public void TapOnStartingWith(string upperPrefix)
    {
        Until(() => Overlay.messagePanel.Node.ActiveInHierarchy && Overlay.message.Content.StartsWith(upperPrefix, StringComparison.Ordinal) && !Overlay.IsTyping,
            15, "a message starting " + upperPrefix);
        Step(0.1);
        Host.TapAt(Host.ScreenPointOf(Overlay.messagePanel.Node));
    }

    /// <summary>Waits for the clip panel and closes it.</summary>
    public void CloseVideo()
    {
        var video = VideoUI.Ensure(Host.Runtime);
        Until(() => !video.IsClosed(), 5, "the video");
        Step(0.5);
        Assert.True(Host.Tap(video.closeButton));
    }

    public void Tap(Node node, string what) =>
        Assert.True(Host.Tap(node), "the tap on " + what + " did not reach it: " + UiSystem.Of(Host.Runtime).LastClicked?.Path);

    /// <summary>The hub answers: a clip to close, a target to tap, a popup to answer, or the Home tab free to use.</summary>
    public bool Answers()
    {
        var ui = G.Ui;
        var video = VideoUI.Ensure(Host.Runtime);
        if (!video.IsClosed()) return video.closeButton.ActiveInHierarchy;
        if (ui.IsAdPrivacyOpen || ui.IsConfirmOpen || ui.IsNotifyOpen || ui.davovudPopupConfirmGroup.ActiveSelf) return true;
        if (Hub.dailyRewardsUI is { IsShowing: true }) return true;
        if (Overlay.hand.ActiveInHierarchy && Overlay.highlightedObjects.Count > 0) return true;
        if (Overlay.messagePanel.Node.ActiveInHierarchy && Overlay.isMessageComplete) return true;
        return !Tutorial.isTutorialInProgress && !Overlay.raycastBlocker.ActiveSelf && Hub.homePanel.Node.ActiveInHierarchy;
    }

    // ---- the stages ------------------------------------------------------------------------------

    /// <summary>The consent, the welcome video, its two messages and the Play prompt; the first game's tutorial.</summary>
    public void Welcome()
    {
        Until(() => G.Ui.IsAdPrivacyOpen || Tutorial.isTutorialInProgress, 5, "the consent or the welcome");
        if (G.Ui.IsAdPrivacyOpen) G.Ui.OnClickAdPrivacyYes();
        CloseVideo();
        TapOn(T.WELCOME_MESSAGE_1);
        TapOn(T.WELCOME_MESSAGE_2);
        TapHand("Play");
        Until(() => Host.Runtime.Scenes.ActiveName == UTLGame.SceneName, 2, "the first game");
        PlayFirstGameTutorial();
    }

    /// <summary>The lock game's own tutorial, tapped through; then back to the menu.</summary>
    public void PlayFirstGameTutorial()
    {
        Step(0.1);
        CloseVideo();
        double limit = Host.Runtime.Time.RealTime + 90;
        while (!Has(T.INTRO_COMPLETE_KEY))
        {
            Assert.True(Host.Runtime.Time.RealTime < limit, "the first game's tutorial did not finish");
            Host.TapAt(new Vector2(540, 900));
        }
        Step(0.5);
        BackToMenu();
    }

    /// <summary>Leaves a mini-game by its quit question (time runs again), as the pause menu does.</summary>
    public void BackToMenu()
    {
        if (Host.Runtime.Scenes.Active?.FindComponent<SpyVantor.Game.Round.GameUI>() is { } round)
        {
            round.ExitWithWarning();
            G.Ui.OnClickConfirmYes();
        }
        else Host.LoadScene(Constants.Scenes.MAIN_MENU);
        Until(() => Host.Runtime.Scenes.ActiveName == Constants.Scenes.MAIN_MENU && MainMenuUI.instance != null, 5, "the menu");
        Host.Step();
        AddClueViewer();
    }

    /// <summary>The first daily reward: the claim, a crate, the badge inside; then the badge is equipped and the Dav Ovud tab pointed at.</summary>
    public void DailyRewardAndBadge()
    {
        DailyReward();
        Badge();
    }

    public void DailyReward()
    {
        var daily = Hub.dailyRewardsUI!;
        Until(() => daily.IsShowing, 10, "the daily reward");
        Step(0.6);
        Tap(daily.rewardEntries[daily.currentDay].FindChild("Claim")!, "Claim");
        var crate = daily.crateUI!;
        Until(() => crate.Node.ActiveInHierarchy && crate.crate.ActiveInHierarchy, 5, "the crate");
        Step(0.6);
        Tap(crate.crate.Find("Crates/Crate2")!, "a crate");
        Until(() => crate.isCrateUnlockAnimationComplete, 6, $"the badge in the crate {crate.isCrateUnlocked} {Overlay.message.Content} {Tutorial.isTutorialInProgress} {Tutorial.currentStepName}");
        TapOn(T.DAILY_REWARD_MESSAGE);
    }

    public void Badge()
    {
        TapHand("the Badges tab");
        TapHand("the badge");
        TapOn(T.COLLECTION_MESSAGE_3);
    }

    /// <summary>The hand-off: the Dav Ovud tab, whose own introduction is then played to its end and back to the Home tab.</summary>
    public void DavOvudHandOff()
    {
        TapHand("the Dav Ovud tab");
        Until(() => Hub.davOvudUI.Node.ActiveInHierarchy, 2, "the Dav Ovud");
        DavOvudIntroduction();
    }

    /// <summary>The Dav Ovud's introduction, played by taps from wherever it stands; it ends on the Home tab.</summary>
    public void DavOvudIntroduction()
    {
        var lessons = new LessonPlayer(G);
        Assert.True(lessons.PlayUntil(() => Has(T.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY) && !DavOvud.DavOvudTutorial.isTutorialInProgress),
            "the introduction stuck at its step " + DavOvud.DavOvudTutorial.instance?.introStep + " after: " + string.Join(" | ", lessons.Messages));
        // Its end leaves no hand pointing at what is no longer there.
        Assert.False(Overlay.hand.ActiveInHierarchy && Overlay.highlightedObjects.Count == 0, "a hand left pointing at nothing");
        // Its last words lead back to the Home tab (or the player goes there).
        lessons.PlayUntil(() => !Hub.davOvudUI.Node.ActiveInHierarchy, 10);
        if (Hub.davOvudUI.Node.ActiveInHierarchy) Tap(Hub.homeButton.Node, "the Home tab");
        Until(() => Hub.homePanel.Node.ActiveInHierarchy, 2, "the Home tab");
        // Nothing of the lesson is left over the hub: no hand points at what is no longer there.
        Step(0.5);
        Assert.False(Overlay.hand.ActiveInHierarchy && Overlay.highlightedObjects.Count == 0, "a hand left pointing at nothing");
    }

    /// <summary>Plays the Dav Ovud's lessons by taps until <paramref name="done"/> holds.</summary>
    public void PlayDavOvudLessons(Func<bool> done, double seconds, string what)
    {
        var lessons = new LessonPlayer(G);
        Assert.True(lessons.PlayUntil(done, seconds), "the Dav Ovud's lessons never reached " + what + " after: " + string.Join(" | ", lessons.Messages));
    }

    public void ShopTour()
    {
        Until(() => !Tutorial.isTutorialInProgress && Overlay.highlightedObjects.Count == 0, 5, "a free hub");
        Tap(Hub.shopButton.Node, "the Shop tab");
        CloseVideo();
        TapOn(T.SHOP_MESSAGE_1);
        TapOn(T.SHOP_MESSAGE_2);
        Until(() => !Tutorial.isTutorialInProgress, 2, "the end of the shop tour");
    }

    /// <summary>The player reaches a rank and the story call has been answered (the story mode stores its key).</summary>
    public void RankUpAndAnswerTheCall(int rank)
    {
        Game.Profile.xp = HubGame.XpForRank(rank);
        Store.SetInt(Constants.StoreKeys.XP, Game.Profile.xp);
        Tutorial.SetStoryModeTutorialKey();
    }

    /// <summary>The rank step and the clues: from the Home tab shown again.</summary>
    public void RankAndClues()
    {
        Tap(Hub.homeButton.Node, "the Home tab");
        TapHand("the header");
        Until(() => Hub.playerProfileUI!.Node.ActiveInHierarchy, 2, "the profile");
        TapOn(T.RANK_MESSAGE_2);
        TapHand("the clues button");
        TapHand("the clue viewer's back button");
        TapOn(T.CLUES_MESSAGE_2);
        Until(() => Has(T.CLUES_COMPLETE_KEY) && !Overlay.raycastBlocker.ActiveSelf, 2, "the end of the clues");
        Tap(Hub.playerProfileUI!.Node.FindDeep("OkButton")!, "the profile's OK");
    }

    public void LeaderboardTour()
    {
        Tap(Hub.leaderboardButton.Node, "the Leaderboard tab");
        CloseVideo();
        TapOn(T.LEADERBOARD_MESSAGE);
    }

    /// <summary>The free rewards: the button, then the notice that no video is ready, closed.</summary>
    public void FreeRewards()
    {
        TapOn(T.FREE_REWARDS_MESSAGE_1);
        TapHand("the free-reward button");
        Until(() => G.Ui.IsNotifyOpen || Hub.rewardUI!.IsActive(), 2, "the ladder or its notice");
        if (G.Ui.IsNotifyOpen) Tap(G.Ui.notifyGroup.FindDeep("CloseButton")!, "the notice's OK");
        else Hub.rewardUI!.OnClickClose();
        Until(() => !Tutorial.isTutorialInProgress && !Overlay.raycastBlocker.ActiveSelf, 2, "the end of the free rewards");
    }

    /// <summary>The Ravivedur U tile's first Play and the whole gadget lesson, to the game's Play.</summary>
    public void GadgetLesson()
    {
        Tap(Hub.homeButton.Node, "the Home tab");
        Step(0.5);
        G.Home.OnClickRavivedurU();
        Tap(G.Home.playButton.Node, "Play");
        TapHand("the gadget button");
        TapOn(T.GADGET_MESSAGE_LONG_2);
        TapOnStartingWith("LOOKS LIKE YOU HAVE UNLOCKED");
        TapHand("the Shop tab");
        TapHand("the first bit pack");
        TapHand("the confirmation's yes");
        TapHand("the Home tab");
        TapHand("the Ravivedur U tile");
        TapHand("Play");
        TapHand("the gadget's Buy");
        TapHand("the purchase's claim");
        TapHand("the panel's Play");
        Until(() => Host.Runtime.Scenes.ActiveName == Constants.Scenes.OPX, 5, "Ravivedur U");
        Step(0.2);
    }

    /// <summary>The forced-bits popup, answered: the Dav Ovud opens and its lesson pays the free bits.</summary>
    public void ForcedBits()
    {
        var ui = G.Ui;
        Until(() => ui.davovudPopupConfirmGroup.ActiveSelf, 5, "the free-bits popup");
        Step(0.6);
        Tap(ui.davovudPopupConfirmGroup.FindDeep("YesButton")!, "LET'S GO");
        Until(() => Hub.davOvudUI.Node.ActiveInHierarchy, 2, "the Dav Ovud");
        Assert.True(SaveDataSB.isForcedBitsTutorial);
        Step(0.5);
        // The Dav Ovud's lesson points at the free bits; they are claimed and the lesson ends.
        Assert.Equal("TriggerForcedBitsTutorial", DavOvud.DavOvudTutorial.instance?.currentLesson);
        int bits = Game.Profile.bits;
        PlayDavOvudLessons(() => Has(T.DAVOVUD_FORCED_BITS_COMPLETE_KEY) && !DavOvud.DavOvudTutorial.isTutorialInProgress, 30, "the free bits claimed");
        Assert.True(Game.Profile.bits > bits, "the free bits were paid");
        Assert.False(SaveDataSB.isForcedBitsTutorial);
    }
}
