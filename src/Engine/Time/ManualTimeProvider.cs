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

    public ManualTimeProvider(DateTimeOffset start, TimeZoneInfo? zone = null)
    {
        _utcNow = start.ToUniversalTime();
        _zone = zone ?? TimeZoneInfo.Utc;
    }

    public override DateTimeOffset GetUtcNow() { lock (_gate) return _utcNow; }
    public override TimeZoneInfo LocalTimeZone { get { lock (_gate) return _zone; } }

    public void SetUtcNow(DateTimeOffset value) { lock (_gate) _utcNow = value.ToUniversalTime(); }
    public void SetLocalTimeZone(TimeZoneInfo zone) { lock (_gate) _zone = zone; }
    public void Advance(TimeSpan delta) { lock (_gate) _utcNow += delta; }
}

