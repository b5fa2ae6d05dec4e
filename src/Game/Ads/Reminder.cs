/*
 * Builds and sends one repeating local notification through the notification service, which also
 * supplies the current time; Schedule cancels nothing, so a caller that wants a fresh start must
 * cancel first, as the ad controller does on regaining focus.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform.Notifications;

namespace Rumbleyard.Game.Ads;

/// <summary>The "come back" reminder: one channel, one title, a text by system language, every 8 hours.</summary>
public static class Reminder
{
    public const string Title = "Rumbleyard";
    /// <summary>
    /// Counted from the moment of scheduling: scheduled at 10:00, it first fires at 18:00 and then
    /// at 02:00.
    /// </summary>
    public static readonly TimeSpan FirstFire = TimeSpan.FromMinutes(480);
    public static readonly TimeSpan RepeatInterval = TimeSpan.FromMinutes(480);

    public static readonly NotificationChannelGroup Group = new("Main", "Main notifications");
    /// <summary>
    /// Reads Group.Id, so it must stay below Group: static fields initialise in textual order.
    /// </summary>
    public static readonly NotificationChannel Channel = new("channel_id", "Default Channel", "Generic notifications", Group.Id,
        NotificationImportance.Default);

    /// <summary>
    /// Matches exact codes only; "ru" gets the English text.
    /// </summary>
    public static string TextFor(string language) => language switch
    {
        "fr" => "la destruction continue",
        "it" => "la distruzione continua",
        "de" => "Die Zerstörung geht weiter",
        "es" => "la destrucción continúa",
        "pt" => "a destruição continua",
        _ => "the destruction continues",
    };

    /// <summary>Registers the group and the channel and schedules the reminder; earlier reminders stay.</summary>
    public static void Schedule(GameRuntime runtime)
    {
        var notifications = runtime.Services.Get<INotificationService>();
        if (notifications == null)
        {
            runtime.Log.Warn("no notification service: the reminder is not scheduled");
            return;
        }
        notifications.RegisterChannelGroup(Group);
        notifications.RegisterChannel(Channel);
        notifications.Send(new Notification(Title, TextFor(runtime.System.Language), notifications.Now + FirstFire, RepeatInterval), Channel.Id);
    }
}
