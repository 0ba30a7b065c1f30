using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

public enum ElementType { Document = 0, Hacker = 1 }
public enum HackerType { White = 0, Blue = 1 }
public enum DocumentType { DataFile = 0, RecoveryPatch = 1 }

/// <summary>A hacker on the field (a slot of the field's pool).</summary>
public sealed class RudOzodHacker
{
    public const float HackerDestructDuration = 8f, ExplosionSeconds = 0.05f, ContactCalm = 1f;

    public bool alive;
    /// <summary>Seconds left of the explosion once it has begun; below 0 while not exploding.</summary>
    public float exploding = -1;
    public HackerType hackerType;
    public Vector2 position;
    public Vector2 direction = Vector2.UnitY;
    /// <summary>Seconds since planting, since the last direction tick, and the field time of the last contact (below 0: none).</summary>
    public float age, tick, onContactTime = -1;
    /// <summary>What the hacker touched last frame: a contact is counted as it begins.</summary>
    public bool touchingHead, touchingBody, touchingDocument;
    /// <summary>The other hackers (pool slots) it touched last frame.</summary>
    public uint touchingHackers;

    public bool IsExploding => exploding >= 0;
}

/// <summary>A spawn effect: after 1.04 of its 1.3 s the element appears at its place.</summary>
public struct SpawnParticle
{
    public const float EffectDuration = 1.3f, TriggerShare = 0.8f;
    public bool active, isSpawnEventTriggered;
    public float timeElapsed;
    public ElementType elementType;
    public Vector2 elementPosition;
}

/// <summary>
/// The play field: one document at a time, hackers planted at the zone's interval that leave
/// after 8 s, the spawn effects that announce each element, and the four walls fitted to the
/// screen. Plain rules driven by <see cref="RudOzodRules"/>; positions in world units.
/// </summary>
public sealed class RudOzodField
{
    public const int HackerPool = 32, EffectPool = 16, MaxRedraws = 20;
    public const float WallFadeTriggerDistance = 5, MinimumWallAlpha = 0.2f, MaximumWallAlpha = 1,
        DefaultWallThickness = 0.06f, MaximumWallThickness = 0.1f;

    readonly RudOzodTuning _tuning;
    readonly GameRandom _random;

    // Walls (their inner lines) and the spawning area.
    public float left, right, bottom, top;
    public float spawnLeft, spawnRight, spawnBottom, spawnTop;

    public readonly RudOzodHacker[] hackers = new RudOzodHacker[HackerPool];
    public readonly SpawnParticle[] effects = new SpawnParticle[EffectPool];

    public bool documentShown;
    public DocumentType documentType;
    public Vector2 documentPosition;
    public int numberOfDataFilesCollected;
    public float hackerSpwanInterval = 4;

    // The one hacker spawner: seconds waited, and the interval this wait was started with.
    public bool planting;
    public float plantWaited, plantWaitFor;
    public float time;

    public RudOzodField(RudOzodTuning tuning, GameRandom random, float halfWidth, float halfHeight)
    {
        _tuning = tuning;
        _random = random;
        for (int i = 0; i < hackers.Length; i++) hackers[i] = new RudOzodHacker();
        // The walls stand a little inside the screen's edges, with room for the HUD above.
        left = -halfWidth * 0.975f; right = halfWidth * 0.975f;
        bottom = -halfHeight + 3; top = halfHeight - 5.5f;
        spawnLeft = -0.8f * halfWidth; spawnRight = 0.8f * halfWidth;
        spawnBottom = -0.8f * halfHeight; spawnTop = top - 2;
    }

    public float Height => top - bottom;

    // ---- spawning ---------------------------------------------------------------------------------

    public Vector2 CalculateRandomPositionWithinScreen() =>
        new(_random.Range(spawnLeft, spawnRight), _random.Range(spawnBottom, spawnTop));

    /// <summary>Whether a new element may go here: far enough from the head, the document, every pending spawn and every hacker.</summary>
    public bool CheckAllowedPosition(Vector2 p, Vector2 head) => Clearance(p, head) >= _tuning.minimumSpawnDistance;

    float Clearance(Vector2 p, Vector2 head)
    {
        float d = Vector2.Distance(p, head);
        if (documentShown) d = Math.Min(d, Vector2.Distance(p, documentPosition));
        for (int i = 0; i < effects.Length; i++)
            if (effects[i].active) d = Math.Min(d, Vector2.Distance(p, effects[i].elementPosition));
        for (int i = 0; i < hackers.Length; i++)
            if (hackers[i].alive) d = Math.Min(d, Vector2.Distance(p, hackers[i].position));
        return d;
    }

    /// <summary>
    /// A place for a new element: drawn at random until allowed, at most 21 draws. When none is
    /// allowed the clearest place drawn is taken, so an element never lands on the worm's head.
    /// </summary>
    public Vector2 FindSpawnPosition(RudOzodWorm worm)
    {
        Vector2 best = default;
        float bestClearance = -1;
        for (int draw = 0; draw <= MaxRedraws; draw++)
        {
            var p = CalculateRandomPositionWithinScreen();
            float c = Math.Min(Clearance(p, worm.Head), BodyClearance(p, worm));
            if (c >= _tuning.minimumSpawnDistance) return p;
            if (c > bestClearance) { bestClearance = c; best = p; }
        }
        return best;
    }

    static float BodyClearance(Vector2 p, RudOzodWorm worm)
    {
        float d = float.MaxValue;
        for (int i = 0; i < worm.SegmentCount; i++)
        {
            worm.Segment(i, out var a, out var b);
            d = Math.Min(d, RudOzodWorm.DistanceToSegment(p, a, b));
        }
        return d;
    }

    /// <summary>Starts a spawn effect for an element at <paramref name="at"/>; false when every effect slot is busy.</summary>
    public bool StartSpawnEffect(ElementType type, Vector2 at)
    {
        for (int i = 0; i < effects.Length; i++)
        {
            if (effects[i].active) continue;
            effects[i] = new SpawnParticle { active = true, elementType = type, elementPosition = at };
            return true;
        }
        return false;
    }

    public bool AnyPendingSpawn(ElementType type)
    {
        for (int i = 0; i < effects.Length; i++)
            if (effects[i].active && !effects[i].isSpawnEventTriggered && effects[i].elementType == type) return true;
        return false;
    }

    /// <summary>The kind of the next hacker: in zone order, blue when the zone's chance reaches a draw of 1 to 99.</summary>
    public HackerType CalculateHackerTypeChance(int zone)
    {
        int r = _random.Range(1, 100);
        return _tuning.Zone(zone).blueHackerChance >= r ? HackerType.Blue : HackerType.White;
    }

    /// <summary>The document kind for the count collected: a recovery patch after every fifteen.</summary>
    public DocumentType NextDocumentType(bool forcePatch = false) =>
        forcePatch || (numberOfDataFilesCollected > 0 && numberOfDataFilesCollected % _tuning.dataFilesforRecoveryPatch == 0)
            ? DocumentType.RecoveryPatch : DocumentType.DataFile;

    public void PlantDocumentInGame(Vector2 at, bool forcePatch = false)
    {
        documentType = NextDocumentType(forcePatch);
        documentPosition = at;
        documentShown = true;
    }

    public RudOzodHacker? PlantHackerInGame(Vector2 at, HackerType type)
    {
        for (int i = 0; i < hackers.Length; i++)
        {
            var h = hackers[i];
            if (h.alive) continue;
            h.alive = true;
            h.exploding = -1;
            h.hackerType = type;
            h.position = at;
            h.age = h.tick = 0;
            h.onContactTime = -1;
            h.touchingHead = h.touchingBody = h.touchingDocument = false;
            h.touchingHackers = 0;
            h.direction = type == HackerType.Blue ? RandomDirection() : Vector2.UnitY;
            return h;
        }
        return null;
    }

    Vector2 RandomDirection()
    {
        var v = _random.InsideUnitCircle;
        return v == Vector2.Zero ? Vector2.UnitY : Vector2.Normalize(v);
    }

    /// <summary>Clears the hackers (pending effects finish and still place their elements) and hides the document.</summary>
    public void ClearElements()
    {
        for (int i = 0; i < hackers.Length; i++) { hackers[i].alive = false; hackers[i].exploding = -1; }
        documentShown = false;
    }

    /// <summary>Starts the one hacker spawner afresh (a run, or after a revive): a spawner already running is replaced, never doubled.</summary>
    public void StartPlanting(int zone)
    {
        planting = true;
        plantWaited = 0;
        plantWaitFor = _tuning.Zone(zone).hackerSpawnInterval;
    }

    // ---- per frame ----------------------------------------------------------------------------------

    /// <summary>Advances the spawner, the effects and the hackers. <paramref name="frozenBlue"/> holds blue hackers still.</summary>
    public void Step(float dt, int zone, bool runOver, bool frozenBlue, RudOzodRules rules)
    {
        time += dt;
        var row = _tuning.Zone(zone);
        hackerSpwanInterval = row.hackerSpawnInterval;

        if (planting)
        {
            if (runOver) planting = false;
            else
            {
                plantWaited += dt;
                if (plantWaited >= plantWaitFor)
                {
                    rules.PrepareToSpawn(ElementType.Hacker);
                    plantWaited = 0;
                    plantWaitFor = hackerSpwanInterval;
                }
            }
        }

        for (int i = 0; i < effects.Length; i++)
        {
            ref var e = ref effects[i];
            if (!e.active) continue;
            e.timeElapsed += dt;
            if (!e.isSpawnEventTriggered && e.timeElapsed >= SpawnParticle.TriggerShare * SpawnParticle.EffectDuration)
            {
                e.isSpawnEventTriggered = true;
                rules.HandleSpawnEffectComplete(e.elementType, e.elementPosition);
            }
            if (e.timeElapsed >= SpawnParticle.EffectDuration) e.active = false;
        }

        if (runOver) return;   // hackers stand frozen once the run has ended
        for (int i = 0; i < hackers.Length; i++)
        {
            var h = hackers[i];
            if (!h.alive) continue;
            if (h.IsExploding)
            {
                h.exploding -= dt;
                if (h.exploding < 0) { h.alive = false; rules.HackerGone(); }
                continue;
            }
            h.age += dt;
            if (h.age >= RudOzodHacker.HackerDestructDuration) { Explode(h); continue; }
            if (h.hackerType != HackerType.Blue) continue;
            h.tick += dt;
            if (h.tick >= _tuning.blueHackerDirectionChangeInterval)
            {
                h.tick -= _tuning.blueHackerDirectionChangeInterval;
                if (h.onContactTime < 0 || time - h.onContactTime >= RudOzodHacker.ContactCalm) h.direction = RandomDirection();
            }
            if (frozenBlue) continue;
            h.position += h.direction * row.blueHackerSpeed * dt;
            Bounce(h);
        }
        RecordContacts(rules.worm);
    }

    /// <summary>
    /// Every contact a hacker begins, with the worm's head or body, the document or another hacker,
    /// is remembered as its last one (the walls and the head's strike remember theirs where they act).
    /// The segment at the head has no collider and is never touched.
    /// </summary>
    void RecordContacts(RudOzodWorm worm)
    {
        var head = worm.Head;
        for (int i = 0; i < hackers.Length; i++)
        {
            var h = hackers[i];
            if (!h.alive || h.IsExploding) continue;
            bool onHead = Vector2.Distance(h.position, head) < RudOzodRules.HackerRadius + RudOzodRules.HeadRadius;
            bool onBody = false;
            for (int s = 1; s < worm.SegmentCount && !onBody; s++)
            {
                worm.Segment(s, out var a, out var b);
                onBody = RudOzodWorm.DistanceToSegment(h.position, a, b) < RudOzodRules.HackerRadius + RudOzodRules.BodyRadius;
            }
            bool onDocument = documentShown && Vector2.Distance(h.position, documentPosition) < RudOzodRules.HackerRadius + RudOzodRules.DocumentRadius;
            uint onHackers = 0;
            for (int j = 0; j < hackers.Length; j++)
            {
                var other = hackers[j];
                if (j == i || !other.alive || other.IsExploding) continue;
                if (Vector2.Distance(h.position, other.position) < 2 * RudOzodRules.HackerRadius) onHackers |= 1u << j;
            }
            if ((onHead && !h.touchingHead) || (onBody && !h.touchingBody) || (onDocument && !h.touchingDocument)
                || (onHackers & ~h.touchingHackers) != 0)
                h.onContactTime = time;
            h.touchingHead = onHead;
            h.touchingBody = onBody;
            h.touchingDocument = onDocument;
            h.touchingHackers = onHackers;
        }
    }

    /// <summary>Off a wall the direction's component across it changes sign; the contact is remembered.</summary>
    void Bounce(RudOzodHacker h)
    {
        if (h.position.X <= left && h.direction.X < 0) { h.direction.X = -h.direction.X; h.onContactTime = time; }
        else if (h.position.X >= right && h.direction.X > 0) { h.direction.X = -h.direction.X; h.onContactTime = time; }
        if (h.position.Y <= bottom && h.direction.Y < 0) { h.direction.Y = -h.direction.Y; h.onContactTime = time; }
        else if (h.position.Y >= top && h.direction.Y > 0) { h.direction.Y = -h.direction.Y; h.onContactTime = time; }
    }

    /// <summary>The hacker's end: its explosion lasts 0.05 s, then it leaves the field.</summary>
    public void Explode(RudOzodHacker h)
    {
        if (h.IsExploding) return;
        h.exploding = RudOzodHacker.ExplosionSeconds;
        h.onContactTime = time;
    }

    // ---- walls ----------------------------------------------------------------------------------------

    /// <summary>How near the head is to a wall, 0 (5 units or more) to 1 (1 unit or less).</summary>
    public float WallNearness(Vector2 head)
    {
        float d = Math.Min(Math.Min(head.X - left, head.Y - bottom), Math.Min(right - head.X, top - head.Y));
        d = Math.Min(d, Height);
        return Math.Clamp((WallFadeTriggerDistance - d) / (WallFadeTriggerDistance - 1), 0, 1);
    }

    public static float WallAlpha(float t) => MinimumWallAlpha + t * (MaximumWallAlpha - MinimumWallAlpha);
    public static float WallThickness(float t) => DefaultWallThickness + t * (MaximumWallThickness - DefaultWallThickness);

    public bool OutsideWalls(Vector2 p) => p.X <= left || p.X >= right || p.Y <= bottom || p.Y >= top;
}
