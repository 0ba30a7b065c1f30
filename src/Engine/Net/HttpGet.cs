using System.Text;

namespace SpyVantor.Engine;

/// <summary>
/// HTTP GET for the game, over the platform's <see cref="IHttpHandler"/>. Every request ends
/// exactly once, on the main thread, with a text, a picture (decoded from PNG or JPEG) or an error;
/// a request that outlives its time-out on the game's clock ends with a time-out error.
/// </summary>
public sealed class HttpGet : IFrameSystem, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    readonly Runtime _runtime;
    readonly List<HttpRequest> _pending = new();
    bool _disposed;

    public HttpGet(Runtime runtime, IHttpHandler? handler)
    {
        _runtime = runtime;
        Handler = handler;
        runtime.AddSystem(SystemPhase.Early, this);
    }

    /// <summary>Creates the service and registers it in the runtime's services.</summary>
    public static HttpGet Install(Runtime runtime, IHttpHandler? handler)
    {
        var service = new HttpGet(runtime, handler);
        runtime.Services.Set(service);
        return service;
    }

    /// <summary>The runtime's service, made on first use over the handler the platform registered.</summary>
    public static HttpGet For(Runtime runtime) => runtime.Services.Get<HttpGet>() ?? Install(runtime, null);

    IHttpHandler? _handler;

    /// <summary>The handler given, else the <see cref="IHttpHandler"/> in the runtime's services at the time of each request.</summary>
    public IHttpHandler? Handler
    {
        get => _handler ?? _runtime.Services.Get<IHttpHandler>();
        set => _handler = value;
    }
    /// <summary>False when the device has no connection (or no handler is wired in).</summary>
    public bool IsReachable => Handler?.IsReachable == true;
    public int PendingCount => _pending.Count;

    public HttpRequest GetText(string url, Action<HttpGetResult>? done = null, TimeSpan? timeout = null) =>
        Start(url, done, timeout, image: false);

    /// <summary>GETs a PNG or JPEG picture and decodes it to a <see cref="TextureImage"/>.</summary>
    public HttpRequest GetImage(string url, Action<HttpGetResult>? done = null, TimeSpan? timeout = null) =>
        Start(url, done, timeout, image: true);

    HttpRequest Start(string url, Action<HttpGetResult>? done, TimeSpan? timeout, bool image)
    {
        var request = new HttpRequest(this, url ?? "") { Done = done, WantsImage = image };
        var limit = timeout is { } t && t > TimeSpan.Zero ? t : DefaultTimeout;
        request.Deadline = _runtime.Clock.GetUtcNow() + limit;

        if (_disposed) { Post(request, HttpGetResult.Fail("The network service is closed.")); return request; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Post(request, HttpGetResult.Fail("Not an http or https address."));
            return request;
        }
        var handler = Handler;
        if (handler == null || !handler.IsReachable)
        {
            Post(request, HttpGetResult.Fail("No internet connection."));
            return request;
        }

        _pending.Add(request);
        Task<HttpResult> task;
        try { task = handler.GetAsync(uri.AbsoluteUri, limit, request.Cancellation.Token) ?? Task.FromResult<HttpResult>(null!); }
        catch (Exception e) { task = Task.FromException<HttpResult>(e); }

        task.ContinueWith(static (t, state) =>
        {
            var (self, req) = ((HttpGet, HttpRequest))state!;
            var result = self.Interpret(req, t);
            self._runtime.MainThread.Post(() => self.Complete(req, result));
        }, (this, request), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return request;
    }

    /// <summary>Turns the handler's answer into the game's result (on the worker side: decoding may take a moment).</summary>
    HttpGetResult Interpret(HttpRequest request, Task<HttpResult> task)
    {
        if (task.IsCanceled || request.Cancellation.IsCancellationRequested)
            return HttpGetResult.Fail("The request was cancelled.");
        if (task.IsFaulted)
        {
            var e = task.Exception!.GetBaseException();
            return e is OperationCanceledException or TimeoutException
                ? HttpGetResult.Fail("The request timed out.", timedOut: true)
                : HttpGetResult.Fail($"The request failed: {e.Message}");
        }
        var answer = task.Result;
        if (answer == null) return HttpGetResult.Fail("The request failed: no answer.");
        if (!answer.Success)
            return HttpGetResult.Fail(string.IsNullOrEmpty(answer.Error) ? $"The request failed (status {answer.StatusCode})." : answer.Error, answer.StatusCode);
        if (answer.StatusCode != 0 && (answer.StatusCode < 200 || answer.StatusCode > 299))
            return HttpGetResult.Fail($"The server answered with status {answer.StatusCode}.", answer.StatusCode);

        if (!request.WantsImage)
        {
            string text = answer.Text ?? (answer.Bytes != null ? Encoding.UTF8.GetString(answer.Bytes) : "");
            return new HttpGetResult { Success = true, StatusCode = answer.StatusCode, Text = text };
        }
        if (answer.Bytes == null || answer.Bytes.Length == 0)
            return HttpGetResult.Fail("The answer holds no picture.", answer.StatusCode);
        if (!ImageCodec.TryDecode(answer.Bytes, out var image, out var error, NameFromUrl(request.Url)))
            return HttpGetResult.Fail($"The picture could not be read: {error}", answer.StatusCode);
        return new HttpGetResult { Success = true, StatusCode = answer.StatusCode, Image = image };
    }

    static string NameFromUrl(string url)
    {
        int slash = url.LastIndexOf('/');
        var name = slash >= 0 && slash < url.Length - 1 ? url[(slash + 1)..] : url;
        int query = name.IndexOfAny(['?', '#']);
        return query > 0 ? name[..query] : name;
    }

    internal void Cancelled(HttpRequest request) => Post(request, HttpGetResult.Fail("The request was cancelled."));

    void Post(HttpRequest request, HttpGetResult result) => _runtime.MainThread.Post(() => Complete(request, result));

    /// <summary>Runs on the main thread: the first outcome wins, later ones are dropped.</summary>
    void Complete(HttpRequest request, HttpGetResult result)
    {
        if (request.IsDone) return;
        request.Result = result;
        _pending.Remove(request);
        if (!result.Success) _runtime.Log.Debug($"HTTP GET {request.Url} {result}");
        var done = request.Done;
        request.Done = null;
        if (done == null) return;
        try { done(result); }
        catch (Exception e) { _runtime.Log.Error($"Exception in the completion of GET {request.Url}: {e}"); }
    }

    /// <summary>Each frame: requests past their deadline end with a time-out.</summary>
    void IFrameSystem.Run(Runtime runtime)
    {
        if (_pending.Count == 0) return;
        var now = _runtime.Clock.GetUtcNow();
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (i >= _pending.Count) continue;
            var request = _pending[i];
            if (now < request.Deadline) continue;
            request.TryCancel();
            Complete(request, HttpGetResult.Fail("The request timed out.", timedOut: true));
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _runtime.RemoveSystem(SystemPhase.Early, this);
        foreach (var request in _pending.ToArray())
        {
            request.Done = null;
            request.Result = HttpGetResult.Fail("The network service is closed.");
            request.TryCancel();
        }
        _pending.Clear();
    }
}
