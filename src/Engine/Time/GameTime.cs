namespace SpyVantor.Engine;

/// <summary>
/// The host's clock. Time is counted in integer ticks (3,000,000 per second) so that
/// 60 Hz frames, 50 Hz fixed steps and milliseconds are all whole numbers and tests can
/// assert values at exact times without drift.
/// </summary>
public sealed class GameTime
{
    public const long TicksPerSecond = 3_000_000;
    public const long TicksPerMillisecond = TicksPerSecond / 1000;
    /// <summary>Fixed step of 50 Hz.</summary>
    public const long FixedStepTicks = TicksPerSecond / 50;
    /// <summary>The frame a 60 FPS target aims at.</summary>
    public const long TargetFrameTicks = TicksPerSecond / 60;
    /// <summary>Longest real frame the loop accepts; a longer stall is clamped.</summary>
    public const long MaxFrameTicks = TicksPerSecond / 4;
    /// <summary>Fixed steps run at most this many times per frame; the backlog is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 4;

    float _timeScale = 1f;
    double _scaledRemainder;

    public long FrameCount { get; private set; }
    public long RealTicks { get; private set; }
    public long ScaledTicks { get; private set; }
    public long RealDeltaTicks { get; private set; }
    public long ScaledDeltaTicks { get; private set; }
    public long FixedTicks { get; internal set; }

    /// <summary>Scaled seconds since the last frame (0 while paused); inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : ScaledDeltaTicks / (float)TicksPerSecond;
    /// <summary>Real seconds since the last frame, unaffected by the time scale.</summary>
    public float RealDeltaTime => RealDeltaTicks / (float)TicksPerSecond;
    /// <summary>Scaled seconds since start.</summary>
    public double Time => ScaledTicks / (double)TicksPerSecond;
    /// <summary>Real seconds since start.</summary>
    public double RealTime => RealTicks / (double)TicksPerSecond;
    public float FixedDeltaTime => FixedStepTicks / (float)TicksPerSecond;
    /// <summary>True while a fixed step is being run (reads of DeltaTime then give the fixed step).</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>0 pauses play; 1 is normal speed; 0.1 slows play down.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public static long SecondsToTicks(double seconds) => (long)Math.Round(seconds * TicksPerSecond);
    public static double TicksToSeconds(long ticks) => ticks / (double)TicksPerSecond;

    internal void Advance(long realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        if (realDelta > MaxFrameTicks) realDelta = MaxFrameTicks;
        FrameCount++;
        RealDeltaTicks = realDelta;
        RealTicks += realDelta;
        // Scaled time keeps the fractional tick so slow motion does not drift.
        double scaled = realDelta * (double)_timeScale + _scaledRemainder;
        long whole = (long)Math.Floor(scaled);
        _scaledRemainder = scaled - whole;
        ScaledDeltaTicks = whole;
        ScaledTicks += whole;
    }
}
