using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.MiniGames;

/// <summary>The round (stack until the antenna has pulsed, the revive offer, the end) and the tutorial.</summary>
public sealed partial class ZuzAreriManager
{
    public const string SceneName = Constants.Scenes.ZuzAreri;
    public const string TUTORIAL_KEY = "ZuzAreriTutorialComplete";

    /// <summary>The round on the shared flow: stack until the antenna has pulsed, the revive offer, the end.</summary>
    public IEnumerator<Wait> GameCoroutine(bool afterRevive) => frame.Flow.Run();

    /// <summary>After a revive: one life back (with its sound), the tower at full width, the antenna gone. Zone, score and tower carry over.</summary>
    public void PrepareField(bool afterRevive)
    {
        if (!afterRevive) return;
        numberOfLives++;
        SetLifeCounter();
        PooledBars.ResetForContinue(currentBar);
        HideAntennas();
    }

    public void BeginPlay()
    {
        gameState = GameState.Play;
        isGameRunning = true;
    }

    public bool IsRunOver => gameState == GameState.None;

    public float GameOverWait => 0;

    public void FillStats()
    {
        scorer.zuzAreriAnalyticsStats.sessions = numberOfSessions;
        scorer.zuzAreriAnalyticsStats.totalStacks = totalStacks;
        scorer.zuzAreriAnalyticsStats.totalPerfectStacks = totalPerfectStacks;
    }

    // ---- tutorial -----------------------------------------------------------------------------------------

    public const string MessageTap = "Tap the screen to stack the Dravenspire blocks!";
    public const string MessageTapAgain = "Tap the screen again.";
    public const string MessageShrinking = "Try to stack the blocks perfectly or they’ll start shrinking. Let’s try again!";
    public const string MessagePerfect = "Tap the screen to stack perfectly.";
    public const string MessageNiceWork = "Nice work! Make sure not to drop any blocks!";
    public const string MessageTries = "Don’t worry, you have three tries. But it gets harder every time!";
    public const string MessageGoodLuck = "Good luck! Build the tallest Dravenspire you can!";
    public const string TapToContinue = "Tap to Continue";

    ZuzAreriBarManager BarInPlay => PooledBars.bars[currentBar];

    public IEnumerator<Wait> TutorialCoroutine()
    {
        var game = Game!;
        var overlay = TutorialUI.Current;
        Runtime.Log.Debug("in the tutorial:::::::");
        game.tutorial.isTutorialInProgress = true;
        gameUI.SetPauseButtonActive(false);
        isGameRunning = true;
        isGameTutorial = true;
        scorer.Init();
        ScreenTap.SetActive(false);
        overlay?.SetMessagePanelLocation(TutorialUI.PanelLocation.bottom);
        overlay?.SetBottomTapText(TapToContinue);
        gameState = GameState.Play;
        yield return Wait.Seconds(0.1);

        // A perfect drop on the base.
        gameState = GameState.None;
        yield return Wait.Until(() => BarInPlay.OneCompleteOscillation());
        BarInPlay.isMoving = false;
        yield return Wait.For(Step(MessageTap));
        BarInPlay.AnalyzeForTutorial();
        gameState = GameState.Play;
        yield return Wait.Seconds(0.1);

        // A cut: the next bar stopped over four fifths of the one below.
        gameState = GameState.None;
        yield return Wait.Until(() => BarInPlay.CoversPreviousBar(80));
        yield return Wait.For(Step(MessageTapAgain));
        BarInPlay.AnalyzeForTutorial();
        yield return Wait.For(Step(MessageShrinking));

        // A perfect drop.
        gameState = GameState.Play;
        yield return Wait.Seconds(0.1);
        gameState = GameState.None;
        yield return Wait.Until(() => BarInPlay.CoversPreviousBar(100));
        yield return Wait.For(Step(MessagePerfect));
        BarInPlay.AnalyzeForTutorial();
        yield return Wait.For(Step(MessageNiceWork));
        gameState = GameState.Play;
        yield return Wait.Seconds(0.1);

        // Free play until the first miss.
        ScreenTap.SetActive(true);
        yield return Wait.Until(() => numberOfLives <= 2);

        gameState = GameState.None;
        yield return Wait.For(Step(MessageTries));
        yield return Wait.Seconds(0.2);
        yield return Wait.For(Step(MessageGoodLuck));
        gameState = GameState.Play;
        game.isGameTutorial = false;
        game.tutorial.isTutorialInProgress = false;
        yield return Wait.Seconds(0.1);
        isGameTutorial = false;
        frame.FinishTutorial();
    }

    /// <summary>A message at the bottom, the player's tap, the message closed and a short breath.</summary>
    static IEnumerator<Wait> Step(string text)
    {
        yield return Wait.For(FlaggedFrame.Message(text));
        TutorialUI.Current?.CloseMessage();
        yield return Wait.Seconds(0.1);
    }
}
