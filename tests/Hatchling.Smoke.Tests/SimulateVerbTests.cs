/*
 * Checks the game's simulate verb from the outside, by exit code, output streams and files left on
 * disk. Each test prepares an environment and, where needed, a temp folder with a design or input
 * script, then starts Hatchling.dll through ChildProcess. Accepted runs must exit with 0 and print
 * a report that parses as JSON; refused ones must exit with 2 and explain themselves on standard
 * error. The tests share only constants and one environment dictionary, so they can run in any
 * order, and those that make a folder delete it in a finally block.
 */
using System.Text.Json;

namespace Hatchling.Smoke.Tests;

/// <summary>The headless verb as scripts use it: a child process, a JSON report on stdout or in a file.</summary>
public class SimulateVerbTests
{
    /// <summary>
    /// Shared by the tests that choose no data folder. Copy it before adding entries, as the first
    /// test does, because a change made here would reach the others.
    /// </summary>
    static readonly Dictionary<string, string?> NoDataDir = new() { ["HATCHLING_DATA_DIR"] = null };

    [Fact]
    public void Simulate_reports_the_stage_with_camel_case_keys_and_keeps_saves_out_of_the_home_folder()
    {
        // The GUID gives each run its own home, so test runs at the same time cannot see each
        // other's files.
        string home = Path.Combine(Path.GetTempPath(), "hatchling-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        try
        {
            // XDG_DATA_HOME gets no value because a set one would take precedence over
            // .local/share under HOME, and the check for prefs.json at the end would then look in
            // the wrong place.
            var env = new Dictionary<string, string?>(NoDataDir) { ["HOME"] = home, ["XDG_DATA_HOME"] = null };
            var result = ChildProcess.RunDotnet(ChildProcess.Beside("Hatchling.dll"),
                ["simulate", "--stage", "3", "--frames", "45", "--seed", "9"], env);
            // Passing the whole result as the message shows what the child did when the exit code
            // is wrong; comparing the codes alone would not.
            Assert.True(result.ExitCode == 0, result.ToString());
            // Parsing the whole of standard output also proves that nothing but the report is
            // printed there, since a stray log line would make Parse throw.
            using var doc = JsonDocument.Parse(result.StdOut);
            var root = doc.RootElement;
            Assert.Equal("Game", root.GetProperty("scene").GetString());
            Assert.Equal(45, root.GetProperty("frames").GetInt32());
            // The game steps 30 times a second, so 45 frames make 45 / 30 = 1.5 seconds of game
            // time.
            Assert.Equal(1.5, root.GetProperty("seconds").GetDouble(), 3);
            // The kind is tested before the text is read, because GetProperty throws on a missing
            // key and other kinds of event need not carry a text.
            var texts = root.GetProperty("events").EnumerateArray()
                .Where(e => e.GetProperty("kind").GetString() == "text").Select(e => e.GetProperty("text").GetString()).ToList();
            // Stages count from zero inside the game and from one on screen: --stage 3 is
            // announced as "Stage 4", while the final state below still says 3.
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

    /// <summary>
    /// The mission number becomes the stage of the run. The refusal test swaps the exact text
    /// "foodType": 0 for a bad value, so a change in its spacing or value would leave that test
    /// running a valid design.
    /// </summary>
    const string Design = """
        {
          "bodyShape": [1, 1, 1, 1, 1, 1, 1, 1, 1],
          "foodType": 0,
          "improvementInfos": [
            { "name": "Normal", "posX": 0.8, "posY": -0.8, "rotZ": 20, "copy": true },
            { "name": "Normal", "posX": 0.8, "posY": 0.8, "rotZ": 340, "copy": true },
            { "name": "Hand", "posX": 0.8, "posY": 2.6, "copy": true, "hand": true },
            { "name": "Claw", "posX": 0.8, "posY": 2.6, "copy": true },
            { "name": "Eye", "posX": 0.48, "posY": 3.5, "copy": true }
          ],
          "abilities": [ { "name": "Claw", "level": 2 } ],
          "passiveAbility": { "name": "Antidote", "level": 1 },
          "mission": 5
        }
        """;

    [Fact]
    public void Simulate_plays_a_design_file_reports_its_body_and_writes_no_save()
    {
        var data = Directory.CreateTempSubdirectory("hatchling-design-run-");
        try
        {
            var file = Path.Combine(data.FullName, "creature.json");
            File.WriteAllText(file, Design);
            var env = new Dictionary<string, string?> { ["HATCHLING_DATA_DIR"] = data.FullName };
            var result = ChildProcess.RunDotnet(ChildProcess.Beside("Hatchling.dll"), ["simulate", "--creature", file, "--frames", "20"], env);
            Assert.True(result.ExitCode == 0, result.ToString());
            using var doc = JsonDocument.Parse(result.StdOut);
            var final = doc.RootElement.GetProperty("final");
            Assert.Equal(5, final.GetProperty("stage").GetInt32());
            var player = final.GetProperty("player");
            // Single also proves that the passive Antidote is not listed among the active
            // abilities.
            var ability = Assert.Single(player.GetProperty("abilities").EnumerateArray().ToArray());
            Assert.Equal(("Claw", 2, false), (ability.GetProperty("name").GetString(), ability.GetProperty("level").GetInt32(), ability.GetProperty("inUse").GetBoolean()));
            Assert.Equal(("Antidote", 1), (player.GetProperty("passive").GetProperty("name").GetString(), player.GetProperty("passive").GetProperty("level").GetInt32()));
            Assert.False(player.GetProperty("webWalker").GetBoolean());
            Assert.Equal(0f, player.GetProperty("poisonResistence").GetSingle());
            Assert.Equal(10, player.GetProperty("parts").GetInt32()); // 4 legs, 2 hands with their claws, 2 eyes
            Assert.Equal(4, player.GetProperty("legs").GetInt32());
            // The data folder also holds the design, so a save would show up as a second file.
            // Logs are allowed and filtered out.
            Assert.Equal([file], Directory.GetFiles(data.FullName).Where(f => !f.EndsWith(".log", StringComparison.Ordinal)));
        }
        finally { data.Delete(true); }
    }

    [Fact]
    public void Simulate_refuses_a_broken_design_file_naming_it_and_the_member()
    {
        var data = Directory.CreateTempSubdirectory("hatchling-design-bad-");
        try
        {
            var file = Path.Combine(data.FullName, "broken.json");
            // Only this value differs from the design accepted above, so the refusal can come from
            // nothing else.
            File.WriteAllText(file, Design.Replace("\"foodType\": 0", "\"foodType\": 7"));
            var env = new Dictionary<string, string?> { ["HATCHLING_DATA_DIR"] = data.FullName };
            var result = ChildProcess.RunDotnet(ChildProcess.Beside("Hatchling.dll"), ["simulate", "--creature", file, "--frames", "5"], env);
            Assert.Equal(2, result.ExitCode);
            Assert.Contains(file, result.StdErr);
            Assert.Contains("foodType", result.StdErr);
            // Standard output stays empty on refusal, so a script reading it never takes half a
            // report for a result.
            Assert.Equal("", result.StdOut);
            // No filter for logs here, unlike the run that plays: a refused design must not leave
            // even a log file behind.
            Assert.Equal([file], Directory.GetFiles(data.FullName));
        }
        finally { data.Delete(true); }
    }

    /// <summary>
    /// The creature editor by scripted mouse, in canvas units: a pair of plain legs dragged off its tile onto the
    /// creature's side, then running legs the new creature cannot pay for.
    /// </summary>
    const string EditorScript = """
        [
          { "frame": 5, "button": 0, "down": true, "cx": -200, "cy": 168 },
          { "frame": 7, "pointer": { "cx": -188, "cy": 168 } },
          { "frame": 10, "pointer": { "cx": 300, "cy": -230 } },
          { "frame": 14, "button": 0, "down": false },
          { "frame": 20, "button": 0, "down": true, "cx": -760, "cy": -102 },
          { "frame": 22, "pointer": { "cx": -748, "cy": -102 } },
          { "frame": 25, "pointer": { "cx": 300, "cy": 200 } },
          { "frame": 29, "button": 0, "down": false }
        ]
        """;

    [Fact]
    public void Simulate_drives_the_creature_editor_by_scripted_mouse_and_reports_it()
    {
        var data = Directory.CreateTempSubdirectory("hatchling-editor-run-");
        try
        {
            var script = Path.Combine(data.FullName, "input.json");
            File.WriteAllText(script, EditorScript);
            var env = new Dictionary<string, string?> { ["HATCHLING_DATA_DIR"] = data.FullName };
            // The script's last event is on frame 29, so 40 frames leave time for the second drop
            // to be handled before the report is written.
            var result = ChildProcess.RunDotnet(ChildProcess.Beside("Hatchling.dll"),
                ["simulate", "--scene", "CreatureEditor", "--input", script, "--frames", "40"], env);
            Assert.True(result.ExitCode == 0, result.ToString());
            using var doc = JsonDocument.Parse(result.StdOut);
            var root = doc.RootElement;
            Assert.Equal("CreatureEditor", root.GetProperty("scene").GetString());
            var texts = root.GetProperty("events").EnumerateArray()
                .Where(e => e.GetProperty("kind").GetString() == "text").Select(e => e.GetProperty("text").GetString()).ToList();
            Assert.Contains("Improvement", texts);
            Assert.Contains("Not enough points", texts);
            var editor = root.GetProperty("final").GetProperty("editor");
            Assert.Equal(0, editor.GetProperty("points").GetInt32());
            // Order matters: the dropped legs come last, which is why index 2 is read below. A
            // fourth entry would mean the running legs were added despite the missing points.
            Assert.Equal(["Normal", "Eye", "Normal"], editor.GetProperty("parts").EnumerateArray().Select(p => p.GetProperty("name").GetString()));
            Assert.True(editor.GetProperty("parts")[2].GetProperty("copy").GetBoolean());
            Assert.Equal(0, editor.GetProperty("abilities").GetArrayLength());
            Assert.Equal("", editor.GetProperty("passive").GetProperty("name").GetString());
            Assert.Equal(2, editor.GetProperty("colors").GetArrayLength());
            Assert.Equal(0, editor.GetProperty("texture").GetInt32());
            // Two drags but one undo step: the refused one must leave nothing to undo.
            Assert.Equal((1, 0), (editor.GetProperty("undo").GetInt32(), editor.GetProperty("redo").GetInt32()));
        }
        finally { data.Delete(true); }
    }

    /// <summary>
    /// Each row spoils a single option. The messages are matched with case, so "no bot" and "No
    /// scene" must stay as the game prints them.
    /// </summary>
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
