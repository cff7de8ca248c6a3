using System.Runtime.InteropServices;

namespace Hatchling.Platform;

/// <summary>
/// Whether the X display in DISPLAY answers. Raylib crashes the process inside InitWindow when it does not
/// (a stale DISPLAY from an ssh session, a stopped Xvfb), so we ask X ourselves first.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>True when the display opens, or when it cannot be checked here (no libX11: let raylib try).</summary>
    public static bool X11Answers()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException) { return true; }
        catch (EntryPointNotFoundException) { return true; }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
