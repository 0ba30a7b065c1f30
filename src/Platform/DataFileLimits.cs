namespace SpyVantor.Platform;

/// <summary>
/// How large each kind of file the stand-ins read from the data folder may be. Each is far above
/// what the game itself ever writes there; a larger file is not read at all.
/// </summary>
public static class DataFileLimits
{
    /// <summary>The player's own settings.json.</summary>
    public const int Settings = 256 * 1024;
    /// <summary>The local store's record: owned products and unfinished payments.</summary>
    public const int StoreLedger = 1024 * 1024;
    /// <summary>The pending local notifications.</summary>
    public const int Notifications = 1024 * 1024;
    /// <summary>One push message dropped into the folder (KEY=TEXT lines).</summary>
    public const int PushMessage = 64 * 1024;
    /// <summary>The backend's own remote configuration values.</summary>
    public const int RemoteConfig = 1024 * 1024;
}
