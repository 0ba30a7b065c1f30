using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The shield that circles the mainframe: an arc the player turns with a finger. It reports every
/// element that comes into contact with it through <see cref="ShieldHitsEvent"/>; the rules are the
/// game's. Its two looks (normal green, powered blue) dissolve into each other ("_DissolveBlend").
/// </summary>
public sealed class CBShield : Component
{
    public delegate void CBCollisionEvent(CBShield shield, CBElement element);

    /// <summary>Raised when an element touches a shield. Static, so listeners must leave it when their scene ends.</summary>
    public static event CBCollisionEvent? ShieldHitsEvent;

    /// <summary>The shield's turning transform about the mainframe (0 degrees: the arc stands above the centre).</summary>
    public Node rotator = null!;
    public Material greenMaterial = new("CBShieldGreen"), blueMaterial = new("CBShieldBlue");
    public float radius = 2.3f, arcDegrees = 70, thickness = 0.3f;

    readonly Fade _green = new(), _blue = new();

    sealed class Fade
    {
        public int mode;        // 0 none, 1 out, 2 in
        public float v, pause;
    }

    /// <summary>The arc's middle as an angle in the world (degrees counter-clockwise from +x).</summary>
    public float ArcAngle => rotator.LocalRotation + 90;
    public Vector3 Centre => rotator.Position;
    /// <summary>The middle of the arc in the world (where projectiles start).</summary>
    public Vector3 Tip
    {
        get
        {
            float a = ArcAngle * MathF.PI / 180;
            return Centre + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
        }
    }

    protected override void OnStart() => SetMaterialDefaultValues();

    /// <summary>The normal look shown, the powered one dissolved.</summary>
    public void SetMaterialDefaultValues()
    {
        _green.mode = _blue.mode = 0;
        blueMaterial.SetFloat(Material.DissolveBlend, 1);
        greenMaterial.SetFloat(Material.DissolveBlend, 0);
    }

    /// <summary>Dissolves one look while the other appears: powered shows blue, normal shows green.</summary>
    public void ChangeShieldColor(bool isPowerupActive)
    {
        Start(isPowerupActive ? _green : _blue, true);
        Start(isPowerupActive ? _blue : _green, false);
    }

    static void Start(Fade f, bool @out)
    {
        f.mode = @out ? 1 : 2;
        f.v = @out ? 0 : 1;
        f.pause = 0;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        Step(_green, greenMaterial, dt);
        Step(_blue, blueMaterial, dt);
    }

    static void Step(Fade f, Material m, float dt)
    {
        if (f.mode == 1)
        {
            if (f.v <= 2) { m.SetFloat(Material.DissolveBlend, Math.Min(f.v, 1)); f.v += dt; }
            else { m.SetFloat(Material.DissolveBlend, 1); f.mode = 3; }
        }
        else if (f.mode == 2)
        {
            if (f.v >= 0) { m.SetFloat(Material.DissolveBlend, f.v / 1.5f); f.v -= dt; }
            else { m.SetFloat(Material.DissolveBlend, 0); f.mode = 3; }
        }
        else if (f.mode == 3 && (f.pause += dt) >= 0.5f) f.mode = 0;
    }

    /// <summary>Reports each element that has just come into contact with the arc.</summary>
    public void CheckContacts(CBElement[] elements, float elementRadius)
    {
        for (int i = 0; i < elements.Length; i++)
        {
            var e = elements[i];
            bool touching = e.active && e.colliderOn && Touches(e.Position, elementRadius);
            if (touching && !e.touchingShield)
            {
                e.touchingShield = true;
                ShieldHitsEvent?.Invoke(this, e);
            }
            else if (!touching) e.touchingShield = false;
        }
    }

    /// <summary>Whether a circle at <paramref name="p"/> overlaps the arc (its band, or the round ends of it).</summary>
    public bool Touches(Vector3 p, float r)
    {
        var c = Centre;
        float dx = p.X - c.X, dy = p.Y - c.Y;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        float angle = MathF.Atan2(dy, dx) * 180 / MathF.PI;
        float off = MathF.Abs(Wrap(angle - ArcAngle));
        float half = arcDegrees / 2;
        float reach = r + thickness / 2;
        if (off <= half) return MathF.Abs(d - radius) < reach;
        for (int side = -1; side <= 1; side += 2)
        {
            float a = (ArcAngle + side * half) * MathF.PI / 180;
            float ex = c.X + MathF.Cos(a) * radius - p.X, ey = c.Y + MathF.Sin(a) * radius - p.Y;
            if (ex * ex + ey * ey < reach * reach) return true;
        }
        return false;
    }

    public static float Wrap(float degrees)
    {
        degrees %= 360;
        if (degrees > 180) degrees -= 360;
        if (degrees < -180) degrees += 360;
        return degrees;
    }
}

/// <summary>
/// The mainframe at the centre: three looks for its damage ("Green", "Yellow", "Red"), its
/// explosion, and <see cref="MainFrameHitsEvent"/> for every element that reaches it.
/// </summary>
public sealed class CBMainFrame : Component
{
    public delegate void CBMainFrameCollisionEvent(CBMainFrame mainFrame, CBElement element);

    /// <summary>Raised when an element reaches a mainframe. Static, so listeners must leave it when their scene ends.</summary>
    public static event CBMainFrameCollisionEvent? MainFrameHitsEvent;

    public const string Green = "Green", Yellow = "Yellow", Red = "Red";

    public float radius = 0.95f;
    /// <summary>The look's index: 0 green, 1 yellow, 2 red.</summary>
    public int lookIndex;
    /// <summary>Whether the mainframe's own sprite shows (off while it explodes).</summary>
    public bool spriteOn = true;
    /// <summary>Whether the explosion object shows, and seconds into it.</summary>
    public bool deathShown;
    public float explosionTime;
    /// <summary>The sprite has been cleared at the end of the explosion.</summary>
    public bool spriteCleared;
    /// <summary>Counts each time the particle looks restart (the green look restarts them).</summary>
    public int particleRestarts;

    public void ChangeSprite(string frameColor)
    {
        int index = frameColor switch { Green => 0, Yellow => 1, Red => 2, _ => -1 };
        if (index < 0) return;
        lookIndex = index;
        if (index == 0) particleRestarts++;
    }

    /// <summary>The explosion: the sprite off and the burst shown; after it the sprite is cleared.</summary>
    public void MainFrameExplosionCoroutine()
    {
        spriteOn = false;
        deathShown = true;
        explosionTime = 0;
    }

    /// <summary>Undoes the explosion: sprite on, burst hidden, the green look back.</summary>
    public void DefaultMainFrameState()
    {
        spriteOn = true;
        deathShown = false;
        spriteCleared = false;
        lookIndex = 0;
    }

    /// <summary>The sprite as it shows now: null once cleared by the explosion.</summary>
    public string? ShownLook => spriteCleared ? null : lookIndex switch { 0 => Green, 1 => Yellow, _ => Red };

    protected override void OnUpdate()
    {
        if (!deathShown) return;
        explosionTime += Time.DeltaTime;
        if (explosionTime >= CBElement.ExplosionFrames + CBElement.ExplosionTail) spriteCleared = true;
    }

    /// <summary>Reports each element that has just reached the mainframe.</summary>
    public void CheckContacts(CBElement[] elements, float elementRadius)
    {
        var c = Node.Position;
        float reach = radius + elementRadius;
        for (int i = 0; i < elements.Length; i++)
        {
            var e = elements[i];
            var p = e.Position;
            float dx = p.X - c.X, dy = p.Y - c.Y;
            bool touching = e.active && e.colliderOn && dx * dx + dy * dy < reach * reach;
            if (touching && !e.touchingMainFrame)
            {
                e.touchingMainFrame = true;
                MainFrameHitsEvent?.Invoke(this, e);
            }
            else if (!touching) e.touchingMainFrame = false;
        }
    }
}

/// <summary>
/// Turns the shield to the finger: while the pointer is held anywhere on the screen (buttons too,
/// in every state of the round) the shield stands between the mainframe and the finger.
/// </summary>
public sealed class PaddleController : Component
{
    /// <summary>The transform at the mainframe's centre the shield turns about.</summary>
    public Node orb = null!;
    public Node pivot = null!;
    public bool isDrag;
    /// <summary>Heard when the finger goes down.</summary>
    public Action? onPress;

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (input.PointerPressed)
        {
            isDrag = true;
            onPress?.Invoke();
        }
        else if (input.PointerReleased || !input.PointerHeld) isDrag = false;
        if (!isDrag) return;
        var camera = WorldCamera.Main;
        if (camera == null) return;
        var canvas = Engine.UI.CanvasMapping.For(Runtime).ScreenToCanvas(input.PointerPosition);
        var finger = camera.CanvasToWorld(canvas);
        var centre = orb.Position;
        float vx = finger.X - centre.X, vy = finger.Y - centre.Y;
        if (vx * vx + vy * vy < 1e-8f) return;
        pivot.LocalRotation = MathF.Atan2(vy, vx) * 180 / MathF.PI - 90;
    }
}

/// <summary>Settles the camera back to no rotation after a shake: 10 % of the way each frame, for a second from the first request.</summary>
public sealed class CameraController : Component
{
    public bool isAnimate;
    readonly float[] _stops = new float[8];
    int _stopCount;
    float _clock;

    public void SetCameraRotationToZero()
    {
        isAnimate = true;
        if (_stopCount < _stops.Length) _stops[_stopCount++] = _clock + 1;
    }

    protected override void OnLateUpdate()
    {
        _clock += Time.DeltaTime;
        // The first stop to fire ends the settle; later ones still fire (and may end a later settle early).
        if (_stopCount > 0 && _clock >= _stops[0])
        {
            isAnimate = false;
            for (int i = 1; i < _stopCount; i++) _stops[i - 1] = _stops[i];
            _stopCount--;
        }
        if (isAnimate) Node.LocalRotation *= 0.9f;
    }
}
