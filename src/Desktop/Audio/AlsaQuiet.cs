using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Rumbleyard.Desktop.Audio;

/// <summary>
/// On a machine without a sound card ALSA prints a dozen "ALSA lib ... cannot find card '0'" lines while the
/// sound device is looked for. They are harmless (the game says once that it runs silent), so ALSA's own
/// error printer is replaced by one that drops them. The sound layer opens the same libasound later, so the
/// handler set here is the one it uses.
/// </summary>
static unsafe class AlsaQuiet
{
    static nint _library;

    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || _library != 0) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out _library)) return;
        if (!NativeLibrary.TryGetExport(_library, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&Ignore);
        // The library stays loaded, so the handler stays in place.
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
