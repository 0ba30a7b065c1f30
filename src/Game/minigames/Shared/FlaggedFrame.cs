using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// What a one-level arcade game gives the frame: how the field is set up (a fresh run or after a
/// revive), how play starts, when the run is over, how long the field rests before the revive
/// offer, and the statistics record it fills as the offer opens.
/// </summary>
public interface IFlaggedGame
{
    /// <summary>Sets the field up: a new run, or with <paramref name="afterRevive"/> the field restored after a revive (before any countdown).</summary>
    void PrepareField(bool afterRevive);
    /// <summary>Play starts: the game state becomes Play.</summary>
    void BeginPlay();
    /// <summary>Whether a rule has ended the run (the game state is back to None).</summary>
    bool IsRunOver { get; }
    /// <summary>Seconds between the end of the run and the revive offer.</summary>
    float GameOverWait { get; }
    /// <summary>Fills the game's statistics record.</summary>
    void FillStats();
}

/// <summary>
/// The frame the one-level arcade games share, on the shared round flow: the whole run is one
/// level that ends when a rule ends it; then the revive offer (a revive restores the field and
/// the run goes on with its score), the final score, the reward and the retry. It also keeps the
/// zone counter on the HUD and the tutorial's messages and ending. The rules never see the HUD.
/// </summary>
public sealed class FlaggedFrame : IRoundHooks
{
    /// <summary>The highest zone the HUD's level counter shows.</summary>
    public const int MaxLevel = 99;

    readonly Component _owner;
    readonly IFlaggedGame _game;
    readonly Func<bool> _running, _menu;
    readonly bool _waitForMenus;

    /// <param name="countdownAtStart">Whether the flow counts down before play (false: the game starts its own countdown and plays on under it).</param>
    /// <param name="countdownAfterRevive">Whether the flow counts down before play goes on after a revive.</param>
    /// <param name="waitForMenus">Whether play starts only once no menu (countdown, pause, offer) shows.</param>
    public FlaggedFrame(Component owner, GameManager.GameType type, IRoundUI ui, MiniGameScoring scoring, IFlaggedGame game,
        bool countdownAtStart = true, bool countdownAfterRevive = true, bool waitForMenus = false)
    {
        _waitForMenus = waitForMenus;
        _menu = () => UI.IsMenuActive();
        _owner = owner;
        _game = game;
        UI = ui;
        Scoring = scoring;
        Info = GameCatalogue.Of(owner.Runtime).Find(type) ?? throw new InvalidOperationException(type + " has no row in the games catalogue.");
        Flow = new RoundFlow(owner, Info, ui, scoring, this)
        {
            countdownAtStart = countdownAtStart,
            countdownAfterRevive = countdownAfterRevive,
            countdownEveryLevel = false,
        };
        _running = () => !_game.IsRunOver;
    }

    public IRoundUI UI { get; }
    public MiniGameScoring Scoring { get; }
    public MiniGameInfo Info { get; }
    public RoundFlow Flow { get; }
    public string Scene => Info.scene;

    /// <summary>Loads the game's scene afresh (a confirmed restart, the tutorial's end).</summary>
    public void Restart() => Flow.Restart();

    /// <summary>The 3-2-1 countdown, started beside the caller (time stands still while it runs).</summary>
    public void StartCountdown() => _owner.StartRoutine(UI.CountDownCoroutine(), "Countdown");

    // ---- the round flow's hooks ------------------------------------------------------------------

    void IRoundHooks.StartLevel(bool replay) => _game.PrepareField(replay);

    IEnumerator<Wait> IRoundHooks.PlayLevel()
    {
        if (_waitForMenus) yield return Wait.While(_menu);
        _game.BeginPlay();
        yield return Wait.While(_running);
        if (_game.GameOverWait > 0) yield return Wait.Seconds(_game.GameOverWait);
        Flow.ReportLevelEnd(false);
    }

    void IRoundHooks.RecordRunStats() => _game.FillStats();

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
    public void FinishTutorial()
    {
        var game = GameManager.instance;
        if (game != null)
        {
            game.isGameTutorial = false;
            game.tutorial.isTutorialInProgress = false;
            game.userProfile.SetInt(Info.tutorialKey, 1);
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
            // "+N" written into the label's own buffer: a value never awarded before costs nothing either.
            Span<char> text = stackalloc char[16];
            text[0] = '+';
            points.TryFormat(text[1..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
            label.SetContent(text[..(digits + 1)]);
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
            t.ReserveChars(16);
            t.Color = tint.WithAlpha(0);
            labels[i] = t;
        }
        var kickers = holder.AddComponent<ScoreKickers>();
        kickers.killPointTexts = labels;
        kickers.tint = tint;
        return kickers;
    }
}
