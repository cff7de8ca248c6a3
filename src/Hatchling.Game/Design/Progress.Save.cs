using Hatchling.Game.Foundation;
using Hatchling.Runtime;

namespace Hatchling.Game.Design;

// The saved format of one slot: every field under the slot number, a suffix and, for list entries,
// an index. Missing keys read as 0, 0 and "", which is what a fresh slot is made of.
public static partial class Progress
{
    static int s_batchDepth;
    static bool s_autoSaveBefore;

    /// <summary>
    /// Runs <paramref name="writes"/> with the store's per-key saving off and saves once at the end, so
    /// the whole group reaches the disk in one atomic file replace. A crash inside the group leaves the
    /// file as it was before it: the previous whole creature, never half of each. Groups nest; only
    /// the outermost one saves. Answers whether the store is on disk afterwards (an inner group answers
    /// true: its outer group saves). A failed save is logged by the store, which keeps the changes for
    /// its next save, and that save writes the whole store.
    /// </summary>
    public static bool WriteTogether(Action writes)
    {
        var prefs = Device.prefs;
        if (s_batchDepth++ == 0)
        {
            s_autoSaveBefore = prefs.AutoSave;
            prefs.AutoSave = false;
        }
        try
        {
            writes();
        }
        finally
        {
            if (--s_batchDepth == 0) prefs.AutoSave = s_autoSaveBefore;
        }
        return s_batchDepth > 0 || prefs.Save();
    }

    /// <summary>Reads the design and the campaign of slot <see cref="id"/>; colours and pattern are read apart.</summary>
    public static void Load()
    {
        FinishInterruptedRemoval();
        FinishInterruptedSkin();
        LoadAbilities();
        LoadBodyShape();
        LoadFoodType();
        LoadImprovements();
        LoadPoints();
        LoadMission();
    }

    /// <summary>
    /// Writes every field of slot <see cref="id"/> in one store write: a crash during it leaves the slot's
    /// previous whole creature on disk. The skin file is written apart, by <see cref="SaveTexture"/>.
    /// False when the write failed (see <see cref="WriteTogether"/>).
    /// </summary>
    public static bool Save(Color32[] colors, int textureId) => WriteTogether(() =>
    {
        SaveAbilities();
        SaveBodyShape();
        SaveColors(colors);
        SaveFoodType();
        SaveImprovements();
        SaveOtherEditorChanges(textureId);
        SavePoints();
        SaveMission();
    });

    public static void LoadAbilities()
    {
        var prefs = Device.prefs;
        var loaded = new Ability[ReadInt("a", 0, Engine.amountOfAbilities)];
        for (int i = 0; i < loaded.Length; i++)
            loaded[i] = LoadAbility(i.ToString());
        abilities = loaded;
        passiveAbility = LoadAbility("");
    }

    public static void SaveAbilities()
    {
        Device.prefs.SetInt(Key("a"), abilities.Length);
        for (int i = 0; i < abilities.Length; i++)
            SaveAbility(abilities[i], i.ToString());
        // The passive one sits under the same suffixes with no index.
        SaveAbility(passiveAbility, "");
    }

    static Ability LoadAbility(string index) =>
        new(Device.prefs.GetString(Key("an" + index)), ReadInt("al" + index, 0, Engine.amountOfAbilityLevels));

    static void SaveAbility(Ability ability, string index)
    {
        Device.prefs.SetString(Key("an" + index), ability.name);
        Device.prefs.SetInt(Key("al" + index), ability.level);
    }

    public static void LoadBodyShape()
    {
        for (int j = 0; j < bodyShape.Length; j++)
            bodyShape[j] = ReadFloat("bs" + j);
    }

    public static void SaveBodyShape()
    {
        for (int j = 0; j < bodyShape.Length; j++)
            Device.prefs.SetFloat(Key("bs" + j), bodyShape[j]);
    }

    /// <summary>The diet: 0 meat eater, 1 plant eater.</summary>
    public static void LoadFoodType() => foodType = ReadInt("ft", 0, 1);
    public static void SaveFoodType() => Device.prefs.SetInt(Key("ft"), foodType);

    public static void LoadImprovements()
    {
        var prefs = Device.prefs;
        var loaded = new ImprovementInfo[ReadInt("i", 0, maxImprovements)];
        for (int k = 0; k < loaded.Length; k++)
        {
            loaded[k] = new ImprovementInfo(
                prefs.GetString(Key("in" + k)),
                ReadFloat("ix" + k),
                ReadFloat("iy" + k),
                ReadFloat("iz" + k),
                ReadFloat("ir" + k),
                prefs.GetInt(Key("ic" + k)) != 0,
                prefs.GetInt(Key("ih" + k)) != 0);
        }
        improvementInfos = loaded;
    }

    public static void SaveImprovements()
    {
        var prefs = Device.prefs;
        prefs.SetInt(Key("i"), improvementInfos.Length);
        for (int k = 0; k < improvementInfos.Length; k++)
        {
            var info = improvementInfos[k];
            prefs.SetString(Key("in" + k), info.name);
            prefs.SetFloat(Key("ix" + k), info.posX);
            prefs.SetFloat(Key("iy" + k), info.posY);
            // Most parts sit flat and unturned; their z and angle are left out rather than stored as 0,
            // which also clears a value an earlier content of the slot left there.
            SetOrDeleteZero(Key("iz" + k), info.posZ);
            SetOrDeleteZero(Key("ir" + k), info.rotZ);
            prefs.SetInt(Key("ic" + k), info.copy ? 1 : 0);
            prefs.SetInt(Key("ih" + k), info.hand ? 1 : 0);
        }
    }

    static void SetOrDeleteZero(string key, float value)
    {
        // -0 counts as 0 too: it reads back as the default just the same.
        if (value == 0f) Device.prefs.DeleteKey(key);
        else Device.prefs.SetFloat(key, value);
    }

    /// <summary>The two body colours, alpha always 255.</summary>
    public static Color32[] LoadColors() =>
        new[] { IntToColor32(Device.prefs.GetInt(Key("c0"))), IntToColor32(Device.prefs.GetInt(Key("c1"))) };

    public static void SaveColors(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length < 2) throw new ArgumentException("The body has two colours.", nameof(colors));
        Device.prefs.SetInt(Key("c0"), Color32ToInt(colors[0]));
        Device.prefs.SetInt(Key("c1"), Color32ToInt(colors[1]));
    }

    /// <summary>The body pattern index chosen in the editor.</summary>
    public static int LoadOtherEditorChanges() => Device.prefs.GetInt(Key("t"));
    public static void SaveOtherEditorChanges(int textureId) => Device.prefs.SetInt(Key("t"), textureId);

    /// <summary>(R &lt;&lt; 16) | (G &lt;&lt; 8) | B; alpha is not kept.</summary>
    public static int Color32ToInt(Color32 colour) => (colour.r << 16) | (colour.g << 8) | colour.b;

    /// <summary>Undoes <see cref="Color32ToInt"/>; alpha comes back as 255.</summary>
    public static Color32 IntToColor32(int value) =>
        new((byte)((value >> 16) & 255), (byte)((value >> 8) & 255), (byte)(value & 255), 255);
}
