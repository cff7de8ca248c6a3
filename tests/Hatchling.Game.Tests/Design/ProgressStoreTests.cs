/*
 * Checks that a creature saved through the static Progress class comes back unchanged from the
 * preference store. Most tests open a ProgressFolder, choose a slot with Progress.id, fill or set
 * the Progress statics, save, and call Restart before reading, so that the values come from the
 * folder and not from memory. Each key is the slot number followed by a suffix, and the tests read
 * keys directly through Device.prefs as well as through Progress.Load. The colour packing tests
 * need no folder, because they only convert between Color32 and int.
 */
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests.Design;

/// <summary>
/// Progress and Device.prefs are static, so two tests running at once would overwrite each other's
/// slot and values. xUnit runs the classes of one collection one after another.
/// </summary>
[Collection("GameStatics")]
public class ProgressStoreTests
{
    // Suffix (with its index) → the value the sample creature of seed 0 stores there.
    static readonly (string suffix, object value)[] SavedKeys =
    {
        ("a", 2),
        ("an0", "Ability0_0"), ("al0", 0),
        ("an1", "Ability0_1"), ("al1", 1),
        ("an", "Swimming"), ("al", 1),
        ("bs0", 0.5f), ("bs1", 0.625f), ("bs2", 0.75f), ("bs3", 0.875f), ("bs4", 1f),
        ("bs5", 1.125f), ("bs6", 1.25f), ("bs7", 1.375f), ("bs8", 1.5f),
        ("c0", 0x0A141E), ("c1", 0xC86432),
        ("ft", 1),
        ("i", 3),
        ("in0", "Part0_0"), ("ix0", -0.25f), ("iy0", 1.5f), ("iz0", 0.75f), ("ir0", 30f), ("ic0", 1), ("ih0", 1),
        // Entry 1 sits flat and unturned: no "iz1" and no "ir1".
        ("in1", "Part0_1"), ("ix1", -1.25f), ("iy1", 2.5f), ("ic1", 0), ("ih1", 0),
        ("in2", "Part0_2"), ("ix2", -2.25f), ("iy2", 3.5f), ("iz2", 0.75f), ("ir2", 32f), ("ic2", 1), ("ih2", 0),
        ("t", 3),
        ("pt", 7),
        ("ms", 12),
    };

    /// <summary>
    /// The slots cover zero, one digit and two digits, since the number becomes the key's prefix:
    /// slot 12 stores its ability count under "12a".
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(12)]
    public void Save_writes_exactly_the_key_table_and_Load_reads_it_back(int slot)
    {
        using var folder = new ProgressFolder();
        Progress.id = slot;
        SampleCreature.Fill(0);
        Progress.Save(SampleCreature.Colours, 3);

        folder.Restart();
        var prefs = Device.prefs;
        // Comparing whole sets catches both a missing key and an extra one, so a stored "iz1" or
        // "ir1" for the flat entry would fail here.
        Assert.Equal(SavedKeys.Select(k => slot + k.suffix).ToHashSet(), folder.KeysOnDisk().ToHashSet());
        foreach (var (suffix, value) in SavedKeys)
        {
            string key = slot + suffix;
            // The fallbacks -1, NaN and "?" do not occur in the table, so an absent key cannot
            // pass for a stored value. NaN also equals nothing, not even itself.
            switch (value)
            {
                case int i: Assert.True(i == prefs.GetInt(key, -1), $"{key}: {prefs.GetInt(key, -1)}"); break;
                case float f: Assert.True(f == prefs.GetFloat(key, float.NaN), $"{key}: {prefs.GetFloat(key, float.NaN)}"); break;
                default: Assert.True((string)value == prefs.GetString(key, "?"), $"{key}: {prefs.GetString(key, "?")}"); break;
            }
        }

        // Clearing the statics first means that the values checked below can only have come from
        // Load. The array reference is taken after the reset, because it is this array that Load
        // has to fill.
        ProgressFolder.ResetProgress();
        var shape = Progress.bodyShape;
        Progress.id = slot;
        Progress.Load();
        // Load writes into the existing bodyShape array instead of replacing it, so code that
        // holds the array sees the new scales.
        Assert.Same(shape, Progress.bodyShape);
        Assert.Equal(new[] { ("Ability0_0", 0), ("Ability0_1", 1) }, Progress.abilities.Select(a => (a.name, a.level)));
        Assert.Equal(("Swimming", 1), (Progress.passiveAbility.name, Progress.passiveAbility.level));
        Assert.Equal(new[] { 0.5f, 0.625f, 0.75f, 0.875f, 1f, 1.125f, 1.25f, 1.375f, 1.5f }, Progress.bodyShape);
        Assert.Equal(1, Progress.foodType);
        // Part0_1 has no depth or angle key and reads both as 0. The stored 1 and 0 of "ic" and
        // "ih" return as the copy and hand flags.
        Assert.Equal(
            new[] { ("Part0_0", -0.25f, 1.5f, 0.75f, 30f, true, true), ("Part0_1", -1.25f, 2.5f, 0f, 0f, false, false), ("Part0_2", -2.25f, 3.5f, 0.75f, 32f, true, false) },
            Progress.improvementInfos.Select(e => (e.name, e.posX, e.posY, e.posZ, e.rotZ, e.copy, e.hand)));
        Assert.Equal((7, 12), (Progress.points, Progress.mission));
        // 0x0A141E splits into 10, 20, 30 and 0xC86432 into 200, 100, 50. Alpha is not stored and
        // returns as 255.
        Assert.Equal(new[] { new Color32(10, 20, 30, 255), new Color32(200, 100, 50, 255) }, Progress.LoadColors());
        Assert.Equal(3, Progress.LoadOtherEditorChanges());
    }

    /// <summary>
    /// Slot 1 is a textual prefix of slot 10, yet their keys cannot collide: the suffixes in the
    /// table begin with a letter, so "10a" belongs to slot 10 alone. A new suffix that begins with
    /// a digit would break this.
    /// </summary>
    [Fact]
    public void Slots_1_and_10_keep_apart_and_slot_10_uses_the_two_digit_names()
    {
        using var folder = new ProgressFolder();
        Progress.id = 10;
        SampleCreature.Fill(0);
        Progress.Save(SampleCreature.Colours, 3);
        Progress.id = 1;
        // Another seed and smaller counts make a mix-up visible: seed 5 gives mission 17 and one
        // ability, where seed 0 gives 12 and two.
        SampleCreature.Fill(5, abilityCount: 1, partCount: 1);
        Progress.Save(SampleCreature.Colours, 4);
        Progress.SaveTexture(new Hatchling.Runtime.Rendering.Texture2D(1, 1));

        folder.Restart();
        var keys = folder.KeysOnDisk();
        Assert.Contains("10a", keys);
        Assert.Contains("10an0", keys);
        Assert.Contains("10bs3", keys);
        Assert.Contains("1an0", keys);
        Assert.Equal(new[] { "1.png" }, folder.Pngs());

        Progress.id = 10;
        Progress.Load();
        Assert.Equal((2, 12), (Progress.abilities.Length, Progress.mission));
        Assert.Equal(Path.Combine(folder.path, "10.png"), Progress.TexturePath());
        Progress.id = 1;
        Progress.Load();
        Assert.Equal((1, 17, "Part5_0"), (Progress.abilities.Length, Progress.mission, Progress.improvementInfos.Single().name));
    }

    [Fact]
    public void A_fresh_slot_loads_as_the_bare_creature()
    {
        using var folder = new ProgressFolder();
        // Leaves another creature in the statics, so Load has to clear them for an empty slot and
        // not merely skip the missing keys.
        SampleCreature.Fill(1);
        var shape = Progress.bodyShape;
        Progress.id = 4;
        Progress.Load();

        Assert.Empty(Progress.abilities);
        Assert.Equal(("", 0), (Progress.passiveAbility.name, Progress.passiveAbility.level));
        Assert.Same(shape, Progress.bodyShape);
        Assert.All(Progress.bodyShape, b => Assert.Equal(0f, b));
        Assert.Equal(0, Progress.foodType);
        Assert.Empty(Progress.improvementInfos);
        Assert.Equal((0, 0), (Progress.points, Progress.mission));
        // An absent colour key reads as 0, which unpacks to opaque black.
        Assert.Equal(new[] { new Color32(0, 0, 0, 255), new Color32(0, 0, 0, 255) }, Progress.LoadColors());
        Assert.Equal(0, Progress.LoadOtherEditorChanges());
        // Loading an empty slot must not create keys in it.
        Assert.False(Device.prefs.HasKey("4a"));
    }

    [Fact]
    public void No_passive_ability_is_stored_as_empty_name_and_level_0()
    {
        using var folder = new ProgressFolder();
        Progress.id = 2;
        Progress.SaveAbilities();
        folder.Restart();
        // The fallbacks differ from the expected values, so this passes only if the empty name and
        // both zeros were really written.
        Assert.Equal(("", 0, 0), (Device.prefs.GetString("2an", "?"), Device.prefs.GetInt("2al", -1), Device.prefs.GetInt("2a", -1)));
        Assert.True(Device.prefs.HasKey("2an"));
    }

    /// <summary>
    /// The 1e-6 row pins an exact comparison with 0: a tolerance would drop the tiny value and lose
    /// it on loading.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1e-6f, true)]
    [InlineData(-2.5f, true)]
    public void Depth_and_angle_keys_exist_only_for_values_other_than_0(float value, bool stored)
    {
        using var folder = new ProgressFolder();
        Progress.id = 7;
        // An earlier content of the slot had both keys set.
        Progress.improvementInfos = new[] { new Progress.ImprovementInfo("Eye", 1, 2, 0.5f, 90, true, false) };
        Progress.SaveImprovements();
        Progress.improvementInfos = new[] { new Progress.ImprovementInfo("Eye", 1, 2, value, value, true, false) };
        // The second save has to delete the keys left by the first. Otherwise an entry with value
        // 0 would load with the old depth 0.5 and angle 90.
        Progress.SaveImprovements();

        folder.Restart();
        Assert.Equal(stored, Device.prefs.HasKey("7iz0"));
        Assert.Equal(stored, Device.prefs.HasKey("7ir0"));
        Progress.LoadImprovements();
        var entry = Progress.improvementInfos.Single();
        Assert.Equal(value == 0 ? 0f : value, entry.posZ);
        Assert.Equal(value == 0 ? 0f : value, entry.rotZ);
    }

    /// <summary>
    /// Red takes the highest of the three bytes: 0x12, 0x34, 0x56 pack to 0x123456. Alpha 0 and 128
    /// leave no trace, and unpacking gives 255 for both.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0x000000)]
    [InlineData(255, 255, 255, 255, 0xFFFFFF)]
    [InlineData(0x12, 0x34, 0x56, 0x00, 0x123456)]
    [InlineData(1, 2, 3, 128, 0x010203)]
    public void Colours_pack_red_green_blue_and_drop_alpha(byte r, byte g, byte b, byte a, int packed)
    {
        Assert.Equal(packed, Progress.Color32ToInt(new Color32(r, g, b, a)));
        Assert.Equal(new Color32(r, g, b, 255), Progress.IntToColor32(packed));
    }

    /// <summary>
    /// -1 has all 32 bits set, so its low 24 bits give 255 in each channel. In 0x7F123456 the top
    /// byte 0x7F is dropped.
    /// </summary>
    [Theory]
    [InlineData(-1, 255, 255, 255)]
    [InlineData(0x7F123456, 0x12, 0x34, 0x56)]
    public void Unpacking_ignores_bits_above_the_three_channels(int value, byte r, byte g, byte b) =>
        Assert.Equal(new Color32(r, g, b, 255), Progress.IntToColor32(value));

    [Fact]
    public void Saved_colours_come_back_with_alpha_255()
    {
        using var folder = new ProgressFolder();
        Progress.id = 1;
        Progress.SaveColors(new[] { new Color32(9, 8, 7, 0), new Color32(250, 251, 252, 77) });
        folder.Restart();
        Assert.Equal(new[] { new Color32(9, 8, 7, 255), new Color32(250, 251, 252, 255) }, Progress.LoadColors());
    }

    /// <summary>
    /// Save runs inside WriteTogether here, so its own end must not flush or turn per-key saving
    /// back on: only the end of the outer group may. Both starting values of AutoSave are tried,
    /// because the group has to restore the earlier value and not simply set true.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Save_reaches_the_disk_once_at_the_end_of_the_outermost_group_and_restores_per_key_saving(bool autoSave)
    {
        using var folder = new ProgressFolder();
        Device.prefs.AutoSave = autoSave;
        Progress.id = 0;
        SampleCreature.Fill(0);
        Progress.WriteTogether(() =>
        {
            Progress.Save(SampleCreature.Colours, 3);
            Assert.False(Device.prefs.AutoSave);
            Assert.Empty(folder.KeysOnDisk());
            // SetPoints adds to the total: the sample's 7 points and these 5 make the 12 read back
            // below.
            Progress.SetPoints(5);
            Assert.Empty(folder.KeysOnDisk());
        });
        Assert.Equal(autoSave, Device.prefs.AutoSave);
        folder.Restart();
        Assert.Equal((12, 12), (Device.prefs.GetInt("0pt"), Device.prefs.GetInt("0ms")));

        // A group that fails half way still gives per-key saving back.
        Assert.Throws<ArgumentException>(() => Progress.Save(new Color32[1], 0));
        Assert.True(Device.prefs.AutoSave);
    }

    [Fact]
    public void Set_operations_save_at_once()
    {
        using var folder = new ProgressFolder();
        Progress.id = 6;
        Progress.SetFoodType(1);
        Progress.points = 2;
        // Adds 3 to the 2 assigned above, so 5 is stored. No Save call follows, so the keys must
        // be on disk already when the store restarts.
        Progress.SetPoints(3);
        folder.Restart();
        Assert.Equal((1, 5), (Device.prefs.GetInt("6ft"), Device.prefs.GetInt("6pt")));
    }
}
