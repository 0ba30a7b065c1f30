using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// The badge collection on the root object: which badges the player owns ("BadgeOwned" + id)
/// and which one is worn ("EquippedBadgeID"). Daily crates draw a random unowned Daily badge,
/// the store unlocks whole packs, and the weekly board looks badges up by id.
/// </summary>
public sealed class Collection : Component
{
    /// <summary>A badge is owned while the integer 1 is stored under this prefix followed by its id.</summary>
    public const string BADGE_OWNED_KEY_PREFIX = BadgeData.KEY_PREFIX;
    public const string EQUIPPED_BADGE_KEY = Constants.StoreKeys.EQUIPPED_BADGE_ID;

    /// <summary>Every badge, in collection order (the shipped badges when the builder leaves it empty).</summary>
    public List<BadgeData> badges = new();
    /// <summary>Worn while no badge id is stored (the catalogue's Default badge when not set).</summary>
    public BadgeData? defaultBadge;
    /// <summary>The badge the player wears.</summary>
    public BadgeData? equippedBadge;

    /// <summary>Raised after a badge is equipped (the hub's header and the round's top panel follow it).</summary>
    public event Action? BadgeEquippedChanged;

    static GameManager? Game => GameManager.instance;

    protected override void OnCreate()
    {
        if (badges.Count == 0) badges.AddRange(BadgeCatalogue.Default);
        if (defaultBadge == null)
            foreach (var b in badges)
                if (b != null && b.type == BadgeData.Type.Default) { defaultBadge = b; break; }
    }

    /// <summary>When the root object starts: restore the equipped badge, then the owned-badge counts to analytics.</summary>
    protected override void OnStart()
    {
        Init();
        BadgeOwnedDetailsForAnalytics();
    }

    /// <summary>Resolves the equipped badge and adds the badge keys to the sync snapshot.</summary>
    public void Init()
    {
        var game = Game;
        if (game == null) return;
        var store = game.userProfile;
        if (store.HasKey(EQUIPPED_BADGE_KEY))
        {
            int id = store.GetInt(EQUIPPED_BADGE_KEY);
            if (GetBadgeByID(id) is { } stored) equippedBadge = stored;
            game.playerProfile?.AddToLocalState(EQUIPPED_BADGE_KEY, id);
        }
        else equippedBadge = defaultBadge;
        foreach (var b in badges)
            if (b != null && store.HasKey(b.GetKey())) game.playerProfile?.AddToLocalState(b.GetKey(), store.GetInt(b.GetKey()));
    }

    public static string OwnedKey(BadgeData badge) => badge.GetKey();

    public bool IsOwned(BadgeData badge) => badge != null && badge.IsOwned();

    /// <summary>The five owned-badge counts (daily, bit, crystal, pack, mission).</summary>
    public void BadgeOwnedDetailsForAnalytics()
    {
        if (badges.Count == 0) return;
        Game?.analytics?.LogBadgeCounts(badges, IsOwned);
    }

    public BadgeData? GetBadgeByID(int id)
    {
        foreach (var b in badges) if (b != null && b.id == id) return b;
        return null;
    }

    /// <summary>Grants one random unowned badge of <paramref name="type"/>; null when every one is owned.</summary>
    public BadgeData? CollectBadge(BadgeData.Type type)
    {
        var candidates = new List<BadgeData>();
        foreach (var b in badges)
            if (b != null && b.type == type && !b.IsOwned()) candidates.Add(b);
        if (candidates.Count == 0)
        {
            Runtime.Log.Info("No Badge");
            return null;
        }
        var badge = candidates[Rng.Range(0, candidates.Count)];
        UnlockBadge(badge);
        Runtime.Log.Info("Badge is Present..");
        return badge;
    }

    /// <summary>Whether any badge of the kind is still to be won.</summary>
    public bool HasUnownedBadge(BadgeData.Type type)
    {
        foreach (var b in badges)
            if (b != null && b.type == type && !b.IsOwned()) return true;
        return false;
    }

    /// <summary>The ordinary unlock: stores the badge as owned and reports it (also when it was owned already).</summary>
    public void UnlockBadge(BadgeData badge)
    {
        var game = Game;
        if (game == null || badge == null) return;
        game.userProfile.SetInt(badge.GetKey(), 1);
        game.analytics?.BadgeCollected(badge);
    }

    /// <summary>Unlocks every badge of the Torvik pack.</summary>
    public void UnlockBundle1() => UnlockType(BadgeData.Type.Bundle1);

    /// <summary>Unlocks every badge of the Ilvane pack.</summary>
    public void UnlockBundle2() => UnlockType(BadgeData.Type.Bundle2);

    void UnlockType(BadgeData.Type type)
    {
        foreach (var b in badges)
            if (b != null && b.type == type) UnlockBadge(b);
    }

    /// <summary>Wears the badge: stored, reported, and sent to the weekly board when signed in.</summary>
    public void EquipBadge(BadgeData badge)
    {
        var game = Game;
        if (badge == null) return;
        equippedBadge = badge;
        if (game != null)
        {
            game.userProfile.SetInt(EQUIPPED_BADGE_KEY, badge.id);
            game.analytics?.BadgeEquipped(badge);
            var social = game.socialManager;
            if (social != null && social.isAuthenticated && game.leaderboardController != null)
                game.leaderboardController.UpdatePlayerLeaderbaord(new PlayerLeaderboard
                {
                    id = social.PlayerId,
                    name = social.DisplayName,
                    badgeId = badge.id,
                    weeklyHighScore = 0,
                });
        }
        BadgeEquippedChanged?.Invoke();
    }
}
