using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// Puts hackers and intel on the ring ahead of the ball: each time the spawn marker (which turns
/// with the ball) has moved on by the gap, and lies inside the spawn arc, a roll decides what
/// appears there. Elements come from a pool made with the scene.
/// </summary>
public sealed class SBBElementsGenerator : Component
{
    /// <summary>Roll thresholds: below the first nothing, then white hacker, blue hacker, intel.</summary>
    public const float NothingBelow = 0.2f, WhiteBelow = 0.575f, BlueBelow = 0.95f;

    public float gapBetweeenElements = 40;
    public Node spawnMarker = null!;
    /// <summary>The two rotations (degrees) that bound the arc where elements may appear.</summary>
    public float spawnBoundsStart = -20, spawnBoundsEnd = 10;
    public Node enemiesContainer = null!;
    /// <summary>The pool: every element of every kind, each under its own pivot in <see cref="enemiesContainer"/>.</summary>
    public SBBElement[] elements = Array.Empty<SBBElement>();
    public SBBAudio? sbbAudio;

    static readonly string[] NoFree = { "No free WhiteEnemy element to spawn", "No free BlueEnemy element to spawn", "No free Intel element to spawn" };

    public bool generationAllowed;
    public float lastSpawnPointRotation;
    public float spawnBoundsStartDegrees, spawnBoundsEndDegrees;

    protected override void OnStart()
    {
        spawnBoundsStartDegrees = AngleFromIdentity(spawnBoundsStart);
        spawnBoundsEndDegrees = AngleFromIdentity(spawnBoundsEnd);
        if (spawnBoundsEndDegrees < spawnBoundsStartDegrees) spawnBoundsEndDegrees = 360 - spawnBoundsEndDegrees;
        lastSpawnPointRotation = spawnMarker.Rotation;
    }

    public void AllowElementGeneration(bool allowed) => generationAllowed = allowed;

    protected override void OnUpdate()
    {
        if (!generationAllowed) return;
        float now = spawnMarker.Rotation;
        if (AngleFromIdentity(now - lastSpawnPointRotation) <= gapBetweeenElements) return;
        float at = RingDegrees(now);
        if (at > spawnBoundsStartDegrees && at < spawnBoundsEndDegrees) Roll(now);
        lastSpawnPointRotation = now;
    }

    void Roll(float rotation)
    {
        if (TypeFor(Rng.Value) is { } type) SpawnElement(type, rotation);
    }

    /// <summary>What a roll in [0, 1] puts on the ring: 20 % nothing, 37.5 % white, 37.5 % blue, 5 % intel.</summary>
    public static SBBElementType? TypeFor(float v) =>
        v < NothingBelow ? null : v < WhiteBelow ? SBBElementType.WhiteEnemy : v < BlueBelow ? SBBElementType.BlueEnemy : SBBElementType.Intel;

    /// <summary>Puts an element of the kind on the ring at the rotation; none when the pool of that kind is used up.</summary>
    public SBBElement? SpawnElement(SBBElementType type, float rotation)
    {
        for (int i = 0; i < elements.Length; i++)
        {
            var e = elements[i];
            if (e.typeOfElement != type || e.OnRing) continue;
            e.Spawn(rotation);
            return e;
        }
        Runtime.Log.Warning(NoFree[(int)type]);
        return null;
    }

    /// <summary>Whether any element is on the ring (alive or still playing its end).</summary>
    public bool AnyElementLeft()
    {
        for (int i = 0; i < elements.Length; i++)
            if (elements[i].OnRing) return true;
        return false;
    }

    /// <summary>The angle of a rotation from none, 0 to 180 degrees.</summary>
    public static float AngleFromIdentity(float degrees)
    {
        float a = degrees % 360;
        if (a < 0) a += 360;
        return a > 180 ? 360 - a : a;
    }

    /// <summary>Where on the ring a rotation points, 0 to 360 degrees clockwise from the top.</summary>
    public static float RingDegrees(float rotation)
    {
        float a = rotation % 360;
        if (a < 0) a += 360;
        // 0..180 from the top; the left half (turned anticlockwise) reads from the far side.
        return a <= 180 ? (a == 0 ? 0 : 360 - a) : 360 - a;
    }
}
