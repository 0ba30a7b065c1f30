/*
 * Supplies sound sources, a pretend output device and clip builders for mixer tests.
 * ThreadedOutput starts its thread while being constructed and calls the mixer's Render over and
 * over until disposed, so a test using it has two threads at work. TestTone records the thread
 * that last filled it, which can be compared with the output's ThreadId.
 */
namespace SpyVantor.Engine.Tests.Audio;

/// <summary>A sine tone filled in the way a game's procedural generator does it: phase step per frame, both channels alike.</summary>
sealed class TestTone
{
    public volatile float Frequency;
    public float Gain = 0.8f;
    double _phase;
    public volatile int LastThreadId;

    public TestTone(float frequency) { Frequency = frequency; }

    public void Fill(Span<float> data, int channels)
    {
        LastThreadId = Environment.CurrentManagedThreadId;
        double increment = 2 * Math.PI * Frequency / AudioMixer.SampleRate;
        // The span must hold whole frames of at least two channels, since i + 1 is written for
        // each frame. The phase carries over between calls, so a new Frequency bends the wave
        // without a jump.
        for (int i = 0; i < data.Length; i += channels)
        {
            _phase += increment;
            float s = Gain * (float)Math.Sin(_phase);
            data[i] = s;
            data[i + 1] = s;
            if (_phase > 2 * Math.PI) _phase -= 2 * Math.PI;
        }
    }
}

/// <summary>A device stand-in that pulls blocks on its own thread, as a sound card's callback does.</summary>
sealed class ThreadedOutput : IAudioOutput
{
    readonly AudioMixer _mixer;
    readonly Thread _thread;
    readonly float[] _block = new float[512 * AudioMixer.Channels];
    volatile bool _running = true;
    public long BlocksPulled;
    public float PeakSeen;

    public ThreadedOutput(AudioMixer mixer)
    {
        _mixer = mixer;
        _thread = new Thread(Pump) { IsBackground = true, Name = "test mixing thread" };
        // Started last, because Pump reads _mixer at once.
        _thread.Start();
    }

    public int ThreadId => _thread.ManagedThreadId;
    public string Name => "test device";
    public bool IsRunning => _running;
    public void Update() { }

    void Pump()
    {
        while (_running)
        {
            _mixer.Render(_block);
            // Holds the loudest sample since construction; it does not fall again when the sound
            // gets quieter.
            foreach (var s in _block) if (Math.Abs(s) > PeakSeen) PeakSeen = Math.Abs(s);
            Interlocked.Increment(ref BlocksPulled);
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        _running = false;
        // Waits for the block in hand to finish, but gives up after one second.
        _thread.Join(1000);
    }
}

static class Clips
{
    /// <summary>A mono clip of constant level (easy to follow through gains).</summary>
    public static AudioClip Level(string name, double seconds, float level = 0.5f)
    {
        var samples = new float[(int)Math.Round(seconds * AudioMixer.SampleRate)];
        Array.Fill(samples, level);
        return new AudioClip(name, samples);
    }

    public static AudioClip Sine(string name, double seconds, float hz, float amplitude = 0.5f)
    {
        var samples = new float[(int)Math.Round(seconds * AudioMixer.SampleRate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / AudioMixer.SampleRate);
        return new AudioClip(name, samples);
    }

    public static float Peak(ReadOnlySpan<float> xs)
    {
        float p = 0;
        // An empty span gives 0. A NaN sample makes the result NaN, which fails a caller's range
        // check.
        foreach (var x in xs) p = Math.Max(p, Math.Abs(x));
        return p;
    }
}
