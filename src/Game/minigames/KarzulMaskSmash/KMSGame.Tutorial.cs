using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The first play: the core and a mask are shown, two masks are smashed by the swipes the hand
/// shows, a charged shockwave is set off on the blue mask, and after two more messages the scene
/// reloads into the game itself.
/// </summary>
public sealed partial class KMSGame
{
    /// <summary>Stored as 1 once this tutorial is done.</summary>
    public const string TUTORIAL_COMPLETE_KEY = "KmsTutorialComplete";
    /// <summary>Screen pixels the hand travels in a swipe, and the seconds it takes.</summary>
    public const float HAND_SWIPE_AMOUNT = 120f, HAND_SWIPE_DURATION = 0.5f;

    public const string Message1 = "HERE IS THE ENERGY CORE, THIS ALLOWS YOU TO SMASH HACKER MASKS. PROTECT IT AT ALL COSTS.";
    public const string Message2 = "HERE COMES A HACKER MASK! SMASH IT WHEN IT GETS CLOSE.";
    public const string Message3 = "SWIPE LEFT TO SMASH THE HACKER MASK!";
    public const string Message4 = "AWESOME! YOU SMASHED ONE OF THE HACKER MASKS! SMASH ANOTHER BY SWIPING DOWN.";
    public const string Message5 = "YOU'VE FULLY CHARGED YOUR POWERFUL SHOCKWAVE ABILITY. TRIGGER YOUR SHOCKWAVE BY HITTING THE BLUE HACKER MASK!";
    public const string Message6 = "WOW, THAT WAS POWERFUL! BE WARY THAT ENERGY CORES ARE FRAGILE AND CAN ONLY TAKE 3 HITS SO BUILD UP AS MANY SHOCKWAVES AS YOU CAN BY LANDING EVERY HIT.";
    public static string Message7(string rankTitle) => "IT'S UPTO YOU NOW " + rankTitle.ToUpperInvariant() + ", SMASH AS MANY HACKER MASKS AS YOU CAN!";

    KMSEnemy? _awaited;
    Func<bool>? _awaitedActive;

    public IEnumerator<Wait> TutorialCoroutine()
    {
        var game = GameManager.instance!;
        var t = game.tutorial;
        var overlay = TutorialUI.Current;
        t.isTutorialInProgress = true;
        board.isTutorial = true;
        _awaitedActive ??= () => _awaited != null && _awaited.active;
        gameUI.SetGamepanel(false);
        kmsUI.DisableUI();
        overlay?.SetMessagePanelLocation(TutorialUI.PanelLocation.top);

        // 1. The core.
        ShowHand(overlay, "ENERGY CORE", mainCamera.WorldToCanvas(look.coreCentre));
        yield return Wait.For(Message(Message1, true));

        // 2. A mask comes in from the left.
        board.overrideLane = Lane.left;
        board.SpawnEnemy();
        ShowHand(overlay, "HACKER", mainCamera.WorldToCanvas(look.EnemyPosition(enemies[0])));
        yield return Wait.For(Message(Message2, true));

        // 3. Three steps with a second mask from below: left on tile 4, bottom on tile 3.
        overlay?.hand.SetActive(false);
        overlay?.CloseMessage();
        board.StepLanes();
        board.overrideLane = Lane.bottom;
        board.SpawnEnemy();
        yield return Wait.Seconds(values.timeStep);
        for (int i = 0; i < 2; i++)
        {
            board.StepLanes();
            yield return Wait.Seconds(values.timeStep);
        }

        // 4. Swipe left.
        yield return Wait.For(Message(Message3, false));
        HandSwipe(overlay, new Vector2(-1, 0));
        gameState = GameState.Play;
        _awaited = GetClosestEnemy();
        yield return Wait.While(_awaitedActive);

        // 5. Swipe down.
        board.StepLanes();
        yield return Wait.For(Message(Message4, false));
        HandSwipe(overlay, new Vector2(0, -1));
        _awaited = GetClosestEnemy();
        yield return Wait.While(_awaitedActive);

        // 6. A full bar, and the blue mask from the top with three more behind it.
        overlay?.CloseMessage();
        overlay?.hand.SetActive(false);
        gameState = GameState.None;
        values.combo = GameValues.SHOCKWAVE_TRIGGER_COUNT;
        kmsUI.SetShockwaveProgress(1);
        for (int pass = 0; pass < 4; pass++)
        {
            board.StepLanes();
            var lane = (Lane)Runtime.Random.Range(0, 4);
            if (lane == board.lastLane) lane = (Lane)Runtime.Random.Range(0, 4);
            board.overrideLane = lane;
            board.lastLane = lane;
            if (pass == 0)
            {
                board.overrideLane = Lane.top;
                board.spawnTriggerEnemy = true;
            }
            else board.spawnTriggerEnemy = false;
            board.SpawnEnemy();
            yield return Wait.Seconds(values.timeStep);
        }

        // 7. Swipe up at the blue mask.
        gameState = GameState.Play;
        yield return Wait.For(Message(Message5, false));
        overlay?.hand.SetActive(true);
        HandSwipe(overlay, new Vector2(0, 1));
        _awaited = GetClosestEnemy();
        yield return Wait.While(_awaitedActive);

        // 8. The last words.
        if (overlay != null)
        {
            overlay.StopHandScaleTweening();
            overlay.StartHandScaleTweening();
            overlay.hand.SetActive(false);
        }
        gameState = GameState.None;
        board.ResetShockwave();
        yield return Wait.For(Message(Message6, true));
        yield return Wait.For(Message(Message7(game.playerProfile.GetRank().title ?? ""), true));

        game.isGameTutorial = false;
        overlay?.CloseMessage();
        game.userProfile.SetInt(TUTORIAL_COMPLETE_KEY, 1);
        game.analytics?.LogOnboardingEvent(AnalyticsManager.OnboardingStep.finish_kms_tutorial);
        t.isTutorialInProgress = false;
        Runtime.Scenes.Load(SceneName);
    }

    /// <summary>A message typed at the top with no blockers; with a tap, the tap that moves on.</summary>
    IEnumerator<Wait> Message(string text, bool tapToContinue)
    {
        TutorialUI.Current?.SetMessage(text.ToUpperInvariant(), tapToContinue, false, false);
        if (tapToContinue) yield return Wait.For(GameManager.instance!.tutorial.WaitForUserCoroutine());
    }

    static void ShowHand(TutorialUI? overlay, string label, Vector2 canvasPoint)
    {
        if (overlay == null) return;
        overlay.hand.SetActive(true);
        overlay.SetHandLabel(label);
        overlay.PlaceHand(canvasPoint);
    }

    /// <summary>The hand at the screen's centre, swiping the given way and back without end.</summary>
    void HandSwipe(TutorialUI? overlay, Vector2 direction)
    {
        if (overlay == null) return;
        var hand = overlay.hand;
        Tween.Kill(hand);
        hand.SetActive(true);
        overlay.SetHandLabel("SWIPE");
        var centre = new Vector2(WorldCamera.CanvasWidth / 2, WorldCamera.CanvasHeight / 2);
        overlay.PlaceHand(centre);
        var rect = hand.GetComponent<SpyVantor.Engine.UI.RectTransform>();
        if (rect == null) return;
        float amount = HAND_SWIPE_AMOUNT * WorldCamera.CanvasHeight / Math.Max(1, Runtime.ScreenHeight);
        var from = rect.AnchoredPosition;
        rect.AnchoredPosition = from;
        Tween.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, from + direction * amount, HAND_SWIPE_DURATION)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealtime().SetTarget(hand);
    }
}
