using System.Numerics;

namespace SpyVantor.Game.MiniGames;

public enum CBElementType { WhiteEnemy = 0, BlueEnemy = 1, Intel = 2, PowerUpOrb = 3 }

/// <summary>
/// One thing that flies at the mainframe: a white or blue hacker mask, or the power-up orb. It
/// keeps its kind, whether it is shown, its explosion and the contacts it is in, so a contact is
/// reported once when it begins. The game moves and ticks every element itself (no per-element
/// component), so a round of pooled masks costs nothing per frame.
/// </summary>
public sealed class CBElement
{
    /// <summary>Seconds the explosion frames show, and the pause after them before the mask returns to its pool.</summary>
    public const float ExplosionFrames = 0.3f, ExplosionTail = 0.2f;

    public CBElementType enemyType;
    public readonly MovementController movement;
    /// <summary>Shown on the field (false: free in its pool).</summary>
    public bool active;
    /// <summary>Whether contacts with it are reported (a white mask hit by a projectile switches it off).</summary>
    public bool colliderOn = true;
    /// <summary>Seconds since the explosion started; below 0 while none runs.</summary>
    public float explosionTime = -1;
    /// <summary>Contacts in progress, so each reports once as it begins: the shield, the mainframe, and one bit per projectile.</summary>
    public bool touchingShield, touchingMainFrame;
    public uint touchingProjectiles;
    /// <summary>Times this element has been shown (the looks use it to tell one approach from the next).</summary>
    public int activations;

    public CBElement(CBElementType type, MovementController.MovementType movementType, float maxZigZagValue)
    {
        enemyType = type;
        movement = new MovementController { movementType = movementType, maxZigZagValue = maxZigZagValue };
    }

    public bool IsMask => enemyType is CBElementType.WhiteEnemy or CBElementType.BlueEnemy;
    public bool IsExploding => explosionTime >= 0;
    public Vector3 Position => movement.WorldPosition;

    /// <summary>Shown for a new approach: collider on, no explosion, no contacts, the approach time as it stands now.</summary>
    public void Activate(float timeToReach)
    {
        active = true;
        activations++;
        colliderOn = true;
        explosionTime = -1;
        touchingShield = touchingMainFrame = false;
        touchingProjectiles = 0;
        movement.timeToReachMainFrame = timeToReach;
    }

    /// <summary>Back to its pool.</summary>
    public void Hide()
    {
        active = false;
        explosionTime = -1;
        movement.Stop();
    }

    /// <summary>The explosion starts and the advance stops (the element backs away while it bursts).</summary>
    public void Explode()
    {
        explosionTime = 0;
        movement.IsMove = false;
    }

    /// <summary>Advances the explosion; the element hides once it is over.</summary>
    public void TickExplosion(float dt)
    {
        if (explosionTime < 0) return;
        explosionTime += dt;
        if (explosionTime >= ExplosionFrames + ExplosionTail) Hide();
    }
}

/// <summary>
/// Flies an element from its spawn point to the mainframe in a fixed time, straight or swinging
/// from side to side. The path is worked in a frame turned about the mainframe so that its up axis
/// points at the spawn point: the element travels down that frame's y axis. A destroyed element
/// backs away along its path at half speed, never past its spawn point.
/// </summary>
public sealed class MovementController
{
    public enum MovementType { Straight = 0, ZigZag = 1 }
    enum Phase { Idle, Straight, ZigZag, Done }

    /// <summary>Seconds of one sideways swing.</summary>
    public const float SwingSeconds = 0.75f;
    /// <summary>Where the moving part is parked in the turned frame before an approach starts.</summary>
    public static readonly Vector2 ParkedLocal = new(0, 11);

    public MovementType movementType;
    public float timeToReachMainFrame = 3;
    /// <summary>Half-width of the swing; its sign flips with every swing and carries over to the next approach.</summary>
    public float maxZigZagValue = 1;
    public bool IsMove;
    public float currentYPos, rotationAmount, zigZagLerpValue;
    public bool isEnemyReachedToMainFrame;
    /// <summary>The trail's turn in degrees (it follows the swing).</summary>
    public float trailAngle;

    Phase _phase;
    bool _started;
    float _t, _swingTimer, _segmentStartX;
    Vector2 _start, _target, _local;
    Vector3 _centre;

    /// <summary>The element's position in the world.</summary>
    public Vector3 WorldPosition { get; private set; }
    /// <summary>Position in the turned frame (x across the path, y the distance left).</summary>
    public Vector2 Local => _local;
    /// <summary>Seconds of approach done.</summary>
    public float Elapsed => _t;
    public bool IsApproaching => _phase is Phase.Straight or Phase.ZigZag;

    /// <summary>Places the element at its spawn point and starts its approach of <paramref name="centre"/>.</summary>
    public void Init(Vector3 spawn, Vector3 centre)
    {
        _centre = centre;
        var to = new Vector2(spawn.X - centre.X, spawn.Y - centre.Y);
        float length = to.Length();
        var dir = length > 1e-6f ? to / length : Vector2.UnitY;
        // Signed angle from the up axis (counter-clockwise positive).
        rotationAmount = MathF.Atan2(-dir.X, dir.Y) * 180 / MathF.PI;
        currentYPos = length;
        trailAngle = 0;
        _local = ParkedLocal;
        _phase = movementType == MovementType.Straight ? Phase.Straight : Phase.ZigZag;
        _started = false;
        _t = 0;
        UpdateWorld();
    }

    /// <summary>Ends the approach where the element stands.</summary>
    public void Stop()
    {
        _phase = Phase.Idle;
        isEnemyReachedToMainFrame = false;
    }

    /// <summary>One frame: <paramref name="play"/> says whether the game state is Play.</summary>
    public void Tick(float dt, bool play)
    {
        if (_phase == Phase.Straight) TickStraight(dt, play);
        else if (_phase == Phase.ZigZag) TickZigZag(dt, play);
    }

    void Begin()
    {
        _started = true;
        IsMove = true;
        _t = 0;
        _start = new Vector2(_local.X, currentYPos);
        _target = Vector2.Zero;
        if (_phase == Phase.ZigZag)
        {
            isEnemyReachedToMainFrame = true;
            zigZagLerpValue = _local.X;
            _segmentStartX = _local.X;
            _swingTimer = 0;
            trailAngle = 10 * maxZigZagValue;
        }
        else trailAngle = 0;
    }

    void TickStraight(float dt, bool play)
    {
        if (!play) return;                         // stands still and goes on when play does
        if (!_started) Begin();
        if (_t >= timeToReachMainFrame) { _phase = Phase.Done; return; }
        if (!IsMove) _t += -1.5f * dt;
        _local = Vector2.Lerp(_start, _target, Math.Clamp(_t / timeToReachMainFrame, 0, 1));
        _t += dt;
        UpdateWorld();
    }

    void TickZigZag(float dt, bool play)
    {
        if (!_started)
        {
            if (!play) return;
            Begin();
        }
        if (!play || _t >= timeToReachMainFrame)
        {
            // Over for good: a swinging element stopped by a change of state stays where it is.
            _phase = Phase.Done;
            isEnemyReachedToMainFrame = false;
            return;
        }
        if (!IsMove) _t += -1.5f * dt;
        Swing(dt);
        float k = Math.Clamp(_t / timeToReachMainFrame, 0, 1);
        _local = new Vector2(zigZagLerpValue, _start.Y + (_target.Y - _start.Y) * k);
        _t += dt;
        UpdateWorld();
    }

    void Swing(float dt)
    {
        if (_swingTimer > SwingSeconds)
        {
            _swingTimer = 0;
            _segmentStartX = _local.X;
            maxZigZagValue = -maxZigZagValue;
            trailAngle = 10 * maxZigZagValue;
        }
        zigZagLerpValue = _segmentStartX + (maxZigZagValue - _segmentStartX) * Math.Clamp(_swingTimer / SwingSeconds, 0, 1);
        _swingTimer += dt;
    }

    void UpdateWorld()
    {
        float a = rotationAmount * MathF.PI / 180;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        WorldPosition = new Vector3(_centre.X + c * _local.X - s * _local.Y, _centre.Y + s * _local.X + c * _local.Y, 0);
    }
}

/// <summary>A shot the shield fires during a power-up: it flies straight out and passes through masks.</summary>
public sealed class CBProjectile
{
    public bool active;
    public Vector3 position;
    public Vector2 velocity;
    /// <summary>Its turn in degrees (the shield's when it was launched).</summary>
    public float rotation;
    /// <summary>Seconds since launch (the looks fade its trail in).</summary>
    public float age;
}
