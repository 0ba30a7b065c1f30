using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// Ravivedur U's manager: crates fly out of eight spawn points at a rate and speed that rise with
/// the number spawned; a smashed crate scores 5 times the multiplier (10 for a Bonus crate) and
/// raises the combo, every fifth step raising the multiplier by 2 up to 10; a crate that gets past
/// resets both; three misses within 7 s of play, or smashing an Explosive crate, end the run; a
/// SpyVantor crate starts 8 s of spy mode, in which misses cost nothing.
/// </summary>
public sealed partial class OPXGame : Component, IRoundHooks
{
    public enum GameState { None = 0, Play = 1, Fail = 2 }

    /// <summary>The eight spawn points: a 3 × 3 grid without its centre.</summary>
    public enum Lane { TL = 0, TC = 1, TR = 2, CL = 3, CR = 4, BL = 5, BC = 6, BR = 7 }

    public const int SPHERICAL_MASK_MAX_COUNT = 8;
    public const float CRATE_SPAWN_DISTANCE = 10f;
    public const float SPY_MODE_SECONDS = GameValues.SPY_VANTOR_DURATION;
    public const float INTRO_SECONDS = 2.5f;
    public const float TUTORIAL_RANGE_FACTOR = 0.8f;
    public const string EXPLOSION_FAIL_STATE = "Explosive";
    public const string MISSED_CRATES_FAIL_STATE = "MissedCrates";

    public static readonly int COUNT_ID = Material.PropertyToId("_Count");
    public static readonly int OBJECT_POSITIONS_ID = Material.PropertyToId("_ObjectPositions");
    public static readonly int OBJECT_COLORS_ID = Material.PropertyToId("_ObjectColors");

    /// <summary>The run's numbers; a fresh set for every fresh run (a revive keeps them).</summary>
    public sealed class GameValues
    {
        public const float SPY_VANTOR_DURATION = 8.0f;
        public const int MULTIPLIER_CAP = 10;
        public const int BASE_POINTS = 5;
        public const int COMBO_INCREASE = 1;
        public const int MISSED_CRATES = 3;
        public const float MISSED_CRATES_PERIOD = 7.0f;
        public const float MISSED_CRATES_WARNING = 2.0f;
        public const int BONUS_CRATE_MULTIPLIER_INCREASE = 2;
        public const int BONUS_CRATE_TRIGGER = 5;
        public const int BONUS_MULTIPLIER = 2;

        public int points;
        public int multiplier = 1;
        public int combo;
        public int cratesSpawned;
        public bool isSpyVantorMode;
    }

    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats : ISessionStats
    {
        public const string EVENT_NAME = "opx_session";

        public int score;
        public int maxCombo;
        public string weapon;
        public string failState;

        public readonly string EventName => EVENT_NAME;

        // The gadget game sends its own score, not the run's.
        public readonly AnalyticsParam[] Parameters(in RunSummary run) => new[]
        {
            AnalyticsParam.Int("score", score),
            AnalyticsParam.Int("max_combo", maxCombo),
            AnalyticsParam.Text("weapon", weapon ?? ""),
            AnalyticsParam.Text("fail_state", failState ?? ""),
            AnalyticsParam.Bool("continue_ad", run.isAdWatched),
            AnalyticsParam.Bool("continue_pay", run.isPayToContinue),
            AnalyticsParam.Int("num_continues", run.continueNumber),
        };
    }

    // ---- editor wiring ----------------------------------------------------------------
    public OPXAudio? opxAudio;
    public OPXInput opxInput = null!;
    public IRoundUI? gameUI;
    public MiniGameScoring? scoring;
    public OPXGameUI? opxGameUI;
    /// <summary>The full-screen vignette.</summary>
    public Image? overlay;
    /// <summary>The floor grid's crate highlights.</summary>
    public OPXGridMaterial gridMaterial = new();
    public OPXCrateDistributionData crateDistributionData = new();
    public float crateSpawnRate;
    public float crateSpeed;
    public Light3D? pointLight;
    public Color pointLightStartColor = Color.White;
    public double nextSpawnTime;
    public Node[] laneSpawnPositions = Array.Empty<Node>();
    public OPXCrate[] crates = Array.Empty<OPXCrate>();
    public GameState gameState;
    public List<float> crateMissedTimestamps = new(8);
    public GameValues values = new();
    public float timeElapsedInPlayMode;
    public AnalyticsStats analyticsStats;
    public OPXCrate.CrateType overrideCrateType;
    public Lane overrideCrateLane;
    public OPXCrate? lastSpawnedCrate;
    public double lastSpyVantorCrateSpawnTime;
    public OPXFloorGrid? bigGrid;
    public Color bigGridStartColor;
    public ParticleSystem? explosionVFX;
    public bool DEBUG_TOGGLE;

    /// <summary>The reach of the armed gadget (the input's range).</summary>
    public float weaponRange => opxInput.weaponRange;
    public bool IsTutorial => GameManager.instance is { isGameTutorial: true };

    // Spy mode's two timed switches on the game clock (NaN: none pending).
    double _spyOnAt = double.NaN, _spyOffAt = double.NaN;
    bool _maxCountLogged;
    bool _lowEnergyShown;
    public bool IsLowEnergyShown => _lowEnergyShown;

    protected override void OnCreate() => RoundFlow.Enter(GameManager.GameType.RavivedurU);

    protected override void OnStart()
    {
        if (IsTutorial) opxInput.weaponRange *= TUTORIAL_RANGE_FACTOR;
        for (int i = 0; i < crates.Length; i++)
        {
            crates[i].OnOutOfBounds += OnCrateOutOfBounds;
            crates[i].OnDestroyed += OnCrateDestroyed;
            crates[i].Init(this);
        }
        ResetGridMaterial();
        if (bigGrid != null) bigGridStartColor = bigGrid.color;
        flow = CreateFlow();
        flow?.Attach();
        if (IsTutorial) gameRoutine = StartRoutine(TutorialCoroutine(), nameof(TutorialCoroutine));
        else if (flow != null) gameRoutine = StartRoutine(flow.Run(), "Round");
        else StartRun(false);   // a play field without the round's HUD (rule tests, previews)
    }

    protected override void OnDestroy()
    {
        flow?.Detach();
        for (int i = 0; i < crates.Length; i++)
        {
            crates[i].OnOutOfBounds -= OnCrateOutOfBounds;
            crates[i].OnDestroyed -= OnCrateDestroyed;
        }
    }

    protected override void OnUpdate()
    {
        if (GameManager.instance is { isDebug: true }) DebugKeys();
        StepSpyMode();
        if (gameState != GameState.Play) return;

        SetGridMaterial();
        timeElapsedInPlayMode += Time.DeltaTime;
        if (IsTutorial) return;

        if (Time.Time > nextSpawnTime)
        {
            if (!SpawnCrate()) Runtime.Log.Error("No crates available in pool");
            nextSpawnTime = Time.Time + 1.0 / crateSpawnRate;
        }

        if (crateMissedTimestamps.Count > 0 && timeElapsedInPlayMode - crateMissedTimestamps[0] > GameValues.MISSED_CRATES_PERIOD)
            crateMissedTimestamps.RemoveAt(0);

        if (!values.isSpyVantorMode)
        {
            if (crateMissedTimestamps.Count >= GameValues.MISSED_CRATES_WARNING) ShowLowEnergy(true);
            else ShowLowEnergy(false);
        }

        if (crateMissedTimestamps.Count >= GameValues.MISSED_CRATES)
        {
            analyticsStats.failState = MISSED_CRATES_FAIL_STATE;
            StartGameOver();
        }
    }

    void DebugKeys()
    {
        var input = Runtime.Input;
        if (input.KeyPressed(Key.Space))
        {
            DEBUG_TOGGLE = !DEBUG_TOGGLE;
            Time.TimeScale = DEBUG_TOGGLE ? 0.1f : 1f;
        }
        if (input.KeyPressed(Key.S)) StartSpyMode();
    }

    void ShowLowEnergy(bool on)
    {
        if (on == _lowEnergyShown) return;
        _lowEnergyShown = on;
        SetVignette(on, on ? OPXGameUI.Red : Color.Black);
        opxGameUI?.SetLowEnergy(on);
        if (on) opxAudio?.PlayLowEnergy();
        else opxAudio?.StopLowEnergy();
    }

    // ---- spawning --------------------------------------------------------------------

    /// <summary>The step of the spawn schedule for a count of crates spawned.</summary>
    public static int SpawnStep(int cratesSpawned) => cratesSpawned switch
    {
        < 15 => 20,
        < 35 => 25,
        < 50 => 30,
        < 65 => 35,
        < 80 => 45,
        < 95 => 55,
        _ => 65,
    };

    /// <summary>Sets rate and speed from the schedule step of <see cref="GameValues.cratesSpawned"/>; returns the step's speed.</summary>
    public float ApplySpawnStep()
    {
        int step = SpawnStep(values.cratesSpawned);
        crateSpawnRate = step * 0.03f;
        crateSpeed = step * 0.11f;
        return crateSpeed;
    }

    /// <summary>Takes the first free crate of the pool and starts it on a lane; false when the pool is empty.</summary>
    public bool SpawnCrate()
    {
        OPXCrate? crate = null;
        for (int i = 0; i < crates.Length; i++)
            if (!crates[i].Node.ActiveSelf) { crate = crates[i]; break; }
        if (crate == null) return false;

        lastSpawnedCrate = crate;
        crate.Node.SetActive(true);
        var lane = IsTutorial ? overrideCrateLane : (Lane)Rng.Range(0, laneSpawnPositions.Length);
        crate.Node.Position = laneSpawnPositions[(int)lane].Position;
        crate.Spawn(lane, GetCrateType());
        values.cratesSpawned++;
        ApplySpawnStep();
        return true;
    }

    /// <summary>The kind of the next crate, drawn from the distribution by how many have spawned.</summary>
    public OPXCrate.CrateType GetCrateType()
    {
        if (IsTutorial) return overrideCrateType;
        bool exclude = !(lastSpyVantorCrateSpawnTime == 0 || Time.Time - lastSpyVantorCrateSpawnTime > 16);
        Span<OPXCrateDistributionData.Share> shares = stackalloc OPXCrateDistributionData.Share[5];
        int n = crateDistributionData.GetDistribution(values.cratesSpawned, exclude, shares);
        float r = Rng.Value;
        var type = PickType(shares[..n], r, out bool found);
        if (!found) Runtime.Log.Error("Failed To Get Crate");
        if (type == OPXCrate.CrateType.SpyVantor) lastSpyVantorCrateSpawnTime = Time.Time;
        return type;
    }

    /// <summary>
    /// Walks the shares adding probabilities; the first kind at which <paramref name="r"/> is below
    /// the running sum. A draw at the very top (r of 1, or a sum that rounding left just short of 1)
    /// falls to the last kind that has any share: the table is checked at load, so that is no fault.
    /// Only a table without any share finds nothing (Normal).
    /// </summary>
    public static OPXCrate.CrateType PickType(ReadOnlySpan<OPXCrateDistributionData.Share> shares, float r, out bool found)
    {
        float sum = 0;
        int lastWithShare = -1;
        for (int i = 0; i < shares.Length; i++)
        {
            sum += shares[i].probability;
            if (shares[i].probability > 0) lastWithShare = i;
            if (r < sum) { found = true; return shares[i].type; }
        }
        found = lastWithShare >= 0;
        return found ? shares[lastWithShare].type : OPXCrate.CrateType.Normal;
    }

    // ---- crate events ----------------------------------------------------------------

    public void OnCrateDestroyed(OPXCrate crate)
    {
        if (gameState != GameState.Play) return;
        var type = crate.crateType;
        if (type == OPXCrate.CrateType.SpyVantor && !values.isSpyVantorMode) StartSpyMode();

        if (type == OPXCrate.CrateType.Explosive)
        {
            analyticsStats.failState = EXPLOSION_FAIL_STATE;
            opxAudio?.Play(opxAudio.sfxExplosiveCrateDestroyed);
            StartGameOver();
        }
        else
        {
            opxGameUI?.SetColor(true);
            values.points += values.multiplier * (type == OPXCrate.CrateType.Bonus ? GameValues.BASE_POINTS * GameValues.BONUS_MULTIPLIER : GameValues.BASE_POINTS);
            values.combo += GameValues.COMBO_INCREASE;
            if (values.combo > analyticsStats.maxCombo) analyticsStats.maxCombo = values.combo;
            opxGameUI?.SetPoints(values.points);
            opxGameUI?.SetCombo(values.combo);
            if (scoring != null) scoring.runScore = values.points;
            if (values.combo > 0 && values.combo % GameValues.BONUS_CRATE_TRIGGER == 0)
            {
                values.multiplier = Math.Min(values.multiplier + GameValues.BONUS_CRATE_MULTIPLIER_INCREASE, GameValues.MULTIPLIER_CAP);
                opxGameUI?.SetMultiplier(values.multiplier);
                opxAudio?.PlayMultiplierIncrease(values.multiplier);
            }
            switch (type)
            {
                case OPXCrate.CrateType.Normal: opxAudio?.Play(opxAudio.sfxNormalCrateDestroyed); break;
                case OPXCrate.CrateType.Bonus: opxAudio?.Play(opxAudio.sfxBonusCrateDestroyed); break;
                case OPXCrate.CrateType.SpyVantor: opxAudio?.Play(opxAudio.sfxSpyVantorCrateDestroyed); break;
            }
        }
        ResetGridMaterial();
    }

    /// <summary>
    /// A crate got past: a miss, except for an Explosive crate, in spy mode or outside play. A crate
    /// that reached the lanes' end during spy mode is reported late; it is no miss even when spy
    /// mode has ended by then.
    /// </summary>
    public void OnCrateOutOfBounds(OPXCrate crate)
    {
        if (gameState != GameState.Play || crate.crateType == OPXCrate.CrateType.Explosive || values.isSpyVantorMode) return;
        if (crate.reachedBoundsInSpyMode) return;
        opxAudio?.Play(opxAudio.sfxCrateHit);
        opxAudio?.Play(opxAudio.sfxMultiplierReset);
        opxGameUI?.Shock(crate.GetColor());
        CameraShake(crate.lane);
        crateMissedTimestamps.Add(timeElapsedInPlayMode);
        values.combo = 0;
        values.multiplier = 1;
        opxGameUI?.SetCombo(0);
        opxGameUI?.SetMultiplier(1);
        opxGameUI?.SetColor(false);
        ResetGridMaterial();
    }

    // ---- spy mode --------------------------------------------------------------------

    /// <summary>Spy mode on now and off <see cref="GameValues.SPY_VANTOR_DURATION"/> s of game time later.</summary>
    public void StartSpyMode()
    {
        _spyOnAt = Time.Time;
        _spyOffAt = Time.Time + GameValues.SPY_VANTOR_DURATION;
        StepSpyMode();
    }

    void StepSpyMode()
    {
        double now = Time.Time;
        if (!double.IsNaN(_spyOnAt) && now >= _spyOnAt)
        {
            _spyOnAt = double.NaN;
            SetSpyMode(true);
        }
        if (!double.IsNaN(_spyOffAt) && now >= _spyOffAt)
        {
            _spyOffAt = double.NaN;
            SetSpyMode(false);
        }
    }

    void SetSpyMode(bool on)
    {
        values.isSpyVantorMode = on;
        if (on)
        {
            SetVignette(true, OPXGameUI.Green);
            bigGrid?.FadeTo(OPXGameUI.Green, 0.5f);
            _lowEnergyShown = false;
            opxGameUI?.SetLowEnergy(false);
            opxAudio?.StopLowEnergy();
            opxAudio?.Play(opxAudio.sfxSpyVantorMode);
        }
        else
        {
            SetVignette(false, Color.Black);
            bigGrid?.FadeTo(bigGridStartColor, 0);
            opxAudio?.Stop(opxAudio.sfxSpyVantorMode);
        }
    }

    // ---- looks -----------------------------------------------------------------------

    public void SetVignette(bool isActive, Color color)
    {
        if (overlay == null) return;
        overlay.Node.SetActive(isActive);
        overlay.Color = color;
    }

    public void CameraShake(Lane lane)
    {
        if (WorldCamera.Main is { } cam) cam.Shake(1f, 0f, 1f, 10, fadeOut: true);
    }

    /// <summary>Every visible crate's position and colour go to the floor grid, at most eight.</summary>
    public void SetGridMaterial()
    {
        int count = 0;
        for (int i = 0; i < crates.Length; i++)
        {
            var c = crates[i];
            if (!c.Node.ActiveInHierarchy || c.meshRenderer is not { ActiveSelf: true }) continue;
            var p = c.Node.Position;
            gridMaterial.positions[count] = new Vector4(p, 1);
            gridMaterial.colors[count] = c.GetColor();
            count++;
            if (count == SPHERICAL_MASK_MAX_COUNT)
            {
                // Logged once when the grid fills up, not again in every frame it stays full.
                if (!_maxCountLogged) Runtime.Log.Error("MAX COUNT REACHED");
                _maxCountLogged = true;
                break;
            }
        }
        if (count < SPHERICAL_MASK_MAX_COUNT) _maxCountLogged = false;
        if (count > 0) gridMaterial.count = count;
    }

    public void ResetGridMaterial()
    {
        gridMaterial.count = SPHERICAL_MASK_MAX_COUNT;
        Array.Clear(gridMaterial.positions);
        Array.Fill(gridMaterial.colors, Color.Black);
    }
}
