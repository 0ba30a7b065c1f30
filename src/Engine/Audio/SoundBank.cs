using System.Collections.Concurrent;

namespace SpyVantor.Engine;

/// <summary>
/// The game's synthesised sounds by name. A clip is handed out at once with its length and
/// its samples are made on a background thread (a millisecond or so for a short sound), then
/// cached; asking for sounds never holds up a frame. Until its samples exist a clip plays
/// silence with the same timing. Long sounds (the music) are made only when first played, so a
/// run holds the samples of the music it has played and no more.
/// </summary>
public sealed class SoundBank
{
    readonly SoundTable _table;
    readonly Logger? _log;
    readonly ConcurrentDictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    readonly bool _background;
    /// <summary>Sounds at least this long (seconds) are made on their first play rather than when asked for.</summary>
    public const float MadeOnFirstPlaySeconds = 3f;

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
        clip = _clips.GetOrAdd(name, made);
        if (!ReferenceEquals(clip, made)) return clip;
        if (!_background) Make(clip);
        else if (length >= MadeOnFirstPlaySeconds) clip.MakeOnFirstPlay(MakeInBackground);
        else MakeInBackground(clip);
        return clip;
    }

    void MakeInBackground(AudioClip clip) =>
        ThreadPool.QueueUserWorkItem(static state => state.bank.Make(state.clip), (bank: this, clip), preferLocal: false);

    /// <summary>Starts making every sound on a background thread, the shortest first.</summary>
    public void PreloadAll()
    {
        var names = _table.Sounds.Keys.ToArray();
        ThreadPool.QueueUserWorkItem(_ =>
        {
            foreach (var name in names)
            {
                var clip = _clips.GetOrAdd(name, n => new AudioClip(n, SoundSynth.FrameCount(_table.Resolve(n).length)));
                Make(clip);
            }
        });
    }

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
