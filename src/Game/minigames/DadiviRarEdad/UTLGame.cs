using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// Razezid ori Ruzod's manager: each level picks a lock and places viruses on its sides by
/// difficulty, keeps the level as generated so a revive replays it, and takes the player's taps
/// while the marker runs. The round flow and the tutorial are in the other part of this class.
/// </summary>
public sealed partial class UTLGame : Component
{
    public enum GameState { none = 0, pass = 1, fail = 2, restart = 3 }

    /// <summary>The level as generated: its layout and every virus in placement order.</summary>
    public sealed class LevelSnapshot
    {
        public readonly struct TargetData
        {
            public TargetData(float size, Vector3 headPos, int nextIndex, UTLTarget.Type type)
            {
                this.size = size; this.headPos = headPos; this.nextIndex = nextIndex; this.type = type;
            }

            public readonly float size;
            public readonly Vector3 headPos;
            /// <summary>The corner after the side the virus was placed on.</summary>
            public readonly int nextIndex;
            public readonly UTLTarget.Type type;
        }

        public UTL.LayoutData? layout;
        public List<TargetData> targetsData = new();
    }

    /// <summary>Share of the later viruses of a level that are reversal viruses: those whose draw lies above this.</summary>
    public const float ReversalThreshold = 0.63f;
    /// <summary>A virus lies wholly inside this middle share of its side when it fits.</summary>
    public const float SideRoom = 0.75f;

    // ---- editor data: tuning (the loaded table's values, a copy of this manager's own) ----------------
    public UTLTuning.TuningValues tuning = null!;

    public int maxDifficultyLevel { get => tuning.maxDifficultyLevel; set => tuning.maxDifficultyLevel = value; }
    /// <summary>Smallest virus length: y at level 1, x at full difficulty.</summary>
    public Vector2 minMaxMinTargetSize { get => Pair(tuning.minMaxMinTargetSize); set => tuning.minMaxMinTargetSize = Pair(value); }
    public float maxTargetSize { get => tuning.maxTargetSize; set => tuning.maxTargetSize = value; }
    /// <summary>x is the marker's base speed; y is not used.</summary>
    public Vector2 minMaxMarkerSpeed { get => Pair(tuning.minMaxMarkerSpeed); set => tuning.minMaxMarkerSpeed = Pair(value); }
    public Vector2 minMaxTargetSpeed { get => Pair(tuning.minMaxTargetSpeed); set => tuning.minMaxTargetSpeed = Pair(value); }
    public float targetSpeedVariance { get => tuning.targetSpeedVariance; set => tuning.targetSpeedVariance = value; }
    /// <summary>Level time at level 1 (x) and at full difficulty (y), in seconds.</summary>
    public Vector2 minMaxTimeAllocated { get => Pair(tuning.minMaxTimeAllocated); set => tuning.minMaxTimeAllocated = Pair(value); }

    static Vector2 Pair(float[] v) => new(v[0], v[1]);
    static float[] Pair(Vector2 v) => new[] { v.X, v.Y };

    // ---- editor data: objects --------------------------------------------------------------------
    public UTLLayout layout = null!;
    public UTLMarker marker = null!;
    public UTLTarget[] targets = Array.Empty<UTLTarget>();
    public MiniGameScoring scoring = null!;
    public GameUI gameUI = null!;
    public UTL.LayoutData[] layouts = Array.Empty<UTL.LayoutData>();
    public UTL.LayoutData tutorialLayout = null!;

    // ---- this level ---------------------------------------------------------------------------------
    public int timeAllocated;
    public float minTargetSize;
    public float targetSpeed;
    public int targetsRequired;
    public int targetsTriggered;
    public float difficultyPercent;
    public bool isInputEnabled = true;
    public LevelSnapshot levelSnapshot = new();
    public GameState gameState;

    /// <summary>The level the difficulty is worked out for (the run's level, 1 without a scoring object).</summary>
    int Level => scoring != null ? scoring.level : 1;

    // ---- difficulty and level generation ------------------------------------------------------------

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    static int RoundHalfEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>This level's difficulty, marker speed, virus sizes and time.</summary>
    public void DifficultyScaling()
    {
        int level = Level;
        float p = maxDifficultyLevel <= 1 ? 0 : Math.Clamp((level - 1) / (float)(maxDifficultyLevel - 1), 0f, 1f);
        difficultyPercent = p;
        float b = minMaxMarkerSpeed.X;
        // A tenth of the base speed more every five levels, without bound (the marker caps what it is moved at).
        marker.speed = b + b * 0.1f * (level / 5);
        targetSpeed = Lerp(minMaxTargetSpeed.X, minMaxTargetSpeed.Y, p);
        minTargetSize = Lerp(minMaxMinTargetSize.Y, minMaxMinTargetSize.X, p);
        timeAllocated = RoundHalfEven(Lerp(minMaxTimeAllocated.X, minMaxTimeAllocated.Y, p));
    }

    /// <summary>
    /// Loads a lock and places its viruses: the tutorial's lock when one is given (it places its
    /// own virus), the failed level's when replaying the snapshot, else a random one.
    /// </summary>
    public void Setup(UTL.LayoutData? _tutorialLayout, bool loadFromSnapshot)
    {
        UTL.LayoutData chosen;
        if (_tutorialLayout != null) chosen = _tutorialLayout;
        else if (loadFromSnapshot && levelSnapshot.layout != null) chosen = levelSnapshot.layout;
        else
        {
            chosen = layouts[Rng.Range(0, layouts.Length)];
            levelSnapshot.layout = chosen;
        }

        layout.Load(chosen);
        marker.Init(layout);
        marker.Node.SetActive(false);
        for (int i = 0; i < targets.Length; i++) targets[i].Init(layout);

        if (_tutorialLayout == null) PlaceTargets(loadFromSnapshot && levelSnapshot.layout != null);
    }

    readonly List<int> _drawnCorners = new(16);

    /// <summary>Places this level's viruses, newly drawn or replayed from the snapshot.</summary>
    public void PlaceTargets(bool loadFromSnapshot)
    {
        targetsTriggered = 0;
        if (loadFromSnapshot)
        {
            var entries = levelSnapshot.targetsData;
            targetsRequired = entries.Count;
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                var target = GetTarget();
                if (target == null) { targetsRequired--; continue; }
                target.SetPosition(e.headPos, e.nextIndex);
                target.SetSize(e.size);
                target.PlaceOnLayout();
                target.SetState(UTLTarget.State.WaitingForTrigger);
                target.SetType(e.type);
            }
            return;
        }

        targetsRequired = 0;
        int n = layout.CornerCount;
        int count = RoundHalfEven(Lerp(1, n - 1, difficultyPercent));
        count = Math.Clamp(count, 1, Math.Max(1, n - 1));

        _drawnCorners.Clear();
        while (_drawnCorners.Count < count)
        {
            int c = Rng.Range(0, n);
            if (!_drawnCorners.Contains(c)) _drawnCorners.Add(c);
        }
        _drawnCorners.Sort();

        levelSnapshot.targetsData = new List<LevelSnapshot.TargetData>(count);
        for (int k = 0; k < _drawnCorners.Count; k++)
        {
            int i = _drawnCorners[k];
            int j = i + 1 == n ? 0 : i + 1;
            var ci = layout.GetCorner(i);
            var cj = layout.GetCorner(j);
            float L = Vector2.Distance(new Vector2(ci.X, ci.Y), new Vector2(cj.X, cj.Y));
            float room = SideRoom * L;

            float size = Rng.Range(minTargetSize, maxTargetSize);
            if (size < minTargetSize) size = minTargetSize;
            else if (size > room) size = room;

            var mid = (ci + cj) * 0.5f;
            var u = Vector3.Normalize(ci - cj);
            float slack = MathF.Abs(size - room) / 2;
            var centre = Vector3.Lerp(mid + u * slack, mid - u * slack, Rng.Value);
            var head = centre + u * (size / 2);
            head.Z = 0;

            var target = GetTarget();
            if (target == null) break;
            target.SetPosition(head, j);
            target.SetSize(size);
            target.PlaceOnLayout();
            target.SetState(UTLTarget.State.WaitingForTrigger);
            targetsRequired++;

            var type = k == 0 || Rng.Value <= ReversalThreshold ? UTLTarget.Type.normal : UTLTarget.Type.reversalAntiClockwise;
            target.SetType(type);
            levelSnapshot.targetsData.Add(new LevelSnapshot.TargetData(size, head, j, type));
        }
    }

    /// <summary>The first free virus of the pool, or none (with an error: the pool is too small for the layouts).</summary>
    public UTLTarget? GetTarget()
    {
        for (int i = 0; i < targets.Length; i++)
            if (targets[i].IsAvailable()) return targets[i];
        Runtime.Log.Error("No Targets Available");
        return null;
    }

    /// <summary>Turns a virus into one that travels the path at this level's virus speed.</summary>
    public void SetMovingTarget(UTLTarget _target)
    {
        _target.SetType(UTLTarget.Type.moving);
        _target.SetSpeed(Rng.Range(targetSpeed - targetSpeedVariance, targetSpeed + targetSpeedVariance));
        _target.StopMovingTarget();
        _target.StartMovingTarget(Rng.Value > 0.5f);
    }

    /// <summary>Turns a virus into one whose length swings between this level's smallest and the largest.</summary>
    public void SetScalingTarget(UTLTarget _target)
    {
        _target.SetType(UTLTarget.Type.scaling);
        _target.StopScaling();
        _target.StartScaling(minTargetSize, maxTargetSize, Rng.Range(0.5f, 0.8f));
    }

    // ---- taps ---------------------------------------------------------------------------------------

    /// <summary>Share of the canvas at the top where presses belong to the HUD, not to the lock.</summary>
    public const float TapAreaTop = 0.8f;

    /// <summary>A press this frame that counts as a tap on the lock (the tap sound plays for it, hit or miss).</summary>
    public bool IsLockTapped()
    {
        if (gameUI != null && gameUI.IsMenuActive()) return false;
        if (!isInputEnabled || gameState != GameState.none) return false;
        var input = Runtime.Input;
        if (!input.PointerPressed) return false;
        // Measured in the canvas, so the HUD's strip stays the HUD's in any window shape; a press
        // in the bars round the canvas reaches nothing.
        if (!CanvasMapping.For(Runtime).TryScreenToCanvas(input.PointerPosition, out var canvas)) return false;
        if (canvas.Y > TapAreaTop * CanvasMapping.Height) return false;
        if (Time.TimeScale < 0.1f) return false;
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.UTL_TAP);
        return true;
    }

    /// <summary>One frame of the tap rules: hits remove viruses (reversal viruses turn the marker), a miss fails the level.</summary>
    public void TapRules()
    {
        if (IsLockTapped())
        {
            bool hit = false;
            for (int i = 0; i < targets.Length; i++)
            {
                var t = targets[i];
                if (!t.IsWaitingForTrigger() || !t.OnTarget(marker)) continue;
                hit = true;
                t.SetState(UTLTarget.State.Triggered);
                targetsTriggered++;
                if (t.IsReversal)
                {
                    marker.SwitchDirection();
                    FlipWaitingReversals();
                    AudioManager.instance?.PlaySoundEffect(Constants.Audio.UTL_REVERSAL);
                }
            }
            if (!hit)
            {
                gameState = GameState.fail;
                marker.StopMarker();
            }
        }
        if (targetsRequired == targetsTriggered && gameState == GameState.none) gameState = GameState.pass;
    }

    /// <summary>Every waiting reversal virus now shows the direction the next reversal will take.</summary>
    void FlipWaitingReversals()
    {
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            if (!t.IsWaitingForTrigger()) continue;
            if (t.type == UTLTarget.Type.reversalAntiClockwise) t.SetType(UTLTarget.Type.reversalClockwise);
            else if (t.type == UTLTarget.Type.reversalClockwise) t.SetType(UTLTarget.Type.reversalAntiClockwise);
        }
    }
}
