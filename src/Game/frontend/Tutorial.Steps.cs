using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.Services;
using SpyVantor.Game.Story;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// The first onboarding steps: the welcome with its video and the prompt to play Dadivi Rar
/// Edad, the first daily reward, the badge step and the hand-off to the Dav Ovud. Also the
/// words every step is written in (show a message, highlight, wait for the tap).
/// </summary>
public sealed partial class Tutorial
{
    /// <summary>How long a step waits for the backend while the device is online before it goes on as offline.</summary>
    public const double BACKEND_WAIT_SECONDS = 5;

    public static string Blue(string s) => ColorManager.ApplyColor(s, ColorManager.blue);
    public static string Green(string s) => ColorManager.ApplyColor(s, ColorManager.green);
    public static string Red(string s) => ColorManager.ApplyColor(s, ColorManager.red);
    public static string Purple(string s) => ColorManager.ApplyColor(s, ColorManager.purple);
    public static string Yellow(string s) => ColorManager.ApplyColor(s, ColorManager.yellow);

    public static readonly string WELCOME_MESSAGE_1 =
        "Hey " + Blue("Spy Vantor") + "! It's " + Green("Torvik") + " and " + Green("Ilvane") + "! Welcome To The " + Blue("Spy Vantor Network") + "!";
    public static readonly string WELCOME_MESSAGE_2 =
        "We need your help to stop the " + Red("hacker") + "! USE POWERFUL TOOLS TO HELP STOP " + Red("PROJECT KARZUL") + "!";
    public static readonly string INTRO_MESSAGE =
        "The " + Red("hacker") + " has gotten into our " + Blue("Spy Vantor Network") + ", USE THE " + Blue("RAZEZID ORI RUZOD TOOL") + " TO FIGHT BACK!";
    public const string DAILY_REWARD_MESSAGE =
        "WOW, SPY VANTOR did you find that badge inside the crate? That\u2019s awesome! Let\u2019s go equip it right now before the Hackers come.";
    public const string COLLECTION_MESSAGE_1 = "TAP THE BADGES BUTTON TO SEE ALL OF THE BADGES YOU CAN COLLECT.";
    public const string COLLECTION_MESSAGE_2 = "SPY VANTOR, HERE IS THE BADGE YOU FOUND, JUST TAP THE BADGE TO EQUIP IT. IT\u2019S THAT EASY.";
    public const string COLLECTION_MESSAGE_3 = "Good job Spy Vantor! Try to collect more badges and show them off to all your friends.";
    public static readonly string DAVOVUD_HANDOFF_MESSAGE =
        Blue("Spy Vantor") + "! It's " + Green("time") + " to introduce you to our " + Blue("Super Secret Dav Ovud") + "!";

    // ---- the words of the steps ------------------------------------------------------------------

    static TutorialUI? Overlay => TutorialUI.Current;

    /// <summary>Shows a message, upper-cased, over the dimmer (at a place when one is given).</summary>
    static void Say(string text, bool tapLabel, TutorialUI.PanelLocation? at = null)
    {
        var overlay = Overlay;
        if (overlay == null) return;
        if (at is { } where) overlay.SetMessagePanelLocation(where);
        overlay.SetMessage(text.ToUpperInvariant(), tapLabel, true, false);
    }

    /// <summary>
    /// Highlights an object as a tap target (its copy sets the overlay's action flag). A missing
    /// or hidden object cannot be tapped: the flag is set at once, so the step goes on instead of
    /// waiting on a button the player cannot see.
    /// </summary>
    void Target(Node? obj)
    {
        var overlay = Overlay;
        if (overlay == null) return;
        if (obj == null || obj.IsDestroyed || !obj.ActiveSelf)
        {
            Runtime.Log.Warning(obj == null || obj.IsDestroyed
                ? "A lesson's tap target is missing; the lesson goes on without it."
                : "A lesson's tap target is not on the screen; the lesson goes on without it.");
            overlay.isActionComplete = true;
            return;
        }
        overlay.isActionComplete = false;
        overlay.HighlightObject(obj, true);
    }

    /// <summary>Highlights an object for show only.</summary>
    static void Show(Node? obj)
    {
        if (obj != null && !obj.IsDestroyed) Overlay?.HighlightObject(obj, false);
    }

    /// <summary>Waits until the highlighted target is tapped, then one frame.</summary>
    static IEnumerator<Wait> WaitForTap()
    {
        var overlay = Overlay;
        if (overlay == null) yield break;
        while (!overlay.isActionComplete) yield return Wait.NextFrame;
        yield return Wait.NextFrame;
    }

    static void ClearHighlights() => Overlay?.ClearHighlightedObjects();
    static void CloseMessage() => Overlay?.CloseMessage();
    static void HideHand() => Overlay?.hand.SetActive(false);

    Wait WaitForUser() => Wait.For(WaitForUserCoroutine());

    void Onboarding(AnalyticsManager.OnboardingStep step) => GameManager.instance?.analytics?.LogOnboardingEvent(step);

    bool IsOnline => Runtime.Services.Get<IHttpHandler>() is not { IsReachable: false };

    /// <summary>
    /// Online, waits for the backend to be ready, but no longer than <see cref="BACKEND_WAIT_SECONDS"/>
    /// of real time: a backend that never answers leaves the step to go on as it does offline.
    /// </summary>
    IEnumerator<Wait> WaitForBackend()
    {
        var backend = GameManager.instance?.backendManager;
        if (!IsOnline || backend == null) yield break;
        double until = Runtime.Time.RealTime + BACKEND_WAIT_SECONDS;
        while (!backend.isBackendReady && Runtime.Time.RealTime < until) yield return Wait.NextFrame;
        if (!backend.isBackendReady) Runtime.Log.Warning("The backend did not answer in time; the lesson goes on without it.");
    }

    /// <summary>Plays a clip of the build and waits until the panel is closed.</summary>
    IEnumerator<Wait> PlayClip(VideoUI.NativeClips clip)
    {
        var video = VideoUI.Ensure(Runtime);
        video.PlayNative(clip);
        yield return Wait.NextFrame;
        while (!video.IsDestroyed && !video.IsClosed()) yield return Wait.NextFrame;
    }

    // ---- the welcome -----------------------------------------------------------------------------

    /// <summary>The welcome: the first-launch video, two messages, then the prompt to play the first game.</summary>
    IEnumerator<Wait> IntroCoroutine()
    {
        isTutorialInProgress = true;
        yield return Wait.For(PlayClip(VideoUI.NativeClips.FirstLaunch));
        yield return Wait.Seconds(0.15);
        Say(WELCOME_MESSAGE_1, true, TutorialUI.PanelLocation.top);
        yield return WaitForUser();
        Say(WELCOME_MESSAGE_2, true);
        yield return WaitForUser();
        Onboarding(AnalyticsManager.OnboardingStep.first_launch);
        isTutorialInProgress = false;
        // The message stays on screen until the prompt replaces it.
        StartRoutine(UtlPlayCoroutine(), nameof(UtlPlayCoroutine));
    }

    /// <summary>
    /// Points a new player at Dadivi Rar Edad, whose own tutorial then runs and stores the
    /// intro's key. The tap on the highlighted Play launches it through the home screen, so the
    /// flag stays set until that tutorial clears it.
    /// </summary>
    IEnumerator<Wait> UtlPlayCoroutine()
    {
        isTutorialInProgress = true;
        var game = GameManager.instance;
        if (game != null) game.isGameTutorial = true;
        GetReferences();
        homeUI?.OnClickDadiviRarEdad();
        Say(INTRO_MESSAGE, false, TutorialUI.PanelLocation.top);
        yield return Wait.Seconds(0.5);
        Show(miniGameDescription);
        Target(playGroup);
        Show(homeUTL);
        yield return Wait.For(WaitForTap());
        ClearHighlights();
        CloseMessage();
    }

    // ---- the first daily reward ------------------------------------------------------------------

    /// <summary>The first daily reward: its crate gives a badge, then the badge step follows.</summary>
    IEnumerator<Wait> DailyRewardCoroutine()
    {
        yield return Wait.For(WaitForBackend());
        isTutorialInProgress = true;
        var daily = mainUI?.dailyRewardsUI;
        var crate = daily?.crateUI;
        var store = Store;
        // Already claimed (the game was closed after the claim, before this step stored its key):
        // nothing is due today, so the step does not wait on a crate that cannot come.
        if (daily == null || crate == null || store == null || !store.GetBool(DailyRewardsUI.REWARD_PENDING_KEY))
        {
            Runtime.Log.Info("The first daily reward was claimed already; on to the badges.");
            if (daily != null) daily.rewardPending = false;
            store?.SetInt(DAILY_REWARD_COMPLETE_KEY, 1);
            StartRoutine(CollectionCoroutine(), nameof(CollectionCoroutine));
            yield break;
        }
        bool flowEnded = false;
        void Ended() => flowEnded = true;
        daily.RewardFlowComplete += Ended;
        daily.Init();
        Runtime.Log.Debug("this is obviously called");
        // The claim reveals the crate's badge; a claim that ends without a crate (nothing was due
        // any more, or a fallback paid bits) goes on too.
        while (!crate.isCrateUnlockAnimationComplete && !flowEnded) yield return Wait.NextFrame;
        daily.RewardFlowComplete -= Ended;
        if (crate.isCrateUnlockAnimationComplete)
        {
            Say(DAILY_REWARD_MESSAGE, true, TutorialUI.PanelLocation.bottom);
            yield return WaitForUser();
            crate.ClaimCard();
            CloseMessage();
        }
        store.SetInt(DAILY_REWARD_COMPLETE_KEY, 1);
        StartRoutine(CollectionCoroutine(), nameof(CollectionCoroutine));
    }

    // ---- the badge -------------------------------------------------------------------------------

    /// <summary>The badge step: opens the badges tab and equips the badge the crate gave.</summary>
    IEnumerator<Wait> CollectionCoroutine()
    {
        isTutorialInProgress = true;
        GetReferences();
        Say(COLLECTION_MESSAGE_1, false, TutorialUI.PanelLocation.top);
        Target(collectionButton);
        yield return Wait.For(WaitForTap());
        ClearHighlights();
        HideHand();
        CloseMessage();

        var collection = mainUI?.collectionUI;
        var entry = collection?.GetDailyOwnedUnequippedBadge();
        if (entry != null)
        {
            entry.SetAsFirstSibling();
            UiSystem.Of(Runtime).LayoutNow();
            yield return Wait.Seconds(0.25);
            // The badge now heads the list: the message goes under it.
            Say(COLLECTION_MESSAGE_2, false, TutorialUI.PanelLocation.bottom);
            Target(entry);
            yield return Wait.For(WaitForTap());
            ClearHighlights();
            HideHand();
            CloseMessage();
            // The entry's own button equips it (a second click of an equipped badge does nothing).
            entry.GetComponentInChildren<Button>()?.OnClick.Invoke();
        }
        else Runtime.Log.Info("No owned daily badge left to equip; the badge step only says well done.");
        Say(COLLECTION_MESSAGE_3, true);
        yield return WaitForUser();
        CloseMessage();
        isTutorialInProgress = false;
        Store?.SetInt(COLLECTION_COMPLETE_KEY, 1);
        yield return Wait.Seconds(0.15);
        // Showing the Home tab runs the sequencer again: the Dav Ovud hand-off comes next.
        mainUI?.OnClickHome();
    }

    // ---- the hand-off to the Dav Ovud ------------------------------------------------------------

    /// <summary>Points at the Dav Ovud tab; the Dav Ovud's own introduction takes over there.</summary>
    IEnumerator<Wait> StartDavOvudIntroCoroutine()
    {
        isTutorialInProgress = true;
        SaveDataSB.isIntroTutorial = true;
        GameManager.instance?.analytics?.LogNumberOfUserStartedDavovudTutorial();
        GetReferences();
        Say(DAVOVUD_HANDOFF_MESSAGE, false, TutorialUI.PanelLocation.top);
        Target(davOvudButton);
        Overlay?.MakeHandUpsideDown();
        yield return Wait.For(WaitForTap());
        ClearHighlights();
        HideHand();
        CloseMessage();
        isTutorialInProgress = false;
        // The tap opened the Dav Ovud tab; its lesson loader starts the introduction.
        var lessons = davOvudUI?.davOvudTutorial ?? DavOvudTutorial.instance;
        if (lessons != null && !lessons.IsDestroyed) lessons.LoadTutorial();
    }
}
