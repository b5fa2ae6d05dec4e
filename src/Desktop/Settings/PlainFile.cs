using System.Runtime.InteropServices;

namespace Rumbleyard.Desktop.Settings;

/// <summary>
/// What sits at a path, as the operating system sees it. .NET shows a FIFO or a device as an ordinary empty
/// file, and reading one can block the start for ever; this asks statx (whose layout is the same on every
/// Linux) for the file type, following links.
/// </summary>
public static unsafe class PlainFile
{
    public enum Kind { Missing, Regular, Directory, Other }

    const int AtFdCwd = -100;
    const uint StatxType = 1;
    const int ModeOffset = 28;
    const int TypeMask = 0xF000, Regular = 0x8000, Dir = 0x4000;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int Statx(int dirfd, byte* path, int flags, uint mask, byte* buffer);

    public static Kind Of(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
                byte* buffer = stackalloc byte[256];
                int rc;
                fixed (byte* p = name) rc = Statx(AtFdCwd, p, 0, StatxType, buffer);
                if (rc != 0) return File.Exists(path) || Directory.Exists(path) ? Kind.Other : Kind.Missing;
                int mode = *(ushort*)(buffer + ModeOffset) & TypeMask;
                return mode == Regular ? Kind.Regular : mode == Dir ? Kind.Directory : Kind.Other;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // An old C library: fall through to what .NET can tell.
            }
        }
        if (Directory.Exists(path)) return Kind.Directory;
        return File.Exists(path) ? Kind.Regular : Kind.Missing;
    }
}
