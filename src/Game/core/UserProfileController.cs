using System.Globalization;
using SpyVantor.Engine;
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
    /// <summary>Unix milliseconds of the server-synced clock; 0 until it starts.</summary>
    public long currentSyncedTime;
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

    // ---- writes: cloud first when attached, then the device, whatever the cloud does ----------

    public void SetInt(string key, int value)
    {
        userProfileDbRef?.UpdateChild(key, value);
        Device(s => s.SetInt(key, value), key);
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        userProfileDbRef?.UpdateChild(key, value);
        Device(s => s.SetString(key, value), key);
    }

    public void SetBool(string key, bool value)
    {
        userProfileDbRef?.UpdateChild(key, value);
        Device(s => s.SetInt(key, value ? 1 : 0), key);
    }

    public void SetIntArray(string key, int[] intArray)
    {
        var copy = (int[])(intArray ?? Array.Empty<int>()).Clone();
        userProfileDbRef?.SetArrayChild(key, copy);
        Device(s => s.SetIntArray(key, copy), key);
    }

    public void DeleteKey(string key)
    {
        userProfileDbRef?.RemoveChild(key);
        Device(s => s.DeleteKey(key), key);
    }

    /// <summary>Removes the whole cloud node (when attached) and every snapshot key the device holds.</summary>
    public void DeleteAll()
    {
        userProfileDbRef?.RemoveAll();
        foreach (var key in storeKeyDict.Keys.ToArray())
            if (HasKey(key)) Device(s => s.DeleteKey(key), key);
    }

    /// <summary>
    /// Stores every write <paramref name="body"/> makes to the device in one commit, or none of them
    /// (see <see cref="IPreferenceStore.RunInTransaction"/>). Cloud copies go out as each write is made.
    /// </summary>
    public bool RunInTransaction(Action body)
    {
        _transactionDepth++;
        try { return Store.RunInTransaction(body); }
        finally { _transactionDepth--; }
    }

    int _transactionDepth;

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

    /// <summary>
    /// Attaches the player's cloud node: from now on every write also updates it. The snapshot is
    /// kept as the same dictionary object. An id that is not a safe path segment attaches nothing.
    /// </summary>
    public void SyncUser(string id, OrderedDictionary<string, object> snapshot)
    {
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
        userId = id;
        storeKeyDict = snapshot ?? new OrderedDictionary<string, object>(StringComparer.Ordinal);
        userProfileDbRef = new CloudNode(database, CloudRoot + id);
        Runtime.Log.Debug("DEBUG: SyncUser.userID: " + Hidden);
        // The read of the node and the decision between push and cloud copy follow here.
    }

    /// <summary>Raises the clock's start event once (the clock routine itself starts with the backend).</summary>
    internal void RaiseSyncTimeStarted(long start) => currentSyncTimeAction?.Invoke(start);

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
