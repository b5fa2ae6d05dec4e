/*
 * Checks how NotificationCenter schedules reminders, delivers them through a sink and keeps them
 * in a JSON file, including what it makes of a damaged file. Create joins a runtime, a wall clock
 * set to a chosen time and a sink that records deliveries. RunSeconds then moves time on in small
 * amounts, while a later starting time stands for hours or days spent closed. Tests about the file
 * pass _dir, and a new center on the same directory is a restart.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform.Notifications;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Platform;

public sealed class NotificationCenterTests : IDisposable
{
    static readonly DateTimeOffset Start = new(2026, 5, 1, 9, 0, 0, TimeSpan.Zero);
    static readonly NotificationChannel Channel = new("channel_id", "Default Channel", "Generic notifications", "Main");
    readonly string _dir = Path.Combine(Path.GetTempPath(), $"rumbleyard-notes-{Guid.NewGuid():N}");

    /// <summary>
    /// Leaving out now starts at Start. With serviceAnswers false the sink reports that nothing
    /// took the reminder.
    /// </summary>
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
        center.Send(new Notification("Rumbleyard", "come back", center.Now + TimeSpan.FromSeconds(3), TimeSpan.FromMinutes(1)), Channel.Id);
        rt.Clock.TimeScale = 0f; // the window lost focus: reminders still fall due

        // Just short of the 3 s at which the reminder is due; the next run takes the total to 4.1
        // s, over a second past it.
        rt.RunSeconds(2.9f);
        Assert.Empty(sink.Delivered);
        rt.RunSeconds(1.2f);
        Assert.Single(sink.Delivered);
        Assert.Contains("notification shown: Rumbleyard: come back", rt.Log.Recent());
        // Brings the total to 64.1 s, past the second due time at 63 s.
        rt.RunSeconds(60f);
        Assert.Equal(2, sink.Delivered.Count);
        // 3 s + 60 s + 60 s = 123 s. The next time is counted from the due time and not from the
        // moment of delivery, so small delays do not add up.
        Assert.Equal(Start + TimeSpan.FromSeconds(123), center.Scheduled.Single().NextFire);
    }

    [Fact]
    public void Without_a_notification_service_a_due_reminder_is_only_logged()
    {
        var (rt, center, sink) = Create(serviceAnswers: false);
        center.RegisterChannel(Channel);
        center.Send(new Notification("Rumbleyard", "come back", center.Now + TimeSpan.FromSeconds(1)), Channel.Id);

        rt.RunSeconds(2.1f);

        Assert.Empty(sink.Delivered);
        // A delivery that failed is not tried again: the reminder leaves the schedule and the log
        // line is all that remains.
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
        // One withdrawal covers both reminders, and it is made even though neither has been shown
        // yet.
        Assert.Equal(1, sink.Withdrawals);
    }

    /// <summary>
    /// One thing is wrong in each case: the first has a valid interval on an unknown channel, the
    /// others a known channel with an interval of zero or less.
    /// </summary>
    [Theory]
    [InlineData("nope", 3600)]        // an unregistered channel
    [InlineData("channel_id", 0)]      // a repeat interval of zero would fire every frame
    [InlineData("channel_id", -60)]
    public void A_reminder_that_cannot_be_kept_is_refused_with_a_log_line(string channel, int repeatSeconds)
    {
        var (rt, center, _) = Create();
        center.RegisterChannel(Channel);

        int id = center.Send(new Notification("t", "x", center.Now, TimeSpan.FromSeconds(repeatSeconds)), channel);

        // Refusal is told by an id of -1 and not by an exception.
        Assert.Equal(-1, id);
        Assert.Empty(center.Scheduled);
        // Recent(1) is the newest line, so the warning has to be the last thing logged.
        Assert.StartsWith("warning: notification \"t\" not scheduled", rt.Log.Recent(1)[0]);
    }

    [Fact]
    public void A_restart_knows_what_is_scheduled_and_a_reminder_missed_while_closed_fires_once_then_keeps_its_rhythm()
    {
        var (_, first, _) = Create(_dir);
        first.RegisterChannelGroup(new NotificationChannelGroup("Main", "Main notifications"));
        first.RegisterChannel(Channel);
        // Due at 8, 16 and 24 hours after Start. The accents check that the text survives the
        // file.
        first.Send(new Notification("Rumbleyard", "la destrucción continúa", Start + TimeSpan.FromHours(8), TimeSpan.FromHours(8)), Channel.Id);

        // The game comes back 20 hours later: the 8 h and 16 h reminders were missed.
        var (rt, second, sink) = Create(_dir, now: Start + TimeSpan.FromHours(20));
        // No frame has run and nothing was registered again, so groups and reminders were loaded
        // by the constructor.
        Assert.Equal("la destrucción continúa", second.Scheduled.Single().Text);
        Assert.Equal("Main", second.Groups.Single().Id);
        rt.RunSeconds(1.1f);

        Assert.Single(sink.Delivered);
        // The two missed times were made good by one delivery, and the next is 24 h, on the old
        // rhythm of 8 h steps, not 20 + 8 = 28 h.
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

        // The constructor must take any of these contents without throwing.
        var (rt, center, _) = Create(_dir);

        Assert.Empty(center.Scheduled);
        Assert.Contains(rt.Log.Recent(), l => l.StartsWith("warning: notification file"));
    }

    /// <summary>
    /// A complete one-off reminder, due a day after Start, so it stays scheduled throughout the
    /// test that uses it.
    /// </summary>
    const string Good = """{"Id":1,"ChannelId":"channel_id","Title":"t","Text":"x","ScheduledAt":"2026-05-01T09:00:00+00:00","FirstFire":"2026-05-02T09:00:00+00:00","NextFire":"2026-05-02T09:00:00+00:00","RepeatInterval":null}""";

    /// <summary>
    /// Each case pairs a damaged file with words its log line must hold. The $$ strings insert the
    /// constant at {{Good}} and leave single braces as JSON. Positions count from zero, while
    /// "reminder 1 is listed twice" names the Id.
    /// </summary>
    [Theory]
    [InlineData("""{"Groups":[null]}""", "channel group 0 of Groups is dropped (null)")]
    [InlineData("""{"Groups":[{"Id":null,"Name":"n"}]}""", "channel group 0 of Groups is dropped (no id)")]
    [InlineData("""{"Channels":[null]}""", "channel 0 of Channels is dropped (null)")]
    [InlineData("""{"Channels":[{"Id":"c","Name":null,"Description":"d"}]}""", "channel 0 of Channels is dropped ('c' has no name)")]
    [InlineData("""{"Channels":[{"Id":"c","Name":"n","Description":"d","Importance":99}]}""", "('c' has an unknown importance)")]
    [InlineData("""{"Channels":[5]}""", "channel 0 of Channels is dropped (")]
    [InlineData($$"""{"Scheduled":[null,{{Good}}]}""", "reminder 0 of Scheduled is dropped (null)")]
    [InlineData($$"""{"Scheduled":[{{Good}},{{Good}}]}""", "reminder 1 of Scheduled is dropped (reminder 1 is listed twice)")]
    [InlineData("""{"Scheduled":[{"Id":2,"ChannelId":"channel_id","Title":null,"Text":"x"}]}""", "(reminder 2 has no title or text)")]
    public void A_bad_entry_is_dropped_with_one_line_and_the_rest_goes_on(string json, string line)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, NotificationCenter.FileName), json);

        var (rt, center, _) = Create(_dir);
        // What the game does when Play is pressed: none of it may throw.
        center.RegisterChannelGroup(new NotificationChannelGroup("Main", "Main notifications"));
        center.RegisterChannel(Channel);
        int id = center.Send(new Notification("Rumbleyard", "come back", center.Now + TimeSpan.FromHours(8), TimeSpan.FromHours(8)), Channel.Id);

        Assert.Single(rt.Log.Recent(), l => l.Contains(line));
        // Together with the check above: the expected line appears once and is the only warning.
        Assert.Single(rt.Log.Recent(), l => l.StartsWith("warning:"));
        Assert.True(id > 0);
        Assert.DoesNotContain(null, center.Groups);
        Assert.DoesNotContain(null, center.Channels);
        // The new reminder is always there, and Good joins it where the file held it. Where the
        // file lists it twice, the second copy is dropped, so the count is still 2.
        Assert.Equal(json.Contains(Good) ? 2 : 1, center.Scheduled.Count);
    }

    /// <summary>
    /// Positive intervals are moved into the range from 60 s to 366 days and the reminder is kept,
    /// unlike zero or negative ones, which are refused. 1e-7 s is one tick, the shortest positive
    /// TimeSpan.
    /// </summary>
    [Theory]
    [InlineData(0.0001, 60)]            // 100 µs would start a notification every second
    [InlineData(1e-7, 60)]              // 100 ns
    [InlineData(1e9, 366 * 86400)]      // thirty years
    public void A_strange_repeat_interval_is_held_to_a_sane_range(double seconds, double heldSeconds)
    {
        var (rt, center, _) = Create();
        center.RegisterChannel(Channel);

        center.Send(new Notification("t", "x", center.Now + TimeSpan.FromHours(1), TimeSpan.FromSeconds(seconds)), Channel.Id);

        Assert.Equal(TimeSpan.FromSeconds(heldSeconds), center.Scheduled.Single().RepeatInterval);
        Assert.Contains(rt.Log.Recent(), l => l.Contains("is held to"));
    }

    /// <summary>
    /// Throws before the callback is called, and only for the one text; all else goes on to the
    /// recording sink.
    /// </summary>
    sealed class FailingSink(RecordingNotificationSink inner, string failingText) : INotificationSink
    {
        public void Deliver(string title, string text, Action<bool> delivered)
        {
            if (text == failingText) throw new InvalidOperationException("the notification service fell over");
            inner.Deliver(title, text, delivered);
        }

        public void WithdrawAll() => inner.WithdrawAll();
    }

    [Fact]
    public void Thousands_of_overdue_reminders_are_one_per_channel_and_a_failing_one_stops_no_other()
    {
        // A file as a week away leaves it: thousands of reminders overdue on one channel, one on each of two others,
        // one that falls due soon.
        var due = Start + TimeSpan.FromMinutes(1);
        // The 3,000 one-offs share a channel and a due time, so just one may be delivered.
        // "forever" repeats after TimeSpan.MaxValue, which overflows when added to a date, so the
        // interval has to be held to its range before the next time is worked out. "boom" is the
        // text at which the sink throws, and "soon" shares its channel with "forever".
        var scheduled = Enumerable.Range(1, 3_000)
            .Select(i => new ScheduledNotification(i, Channel.Id, "t", $"late {i}", Start, due, due, null))
            .Append(new ScheduledNotification(3_001, "other", "t", "forever", Start, due, due, TimeSpan.MaxValue))
            .Append(new ScheduledNotification(3_002, "third", "t", "boom", Start, due, due, TimeSpan.FromHours(1)))
            .Append(new ScheduledNotification(3_003, "other", "t", "soon", Start, Start + TimeSpan.FromDays(7) + TimeSpan.FromMinutes(2), Start + TimeSpan.FromDays(7) + TimeSpan.FromMinutes(2), TimeSpan.FromDays(1)))
            .ToList();
        Directory.CreateDirectory(_dir);
        // Written by hand and not through a center, so that the interval gets into the file
        // without being held to the range first.
        File.WriteAllText(Path.Combine(_dir, NotificationCenter.FileName), System.Text.Json.JsonSerializer.Serialize(new
        {
            Groups = Array.Empty<object>(),
            Channels = new[] { Channel, Channel with { Id = "other" }, Channel with { Id = "third" } },
            Scheduled = scheduled,
        }));
        var rt = TestWorld.Create();
        var sink = new RecordingNotificationSink();
        // Seven days after Start, so the reminders due at one minute are almost a week late and
        // "soon" is two minutes away.
        var center = new NotificationCenter(rt, new FixedWallClock(Start + TimeSpan.FromDays(7)), new FailingSink(sink, "boom"), _dir);

        rt.RunSeconds(1.1f);

        // Of 3,002 overdue reminders two arrive: one for the crowded channel and one for "other".
        // That of "third" hit the exception.
        Assert.Equal(["late 1", "forever"], sink.Delivered.Select(d => d.Text));
        Assert.Contains(rt.Log.Recent(), l => l == "warning: reminder \"t\" dropped: the notification service fell over");
        // Single also shows that the repeating reminder is still scheduled after its late
        // delivery.
        Assert.Equal(TimeSpan.FromDays(366), center.Scheduled.Single(n => n.Text == "forever").RepeatInterval);
        // The total is now 121.1 s, past the two minutes of "soon"; its arrival shows that neither
        // the backlog nor the exception ended later deliveries.
        rt.RunSeconds(120f);
        Assert.Equal("soon", sink.Delivered[^1].Text);
    }

    public void Dispose()
    {
        // Tests that work without a directory never create it, and deleting a missing one would
        // throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }
}
