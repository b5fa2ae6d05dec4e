using System.Diagnostics;

namespace Rumbleyard.Engine.Platform.Notifications;

/// <summary>
/// Shows reminders through the desktop's notification service (freedesktop Notifications over the session
/// bus), by calling gdbus directly, never through a shell. Runs off the main thread; a missing gdbus, no
/// session bus or no service answering within a few seconds counts as "not delivered".
/// </summary>
public sealed class DesktopNotificationSink(string appName = "Rumbleyard") : INotificationSink
{
    const int TimeoutSeconds = 5;
    readonly List<uint> _shownIds = [];
    readonly Lock _lock = new();

    public void Deliver(string title, string text, Action<bool> delivered) => _ = Task.Run(() =>
    {
        var output = Call("org.freedesktop.Notifications.Notify",
            GVariantString(appName), "uint32 0", GVariantString(""), GVariantString(title), GVariantString(text),
            "@as []", "@a{sv} {}", "int32 -1");
        uint? id = ParseNotifyId(output);
        if (id is uint shown) lock (_lock) _shownIds.Add(shown);
        delivered(id != null);
    });

    public void WithdrawAll()
    {
        uint[] ids;
        lock (_lock)
        {
            ids = [.. _shownIds];
            _shownIds.Clear();
        }
        if (ids.Length == 0) return;
        _ = Task.Run(() =>
        {
            foreach (var id in ids) Call("org.freedesktop.Notifications.CloseNotification", $"uint32 {id}");
        });
    }

    /// <summary>A string in GVariant text form, so gdbus never reads a title as another type.</summary>
    internal static string GVariantString(string s) => "'" + s.Replace("\\", "\\\\").Replace("'", "\\'") + "'";

    /// <summary>gdbus prints "(uint32 7,)" for a shown notification.</summary>
    internal static uint? ParseNotifyId(string? output)
    {
        if (string.IsNullOrWhiteSpace(output)) return null;
        var match = System.Text.RegularExpressions.Regex.Match(output, @"\(\s*(?:uint32\s+)?(\d+)\s*,\s*\)");
        return match.Success && uint.TryParse(match.Groups[1].Value, out var id) ? id : null;
    }

    static string? Call(string method, params string[] arguments)
    {
        var start = new ProcessStartInfo("gdbus")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "call", "--session", "--timeout", TimeoutSeconds.ToString(), "--dest", "org.freedesktop.Notifications",
                     "--object-path", "/org/freedesktop/Notifications", "--method", method })
            start.ArgumentList.Add(a);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(TimeoutSeconds + 2)))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
