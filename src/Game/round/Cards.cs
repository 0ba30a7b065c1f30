using SpyVantor.Engine;

namespace SpyVantor.Game.Round;

/// <summary>Bonus cards by rarity and the one active card with its bonus.</summary>
public sealed class Cards : Component
{
}
