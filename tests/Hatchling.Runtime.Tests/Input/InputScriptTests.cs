/*
 * Drives the runtime with scripted input, from JSON text, from a file or from chained calls, and
 * checks what the input state reads after each frame. A script is set as the input source, then
 * RunFrame advances it one frame at a time, counting from 1. Canvas points have their origin at
 * the centre of the screen and are scaled to its size, while plain x and y are pixels. The
 * remaining tests feed broken scripts and check that the error names the source and the fault.
 */
using System.Numerics;
using Hatchling.Runtime.Input;

namespace Hatchling.Runtime.Tests.Input;

public class InputScriptTests
{
    /// <summary>
    /// At this step a time of 0.1 s falls on frame 3, which the expected log relies on.
    /// </summary>
    const float Frame = 1f / 30f;

    [Fact]
    public void Json_script_plays_pixel_and_canvas_positions_by_frame_and_by_time()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        rt.Screen.Resize(1280, 720);
        // The entries are out of frame order, and the text holds a comment and a trailing comma,
        // so the parser has to accept all three. Key names are matched without regard to case ("w"
        // and "W"), and a touch without an id means finger 0.
        rt.Input.Source = ScriptedInput.Parse("""
            [
              {"frame": 1, "touch": {"id": 0, "x": 300, "y": 200, "phase": "down"}},
              {"frame": 2, "touch": {"cx": 480, "cy": -270, "phase": "move"}},
              {"frame": 3, "touch": {"phase": "up"}},
              {"frame": 2, "key": "w", "down": true},
              {"frame": 4, "key": "W", "down": false},
              {"t": 0.1, "tap": "Escape"},
              {"t": 0.1, "click": {"cx": 0, "cy": 0, "button": 1}},
              {"frame": 5, "stick": {"x": 1, "y": 0}},
              {"frame": 5, "padTap": "north"},
              {"frame": 5, "tap": "7"}, // digits by their character
              {"frame": 6, "button": 0, "down": true, "x": 5, "y": 6},
            ]
            """, "test", rt.Screen);

        // One line per frame is collected and compared as a whole, so an edge that shows up a
        // frame early, late or twice fails the test.
        var log = new List<string>();
        for (int f = 1; f <= 6; f++)
        {
            rt.RunFrame(Frame);
            var i = rt.Input;
            var touches = string.Join(" ", i.Touches.ToArray().Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}"));
            log.Add($"{f} [{touches}] w:{i.GetKey(Key.W)} back:{i.BackPressed} right:{i.GetPointerButtonDown(1)}@{i.PointerPosition.X},{i.PointerPosition.Y}" +
                    $" north:{i.GetGamepadButtonDown(GamepadButton.North)} 7:{i.GetKeyDown(Key.Digit7)} stick:{i.GamepadLeftStick.X}");
        }
        // On 1280×720 a canvas unit is 2/3 of a pixel, so (480,-270) becomes 640 + 320 = 960 and
        // 360 - 180 = 180. The "up" without a position ends the touch at its last place. On frame
        // 6 the left button shows up as finger 0, since no real touch is down.
        Assert.Equal(new[]
        {
            "1 [0:Began@300,200] w:False back:False right:False@0,0 north:False 7:False stick:0",
            "2 [0:Moved@960,180] w:True back:False right:False@0,0 north:False 7:False stick:0", // canvas (480,-270) on 1280×720
            "3 [0:Ended@960,180] w:True back:True right:True@640,360 north:False 7:False stick:0", // t = 0.1 is frame 3
            "4 [] w:False back:False right:False@640,360 north:False 7:False stick:0",
            "5 [] w:False back:False right:False@640,360 north:True 7:True stick:1",
            "6 [0:Began@5,6] w:False back:False right:False@5,6 north:False 7:False stick:1",
        }, log);
        // The last entry is due on frame 6, so after six frames nothing is left to play.
        Assert.True(((ScriptedInput)rt.Input.Source!).Finished);
    }

    [Fact]
    public void A_script_read_without_a_frame_places_canvas_points_on_the_frame_its_runtime_draws_at_any_size()
    {
        // As the screenshot and simulate verbs read a script: before any window exists.
        var script = ScriptedInput.Parse("""
            [
              {"frame": 1, "click": {"cx": -480, "cy": 270}},
              {"frame": 3, "click": {"cx": 480, "cy": -270}},
              {"frame": 5, "pointer": {"x": 10, "y": 20}}
            ]
            """);
        using var rt = new GameRuntime(new RandomSource(1));
        rt.Screen.Resize(1280, 720);
        rt.Input.Source = script;
        rt.RunFrame(Frame);
        // A scale of 2/3 puts (-480,270) at 640 - 320 = 320 and 360 + 180 = 540.
        Assert.Equal(new Vector2(320, 540), rt.Input.PointerPosition);

        // The window is resized between two actions: the next one lands on the new frame.
        rt.Screen.Resize(1024, 576);
        // Two frames are run because frame 2 has no entry and the second click is due on frame 3.
        rt.RunFrame(Frame);
        rt.RunFrame(Frame);
        // At 1024×576 the scale is 8/15, so (480,-270) lands at 512 + 256 = 768 and 288 - 144 =
        // 144. Converting at parse time, or once at the first frame, would give another point.
        Assert.Equal(new Vector2(768, 144), rt.Input.PointerPosition);
        rt.RunFrame(Frame);
        rt.RunFrame(Frame);
        Assert.Equal(new Vector2(10, 20), rt.Input.PointerPosition); // pixels stay pixels
    }

    /// <summary>
    /// Each case pairs a script with a fragment of the message it must cause. Entries are counted
    /// from 0, so the bad second entry is "entry 1". The key "65" must be refused even though "7"
    /// is accepted as a digit key, so a number is not taken as a key code.
    /// </summary>
    [Theory]
    [InlineData("[{\"frame\": 1, \"tap\": \"Escape\"", "not valid JSON at line 1")]
    [InlineData("{\"frame\": 1}", "expected an array")]
    [InlineData("[{\"tap\": \"Escape\"}]", "entry 0: needs exactly one of \"frame\" or \"t\"")]
    [InlineData("[{\"frame\": 1, \"t\": 2, \"tap\": \"A\"}]", "entry 0: needs exactly one")]
    [InlineData("[{\"frame\": 1, \"tap\": \"A\"}, {\"frame\": -1, \"tap\": \"A\"}]", "entry 1: \"frame\" is -1")]
    [InlineData("[{\"frame\": 1, \"tap\": \"Banana\"}]", "unknown key \"Banana\"")]
    [InlineData("[{\"frame\": 1, \"tap\": \"65\"}]", "unknown key \"65\"")]
    [InlineData("[{\"frame\": 1, \"key\": \"A\"}]", "needs \"down\": true or false")]
    [InlineData("[{\"frame\": 1, \"touch\": {\"x\": 1, \"y\": 2, \"phase\": \"press\"}}]", "touch.phase must be")]
    [InlineData("[{\"frame\": 1, \"touch\": {\"x\": 1, \"phase\": \"down\"}}]", "needs both \"x\" and \"y\"")]
    [InlineData("[{\"frame\": 1, \"touch\": {\"x\": 1, \"y\": 1, \"cx\": 0, \"cy\": 0, \"phase\": \"down\"}}]", "mixes pixel")]
    [InlineData("[{\"frame\": 1, \"touch\": {\"x\": 1, \"y\": 1, \"phase\": \"down\", \"finger\": 2}}]", "unknown field \"touch.finger\"")]
    [InlineData("[{\"frame\": 1, \"tap\": \"A\", \"key\": \"B\", \"down\": true}]", "one action per entry")]
    [InlineData("[{\"frame\": 1, \"presss\": \"A\"}]", "unknown field \"presss\"")]
    [InlineData("[{\"frame\": 1}]", "has no action")]
    [InlineData("[{\"frame\": 1, \"stick\": {\"x\": 2, \"y\": 0}}]", "\"stick.x\" is 2")]
    [InlineData("[{\"frame\": 1, \"pad\": \"Triangle\", \"down\": true}]", "unknown gamepad button")]
    public void Malformed_scripts_fail_with_a_message_that_points_at_the_fault(string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(json, "moves.json"));
        // The name given to Parse must lead the message, so that a reader knows which script to
        // open.
        Assert.StartsWith("moves.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Load_reads_a_file_and_names_it_in_errors()
    {
        // The random name keeps runs that overlap from sharing, or deleting, each other's
        // directory.
        var dir = Path.Combine(Path.GetTempPath(), "hatchling-input-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var good = Path.Combine(dir, "good.json");
            File.WriteAllText(good, "[{\"frame\": 2, \"key\": \"Space\", \"down\": true}]");
            var script = ScriptedInput.Load(good);
            Assert.Equal(2, script.LastFrame);
            using var rt = new GameRuntime(new RandomSource(1));
            rt.Input.Source = script;
            rt.RunFrame(Frame);
            // The key is due on frame 2, so frame 1 must leave it up.
            Assert.False(rt.Input.GetKey(Key.Space));
            rt.RunFrame(Frame);
            Assert.True(rt.Input.GetKeyDown(Key.Space));

            var bad = Path.Combine(dir, "bad.json");
            File.WriteAllText(bad, "[\n  {\"frame\": 1, \"key\": \"Space\", \"down\": true},\n  {\"frame\": 2, oops}\n]");
            var e = Assert.Throws<FormatException>(() => ScriptedInput.Load(bad));
            Assert.Contains("bad.json: not valid JSON at line 3", e.Message);

            // A missing file is reported as a FormatException too, so a caller has one exception
            // type to catch for both failures.
            var missing = Assert.Throws<FormatException>(() => ScriptedInput.Load(Path.Combine(dir, "none.json")));
            Assert.Contains("none.json", missing.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Same_frame_actions_keep_the_order_they_were_added_in()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        // Added out of frame order; on frame 3 the later "up" must win over the earlier "down".
        rt.Input.Source = new ScriptedInput()
            .KeyDown(3, Key.Q)
            .KeyDown(1, Key.E)
            .KeyUp(3, Key.Q)
            .Touch(2, 0, new Vector2(1, 1), TouchAction.Down);
        rt.RunFrame(Frame);
        Assert.True(rt.Input.GetKey(Key.E));
        // The touch was added last but is due on frame 2, so it must not show yet on frame 1.
        Assert.Equal(0, rt.Input.TouchCount);
        rt.RunFrame(Frame);
        Assert.Equal(1, rt.Input.TouchCount);
        rt.RunFrame(Frame);
        // Both Q actions fall on frame 3. Ordering by frame alone, without keeping the order of
        // equal frames, could apply "up" first and leave Q held.
        Assert.False(rt.Input.GetKey(Key.Q));
    }
}
