using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.DavOvud;

/// <summary>Bobs an arrow up and down over what it points at.</summary>
public sealed class AnimateBattleArrows : Component
{
    public float speed = 5f, height = 20f;
    Vector3 _home;
    bool _hasHome;

    protected override void OnEnable()
    {
        if (_hasHome) Node.LocalPosition = _home;
    }


    protected override void OnUpdate()
    {
        if (!_hasHome) { _home = Node.LocalPosition; _hasHome = true; }
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(p.X, _home.Y + MathF.Sin((float)(Time.Time * speed)) * height, p.Z);
    }
}

/// <summary>Removes a one-shot animation once its first animator has played it through.</summary>
public sealed class AnimationCompletionCheck : Component
{
    Animator? _animator;

    protected override void OnStart() => _animator = Node.GetComponentInChildren<Animator>();

    protected override void OnUpdate()
    {
        if (_animator != null && _animator.NormalizedTime > 1) Runtime.Destroy(Node);
    }
}

/// <summary>Pulses a picture's opacity between two values; it rises twice as fast as it falls.</summary>
public sealed class blinkPulse : Component
{
    public float minimum = 0.3f, maximum = 1f, cyclesPerSecond = 2f;
    public Widget? target;
    float _value = 1f;
    bool _rising;

    protected override void OnCreate()
    {
        target ??= GetComponent<Widget>();
        _value = maximum;
    }

    protected override void OnUpdate()
    {
        float dt = (float)Time.DeltaTime;
        if (_value >= maximum) _rising = false;
        else if (_value <= minimum) _rising = true;
        _value += _rising ? 2 * cyclesPerSecond * dt : -cyclesPerSecond * dt;
        if (target != null) target.Color = target.Color.WithAlpha(_value);
    }
}
