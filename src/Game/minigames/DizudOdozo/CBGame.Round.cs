/*
 * Runs the timed side of a shield round: sending pooled masks and the orb at the mainframe, firing
 * shots during a power-up, and emptying the field. Each Tick method advances its own timer or
 * state by the frame time, and they meet only through shared fields. isProjectileActivated is the
 * main link: StartShooting raises it, the end of the boost lowers it, and the power-up cycle waits
 * for both changes before it counts towards another orb. TutorialCoroutine plays scripted lessons
 * with the same sending and shooting code, switching currentGameState to hold or release the
 * action, while the spawner stays idle.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The round's timed parts, each a small state machine stepped every frame (so play allocates
/// nothing): the spawn timer, the power-up cycle, the shooting of a power-up and the clearing of
/// the field; and the tutorial.
/// </summary>
public sealed partial class CBGame
{
    /// <summary>
    /// Counting runs towards the next orb, WaitStart lasts until isProjectileActivated goes up, and
    /// WaitEnd lasts until it comes down again.
    /// </summary>
    enum Cycle { Off, Counting, WaitStart, WaitEnd }
    /// <summary>
    /// A shot passes through Check, Aim, WaitPlay and NextFrame, then back to Check. WaitPlayer
    /// holds the first shot back in the tutorial, and Tail leaves the last shots in flight for a
    /// while.
    /// </summary>
    enum Shooting { Off, WaitPlayer, Check, Aim, WaitPlay, NextFrame, Tail }

    /// <summary>
    /// All in seconds: the wait before each shot, the time from the end of shooting until the shots
    /// vanish, and the pause after a clearing.
    /// </summary>
    public const float ShotGap = 0.5f, ShootingTail = 1f, ClearTail = 0.2f;

    Cycle _cycle;
    Shooting _shooting;
    float _shotWait;
    int _projectileIndex;
    /// <summary>
    /// 1 lets one tick pass, 0 clears on the next tick, and -1 means no clearing is due.
    /// </summary>
    int _clearFrames = -1;
    /// <summary>
    /// Seconds since the field was cleared; below 0 while no pause runs.
    /// </summary>
    float _clearTail = -1;
    bool _tutorialTapped;

    // ---- spawning -------------------------------------------------------------------------------------

    void TickSpawner(float dt)
    {
        // The pattern does not match a null Game, so spawning works without one.
        if (!isGameRunning || Game is { isGameTutorial: true }) return;
        // The time must pass the limit, and the spawn comes one tick later. With a limit of 1 s
        // and ticks of 0.25 s, the fifth tick brings the sum to 1.25 and the sixth spawns.
        if (enemySpawnElapsedTime <= enemySpawnTime)
        {
            enemySpawnElapsedTime += dt;
            return;
        }
        // The mask goes out before the state is looked at, so the first spawn tick after Play has
        // ended still sends one.
        ActivateEnemy();
        enemySpawnElapsedTime = 0;
        // The end of the run is noticed here, at the first spawn tick after it.
        isGameRunning = currentGameState == GameState.Play;
        ShowLevelStats();
    }

    /// <summary>One spawn tick: a blue mask on ticks 6, 12, 18, ... (counted from 0), a white one otherwise; nothing when that pool is empty.</summary>
    public CBElement? ActivateEnemy()
    {
        int n = enemyCountForSpawningBlueEnemy;
        // Zero is a multiple of everything, so it is excluded to make the first mask white.
        var pool = n != 0 && n % BlueEvery == 0 ? spawnedBlueEnemies : spawnedWhiteEnemies;
        // Counts even when the pool turns out to have no free mask, so a missed blue mask is not
        // made up on the next tick.
        enemyCountForSpawningBlueEnemy++;
        CBElement? mask = null;
        for (int i = 0; i < pool.Length; i++)
            if (!pool[i].active) { mask = pool[i]; break; }
        if (mask == null || enemySpawnPoints.Length == 0) return null;
        var at = enemySpawnPoints[Runtime.Random.Range(0, enemySpawnPoints.Length)];
        Send(mask, at);
        return mask;
    }

    /// <summary>
    /// Sends the element whatever it was doing, so callers pick a free one or hide it first. The
    /// approach time is copied at this moment; later changes to currentElementTimeToReach affect
    /// only later sends.
    /// </summary>
    void Send(CBElement e, Vector3 from)
    {
        e.Activate(currentElementTimeToReach);
        e.movement.Init(from, mainFrame.Position);
    }

    // ---- the power-up ---------------------------------------------------------------------------------

    void StartPowerUpCycle()
    {
        _cycle = Cycle.Counting;
        currentTimeForPowerUpSpawn = 0;
    }

    void TickPowerUpCycle(float dt)
    {
        switch (_cycle)
        {
            case Cycle.Counting:
                if (currentTimeForPowerUpSpawn <= totaltimeForPowerUpSpawn) { currentTimeForPowerUpSpawn += dt; return; }
                // The end of the run is noticed only when the count is full, and the cycle then
                // stops instead of sending an orb.
                if (!isGameRunning) { _cycle = Cycle.Off; return; }
                InitPowerUp(objectSpawnPoints[Runtime.Random.Range(0, objectSpawnPoints.Length)]);
                _cycle = Cycle.WaitStart;
                return;
            case Cycle.WaitStart:
                if (isProjectileActivated) _cycle = Cycle.WaitEnd;
                return;
            case Cycle.WaitEnd:
                if (isProjectileActivated) return;
                if (!isGameRunning) { _cycle = Cycle.Off; return; }
                // Counting restarts only after the boost has ended, so the time of a power-up does
                // not shorten the wait for the next orb.
                StartPowerUpCycle();
                return;
        }
    }

    /// <summary>The orb shown and sent at the mainframe from <paramref name="from"/>.</summary>
    public void InitPowerUp(Vector3 from) => Send(powerUpOrb, from);

    void StartShooting()
    {
        _projectileIndex = 0;
        projectileTimeElapsed = 0;
        isProjectileActivated = true;
        // A tutorial power-up waits until the script sets _tutorialTapped; a null Game goes
        // straight to Check.
        _shooting = Game?.tutorial.isTutorialInProgress == true && !_tutorialTapped ? Shooting.WaitPlayer : Shooting.Check;
    }

    void TickShooting(float dt)
    {
        switch (_shooting)
        {
            case Shooting.WaitPlayer:
                if (_tutorialTapped) _shooting = Shooting.Check;
                return;
            case Shooting.Check:
                if (projectileTimeElapsed <= projectileTimeZoneSeconds && isProjectileActivated && isGameRunning)
                {
                    // The whole cost of a shot is charged in advance, as the Aim ticks add
                    // nothing. With a 3 s zone and 0.02 s frames each shot costs 0.52, so the sum
                    // reads 2.60 before the sixth shot and 3.12 after it, which ends the shooting.
                    projectileTimeElapsed += dt + ShotGap;
                    _shotWait = 0;
                    _shooting = Shooting.Aim;
                    return;
                }
                // The boost ends here, ahead of the tail, so the power-up cycle can move on while
                // the last shots still fly.
                HandleAfterPowerUpBoost();
                _shotWait = 0;
                _shooting = Shooting.Tail;
                return;
            case Shooting.Aim:
                if ((_shotWait += dt) < ShotGap) return;
                LaunchProjectile(projectileShields[_projectileIndex]);
                // The shots are reused in a ring: with four of them, the fifth launch takes back
                // the first, even if it is still flying.
                _projectileIndex = (_projectileIndex + 1) % projectileShields.Length;
                _shooting = Shooting.WaitPlay;
                // Checked in the same tick, so a game in Play loses no frame here, while a halted
                // one gets no further shot until Play returns.
                goto case Shooting.WaitPlay;
            case Shooting.WaitPlay:
                if (currentGameState == GameState.Play) _shooting = Shooting.NextFrame;
                return;
            case Shooting.NextFrame:
                _shooting = Shooting.Check;
                goto case Shooting.Check;
            case Shooting.Tail:
                if ((_shotWait += dt) < ShootingTail) return;
                HideProjectiles();
                _shooting = Shooting.Off;
                return;
        }
    }

    /// <summary>Fires one shot from the shield outward, turned as the shield is.</summary>
    public void LaunchProjectile(CBProjectile shot)
    {
        var centre = mainFrame.Position;
        var tip = cbShield.Tip;
        shot.active = true;
        shot.age = 0;
        shot.position = tip;
        shot.rotation = cbShield.rotator.LocalRotation;
        var dir = new Vector2(tip.X - centre.X, tip.Y - centre.Y);
        // When the tip lies on the centre there is no direction and normalizing would give NaN, so
        // the shot goes straight up.
        shot.velocity = dir.LengthSquared() > 1e-8f ? Vector2.Normalize(dir) * projectileSpeed : new Vector2(0, projectileSpeed);
        cbAudio?.PowerUpShooting();
    }

    /// <summary>The power-up is over: the shield's normal look, no power-up running.</summary>
    public void HandleAfterPowerUpBoost()
    {
        cbShield.ChangeShieldColor(false);
        isProjectileActivated = false;
    }

    void HideProjectiles()
    {
        for (int i = 0; i < projectileShields.Length; i++) projectileShields[i].active = false;
    }

    // ---- clearing the field -------------------------------------------------------------------------

    /// <summary>After one frame every mask, the orb and every shot leave the field and the power-up ends; 0.2 s later the next orb's count starts again.</summary>
    public void DeActivateAllCurrentObjects() => _clearFrames = 1;

    void TickClear(float dt)
    {
        // A request sets the counter to 1: the first tick only lowers it to 0, and the second does
        // the clearing.
        if (_clearFrames > 0) { _clearFrames--; return; }
        if (_clearFrames == 0)
        {
            _clearFrames = -1;
            for (int i = 0; i < allElements.Length; i++)
                if (allElements[i].active) allElements[i].Hide();
            enemySpawnElapsedTime = 0;
            HideProjectiles();
            // Shooting is cut off without its tail, since the shots are already hidden; the shield
            // is reset only if shooting was under way.
            if (_shooting != Shooting.Off) { HandleAfterPowerUpBoost(); _shooting = Shooting.Off; }
            _clearTail = 0;
            return;
        }
        if (_clearTail < 0) return;
        if ((_clearTail += dt) < ClearTail) return;
        _clearTail = -1;
        // Lowered once more after the pause, so shooting that began during it stops at its next
        // Check.
        isProjectileActivated = false;
        // The orb in flight was taken off the field: the cycle counts again for the next one.
        if (_cycle == Cycle.WaitStart) StartPowerUpCycle();
        else currentTimeForPowerUpSpawn = 0;
    }

    // ---- tutorial ------------------------------------------------------------------------------------

    public const string MessageWelcome = "Welcome to Dizud Odozo! This advanced Spy Radar lets us track nearby hackers.'";
    public const string MessageTapHackers = "Tap the hackers that appear on the screen to move your spy shield in their direction. The shield is powerful enough to destroy the hackers!'";
    public const string MessagePowerUp = "Nice job destroying that hacker! Now collect this powerup as a reward!'";
    public const string MessagePoweredUp = "You’re all powered up! Now aim your shield at hackers to destroy them even faster!'";
    public const string MessageGreatWork = "Great work! Keep using your shield to block hackers and protect the Mainframe. Remember, if you take 3 hits then you’re done for!'";
    public const string TapMaskLine = "Tap the mask to continue";
    public const string TapToContinueLine = "Tap to Continue";

    /// <summary>
    /// Scripted lesson that needs at least two tutorial enemies and one spawn point of each kind;
    /// the overlay and the game may be null. The first and third steps repeat until the player
    /// succeeds, and normal play is released at the end.
    /// </summary>
    public IEnumerator<Wait> TutorialCoroutine()
    {
        var game = Game;
        var overlay = TutorialUI.Current;
        overlay?.SetMessagePanelLocation(TutorialUI.PanelLocation.bottom);
        var first = tutorialEnemies[0];
        var second = tutorialEnemies[1];

        while (true)
        {
            // Step one: a single mask on its way.
            cbShield.rotator.LocalRotation = 180;
            currentMainFrameHitCount = 0;
            if (game != null) game.tutorial.isTutorialInProgress = true;
            gameUI.SetGamepanel(false);
            scorer.Init();
            currentGameState = GameState.Play;
            overlay?.StopHandScaleTweening();
            overlay?.PlaceHand(new Vector2(0.4f * CanvasMapping.Width, 0.25f * CanvasMapping.Height));
            // On a repeat the mask may still be active from the last attempt, so it is taken off
            // before it is sent again.
            first.Hide();
            // The remainder picks the second spawn point, or the first when there is only one (1 %
            // 1 = 0).
            Send(first, enemySpawnPoints[1 % enemySpawnPoints.Length]);
            // A movement begins only in Play, and until its first tick the mask stands at the
            // parked position. This short spell puts it on its path, so that the hand can point at
            // it once the state is None.
            yield return Wait.Seconds(0.1);

            currentGameState = GameState.None;
            overlay?.SetBottomTapText(TapToContinueLine);
            yield return Wait.For(FlaggedFrame.Message(MessageWelcome));

            if (overlay != null)
            {
                if (WorldCamera.Main is { } camera) overlay.PlaceHand(camera.WorldToCanvas(first.Position));
                overlay.hand.SetActive(true);
                overlay.StartHandScaleTweening();
                overlay.SetMessage(MessageTapHackers.ToUpperInvariant(), true, true, false);
                overlay.SetBottomTapText(TapMaskLine);
            }
            if (game != null) yield return Wait.For(game.tutorial.WaitForUserCoroutine());
            Hide(overlay);
            currentGameState = GameState.Play;

            // Until the mask is destroyed; a mask that reaches the mainframe starts the lesson over.
            while (totalEnemyCount == 0 && currentMainFrameHitCount == 0) yield return Wait.NextFrame;
            // If the mainframe was hit instead, the count is still 0 and the loop sets the step up
            // again.
            if (totalEnemyCount > 0) break;
        }

        // The orb as a reward.
        InitPowerUp(objectSpawnPoints[0]);
        totalEnemyCount = 0;
        // Set in the same step as the sending, so the orb does not start its approach until Play
        // returns after the message.
        currentGameState = GameState.None;
        yield return Wait.Seconds(0.5);
        overlay?.SetBottomTapText(TapToContinueLine);
        yield return Wait.For(FlaggedFrame.Message(MessagePowerUp));
        Hide(overlay);
        currentGameState = GameState.Play;
        while (!isProjectileActivated) yield return Wait.NextFrame;

        while (true)
        {
            // Powered up: two masks at once.
            totalEnemyCount = 0;
            // Gives each attempt the full shooting time again.
            projectileTimeElapsed = 0;
            currentGameState = GameState.None;
            isProjectileActivated = true;
            _tutorialTapped = false;
            // On a repeat the earlier shooting may have run out, so it is put back to waiting; on
            // the first pass StartShooting has normally done this already.
            if (_shooting == Shooting.Off) _shooting = Shooting.WaitPlayer;
            yield return Wait.Seconds(0.5);
            overlay?.SetBottomTapText(TapToContinueLine);
            yield return Wait.For(FlaggedFrame.Message(MessagePoweredUp));
            // Releases WaitPlayer, but only once the message is closed, so no shot is fired behind
            // it.
            _tutorialTapped = true;
            Hide(overlay);
            currentGameState = GameState.Play;
            second.Hide();
            first.Hide();
            Send(second, enemySpawnPoints[1 % enemySpawnPoints.Length]);
            Send(first, enemySpawnPoints[0]);

            // Hits are measured against this mark, so only a new one fails the attempt.
            int hits = currentMainFrameHitCount;
            while (totalEnemyCount <= 1 && currentMainFrameHitCount == hits) yield return Wait.NextFrame;
            // Both masks must fall in one attempt: one destroyed and one hit on the mainframe
            // leaves the count at 1, and the step starts over from 0.
            if (totalEnemyCount > 1) break;
            currentMainFrameHitCount = 0;
            HideProjectiles();
        }

        isProjectileActivated = false;
        currentGameState = GameState.None;
        cbShield.SetMaterialDefaultValues();
        overlay?.SetBottomTapText(TapToContinueLine);
        yield return Wait.For(FlaggedFrame.Message(MessageGreatWork));

        Hide(overlay);
        currentGameState = GameState.Play;
        if (game != null)
        {
            // Clearing this flag is what lets TickSpawner send masks again, so it comes before
            // play is resumed.
            game.isGameTutorial = false;
            game.tutorial.isTutorialInProgress = false;
        }
        ResumeGamePlay();
        yield return Wait.Seconds(0.1);
        frame.FinishTutorial();
    }

    static void Hide(TutorialUI? overlay)
    {
        if (overlay == null) return;
        overlay.hand.SetActive(false);
        overlay.CloseMessage();
    }
}
