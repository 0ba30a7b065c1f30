/*
 * Typed shortcuts over GetValue: each call looks the key up again and returns one conversion of
 * the ConfigValue, so conversion rules stay in that type.
 */
namespace SpyVantor.Platform.Backend;

public static class RemoteConfigExtensions
{
    public static long GetLong(this IRemoteConfigService rc, string key) => rc.GetValue(key).LongValue;
    public static double GetDouble(this IRemoteConfigService rc, string key) => rc.GetValue(key).DoubleValue;
    public static bool GetBool(this IRemoteConfigService rc, string key) => rc.GetValue(key).BooleanValue;
    public static string GetString(this IRemoteConfigService rc, string key) => rc.GetValue(key).StringValue;
}
