using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.MiniGames;

/// <summary>The runner's sound sources. The jammer's hum falls silent while time stands still and comes back at its authored volume.</summary>
public sealed class KRAudio : Component
{
    public AudioSourceComponent laneChangeSFX = null!, blueHackerlaneChangeSFX = null!, intelCollectSFX = null!, spyBallDamageSFX = null!,
        spyJammerActivateSFX = null!, newZoneSFX = null!, hackerExplodeSFX = null!, jammerAttackSFX = null!, jammerLoopSFX = null!;
    public float jammerStartVol;

    protected override void OnStart() => jammerStartVol = jammerLoopSFX.Source.Volume;

    protected override void OnUpdate()
    {
        float target = Time.TimeScale < 0.01f ? 0 : jammerStartVol;
        var source = jammerLoopSFX.Source;
        if (source.Volume != target) source.Volume = target;
    }
}
