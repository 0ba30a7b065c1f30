using System.Numerics;
using System.Text.Json;
using SpyVantor.Engine.Art;

namespace SpyVantor.Engine;

/// <summary>
/// A skeletal animation on a node, built by armature name: its animations can be listed,
/// played by name (looping, or a number of times from a start time) and asked whether
/// they are still playing; it sorts by order or by depth and can be released.
/// </summary>
public sealed class Armature : WorldRenderer
{
    readonly ArmaturePlayback _playback = new();
    ArmatureData _data = null!;
    Sprite? _sprite;
    bool _released;

    public string ArmatureName => _data.Name;
    public string SkeletonName => _data.Skeleton;
    public ArmatureData Data => _data;
    public IReadOnlyList<string> AnimationNames => _playback.AnimationNames;
    public ArmatureSortingMode SortingMode { get; set; } = ArmatureSortingMode.SortByZ;
    public bool UseUnscaledTime { get; set; }
    public Color Color { get; set; } = Color.White;
    public string? CurrentAnimation => _playback.Current?.Name;
    /// <summary>Seconds into the current play of the current animation.</summary>
    public float CurrentTime => _playback.Seconds;
    public bool IsReleased => _released;

    /// <summary>Raised with the animation's name when its last play ends.</summary>
    public event Action<string>? Completed;

    /// <summary>
    /// Builds the armature <paramref name="armatureName"/> of skeleton
    /// <paramref name="skeletonName"/> (any skeleton when empty) on <paramref name="node"/>;
    /// null, with an error in the log, when the data has no such armature.
    /// </summary>
    public static Armature? Build(Node node, string armatureName, string? skeletonName = "")
    {
        var data = ArmatureLibrary.Find(armatureName, skeletonName);
        if (data == null)
        {
            Log.Error($"No armature '{armatureName}' in skeleton data '{skeletonName}'.");
            return null;
        }
        var armature = node.GetComponent<Armature>() ?? node.AddComponent(new Armature());
        armature.Load(data);
        return armature;
    }

    void Load(ArmatureData data)
    {
        _data = data;
        _sprite = ArtKit.Find(data.SpriteKey);
        _playback.Load(data);
        _released = false;
    }

    /// <summary>Plays an animation by name: <paramref name="playTimes"/> 0 loops for ever; <paramref name="startTime"/> in seconds.</summary>
    public bool Play(string animation, int playTimes = 0, float startTime = 0) 
    {
        if (_playback.Play(animation, playTimes, startTime)) return true;
        Runtime.Log.Warning($"Armature '{_data.Name}' has no animation '{animation}'.");
        return false;
    }

    public void Stop() => _playback.Stop();

    public bool IsPlaying() => _playback.Playing;
    public bool IsPlaying(string animation) => _playback.IsPlaying(animation);

    /// <summary>Frees the armature: it stops drawing now and its component goes at the end of the frame.</summary>
    public void Release()
    {
        _released = true;
        _playback.Stop();
        if (Node != null && Node.Scene != null) Runtime.Destroy(this);
    }

    protected override void OnUpdate() => Advance(UseUnscaledTime ? Time.RealDeltaTime : Time.DeltaTime);

    internal void Advance(float dt)
    {
        if (SortingMode == ArmatureSortingMode.SortByZ)
        {
            int order = (int)MathF.Round(-Node.Position.Z * 100);
            if (order != SortingOrder) SortingOrder = order;
        }
        if (_playback.Advance(dt)) Completed?.Invoke(_playback.Current!.Name);
    }

    public override bool IsVisible => !_released && _data != null;

    public override void Emit(in WorldView view, DrawList list)
    {
        var sprite = _sprite;
        if (sprite == null) return;
        if (!view.Project(Node.Position, out var at, out float k)) return;
        var scale = Node.LossyScale;
        float w = _data.Size.X * MathF.Abs(scale.X) * k, h = _data.Size.Y * MathF.Abs(scale.Y) * k;
        float rotation = Node.Rotation - view.Roll;
        var tint = _data.Tint * Color;
        var pose = _playback.CurrentPose();
        var offset = new Vector2(pose.Offset.X * w, pose.Offset.Y * h);
        float grow = pose.Grow;
        rotation += pose.Rotation;
        tint.A *= pose.Alpha;
        w *= grow; h *= grow;
        if (w <= 0 || h <= 0 || tint.A <= 0) return;
        ref var c = ref list.Add(DrawKind.Sprite);
        c.Texture = sprite.Texture;
        (c.U0, c.V0, c.U1, c.V1) = sprite.UV;
        c.X = at.X + offset.X - w / 2; c.Y = at.Y + offset.Y - h / 2; c.W = w; c.H = h;
        c.PivotX = 0.5f; c.PivotY = 0.5f; c.Rotation = rotation;
        c.Color = tint;
    }

    protected override Component CreateCopy()
    {
        var copy = (Armature)base.CreateCopy();
        copy.Completed = null;
        return copy;
    }
}
