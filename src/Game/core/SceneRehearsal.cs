using SpyVantor.Engine;

namespace SpyVantor.Game.Core;

/// <summary>
/// Readies a game's scene before the window switches to it (the scene manager's
/// <see cref="SceneManager.Preparer"/>): the first time a game is opened in a run, its scene is
/// built on a throwaway runtime on a worker (a player's profile in memory with the game's
/// tutorial behind them, the window's text metrics and sound bank, no window, no sound device, no
/// online services) and runs a few frames, while the hub goes on drawing. Its code is compiled,
/// the pictures it paints are made (and go to the window as they are) and the sounds it starts
/// are synthesised into the window's bank before the real scene is built, so the game's first
/// frame on screen does no more than a steady one. Nothing else of the rehearsal is kept; a
/// failure only means the real scene does that work itself.
/// </summary>
public sealed class SceneRehearsal
{
    /// <summary>Frames the rehearsal runs: the first wakes every object, the next ones start the round.</summary>
    const int Frames = 3;

    /// <summary>Longest the rehearsal waits for the sounds its scene started to be made.</summary>
    static readonly TimeSpan SoundWait = TimeSpan.FromSeconds(1.5);

    /// <summary>Longest a frame of the hub spends readying the rehearsed scene's pictures for the window.</summary>
    const double PrepareBudgetMs = 4;

    readonly Runtime _runtime;
    readonly ITextMeasurer? _measurer;
    readonly Logger _log;
    readonly Dictionary<string, Task> _rehearsed = new(StringComparer.Ordinal);
    readonly HashSet<string> _scenes = new(StringComparer.Ordinal);

    public SceneRehearsal(Runtime runtime)
    {
        _runtime = runtime;
        _measurer = runtime.Services.Get<ITextMeasurer>();
        _log = runtime.Log;
        foreach (var row in GameCatalogue.Of(runtime).Games)
            if (row.build != null) _scenes.Add(row.scene);
    }

    /// <summary>Makes this the runtime's scene preparer.</summary>
    public static void Attach(Runtime runtime) => runtime.Scenes.Preparer = new SceneRehearsal(runtime).Prepare;

    /// <summary>
    /// The rehearsal of a game's scene the first time it is asked for (the same one while it is
    /// still under way: Play pressed twice); null for any other scene or once it is over.
    /// </summary>
    public Task? Prepare(string scene)
    {
        if (!_scenes.Contains(scene)) return null;
        if (_rehearsed.TryGetValue(scene, out var running)) return running.IsCompleted ? null : running;
        var task = Start(scene);
        _rehearsed[scene] = task;
        return task;
    }

    Task Start(string scene)
    {
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // the rehearsal asks the window's own bank for its sounds: those it starts are made now
        var sounds = SoundBank.For(_runtime);
        var worker = new Thread(() =>
        {
            Rehearsed? rehearsed = null;
            try { rehearsed = Rehearse(scene, sounds); }
            catch (Exception e) { _log.Debug($"The rehearsal of '{scene}' failed: {e.Message}"); }
            // what the rehearsal leaves behind goes with the collection the switch makes
            if (rehearsed == null || rehearsed.Frame.Count == 0 || _runtime.Renderer == null) ready.TrySetResult();
            else _runtime.MainThread.Post(() => ReadyForWindow(rehearsed, 0, ready));
        }) { IsBackground = true, Name = "Scene rehearsal" };
        worker.Start();
        return ready.Task;
    }

    /// <summary>What a rehearsal leaves for the window: the commands to ready one by one, and its last frame to draw unseen.</summary>
    sealed record Rehearsed(List<DrawCommand> Prepare, DrawList Frame);

    /// <summary>
    /// On the main thread, between the hub's frames: the window readies what the rehearsal drew
    /// (each picture on the graphics device at the size its draw needs), a few milliseconds a
    /// frame, then draws the rehearsal's last frame once under a frame of the hub (the 3D, the
    /// shapes and the blends the hub never drew: their code is compiled and the graphics device
    /// builds its own for them there), so the real scene's first frame finds it all done.
    /// </summary>
    void ReadyForWindow(Rehearsed rehearsed, int from, TaskCompletionSource ready)
    {
        var renderer = _runtime.Renderer;
        var drawn = rehearsed.Prepare;
        int i = from;
        try
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            var commands = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(drawn);
            while (renderer != null && i < commands.Length
                && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < PrepareBudgetMs)
                renderer.Prepare(in commands[i++]);
        }
        catch (Exception e)
        {
            _log.Debug($"A rehearsed picture could not be readied: {e.Message}");
            i = drawn.Count;
        }
        if (renderer != null && i < drawn.Count) _runtime.MainThread.Post(() => ReadyForWindow(rehearsed, i, ready));
        else if (renderer != null) _runtime.MainThread.Post(() => DrawUnseen(rehearsed.Frame, ready));
        else ready.TrySetResult();
    }

    /// <summary>
    /// In the hub's next frame, before it renders: the rehearsal's last frame, drawn where it is
    /// not seen. The preparation ends in the frame after, so this frame is not also the one that
    /// builds the scene.
    /// </summary>
    void DrawUnseen(DrawList frame, TaskCompletionSource ready)
    {
        try { _runtime.Renderer?.RenderUnseen(frame); }
        catch (Exception e) { _log.Debug($"A rehearsed frame could not be drawn: {e.Message}"); }
        _runtime.MainThread.Post(() => ready.TrySetResult());
    }

    /// <summary>
    /// Builds and runs the scene on a throwaway runtime; returns what its last frame drew that the
    /// window can ready ahead (painted pictures, with those painted on first use painted here, and
    /// texts), and that frame itself.
    /// </summary>
    Rehearsed Rehearse(string scene, SoundBank sounds)
    {
        var folder = Path.Combine(Path.GetTempPath(), "spy-vantor-rehearsal-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            using var rehearsal = new Runtime(new RuntimeOptions { DataDirectory = folder, ScreenWidth = 540, ScreenHeight = 960 });
            rehearsal.Log.MinimumLevel = LogLevel.Error;
            if (_measurer != null) rehearsal.Services.Set(_measurer);
            rehearsal.Services.Set(sounds);
            var store = new InMemoryPreferenceStore();
            rehearsal.Services.Set<IPreferenceStore>(store);
            GameBoot.RegisterScenes(rehearsal);
            GameBoot.CreateRoot(rehearsal);
            var row = GameCatalogue.Of(rehearsal).FindByScene(scene);
            if (row != null && !string.IsNullOrEmpty(row.tutorialKey)) store.SetInt(row.tutorialKey, 1);
            rehearsal.Scenes.LoadNow(scene);
            // The first frame runs a physics step whatever the round does to time next (a
            // countdown stops it at once): the window's first frame can take one with the
            // time it carries over from the hub, and its code would be compiled there.
            rehearsal.Frame(GameTime.FixedStepTicks);
            for (int i = 1; i < Frames; i++) rehearsal.Frame(GameTime.TargetFrameTicks);
            // The sounds the scene starts as it opens are synthesised on the thread pool; made
            // now, they do not share the processor with the scene's first frames.
            long waitFrom = System.Diagnostics.Stopwatch.GetTimestamp();
            while (sounds.Making > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(waitFrom) < SoundWait) Thread.Sleep(2);
            var drawn = new List<DrawCommand>();
            var frame = new DrawList();
            var seen = new HashSet<int>();
            foreach (ref readonly var c in rehearsal.DrawList.Items)
            {
                frame.Add(c.Kind) = c;
                if (c.Kind == DrawKind.Text && c.Text != null) drawn.Add(c);
                // pictures painted once and kept (the art kit's); the rehearsal's own go with it
                if (c.Kind != DrawKind.Sprite || c.Texture is not { ReleaseAfterUpload: true } image) continue;
                // every draw of a picture: a smaller one may need its mipmaps
                drawn.Add(c);
                if (!seen.Add(image.Id)) continue;
                try { if (!image.IsPainted) _ = image.Pixels; }   // painted on first use: painted here
                catch (InvalidOperationException) { }   // on the device already, its pixels let go
            }
            return new Rehearsed(drawn, frame);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
