using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>What the field asks of its controller: the zone, points, zone steps, the end of the run, sounds and the shake.</summary>
public interface IZazodazeDuvuzizHost
{
    int CurrentZone { get; }
    bool IsSpawnBlueHackerForTutorial { get; }
    void UpdateScoreInGame(int points);
    int IncrementZone();
    void GameOver();
    void PlaySound(ZazodazeDuvuzizSound sound);
    void ShakeCamera();
}

public enum ZazodazeDuvuzizSound { BlastShot, HackerKilled, WallHit, FirewallTileDestroyed, InvasionSuccessfull, FirewallPatchCollected }

/// <summary>The cannon at the bottom centre: it sweeps its aim between two angles, one sweep per zone time.</summary>
public sealed class ZazodazeDuvuzizCanonManager
{
    public bool isMoving;
    public float maxAngle, minAngle;
    public float[] speedPerZone = Array.Empty<float>();
    public float canonSpeed;
    public float areaOnScreen;
    public bool isFindTarget, isTargetFound;
    /// <summary>The aim in degrees: 0 straight up, positive to the left.</summary>
    public float angle;
    public float sweepTime;
    public Vector2 position;
    public float width;

    public bool IsTargetFound => isTargetFound;

    /// <summary>Sizes the cannon to its share of the view's width and takes the first zone's sweep time.</summary>
    public void SetCanon(float viewWidth, float y)
    {
        width = areaOnScreen * viewWidth;
        position = new Vector2(0, y);
        canonSpeed = speedPerZone[0];
        angle = maxAngle;
        sweepTime = 0;
        isMoving = true;
    }

    public void UpdateSpeedForZone(int zone) => canonSpeed = speedPerZone[Math.Min(zone, 9)];

    /// <summary>One step of the sweep: at the end of a sweep the ends swap (no turn in that step).</summary>
    public void Step(float dt)
    {
        if (!isMoving) return;
        if (sweepTime >= canonSpeed)
        {
            (maxAngle, minAngle) = (minAngle, maxAngle);
            sweepTime = 0;
            return;
        }
        if (isTargetFound) return;
        // Time first, then the aim: a frame of no time leaves the aim where it was.
        sweepTime += dt;
        angle = maxAngle + (minAngle - maxAngle) * Math.Min(1, sweepTime / canonSpeed);
    }

    public void FindTarget()
    {
        isFindTarget = true;
        isTargetFound = false;
    }

    public void StartCanonMovement() => isTargetFound = false;

    /// <summary>The aim's direction in the world.</summary>
    public Vector2 Direction
    {
        get
        {
            float r = angle * MathF.PI / 180f;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }
}

/// <summary>One bullet of the pool: it flies a fixed distance per sixtieth of a second of scaled time.</summary>
public sealed class ZazodazeDuvuzizBulletManager
{
    public const float LifeSeconds = 5f, MaxX = 4.5f, MaxY = 10f;
    public int index;
    public bool isMoving;
    /// <summary>Position relative to the muzzle's rest point.</summary>
    public Vector2 local;
    public Vector2 step;
    public float age;

    public void resetPosition()
    {
        isMoving = false;
        local = Vector2.Zero;
        age = 0;
    }
}

/// <summary>The bullets, fired in turn from a fixed pool, and the short hit flashes (a fixed pool too).</summary>
public sealed class ZazodazeDuvuzizPooledBulletsManager
{
    public const int EffectCount = 16;
    public const float EffectSeconds = 0.35f;

    public ZazodazeDuvuzizBulletManager[] bullets = Array.Empty<ZazodazeDuvuzizBulletManager>();
    public int currentBullet;
    public float movingFactor;
    /// <summary>The muzzle's rest point in the world.</summary>
    public Vector2 origin;
    public readonly Vector2[] effectAt = new Vector2[EffectCount];
    public readonly float[] effectAge = new float[EffectCount];
    int _nextEffect;

    public void SpawnBullets(int count)
    {
        currentBullet = 0;
        bullets = new ZazodazeDuvuzizBulletManager[count];
        for (int i = 0; i < count; i++) (bullets[i] = new ZazodazeDuvuzizBulletManager { index = i }).resetPosition();
        for (int i = 0; i < EffectCount; i++) effectAge[i] = EffectSeconds;
    }

    /// <summary>Fires the next bullet along <paramref name="angle"/> degrees (0 up, 90 left).</summary>
    public ZazodazeDuvuzizBulletManager generateBullet(float angle)
    {
        var b = bullets[currentBullet];
        float r = angle * MathF.PI / 180f;
        b.resetPosition();
        b.isMoving = true;
        b.step = new Vector2(-MathF.Sin(r) * movingFactor, MathF.Cos(r) * movingFactor);
        currentBullet = (currentBullet + 1) % bullets.Length;
        return b;
    }

    public Vector2 WorldOf(ZazodazeDuvuzizBulletManager b) => origin + b.local;

    /// <summary>A hit flash at <paramref name="at"/>: the oldest flash of the ring is reused.</summary>
    public void GenerateBulletDestroyVFX(Vector2 at)
    {
        effectAt[_nextEffect] = at;
        effectAge[_nextEffect] = 0;
        _nextEffect = (_nextEffect + 1) % EffectCount;
    }

    public void Step(float dt)
    {
        // The distance per step is given per sixtieth of a second, so the pace is the same at any frame rate and nothing moves while time stands still.
        float k = dt * 60f;
        for (int i = 0; i < bullets.Length; i++)
        {
            var b = bullets[i];
            if (!b.isMoving) continue;
            if (b.age < ZazodazeDuvuzizBulletManager.LifeSeconds && b.local.X > -ZazodazeDuvuzizBulletManager.MaxX
                && b.local.X < ZazodazeDuvuzizBulletManager.MaxX && b.local.Y < ZazodazeDuvuzizBulletManager.MaxY)
            {
                b.local += b.step * k;
                b.age += dt;
            }
            else b.resetPosition();
        }
        for (int i = 0; i < EffectCount; i++)
            if (effectAge[i] < EffectSeconds) effectAge[i] += dt;
    }
}

/// <summary>One hacker: white ones fall straight, blue ones faster and drifting into another lane.</summary>
public sealed class ZazodazeDuvuzizHackerManager
{
    public const float EndYPosition = -8.8f;
    public const float ExplodeSeconds = 0.3f, ExplodeRest = 0.2f;

    public int index;
    public bool active, isMoving, isEnemyBlue, exploding, isTutorial;
    public float timeToTravelDown = 4;
    public Vector2 position, start;
    public float endXPositionForBlue;
    public float positionToActivateWarningSign;
    public float t, explodeTime;
    /// <summary>Share of the descent by which a blue hacker reaches its lane.</summary>
    public float driftShare = 0.7f;
    public int lane;
    public Vector2 screenPoint;

    /// <summary>Where the descent puts the hacker <paramref name="time"/> seconds after its start.</summary>
    public Vector2 PositionAt(float time, float topY)
    {
        float y = start.Y + (topY + EndYPosition - start.Y) * (time / timeToTravelDown);
        float x = start.X;
        if (isEnemyBlue) x = start.X + (endXPositionForBlue - start.X) * Math.Clamp(time / (driftShare * timeToTravelDown), 0, 1);
        return new Vector2(x, y);
    }
}

/// <summary>
/// The hackers' pool: eight lanes over the four tiles, launches in turn at the zone's pace, the
/// descent, the kills that drive the zones and the invasion that ends the run.
/// </summary>
public sealed class ZazodazeDuvuzizPooledHackersManager
{
    public ZazodazeDuvuzizHackerManager[] pool = Array.Empty<ZazodazeDuvuzizHackerManager>();
    public readonly float[] positions = new float[8];
    public int currentHacker;
    public bool shouldHackersMove;
    public int killsNeededForNextZone;
    public int[] scoresPerZone = Array.Empty<int>();
    public float[] speedPerZone = Array.Empty<float>(), chanceOfBlueHackerPerZone = Array.Empty<float>(), intervalBetweenTwoHackersPerZone = Array.Empty<float>();
    public float sizeOfHackerAsComparedToFirewall;
    public float blueHackerSpeedBoost;
    public int blueHackersScoreRatio;
    public float hackersWidth;
    public int hackersKilled;
    /// <summary>The launch point's height; the descent ends 8.8 below it.</summary>
    public float topY;
    public ZazodazeDuvuzizHackerManager? tutorialHacker;
    /// <summary>Seconds until the next launch while launches run.</summary>
    public float launchTimer;
    public bool launching, tutorialMode, blueTutorialReleased;

    GameRandom _random = null!;

    public float getPosition(int i) => positions[i];

    public int Row(int zone) => Math.Min(zone, 9);

    public void SetHackers(ZazodazeDuvuzizFirewallManager firewall, int count, GameRandom random, bool tutorial)
    {
        _random = random;
        float q = firewall.tileWidth / 4;
        for (int k = 0; k < 4; k++)
        {
            positions[2 * k] = firewall.tiles[k].x - q;
            positions[2 * k + 1] = firewall.tiles[k].x + q;
        }
        hackersWidth = firewall.tileWidth * sizeOfHackerAsComparedToFirewall;
        currentHacker = 0;
        pool = new ZazodazeDuvuzizHackerManager[count];
        for (int i = 0; i < count; i++)
        {
            pool[i] = new ZazodazeDuvuzizHackerManager { index = i };
            resetPosition(pool[i]);
        }
        tutorialMode = tutorial;
        shouldHackersMove = true;
        if (!tutorial) ResumeHackers();
    }

    public void resetPosition(ZazodazeDuvuzizHackerManager h)
    {
        h.isMoving = false;
        h.active = false;
        h.exploding = false;
        h.lane = (int)(_random.Value * 7.99f);
        h.position = new Vector2(positions[h.lane], topY);
    }

    /// <summary>Launches <paramref name="h"/> from the top of a fresh lane; its colour is drawn with the zone's blue chance.</summary>
    public void startMovingHacker(ZazodazeDuvuzizHackerManager h, float descent, int zone)
    {
        resetPosition(h);
        h.isEnemyBlue = _random.Value < Math.Clamp(chanceOfBlueHackerPerZone[Row(zone)], 0, 1);
        h.isTutorial = false;
        h.driftShare = 0.7f;
        Begin(h, descent);
    }

    void Begin(ZazodazeDuvuzizHackerManager h, float descent)
    {
        h.active = true;
        if (h.isEnemyBlue) descent /= blueHackerSpeedBoost;
        h.timeToTravelDown = descent;
        h.isMoving = true;
        h.t = 0;
        h.start = h.position;
        if (h.isEnemyBlue)
        {
            int target = h.isTutorial ? 1 : h.lane;
            while (positions[target] == h.start.X) target = (int)(_random.Value * 7.99f);
            h.endXPositionForBlue = positions[target];
            h.positionToActivateWarningSign = h.endXPositionForBlue;
        }
        else h.positionToActivateWarningSign = h.start.X;
    }

    /// <summary>A tutorial hacker: lane 4, drifting (when blue) to lane 1 by 89 % of its descent.</summary>
    public void StartMovingSpecificHacker(ZazodazeDuvuzizHackerManager h, bool blue, float descent)
    {
        h.isEnemyBlue = blue;
        h.isTutorial = true;
        h.driftShare = 0.89f;
        h.lane = 4;
        h.position = new Vector2(positions[4], topY);
        h.positionToActivateWarningSign = 4;
        Begin(h, descent);
        tutorialHacker = h;
    }

    public int getScoreInCurrentZone(int zone) => scoresPerZone[Row(zone)];

    public void PauseHackers() => shouldHackersMove = false;

    public void ResumeHackers()
    {
        shouldHackersMove = true;
        launching = true;
        launchTimer = 0;
    }

    public void StopHackers()
    {
        for (int i = 0; i < pool.Length; i++) pool[i].isMoving = false;
    }

    public void StopTutorialHacker()
    {
        if (tutorialHacker != null) tutorialHacker.isMoving = false;
    }

    public void StartTutorialHacker()
    {
        if (tutorialHacker is { active: true, exploding: false }) tutorialHacker.isMoving = true;
    }

    public void Explode(ZazodazeDuvuzizHackerManager h)
    {
        h.isMoving = false;
        h.exploding = true;
        h.explodeTime = 0;
    }

    /// <summary>Every active hacker explodes and goes back to the pool.</summary>
    public void DestroyCurrentHackers()
    {
        for (int i = 0; i < pool.Length; i++)
            if (pool[i].active && !pool[i].exploding) Explode(pool[i]);
    }

    /// <summary>First white and first blue members for the tutorial (member 0 white, member 1 blue, whatever the draws).</summary>
    public ZazodazeDuvuzizHackerManager TutorialWhite => pool[0];
    public ZazodazeDuvuzizHackerManager TutorialBlue => pool[1];

    /// <summary>Launches at the zone's pace (in play), or the tutorial's two hackers.</summary>
    public void StepLaunches(float dt, IZazodazeDuvuzizHost host)
    {
        if (!shouldHackersMove) return;
        if (tutorialMode)
        {
            if (tutorialHacker == null) StartMovingSpecificHacker(TutorialWhite, false, speedPerZone[Row(1)]);
            else if (!blueTutorialReleased && host.IsSpawnBlueHackerForTutorial)
            {
                blueTutorialReleased = true;
                StartMovingSpecificHacker(TutorialBlue, true, speedPerZone[Row(host.CurrentZone)]);
            }
            return;
        }
        if (!launching) return;
        launchTimer -= dt;
        if (launchTimer > 0) return;
        int zone = host.CurrentZone;
        startMovingHacker(pool[currentHacker], speedPerZone[Row(zone)], zone);
        currentHacker = (currentHacker + 1) % pool.Length;
        launchTimer += intervalBetweenTwoHackersPerZone[Row(zone)];
    }

    /// <summary>A kill counts; every <see cref="killsNeededForNextZone"/> kills open a zone.</summary>
    public void IncrementHackersKilled(IZazodazeDuvuzizHost host)
    {
        hackersKilled++;
        if (hackersKilled % killsNeededForNextZone == 0) host.IncrementZone();
    }
}

/// <summary>One firewall tile: intact, breaking (flickering away), broken, or rebuilding (fading back).</summary>
public sealed class ZazodazeDuvuzizTile
{
    public const float FrameInterval = 0.05f;
    public string name = "";
    public float x, y;
    public bool active = true, startGlitch, startFadeInTile, red;
    public float alpha = 1, timer;
    public int glitchFrame;
    public bool warningShown, warningVisible;
    public float warningTime;
}

/// <summary>The four tiles, their warning signs and the list of broken tiles; the patch's layout.</summary>
public sealed class ZazodazeDuvuzizFirewallManager
{
    public readonly ZazodazeDuvuzizTile[] tiles =
    {
        new() { name = "LeftWall1" }, new() { name = "LeftWall2" }, new() { name = "RightWall1" }, new() { name = "RightWall2" },
    };
    public readonly List<ZazodazeDuvuzizTile> firewallTiles = new(4);
    public int FirewallPatchScoreRatio, FirewallPatchBonusScoreRatio;
    public float tileWidth, tileHeight, fadeSpeed;
    public float warningSignEnabledSeconds, warningSignDisabledSeconds;
    public float viewWidth;

    public ZazodazeDuvuzizTile LeftWall1 => tiles[0];
    public ZazodazeDuvuzizTile LeftWall2 => tiles[1];
    public ZazodazeDuvuzizTile RightWall1 => tiles[2];
    public ZazodazeDuvuzizTile RightWall2 => tiles[3];

    /// <summary>Four tiles edge to edge, two on each side of the cannon, each a share of the view's width.</summary>
    public void SetFirewall(ZazodazeDuvuzizCanonManager canon, Vector2 tileSprite, float viewWidth, ZazodazeDuvuzizDropperManager dropper, float patchY)
    {
        this.viewWidth = viewWidth;
        float k = 0.44f * canon.width;
        float f = (0.95f - canon.areaOnScreen) * 0.25f * viewWidth / tileSprite.X;
        tileWidth = tileSprite.X * f;
        tileHeight = tileSprite.Y * f;
        float a = tileWidth / 2, y = canon.position.Y - tileHeight / 2;
        float[] offsets = { -k - a, -k - 1.5f * tileWidth, k + a, k + 1.5f * tileWidth };
        for (int i = 0; i < 4; i++)
        {
            var t = tiles[i];
            t.x = canon.position.X + offsets[i];
            t.y = y;
            t.active = true;
            t.alpha = 1;
        }
        dropper.width = tileWidth;
        dropper.height = tileHeight;
        dropper.y = canon.position.Y + patchY;
        dropper.setDropper(-viewWidth / 2 - a);
    }

    /// <summary>The tile under lanes <paramref name="laneX"/>'s pair, or null when none holds it.</summary>
    public ZazodazeDuvuzizTile? TileOfLaneX(float laneX, float[] positions)
    {
        for (int i = 0; i < 4; i++)
            if (positions[2 * i] <= laneX && laneX <= positions[2 * i + 1]) return tiles[i];
        return null;
    }

    /// <summary>A descending hacker's warning: its gap's sign shows while it comes, hidden over an intact tile.</summary>
    public void CheckForWarningSign(float target, bool hackerActive, Vector2 viewport, float[] positions)
    {
        for (int i = 0; i < 4; i++)
        {
            if (!(positions[2 * i] <= target && target <= positions[2 * i + 1])) continue;
            var tile = tiles[i];
            if (tile.active) ActivateWarningSignAtGap(tile, false);
            else if (hackerActive) ActivateWarningSignAtGap(tile, true);
            if (viewport.Y <= 0) ActivateWarningSignAtGap(tile, false);
        }
    }

    public void TurnOffWarningIfHackerDestroyed(float x, float[] positions)
    {
        ZazodazeDuvuzizTile tile;
        if (x >= positions[0] && x <= positions[1]) tile = LeftWall1;
        else if (x >= positions[2] && x <= positions[3]) tile = LeftWall2;
        else if (x >= positions[4] && x <= positions[5]) tile = RightWall1;
        else tile = RightWall2;
        ActivateWarningSignAtGap(tile, false);
    }

    public static void ActivateWarningSignAtGap(ZazodazeDuvuzizTile tile, bool show)
    {
        if (show && !tile.warningShown) tile.warningTime = 0;
        tile.warningShown = show;
    }

    /// <summary>A hacker broke <paramref name="tile"/>: it turns red and flickers away; it joins the broken list once.</summary>
    public void BreakTile(ZazodazeDuvuzizTile tile)
    {
        tile.red = true;
        tile.alpha = 1;
        tile.startFadeInTile = false;
        tile.startGlitch = true;
        GetWallsIntoList(tile);
    }

    public void GetWallsIntoList(ZazodazeDuvuzizTile tile)
    {
        // A tile hit again while it fades is one gap, not two.
        if (!firewallTiles.Contains(tile)) firewallTiles.Add(tile);
    }

    public const string NoMissingTilesLine = "no missing tiles detected, here we will add score";

    /// <summary>The patch was shot: one broken tile comes back (5 × the zone's kill points), or with none broken a bonus (10 ×).</summary>
    public void RegenerateRandomFirewallTile(int killPoints, GameRandom random, IZazodazeDuvuzizHost host)
    {
        if (firewallTiles.Count == 0)
        {
            host.UpdateScoreInGame(killPoints * FirewallPatchBonusScoreRatio);
            Log.Info(NoMissingTilesLine);
            return;
        }
        var tile = firewallTiles[random.Range(0, firewallTiles.Count)];
        tile.startGlitch = false;
        tile.red = false;
        tile.startFadeInTile = true;
        tile.active = true;
        tile.alpha = 0;
        firewallTiles.Remove(tile);
        host.UpdateScoreInGame(killPoints * FirewallPatchScoreRatio);
    }

    /// <summary>The tiles' fades and flicker, and the signs' blink.</summary>
    public void Step(float dt, GameRandom random)
    {
        for (int i = 0; i < 4; i++)
        {
            var t = tiles[i];
            if (t.active && t.startFadeInTile)
            {
                t.alpha += fadeSpeed * dt;
                if (t.alpha >= 1) { t.alpha = 1; t.startFadeInTile = false; }
            }
            else if (t.active && t.startGlitch)
            {
                t.timer += dt;
                if (t.timer > ZazodazeDuvuzizTile.FrameInterval)
                {
                    t.timer = 0;
                    t.glitchFrame = random.Range(0, 4);
                }
                t.alpha -= fadeSpeed * dt;
                if (t.alpha <= 0)
                {
                    t.alpha = 0;
                    t.active = false;
                    t.startGlitch = false;
                }
            }
            if (t.warningShown)
            {
                float cycle = warningSignEnabledSeconds + warningSignDisabledSeconds;
                t.warningVisible = t.warningTime % cycle < warningSignEnabledSeconds;
                t.warningTime += dt;
            }
            else t.warningVisible = false;
        }
    }
}

/// <summary>The firewall patch: it crosses the screen once per zone; shot, it shows its collected flash and hides.</summary>
public sealed class ZazodazeDuvuzizDropperManager
{
    public bool isMoving, hasStartedMoving, visible, dying;
    public float originalX, lerpDuration, DEATH_DURATION;
    public float x, y, width, height, t, deathTime;

    public void setDropper(float startX)
    {
        originalX = startX;
        x = startX;
        isMoving = false;
        visible = false;
    }

    public void moveDropper(GameRandom random)
    {
        if (random.Value < 0.5f) originalX = -originalX;
        isMoving = true;
        visible = true;
        dying = false;
        t = 0;
        x = originalX;
    }

    public void stopDropper()
    {
        isMoving = false;
        visible = false;
    }

    public void Step(float dt)
    {
        if (isMoving)
        {
            x = originalX + (-originalX - originalX) * Math.Min(1, t / lerpDuration);
            hasStartedMoving = true;
            t += dt;
            if (t >= lerpDuration) stopDropper();
        }
        else if (dying)
        {
            deathTime += dt;
            if (deathTime >= DEATH_DURATION) { dying = false; visible = false; }
        }
    }

    public void Collected()
    {
        isMoving = false;
        dying = true;
        deathTime = 0;
    }
}
