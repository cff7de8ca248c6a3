using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;

namespace Hatchling.Game.Design;

/// <summary>
/// The creature being played and its campaign, kept in memory and saved per slot in the preference store.
/// Keys are the slot number, a suffix and, for list entries, an index ("3ms", "3an0"); the painted skin
/// lives beside the store as "&lt;slot&gt;.png". Slots run 0, 1, 2, … without gaps, and a slot holds a saved
/// creature exactly when its "a" key exists.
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

    /// <summary>
    /// Scale of each skeleton bone, in bone order. Made once and only ever written element by element,
    /// so the editors may hold on to the array.
    /// </summary>
    public static readonly float[] bodyShape = new float[Engine.bonesInSkieleton];

    /// <summary>0 = meat eater, 1 = plant eater; also the index of the mouth template.</summary>
    public static int foodType;

    /// <summary>One entry per placed part pair: legs first (lowest pair first), then the rest in editor order.</summary>
    public static ImprovementInfo[] improvementInfos = Array.Empty<ImprovementInfo>();

    /// <summary>The one passive ability; the name "" means none.</summary>
    public static Ability passiveAbility = new();

    /// <summary>
    /// The creature being played came from a design file rather than a slot: a won stage moves its campaign
    /// on in memory only, so playing someone's design never writes into the saved creatures.
    /// </summary>
    public static bool detached;

    /// <summary>
    /// The look of a <see cref="detached"/> creature (its two colours and its pattern), kept in memory as its
    /// campaign is: the editor shows and changes this one, never the saved slot's.
    /// </summary>
    public static (Hatchling.Runtime.Color32[] colors, int textureId)? detachedLook;

    /// <summary>One bought ability: a catalogue name and its upgrade level.</summary>
    public sealed class Ability
    {
        public string name = "";
        public int level;

        public Ability() { }
        public Ability(string name, int level) { this.name = name; this.level = level; }
    }

    /// <summary>One placed part together with its mirrored twin on the other side of the body.</summary>
    public sealed class ImprovementInfo
    {
        /// <summary>Catalogue key, also the part template's name in <see cref="Info.Body.allParts"/>.</summary>
        public string name = "";

        /// <summary>Minus the part's local x in the editor's part container.</summary>
        public float posX;
        public float posY;
        public float posZ;

        /// <summary>Local z rotation in degrees, 0 to 360.</summary>
        public float rotZ;

        /// <summary>The mirrored twin is present; false means one side only.</summary>
        public bool copy;

        /// <summary>The part is a limb whose hand holds the part of the next entry.</summary>
        public bool hand;

        public ImprovementInfo() { }

        public ImprovementInfo(string name, float posX, float posY, float posZ, float rotZ, bool copy, bool hand)
        {
            this.name = name;
            this.posX = posX;
            this.posY = posY;
            this.posZ = posZ;
            this.rotZ = rotZ;
            this.copy = copy;
            this.hand = hand;
        }
    }

    static string Key(string suffix) => id + suffix;

    /// <summary>The points, never below 0 nor above <see cref="maxPoints"/>.</summary>
    public static void LoadPoints() => points = ReadInt("pt", 0, maxPoints);
    public static void SavePoints() => Device.prefs.SetInt(Key("pt"), points);
    /// <summary>The stage index, read as the nearest stage that exists.</summary>
    public static void LoadMission() => mission = ReadInt("ms", 0, Engine.amountOfLevels - 1);
    public static void SaveMission() => Device.prefs.SetInt(Key("ms"), mission);

    /// <summary>Adds <paramref name="difference"/> points (never below 0 or past <see cref="maxPoints"/>) and saves them; 0 only saves.</summary>
    public static void SetPoints(int difference)
    {
        points = AddPoints(points, difference);
        SavePoints();
    }

    /// <summary>
    /// A won stage: one point more and the next stage index in memory, both saved in one write (unless
    /// <see cref="detached"/>), then the between-stages ad. The win counts once in memory whatever the disk
    /// does; false means the write failed, and the store keeps it for its next save, which writes the whole
    /// state again.
    /// </summary>
    public static bool NextMission()
    {
        bool saved = true;
        if (detached)
        {
            points = AddPoints(points, 1);
            mission = Math.Min(mission + 1, Engine.amountOfLevels - 1);
        }
        else
        {
            // The point and the stage land in one write: a crash between them must not hand out the point
            // while the stage can still be won again.
            saved = WriteTogether(() =>
            {
                SetPoints(1);
                mission = Math.Min(mission + 1, Engine.amountOfLevels - 1);
                SaveMission();
            });
        }
        AdsController.OnNextMission();
        return saved;
    }

    /// <summary>Whether everything the game has written is on disk (false after a failed save, until one succeeds).</summary>
    public static bool IsSaved() => !Device.prefs.HasUnsavedChanges;
}
