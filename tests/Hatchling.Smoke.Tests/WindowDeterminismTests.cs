using System.Text.Json.Nodes;
using Hatchling.Runtime.Storage;

namespace Hatchling.Smoke.Tests;

/// <summary>
/// One clock for both hosts: the window steps the game at 30 steps a second in real time and draws in between,
/// the headless host runs the same steps back to back; with the same seed and the same player, the stage ends the
/// same to the last digit of the report.
/// </summary>
public class WindowDeterminismTests : IClassFixture<XvfbDisplay>, IDisposable
{
    readonly XvfbDisplay _display;
    readonly string _folder = Path.Combine(Path.GetTempPath(), "hatchling-determinism-" + Guid.NewGuid().ToString("N"));

    public WindowDeterminismTests(XvfbDisplay display)
    {
        _display = display;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    Dictionary<string, string?> Environment(string dataFolder)
    {
        Assert.True(_display.Display != null, _display.Problem);
        Directory.CreateDirectory(dataFolder);
        return new() { ["DISPLAY"] = _display.Display, ["WAYLAND_DISPLAY"] = null, [DataFolder.OverrideVariable] = dataFolder };
    }

    [WindowFact]
    public void The_window_and_simulate_end_a_stage_in_the_same_state()
    {
        // The forager plays through the touch pad: it eats, grows and meets enemies. The window is 1920 x 1080 so
        // that its finger lands on the same pixels as the headless host's.
        string[] run = ["--stage", "0", "--frames", "300", "--seed", "17", "--bot", "forager"];
        string windowReport = Path.Combine(_folder, "window.json"), headlessReport = Path.Combine(_folder, "headless.json");
        var window = ChildProcess.RunDotnet(ChildProcess.Beside("Hatchling.Smoke.Tests.dll"),
            [Program.GameVerb, .. run, "--width", "1920", "--height", "1080", "--report", windowReport], Environment(Path.Combine(_folder, "w")));
        Assert.True(window.ExitCode == 0, window.ToString());
        var headless = ChildProcess.RunDotnet(ChildProcess.Beside("Hatchling.dll"),
            ["simulate", .. run, "--report", headlessReport], Environment(Path.Combine(_folder, "h")));
        Assert.True(headless.ExitCode == 0, headless.ToString());

        var w = JsonNode.Parse(File.ReadAllText(windowReport))!;
        var h = JsonNode.Parse(File.ReadAllText(headlessReport))!;
        Assert.Equal(300, (int)w["frames"]!);
        // It was the real loop, drawing between its steps. How many frames it drew follows how busy the machine is
        // (bench --window reports the rate); the loop never takes more than a few steps before drawing again.
        var drawn = System.Text.RegularExpressions.Regex.Match(window.StdErr, @"window: 300 steps, (\d+) frames drawn");
        Assert.True(drawn.Success, window.ToString());
        Assert.True(int.Parse(drawn.Groups[1].Value) * Hatchling.Platform.WindowHost.Session.MaxStepsPerDraw >= 300, $"{drawn.Value}: steps went by undrawn");

        var wf = w["final"]!.ToJsonString();
        var hf = h["final"]!.ToJsonString();
        Assert.True(wf == hf, $"window:   {wf}\nheadless: {hf}");
        // The run did something worth comparing.
        Assert.True((int)h["final"]!["eaten"]!["plant"]! > 3, hf);
    }
}
