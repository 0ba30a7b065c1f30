using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.Round;

/// <summary>
/// An endless decoration of a screen part, running while the part is shown: a steady spin, a
/// breathing pulse of its scale, or both.
/// </summary>
public sealed class UiLoop : Component
{
    /// <summary>Seconds per full turn (0: no spin; negative turns the other way).</summary>
    public float spinSeconds;
    /// <summary>The scale the pulse breathes to and back from (1: no pulse).</summary>
    public float pulseScale = 1f;
    public float pulseSeconds = 1f;

    Vector3 _scale = Vector3.One;
    Tweener? _spin, _pulse;

    protected override void OnCreate() => _scale = Node.LocalScale;

    protected override void OnEnable()
    {
        if (spinSeconds != 0)
            _spin = Node.RotateBy(spinSeconds > 0 ? 360 : -360, MathF.Abs(spinSeconds)).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        if (pulseScale != 1f)
        {
            Node.LocalScale = _scale;
            _pulse = Node.ScaleTo(_scale * pulseScale, pulseSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void OnDisable()
    {
        _spin?.Kill();
        _pulse?.Kill();
        _spin = _pulse = null;
        Node.LocalScale = _scale;
    }
}
