using Hatchling.Game.Content.Lands;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Storage;

namespace Hatchling.Game.World;

// Which map and land each of the 80 stages plays, and where the shipped maps are read from.
public sealed partial class MapCreator
{
    /// <summary>Land (index into <see cref="lands"/>) of each run of <see cref="Engine.mapPerLand"/> stages.</summary>
    public static readonly int[] landSequence = [2, 4, 0, 3, 1, 2, 4, 0, 3, 1];

    /// <summary>Where the shipped maps live, relative to the program's folder (and to the repository).</summary>
    public static readonly string mapsFolder = Path.Combine("Assets", "Resources", "Maps");

    /// <summary>The land of stage <paramref name="mission"/>.</summary>
    public static int StageLand(int mission) =>
        landSequence[Math.Clamp(mission, 0, Engine.amountOfLevels - 1) / Engine.mapPerLand];

    /// <summary>
    /// The file number, within its land's folder, of stage <paramref name="mission"/>. Each land comes round
    /// twice in the sequence: the first time it plays files 0 to 7, the second time 8 to 15.
    /// </summary>
    public static int StageMapNumber(int mission)
    {
        mission = Math.Clamp(mission, 0, Engine.amountOfLevels - 1);
        int group = mission / Engine.mapPerLand;
        return group / (landSequence.Length / 2) * Engine.mapPerLand + mission % Engine.mapPerLand;
    }

    /// <summary>The name a stage's map goes by in messages: "Meadow/3".</summary>
    public static string StageMapName(int mission) => $"{Lands.names[StageLand(mission)]}/{StageMapNumber(mission)}";

    /// <summary>The shipped maps folder: next to the program, else the nearest one up from the working folder
    /// (a run from a source tree before the maps were copied).</summary>
    public static string? FindMapsFolder() => ContentFolder.Find(mapsFolder);

    /// <summary>The text of stage <paramref name="mission"/>'s map; empty (and logged) when the file is missing,
    /// which <see cref="TryBeginning"/> then reports as a broken map.</summary>
    public static string StageMap(int mission)
    {
        var folder = FindMapsFolder();
        var path = folder == null ? null
            : Path.Combine(folder, Lands.names[StageLand(mission)], StageMapNumber(mission) + ".txt");
        try
        {
            if (path != null) return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Map {StageMapName(mission)} cannot be read from \"{path}\": {e.Message}");
            return "";
        }
        Log.Error($"Map {StageMapName(mission)} is missing: no {mapsFolder} folder next to the program.");
        return "";
    }

    /// <summary>The texts of the maps of stages 0 to 79, in stage order (each read once, then kept).</summary>
    public static string[] StageMaps()
    {
        for (int m = 0; m < _stageMaps.Length; m++) _ = StageMapsOnDemand[m];
        return _stageMaps!;
    }

    /// <summary>The same texts, each read the first time it is asked for: a stage reads its own map only.</summary>
    public static IReadOnlyList<string> StageMapsOnDemand { get; } = new OnDemandMaps();

    static readonly string?[] _stageMaps = new string?[Engine.amountOfLevels];

    sealed class OnDemandMaps : IReadOnlyList<string>
    {
        // A stage's map may be read ahead on the thread pool while the scene asks for it: read once all the same.
        public string this[int index]
        {
            get
            {
                lock (_stageMaps) return _stageMaps[index] ??= StageMap(index);
            }
        }
        public int Count => _stageMaps.Length;
        public IEnumerator<string> GetEnumerator()
        {
            for (int m = 0; m < _stageMaps.Length; m++) yield return this[m];
        }
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
