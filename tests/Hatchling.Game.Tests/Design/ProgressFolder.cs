using System.Text.Json;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests.Design;

/// <summary>
/// A data folder of its own for one test, with the game's storage pointed at it and Progress reset,
/// before and after. Collects the log's warnings while it lives.
/// </summary>
public sealed class ProgressFolder : IDisposable
{
    public readonly string path = Path.Combine(Path.GetTempPath(), "hatchling-progress-" + Guid.NewGuid().ToString("N"));
    public readonly List<string> warnings = new();
    readonly SceneName _scene = Scene.current;
    readonly string _infoPath = Info.path;

    public ProgressFolder()
    {
        Directory.CreateDirectory(path);
        Restart();
        ResetProgress();
        Log.Lines += Collect;
    }

    /// <summary>As after a restart of the game: a new store read from the folder.</summary>
    public void Restart()
    {
        Device.Use(new DataFolder(path));
        Info.path = path + "/";
    }

    /// <summary>Every key in the store file on disk, which is what a restart would read.</summary>
    public SortedSet<string> KeysOnDisk()
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        string file = Path.Combine(path, PreferenceStore.FileName);
        if (!File.Exists(file)) return keys;
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        foreach (var section in new[] { "ints", "floats", "strings" })
            if (doc.RootElement.TryGetProperty(section, out var values))
                foreach (var p in values.EnumerateObject()) keys.Add(p.Name);
        return keys;
    }

    public string[] Pngs() =>
        Directory.GetFiles(path, "*.png").Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    public static void ResetProgress()
    {
        Progress.id = 0;
        Progress.points = 0;
        Progress.mission = 0;
        Progress.foodType = 0;
        Progress.abilities = Array.Empty<Progress.Ability>();
        Progress.passiveAbility = new Progress.Ability();
        Progress.improvementInfos = Array.Empty<Progress.ImprovementInfo>();
        Array.Clear(Progress.bodyShape);
    }

    void Collect(LogLine line)
    {
        if (line.Level == LogLevel.Warning)
            lock (warnings) warnings.Add(line.Message);
    }

    public void Dispose()
    {
        Log.Lines -= Collect;
        ResetProgress();
        Scene.current = _scene;
        Info.path = _infoPath;
        try { Directory.Delete(path, true); } catch (IOException) { }
    }
}

/// <summary>A creature whose every field differs from the defaults, with list lengths set by the caller.</summary>
public static class SampleCreature
{
    public static readonly Color32[] Colours = { new(10, 20, 30, 40), new(200, 100, 50, 0) };

    public static void Fill(int seed, int abilityCount = 2, int partCount = 3)
    {
        Progress.abilities = Enumerable.Range(0, abilityCount)
            .Select(i => new Progress.Ability("Ability" + seed + "_" + i, i + seed)).ToArray();
        Progress.passiveAbility = new Progress.Ability("Swimming", 1);
        for (int j = 0; j < Progress.bodyShape.Length; j++) Progress.bodyShape[j] = 0.5f + j * 0.125f + seed;
        Progress.foodType = 1;
        Progress.improvementInfos = Enumerable.Range(0, partCount)
            .Select(k => new Progress.ImprovementInfo("Part" + seed + "_" + k, -0.25f - k, 1.5f + k, k == 1 ? 0f : 0.75f, k == 1 ? 0f : 30f + k, k % 2 == 0, k == 0))
            .ToArray();
        Progress.points = 7 + seed;
        Progress.mission = 12 + seed;
    }
}
