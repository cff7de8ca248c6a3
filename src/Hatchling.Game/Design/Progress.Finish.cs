using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime;

namespace Hatchling.Game.Design;

/// <summary>What became of the creature editor's request to store the creature.</summary>
public enum FinishResult
{
    /// <summary>The design, the campaign and the skin are on disk.</summary>
    Saved,

    /// <summary>Refused before anything was written: the creature has no pair of legs.</summary>
    NoLegs,

    /// <summary>The disk refused. Memory holds the new creature, and the store writes it whole with its next save.</summary>
    NotSaved,
}

// The creature editor's one store of the creature: the keys and the skin file change as one. The keys live
// in the preference store and the skin in its own file, and no disk replaces two files at once, so the new
// skin is first put beside the old one, then the keys are written in one store write together with a note
// that the skin is waiting, then the skin is moved into place and the note removed. A crash before the
// keys' write leaves the old creature whole (the waiting skin is thrown away); after it, the move is
// finished on the next start, and the new creature is whole.
public static partial class Progress
{
    /// <summary>The slot whose new skin waits beside the old one, its keys already written.</summary>
    internal const string SkinPendingKey = "SkinPending";

    static string StagedSkinFile(int slot) => TextureFileName(slot) + ".new";

    /// <summary>
    /// Stores what the creature editor changed: the parts from <paramref name="container"/> (refused,
    /// changing nothing, without a pair of legs), points, abilities, colours, pattern, bones and diet of
    /// slot <see cref="id"/> in one store write, and <paramref name="skin"/> as the slot's skin file, so
    /// that whenever the process dies the slot is either wholly the old creature or wholly the new one.
    /// </summary>
    public static FinishResult SaveEditorChanges(Transform container, Color32[] colors, int textureId, Texture2D skin)
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(skin);
        // Earlier unfinished business first: a skin still waiting would be overwritten by ours.
        if (!FinishInterruptedRemoval() || !FinishInterruptedSkin()) return FinishResult.NotSaved;

        var data = Device.data;
        string staged = StagedSkinFile(id);
        try
        {
            data.WriteAllBytes(staged, skin.EncodeToPng());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The skin of slot {id} could not be written ({e.Message}); the creature is not saved.");
            return FinishResult.NotSaved;
        }

        bool legs = true;
        bool saved = WriteTogether(() =>
        {
            if (!SetImprovements(container))
            {
                legs = false;
                return;
            }
            Save(colors, textureId);
            Device.prefs.SetInt(SkinPendingKey, id);
        });
        if (!legs)
        {
            TryDelete(staged);
            return FinishResult.NoLegs;
        }
        // Unsaved, the keys and the waiting skin stay together: the store's next save writes the keys with
        // the note, and the skin follows them then.
        if (!saved) return FinishResult.NotSaved;
        return FinishInterruptedSkin() ? FinishResult.Saved : FinishResult.NotSaved;
    }

    /// <summary>
    /// Moves a skin whose keys are already written into place and drops the note; without a note, a skin
    /// left waiting by a crash before its keys were written is thrown away. Repeating it after a crash is
    /// harmless. Nothing moves while the note is not on disk (inside a group of writes, or while the store
    /// cannot save), because the skin must never run ahead of its keys. False when it had to stop for the disk.
    /// </summary>
    internal static bool FinishInterruptedSkin()
    {
        var prefs = Device.prefs;
        var data = Device.data;
        if (s_batchDepth > 0) return true;
        if (!prefs.HasKey(SkinPendingKey))
        {
            // Only a crash before its keys' write leaves a waiting skin without a note: the old creature stands.
            // (A crash while it was being written leaves its temporary file instead.)
            TryDelete(StagedSkinFile(id));
            try { data.DeleteLeftoverTempFiles(StagedSkinFile(id)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return true;
        }
        if (!prefs.Save()) return false;
        int slot = prefs.GetInt(SkinPendingKey);
        string staged = StagedSkinFile(slot);
        try
        {
            // Already moved before a crash when it is not there any more.
            if (data.Exists(staged)) data.Move(staged, TextureFileName(slot));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The new skin of slot {slot} could not be moved into place ({e.Message}); it is tried again later.");
            return false;
        }
        return WriteTogether(() => prefs.DeleteKey(SkinPendingKey));
    }

    static void TryDelete(string name)
    {
        try { Device.data.Delete(name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Leftover file {name} could not be removed ({e.Message}).");
        }
    }
}
