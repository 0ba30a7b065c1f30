using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Game.Round;
using SpyVantor.Game.Services;
using SpyVantor.Platform.Backend;

namespace SpyVantor.Game.Core;

/// <summary>
/// Replaces the device's profile with the cloud copy. Must run inside one store transaction, so
/// that a failure or a kill at any moment leaves either the old profile or the new one whole.
/// </summary>
public static class ProfilePull
{
    /// <summary>Cloud children that are never copied to the device.</summary>
    public static readonly string[] Reserved = { "getTime", "currentTime" };

    /// <summary>
    /// Every device key that is neither device-only nor unconvertible in the cloud copy is removed,
    /// then every cloud child is written under its own name. A child that cannot be converted is
    /// logged and the device keeps its own value for that key. Returns the children written.
    /// </summary>
    public static int Apply(IPreferenceStore store, DbSnapshot node, Func<string, bool> keepOnDevice, Logger? log = null)
    {
        var writes = new List<(string key, Action<IPreferenceStore> write, string? text)>();
        var skipped = new HashSet<string>(StringComparer.Ordinal);
        foreach (var child in node.Children)
        {
            if (Array.IndexOf(Reserved, child.Key) >= 0 || keepOnDevice(child.Key)) continue;
            if (TryConvert(child, out var write, out var text, out var why)) writes.Add((child.Key, write!, text));
            else
            {
                skipped.Add(child.Key);
                log?.Warning("The cloud copy's value of " + child.Key + " could not be loaded (" + why + "); the device keeps its own.");
            }
        }

        foreach (var key in store.Keys.ToArray())
            if (!keepOnDevice(key) && !skipped.Contains(key)) store.DeleteKey(key);

        foreach (var (key, write, text) in writes)
        {
            write(store);
            if (text != null && log != null && log.IsEnabled(LogLevel.Debug))
            {
                bool hidden = UserProfileController.IsPrivateKey(key);
                log.Debug("<color=orange> String </color>");
                log.Debug("DEBUG: Key: " + key + ", Value: " + (hidden ? "(hidden)" : text));
                log.Debug("DEBUG: GetKey: " + key + ", Value: " + (hidden ? "(hidden)" : store.GetString(key, "")));
            }
        }
        return writes.Count;
    }

    static bool TryConvert(DbSnapshot child, out Action<IPreferenceStore>? write, out string? text, out string why)
    {
        write = null;
        text = null;
        why = "";
        var key = child.Key;
        switch (child.Value)
        {
            case long or int:
            {
                long l = Convert.ToInt64(child.Value, CultureInfo.InvariantCulture);
                if (l < int.MinValue || l > int.MaxValue) { why = "a number outside the 32-bit range"; return false; }
                int v = (int)l;
                write = s => s.SetInt(key, v);
                return true;
            }
            case string s:
                text = s;
                write = st => st.SetString(key, s);
                return true;
            case bool b:
                write = st => st.SetInt(key, b ? 1 : 0);
                return true;
            case null when child.HasChildren:
            {
                var values = new int[child.Children.Count];
                var seen = new bool[values.Length];
                foreach (var element in child.Children)
                {
                    if (!int.TryParse(element.Key, NumberStyles.None, CultureInfo.InvariantCulture, out int i) || i >= values.Length)
                    { why = "a list whose element names are not positions"; return false; }
                    if (element.Value is not (long or int)) { why = "a list element that is no integer"; return false; }
                    long l = Convert.ToInt64(element.Value, CultureInfo.InvariantCulture);
                    if (l < int.MinValue || l > int.MaxValue) { why = "a list element outside the 32-bit range"; return false; }
                    values[i] = (int)l;
                    seen[i] = true;
                }
                write = st => st.SetIntArray(key, values);
                return true;
            }
            default:
                why = child.Value == null ? "an empty value" : "a fractional number";
                return false;
        }
    }
}
