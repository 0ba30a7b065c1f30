/*
 * Tests HttpGet on a headless host without a network: a fake handler supplies the answers and
 * records each call. A request is started, the host is stepped, and the result arrives through the
 * completion callback and on the request itself. Because delivery happens during a frame, tests
 * must step the host before they look at results. Timeouts follow the host's game clock, so the
 * timeout test needs no real waiting.
 */
using Xunit;

namespace SpyVantor.Engine.Tests.Net;

/// <summary>A handler whose answers the test chooses; it records what it was asked.</summary>
public sealed class FakeHttpHandler : IHttpHandler
{
    public bool IsReachable { get; set; } = true;
    /// <summary>
    /// Succeeds at once unless a test replaces it. The last test relies on this "ok" text.
    /// </summary>
    public Func<string, CancellationToken, Task<HttpResult>> Answer { get; set; } =
        (_, _) => Task.FromResult(new HttpResult { Success = true, StatusCode = 200, Text = "ok" });
    public List<(string url, TimeSpan timeout)> Calls { get; } = new();
    public CancellationToken LastToken { get; private set; }

    /// <summary>
    /// The call is recorded before Answer runs, so it still counts when Answer throws. The failure
    /// table depends on that for its "handler throws" row.
    /// </summary>
    public Task<HttpResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancellation = default)
    {
        Calls.Add((url, timeout));
        LastToken = cancellation;
        return Answer(url, cancellation);
    }
}

public class HttpGetTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly FakeHttpHandler _handler = new();
    readonly HttpGet _http;
    readonly List<HttpGetResult> _results = new();

    public HttpGetTests() => _http = HttpGet.Install(_host.Runtime, _handler);
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The thread is checked before the result is stored. An exception from a completion is logged
    /// and not passed on, so a call on the wrong thread would show up as a missing entry in
    /// _results.
    /// </summary>
    void Record(HttpGetResult r)
    {
        Assert.Equal(Environment.CurrentManagedThreadId, _mainThread);
        _results.Add(r);
    }
    readonly int _mainThread = Environment.CurrentManagedThreadId;

    [Fact]
    public void Text_arrives_on_the_main_thread_at_the_next_frame_once()
    {
        _handler.Answer = (_, _) => Task.Run(() => new HttpResult { Success = true, StatusCode = 200, Text = "{\"items\":[]}" });
        // The address holds a space, and the check on the recorded URL stops just before it, so
        // the way it is encoded stays open.
        var request = _http.GetText("https://videos.example/api?q=a b", Record, TimeSpan.FromSeconds(60));
        Assert.Same(_http, _host.Runtime.Services.Get<HttpGet>());
        Assert.Empty(_results);
        // The answer comes from a worker thread, so give it real time, a frame a millisecond.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed < TimeSpan.FromSeconds(10)) { _host.Step(); Thread.Sleep(1); }
        // Extra frames after completion give a second delivery the chance to appear, which
        // Assert.Single would then catch.
        _host.StepFrames(3);

        var r = Assert.Single(_results);
        Assert.True(r.Success);
        Assert.Equal("{\"items\":[]}", r.Text);
        Assert.Same(r, request.Result);
        Assert.Equal(TimeSpan.FromSeconds(60), _handler.Calls[0].timeout);
        Assert.StartsWith("https://videos.example/api?q=a", _handler.Calls[0].url);
    }

    [Fact]
    public void A_silent_server_times_out_on_the_game_clock_and_a_late_answer_is_dropped()
    {
        // This task ignores its cancellation token and stays open, so the request has to end by
        // the service's own clock and not because the handler gave up.
        var never = new TaskCompletionSource<HttpResult>();
        _handler.Answer = (_, _) => never.Task;
        var request = _http.GetText("http://slow.example/", Record, TimeSpan.FromSeconds(2));

        _host.Step(1.9);
        Assert.False(request.IsDone);
        Assert.False(_handler.LastToken.IsCancellationRequested);
        // 1.9 s plus 0.2 s passes the 2 s limit. Timing out also cancels the handler's token and
        // takes the request off the pending list.
        _host.Step(0.2);
        var r = Assert.Single(_results);
        Assert.False(r.Success);
        Assert.True(r.TimedOut);
        Assert.Contains("timed out", r.Error);
        Assert.True(_handler.LastToken.IsCancellationRequested);
        Assert.Equal(0, _http.PendingCount);

        // The answer comes after the request has ended, so neither a second callback nor a changed
        // result count may follow.
        never.SetResult(new HttpResult { Success = true, StatusCode = 200, Text = "late" });
        _host.StepFrames(3);
        Assert.Single(_results);
    }

    /// <summary>
    /// Each row gives a label, an address, the handler's behaviour, whether the handler is reached,
    /// and a fragment of the expected error. A 404 counts as a failure even though the handler
    /// reports Success. Offline requests and addresses other than http or https are refused before
    /// the handler is called.
    /// </summary>
    public static TheoryData<string, string, Func<FakeHttpHandler, Task<HttpResult>>?, bool, string> Failures() => new()
    {
        { "server error", "https://a.example/x", _ => Task.FromResult(HttpResult.Fail("Internal error", 500)), true, "Internal error" },
        { "not found", "https://a.example/x", _ => Task.FromResult(new HttpResult { Success = true, StatusCode = 404, Text = "nope" }), true, "404" },
        { "handler throws", "https://a.example/x", _ => throw new IOException("socket closed"), true, "socket closed" },
        { "task faults", "https://a.example/x", _ => Task.FromException<HttpResult>(new HttpRequestException("refused")), true, "refused" },
        { "no answer", "https://a.example/x", _ => Task.FromResult<HttpResult>(null!), true, "no answer" },
        { "offline", "https://a.example/x", h => { h.IsReachable = false; return Task.FromResult(new HttpResult { Success = true }); }, false, "No internet connection" },
        { "local file", "file:///etc/passwd", null, false, "http or https" },
        { "not an address", "clue picture", null, false, "http or https" },
    };

    [Theory, MemberData(nameof(Failures))]
    public void Failures_end_the_request_with_an_error(string what, string url, Func<FakeHttpHandler, Task<HttpResult>>? answer, bool reachesHandler, string error)
    {
        if (answer != null)
        {
            // The offline row's function is called here for its side effect of making the handler
            // unreachable. Installed as Answer it would not run, since an offline request does not
            // get that far.
            if (what == "offline") answer(_handler);
            else _handler.Answer = (_, _) => answer(_handler);
        }
        var request = _http.GetText(url, Record);
        Assert.True(_host.RunUntil(() => request.IsDone, 2), what);
        var r = Assert.Single(_results);
        Assert.False(r.Success);
        Assert.False(r.TimedOut);
        Assert.Contains(error, r.Error);
        // Compares both ways: rows marked true need exactly one call, and the others must leave
        // the handler untouched.
        Assert.Equal(reachesHandler, _handler.Calls.Count == 1);
    }

    [Fact]
    public void Pictures_are_decoded_and_a_file_that_is_not_a_picture_is_an_error()
    {
        var picture = new TextureImage(3, 2);
        picture.Fill(Color.FromBytes(10, 20, 30, 40));
        var png = ImageCodec.Encode(picture);
        // Both answers claim to be image/png, so it is the bytes that decide whether there is a
        // picture. The address ending in clue.png gets a real PNG and the other one gets HTML.
        _handler.Answer = (url, _) => Task.FromResult(new HttpResult
        {
            Success = true, StatusCode = 200, ContentType = "image/png",
            Bytes = url.EndsWith("clue.png") ? png : "<html>"u8.ToArray(),
        });

        var ok = _http.GetImage("https://clues.example/clue.png", Record);
        var bad = _http.GetImage("https://clues.example/page", Record);
        Assert.True(_host.RunUntil(() => ok.IsDone && bad.IsDone, 2));

        Assert.True(ok.Result!.Success);
        Assert.Equal(picture.Pixels, ok.Result.Image!.Pixels);
        // The image takes its name from the last segment of the address.
        Assert.Equal("clue.png", ok.Result.Image.Name);
        Assert.False(bad.Result!.Success);
        Assert.Contains("picture could not be read", bad.Result.Error);
    }

    [Fact]
    public void A_cancelled_request_ends_once_and_a_throwing_completion_is_logged()
    {
        var never = new TaskCompletionSource<HttpResult>();
        _handler.Answer = (_, _) => never.Task;
        int calls = 0;
        // The completion counts before it throws, so calls shows how often it ran. Cancelling
        // twice must still run it once, and its exception must end up in the log without stopping
        // the host.
        var request = _http.GetText("https://a.example/", _ => { calls++; throw new InvalidOperationException("handler bug"); });
        request.Cancel();
        request.Cancel();
        _host.StepFrames(3);

        Assert.Equal(1, calls);
        Assert.Contains("cancelled", request.Result!.Error);
        Assert.True(_handler.LastToken.IsCancellationRequested);
        Assert.Contains(_host.LogLines, l => l.StartsWith("Error") && l.Contains("handler bug"));
    }

    [Fact]
    public void A_routine_can_wait_for_a_request()
    {
        _handler.Answer = (_, _) => Task.FromResult(new HttpResult { Success = true, StatusCode = 200, Text = "intel" });
        _host.Scenes.Register("Net", _ => { });
        _host.LoadScene("Net");
        var node = _host.Scenes.Active!.Create("Waiter");
        var waiter = node.AddComponent<Waiter>();
        // The routine is started by hand on a component added after the scene was loaded, and
        // RunUntil then steps frames until Text is set.
        waiter.StartRoutine(waiter.Run(_http));
        Assert.True(_host.RunUntil(() => waiter.Text != null, 2));
        Assert.Equal("intel", waiter.Text);
        Assert.True(_http.IsReachable);
    }

    [Fact]
    public void The_service_made_on_demand_uses_the_handler_the_platform_registered()
    {
        using var host = new HeadlessHost();
        var platform = new FakeHttpHandler { IsReachable = false };
        // The service is made before a handler is registered and reports unreachable. It must pick
        // up the handler set later while staying the same instance, so code that fetched it early
        // keeps working.
        var http = HttpGet.For(host.Runtime);
        Assert.False(http.IsReachable);
        host.Runtime.Services.Set<IHttpHandler>(platform);
        Assert.Same(http, HttpGet.For(host.Runtime));
        Assert.False(http.IsReachable);
        platform.IsReachable = true;
        // No callback is passed, so the answer is read from the request's Result once frames have
        // run.
        var request = http.GetText("https://a.example/");
        host.StepFrames(2);
        Assert.Equal("ok", request.Result!.Text);
    }

    sealed class Waiter : Component
    {
        public string? Text;

        public IEnumerator<Wait> Run(HttpGet http)
        {
            var request = http.GetText("https://a.example/intel");
            // The wait ends when the request is done, whether it succeeded or failed, so Result is
            // set on the next line. Text can still be null after a failure.
            yield return Wait.For(request);
            Text = request.Result!.Text;
        }
    }
}
