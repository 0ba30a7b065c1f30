using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.DavOvud;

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
