using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Platform;

/// <summary>What is found at a path.</summary>
public enum FileKind { Missing, Regular, Directory, Other }

/// <summary>
/// Reading the game's small files (JSON settings and records) without trusting them: a file that is not a
/// regular file (a FIFO would block the first read forever, a device never ends) or larger than its cap is
/// moved aside with one log line naming it, and the game goes on as if there were none.
/// </summary>
public static class SmallFile
{
    /// <summary>The most a JSON file of the game may hold; they are a few hundred bytes.</summary>
    public const long JsonCap = 1 << 20;

    /// <summary>What is at <paramref name="path"/>, without opening it (opening a FIFO blocks).</summary>
    public static FileKind KindOf(string path)
    {
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        return IsRegular(path) ? FileKind.Regular : FileKind.Other;
    }

    /// <summary>
    /// The text of a small file, or null when there is none or it was moved aside (see the log). Errors
    /// reading a regular file (permissions, I/O) are logged and also give null; the file stays.
    /// </summary>
    public static string? ReadText(string path, long maxBytes, GameLog log, string what)
    {
        switch (KindOf(path))
        {
            case FileKind.Missing: return null;
            case FileKind.Directory:
                log.Warn($"{what} {path} is a folder; it is ignored");
                return null;
            case FileKind.Other:
                MoveAside(path, "it is not a regular file", log, what);
                return null;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            long length = stream.Length;
            if (length > maxBytes)
            {
                stream.Dispose();
                MoveAside(path, $"it holds {length:N0} bytes, more than the {maxBytes:N0} it may", log, what);
                return null;
            }
            // Read no more than the cap even if the file grows while it is read.
            var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(length + 1, 4096))];
            int total = 0, read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
            if (total > maxBytes)
            {
                stream.Dispose();
                MoveAside(path, $"it holds more than the {maxBytes:N0} bytes it may", log, what);
                return null;
            }
            return new UTF8Encoding(false).GetString(buffer, 0, total).TrimStart((char)0xFEFF);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{what} {path} cannot be read: {e.Message}; it is ignored");
            return null;
        }
    }

    /// <summary>Renames the file to "&lt;name&gt;.rejected-&lt;stamp&gt;" and says so in one line.</summary>
    public static void MoveAside(string path, string reason, GameLog log, string what)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.rejected-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.rejected-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            log.Warn($"{what} {path} was moved to {aside}: {reason}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{what} {path} is ignored ({reason}) and could not be moved aside: {e.Message}");
        }
    }

    // The file type is in st_mode, which .NET does not expose; stat() tells it without opening the file.
    static bool IsRegular(string path)
    {
        if (!OperatingSystem.IsLinux()) return true;
        int modeOffset = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,   // st_dev, st_ino, st_nlink, then st_mode
            Architecture.Arm64 => 16, // st_dev, st_ino, then st_mode
            _ => -1,
        };
        if (modeOffset < 0) return true;
        var stat = new byte[256];
        try
        {
            if (Stat(path, stat) != 0) return true; // gone or unreadable: the open will say
        }
        catch (EntryPointNotFoundException) { return true; }
        catch (DllNotFoundException) { return true; }
        uint mode = BitConverter.ToUInt32(stat, modeOffset);
        const uint typeMask = 0xF000, regular = 0x8000;
        return (mode & typeMask) == regular;
    }

    [DllImport("libc", EntryPoint = "stat")]
    static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
}
