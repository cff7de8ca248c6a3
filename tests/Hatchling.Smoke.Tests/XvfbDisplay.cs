using System.Diagnostics;

namespace Hatchling.Smoke.Tests;

/// <summary>
/// A display for window tests: the session's own when DISPLAY is set, otherwise a private Xvfb started once for
/// the test class and stopped at the end. Xvfb picks a free display number itself and says which: test runs on
/// the same machine at the same time (other test classes, other checkouts) never end up sharing one server, so
/// none of them loses its windows when another stops its server.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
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

        var start = new ProcessStartInfo(xvfb)
        {
            // -displayfd 1: the server takes the first display it can lock and writes its number on standard output
            // once it is ready. -noreset: between two test windows the server has no client, and a reset then
            // would race the next one.
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        // A machine busy with other builds can be slow to start a server.
        if (line.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(line.Result, out int n) && !process.HasExited)
        {
            _xvfb = process;
            Display = $":{n}";
            return;
        }
        if (!process.HasExited && (Terminate(process.Id) != 0 || !process.WaitForExit(5000))) process.Kill();
        process.Dispose();
        Problem = "Xvfb did not start (it named no display within 30 s)";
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
