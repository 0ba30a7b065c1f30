using System.Numerics;
using SpyVantor.Engine.UI;

namespace SpyVantor.Engine;

/// <summary>
/// A view of the world onto the canvas. World units map to canvas units through the camera;
/// screen points (window pixels, y up) go through the canvas letterbox first. The camera
/// can shake (position and rotation) without touching its node's transform.
/// </summary>
public abstract class WorldCamera : Component
{
    public const string MainTag = "MainCamera";
    public const float CanvasWidth = CanvasMapping.Width;
    public const float CanvasHeight = CanvasMapping.Height;

    int _depth;
    internal long Sequence;
    Random _shakeRandom = new(7919);
    float _shakeDuration, _shakeElapsed, _shakeStrength, _shakeRotation;
    int _shakeVibrato;
    bool _shakeFade, _shakeRealtime;
    Vector3 _fromPos, _toPos, _fromRot, _toRot;
    float _segment = -1;

    /// <summary>Cameras draw in order of depth, lowest first.</summary>
    public int Depth
    {
        get => _depth;
        set { _depth = value; WorldPass.TryOf(Node?.Scene?.Runtime)?.MarkCamerasUnsorted(); }
    }

    /// <summary>Layers (bit n for node layer n) whose renderers this camera draws.</summary>
    public int CullingMask { get; set; } = Layers.All;
    /// <summary>Fills the camera's viewport before it draws; null leaves what is below.</summary>
    public Color? ClearColor { get; set; }
    /// <summary>
    /// Draws this camera's whole view over the screen's widgets (a 3D prize inside a popup)
    /// instead of under them.
    /// </summary>
    public bool DrawAboveUi { get; set; }
    /// <summary>Part of the canvas the camera draws into, as fractions (0,0 bottom left to 1,1).</summary>
    public RectF Viewport { get; set; } = new(0, 0, 1, 1);

    public RectF CanvasViewport => new(Viewport.X * CanvasWidth, Viewport.Y * CanvasHeight, Viewport.Width * CanvasWidth, Viewport.Height * CanvasHeight);

    /// <summary>The main camera of the running game, or null.</summary>
    public static WorldCamera? Main => Runtime.TryCurrent is { } rt ? WorldPass.TryOf(rt)?.MainCamera : null;

    protected override void OnEnable() => WorldPass.Of(Runtime).Add(this);
    protected override void OnDisable() => WorldPass.TryOf(Runtime)?.Remove(this);

    protected override Component CreateCopy()
    {
        var copy = (WorldCamera)base.CreateCopy();
        copy.Sequence = 0;
        copy._shakeRandom = new Random(7919);
        copy._shakeDuration = 0;
        return copy;
    }

    // ---- mapping ---------------------------------------------------------------------

    /// <summary>A world point on the canvas, with the canvas units one world unit covers there; false behind the camera.</summary>
    public abstract bool TryWorldToCanvas(Vector3 world, out Vector2 canvas, out float unitsPerWorld);
    /// <summary>The world point under a canvas point, <paramref name="distance"/> in front of the camera (2D: at that z).</summary>
    public abstract Vector3 CanvasToWorld(Vector2 canvas, float distance = 0);
    public abstract Ray CanvasPointToRay(Vector2 canvas);
    /// <summary>Rotation of the view about the line of sight in degrees (2D cameras).</summary>
    public virtual float CanvasRoll => 0;

    public Vector2 WorldToCanvas(Vector3 world)
    {
        TryWorldToCanvas(world, out var c, out _);
        return c;
    }

    CanvasMapping Mapping => CanvasMapping.For(Runtime);

    /// <summary>Screen pixels (origin bottom left, y up) of a world point.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world) => Mapping.CanvasToScreen(WorldToCanvas(world));
    public Vector3 ScreenToWorldPoint(Vector2 screen, float distance = 0) => CanvasToWorld(Mapping.ScreenToCanvas(screen), distance);
    /// <summary>The ray from the camera through a screen point, for picking.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => CanvasPointToRay(Mapping.ScreenToCanvas(screen));

    /// <summary>A canvas point as fractions of the viewport, from −1 to 1 across it.</summary>
    protected Vector2 CanvasToNdc(Vector2 canvas)
    {
        var vp = CanvasViewport;
        return new Vector2((canvas.X - vp.X) / vp.Width * 2 - 1, (canvas.Y - vp.Y) / vp.Height * 2 - 1);
    }

    protected Vector2 NdcToCanvas(Vector2 ndc)
    {
        var vp = CanvasViewport;
        return new Vector2(vp.X + (ndc.X + 1) * 0.5f * vp.Width, vp.Y + (ndc.Y + 1) * 0.5f * vp.Height);
    }

    protected float Aspect => CanvasViewport.Height > 0 ? CanvasViewport.Width / CanvasViewport.Height : 1;

    // ---- shake -----------------------------------------------------------------------

    /// <summary>Offset of the camera by its shake, world units.</summary>
    public Vector3 ShakeOffset { get; private set; }
    /// <summary>Extra rotation of the camera by its shake, Euler degrees.</summary>
    public Vector3 ShakeAngles { get; private set; }
    public bool IsShaking => _shakeElapsed < _shakeDuration;

    /// <summary>
    /// Shakes the view for <paramref name="duration"/> seconds: the position by up to
    /// <paramref name="strength"/> world units and the rotation by up to
    /// <paramref name="rotationStrength"/> degrees, changing direction
    /// <paramref name="vibrato"/> times a second, fading out when asked.
    /// </summary>
    public void Shake(float duration, float strength, float rotationStrength = 0, int vibrato = 10, bool fadeOut = true, bool realtime = false)
    {
        _shakeDuration = MathF.Max(0, duration);
        _shakeElapsed = 0;
        _shakeStrength = strength;
        _shakeRotation = rotationStrength;
        _shakeVibrato = Math.Max(1, vibrato);
        _shakeFade = fadeOut;
        _shakeRealtime = realtime;
        _fromPos = _toPos = _fromRot = _toRot = Vector3.Zero;
        _segment = -1;
    }

    public void StopShake()
    {
        _shakeDuration = _shakeElapsed = 0;
        ShakeOffset = ShakeAngles = Vector3.Zero;
    }

    protected override void OnLateUpdate() => StepShake(_shakeRealtime ? Time.RealDeltaTime : Time.DeltaTime);

    internal void StepShake(float dt)
    {
        if (!IsShaking)
        {
            ShakeOffset = ShakeAngles = Vector3.Zero;
            return;
        }
        _shakeElapsed += dt;
        if (_shakeElapsed >= _shakeDuration) { StopShake(); return; }
        float segLength = 1f / _shakeVibrato;
        float seg = MathF.Floor(_shakeElapsed / segLength);
        if (seg != _segment)
        {
            _segment = seg;
            _fromPos = _toPos; _fromRot = _toRot;
            _toPos = RandomUnit() * _shakeStrength;
            _toRot = RandomUnit() * _shakeRotation;
            if (this is Camera2D)
            {
                // A flat view moves in its plane and turns about the axis through the screen only.
                _toPos.Z = 0;
                _toRot = new Vector3(0, 0, _toRot.Z);
            }
        }
        float t = (_shakeElapsed - seg * segLength) / segLength;
        float fade = _shakeFade ? 1f - _shakeElapsed / _shakeDuration : 1f;
        ShakeOffset = Vector3.Lerp(_fromPos, _toPos, t) * fade;
        ShakeAngles = Vector3.Lerp(_fromRot, _toRot, t) * fade;
    }

    // The shake has a random source of its own so it never moves the game's shared sequence.
    Vector3 RandomUnit()
    {
        return new Vector3((float)_shakeRandom.NextDouble() * 2 - 1, (float)_shakeRandom.NextDouble() * 2 - 1, (float)_shakeRandom.NextDouble() * 2 - 1);
    }
}
