using Hatchling.Game.Content.Art;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Storage;

namespace Hatchling.Game.Design;

// The slots side by side: enumerating them, their skin files, and deleting one by moving the later
// ones down.
public static partial class Progress
{
    // A removal moves skin files after the store has taken the new layout in one write. These keys record
    // how far the file moves have got, so a crash in between is finished on the next start instead of
    // leaving skins on the wrong creatures. They start with a letter, so they never look like a slot key.
    internal const string RemovingSlotKey = "RemovingSlot";
    internal const string RemovingLastKey = "RemovingLast";
    internal const string RemovingNextKey = "RemovingNext";

    static bool s_finishingRemoval;

    /// <summary>The skin file of slot <see cref="id"/> inside the data folder ("0.png").</summary>
    public static string TextureFileName() => TextureFileName(id);

    static string TextureFileName(int slot) => slot + ".png";

    /// <summary>Full path of the skin file of slot <see cref="id"/>: <see cref="Info.path"/>, the slot, ".png".</summary>
    public static string TexturePath() => Info.path + TextureFileName();

    /// <summary>Whether the slot after <see cref="id"/> holds a saved creature.</summary>
    public static bool HasNextSave() => Device.prefs.HasKey((id + 1) + "a");

    /// <summary>Moves on to the next slot and loads it.</summary>
    public static void GetNextCreature()
    {
        id += 1;
        Load();
    }

    /// <summary>
    /// The skin of slot <see cref="id"/>. A missing or unreadable file gives a fresh copy of the default skin
    /// and a log line: the creature is worth more than its paint.
    /// </summary>
    public static Texture2D LoadTexture()
    {
        FinishInterruptedRemoval();
        FinishInterruptedSkin();
        string name = SkinFile(id);
        var data = Device.data;
        try
        {
            if (!data.Exists(name))
            {
                Log.Warning($"Skin file {TexturePath()} is missing; slot {id} wears the default skin.");
                return GameArt.DefaultSkin.Clone($"Skin {id}");
            }
            return Texture2D.LoadPng(data.ReadAllBytes(name), $"Skin {id}");
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Skin file {TexturePath()} cannot be read ({e.Message}); slot {id} wears the default skin.");
            return GameArt.DefaultSkin.Clone($"Skin {id}");
        }
    }

    /// <summary>
    /// Writes the skin of slot <see cref="id"/>, replacing the file atomically. False when the disk refused
    /// (logged); the old file, if any, is then still whole.
    /// </summary>
    public static bool SaveTexture(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        FinishInterruptedRemoval();
        // A waiting skin moved in afterwards would undo this write.
        if (!FinishInterruptedSkin()) return false;
        try
        {
            Device.data.WriteAllBytes(SkinFile(id), texture.EncodeToPng());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Skin file {TexturePath()} could not be saved ({e.Message}).");
            return false;
        }
    }

    /// <summary>
    /// The file that holds slot <paramref name="slot"/>'s skin now. While a removal's file moves wait for its
    /// keys to reach the disk, the skins of the slots that moved down still sit one slot up.
    /// </summary>
    static string SkinFile(int slot)
    {
        var prefs = Device.prefs;
        if (prefs.HasKey(RemovingNextKey))
        {
            int removed = prefs.GetInt(RemovingSlotKey), last = prefs.GetInt(RemovingLastKey), next = prefs.GetInt(RemovingNextKey);
            if (slot >= removed && slot + 1 <= last && slot + 1 >= next) return TextureFileName(slot + 1);
        }
        return TextureFileName(slot);
    }

    /// <summary>
    /// Deletes slot <paramref name="slot"/> and moves every later slot, skin file included, one down, so the
    /// slots stay gapless. The keys change in one store write (a crash before it keeps every creature as it
    /// was); the skin files follow, each move recorded, and a crash among them is finished by the next
    /// <see cref="Load"/>. <see cref="id"/> is left at the former last slot.
    /// False when the disk refused: the removal then stands in memory, no skin has moved, and the next save
    /// that succeeds carries it out. Also false, with nothing removed, while a creature's new skin cannot be put
    /// in place (the disk refuses): the slots must not move under it.
    /// </summary>
    public static bool RemoveCreature(int slot)
    {
        FinishInterruptedRemoval();
        // A skin still waiting for its slot must be in place before the slots move down.
        if (!FinishInterruptedSkin()) return false;
        bool saved = WriteTogether(() =>
        {
            id = slot;
            while (HasNextSave())
            {
                GetNextCreature();
                int later = id;
                var colours = LoadColors();
                int pattern = LoadOtherEditorChanges();
                id = later - 1;
                Save(colours, pattern);
                id = later;
            }
            // The last slot's content now stands one lower; load it for its list lengths and clear it.
            Load();
            DeleteSlotKeys();
            var prefs = Device.prefs;
            prefs.SetInt(RemovingSlotKey, slot);
            prefs.SetInt(RemovingLastKey, id);
            prefs.SetInt(RemovingNextKey, slot);
        });
        return FinishInterruptedRemoval() && saved;
    }

    static void DeleteSlotKeys()
    {
        var prefs = Device.prefs;
        prefs.DeleteKey(Key("a"));
        for (int i = 0; i < abilities.Length; i++)
        {
            prefs.DeleteKey(Key("an" + i));
            prefs.DeleteKey(Key("al" + i));
        }
        prefs.DeleteKey(Key("an"));
        prefs.DeleteKey(Key("al"));
        for (int j = 0; j < bodyShape.Length; j++)
            prefs.DeleteKey(Key("bs" + j));
        prefs.DeleteKey(Key("c0"));
        prefs.DeleteKey(Key("c1"));
        prefs.DeleteKey(Key("ft"));
        prefs.DeleteKey(Key("i"));
        for (int k = 0; k < improvementInfos.Length; k++)
        {
            foreach (var suffix in new[] { "in", "ix", "iy", "iz", "ir", "ic", "ih" })
                prefs.DeleteKey(Key(suffix + k));
        }
        prefs.DeleteKey(Key("t"));
        prefs.DeleteKey(Key("pt"));
        prefs.DeleteKey(Key("ms"));
    }

    /// <summary>
    /// Carries out the skin-file moves of a removal whose keys are already written: step <c>removed</c>
    /// deletes the removed slot's file, each later step s moves s.png to (s − 1).png. Each step is recorded
    /// once done. Repeating a step after a crash is harmless: a file already moved is simply not there
    /// any more, and a missing source is skipped. Inside a group of writes it waits for the next call
    /// outside one, because each step's record must be on disk before the next file moves; for the same
    /// reason nothing moves while the store cannot save. False when it had to stop for the disk.
    /// </summary>
    internal static bool FinishInterruptedRemoval()
    {
        var prefs = Device.prefs;
        if (s_finishingRemoval || s_batchDepth > 0 || !prefs.HasKey(RemovingNextKey)) return true;
        // The removal's new layout must be on disk before any skin follows it.
        if (!prefs.Save()) return false;
        s_finishingRemoval = true;
        try
        {
            var data = Device.data;
            int removed = prefs.GetInt(RemovingSlotKey);
            int last = prefs.GetInt(RemovingLastKey);
            for (int step = prefs.GetInt(RemovingNextKey); step <= last; step++)
            {
                try
                {
                    if (step == removed)
                    {
                        data.Delete(TextureFileName(step));
                    }
                    else if (data.Exists(TextureFileName(step)))
                    {
                        data.Move(TextureFileName(step), TextureFileName(step - 1));
                    }
                    else if (!data.Exists(TextureFileName(step - 1)))
                    {
                        // Not moved before a crash either: this slot never had a skin file.
                        Log.Warning($"Slot {step} had no skin file to move down; slot {step - 1} will wear the default skin.");
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"The skin of slot {step} could not be moved for the removal of slot {removed} ({e.Message}); it is tried again later.");
                    return false;
                }
                prefs.SetInt(RemovingNextKey, step + 1);
                if (!prefs.Save()) return false;
            }
            return WriteTogether(() =>
            {
                prefs.DeleteKey(RemovingSlotKey);
                prefs.DeleteKey(RemovingLastKey);
                prefs.DeleteKey(RemovingNextKey);
            });
        }
        finally
        {
            s_finishingRemoval = false;
        }
    }
}
