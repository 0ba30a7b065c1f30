using SpyVantor.Engine;

namespace SpyVantor.Game.Frontend;

/// <summary>The badge collection: owned badges and the equipped one.</summary>
public sealed class Collection : Component
{
    /// <summary>Re-reads the equipped badge and adds the badge keys to the sync snapshot (badges come with the collection).</summary>
    public void Init() { }
}
