using System.Diagnostics;

namespace SpyVantor.Engine;

/// <summary>
/// A developer's stopwatch over the parts of a frame, off unless SV_FRAME_TRACE=1: the frame loop
/// marks where each part ends, and the window prints the frame that switches scenes and the few
/// after it to the standard error (each part's milliseconds, the methods the main thread compiled
/// and the page faults), so a long first frame can be taken apart. SV_FRAME_TRACE_JIT=1 also names
/// each method compiled in those frames (the runtime's events come late, so each printed frame
/// then waits a moment for them: timings taken meanwhile are off).
/// </summary>
public static class FrameStopwatch
{
    public static readonly bool On = Environment.GetEnvironmentVariable("SV_FRAME_TRACE") == "1";
    const int MaxMarks = 32;
    static readonly long[] _ticks = new long[MaxMarks];
    static readonly string[] _names = new string[MaxMarks];
    static int _count;
    static long _start;
    static int _printLeft;
    /// <summary>The window's thread: other runtimes' frames (a rehearsal on a worker) mark nothing.</summary>
    static int _thread = -1;
    static long _jitCount, _jitTicks, _faults;

    static readonly JitWatch? _watch = On && Environment.GetEnvironmentVariable("SV_FRAME_TRACE_JIT") == "1" ? new JitWatch() : null;
    static DateTime _frameFrom;

    /// <summary>
    /// The runtime's method-load events: each method's name and its optimisation tier (3 the quick
    /// first compile, 4 optimised, 5 a loop's optimised copy swapped in mid-call, 6 and 7 the
    /// instrumented ones).
    /// </summary>
    sealed class JitWatch : System.Diagnostics.Tracing.EventListener
    {
        public readonly System.Collections.Concurrent.ConcurrentQueue<(DateTime at, long thread, string name)> Seen = new();
        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x10);
        }
        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || e.Payload == null) return;
            int ns = e.PayloadNames!.IndexOf("MethodNamespace"), n = e.PayloadNames.IndexOf("MethodName"), f = e.PayloadNames.IndexOf("MethodFlags");
            long flags = f >= 0 ? Convert.ToInt64(e.Payload[f], System.Globalization.CultureInfo.InvariantCulture) : -1;
            Seen.Enqueue((e.TimeStamp, e.OSThreadId, e.Payload[ns] + "::" + e.Payload[n] + " tier" + ((flags >> 7) & 7)));
        }
    }

    /// <summary>Starts a frame's marks.</summary>
    public static void Begin()
    {
        if (!On) return;
        _thread = Environment.CurrentManagedThreadId;
        _count = 0;
        _start = Stopwatch.GetTimestamp();
        if (_printLeft <= 0) return;
        _jitCount = System.Runtime.JitInfo.GetCompiledMethodCount(true);
        _jitTicks = System.Runtime.JitInfo.GetCompilationTime(true).Ticks;
        _faults = MinorFaults();
        _frameFrom = DateTime.UtcNow;
    }

    static readonly string?[] _countNames = new string?[8];
    static readonly int[] _counts = new int[8];

    /// <summary>Adds <paramref name="n"/> to a named count of the frame (with no time).</summary>
    public static void Count(string name, int n)
    {
        if (!On || Environment.CurrentManagedThreadId != _thread) return;
        for (int i = 0; i < _countNames.Length; i++)
        {
            if (_countNames[i] == null) _countNames[i] = name;
            if (!ReferenceEquals(_countNames[i], name)) continue;
            _counts[i] += n;
            return;
        }
    }

    /// <summary>Marks the end of a part of the frame.</summary>
    public static void Mark(string part)
    {
        if (!On || _count >= MaxMarks || Environment.CurrentManagedThreadId != _thread) return;
        _names[_count] = part;
        _ticks[_count++] = Stopwatch.GetTimestamp();
    }

    /// <summary>The process's minor page faults so far (Linux), or 0.</summary>
    static long MinorFaults()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[7], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception) { return 0; }
    }

    /// <summary>Prints this frame (its compiled methods and faults from here on) and the next few.</summary>
    public static void PrintNext(int frames)
    {
        if (!On) return;
        if (_printLeft <= 0)
        {
            _jitCount = System.Runtime.JitInfo.GetCompiledMethodCount(true);
            _jitTicks = System.Runtime.JitInfo.GetCompilationTime(true).Ticks;
            _faults = MinorFaults();
            _frameFrom = DateTime.UtcNow;
        }
        _printLeft = Math.Max(_printLeft, frames);
    }

    /// <summary>Ends the frame, printing it when asked.</summary>
    public static void End(long frame)
    {
        if (!On) return;
        if (_printLeft <= 0) { Array.Clear(_counts); return; }
        _printLeft--;
        var line = new System.Text.StringBuilder();
        line.Append("frame ").Append(frame).Append(':');
        long prev = _start;
        double total = 0;
        for (int i = 0; i < _count; i++)
        {
            double ms = (_ticks[i] - prev) * 1000.0 / Stopwatch.Frequency;
            total += ms;
            prev = _ticks[i];
            line.Append(' ').Append(_names[i]).Append('=').Append(ms.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        }
        line.Append(" total=").Append(total.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        line.Append(" jit=").Append(System.Runtime.JitInfo.GetCompiledMethodCount(true) - _jitCount)
            .Append('/').Append(((System.Runtime.JitInfo.GetCompilationTime(true).Ticks - _jitTicks) / 10000.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)).Append("ms");
        line.Append(" faults=").Append(MinorFaults() - _faults);
        for (int i = 0; i < _countNames.Length && _countNames[i] != null; i++)
        {
            line.Append(' ').Append(_countNames[i]).Append('=').Append(_counts[i]);
            _counts[i] = 0;
        }
        Console.Error.WriteLine(line.ToString());
        if (_watch != null)
        {
            var to = DateTime.UtcNow;
            Thread.Sleep(300);
            int main = Environment.CurrentManagedThreadId;
            foreach (var (at, thread, name) in _watch.Seen)
                if (at >= _frameFrom && at <= to) Console.Error.WriteLine($"   jit t{thread} +{(at - _frameFrom).TotalMilliseconds:0.0}ms {name}");
            _watch.Seen.Clear();
        }
    }
}
