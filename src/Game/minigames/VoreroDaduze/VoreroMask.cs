/*
 * Moves a pooled mask through its life, with the phase field deciding what each frame does.
 * StartFunction hooks the mask to the game's events and reads the rules, and it must run once
 * before Initialize, which needs the cell size and the extra speed it stores. While Flying, Fly
 * tests the paddle, moves the mask, then checks edges, firewalls and the warp hole. A hit leads to
 * Breaking or Swallowed, whose timers end in Deactivate and a report to the game, while the bottom
 * edge leads to AtBottom and game over.
 */
using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// One hacker mask: enters at the top, flies in straight lines, turns at the side and top edges,
/// bounces off the paddle, breaks on a firewall, may be swallowed by the warp hole (white masks
/// that have bounced) and ends the run at the bottom edge. Pooled: only switched on and off.
/// </summary>
public sealed class MaskControl : Component
{
    /// <summary>
    /// The numbers matter: Break passes the type to the tutorial as an int.
    /// </summary>
    public enum MaskType { White = 0, Blue = 1 }
    public enum Phase { Off, Flying, Breaking, Swallowed, AtBottom, Ghost }

    public MaskType type;
    public MaskType Type => type;
    public float widthFactor = 0.9f, destroyAnimationDuration = 0.5f, scaleMultiplier = 1;
    public int breakFrames = 4;

    public Vector2 currentDirection;
    /// <summary>
    /// boostValue and speedIncreaseMultiplier are reset in StartFunction but not in Initialize, so
    /// a mask taken from the pool again keeps the speed gained so far.
    /// </summary>
    public float boostValue = 1, cellSize, maskSpeedFactor = 1, speedIncreaseMultiplier = 1, hitTimer;
    public float baseSpeed, angleOffset, whiteMaskExtraSpeed;
    public bool move, moveBack, insideGameBoundary, canBeEaten;
    public Phase phase = Phase.Off;
    /// <summary>Seconds into the break or swallow animation.</summary>
    public float phaseTime;
    /// <summary>Size and turn of the mask while it is swallowed (1 = whole).</summary>
    public float scale = 1, spin;
    public float alpha = 1;
    Vector2 _swallowFrom;
    bool _hitTiming;

    public PaddleControl paddle = null!;
    public WarpHoleControl warpHole = null!;
    public FirewallControl[] firewalls = Array.Empty<FirewallControl>();
    /// <summary>Random source of spawns (the scene's seeded one).</summary>
    public GameRandom random = null!;

    public Vector2 Position => new(Node.LocalPosition.X, Node.LocalPosition.Y);
    /// <summary>
    /// World units. With the default factors this is 0.45 of a cell.
    /// </summary>
    public float HalfWidth => cellSize * widthFactor * scaleMultiplier / 2;
    public bool IsActive => phase != Phase.Off;
    public bool IsFlying => phase == Phase.Flying;
    /// <summary>How fast the mask flies now, in world units a second.</summary>
    public float Speed => baseSpeed * boostValue * maskSpeedFactor * speedIncreaseMultiplier;

    static GameSizeManager Field => GameSizeManager.instance!;

    /// <summary>
    /// Each call adds the three handlers again, so a second call on the same mask would make it
    /// react twice and leave one set behind after OnDestroy.
    /// </summary>
    public void StartFunction(VoreroDaduzeTuning.Rules rules)
    {
        var game = VoreroDaduze.instance!;
        game.boostSpeed += BoostSpeed;
        game.stopAll += StopMovement;
        game.resumeAll += ResumeMovement;
        cellSize = Field.CellSize;
        speedIncreaseMultiplier = 1;
        boostValue = 1;
        baseSpeed = rules.baseSpeed;
        angleOffset = rules.angleOffset;
        whiteMaskExtraSpeed = rules.whiteMaskExtraSpeed;
        move = moveBack = canBeEaten = false;
    }

    protected override void OnDestroy()
    {
        // When the game is already gone there is nothing left to unhook from.
        if (VoreroDaduze.instance is not { } game) return;
        game.boostSpeed -= BoostSpeed;
        game.stopAll -= StopMovement;
        game.resumeAll -= ResumeMovement;
    }

    public void Initialize(MaskType maskType)
    {
        type = maskType;
        alpha = 1;
        scale = 1;
        spin = 0;
        maskSpeedFactor = type == MaskType.Blue ? 1 : 1 + whiteMaskExtraSpeed;
        hitTimer = 0;
        _hitTiming = false;
        int d = random.Range(2, 9);
        var f = Field;
        // The start is the centre of column d, half a cell above the field: d = 2 puts it 2.5
        // cells from the left edge.
        SetPosition(new Vector2(f.Left + cellSize * d + cellSize / 2, f.Top + cellSize / 2));
        bool right = random.Range(0, 2) == 0;
        float angle = (30 + 30 * random.Value) * MathF.PI / 180;
        // Both cases point downward and have length 1, so Speed is the true speed. At 30 degrees
        // to the right the direction is about (0.87, -0.5).
        currentDirection = right ? new Vector2(MathF.Cos(-angle), MathF.Sin(-angle)) : new Vector2(-MathF.Cos(angle), -MathF.Sin(angle));
        phase = Phase.Flying;
        move = true;
        moveBack = insideGameBoundary = canBeEaten = false;
        Node.SetActive(true);
    }

    public void InitializeForTutorial(Vector2 at)
    {
        type = MaskType.White;
        alpha = 0.5f;
        scale = 1;
        spin = 0;
        SetPosition(at);
        // Ghost has no case in OnLateUpdate and is ignored by ResumeMovement, so this mask stays
        // where it is put.
        phase = Phase.Ghost;
        move = moveBack = insideGameBoundary = canBeEaten = false;
        Node.SetActive(true);
    }

    public void Deactivate()
    {
        phase = Phase.Off;
        move = moveBack = false;
        Node.SetActive(false);
    }

    public void SetPosition(Vector2 p) => Node.LocalPosition = new Vector3(p.X, p.Y, 0);

    public void IncreaseSpeedAtBounce(float percent) => speedIncreaseMultiplier += percent;
    public void BoostSpeed(float value) => boostValue = value;
    public void StopMovement() => move = false;
    /// <summary>
    /// The phase test keeps a general resume from setting move on masks that are off, breaking or
    /// being swallowed.
    /// </summary>
    public void ResumeMovement() { if (phase == Phase.Flying) move = true; }

    protected override void OnLateUpdate()
    {
        float dt = Time.DeltaTime;
        if (_hitTiming)
        {
            hitTimer += dt;
            // After a second the paddle may count a bounce from this mask again.
            if (hitTimer >= 1) { hitTimer = 0; _hitTiming = false; }
        }
        switch (phase)
        {
            case Phase.Flying: if (move) Fly(dt); break;
            case Phase.Breaking: Break(dt); break;
            case Phase.Swallowed: Swallow(dt); break;
        }
    }

    void Fly(float dt)
    {
        var f = Field;
        float e = HalfWidth, c = e / 2;
        // The paddle is tested at the position before the step, so a new direction already applies
        // to this frame's movement.
        if (CheckCollision(c)) PlayerHit();
        var p = Position + currentDirection * (Speed * dt);
        SetPosition(p);
        if (!insideGameBoundary)
        {
            // Until the centre is 0.75 of a cell below the top, edges, firewalls and the warp hole
            // are skipped. From the spawn point that is a fall of 1.25 cells.
            if (p.Y <= f.Top - 0.75f * cellSize) insideGameBoundary = true;
            return;
        }
        // The sign is set with Abs, not flipped, so a mask still past the edge on the next frame
        // keeps heading inward instead of jittering there.
        if (p.X + c <= f.Left + e) currentDirection.X = MathF.Abs(currentDirection.X);
        else if (p.X - c >= f.Right - e) currentDirection.X = -MathF.Abs(currentDirection.X);
        if (p.Y >= f.Top - e) currentDirection.Y = -MathF.Abs(currentDirection.Y);
        else if (p.Y <= f.Bottom)
        {
            move = false;
            phase = Phase.AtBottom;
            var game = VoreroDaduze.instance!;
            game.GameOver();
            game.PlaySoundEffect(VoreroDaduze.SoundType.mainframeHit);
            return;
        }
        for (int i = 0; i < firewalls.Length; i++)
        {
            var w = firewalls[i];
            // Only the first matching wall is hit; the return matters because the mask is no
            // longer flying.
            if (w.isActive && MathF.Abs(p.Y - w.Y) <= w.HalfHeight + c) { HitFirewall(w); return; }
        }
        if (type == MaskType.White && canBeEaten && warpHole.active && Vector2.Distance(p, warpHole.Centre) < warpHole.Radius)
            Eaten();
    }

    /// <summary>The paddle test: the mask's quarter-width box touches the paddle from above its centre line.</summary>
    public bool CheckCollision(float c)
    {
        var b = paddle.Bounds;
        var p = Position;
        // Testing just the mask's two side edges works while the paddle is wider than the tested
        // box, which is 0.45 of a cell at the default factors.
        return b.max.Y >= p.Y - c && b.min.Y <= p.Y + c && p.Y >= paddle.Y
            && ((p.X - c >= b.min.X && p.X - c <= b.max.X) || (p.X + c >= b.min.X && p.X + c <= b.max.X));
    }

    /// <summary>The paddle bounce: straight up at the centre, leaning toward the struck side by up to the angle offset at the ends.</summary>
    public void PlayerHit()
    {
        // Set before the cooldown test, so any contact with the paddle makes the mask edible for
        // the hole, even one that isn't counted.
        canBeEaten = true;
        // _hitTiming covers the moment right after a hit, when hitTimer is still 0. Without it a
        // mask overlapping the paddle could score on successive frames.
        if (hitTimer != 0 || _hitTiming) return;
        currentDirection = BounceDirection(Position.X, paddle.X, paddle.Width, angleOffset);
        _hitTiming = true;
        hitTimer = 0;
        var game = VoreroDaduze.instance!;
        game.IncrementBounce();
        game.UpdateScore(VoreroDaduze.ScoreType.Bounce, 0.3f);
        if (game.isGameTutorial && type == MaskType.Blue) game.blueMaskBounced = true;
    }

    /// <summary>The direction a mask leaves the paddle with, struck at <paramref name="maskX"/>.</summary>
    public static Vector2 BounceDirection(float maskX, float paddleX, float paddleWidth, float angleOffset)
    {
        // r is 0 at the centre and 1 at the right end. With an offset of 60 and r = 0.5 the angle
        // is 300 degrees, giving (0.5, 0.87), up and to the right. The mask's centre may lie
        // slightly past the end, so r can exceed 1 a little. The width must not be zero.
        float r = (maskX - paddleX) / (paddleWidth / 2);
        float angle = (angleOffset * r + 270) * MathF.PI / 180;
        return new Vector2(MathF.Cos(angle), -MathF.Sin(angle));
    }

    void HitFirewall(FirewallControl wall)
    {
        wall.TurnOff();
        move = false;
        moveBack = true;
        phase = Phase.Breaking;
        phaseTime = 0;
        VoreroDaduze.instance!.PlaySoundEffect(VoreroDaduze.SoundType.maskBreak);
    }

    void Break(float dt)
    {
        phaseTime += dt;
        // The broken mask drifts upward at 35% of the base speed, without boosts or bounce gains.
        SetPosition(Position + new Vector2(0, 0.35f * baseSpeed * dt));
        alpha = 1 - Math.Clamp(phaseTime / destroyAnimationDuration, 0, 1);
        if (phaseTime < destroyAnimationDuration) return;
        var t = type;
        // Switched off before the game is told, so IsActive is already false when availability is
        // checked.
        Deactivate();
        var game = VoreroDaduze.instance!;
        if (game.isGameTutorial) game.TutorialFirewallHit((int)t);
        else game.CheckMaskAvailability();
    }

    public const float SwallowSeconds = 1.75f;

    void Eaten()
    {
        move = false;
        canBeEaten = false;
        phase = Phase.Swallowed;
        phaseTime = 0;
        _swallowFrom = Position;
        var game = VoreroDaduze.instance!;
        warpHole.ChangeTime(game.supplementaryLife);
        game.PlaySoundEffect(VoreroDaduze.SoundType.MaskEaten);
    }

    void Swallow(float dt)
    {
        phaseTime += dt;
        float t = Math.Clamp(phaseTime / SwallowSeconds, 0, 1);
        scale = 1 - t;
        spin -= 360 / SwallowSeconds * dt;
        // The hole's centre is read each frame, so the pull ends on it even if it moves. Halfway,
        // at 0.875 seconds, the mask is half size and has made half a turn.
        SetPosition(Vector2.Lerp(_swallowFrom, warpHole.Centre, t));
        if (t < 1) return;
        Deactivate();
        var game = VoreroDaduze.instance!;
        game.UpdateScore(VoreroDaduze.ScoreType.WarpHole, 1);
        game.MaskAbsorbed();
        game.CheckMaskAvailability();
    }
}
