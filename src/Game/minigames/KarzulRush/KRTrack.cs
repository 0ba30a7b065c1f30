using SpyVantor.Engine;
using Type = SpyVantor.Game.MiniGames.KRSpawnElement.Type;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The runner's rules, apart from any screen: the ball rolls down a two-lane track that speeds
/// up with the distance; every square and half-square a roll of the random source it is given
/// places hackers, intel and signal jammers; what meets the ball scores, hurts it or shields
/// it; every 3,000 points a new zone begins. Driven per frame in scaled time; it reports what
/// happens through <see cref="IFeedback"/>.
/// </summary>
public sealed class KRTrack
{
    public interface IFeedback
    {
        void LaneChanged();
        void ScoreChanged(int runScore);
        void NewZone();
        void PointLabel(int value, KRSpawnElement at);
        void BallHealthChanged(int health, bool hit);
        void ShieldSmash(KRSpawnElement hacker);
        void IntelCollected(KRSpawnElement intel);
        void HackerExploded(KRSpawnElement hacker);
        void BlueHackerSwitched(KRSpawnElement hacker);
        void JammerActivated();
        void JammerLoop(bool on);
        void Error(string message);
    }

    static readonly string[] TypeNames = Enum.GetNames<Type>();

    readonly GameRandom _random;
    readonly IFeedback _fx;

    public KRTrack(KRSpawnElement[] pool, GameRandom random, IFeedback feedback, float laneX, float ballDistance, float contactHalfLength, float contactHalfWidth)
    {
        spawnElements = pool;
        _random = random;
        _fx = feedback;
        this.laneX = laneX;
        this.ballDistance = ballDistance;
        this.contactHalfLength = contactHalfLength;
        this.contactHalfWidth = contactHalfWidth;
        ballX = laneX;
    }

    public readonly KRSpawnElement[] spawnElements;
    /// <summary>The right lane's x (the left lane's is its negative).</summary>
    public readonly float laneX;
    /// <summary>How far down the track from where elements spawn the ball meets them.</summary>
    public readonly float ballDistance;
    /// <summary>Half the reach of a contact along the track and across it.</summary>
    public readonly float contactHalfLength, contactHalfWidth;

    public KRGame.GameState gameState;
    public float speed = KRGame.MIN_SPEED;
    public float distanceElapsed;
    public float nextSquareDistance = KRGame.SQUARE_DISTANCE + KRGame.INITIAL_SQUARE_DISTANCE_OFFSET;
    public float nextSquareHalfDistance = KRGame.SQUARE_DISTANCE / 2 + KRGame.INITIAL_SQUARE_DISTANCE_OFFSET;
    public int nextTrackAtPoints = KRGame.TRACK_CHANGE_AFTER_POINTS;
    public int runScore;

    public KRGame.Lane spyBallLane = KRGame.Lane.Right;
    public int spyBallHealth = KRGame.MAX_SPY_BALL_HEALTH;
    public float ballX, ballSpinX, ballSpinY;
    float _ballFromX, _ballToX;
    float _laneMoveTime = float.MaxValue;

    public bool isTutorial;
    public KRGame.TutorialState tutorialState;

    // The shield.
    public bool isSpyJammerActive;
    /// <summary>Whether the shield's bubble shows (it blinks in its last two seconds).</summary>
    public bool isShieldShown;
    enum Shield { Off, HeldByTutorial, Up, Warning }
    Shield _shield;
    float _shieldTime;
    int _warningSteps;

    public float LanePosition(KRGame.Lane lane) => lane == KRGame.Lane.Right ? laneX : -laneX;
    public bool IsBallSwitchingLane => _laneMoveTime < KRGame.LANE_SWITCH_SECONDS;

    // ---- a frame of play ------------------------------------------------------------------------

    /// <summary>One frame of the run: the track, the ball, the speed, the spawn rolls (the tutorial does these itself), then the elements and their contacts.</summary>
    public void Tick(float dt, bool pressed, float pressY, float screenHeight, bool menuShown)
    {
        if (gameState == KRGame.GameState.Play && !isTutorial)
        {
            UpdateGrid(dt);
            UpdateSpyBall(dt, pressed, pressY, screenHeight, menuShown, false);
            speed = KRGame.SpeedAt(distanceElapsed);
            SpawnRolls();
        }
        UpdateElements(dt);
        UpdateTimers(dt);
    }

    public void UpdateGrid(float dt) => distanceElapsed += speed * dt;

    /// <summary>
    /// A press this frame switches lanes unless the ball is still rolling over, a menu shows, the
    /// press is in the top fifth of the screen or input is off; the ball spins with the speed.
    /// </summary>
    public void UpdateSpyBall(float dt, bool pressed, float pressY, float screenHeight, bool menuShown, bool disableInput)
    {
        if (pressed && !IsBallSwitchingLane && !menuShown && pressY < 0.8f * screenHeight && !disableInput) SwitchSpyBallLane();
        ballSpinX += KRGame.SPY_BALL_TURN_SPEED * speed * dt;
        ballSpinY += KRGame.SPY_BALL_TURN_SPEED / 2 * speed * dt;
    }

    public void SwitchSpyBallLane()
    {
        spyBallLane = KRGame.GetOtherLane(spyBallLane);
        _ballFromX = ballX;
        _ballToX = LanePosition(spyBallLane);
        _laneMoveTime = 0;
        _fx.LaneChanged();
    }

    /// <summary>The square and half-square rolls, both from the same two draws of this frame.</summary>
    public void SpawnRolls()
    {
        float v = _random.Value, w = _random.Value;
        var lane = w < 0.5f ? KRGame.Lane.Right : KRGame.Lane.Left;
        if (distanceElapsed > nextSquareDistance)
        {
            AddPoints(KRGame.POINTS_EARNED_PER_SQUARE, null);
            if (v < 0.45f)
            {
                SpawnElement(Type.WhiteHacker, lane);
                if (v < 0.1f) SpawnElement(Type.Intel, KRGame.GetOtherLane(lane));
            }
            else if (v < 0.9f) SpawnElement(Type.BlueHacker, lane);
            nextSquareDistance += KRGame.SQUARE_DISTANCE;
        }
        if (distanceElapsed > nextSquareHalfDistance)
        {
            if (v < 0.4f) SpawnElement(Type.Intel, lane);
            else if (v < 0.45f && !isSpyJammerActive) SpawnElement(Type.SignalJammer, lane);
            nextSquareHalfDistance += KRGame.SQUARE_DISTANCE;
        }
    }

    /// <summary>The first free element of the type, at the spawn point of the lane; none free: an error and no spawn.</summary>
    public KRSpawnElement? SpawnElement(Type type, KRGame.Lane lane)
    {
        for (int i = 0; i < spawnElements.Length; i++)
        {
            var e = spawnElements[i];
            if (e.active || e.type != type) continue;
            e.active = true;
            e.lane = lane;
            e.x = e.fromX = e.toX = LanePosition(lane);
            e.distanceElapsed = 0;
            e.hasSwitchedLane = false;
            e.collisionTriggered = false;
            e.switchTime = float.MaxValue;
            e.effect = KRSpawnElement.Effect.None;
            e.effectTime = 0;
            return e;
        }
        _fx.Error("FAILED TO SPAWN " + TypeNames[(int)type]);
        return null;
    }

    // ---- points and zones -----------------------------------------------------------------------

    /// <summary>Points to the run; passing the next multiple of 3,000 starts a new zone; with an element, a "+N" label rises from it.</summary>
    public void AddPoints(int value, KRSpawnElement? at)
    {
        runScore += value;
        _fx.ScoreChanged(runScore);
        if (nextTrackAtPoints < runScore)
        {
            _fx.NewZone();
            nextTrackAtPoints += KRGame.TRACK_CHANGE_AFTER_POINTS;
        }
        if (at != null) _fx.PointLabel(value, at);
    }

    // ---- elements and contacts ----------------------------------------------------------------------

    /// <summary>Elements travel while the run plays, the blue hackers change lane once after eight units, and what reaches the ball meets it.</summary>
    public void UpdateElements(float dt)
    {
        bool playing = gameState == KRGame.GameState.Play;
        for (int i = 0; i < spawnElements.Length; i++)
        {
            var e = spawnElements[i];
            if (!e.active) continue;
            if (e.effect != KRSpawnElement.Effect.None)
            {
                e.effectTime += dt;
                float length = e.effect == KRSpawnElement.Effect.Explosion ? KRSpawnElement.EXPLOSION_SECONDS : KRSpawnElement.COLLECTION_SECONDS;
                if (e.effectTime >= length) e.active = false;
                if (playing) e.distanceElapsed += speed * dt;   // the wreck keeps drifting with the track
                continue;
            }
            if (!playing) continue;
            e.distanceElapsed += speed * dt;
            if (e.distanceElapsed > KRSpawnElement.DISTANCE_TO_DEACTIVATION)
            {
                e.active = false;
                continue;
            }
            if (e.switchTime < KRGame.LANE_SWITCH_SECONDS)
            {
                e.switchTime += dt;
                float k = Math.Min(1f, e.switchTime / KRGame.LANE_SWITCH_SECONDS);
                e.x = e.fromX + (e.toX - e.fromX) * k;
            }
            if (e.IsBlueHacker && !e.hasSwitchedLane && e.distanceElapsed > KRSpawnElement.DISTANCE_TO_LANE_SWITCH)
            {
                e.hasSwitchedLane = true;
                e.fromX = e.x;
                e.toX = -e.x;
                e.lane = KRGame.GetOtherLane(e.lane);
                e.switchTime = 0;
                _fx.BlueHackerSwitched(e);
            }
            if (!e.collisionTriggered && MathF.Abs(e.distanceElapsed - ballDistance) <= contactHalfLength && MathF.Abs(e.x - ballX) < contactHalfWidth)
                Contact(e);
        }
    }

    void Contact(KRSpawnElement e)
    {
        e.collisionTriggered = true;
        if (e.IsHacker)
        {
            e.effect = KRSpawnElement.Effect.Explosion;
            e.effectTime = 0;
            _fx.HackerExploded(e);
            HackerCollision(e);
        }
        else if (e.type == Type.Intel)
        {
            e.effect = KRSpawnElement.Effect.Collection;
            e.effectTime = 0;
            AddPoints(KRGame.POINTS_EARNED_ON_COLLECTING_INTEL, e);
            _fx.IntelCollected(e);
        }
        else
        {
            e.active = false;
            SpyJammerCollision();
        }
    }

    /// <summary>A hacker meets the ball: with the shield up it is smashed for 100 points, else the ball loses a health point; at none the run stops.</summary>
    public void HackerCollision(KRSpawnElement hacker)
    {
        if (spyBallHealth <= 0) return;
        if (isSpyJammerActive)
        {
            AddPoints(KRGame.POINTS_PER_HACKER_KILL, hacker);
            _fx.ShieldSmash(hacker);
            return;
        }
        spyBallHealth--;
        _fx.BallHealthChanged(spyBallHealth, true);
        if (spyBallHealth == 0) gameState = KRGame.GameState.None;
    }

    /// <summary>The shield goes up for four seconds and blinks for two more (in the tutorial it holds until the hackers are to be smashed).</summary>
    public void SpyJammerCollision()
    {
        _fx.JammerActivated();
        _fx.JammerLoop(true);
        isShieldShown = true;
        isSpyJammerActive = true;
        _shield = isTutorial && tutorialState != KRGame.TutorialState.SmashHackers ? Shield.HeldByTutorial : Shield.Up;
        _shieldTime = 0;
    }

    void UpdateTimers(float dt)
    {
        if (_laneMoveTime < KRGame.LANE_SWITCH_SECONDS)
        {
            _laneMoveTime += dt;
            float k = Math.Min(1f, _laneMoveTime / KRGame.LANE_SWITCH_SECONDS);
            ballX = _ballFromX + (_ballToX - _ballFromX) * (1 - (1 - k) * (1 - k));
        }

        switch (_shield)
        {
            case Shield.HeldByTutorial:
                if (tutorialState == KRGame.TutorialState.SmashHackers) { _shield = Shield.Up; _shieldTime = 0; }
                break;
            case Shield.Up:
                _shieldTime += dt;
                if (_shieldTime >= KRGame.SPY_JAMMER_DURATION) { _shield = Shield.Warning; _shieldTime = 0; _warningSteps = 0; }
                break;
            case Shield.Warning:
                _shieldTime += dt;
                while (_shieldTime >= KRGame.WARNING_STEP * (_warningSteps + 1) && _shield == Shield.Warning)
                {
                    _warningSteps++;
                    isShieldShown = _warningSteps % 2 == 0;
                    if (_warningSteps >= KRGame.WARNING_STEPS || _warningSteps * KRGame.WARNING_STEP >= KRGame.WARNING_PERIOD)
                    {
                        _shield = Shield.Off;
                        isShieldShown = false;
                        isSpyJammerActive = false;
                        _fx.JammerLoop(false);
                    }
                }
                break;
        }
    }

    /// <summary>After a revive: full health (the run goes on from where it stopped).</summary>
    public void RestoreHealth()
    {
        spyBallHealth = KRGame.MAX_SPY_BALL_HEALTH;
        _fx.BallHealthChanged(spyBallHealth, false);
    }
}
