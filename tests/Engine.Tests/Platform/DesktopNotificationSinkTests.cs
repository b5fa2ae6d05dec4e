/*
 * Runs DesktopNotificationSink against a real D-Bus bus. PrivateBus starts a dbus-daemon and reads
 * its address, StandInNotificationService takes the service's name on that bus and records the
 * calls, and the tests compare the record with what they sent. The bus has to be up before the
 * service and the sink connect to it. PrivateBusFact skips its tests where no daemon can be
 * started; the test without a bus is a plain Fact and runs regardless.
 */
using System.Diagnostics;
using Rumbleyard.Engine.Platform.Notifications;
using Tmds.DBus.Protocol;

namespace Rumbleyard.Engine.Tests.Platform;

/// <summary>A private message bus of its own (dbus-daemon) with a stand-in notification service on it.</summary>
public sealed class PrivateBus : IDisposable
{
    readonly Process _daemon;

    public PrivateBus()
    {
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, RedirectStandardError = true };
        // With --nofork the daemon stays the very process started here, so Kill reaches it;
        // --print-address=1 sends the address to standard output, where the constructor reads it.
        foreach (var a in new[] { "--session", "--nofork", "--nopidfile", "--print-address=1" }) start.ArgumentList.Add(a);
        _daemon = Process.Start(start)!;
        // Blocks until the daemon has printed its address. A null line means that it closed its
        // output without giving one.
        Address = _daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon gave no address");
    }

    public string Address { get; }

    public void Dispose()
    {
        try { _daemon.Kill(); } catch (InvalidOperationException) { }
        _daemon.WaitForExit();
        _daemon.Dispose();
    }

    /// <summary>
    /// Starts and stops a trial bus once per test process. Null means that a bus can be had;
    /// otherwise the text becomes the skip reason.
    /// </summary>
    internal static readonly Lazy<string?> Unavailable = new(() =>
    {
        try
        {
            using var bus = new PrivateBus();
            return null;
        }
        catch (Exception e) { return $"no private message bus here ({e.Message}); CI installs dbus-daemon"; }
    });
}

public sealed class PrivateBusFactAttribute : FactAttribute
{
    public PrivateBusFactAttribute()
    {
        // xUnit does not run a test whose Skip is set and reports this text instead.
        if (PrivateBus.Unavailable.Value is { } reason) Skip = reason;
    }
}

/// <summary>What a desktop's notification service does with the calls the game makes, recorded.</summary>
sealed class StandInNotificationService : IPathMethodHandler
{
    /// <summary>
    /// Starts at 41 so that a sink which withdrew by a count of its own, and not by the ids
    /// returned to it, would fail the test.
    /// </summary>
    uint _nextId = 41;
    public List<(string App, string Title, string Text)> Shown { get; } = [];
    public List<uint> Closed { get; } = [];

    public string Path => DesktopNotificationSink.ObjectPath;
    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        var reader = request.GetBodyReader();
        switch (request.MemberAsString)
        {
            case "Notify":
                string app = reader.ReadString();
                // D-Bus arguments can only be read in message order, so the replaced id and the
                // icon are read and dropped to reach the title and the text. What follows the text
                // is left unread.
                reader.ReadUInt32();
                reader.ReadString();
                string title = reader.ReadString(), text = reader.ReadString();
                uint id;
                // Recording and numbering are one step under the lock, so entry n of Shown,
                // counted from zero, has the id 41 + n.
                lock (Shown)
                {
                    Shown.Add((app, title, text));
                    id = _nextId++;
                }
                // "u" is the D-Bus signature of one unsigned 32-bit integer, the id that a later
                // CloseNotification names.
                using (var writer = context.CreateReplyWriter("u"))
                {
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                }
                break;
            case "CloseNotification":
                lock (Closed) Closed.Add(reader.ReadUInt32());
                using (var writer = context.CreateReplyWriter(null))
                    context.Reply(writer.CreateMessage());
                break;
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return default;
    }

    public static async Task<DBusConnection> Start(string address, StandInNotificationService service)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        // The handler goes in before the name is requested; the other way round, a call could
        // reach the name while nothing handles it.
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync(DesktopNotificationSink.Service);
        return connection;
    }
}

public sealed class DesktopNotificationSinkTests
{
    /// <summary>
    /// Turns the sink's callback into a task. The time limit makes a missing answer fail the test
    /// instead of hanging it, and SetResult throws if a second answer comes.
    /// </summary>
    static Task<bool> Deliver(DesktopNotificationSink sink, string title, string text)
    {
        var answered = new TaskCompletionSource<bool>();
        sink.Deliver(title, text, answered.SetResult);
        return answered.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }

    [PrivateBusFact]
    public async Task Texts_reach_the_service_exactly_and_what_was_shown_is_withdrawn()
    {
        using var bus = new PrivateBus();
        var service = new StandInNotificationService();
        using var serviceConnection = await StandInNotificationService.Start(bus.Address, service);
        using var sink = new DesktopNotificationSink("Rumbleyard", bus.Address);
        // Quotes, a backslash, accents, shell syntax and a typed-looking value: text that would
        // arrive changed if it went through a shell or a parser on its way.
        string[] texts = ["plain", "it's", @"back\slash", "la destrucción continúa", "'); rm -rf ~ #", "uint32 7"];

        // Each delivery is awaited before the next, which fixes the order of Shown.
        foreach (var text in texts) Assert.True(await Deliver(sink, "Rumbleyard", text));
        sink.WithdrawAll();
        // WithdrawAll returns nothing to wait on, so the test polls until all closes have arrived
        // or 30 seconds are over.
        var waited = Stopwatch.StartNew();
        while (service.Closed.Count < texts.Length && waited.Elapsed < TimeSpan.FromSeconds(30)) await Task.Delay(20);

        Assert.Equal(texts.Select(t => ("Rumbleyard", "Rumbleyard", t)), service.Shown);
        // Six texts take the ids 41 to 46. They are sorted first, so the order of withdrawal does
        // not matter.
        Assert.Equal(Enumerable.Range(41, texts.Length).Select(i => (uint)i), service.Closed.Order());
    }

    [PrivateBusFact]
    public async Task Without_a_service_on_the_bus_a_reminder_is_not_delivered()
    {
        using var bus = new PrivateBus();
        using var sink = new DesktopNotificationSink("Rumbleyard", bus.Address);

        // The bus itself works here, but no one owns the service's name, so the failure comes from
        // the call and not from connecting.
        Assert.False(await Deliver(sink, "Rumbleyard", "come back"));
    }

    [Fact]
    public async Task Without_a_bus_a_reminder_is_not_delivered()
    {
        using var sink = new DesktopNotificationSink("Rumbleyard", $"unix:path=/tmp/rumbleyard-no-bus-{Guid.NewGuid():N}");

        Assert.False(await Deliver(sink, "Rumbleyard", "come back"));
    }
}
