using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Game.Services;
using SpyVantor.Platform.Backend;

namespace SpyVantor.Game.Core;

/// <summary>
/// The game's one persistence path: typed reads and writes over the device preference store,
/// each write mirrored as one child of the player's cloud node once the sign-in sync has
/// attached it. Reads always come from the device. Also keeps the server-synced clock.
/// </summary>
public sealed class UserProfileController : Component
{
    public const string CloudRoot = "userProfile/";
    const string Hidden = "(hidden)";

    /// <summary>The games-service player id given to <see cref="SyncUser"/>; empty until then.</summary>
    public string userId = "";
    public bool isUserSycned;
    public bool isNewUser;
    /// <summary>The sync snapshot: the very dictionary of <see cref="PlayerProfile.localState"/>, not a copy.</summary>
    public OrderedDictionary<string, object> storeKeyDict = new(StringComparer.Ordinal);
    /// <summary>The node "userProfile/" + id; null until the sync attaches it.</summary>
    public CloudNode? userProfileDbRef;
    public DbSnapshot? userProfileSnap;

    // Server-synced clock (started by the backend-ready handler).
    public bool isInit;
    /// <summary>Called once with the start value when the clock starts.</summary>
    public event Action<long>? currentSyncTimeAction;

    IPreferenceStore? _store;

    /// <summary>The device store: the one wired into the host, or a memory store when none is.</summary>
    public IPreferenceStore Store
    {
        get
        {
            if (_store != null) return _store;
            var runtime = Runtime;
            _store = runtime.Services.Get<IPreferenceStore>();
            if (_store == null)
            {
                runtime.Log.Warning("No device preference store is wired in; the profile lives in memory for this run.");
                _store = new InMemoryPreferenceStore();
                runtime.Services.Set(_store);
            }
            return _store;
        }
    }

    public bool IsAttached => userProfileDbRef != null;

    // ---- writes: the device at once; the cloud copy through the queue once the sync began -----

    public void SetInt(string key, int value) => Write(key, CloudWriteQueue.Kind.Int, s => s.SetInt(key, value));

    public void SetString(string key, string value)
    {
        value ??= "";
        Write(key, CloudWriteQueue.Kind.Text, s => s.SetString(key, value));
    }

    public void SetBool(string key, bool value) => Write(key, CloudWriteQueue.Kind.Bool, s => s.SetInt(key, value ? 1 : 0));

    public void SetIntArray(string key, int[] intArray)
    {
        var copy = (int[])(intArray ?? Array.Empty<int>()).Clone();
        Write(key, CloudWriteQueue.Kind.IntArray, s => s.SetIntArray(key, copy));
    }

    public void DeleteKey(string key) => Write(key, CloudWriteQueue.Kind.Delete, s => s.DeleteKey(key));

    /// <summary>Removes the whole cloud node (when attached) and every snapshot key the device holds.</summary>
    public void DeleteAll()
    {
        userProfileDbRef?.RemoveAll();
        foreach (var key in storeKeyDict.Keys.ToArray())
            if (HasKey(key)) Device(s => s.DeleteKey(key), key);
        if (_queue.Count > 0)
        {
            _queue.Clear();
            Device(s => _queue.Save(s), CloudWriteQueue.StoreKey);
        }
    }

    /// <summary>
    /// Stores every write <paramref name="body"/> makes to the device in one commit, or none of them
    /// (see <see cref="IPreferenceStore.RunInTransaction"/>). Their cloud copies go out once the
    /// group is committed; a group that is undone sends nothing.
    /// </summary>
    public bool RunInTransaction(Action body)
    {
        _transactionDepth++;
        bool ok;
        try { ok = Store.RunInTransaction(body); }
        finally { _transactionDepth--; }
        if (_transactionDepth == 0)
        {
            if (!ok) _queue.Load(Store, Runtime.Log);   // the queue's own rows were undone with the group
            else if (_sendAfterCommit) SendQueued();
            _sendAfterCommit = false;
        }
        return ok;
    }

    int _transactionDepth;
    bool _sendAfterCommit;

    /// <summary>
    /// One write: before the sync it is device-only. From the sync's start the key is also queued
    /// for the cloud in the same commit as its value, and sent as soon as the node is attached
    /// and reachable, so a write that fails, or waits for the sync's decision, or is cut off by a
    /// kill, still reaches the cloud later.
    /// </summary>
    void Write(string key, CloudWriteQueue.Kind kind, Action<IPreferenceStore> write)
    {
        if (!_queueWrites)
        {
            Device(write, key);
            return;
        }
        if (_transactionDepth > 0)
        {
            write(Store);
            _queue.Touch(key, kind);
            _queue.Save(Store);
            _sendAfterCommit = true;
            return;
        }
        CloudWriteQueue.Entry entry = default;
        _transactionDepth++;
        bool ok;
        try
        {
            ok = Store.RunInTransaction(() =>
            {
                write(Store);
                entry = _queue.Touch(key, kind);
                _queue.Save(Store);
            });
        }
        finally { _transactionDepth--; }
        if (!ok)
        {
            _queue.Load(Store, Runtime.Log);
            Runtime.Log.Error($"Device store write of {key} failed.");
            return;
        }
        if (userProfileDbRef == null) return;
        if (_cloudReachable) SendOne(entry);
        else ScheduleReplay();
    }

    // ---- reads: the device only, one debug line each; bad values give the kind's default ------

    public int GetInt(string key)
    {
        int value = ReadInt(key, "GetInt");
        Trace("GetInt", key, value.ToString(CultureInfo.InvariantCulture));
        return value;
    }

    public string GetString(string key)
    {
        string value = ReadString(key, "GetString");
        Trace("GetString", key, value);
        return value;
    }

    /// <summary>True exactly when the device integer under the key is 1.</summary>
    public bool GetBool(string key)
    {
        bool value = ReadInt(key, "GetBool") == 1;
        Trace("GetBool", key, value ? "True" : "False");
        return value;
    }

    public int[] GetIntArray(string key)
    {
        int[] value;
        try { value = Store.GetIntArray(key) ?? Array.Empty<int>(); }
        catch (Exception e) { Warn("GetIntArray", key, e); value = Array.Empty<int>(); }
        Trace("GetIntArray", key, "[" + string.Join(",", value) + "]");
        return value;
    }

    public bool HasKey(string key)
    {
        try { return Store.HasKey(key); }
        catch (Exception e) { Warn("HasKey", key, e); return false; }
    }

    // ---- sign-in sync -------------------------------------------------------------------------

    /// <summary>Raised once per run when the sync has decided (pushed, agreed, or loaded the cloud copy).</summary>
    public event Action? syncFinished;

    CloudNode? _pendingNode;
    bool _syncStarted, _queueWrites, _offerOpen;
    readonly CloudWriteQueue _queue = new();

    /// <summary>The keys still waiting for their cloud copy (device-only bookkeeping; read by tests and tools).</summary>
    public CloudWriteQueue PendingCloudWrites => _queue;

    /// <summary>
    /// The sign-in sync: keeps the id and the snapshot (the same dictionary object), reads the
    /// player's cloud node once and decides between agreeing, pushing the device's values and
    /// offering the cloud copy. The node is attached only once that decision is made: writes
    /// made meanwhile stay on the device and are queued, so they cannot overwrite a cloud copy
    /// the player may still choose. An id that is not a safe path segment starts nothing.
    /// </summary>
    public void SyncUser(string id, OrderedDictionary<string, object> snapshot)
    {
        if (_syncStarted)
        {
            Runtime.Log.Warning("DEBUG: SyncUser was called again; the profile is synced once per run.");
            return;
        }
        if (!CloudNode.IsSafeSegment(id))
        {
            Runtime.Log.Error("DEBUG: SyncUser refused a player id that is empty or not a valid database key.");
            return;
        }
        var database = Runtime.Services.Get<IRealtimeDatabase>();
        if (database == null)
        {
            Runtime.Log.Warning("DEBUG: SyncUser without a cloud database; the profile stays on the device.");
            return;
        }
        _syncStarted = true;
        userId = id;
        storeKeyDict = snapshot ?? new OrderedDictionary<string, object>(StringComparer.Ordinal);
        _pendingNode = new CloudNode(database, CloudRoot + id);
        _queue.Load(Store, Runtime.Log);
        _queueWrites = true;
        Runtime.Log.Debug("DEBUG: SyncUser.userID: " + Hidden);
        var queue = Runtime.MainThread;
        try
        {
            database.Get(_pendingNode.Path, r => queue.Post(() => { if (!IsDestroyed) OnProfileRead(r); }));
        }
        catch (Exception e)
        {
            Runtime.Log.Error("DEBUG: SetUserProfileDbRef.GetValueAsync could not start: " + e.Message);
        }
    }

    void OnProfileRead(DbResult result)
    {
        if (!result.Success)
        {
            // Nothing is attached: the writes of this run stay queued for the next sync.
            if (result.Error != "canceled") Runtime.Log.Error("DEBUG: SetUserProfileDbRef.GetValueAsync. Task Faulted.");
            return;
        }
        Runtime.Log.Debug("<color=green> GetValueAsync </color>");
        var snap = result.Snapshot ?? new DbSnapshot(userId, null);
        isNewUser = !snap.Exists;
        userProfileSnap = snap;
        try
        {
            SyncUserStates();
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
        {
            Runtime.Log.Error("DEBUG: The profile sync stopped: a value could not be read (" + e.Message + ").");
        }
        // The weekly total is settled with the cloud's before the push's entry goes up, so a
        // device with a lower total (a reinstall) does not overwrite the week's cloud total.
        var board = GameManager.instance?.leaderboardController;
        if (board == null) { _weeklyChecked = true; PostWeeklyEntryIfPushed(); return; }
        board.CheckWeeklyHighScore(userId, () => { _weeklyChecked = true; PostWeeklyEntryIfPushed(); });
    }

    bool _weeklyChecked, _entryWaiting;

    void PostWeeklyEntryIfPushed()
    {
        if (!_entryWaiting || !_weeklyChecked) return;
        _entryWaiting = false;
        var game = GameManager.instance;
        game?.leaderboardController?.UpdatePlayerLeaderbaord(new PlayerLeaderboard
        {
            badgeId = GetInt(Constants.StoreKeys.EQUIPPED_BADGE_ID),
            id = userId,
            name = game.socialManager?.DisplayName ?? "",
        });
    }

    /// <summary>
    /// The decision between the device and the cloud copy, on the device's current values of the
    /// snapshot's keys (a key changed since the snapshot was made takes part with its new value).
    /// </summary>
    public void SyncUserStates()
    {
        var snap = userProfileSnap ?? new DbSnapshot(userId, null);
        var local = CurrentValues();
        var log = Runtime.Log;
        bool hasXp = local.TryGetValue(Constants.StoreKeys.XP, out var localXpValue);
        var cloudXp = snap.Child(Constants.StoreKeys.XP);

        if (!snap.Exists)
        {
            if (local.Count == 0)
            {
                log.Debug("<color=green> Completely new user </color>");
                isUserSycned = true;
                Attach();
                return;
            }
            log.Debug("<color=green> legacy user </color>");
            PushStoreKey();
            log.Debug("Sync Completed");
            return;
        }
        if (local.Count == 0)
        {
            log.Debug("<color=green> User exist on database only </color>");
            PullUserProfile();
            log.Debug("Sync Completed");
            return;
        }
        if (cloudXp != null && hasXp)
        {
            int localXp = ConversionHelper.StringToInt(Text(localXpValue));
            int serverXp = ConversionHelper.StringToInt(Text(cloudXp.Value));
            if (localXp < serverXp)
            {
                log.Debug("Pull User Profile :  playerPrefXp < playerprofileXp : " + localXp + " : " + serverXp);
                PullUserProfile();
            }
            else if (serverXp < localXp || IsConflict())
            {
                PushStoreKey();
            }
            else
            {
                UIHelper.instance?.DisableSyncProfile();
                isUserSycned = true;
                Attach();
            }
            return;
        }
        if (hasXp)
        {
            PushStoreKey();
            log.Debug("Sync Completed");
            return;
        }
        if (cloudXp != null)
        {
            log.Debug("Pull user profile : Key  not available");
            PullUserProfile();
            log.Debug("Sync Completed");
            return;
        }
        log.Debug("Sync Completed");
        Attach();
    }

    static readonly string[] NotCompared = { "getTime", "currentTime", Constants.StoreKeys.WEEKLY_LEADERBOARD_SCORE };

    /// <summary>Whether any snapshot key differs from the cloud node (the device's current values).</summary>
    public bool IsConflict()
    {
        var snap = userProfileSnap ?? new DbSnapshot(userId, null);
        foreach (var (key, value) in CurrentValues())
        {
            if (Array.IndexOf(NotCompared, key) >= 0) continue;
            var child = snap.Child(key);
            if (child == null) return true;
            switch (child.Value)
            {
                case long or int:
                    if (ConversionHelper.StringToLong(Text(value)) != ConversionHelper.StringToLong(Text(child.Value))) return true;
                    break;
                case string text:
                    if (!string.Equals(Text(value), text, StringComparison.Ordinal)) return true;
                    break;
                case bool b:
                    if (ConversionHelper.StringToBool(Text(value)) != b) return true;
                    break;
                case null when child.HasChildren:
                    try
                    {
                        if (value is not IEnumerable<int> seq) throw new InvalidCastException("the value is no list of integers");
                        var list = seq.ToArray();
                        if (list.Length != child.Children.Count) return true;
                        foreach (var element in child.Children)
                            if (ConversionHelper.StringToInt(Text(element.Value)) != list[ConversionHelper.StringToInt(element.Key)]) return true;
                    }
                    catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or IndexOutOfRangeException)
                    {
                        Runtime.Log.Warning("DEBUG: IsConflict could not compare " + key + ": " + e.Message);
                    }
                    break;
            }
        }
        return false;
    }

    /// <summary>
    /// Sends the device's current values of the snapshot's keys to the node as one partial update
    /// (the node's other children stay), attaches the node and posts the weekly board entry.
    /// The keys go through the write queue, so a push that fails is sent again later.
    /// </summary>
    public void PushStoreKey()
    {
        foreach (var (key, value) in storeKeyDict)
            if (KindOf(value) is { } kind) _queue.Touch(key, kind);
        Device(s => _queue.Save(s), CloudWriteQueue.StoreKey);
        UIHelper.instance?.DisableSyncProfile();
        isUserSycned = true;
        Attach();
        _entryWaiting = true;
        PostWeeklyEntryIfPushed();
    }

    /// <summary>The cloud-copy offer: the overlay asks with the cloud's rank; yes loads it, no pushes the device's.</summary>
    public void PullUserProfile()
    {
        var snap = userProfileSnap ?? new DbSnapshot(userId, null);
        int serverXp = snap.Child(Constants.StoreKeys.XP) is { } xpChild ? ConversionHelper.StringToInt(Text(xpChild.Value)) : 0;
        var ui = UIHelper.instance;
        if (ui == null || ui.IsDestroyed)
        {
            // The splash scene has no overlay yet: the question waits for the UI service (the hub brings it).
            Runtime.Log.Debug("DEBUG: The cloud copy is ahead; the question waits for the overlay.");
            StartRoutine(AskWhenTheOverlayIsUp(), "cloud copy offer");
            return;
        }
        ui.EnableSyncProfile();
        _offerOpen = true;
        ui.ConfirmSync(serverXp, () => AnswerOffer(true), () => AnswerOffer(false));
    }

    IEnumerator<Wait> AskWhenTheOverlayIsUp()
    {
        yield return Wait.Until(() => UIHelper.instance is { IsDestroyed: false });
        PullUserProfile();
    }

    void AnswerOffer(bool load)
    {
        if (!_offerOpen) return;   // a second tap on the overlay
        _offerOpen = false;
        if (!load)
        {
            PushStoreKey();
            return;
        }
        LoadCloudCopy();
    }

    /// <summary>
    /// Yes: the cloud copy replaces the device's profile in one store transaction (device-only keys
    /// stay), then the game restarts at the splash scene on it. A failed load leaves the device's
    /// profile whole, attaches nothing and tells the player.
    /// </summary>
    void LoadCloudCopy()
    {
        var snap = userProfileSnap ?? new DbSnapshot(userId, null);
        var cards = GameManager.instance?.cards?.collection;
        IReadOnlyList<Round.CardData>? cardList = cards is { Length: > 0 } ? cards : null;
        bool ok = RunInTransaction(() =>
        {
            ProfilePull.Apply(Store, snap, key => DeviceOnlyKeys.Contains(key, cardList), Runtime.Log);
            _queue.Clear();
            _queue.Save(Store);
        });
        var ui = UIHelper.instance;
        if (!ok)
        {
            Runtime.Log.Error("DEBUG: The cloud copy could not be stored; the device keeps its profile.");
            ui?.DisableSyncProfile();
            ui?.Notify("The game could not be loaded from the server. Your progress on this device is kept.", "SYNC FAILED");
            return;
        }
        Attach();
        GameManager.instance?.RestartApplication();
        isUserSycned = true;
        syncFinished?.Invoke();
    }

    /// <summary>From now on every write also reaches the node; what waited in the queue goes first.</summary>
    void Attach()
    {
        if (_pendingNode == null || userProfileDbRef != null) return;
        userProfileDbRef = _pendingNode;
        SendQueued();
        if (isUserSycned && !_offerOpen) syncFinished?.Invoke();
    }

    /// <summary>The snapshot's keys with the device's current values (the snapshot's own value when the device lacks the key).</summary>
    OrderedDictionary<string, object> CurrentValues()
    {
        var d = new OrderedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in storeKeyDict)
        {
            if (!HasKey(key)) { d[key] = value; continue; }
            d[key] = value switch
            {
                bool => ReadInt(key, "GetBool") == 1,
                int => ReadInt(key, "GetInt"),
                string => ReadString(key, "GetString"),
                int[] => Store.GetIntArray(key) ?? Array.Empty<int>(),
                _ => value,
            };
        }
        return d;
    }

    static CloudWriteQueue.Kind? KindOf(object? value) => value switch
    {
        bool => CloudWriteQueue.Kind.Bool,
        int or long or short or byte => CloudWriteQueue.Kind.Int,
        string => CloudWriteQueue.Kind.Text,
        int[] => CloudWriteQueue.Kind.IntArray,
        _ => null,
    };

    static string Text(object? value) => value switch
    {
        null => "",
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    // ---- the cloud copy: sending, failures and replay -----------------------------------------

    bool _cloudReachable = true, _replaying, _replayScheduled;
    double _retrySeconds = RetryFirstSeconds;
    const double RetryFirstSeconds = 2, RetryMaxSeconds = 60;

    /// <summary>The current value of a queued key as the cloud holds it (null removes the child).</summary>
    object? CloudValue(CloudWriteQueue.Entry e)
    {
        if (e.Kind == CloudWriteQueue.Kind.Delete) return null;
        if (!HasKey(e.Key))
            return e.Kind switch
            {
                CloudWriteQueue.Kind.Int => 0,
                CloudWriteQueue.Kind.Text => "",
                CloudWriteQueue.Kind.Bool => false,
                _ => Array.Empty<int>(),
            };
        return e.Kind switch
        {
            CloudWriteQueue.Kind.Int => ReadInt(e.Key, "GetInt"),
            CloudWriteQueue.Kind.Text => ReadString(e.Key, "GetString"),
            CloudWriteQueue.Kind.Bool => ReadInt(e.Key, "GetBool") == 1,
            _ => Store.GetIntArray(e.Key) ?? Array.Empty<int>(),
        };
    }

    /// <summary>One write as it is made: one partial update (or removal) of the node.</summary>
    void SendOne(CloudWriteQueue.Entry e)
    {
        var node = userProfileDbRef!;
        var entries = new[] { e };
        var done = OnMainThread(r => OnSent(r, entries));
        if (e.Kind == CloudWriteQueue.Kind.Delete) node.RemoveChild(e.Key, done);
        else if (e.Kind == CloudWriteQueue.Kind.IntArray) node.SetArrayChild(e.Key, (int[])CloudValue(e)!, done);
        else node.UpdateChild(e.Key, CloudValue(e), done);
    }

    /// <summary>Sends every queued key with its current value: plain values in one update, lists and removals each on their own.</summary>
    void SendQueued()
    {
        if (userProfileDbRef == null || _queue.Count == 0 || _replaying) return;
        var node = userProfileDbRef;
        var batch = new List<CloudWriteQueue.Entry>();
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        var singles = new List<CloudWriteQueue.Entry>();
        foreach (var e in _queue.Entries)
        {
            if (e.Kind is CloudWriteQueue.Kind.IntArray) singles.Add(e);
            else { batch.Add(e); values[e.Key] = CloudValue(e); }
        }
        int outstanding = (batch.Count > 0 ? 1 : 0) + singles.Count;
        if (outstanding == 0) return;
        _replaying = true;
        bool anyFailed = false;
        void Done(DbResult r, IReadOnlyList<CloudWriteQueue.Entry> sent)
        {
            if (!OnSent(r, sent, retryOnFailure: false)) anyFailed = true;
            if (--outstanding > 0) return;
            _replaying = false;
            if (anyFailed) ScheduleReplay();
            else { _cloudReachable = true; _retrySeconds = RetryFirstSeconds; if (_queue.Count > 0) SendQueued(); }
        }
        if (batch.Count > 0) node.Update(values, OnMainThread(r => Done(r, batch)));
        foreach (var e in singles) node.SetArrayChild(e.Key, (int[])CloudValue(e)!, OnMainThread(r => Done(r, new[] { e })));
    }

    /// <summary>A request's answer: its keys leave the queue, or stay for the next replay.</summary>
    bool OnSent(DbResult r, IReadOnlyList<CloudWriteQueue.Entry> sent, bool retryOnFailure = true)
    {
        if (IsDestroyed) return r.Success;
        if (r.Success || IsPermanent(r.Error))
        {
            if (!r.Success)
                Runtime.Log.Error("DEBUG: The cloud refused a profile write (" + r.Error + "); it is not sent again.");
            bool changed = false;
            foreach (var e in sent) changed |= _queue.Acknowledge(e.Key, e.Seq);
            if (changed) Device(s => _queue.Save(s), CloudWriteQueue.StoreKey);
            return true;
        }
        if (_cloudReachable) Runtime.Log.Warning("DEBUG: The cloud could not be reached (" + r.Error + "); profile writes are kept and sent again later.");
        _cloudReachable = false;
        if (retryOnFailure) ScheduleReplay();
        return false;
    }

    /// <summary>Backend answers come on its own thread: they are handed to the main-thread queue first.</summary>
    Action<DbResult> OnMainThread(Action<DbResult> answer)
    {
        var queue = Runtime.MainThread;
        return r => queue.Post(() => answer(r));
    }

    static bool IsPermanent(string? error) => error != null && error.StartsWith("invalid", StringComparison.Ordinal);

    void ScheduleReplay()
    {
        if (_replayScheduled || IsDestroyed || userProfileDbRef == null) return;
        _replayScheduled = true;
        StartRoutine(ReplayLater(_retrySeconds), "cloud replay");
        _retrySeconds = Math.Min(RetryMaxSeconds, _retrySeconds * 2);
    }

    IEnumerator<Wait> ReplayLater(double seconds)
    {
        yield return Wait.Realtime(seconds);
        _replayScheduled = false;
        SendQueued();
    }

    // ---- server-synced clock ------------------------------------------------------------------

    long _clockStart, _clockStartStamp;
    bool _clockStarted;
    BackendManager? _backendManager;

    /// <summary>Unix milliseconds of the server-synced clock; 0 until it starts.</summary>
    public long currentSyncedTime =>
        _clockStarted ? _clockStart + (long)Runtime.Clock.GetElapsedTime(_clockStartStamp).TotalMilliseconds : 0;

    protected override void OnEnable()
    {
        _backendManager ??= GetComponent<BackendManager>();
        if (_backendManager != null) _backendManager.backendInit += Init;
    }

    protected override void OnDisable()
    {
        if (_backendManager != null) _backendManager.backendInit -= Init;
    }

    /// <summary>The backend is ready: start the server-synced clock (once per run).</summary>
    public void Init()
    {
        isInit = true;
        if (_clockStarted || _clockRequested) return;
        var database = Runtime.Services.Get<IRealtimeDatabase>();
        if (database == null) { Runtime.Log.Warning("Debug: no cloud database; the server-synced clock stays at 0."); return; }
        _clockRequested = true;
        var queue = Runtime.MainThread;
        try { database.Get(DbPath.ServerTimeOffset, r => queue.Post(() => { if (!IsDestroyed) OnServerTimeOffset(r); })); }
        catch (Exception e) { Runtime.Log.Error("Debug: the server time offset could not be asked for: " + e.Message); }
    }

    bool _clockRequested;

    void OnServerTimeOffset(DbResult r)
    {
        if (!r.Success || r.Snapshot?.Value == null)
        {
            Runtime.Log.Error("Debug: the server time offset could not be read: " + (r.Error ?? "no value"));
            return;
        }
        if (!decimal.TryParse(Text(r.Snapshot.Value), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)
            || parsed > long.MaxValue || parsed < long.MinValue)
        {
            Runtime.Log.Error("Debug: the server time offset is not a number: " + Text(r.Snapshot.Value));
            return;
        }
        long offset = (long)decimal.Truncate(parsed);
        long deviceNow = Runtime.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        long start = deviceNow + offset;
        // The clock counts real elapsed time from a monotonic source: time the game spends in the
        // background counts, and changing the device's clock does not move it.
        _clockStart = start;
        _clockStartStamp = Runtime.Clock.GetTimestamp();
        _clockStarted = true;
        RaiseSyncTimeStarted(start);
        Runtime.Log.Debug("Debug: time offset " + offset.ToString(CultureInfo.InvariantCulture) + "BEFORE SYNC dateTime: " + deviceNow.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Raises the clock's start event once.</summary>
    internal void RaiseSyncTimeStarted(long start)
    {
        var handlers = currentSyncTimeAction;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<long>)d)(start); }
            catch (Exception e) { Runtime.Log.Error("A server-clock handler failed: " + e.Message); }
        }
    }

    // ---- internals ------------------------------------------------------------------------------

    int ReadInt(string key, string op)
    {
        try
        {
            var s = Store;
            if (!s.HasKey(key)) return 0;
            // A stored integer cannot equal both sentinels, so both coming back means another kind.
            int a = s.GetInt(key, int.MinValue);
            if (a != int.MinValue) return a;
            if (s.GetInt(key, int.MaxValue) == int.MaxValue)
            {
                Runtime.Log.Warning($"Debug: {op}() {key} holds a value that is not an integer; read as the default.");
                return 0;
            }
            return int.MinValue;
        }
        catch (Exception e) { Warn(op, key, e); return 0; }
    }

    string ReadString(string key, string op)
    {
        const string SentinelA = "\u0001a", SentinelB = "\u0001b";
        try
        {
            var s = Store;
            if (!s.HasKey(key)) return "";
            var a = s.GetString(key, SentinelA);
            if (a != SentinelA) return a ?? "";
            if (s.GetString(key, SentinelB) == SentinelB)
            {
                Runtime.Log.Warning($"Debug: {op}() {key} holds a value that is not a text; read as the empty text.");
                return "";
            }
            return SentinelA;
        }
        catch (Exception e) { Warn(op, key, e); return ""; }
    }

    void Device(Action<IPreferenceStore> write, string key)
    {
        try { write(Store); }
        // Inside a transaction a failed write undoes the whole group instead.
        catch (Exception e) when (_transactionDepth == 0) { Runtime.Log.Error($"Device store write of {key} failed: {e.Message}"); }
    }

    void Warn(string op, string key, Exception e) =>
        Runtime.Log.Warning($"Debug: {op}() {key} could not be read ({e.Message}); read as the default.");

    void Trace(string op, string key, string value)
    {
        var log = Runtime.Log;
        if (!log.IsEnabled(LogLevel.Debug)) return;
        log.Debug("Debug: " + op + "() " + key + " : " + (IsPrivateKey(key) ? Hidden : value));
    }

    /// <summary>Keys whose values the log never shows: the player's name, the deep link and ids.</summary>
    public static bool IsPrivateKey(string key) =>
        key == Constants.StoreKeys.USER_NAME
        || key == Constants.StoreKeys.DEEP_LINK
        || key.EndsWith("ID", StringComparison.Ordinal)
        || key.EndsWith("Id", StringComparison.Ordinal)
        || key.Equals("id", StringComparison.OrdinalIgnoreCase)
        || key.EndsWith("_id", StringComparison.OrdinalIgnoreCase)
        || key.EndsWith("-id", StringComparison.OrdinalIgnoreCase);
}
