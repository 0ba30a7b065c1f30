using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace SpyVantor.Engine.RaylibHost;

/// <summary>
/// Plays the engine mixer through the sound card: one float stereo stream whose callback,
/// on the audio library's mixing thread, asks the mixer for the next block. Without a
/// sound card the mixer simply stays silent on game time.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioOutput
{
    const int BufferFrames = 1024;
    /// <summary>A device that has pulled nothing for this long is treated as gone.</summary>
    const double StallSeconds = 1.0;

    static AudioMixer? _target;          // the callback is a bare function: it finds its mixer here
    static long _framesPulled;
    static bool _reportedMissing;

    readonly Logger _log;
    readonly Stopwatch _sincePull = Stopwatch.StartNew();
    AudioStream _stream;
    long _lastPulled;
    bool _stalled;
    bool _disposed;

    RaylibAudioDevice(AudioStream stream, Logger log)
    {
        _stream = stream;
        _log = log;
    }

    /// <summary>
    /// Opens the sound card for the runtime's mixer. Returns null, after one log line, when
    /// there is none; the game then runs with the same sound timing, silently.
    /// </summary>
    public static RaylibAudioDevice? Attach(Runtime runtime)
    {
        var mixer = AudioMixer.For(runtime);
        if (mixer.Output is RaylibAudioDevice existing) return existing;
        if (_reportedMissing) return null;   // asked once per run; a missing card does not appear later
        try
        {
            // The sound libraries' own account of a missing card goes to the debug log: the
            // line below is the one the log keeps.
            SoundSystemMessages.SendTo(runtime.Log);
            RaylibLog.Quietly(Raylib.InitAudioDevice);
            if (!Raylib.IsAudioDeviceReady())
            {
                ReportMissing(runtime.Log, "no sound card could be opened");
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                ReportMissing(runtime.Log, "the sound stream could not be made");
                return null;
            }
            Volatile.Write(ref _target, mixer);
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            var device = new RaylibAudioDevice(stream, runtime.Log);
            mixer.Output = device;
            runtime.Log.Info($"Sound: {AudioMixer.SampleRate} Hz stereo through the sound card.");
            return device;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            ReportMissing(runtime.Log, e.Message);
            return null;
        }
    }

    static void ReportMissing(Logger log, string why)
    {
        if (_reportedMissing) return;
        _reportedMissing = true;
        log.Warning($"Sound runs silently: {why}.");
    }

    public string Name => "sound card";

    public bool IsRunning => !_disposed && !_stalled;

    /// <summary>Watches that the device keeps pulling; a device that stops hands the clock back to game time.</summary>
    public void Update()
    {
        if (_disposed) return;
        long pulled = Interlocked.Read(ref _framesPulled);
        if (pulled != _lastPulled)
        {
            _lastPulled = pulled;
            _sincePull.Restart();
            if (_stalled)
            {
                _stalled = false;
                _log.Info("The sound card is pulling sound again.");
            }
        }
        else if (!_stalled && _sincePull.Elapsed.TotalSeconds > StallSeconds)
        {
            _stalled = true;
            _log.Warning("The sound card stopped asking for sound; continuing silently on game time.");
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var block = new Span<float>(buffer, (int)frames * AudioMixer.Channels);
        var mixer = Volatile.Read(ref _target);
        try
        {
            if (mixer == null) block.Clear();
            else mixer.Render(block);
        }
        catch
        {
            // nothing may escape into the audio library's thread
            block.Clear();
        }
        Interlocked.Add(ref _framesPulled, frames);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Volatile.Write(ref _target, null);
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
        Raylib.CloseAudioDevice();
    }
}
