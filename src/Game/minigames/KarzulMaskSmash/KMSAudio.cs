using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The mask game's own sound sources. The low-health loop falls silent while time stands still
/// (a pause or a countdown) and comes back at its authored volume.
/// </summary>
public sealed class KMSAudio : Component
{
    public AudioSourceComponent swipeSFX = null!;
    public AudioClip?[] swipeClips = Array.Empty<AudioClip?>();
    public AudioSourceComponent enemyMoveSFX = null!, enemyKilledSFX = null!, coreDamagedSFX = null!, enemyLaughSFX = null!,
        coreDestroyedSFX = null!, lowHealthSFX = null!;
    public float lowHealthStartVol;
    public AudioSourceComponent shockwaveSFX = null!;

    protected override void OnStart() => lowHealthStartVol = lowHealthSFX.Source.Volume;

    protected override void OnUpdate()
    {
        float target = Time.TimeScale < 0.01f ? 0 : lowHealthStartVol;
        var source = lowHealthSFX.Source;
        if (source.Volume != target) source.Volume = target;
    }

    /// <summary>One of the swipe clips, picked at random, once.</summary>
    public void PlaySwipeSFX()
    {
        if (swipeClips.Length == 0) return;
        swipeSFX.Source.PlayOneShot(swipeClips[Random.Shared.Next(swipeClips.Length)]);
    }

    /// <summary>Adds a source under <paramref name="parent"/> playing the named synthesised sound (scene building).</summary>
    public static AudioSourceComponent Source(Node parent, string sound, bool loop = false, float volume = 1f)
    {
        var node = parent.CreateChild(sound);
        var source = node.AddComponent<AudioSourceComponent>();
        source.Clip = SoundBank.For(parent.Runtime ?? Runtime.Current).Get(sound);
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }
}
