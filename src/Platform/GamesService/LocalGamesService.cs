/*
 * Answers sign-in, score and profile requests from the local backend's store. A request passes
 * through Work, which runs it on the backend's dispatcher and posts the action it returns to the
 * main thread, so callbacks never run inside the store work. A successful SignIn sets the player
 * id, name and signed-in flag that the other requests check; before it, reports answer false,
 * board loads return a failed page and profile lookups return an empty list.
 */
using System.Security.Cryptography;
using SpyVantor.Engine;
using SpyVantor.Platform.Backend;

namespace SpyVantor.Platform.GamesService;

/// <summary>
/// The local stand-in for the platform games service. The local player's id is made once and
/// kept; the display name comes from the setting "gamesService.playerName" (the OS user name
/// when empty). Boards are kept by the backend, in its own file. Each sign-in issues an
/// identity token that the backend session carries. Callbacks arrive on the main thread.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    /// <summary>
    /// Stored under the name DeviceKey makes from it. Changing this text would give existing
    /// players a new id at their next sign-in and leave their scores under the old one.
    /// </summary>
    internal const string LocalPlayerKey = "gamesService.localPlayerId";

    readonly LocalBackend _backend;
    readonly MainThreadQueue _mainThread;
    readonly Logger _log;
    readonly string _configuredName;
    /// <summary>
    /// Set by the first successful sign-in and not cleared in this class; a later failed sign-in or
    /// a lost connection leaves it true, which is why requests check Offline separately.
    /// </summary>
    volatile bool _signedIn;
    volatile string _playerId = "";
    volatile string _displayName = "";

    public LocalGamesService(LocalBackend backend, PlatformSettings settings, MainThreadQueue mainThread, Logger log)
    {
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _mainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));
        _log = log;
        // Settings are read once, here. The failure switches only start from them and can be
        // changed through their properties while running.
        _configuredName = settings.Get("gamesService.playerName").Trim();
        DefaultLeaderboardId = settings.Get("gamesService.leaderboardId", "alltime-highscore");
        SignInFails = settings.GetBool("switch.gamesService.signInFails");
        LoadFails = settings.GetBool("switch.gamesService.loadFails");
        ReportFails = settings.GetBool("switch.gamesService.reportFails");
    }

    // ---- switches -----------------------------------------------------------------------

    public bool SignInFails { get; set; }
    /// <summary>Board loads and profile lookups fail.</summary>
    public bool LoadFails { get; set; }
    public bool ReportFails { get; set; }
    /// <summary>No connection (follows the backend's switch).</summary>
    public bool Offline => _backend.Offline;

    // ---- the interface ------------------------------------------------------------------

    public bool IsSignedIn => _signedIn;
    public string PlayerId => _playerId;
    public string DisplayName => _displayName;
    public string DefaultLeaderboardId { get; }
    public event Action? SignedIn;

    /// <summary>Raised with each new identity token, before the sign-in is answered (off the main thread in a normal run).</summary>
    public event Action<string>? IdentityIssued;

    public void SignIn(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Work(() =>
        {
            // Failure is answered before anything is stored, and an earlier sign-in stays in
            // effect.
            if (Offline || SignInFails) return () => done(false);
            var store = _backend.Store;
            var id = store.GetMeta(_backend.DeviceKey(LocalPlayerKey));
            if (id == null)
            {
                // "g" followed by 16 lower-case hex digits from 8 random bytes. It is stored at
                // once, so later sign-ins find the same id.
                id = "g" + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
                store.SetMeta(_backend.DeviceKey(LocalPlayerKey), id);
            }
            // The id and the token are registered with the logger before they are stored or handed
            // on.
            _log.RegisterSecret(id);
            var name = ResolveDisplayName();
            store.UpsertPlayer(id, name);
            var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(24));
            _log.RegisterSecret(token);
            // The store gets only the token's hash; the token itself goes to the IdentityIssued
            // handlers.
            store.AddToken(LocalAuth.HashToken(token), id, _backend.Clock.GetUtcNow().ToUnixTimeMilliseconds());
            _playerId = id;
            _displayName = name;
            // Set after the id and name: because the fields are volatile, a thread that sees the
            // flag true also sees both.
            _signedIn = true;
            IdentityIssued?.Invoke(token);
            return () =>
            {
                // The caller's callback runs before the SignedIn handlers, both in the same
                // main-thread step.
                done(true);
                SignedIn?.Invoke();
            };
        });
    }

    public void ReportScore(string leaderboardId, long score, Action<bool>? done = null)
    {
        Work(() =>
        {
            // Checked when the work runs, not when the method is called, so a report queued behind
            // a sign-in can still succeed.
            bool ok = _signedIn && !Offline && !ReportFails && !string.IsNullOrEmpty(leaderboardId);
            if (ok) _backend.Store.AddScore(leaderboardId, _playerId, score, _backend.Clock.GetUtcNow().ToUnixTimeMilliseconds());
            // Without a callback there is no answer to post.
            return done == null ? null : () => done(ok);
        });
    }

    public void LoadScores(string leaderboardId, LeaderboardTimeScope scope, int fromRank, int count, Action<LeaderboardPage> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Work(() =>
        {
            // Ranks below 1 are read as 1 and negative counts as 0. A count of 0 gives no rows,
            // but OwnRow and TotalPlayers are still filled, which LoadPlayerScore relies on.
            var page = Load(leaderboardId, scope, Math.Max(1, fromRank), Math.Max(0, count));
            return () => done(page);
        });
    }

    public void LoadPlayerScore(string leaderboardId, LeaderboardTimeScope scope, Action<LeaderboardPage> done) =>
        LoadScores(leaderboardId, scope, 1, 0, done);

    public void LoadPlayers(IReadOnlyList<string> playerIds, Action<IReadOnlyList<GamesServicePlayer>> done)
    {
        ArgumentNullException.ThrowIfNull(playerIds);
        ArgumentNullException.ThrowIfNull(done);
        // Copied because the work may run after the caller has changed its list.
        var ids = playerIds.ToArray();
        Work(() =>
        {
            // Null and unknown ids are skipped, so match results by PlayerId, not by position. A
            // failed lookup also gives an empty list.
            var list = new List<GamesServicePlayer>();
            if (_signedIn && !Offline && !LoadFails)
                foreach (var id in ids)
                    if (id != null && _backend.Store.PlayerName(id) is { } name) list.Add(new GamesServicePlayer(id, name));
            return () => done(list);
        });
    }

    // ---- server-side tools --------------------------------------------------------------

    /// <summary>Adds another player with a score, as if they played elsewhere (tests and tools).</summary>
    public void ServerAddScore(string leaderboardId, string playerId, string displayName, long score, DateTimeOffset? when = null) =>
        _backend.Dispatcher.Invoke(() =>
        {
            // The profile is written along with the score so that LoadPlayers can name the player.
            // Sign-in and the failure switches aren't consulted.
            _backend.Store.UpsertPlayer(playerId, displayName);
            _backend.Store.AddScore(leaderboardId, playerId, score, (when ?? _backend.Clock.GetUtcNow()).ToUnixTimeMilliseconds());
            return 0;
        });

    // ---- inside -------------------------------------------------------------------------

    LeaderboardPage Load(string board, LeaderboardTimeScope scope, int fromRank, int count)
    {
        if (!_signedIn) return new LeaderboardPage { Success = false, Error = "The player is not signed in." };
        if (Offline) return new LeaderboardPage { Success = false, Error = "No connection." };
        if (LoadFails) return new LeaderboardPage { Success = false, Error = "The board could not be loaded." };
        var now = _backend.Clock.GetUtcNow();
        // Today starts at midnight UTC, not local midnight: at 14:30 UTC it covers the last 14.5
        // hours. All-time uses the lowest possible bound, so no score is too old.
        long since = scope switch
        {
            LeaderboardTimeScope.Today => new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero).ToUnixTimeMilliseconds(),
            LeaderboardTimeScope.Week => LocalBackend.WeekStart(now).ToUnixTimeMilliseconds(),
            _ => long.MinValue,
        };
        var best = _backend.Store.BestScores(board, since);
        var rows = new List<LeaderboardScore>();
        LeaderboardScore? own = null;
        // Rank is the position in the list, so equal scores get different ranks. The loop runs to
        // the end even when the page is full: for fromRank 3 and count 2 it collects ranks 3 and
        // 4, yet still finds the player's own row at rank 40.
        for (int i = 0; i < best.Count; i++)
        {
            var row = new LeaderboardScore(i + 1, best[i].playerId, best[i].score);
            if (row.PlayerId == _playerId) own = row;
            if (i + 1 >= fromRank && rows.Count < count) rows.Add(row);
        }
        return new LeaderboardPage { Success = true, Rows = rows, OwnRow = own, TotalPlayers = best.Count };
    }

    /// <summary>
    /// The configured name wins unchanged; otherwise the OS user name, or "Player" when that is
    /// blank. With a shared backend, a data folder ending in "data2/" gives "Player (data2)"; the
    /// trailing separator is trimmed because GetFileName would return an empty name.
    /// </summary>
    string ResolveDisplayName()
    {
        if (_configuredName.Length > 0) return _configuredName;
        string os;
        try { os = Environment.UserName; } catch (InvalidOperationException) { os = ""; }
        var name = string.IsNullOrWhiteSpace(os) ? "Player" : os.Trim();
        // Players sharing one backend folder are told apart by their data folders' names.
        if (_backend.IsShared && !string.IsNullOrEmpty(_backend.DataDirectory))
            name += " (" + Path.GetFileName(Path.GetFullPath(_backend.DataDirectory).TrimEnd(Path.DirectorySeparatorChar)) + ")";
        return name;
    }

    /// <summary>Does the work where the backend works, then answers on the main thread.</summary>
    void Work(Func<Action?> work)
    {
        // The work returns its answer as an action instead of calling back itself, so results are
        // captured here and only the callback moves to the main thread.
        _backend.Dispatcher.Run(() =>
        {
            Action? answer;
            try { answer = work(); }
            catch (Exception e)
            {
                _log.Error($"Games service request failed: {e.Message}");
                return;
            }
            if (answer != null) _mainThread.Post(answer);
        });
    }
}
