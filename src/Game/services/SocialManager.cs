using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Platform.GamesService;

namespace SpyVantor.Game.Services;

/// <summary>
/// Games-service sign-in, the all-time leaderboard and the start of the profile sync. The
/// games-service player id is the player's identity in the cloud: the profile node and the
/// weekly board entry are keyed by it. The sync starts once both the games-service sign-in and
/// the backend are ready, whichever comes second, once per run.
/// </summary>
public sealed class SocialManager : Component
{
    /// <summary>One board query, polled by the leaderboard screen.</summary>
    public sealed class LeaderboardRequest
    {
        public LeaderboardRequest(LeaderboardTimeScope scope) { timeScope = scope; }

        public bool isResultReady;
        public bool isFetchInProgress;
        public List<Leaderboards.LeaderboardEntry> entries = new();
        public Leaderboards.LeaderboardEntry? playerEntry;
        public LeaderboardTimeScope timeScope;
    }

    public LeaderboardRequest allTimeRequest = new(LeaderboardTimeScope.AllTime);
    public LeaderboardRequest weekRequest = new(LeaderboardTimeScope.Week);
    public bool isAllowedToPostScore;
    public bool isAuthenticated;
    public bool isBackendInitDone;
    public bool areUserProfileFunctionsCalled;

    IGamesService? _games;
    BackendManager? _backendManager;

    /// <summary>The games-service player id; empty until signed in.</summary>
    public string PlayerId => isAuthenticated ? _games?.PlayerId ?? "" : "";
    /// <summary>The games-service display name; empty until signed in.</summary>
    public string DisplayName => isAuthenticated ? _games?.DisplayName ?? "" : "";

    string BoardId => _games?.DefaultLeaderboardId ?? "";

    /// <summary>Before the first frame: listen for the backend, then sign in to the games service.</summary>
    protected override void OnStart()
    {
        _backendManager = GetComponent<BackendManager>();
        if (_backendManager != null)
        {
            _backendManager.backendInit += OnBackendInit;
            if (_backendManager.isBackendReady) isBackendInitDone = true;
        }
        _games = Runtime.Services.Get<IGamesService>();
        allTimeRequest = new LeaderboardRequest(LeaderboardTimeScope.AllTime);
        weekRequest = new LeaderboardRequest(LeaderboardTimeScope.Week);
        if (_games == null)
        {
            Runtime.Log.Warning("No games service is wired in: no profile sync and no leaderboards this run.");
            return;
        }
        Authenticate();
    }

    protected override void OnDestroy()
    {
        if (_backendManager != null) _backendManager.backendInit -= OnBackendInit;
    }

    /// <summary>Starts the games-service sign-in (again, from the leaderboard screen's button).</summary>
    public void Authenticate()
    {
        var games = _games ??= Runtime.Services.Get<IGamesService>();
        if (games == null) return;
        try { games.SignIn(ok => { if (!IsDestroyed) OnSignIn(ok); }); }
        catch (Exception e) { Runtime.Log.Error("Failed to authenticate: " + e.Message); }
    }

    void OnSignIn(bool ok)
    {
        if (!ok)
        {
            Runtime.Log.Info("Failed to authenticate");
            return;
        }
        Runtime.Log.Info("Social Authenticated");
        var game = GameManager.instance;
        if (game?.playerProfile != null) game.playerProfile.userName = _games!.DisplayName;
        isAuthenticated = true;
        if (isBackendInitDone) StartProfileSync();
        LoadOwnAllTimeScore();
    }

    public void OnBackendInit()
    {
        isBackendInitDone = true;
        if (isAuthenticated) StartProfileSync();
    }

    /// <summary>The one profile sync of the run, then the display name under "username".</summary>
    void StartProfileSync()
    {
        if (areUserProfileFunctionsCalled) return;
        var game = GameManager.instance;
        if (game?.userProfile == null || game.playerProfile == null) return;
        areUserProfileFunctionsCalled = true;
        game.userProfile.SyncUser(_games!.PlayerId, game.playerProfile.localState);
        game.userProfile.SetString(Constants.StoreKeys.USER_NAME, _games.DisplayName);
    }

    /// <summary>
    /// The player's own all-time score: a loaded score becomes the profile's total. A player the
    /// board does not know yet may post too (the first report starts the total); only a load that
    /// fails keeps reports off for the run.
    /// </summary>
    void LoadOwnAllTimeScore()
    {
        _games!.LoadPlayerScore(BoardId, LeaderboardTimeScope.AllTime, page =>
        {
            if (IsDestroyed) return;
            if (!page.Success)
            {
                Runtime.Log.Info("not allowed to post scores");
                return;
            }
            var profile = GameManager.instance?.playerProfile;
            if (page.OwnRow != null && profile != null && page.OwnRow.Value != profile.leaderboardScore)
            {
                profile.leaderboardScore = (int)Math.Clamp(page.OwnRow.Value, int.MinValue, int.MaxValue);
                Runtime.Log.Info("local score" + profile.leaderboardScore.ToString(CultureInfo.InvariantCulture));
            }
            Runtime.Log.Info("allowed to post scores");
            isAllowedToPostScore = true;
        });
    }

    /// <summary>A scored round: its score goes to the weekly cloud board and to the all-time total.</summary>
    public void SetLeaderboardScore(int score)
    {
        Runtime.Log.Debug("Leaderboard score of a round: " + score.ToString(CultureInfo.InvariantCulture));
        var game = GameManager.instance;
        if (game == null) return;
        if (isAuthenticated && _games != null)
        {
            var store = game.userProfile;
            game.leaderboardController?.UpdatePlayerLeaderbaord(new PlayerLeaderboard
            {
                badgeId = store.GetInt(Constants.StoreKeys.EQUIPPED_BADGE_ID),
                id = _games.PlayerId,
                name = _games.DisplayName,
                weeklyHighScore = score,
            });
            int weekly = store.GetInt(Constants.StoreKeys.WEEKLY_LEADERBOARD_SCORE) + score;
            store.SetInt(Constants.StoreKeys.WEEKLY_LEADERBOARD_SCORE, weekly);
            if (game.playerProfile != null) game.playerProfile.weeklyLeaderboardScore = weekly;
        }
        if (isAllowedToPostScore && _games != null && game.playerProfile != null)
        {
            long total = (long)game.playerProfile.leaderboardScore + score;
            _games.ReportScore(BoardId, total, ok =>
            {
                if (!ok)
                {
                    Runtime.Log.Info("Failed to report score");
                    return;
                }
                Runtime.Log.Info("Reported score successfully");
                var g = GameManager.instance;
                if (g?.playerProfile == null) return;
                g.playerProfile.leaderboardScore += score;
                g.userProfile.SetInt(Constants.StoreKeys.LEADERBOARD_SCORE, g.playerProfile.leaderboardScore);
            });
        }
    }

    /// <summary>
    /// Loads 30 rows of the all-time board for the request's time scope, then the player's own row
    /// and the players' names (matched by id). A failed own-row load keeps the rows.
    /// </summary>
    public void GetLeaderboardEntries(LeaderboardRequest request)
    {
        if (request == null) return;
        request.isFetchInProgress = true;
        request.isResultReady = false;
        request.entries = new List<Leaderboards.LeaderboardEntry>();
        var games = _games;
        if (games == null || !isAuthenticated)
        {
            request.isFetchInProgress = false;
            request.isResultReady = true;
            return;
        }
        games.LoadScores(BoardId, request.timeScope, 1, Leaderboards.MAX_ENTRIES, page =>
        {
            if (IsDestroyed) return;
            if (!page.Success || page.Rows.Count == 0)
            {
                request.isFetchInProgress = false;
                request.isResultReady = true;
                return;
            }
            string own = games.PlayerId;
            foreach (var row in page.Rows)
            {
                Runtime.Log.Debug("rank" + row.Rank + " " + row.Value + "raw scoresuser id: (hidden)");
                request.entries.Add(new Leaderboards.LeaderboardEntry
                {
                    playerID = row.PlayerId,
                    rank = row.Rank,
                    score = row.Value,
                    isPlayer = row.PlayerId == own,
                });
            }
            games.LoadPlayerScore(BoardId, request.timeScope, ownPage =>
            {
                if (IsDestroyed) return;
                if (ownPage.Success && ownPage.OwnRow is { } ownRow)
                {
                    request.playerEntry = new Leaderboards.LeaderboardEntry
                    {
                        playerName = games.DisplayName,
                        playerID = ownRow.PlayerId,
                        rank = ownRow.Rank,
                        score = ownRow.Value,
                        isPlayer = true,
                    };
                }
                else
                {
                    Runtime.Log.Info("The player's own leaderboard row could not be loaded; the other rows are kept.");
                }
                var ids = request.entries.Select(e => e.playerID).ToList();
                games.LoadPlayers(ids, players =>
                {
                    if (IsDestroyed) return;
                    var names = new Dictionary<string, string>(StringComparer.Ordinal);
                    foreach (var p in players) names[p.PlayerId] = p.DisplayName;
                    foreach (var e in request.entries)
                        if (names.TryGetValue(e.playerID, out var n)) e.playerName = n;
                    var pe = request.playerEntry;
                    if (pe != null && pe.rank <= Leaderboards.MAX_ENTRIES && !request.entries.Any(e => e.playerID == pe.playerID))
                    {
                        request.entries.Add(pe);
                        var sorted = request.entries.OrderByDescending(e => e.score).ToList();   // stable: equal scores keep their order
                        for (int i = 0; i < sorted.Count; i++) sorted[i].rank = i + 1;
                        request.entries = sorted;
                    }
                    request.isResultReady = true;
                    request.isFetchInProgress = false;
                });
            });
        });
    }
}
