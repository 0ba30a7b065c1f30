using System.Security.Cryptography;

namespace SpyVantor.Platform.Backend;

/// <summary>
/// An event of the backend whose values wait for the first listener: raised through the
/// dispatcher (the worker, or the main-thread queue in test mode), in the order they came.
/// </summary>
internal sealed class HeldEvent<T>
{
    readonly LocalBackend _backend;
    readonly object _gate = new();
    readonly List<Action<T>> _handlers = new();
    readonly List<T> _held = new();

    public HeldEvent(LocalBackend backend) { _backend = backend; }

    public void Add(Action<T>? handler)
    {
        if (handler == null) return;
        _backend.Dispatcher.Run(() =>
        {
            T[] flush;
            lock (_gate)
            {
                _handlers.Add(handler);
                flush = _held.ToArray();
                _held.Clear();
            }
            foreach (var v in flush) _backend.Dispatcher.Deliver(() => handler(v));
        });
    }

    public void Remove(Action<T>? handler)
    {
        if (handler == null) return;
        _backend.Dispatcher.Run(() => { lock (_gate) _handlers.Remove(handler); });
    }

    public void Raise(T value)
    {
        _backend.Dispatcher.Run(() =>
        {
            Action<T>[] handlers;
            lock (_gate)
            {
                if (_handlers.Count == 0) { _held.Add(value); return; }
                handlers = _handlers.ToArray();
            }
            foreach (var h in handlers) _backend.Dispatcher.Deliver(() => h(value));
        });
    }
}

/// <summary>
/// Cloud messaging of the local backend: a registration token kept for this install, and data
/// messages injected by the command line or by a file dropped into the data directory
/// ("push*.txt", one message per file, one KEY=TEXT pair per line; the file is removed once read).
/// </summary>
public sealed class LocalMessaging : IMessaging
{
    internal const string TokenKey = "messaging.token";
    public const string InboxPattern = "push*.txt";

    readonly LocalBackend _backend;
    readonly HeldEvent<PushMessage> _messages;
    readonly object _gate = new();
    readonly List<Action<string>> _tokenHandlers = new();
    string? _token;

    internal LocalMessaging(LocalBackend backend)
    {
        _backend = backend;
        _messages = new HeldEvent<PushMessage>(backend);
    }

    /// <summary>The registration token (known once the backend has started).</summary>
    public string? Token => _token;

    internal void LoadToken()
    {
        _token = _backend.Store.GetMeta(TokenKey);
        if (_token == null)
        {
            _token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
            _backend.Store.SetMeta(TokenKey, _token);
        }
        _backend.Log.RegisterSecret(_token);
    }

    /// <summary>Each listener hears the token once, when it subscribes.</summary>
    public event Action<string>? TokenReceived
    {
        add
        {
            if (value == null) return;
            lock (_gate) _tokenHandlers.Add(value);
            _backend.Dispatcher.Run(() =>
            {
                var t = _token;
                if (t != null) _backend.Dispatcher.Deliver(() => value(t));
            });
        }
        remove { if (value != null) lock (_gate) _tokenHandlers.Remove(value); }
    }

    public event Action<PushMessage>? MessageReceived
    {
        add => _messages.Add(value);
        remove => _messages.Remove(value);
    }

    /// <summary>Delivers a data message as if the push service had sent it.</summary>
    public void Deliver(PushMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        _messages.Raise(message);
    }

    /// <summary>Reads and removes the message files dropped into the data directory.</summary>
    public int PollInbox()
    {
        var dir = _backend.DataDirectory;
        if (dir == null || !Directory.Exists(dir)) return 0;
        int count = 0;
        string[] files;
        try { files = Directory.GetFiles(dir, InboxPattern); }
        catch (IOException) { return 0; }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            string text;
            try
            {
                text = File.ReadAllText(file);
                File.Delete(file);
            }
            catch (IOException) { continue; } // still being written: the next poll takes it
            catch (UnauthorizedAccessException e) { _backend.Log.Warning($"A push message file could not be read: {e.Message}"); continue; }
            var data = ParseMessage(text);
            if (data.Count == 0) { _backend.Log.Warning($"The push message file {Path.GetFileName(file)} held no KEY=TEXT line."); continue; }
            Deliver(new PushMessage(data));
            count++;
        }
        return count;
    }

    internal static List<KeyValuePair<string, string>> ParseMessage(string text)
    {
        var data = new List<KeyValuePair<string, string>>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) continue;
            data.Add(new(line[..eq].Trim(), line[(eq + 1)..]));
        }
        return data;
    }
}

