/*
 * Scripts the guided practice board and the one-time explanations of blockers and fixed tiles.
 * OnStart runs TutorialCoroutine in place of GameCoroutine while isGameTutorial is set. Each step
 * shows text or a hand on the tutorial overlay, then waits for a tap, a change on the board or a
 * flag, so the order of the steps is the script itself. It ends by clearing that flag and loading
 * the scene again, which leads into the normal round. CheckContextualTutorialCoroutine is called
 * by PlayLevel instead, before the points countdown, and uses stored keys to decide whether to
 * explain anything.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;
using SpyVantor.Game.Story;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// A new player's first board: the first-launch clip, then messages that point at the start and
/// end tiles, a swap on the 2 × 2 practice board, "APPLY HACK", and the game itself after a reload.
/// Later, the first board with a blocker and the first with a fixed tile each explain them once.
/// </summary>
public sealed partial class RivudIriDirerir
{
    /// <summary>
    /// These strings are names in the player's stored profile. Renaming the blocker or fixed-tile
    /// key would show its explanation again to players who have already seen it, since HasKey would
    /// no longer find it.
    /// </summary>
    public const string TUTORIAL_COMPLETE_KEY = "CtcTutorialComplete";
    public const string BLOCKER_TUTORIAL_KEY = "CtcBlockerTileTutorialComplete";
    public const string FIXED_TILE_TUTORIAL_KEY = "CtcFixedTileTutorialComplete";
    /// <summary>The hand's sweep from cell 1 to cell 2 of the practice board, each way.</summary>
    public const float TutorialHandSweepSeconds = 1.25f;

    /// <summary>
    /// Colour is applied before the finished message is upper-cased, so whatever ApplyColor adds to
    /// the text is upper-cased as well and must still work in that form.
    /// </summary>
    static string Red(string text) => ColorManager.ApplyColor(text, ColorManager.red);
    static string Blue(string text) => ColorManager.ApplyColor(text, ColorManager.blue);

    public static readonly string MessageA =
        ("We're ready to do our own " + Blue("Hacking") + "! Time to give the " + Red("Hacker") + " a taste of his own medicine!").ToUpperInvariant();
    public static readonly string MessageB = ("Electrical Current will start flowing from the " + Blue("start") + " tile.").ToUpperInvariant();
    public static readonly string MessageC = ("The " + Blue("Current") + " must reach the " + Blue("end tile") + ".").ToUpperInvariant();
    public static readonly string MessageD = ("Connect the " + Blue("start") + " and " + Blue("end tiles") + " together.").ToUpperInvariant();
    public static readonly string MessageE = (Blue("Drag") + " and " + Blue("Drop") + " to " + Blue("Swap Tiles.")).ToUpperInvariant();
    public static readonly string MessageF = ("Awesome! The " + Blue("Circuit") + " is ready! Tap " + Blue("'APPLY HACK'") + "!").ToUpperInvariant();

    /// <summary>
    /// Built on each call, unlike the other messages, because the rank title comes from the
    /// player's profile. The title must not be null, as it is upper-cased here.
    /// </summary>
    public static string MessageG(string rankTitle) =>
        ("Thanks " + Blue(rankTitle.ToUpperInvariant()) + "! Keep Connecting Circuits to grant us access to " + Red("Project Karzul's") + " Computer.")
        .ToUpperInvariant();

    public static readonly string BlockerMessage =
        ("Beware of " + Red("Blocker Tiles") + ", they can't be used as part of your circuit").ToUpperInvariant();
    public static readonly string FixedTileMessage =
        ("Some levels have Fixed Tiles that can't be " + Blue("Dragged") + " or " + Blue("Dropped") + ". They look like this.").ToUpperInvariant();
    public const string BlockerHandLabel = "BLOCKER TILE", FixedTileHandLabel = "FIXED TILE";

    /// <summary>Which contextual tutorial this level showed (for the look and the tests): none, or the key it stored.</summary>
    public string? contextualTutorialShown;

    /// <summary>
    /// Needs a GameManager and, once the clip has closed, a current TutorialUI; both are used
    /// without a null check.
    /// </summary>
    public IEnumerator<Wait> TutorialCoroutine()
    {
        var game = GameManager.instance!;
        var t = game.tutorial;
        t.isTutorialInProgress = true;
        ctcInput.Enabled = false;
        gameState = GameState.none;
        // Reset because a later step waits for this flag to turn true; a leftover true would start
        // the current without the player's tap.
        autoCompleteInProgress = false;
        if (autocompleteBtn != null) autocompleteBtn.Interactable = false;
        gameUI.SetGamepanel(false);
        GenerateTutorialBoard();
        var video = VideoUI.Ensure(Runtime);
        video.PlayNative(VideoUI.NativeClips.FirstLaunchCTC);
        // The frame's wait keeps IsClosed from being polled in the same frame that asked for the
        // clip.
        yield return Wait.NextFrame;
        yield return Wait.Until(video.IsClosed);

        var overlay = TutorialUI.Current!;
        overlay.SetMessagePanelLocation(TutorialUI.PanelLocation.top);
        yield return Wait.For(ShowMessage(MessageA, true));

        // The start tile sits just under the message: the hand points up at it from the board.
        ShowHand("START TILE", StartTilePosition);
        if (board.startY == 0) overlay.MakeHandUpsideDown();
        yield return Wait.For(ShowMessage(MessageB, true));
        overlay.ClearHighlightedObjects();
        ShowHand("END TILE", EndTilePosition);
        yield return Wait.For(ShowMessage(MessageC, true));
        overlay.hand.SetActive(false);
        yield return Wait.For(ShowMessage(MessageD, true));

        // Dragging stays off until this step, so the player can't make the swap before being asked
        // to.
        ctcInput.Enabled = true;
        // With no tap to wait for, this returns once the text is set, and the swap itself ends the
        // step.
        yield return Wait.For(ShowMessage(MessageE, false));
        // The hand sweeps from cell 1 to cell 2 and back until the player makes that swap.
        var from = grid.CellCentre(1);
        var to = grid.CellCentre(2);
        ShowHand("DRAG AND DROP", from);
        // Ends any tween already running on the hand, so that it doesn't fight the sweep over the
        // hand's position.
        Tween.Kill(overlay.hand, complete: true);
        float sweep = 0;
        // The value runs from 0 to 1 and places the hand between the two cells: 0.5, reached after
        // 0.625 s, is halfway. The loop is endless, and the hand is set as target so that Kill can
        // find it.
        Tween.To(() => sweep, v => { sweep = v; overlay.PlaceHand(Vector2.Lerp(from, to, v)); }, 1f, TutorialHandSweepSeconds)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(overlay.hand);
        // Watches the board, not the gesture: the swap counts once cell 1 holds the piece that
        // joins its lower and left edges.
        yield return Wait.Until(() => board.types[1] == TileType.cornerTR);

        // Fixes both swapped tiles while input is still enabled, so the finished circuit can't be
        // pulled apart before the current runs.
        board.movable[1] = false;
        board.movable[2] = false;
        Tween.Kill(overlay.hand);
        yield return Wait.NextFrame;

        overlay.StartHandScaleTweening();
        if (autocompleteBtn != null) autocompleteBtn.Interactable = true;
        yield return Wait.For(ShowMessage(MessageF, false));
        if (autocompleteBtn != null) ShowHand(TutorialUI.HAND_TAP_LABEL, ButtonPoint(autocompleteBtn.Node));
        yield return Wait.Until(() => autoCompleteInProgress);

        overlay.hand.SetActive(false);
        // Set before the routine starts, so the current runs at the autocomplete speed from its
        // first step.
        speedForLevel = autocompleteCurrentSpeed;
        moveCurrentCoroutine = StartRoutine(MoveCurrentCoroutine(), nameof(MoveCurrentCoroutine));
        yield return Wait.Until(() => gameState == GameState.pass);

        yield return Wait.For(ShowMessage(MessageG(game.playerProfile.GetRank().title ?? ""), true));

        // Must be cleared before the scene loads, because OnStart reads it to choose between
        // tutorial and round; left set, the tutorial would start over.
        game.isGameTutorial = false;
        overlay.CloseMessage();
        game.userProfile.SetInt(TUTORIAL_COMPLETE_KEY, 1);
        game.analytics?.LogOnboardingEvent(AnalyticsManager.OnboardingStep.finish_ctc_tutorial);
        t.isTutorialInProgress = false;
        Runtime.Scenes.Load(SceneName);
    }

    /// <summary>The first board with a blocker explains blockers; after that, the first with a fixed tile explains those. One per level at most.</summary>
    public IEnumerator<Wait> CheckContextualTutorialCoroutine()
    {
        contextualTutorialShown = null;
        var store = GameManager.instance?.userProfile;
        if (store == null) yield break;
        int n = board.TileCount;
        // Fixed tiles are considered only once the blocker key is stored. A board with fixed tiles
        // but no blocker therefore shows nothing to a player who hasn't met blockers yet, and
        // stores nothing, so later levels check again.
        if (!store.HasKey(BLOCKER_TUTORIAL_KEY))
        {
            // Points at the first blocker by cell index and stops there, however many the board
            // has.
            for (int i = 0; i < n; i++)
                if (board.types[i] == TileType.blocker)
                {
                    yield return Wait.For(ContextualTutorial(i, BlockerMessage, BlockerHandLabel, BLOCKER_TUTORIAL_KEY));
                    yield break;
                }
        }
        else if (!store.HasKey(FIXED_TILE_TUTORIAL_KEY))
        {
            for (int i = 0; i < n; i++)
                if (!board.movable[i])
                {
                    yield return Wait.For(ContextualTutorial(i, FixedTileMessage, FixedTileHandLabel, FIXED_TILE_TUTORIAL_KEY));
                    yield break;
                }
        }
    }

    /// <summary>
    /// Takes a position instead of a cell and doesn't look at the stored key, so it explains even
    /// if the key is already set.
    /// </summary>
    public IEnumerator<Wait> BlockerTutorialCoroutine(Vector2 tileWorldPos) => Explain(tileWorldPos, BlockerMessage, BlockerHandLabel, BLOCKER_TUTORIAL_KEY);
    public IEnumerator<Wait> FixedTitleTutorialCoroutine(Vector2 tileWorldPos) => Explain(tileWorldPos, FixedTileMessage, FixedTileHandLabel, FIXED_TILE_TUTORIAL_KEY);

    IEnumerator<Wait> ContextualTutorial(int cell, string message, string label, string key) => Explain(grid.CellCentre(cell), message, label, key);

    /// <summary>
    /// Locks input, the autocomplete button and the game panel while the player reads, then
    /// restores them. PlayLevel starts the points countdown only after this returns, so reading
    /// costs no points.
    /// </summary>
    IEnumerator<Wait> Explain(Vector2 at, string message, string label, string key)
    {
        contextualTutorialShown = key;
        var overlay = TutorialUI.Current;
        gameUI.SetGamepanel(false);
        ctcInput.Enabled = false;
        if (autocompleteBtn != null) autocompleteBtn.Interactable = false;
        if (overlay != null)
        {
            overlay.SetMessagePanelLocation(TutorialUI.PanelLocation.bottom);
            overlay.SetMessage(message, true, false, false);
            ShowHand(label, at);
            yield return Wait.For(GameManager.instance!.tutorial.WaitForUserCoroutine());
            overlay.CloseMessage();
        }
        yield return Wait.Seconds(0.25);
        // Stored only after the tap and the short pause, so a player who leaves earlier gets the
        // explanation again.
        GameManager.instance?.userProfile.SetInt(key, 1);
        ctcInput.Enabled = true;
        if (autocompleteBtn != null) autocompleteBtn.Interactable = true;
        gameUI.SetGamepanel(true);
    }

    void ShowHand(string label, Vector2 canvasPoint)
    {
        var overlay = TutorialUI.Current;
        if (overlay == null) return;
        overlay.SetHandLabel(label);
        overlay.PlaceHand(canvasPoint);
        // Shown last, so the hand doesn't appear with its old label or at its old place.
        overlay.hand.SetActive(true);
    }

    static Vector2 ButtonPoint(Node node)
    {
        // Prefers the centre of the button's rectangle; a node without one gives its own position.
        var rect = node.GetComponent<Engine.UI.RectTransform>();
        return rect != null ? rect.WorldCenter : new Vector2(node.Position.X, node.Position.Y);
    }

    /// <summary>A message typed out with no blockers; with the tap hint it waits for the tap that moves on.</summary>
    IEnumerator<Wait> ShowMessage(string text, bool tapToContinue)
    {
        TutorialUI.Current?.SetMessage(text, tapToContinue, false, false);
        if (tapToContinue) yield return Wait.For(GameManager.instance!.tutorial.WaitForUserCoroutine());
    }
}
