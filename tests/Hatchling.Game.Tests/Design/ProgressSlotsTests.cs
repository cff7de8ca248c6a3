/*
 * Checks the numbered slots in which Progress keeps saved creatures: walking them, removing one so
 * that later ones move down, finishing an interrupted removal, and reading and writing skin files.
 * Progress.id selects the slot for saves and loads, so tests set it before each such call.
 * SaveCreatures gives each creature values that reveal its original number, and Enumerate reports
 * the order found. Each test has its own ProgressFolder, and calling Restart makes later reads
 * come from disk.
 */
using Hatchling.TestSupport;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests.Design;

[Collection("GameStatics")]
public class ProgressSlotsTests
{
    /// <summary>
    /// Red tells the creatures apart: 40, 90 and 140 for creatures 0, 1 and 2.
    /// </summary>
    static Color32 SkinColour(int creature) => new((byte)(40 + creature * 50), 7, 9, 255);

    /// <summary>Saves creature n (mission 20 + n, n + 1 abilities, 3 − n parts) with a skin of its own into slot n.</summary>
    static void SaveCreatures(int count)
    {
        for (int n = 0; n < count; n++)
        {
            Progress.id = n;
            // The remainder keeps the part count cycling through 3, 2 and 1, so it stays positive
            // even when twelve creatures are saved.
            SampleCreature.Fill(n, abilityCount: n + 1, partCount: 3 - n % 3);
            // Fill sets a mission of its own, so this must come after it and before Save.
            Progress.mission = 20 + n;
            Progress.Save(new[] { new Color32((byte)n, 1, 2), new Color32(3, (byte)n, 4) }, 10 + n);
            var skin = new Texture2D(2, 2);
            skin.Fill(SkinColour(n));
            Progress.SaveTexture(skin);
        }
    }

    /// <summary>The menu's walk over the saved creatures: the mission of each, and the first free slot.</summary>
    static (List<int> missions, int freeSlot) Enumerate()
    {
        var missions = new List<int>();
        // HasNextSave looks at the slot after the current id and GetNextCreature steps onto it, so
        // the walk starts one before slot 0.
        Progress.id = -1;
        while (Progress.HasNextSave())
        {
            Progress.GetNextCreature();
            missions.Add(Progress.mission);
        }
        // The walk leaves id on the last saved creature, so the next slot is free. With no
        // creatures, -1 becomes 0.
        Progress.id += 1;
        return (missions, Progress.id);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(12)]
    public void The_menu_walks_every_saved_creature_and_ends_on_the_first_free_slot(int count)
    {
        // Twelve creatures reach slots 10 and 11, whose keys start with the same digit as those of
        // slot 1.
        using var folder = new ProgressFolder();
        SaveCreatures(count);
        // A new game abandoned before its first Finish leaves keys but no "a": not a saved creature.
        Progress.id = count;
        Progress.SaveColors(SampleCreature.Colours);
        Progress.SetBodyShape(Array.Empty<Hatchling.Runtime.Objects.Transform>());

        folder.Restart();
        var (missions, free) = Enumerate();
        Assert.Equal(Enumerable.Range(20, count), missions);
        Assert.Equal(count, free);
    }

    [Theory]
    [InlineData(0, new[] { 1, 2 })]
    [InlineData(1, new[] { 0, 2 })]
    [InlineData(2, new[] { 0, 1 })]
    public void Removing_a_creature_moves_the_later_ones_down_with_their_skins(int removed, int[] survivors)
    {
        using var folder = new ProgressFolder();
        SaveCreatures(3);

        // Removing slot 1 of three moves creature 2 into slot 1 and clears slot 2; removing the
        // last slot moves nothing.
        Progress.RemoveCreature(removed);
        Assert.Equal(2, Progress.id); // left on the former last slot

        folder.Restart();
        Assert.Equal(new[] { "0.png", "1.png" }, folder.Pngs());
        var keys = folder.KeysOnDisk();
        // Only slots 0 to 2 were used, so a first character of 2 is enough to spot leftovers of
        // the old last slot. The removal's own records must be gone too.
        Assert.DoesNotContain(keys, k => k.StartsWith('2') || k.StartsWith("Removing", StringComparison.Ordinal));

        var (missions, free) = Enumerate();
        Assert.Equal(survivors.Select(n => 20 + n), missions);
        Assert.Equal(2, free);
        for (int slot = 0; slot < 2; slot++)
        {
            // n is the creature's original number and slot its present place. After removing 0,
            // slot 0 holds creature 1, with two abilities, two parts and a skin with red 90.
            int n = survivors[slot];
            Progress.id = slot;
            Progress.Load();
            Assert.Equal(n + 1, Progress.abilities.Length);
            Assert.Equal("Ability" + n + "_0", Progress.abilities[0].name);
            Assert.Equal(3 - n, Progress.improvementInfos.Length);
            Assert.Equal("Part" + n + "_0", Progress.improvementInfos[0].name);
            Assert.Equal(new[] { new Color32((byte)n, 1, 2), new Color32(3, (byte)n, 4) }, Progress.LoadColors());
            Assert.Equal(10 + n, Progress.LoadOtherEditorChanges());
            Assert.Equal(SkinColour(n), Progress.LoadTexture().GetPixel(1, 1));
        }
        Assert.Empty(folder.warnings);
    }

    [Fact]
    public void Removing_the_only_creature_leaves_an_empty_store()
    {
        using var folder = new ProgressFolder();
        SaveCreatures(1);
        Progress.RemoveCreature(0);
        folder.Restart();
        // An empty store also proves that the records of the removal were cleared.
        Assert.Empty(folder.KeysOnDisk());
        Assert.Empty(folder.Pngs());
        var (missions, free) = Enumerate();
        Assert.Empty(missions);
        Assert.Equal(0, free);
    }

    [Fact]
    public void A_later_slot_without_a_skin_file_is_moved_down_all_the_same()
    {
        using var folder = new ProgressFolder();
        SaveCreatures(3);
        File.Delete(Path.Combine(folder.path, "1.png"));

        Progress.RemoveCreature(0);
        folder.Restart();
        // Creature 1 has no file to move, so slot 0 ends without a skin. The removed creature's
        // 0.png must still go, or creature 1 would take over its skin.
        Assert.Equal(new[] { "1.png" }, folder.Pngs());
        Assert.Equal(new[] { 21, 22 }, Enumerate().missions);
        Progress.id = 1;
        Assert.Equal(SkinColour(2), Progress.LoadTexture().GetPixel(0, 0));
        // The warning names the slot the creature had before the move.
        Assert.Single(folder.warnings, w => w.Contains("Slot 1 had no skin file"));
    }

    // A removal of slot 0 out of three skins A, B, C: each row is a moment at which the process may die
    // once the keys are written - the recorded next step and the files at that moment. Every one must
    // end as B, C and no third file.
    [Theory]
    [InlineData(0, "A", "B", "C")]
    [InlineData(0, null, "B", "C")]   // 0.png deleted, not yet recorded
    [InlineData(1, null, "B", "C")]
    [InlineData(1, "B", null, "C")]   // 1.png moved, not yet recorded
    [InlineData(2, "B", null, "C")]
    [InlineData(2, "B", "C", null)]   // 2.png moved, not yet recorded
    [InlineData(3, "B", "C", null)]   // all moved, the records not yet cleared
    public void A_removal_cut_short_among_its_file_moves_is_finished_by_the_next_load(int next, string? f0, string? f1, string? f2)
    {
        using var folder = new ProgressFolder();
        string[] files = { "0.png", "1.png", "2.png" };
        string?[] contents = { f0, f1, f2 };
        // Plain letters can stand in for pictures because a removal moves the files without
        // decoding them.
        for (int i = 0; i < 3; i++)
            if (contents[i] != null) File.WriteAllText(Path.Combine(folder.path, files[i]), contents[i]);
        Device.prefs.SetInt(Progress.RemovingSlotKey, 0);
        Device.prefs.SetInt(Progress.RemovingLastKey, 2);
        // The recorded step tells where to resume: 0 deletes 0.png, 1 moves 1.png to 0.png, 2
        // moves 2.png to 1.png, and 3 has only the records left to clear. Since a step is recorded
        // after it is done, resuming may repeat one whose source file is already gone.
        Device.prefs.SetInt(Progress.RemovingNextKey, next);

        folder.Restart();
        Progress.id = 0;
        // Loading a slot first completes a pending removal; this store holds nothing but the three
        // records.
        Progress.Load();

        Assert.Equal(new[] { "0.png", "1.png" }, folder.Pngs());
        Assert.Equal("B", File.ReadAllText(Path.Combine(folder.path, "0.png")));
        Assert.Equal("C", File.ReadAllText(Path.Combine(folder.path, "1.png")));
        Assert.Empty(folder.KeysOnDisk());
        // A source file missing because its step was already done is expected here and must not be
        // reported as a lost skin.
        Assert.Empty(folder.warnings);
    }

    [Fact]
    public void A_removal_stopped_by_a_failing_file_move_keeps_its_keys_and_ends_after_a_restart()
    {
        using var folder = new ProgressFolder();
        SaveCreatures(3);
        // Something in the way of 0.png: moving 1.png down fails, as a crash there would stop it.
        File.Delete(Path.Combine(folder.path, "0.png"));
        string blocker = Path.Combine(folder.path, "0.png");
        Directory.CreateDirectory(blocker);
        // The false result reports that the removal did not finish; its records stay in the store
        // for the next start.
        Assert.False(Progress.RemoveCreature(0));

        Directory.Delete(blocker);
        folder.Restart();
        // The walk goes through Progress, which completes the pending file moves now that the
        // obstacle is gone.
        Assert.Equal(new[] { 21, 22 }, Enumerate().missions);
        Assert.Equal(new[] { "0.png", "1.png" }, folder.Pngs());
        Progress.id = 0;
        Assert.Equal(SkinColour(1), Progress.LoadTexture().GetPixel(0, 0));
        Progress.id = 1;
        Assert.Equal(SkinColour(2), Progress.LoadTexture().GetPixel(0, 0));
        Assert.DoesNotContain(folder.KeysOnDisk(), k => k.StartsWith("Removing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_skin_round_trips_through_its_file_bottom_row_first()
    {
        using var folder = new ProgressFolder();
        Progress.id = 12;
        // Unequal sides expose swapped axes, and different green values in the two rows expose a
        // vertical flip. Alpha from 100 to 102 shows that transparency is kept.
        var skin = new Texture2D(3, 2);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++)
                skin.SetPixel(x, y, new Color32((byte)(x * 80), (byte)(y * 200), 5, (byte)(100 + x)));
        Progress.SaveTexture(skin);

        Assert.True(File.Exists(Progress.TexturePath()));
        Assert.EndsWith("/12.png", Progress.TexturePath());
        Assert.Equal(skin.GetPixels32(), Progress.LoadTexture().GetPixels32());
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not a picture")]
    [InlineData("oversize")]
    [InlineData("bad checksum")]
    public void A_missing_or_unreadable_skin_file_gives_the_default_skin_and_one_warning(string file)
    {
        using var folder = new ProgressFolder();
        Progress.id = 4;
        string path = Path.Combine(folder.path, "4.png");
        byte[] good = new Texture2D(2, 2).EncodeToPng();
        // The "missing" case matches no branch, so no file is written for it.
        switch (file)
        {
            case "not a picture": File.WriteAllText(path, file); break;
            // 261 KB on disk could ask for 1 GiB of pixels; the header alone refuses it.
            case "oversize": File.WriteAllBytes(path, PngTestReader.Build(16384, 16384, 6, new byte[1 + 16384 * 4])); break;
            // Byte 29 is the first checksum byte of the PNG header chunk: 8 signature bytes, 4 of
            // length, 4 of type and 13 of data come before it. Flipping one bit there leaves the
            // picture's size and pixels intact.
            case "bad checksum": good[29] ^= 1; File.WriteAllBytes(path, good); break;
        }

        var skin = Progress.LoadTexture();

        // The caller gets a copy with equal pixels, so painting on it cannot alter the shared
        // default skin.
        Assert.NotSame(GameArt.DefaultSkin, skin);
        Assert.Equal(GameArt.DefaultSkin.GetPixels32(), skin.GetPixels32());
        Assert.Single(folder.warnings);
        Assert.Contains("4.png", folder.warnings[0]);
    }
}
