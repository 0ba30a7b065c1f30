/*
 * Plays the minigame's sounds through optional sources, where a null source is skipped silently.
 * Play and Stop do the work for the named methods, and OnUpdate mutes the low-energy loop while
 * the time scale is zero.
 */
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>Ravivedur U's own sounds, one source each; the low-energy loop is silent while the game is paused.</summary>
public sealed class OPXAudio : Component
{
    public AudioSourceComponent? sfxCommonSwipe, sfxRareSwipe, sfxVRareLegendarySwipe;
    public AudioSourceComponent? sfxCrateHit, sfxLowEnergy;
    public float lowEnergyStartVol = 0.7f;
    public AudioSourceComponent? sfxNormalCrateDestroyed, sfxBonusCrateDestroyed, sfxExplosiveCrateDestroyed, sfxSpyVantorCrateDestroyed;
    public AudioSourceComponent? sfxMultiplierIncrease, sfxMultiplierReset, sfxSpyVantorMode;

    /// <summary>Every sound played, by its field name, for tests and the debug log.</summary>
    public string lastPlayed = "";

    protected override void OnStart()
    {
        // Remembers the configured volume, because OnUpdate overwrites it when muting and needs a
        // level to restore.
        if (sfxLowEnergy != null) lowEnergyStartVol = sfxLowEnergy.Volume;
    }

    protected override void OnUpdate()
    {
        if (sfxLowEnergy == null || !sfxLowEnergy.IsPlaying) return;
        // Written each frame while the loop plays, so a volume set elsewhere does not last.
        sfxLowEnergy.Source.Volume = Time.TimeScale == 0 ? 0 : lowEnergyStartVol;
    }

    public void Play(AudioSourceComponent? source)
    {
        if (source == null) return;
        lastPlayed = source.Node.Name;
        source.Source.Play();
    }

    public void Stop(AudioSourceComponent? source)
    {
        if (source != null && source.IsPlaying) source.Source.Stop();
    }

    public void PlayLowEnergy()
    {
        // Repeated calls leave a running loop alone instead of restarting it.
        if (sfxLowEnergy == null || sfxLowEnergy.IsPlaying) return;
        Play(sfxLowEnergy);
    }

    public void StopLowEnergy() => Stop(sfxLowEnergy);

    public void PlayMultiplierIncrease(int multiplier)
    {
        if (sfxMultiplierIncrease == null) return;
        // Pitch rises by 0.05 per step: multiplier 1 gives 1.0 and 5 gives 1.2.
        sfxMultiplierIncrease.Source.Pitch = 1 + (multiplier - 1) * 0.05f;
        Play(sfxMultiplierIncrease);
    }
}
