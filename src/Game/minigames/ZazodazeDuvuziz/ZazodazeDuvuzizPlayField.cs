/*
 * Simulates the firewall game's field and reports what happens to its host, which owns score,
 * zone, sound and game state. Setup must run first: it copies the tuning into the cannon, bullets,
 * hackers, firewall and patch, and sizes the view. Step then advances them in a fixed order,
 * moving hackers before bullets and testing bullet hits last, so both sides are compared at this
 * frame's positions. A hacker's descent ends in a bullet, a tile, a breach that ends the run, or a
 * return to the pool when its time is up.
 */
using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The whole play field of the firewall game, stepped once a frame in scaled time: the cannon's
/// sweep and its tutorial target search, launches and descents, bullets and what they hit, the
/// tiles and the patch. Draws nothing and reads no input.
/// </summary>
public sealed class ZazodazeDuvuzizPlayField
{
    public readonly ZazodazeDuvuzizCanonManager canon = new();
    public readonly ZazodazeDuvuzizPooledBulletsManager bullets = new();
    public readonly ZazodazeDuvuzizPooledHackersManager hackers = new();
    public readonly ZazodazeDuvuzizFirewallManager firewall = new();
    public readonly ZazodazeDuvuzizDropperManager dropper = new();

    /// <summary>
    /// World units, centred on x = 0. They are zero until Setup, and Viewport divides by them.
    /// </summary>
    public float viewWidth, viewHeight, cameraY;
    /// <summary>Inner edges of the outer walls (x) and the top wall (y).</summary>
    public float wallX, wallTopY;
    /// <summary>
    /// Added to the half-sizes of hackers and patch, so a bullet can be tested as a point.
    /// </summary>
    public const float BulletRadius = 0.08f;

    IZazodazeDuvuzizHost _host = null!;
    GameRandom _random = null!;

    /// <summary>
    /// Order matters: the cannon is placed first because the firewall and the bullets' origin read
    /// it, and the hackers come last because they are laid out against the firewall. Each part gets
    /// its tuning values before its own set-up call.
    /// </summary>
    public void Setup(ZazodazeDuvuzizTuning t, float aspect, GameRandom random, IZazodazeDuvuzizHost host, bool tutorial)
    {
        _host = host;
        _random = random;
        // The camera size is half the view's height: a size of 5 and an aspect of 0.5 give a view
        // 5 wide and 10 high, with side walls at x = -2.5 and 2.5.
        viewHeight = 2 * t.cameraSize;
        viewWidth = viewHeight * aspect;
        cameraY = 0;
        canon.maxAngle = t.maxAngle;
        canon.minAngle = t.minAngle;
        canon.speedPerZone = t.canonSpeedPerZone;
        canon.areaOnScreen = t.areaOnScreen;
        canon.SetCanon(viewWidth, t.canonY);
        wallX = viewWidth / 2;
        wallTopY = t.cameraSize;
        firewall.FirewallPatchScoreRatio = t.FirewallPatchScoreRatio;
        firewall.FirewallPatchBonusScoreRatio = t.FirewallPatchBonusScoreRatio;
        firewall.fadeSpeed = t.tileFadeSpeed;
        firewall.warningSignEnabledSeconds = t.warningSignEnabledSeconds;
        firewall.warningSignDisabledSeconds = t.warningSignDisabledSeconds;
        dropper.lerpDuration = t.patchLerpDuration;
        dropper.DEATH_DURATION = t.patchDeathDuration;
        firewall.SetFirewall(canon, t.tileSprite, viewWidth, dropper, t.patchY);
        bullets.movingFactor = t.bulletMovingFactor;
        bullets.origin = canon.position + new Vector2(0, t.bulletMuzzle);
        bullets.SpawnBullets(t.numberOfBulletsToSpawn);
        hackers.killsNeededForNextZone = t.killsNeededForNextZone;
        hackers.scoresPerZone = t.scoresPerZone;
        hackers.speedPerZone = t.hackerSpeedPerZone;
        hackers.chanceOfBlueHackerPerZone = t.chanceOfBlueHackerPerZone;
        hackers.intervalBetweenTwoHackersPerZone = t.intervalBetweenTwoHackersPerZone;
        hackers.sizeOfHackerAsComparedToFirewall = t.sizeOfHackerAsComparedToFirewall;
        hackers.blueHackerSpeedBoost = t.blueHackerSpeedBoost;
        hackers.blueHackersScoreRatio = t.blueHackersScoreRatio;
        hackers.topY = t.hackerTopY;
        hackers.SetHackers(firewall, t.numberOfHackersToSpawn, random, tutorial);
    }

    /// <summary>A hacker's box half-size (masks are square).</summary>
    public float HackerHalf => hackers.hackersWidth;

    /// <summary>Fires the next bullet along the cannon's aim.</summary>
    public void Fire() => bullets.generateBullet(canon.angle);

    /// <summary>
    /// Maps the view to 0..1 from its bottom left corner. In a view 10 high with cameraY 0, world y
    /// = -4.75 becomes 0.025, the breach line.
    /// </summary>
    public Vector2 Viewport(Vector2 world) => new((world.X + viewWidth / 2) / viewWidth, (world.Y - cameraY + viewHeight / 2) / viewHeight);

    public void Step(float dt)
    {
        canon.Step(dt);
        // Runs after the cannon's step, so the search tests the angle that a shot would use now.
        if (canon.isFindTarget) SearchTarget();
        hackers.StepLaunches(dt, _host);
        StepHackers(dt);
        bullets.Step(dt);
        HitWithBullets();
        firewall.Step(dt, _random);
        dropper.Step(dt);
    }

    void StepHackers(float dt)
    {
        var pool = hackers.pool;
        for (int i = 0; i < pool.Length; i++)
        {
            var h = pool[i];
            if (h.exploding)
            {
                // Handled before the freeze test below, so explosions play out and their hackers
                // return to the pool even while the others are stopped.
                h.explodeTime += dt;
                if (h.explodeTime >= ZazodazeDuvuzizHackerManager.ExplodeSeconds + ZazodazeDuvuzizHackerManager.ExplodeRest) hackers.resetPosition(h);
                continue;
            }
            // Two switches: isMoving belongs to one hacker, shouldHackersMove holds the whole
            // pool.
            if (!h.isMoving || !hackers.shouldHackersMove) continue;
            if (h.t < h.timeToTravelDown)
            {
                // Time first, then the place: a frame of no time leaves the hacker exactly where it was.
                h.t += dt;
                h.position = h.PositionAt(Math.Min(h.t, h.timeToTravelDown), hackers.topY);
            }
            else
            {
                // The last moving frame is clamped to the end of the path; the hacker goes back to
                // the pool on the following one.
                hackers.resetPosition(h);
                continue;
            }
            // Tiles are tested before the bottom edge, so a hacker stopped by a tile cannot breach
            // in the same frame.
            if (HitsTile(h)) continue;
            var vp = h.screenPoint = Viewport(h.position);
            // The breach branch takes whatever lies outside this range, including 1 and above, so
            // a descent has to start below the view's top edge.
            if (vp.Y > 0.025f && vp.Y < 1) firewall.CheckForWarningSign(h.positionToActivateWarningSign, h.active, vp, hackers.positions);
            else
            {
                // Through a gap and past the bottom edge: the network is breached.
                _host.ShakeCamera();
                h.isMoving = false;
                _host.PlaySound(ZazodazeDuvuzizSound.InvasionSuccessfull);
                hackers.PauseHackers();
                _host.GameOver();
                // Leaving the loop here lets at most one hacker breach per frame, so GameOver is
                // not repeated for a second one.
                return;
            }
        }
    }

    /// <summary>
    /// Breaks at most one tile per hacker, the first match in index order. It expects at least four
    /// tiles.
    /// </summary>
    bool HitsTile(ZazodazeDuvuzizHackerManager h)
    {
        float half = HackerHalf;
        var tiles = firewall.tiles;
        for (int k = 0; k < 4; k++)
        {
            var tile = tiles[k];
            if (!tile.active) continue;
            // Only the tile's top edge is compared, with no lower limit, so a hacker that a long
            // frame carried past the tile still hits it.
            if (h.position.Y - half > tile.y + firewall.tileHeight / 2) continue;
            // Sideways, just half of the hacker's half-size counts, so it can graze a tile's edge
            // and slip through. With a tile 1 wide and a half-size of 0.2, the centres must be
            // within 0.6, not 0.7.
            if (MathF.Abs(h.position.X - tile.x) > firewall.tileWidth / 2 + half * 0.5f) continue;
            hackers.Explode(h);
            firewall.BreakTile(tile);
            _host.PlaySound(ZazodazeDuvuzizSound.FirewallTileDestroyed);
            _host.ShakeCamera();
            return true;
        }
        return false;
    }

    void HitWithBullets()
    {
        var list = bullets.bullets;
        var pool = hackers.pool;
        // Growing the hacker's box by the bullet's radius reduces the test to a point in a square:
        // 0.3 becomes 0.38.
        float half = HackerHalf + BulletRadius;
        for (int b = 0; b < list.Length; b++)
        {
            var bullet = list[b];
            if (!bullet.isMoving) continue;
            // Read once, before a reset moves the bullet, so the wall effect below still appears
            // where the hit happened.
            var at = bullets.WorldOf(bullet);
            bool done = false;
            // A bullet kills one hacker, the first overlapping one in pool order, which need not
            // be the nearest.
            for (int i = 0; i < pool.Length && !done; i++)
            {
                var h = pool[i];
                if (!h.isMoving || h.exploding) continue;
                if (MathF.Abs(at.X - h.position.X) > half || MathF.Abs(at.Y - h.position.Y) > half) continue;
                Kill(h, bullet);
                done = true;
            }
            if (done) continue;
            // Reached only if no hacker was hit, and it comes before the walls, so a bullet spends
            // itself on one thing per frame.
            if (dropper.isMoving && MathF.Abs(at.X - dropper.x) <= dropper.width / 2 + BulletRadius && MathF.Abs(at.Y - dropper.y) <= dropper.height / 2 + BulletRadius)
            {
                _host.PlaySound(ZazodazeDuvuzizSound.FirewallPatchCollected);
                dropper.Collected();
                bullet.resetPosition();
                firewall.RegenerateRandomFirewallTile(hackers.getScoreInCurrentZone(_host.CurrentZone), _random, _host);
                continue;
            }
            if (MathF.Abs(at.X) >= wallX || at.Y >= wallTopY)
            {
                _host.PlaySound(ZazodazeDuvuzizSound.WallHit);
                bullets.GenerateBulletDestroyVFX(at);
                bullet.resetPosition();
            }
        }
    }

    /// <summary>
    /// A blue hacker is worth the zone's score times its ratio: a score of 10 and a ratio of 2 give
    /// 20.
    /// </summary>
    void Kill(ZazodazeDuvuzizHackerManager h, ZazodazeDuvuzizBulletManager bullet)
    {
        hackers.Explode(h);
        bullets.GenerateBulletDestroyVFX(h.position);
        bullet.resetPosition();
        _host.PlaySound(ZazodazeDuvuzizSound.HackerKilled);
        firewall.TurnOffWarningIfHackerDestroyed(h.positionToActivateWarningSign, hackers.positions);
        // The points are the old zone's, even for the kill that opens the next one.
        int points = hackers.getScoreInCurrentZone(_host.CurrentZone) * (h.isEnemyBlue ? hackers.blueHackersScoreRatio : 1);
        hackers.IncrementHackersKilled(_host);
        _host.UpdateScoreInGame(points);
    }

    /// <summary>
    /// The tutorial's search: the aim line from the cannon meets the tutorial hacker with no other
    /// hacker nearer. It tests where the hacker will be once a bullet has flown there (the core of
    /// its box), so the tutorial's shot along the held aim hits a hacker that goes on moving.
    /// </summary>
    void SearchTarget()
    {
        var target = hackers.tutorialHacker;
        if (target == null || !target.active || target.exploding) return;
        // Bullets start at this point rather than at the cannon's centre, so the aim line does
        // too.
        var from = bullets.origin;
        var dir = canon.Direction;
        float nearest = float.MaxValue;
        ZazodazeDuvuzizHackerManager? hit = null;
        var pool = hackers.pool;
        // Units per second, to match h.t, which counts seconds. It has to agree with how fast
        // bullets really fly: a factor of 0.2 gives 12, so a hacker 6 away is reached in 0.5
        // seconds.
        float speed = bullets.movingFactor * 60f;
        for (int i = 0; i < pool.Length; i++)
        {
            var h = pool[i];
            if (!h.active || h.exploding) continue;
            var centre = h.position;
            float half = HackerHalf;
            // Other hackers are tested where they are now and at full size, so one standing in the
            // line of fire blocks the find.
            if (h == target)
            {
                // Flight time is measured to the hacker's present place, a single estimate that
                // ignores its movement meanwhile.
                float flight = Vector2.Distance(from, centre) / speed;
                centre = h.PositionAt(h.t + flight, hackers.topY);
                half *= 0.5f;
            }
            if (RayBox(from, dir, centre, half, out float d) && d < nearest)
            {
                nearest = d;
                hit = h;
            }
        }
        // The target is not null here, so a line that meets nothing does not count as found.
        if (hit == target)
        {
            // Ends the search in later frames; the flag below releases the waiting tutorial.
            canon.isFindTarget = false;
            canon.isTargetFound = true;
        }
    }

    /// <summary>
    /// Narrows the stretch of the ray that lies within the box on x, then on y; an empty stretch is
    /// a miss. From (0, 0) along (0, 1), a box at (0.1, 5) with half 0.3 passes on x and spans 4.7
    /// to 5.3 on y, so the distance is 4.7.
    /// </summary>
    static bool RayBox(Vector2 o, Vector2 d, Vector2 c, float half, out float distance)
    {
        // Starting at 0 rejects boxes behind the origin and gives distance 0 when the origin is
        // inside one.
        float tmin = 0, tmax = float.MaxValue;
        distance = 0;
        for (int axis = 0; axis < 2; axis++)
        {
            float oa = axis == 0 ? o.X : o.Y, da = axis == 0 ? d.X : d.Y, ca = axis == 0 ? c.X : c.Y;
            // A ray almost parallel to this axis's edges would divide by nearly zero, so it is
            // enough to check that the origin lies between them.
            if (MathF.Abs(da) < 1e-6f)
            {
                if (oa < ca - half || oa > ca + half) return false;
                continue;
            }
            float t1 = (ca - half - oa) / da, t2 = (ca + half - oa) / da;
            // With a negative direction the far edge is computed first, so the two are swapped to
            // keep entry before exit.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = Math.Max(tmin, t1);
            tmax = Math.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        distance = tmin;
        return true;
    }
}
