using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>The orbit game's five sounds, each on a source of its own.</summary>
public sealed class SBBAudio : Component
{
    public AudioSourceComponent? intelCollectSFX, spyBallDamageSFX, newZoneSFX, hackerExplodeSFX, spyBallColourSwitchSFX;

    /// <summary>Names of the recipes in the sound table, one per source.</summary>
    public static readonly string[] ClipNames =
    {
        "SBBAudio.intelCollectSFX", "SBBAudio.spyBallDamageSFX", "SBBAudio.newZoneSFX", "SBBAudio.hackerExplodeSFX", "SBBAudio.spyBallColourSwitchSFX",
    };

    /// <summary>The names of the sounds played so far (tests read it).</summary>
    public readonly List<string> played = new();
    public bool recordPlays;

    public static void Play(AudioSourceComponent? source)
    {
        if (source == null || source.Clip == null) return;
        var s = source.Source;
        s.Stop();
        s.Play();
    }

    public void PlayIntel() => Play(intelCollectSFX, 0);
    public void PlayDamage() => Play(spyBallDamageSFX, 1);
    public void PlayNewZone() => Play(newZoneSFX, 2);
    public void PlayExplode() => Play(hackerExplodeSFX, 3);
    public void PlaySwitch() => Play(spyBallColourSwitchSFX, 4);

    void Play(AudioSourceComponent? source, int index)
    {
        if (recordPlays) played.Add(ClipNames[index]);
        Play(source);
    }

    /// <summary>Adds the five sources with their synthesised clips to <paramref name="node"/>.</summary>
    public static SBBAudio Build(Node node)
    {
        var audio = node.AddComponent<SBBAudio>();
        var bank = SoundBank.For(Runtime.Current);
        AudioSourceComponent Source(int i)
        {
            var child = node.CreateChild(ClipNames[i]);
            var s = child.AddComponent<AudioSourceComponent>();
            s.Clip = bank.Get(ClipNames[i]);
            return s;
        }
        audio.intelCollectSFX = Source(0);
        audio.spyBallDamageSFX = Source(1);
        audio.newZoneSFX = Source(2);
        audio.hackerExplodeSFX = Source(3);
        audio.spyBallColourSwitchSFX = Source(4);
        return audio;
    }
}
