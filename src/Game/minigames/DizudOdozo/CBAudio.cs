using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>The shield game's seven sounds, each on a source of its own; each play restarts its source.</summary>
public sealed class CBAudio : Component
{
    public AudioSourceComponent? shieldAudioSource, powerUpShootingSource, powerUpCollectionSource, playerDeathSource,
        hackerCollideWithShieldSource, hackerCollideWithMainFrameSource, newZoneSource;

    /// <summary>Names of the recipes in the sound table, one per source.</summary>
    public static readonly string[] ClipNames =
    {
        "CBAudio.shieldAudioSource", "CBAudio.powerUpShootingSource", "CBAudio.powerUpCollectionSource", "CBAudio.playerDeathSource",
        "CBAudio.hackerCollideWithShieldSource", "CBAudio.hackerCollideWithMainFrameSource", "CBAudio.newZoneSource",
    };

    /// <summary>The names of the sounds played so far, while <see cref="recordPlays"/> is on (tests read it).</summary>
    public readonly List<string> played = new();
    public bool recordPlays;

    public void PlayShieldRotatingSound() => Play(shieldAudioSource, 0);
    public void PowerUpShooting() => Play(powerUpShootingSource, 1);
    public void PowerUpCollection() => Play(powerUpCollectionSource, 2);
    public void PlayerDeath() => Play(playerDeathSource, 3);
    public void HackerCollisionWithShield() => Play(hackerCollideWithShieldSource, 4);
    public void HackerCollisionWithMainFrame() => Play(hackerCollideWithMainFrameSource, 5);
    public void NewZoneReached() => Play(newZoneSource, 6);

    void Play(AudioSourceComponent? source, int index)
    {
        if (recordPlays) played.Add(ClipNames[index]);
        SBBAudio.Play(source);
    }

    /// <summary>Adds the seven sources with their synthesised clips to <paramref name="node"/>.</summary>
    public static CBAudio Build(Node node)
    {
        var audio = node.AddComponent<CBAudio>();
        var bank = SoundBank.For(Runtime.Current);
        AudioSourceComponent Source(int i)
        {
            var s = node.CreateChild(ClipNames[i]).AddComponent<AudioSourceComponent>();
            s.Clip = bank.Get(ClipNames[i]);
            return s;
        }
        audio.shieldAudioSource = Source(0);
        audio.powerUpShootingSource = Source(1);
        audio.powerUpCollectionSource = Source(2);
        audio.playerDeathSource = Source(3);
        audio.hackerCollideWithShieldSource = Source(4);
        audio.hackerCollideWithMainFrameSource = Source(5);
        audio.newZoneSource = Source(6);
        return audio;
    }
}
