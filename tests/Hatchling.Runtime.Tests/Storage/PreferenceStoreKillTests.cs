using Hatchling.TestSupport;
using System.Diagnostics;
using Hatchling.Runtime.Storage;
using Hatchling.StoreKiller;
using Xunit.Abstractions;

namespace Hatchling.Runtime.Tests.Storage;

/// <summary>
/// Kills a process that is saving the store in a tight loop (SIGKILL, no cleanup) and checks the
/// store on disk is always one whole generation. Each worker reuses its folder, so every run
/// after the first also starts by loading whatever the previous kill left behind.
/// </summary>
public class PreferenceStoreKillTests(ITestOutputHelper output)
{
    private const int Workers = 8;
    private const int KillsPerWorker = 25;

    [Fact]
    public async Task StoreAlwaysReloadsWhole_WhenSaverIsKilledAtRandomMoments()
    {
        string killer = Path.Combine(AppContext.BaseDirectory, "Hatchling.StoreKiller.dll");
        Assert.True(File.Exists(killer), $"helper not built next to the tests: {killer}");

        var watch = Stopwatch.StartNew();
        WorkerResult[] results = await Task.WhenAll(
            Enumerable.Range(0, Workers).Select(w => Task.Run(() => RunWorker(killer, seed: 1000 + w))));
        watch.Stop();

        int kills = results.Sum(r => r.Kills);
        int tornWrites = results.Sum(r => r.KillsThatLeftTemp);
        output.WriteLine($"{kills} kills in {watch.ElapsedMilliseconds} ms; {tornWrites} left a half-written temp file behind.");
        Assert.Equal(Workers * KillsPerWorker, kills);
        // Proof the kills really landed mid-save rather than between saves or before the loop.
        Assert.True(tornWrites > 0, "no kill interrupted a save; the test is not exercising the crash window");
    }

    private static WorkerResult RunWorker(string killer, int seed)
    {
        var random = new Random(seed);
        using var temp = new TempFolder();
        int lastGeneration = 0;
        int leftTemp = 0;
        for (int kill = 0; kill < KillsPerWorker; kill++)
        {
            ChildKill.RunAndKill(killer, temp.Path, delayMs: random.Next(5, 61));

            string[] files = temp.FileNames();
            if (files.Any(f => f.EndsWith(".tmp", StringComparison.Ordinal)))
                leftTemp++;
            Assert.DoesNotContain(files, f => f.StartsWith("prefs.corrupt", StringComparison.Ordinal));

            var store = new PreferenceStore(temp.Data);
            int generation = store.GetInt("generation");
            Assert.True(generation > lastGeneration, $"generation went from {lastGeneration} to {generation}");
            Assert.Equal(Program.IntKeys + 3, store.Count);
            for (int k = 0; k < Program.IntKeys; k++)
                Assert.Equal(generation, store.GetInt(Program.IntKey(k), -1));
            Assert.Equal(Program.FloatFor(generation), store.GetFloat("float", float.NaN));
            Assert.Equal(Program.TextFor(generation), store.GetString("text"));
            Assert.Equal(new[] { PreferenceStore.FileName }, temp.FileNames());
            lastGeneration = generation;
        }
        return new WorkerResult(KillsPerWorker, leftTemp);
    }


    private readonly record struct WorkerResult(int Kills, int KillsThatLeftTemp);
}
