namespace SpyVantor.Engine;

/// <summary>
/// The engine log. Debug lines are off unless asked for. Lines go to an optional file in
/// the data directory and to listeners (tests read them). Registered secrets are masked, and
/// control characters are written out so a line never acts on the terminal that shows it. Each
/// line is stamped with the date and time (UTC). The file is kept to a size: once it reaches
/// <see cref="RotateAtBytes"/> it becomes the one old file (its name with ".1") and a new one
/// begins.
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

    public bool IsEnabled(LogLevel level) => level >= MinimumLevel;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        lock (_gate)
        {
            foreach (var s in _secrets) message = message.Replace(s, "****", StringComparison.Ordinal);
            message = ControlText.Escape(message, keepLineBreaks: true);
            var line = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{Clock.GetUtcNow():yyyy-MM-dd HH:mm:ss.fff'Z'} {level.ToString().ToUpperInvariant()} {message}");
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
        Written?.Invoke(level, message);
    }

    public void Dispose()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
    }
}

