using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// The playing state of one armature: which animation runs, how far in, how many plays are
/// left, and the pose that gives. The world armature and the interface's armature both run on it.
/// </summary>
public sealed class ArmaturePlayback
{
    int _playTimes, _played;

    public ArmatureData Data { get; private set; } = null!;
    public ArmatureAnimationData? Current { get; private set; }
    /// <summary>Seconds into the current play of the current animation.</summary>
    public float Seconds { get; private set; }
    public bool Playing { get; private set; }
    public IReadOnlyList<string> AnimationNames { get; private set; } = Array.Empty<string>();

    public void Load(ArmatureData data)
    {
        Data = data;
        AnimationNames = data.Animations.Select(a => a.Name).ToArray();
        Current = null;
        Playing = false;
    }

    /// <summary>Plays an animation by name: <paramref name="playTimes"/> 0 loops for ever; <paramref name="startTime"/> in seconds; false when there is no such animation.</summary>
    public bool Play(string animation, int playTimes, float startTime)
    {
        ArmatureAnimationData? found = null;
        foreach (var a in Data.Animations) if (a.Name == animation) { found = a; break; }
        if (found == null) return false;
        Current = found;
        _playTimes = Math.Max(0, playTimes);
        _played = 0;
        Seconds = Math.Clamp(startTime, 0, found.Length);
        Playing = true;
        return true;
    }

    public void Stop() => Playing = false;

    public bool IsPlaying(string animation) => Playing && Current?.Name == animation;

    /// <summary>Moves the animation on by <paramref name="dt"/>; true on the step its last play ends.</summary>
    public bool Advance(float dt)
    {
        if (!Playing || Current == null) return false;
        Seconds += dt;
        while (Seconds >= Current.Length)
        {
            _played++;
            if (_playTimes > 0 && _played >= _playTimes)
            {
                Seconds = Current.Length;
                Playing = false;
                return true;
            }
            Seconds -= Current.Length;
        }
        return false;
    }

    /// <summary>
    /// The pose of the current animation at its current time: the offset as shares of the
    /// armature's width and height, the growth, the turn in degrees and the share of its alpha.
    /// </summary>
    public Pose CurrentPose()
    {
        var pose = Pose.Rest;
        if (Current == null) return pose;
        float t = Seconds / Current.Length, amount = Current.Amount;
        float wave = MathF.Sin(t * MathF.Tau);
        switch (Current.Motion)
        {
            case ArmatureMotion.Bob: pose.Offset.Y = wave * (amount > 0 ? amount : 0.1f); break;
            case ArmatureMotion.Pulse: pose.Grow = 1 + wave * (amount > 0 ? amount : 0.06f); break;
            case ArmatureMotion.Spin: pose.Rotation = -t * 360f; break;
            case ArmatureMotion.Swing: pose.Rotation = wave * (amount > 0 ? amount : 12f); break;
            case ArmatureMotion.Fade: pose.Alpha = 0.55f + 0.45f * (0.5f + 0.5f * wave); break;
            case ArmatureMotion.Shake: pose.Offset.X = MathF.Sin(t * MathF.Tau * 6) * (amount > 0 ? amount : 0.04f); break;
            case ArmatureMotion.Burst: pose.Grow = 0.3f + 1.2f * t; pose.Alpha = 1 - t * t; break;
        }
        return pose;
    }

    public struct Pose
    {
        public Vector2 Offset;
        public float Grow, Rotation, Alpha;
        public static Pose Rest => new() { Grow = 1, Alpha = 1 };
    }
}
