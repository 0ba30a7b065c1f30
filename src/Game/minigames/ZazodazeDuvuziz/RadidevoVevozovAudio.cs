/*
 * Turns a game event into a clip on one shared source. Build must run first: it adds the
 * component, gives it a child node with the source and fills the clips from the sound bank. The
 * Play wrappers then pass an enum value to Play, which uses it as the index of the clip.
 */
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>The firewall game's sounds on one source: a new sound cuts the one playing.</summary>
public sealed class RadidevoVevozovAudio : Component
{
    public static RadidevoVevozovAudio? instance;

    /// <summary>
    /// The order must match ZazodazeDuvuzizSound, because Build copies index for index: WallHit is
    /// 2, so it plays the third name. A new sound also needs a longer clips array.
    /// </summary>
    public static readonly string[] ClipNames =
    {
        "RadidevoVevozovAudio.blastShot", "RadidevoVevozovAudio.hackerKilled", "RadidevoVevozovAudio.wallHit",
        "RadidevoVevozovAudio.firewallTileDestroyed", "RadidevoVevozovAudio.InvasionSuccessfull", "RadidevoVevozovAudio.firewallPatchCollected",
    };

    public AudioSourceComponent source = null!;
    public readonly AudioClip?[] clips = new AudioClip?[6];
    /// <summary>What played, in order (tests read it when asked to record).</summary>
    public readonly List<ZazodazeDuvuzizSound> played = new();
    public bool recordPlays;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        // A newer instance may have taken the field already, and it must stay registered.
        if (instance == this) instance = null;
    }

    public void Play(ZazodazeDuvuzizSound sound)
    {
        if (recordPlays) played.Add(sound);
        var clip = clips[(int)sound];
        // With no clip the method leaves before Stop, so the current sound goes on, though a
        // recorded play is already listed.
        if (clip == null) return;
        var s = source.Source;
        s.Stop();
        s.Clip = clip;
        s.Loop = false;
        s.Play();
    }

    public void PlayBlastShot() => Play(ZazodazeDuvuzizSound.BlastShot);
    public void PlayHackerKilled() => Play(ZazodazeDuvuzizSound.HackerKilled);
    public void PlayWallHit() => Play(ZazodazeDuvuzizSound.WallHit);
    public void PlayFirewallTileDestroyed() => Play(ZazodazeDuvuzizSound.FirewallTileDestroyed);
    public void PlayInvasionSuccessfull() => Play(ZazodazeDuvuzizSound.InvasionSuccessfull);
    public void PlayFirewallPatchCollected() => Play(ZazodazeDuvuzizSound.FirewallPatchCollected);

    public static RadidevoVevozovAudio Build(Node node)
    {
        var audio = node.AddComponent<RadidevoVevozovAudio>();
        var bank = SoundBank.For(Runtime.Current);
        audio.source = node.CreateChild("Source").AddComponent<AudioSourceComponent>();
        for (int i = 0; i < ClipNames.Length; i++) audio.clips[i] = bank.Get(ClipNames[i]);
        return audio;
    }
}
