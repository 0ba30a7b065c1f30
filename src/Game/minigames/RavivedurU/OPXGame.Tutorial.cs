/*
 * Runs the scripted first game as one long coroutine, TutorialCoroutine, which moves on when the
 * player taps, swipes or misses. It steers the normal game through shared state: the override type
 * and lane are set just before SpawnCrate, the new crate is then read from lastSpawnedCrate, and
 * crateSpeed is ramped down and up to halt and release it. Swipes are switched on only for the
 * steps that ask for them. The overlay and tutorial objects may be null, and the script then
 * carries on without them.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The first-play tutorial: one crate at a time, each slowed to a halt in the hit zone while a
/// message explains the swipe, the combo, explosive crates and glitch crates. It ends by storing
/// its key and reloading the scene for a normal run.
/// </summary>
public sealed partial class OPXGame
{
    public const string TUTORIAL_KEY = "OpXGameTutorialComplete";
    /// <summary>
    /// Keep in step with the number written in MSG_COMBO_GOAL.
    /// </summary>
    public const int TUTORIAL_COMBO = 5;
    public const float TIME_SCALE_RAMP_SECONDS = 0.5f;

    public const string MSG_INTRO = "DESTROY PROJECT KARZUL'S CRATES TO UPGRADE TORVIK & ILVANE'S VANTOR GADGETS ON YOUTUBE!";
    public const string MSG_SWIPE = "ONCE A CRATE IS CLOSE ENOUGH, YOU CAN DESTROY IT WITH A SWIPE! TRY IT NOW!";
    public const string MSG_COMBO = "AWESOME JOB! DESTROY CRATES ONE AFTER ANOTHER TO INCREASE YOUR COMBO!";
    public const string MSG_COMBO_GOAL = "LET'S TRY TO BUILD YOUR COMBO TO [5]. BETTER COMBOS REWARD YOU WITH MORE POINTS.";
    public const string MSG_MISS = "OUCH! IF YOU MISS, YOUR COMBO RESETS AND DAMAGES YOU, TRY TO HIT EVERY CRATE!";
    public const string MSG_EXPLOSIVE = "WATCH OUT FOR EXPLOSIVE CRATES! DO NOT HIT THESE!";
    public const string MSG_PHEW = "PHEW! THAT WAS CLOSE! ALWAYS AVOID HITTING EXPLOSIVE CRATES!";
    public const string MSG_GLITCH = "THIS IS A GLITCH CRATE, MADE BY PROJECT KARZUL!";
    public const string MSG_GLITCH_HIT = "NOTICE IT REVEALS IT'S TRUE NATURE WHEN CLOSE TO YOU! DESTROY IT!";
    public const string MSG_DONE = "PERFECT! REMEMBER, DESTROY ALL THE CRATES, AVOID THE EXPLOSIVES AND LOOK OUT FOR GLITCH CRATES!";

    /// <summary>Ramps <see cref="crateSpeed"/> from the current step's speed to 0 (or back when <paramref name="reverse"/>) over 0.5 s of scaled time.</summary>
    public IEnumerator<Wait> TimeScaleCoroutine(bool reverse)
    {
        // The speed comes from the spawn step and not from crateSpeed, which is already 0 when a
        // halted crate is released.
        float speed = ApplySpawnStep();
        float t = 0;
        crateSpeed = reverse ? 0 : speed;
        while (t < TIME_SCALE_RAMP_SECONDS)
        {
            yield return Wait.NextFrame;
            t += Time.DeltaTime;
            // With a step speed of 10, t = 0.25 gives k = 0.5 and a crate speed of 5 in either
            // direction. The clamp keeps a long last frame from pushing the speed below 0 or past
            // the step's speed.
            float k = Math.Clamp(t / TIME_SCALE_RAMP_SECONDS, 0, 1);
            crateSpeed = reverse ? speed * k : speed * (1 - k);
        }
        crateSpeed = reverse ? speed : 0;
    }

    public IEnumerator<Wait> TutorialCoroutine()
    {
        var game = GameManager.instance;
        var tutorial = game?.tutorial;
        var overlay = TutorialUI.Current;
        if (tutorial != null) tutorial.isTutorialInProgress = true;
        opxInput.isInputActive = false;
        opxGameUI?.pauseButton?.SetActive(false);
        StartRun(false);
        // StartRun only launches the intro, which sets the play state when it ends; the script
        // must not spawn crates before that.
        yield return Wait.Until(InPlay);

        overlay?.SetMessagePanelLocation(TutorialUI.PanelLocation.top);
        yield return Message(overlay, tutorial, MSG_INTRO, tap: true);
        overlay?.CloseMessage();

        // The swipe.
        yield return SpawnAndHalt(OPXCrate.CrateType.Normal, Lane.CL);
        // Input opens only once the crate has halted, so the first swipe is made with the crate in
        // reach.
        opxInput.isInputActive = true;
        overlay?.SetMessage(MSG_SWIPE, false, false, false);
        var handTween = SwingHandOver(overlay, lastSpawnedCrate);
        // The step ends when an attack begins, whether or not it has broken the crate yet.
        yield return Wait.Until(() => opxInput.isAttackInProgress);
        // The swing loops without end and keeps placing the hand, so it is stopped before the hand
        // is put to other use.
        handTween?.Kill();
        if (overlay != null)
        {
            overlay.StartHandScaleTweening();
            overlay.hand.SetActive(false);
        }
        yield return Wait.For(TimeScaleCoroutine(true));

        // The combo.
        overlay?.SetMessagePanelLocation(TutorialUI.PanelLocation.bottom);
        // Shown directly and not through Message, because the hand has to be placed on the combo
        // text between showing the words and waiting for the tap.
        overlay?.SetMessage(MSG_COMBO, true, false, false);
        if (overlay != null && opxGameUI?.comboText != null)
        {
            overlay.SetHandLabel("Combo");
            overlay.PlaceHand(CanvasOf(opxGameUI.comboText.Node));
            overlay.hand.SetActive(true);
        }
        if (tutorial != null) yield return Wait.For(tutorial.WaitForUserCoroutine());
        overlay?.hand.SetActive(false);
        overlay?.CloseMessage();
        yield return Message(overlay, tutorial, MSG_COMBO_GOAL, tap: true);
        overlay?.CloseMessage();

        // Sends one crate at a time, with no limit on tries, until the combo reaches 5.
        while (values.combo < TUTORIAL_COMBO)
        {
            overrideCrateType = OPXCrate.CrateType.Normal;
            overrideCrateLane = (Lane)Rng.Range(0, laneSpawnPositions.Length);
            SpawnCrate();
            // Either a swipe or a miss settles this crate. A miss is seen as an entry in
            // crateMissedTimestamps, which is why the list is emptied at the end of each pass; a
            // leftover entry would end the next wait at once and repeat the miss message.
            yield return Wait.Until(() => opxInput.isAttackInProgress || crateMissedTimestamps.Count > 0);
            if (crateMissedTimestamps.Count > 0)
            {
                yield return Message(overlay, tutorial, MSG_MISS, tap: true);
                overlay?.CloseMessage();
            }
            // Lets the current swipe finish, or it would also count as the answer to the next
            // crate.
            yield return Wait.Until(() => !opxInput.isAttackInProgress);
            crateMissedTimestamps.Clear();
        }

        // Explosive crates.
        opxInput.isInputActive = false;
        // Input stays off from here until the glitch crate's message has been tapped away, so the
        // explosive crate passes without a swipe.
        yield return SpawnAndHalt(OPXCrate.CrateType.Explosive, Lane.TC);
        yield return Message(overlay, tutorial, MSG_EXPLOSIVE, tap: true);
        overlay?.CloseMessage();
        yield return Wait.For(TimeScaleCoroutine(true));
        // Gives the released crate time to fly on before the relief message appears.
        yield return Wait.Seconds(1.5f);
        yield return Message(overlay, tutorial, MSG_PHEW, tap: true);
        overlay?.CloseMessage();

        // Glitch crates.
        overrideCrateType = OPXCrate.CrateType.Glitch;
        overrideCrateLane = Lane.CR;
        SpawnCrate();
        // SpawnAndHalt is not used here because the type has to change between the crate entering
        // the hit zone and the slowdown.
        var glitch = lastSpawnedCrate!;
        yield return Wait.Until(() => glitch.IsReadyToHit);
        // The script itself turns the crate into a normal one, so the player sees the change
        // before it halts and is then asked to destroy it.
        glitch.SetType(OPXCrate.CrateType.Normal);
        yield return Wait.For(TimeScaleCoroutine(false));
        yield return Message(overlay, tutorial, MSG_GLITCH, tap: true);
        opxInput.isInputActive = true;
        overlay?.SetMessage(MSG_GLITCH_HIT, false, false, false);
        yield return Wait.Until(() => opxInput.isAttackInProgress);
        overlay?.CloseMessage();
        opxInput.isInputActive = false;
        yield return Wait.For(TimeScaleCoroutine(true));

        overlay?.SetMessagePanelLocation(TutorialUI.PanelLocation.center);
        yield return Message(overlay, tutorial, MSG_DONE, tap: true);

        overlay?.hand.SetActive(false);
        if (game != null) game.isGameTutorial = false;
        overlay?.CloseMessage();
        // The key and the flags are set before RestartLevel, since the reload replaces this scene
        // with a fresh one.
        game?.userProfile?.SetInt(TUTORIAL_KEY, 1);
        game?.analytics?.LogOnboardingEvent(AnalyticsManager.OnboardingStep.finish_opx_game_tutorial);
        if (tutorial != null) tutorial.isTutorialInProgress = false;
        RestartLevel();
    }

    /// <summary>Spawns the tutorial's next crate and halts it once it is in the hit zone.</summary>
    Wait SpawnAndHalt(OPXCrate.CrateType type, Lane lane) => Wait.For(SpawnAndHaltRoutine(type, lane));

    /// <summary>
    /// The overrides must be set before SpawnCrate and the crate read after it. The slowdown starts
    /// only when the crate is ready to hit, so it drifts on for another 0.5 s before it stops.
    /// </summary>
    IEnumerator<Wait> SpawnAndHaltRoutine(OPXCrate.CrateType type, Lane lane)
    {
        overrideCrateType = type;
        overrideCrateLane = lane;
        SpawnCrate();
        var crate = lastSpawnedCrate!;
        yield return Wait.Until(() => crate.IsReadyToHit);
        yield return Wait.For(TimeScaleCoroutine(false));
    }

    /// <summary>
    /// Shows the text at once and returns the wait, which the caller must yield; closing the
    /// message is also left to the caller. Without a tutorial object there is no tap to wait for,
    /// so the script goes on after one frame.
    /// </summary>
    static Wait Message(TutorialUI? overlay, Tutorial? tutorial, string text, bool tap)
    {
        overlay?.SetMessage(text, tap, false, false);
        return tap && tutorial != null ? Wait.For(tutorial.WaitForUserCoroutine()) : Wait.NextFrame;
    }

    /// <summary>The hand swipes back and forth across the halted crate, 100 px either side.</summary>
    Tweener? SwingHandOver(TutorialUI? overlay, OPXCrate? crate)
    {
        if (overlay == null || crate == null || WorldCamera.Main is not { } cam) return null;
        var at = cam.WorldToCanvas(crate.Node.Position);
        overlay.SetHandLabel("Swipe");
        // The path is diagonal: a crate at (400, 300) on the canvas gives a swing from (500, 400)
        // to (300, 200).
        var from = at + new Vector2(100, 100);
        var to = at - new Vector2(100, 100);
        // Holds the hand's position between frames; the tween reads and writes it through the two
        // lambdas.
        var current = from;
        overlay.PlaceHand(from);
        overlay.hand.SetActive(true);
        return Tween.To(() => current, v => { current = v; overlay.PlaceHand(v); }, to, 1f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(overlay.hand);
    }

    /// <summary>
    /// Takes the node's position as canvas coordinates and drops Z, so it suits interface nodes
    /// only; a crate in the 3D world goes through WorldToCanvas instead.
    /// </summary>
    static Vector2 CanvasOf(Node node)
    {
        var p = node.Position;
        return new Vector2(p.X, p.Y);
    }
}
