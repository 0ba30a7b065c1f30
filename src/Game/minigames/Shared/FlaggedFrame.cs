using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// What the one-button arcade games share around their rules: the end of a run (the revive offer,
/// then the final score, the reward and the retry), the zone counter on the HUD and the tutorial's
/// messages and ending. A manager keeps one and calls it from its round and tutorial routines; the
/// rules themselves never see the HUD.
/// </summary>
public sealed class FlaggedFrame
{
    /// <summary>The highest zone the HUD's level counter shows.</summary>
    public const int MaxLevel = 99;

    readonly Component _owner;
    readonly string _scene;
    readonly Func<bool> _responded;

    public FlaggedFrame(Component owner, string scene, IRoundUI ui, MiniGameScoring scoring)
    {
        _owner = owner;
        _scene = scene;
        UI = ui;
        Scoring = scoring;
        _responded = () => UI.hasPlayerResponded;
    }

    public IRoundUI UI { get; }
    public MiniGameScoring Scoring { get; }
    public string Scene => _scene;

    /// <summary>Loads the game's scene afresh (a confirmed restart, a retry, the tutorial's end).</summary>
    public void Restart() => _owner.Runtime.Scenes.Load(_scene);

    /// <summary>The 3-2-1 countdown, started beside the caller (time stands still while it runs).</summary>
    public void StartCountdown() => _owner.StartRoutine(UI.CountDownCoroutine(), "Countdown");

    /// <summary>Opens the revive offer and waits for the answer; true when the player revived (the flag is cleared).</summary>
    public IEnumerator<Wait> OfferRevive(Action? asOfferOpens = null)
    {
        Revived = false;
        UI.ActivateContinueGroup();
        asOfferOpens?.Invoke();
        yield return Wait.Until(_responded);
        if (UI.isReviveAccepted)
        {
            UI.isReviveAccepted = false;
            Revived = true;
        }
    }

    /// <summary>Whether the last <see cref="OfferRevive"/> ended in a revive.</summary>
    public bool Revived { get; private set; }

    /// <summary>The run's end: final score and save, the round reward, and a fresh scene on retry.</summary>
    public IEnumerator<Wait> EndRun()
    {
        Scoring.ComputeFinalScore();
        Scoring.Save();
        UI.ActivateMinigameRoundRewardGroup();
        yield return Wait.Until(_responded);
        if (UI.isRetrySelected) Restart();
    }

    /// <summary>A new zone: the level counter goes up by one (at most <see cref="MaxLevel"/>) and the HUD shows it.</summary>
    public void NextZone()
    {
        Scoring.level = Math.Clamp(Scoring.level + 1, 1, MaxLevel);
        UI.SetLevelStats();
    }

    // ---- tutorial -----------------------------------------------------------------------------------

    /// <summary>An upper-cased message with the tap hint and the blocker, then the player's tap.</summary>
    public static IEnumerator<Wait> Message(string text)
    {
        TutorialUI.Current?.SetMessage(text.ToUpperInvariant(), true, true, false);
        var tutorial = GameManager.instance?.tutorial;
        if (tutorial != null) yield return Wait.For(tutorial.WaitForUserCoroutine());
    }

    /// <summary>The tutorial is done: its flags cleared, its key stored, and the scene loaded again for a real round.</summary>
    public void FinishTutorial(string tutorialKey)
    {
        var game = GameManager.instance;
        if (game != null)
        {
            game.isGameTutorial = false;
            game.tutorial.isTutorialInProgress = false;
            game.userProfile.SetInt(tutorialKey, 1);
        }
        TutorialUI.Current?.CloseMessage();
        Restart();
    }
}

/// <summary>
/// The short-lived "+N" labels over the play field: the first free label of the pool rises 250
/// canvas units while it fades out in 0.75 s. Animated by hand so a label costs nothing per frame.
/// </summary>
public sealed class ScoreKickers : Component
{
    public const float Seconds = 0.75f;
    public const float Rise = 250f;

    public Text[] killPointTexts = Array.Empty<Text>();
    /// <summary>World shift applied to the point before it is shown (some games show the label left of the award).</summary>
    public Vector3 worldShift;
    /// <summary>The labels' colour at rest.</summary>
    public Color tint = Color.White;

    float[] _age = Array.Empty<float>();
    bool[] _busy = Array.Empty<bool>();
    WorldCamera? _camera;
    Vector2[] _from = Array.Empty<Vector2>();
    readonly Dictionary<int, string> _texts = new();

    void Ensure()
    {
        if (_age.Length == killPointTexts.Length) return;
        _age = new float[killPointTexts.Length];
        _from = new Vector2[killPointTexts.Length];
        _busy = new bool[killPointTexts.Length];
    }

    /// <summary>Whether label <paramref name="i"/> is showing an award now.</summary>
    public bool IsShowing(int i) => i < _busy.Length && _busy[i];

    /// <summary>Shows "+points" at the canvas point of <paramref name="world"/>; false (and an error) when every label is in use.</summary>
    public bool Show(int points, Vector3? world)
    {
        if (world is not { } at) return false;
        Ensure();
        for (int i = 0; i < killPointTexts.Length; i++)
        {
            var label = killPointTexts[i];
            if (_busy[i]) continue;
            _busy[i] = true;
            if (!_texts.TryGetValue(points, out var text)) _texts[points] = text = "+" + points.ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.Content = text;
            var camera = _camera is { IsDestroyed: false } ? _camera : _camera = WorldCamera.Main;
            var canvas = camera != null ? camera.WorldToCanvas(at + worldShift) : new Vector2(at.X, at.Y);
            _from[i] = canvas;
            _age[i] = 0;
            label.RectTransform.AnchoredPosition = canvas;
            label.Color = tint;
            return true;
        }
        Runtime.Log.Error("Not Points Available");
        return false;
    }

    protected override void OnUpdate()
    {
        Ensure();
        float dt = Time.DeltaTime;
        for (int i = 0; i < killPointTexts.Length; i++)
        {
            var label = killPointTexts[i];
            if (!_busy[i]) continue;
            _age[i] += dt;
            float t = Math.Clamp(_age[i] / Seconds, 0, 1);
            label.RectTransform.AnchoredPosition = _from[i] + new Vector2(0, Rise * t);
            label.Color = tint.WithAlpha(1 - t);
            if (t >= 1)
            {
                // At rest the label stays in place, fully transparent: switching it on and off would cost more than drawing nothing.
                _busy[i] = false;
                label.Color = tint.WithAlpha(0);
            }
        }
    }

    /// <summary>A pool of labels on <paramref name="canvas"/> (anchored at its bottom left, so positions are canvas points).</summary>
    public static ScoreKickers Build(Node canvas, int count, Color tint, float fontSize = 64)
    {
        var holder = UiBuild.Rect(canvas, "Kickers", Anchor.Stretch, size: Vector2.Zero).Node;
        var labels = new Text[count];
        for (int i = 0; i < count; i++)
        {
            var t = UiBuild.Text(holder, "Kicker" + i, "+0", Anchor.BottomLeft, Vector2.Zero, new Vector2(300, 100), fontSize, tint, bold: true);
            t.RichText = false;
            t.Color = tint.WithAlpha(0);
            labels[i] = t;
        }
        var kickers = holder.AddComponent<ScoreKickers>();
        kickers.killPointTexts = labels;
        kickers.tint = tint;
        return kickers;
    }
}
