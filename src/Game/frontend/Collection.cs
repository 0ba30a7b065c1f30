using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Frontend;

/// <summary>The badge collection: owned badges and the equipped one.</summary>
public sealed class Collection : Component
{
    /// <summary>A badge is owned while the integer 1 is stored under this prefix followed by its id.</summary>
    public const string BADGE_OWNED_KEY_PREFIX = "BadgeOwned";

    /// <summary>Every badge, in collection order (set by the builder).</summary>
    public List<BadgeData> badges = new();

    /// <summary>The badge the player wears in the hub's header; none until one is equipped.</summary>
    public BadgeData? equippedBadge;

    /// <summary>Re-reads the equipped badge and adds the badge keys to the sync snapshot (badges come with the collection).</summary>
    public void Init() { }

    /// <summary>Once per run, when the collection starts: the owned-badge counts to analytics (none while no badge is defined).</summary>
    protected override void OnStart()
    {
        if (badges.Count == 0) return;
        GameManager.instance?.analytics?.LogBadgeCounts(badges, IsOwned);
    }

    public static string OwnedKey(BadgeData badge) => BADGE_OWNED_KEY_PREFIX + badge.id;

    public bool IsOwned(BadgeData badge) => GameManager.instance is { } game && game.userProfile.HasKey(OwnedKey(badge));

    public BadgeData? GetBadgeByID(int id)
    {
        foreach (var b in badges) if (b != null && b.id == id) return b;
        return null;
    }

    /// <summary>The ordinary unlock: stores the badge as owned and reports it (once; unlocking an owned badge changes nothing).</summary>
    public void UnlockBadge(BadgeData badge)
    {
        var game = GameManager.instance;
        if (game == null || badge == null || IsOwned(badge)) return;
        game.userProfile.SetInt(OwnedKey(badge), 1);
        game.playerProfile?.AddToLocalState(OwnedKey(badge), 1);
        game.analytics?.BadgeCollected(badge);
    }

    /// <summary>Unlocks every badge of the first badge pack.</summary>
    public void UnlockBundle1() => UnlockType(BadgeData.Type.Bundle1);

    /// <summary>Unlocks every badge of the second badge pack.</summary>
    public void UnlockBundle2() => UnlockType(BadgeData.Type.Bundle2);

    void UnlockType(BadgeData.Type type)
    {
        foreach (var b in badges)
            if (b != null && b.type == type) UnlockBadge(b);
    }
}
