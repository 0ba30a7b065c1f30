using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The rules of the mask game, apart from any screen: masks step down four lanes towards the
/// core in a fixed rhythm, a swipe kills the mask next to the core (or one about to get there),
/// fifteen kills in a row order the blue mask whose death sweeps the screen, and the third hit
/// destroys the core. Driven once per frame with <see cref="Tick"/> in scaled time, from a
/// random source it is given, and reports what happens through <see cref="IFeedback"/>.
/// </summary>
public sealed class KMSBoard
{
    /// <summary>What the screen and the sounds do when the rules move.</summary>
    public interface IFeedback
    {
        void EnemySpawned(KMSEnemy enemy);
        void EnemyMoved(KMSEnemy enemy);
        void CoreAttacked(int coreHealth);
        void CoreRestored();
        void Swipe(KMSGame.Lane lane, bool tileHit);
        void EnemyKilled(KMSEnemy enemy, int points, float timeStep);
        void PointsChanged(int runScore);
        void KillsChanged(int enemiesKilled);
        void ShockwaveProgress(float fraction);
        void ShockwaveStarted();
        void ShockwaveShown(int aggregateScore);
        void Error(string message);
    }

    public const float SHOCKWAVE_SHOW_SECONDS = 1.25f;
    public const float SHOCKWAVE_REST_SECONDS = 0.75f;

    readonly GameRandom _random;
    readonly IFeedback _fx;

    public KMSBoard(KMSEnemy[] pool, GameRandom random, IFeedback feedback)
    {
        enemies = pool;
        _random = random;
        _fx = feedback;
    }

    public readonly KMSEnemy[] enemies;
    public KMSGame.GameValues values = new();
    public KMSGame.GameState gameState;
    public int runScore;
    public bool spawnTriggerEnemy;
    public KMSGame.Lane lastLane;
    /// <summary>The lane every spawn takes while <see cref="isTutorial"/>.</summary>
    public KMSGame.Lane overrideLane;
    public bool isTutorial;

    public float timeElapsedSinceLastMove;
    public bool isStepLoopRunning;
    /// <summary>Steps made since the board was made (gaps and steps during a shockwave included).</summary>
    public int steps;
    bool _stepDue;

    public bool attackInProgress;
    public KMSGame.Lane attackLane;
    float _attackTime;
    bool _attackMissed;

    public bool shockwaveInProgress;
    float _shockwaveTime;
    bool _shockwaveShown;
    int _shockwaveSum;
    bool _sweeping;

    // ---- the step loop --------------------------------------------------------------------------

    /// <summary>Starts play: the HUD shows the run's score, the bar is empty and the first step comes at once.</summary>
    public void StartPlay()
    {
        gameState = KMSGame.GameState.Play;
        _fx.PointsChanged(runScore);
        ResetShockwave();
        isStepLoopRunning = true;
        _stepDue = true;
    }

    /// <summary>One frame of <paramref name="dt"/> scaled seconds: steps, the running attack, deaths and the shockwave.</summary>
    public void Tick(float dt)
    {
        if (isStepLoopRunning)
        {
            if (gameState != KMSGame.GameState.Play) isStepLoopRunning = false;
            else
            {
                // A due step drops the time left over, so steps never come faster than one a frame.
                if (_stepDue || timeElapsedSinceLastMove >= values.timeStep)
                {
                    _stepDue = false;
                    Step();
                    timeElapsedSinceLastMove = 0;
                }
                timeElapsedSinceLastMove += dt;
            }
        }

        if (attackInProgress)
        {
            _attackTime += dt;
            if (_attackTime >= KMSGame.GameValues.ATTACK_DURATION) FinishAttack();
        }

        for (int i = 0; i < enemies.Length; i++)
        {
            var e = enemies[i];
            if (!e.active) continue;
            e.sinceMove += dt;
            if (!e.isDead) continue;
            e.deathTime += dt;
            if (e.deathTime >= KMSEnemy.DEATH_DURATION)
            {
                e.active = false;
                e.isDead = false;
            }
        }

        if (shockwaveInProgress)
        {
            _shockwaveTime += dt;
            if (!_shockwaveShown && _shockwaveTime >= SHOCKWAVE_SHOW_SECONDS)
            {
                _shockwaveShown = true;
                _fx.ShockwaveShown(_shockwaveSum);
            }
            if (_shockwaveTime >= SHOCKWAVE_SHOW_SECONDS + SHOCKWAVE_REST_SECONDS) shockwaveInProgress = false;
        }
    }

    /// <summary>
    /// One step: every mask moves on, then a gap (only six spawns after the last one, one time in
    /// four) or a new mask. While the shockwave shows, a step does nothing.
    /// </summary>
    public void Step()
    {
        steps++;
        if (shockwaveInProgress) return;
        StepLanes();
        float v = _random.Value;
        if (v < KMSGame.GameValues.SPACE_SPAWN_PROBABILITY && values.spaceCooldown <= 0) values.spaceCooldown = KMSGame.GameValues.SPACE_COOLDOWN_STEPS;
        else SpawnEnemy();
    }

    /// <summary>Every mask in play, in pool order, takes one step.</summary>
    public void StepLanes()
    {
        for (int i = 0; i < enemies.Length; i++)
            if (enemies[i].active) Move(enemies[i]);
    }

    /// <summary>A step towards the core; from the last tile the mask hits the core and leaves play.</summary>
    public void Move(KMSEnemy e)
    {
        if (e.isDead) return;
        _fx.EnemyMoved(e);
        e.sinceMove = 0;
        if (e.currentTile >= KMSGame.GameValues.TILE_COUNT)
        {
            CoreAttacked();
            if (e.triggerShockwaveAtDeath) ResetShockwave();
            e.active = false;
            return;
        }
        e.currentTile++;
    }

    /// <summary>
    /// The last free mask of the kind wanted takes a lane (not the last one's, unless a second
    /// draw lands there too; the tutorial's lane in the tutorial) at its outer tile.
    /// </summary>
    public KMSEnemy? SpawnEnemy()
    {
        KMSEnemy? e = null;
        for (int i = enemies.Length - 1; i >= 0; i--)
        {
            var c = enemies[i];
            if (!c.active && c.triggerShockwaveAtDeath == spawnTriggerEnemy) { e = c; break; }
        }
        if (e == null)
        {
            _fx.Error(spawnTriggerEnemy ? "FAILED TO SPAWN SHOCKWAVE ENEMY" : "FAILED TO SPAWN REGULAR ENEMY");
            return null;
        }
        if (e.triggerShockwaveAtDeath) spawnTriggerEnemy = false;
        e.active = true;
        e.isDead = false;
        e.deathTime = 0;

        KMSGame.Lane lane;
        if (isTutorial) lane = overrideLane;
        else
        {
            lane = (KMSGame.Lane)_random.Range(0, 4);
            if (lane == lastLane) lane = (KMSGame.Lane)_random.Range(0, 4);
        }
        e.lane = lane;
        e.currentTile = 1;
        e.sinceMove = 0;
        _fx.EnemySpawned(e);
        values.spaceCooldown--;
        lastLane = lane;
        return e;
    }

    // ---- the core -------------------------------------------------------------------------------

    public void CoreAttacked()
    {
        if (values.coreHealth <= 0) return;
        values.coreHealth--;
        _fx.CoreAttacked(values.coreHealth);
        if (values.coreHealth == 0) gameState = KMSGame.GameState.Fail;
    }

    // ---- attacks --------------------------------------------------------------------------------

    /// <summary>
    /// A swipe at <paramref name="lane"/>: kills the first mask next to the core, else (a mask
    /// one tile out) shows the hit when the next step is within the attack's length and kills it
    /// once it has stepped in. A mask already dying there is struck but not scored again. False
    /// while another attack runs.
    /// </summary>
    public bool Attack(KMSGame.Lane lane)
    {
        if (attackInProgress) return false;
        attackInProgress = true;
        attackLane = lane;
        _attackTime = 0;

        bool struck = false;
        for (int i = 0; i < enemies.Length; i++)
        {
            var e = enemies[i];
            if (!e.Attacked(lane)) continue;
            struck = true;
            if (e.isDead) continue;
            EnemyKilled(e);
            break;
        }

        bool tileHit = struck;
        if (!struck)
        {
            for (int i = 0; i < enemies.Length; i++)
            {
                if (!enemies[i].IsOnSecondLastTile(lane) || enemies[i].isDead) continue;
                tileHit = values.timeStep - timeElapsedSinceLastMove <= KMSGame.GameValues.ATTACK_DURATION;
                break;
            }
        }
        _attackMissed = !struck;
        _fx.Swipe(lane, tileHit);
        return true;
    }

    void FinishAttack()
    {
        if (_attackMissed)
        {
            bool struck = false;
            for (int i = 0; i < enemies.Length; i++)
            {
                var e = enemies[i];
                if (!e.Attacked(attackLane)) continue;
                struck = true;
                if (e.isDead) continue;
                EnemyKilled(e);
                break;
            }
            // A miss breaks the combo; a full bar is kept.
            if (!struck && values.combo < KMSGame.GameValues.SHOCKWAVE_TRIGGER_COUNT) ResetShockwave();
        }
        attackInProgress = false;
    }

    /// <summary>A kill: the mask dies, scores the points in force, and the pace and combo move on.</summary>
    public void EnemyKilled(KMSEnemy e)
    {
        Die(e);
        int points = values.killPoints;
        runScore += points;
        _fx.EnemyKilled(e, points, values.timeStep);
        _fx.PointsChanged(runScore);
        values.EnemyKilled();
        _fx.KillsChanged(values.enemiesKilled);
        values.combo++;
        if (values.combo == KMSGame.GameValues.SHOCKWAVE_TRIGGER_COUNT) spawnTriggerEnemy = true;
        _fx.ShockwaveProgress(ShockwaveFraction);
    }

    public float ShockwaveFraction => Math.Min(1f, values.combo / (float)KMSGame.GameValues.SHOCKWAVE_TRIGGER_COUNT);

    /// <summary>Starts the death animation; the blue mask sets off the shockwave as it starts to die.</summary>
    public void Die(KMSEnemy e)
    {
        if (e.isDead) return;
        e.isDead = true;
        e.deathTime = 0;
        if (e.triggerShockwaveAtDeath) TriggerShockwave();
    }

    // ---- the shockwave --------------------------------------------------------------------------

    /// <summary>
    /// Every mask on screen that is not already dying dies and scores the points in force at its
    /// turn; the bar empties and the shockwave shows for two seconds, during which no step moves
    /// or spawns anything. Nothing without a full bar, or outside play except in the tutorial.
    /// </summary>
    public void TriggerShockwave()
    {
        if (values.combo < KMSGame.GameValues.SHOCKWAVE_TRIGGER_COUNT) return;
        if (gameState != KMSGame.GameState.Play && !isTutorial) return;
        if (_sweeping) return;
        _sweeping = true;
        int sum = 0;
        for (int i = 0; i < enemies.Length; i++)
        {
            var e = enemies[i];
            if (!e.active || e.isDead) continue;
            Die(e);
            int points = values.killPoints;
            runScore += points;
            values.EnemyKilled();
            sum += points;
        }
        _sweeping = false;
        _fx.KillsChanged(values.enemiesKilled);
        ResetShockwave();
        _fx.PointsChanged(runScore);

        shockwaveInProgress = true;
        _shockwaveTime = 0;
        _shockwaveShown = false;
        _shockwaveSum = sum;
        _fx.ShockwaveStarted();
    }

    public void ResetShockwave()
    {
        values.combo = 0;
        _fx.ShockwaveProgress(0);
    }

    // ---- helpers --------------------------------------------------------------------------------

    /// <summary>The mask with the highest tile, the first in pool order on a tie, in play or not.</summary>
    public KMSEnemy GetClosestEnemy()
    {
        var best = enemies[0];
        for (int i = 1; i < enemies.Length; i++)
            if (enemies[i].currentTile > best.currentTile) best = enemies[i];
        return best;
    }

    /// <summary>After a revive: a full core, no blue mask ordered, every mask back in the pool.</summary>
    public void ClearForRevive()
    {
        values.coreHealth = KMSGame.GameValues.MAX_CORE_HEALTH;
        spawnTriggerEnemy = false;
        for (int i = 0; i < enemies.Length; i++)
        {
            enemies[i].active = false;
            enemies[i].isDead = false;
        }
        _fx.CoreRestored();
    }

    /// <summary>Seconds into the shockwave's show (for the look).</summary>
    public float ShockwaveTime => _shockwaveTime;

    /// <summary>Seconds into the running attack (for the look).</summary>
    public float AttackTime => _attackTime;
}
