/*
 * Swings a node's height on a sine wave around its resting place, up to height units either way.
 */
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
        // Taken once only; reading it each frame would add the swing to itself.
        if (!_hasHome) { _home = Node.LocalPosition; _hasHome = true; }
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(p.X, _home.Y + MathF.Sin((float)(Time.Time * speed)) * height, p.Z);
    }
}

