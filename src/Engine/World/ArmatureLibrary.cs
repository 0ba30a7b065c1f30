/*
 * Reads the armature file on the first Find and keeps the result for later lookups, grouped by
 * skeleton and then by armature name. Parse checks each entry and converts it to ArmatureData,
 * which Armature loads into its ArmaturePlayback. A name that is not found gives null, while bad
 * data in the file is reported as an error during the load.
 */
using System.Numerics;
using System.Text.Json;
using SpyVantor.Engine.Art;

namespace SpyVantor.Engine;

/// <summary>
/// The skeletal animation data the designers made (assets/art/armatures.json): skeletons,
/// each holding named armatures with their animations. The armatures are drawn procedurally
/// from an art-kit picture moved by each animation's motion.
/// </summary>
public static class ArmatureLibrary
{
    public const string File = "art/armatures.json";
    /// <summary>
    /// Held through the load as well, so other threads wait for the first parse and do not repeat
    /// it.
    /// </summary>
    static readonly object Gate = new();
    static Dictionary<string, Dictionary<string, ArmatureData>>? _skeletons;

#pragma warning disable CS0649 // filled in by the JSON reader
    sealed class FileData { public Dictionary<string, SkeletonData>? Skeletons; }
    sealed class SkeletonData { public Dictionary<string, ArmatureEntry>? Armatures; }
    sealed class ArmatureEntry
    {
        public string? Sprite;
        public float[]? Size;
        public string? Tint;
        public List<AnimationEntry>? Animations;
    }
    /// <summary>
    /// Omitted values stay zero: Motion becomes None, which leaves the pose at rest, and an Amount
    /// of 0 makes ArmaturePlayback use the motion's own default, such as 0.1 for Bob.
    /// </summary>
    sealed class AnimationEntry { public string? Name; public float Length; public ArmatureMotion Motion; public float Amount; }
#pragma warning restore CS0649

    /// <summary>
    /// The armature <paramref name="armature"/> of skeleton <paramref name="skeleton"/>; with an
    /// empty skeleton name every skeleton is searched.
    /// </summary>
    public static ArmatureData? Find(string armature, string? skeleton = null)
    {
        lock (Gate)
        {
            // If reading or parsing throws, the field stays null and the next Find tries again.
            _skeletons ??= Parse(AssetFiles.ReadText(File), File);
            if (!string.IsNullOrEmpty(skeleton))
                return _skeletons.TryGetValue(skeleton, out var s) && s.TryGetValue(armature, out var a) ? a : null;
            // Armature names need be unique only within a skeleton; if several hold this name, the
            // first one reached wins.
            foreach (var s in _skeletons.Values)
                if (s.TryGetValue(armature, out var a)) return a;
            return null;
        }
    }

    internal static Dictionary<string, Dictionary<string, ArmatureData>> Parse(string json, string file)
    {
        FileData data;
        try { data = JsonSerializer.Deserialize<FileData>(json, AssetFiles.Json) ?? new FileData(); }
        catch (JsonException e) { throw new AssetException($"Data file '{file}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e); }
        var result = new Dictionary<string, Dictionary<string, ArmatureData>>(StringComparer.Ordinal);
        foreach (var (skeleton, s) in data.Skeletons ?? new())
        {
            var armatures = new Dictionary<string, ArmatureData>(StringComparer.Ordinal);
            foreach (var (name, a) in s.Armatures ?? new())
            {
                string f = $"skeletons.{skeleton}.armatures.{name}";
                // Only the key is stored; the lookup here proves that the picture exists, and
                // Armature finds it again when it loads the data.
                AssetFiles.Require(a.Sprite != null && ArtKit.Find(a.Sprite) != null, file, f + ".sprite", $"'{a.Sprite}' names no picture.");
                AssetFiles.Require(a.Size is { Length: 2 } && a.Size[0] > 0 && a.Size[1] > 0, file, f + ".size", "the size is [width, height] in world units.");
                // White stays when the file gives no tint, because the null test skips
                // TryParseHex.
                var tint = Color.White;
                AssetFiles.Require(a.Tint == null || Color.TryParseHex(a.Tint, out tint), file, f + ".tint", $"'{a.Tint}' is not a colour.");
                AssetFiles.Require(a.Animations is { Count: > 0 }, file, f + ".animations", "an armature needs at least one animation.");
                // File order is kept: it is the order of AnimationNames, and Play takes the first
                // animation whose name matches.
                var anims = new List<ArmatureAnimationData>();
                for (int i = 0; i < a.Animations!.Count; i++)
                {
                    var an = a.Animations[i];
                    AssetFiles.Require(!string.IsNullOrEmpty(an.Name), file, $"{f}.animations[{i}].name", "an animation needs a name.");
                    // ArmaturePlayback divides by the length and subtracts it in a loop until the
                    // time falls below it, so a looping animation of length 0 would never leave
                    // that loop.
                    AssetFiles.Require(an.Length > 0, file, $"{f}.animations[{i}].length", "an animation needs a positive length in seconds.");
                    anims.Add(new ArmatureAnimationData(an.Name!, an.Length, an.Motion, an.Amount));
                }
                armatures[name] = new ArmatureData(name, skeleton, a.Sprite!, new Vector2(a.Size![0], a.Size[1]), tint, anims);
            }
            result[skeleton] = armatures;
        }
        return result;
    }
}
