using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Platform.Backend;

namespace SpyVantor.ProfilePuller;

/// <summary>
/// The profiles of the kill test: the old one on the device and two cloud copies that share some
/// keys and each have keys of their own, with values that name their profile. After a kill the
/// device must hold exactly one of them whole, beside its device-only key.
/// </summary>
public static class PullProfiles
{
    public const int Shared = 1500, Own = 300;
    public const string DeviceOnlyKey = "ActivatedCard", DeviceOnlyValue = "card on this device";

    public static void WriteOld(IPreferenceStore store)
    {
        for (int i = 0; i < Shared; i++) store.SetInt(SharedKey(i), i);
        for (int i = 0; i < Own; i++) store.SetString("old " + I(i), "old");
        store.SetString(DeviceOnlyKey, DeviceOnlyValue);
    }

    /// <summary>Cloud copy "A" or "B".</summary>
    public static DbSnapshot Cloud(char which)
    {
        int bias = which == 'A' ? 100_000 : 200_000;
        var children = new List<DbSnapshot>();
        for (int i = 0; i < Shared; i++) children.Add(new DbSnapshot(SharedKey(i), (long)(bias + i)));
        for (int i = 0; i < Own; i++) children.Add(new DbSnapshot(which + " " + I(i), which.ToString()));
        children.Add(new DbSnapshot("tag", which.ToString()));
        return new DbSnapshot("player", null, children);
    }

    /// <summary>Which profile the store holds whole ('O', 'A' or 'B'), or null with the reason.</summary>
    public static char? Identify(IPreferenceStore store, out string why)
    {
        why = "";
        if (store.GetString(DeviceOnlyKey, "") != DeviceOnlyValue) { why = "the device-only key was lost"; return null; }
        int first = store.GetInt(SharedKey(0), -1);
        char which = first switch { 0 => 'O', 100_000 => 'A', 200_000 => 'B', _ => '?' };
        if (which == '?') { why = "the first shared key holds " + first; return null; }
        int bias = which switch { 'O' => 0, 'A' => 100_000, _ => 200_000 };
        for (int i = 0; i < Shared; i++)
            if (store.GetInt(SharedKey(i), -1) != bias + i) { why = $"shared key {i} is not from profile {which}"; return null; }
        var keys = store.Keys;
        int expected = Shared + Own + 1 + (which == 'O' ? 0 : 1);
        if (keys.Count != expected) { why = $"{keys.Count} keys, expected {expected} for profile {which}"; return null; }
        string prefix = which == 'O' ? "old " : which + " ";
        foreach (var k in keys)
            if (!k.StartsWith("shared ", StringComparison.Ordinal) && k != DeviceOnlyKey && k != "tag" && !k.StartsWith(prefix, StringComparison.Ordinal))
            { why = $"key '{k}' does not belong to profile {which}"; return null; }
        return which;
    }

    static string SharedKey(int i) => "shared " + I(i);
    static string I(int i) => i.ToString(CultureInfo.InvariantCulture);
}
