namespace SpyVantor.Engine;

/// <summary>
/// Tweens and callbacks on one timeline, itself a tween (it loops, delays, eases and can be
/// waited on). Build it before its first frame: a tween's delay and loops count as they are
/// when it is added; an endless tween inside a sequence plays one loop.
/// </summary>
public sealed class TweenSequence : Tweener
{
    struct Entry
    {
        public long Start;
        public Tweener? Tween;
        public Action? Callback;
    }

    readonly List<Entry> _entries = new();
    long _duration;
    long _lastStart;
    long _playhead = -1;   // where the timeline was last shown, -1 before the first frame of a loop

    internal TweenSequence() : base(0) { SetEase(Ease.Linear); }

    internal override long DurationTicks => _duration;

    /// <summary>Adds the tween at the end of the timeline.</summary>
    public TweenSequence Append(Tweener tween)
    {
        Adopt(tween);
        Add(new Entry { Start = _duration, Tween = tween });
        _lastStart = _duration;
        _duration = Math.Max(_duration, _lastStart + tween.TotalTicks);
        return this;
    }

    /// <summary>Adds the tween at the same time as the tween added last.</summary>
    public TweenSequence Join(Tweener tween)
    {
        Adopt(tween);
        Add(new Entry { Start = _lastStart, Tween = tween });
        _duration = Math.Max(_duration, _lastStart + tween.TotalTicks);
        return this;
    }

    /// <summary>Adds the tween at <paramref name="at"/> seconds from the start of the timeline.</summary>
    public TweenSequence Insert(float at, Tweener tween)
    {
        Adopt(tween);
        long start = ToTicks(at);
        Add(new Entry { Start = start, Tween = tween });
        _duration = Math.Max(_duration, start + tween.TotalTicks);
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        RequireUnstarted();
        _lastStart = _duration;
        _duration += ToTicks(seconds);
        return this;
    }

    public TweenSequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireUnstarted();
        Add(new Entry { Start = _duration, Callback = callback });
        return this;
    }

    // The fluent settings again, so a chain keeps its sequence type.
    public new TweenSequence SetEase(Ease ease) { base.SetEase(ease); return this; }
    public new TweenSequence SetDelay(float seconds) { base.SetDelay(seconds); return this; }
    public new TweenSequence SetLoops(int loops, LoopType type = LoopType.Restart) { base.SetLoops(loops, type); return this; }
    public new TweenSequence SetRealtime(bool realtime = true) { base.SetRealtime(realtime); return this; }
    public new TweenSequence SetTarget(object target) { base.SetTarget(target); return this; }
    public new TweenSequence OnStart(Action action) { base.OnStart(action); return this; }
    public new TweenSequence OnUpdate(Action action) { base.OnUpdate(action); return this; }
    public new TweenSequence OnComplete(Action action) { base.OnComplete(action); return this; }

    void Add(Entry e)
    {
        // Keep entries ordered by start time (stable), which is the order they are shown in.
        int i = _entries.Count;
        while (i > 0 && _entries[i - 1].Start > e.Start) i--;
        _entries.Insert(i, e);
    }

    void Adopt(Tweener tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        RequireUnstarted();
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.Parent != null) throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        if (tween.Started || !tween.IsActive) throw new ArgumentException("Only a tween that has not started can join a sequence.", nameof(tween));
        tween.Parent = this;
    }

    void RequireUnstarted()
    {
        if (Started) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    internal override void KillNow()
    {
        base.KillNow();
        for (int i = 0; i < _entries.Count; i++) _entries[i].Tween?.KillNow();
    }

    private protected override void Begin() { }

    private protected override void OnLoopChanged(int previousLoop, int loop)
    {
        // Finish the loop that just ended so its last tweens reach their ends and its callbacks run,
        // then start the next loop from the top.
        bool wasBackwards = LoopType == LoopType.Yoyo && (previousLoop & 1) == 1;
        Show(wasBackwards ? 0 : _duration);
        for (int i = 0; i < _entries.Count; i++) _entries[i].Tween?.Rewind();
        // Callbacks at the turning point of a yoyo ran as the last loop ended; a restart runs them all again.
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        _playhead = backwards ? _duration : LoopType == LoopType.Yoyo ? 0 : -1;
    }

    internal override void Rewind()
    {
        base.Rewind();
        for (int i = 0; i < _entries.Count; i++) _entries[i].Tween?.Rewind();
        _playhead = -1;
    }

    private protected override void Apply(long positionTicks, double eased, int increments)
    {
        long at = CurrentEase == Ease.Linear || _duration <= 0
            ? positionTicks
            : Math.Clamp((long)Math.Round(eased * _duration), 0, _duration);
        Show(at);
    }

    /// <summary>Shows every child as it stands at <paramref name="at"/> on the timeline.</summary>
    void Show(long at)
    {
        long from = _playhead;
        _playhead = at;

        // Callbacks the playhead passed, in timeline order.
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Callback == null) continue;
            bool passed = at >= from ? e.Start > from && e.Start <= at : e.Start >= at && e.Start < from;
            if (passed && !Killed) e.Callback();
        }

        // Tweens that start later show their start values first (latest first), then those that have begun,
        // in order, so where two tweens drive one value the one that began last wins.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Tween == null || e.Start <= at) continue;
            if (e.Tween.Started && !e.Tween.Killed && !Killed) e.Tween.Goto(0, forceEnd: false);
        }
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Tween == null || e.Start > at || e.Tween.Killed || Killed) continue;
            if (e.Tween.TargetIsDead) { e.Tween.KillNow(); continue; }
            long local = Math.Min(at - e.Start, e.Tween.TotalTicks);
            e.Tween.Goto(local, forceEnd: local >= e.Tween.TotalTicks);
        }
    }
}
