using System.Diagnostics;
using Xunit;

namespace Rumbleyard.Engine.Tests.Storage;

/// <summary>
/// A small file system of its own (tmpfs) for the faults only a real disk shows: full, read-only. Mounting
/// needs root on Linux; tests that need one say so with <see cref="SmallDiskFactAttribute"/> and are
/// reported as skipped elsewhere.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    public SmallDisk(int kilobytes)
    {
        Folder = Directory.CreateTempSubdirectory("rumbleyard-disk-").FullName;
        Mount($"-t tmpfs -o size={kilobytes}k tmpfs {Folder}");
    }

    public string Folder { get; }

    /// <summary>Writes a filler file until the disk has no room left.</summary>
    public void Fill()
    {
        using var filler = new FileStream(Path.Combine(Folder, "filler"), FileMode.Create);
        var block = new byte[4096];
        try { while (true) filler.Write(block); }
        catch (IOException) { }
    }

    public void Free() => File.Delete(Path.Combine(Folder, "filler"));

    public void MakeReadOnly() => Mount($"-o remount,ro {Folder}");

    public void Dispose()
    {
        Run("umount", $"-l {Folder}");
        try { Directory.Delete(Folder); } catch (IOException) { }
    }

    static void Mount(string args)
    {
        if (Run("mount", args) != 0) throw new InvalidOperationException($"mount {args} failed");
    }

    static int Run(string tool, string args)
    {
        using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.WaitForExit();
        return p.ExitCode;
    }

    internal static readonly Lazy<string?> Unavailable = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "a small disk needs Linux";
        if (Environment.UserName != "root") return "a small disk needs root to mount";
        try
        {
            using var disk = new SmallDisk(64);
            return null;
        }
        catch (Exception e) { return $"a small disk cannot be mounted here: {e.Message}"; }
    });
}

/// <summary>A test on a <see cref="SmallDisk"/>; skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable.Value is { } reason) Skip = reason;
    }
}
