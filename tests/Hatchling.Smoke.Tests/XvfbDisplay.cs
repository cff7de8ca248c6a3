using System.Diagnostics;

namespace Hatchling.Smoke.Tests;

/// <summary>
/// A display for window tests: the session's own when DISPLAY is set, otherwise a private Xvfb on the first
/// free display number from :91 up, started once for the test class and killed at the end.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    const int FirstDisplay = 91;
    Process? _xvfb;

    /// <summary>The DISPLAY value children should use, or null when none could be had.</summary>
    public string? Display { get; }
    public string? Problem { get; }

    public XvfbDisplay()
    {
        string? own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own)) { Display = own; return; }
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null) { Problem = "no DISPLAY and no Xvfb on PATH"; return; }

        for (int n = FirstDisplay; n < FirstDisplay + 40; n++)
        {
            string socket = $"/tmp/.X11-unix/X{n}";
            if (File.Exists(socket) || File.Exists($"/tmp/.X{n}-lock")) continue;
            var start = new ProcessStartInfo(xvfb)
            {
                // -noreset: between two test windows the server has no client, and a reset then would race the next one.
                ArgumentList = { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var process = Process.Start(start)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed < TimeSpan.FromSeconds(10) && !process.HasExited && !File.Exists(socket))
                Thread.Sleep(50);
            if (!process.HasExited && File.Exists(socket))
            {
                _xvfb = process;
                Display = $":{n}";
                return;
            }
            // Lost a race for this number (or Xvfb refused it): try the next.
            if (!process.HasExited && (Terminate(process.Id) != 0 || !process.WaitForExit(5000))) process.Kill();
            process.Dispose();
        }
        Problem = "Xvfb did not start on any display from :91";
    }

    static int Terminate(int pid) => kill(pid, 15);

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    public static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        try
        {
            // SIGTERM, so Xvfb removes its socket and lock file; a killed one leaves them for the next run to trip on.
            if (!_xvfb.HasExited && Terminate(_xvfb.Id) == 0 && _xvfb.WaitForExit(5000)) { }
            else if (!_xvfb.HasExited)
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
        _xvfb = null;
    }
}

/// <summary>A test that needs a window: skipped, saying why, on a machine with neither a display nor Xvfb.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && XvfbDisplay.FindOnPath("Xvfb") == null)
            Skip = "Needs a display: DISPLAY is not set and Xvfb is not on PATH.";
    }
}
