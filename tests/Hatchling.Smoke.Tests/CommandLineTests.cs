using System.Text.Json;

namespace Hatchling.Smoke.Tests;

/// <summary>Command lines the program cannot use, and runs on content it refuses, as scripts see them.</summary>
public class CommandLineTests
{
    static readonly Dictionary<string, string?> NoDataDir = new() { ["HATCHLING_DATA_DIR"] = null };

    [Theory]
    [InlineData("--stage must be a stage index from 0 to 79, not -1.", "simulate", "--stage", "-1")]
    [InlineData("--stage must be a stage index from 0 to 79, not 80.", "simulate", "--stage", "80")]
    [InlineData("--stage must be a stage index from 0 to 79, not 2147483647.", "simulate", "--stage=2147483647")]
    [InlineData("--frames: '99999999999' is not a whole number", "simulate", "--frames", "99999999999")]
    [InlineData("--frames must be from 0 to 2147483647, not -1.", "simulate", "--frames", "-1")]
    [InlineData("--seed: 'x' is not a whole number", "simulate", "--seed", "x")]
    [InlineData("Unknown option 'bogus'", "simulate", "--bogus")]
    [InlineData("Unknown command 'fly'", "fly")]
    // Refused before a window is asked for, so it holds on a machine with no display too.
    [InlineData("--stage must be a stage index from 0 to 79, not 80.", "play", "--stage", "80")]
    [InlineData("--width must be from 64 to 8192, not 0.", "screenshot", "--out", "x.png", "--width", "0")]
    [InlineData("--frames must be from 1 to 10000000, not 0.", "bench", "--frames", "0")]
    [InlineData("--numbers takes a range of file numbers within 0-15", "generate-maps", "--numbers", "0-99")]
    public void Odd_command_lines_are_refused_on_standard_error_with_exit_code_2(string message, params string[] args)
    {
        var result = ChildProcess.RunDotnet(ChildProcess.Beside("Hatchling.dll"), args, NoDataDir);
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains(message, result.StdErr);
        Assert.Equal("", result.StdOut); // standard output stays clean for reports
    }

    [Fact]
    public void Simulate_on_a_refused_map_writes_its_report_and_exits_3()
    {
        string app = Path.Combine(Path.GetTempPath(), "hatchling-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A copy of the program whose first stage map has a megabyte of garbage on a terrain line.
            CopyTree(AppContext.BaseDirectory, app);
            string map = Path.Combine(app, "Assets", "Resources", "Maps", "Meadow", "0.txt");
            var lines = File.ReadAllLines(map);
            lines[5] = "\0" + new string('x', 1_000_000);
            File.WriteAllLines(map, lines);
            string report = Path.Combine(app, "report.json");

            var result = ChildProcess.RunDotnet(Path.Combine(app, "Hatchling.dll"),
                ["simulate", "--stage", "0", "--frames", "10", "--report", report], NoDataDir);

            Assert.True(result.ExitCode == 3, result.ToString());
            Assert.True(result.StdErr.Length < 2000, $"{result.StdErr.Length} characters on standard error");
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var error = Assert.Single(doc.RootElement.GetProperty("final").GetProperty("errors").EnumerateArray()).GetString()!;
            Assert.StartsWith("Map \"Meadow/0\", line 6: \"\\0xxx", error);
            Assert.True(error.Length < 200, error);
            // The stage went back to the menu, which shows the problem (broken into lines to fit its window).
            Assert.Contains(doc.RootElement.GetProperty("events").EnumerateArray(), e => e.GetProperty("text").GetString()!.Replace('\n', ' ') == error);
        }
        finally
        {
            try { Directory.Delete(app, true); } catch (IOException) { }
        }
    }

    static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
