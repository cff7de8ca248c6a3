using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hatchling.Platform;

/// <summary>
/// ALSA prints a screenful of its own errors to stderr when a machine has no sound card, before raylib even
/// answers. We say it once ("audio: no device, running silent"), so ALSA's messages are switched off.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    static bool s_done;

    public static void Install()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        try { SetErrorHandler(&Ignore); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    // The real handler is variadic (file, line, function, err, fmt, ...); ignoring every argument is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(sbyte* file, int line, sbyte* function, int err, sbyte* format) { }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
