using System.Diagnostics;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Storage;
using Hatchling.TestSupport;
using Xunit.Abstractions;
using Killer = Hatchling.ProgressKiller.Program;

namespace Hatchling.Game.Tests.Design;

/// <summary>
/// Kills a process that saves whole creatures through Progress in a tight loop (SIGKILL, no cleanup), and
/// checks after every kill that each slot on disk is one whole creature of one round, and that the two
/// slots hold the last two rounds. Each worker keeps its folder, so every run after the first also
/// starts from what the previous kill left.
/// </summary>
[Collection("GameStatics")]
public class ProgressKillTests(ITestOutputHelper output)
{
    const int Workers = 8;
    const int KillsPerWorker = 25;

    [Fact]
    public async Task Every_restart_reads_whole_creatures_when_the_saver_is_killed_at_random_moments()
    {
        string killer = Path.Combine(AppContext.BaseDirectory, "Hatchling.ProgressKiller.dll");
        Assert.True(File.Exists(killer), $"helper not built next to the tests: {killer}");

        var watch = Stopwatch.StartNew();
        // The children run in parallel; the checks read through Progress's statics, so they take turns.
        var gate = new object();
        var results = await Task.WhenAll(Enumerable.Range(0, Workers)
            .Select(w => Task.Run(() => RunWorker(killer, new Random(2000 + w), gate))));
        watch.Stop();
        ProgressFolder.ResetProgress();

        int torn = results.Sum(r => r.tornWrites);
        output.WriteLine($"{Workers * KillsPerWorker} kills in {watch.ElapsedMilliseconds} ms; {torn} cut a store write short; " +
            $"rounds reached per worker: {string.Join(", ", results.Select(r => r.round))}");
        // Proof that kills landed inside a write, not only between them.
        Assert.True(torn > 0, "no kill interrupted a store write; the test is not exercising the crash window");
    }

    static (int round, int tornWrites) RunWorker(string killer, Random random, object gate)
    {
        string folder = Path.Combine(Path.GetTempPath(), "hatchling-progress-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            int last = 0, torn = 0;
            for (int kill = 0; kill < KillsPerWorker; kill++)
            {
                ChildKill.RunAndKill(killer, folder, random.Next(5, 61));
                if (Directory.GetFiles(folder, "*.tmp").Length > 0) torn++;
                Assert.DoesNotContain(Directory.GetFiles(folder), f => Path.GetFileName(f).StartsWith("prefs.corrupt", StringComparison.Ordinal));
                lock (gate)
                {
                    int round = CheckStore(folder);
                    Assert.True(round > last, $"the newest round went from {last} to {round}");
                    last = round;
                }
            }
            return (last, torn);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Reads the store as a restarted game would and returns the newest round in it.</summary>
    static int CheckStore(string folder)
    {
        Device.Use(new DataFolder(folder));
        var prefs = Device.prefs;
        int newest = 0;
        var found = new List<int>();
        for (int slot = 0; slot < Killer.Slots; slot++)
        {
            Progress.id = slot;
            if (!prefs.HasKey(slot + "a")) continue;
            Progress.Load();
            int round = Progress.points;
            Assert.Equal(slot, round % Killer.Slots);
            CheckCreature(slot, round);
            found.Add(round);
            newest = Math.Max(newest, round);
        }
        Assert.NotEmpty(found);
        // Slots are saved in turn, so the other slot holds the round before the newest (when there was one).
        if (newest > 1) Assert.Equal(new[] { newest - 1, newest }, found.Order());
        return newest;
    }

    static void CheckCreature(int slot, int round)
    {
        string at = $"slot {slot}, round {round}";
        Assert.True(Killer.AbilityCount(round) == Progress.abilities.Length, at);
        for (int i = 0; i < Progress.abilities.Length; i++)
            Assert.True((Killer.AbilityName(round, i), Killer.Level(round, i)) == (Progress.abilities[i].name, Progress.abilities[i].level), at);
        Killer.Fill(round);
        var expectedPassive = Progress.passiveAbility;
        var expectedParts = Progress.improvementInfos;
        Progress.Load();
        Assert.True((expectedPassive.name, expectedPassive.level) == (Progress.passiveAbility.name, Progress.passiveAbility.level), at);
        for (int j = 0; j < Progress.bodyShape.Length; j++)
            Assert.True(Killer.Bone(round, j) == Progress.bodyShape[j], at);
        Assert.True(round % 2 == Progress.foodType, at);
        Assert.True(expectedParts.Length == Progress.improvementInfos.Length, at);
        var prefs = Device.prefs;
        for (int k = 0; k < expectedParts.Length; k++)
        {
            var (e, a) = (expectedParts[k], Progress.improvementInfos[k]);
            Assert.True((e.name, e.posX, e.posY, e.posZ, e.rotZ, e.copy, e.hand) == (a.name, a.posX, a.posY, a.posZ, a.rotZ, a.copy, a.hand), $"{at}, part {k}");
            Assert.True((e.posZ != 0, e.rotZ != 0) == (prefs.HasKey(slot + "iz" + k), prefs.HasKey(slot + "ir" + k)), $"{at}, part {k}");
        }
        Assert.True((round, Killer.Mission(round)) == (Progress.points, Progress.mission), at);
        var colours = Killer.Colours(round).Select(c => c with { a = 255 });
        Assert.True(colours.SequenceEqual(Progress.LoadColors()), at);
        Assert.True(Killer.Pattern(round) == Progress.LoadOtherEditorChanges(), at);
    }
}
