using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// Making tweens on the running host's manager (<see cref="Runtime.Tweens"/>):
/// <c>Tween.To(() => volume, v => volume = v, 0f, 0.5f).SetRealtime()</c>.
/// </summary>
public static partial class Tween
{
    static TweenManager Manager => Runtime.Current.Tweens;

    public static Tweener To(Func<float> get, Action<float> set, float end, float duration) =>
        Manager.Add(new DelegateTweener<float, FloatMath>(get, set, end, duration));

    public static Tweener To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        Manager.Add(new DelegateTweener<Vector2, Vector2Math>(get, set, end, duration));

    public static Tweener To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Manager.Add(new DelegateTweener<Vector3, Vector3Math>(get, set, end, duration));

    public static Tweener To(Func<Color> get, Action<Color> set, Color end, float duration) =>
        Manager.Add(new DelegateTweener<Color, ColorMath>(get, set, end, duration));

    /// <summary>A punch of any vector value (see <see cref="NodeTweens.PunchScale"/>).</summary>
    public static Tweener Punch(Func<Vector3> get, Action<Vector3> set, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1) =>
        Manager.Add(new PunchTweener(get ?? throw new ArgumentNullException(nameof(get)),
            set ?? throw new ArgumentNullException(nameof(set)), strength, duration, vibrato, elasticity));

    /// <summary>A shake of any vector value (see <see cref="NodeTweens.ShakePosition(Node, float, Vector3, int, float, bool)"/>).</summary>
    public static Tweener Shake(Func<Vector3> get, Action<Vector3> set, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Manager.Add(new ShakeTweener(get ?? throw new ArgumentNullException(nameof(get)),
            set ?? throw new ArgumentNullException(nameof(set)), duration, strength, vibrato, randomness, fadeOut));

    /// <summary>An empty timeline to fill with Append, Join, Insert, intervals and callbacks.</summary>
    public static TweenSequence Sequence() => Manager.Add(new TweenSequence());

    /// <summary>Kills every tween with this target; with <paramref name="complete"/> each jumps to its end first.</summary>
    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);

    public static bool IsTweening(object target) => Manager.IsTweening(target);
}
