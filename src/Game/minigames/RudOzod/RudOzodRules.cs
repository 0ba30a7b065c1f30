using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>What the rules tell the scene: sounds, points, zones, the end of the run, a shake.</summary>
public interface IRudOzodEvents
{
    void PlaySound(RudOzodManager.SoundType type);
    void IncrementScore(int points);
    void ZoneChanged();
    void GameOver();
    void Shake();
}

/// <summary>
/// One run of Rud Ozod without the scene: the worm, the field, hits with invincibility, documents
/// and their points, zones, and the tutorial's placement rules. A wall ends the run at once; a
/// hacker or the worm's own body costs one of two allowed hits.
/// </summary>
public sealed class RudOzodRules
{
    public const float HeadRadius = 0.45f, BodyRadius = 0.3f, DocumentRadius = 0.9f, HackerRadius = 0.9f;
    public const float BlinkSeconds = 0.2f;

    public readonly RudOzodTuning tuning;
    public readonly RudOzodWorm worm;
    public readonly RudOzodField field;
    readonly IRudOzodEvents _events;

    public int hitsTaken;
    public int maximumHitsAllowed = 2;
    public int currentZone;
    public int currentLevel = 1;
    public int currentZoneColor;
    public bool gameOver;
    public bool detectCollisions = true;

    public bool isInvincible;
    public float invincibilityCooldownTimer, blinkTimer;
    /// <summary>The worm's alpha while it blinks.</summary>
    public float wormAlpha = 1;

    // The tutorial's switches.
    public bool isTutorial;
    public bool stopDirectionChange, blueHackerMovementStop, whiteHackerTutorialState = true;
    public bool tutorialDataFileCollected, tutorialRecoveryPatchSpawn;
    public Vector2 tutorialTargetPosition, tutorialIntelTargetPosition;

    public RudOzodRules(RudOzodTuning tuning, GameRandom random, float halfWidth, float halfHeight, IRudOzodEvents events)
    {
        this.tuning = tuning;
        worm = new RudOzodWorm(tuning);
        field = new RudOzodField(tuning, random, halfWidth, halfHeight);
        _events = events;
    }

    public ZoneData Zone => tuning.Zone(currentZone);

    /// <summary>Clears the field; outside the tutorial and while the run goes on, the next document and the hacker spawner start.</summary>
    public void ResetElementController()
    {
        field.ClearElements();
        field.planting = false;
        if (isTutorial || gameOver) return;
        PrepareToSpawn(ElementType.Document);
        field.StartPlanting(currentZone);
    }

    public void PrepareToSpawn(ElementType type)
    {
        Vector2 at;
        if (isTutorial)
            at = type == ElementType.Hacker ? tutorialTargetPosition
                : blueHackerMovementStop ? field.FindSpawnPosition(worm) : tutorialIntelTargetPosition;
        else at = field.FindSpawnPosition(worm);
        field.StartSpawnEffect(type, at);
    }

    public void HandleSpawnEffectComplete(ElementType type, Vector2 at)
    {
        if (type == ElementType.Hacker)
        {
            var kind = isTutorial ? (whiteHackerTutorialState ? HackerType.White : HackerType.Blue) : field.CalculateHackerTypeChance(currentZone);
            field.PlantHackerInGame(at, kind);
        }
        else field.PlantDocumentInGame(at, tutorialRecoveryPatchSpawn);
    }

    public void HackerGone() => _events.PlaySound(RudOzodManager.SoundType.HackerDestruction);

    /// <summary>A frame of play: the worm moves (unless frozen), the field lives, contacts are judged.</summary>
    public void Step(float dt, Vector2 heldArrow)
    {
        if (worm.Step(dt, heldArrow, stopDirectionChange)) _events.PlaySound(RudOzodManager.SoundType.WormDirectionChange);
        field.Step(dt, currentZone, gameOver, blueHackerMovementStop, this);
        Invincibility(dt);
        detectCollisions = !gameOver;
        if (detectCollisions) HandleCollisions();
    }

    void HandleCollisions()
    {
        var head = worm.Head;
        if (field.OutsideWalls(head))
        {
            _events.Shake();
            worm.isWormMovementAllowed = false;
            _events.PlaySound(RudOzodManager.SoundType.WormMaskCollision);
            GameOverNow();
            return;
        }
        if (field.documentShown && Vector2.Distance(head, field.documentPosition) < DocumentRadius + HeadRadius)
            CollectDocument(field.documentType);
        if (!isInvincible && worm.TouchesOwnBody(BodyRadius + HeadRadius * 0.5f))
        {
            HandleHitTaken();
            if (gameOver) worm.isWormMovementAllowed = false;
            return;
        }
        for (int i = 0; i < field.hackers.Length && !isInvincible; i++)
        {
            var h = field.hackers[i];
            if (!h.alive || h.IsExploding || Vector2.Distance(head, h.position) >= HackerRadius + HeadRadius) continue;
            _events.PlaySound(RudOzodManager.SoundType.HackerDestruction);
            _events.Shake();
            field.Explode(h);
            HandleHitTaken();
            if (gameOver) worm.isWormMovementAllowed = false;
        }
    }

    /// <summary>A document collected: points by kind (a patch pays double, or four times with no hit taken), a zone every eighth, the next document.</summary>
    public void CollectDocument(DocumentType type)
    {
        field.documentShown = false;
        field.numberOfDataFilesCollected++;
        int baseScore = Zone.baseScore;
        if (type == DocumentType.DataFile)
        {
            _events.IncrementScore(tuning.dataFileScoreRatio * baseScore);
            worm.HandleGrowthCollectable();
            _events.PlaySound(RudOzodManager.SoundType.DataFileCollect);
        }
        else
        {
            _events.IncrementScore((hitsTaken == 0 ? tuning.recoveryPatchBonusRatio : tuning.recoveryPatchScoreRatio) * baseScore);
        }
        if (field.numberOfDataFilesCollected % tuning.dataFilesforZoneChange == 0) IncrementZone();
        if (isTutorial) tutorialDataFileCollected = true;
        PrepareToSpawn(ElementType.Document);
        if (type == DocumentType.RecoveryPatch)
        {
            RecoverHit();
            _events.PlaySound(RudOzodManager.SoundType.RecoveryPatchCollect);
        }
    }

    public void RecoverHit() => hitsTaken = Math.Max(0, hitsTaken - 1);

    public void IncrementZone()
    {
        _events.PlaySound(RudOzodManager.SoundType.NewZone);
        currentZone++;
        currentLevel++;
        currentZoneColor++;
        if (currentZone > tuning.zones.Length - 1) currentZone = tuning.zones.Length - 1;
        if (currentZoneColor > 3) currentZoneColor = 0;
        _events.ZoneChanged();
    }

    /// <summary>A hit: one of two allowed; the third ends the run. The worm blinks, untouchable, for 2 s.</summary>
    public void HandleHitTaken()
    {
        _events.PlaySound(RudOzodManager.SoundType.WormMaskCollision);
        hitsTaken++;
        if (hitsTaken > maximumHitsAllowed)
        {
            hitsTaken = maximumHitsAllowed;
            GameOverNow();
        }
        isInvincible = true;
        invincibilityCooldownTimer = tuning.invincibilityDuration;
        blinkTimer = 0;
        wormAlpha = 0;
    }

    void Invincibility(float dt)
    {
        if (!isInvincible) return;
        blinkTimer += dt;
        while (blinkTimer >= BlinkSeconds && isInvincible)
        {
            blinkTimer -= BlinkSeconds;
            invincibilityCooldownTimer -= BlinkSeconds;
            wormAlpha = wormAlpha > 0.5f ? 0 : 1;
            if (invincibilityCooldownTimer <= 1e-4f) { isInvincible = false; wormAlpha = 1; }
        }
    }

    void GameOverNow()
    {
        if (gameOver) return;
        _events.GameOver();
    }

    /// <summary>A revive accepted: no hits, the field reset, the worm straight at the centre with its length.</summary>
    public void Revive()
    {
        hitsTaken = 0;
        gameOver = false;
        isInvincible = false;
        wormAlpha = 1;
        ResetElementController();
        worm.UnCoilWorm();
        worm.isWormMovementAllowed = true;
    }

    /// <summary>The worm's colour for the hits taken.</summary>
    public Color ColourForHits(int n)
    {
        var c = tuning.HitsTints;
        return c.Length == 0 ? new Color(0.4392f, 0.9451f, 0.698f, 1) : c[Math.Clamp(n, 0, c.Length - 1)];
    }
}
