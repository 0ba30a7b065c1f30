using System.Text.Json;
using System.Text.Json.Serialization;
using SpyVantor.Engine;
using SpyVantor.Platform.Ads;

namespace SpyVantor.Platform.Notifications;

/// <summary>
/// The notification scheduler on this machine: pending notifications are kept in a small file
/// in the data directory; when one's time comes while the game runs it is shown as a toast drawn
/// over the game and, where the desktop has a notification service, as a desktop notification.
/// Time is the runtime's clock, never the machine's directly.
/// </summary>
public sealed class LocalNotificationScheduler : INotificationScheduler, IFrameSystem, IRenderPass
{
    internal sealed class Entry
    {
        [JsonPropertyName("id")] public int Id { get; set; }
        [JsonPropertyName("title")] public string Title { get; set; } = "";
        [JsonPropertyName("text")] public string Text { get; set; } = "";
        [JsonPropertyName("due")] public DateTimeOffset Due { get; set; }
    }

    sealed class Toast
    {
        public ScheduledNotification Notification = null!;
        public List<string> Lines = new();
        public string Title = "";
        public long StartTicks = -1;
    }

    const float ToastX = 40, ToastWidth = 1000, ToastTop = 1880, BodySize = 34, BodyLine = 44;
    readonly StandInAttachment _attachment;
    readonly Logger? _log;
    readonly List<ScheduledNotification> _pending = new();
    readonly Queue<Toast> _toasts = new();
    Toast? _toast;
    bool _unavailableReported;

    /// <summary>A scheduler that joins a runtime's frames later, through <see cref="Attach"/>. Reads the pending file at once.</summary>
    public LocalNotificationScheduler(LocalNotificationOptions? options = null, Logger? log = null)
    {
        Options = options ?? new LocalNotificationOptions();
        _log = log;
        _attachment = new StandInAttachment("local notification scheduler", this, this);
        Load();
    }

    public LocalNotificationScheduler(Runtime runtime, LocalNotificationOptions? options = null) : this(options, runtime.Log) => Attach(runtime);

    /// <summary>Hooks the scheduler into the runtime's frames, clock and drawing. Needed before scheduling.</summary>
    public void Attach(Runtime runtime) => _attachment.Attach(runtime);

    /// <summary>Takes the notification scheduler out of the runtime's frames and drawing (a scene's private copy, at its end); work already under way still finishes.</summary>
    public void Detach() => _attachment.Detach();

    Runtime Host => _attachment.Host;

    public LocalNotificationOptions Options { get; }

    /// <summary>Switch: the device refuses notifications (initialisation fails, schedules are dropped).</summary>
    public bool Unavailable { get; set; }

    /// <summary>Sets the switch from the settings ("switch.notifications.unavailable").</summary>
    public void ApplySwitches(PlatformSettings settings) => Unavailable = settings.GetBool("switch.notifications.unavailable");

    public IReadOnlyList<ScheduledNotification> Pending => _pending;
    /// <summary>The toast on screen, if any.</summary>
    public ScheduledNotification? ShowingToast => _toast?.Notification;
    public event Action<ScheduledNotification>? Shown;

    public bool Initialize()
    {
        if (Unavailable) return false;
        return true;
    }

    public void Schedule(int id, string title, string text, DateTime localTime)
    {
        if (Unavailable)
        {
            if (!_unavailableReported) Host.Log.Warning("Notifications are unavailable on this device; schedules are dropped.");
            _unavailableReported = true;
            return;
        }
        var due = ToUtc(localTime);
        _pending.RemoveAll(n => n.Id == id);
        var n = new ScheduledNotification(id, title ?? "", text ?? "", due);
        int at = 0;
        while (at < _pending.Count && _pending[at].DueUtc <= due) at++;
        _pending.Insert(at, n);
        Save();
    }

    /// <summary>
    /// A local wall time of the clock's zone as an instant. A time that a clock change skips
    /// (spring forward) is taken with the offset from before the change, so it lands just after
    /// the jump instead of failing.
    /// </summary>
    DateTimeOffset ToUtc(DateTime localTime)
    {
        if (localTime.Kind == DateTimeKind.Utc) return new DateTimeOffset(localTime);
        var wall = DateTime.SpecifyKind(localTime, DateTimeKind.Unspecified);
        var zone = Host.Clock.LocalTimeZone;
        var offset = zone.IsInvalidTime(wall) ? zone.GetUtcOffset(wall.AddDays(-2)) : zone.GetUtcOffset(wall);
        return new DateTimeOffset(wall, offset).ToUniversalTime();
    }

    public void Cancel(int id)
    {
        if (_pending.RemoveAll(n => n.Id == id) > 0) Save();
    }

    public void CancelAll()
    {
        if (_pending.Count == 0) return;
        _pending.Clear();
        Save();
    }

    // ---- the frame ------------------------------------------------------------------------

    void IFrameSystem.Run(Runtime runtime)
    {
        if (_pending.Count > 0 && _pending[0].DueUtc <= runtime.Clock.GetUtcNow())
        {
            var now = runtime.Clock.GetUtcNow();
            while (_pending.Count > 0 && _pending[0].DueUtc <= now)
            {
                var n = _pending[0];
                _pending.RemoveAt(0);
                Deliver(n);
            }
            Save();
        }
        if (_toast == null && _toasts.Count > 0) _toast = _toasts.Dequeue();
        if (_toast != null)
        {
            if (_toast.StartTicks < 0) _toast.StartTicks = runtime.Time.RealTicks;
            if (runtime.Time.RealTicks - _toast.StartTicks >= GameTime.SecondsToTicks(Options.ToastSeconds)) _toast = null;
        }
    }

    void Deliver(ScheduledNotification n)
    {
        _toasts.Enqueue(new Toast
        {
            Notification = n,
            Title = n.Title,
            Lines = OverlayDraw.Wrap(Host, n.Text, BodySize, ToastWidth - 190, 3),
        });
        var desktop = Options.Desktop;
        if (desktop is { IsAvailable: true })
        {
            try { desktop.Show(n.Title, n.Text); }
            catch (Exception e) { Host.Log.Warning($"Desktop notification failed: {e.Message}"); }
        }
        try { Shown?.Invoke(n); }
        catch (Exception e) { Host.Log.Error($"Notification handler failed: {e}"); }
    }

    // ---- drawing ---------------------------------------------------------------------------

    public int Order => StandInTheme.ToastOrder;

    public void Emit(DrawList list)
    {
        var toast = _toast;
        if (toast == null || toast.StartTicks < 0) return;
        var rt = Host;
        float since = (float)GameTime.TicksToSeconds(rt.Time.RealTicks - toast.StartTicks);
        float enter = Math.Clamp(since / 0.3f, 0, 1);
        float leave = Math.Clamp(((float)Options.ToastSeconds - since) / 0.3f, 0, 1);
        float shown = MathF.Min(1 - (1 - enter) * (1 - enter), leave);

        float h = 150 + toast.Lines.Count * BodyLine;
        float top = ToastTop + (1 - shown) * (h + 80);
        var box = new RectF(ToastX, top - h, ToastWidth, h);
        OverlayDraw.Rounded(list, new RectF(box.X + 6, box.Y - 10, box.Width, box.Height), 36, new Color(0, 0, 0, 0.35f * shown));
        OverlayDraw.Rounded(list, box, 36, StandInTheme.Panel);
        OverlayDraw.Outline(list, box, 36, 3, StandInTheme.Cyan.WithAlpha(0.7f));
        OverlayDraw.Rounded(list, new RectF(box.X + 18, box.Y + 30, 10, box.Height - 60), 5, StandInTheme.Cyan);

        float ix = box.X + 90, iy = top - 78;
        list.Circle(ix, iy, 42, StandInTheme.PanelRaised);
        OverlayDraw.Arc(list, ix, iy, 36, 42, 0, 360, StandInTheme.Pink);
        OverlayDraw.TextCentered(list, rt, "SV", ix, iy - 15, 30, StandInTheme.Cyan, bold: true);

        float tx = box.X + 160;
        OverlayDraw.Text(list, "SPY VANTOR  ·  now", tx, top - 66, 26, StandInTheme.Muted);
        OverlayDraw.Text(list, toast.Title, tx, top - 116, 38, StandInTheme.Text, bold: true);
        for (int i = 0; i < toast.Lines.Count; i++)
            OverlayDraw.Text(list, toast.Lines[i], tx, top - 116 - BodyLine * (i + 1), BodySize, StandInTheme.Text.WithAlpha(0.85f));
    }

    // ---- the file --------------------------------------------------------------------------

    /// <summary>
    /// Reads the pending file entry by entry: an entry that cannot be read (a wrong type, a missing
    /// time) is skipped with a warning and the others are kept. Only a file that is not a JSON list
    /// at all is dropped whole.
    /// </summary>
    void Load()
    {
        var path = Options.FilePath;
        if (path == null) return;
        var read = DataFile.TryReadText(path, DataFileLimits.Notifications, out var text, out var problem);
        if (read == DataFileRead.Missing) return;
        if (read != DataFileRead.Read)
        {
            // Moved aside, so that the file does not stop every later start too.
            var aside = DataFile.MoveAside(path, ".unreadable");
            _log?.Warning($"Pending notifications could not be read and were dropped ({problem}){(aside == null ? "" : "; the file was moved to " + aside)}.");
            return;
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e)
        {
            _log?.Warning($"Pending notifications could not be read and were dropped: {e.Message}");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                _log?.Warning("Pending notifications could not be read and were dropped: the file holds no list.");
                return;
            }
            int index = 0;
            foreach (var element in doc.RootElement.EnumerateArray())
            {
                var e = ReadEntry(element);
                index++;
                if (e == null) { _log?.Warning($"Pending notification {index} could not be read and was skipped."); continue; }
                _pending.RemoveAll(n => n.Id == e.Id);
                _pending.Add(new ScheduledNotification(e.Id, e.Title ?? "", e.Text ?? "", e.Due.ToUniversalTime()));
            }
            _pending.Sort((a, b) => a.DueUtc.CompareTo(b.DueUtc));
        }
    }

    /// <summary>One entry, or null when it lacks its id or time or holds a value of the wrong kind.</summary>
    static Entry? ReadEntry(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object) return null;
        if (!element.TryGetProperty("id", out _) || !element.TryGetProperty("due", out _)) return null;
        try { return element.Deserialize(PlatformFileJson.Default.Entry); }
        catch (JsonException) { return null; }
        catch (FormatException) { return null; }
    }

    void Save()
    {
        var path = Options.FilePath;
        if (path == null) return;
        try
        {
            var entries = new List<Entry>(_pending.Count);
            foreach (var n in _pending) entries.Add(new Entry { Id = n.Id, Title = n.Title, Text = n.Text, Due = n.DueUtc });
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(entries, PlatformFileJson.Default.NotificationEntries));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            (_attachment.Runtime?.Log ?? _log)?.Warning($"Pending notifications could not be saved: {e.Message}");
        }
    }
}
