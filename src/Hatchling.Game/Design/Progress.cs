namespace Hatchling.Game;

/// <summary>
/// The creature being played and its campaign, kept in memory and saved per slot in the preference store.
/// Keys are the slot number, a suffix and, for list entries, an index ("3ms", "3an0").
/// </summary>
public static partial class Progress
{
    /// <summary>Current save slot.</summary>
    public static int id;

    /// <summary>Unspent editor points (shown × 5).</summary>
    public static int points;

    /// <summary>Zero-based index of the current stage.</summary>
    public static int mission;

    /// <summary>The active abilities, in the order they were bought.</summary>
    public static Ability[] abilities = Array.Empty<Ability>();

    /// <summary>One bought ability: a catalogue name and its upgrade level.</summary>
    public sealed class Ability
    {
        public string name = "";
        public int level;

        public Ability() { }
        public Ability(string name, int level) { this.name = name; this.level = level; }
    }

    static string Key(string suffix) => id + suffix;

    public static void LoadPoints() => points = Device.prefs.GetInt(Key("pt"));
    public static void SavePoints() => Device.prefs.SetInt(Key("pt"), points);
    public static void LoadMission() => mission = Device.prefs.GetInt(Key("ms"));
    public static void SaveMission() => Device.prefs.SetInt(Key("ms"), mission);

    /// <summary>Adds <paramref name="difference"/> points and saves them; 0 only saves.</summary>
    public static void SetPoints(int difference)
    {
        points += difference;
        SavePoints();
    }

    /// <summary>A won stage: one point more, the next stage index, both saved, then the between-stages ad.</summary>
    public static void NextMission()
    {
        SetPoints(1);
        mission += 1;
        SaveMission();
        AdsController.OnNextMission();
    }
}
