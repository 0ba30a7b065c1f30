using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// A trigger inside a track segment that the ball reports to the controller: a wall, a spike, an
/// intel pickup, the point that raises the next segment's spikes, or a tutorial point. The intel's
/// look is its effect: switched off once collected, shown again when the segment is recycled.
/// </summary>
public sealed class VarIvudElement : Component
{
    /// <summary>What a trigger of the track is to the ball.</summary>
    public enum ElementType { Intel = 0, HackerSpikes = 1, Wall = 2, SpikeTriggerPoint = 3, TutorialTriggerPoint = 4 }

    public ElementType elementType;
    /// <summary>The element's look while it waits to be touched (the intel's glow and chip); may be absent.</summary>
    public Node? elementVFX;
    /// <summary>The burst played when the element is collected; may be absent.</summary>
    public VarIvudBurst? elementCollectedVFX;
    /// <summary>The segment the element belongs to.</summary>
    public MazePath? mazepath;

    /// <summary>Whether the element's look is showing (an intel is worth points only then).</summary>
    public bool IsEffectShown => elementVFX == null || elementVFX.ActiveSelf;

    public void TurnOnElementVFX() => elementVFX?.SetActive(true);
    public void TurnOffElementVFX() => elementVFX?.SetActive(false);
    public void OnCollectedVFX() => elementCollectedVFX?.Play();
    public void PlayerTriggerTheSpikePoint() => mazepath?.StartSpikeChildAnimation();
}
