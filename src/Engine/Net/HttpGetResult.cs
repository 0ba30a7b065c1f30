using System.Text;

namespace SpyVantor.Engine;

/// <summary>The outcome of one GET: the text or picture, or why there is none.</summary>
public sealed class HttpGetResult
{
    public bool Success { get; init; }
    public int StatusCode { get; init; }
    public string? Text { get; init; }
    public TextureImage? Image { get; init; }
    public string? Error { get; init; }
    /// <summary>The answer did not come within the time-out.</summary>
    public bool TimedOut { get; init; }

    internal static HttpGetResult Fail(string error, int status = 0, bool timedOut = false) =>
        new() { Success = false, Error = error, StatusCode = status, TimedOut = timedOut };

    public override string ToString() => Success ? $"OK {StatusCode}" : $"failed: {Error}";
}
