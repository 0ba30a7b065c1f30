/*
 * Records analytics calls as LoggedEvent values, keeps the newest ones in a bounded list and, when
 * a path was given, appends each to a JSON-lines file. CustomEvent and LevelComplete stamp the
 * event with the clock and pass it to Record, which does both steps under one lock. WriteLine and
 * WriteValue turn the event into JSON. The list, the reused byte buffer, the stream and the
 * failure flag are shared state guarded by that lock. The file is opened by the first event that
 * needs it, so building a log touches no disk.
 */
using System.Globalization;
using System.Text.Json;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Analytics;

/// <summary>
/// Appends every event as one JSON line to a file in the data directory:
/// <c>{"time":"…","type":"custom","name":"app_launch","values":{"rank":1}}</c> and
/// <c>{"time":"…","type":"level_complete","level":3}</c>. A write that fails is logged once and
/// never stops the game. The latest events are also kept in memory for tests.
/// </summary>
public sealed class LocalEventLog : ICustomEventsService, IDisposable
{
    public const string DefaultFileName = "analytics-events.jsonl";
    const int KeptInMemory = 2000;

    readonly TimeProvider _clock;
    readonly Logger? _log;
    /// <summary>
    /// Guards the list, buffer, stream and failure flag, and keeps whole lines from interleaving
    /// when events come from several threads.
    /// </summary>
    readonly object _gate = new();
    readonly List<LoggedEvent> _recent = new();
    readonly System.Buffers.ArrayBufferWriter<byte> _buffer = new(512);
    FileStream? _file;
    /// <summary>
    /// Once set it is not cleared, so this instance stops trying the file while memory still
    /// receives events.
    /// </summary>
    bool _writeFailed;

    /// <summary>A log that appends to <paramref name="filePath"/>, or keeps events in memory only when it is null.</summary>
    public LocalEventLog(string? filePath, TimeProvider clock, Logger? log = null)
    {
        FilePath = filePath;
        _clock = clock;
        _log = log;
    }

    public string? FilePath { get; }

    /// <summary>The log the game uses: a file in the runtime's data directory, stamped by the runtime's clock.</summary>
    public static LocalEventLog InDataDirectory(Runtime runtime) =>
        new(Path.Combine(runtime.DataDirectory, DefaultFileName), runtime.Clock, runtime.Log);

    /// <summary>Events kept in memory only (tests).</summary>
    public static LocalEventLog InMemory(Runtime runtime) => new(null, runtime.Clock, runtime.Log);

    /// <summary>The latest events, oldest first.</summary>
    public IReadOnlyList<LoggedEvent> Events
    {
        // Hands out a copy, so a caller can walk it without the lock while new events arrive.
        get { lock (_gate) return _recent.ToArray(); }
    }

    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object>? values = null)
    {
        if (string.IsNullOrEmpty(eventName)) { _log?.Warning("An analytics event without a name was dropped."); return; }
        // The values are copied because the event outlives the call: a caller may reuse or change
        // its dictionary afterwards.
        var copy = new List<KeyValuePair<string, object?>>(values?.Count ?? 0);
        if (values != null) foreach (var kv in values) copy.Add(new KeyValuePair<string, object?>(kv.Key, kv.Value));
        Record(new LoggedEvent(_clock.GetUtcNow(), eventName, copy));
    }

    public void LevelComplete(int levelIndex) =>
        Record(new LoggedEvent(_clock.GetUtcNow(), LoggedEvent.LevelCompleteName, Array.Empty<KeyValuePair<string, object?>>(), levelIndex));

    void Record(LoggedEvent e)
    {
        lock (_gate)
        {
            // The event goes into memory before the file is tried, so a failed write still leaves
            // it in Events.
            _recent.Add(e);
            // Drops from the front, where the oldest are: at 2001 entries one is removed and 2000
            // stay.
            if (_recent.Count > KeptInMemory) _recent.RemoveRange(0, _recent.Count - KeptInMemory);
            if (FilePath == null || _writeFailed) return;
            try
            {
                // Starts from an empty buffer, so bytes left by an earlier line, even one that
                // failed midway, are not written again.
                _buffer.ResetWrittenCount();
                // Disposing the writer flushes its JSON into the buffer, so the newline below must
                // come after this statement.
                using (var w = new Utf8JsonWriter(_buffer)) WriteLine(w, e);
                _buffer.GetSpan(1)[0] = (byte)'\n';
                _buffer.Advance(1);
                _file ??= OpenFile(FilePath);
                _file.Write(_buffer.WrittenSpan);
                // Flushes per event so a line does not wait in the stream's buffer for later ones.
                _file.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _writeFailed = true;
                _log?.Warning($"Analytics events are no longer written to {FilePath}: {ex.Message}");
            }
        }
    }

    static FileStream OpenFile(string path)
    {
        // The folder is made first because FileStream creates a missing file but not a missing
        // directory.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    internal static void WriteLine(Utf8JsonWriter w, LoggedEvent e)
    {
        w.WriteStartObject();
        // Converted to UTC to match the literal Z: 14:05 at +02:00 is written as 12:05. The
        // invariant culture keeps other calendars and separators out.
        w.WriteString("time", e.Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        // The level index decides the type, not the name: a custom event called "level_complete"
        // is still written as custom.
        if (e.LevelIndex is { } level)
        {
            w.WriteString("type", "level_complete");
            w.WriteNumber("level", level);
        }
        else
        {
            w.WriteString("type", "custom");
            w.WriteString("name", e.Name);
            if (e.Values.Count > 0)
            {
                w.WriteStartObject("values");
                foreach (var kv in e.Values)
                {
                    w.WritePropertyName(kv.Key);
                    WriteValue(w, kv.Value);
                }
                w.WriteEndObject();
            }
        }
        w.WriteEndObject();
    }

    static void WriteValue(Utf8JsonWriter w, object? value)
    {
        // Cases are tried in order: finite floats and doubles match the guarded cases, and only
        // NaN and infinities reach the later ones. Number types without their own case fall to
        // IFormattable and become text, so a long 5 is written as 5 but a uint 5 as "5".
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case short s: w.WriteNumberValue(s); break;
            case byte by: w.WriteNumberValue(by); break;
            // JSON has no NaN or infinity: those go as their text rather than breaking the line.
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case float f: w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture)); break;
            case double d: w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture)); break;
            case decimal m: w.WriteNumberValue(m); break;
            case string s: w.WriteStringValue(s); break;
            case Enum en: w.WriteStringValue(en.ToString()); break;
            case IFormattable fm: w.WriteStringValue(fm.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            // Cleared so that a second Dispose does nothing; an event recorded later would open
            // the file again in append mode.
            _file = null;
        }
    }
}
