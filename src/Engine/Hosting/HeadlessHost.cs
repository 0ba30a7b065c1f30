using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// Runs a game with no window: single thread, fixed frame delta, a manual wall clock, a
/// seeded random source, scripted input, a recording renderer and its own temporary data
/// directory (deleted on dispose).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public static readonly DateTimeOffset DefaultStart = new(2026, 3, 2, 9, 0, 0, TimeSpan.Zero);
    readonly bool _ownsDataDirectory;

    public HeadlessHost(int seed = 12345, string? dataDirectory = null, DateTimeOffset? start = null,
        int screenWidth = 1080, int screenHeight = 1920)
    {
        _ownsDataDirectory = dataDirectory == null;
        DataDirectory = dataDirectory ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "spy-vantor-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Clock = new ManualTimeProvider(start ?? DefaultStart);
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            DataDirectory = DataDirectory,
            Clock = Clock,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        });
        Runtime.MakeCurrent();
        Input = new ScriptedInput();
        Runtime.InputSource = Input;
        Renderer = new RecordingRenderer();
        Runtime.Renderer = Renderer;
        _keepLine = (level, line) => { lock (LogLines) LogLines.Add($"{level}: {line}"); };
        Runtime.Log.Written += _keepLine;
    }

    readonly Action<LogLevel, string> _keepLine;
    bool _keepsLogLines = true;
    /// <summary>
    /// Whether the log's lines are kept in <see cref="LogLines"/> (on: tests read them). Off, the
    /// log has no listener, as in the game itself, where a line goes to the file only.
    /// </summary>
    public bool KeepsLogLines
    {
        get => _keepsLogLines;
        set
        {
            if (value == _keepsLogLines) return;
            _keepsLogLines = value;
            if (value) Runtime.Log.Written += _keepLine;
            else Runtime.Log.Written -= _keepLine;
        }
    }

    public Runtime Runtime { get; }
    public ManualTimeProvider Clock { get; }
    public ScriptedInput Input { get; }
    public RecordingRenderer Renderer { get; }
    public string DataDirectory { get; }
    /// <summary>Real time each <see cref="Step()"/> advances.</summary>
    public long FrameTicks { get; set; } = GameTime.TargetFrameTicks;
    public List<string> LogLines { get; } = new();
    /// <summary>Whether each step also moves the wall clock by the frame's real time.</summary>
    public bool AdvanceWallClock { get; set; } = true;

    public GameTime Time => Runtime.Time;
    public SceneManager Scenes => Runtime.Scenes;

    /// <summary>One frame.</summary>
    public void Step()
    {
        Runtime.MakeCurrent();
        if (AdvanceWallClock) AdvanceClock(FrameTicks);
        Runtime.Frame(FrameTicks);
    }

    // Game ticks (3,000,000 a second) to clock ticks (10,000,000 a second), carrying the
    // remainder so that a minute of frames moves the wall clock by exactly a minute.
    long _clockRemainder;
    void AdvanceClock(long gameTicks)
    {
        long scaled = gameTicks * (TimeSpan.TicksPerSecond / 100_000) + _clockRemainder;
        const long per = GameTime.TicksPerSecond / 100_000;
        Clock.Advance(TimeSpan.FromTicks(scaled / per));
        _clockRemainder = scaled % per;
    }

    /// <summary>Frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Step(double seconds)
    {
        long target = Runtime.Time.RealTicks + GameTime.SecondsToTicks(seconds);
        while (Runtime.Time.RealTicks < target) Step();
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until the condition holds; false when <paramref name="maxSeconds"/> of real time pass first.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        long limit = Runtime.Time.RealTicks + GameTime.SecondsToTicks(maxSeconds);
        while (!condition())
        {
            if (Runtime.Time.RealTicks >= limit) return false;
            Step();
        }
        return true;
    }

    public void LoadScene(string name)
    {
        Runtime.MakeCurrent();
        Runtime.Scenes.LoadNow(name);
    }

    // ---- pointer and keys (screen pixels, origin bottom-left) ------------------------------

    public void PointerDown(Vector2 screen) => Input.Press(screen);
    public void PointerMove(Vector2 screen) => Input.MoveTo(screen);
    public void PointerUp() => Input.Release();

    /// <summary>Press, one frame, release, one frame: a tap at a screen point.</summary>
    public void TapAt(Vector2 screen)
    {
        Input.Press(screen);
        Step();
        Input.Release(screen);
        Step();
    }

    /// <summary>Escape, the back button, for one frame.</summary>
    public void PressBack()
    {
        Input.TapKey(Key.Escape);
        Step();
    }

    public void PressKey(Key key)
    {
        Input.TapKey(key);
        Step();
    }

    /// <summary>An object by path from a root of the active scene, else of the scene kept across loads.</summary>
    public Node? Find(string path) => Scenes.Active?.Find(path) ?? Scenes.Persistent.Find(path);

    /// <summary>Whether the object at <paramref name="path"/> exists and is active in the hierarchy.</summary>
    public bool IsActive(string path) => Find(path) is { ActiveInHierarchy: true };

    /// <summary>Texts drawn in the last frame.</summary>
    public IReadOnlyList<string> DrawnTexts => Renderer.Texts.ToList();

    public void Dispose()
    {
        Runtime.Dispose();
        if (_ownsDataDirectory)
        {
            try { Directory.Delete(DataDirectory, recursive: true); } catch { /* best effort */ }
        }
    }
}
