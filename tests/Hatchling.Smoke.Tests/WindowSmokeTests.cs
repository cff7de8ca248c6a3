using Hatchling.Platform;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime;

namespace Hatchling.Smoke.Tests;

/// <summary>
/// The real window under a display (a private Xvfb when the machine has none): a child process opens a hidden
/// window, plays some frames, saves the game frame as a PNG, and the test reads the picture back.
/// </summary>
public class WindowSmokeTests : IClassFixture<XvfbDisplay>, IDisposable
{
    readonly XvfbDisplay _display;
    readonly string _folder = Path.Combine(Path.GetTempPath(), "hatchling-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests(XvfbDisplay display)
    {
        _display = display;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    Dictionary<string, string?> Environment()
    {
        Assert.True(_display.Display != null, _display.Problem);
        // Logs and saves of the child stay in the test's folder, not in the user's data folder.
        return new() { ["DISPLAY"] = _display.Display, ["WAYLAND_DISPLAY"] = null, [DataFolder.OverrideVariable] = _folder };
    }

    PngImage RunCheckScene(string png, params string[] extra)
    {
        var args = new List<string> { Program.Verb, "--frames", "30", "--out", png };
        args.AddRange(extra);
        var result = ChildProcess.RunDotnet(ChildProcess.Beside("Hatchling.Smoke.Tests.dll"), args, Environment());
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(png), $"no screenshot written\n{result}");
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(png)!, "*.tmp"));
        return PngCodec.Decode(File.ReadAllBytes(png));
    }

    static Color32 At(PngImage image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return new Color32(image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]);
    }

    static void AssertNear(Color32 expected, Color32 actual, string where, int tolerance = 12)
    {
        bool near = Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance
            && Math.Abs(expected.b - actual.b) <= tolerance;
        Assert.True(near, $"{where}: expected about {expected}, got {actual}");
    }

    static int DistinctColours(PngImage image)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < image.Rgba.Length; i += 4)
            seen.Add(image.Rgba[i] | image.Rgba[i + 1] << 8 | image.Rgba[i + 2] << 16);
        return seen.Count;
    }

    [WindowFact]
    public void The_check_scene_is_drawn_the_right_way_up_with_world_and_ui()
    {
        var image = RunCheckScene(Path.Combine(_folder, "shots", "check.png"));
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // Opaque everywhere: the frame has nothing behind it.
        for (int i = 3; i < image.Rgba.Length; i += 4) Assert.Equal(255, image.Rgba[i]);

        // The camera sees 10 world units of height: 72 px per unit, world (0, 0) at the centre.
        AssertNear(PlatformCheckModule.CentreDisc, At(image, 640, 360), "red disc at the world origin");
        AssertNear(PlatformCheckModule.Background, At(image, 640, 600), "background below the disc");
        // The UI bar is at the top of the picture: a y flip anywhere would put it at the bottom.
        AssertNear(PlatformCheckModule.TopBar, At(image, 5, 5), "top bar, top-left corner");
        AssertNear(PlatformCheckModule.TopBar, At(image, 1274, 40), "top bar, right end");
        // The checker's bottom-left texel is white: world (-7.5, -2) to (-7, -1.5), point-filtered.
        AssertNear(new Color32(255, 255, 255), At(image, 118, 486), "marked texel of the point-filtered checker");
        AssertNear(new Color32(70, 110, 60), At(image, 154, 486), "its right neighbour");
        // Point filtering keeps the edge between them hard: one pixel either side is already the full colour.
        AssertNear(new Color32(255, 255, 255), At(image, 135, 486), "last pixel of the marked texel", 4);
        AssertNear(new Color32(70, 110, 60), At(image, 137, 486), "first pixel of its neighbour", 4);
        // The blue disc is behind the red one (larger z) and shows only where the red one does not cover it.
        Assert.True(At(image, 740, 300).b > 200, $"blue disc beside the red one: {At(image, 740, 300)}");
        AssertNear(PlatformCheckModule.CentreDisc, At(image, 683, 338), "where the discs overlap, the nearer red one");

        Assert.True(DistinctColours(image) > 200, $"only {DistinctColours(image)} colours: text and soft edges are missing");
    }

    [WindowFact]
    public void A_window_of_another_shape_gets_a_16_by_9_frame_at_the_size_shown()
    {
        var image = RunCheckScene(Path.Combine(_folder, "tall.png"), "--width", "1000", "--height", "700");
        Assert.Equal((1000, 562), (image.Width, image.Height));
        AssertNear(PlatformCheckModule.CentreDisc, At(image, 500, 281), "red disc in the centre of the smaller frame");
        AssertNear(PlatformCheckModule.TopBar, At(image, 3, 3), "top bar fills the frame's top, not the window's");
    }

    [WindowFact]
    public void Textures_of_scenes_left_behind_are_unloaded_from_the_gpu()
    {
        // 120 frames, each making a new texture, with a scene switch every 10: 120 textures drawn in all.
        var result = ChildProcess.RunDotnet(ChildProcess.Beside("Hatchling.Smoke.Tests.dll"),
            [Program.Verb, "--frames", "120", "--bot", PlatformCheckModule.ChurnBot], Environment());
        Assert.True(result.ExitCode == 0, result.ToString());
        var match = System.Text.RegularExpressions.Regex.Match(result.StdErr, @"(\d+) textures on the GPU at the end, (\d+) at most, (\d+) uploads");
        Assert.True(match.Success, result.ToString());
        int atEnd = int.Parse(match.Groups[1].Value), peak = int.Parse(match.Groups[2].Value), uploads = int.Parse(match.Groups[3].Value);
        Assert.True(uploads >= 120, $"only {uploads} uploads: the churned textures were not drawn\n{result}");
        // The scene's own handful of textures plus one scene's worth of churn, never the whole run's.
        Assert.True(peak <= 2 * TextureChurn.FramesPerScene + 10, $"{peak} textures held at once\n{result}");
        Assert.True(atEnd <= peak);
    }

    [WindowFact]
    public void A_new_scene_is_first_shown_after_its_start_has_run()
    {
        // A switch every 3 steps: each scene's builder leaves the camera magenta and its start paints it over.
        // The run stops one step after a switch: a counted run ends on its last step, whatever that shows.
        var result = ChildProcess.RunDotnet(ChildProcess.Beside("Hatchling.Smoke.Tests.dll"),
            [Program.Verb, "--frames", "61", "--bot", PlatformCheckModule.SceneStartBot], Environment());
        Assert.True(result.ExitCode == 0, result.ToString());
        var match = System.Text.RegularExpressions.Regex.Match(result.StdErr, @"probe: (\d+) scenes loaded, (\d+) frames shown of unstarted scenes");
        Assert.True(match.Success, result.ToString());
        Assert.True(int.Parse(match.Groups[1].Value) >= 60 / SceneSwitcher.FramesPerScene, $"too few switches\n{result}");
        Assert.True(match.Groups[2].Value == "0", $"a frame showed a scene before its start\n{result}");
    }

    [WindowFact]
    public void Sounds_play_on_a_device_loops_and_long_clips_included()
    {
        // ALSA's null sink is a device that takes sound and plays it nowhere, so this runs on any machine.
        string home = Path.Combine(_folder, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        var env = Environment();
        env["HOME"] = home;
        var result = ChildProcess.RunDotnet(ChildProcess.Beside("Hatchling.Smoke.Tests.dll"),
            [Program.Verb, "--frames", "90", "--bot", PlatformCheckModule.AudioBot], env);
        Assert.True(result.ExitCode == 0, result.ToString());
        var match = System.Text.RegularExpressions.Regex.Match(result.StdErr, @"audio: (\d+) clips loaded, (\d+) voices started \((\d+) streamed\)");
        Assert.True(match.Success, $"the device did not open or took nothing\n{result}");
        // A hum, a long clip and a blip; the long one streams; the blip repeats every 20 frames.
        Assert.Equal(3, int.Parse(match.Groups[1].Value));
        Assert.True(int.Parse(match.Groups[2].Value) >= 5, result.ToString());
        Assert.Equal(1, int.Parse(match.Groups[3].Value));
        Assert.DoesNotContain("[error]", result.StdErr);
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_runs_silent_with_one_quiet_line()
    {
        // An empty ALSA configuration has no devices at all.
        string config = Path.Combine(_folder, "empty-alsa.conf");
        File.WriteAllText(config, "");
        var env = Environment();
        env["ALSA_CONFIG_PATH"] = config;
        env["HOME"] = _folder;
        var result = ChildProcess.RunDotnet(ChildProcess.Beside("Hatchling.Smoke.Tests.dll"),
            [Program.Verb, "--frames", "40", "--bot", PlatformCheckModule.AudioBot], env);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("ALSA lib", result.StdErr);
        Assert.DoesNotContain("[error]", result.StdErr);
        int lines = result.StdErr.Split('\n').Count(l => l.Contains("audio: no device, running silent"));
        // A desktop with a sound server finds a device anyway; then the sounds must have gone to it.
        if (lines == 0) Assert.Contains("voices started", result.StdErr);
        else Assert.Equal(1, lines);
    }

    [WindowFact]
    public void The_game_screenshot_verb_draws_the_first_stage()
    {
        string png = Path.Combine(_folder, "stage.png");
        var result = ChildProcess.RunDotnet(ChildProcess.Beside("Hatchling.dll"),
            ["screenshot", "--stage", "0", "--frames", "30", "--out", png], Environment());
        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngCodec.Decode(File.ReadAllBytes(png));
        Assert.Equal((1280, 720), (image.Width, image.Height));

        int colours = DistinctColours(image);
        Assert.True(colours >= 50, $"only {colours} distinct colours: the frame is close to blank");
        var corner = At(image, 0, image.Height - 1);
        int same = 0;
        for (int i = 0; i < image.Rgba.Length; i += 4)
            if (image.Rgba[i] == corner.r && image.Rgba[i + 1] == corner.g && image.Rgba[i + 2] == corner.b) same++;
        Assert.True(same < image.Width * image.Height * 0.9, "nine tenths of the frame is one colour");
        Assert.DoesNotContain("[error]", result.StdErr);

        // The health bar's red fill runs along the top left of the heads-up display.
        int red = 0;
        for (int x = 80; x < 320; x += 4)
        {
            var c = At(image, x, 35);
            if (c.r > 180 && c.g < 110 && c.b < 120) red++;
        }
        Assert.True(red > 40, $"the health bar is not where it belongs ({red} red samples)");
    }

    [Theory]
    [InlineData(null, WindowHost.NoDisplayMessage)]
    // Set but nobody there (a stale ssh DISPLAY, a stopped Xvfb): raylib would crash inside InitWindow.
    [InlineData(":1999", "could not open the display ':1999'")]
    public void Without_a_reachable_display_the_game_says_so_and_exits_instead_of_crashing(string? display, string message)
    {
        Assert.False(File.Exists("/tmp/.X11-unix/X1999"), "display :1999 exists on this machine");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, [DataFolder.OverrideVariable] = _folder };
        var result = ChildProcess.RunDotnet(ChildProcess.Beside("Hatchling.Smoke.Tests.dll"), [Program.Verb, "--frames", "1"], env);
        Assert.True(result.ExitCode == WindowHost.ExitNoDisplay, result.ToString());
        Assert.Contains(message, result.StdErr);
    }
}
