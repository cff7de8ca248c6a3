/*
 * Runs the whole generator for small test lands and checks the map files it writes. GenerateAll
 * takes the lands, an output root, a seed and the first and last map number, and returns the paths
 * land by land. One test compares a file with a stored digest; the other compares runs with equal
 * and different seeds, then parses the files to check their contents. Each run writes to its own
 * temporary root, which is deleted even when an assert fails.
 */
using System.Security.Cryptography;
using Hatchling.Game.World;
using Hatchling.Runtime.Objects;

namespace Hatchling.Game.Tests;

[Collection("GameStatics")] // the run sets the generator's static parameters per land
public class MapGeneratorRunTests
{
    // SHA-256 of map 10 of the "Forest" test land (3 fruit trees, 4 decorations), seed 2024. A change here
    // means every shipped map would come out different: regenerate them on purpose, then update this.
    const string forest10Digest = "C4EBA6683690E316FD7ACBBB50458DFF41215F29F0AA20F20F85E8E8BDA6A25B";

    /// <summary>
    /// The name matters beyond the labels: it becomes the output folder and selects the land's
    /// parameters, such as the lower water counts of Desert.
    /// </summary>
    static Land TestLand(string name)
    {
        GameObject[] T(int n) => Enumerable.Range(0, n).Select(i => GameObject.CreateTemplate(name + i)).ToArray();
        return new Land { Name = name, food = T(3), environment = T(4) };
    }

    /// <summary>
    /// The new Guid keeps runs apart, so files left by another run can never be read as results.
    /// </summary>
    static string TempRoot() => Path.Combine(Path.GetTempPath(), "hatchling-maps-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Seeded_run_writes_the_stored_map()
    {
        string root = TempRoot();
        try
        {
            var reports = new List<(int, int, string)>();
            var files = MapGenerator.GenerateAll([TestLand("Forest")], root, 2024, 10, 10, (d, t, p) => reports.Add((d, t, p)));
            string path = Path.Combine(root, "Assets", "Resources", "Maps", "Forest", "10.txt");
            Assert.Equal([Path.GetFullPath(path)], files.Select(Path.GetFullPath));
            // Progress is reported as maps done, maps in total and the path just written; one land
            // with one map gives a single (1, 1, path).
            Assert.Equal([(1, 1, files[0])], reports);
            // The hash covers the raw bytes, so a change of line ends or number format breaks it
            // as surely as a moved tree.
            Assert.Equal(forest10Digest, Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))));
        }
        finally
        {
            // The folder may not exist if the run failed early, and deleting a missing folder
            // would throw and hide the first error.
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Same_seed_gives_identical_files_and_every_file_reads_back()
    {
        string a = TempRoot(), b = TempRoot(), c = TempRoot();
        try
        {
            Land[] lands = [TestLand("Forest"), TestLand("Desert")];
            var first = MapGenerator.GenerateAll(lands, a, 77, 10, 11);
            var second = MapGenerator.GenerateAll(lands, b, 77, 10, 11);
            var other = MapGenerator.GenerateAll(lands, c, 78, 10, 11);
            // Two lands with maps 10 and 11 make 4 files, Forest at 0 and 1, Desert at 2 and 3;
            // hence lands[i / 2] below.
            Assert.Equal(4, first.Count);

            for (int i = 0; i < first.Count; i++)
            {
                byte[] bytes = File.ReadAllBytes(first[i]);
                Assert.Equal(bytes, File.ReadAllBytes(second[i]));
                Assert.NotEqual(bytes, File.ReadAllBytes(other[i]));

                var map = TextMapReader.Parse(File.ReadAllText(first[i]), first[i], lands[i / 2]);
                Assert.Equal((128, 128), (map.Width, map.Height));
                // Equal to its own sorted, distinct list means that the keys are strictly
                // ascending, with no group written twice.
                Assert.Equal(map.Groups.Select(g => g.Key).Order().Distinct(), map.Groups.Select(g => g.Key));
                var keys = map.Groups.ToDictionary(g => g.Key, g => g.Cells.Count);
                // Keys 1 to 3 are the three food templates and 4 to 7 the four decorations. A
                // template that was never drawn has no group and counts as 0.
                Assert.Equal(60, Enumerable.Range(1, 3).Sum(k => keys.GetValueOrDefault(k)));
                Assert.True(keys.GetValueOrDefault(0) > 0);
                Assert.True(Enumerable.Range(4, 4).Sum(k => keys.GetValueOrDefault(k)) > 100);
                Assert.Contains(map.Terrain.Cast<int>(), code => code >= 14); // dirt
                Assert.Contains(map.Terrain.Cast<int>(), code => code is >= 1 and < 14); // water
            }

            // The desert is drier than the forest.
            int Water(string path) => TextMapReader.Parse(File.ReadAllText(path), path, lands[0]).Terrain.Cast<int>().Count(t => t is >= 1 and < 14);
            Assert.True(Water(first[0]) + Water(first[1]) > Water(first[2]) + Water(first[3]));
        }
        finally
        {
            foreach (var root in new[] { a, b, c })
                if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }
}
