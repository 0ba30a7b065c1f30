/*
 * Reads the sound list from a JSON asset, checks it entry by entry, and converts it into the
 * records the audio manager uses. Default runs Load on its first read and hands the same instance
 * to later readers. ToSoundEffects does not test the entries again: it counts on the names and
 * clip arrays that Load has checked.
 */
using SpyVantor.Engine;

namespace SpyVantor.Game.Core;

/// <summary>The named sounds as the designers set them up (assets/game/audio.json).</summary>
public sealed class AudioTable
{
    public const string File = "game/audio.json";

    public sealed class Entry
    {
        public string name = "";
        public AudioManager.SoundEffectType type;
        public string[] clips = Array.Empty<string>();
        public float volume = 1f;
        public float pitch = 1f;
    }

    /// <summary>The menu theme's clip name ("" for none).</summary>
    public string music = "";
    /// <summary>The mini-game theme's clip name ("" for none).</summary>
    public string roundMusic = "";
    public Entry[] sounds = Array.Empty<Entry>();

    /// <summary>
    /// Stays null when Load throws, so the next read of Default tries again.
    /// </summary>
    static AudioTable? _default;

    /// <summary>The shipped table, read and checked once.</summary>
    public static AudioTable Default => _default ??= Load(File);

    public static AudioTable Load(string relative)
    {
        var table = AssetFiles.Load<AudioTable>(relative);
        // An explicit null in the JSON replaces the field's initial value; an empty array lets the
        // loop be skipped.
        table.sounds ??= Array.Empty<Entry>();
        for (int i = 0; i < table.sounds.Length; i++)
        {
            var e = table.sounds[i];
            string field = $"sounds[{i}]";
            // Comes first because the later checks read e and quote its name.
            AssetFiles.Require(e != null && !string.IsNullOrEmpty(e.name), relative, field + ".name", "every sound needs a name.");
            AssetFiles.Require(e!.clips is { Length: > 0 }, relative, field + ".clips", $"'{e.name}' names no clip.");
            AssetFiles.Require(e.type != AudioManager.SoundEffectType.StartLoopEnd || e.clips.Length == 3, relative, field + ".clips",
                $"'{e.name}' plays intro, loop and ending: it needs three clips.");
            AssetFiles.Require(e.volume is >= 0 and <= 1, relative, field + ".volume", "must lie in 0 to 1.");
            // Zero volume passes but zero pitch does not. NaN fails both range tests, since its
            // comparisons are false.
            AssetFiles.Require(e.pitch is > 0 and <= AudioSource.MaxPitch, relative, field + ".pitch", $"must lie above 0 and at most {AudioSource.MaxPitch}.");
        }
        return table;
    }

    /// <summary>The manager's records, with the clips taken from the sound bank (made in the background).</summary>
    public AudioManager.SoundEffect[] ToSoundEffects(SoundBank bank)
    {
        var result = new AudioManager.SoundEffect[sounds.Length];
        for (int i = 0; i < sounds.Length; i++)
        {
            var e = sounds[i];
            var clips = new AudioClip?[e.clips.Length];
            // Keeps the order of the names, so a StartLoopEnd sound has its intro at 0, loop at 1
            // and ending at 2.
            for (int c = 0; c < clips.Length; c++) clips[c] = bank.Get(e.clips[c]);
            result[i] = new AudioManager.SoundEffect { name = e.name, type = e.type, clips = clips, volume = e.volume, pitch = e.pitch };
        }
        return result;
    }
}
