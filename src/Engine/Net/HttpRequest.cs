using System.Text;

namespace SpyVantor.Engine;

/// <summary>
/// One GET under way. A routine can wait for it (<c>yield return Wait.For(request)</c>);
/// <see cref="Result"/> is set on the main thread when it is done.
/// </summary>
public sealed class HttpRequest : ICustomWait
{
    internal readonly CancellationTokenSource Cancellation = new();
    internal Action<HttpGetResult>? Done;
    internal DateTimeOffset Deadline;
    internal bool WantsImage;

    readonly HttpGet _owner;

    internal HttpRequest(HttpGet owner, string url) { _owner = owner; Url = url; }

    internal void TryCancel()
    {
        // The handler's own cancellation callbacks run here; a faulty one must not escape.
        try { Cancellation.Cancel(); } catch (Exception) { }
    }

    public string Url { get; }
    public bool IsDone => Result != null;
    public HttpGetResult? Result { get; internal set; }
    bool ICustomWait.KeepWaiting => !IsDone;

    /// <summary>Stops waiting; the request ends with a cancellation error on the next frame.</summary>
    public void Cancel()
    {
        if (IsDone) return;
        TryCancel();
        _owner.Cancelled(this);
    }
}
