namespace SpyVantor.Engine;

/// <summary>
/// Shows a list of frames one after another on the node's sprite renderer (or on whatever
/// listens to <see cref="FrameChanged"/>, such as a UI image), each for
/// <see cref="FrameDuration"/> seconds, once or looping.
/// </summary>
public sealed class Flipbook : Component
{
    Sprite[] _frames = Array.Empty<Sprite>();
    float _elapsed;
    int _frame = -1;

    public Sprite[] Frames
    {
        get => _frames;
        set { _frames = value ?? Array.Empty<Sprite>(); _frame = -1; }
    }

    /// <summary>Seconds each frame shows.</summary>
    public float FrameDuration { get; set; } = 0.1f;
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }
    public bool UseRealtime { get; set; }
    /// <summary>Where frames are shown; the node's sprite renderer when left unset.</summary>
    public SpriteRenderer? Target { get; set; }

    public bool IsPlaying { get; private set; }
    public int Frame => Math.Max(0, _frame);
    public float Duration => _frames.Length * FrameDuration;
    public Sprite? CurrentSprite => _frames.Length > 0 ? _frames[Frame] : null;

    /// <summary>Raised with each frame as it is shown.</summary>
    public event Action<Sprite>? FrameChanged;
    /// <summary>Raised when a one-shot run shows its last frame to the end.</summary>
    public event Action? Completed;

    protected override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    /// <summary>Starts from the first frame.</summary>
    public void Play()
    {
        IsPlaying = _frames.Length > 0;
        _elapsed = 0;
        _frame = -1;
        Show(0);
    }

    public void Stop() => IsPlaying = false;

    public void SetFrame(int index)
    {
        if (_frames.Length == 0) return;
        _elapsed = Math.Clamp(index, 0, _frames.Length - 1) * FrameDuration;
        Show(Math.Clamp(index, 0, _frames.Length - 1));
    }

    protected override void OnUpdate() => Advance(UseRealtime ? Time.RealDeltaTime : Time.DeltaTime);

    internal void Advance(float dt)
    {
        if (!IsPlaying || _frames.Length == 0) return;
        _elapsed += dt;
        float step = MathF.Max(FrameDuration, 1e-4f);
        int index = (int)(_elapsed / step);
        if (index >= _frames.Length)
        {
            if (Loop)
            {
                _elapsed %= step * _frames.Length;
                index = (int)(_elapsed / step) % _frames.Length;
            }
            else
            {
                Show(_frames.Length - 1);
                IsPlaying = false;
                Completed?.Invoke();
                return;
            }
        }
        Show(index);
    }

    void Show(int index)
    {
        if (index == _frame || _frames.Length == 0) return;
        _frame = index;
        var sprite = _frames[index];
        var target = Target ?? Node?.GetComponent<SpriteRenderer>();
        if (target != null) target.Sprite = sprite;
        FrameChanged?.Invoke(sprite);
    }

    protected override Component CreateCopy()
    {
        var copy = (Flipbook)base.CreateCopy();
        copy.FrameChanged = null;
        copy.Completed = null;
        if (Target != null && Target.Node == Node) copy.Target = null;
        return copy;
    }
}
