namespace SpyVantor.Game.MiniGames;

/// <summary>
/// One thing on the track, from the element pool: a hacker (white, or blue that changes lane
/// once), intel or a signal jammer. It travels towards the ball at the track's speed from where
/// it spawns, grows to full size over its first two units and leaves after seventeen.
/// </summary>
public sealed class KRSpawnElement
{
    public enum Type { WhiteHacker = 0, BlueHacker = 1, Intel = 2, SignalJammer = 3 }

    /// <summary>What the element is doing after it met the ball.</summary>
    public enum Effect { None, Explosion, Collection }

    public const float DISTANCE_TO_DEACTIVATION = 17, DISTANCE_TO_LANE_SWITCH = 8, DISTANCE_TO_FULL_SCALE = 2;
    public const float EXPLOSION_SECONDS = 0.75f, COLLECTION_SECONDS = 1f;

    public KRSpawnElement(Type type) { this.type = type; }

    public readonly Type type;
    public bool active;
    public float distanceElapsed;
    public bool hasSwitchedLane;
    public bool collisionTriggered;
    public KRGame.Lane lane;
    /// <summary>Across the track: the lane's x, or on the way to the other lane's.</summary>
    public float x, fromX, toX;
    public float switchTime = float.MaxValue;
    public Effect effect;
    public float effectTime;

    public bool IsHacker => type is Type.WhiteHacker or Type.BlueHacker;
    public bool IsBlueHacker => type == Type.BlueHacker;
    public bool IsVfxLoop => type is Type.Intel or Type.SignalJammer;
    /// <summary>0 when spawned, 1 from two units on.</summary>
    public float Scale => Math.Clamp(distanceElapsed / DISTANCE_TO_FULL_SCALE, 0f, 1f);
}
