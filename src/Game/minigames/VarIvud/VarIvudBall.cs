using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// Listeners of the ball's contacts. It outlives a scene, so each controller takes its listener off
/// when it is destroyed; raising it also skips any listener whose component is gone. Adding and
/// removing copy the list, so raising it allocates nothing.
/// </summary>
public sealed class SpyBallHitEvent
{
    readonly object _gate = new();
    (Component owner, Action<VarIvudBall, VarIvudElement> handler)[] _listeners = Array.Empty<(Component, Action<VarIvudBall, VarIvudElement>)>();

    public int Count => _listeners.Length;

    public void AddListener(Component owner, Action<VarIvudBall, VarIvudElement> handler)
    {
        lock (_gate)
        {
            var next = new (Component, Action<VarIvudBall, VarIvudElement>)[_listeners.Length + 1];
            _listeners.CopyTo(next, 0);
            next[^1] = (owner, handler);
            _listeners = next;
        }
    }

    public void RemoveListener(Component owner)
    {
        lock (_gate)
        {
            int keep = 0;
            for (int i = 0; i < _listeners.Length; i++) if (_listeners[i].owner != owner && !_listeners[i].owner.IsDestroyed) keep++;
            if (keep == _listeners.Length) return;
            var next = new (Component, Action<VarIvudBall, VarIvudElement>)[keep];
            int n = 0;
            for (int i = 0; i < _listeners.Length; i++) if (_listeners[i].owner != owner && !_listeners[i].owner.IsDestroyed) next[n++] = _listeners[i];
            _listeners = next;
        }
    }

    public void Invoke(VarIvudBall ball, VarIvudElement element)
    {
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            if (listeners[i].owner.IsDestroyed) continue;
            listeners[i].handler(ball, element);
        }
    }
}

/// <summary>
/// The Code Ball: a physics body that rolls on its own along one of two headings (yaw 0 along −z,
/// yaw 90 along −x) and swaps heading at every tap. It reports each trigger of the track it
/// touches through <see cref="spyBallHitEvent"/>, breaks into fragments when it dies and is put
/// together again on a revive.
/// </summary>
public sealed class VarIvudBall : Component, ITriggerHandler3D
{
    public static VarIvudBall? instance;
    /// <summary>Raised on every trigger the ball touches; made once, with the first ball.</summary>
    public static SpyBallHitEvent? spyBallHitEvent;
    static readonly object EventGate = new();

    // ---- editor data ---------------------------------------------------------------------------------
    public VarIvudManager manager = null!;
    public MazePathManager mazePathManager = null!;
    public float speed = 2;
    public Node? glowSprite;
    public Vector3 startGlowScale = new(0.09f), finalGlowScale = new(0.125f);
    public Node[] brokenBalls = Array.Empty<Node>();
    public readonly List<Vector3> brokenBallsPositions = new();
    /// <summary>Explosion radius and force, and how far below the ball the push is aimed from.</summary>
    public float radius = 5, power = 10, upwardsModifier = 12;
    public VarIvudBurst? explosionEffect;
    public Node? mesh;
    public float ballRadius = 0.35f;

    // ---- state -------------------------------------------------------------------------------------------
    /// <summary>The heading: false = yaw 0 (along −z), true = yaw 90 (along −x).</summary>
    public bool isSwitch;
    public bool isBallDead;
    public Vector3 tutorialPosition;
    public Vector3 tutorialRotation;

    Body3D _body = null!;
    readonly List<Collider3D> _near = new(32);
    Collider3D? _own;
    bool _glowOut = true;
    float _glowTime;
    Vector3 _glowFrom;

    public Body3D Body => _body;

    protected override void OnCreate()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
        lock (EventGate) spyBallHitEvent ??= new SpyBallHitEvent();
        _body = Node.GetComponent<Body3D>()!;
        _own = Node.GetComponent<Collider3D>();
    }

    protected override void OnStart()
    {
        ChangeRotation(false);
        SaveBrokenBallsPosition();
        SaveSpyBallCurrentPositionForTutorial();
        if (glowSprite != null) _glowFrom = glowSprite.LocalScale;
        _glowTime = 0;
        _glowOut = true;
        if (!mazePathManager.IsBuilt) mazePathManager.Build();
        Node.Position = mazePathManager.GetStartPositionForBallPlacement();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Yaw 0 (along −z) when <paramref name="isForward"/>, else yaw 90 (along −x); no pitch or roll.</summary>
    public void ChangeRotation(bool isForward) => Node.LocalEulerAngles = new Vector3(0, isForward ? 0 : 90, 0);

    /// <summary>The ball's forward as its yaw stands (the ball rolls the other way).</summary>
    public Vector3 ForwardDirection => Node.LocalEulerAngles.Y >= 45 ? Vector3.UnitX : Vector3.UnitZ;

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        // A tap on the HUD (the pause button) is not a turn.
        if (manager.gameState != VarIvudManager.GameState.None && input.PointerPressed && !input.PointerOverUi)
        {
            isSwitch = !isSwitch;
            manager.HandleScoreWhenBallChangeDirection();
        }
        Glow();
        Roll();
    }

    protected override void OnFixedUpdate()
    {
        if (isBallDead)
        {
            ApplyForceOnBrokenBalls();
            return;
        }
        if (manager.gameState == VarIvudManager.GameState.None) return;
        // The heading of the last step moves the ball; a tap takes effect on the next one.
        _body.Velocity = -ForwardDirection * (Time.FixedDeltaTime * speed * 100);
        ChangeRotation(!isSwitch);
    }

    public void OnTriggerEnter3D(Collider3D other)
    {
        if (isBallDead) return;
        var element = other.Node.GetComponent<VarIvudElement>();
        if (element == null) return;
        spyBallHitEvent?.Invoke(this, element);
    }

    // ---- death and revive --------------------------------------------------------------------------

    public void BallDeath()
    {
        if (mesh != null) mesh.SetActive(false);
        _body.Velocity = Vector3.Zero;
        glowSprite?.SetActive(false);
        isBallDead = true;
        if (explosionEffect != null)
        {
            explosionEffect.Stop();
            explosionEffect.Play();
        }
    }

    /// <summary>While dead: the fragments show and every loose body near the ball is blown away from it.</summary>
    public void ApplyForceOnBrokenBalls()
    {
        for (int i = 0; i < brokenBalls.Length; i++)
        {
            var f = brokenBalls[i];
            if (f.GetComponent<Shape3DRenderer>() is { Enabled: false } look) look.Enabled = true;
            if (f.ChildCount > 0 && !f.GetChild(0).ActiveSelf) f.GetChild(0).SetActive(true);
        }
        _near.Clear();
        var centre = Node.Position;
        Runtime.GetPhysics3D().OverlapSphere(centre, radius, _near);
        for (int i = 0; i < _near.Count; i++)
        {
            var c = _near[i];
            if (c == _own) continue;
            var body = c.AttachedBody;
            if (body == null || body == _body) continue;
            body.IsKinematic = false;
            body.AddExplosionForce(power, centre, radius, upwardsModifier);
        }
        _near.Clear();
    }

    public void ResetBallToDefaultState()
    {
        for (int i = 0; i < brokenBalls.Length; i++)
            if (brokenBalls[i].ChildCount > 0) brokenBalls[i].GetChild(0).SetActive(false);
        isBallDead = false;
        glowSprite?.SetActive(true);
        if (mesh != null) mesh.SetActive(true);
        Node.Position = manager.mazePathMidPositionForSpawningBall;
        _body.Velocity = Vector3.Zero;
        AssignBrokenBallsPosition();
        ChangeRotation(isSwitch);
    }

    public void SetBallSpeedZero() => _body.Velocity = Vector3.Zero;

    public void SaveSpyBallCurrentPositionForTutorial()
    {
        tutorialPosition = Node.Position;
        tutorialRotation = Node.LocalEulerAngles;
    }

    public void LoadSpyBallPreviousPositionForTutorial()
    {
        Node.Position = tutorialPosition;
        Node.LocalEulerAngles = tutorialRotation;
    }

    public void SaveBrokenBallsPosition()
    {
        brokenBallsPositions.Clear();
        for (int i = 0; i < brokenBalls.Length; i++) brokenBallsPositions.Add(brokenBalls[i].LocalPosition);
    }

    /// <summary>Every fragment held still again at its place inside the ball, hidden.</summary>
    public void AssignBrokenBallsPosition()
    {
        for (int i = 0; i < brokenBalls.Length; i++)
        {
            var f = brokenBalls[i];
            if (f.GetComponent<Body3D>() is { } body)
            {
                body.IsKinematic = true;
                body.Velocity = Vector3.Zero;
            }
            if (i < brokenBallsPositions.Count) f.LocalPosition = brokenBallsPositions[i];
            if (f.GetComponent<Shape3DRenderer>() is { } look) look.Enabled = false;
        }
    }

    // ---- bindable accessors -------------------------------------------------------------------------

    public void InvertSwitch() => isSwitch = !isSwitch;
    public void InvertSwitch(bool isRight) => isSwitch = isRight;
    public bool GetSwitchValue() => isSwitch;
    public void SetBallSpeed(float value) => speed = value;

    // ---- looks ----------------------------------------------------------------------------------------

    /// <summary>The glow swells to its larger size in half a second and back, over and over.</summary>
    void Glow()
    {
        if (glowSprite == null) return;
        _glowTime += Time.DeltaTime;
        float k = Math.Min(1, _glowTime / 0.5f);
        var to = _glowOut ? finalGlowScale : startGlowScale;
        glowSprite.LocalScale = Vector3.Lerp(_glowFrom, to, k);
        if (k < 1) return;
        _glowFrom = to;
        _glowOut = !_glowOut;
        _glowTime = 0;
    }

    /// <summary>The ball's shell turns as it rolls.</summary>
    void Roll()
    {
        if (mesh == null || isBallDead) return;
        float distance = _body.Velocity.Length() * Time.DeltaTime;
        if (distance <= 0) return;
        var e = mesh.LocalEulerAngles;
        e.X -= distance / ballRadius * 57.29578f;
        if (e.X < -360) e.X += 360;
        mesh.LocalEulerAngles = e;
    }
}

/// <summary>Keeps the camera at a fixed offset behind the ball while the game runs.</summary>
public sealed class CameraFollow : Component
{
    public Node target = null!;
    public VarIvudBall ball = null!;
    public VarIvudManager manager = null!;
    public Vector3 offset;
    public float speed;

    protected override void OnStart()
    {
        // The desktop window already aims at 60 frames a second.
        offset = target.Position - Node.Position;
    }

    protected override void OnLateUpdate()
    {
        if (!manager.isGameRunning) return;
        speed = ball.speed;
        Node.Position = Vector3.Lerp(Node.Position, target.Position - offset, Math.Clamp(speed, 0, 1));
    }
}
