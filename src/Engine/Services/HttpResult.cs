/*
 * Carries the outcome of an HTTP GET; Fail sets the error and status, leaving the body fields null
 * and status 0 by default.
 */
namespace SpyVantor.Engine;

public sealed class HttpResult
{
    public bool Success { get; init; }
    public int StatusCode { get; init; }
    public string? Text { get; init; }
    public byte[]? Bytes { get; init; }
    public string? ContentType { get; init; }
    public string? Error { get; init; }

    public static HttpResult Fail(string error, int status = 0) => new() { Success = false, Error = error, StatusCode = status };
}
