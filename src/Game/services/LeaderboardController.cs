using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Platform.Backend;

namespace SpyVantor.Game.Services;

/// <summary>
/// The weekly cloud leaderboard under "leaderboard": the local player's entry (the week's total
/// of round scores, kept on the device under "weeklyHighScore"), the query of the 50 best totals
/// for the leaderboard screen, and the weekly reset that is marked outside the game.
/// </summary>
public sealed class LeaderboardController : Component
{
    public const int WeeklyEntries = 50;

    public string leaderboardDbReference = "";
    public LeaderboardData leaderboardData = new();
    /// <summary>The last completed result; null from the start of a query until it completes.</summary>
    public Dictionary<int, PlayerLeaderboard>? weekLeaderboard;
    public bool isBackendInitDone;
    public bool isWeeklyLeaderboardRequestInProgress;

    /// <summary>Raised after a query has completed and <see cref="weekLeaderboard"/> holds its result.</summary>
    public event Action? weeklyLeaderboardFetched;

    BackendManager? _backendManager;

    static UserProfileController? Store => GameManager.instance?.userProfile;
    IRealtimeDatabase? Database => Runtime.Services.Get<IRealtimeDatabase>();

    protected override void OnEnable()
    {
        _backendManager ??= GetComponent<BackendManager>();
        if (_backendManager != null) _backendManager.backendInit += HandleBackendInit;
    }

    protected override void OnDisable()
    {
        if (_backendManager != null) _backendManager.backendInit -= HandleBackendInit;
    }

    public void HandleBackendInit()
    {
        isBackendInitDone = true;
        leaderboardDbReference = DbPath.LeaderboardRoot;
    }

    // ---- the player's entry -------------------------------------------------------------------

    /// <summary>Adds the stored weekly total to the entry's score and writes the entry.</summary>
    public void UpdatePlayerLeaderbaord(PlayerLeaderboard p)
    {
        if (p == null) return;
        p.weeklyHighScore += Store?.GetInt(Constants.StoreKeys.WEEKLY_LEADERBOARD_SCORE) ?? 0;
        UpdatePlayerDb(p, false);
    }

    /// <summary>Updates the entry's children (the reset form leaves the badge out); nothing before the backend is ready.</summary>
    public void UpdatePlayerDb(PlayerLeaderboard p, bool resetForm)
    {
        var database = Database;
        if (leaderboardDbReference.Length == 0 || database == null || p == null) return;
        if (!CloudNode.IsSafeSegment(p.id))
        {
            Runtime.Log.Warning("DEBUG: <color=magenta>A leaderboard entry without a valid player id was not written.</color>");
            return;
        }
        var values = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["name"] = p.name ?? "",
            [Constants.StoreKeys.WEEKLY_LEADERBOARD_SCORE] = p.weeklyHighScore,
            [DbPath.WeeklyResetChild] = p.isWeeklyLeaderboardReset,
        };
        if (!resetForm) values["badgeId"] = p.badgeId;
        try { database.UpdateChildren(leaderboardDbReference + "/" + p.id, values); }
        catch (Exception e) { Runtime.Log.Warning("DEBUG: The leaderboard entry could not be written: " + e.Message); }
    }

    // ---- the weekly query ---------------------------------------------------------------------

    /// <summary>Starts a query of the 50 best weekly totals (one at a time).</summary>
    public void Init()
    {
        Runtime.Log.Debug("DEBUG: <color=magenta>LeaderboardController.Init</color>");
        if (!isBackendInitDone) return;
        if (isWeeklyLeaderboardRequestInProgress)
        {
            Runtime.Log.Debug("DEBUG: <color=magenta>LeaderboardController.Init. Request already in progress.</color>");
            return;
        }
        var database = Database;
        if (database == null) return;
        weekLeaderboard = null;
        isWeeklyLeaderboardRequestInProgress = true;
        leaderboardData = new LeaderboardData();
        Runtime.Log.Debug("DEBUG: <color=magenta>LeaderboardController.Init. Requesting leaderboard data.... [ at: "
            + Runtime.Time.Time.ToString(CultureInfo.InvariantCulture) + " ]</color>");
        GameManager.instance?.analytics?.LogWeeklyLeaderboardRequested();
        var queue = Runtime.MainThread;
        try
        {
            database.QueryLastByChild(leaderboardDbReference, Constants.StoreKeys.WEEKLY_LEADERBOARD_SCORE, WeeklyEntries,
                r => queue.Post(() => { if (!IsDestroyed) OnWeeklyQuery(r); }));
        }
        catch (Exception e)
        {
            Runtime.Log.Error("DEBUG: The weekly leaderboard query could not start: " + e.Message);
            isWeeklyLeaderboardRequestInProgress = false;
        }
    }

    void OnWeeklyQuery(DbResult r)
    {
        try
        {
            if (!r.Success || r.Snapshot == null)
            {
                Runtime.Log.Error("DEBUG: <color=magenta>The weekly leaderboard query failed: " + r.Error + "</color>");
                return;
            }
            leaderboardData.SetWeeklyLeaderboard(r.Snapshot, Store?.userId ?? "", Runtime.Log);
            UpdateUI();
        }
        catch (Exception e)
        {
            Runtime.Log.Error("DEBUG: The weekly leaderboard could not be read: " + e.Message);
        }
        finally
        {
            isWeeklyLeaderboardRequestInProgress = false;
        }
    }

    public void UpdateUI()
    {
        weekLeaderboard = leaderboardData.weeklyLeaderboardDict;
        Runtime.Log.Debug("DEBUG: <color=magenta>Weekly leaderboard entries: " + weekLeaderboard.Count + "</color>");
        GameManager.instance?.leaderboardUI?.HandleWeeklyLeaderboardFetched();
        weeklyLeaderboardFetched?.Invoke();
    }

    // ---- the weekly reset at sign-in ----------------------------------------------------------

    /// <summary>
    /// Reads the player's entry: a reset mark (a new week) sets the stored total to 0 and writes
    /// the entry back with the mark false; otherwise the higher of the two totals stands, so a
    /// cloud total that missed a write never lowers the one on the device.
    /// </summary>
    public void CheckWeeklyHighScore(string userId) => CheckWeeklyHighScore(userId, null);

    /// <summary>The check, then <paramref name="done"/> (whatever the read's outcome).</summary>
    public void CheckWeeklyHighScore(string userId, Action? done)
    {
        var database = Database;
        if (database == null || !CloudNode.IsSafeSegment(userId)) { done?.Invoke(); return; }
        var queue = Runtime.MainThread;
        try
        {
            database.Get(DbPath.LeaderboardRoot + "/" + userId, r => queue.Post(() =>
            {
                if (IsDestroyed) return;
                try { OnOwnEntry(userId, r); }
                finally { done?.Invoke(); }
            }));
        }
        catch (Exception e)
        {
            Runtime.Log.Warning("DEBUG: The weekly entry could not be read: " + e.Message);
            done?.Invoke();
        }
    }

    void OnOwnEntry(string userId, DbResult r)
    {
        var store = Store;
        if (store == null) return;
        if (!r.Success || r.Snapshot == null)
        {
            Runtime.Log.Warning("DEBUG: The player's weekly entry could not be read: " + r.Error);
            return;
        }
        var totalChild = r.Snapshot.Child(Constants.StoreKeys.WEEKLY_LEADERBOARD_SCORE);
        if (totalChild?.Value == null) return;
        int remote;
        try { remote = ConversionHelper.StringToInt(Convert.ToString(totalChild.Value, CultureInfo.InvariantCulture) ?? ""); }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Runtime.Log.Warning("DEBUG: The player's weekly total in the cloud is not a number; the device's stands.");
            return;
        }
        int local = store.GetInt(Constants.StoreKeys.WEEKLY_LEADERBOARD_SCORE);
        var resetChild = r.Snapshot.Child(DbPath.WeeklyResetChild);
        bool reset = resetChild?.Value != null && ConversionHelper.StringToBool(Convert.ToString(resetChild.Value, CultureInfo.InvariantCulture));
        var game = GameManager.instance;
        string name = game?.socialManager?.DisplayName ?? "";

        if (reset)
        {
            SetStoredTotal(0);
            UpdatePlayerDb(new PlayerLeaderboard { id = userId, name = name, weeklyHighScore = 0, isWeeklyLeaderboardReset = false }, true);
            return;
        }
        if (remote > local) SetStoredTotal(remote);
        else if (remote < local)
        {
            Runtime.Log.Debug("DEBUG: <color=magenta>The cloud's weekly total is behind the device's; the device's is written back.</color>");
            UpdatePlayerDb(new PlayerLeaderboard
            {
                id = userId,
                name = name,
                badgeId = store.GetInt(Constants.StoreKeys.EQUIPPED_BADGE_ID),
                weeklyHighScore = local,
            }, false);
        }
    }

    static void SetStoredTotal(int total)
    {
        var game = GameManager.instance;
        if (game == null) return;
        game.userProfile.SetInt(Constants.StoreKeys.WEEKLY_LEADERBOARD_SCORE, total);
        if (game.playerProfile != null) game.playerProfile.weeklyLeaderboardScore = total;
    }
}
