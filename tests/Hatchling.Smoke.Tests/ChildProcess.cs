/*
 * Starts a .NET assembly under the dotnet host, collects both output streams while it runs and
 * returns them with the exit code. Beside finds the assembly and RunDotnet runs it, blocking the
 * caller until the child ends or the time limit passes. A missing assembly or an overrun fails the
 * test; a non-zero exit code does not, so callers judge the Result themselves.
 */
using System.Diagnostics;
using System.Text;

namespace Hatchling.Smoke.Tests;

/// <summary>Runs a .NET assembly from the test's output folder as a child, with a time limit and a given environment.</summary>
public static class ChildProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public sealed record Result(int ExitCode, string StdOut, string StdErr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{StdOut}\n--- stderr\n{StdErr}";
    }

    /// <summary>The path of an assembly copied next to the tests (the game's Hatchling.dll, this test assembly).</summary>
    public static string Beside(string fileName)
    {
        string path = Path.Combine(AppContext.BaseDirectory, fileName);
        Assert.True(File.Exists(path), $"{fileName} is not next to the tests in {AppContext.BaseDirectory}");
        return path;
    }

    public static Result RunDotnet(string assembly, IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(assembly);
        foreach (string a in args) start.ArgumentList.Add(a);
        foreach (var (key, value) in environment)
        {
            // A null value removes a variable the child would otherwise inherit from the test
            // process; other inherited variables stay.
            if (value == null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }

        using var process = new Process { StartInfo = start };
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        process.Start();
        // Both pipes are drained while the child runs; left unread, a full one would block its
        // writes and the wait would time out.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"{Path.GetFileName(assembly)} {string.Join(' ', args)} did not finish within {Timeout.TotalSeconds} s\n{stderr}");
        }
        // The timed wait can return before the last output events arrive; this one also waits for
        // both streams to end, so the builders are complete.
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.ToString(), stderr.ToString());
    }

    /// <summary>The dotnet executable running these tests, so the child uses the same runtime.</summary>
    static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? main = Environment.ProcessPath;
        if (main != null && Path.GetFileNameWithoutExtension(main) == "dotnet") return main;
        return "dotnet";
    }
}
