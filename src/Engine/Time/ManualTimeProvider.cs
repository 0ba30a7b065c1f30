namespace SpyVantor.Engine;

/// <summary>
/// A wall clock that only moves when told to. The headless host advances it with every
/// frame; tests set it to any date and time zone they need.
/// </summary>
public sealed class ManualTimeProvider : TimeProvider
{
    readonly object _gate = new();
    DateTimeOffset _utcNow;
    TimeZoneInfo _zone;
    long _elapsedTicks;

    public ManualTimeProvider(DateTimeOffset start, TimeZoneInfo? zone = null)
    {
        _utcNow = start.ToUniversalTime();
        _zone = zone ?? TimeZoneInfo.Utc;
    }

    public override DateTimeOffset GetUtcNow() { lock (_gate) return _utcNow; }
    public override TimeZoneInfo LocalTimeZone { get { lock (_gate) return _zone; } }

    public void SetUtcNow(DateTimeOffset value) { lock (_gate) _utcNow = value.ToUniversalTime(); }
    public void SetLocalTimeZone(TimeZoneInfo zone) { lock (_gate) _zone = zone; }
    /// <summary>Moves the wall clock and the monotonic timestamp together (time passing).</summary>
    public void Advance(TimeSpan delta) { lock (_gate) { _utcNow += delta; _elapsedTicks += Math.Max(0, delta.Ticks); } }

    /// <summary>
    /// The monotonic timestamp: it moves only with <see cref="Advance"/>, never with a jump of the
    /// wall clock (<see cref="SetUtcNow"/> stands for the player changing the device's time).
    /// </summary>
    public override long GetTimestamp() { lock (_gate) return _elapsedTicks; }
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
}

