using System.Numerics;
using System.Text.Json;

namespace SpyVantor.Engine;

/// <summary>
/// A named clip: its length and whether it loops, and optional tracks that move the node
/// while it plays. Position and rotation tracks are offsets from the node's pose when the
/// animator started; scale multiplies it; alpha sets the sprite renderer's alpha; frames
/// show art-kit pictures one after another over the clip.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length), "A clip needs a positive length.");
        Name = name; Length = length; Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public Keyframes3? Position { get; init; }
    public Keyframes3? Rotation { get; init; }
    public Keyframes3? Scale { get; init; }
    public Keyframes1? Alpha { get; init; }
    public Sprite[]? Frames { get; init; }

    public bool HasTracks => Position != null || Rotation != null || Scale != null || Alpha != null || Frames != null;
}
