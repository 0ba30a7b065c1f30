using System.Collections.Concurrent;

namespace SpyVantor.Engine;

/// <summary>
/// The game's synthesised sounds by name. A clip is handed out at once with its length; its
/// samples are made on a background thread when it first plays (a millisecond or so for a short
/// sound, longer for the music), or earlier when asked with <see cref="Prepare"/>, then cached.
/// Asking for sounds never holds up a frame, and a run holds the samples of the sounds it has
/// played and no more. Until its samples exist a clip plays silence with the same timing.
/// </summary>
public sealed class SoundBank
{
    readonly SoundTable _table;
    readonly Logger? _log;
    readonly ConcurrentDictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    readonly bool _background;

    /// <param name="background">False makes every clip on the calling thread (tests that compare samples).</param>
    public SoundBank(SoundTable table, Logger? log = null, bool background = true)
    {
        _table = table;
        _log = log;
        _background = background;
    }

    /// <summary>The bank of a runtime, read from assets/audio/sounds.json on first use.</summary>
    public static SoundBank For(Runtime runtime)
    {
        var bank = runtime.Services.Get<SoundBank>();
        if (bank != null) return bank;
        SoundTable table;
        try { table = SoundTable.Load(); }
        catch (AssetException e)
        {
            runtime.Log.Error(e.Message);
            table = new SoundTable();
        }
        bank = new SoundBank(table, runtime.Log);
        runtime.Services.Set(bank);
        return bank;
    }

    public IReadOnlyCollection<string> Names => _table.Sounds.Keys;
    public bool Has(string name) => _table.Sounds.ContainsKey(name);

    /// <summary>The clip of a sound, or null (and a warning) when there is no such sound.</summary>
    public AudioClip? Get(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        if (!_table.Sounds.ContainsKey(name))
        {
            _log?.Warning($"No sound recipe named '{name}'.");
            return null;
        }
        var (length, _, _, _) = _table.Resolve(name);
        var made = new AudioClip(name, SoundSynth.FrameCount(length));
        // the maker is in place before another thread can see the clip and play it
        if (_background) made.MakeOnFirstPlay(MakeInBackground);
        clip = _clips.GetOrAdd(name, made);
        if (ReferenceEquals(clip, made) && !_background) Make(clip);
        return clip;
    }

    /// <summary>
    /// The clip of a sound that is about to play (the splash's own sound, say), its samples
    /// started now rather than on its first play; null as <see cref="Get"/>.
    /// </summary>
    public AudioClip? Prepare(string name)
    {
        var clip = Get(name);
        clip?.RequestSamples();
        return clip;
    }

    void MakeInBackground(AudioClip clip)
    {
        Interlocked.Increment(ref _making);
        ThreadPool.QueueUserWorkItem(static state =>
        {
            try { state.bank.Make(state.clip); }
            finally { Interlocked.Decrement(ref state.bank._making); }
        }, (bank: this, clip), preferLocal: false);
    }

    int _making;

    /// <summary>How many clips have their samples being made in the background right now.</summary>
    public int Making => Volatile.Read(ref _making);

    /// <summary>Waits until a clip's samples exist (tests and tools).</summary>
    public bool WaitReady(AudioClip clip, TimeSpan timeout)
    {
        clip.RequestSamples();
        var end = DateTime.UtcNow + timeout;
        while (!clip.IsReady)
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    void Make(AudioClip clip)
    {
        if (clip.IsReady) return;
        try
        {
            // two threads may race to make the same clip; the work is repeated, the result is the same
            clip.SetSamples(SoundSynth.Render(_table, clip.Name));
        }
        catch (Exception e)
        {
            _log?.Error($"Could not make the sound '{clip.Name}': {e.Message}");
            clip.SetSamples(new float[clip.Frames * clip.Channels]);
        }
    }
}
