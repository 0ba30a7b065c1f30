namespace SpyVantor.Engine;

/// <summary>
/// The device preference store: integers, texts and integer arrays under case-sensitive
/// keys. Every write is committed before the call returns.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    int[] GetIntArray(string key);
    void SetIntArray(string key, int[] values);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Runs <paramref name="body"/> so that every write it makes reaches the device in one commit,
    /// or none does. Returns true when the writes were committed; on false (the commit failed, or
    /// the body threw) the values read back as they were before. A call made inside another joins
    /// the outer one, which alone commits.
    /// </summary>
    bool RunInTransaction(Action body);

    /// <summary>
    /// True while writes do not reach the device (a full or read-only disk, a file the store could
    /// not open for writing). The values still hold for this run; <see cref="TrySavePending"/> tries again.
    /// </summary>
    bool CannotSave => false;

    /// <summary>
    /// True when the save found at opening could not be read whole: it was kept aside (moved, or
    /// copied before the database could drop part of it) and the store holds what could be read, or nothing.
    /// </summary>
    bool OpenedWithUnreadableSave => false;

    /// <summary>Tries again to write what has not reached the device; true when nothing is left waiting.</summary>
    bool TrySavePending() => true;

    /// <summary>Every key the store holds, of any kind (a store that cannot list its keys says so by throwing).</summary>
    IReadOnlyCollection<string> Keys => throw new NotSupportedException("This preference store cannot list its keys.");
}
