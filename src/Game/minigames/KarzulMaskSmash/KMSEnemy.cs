namespace SpyVantor.Game.MiniGames;

/// <summary>
/// One hacker mask of the pool. In play while <see cref="active"/>; it stands on tiles 1 (the
/// lane's outer end) to 4 (next to the core) and keeps its last tile once it has left.
/// </summary>
public sealed class KMSEnemy
{
    /// <summary>Seconds the death animation plays.</summary>
    public const float DEATH_DURATION = 0.25f;

    public KMSEnemy(int index, bool triggerShockwaveAtDeath)
    {
        this.index = index;
        this.triggerShockwaveAtDeath = triggerShockwaveAtDeath;
    }

    /// <summary>Place in the pool (pool order decides spawns and the tutorial's closest mask).</summary>
    public readonly int index;
    /// <summary>The blue mask whose death sets off the shockwave.</summary>
    public readonly bool triggerShockwaveAtDeath;

    public KMSGame.Lane lane;
    public int currentTile;
    public bool active;
    /// <summary>True while the death animation plays; a dying mask still stands on its tile.</summary>
    public bool isDead;
    /// <summary>Seconds into the death animation.</summary>
    public float deathTime;
    /// <summary>Seconds since the mask last stepped or spawned (the look eases the step with it).</summary>
    public float sinceMove;

    public int GetCurrentTile() => currentTile;

    /// <summary>In play on the tile next to the core of <paramref name="l"/>.</summary>
    public bool Attacked(KMSGame.Lane l) => active && lane == l && currentTile == KMSGame.GameValues.TILE_COUNT;

    /// <summary>In play one tile before the core of <paramref name="l"/>.</summary>
    public bool IsOnSecondLastTile(KMSGame.Lane l) => active && lane == l && currentTile == KMSGame.GameValues.TILE_COUNT - 1;
}
