namespace SpyVantor.Engine;

/// <summary>
/// The engine log. Debug lines are off unless asked for. Lines go to an optional file in
/// the data directory and to listeners (tests read them). Registered secrets are masked.
/// </summary>
public sealed class Logger : IDisposable
{
    readonly object _gate = new();
    readonly List<string> _secrets = new();
    StreamWriter? _file;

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
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Console.Error.WriteLine($"The log file {path} cannot be written ({e.Message}); the game runs without it.");
                return false;
            }
        }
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
            var line = $"{Clock.GetUtcNow():HH:mm:ss.fff} {level.ToString().ToUpperInvariant()} {message}";
            if (_file != null)
            {
                // A full disk must not stop the game (nor the worker thread that logged): the file is given up.
                try { _file.WriteLine(line); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    try { _file.Dispose(); } catch (Exception) { /* already failing */ }
                    _file = null;
                    try { Console.Error.WriteLine($"The log file can no longer be written ({e.Message}); later lines are not kept."); }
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

