using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hatchling.Runtime.Storage;
using Raylib_cs;

namespace Hatchling.Platform;

/// <summary>
/// Raylib's own messages into the engine log instead of raw printf on stdout (stdout is for machine-readable
/// output). Only warnings and errors are kept; raylib's info chatter about GL extensions helps nobody.
/// </summary>
internal static unsafe class RaylibLog
{
    static bool s_installed;

    /// <summary>While set, messages are dropped (the expected complaints of a machine without a sound card).</summary>
    public static bool Muted { get; set; }

    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (Muted || level < (int)TraceLogLevel.Warning) return;
            string message = "raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            if (level >= (int)TraceLogLevel.Error) Log.Error(message);
            else Log.Warning(message);
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }
}
