using System.Diagnostics;
using SpyVantor.Engine;
using SpyVantor.Engine.RaylibHost;
using SpyVantor.Game;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Platform;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Bench;

/// <summary>
/// The game in a real window (under Xvfb on a server), wired the way the program wires it: the
/// device store and the platform stand-ins in a temporary folder, the sound device when there is
/// one, the root object awake. Vsync and the frame cap are off, so a frame's interval is its
/// cost. <see cref="Run"/> drives it one frame at a time through a callback that runs between
/// frames (where a tap's handler would run), with the interval of the frame just presented.
/// </summary>
sealed class WindowedGame : IDisposable
{
    readonly string _dataDir;

    public WindowedGame(int width, int height, int seed)
    {
        Width = width;
        Height = height;
        _dataDir = Path.Combine(Path.GetTempPath(), "spy-vantor-window-bench-" + Guid.NewGuid().ToString("N"));
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, DataDirectory = _dataDir });
        Runtime.Log.MinimumLevel = LogLevel.Warning;
        Window = new WindowHost(Runtime, new WindowOptions { Width = width, Height = height, VSync = false, AfterFrame = AfterFrame });
        Store = DevicePreferenceStore.Open(Runtime.DataDirectory, Runtime.Log, Runtime.Clock);
        Platform = PlatformServices.Create(Runtime);
        GameBoot.RegisterScenes(Runtime);
        RaylibAudioDevice.Attach(Runtime);
        Runtime.Services.Set<IPreferenceStore>(Store);
        Platform.Register(Runtime);
        GameBoot.CreateRoot(Runtime);
        Game = GameManager.instance!;
        if (Environment.GetEnvironmentVariable("SV_BENCH_NO_REHEARSAL") != "1") SceneRehearsal.Attach(Runtime);
    }

    /// <summary>The window's size as asked for.</summary>
    public int Width { get; }
    public int Height { get; }
    public Runtime Runtime { get; }
    public WindowHost Window { get; }
    public DevicePreferenceStore Store { get; }
    public PlatformServices Platform { get; }
    public GameManager Game { get; }

    Func<double, bool>? _between;
    long _last;

    /// <summary>
    /// Runs frames until <paramref name="between"/> returns false; it is called after each frame
    /// is presented with that frame's interval in milliseconds (present to present).
    /// </summary>
    public void Run(Func<double, bool> between)
    {
        _between = between;
        _last = Stopwatch.GetTimestamp();
        Window.Run();
    }

    void AfterFrame(long frame)
    {
        long now = Stopwatch.GetTimestamp();
        double ms = (now - _last) * 1000.0 / Stopwatch.Frequency;
        _last = now;
        // what the callback does (a tap's handler, say) counts in the next frame's interval
        if (_between != null && !_between(ms)) Runtime.App.Quit();
    }

    /// <summary>
    /// Every game unlocked and its tutorial behind the player, the consent, lessons and today's
    /// reward done: the Home tab opens with nothing over it and every tile's Play starts a round.
    /// </summary>
    public void ReturningPlayerOfEveryGame()
    {
        var store = Game.userProfile;
        store.SetInt(SpyVantor.Game.MiniGames.UTLGame.TUTORIAL_COMPLETE_KEY, 1);
        store.SetBool(K.IS_PERSONLIZED_ADS_POPUP_SHOWN, true);
        foreach (var key in Tutorial.AllKeys) store.SetInt(key, 1);
        foreach (var row in GameCatalogue.Current.Games)
            if (!string.IsNullOrEmpty(row.tutorialKey)) store.SetInt(row.tutorialKey, 1);
        store.SetInt(K.SPY_BASE_INITIALIZED, 1);
        store.SetString("SchedulerDailyLoginRewardTime", StoredDate.Format(Runtime.Clock.GetUtcNow().UtcDateTime.AddDays(1)));
        store.SetInt("SchedulerDailyLoginRewardCount", 300);
        var first = Game.weaponsData[0];
        store.SetInt(first.key, 1);
        store.SetString(K.SELECTED_WEAPON_KEY, first.key);
        Game.playerProfile.selectedWeaponKey = first.key;
        const int xp = 5_000_000;
        Game.playerProfile.xp = xp;
        store.SetInt(K.XP, xp);
    }

    public void Dispose()
    {
        Window.Dispose();
        Runtime.Dispose();
        Store.Dispose();
        if (GameManager.instance == Game) GameManager.instance = null;
        try { Directory.Delete(_dataDir, true); } catch { /* best effort */ }
    }

    /// <summary>
    /// The game in a window of the "--window" size (seeded by "--seed") as a returning player of
    /// every game; null, with the reason written out, where no window can be opened.
    /// </summary>
    public static WindowedGame? OpenForReturningPlayer(string[] args)
    {
        var (w, h) = WindowSize(args);
        var game = new WindowedGame(w, h, seed: BenchProgram.IntOption(args, "--seed", 21));
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window could be opened (run under xvfb-run).");
            game.Dispose();
            return null;
        }
        game.ReturningPlayerOfEveryGame();
        return game;
    }

    /// <summary>Reads "--window WxH"; 540 × 960 unless given.</summary>
    public static (int w, int h) WindowSize(string[] args)
    {
        int i = Array.IndexOf(args, "--window");
        if (i >= 0 && i + 1 < args.Length)
        {
            var parts = args[i + 1].Split('x');
            if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w > 0 && h > 0) return (w, h);
        }
        return (540, 960);
    }
}
