using SpyVantor.Engine;

namespace SpyVantor.Game.Services;

/// <summary>Orders the launch pop-ups: ads consent, tracking prompt and rate prompt.</summary>
public sealed class PopUpSequencer : Component
{
}
