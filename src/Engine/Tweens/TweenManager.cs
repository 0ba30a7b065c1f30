namespace SpyVantor.Engine;

/// <summary>
/// Runs every tween of the host, in scaled and in real time, once per frame after the late
/// updates. A tween made during a frame first moves in the next one, so a one-second tween
/// made in frame N shows its end value in the frame one second later, like a routine's wait.
/// Steady frames allocate nothing: the list is compacted in place.
/// </summary>
public sealed partial class TweenManager
{
    /// <summary>Seed of the tweens' own random source (shakes, scrambled text).</summary>
    const int RandomSeed = 0x7EE2;

    readonly Runtime _runtime;
    readonly List<Tweener> _tweens = new(256);

    internal TweenManager(Runtime runtime) { _runtime = runtime; }

    /// <summary>The tweens' own random source, apart from the game's, so effects never shift the game's draws.</summary>
    public GameRandom Random { get; } = new(RandomSeed);

    /// <summary>Top-level tweens still running (a sequence counts once).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].IsActive && _tweens[i].Parent == null) n++;
            return n;
        }
    }

    /// <summary>Registers a new tween; it first moves in the next frame.</summary>
    public T Add<T>(T tween) where T : Tweener
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Manager != null) return tween;
        tween.Manager = this;
        tween.AddedFrame = _runtime.Time.FrameCount;
        tween.Listed = true;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>A restarted tween: it moves again from the next frame, listed once however often it restarts.</summary>
    internal void Readd(Tweener tween)
    {
        tween.AddedFrame = _runtime.Time.FrameCount;
        if (tween.Listed) return;
        tween.Listed = true;
        _tweens.Add(tween);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>, where it stands or completed.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0, count = _tweens.Count;   // tweens that completion callbacks start are left alone
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent != null || !ReferenceEquals(t.Target, target)) continue;
            killed++;
            try { t.Kill(complete); }
            catch (Exception e) { Fail(t, e); }
        }
        return killed;
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Parent == null && ReferenceEquals(t.Target, target) && !t.TargetIsDead) return true;
        }
        return false;
    }

    /// <summary>Kills every tween, without completing any.</summary>
    public void KillAll()
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].KillNow();
    }

    internal void Update()
    {
        var time = _runtime.Time;
        long frame = time.FrameCount;
        long scaled = time.ScaledDeltaTicks, real = time.RealDeltaTicks;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent != null) continue;
            if (t.TargetIsDead) { t.KillNow(); continue; }
            if (t.AddedFrame >= frame) continue;
            long delta = t.IsRealtime ? real : scaled;
            if (delta == 0 && t.Started) continue;
            try { t.Advance(delta); }
            catch (Exception e) { Fail(t, e); }
        }

        // Drop what has ended (in place; tweens added by callbacks stay).
        int w = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Parent == null) _tweens[w++] = t;
            else t.Listed = false;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }

    void Fail(Tweener t, Exception e)
    {
        _runtime.Log.Error($"Exception in {t}: {e}");
        t.KillNow();
    }
}
