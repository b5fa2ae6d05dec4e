using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform.Notifications;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Platform;

public sealed class NotificationCenterTests : IDisposable
{
    static readonly DateTimeOffset Start = new(2026, 5, 1, 9, 0, 0, TimeSpan.Zero);
    static readonly NotificationChannel Channel = new("channel_id", "Default Channel", "Generic notifications", "Main");
    readonly string _dir = Path.Combine(Path.GetTempPath(), $"rumbleyard-notes-{Guid.NewGuid():N}");

    static (GameRuntime Runtime, NotificationCenter Center, RecordingNotificationSink Sink) Create(string? dir = null, bool serviceAnswers = true,
        DateTimeOffset? now = null)
    {
        var rt = TestWorld.Create();
        var sink = new RecordingNotificationSink(serviceAnswers);
        var center = new NotificationCenter(rt, new FixedWallClock(now ?? Start), sink, dir);
        return (rt, center, sink);
    }

    [Fact]
    public void A_repeating_reminder_is_delivered_when_due_by_the_unscaled_clock_and_again_each_interval()
    {
        var (rt, center, sink) = Create();
        center.RegisterChannel(Channel);
        center.Send(new Notification("Rumbleyard", "come back", center.Now + TimeSpan.FromSeconds(3), TimeSpan.FromSeconds(2)), Channel.Id);
        rt.Clock.TimeScale = 0f; // the window lost focus: reminders still fall due

        rt.RunSeconds(2.9f);
        Assert.Empty(sink.Delivered);
        rt.RunSeconds(1.2f);
        Assert.Single(sink.Delivered);
        Assert.Contains("notification shown: Rumbleyard: come back", rt.Log.Recent());
        rt.RunSeconds(2f);
        Assert.Equal(2, sink.Delivered.Count);
        Assert.Equal(Start + TimeSpan.FromSeconds(7), center.Scheduled.Single().NextFire);
    }

    [Fact]
    public void Without_a_notification_service_a_due_reminder_is_only_logged()
    {
        var (rt, center, sink) = Create(serviceAnswers: false);
        center.RegisterChannel(Channel);
        center.Send(new Notification("Rumbleyard", "come back", center.Now + TimeSpan.FromSeconds(1)), Channel.Id);

        rt.RunSeconds(2.1f);

        Assert.Empty(sink.Delivered);
        Assert.Contains("notification (no notification service answered): Rumbleyard: come back", rt.Log.Recent());
        Assert.Empty(center.Scheduled); // a one-off is gone once due
    }

    [Fact]
    public void Cancel_all_drops_every_reminder_and_withdraws_those_shown()
    {
        var (rt, center, sink) = Create();
        center.RegisterChannel(Channel);
        center.Send(new Notification("a", "b", center.Now + TimeSpan.FromHours(8), TimeSpan.FromHours(8)), Channel.Id);
        center.Send(new Notification("a", "b", center.Now + TimeSpan.FromHours(8), TimeSpan.FromHours(8)), Channel.Id);

        center.CancelAll();
        rt.RunSeconds(1.1f);

        Assert.Empty(center.Scheduled);
        Assert.Equal(1, sink.Withdrawals);
    }

    [Theory]
    [InlineData("nope", 3600)]        // an unregistered channel
    [InlineData("channel_id", 0)]      // a repeat interval of zero would fire every frame
    [InlineData("channel_id", -60)]
    public void A_reminder_that_cannot_be_kept_is_refused_with_a_log_line(string channel, int repeatSeconds)
    {
        var (rt, center, _) = Create();
        center.RegisterChannel(Channel);

        int id = center.Send(new Notification("t", "x", center.Now, TimeSpan.FromSeconds(repeatSeconds)), channel);

        Assert.Equal(-1, id);
        Assert.Empty(center.Scheduled);
        Assert.StartsWith("warning: notification \"t\" not scheduled", rt.Log.Recent(1)[0]);
    }

    [Fact]
    public void A_restart_knows_what_is_scheduled_and_a_reminder_missed_while_closed_fires_once_then_keeps_its_rhythm()
    {
        var (_, first, _) = Create(_dir);
        first.RegisterChannelGroup(new NotificationChannelGroup("Main", "Main notifications"));
        first.RegisterChannel(Channel);
        first.Send(new Notification("Rumbleyard", "la destrucción continúa", Start + TimeSpan.FromHours(8), TimeSpan.FromHours(8)), Channel.Id);

        // The game comes back 20 hours later: the 8 h and 16 h reminders were missed.
        var (rt, second, sink) = Create(_dir, now: Start + TimeSpan.FromHours(20));
        Assert.Equal("la destrucción continúa", second.Scheduled.Single().Text);
        Assert.Equal("Main", second.Groups.Single().Id);
        rt.RunSeconds(1.1f);

        Assert.Single(sink.Delivered);
        Assert.Equal(Start + TimeSpan.FromHours(24), second.Scheduled.Single().NextFire);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"Groups\": 5}")]
    [InlineData("")]
    public void An_unreadable_file_starts_with_no_reminders_and_a_warning(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, NotificationCenter.FileName), content);

        var (rt, center, _) = Create(_dir);

        Assert.Empty(center.Scheduled);
        Assert.Contains(rt.Log.Recent(), l => l.StartsWith("warning: notification file"));
    }

    [Theory]
    [InlineData("plain", "'plain'")]
    [InlineData("it's", @"'it\'s'")]
    [InlineData(@"back\slash", @"'back\\slash'")]
    [InlineData("la destrucción continúa", "'la destrucción continúa'")]
    public void Texts_reach_the_notification_service_as_strings_whatever_they_hold(string text, string expected) =>
        Assert.Equal(expected, DesktopNotificationSink.GVariantString(text));

    [Theory]
    [InlineData("(uint32 7,)\n", 7u)]
    [InlineData("(uint32 123456,)", 123456u)]
    [InlineData("", null)]
    [InlineData("Error: no such service", null)]
    public void The_service_answer_gives_the_shown_notification_id(string output, uint? expected) =>
        Assert.Equal(expected, DesktopNotificationSink.ParseNotifyId(output));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }
}
