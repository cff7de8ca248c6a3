using System.Runtime.InteropServices;

namespace Hatchling.Platform;

/// <summary>
/// Whether the X display in DISPLAY answers. Raylib crashes the process inside InitWindow when it does not
/// (a stale DISPLAY from an ssh session, a stopped Xvfb), so we ask X ourselves first.
/// <para>
/// The probe's connection is held until the window is open: an X server with no other client (a bare Xvfb,
/// xvfb-run) resets itself when its last client leaves, and a window opened during that reset fails.
/// </para>
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>An open connection to the display (or nothing to hold); close it once the window is up.</summary>
    public sealed class Hold : IDisposable
    {
        nint _display;
        internal Hold(bool answers, nint display) { Answers = answers; _display = display; }

        /// <summary>True when the display opened, or when it cannot be checked here (no libX11: let raylib try).</summary>
        public bool Answers { get; }

        public void Dispose()
        {
            if (_display == 0) return;
            XCloseDisplay(_display);
            _display = 0;
        }
    }

    public static Hold Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new Hold(true, 0);
        try
        {
            nint display = XOpenDisplay(0);
            return new Hold(display != 0, display);
        }
        catch (DllNotFoundException) { return new Hold(true, 0); }
        catch (EntryPointNotFoundException) { return new Hold(true, 0); }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
