using System.Text.Json;

namespace Hatchling.Smoke.Tests;

/// <summary>
/// Runs that busy the machine (a soak, a copy of the program) go alone, after the others: the window tests
/// measure real time and would read their load as a slow display.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone";
}

/// <summary>Command lines the program cannot use, and runs on content it refuses, as scripts see them.</summary>
[Collection(AloneCollection.Name)]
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

    [Fact]
    public void A_short_soak_plays_on_through_wins_and_says_it_stayed_clean()
    {
        var result = ChildProcess.RunDotnet(ChildProcess.Beside("Hatchling.dll"), ["soak", "--stages", "0,79", "--minutes", "1"], NoDataDir);
        Assert.True(result.ExitCode == 0, result.ToString());
        using var doc = JsonDocument.Parse(result.StdOut);
        var root = doc.RootElement;
        Assert.True(root.GetProperty("noErrorLines").GetBoolean());
        Assert.True(root.GetProperty("memory").GetProperty("flat").GetBoolean());
        var stages = root.GetProperty("stages").EnumerateArray().ToArray();
        Assert.Equal(2, stages.Length);
        // Stage 1 is won within the minute and play goes on to stage 2; the last stage is played again.
        Assert.True(stages[0].GetProperty("wins").GetInt32() >= 1, stages[0].ToString());
        Assert.Equal([0, 1], stages[0].GetProperty("played").EnumerateArray().Take(2).Select(e => e.GetInt32()));
        Assert.Equal(79, stages[1].GetProperty("played").EnumerateArray().Last().GetInt32());
        Assert.Equal(1800, stages[1].GetProperty("frames").GetInt32());
    }

    /// <summary>
    /// Winning the last stage leads to the menu, which in the run's empty scratch folder hatches a new creature.
    /// The run must come back with its own creature at the stage it stood at, not with the hatchling at stage 1:
    /// the legless hatchling lost every later stage it was sent to.
    /// </summary>
    [Fact]
    public void A_soak_back_from_the_menu_after_the_last_stage_plays_on_with_its_own_creature()
    {
        var result = ChildProcess.RunDotnet(ChildProcess.Beside("Hatchling.dll"), ["soak", "--stages", "79,24", "--minutes", "2"], NoDataDir);
        Assert.True(result.ExitCode == 0, result.ToString());
        using var doc = JsonDocument.Parse(result.StdOut);
        var stages = doc.RootElement.GetProperty("stages").EnumerateArray().ToArray();
        Assert.True(stages[0].GetProperty("wins").GetInt32() >= 1, stages[0].ToString());
        Assert.All(stages[0].GetProperty("played").EnumerateArray(), e => Assert.Equal(79, e.GetInt32()));
        Assert.True(stages[1].GetProperty("wins").GetInt32() >= 1, stages[1].ToString());
    }

    static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
