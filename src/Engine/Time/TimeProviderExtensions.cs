namespace SpyVantor.Engine;

public static class TimeProviderExtensions
{
    /// <summary>Local date and time of the provider's own zone, as a plain DateTime.</summary>
    public static DateTime LocalNow(this TimeProvider clock) => clock.GetLocalNow().DateTime;
    public static DateTime UtcNowDateTime(this TimeProvider clock) => clock.GetUtcNow().UtcDateTime;
}
