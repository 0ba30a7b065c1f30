using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The round: a run starts with the gadget's intro and plays until an explosion or too many
/// misses; the round framework then offers a revive (the same run goes on with its numbers), or
/// saves the score and pays the round's reward. There is no countdown, not even after a pause.
/// </summary>
public sealed partial class OPXGame
{
    public const string SceneName = Constants.Scenes.OPX;
    public const float EXPLOSION_HOLD_SECONDS = 2f;

    public Routine? gameRoutine;
    public RoundFlow? flow;
    Func<bool>? _failed, _inPlay;
    Func<bool> Failed => _failed ??= () => gameState == GameState.Fail;
    Func<bool> InPlay => _inPlay ??= () => gameState == GameState.Play;

    /// <summary>The pause menu's restart, retry and the tutorial's end: a fresh scene.</summary>
    public void RestartLevel() => Runtime.Scenes.Load(SceneName);

    /// <summary>The round on the shared flow: the run is one level that ends when the player fails; no countdown, ever.</summary>
    RoundFlow? CreateFlow()
    {
        if (gameUI == null || scoring == null) return null;
        var row = GameCatalogue.Of(Runtime).Find(GameManager.GameType.RavivedurU);
        if (row == null) return null;
        return new RoundFlow(this, row, gameUI, scoring, this)
        {
            countdownAtStart = false,
            countdownEveryLevel = false,
            countdownAfterRevive = false,
            countdownOnResume = false,
        };
    }

    /// <summary>A run starts: fresh, or after a revive with the run's numbers kept.</summary>
    public void StartLevel(bool replay)
    {
        gameState = GameState.None;
        StartRun(replay);
    }

    public IEnumerator<Wait> PlayLevel()
    {
        yield return Wait.Until(Failed);
        flow?.ReportLevelEnd(false);
    }

    /// <summary>The run's statistics go to the scoring record before the continue offer.</summary>
    public void RecordRunStats()
    {
        analyticsStats.score = values.points;
        if (scoring == null) return;
        scoring.runScore = values.points;
        scoring.opxAnalyticsStats = analyticsStats;
    }

    /// <summary>Starts a run: fresh numbers unless <paramref name="retry"/> (a revive keeps points, combo, multiplier, count, step and spy mode).</summary>
    public void StartRun(bool retry)
    {
        if (!retry)
        {
            values = new GameValues();
            opxGameUI?.SetCombo(0);
            opxGameUI?.SetPoints(0);
            opxGameUI?.SetMultiplier(1);
            analyticsStats = new AnalyticsStats { weapon = opxInput.weaponData?.title ?? "", failState = "" };
        }
        crateMissedTimestamps.Clear();
        if (pointLight != null) pointLight.Color = pointLightStartColor;
        opxGameUI?.SetColor(true);
        timeElapsedInPlayMode = 0;
        ApplySpawnStep();
        StartRoutine(IntroCoroutine(), nameof(IntroCoroutine));
    }

    IEnumerator<Wait> IntroCoroutine()
    {
        opxInput.WeaponIntro();
        if (pointLight != null)
        {
            var node = pointLight.Node;
            var rest = node.LocalPosition;
            node.LocalPosition = rest + System.Numerics.Vector3.UnitZ * 25;
            node.MoveLocalTo(rest, 1f).SetTarget(node);
        }
        yield return Wait.Seconds(INTRO_SECONDS);
        gameState = GameState.Play;
        nextSpawnTime = Time.Time;
    }

    void StartGameOver()
    {
        // The run stops in this very frame: no more spawns, scores or swipes.
        gameState = GameState.None;
        StartRoutine(GameOver(), nameof(GameOver));
    }

    IEnumerator<Wait> GameOver()
    {
        gameState = GameState.None;
        opxAudio?.Stop(opxAudio.sfxSpyVantorMode);
        opxAudio?.StopLowEnergy();
        _lowEnergyShown = false;
        opxGameUI?.SetLowEnergy(false);
        for (int i = 0; i < crates.Length; i++) crates[i].Hide();

        if (analyticsStats.failState == EXPLOSION_FAIL_STATE)
        {
            SetVignette(true, OPXGameUI.Red);
            explosionVFX?.Play();
            bigGrid?.FadeTo(bigGridStartColor, 0);
            bigGrid?.Pulse(OPXGameUI.Red, 0.25f);
            var boom = explosionVFX?.Node;
            var start = boom?.LocalPosition ?? default;
            if (boom != null) boom.MoveLocalTo(start + System.Numerics.Vector3.UnitZ * 3, 1f).SetTarget(boom);
            if (WorldCamera.Main is { } cam) cam.Shake(1f, 0f, 2f, 10, fadeOut: true);
            yield return Wait.Seconds(EXPLOSION_HOLD_SECONDS);
            bigGrid?.StopPulse();
            if (boom != null) { Tween.Kill(boom); boom.LocalPosition = start; }
            bigGrid?.FadeTo(bigGridStartColor, 0);
        }

        gameState = GameState.Fail;
        SetVignette(false, Color.Black);
        opxGameUI?.SetLowEnergy(false);
    }
}
