/*
 * Runs the player's paddle and the falling pickups that change it. PaddleControl.Begin must run
 * first to set the size, place the paddle and hook up the game's events; StartMovement then lets a
 * press start a drag, which OnUpdate turns into limited steps through MoveToward. Counted bounces
 * arrive by event and fill the energy bar, which CheckFillBar spends on a firewall. A pickup needs
 * StartFunction before Initialize; it then falls, tests the paddle's Bounds and applies its effect
 * in Caught. The ages kept here are only timers for the paddle's drawing.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The paddle: follows a dragging finger along the bottom of the field (at most 1000 world
/// units a second), grows and shrinks with pickups, and carries the energy bar that fills with
/// bounces and, once full, brings a broken firewall back.
/// </summary>
public sealed class PaddleControl : Component
{
    public const float MaxSpeed = 1000;

    /// <summary>
    /// The sizes are in cells, resizeSpeed is in world units a second, and speedDistance is the
    /// world distance of one step that sets off the speed lines.
    /// </summary>
    public float defaultSize = 4, minSize = 1, maxSize = 6, resizeSpeed = 1000, speedDistance = 15, minRatio = 1.5f, maxRatio = 2.2f;
    /// <summary>
    /// Bar scale for each step, indexed by currentFill; a step without an entry shows a full bar.
    /// </summary>
    public float[] fillValues = Array.Empty<float>();
    public float paddleSpeedLinesLifetime = 0.1f;
    public Camera2D? mainCamera;

    public float offset, previousX, currentSize;
    /// <summary>The width the paddle is drawn at now, in world units (it eases toward the size in cells).</summary>
    public float width;
    /// <summary>
    /// currentFill is -1 for an empty bar and runs from 0 to 9, so filling it takes ten steps, or
    /// 40 bounces at four a step.
    /// </summary>
    public int bouncesPerFill = 4, currentBounces, currentFill = -1;
    public bool drag, draggable, resizing;
    /// <summary>The energy bar's horizontal scale (0 empty, 1 full).</summary>
    public float fillScale;
    /// <summary>Seconds since the speed lines, the power-up flash and the pickup glow began (large when none shows).</summary>
    public float speedLinesAge = 9, powerupAge = 9, particleAge = 9;
    public int particleKind;

    CanvasMapping? _mapping;
    int _mappedW, _mappedH;

    static GameSizeManager Field => GameSizeManager.instance!;
    public float X => Node.LocalPosition.X;
    public float Y => Node.LocalPosition.Y;
    public float Width => width;
    public float Height => Field.CellSize * 0.5f;
    public (Vector2 min, Vector2 max) Bounds => (new Vector2(X - width / 2, Y - Height / 2), new Vector2(X + width / 2, Y + Height / 2));

    /// <summary>
    /// Adds event handlers on each call, while OnDestroy removes one set, so it should run once for
    /// each paddle.
    /// </summary>
    public void Begin(VoreroDaduzeTuning.Rules rules)
    {
        drag = draggable = false;
        offset = 0;
        defaultSize = rules.initialPaddleLength;
        currentBounces = 0;
        currentFill = -1;
        bouncesPerFill = rules.bouncesPerFill;
        paddleSpeedLinesLifetime = rules.paddleSpeedLinesLifetime;
        fillScale = 0;
        currentSize = defaultSize;
        var f = Field;
        width = f.CellSize * currentSize;
        float ratio = WorldCamera.CanvasHeight / WorldCamera.CanvasWidth;
        // Tall screens lift the paddle higher. k goes from 0 at a height-to-width ratio of 1.5 to
        // 1 at 2.2, which puts the paddle 2.915 to 3.975 cells above the bottom; a ratio of 1.85
        // gives 3.445.
        float k = Math.Clamp((ratio - minRatio) / (maxRatio - minRatio), 0, 1);
        Node.LocalPosition = new Vector3(0, f.Bottom + f.CellSize * 2.65f * (1.1f + 0.4f * k), 0);
        previousX = X;
        var game = VoreroDaduze.instance!;
        game.incrementBounce += IncrementBounces;
        game.stopAll += StopMovement;
    }

    protected override void OnDestroy()
    {
        if (VoreroDaduze.instance is not { } game) return;
        game.incrementBounce -= IncrementBounces;
        game.stopAll -= StopMovement;
    }

    public void StartMovement() => draggable = true;

    public void StopMovement()
    {
        // Dropping the drag as well means a finger held through a stop must press again after
        // StartMovement.
        drag = false;
        draggable = false;
    }

    public void ResetPaddle()
    {
        // Cancels any easing and takes the default width at once; the energy bar is left as it is.
        resizing = false;
        currentSize = defaultSize;
        width = Field.CellSize * currentSize;
        KeepInside();
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        // The ages advance before the early returns, so effects also fade while nobody touches the
        // paddle.
        speedLinesAge += dt;
        powerupAge += dt;
        particleAge += dt;
        if (resizing) Resize(dt);
        var input = Runtime.Input;
        if (!input.PointerPressed && !input.PointerReleased && !drag) return;
        float pointerX = PointerWorldX(input.PointerPosition);
        if (input.PointerPressed && draggable)
        {
            // Remembers where the finger took hold relative to the paddle, so the paddle doesn't
            // jump to the finger on the press.
            offset = pointerX - X;
            drag = true;
        }
        else if (input.PointerReleased)
        {
            offset = 0;
            drag = false;
            return;
        }
        if (!drag || !draggable) return;
        MoveToward(pointerX - offset, pointerX, dt);
    }

    float PointerWorldX(Vector2 screen)
    {
        // Without a camera the raw screen x serves as the world x.
        if (mainCamera == null) return screen.X;
        // The screen-to-canvas mapping is kept until the window changes size.
        if (_mapping == null || _mappedW != Runtime.ScreenWidth || _mappedH != Runtime.ScreenHeight)
        {
            _mapping = CanvasMapping.For(Runtime);
            _mappedW = Runtime.ScreenWidth;
            _mappedH = Runtime.ScreenHeight;
        }
        return mainCamera.CanvasToWorld(_mapping.Value.ScreenToCanvas(screen)).X;
    }

    /// <summary>One frame of the drag toward <paramref name="target"/>; a target outside the field re-anchors the drag instead.</summary>
    public void MoveToward(float target, float pointerX, float dt)
    {
        var f = Field;
        if (target < f.Left || target > f.Right)
        {
            // With the anchor renewed, the next target equals the paddle's own x. It therefore
            // follows as soon as the finger turns back, without first making up the distance
            // overshot.
            offset = pointerX - X;
            return;
        }
        // Limits the step by time, not by frame: at 0.016 seconds the paddle moves at most 16
        // units, and the rest of the way is left for later frames.
        float step = Math.Clamp(target - X, -MaxSpeed * dt, MaxSpeed * dt);
        Node.LocalPosition = new Vector3(X + step, Y, 0);
        // When the edge cut the step short, the drag is anchored anew for the same reason as
        // above.
        if (KeepInside() && drag) offset = pointerX - X;
        if (MathF.Abs(X - previousX) >= speedDistance) speedLinesAge = 0;
        previousX = X;
    }

    bool KeepInside()
    {
        var f = Field;
        // Returns true when the paddle had to be pushed back, which tells MoveToward that the
        // finger and the paddle have drifted apart.
        if (X - width / 2 < f.Left) { Node.LocalPosition = new Vector3(f.Left + width / 2, Y, 0); return true; }
        if (X + width / 2 > f.Right) { Node.LocalPosition = new Vector3(f.Right - width / 2, Y, 0); return true; }
        return false;
    }

    /// <summary>Grows or shrinks by <paramref name="cells"/>; refused at the limits (a boost at 5.9 still reaches 6.26).</summary>
    public bool ChangePaddleSize(float cells)
    {
        if (cells >= 0 && currentSize >= maxSize) return false;
        // A shrink that would go below one cell is refused whole, not trimmed: 1.3 less 0.36 is
        // 0.94, so the size stays 1.3.
        if (currentSize + cells < 1) return false;
        if (currentSize <= minSize && cells <= 0) return false;
        currentSize += cells;
        // Only the target size changes here; Resize brings the drawn and colliding width along
        // over the next frames.
        resizing = true;
        return true;
    }

    void Resize(float dt)
    {
        float target = Field.CellSize * currentSize;
        float step = resizeSpeed * dt;
        // Snaps to the target once it is within one step, so the width can't swing back and forth
        // around it.
        if (MathF.Abs(target - width) <= step) { width = target; resizing = false; }
        else width += MathF.Sign(target - width) * step;
        // A paddle growing beside an edge would otherwise stick out of the field.
        KeepInside();
    }

    public void PlayParticle(int kind)
    {
        particleKind = kind;
        particleAge = 0;
    }

    /// <summary>A counted bounce: a step of the energy bar every few bounces; the tenth step fills it.</summary>
    public void IncrementBounces()
    {
        currentBounces++;
        if (currentBounces < bouncesPerFill) return;
        currentBounces = 0;
        // A full bar takes no more steps, so the full signal below is given once for each filling.
        // A bar that stayed full is spent only by another call to CheckFillBar.
        if (currentFill == 9) return;
        currentFill = Math.Clamp(currentFill + 1, 0, 9);
        var game = VoreroDaduze.instance!;
        if (currentFill == 9)
        {
            game.PaddleEnergyFull();
            game.PlaySoundEffect(VoreroDaduze.SoundType.PaddleEnergyFull);
        }
        // Set before CheckFillBar, which may empty the bar and put the scale back to 0.
        fillScale = fillValues.Length > currentFill ? fillValues[currentFill] : 1;
        CheckFillBar();
    }

    /// <summary>A full bar brings a broken firewall back and empties; with both firewalls up it stays full.</summary>
    public void CheckFillBar()
    {
        var game = VoreroDaduze.instance!;
        // TurnOnFirewall acts as well as answers, so it comes last and is reached only with a full
        // bar in a running game.
        if (currentFill != 9 || game.gameOver || !game.TurnOnFirewall()) return;
        currentBounces = 0;
        currentFill = -1;
        powerupAge = 0;
        game.PlaySoundEffect(VoreroDaduze.SoundType.PaddleEnergyUse);
        fillScale = 0;
    }
}

/// <summary>A falling pickup: zig-zags down from the top; the paddle catches it for its effect.</summary>
public sealed class BoostTrapControl : Component
{
    /// <summary>
    /// The values are picked by number in Initialize and index the picture array in VoreroArt, so
    /// they must stay 0 to 3.
    /// </summary>
    public enum BoostTrapType { PaddleBoost = 0, PaddleTrap = 1, SpeedBoost = 2, SpeedTrap = 3 }

    public BoostTrapType type;
    public float baseSpeed, boostValue = 1, initialPositionX, cellSize, physicsStep = 0.02f, paddleRate = 0.36f;
    public int direction = -1;
    public bool move, colliderOn, active;
    public PaddleControl paddle = null!;
    public GameRandom random = null!;

    static GameSizeManager Field => GameSizeManager.instance!;
    public Vector2 Position => new(Node.LocalPosition.X, Node.LocalPosition.Y);
    public float Radius => cellSize * 1.75f / 2;
    public bool IsBoost => type is BoostTrapType.PaddleBoost or BoostTrapType.SpeedBoost;

    public void StartFunction(VoreroDaduzeTuning.Rules rules, float step)
    {
        var game = VoreroDaduze.instance!;
        game.boostSpeed += BoostSpeed;
        game.stopAll += StopMoving;
        cellSize = Field.CellSize;
        boostValue = 1;
        direction = -1;
        move = false;
        baseSpeed = 30 * rules.baseSpeed;
        physicsStep = step;
        paddleRate = rules.paddleBoostTrapRate;
    }

    protected override void OnDestroy()
    {
        if (VoreroDaduze.instance is not { } game) return;
        game.boostSpeed -= BoostSpeed;
        game.stopAll -= StopMoving;
    }

    public void BoostSpeed(float value) => boostValue = value;
    /// <summary>
    /// Nothing in this class resumes a stopped pickup; it hangs where it is until it is initialized
    /// again or deactivated.
    /// </summary>
    public void StopMoving() => move = false;

    public void Initialize()
    {
        type = (BoostTrapType)random.Range(0, 4);
        int b = random.Range(2, 9);
        var f = Field;
        // Starts at the centre of column b, half a cell above the field, where it can't be caught
        // yet because colliderOn is false.
        Node.LocalPosition = new Vector3(f.Left + cellSize * b + cellSize / 2, f.Top + cellSize / 2, 0);
        colliderOn = false;
        initialPositionX = Node.LocalPosition.X;
        direction = 1;
        active = true;
        move = true;
        Node.SetActive(true);
    }

    public void Deactivate()
    {
        direction = -1;
        move = false;
        active = false;
        Node.SetActive(false);
    }

    /// <summary>Sideways speed and fall speed, world units a second, at the current factor.</summary>
    public Vector2 Velocity => new(boostValue * baseSpeed * direction * 0.025f, -(baseSpeed * physicsStep * boostValue));

    protected override void OnUpdate()
    {
        if (!active || !move) return;
        var f = Field;
        var p = Position + Velocity * Time.DeltaTime;
        Node.LocalPosition = new Vector3(p.X, p.Y, 0);
        if (!colliderOn && p.Y <= f.Top - 0.75f * cellSize) colliderOn = true;
        // Turns one cell to either side of the starting x. Testing the direction too means an
        // overshoot turns it once, not again on the next frame.
        if (direction > 0 && p.X >= initialPositionX + cellSize) direction = -1;
        else if (direction < 0 && p.X <= initialPositionX - cellSize) direction = 1;
        // Waits until the centre is a full cell below the field before switching off, and returns
        // so that a missed pickup can't be caught.
        if (p.Y < f.Bottom - cellSize) { Deactivate(); return; }
        if (colliderOn && Touches(paddle)) Caught();
    }

    bool Touches(PaddleControl pad)
    {
        var (min, max) = pad.Bounds;
        var p = Position;
        float r = Radius * 0.6f;
        // Clamping gives the point of the paddle's box nearest to the pickup, and comparing
        // squared distances avoids a square root. The catch radius is 60% of the drawn one, 0.525
        // of a cell.
        float cx = Math.Clamp(p.X, min.X, max.X), cy = Math.Clamp(p.Y, min.Y, max.Y);
        return (p.X - cx) * (p.X - cx) + (p.Y - cy) * (p.Y - cy) <= r * r;
    }

    public void Caught()
    {
        var game = VoreroDaduze.instance!;
        switch (type)
        {
            case BoostTrapType.PaddleBoost:
                // The result of the size change is not used, so the sparks and sound play even
                // when the paddle is already at its limit.
                paddle.PlayParticle(0); paddle.ChangePaddleSize(paddleRate); game.PlaySoundEffect(VoreroDaduze.SoundType.Boost); break;
            case BoostTrapType.PaddleTrap:
                paddle.PlayParticle(1); paddle.ChangePaddleSize(-paddleRate); game.PlaySoundEffect(VoreroDaduze.SoundType.Trap); break;
            case BoostTrapType.SpeedBoost:
                paddle.PlayParticle(0); game.SpeedBoost(); game.PlaySoundEffect(VoreroDaduze.SoundType.Boost); break;
            case BoostTrapType.SpeedTrap:
                paddle.PlayParticle(1); game.SpeedTrap(); game.PlaySoundEffect(VoreroDaduze.SoundType.Trap); break;
        }
        // Called while the pickup is still active; it is switched off only afterwards.
        game.CaughtBoostTrap();
        Deactivate();
    }
}
