using System.Globalization;
using Microsoft.Data.Sqlite;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Backend;

public sealed class LocalBackendOptions
{
    /// <summary>Where the backend's file ("backend.db"), the server's remote-config file and dropped push files live.</summary>
    public string? DataDirectory { get; init; }
    /// <summary>
    /// A backend folder shared by several local players: the backend's file lives there instead,
    /// and each data directory is one device of its own (its own anonymous user and games-service
    /// player), so two data folders pointing at one shared folder are two players on one server.
    /// </summary>
    public string? SharedFolder { get; init; }
    public PlatformSettings? Settings { get; init; }
    public TimeProvider? Clock { get; init; }
    public Logger? Log { get; init; }
    public bool Offline { get; init; }
    /// <summary>Keep everything in memory instead of the backend's file.</summary>
    public bool InMemory { get; init; }
    /// <summary>
    /// When set (test mode), work is done at once and every completion and event is posted to this
    /// queue. When null, a worker thread does the work and answers on itself.
    /// </summary>
    public MainThreadQueue? MainThread { get; init; }
}
