using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// A punch: the value jumps towards start + strength and swings back and forth around the
/// start, each swing smaller than the last, and ends exactly on the start. <c>vibrato</c> is
/// the number of swings per second; <c>elasticity</c> (0 to 1) is how far a swing goes past
/// the start on the other side. The swings are straight runs between turning points, so a
/// frame never lands on nothing but zero crossings. Eases are ignored: the swing is the curve.
/// </summary>
sealed class PunchTweener : Tweener
{
    readonly Func<Vector3> _get;
    readonly Action<Vector3> _set;
    readonly Vector3 _strength;
    readonly int _swings;
    readonly float _elasticity;
    Vector3 _start;

    public PunchTweener(Func<Vector3> get, Action<Vector3> set, Vector3 strength, float duration, int vibrato, float elasticity)
        : base(duration)
    {
        _get = get; _set = set; _strength = strength;
        _swings = Math.Max(1, (int)MathF.Round(Math.Max(0, vibrato) * duration));
        _elasticity = Math.Clamp(float.IsNaN(elasticity) ? 1 : elasticity, 0f, 1f);
    }

    private protected override void Begin() => _start = _get();

    private protected override void Apply(long positionTicks, double eased, int increments)
    {
        double p = DurationTicks <= 0 ? 1 : positionTicks / (double)DurationTicks;
        _set(_start + _strength * (float)Wave(p, _swings, _elasticity));
    }

    /// <summary>
    /// 0 at both ends; turning points at k / (swings + 1): +1, then -elasticity, +, -..., each
    /// scaled down so the last is the smallest.
    /// </summary>
    internal static double Wave(double p, int swings, float elasticity)
    {
        if (p <= 0 || p >= 1) return 0;
        double x = p * (swings + 1);
        int k = (int)x;
        double f = x - k;
        return Turn(k, swings, elasticity) * (1 - f) + Turn(k + 1, swings, elasticity) * f;
    }

    static double Turn(int k, int swings, float elasticity)
    {
        if (k <= 0 || k > swings) return 0;
        double size = 1 - (k - 1) / (double)swings;
        return (k % 2 == 1 ? 1 : -elasticity) * size;
    }
}

/// <summary>
/// A shake: the value jumps between random offsets around its start (<c>vibrato</c> jumps per
/// second, each new direction turned from the opposite of the last by at most
/// <c>randomness</c> degrees), optionally fading out, and ends exactly on the start. It draws
/// from the tween manager's own random source, so shakes never disturb the game's draws.
/// </summary>
sealed class ShakeTweener : Tweener
{
    readonly Func<Vector3> _get;
    readonly Action<Vector3> _set;
    readonly Vector3 _strength;
    readonly int _points;
    readonly float _randomness;
    readonly bool _fadeOut;
    Vector3 _start;
    Vector3[] _offsets = Array.Empty<Vector3>();

    public ShakeTweener(Func<Vector3> get, Action<Vector3> set, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(duration)
    {
        _get = get; _set = set; _strength = strength;
        _points = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration));
        _randomness = Math.Clamp(float.IsNaN(randomness) ? 0 : randomness, 0f, 180f);
        _fadeOut = fadeOut;
    }

    private protected override void Begin()
    {
        _start = _get();
        var random = Manager?.Random ?? new GameRandom(0);
        if (_offsets.Length != _points + 2) _offsets = new Vector3[_points + 2];   // zero at both ends; kept for a restart
        float angle = random.Range(0f, 360f);
        float depth = random.Range(0f, 360f);
        for (int i = 1; i <= _points; i++)
        {
            if (i > 1)
            {
                angle += 180f + random.Range(-_randomness, _randomness);
                depth += 180f + random.Range(-_randomness, _randomness);
            }
            float fade = _fadeOut ? 1f - (i - 1) / (float)_points : 1f;
            float a = angle * (MathF.PI / 180f), d = depth * (MathF.PI / 180f);
            _offsets[i] = new Vector3(MathF.Cos(a) * _strength.X, MathF.Sin(a) * _strength.Y, MathF.Cos(d) * _strength.Z) * fade;
        }
    }

    private protected override void Apply(long positionTicks, double eased, int increments)
    {
        double p = DurationTicks <= 0 ? 1 : positionTicks / (double)DurationTicks;
        if (p <= 0 || p >= 1) { _set(_start); return; }
        double x = p * (_offsets.Length - 1);
        int i = (int)x;
        float f = (float)(x - i);
        _set(_start + Vector3.Lerp(_offsets[i], _offsets[i + 1], f));
    }
}
