/*
 * Keeps channel groups, channels and reminders in three lists and mirrors them to JSON after each
 * change. The constructor takes its clock readings, restores the lists through Read and, if
 * reminders came back, starts a one-shot timer; Send starts it too. That timer runs CheckDue,
 * which hands due reminders to the sink, moves repeating ones forward and starts the timer again
 * while any reminder remains. A channel must be registered, or restored from the file, before Send
 * accepts a reminder for it. The lists are used without locks, and the sink's answer comes back
 * through the main-thread queue.
 */
using System.Text.Json;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Platform.Notifications;

/// <summary>
/// The game's reminders. What is scheduled is kept in a small file under the data directory (in memory
/// without one), so a restart knows it; a reminder that falls due while the game runs goes to the sink,
/// and is only logged where no notification service answers. A repeating reminder that fell due while the
/// game was closed is delivered once, then keeps its rhythm.
/// </summary>
public sealed class NotificationCenter : INotificationService
{
    public const string FileName = "notifications.json";
    /// <summary>Repeat intervals are held to this range: shorter would flood the desktop, longer overflows the calendar.</summary>
    public static readonly TimeSpan MinRepeat = TimeSpan.FromMinutes(1), MaxRepeat = TimeSpan.FromDays(366);

    readonly GameRuntime _runtime;
    readonly INotificationSink _sink;
    /// <summary>
    /// Null turns Read and Write into no-ops, so the lists then last only as long as this object.
    /// </summary>
    readonly string? _path;
    /// <summary>
    /// Read once and paired with _startUnscaled, so setting the system clock during a run does not
    /// move due times.
    /// </summary>
    readonly DateTimeOffset _startStamp;
    readonly double _startUnscaled;
    readonly List<NotificationChannelGroup> _groups = [];
    readonly List<NotificationChannel> _channels = [];
    readonly List<ScheduledNotification> _scheduled = [];
    int _nextId = 1;
    /// <summary>
    /// True while a timer is pending, so several calls to Send share one chain of checks instead of
    /// each starting their own.
    /// </summary>
    bool _isWatching;

    public NotificationCenter(GameRuntime runtime, IWallClock wallClock, INotificationSink sink, string? dataDirectory)
    {
        _runtime = runtime;
        _sink = sink;
        _startStamp = wallClock.UtcNow;
        _startUnscaled = runtime.Clock.UnscaledTimePrecise;
        _path = dataDirectory == null ? null : Path.Combine(dataDirectory, FileName);
        Read();
        // Restored reminders that are already overdue wait for the first check, about a second
        // later; nothing is delivered from the constructor.
        if (_scheduled.Count > 0) WatchForDue();
    }

    /// <summary>
    /// With a start stamp of 12:00:00 taken at unscaled second 5, a clock reading of 65 gives
    /// 12:01:00.
    /// </summary>
    public DateTimeOffset Now => _startStamp + TimeSpan.FromSeconds(_runtime.Clock.UnscaledTimePrecise - _startUnscaled);
    public IReadOnlyList<NotificationChannelGroup> Groups => _groups;
    public IReadOnlyList<NotificationChannel> Channels => _channels;
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    public void RegisterChannelGroup(NotificationChannelGroup group)
    {
        if (Problem(group) is { } problem)
        {
            _runtime.Log.Warn($"notification channel group not registered: {problem}");
            return;
        }
        _groups.RemoveAll(g => g.Id == group.Id);
        _groups.Add(group);
        Write();
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        if (Problem(channel) is { } problem)
        {
            _runtime.Log.Warn($"notification channel not registered: {problem}");
            return;
        }
        // An equal id replaces the old channel and moves it to the end. Reminders refer to
        // channels by id only, so those already scheduled are unaffected.
        _channels.RemoveAll(c => c.Id == channel.Id);
        _channels.Add(channel);
        Write();
    }

    public int Send(Notification notification, string channelId)
    {
        if (_channels.All(c => c.Id != channelId))
        {
            _runtime.Log.Warn($"notification \"{notification.Title}\" not scheduled: channel '{channelId}' is not registered");
            return -1;
        }
        // Tested before Clamped, which would otherwise raise a zero or negative interval to one
        // minute and accept it.
        if (notification.RepeatInterval is { } every && every <= TimeSpan.Zero)
        {
            _runtime.Log.Warn($"notification \"{notification.Title}\" not scheduled: the repeat interval must be positive");
            return -1;
        }
        // A FireTime already past is accepted; the next check then finds the reminder due.
        var now = Now;
        var reminder = new ScheduledNotification(_nextId++, channelId, notification.Title ?? "", notification.Text ?? "", now,
            notification.FireTime, notification.FireTime, Clamped(notification.RepeatInterval, notification.Title));
        _scheduled.Add(reminder);
        Write();
        WatchForDue();
        return reminder.Id;
    }

    public void CancelAll()
    {
        // Groups, channels and _nextId stay. A timer still pending finds an empty list and does
        // not start another.
        _scheduled.Clear();
        _sink.WithdrawAll();
        Write();
    }

    // Checked once a second of unscaled time: a reminder is hours away, and focus loss must not hold it.
    void WatchForDue()
    {
        if (_isWatching) return;
        _isWatching = true;
        PlatformTimers.Of(_runtime).After(1.0, CheckDue);
    }

    // A player back after a week has one reminder per channel waiting, not every one that fell due meanwhile;
    // a reminder that cannot be handled is dropped with a line and the others go on.
    void CheckDue()
    {
        // Cleared first, or the WatchForDue call in the finally block would return at once and the
        // checks would end.
        _isWatching = false;
        try
        {
            var now = Now;
            bool changed = false;
            var channelsDelivered = new HashSet<string>(StringComparer.Ordinal);
            int folded = 0;
            // Loops over a copy because the body removes from and adds to _scheduled.
            foreach (var reminder in _scheduled.ToArray())
            {
                try
                {
                    if (reminder.NextFire > now) continue;
                    changed = true;
                    // Removed before delivery, so if the sink throws, the reminder is gone, its
                    // repeats included, and is not tried again each second.
                    _scheduled.Remove(reminder);
                    // Add returns false for a channel already served in this pass. Of three due
                    // reminders on one channel, the first in list order is shown and two are
                    // counted as folded; a folded one-time reminder is gone, while a folded
                    // repeating one still gets its next time.
                    if (channelsDelivered.Add(reminder.ChannelId)) Deliver(reminder);
                    else folded++;
                    if (reminder.RepeatInterval is { } every)
                        _scheduled.Add(reminder with { NextFire = NextAfter(reminder.NextFire, every, now) });
                }
                catch (Exception e)
                {
                    _scheduled.Remove(reminder);
                    _runtime.Log.Warn($"reminder \"{reminder.Title}\" dropped: {e.Message}");
                }
            }
            if (folded > 0) _runtime.Log.Info($"{folded} more overdue reminders were folded into one per channel");
            // Rescheduled reminders were appended, so sorting restores id order, which also
            // decides which reminder of a channel goes first in the next pass.
            _scheduled.Sort((a, b) => a.Id.CompareTo(b.Id));
            // Skipped when nothing was due, which keeps the file from being rewritten every
            // second.
            if (changed) Write();
        }
        finally
        {
            if (_scheduled.Count > 0) WatchForDue();
        }
    }

    static DateTimeOffset NextAfter(DateTimeOffset fired, TimeSpan every, DateTimeOffset now)
    {
        // Whole intervals elapsed since the due time. Due at 10:00, hourly, checked at 12:30: 2
        // missed, so the next is 10:00 plus 3 hours, 13:00. The result lies after now even on an
        // exact multiple. The interval is never zero here, as Send and Read both refuse that.
        long missed = (now - fired).Ticks / every.Ticks;
        // An overflow throws instead of wrapping into a wrong date, and CheckDue then drops the
        // reminder.
        return fired + TimeSpan.FromTicks(checked(every.Ticks * (missed + 1)));
    }

    TimeSpan? Clamped(TimeSpan? every, string? title)
    {
        // Null, meaning no repeat, passes through unchanged. Ten seconds becomes one minute, and
        // 400 days becomes 366.
        if (every is not { } e || (e >= MinRepeat && e <= MaxRepeat)) return every;
        var clamped = e < MinRepeat ? MinRepeat : MaxRepeat;
        _runtime.Log.Warn($"notification \"{title}\": a repeat interval of {e} is held to {clamped}");
        return clamped;
    }

    /// <summary>
    /// The Problem overloads return null for a usable entry, else a reason for the log. They test
    /// for null despite the non-nullable types because JSON can leave such members null.
    /// </summary>
    static string? Problem(NotificationChannelGroup? g) =>
        g is null ? "null" : string.IsNullOrEmpty(g.Id) ? "no id" : g.Name is null ? $"'{g.Id}' has no name" : null;

    static string? Problem(NotificationChannel? c) =>
        c is null ? "null"
        : string.IsNullOrEmpty(c.Id) ? "no id"
        : c.Name is null ? $"'{c.Id}' has no name"
        : !Enum.IsDefined(c.Importance) ? $"'{c.Id}' has an unknown importance"
        : null;

    /// <summary>
    /// A null RepeatInterval makes the comparison false, so one-time reminders pass.
    /// </summary>
    static string? Problem(ScheduledNotification? s) =>
        s is null ? "null"
        : s.Title is null || s.Text is null ? $"reminder {s.Id} has no title or text"
        : string.IsNullOrEmpty(s.ChannelId) ? $"reminder {s.Id} has no channel"
        : s.RepeatInterval <= TimeSpan.Zero ? $"reminder {s.Id} repeats every {s.RepeatInterval}"
        : null;

    void Deliver(ScheduledNotification reminder)
    {
        var log = _runtime.Log;
        var queue = _runtime.MainThread;
        // The answer may come on another thread, so logging is posted to the main thread. A false
        // answer changes only the log line; the reminder is not put back.
        _sink.Deliver(reminder.Title, reminder.Text, delivered => queue.Post(() =>
        {
            if (delivered) log.Info($"notification shown: {reminder.Title}: {reminder.Text}");
            else log.Info($"notification (no notification service answered): {reminder.Title}: {reminder.Text}");
        }));
    }

    /// <summary>
    /// These member names become the JSON property names that Read looks up as strings, so both
    /// must change together.
    /// </summary>
    sealed record Stored(List<NotificationChannelGroup> Groups, List<NotificationChannel> Channels, List<ScheduledNotification> Scheduled);

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    // Every entry is checked on its own: one that cannot be used is dropped with a line naming it, and the
    // rest are kept, so nothing in the file can stop the game from starting or scheduling.
    void Read()
    {
        if (_path == null) return;
        string? json = SmallFile.ReadText(_path, SmallFile.JsonCap, _runtime.Log, "notification file");
        if (json == null) return;
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException($"the file holds a {root.ValueKind}, not an object");
            ReadEntries<NotificationChannelGroup>(root, "Groups", "channel group", Problem, _groups.Add);
            ReadEntries<NotificationChannel>(root, "Channels", "channel", Problem, c => _channels.Add(c with { Description = c.Description ?? "" }));
            var ids = new HashSet<int>();
            // The id is claimed only once the other checks pass, so a dropped entry does not block
            // a later one with the same id. Of two valid entries sharing an id, the first is kept.
            ReadEntries<ScheduledNotification>(root, "Scheduled", "reminder", s => Problem(s) ?? (ids.Add(s!.Id) ? null : $"reminder {s.Id} is listed twice"),
                s => _scheduled.Add(s with { RepeatInterval = Clamped(s.RepeatInterval, s.Title) }));
            // Numbering goes on above the highest restored id: 2 and 5 give 6.
            _nextId = _scheduled.Count == 0 ? 1 : _scheduled.Max(s => s.Id) + 1;
        }
        catch (JsonException e)
        {
            _runtime.Log.Warn($"notification file {_path} cannot be read ({e.Message}); no reminders are scheduled");
        }
    }

    void ReadEntries<T>(JsonElement root, string list, string what, Func<T?, string?> problem, Action<T> add) where T : class
    {
        // A missing or null list counts as empty and is not logged.
        if (!root.TryGetProperty(list, out var entries) || entries.ValueKind == JsonValueKind.Null) return;
        if (entries.ValueKind != JsonValueKind.Array)
        {
            _runtime.Log.Warn($"notification file {_path}: {list} is not a list; it is ignored");
            return;
        }
        int index = 0;
        foreach (var entry in entries.EnumerateArray())
        {
            T? value = null;
            string? reason;
            try
            {
                value = entry.Deserialize<T>(Json);
                reason = problem(value);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
            {
                reason = e.Message;
            }
            if (reason == null) add(value!);
            else _runtime.Log.Warn($"notification file {_path}: {what} {index} of {list} is dropped ({reason})");
            // Counts dropped entries too, so the number in the log is the entry's zero-based
            // position in the file.
            index++;
        }
    }

    void Write()
    {
        if (_path == null) return;
        // Rewrites the whole file from the lists. If that fails, the lists keep their change and
        // the next successful write includes it.
        try { AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(new Stored(_groups, _channels, _scheduled), Json)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Warn($"notification file {_path} cannot be written: {e.Message}");
        }
    }
}
