namespace SpyVantor.Engine;

public static class PreferenceStoreExtensions
{
    /// <summary>True only when the stored integer is exactly 1.</summary>
    public static bool GetBool(this IPreferenceStore store, string key, bool defaultValue = false) =>
        store.HasKey(key) ? store.GetInt(key, defaultValue ? 1 : 0) == 1 : defaultValue;

    public static void SetBool(this IPreferenceStore store, string key, bool value) => store.SetInt(key, value ? 1 : 0);
}
