using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>Arithmetic a tweened value type needs (implemented by small structs, so nothing boxes).</summary>
public interface ITweenMath<T>
{
    /// <summary>Exactly <paramref name="a"/> at 0 and exactly <paramref name="b"/> at 1; unclamped.</summary>
    static abstract T Lerp(T a, T b, double t);
    static abstract T Add(T a, T b);
    static abstract T Subtract(T a, T b);
    static abstract T Scale(T a, float k);
}

public readonly struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float a, float b, double t) => (float)(a * (1 - t) + b * t);
    public static float Add(float a, float b) => a + b;
    public static float Subtract(float a, float b) => a - b;
    public static float Scale(float a, float k) => a * k;
}

public readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, double t) =>
        new(FloatMath.Lerp(a.X, b.X, t), FloatMath.Lerp(a.Y, b.Y, t));
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public static Vector2 Scale(Vector2 a, float k) => a * k;
}

public readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, double t) =>
        new(FloatMath.Lerp(a.X, b.X, t), FloatMath.Lerp(a.Y, b.Y, t), FloatMath.Lerp(a.Z, b.Z, t));
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Scale(Vector3 a, float k) => a * k;
}

public readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color a, Color b, double t) =>
        new(FloatMath.Lerp(a.R, b.R, t), FloatMath.Lerp(a.G, b.G, t), FloatMath.Lerp(a.B, b.B, t), FloatMath.Lerp(a.A, b.A, t));
    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color Scale(Color a, float k) => a * k;
}

/// <summary>A tween of one value from where it stands (read when the delay ends) to an end value.</summary>
public abstract class ValueTweener<T, TMath> : Tweener where TMath : struct, ITweenMath<T>
{
    readonly T _endSetting;
    T _start, _end;

    private protected ValueTweener(T end, float duration) : base(duration) { _endSetting = _start = _end = end; }

    /// <summary>The value read when the tween began.</summary>
    public T StartValue => _start;
    /// <summary>The value the tween ends on (start plus the offset when relative).</summary>
    public T EndValue => Started ? _end : _endSetting;

    private protected abstract T Read();
    private protected abstract void Write(T value);

    private protected override void Begin()
    {
        _start = Read();
        _end = IsRelative ? TMath.Add(_start, _endSetting) : _endSetting;
    }

    private protected override void Apply(long positionTicks, double eased, int increments)
    {
        T a = _start, b = _end;
        if (increments > 0)
        {
            var offset = TMath.Scale(TMath.Subtract(b, a), increments);
            a = TMath.Add(a, offset);
            b = TMath.Add(b, offset);
        }
        Write(TMath.Lerp(a, b, eased));
    }
}

/// <summary>A value read and written through two delegates.</summary>
sealed class DelegateTweener<T, TMath> : ValueTweener<T, TMath> where TMath : struct, ITweenMath<T>
{
    readonly Func<T> _get;
    readonly Action<T> _set;

    public DelegateTweener(Func<T> get, Action<T> set, T end, float duration) : base(end, duration)
    {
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
        SetTarget(node);
    }

    private protected override Vector3 Read() => _property switch
    {
        NodeVector.Position => _node.Position,
        NodeVector.LocalPosition => _node.LocalPosition,
        NodeVector.LocalScale => _node.LocalScale,
        _ => _node.LocalEulerAngles,
    };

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
        var p = _node.LocalPosition;
        switch (_property)
        {
            case NodeFloat.LocalX: p.X = value; _node.LocalPosition = p; break;
            case NodeFloat.LocalY: p.Y = value; _node.LocalPosition = p; break;
            default: _node.LocalRotation = value; break;
        }
    }
}
