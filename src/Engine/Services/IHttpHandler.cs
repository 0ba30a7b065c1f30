namespace SpyVantor.Engine;

/// <summary>HTTP GET as the game needs it. The platform layer answers it (locally on the desktop).</summary>
public interface IHttpHandler
{
    /// <summary>False when the device has no connection.</summary>
    bool IsReachable { get; }
    Task<HttpResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancellation = default);
}
