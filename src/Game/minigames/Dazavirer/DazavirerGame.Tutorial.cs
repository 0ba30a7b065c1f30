/*
 * Runs the guided first board as one routine, then starts the normal round. It prepares the board
 * and scoring itself rather than through Setup, and steers the player by enabling one tile's
 * collider at a time. It does not handle taps: TapBoard and SettlePair do, and the routine waits
 * for the changes they make to selectedTile and correctMoves. The order of those waits matters,
 * because a pair counts as found before it settles.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;
using SpyVantor.Game.Story;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// A new player's first board: four tiles laid out by hand (tiles 1 and 2 match, then 0 and
/// 3), the hand pointing at each in turn, a look at the chances panel, and then the run itself
/// at level 2 in the same scene.
/// </summary>
public sealed partial class DazavirerGame
{
    public const string TUTORIAL_COMPLETE_KEY = "DazavirerTutorialComplete";

    public static readonly string MessageIntro =
        "IN " + ColorManager.ApplyColor("DAVUVE ROZERE", ColorManager.blue) + ", SELECT MATCHING SYMBOLS TOGETHER BY FLIPPING THESE TILES.";
    public const string MessageFirst = "LET'S START BY TAPPING HERE.";
    public const string MessageSecond = "OK, LET'S TAP TO REVEAL ANOTHER TILE AND SEE IF IT MATCHES.";
    public const string MessageThird = "GREAT, THEY MATCH! LET'S TAP TO REVEAL THE OTHER TILES.";
    public const string MessageFourth = "JUST ONE MORE!";
    public const string MessageChances =
        "AWESOME! REMEMBER TO MATCH EACH PAIR SUCCESSFULLY. YOU HAVE A LIMITED NUMBER OF CHANCES, SO BE CAREFUL WITH INCORRECT MATCHES! GOOD LUCK!";
    public const string HAND_LABEL_CHANCES = "CHANCES";

    /// <summary>
    /// Each entry indexes both symbols and symbolTints, so those arrays need at least two entries.
    /// </summary>
    static readonly int[] TutorialTypes = { 1, 0, 0, 1 };

    /// <summary>
    /// Wait conditions, each built at its first use and then kept; _selected is created in the
    /// first step and used again for the second pair.
    /// </summary>
    Func<bool>? _selected, _unselected, _oneFound, _twoFound;

    public IEnumerator<Wait> TutorialCoroutine()
    {
        var game = GameManager.instance!;
        var t = game.tutorial;
        t.isTutorialInProgress = true;
        pauseButton.SetActive(false);
        correctMoves = 0;
        // Comes before the grid and pool setup, which read their values from the row of the
        // current level.
        scoring.Init();
        SetGridDimensions();
        SetupScoring();
        SetColor(true);
        gameUI.SetLevelStats();
        // Also sets the number of tiles that TileAt searches, so taps can find these four.
        ShowTiles(TutorialTypes.Length);
        for (int i = 0; i < TutorialTypes.Length; i++)
        {
            var tile = tiles[i];
            tile.Hide();
            tile.SetNormal();
            tile.SetType(TutorialTypes[i], symbols[TutorialTypes[i]], symbolTints[TutorialTypes[i]]);
            tile.SetSize(grid.CellSize);
            // Tiles stay untappable through the video and the intro message, until PointAt opens
            // one.
            tile.colliderEnabled = false;
        }

        var video = VideoUI.Ensure(Runtime);
        video.PlayNative(VideoUI.NativeClips.FirstLaunchDazavirer);
        yield return Wait.NextFrame;
        yield return Wait.Until(video.IsClosed);

        var overlay = TutorialUI.Current;
        overlay?.SetMessagePanelLocation(TutorialUI.PanelLocation.bottom);
        overlay?.SetMessage(MessageIntro, true, false, false);
        yield return Wait.For(t.WaitForUserCoroutine());

        overlay?.SetMessage(MessageFirst, false, false, false);
        PointAt(2);
        yield return Wait.Until(_selected ??= () => selectedTile != null);

        overlay?.SetMessage(MessageSecond, false, false, false);
        PointAt(1);
        // TapBoard raises correctMoves on the second tap itself, while the pair is still on show.
        yield return Wait.Until(_oneFound ??= () => correctMoves > 0);

        overlay?.hand.SetActive(false);
        // selectedTile still holds the first tile until SettlePair clears it, 0.5 scaled seconds
        // after the match. Without this wait the next wait on _selected would pass at once, and
        // the hand would skip tile 3.
        yield return Wait.Until(_unselected ??= () => selectedTile == null);

        overlay?.SetMessage(MessageThird, false, false, false);
        PointAt(3);
        yield return Wait.Until(_selected);

        overlay?.SetMessage(MessageFourth, false, false, false);
        PointAt(0);
        yield return Wait.Until(_twoFound ??= () => correctMoves > 1);
        for (int i = 0; i < TutorialTypes.Length; i++) tiles[i].colliderEnabled = false;

        gameUI.PointsPoolOutro(true, false);
        Audio?.PlaySoundEffect(Constants.Audio.D_COMPLETE);
        if (overlay != null)
        {
            overlay.SetHandLabel(HAND_LABEL_CHANCES);
            overlay.hand.SetActive(true);
            overlay.PlaceHand(movesLeftText.Node.Parent!.GetComponent<Engine.UI.RectTransform>()!.WorldCenter);
        }
        overlay?.SetMessage(MessageChances, true, false, false);
        yield return Wait.For(t.WaitForUserCoroutine());

        overlay?.hand.SetActive(false);
        game.isGameTutorial = false;
        overlay?.CloseMessage();
        // Stored in the user profile once the player has dismissed the last message, so leaving
        // earlier does not mark the tutorial as done.
        game.userProfile.SetInt(TUTORIAL_COMPLETE_KEY, 1);
        game.analytics?.LogOnboardingEvent(AnalyticsManager.OnboardingStep.finish_dazavirer_tutorial);
        pauseButton.SetActive(true);
        // StartLevel raises the level only when _boardFound is set, which EndLevel does and this
        // routine does not, so the step up happens here.
        scoring.level += 1;
        t.isTutorialInProgress = false;
        // False continues with the current level and score instead of beginning a new run;
        // StartLevel then resets gameState, which the last match may have set to pass.
        gameRoutine = StartRoutine(GameCoroutine(false), nameof(GameCoroutine));
    }

    /// <summary>The hand on one tile, whose tap target alone is on.</summary>
    void PointAt(int index)
    {
        // Done before the overlay check, so the right tile can be tapped even when there is no
        // overlay to show the hand.
        for (int i = 0; i < TutorialTypes.Length; i++) tiles[i].colliderEnabled = i == index;
        var overlay = TutorialUI.Current;
        if (overlay == null) return;
        // Brings the layout up to date first, so that WorldCenter gives the tile's current place
        // in the grid.
        Engine.UI.UiSystem.Of(Runtime).LayoutNow();
        overlay.SetHandLabel(TutorialUI.HAND_TAP_LABEL);
        overlay.hand.SetActive(true);
        overlay.PlaceHand(tiles[index].Rect.WorldCenter);
    }
}
