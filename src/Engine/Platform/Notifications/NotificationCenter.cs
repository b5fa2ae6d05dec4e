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

    readonly GameRuntime _runtime;
    readonly INotificationSink _sink;
    readonly string? _path;
    readonly DateTimeOffset _startStamp;
    readonly double _startUnscaled;
    readonly List<NotificationChannelGroup> _groups = [];
    readonly List<NotificationChannel> _channels = [];
    readonly List<ScheduledNotification> _scheduled = [];
    int _nextId = 1;
    bool _isWatching;

    public NotificationCenter(GameRuntime runtime, IWallClock wallClock, INotificationSink sink, string? dataDirectory)
    {
        _runtime = runtime;
        _sink = sink;
        _startStamp = wallClock.UtcNow;
        _startUnscaled = runtime.Clock.UnscaledTimePrecise;
        _path = dataDirectory == null ? null : Path.Combine(dataDirectory, FileName);
        Read();
        if (_scheduled.Count > 0) WatchForDue();
    }

    public DateTimeOffset Now => _startStamp + TimeSpan.FromSeconds(_runtime.Clock.UnscaledTimePrecise - _startUnscaled);
    public IReadOnlyList<NotificationChannelGroup> Groups => _groups;
    public IReadOnlyList<NotificationChannel> Channels => _channels;
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    public void RegisterChannelGroup(NotificationChannelGroup group)
    {
        _groups.RemoveAll(g => g.Id == group.Id);
        _groups.Add(group);
        Write();
    }

    public void RegisterChannel(NotificationChannel channel)
    {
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
        if (notification.RepeatInterval is { } every && every <= TimeSpan.Zero)
        {
            _runtime.Log.Warn($"notification \"{notification.Title}\" not scheduled: the repeat interval must be positive");
            return -1;
        }
        var now = Now;
        var reminder = new ScheduledNotification(_nextId++, channelId, notification.Title, notification.Text, now,
            notification.FireTime, notification.FireTime, notification.RepeatInterval);
        _scheduled.Add(reminder);
        Write();
        WatchForDue();
        return reminder.Id;
    }

    public void CancelAll()
    {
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

    void CheckDue()
    {
        _isWatching = false;
        var now = Now;
        bool changed = false;
        foreach (var reminder in _scheduled.ToArray())
        {
            if (reminder.NextFire > now) continue;
            Deliver(reminder);
            changed = true;
            _scheduled.Remove(reminder);
            if (reminder.RepeatInterval is { } every)
                _scheduled.Add(reminder with { NextFire = NextAfter(reminder.NextFire, every, now) });
        }
        _scheduled.Sort((a, b) => a.Id.CompareTo(b.Id));
        if (changed) Write();
        if (_scheduled.Count > 0) WatchForDue();
    }

    static DateTimeOffset NextAfter(DateTimeOffset fired, TimeSpan every, DateTimeOffset now)
    {
        long missed = (now - fired).Ticks / every.Ticks;
        return fired + TimeSpan.FromTicks(every.Ticks * (missed + 1));
    }

    void Deliver(ScheduledNotification reminder)
    {
        var log = _runtime.Log;
        var queue = _runtime.MainThread;
        _sink.Deliver(reminder.Title, reminder.Text, delivered => queue.Post(() =>
        {
            if (delivered) log.Info($"notification shown: {reminder.Title}: {reminder.Text}");
            else log.Info($"notification (no notification service answered): {reminder.Title}: {reminder.Text}");
        }));
    }

    sealed record Stored(List<NotificationChannelGroup> Groups, List<NotificationChannel> Channels, List<ScheduledNotification> Scheduled);

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    void Read()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(_path), Json);
            if (stored == null) return;
            _groups.AddRange(stored.Groups ?? []);
            _channels.AddRange(stored.Channels ?? []);
            foreach (var s in stored.Scheduled ?? [])
            {
                if (s is null || s.Title is null || s.Text is null || s.ChannelId is null || s.RepeatInterval <= TimeSpan.Zero) continue;
                _scheduled.Add(s);
            }
            _nextId = _scheduled.Count == 0 ? 1 : _scheduled.Max(s => s.Id) + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            _runtime.Log.Warn($"notification file {_path} cannot be read ({e.Message}); no reminders are scheduled");
        }
    }

    void Write()
    {
        if (_path == null) return;
        try { AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(new Stored(_groups, _channels, _scheduled), Json)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Warn($"notification file {_path} cannot be written: {e.Message}");
        }
    }
}
