using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The spawner: owns the pools of masks and pickups and decides, bounce by bounce, what comes
/// next (masks, pickups, warp holes, zones); it also keeps the firewalls' bookkeeping, the
/// warning sign and the mainframe's colour.
/// </summary>
public sealed class PoolManager : Component
{
    public MaskControl[] masksPool = Array.Empty<MaskControl>();
    public BoostTrapControl[] boostTrapPool = Array.Empty<BoostTrapControl>();
    public FirewallControl firewall1 = null!, firewall2 = null!;
    public WarpHoleControl warpHole = null!;
    public BackGroundShader? background;
    public Color mainframeDefaultColor, mainframeCorruptColor, mainframeWarningColor;
    public float warningDuration = 3;

    public int maxWhiteMasks, maxBlueMasks, bouncesForWhiteMask, bouncesForBlueMask, bouncesForBoostTrap, bouncesForWarpHole, bouncesPerZone;
    public int whiteMaskMinThreshold, blueMaskMinThreshold, whiteMaskSpawnRateAtMinThreshold, blueMaskSpawnRateAtMinThreshold;
    public float percentSpeedIncrease;
    public int currentBounces, currentWhiteBounces, currentBlueBounces, currentLevel = 1;

    /// <summary>The mainframe's colour now, and the fade toward a target over one second.</summary>
    public Color mainframeColor;
    Color _fadeFrom, _fadeTo;
    float _fadeTime = 1;
    public bool warningShown;
    public float warningTime;
    /// <summary>Seconds since the last warp hole appeared (its flash).</summary>
    public float flashAge = 9;

    VoreroDaduze Game => VoreroDaduze.instance!;

    /// <summary>Sets the spawner up from the rule table once the controller holds its numbers.</summary>
    public void Begin(VoreroDaduzeTuning.Rules rules, float physicsStep)
    {
        firewall1.Place();
        firewall2.Place();
        mainframeColor = mainframeDefaultColor;
        _fadeTime = 1;
        currentBounces = currentWhiteBounces = currentBlueBounces = 0;
        currentLevel = 1;
        maxWhiteMasks = rules.maxWhiteMasks;
        maxBlueMasks = rules.maxBlueMasks;
        bouncesForWhiteMask = rules.whiteMaskSpawnRate;
        bouncesForBlueMask = rules.blueMaskSpawnRate;
        bouncesForBoostTrap = rules.boostTrapSpawnRate;
        bouncesForWarpHole = rules.warpHoleSpawnRate;
        bouncesPerZone = rules.bouncesPerZone;
        whiteMaskMinThreshold = rules.whiteMaskMinThreshold;
        blueMaskMinThreshold = rules.blueMaskMinThreshold;
        whiteMaskSpawnRateAtMinThreshold = rules.whiteMaskSpawnRateAtMinThreshold;
        blueMaskSpawnRateAtMinThreshold = rules.blueMaskSpawnRateAtMinThreshold;
        percentSpeedIncrease = rules.percentSpeedIncrease;
        foreach (var m in masksPool) { m.StartFunction(rules); m.Deactivate(); }
        foreach (var b in boostTrapPool) { b.StartFunction(rules, physicsStep); b.Deactivate(); }
        // The controller has set its numbers already, so the hole always gets the run's bonus time.
        warpHole.SupplementaryLife = Game.supplementaryLife;
        warpHole.Lifetime = rules.warpHoleLife;
        warpHole.ResetWarpHole();
        warningShown = false;
        Game.incrementBounce += IncrementBounces;
    }

    protected override void OnDestroy()
    {
        if (VoreroDaduze.instance is { } game) game.incrementBounce -= IncrementBounces;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        flashAge += dt;
        if (warningShown) warningTime += dt;
        if (_fadeTime < 1)
        {
            _fadeTime = Math.Min(1, _fadeTime + dt);
            mainframeColor = _fadeTime >= 1 ? _fadeTo : Color.Lerp(_fadeFrom, _fadeTo, _fadeTime);
        }
    }

    /// <summary>A counted bounce: the masks speed up, and the bounce count decides pickups, warp holes, zones and masks.</summary>
    public void IncrementBounces()
    {
        currentBounces++;
        for (int i = 0; i < masksPool.Length; i++) masksPool[i].IncreaseSpeedAtBounce(percentSpeedIncrease);
        if (currentBounces % bouncesForBoostTrap == 0) SpawnBoostTrap();
        if (currentBounces % bouncesForWarpHole == 0) SpawnWarpHole(false);
        if (currentBounces % bouncesPerZone == 0)
        {
            if (background != null) background.IsChangeBG = true;
            currentLevel++;
            Game.UpdateLevelNumber(currentLevel);
            Game.PlaySoundEffect(VoreroDaduze.SoundType.zoneChange);
        }
        currentWhiteBounces++;
        currentBlueBounces++;
        int a = CountMasks(MaskControl.MaskType.White), b = CountMasks(MaskControl.MaskType.Blue);
        if (a <= whiteMaskMinThreshold && currentWhiteBounces >= whiteMaskSpawnRateAtMinThreshold)
        {
            currentWhiteBounces = 0;
            SpawnMask(MaskControl.MaskType.White);
            return;
        }
        if (b <= blueMaskMinThreshold && currentBlueBounces >= blueMaskSpawnRateAtMinThreshold)
        {
            currentBlueBounces = 0;
            SpawnMask(MaskControl.MaskType.Blue);
            return;
        }
        if (currentWhiteBounces >= bouncesForWhiteMask)
        {
            currentWhiteBounces = 0;
            if (a < maxWhiteMasks) SpawnMask(MaskControl.MaskType.White);
            return;
        }
        if (currentBlueBounces >= bouncesForBlueMask)
        {
            currentBlueBounces = 0;
            if (b < maxBlueMasks) SpawnMask(MaskControl.MaskType.Blue);
        }
    }

    public MaskControl? SpawnMask(MaskControl.MaskType type)
    {
        for (int i = 0; i < masksPool.Length; i++)
        {
            if (masksPool[i].IsActive) continue;
            masksPool[i].Initialize(type);
            Game.PlaySoundEffect(VoreroDaduze.SoundType.SpawnMask);
            return masksPool[i];
        }
        return null;
    }

    public IEnumerator<Wait> SpawnMasks(int count, float interval)
    {
        for (int i = 0; i < count; i++)
        {
            SpawnMask(MaskControl.MaskType.White);
            yield return Wait.Seconds(interval);
        }
    }

    public void SpawnBoostTrap()
    {
        for (int i = 0; i < boostTrapPool.Length; i++)
        {
            if (boostTrapPool[i].active) continue;
            boostTrapPool[i].Initialize();
            return;
        }
    }

    public void SpawnWarpHole(bool centred)
    {
        if (warpHole.active) return;
        warpHole.SpawnWarpHole(centred);
        Game.PlaySoundEffect(VoreroDaduze.SoundType.SpawnWarpHole);
        flashAge = 0;
    }

    /// <summary>Active masks of a colour (a mask stopped at the bottom counts as on the field).</summary>
    public int CountMasks(MaskControl.MaskType type)
    {
        int n = 0;
        for (int i = 0; i < masksPool.Length; i++)
            if (masksPool[i].phase is MaskControl.Phase.Flying or MaskControl.Phase.Breaking or MaskControl.Phase.Swallowed or MaskControl.Phase.AtBottom
                && masksPool[i].type == type) n++;
        return n;
    }

    public void CheckMaskAvailability()
    {
        for (int i = 0; i < masksPool.Length; i++) if (masksPool[i].IsActive) return;
        SpawnMask(MaskControl.MaskType.White);
    }

    public MaskControl? SpawnMaskForTutorial()
    {
        var at = Vector2.Zero;
        for (int i = 0; i < masksPool.Length; i++) if (masksPool[i].IsActive) { at = masksPool[i].Position; break; }
        for (int i = 0; i < masksPool.Length; i++)
        {
            if (masksPool[i].IsActive) continue;
            masksPool[i].InitializeForTutorial(at);
            return masksPool[i];
        }
        return null;
    }

    public Vector2 GetWarpHolePosition() => warpHole.Centre;
    public void StartWarpHoleLife() => warpHole.StartWarpHoleLife();
    public void StopWarpHoleLife() => warpHole.StopWarpHoleLife();

    public bool FirewallsOkay() => firewall1.isActive && firewall2.isActive;

    /// <summary>Brings the lower broken firewall back (the one nearer the bottom first); false when both are up.</summary>
    public bool TurnOnFirewall()
    {
        FirewallControl other;
        if (IsDown(firewall2)) { firewall2.TurnOn(); other = firewall1; }
        else if (IsDown(firewall1)) { firewall1.TurnOn(); other = firewall2; }
        else return false;
        TurnOffWarning();
        FadeMainframe(other.isActive ? mainframeDefaultColor : mainframeWarningColor);
        return true;
    }

    // A firewall already coming back up is not down: a full bar is not spent on it twice.
    static bool IsDown(FirewallControl wall) => wall.state is FirewallControl.State.Down or FirewallControl.State.GoingDown;

    public void ChangeMainframe() => FadeMainframe(firewall1.isActive || firewall2.isActive ? mainframeWarningColor : mainframeCorruptColor);

    void FadeMainframe(Color target)
    {
        _fadeFrom = mainframeColor;
        _fadeTo = target;
        _fadeTime = 0;
    }

    public void CheckWarningSign()
    {
        if (firewall1.isActive || firewall2.isActive) return;
        warningShown = true;
        warningTime = 0;
    }

    /// <summary>The sign's animation speed: 1 for its first seconds, then 0.5.</summary>
    public float WarningSpeed => warningTime < warningDuration ? 1 : 0.5f;

    public void TurnOffWarning() => warningShown = false;

    /// <summary>The field after a revive: masks, pickups, hole and sign cleared, the lower firewall back when both were down.</summary>
    public void ResetAll()
    {
        foreach (var m in masksPool) m.Deactivate();
        foreach (var b in boostTrapPool) b.Deactivate();
        warpHole.ResetWarpHole();
        TurnOffWarning();
        if (!firewall1.isActive && !firewall2.isActive) firewall2.ResetFirewall();
        _fadeTime = 1;
        mainframeColor = FirewallsOkay() ? mainframeDefaultColor : mainframeWarningColor;
    }
}
