using SpyVantor.Engine;

namespace SpyVantor.Game.Frontend;

/// <summary>The Collections tab of the hub: the badge collection screen, an empty tab group until it is built.</summary>
public sealed class CollectionUI : Component
{
}
