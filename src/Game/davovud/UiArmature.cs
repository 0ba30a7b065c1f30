using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// An armature of the skeletal data (assets/art/armatures.json) shown on the Dav Ovud's screen:
/// built by armature and skeleton name on a node, it shows the armature's picture as an image of
/// the node and moves it by the playing animation's motion. Its animations can be listed,
/// played (looping, or a number of times from a start time) and asked whether they still play;
/// releasing it hides the picture and frees the component.
/// </summary>
public sealed class UiArmature : Component
{
    readonly ArmaturePlayback _playback = new();
    ArmatureData _data = null!;
    Image _image = null!;
    Vector2 _size;
    bool _released;

    public string ArmatureName => _data.Name;
    public string SkeletonName => _data.Skeleton;
    public IReadOnlyList<string> AnimationNames => _playback.AnimationNames;
    public string? CurrentAnimation => _playback.Current?.Name;
    public bool IsReleased => _released;
    /// <summary>Drawing order among its siblings' armatures (lower draws first), and its sorting layer's name.</summary>
    public int sortingOrder;
    public string sortingLayer = "Default";
    public Image Image => _image;

    /// <summary>
    /// Builds <paramref name="armatureName"/> of skeleton <paramref name="skeletonName"/> (any
    /// skeleton when empty) on <paramref name="node"/>, one armature unit showing as
    /// <paramref name="unit"/> canvas units; null, with an error in the log, when there is no such armature.
    /// </summary>
    public static UiArmature? Build(Node node, string armatureName, string? skeletonName, float unit)
    {
        var data = ArmatureLibrary.Find(armatureName, skeletonName);
        if (data == null)
        {
            Log.Error($"No armature '{armatureName}' in skeleton data '{skeletonName}'.");
            return null;
        }
        var image = node.GetComponent<Image>() ?? node.AddComponent<Image>();
        image.RaycastTarget = false;
        var armature = node.GetComponent<UiArmature>() ?? node.AddComponent(new UiArmature());
        armature.Load(data, image, unit);
        return armature;
    }

    void Load(ArmatureData data, Image image, float unit)
    {
        _data = data;
        _image = image;
        _image.Sprite = ArtKit.Find(data.SpriteKey);
        _image.PreserveAspect = true;
        _size = data.Size * unit;
        var rect = Node.GetComponent<RectTransform>();
        if (rect != null) rect.SizeDelta = _size;
        _playback.Load(data);
        _released = false;
        _image.Enabled = true;
        Apply();
    }

    /// <summary>Plays an animation by name: <paramref name="playTimes"/> 0 loops for ever; <paramref name="startTime"/> in seconds.</summary>
    public bool Play(string animation, int playTimes = 0, float startTime = 0)
    {
        if (!_playback.Play(animation, playTimes, startTime))
        {
            Runtime.Log.Warning($"Armature '{_data.Name}' has no animation '{animation}'.");
            return false;
        }
        Apply();
        return true;
    }

    public bool IsPlaying() => _playback.Playing;
    public bool IsPlaying(string animation) => _playback.IsPlaying(animation);

    /// <summary>Frees the armature: its picture goes now and the component at the end of the frame.</summary>
    public void Release()
    {
        if (_released) return;
        _released = true;
        _playback.Stop();
        if (_image != null) _image.Enabled = false;
        if (Node != null && Node.Scene != null) Runtime.Destroy(this);
    }

    protected override void OnUpdate()
    {
        if (!_playback.Playing) return;
        _playback.Advance(Time.DeltaTime);
        Apply();
    }

    /// <summary>The picture at the current time of the current animation.</summary>
    void Apply()
    {
        if (_image == null) return;
        var tint = _data.Tint;
        var pose = _playback.CurrentPose();
        // a play that has ended rests on its first pose, except a burst, which is gone
        if (!_playback.Playing && _playback.Current?.Motion != ArmatureMotion.Burst) pose = ArmaturePlayback.Pose.Rest;
        var offset = pose.Offset * _size;
        float grow = pose.Grow, rotation = pose.Rotation;
        tint.A *= pose.Alpha;
        var rect = Node.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = offset;
        Node.LocalScale = new Vector3(grow, grow, 1);
        Node.LocalRotation = rotation;
        _image.Color = tint;
    }
}
