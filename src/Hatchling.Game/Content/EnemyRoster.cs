using System.Collections;
using System.Globalization;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Storage;

namespace Hatchling.Game.Content;

/// <summary>
/// One of the campaign's two enemy rosters, weakest first: the creature design files of a folder under
/// "Assets/Resources/Enemies" ("Meat" and "Plant"), named "NN-name.json" with NN the creature's place in the
/// roster. Each entry becomes an enemy template the first time a stage asks for it, assembled from its design
/// by the same assembly as the player's creature and painted with its own skin. A stage keeps its own entries
/// (<see cref="KeepOnly"/>) and lets the others go, so the templates held follow the stage being played rather
/// than every stage played so far: a replay, or the next stage's overlapping entries, find theirs ready.
/// An entry whose file cannot be used is logged once and stays empty: stages that draw it meet nobody there.
/// </summary>
public sealed class EnemyRoster : IReadOnlyList<GameObject?>
{
    /// <summary>Where the rosters live, relative to the program's folder (and to the repository).</summary>
    public static readonly string enemiesFolder = Path.Combine("Assets", "Resources", "Enemies");

    /// <summary>How many entries each roster must have for the 80 stages: four meat eaters from stage ÷ 2, two plant eaters from stage ÷ 4.</summary>
    public const int meatCount = 43, plantCount = 21;

    static EnemyRoster? s_meat, s_plant;

    /// <summary>The 43 meat-eating enemies.</summary>
    public static EnemyRoster Meat => s_meat ??= new EnemyRoster("Meat", 0);

    /// <summary>The 21 plant-eating enemies.</summary>
    public static EnemyRoster Plant => s_plant ??= new EnemyRoster("Plant", 1);

    readonly string[] _files;
    readonly GameObject?[] _built;
    readonly Texture2D?[] _skins;
    readonly bool[] _failed;

    /// <summary>The roster's folder name ("Meat" or "Plant").</summary>
    public string Kind { get; }

    /// <summary>The diet every design of this roster must have: 0 meat, 1 plants.</summary>
    public int FoodType { get; }

    EnemyRoster(string kind, int foodType)
    {
        Kind = kind;
        FoodType = foodType;
        var folder = FindFolder();
        var dir = folder == null ? null : Path.Combine(folder, kind);
        _files = dir != null && Directory.Exists(dir)
            ? Directory.GetFiles(dir, "*.json").OrderBy(Path.GetFileName, StringComparer.Ordinal).ToArray()
            : [];
        if (_files.Length == 0) Log.Error($"No {kind.ToLowerInvariant()}-eating enemies: no {Path.Combine(enemiesFolder, kind)} folder with designs next to the program.");
        _built = new GameObject?[_files.Length];
        _skins = new Texture2D?[_files.Length];
        _failed = new bool[_files.Length];
    }

    /// <summary>The enemies folder: next to the program, else the nearest one up from the working folder.</summary>
    public static string? FindFolder() => ContentFolder.Find(enemiesFolder);

    public int Count => _files.Length;

    /// <summary>The design file of entry <paramref name="index"/>.</summary>
    public string FileOf(int index) => _files[index];

    /// <summary>The creature's name, from its file: "07-bog-snapper.json" is "Bog Snapper".</summary>
    public string NameOf(int index) => NameFromFile(_files[index]);

    public static string NameFromFile(string path)
    {
        var stem = Path.GetFileNameWithoutExtension(path);
        int dash = stem.IndexOf('-');
        if (dash >= 0 && dash < stem.Length - 1 && stem[..dash].All(char.IsAsciiDigit)) stem = stem[(dash + 1)..];
        var words = stem.Split('-', StringSplitOptions.RemoveEmptyEntries);
        return string.Join(' ', words.Select(w => CultureInfo.InvariantCulture.TextInfo.ToTitleCase(w)));
    }

    /// <summary>Reads entry <paramref name="index"/>'s design; false with the reason when it cannot be used.</summary>
    public bool TryDesign(int index, out CreatureDesign design, out string error)
    {
        if (!CreatureDesign.TryLoad(_files[index], out design, out error)) return false;
        if (design.foodType != FoodType)
        {
            error = $"The enemy design '{_files[index]}' eats {(design.foodType == 0 ? "meat" : "plants")}, but it stands in the {Kind} roster.";
            return false;
        }
        return true;
    }

    /// <summary>Entry <paramref name="index"/>'s template, assembled on first use in the running world; null when its design cannot be used.</summary>
    public GameObject? this[int index]
    {
        get
        {
            if (_built[index] is { } built) return built;
            if (_failed[index]) return null;
            if (!TryDesign(index, out var design, out var error))
            {
                _failed[index] = true;
                Log.Error(error + " The stages that draw it go without it.");
                return null;
            }
            try
            {
                _built[index] = EnemyTemplates.Build(NameOf(index), design, out var skin);
                _skins[index] = skin;
                return _built[index];
            }
            catch (InvalidDataException e)
            {
                _failed[index] = true;
                Log.Error(e.Message + " The stages that draw it go without it.");
                return null;
            }
        }
    }

    /// <summary>Whether entry <paramref name="index"/> is assembled and held now.</summary>
    public bool IsAssembled(int index) => _built[index] != null;

    /// <summary>How many entries are assembled and held now.</summary>
    public int Assembled => _built.Count(b => b != null);

    /// <summary>
    /// Keeps the entries from <paramref name="start"/> on, <paramref name="count"/> of them, and lets every other
    /// assembled entry go with the pictures cut from its skin: they come back, assembled again, when a stage
    /// draws them. Only for templates no world still shows (a stage's start, before it spawns anyone).
    /// </summary>
    public void KeepOnly(int start, int count)
    {
        for (int i = 0; i < _built.Length; i++)
        {
            if ((i >= start && i < start + count) || _built[i] == null) continue;
            _built[i] = null;
            if (_skins[i] is { } skin) GameArt.ForgetSkin(skin);
            _skins[i] = null;
        }
    }

    public IEnumerator<GameObject?> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
