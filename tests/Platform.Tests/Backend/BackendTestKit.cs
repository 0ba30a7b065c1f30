/*
 * Gives the backend tests their common setup. BackendKit ties a HeadlessHost and a LocalBackend to
 * one data directory, clock, log and main-thread queue; its requests pass through Await, which
 * steps the host until the callback has run. WorkerWait covers a backend that has no such queue by
 * blocking the test thread instead. TempDir supplies a directory that can outlive a backend, for
 * tests that reopen stored data.
 */
using SpyVantor.Engine;
using SpyVantor.Platform;
using SpyVantor.Platform.Backend;
using Xunit;

namespace SpyVantor.Platform.Tests.Backend;

/// <summary>A headless host with a test-mode backend: work done at once, answers through the main-thread queue.</summary>
internal sealed class BackendKit : IDisposable
{
    /// <summary>
    /// The settings callback fills an empty dictionary before the backend is built, so switches
    /// apply from the start. To reopen stored data, pass the same dataDirectory to both kits and
    /// set inMemory to false.
    /// </summary>
    public BackendKit(Action<Dictionary<string, string>>? settings = null, DateTimeOffset? start = null, string? dataDirectory = null, bool inMemory = true)
    {
        // The host comes first because the backend takes its directory, clock, log and queue from
        // it.
        Host = new HeadlessHost(start: start, dataDirectory: dataDirectory);
        var pairs = new Dictionary<string, string>();
        settings?.Invoke(pairs);
        Settings = PlatformSettings.FromPairs(pairs);
        // Passing the host's MainThread is what makes answers wait for a step; tests that leave it
        // out get them on the worker thread.
        Backend = new LocalBackend(new LocalBackendOptions
        {
            DataDirectory = Host.DataDirectory,
            Settings = Settings,
            Clock = Host.Clock,
            Log = Host.Runtime.Log,
            InMemory = inMemory,
            MainThread = Host.Runtime.MainThread,
        });
    }

    public HeadlessHost Host { get; }
    public PlatformSettings Settings { get; }
    public LocalBackend Backend { get; }
    public LocalRealtimeDatabase Db => Backend.Database;

    /// <summary>Starts a request and steps frames until its answer has run.</summary>
    public T Await<T>(Action<Action<T>> start)
    {
        bool done = false;
        T result = default!;
        start(r => { result = r; done = true; });
        // Fails the test when the answer does not come in time, instead of letting it hang.
        Assert.True(Host.RunUntil(() => done, 2), "The backend never answered.");
        return result;
    }

    /// <summary>Signs in anonymously and links a games-service identity for <paramref name="playerId"/>.</summary>
    public void SignInAs(string playerId)
    {
        // The user must exist before the link, since the identity is attached to whoever is signed
        // in.
        Assert.True(Await<AuthResult>(Backend.Auth.SignInAnonymously).Success);
        var token = IssueToken(Backend, playerId);
        Assert.True(Await<bool>(done => Backend.Auth.LinkGamesServiceIdentity(token, done)));
    }

    /// <summary>Registers a games-service token for a player as the games service would.</summary>
    public static string IssueToken(LocalBackend backend, string playerId)
    {
        var token = "token-" + playerId + "-" + Guid.NewGuid().ToString("N");
        // The store receives the token's hash, so the returned plain text is what a caller must
        // keep for linking. The 0 merely gives Invoke a result to return.
        backend.Dispatcher.Invoke(() => { backend.Store.ReplaceTokens(LocalAuth.HashToken(token), playerId, backend.Clock.GetUtcNow().ToUnixTimeMilliseconds()); return 0; });
        return token;
    }

    public DbResult Get(string path) => Await<DbResult>(d => Db.Get(path, d));
    public DbResult Set(string path, object? value) => Await<DbResult>(d => Db.Set(path, value, d));
    public DbResult Update(string path, IReadOnlyDictionary<string, object?> values) => Await<DbResult>(d => Db.UpdateChildren(path, values, d));

    public void Dispose()
    {
        // The backend goes first, as it still holds the host's clock, log and queue.
        Backend.Dispose();
        Host.Dispose();
    }
}

/// <summary>Waits for answers that arrive on the backend's worker thread.</summary>
internal static class WorkerWait
{
    public static T For<T>(Action<Action<T>> start)
    {
        // Continuations are kept off the backend's worker, which is the thread that sets the
        // result.
        var tcs = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        start(r => tcs.TrySetResult(r));
        // This blocks the calling thread, so it must not be called from the worker that has to
        // deliver the answer.
        Assert.True(tcs.Task.Wait(TimeSpan.FromSeconds(5)), "The backend worker never answered.");
        return tcs.Task.Result;
    }
}

internal sealed class TempDir : IDisposable
{
    /// <summary>
    /// Path is already set here although it is declared below, because property initializers run
    /// before the constructor body.
    /// </summary>
    public TempDir() { Directory.CreateDirectory(Path); }
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sv-platform-" + Guid.NewGuid().ToString("N"));
    public void Dispose()
    {
        // Pooled SQLite connections can keep the file open after they are closed, which would
        // block the deletion on Windows. A directory that still cannot be deleted is left behind
        // without failing the test.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Path, true); } catch { }
    }
}
