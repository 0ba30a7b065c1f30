using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// Plays named clips through the states of an <see cref="AnimatorController"/>: triggers,
/// bools and floats choose the transitions, a state's normalised time counts how many times
/// its clip has played (above 1 once through), and a clip's tracks move the node while it plays.
/// A trigger stays set until a transition uses it.
/// </summary>
public sealed class Animator : Component
{
    AnimatorController? _controller;
    string? _controllerName;
    AnimatorState? _state;
    float _stateTime;
    HashSet<string> _triggers = new(StringComparer.Ordinal);
    Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    bool _hasRest;
    Vector3 _restPosition, _restAngles, _restScale;
    float _restAlpha = 1;

    /// <summary>Name of a controller in assets/art/animators.json (or one registered in code).</summary>
    public string? ControllerName
    {
        get => _controller?.Name ?? _controllerName;
        set { _controllerName = value; _controller = null; _state = null; }
    }

    public AnimatorController? Controller
    {
        get
        {
            if (_controller == null && _controllerName != null) _controller = AnimatorLibrary.Get(_controllerName);
            return _controller;
        }
        set { _controller = value; _controllerName = value?.Name; _state = null; }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Runs on real time, so it moves while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }
    /// <summary>Whether the clips' tracks move the node (off: only states and times are kept).</summary>
    public bool ApplyTracks { get; set; } = true;

    public event Action<string>? StateEntered;

    public string CurrentStateName { get { EnsureState(); return _state?.Name ?? ""; } }
    public bool IsInState(string name) => CurrentStateName == name;
    /// <summary>Seconds spent in the current state (times its speed).</summary>
    public float StateTime => _stateTime;
    /// <summary>The current state's time over its clip's length: 1 after one play, 2.5 halfway through a third loop.</summary>
    public float NormalizedTime { get { EnsureState(); return _state == null ? 0 : _stateTime / _state.Clip.Length; } }
    public float CurrentClipLength { get { EnsureState(); return _state?.Clip.Length ?? 0; } }
    /// <summary>True once a non-looping state has played to its end.</summary>
    public bool IsCurrentStateFinished { get { EnsureState(); return _state != null && !_state.Clip.Loop && NormalizedTime >= 1; } }

    public void SetTrigger(string name) { if (Known(name, AnimatorParameterKind.Trigger)) _triggers.Add(name); }
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    public void SetBool(string name, bool value) { if (Known(name, AnimatorParameterKind.Bool)) _bools[name] = value; }
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float value) { if (Known(name, AnimatorParameterKind.Float)) _floats[name] = value; }
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0;

    bool Known(string name, AnimatorParameterKind kind)
    {
        var c = Controller;
        if (c == null) return true;
        if (c.Parameters.TryGetValue(name, out var k) && k == kind) return true;
        Runtime.Log.Warning($"Animator '{c.Name}' on {Node?.Path} has no {kind.ToString().ToLowerInvariant()} parameter '{name}'.");
        return false;
    }

    /// <summary>Jumps to a state at once, <paramref name="normalizedTime"/> into its clip.</summary>
    public void Play(string state, float normalizedTime = 0)
    {
        var c = Controller;
        if (c == null || !c.States.TryGetValue(state, out var s))
        {
            Runtime.Log.Warning($"Animator on {Node?.Path} has no state '{state}'.");
            return;
        }
        Enter(s, normalizedTime * s.Clip.Length);
    }

    void EnsureState()
    {
        if (_state != null) return;
        var c = Controller;
        if (c != null) Enter(c.States[c.DefaultState], 0);
    }

    void Enter(AnimatorState s, float time)
    {
        _state = s;
        _stateTime = time;
        StateEntered?.Invoke(s.Name);
    }

    protected override void OnUpdate() => Advance(UseUnscaledTime ? Time.RealDeltaTime : Time.DeltaTime);

    /// <summary>Moves the animator on by <paramref name="dt"/> seconds, then takes the first transition whose conditions hold.</summary>
    public void Advance(float dt)
    {
        EnsureState();
        if (_state == null) return;
        _stateTime += dt * Speed * _state.Speed;
        var c = _controller!;
        // Transitions from any state are looked at first, then the current state's, in order.
        for (int pass = 0; pass < 2; pass++)
        {
            var list = c.Transitions;
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (pass == 0 ? t.From != null : t.From != _state.Name) continue;
                if (pass == 0 && t.To == _state.Name && t.Trigger == null) continue;
                if (!Holds(t)) continue;
                if (t.Trigger != null) _triggers.Remove(t.Trigger);
                float over = t.ExitTime is float e ? MathF.Max(0, _stateTime - e * _state.Clip.Length) : 0;
                Enter(c.States[t.To], over);
                ApplyPose();
                return;
            }
        }
        ApplyPose();
    }

    bool Holds(AnimatorTransition t)
    {
        if (t.Trigger != null && !_triggers.Contains(t.Trigger)) return false;
        if (t.Bools != null)
            foreach (var (name, want) in t.Bools)
                if (GetBool(name) != want) return false;
        if (t.ExitTime is float exit && _stateTime < exit * _state!.Clip.Length) return false;
        return true;
    }

    void ApplyPose()
    {
        var clip = _state!.Clip;
        if (!ApplyTracks || !clip.HasTracks || Node == null) return;
        if (!_hasRest)
        {
            _hasRest = true;
            _restPosition = Node.LocalPosition;
            _restAngles = Node.LocalEulerAngles;
            _restScale = Node.LocalScale;
            _restAlpha = Node.GetComponent<SpriteRenderer>()?.Color.A ?? 1;
        }
        float t = clip.Loop ? _stateTime % clip.Length : MathF.Min(_stateTime, clip.Length);
        if (clip.Position != null) Node.LocalPosition = _restPosition + clip.Position.Evaluate(t);
        if (clip.Rotation != null) Node.LocalEulerAngles = _restAngles + clip.Rotation.Evaluate(t);
        if (clip.Scale != null) Node.LocalScale = _restScale * clip.Scale.Evaluate(t);
        var sr = clip.Alpha != null || clip.Frames != null ? Node.GetComponent<SpriteRenderer>() : null;
        if (sr != null)
        {
            if (clip.Alpha != null) sr.Color = sr.Color.WithAlpha(_restAlpha * clip.Alpha.Evaluate(t));
            if (clip.Frames is { Length: > 0 } f) sr.Sprite = f[Math.Min(f.Length - 1, (int)(t / clip.Length * f.Length))];
        }
    }

    protected override Component CreateCopy()
    {
        // The field-by-field copy would share the parameter sets: the copy gets its own.
        var copy = (Animator)base.CreateCopy();
        copy.StateEntered = null;
        copy._triggers = new HashSet<string>(_triggers, StringComparer.Ordinal);
        copy._bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        copy._floats = new Dictionary<string, float>(_floats, StringComparer.Ordinal);
        copy._hasRest = false;
        return copy;
    }
}
