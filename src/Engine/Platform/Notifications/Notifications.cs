namespace Rumbleyard.Engine.Platform.Notifications;

public enum NotificationImportance { None, Min, Low, Default, High }

public sealed record NotificationChannelGroup(string Id, string Name, string? Description = null);

/// <summary>A channel; options the game does not use (lights, vibration, badges, sound) stay off.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, string? Group,
    NotificationImportance Importance = NotificationImportance.Default, bool EnableLights = false, bool EnableVibration = false,
    bool CanShowBadge = false);

/// <summary>A reminder to send: first at <see cref="FireTime"/>, then every <see cref="RepeatInterval"/> when set.</summary>
public sealed record Notification(string Title, string Text, DateTimeOffset FireTime, TimeSpan? RepeatInterval = null);

/// <summary>A reminder the service holds: its next delivery and when it was scheduled.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, string Title, string Text, DateTimeOffset ScheduledAt,
    DateTimeOffset FirstFire, DateTimeOffset NextFire, TimeSpan? RepeatInterval);

/// <summary>Local reminders: channels, scheduled (and repeating) notifications, cancel all.</summary>
public interface INotificationService
{
    /// <summary>Now, as the service counts it (the wall-clock start stamp plus the runtime's unscaled time).</summary>
    DateTimeOffset Now { get; }
    IReadOnlyList<NotificationChannelGroup> Groups { get; }
    IReadOnlyList<NotificationChannel> Channels { get; }
    IReadOnlyList<ScheduledNotification> Scheduled { get; }
    void RegisterChannelGroup(NotificationChannelGroup group);
    void RegisterChannel(NotificationChannel channel);
    /// <summary>Schedules on a registered channel; returns the reminder's id, or -1 (and a log line) for an unknown channel.</summary>
    int Send(Notification notification, string channelId);
    /// <summary>Cancels every scheduled reminder and withdraws those on screen.</summary>
    void CancelAll();
}

/// <summary>The wall clock, read once when the game starts; tests give a fixed one.</summary>
public interface IWallClock
{
    DateTimeOffset UtcNow { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
}

public sealed class FixedWallClock(DateTimeOffset now) : IWallClock
{
    public DateTimeOffset UtcNow { get; set; } = now;
}

/// <summary>Where a due reminder goes. <c>delivered</c> answers on any thread: true when a notification service took it.</summary>
public interface INotificationSink
{
    void Deliver(string title, string text, Action<bool> delivered);
    void WithdrawAll();
}

/// <summary>Keeps what was delivered; for tests. Answers at once.</summary>
public sealed class RecordingNotificationSink(bool isServiceAvailable = true) : INotificationSink
{
    public List<(string Title, string Text)> Delivered { get; } = [];
    public int Withdrawals { get; private set; }

    public void Deliver(string title, string text, Action<bool> delivered)
    {
        if (isServiceAvailable) Delivered.Add((title, text));
        delivered(isServiceAvailable);
    }

    public void WithdrawAll() => Withdrawals++;
}
