namespace SpyVantor.Engine;

/// <summary>
/// The engine log. Debug lines are off unless asked for. Lines go to an optional file in
/// the data directory and to listeners (tests read them). Registered secrets are masked, and
/// control characters are written out so a line never acts on the terminal that shows it. Each
/// line is stamped with the date and time (UTC). The file is kept to a size: once it reaches
/// <see cref="RotateAtBytes"/> it becomes the one old file (its name with ".1") and a new one
/// begins. A line that needs no masking or escaping (nearly all) is put together in a reused
/// buffer and written from it, and a text with a number (<see cref="Error(string, long)"/>) needs
/// no string built: a line the game logs during play leaves no garbage, unless someone listens
/// to <see cref="Written"/>, which is given the line as a string.
/// </summary>
public sealed class Logger : IDisposable
{
    readonly object _gate = new();
    readonly List<string> _secrets = new();
    StreamWriter? _file;
    string? _path;
    long _fileBytes;

    /// <summary>The size at which the log file is set aside as the old one and begun again.</summary>
    public long RotateAtBytes { get; set; } = 1024 * 1024;
    /// <summary>The one old file kept beside a log file.</summary>
    public static string OldFilePath(string path) => path + ".1";

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    /// <summary>The clock that stamps each line (the host's, so tests see their own time).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
    public bool EchoToConsole { get; set; }
    /// <summary>Every line that passed the level filter, for tests and debug overlays.</summary>
    public event Action<LogLevel, string>? Written;

    /// <summary>
    /// Appends later lines to <paramref name="path"/>. A file that cannot be opened (a folder in its
    /// place, a read-only disk) leaves the log without a file: one line says so and the game goes on.
    /// </summary>
    public bool OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            _path = null;
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                var info = new FileInfo(path);
                var mode = FileMode.Append;
                if (info.Exists && info.Length >= RotateAtBytes)
                {
                    try { SetAside(path); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { mode = FileMode.Create; }
                }
                _file = Open(path, mode);
                _fileBytes = _file.BaseStream.Length;
                _path = path;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Console.Error.WriteLine(ControlText.Escape($"The log file {path} cannot be written ({e.Message}); the game runs without it."));
                return false;
            }
        }
    }

    static StreamWriter Open(string path, FileMode mode) =>
        new(new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };

    /// <summary>Makes the file the old one, replacing the one before.</summary>
    static void SetAside(string path) => File.Move(path, OldFilePath(path), overwrite: true);

    /// <summary>
    /// The file is full: it becomes the old file and a new one begins. Where it cannot be moved
    /// (the folder is read-only, say) it is begun again in place, so it never grows past the size.
    /// </summary>
    void Rotate()
    {
        var path = _path!;
        _file!.Dispose();
        _file = null;
        try { SetAside(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* begun again in place below */ }
        _file = Open(path, FileMode.Create);
        _fileBytes = 0;
    }

    /// <summary>Any later line containing this text has it replaced by asterisks.</summary>
    public void RegisterSecret(string? secret)
    {
        if (string.IsNullOrEmpty(secret) || secret.Length < 4) return;
        lock (_gate) if (!_secrets.Contains(secret)) _secrets.Add(secret);
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);
    /// <summary>A text followed by a number, as <c>text + number</c> would read, without building the string.</summary>
    public void Warning(string text, long number) => Write(LogLevel.Warning, text, number);
    /// <summary>A text followed by a number, as <c>text + number</c> would read, without building the string.</summary>
    public void Error(string text, long number) => Write(LogLevel.Error, text, number);

    public bool IsEnabled(LogLevel level) => level >= MinimumLevel;

    static readonly string[] LevelNames = { "DEBUG", "INFO", "WARNING", "ERROR" };
    const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff'Z'";
    const int StampLength = 24;   // "2026-03-09 07:05:04.321Z"
    // The line being written (stamp, level, message), reused under the gate so a line costs no
    // garbage; it grows to the longest line seen.
    char[] _line = new char[256];

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        WriteLine(level, message, message);
    }

    /// <summary>
    /// <paramref name="text"/> followed by <paramref name="number"/> (written as <c>text + number</c>
    /// reads): a line a game logs often costs no string unless someone listens to <see cref="Written"/>.
    /// </summary>
    public void Write(LogLevel level, string text, long number)
    {
        if (level < MinimumLevel) return;
        int need = text.Length + 20;
        Span<char> composed = need <= 256 ? stackalloc char[256] : new char[need];
        text.CopyTo(composed);
        number.TryFormat(composed[text.Length..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        WriteLine(level, composed[..(text.Length + digits)], null);
    }

    /// <summary>
    /// Writes one line. <paramref name="message"/> is the text as logged, <paramref name="asString"/>
    /// the same as a string where the caller has one. A line with a registered secret or a control
    /// character in it takes the masking and escaping; any other is written from the span as it is.
    /// </summary>
    void WriteLine(LogLevel level, ReadOnlySpan<char> message, string? asString)
    {
        string? heard = null;
        var listeners = Written;
        lock (_gate)
        {
            if (NeedsCleaning(message))
            {
                string cleaned = asString ?? new string(message);
                foreach (var s in _secrets) cleaned = cleaned.Replace(s, "****", StringComparison.Ordinal);
                cleaned = ControlText.Escape(cleaned, keepLineBreaks: true);
                message = asString = cleaned;
            }
            if (listeners != null) heard = asString ?? new string(message);

            var line = FormatLine(level, message);
            if (_file != null)
            {
                // A full disk must not stop the game (nor the worker thread that logged): the file is given up.
                try
                {
                    if (_fileBytes >= RotateAtBytes) Rotate();
                    _file.WriteLine(line);
                    _fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    try { _file?.Dispose(); } catch (Exception) { /* already failing */ }
                    _file = null;
                    try { Console.Error.WriteLine(ControlText.Escape($"The log file can no longer be written ({e.Message}); later lines are not kept.")); }
                    catch (IOException) { }
                }
            }
            if (EchoToConsole) (level >= LogLevel.Warning ? Console.Error : Console.Out).WriteLine(line);
        }
        if (heard != null) listeners!.Invoke(level, heard);
    }

    bool NeedsCleaning(ReadOnlySpan<char> message)
    {
        foreach (var s in _secrets)
            if (message.IndexOf(s.AsSpan(), StringComparison.Ordinal) >= 0) return true;
        return ControlText.NeedsEscaping(message, keepLineBreaks: true);
    }

    /// <summary>"2026-03-09 07:05:04.321Z INFO message" in the reused line buffer (under the gate).</summary>
    ReadOnlySpan<char> FormatLine(LogLevel level, ReadOnlySpan<char> message)
    {
        string name = (uint)level < (uint)LevelNames.Length ? LevelNames[(int)level] : level.ToString().ToUpperInvariant();
        int need = StampLength + 8 + name.Length + message.Length;
        if (_line.Length < need) _line = new char[Math.Max(need, _line.Length * 2)];
        var span = _line.AsSpan();
        if (!Clock.GetUtcNow().TryFormat(span, out int n, StampFormat, System.Globalization.CultureInfo.InvariantCulture))
            n = 0;
        span[n++] = ' ';
        name.CopyTo(span[n..]);
        n += name.Length;
        span[n++] = ' ';
        message.CopyTo(span[n..]);
        n += message.Length;
        return span[..n];
    }

    public void Dispose()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
    }
}

