using System.Diagnostics;

namespace Rumbleyard.Engine.Platform;

/// <summary>Hands a web address to the desktop (the browser or a store app); the game does not wait for the result.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an absolute http(s) URL; anything else is refused with a log line. Returns whether it was handed over.</summary>
    bool Open(string url);
}

public static class Urls
{
    public static bool IsWebUrl(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}

/// <summary>Records what would be opened; for tests and headless runs.</summary>
public sealed class RecordingUrlOpener(Core.GameLog log) : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public bool Open(string url)
    {
        if (!Urls.IsWebUrl(url))
        {
            log.Warn($"refused to open '{url}': not an http(s) address");
            return false;
        }
        Opened.Add(url);
        log.Info($"open {url}");
        return true;
    }
}

/// <summary>Opens through xdg-open (or the platform's own opener), started directly, never through a shell.</summary>
public sealed class DesktopUrlOpener(Core.GameLog log) : IUrlOpener
{
    public bool Open(string url)
    {
        if (!Urls.IsWebUrl(url))
        {
            log.Warn($"refused to open '{url}': not an http(s) address");
            return false;
        }
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(new Uri(url).AbsoluteUri);
            using var process = Process.Start(start);
            log.Info($"opened {url}");
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warn($"could not open {url}: {e.Message}");
            return false;
        }
    }
}
