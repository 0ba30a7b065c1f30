/*
 * Turns the JSON animation file into AnimatorController and AnimationClip objects and hands them
 * out by name. The first use of a public method or of Names goes through EnsureLoaded, which
 * parses the file under Gate; later uses only look in the two dictionaries. Parse builds the clips
 * first and then the controllers, whose states point at those clips, and checks references on the
 * way so that a mistake is reported with its field path. Register adds or replaces controllers
 * after the load, while clips come from the file alone.
 */
using System.Numerics;
using System.Text.Json;

namespace SpyVantor.Engine;

/// <summary>
/// The animators and clips the designers made (assets/art/animators.json), read once; code
/// may register more.
/// </summary>
public static class AnimatorLibrary
{
    public const string File = "art/animators.json";
    /// <summary>
    /// Guards both dictionaries and the first load, so threads that arrive together parse the file
    /// once.
    /// </summary>
    static readonly object Gate = new();
    /// <summary>
    /// Doubles as the loaded flag: null until a parse has succeeded.
    /// </summary>
    static Dictionary<string, AnimatorController>? _controllers;
    static Dictionary<string, AnimationClip>? _clips;

    public static AnimatorController Get(string name) =>
        TryGet(name, out var c) ? c : throw new AssetException($"Data file '{File}': no animator named '{name}'.");

    /// <summary>
    /// When this returns false, controller is null in spite of its non-null type.
    /// </summary>
    public static bool TryGet(string name, out AnimatorController controller)
    {
        lock (Gate)
        {
            EnsureLoaded();
            return _controllers!.TryGetValue(name, out controller!);
        }
    }

    public static AnimationClip Clip(string name)
    {
        lock (Gate)
        {
            EnsureLoaded();
            return _clips!.TryGetValue(name, out var c) ? c : throw new AssetException($"Data file '{File}': no clip named '{name}'.");
        }
    }

    /// <summary>
    /// The keys are copied inside the lock, so a caller can walk them while another thread
    /// registers a controller.
    /// </summary>
    public static IReadOnlyCollection<string> Names { get { lock (Gate) { EnsureLoaded(); return _controllers!.Keys.ToArray(); } } }

    /// <summary>
    /// A name already present is replaced; an Animator that has already fetched the old controller
    /// keeps using it.
    /// </summary>
    public static void Register(AnimatorController controller)
    {
        lock (Gate)
        {
            // The load has to come first: EnsureLoaded takes a non-null _controllers as done, and
            // the file's entries must be in place before this one can override them.
            EnsureLoaded();
            _controllers![controller.Name] = controller;
        }
    }

    /// <summary>
    /// Call with Gate held.
    /// </summary>
    static void EnsureLoaded()
    {
        if (_controllers != null) return;
        // Both fields are set only after Parse returns, so a failed load leaves them null and the
        // next call tries again.
        var (controllers, clips) = Parse(AssetFiles.ReadText(File), File);
        _clips = clips;
        _controllers = controllers;
    }

    // ---- the data file --------------------------------------------------------------------

#pragma warning disable CS0649 // filled in by the JSON reader
    sealed class FileData
    {
        /// <summary>
        /// A section left out of the file stays null, and Parse treats it as empty.
        /// </summary>
        public Dictionary<string, ClipData>? Clips;
        public Dictionary<string, ControllerData>? Controllers;
    }

    sealed class ClipData
    {
        public float Length;
        public bool Loop;
        /// <summary>
        /// Each row is one key with its time first; Vec and Scalar check the row lengths.
        /// </summary>
        public float[][]? Position, Rotation, Scale, Alpha;
        public string[]? Frames;
    }

    sealed class ControllerData
    {
        public string? DefaultState;
        public Dictionary<string, AnimatorParameterKind>? Parameters;
        public Dictionary<string, StateData>? States;
        public List<TransitionData>? Transitions;
    }

    /// <summary>
    /// Speed stays 1 when the file omits it; Animator multiplies the time step by it, so 0 would
    /// hold the state at its current time.
    /// </summary>
    sealed class StateData { public string? Clip; public float Speed = 1; }

    sealed class TransitionData
    {
        public string? From, To, Trigger;
        public Dictionary<string, bool>? Bools;
        public float? ExitTime;
    }
#pragma warning restore CS0649

    /// <summary>
    /// Sets no field of this class, and uses file only to label errors. Code after a Require takes
    /// the checked value as valid, so it relies on Require not returning when its condition is
    /// false.
    /// </summary>
    internal static (Dictionary<string, AnimatorController>, Dictionary<string, AnimationClip>) Parse(string json, string file)
    {
        FileData data;
        try { data = JsonSerializer.Deserialize<FileData>(json, AssetFiles.Json) ?? new FileData(); }
        catch (JsonException e) { throw new AssetException($"Data file '{file}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e); }

        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var (name, c) in data.Clips ?? new())
        {
            string f = "clips." + name;
            // Checked here, ahead of the same test in AnimationClip's constructor, so that the
            // error names the file and field, such as clips.walk.length.
            AssetFiles.Require(c.Length > 0, file, f + ".length", "a clip needs a positive length in seconds.");
            Sprite[]? frames = null;
            if (c.Frames != null)
            {
                frames = new Sprite[c.Frames.Length];
                for (int i = 0; i < frames.Length; i++)
                {
                    // Pictures are resolved during the load, so a wrong key fails here and not in
                    // the middle of play.
                    var s = Art.ArtKit.Find(c.Frames[i]);
                    AssetFiles.Require(s != null, file, $"{f}.frames[{i}]", $"'{c.Frames[i]}' names no picture.");
                    frames[i] = s!;
                }
            }
            // The last argument of Vec fills a missing z with the value that changes nothing: 0
            // for position and rotation, which are added to the rest pose, and 1 for scale, which
            // multiplies it.
            clips[name] = new AnimationClip(name, c.Length, c.Loop)
            {
                Position = Vec(c.Position, file, f + ".position", 0f),
                Rotation = Vec(c.Rotation, file, f + ".rotation", 0f),
                Scale = Vec(c.Scale, file, f + ".scale", 1f),
                Alpha = Scalar(c.Alpha, file, f + ".alpha"),
                Frames = frames,
            };
        }

        var controllers = new Dictionary<string, AnimatorController>(StringComparer.Ordinal);
        foreach (var (name, c) in data.Controllers ?? new())
        {
            string f = "controllers." + name;
            AssetFiles.Require(c.States is { Count: > 0 }, file, f + ".states", "an animator needs at least one state.");
            var states = new List<AnimatorState>();
            foreach (var (sn, s) in c.States!)
            {
                AssetFiles.Require(s.Clip != null && clips.ContainsKey(s.Clip), file, $"{f}.states.{sn}.clip", $"'{s.Clip}' is not a clip of this file.");
                // States that name the same clip share one AnimationClip object, even across
                // controllers.
                states.Add(new AnimatorState(sn, clips[s.Clip!], s.Speed));
            }
            // Without a defaultState the first state read becomes the default.
            string def = c.DefaultState ?? states[0].Name;
            AssetFiles.Require(c.States.ContainsKey(def), file, f + ".defaultState", $"'{def}' is not a state.");
            var parameters = c.Parameters ?? new();
            var transitions = new List<AnimatorTransition>();
            for (int i = 0; i < (c.Transitions?.Count ?? 0); i++)
            {
                var t = c.Transitions![i];
                string tf = $"{f}.transitions[{i}]";
                AssetFiles.Require(t.To != null && c.States.ContainsKey(t.To), file, tf + ".to", $"'{t.To}' is not a state.");
                // Both spellings end up as a null From, which Animator tests before the current
                // state's own transitions. A state named "Any" therefore cannot be given as a
                // source.
                bool any = t.From == null || t.From == "Any";
                AssetFiles.Require(any || c.States.ContainsKey(t.From!), file, tf + ".from", $"'{t.From}' is not a state (or \"Any\").");
                // Float stands in for an undeclared name, so one comparison rejects both a missing
                // parameter and one of the wrong kind. The bools below use the same trick.
                AssetFiles.Require(t.Trigger == null || parameters.GetValueOrDefault(t.Trigger, AnimatorParameterKind.Float) == AnimatorParameterKind.Trigger,
                    file, tf + ".trigger", $"'{t.Trigger}' is not a trigger parameter.");
                foreach (var b in t.Bools?.Keys ?? Enumerable.Empty<string>())
                    AssetFiles.Require(parameters.GetValueOrDefault(b, AnimatorParameterKind.Float) == AnimatorParameterKind.Bool, file, tf + ".bools." + b, $"'{b}' is not a bool parameter.");
                // A transition without conditions would hold on every step and be taken at once;
                // an empty bools table counts as no condition.
                AssetFiles.Require(t.Trigger != null || t.Bools is { Count: > 0 } || t.ExitTime != null, file, tf, "a transition needs a trigger, bools or an exit time.");
                transitions.Add(new AnimatorTransition { From = any ? null : t.From, To = t.To!, Trigger = t.Trigger, Bools = t.Bools, ExitTime = t.ExitTime });
            }
            controllers[name] = new AnimatorController(name, states, def, parameters, transitions);
        }
        return (controllers, clips);
    }

    /// <summary>Keys written as [time, x, y, z] or [time, x, y] (z filled in) or, for scale, [time, s].</summary>
    static Keyframes3? Vec(float[][]? rows, string file, string field, float fill)
    {
        // A null track tells Animator to leave that part of the pose alone.
        if (rows == null) return null;
        AssetFiles.Require(rows.Length > 0, file, field, "a track needs at least one key.");
        var keys = new (float, Vector3)[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            AssetFiles.Require(r is { Length: >= 2 and <= 4 }, file, $"{field}[{i}]", "a key is [time, value...] with one to three values.");
            // The fill value also tells scale from the other tracks. For scale, [0.5, 2] gives (2,
            // 2, 1) and [0.5, 2, 3] gives (2, 3, 1); with fill 0, [0.5, 2] gives (0, 0, 2), which
            // for a position track is an offset along z.
            var v = r.Length switch
            {
                2 when fill == 1f => new Vector3(r[1], r[1], 1),
                2 => new Vector3(0, 0, r[1]),   // a single value is a turn about z
                3 => new Vector3(r[1], r[2], fill),
                _ => new Vector3(r[1], r[2], r[3]),
            };
            keys[i] = (r[0], v);
        }
        return new Keyframes3(keys);
    }

    static Keyframes1? Scalar(float[][]? rows, string file, string field)
    {
        if (rows == null) return null;
        AssetFiles.Require(rows.Length > 0, file, field, "a track needs at least one key.");
        var keys = new (float, float)[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Alpha has a single value per key, so a row must hold exactly two numbers.
            AssetFiles.Require(rows[i] is { Length: 2 }, file, $"{field}[{i}]", "a key is [time, value].");
            keys[i] = (rows[i][0], rows[i][1]);
        }
        return new Keyframes1(keys);
    }
}
