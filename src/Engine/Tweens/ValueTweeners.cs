/*
 * Supplies the concrete ends of a value tween: where the animated number or vector is read from
 * and written back to. The base class calls Read when the delay has passed, and again after a
 * restart, then passes each interpolated value to Write. The node tweeners choose a transform
 * property by enum and register the node as their target, which ties the tween to the node's
 * lifetime.
 */
using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>A value read and written through two delegates.</summary>
sealed class DelegateTweener<T, TMath> : ValueTweener<T, TMath> where TMath : struct, ITweenMath<T>
{
    readonly Func<T> _get;
    readonly Action<T> _set;

    public DelegateTweener(Func<T> get, Action<T> set, T end, float duration) : base(end, duration)
    {
        // A null delegate fails here, at creation, and not later when the delay ends and Read
        // first runs.
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
    }

    private protected override T Read() => _get();
    private protected override void Write(T value) => _set(value);
}

enum NodeVector { Position, LocalPosition, LocalScale, LocalEuler }
enum NodeFloat { LocalX, LocalY, LocalRotation }

/// <summary>A transform vector of a node (no delegates, so nothing is captured).</summary>
sealed class NodeVectorTweener : ValueTweener<Vector3, Vector3Math>
{
    readonly Node _node;
    readonly NodeVector _property;

    public NodeVectorTweener(Node node, NodeVector property, Vector3 end, float duration) : base(end, duration)
    {
        _node = node; _property = property;
        // A later SetTarget changes only what the tween belongs to; reads and writes stay on
        // _node.
        SetTarget(node);
    }

    private protected override Vector3 Read() => _property switch
    {
        NodeVector.Position => _node.Position,
        NodeVector.LocalPosition => _node.LocalPosition,
        NodeVector.LocalScale => _node.LocalScale,
        _ => _node.LocalEulerAngles,
    };

    /// <summary>
    /// The cases must mirror Read, or the tween would start from one property and drive another.
    /// </summary>
    private protected override void Write(Vector3 value)
    {
        switch (_property)
        {
            case NodeVector.Position: _node.Position = value; break;
            case NodeVector.LocalPosition: _node.LocalPosition = value; break;
            case NodeVector.LocalScale: _node.LocalScale = value; break;
            default: _node.LocalEulerAngles = value; break;
        }
    }
}

/// <summary>One transform number of a node.</summary>
sealed class NodeFloatTweener : ValueTweener<float, FloatMath>
{
    readonly Node _node;
    readonly NodeFloat _property;

    public NodeFloatTweener(Node node, NodeFloat property, float end, float duration) : base(end, duration)
    {
        _node = node; _property = property;
        SetTarget(node);
    }

    private protected override float Read() => _property switch
    {
        NodeFloat.LocalX => _node.LocalPosition.X,
        NodeFloat.LocalY => _node.LocalPosition.Y,
        _ => _node.LocalRotation,
    };

    private protected override void Write(float value)
    {
        // Fetched afresh on each write so the other axes keep their current values: with (3, 5,
        // 0), writing LocalX = 4 gives (4, 5, 0). Separate X and Y tweens can therefore share a
        // node.
        var p = _node.LocalPosition;
        switch (_property)
        {
            case NodeFloat.LocalX: p.X = value; _node.LocalPosition = p; break;
            case NodeFloat.LocalY: p.Y = value; _node.LocalPosition = p; break;
            default: _node.LocalRotation = value; break;
        }
    }
}
