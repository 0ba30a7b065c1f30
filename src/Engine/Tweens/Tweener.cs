namespace SpyVantor.Engine;

/// <summary>
/// A running tween: the handle returned by <see cref="Tween.To(Func{float}, Action{float}, float, float)"/>
/// and the node extensions. Settings are chained
/// (<c>node.MoveLocalTo(p, 0.5f).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(Done)</c>) and
/// take effect from the next frame; a tween reads its start value when its delay has passed.
/// A routine waits for it with <c>yield return Wait.For(tweener)</c>. Times are kept in
/// integer ticks, so a tween of one second is exactly at its end value after one second.
/// </summary>
public abstract class Tweener : ICustomWait
{
    /// <summary>The ease used when none is set.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    long _durationTicks;
    long _delayTicks;
    int _loops = 1;
    LoopType _loopType;
    Ease _ease = DefaultEase;
    object? _target;
    Node? _targetNode;
    Component? _targetComponent;
    Action? _onStart, _onUpdate, _onComplete;
    int _lastLoop = -1;

    private protected Tweener(float duration) { _durationTicks = ToTicks(duration); }

    internal TweenManager? Manager;
    internal TweenSequence? Parent;
    internal long AddedFrame;
    /// <summary>In its manager's list (until the pass after it ends).</summary>
    internal bool Listed;
    /// <summary>Time since the tween was created, delay included.</summary>
    internal long PositionTicks;
    internal bool Started;
    internal bool Killed;
    internal bool Completed;

    // ---- settings --------------------------------------------------------------------

    public Tweener SetEase(Ease ease) { _ease = ease; return this; }
    public Tweener SetDelay(float seconds) { _delayTicks = ToTicks(seconds); return this; }

    /// <summary>Plays <paramref name="loops"/> times in all (-1: without end).</summary>
    public Tweener SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        _loopType = type;
        return this;
    }

    /// <summary>Real time runs on while the time scale is 0 (pause menus, countdowns).</summary>
    public Tweener SetRealtime(bool realtime = true) { IsRealtime = realtime; return this; }

    /// <summary>The object the tween belongs to: <see cref="Tween.Kill"/> finds it by this, and a destroyed node or component ends it.</summary>
    public Tweener SetTarget(object target)
    {
        _target = target;
        _targetNode = target as Node;
        _targetComponent = target as Component;
        return this;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tweener SetRelative(bool relative = true) { IsRelative = relative; return this; }

    public Tweener OnStart(Action action) { _onStart = action; return this; }
    public Tweener OnUpdate(Action action) { _onUpdate = action; return this; }
    public Tweener OnComplete(Action action) { _onComplete = action; return this; }

    // ---- state -----------------------------------------------------------------------

    /// <summary>Neither finished nor killed (a tween still in its delay is active).</summary>
    public bool IsActive => !Killed && !Completed;
    /// <summary>Played to its end, or completed by <see cref="Complete"/>.</summary>
    public bool IsComplete => Completed;
    public bool IsRealtime { get; private set; }
    public bool IsRelative { get; private set; }
    public Ease Ease => _ease;
    public int Loops => _loops;
    public LoopType LoopType => _loopType;
    public object? Target => _target;
    /// <summary>Seconds played since the delay ended, across loops.</summary>
    public float Elapsed => (float)GameTime.TicksToSeconds(Math.Max(0, PositionTicks - _delayTicks));
    /// <summary>Seconds of one loop.</summary>
    public virtual float Duration => (float)GameTime.TicksToSeconds(DurationTicks);
    public float Delay => (float)GameTime.TicksToSeconds(_delayTicks);

    internal virtual long DurationTicks => _durationTicks;
    internal long DelayTicks => _delayTicks;

    /// <summary>Delay plus every loop; an endless tween counts one loop.</summary>
    internal long TotalTicks => _delayTicks + DurationTicks * Math.Max(1, _loops);

    bool ICustomWait.KeepWaiting => IsActive;

    internal bool TargetIsDead =>
        (_targetNode != null && _targetNode.IsDestroyed) || (_targetComponent != null && _targetComponent.IsDestroyed);

    // ---- control ---------------------------------------------------------------------

    /// <summary>Stops the tween where it stands, or (with <paramref name="complete"/>) jumps to its end first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Complete(); return; }
        KillNow();
    }

    /// <summary>Jumps to the end value and runs the completion callback; an endless tween ends its current loop.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (Parent != null) { Parent.Complete(); return; }
        if (_loops < 0) Goto(Math.Max(PositionTicks, _delayTicks), forceEnd: true);
        else Goto(TotalTicks, forceEnd: true);
    }

    internal virtual void KillNow() => Killed = true;

    /// <summary>
    /// Plays the tween again from its start, with the same settings and callbacks, reading its
    /// start value afresh: a tween kept in a field and restarted allocates nothing, where a new
    /// one would. A running tween jumps back; a finished or killed one rejoins its manager.
    /// </summary>
    public Tweener Restart()
    {
        if (Parent != null) throw new InvalidOperationException("A tween inside a sequence restarts with its sequence.");
        if (Manager == null) throw new InvalidOperationException("Only a tween that was started can be restarted.");
        Killed = Completed = Started = false;
        PositionTicks = 0;
        _lastLoop = -1;
        Manager.Readd(this);
        return this;
    }

    internal void Advance(long deltaTicks) => Goto(PositionTicks + deltaTicks, forceEnd: false);

    /// <summary>Shows the tween as it is <paramref name="position"/> ticks after creation (delay included).</summary>
    internal void Goto(long position, bool forceEnd)
    {
        if (position < 0) position = 0;
        PositionTicks = position;
        long t = position - _delayTicks;
        if (t < 0)
        {
            if (!Started || Parent == null) return;   // a sequence rewinding past a started child shows its start
            t = 0;
        }
        if (!Started)
        {
            Started = true;
            Begin();
            _onStart?.Invoke();
            if (Killed) return;
        }

        long duration = DurationTicks;
        long loop, inLoop;
        bool finished = false;
        if (duration <= 0)
        {
            loop = _loops < 0 ? 0 : _loops - 1;
            inLoop = 0;
            finished = true;
        }
        else
        {
            loop = t / duration;
            inLoop = t - loop * duration;
            if (_loops >= 0 && loop >= _loops) { loop = _loops - 1; inLoop = duration; finished = true; }
            else if (forceEnd)
            {
                if (inLoop == 0 && loop > 0) loop--;
                inLoop = duration;
                finished = true;
            }
        }

        int loopIndex = (int)Math.Min(loop, int.MaxValue);
        bool backwards = _loopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        long pos = duration <= 0 ? 0 : backwards ? duration - inLoop : inLoop;
        double progress = duration <= 0 ? (backwards ? 0 : 1) : pos / (double)duration;
        if (loopIndex != _lastLoop)
        {
            int previous = _lastLoop;
            _lastLoop = loopIndex;
            if (previous >= 0) OnLoopChanged(previous, loopIndex);
        }
        Apply(pos, Eases.Evaluate(_ease, progress), _loopType == LoopType.Incremental ? loopIndex : 0);
        _onUpdate?.Invoke();

        if (finished && !Completed && !Killed)
        {
            Completed = true;
            _onComplete?.Invoke();
        }
    }

    /// <summary>Used by a sequence starting a new loop: the child may complete (and call back) again.</summary>
    internal virtual void Rewind()
    {
        Completed = false;
        PositionTicks = 0;
        _lastLoop = -1;
    }

    /// <summary>Reads start values once the delay has passed.</summary>
    private protected abstract void Begin();

    /// <summary>
    /// Shows the tween at <paramref name="positionTicks"/> into the current loop (already
    /// mirrored on a backwards yoyo loop), with <paramref name="eased"/> the eased progress.
    /// <paramref name="increments"/> is how many loops an incremental tween has added.
    /// </summary>
    private protected abstract void Apply(long positionTicks, double eased, int increments);

    private protected virtual void OnLoopChanged(int previousLoop, int loop) { }

    private protected Ease CurrentEase => _ease;

    internal static long ToTicks(float seconds) =>
        float.IsNaN(seconds) || seconds <= 0 ? 0 : GameTime.SecondsToTicks(seconds);

    public override string ToString() => $"{GetType().Name} on {_target?.ToString() ?? "(no target)"}";
}
