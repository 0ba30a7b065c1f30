namespace SpyVantor.Platform.Backend;

/// <summary>Paths and keys of the cloud database.</summary>
public static class DbPath
{
    /// <summary>The backend's estimate of server time minus device time, in milliseconds.</summary>
    public const string ServerTimeOffset = ".info/serverTimeOffset";
    public const string UserProfileRoot = "userProfile";
    public const string LeaderboardRoot = "leaderboard";
    public const string WeeklyResetChild = "isWeeklyLeaderboardReset";
    public const int MaxKeyLength = 768;
    /// <summary>The longest whole path the database takes, in characters.</summary>
    public const int MaxPathLength = 4096;
    /// <summary>The deepest a path or a value may nest, in levels.</summary>
    public const int MaxDepth = 32;

    /// <summary>
    /// Trims slashes and checks every segment: not empty, no '.', '#', '$', '[', ']' or control
    /// characters. Returns null for a path the database refuses. The empty path is the root.
    /// </summary>
    public static string? Normalize(string? path)
    {
        if (path == null || path.Length > MaxPathLength) return null;
        var p = path.Trim().Trim('/');
        if (p.Length == 0) return "";
        if (p == ServerTimeOffset || p == ".info") return p;
        var segments = p.Split('/');
        if (segments.Length > MaxDepth) return null;
        foreach (var seg in segments)
            if (!IsValidKey(seg)) return null;
        return p;
    }

    public static bool IsValidKey(string key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxKeyLength) return false;
        foreach (var c in key)
            if (c is '.' or '#' or '$' or '[' or ']' or '/' || char.IsControl(c)) return false;
        return true;
    }

    public static string Join(string parent, string child) => parent.Length == 0 ? child : parent + "/" + child;

    public static string LastSegment(string path)
    {
        int i = path.LastIndexOf('/');
        return i < 0 ? path : path[(i + 1)..];
    }

    /// <summary>Whether <paramref name="path"/> is <paramref name="root"/> or lies under it.</summary>
    public static bool IsAtOrUnder(string path, string root) =>
        root.Length == 0 || path == root || (path.Length > root.Length && path.StartsWith(root, StringComparison.Ordinal) && path[root.Length] == '/');

    /// <summary>
    /// The database's key order: keys that are whole numbers (32-bit, no leading zeros) first,
    /// in numeric order, then the others in ordinal order. Lists ("0", "1", ... "10") therefore
    /// read back in element order.
    /// </summary>
    public static int CompareKeys(string a, string b)
    {
        bool na = TryIndex(a, out var ia), nb = TryIndex(b, out var ib);
        if (na && nb) return ia.CompareTo(ib);
        if (na) return -1;
        if (nb) return 1;
        return string.CompareOrdinal(a, b);
    }

    public static readonly Comparer<string> KeyComparer = Comparer<string>.Create(CompareKeys);

    static bool TryIndex(string s, out int value)
    {
        value = 0;
        if (s.Length == 0 || s.Length > 10) return false;
        if (s.Length > 1 && s[0] == '0') return false;
        bool neg = s[0] == '-';
        if (neg && (s.Length == 1 || s[1] == '0')) return false;
        for (int i = neg ? 1 : 0; i < s.Length; i++) if (s[i] < '0' || s[i] > '9') return false;
        return int.TryParse(s, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out value);
    }
}
