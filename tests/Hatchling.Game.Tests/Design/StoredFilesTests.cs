/*
 * Starts the whole game on damaged or hand-edited preference files and checks what it makes of
 * them. Files() derives each damaged file from the valid text in Good, and the theory writes it to
 * a fresh folder, runs a HeadlessHost on it, then compares the menu, Progress.Load, the log and
 * the folder's contents. A value that cannot be read falls back and the file is copied aside,
 * while a number out of range is only clamped. The last two tests check the same limits directly
 * on Progress, without a host.
 */
using System.Text;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Storage;

namespace Hatchling.Game.Tests.Design;

/// <summary>The game started on a store file that a broken disk or a hand edit left behind.</summary>
[Collection("GameStatics")]
public class StoredFilesTests
{
    // Slot 0 is played; slot 1 is another creature that must come through every one of these files.
    const string Good = "{\"format\":1,\"ints\":{\"0a\":1,\"0ms\":5,\"0pt\":3,\"1a\":1,\"1ms\":9},\"strings\":{\"0an0\":\"Run\",\"1an0\":\"Claw\"}}";

    static byte[] With(string from, string to) => Encoding.UTF8.GetBytes(Good.Replace(from, to));

    /// <summary>
    /// Splices raw bytes into the file, because encoding a string cannot produce invalid UTF-8. The
    /// text must occur in Good: an index of -1 would make the slice throw.
    /// </summary>
    static byte[] WithBytes(string from, byte[] to)
    {
        int at = Good.IndexOf(from, StringComparison.Ordinal);
        return [.. Encoding.UTF8.GetBytes(Good[..at]), .. to, .. Encoding.UTF8.GetBytes(Good[(at + from.Length)..])];
    }

    /// <summary>
    /// Stage and points are the values expected in slot 0. A stage stored as the string "5" counts
    /// as absent and gives 0, while 2147483647 is pulled down to 79, the last stage. A null key
    /// means that no warning may be logged.
    /// </summary>
    public static TheoryData<string, byte[], int, int, string?, bool> Files() => new()
    {
        // what,                 file,                                         stage, points, key logged, copy kept aside
        { "as written",          Encoding.UTF8.GetBytes(Good),                 5, 3, null, false },
        { "byte order mark",     [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Good)], 5, 3, null, false },
        { "invalid UTF-8",       WithBytes("Run", [0x52, 0xFF, 0xFE]),        5, 3, "0an0", true },
        { "lone surrogate",      With("Run", "\\ud800"),                       5, 3, "0an0", true },
        { "wrong type",          With("\"0ms\":5", "\"0ms\":\"5\""),           0, 3, "0ms", true },
        { "stage far too high",  With("\"0ms\":5", "\"0ms\":2147483647"),      79, 3, "0ms", false },
        { "stage below zero",    With("\"0ms\":5", "\"0ms\":-5"),              0, 3, "0ms", false },
        { "points below zero",   With("\"0pt\":3", "\"0pt\":-3"),              5, 0, "0pt", false },
        { "points far too many", With("\"0pt\":3", "\"0pt\":2147483647"),      5, Progress.maxPoints, "0pt", false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_game_starts_keeps_every_other_key_and_reads_stored_numbers_as_the_nearest_valid_ones(
        string what, byte[] file, int stage, int points, string? logged, bool copyKept)
    {
        string folder = Path.Combine(Path.GetTempPath(), "hatchling-stored-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The file has to be in place before the host is built, as the game opens its store from
        // this folder.
        File.WriteAllBytes(Path.Combine(folder, PreferenceStore.FileName), file);
        var lines = new List<LogLine>();
        // The lock guards the list in case lines are logged from another thread, since List does
        // not allow concurrent adds.
        void Listen(LogLine l) { if (l.Level != LogLevel.Info) lock (lines) lines.Add(l); }
        Log.Lines += Listen;
        try
        {
            using var host = new HeadlessHost(new HatchlingGame(new DataFolder(folder)), new LaunchOptions { Seed = 1 });
            host.Start();
            host.Run(2);

            // The menu walks every slot; slot 0's creature shows the stage it read.
            var preview = host.Runtime.Objects.Roots.Select(r => r.GetComponent<Hatchling.Game.Menu.MenuCreature>()).OfType<Hatchling.Game.Menu.MenuCreature>()
                .Single(c => c.tap != null && Hatchling.Game.Menu.MainMenu.Find(host.Runtime)!.creatureId[c.tap] == 0);
            Progress.id = 0;
            // Reads slot 0 again from the running game's store, so that the menu's preview and a
            // direct load can be compared.
            Progress.Load();
            Assert.True((stage, points) == (Progress.mission, Progress.points), $"{what}: stage {Progress.mission}, points {Progress.points}");
            Assert.Equal(stage, preview.mission);
            // The other creature is whole.
            var prefs = Device.prefs;
            Assert.Equal((1, 9, "Claw"), (prefs.GetInt("1a"), prefs.GetInt("1ms"), prefs.GetString("1an0")));
            var asides = Directory.GetFiles(folder, "prefs.corrupt-*");
            Assert.Equal(copyKept ? 1 : 0, asides.Length);
            // The copy must match the damaged file byte for byte, so that nothing the store could
            // not read is lost.
            if (copyKept) Assert.Equal(file, File.ReadAllBytes(asides[0]));
            lock (lines)
            {
                // These stores name no skin file, so slot 0 wears the default skin and says so: that is not about the store.
                lines.RemoveAll(l => l.Message.StartsWith("Skin file ", StringComparison.Ordinal));
                if (logged == null) Assert.Empty(lines);
                else Assert.Single(lines, l => l.Message.Contains($"\"{logged}\"", StringComparison.Ordinal));
            }
        }
        finally
        {
            // Log.Lines is static and would keep calling this listener in later tests.
            Log.Lines -= Listen;
            ProgressFolder.ResetProgress();
            // A file that is still held open must not turn a finished test into a failure.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Points_at_the_ceiling_stay_there_through_a_win()
    {
        using var folder = new ProgressFolder();
        Progress.points = Progress.maxPoints;
        Progress.mission = 10;
        Assert.True(Progress.NextMission());
        Assert.Equal((Progress.maxPoints, 11), (Progress.points, Progress.mission));
        // The sum is maxPoints - 5 - maxPoints = -5, which is clamped to 0.
        Progress.SetPoints(-5 - Progress.maxPoints);
        Assert.Equal(0, Progress.points);
    }

    [Fact]
    public void Damaged_counts_levels_diet_and_bone_scales_load_within_what_the_game_can_use()
    {
        using var folder = new ProgressFolder();
        var prefs = Device.prefs;
        // An unclamped count would size an array, so it is cut to the number of abilities that
        // exist. The part count below is limited in the same way.
        prefs.SetInt("0a", int.MaxValue);
        prefs.SetInt("0al0", 99);
        prefs.SetInt("0al", -1);
        prefs.SetInt("0ft", 7);
        prefs.SetInt("0i", 1_000_000_000);
        prefs.SetFloat("0bs2", float.NaN);
        // A valid scale beside the damaged one must load untouched: the repair works per key and
        // does not reset the whole shape.
        prefs.SetFloat("0bs3", 1.25f);
        prefs.SetFloat("0ix0", float.PositiveInfinity);

        Progress.Load();

        Assert.Equal(Engine.amountOfAbilities, Progress.abilities.Length);
        Assert.Equal((Engine.amountOfAbilityLevels, 0), (Progress.abilities[0].level, Progress.passiveAbility.level));
        Assert.Equal(1, Progress.foodType);
        Assert.Equal(Progress.maxImprovements, Progress.improvementInfos.Length);
        Assert.Equal((0f, 1.25f), (Progress.bodyShape[2], Progress.bodyShape[3]));
        Assert.Equal(0f, Progress.improvementInfos[0].posX);
        // Each of the seven damaged keys must be named, in quotes, in a warning.
        foreach (var key in new[] { "0a", "0al0", "0al", "0ft", "0i", "0bs2", "0ix0" })
            Assert.Contains(folder.warnings, w => w.Contains($"\"{key}\"", StringComparison.Ordinal));
    }
}
