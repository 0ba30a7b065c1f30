/*
 * Carries the orbit game's round and its scripted tutorial. A normal run is handed to the shared
 * flow through frame.Flow, while the hooks here prepare the field, start play and report when the
 * run is over. All of it turns on currentGameState, which the other half of the class tests before
 * it reads the button or moves the ball. The tutorial skips that flow: it sets the same state
 * itself, so the ball stands still while a message is up, and ends through frame.FinishTutorial.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>The round (play until the ball is destroyed, the revive offer, the end) and the tutorial.</summary>
public sealed partial class SBBGame
{
    public const string SceneName = Constants.Scenes.SBB;
    public const string TUTORIAL_KEY = "SbbTutorialComplete";
    /// <summary>Seconds between the ball's destruction and the revive offer.</summary>
    public const float GameOverWait = 1.25f;

    /// <summary>
    /// Built on the tutorial's first use and kept, so a later run on this component reuses it; it
    /// captures no locals of the coroutine.
    /// </summary>
    Func<bool>? _noElements;

    /// <summary>The round on the shared flow: play until the ball is destroyed, the revive offer, the end.</summary>
    public IEnumerator<Wait> GameCoroutine(bool isFreshStart) => frame.Flow.Run();

    /// <summary>
    /// After a revive the hackers go first, so the ball does not come back among the ones that
    /// ended the run. Generation is allowed on both paths, because OnStart and a fatal contact each
    /// turn it off.
    /// </summary>
    public void PrepareField(bool afterRevive)
    {
        if (afterRevive)
        {
            DestroyAllEnemies();
            spyBall.HandleRevive();
            ResumeGameplay();
        }
        elementsGenerator.AllowElementGeneration(true);
    }

    public void BeginPlay() => currentGameState = GameState.Play;

    /// <summary>
    /// None is also the state before BeginPlay and during tutorial messages, so the answer means an
    /// ended run only once play has begun.
    /// </summary>
    public bool IsRunOver => currentGameState == GameState.None;

    /// <summary>
    /// Implemented explicitly because the public constant already takes this name in the class.
    /// </summary>
    float IFlaggedGame.GameOverWait => GameOverWait;

    public void FillStats() => scorer.sbbAnalyticsStats.ZoneReached = currentZone;

    // ---- tutorial -----------------------------------------------------------------------------------------

    static string Blue(string text) => ColorManager.ApplyColor(text, ColorManager.blue);

    /// <summary>
    /// Coloured messages call Blue, so they are readonly fields set at type initialisation; plain
    /// ones can be constants.
    /// </summary>
    public static readonly string MessageColours = "Match the color of the hackers to destroy them. '" + Blue("HOLD") + "‘ to change colors.";
    public static readonly string MessageKeepHolding = Blue("KEEP HOLDING") + " to stay that color.";
    public static readonly string MessageRelease = "'" + Blue("RELEASE") + "‘ to change back!";
    public const string MessageGoodLuck = "Destroy as many hackers as you can! Good luck Spy Vantor!";
    public const string HoldLabel = "HOLD";

    public IEnumerator<Wait> TutorialCoroutine()
    {
        var game = Game!;
        var overlay = TutorialUI.Current;
        game.tutorial.isTutorialInProgress = true;
        gameUI.SetGamepanel(false);
        scorer.Init();
        currentGameState = GameState.Play;
        isTutorialInProgress = true;
        overlay?.StopHandScaleTweening();
        overlay?.SetMessagePanelLocation(TutorialUI.PanelLocation.top);
        overlay?.PlaceHand(new System.Numerics.Vector2(0.4f * Engine.UI.CanvasMapping.Width, 0.25f * Engine.UI.CanvasMapping.Height));

        // The state is still Play here, so the ball moves on while three hackers appear 45 degrees
        // apart.
        foreach (var at in new[] { -180f, -225f, -270f })
        {
            elementsGenerator.SpawnElement(SBBElementType.BlueEnemy, at);
            yield return Wait.Seconds(0.2);
        }

        // A press or release made while the message is up is not lost: ReadInput compares with the
        // last state it saw, so the first frame of play picks it up.
        currentGameState = GameState.None;
        yield return Wait.For(HandMessage(MessageColours));
        Hide(overlay);
        currentGameState = GameState.Play;
        yield return Wait.Until(() => spyBall.GetOrbitsCompleted() >= 0.3f);

        currentGameState = GameState.None;
        yield return Wait.For(HandMessage(MessageKeepHolding));
        Hide(overlay);
        currentGameState = GameState.Play;
        yield return Wait.Until(() => spyBall.GetOrbitsCompleted() >= 1f);

        foreach (var at in new[] { -120f, -165f })
        {
            elementsGenerator.SpawnElement(SBBElementType.WhiteEnemy, at);
            yield return Wait.Seconds(0.2);
        }

        currentGameState = GameState.None;
        yield return Wait.For(FlaggedFrame.Message(MessageRelease));
        Hide(overlay);
        currentGameState = GameState.Play;
        _noElements ??= () => !elementsGenerator.AnyElementLeft();
        // OnStart turned generation off and this coroutine leaves it off, so the wait covers just
        // the hackers spawned above.
        yield return Wait.Until(_noElements);

        currentGameState = GameState.None;
        yield return Wait.For(FlaggedFrame.Message(MessageGoodLuck));

        overlay?.StartHandScaleTweening();
        Hide(overlay);
        // Cleared before play resumes, so a fatal contact from here on does not schedule the
        // tutorial's restart.
        isTutorialInProgress = false;
        currentGameState = GameState.Play;
        game.analytics?.LogOnboardingEvent(AnalyticsManager.OnboardingStep.finish_sbb_tutorial);
        frame.FinishTutorial();
    }

    /// <summary>A message with the hand shown under it, labelled "HOLD".</summary>
    static IEnumerator<Wait> HandMessage(string text)
    {
        // With no overlay the text is still shown, without the hand; the caller hides both
        // afterwards.
        var overlay = TutorialUI.Current;
        if (overlay != null)
        {
            overlay.SetHandLabel(HoldLabel);
            overlay.hand.SetActive(true);
        }
        yield return Wait.For(FlaggedFrame.Message(text));
    }

    static void Hide(TutorialUI? overlay)
    {
        if (overlay == null) return;
        overlay.hand.SetActive(false);
        overlay.CloseMessage();
    }
}
