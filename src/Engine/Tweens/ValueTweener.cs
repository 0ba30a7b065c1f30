using System.Numerics;

namespace SpyVantor.Engine;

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
