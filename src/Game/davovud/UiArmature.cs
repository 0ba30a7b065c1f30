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
    ArmatureData _data = null!;
    ArmatureAnimationData? _current;
    Image _image = null!;
    Vector2 _size;
    float _time;
    int _playTimes, _played;
    bool _playing, _released;

    public string ArmatureName => _data.Name;
    public string SkeletonName => _data.Skeleton;
    public IReadOnlyList<string> AnimationNames { get; private set; } = Array.Empty<string>();
    public string? CurrentAnimation => _current?.Name;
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
        AnimationNames = data.Animations.Select(a => a.Name).ToArray();
        _current = null;
        _playing = false;
        _released = false;
        _image.Enabled = true;
        Apply();
    }

    /// <summary>Plays an animation by name: <paramref name="playTimes"/> 0 loops for ever; <paramref name="startTime"/> in seconds.</summary>
    public bool Play(string animation, int playTimes = 0, float startTime = 0)
    {
        ArmatureAnimationData? found = null;
        foreach (var a in _data.Animations) if (a.Name == animation) { found = a; break; }
        if (found == null)
        {
            Runtime.Log.Warning($"Armature '{_data.Name}' has no animation '{animation}'.");
            return false;
        }
        _current = found;
        _playTimes = Math.Max(0, playTimes);
        _played = 0;
        _time = Math.Clamp(startTime, 0, found.Length);
        _playing = true;
        Apply();
        return true;
    }

    public bool IsPlaying() => _playing;
    public bool IsPlaying(string animation) => _playing && _current?.Name == animation;

    /// <summary>Frees the armature: its picture goes now and the component at the end of the frame.</summary>
    public void Release()
    {
        if (_released) return;
        _released = true;
        _playing = false;
        if (_image != null) _image.Enabled = false;
        if (Node != null && Node.Scene != null) Runtime.Destroy(this);
    }

    protected override void OnUpdate()
    {
        if (!_playing || _current == null) return;
        _time += Time.DeltaTime;
        while (_time >= _current.Length)
        {
            _played++;
            if (_playTimes > 0 && _played >= _playTimes)
            {
                _time = _current.Length;
                _playing = false;
                Apply();
                return;
            }
            _time -= _current.Length;
        }
        Apply();
    }

    /// <summary>The picture at the current time of the current animation.</summary>
    void Apply()
    {
        if (_image == null) return;
        var tint = _data.Tint;
        float grow = 1, rotation = 0;
        var offset = Vector2.Zero;
        if (_current != null)
        {
            float t = _time / _current.Length, amount = _current.Amount;
            float wave = MathF.Sin(t * MathF.Tau);
            switch (_current.Motion)
            {
                case ArmatureMotion.Bob: offset.Y = wave * (amount > 0 ? amount : 0.1f) * _size.Y; break;
                case ArmatureMotion.Pulse: grow = 1 + wave * (amount > 0 ? amount : 0.06f); break;
                case ArmatureMotion.Spin: rotation = -t * 360f; break;
                case ArmatureMotion.Swing: rotation = wave * (amount > 0 ? amount : 12f); break;
                case ArmatureMotion.Fade: tint.A *= 0.55f + 0.45f * (0.5f + 0.5f * wave); break;
                case ArmatureMotion.Shake: offset.X = MathF.Sin(t * MathF.Tau * 6) * (amount > 0 ? amount : 0.04f) * _size.X; break;
                case ArmatureMotion.Burst: grow = 0.3f + 1.2f * t; tint.A *= 1 - t * t; break;
            }
            // a play that has ended rests on its first pose, except a burst, which is gone
            if (!_playing && _current.Motion != ArmatureMotion.Burst) { grow = 1; rotation = 0; offset = Vector2.Zero; tint = _data.Tint; }
        }
        var rect = Node.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = offset;
        Node.LocalScale = new Vector3(grow, grow, 1);
        Node.LocalRotation = rotation;
        _image.Color = tint;
    }
}
