using System.Text.Json;

namespace Hatchling.Smoke.Tests;

/// <summary>The headless verb as scripts use it: a child process, a JSON report on stdout or in a file.</summary>
public class SimulateVerbTests
{
    static readonly Dictionary<string, string?> NoDataDir = new() { ["HATCHLING_DATA_DIR"] = null };

    [Fact]
    public void Simulate_reports_the_stage_with_camel_case_keys_and_keeps_saves_out_of_the_home_folder()
    {
        string home = Path.Combine(Path.GetTempPath(), "hatchling-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        try
        {
            var env = new Dictionary<string, string?>(NoDataDir) { ["HOME"] = home, ["XDG_DATA_HOME"] = null };
            var result = ChildProcess.RunDotnet(ChildProcess.Beside("Hatchling.dll"),
                ["simulate", "--stage", "3", "--frames", "45", "--seed", "9"], env);
            Assert.True(result.ExitCode == 0, result.ToString());
            using var doc = JsonDocument.Parse(result.StdOut);
            var root = doc.RootElement;
            Assert.Equal("Game", root.GetProperty("scene").GetString());
            Assert.Equal(45, root.GetProperty("frames").GetInt32());
            Assert.Equal(1.5, root.GetProperty("seconds").GetDouble(), 3);
            var texts = root.GetProperty("events").EnumerateArray()
                .Where(e => e.GetProperty("kind").GetString() == "text").Select(e => e.GetProperty("text").GetString()).ToList();
            Assert.Contains("Stage 4", texts);
            var final = root.GetProperty("final");
            Assert.Equal(3, final.GetProperty("stage").GetInt32());
            Assert.Equal("Meadow", final.GetProperty("map").GetProperty("land").GetString());
            Assert.Equal(100f, final.GetProperty("player").GetProperty("maxHealth").GetSingle());
            Assert.Equal(2, final.GetProperty("player").GetProperty("position").GetArrayLength());
            Assert.Equal(0, final.GetProperty("errors").GetArrayLength());
            // A headless run never writes into the player's own data folder.
            Assert.False(File.Exists(Path.Combine(home, ".local", "share", "Hatchling", "prefs.json")));
        }
        finally { Directory.Delete(home, true); }
    }

    [Theory]
    [InlineData("--bot", "sleeper", "no bot named 'sleeper'")]
    [InlineData("--scene", "Nowhere", "No scene named 'Nowhere'")]
    [InlineData("--input", "/nonexistent/script.json", "Cannot read the input script")]
    public void Simulate_refuses_bad_arguments_with_a_message(string option, string value, string message)
    {
        var result = ChildProcess.RunDotnet(ChildProcess.Beside("Hatchling.dll"), ["simulate", option, value, "--frames", "5"], NoDataDir);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.StdErr);
    }
}
