/*
 * Sends each reminder as a Notify call on the session bus and withdraws it later with
 * CloseNotification. Deliver and WithdrawAll start background tasks that get the shared connection
 * from ConnectAsync, build a message and send it through CallAsync, which turns the expected bus
 * failures into null. The ids the service returns are kept under the lock until WithdrawAll takes
 * them. When a call finds the connection broken, Forget drops it and the next ConnectAsync opens
 * another.
 */
using Tmds.DBus.Protocol;

namespace Rumbleyard.Engine.Platform.Notifications;

/// <summary>
/// Shows reminders through the desktop's notification service (freedesktop Notifications on the session
/// bus), over one D-Bus connection opened on the first reminder and kept; no process is started. Runs off the
/// main thread; no session bus, no service or no answer within a few seconds counts as "not delivered",
/// and a connection that broke is opened again for the next reminder.
/// </summary>
public sealed class DesktopNotificationSink : INotificationSink, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    readonly string _appName;
    readonly string? _address;
    readonly List<uint> _shownIds = [];
    readonly Lock _lock = new();
    /// <summary>
    /// A semaphore because the guarded section awaits, which a lock does not allow. With one
    /// permit, two reminders arriving together share one connection instead of opening two.
    /// </summary>
    readonly SemaphoreSlim _connecting = new(1, 1);
    DBusConnection? _connection;
    bool _isDisposed;

    /// <param name="address">The bus to use; the session bus when null.</param>
    public DesktopNotificationSink(string appName = "Rumbleyard", string? address = null)
    {
        _appName = appName;
        _address = address;
    }

    /// <summary>
    /// The callback runs on the background task, not on the caller's thread, and after the id is
    /// stored, so a WithdrawAll made from it includes this reminder.
    /// </summary>
    public void Deliver(string title, string text, Action<bool> delivered) => _ = Task.Run(async () =>
    {
        uint? id = await NotifyAsync(title, text);
        if (id is uint shown) lock (_lock) _shownIds.Add(shown);
        delivered(id != null);
    });

    public void WithdrawAll()
    {
        uint[] ids;
        lock (_lock)
        {
            // Copied and cleared under one lock, so two calls cannot both take the same id, and
            // the slow bus calls happen outside it.
            ids = [.. _shownIds];
            _shownIds.Clear();
        }
        if (ids.Length == 0) return;
        _ = Task.Run(async () =>
        {
            foreach (var id in ids) await CloseAsync(id);
        });
    }

    async Task<uint?> NotifyAsync(string title, string text)
    {
        var connection = await ConnectAsync();
        if (connection == null) return null;
        return await CallAsync(connection, NotifyMessage(connection, title, text), (message, _) => (uint?)message.GetBodyReader().ReadUInt32());
    }

    async Task CloseAsync(uint id)
    {
        var connection = await ConnectAsync();
        // The reply's content is not read; returning the id only satisfies the reader's type.
        if (connection != null) await CallAsync(connection, CloseMessage(connection, id), (_, _) => (uint?)id);
    }

    MessageBuffer NotifyMessage(DBusConnection connection, string title, string text)
    {
        using var writer = connection.GetMessageWriter();
        // The writes below must follow this signature in order: s name, u replaced id, s icon, s
        // title, s text, as actions, a{sv} hints, i display time. Changing one means changing the
        // other.
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(_appName);
        writer.WriteUInt32(0);   // replaces no earlier notification
        writer.WriteString("");  // no icon
        writer.WriteString(title);
        writer.WriteString(text);
        writer.WriteArray(Array.Empty<string>()); // no actions
        writer.WriteDictionaryEnd(writer.WriteDictionaryStart()); // no hints
        writer.WriteInt32(-1);   // the service's own display time
        return writer.CreateMessage();
    }

    static MessageBuffer CloseMessage(DBusConnection connection, uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "CloseNotification", signature: "u");
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    async Task<uint?> CallAsync(DBusConnection connection, MessageBuffer message, MessageValueReader<uint?> reply)
    {
        try
        {
            return await connection.CallMethodAsync(message, reply).WaitAsync(Timeout);
        }
        catch (DBusConnectionException)
        {
            // Only a broken connection is dropped; after a timeout or an error reply it is kept
            // for the next call.
            Forget(connection);
            return null;
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or ObjectDisposedException or IOException)
        {
            return null;
        }
    }

    async Task<DBusConnection?> ConnectAsync()
    {
        // Waits outside the try, so the finally releases only a permit that was really taken.
        await _connecting.WaitAsync();
        try
        {
            if (_isDisposed) return null;
            if (_connection != null) return _connection;
            string? address = _address ?? DBusAddress.Session;
            if (string.IsNullOrEmpty(address)) return null;
            var connection = new DBusConnection(address);
            try
            {
                await connection.ConnectAsync().AsTask().WaitAsync(Timeout);
            }
            catch (Exception e) when (e is DBusConnectionException or TimeoutException or IOException or ArgumentException or NotSupportedException)
            {
                // Not stored, so the next reminder makes a fresh attempt.
                connection.Dispose();
                return null;
            }
            return _connection = connection;
        }
        finally { _connecting.Release(); }
    }

    void Forget(DBusConnection connection)
    {
        lock (_lock)
        {
            // Two calls can fail on the same connection. The first clears it; the second finds
            // null or a newer connection here and leaves that one alone.
            if (_connection != connection) return;
            _connection = null;
        }
        connection.Dispose();
    }

    public void Dispose()
    {
        // From here on ConnectAsync returns null, so later reminders are reported as not
        // delivered.
        _isDisposed = true;
        _connection?.Dispose();
        _connection = null;
    }
}
