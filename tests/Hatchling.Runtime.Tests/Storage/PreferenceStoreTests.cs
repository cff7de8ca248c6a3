/*
 * Checks PreferenceStore, a typed key-value store kept in one JSON file inside a DataFolder. The
 * constructor loads the file and cleans up after earlier runs, setters and deletes change memory
 * and also save while AutoSave is on, and Save writes the whole store. Most tests therefore write
 * with one store and then construct a second over the same folder, which can only know what
 * reached the disk. Tests of damaged files and failed saves also listen to the static Log.Lines
 * event, keeping just the lines that mention their own temp folder.
 */
using System.Text;
using Hatchling.Runtime.Storage;

namespace Hatchling.Runtime.Tests.Storage;

public class PreferenceStoreTests
{
    /// <summary>
    /// Text that a JSON writer or reader could alter: control characters and NUL, mixed line
    /// endings, quotes and backslashes, surrogate pairs, U+2028 and U+2029, a byte order mark
    /// inside a string, markup characters, and an empty and a very long value.
    /// </summary>
    private static readonly string[] AwkwardStrings =
    [
        "",
        "tab\there",
        "line1\nline2\r\nline3\r",
        "quote \" backslash \\ slash / nul \0 end",
        "üñíçødé 漢字 😀🦎 \u2028\u2029 \uFEFF",
        "<script>&amp;</script>",
        new string('x', 10_000),
    ];

    /// <summary>
    /// Values that break when written with too few digits, such as 1f / 3f, or that JSON has no
    /// number for, such as NaN and the infinities. The literal 16777217f already rounds to 16777216
    /// as a float, and that rounded value is what must come back.
    /// </summary>
    private static readonly float[] AwkwardFloats =
    [
        0.1f, -0.0f, 1f / 3f, float.Epsilon, float.MaxValue, float.MinValue, 16777217f, 1e-38f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity, BitConverter.Int32BitsToSingle(0x3F800001),
    ];

    [Fact]
    public void AllTypes_SurviveReloadExactly()
    {
        using var temp = new TempFolder();
        // With AutoSave off the setters touch memory only, so the single Save below has to carry
        // everything.
        var store = new PreferenceStore(temp.Data) { AutoSave = false };
        store.SetInt("int.max", int.MaxValue);
        store.SetInt("int.min", int.MinValue);
        store.SetInt("Case", 1);
        store.SetInt("case", 2);
        for (int i = 0; i < AwkwardFloats.Length; i++)
            store.SetFloat($"float{i}", AwkwardFloats[i]);
        for (int i = 0; i < AwkwardStrings.Length; i++)
            store.SetString($"string{i}", AwkwardStrings[i]);
        store.SetString("key with\ttab\nand 😀", "value");
        store.Save();

        var reloaded = new PreferenceStore(temp.Data);

        Assert.Equal(int.MaxValue, reloaded.GetInt("int.max"));
        Assert.Equal(int.MinValue, reloaded.GetInt("int.min"));
        Assert.Equal(1, reloaded.GetInt("Case"));
        Assert.Equal(2, reloaded.GetInt("case"));
        for (int i = 0; i < AwkwardFloats.Length; i++)
        {
            float expected = AwkwardFloats[i];
            float actual = reloaded.GetFloat($"float{i}");
            // Bits, not ==, so -0 vs 0 and NaN are checked too (NaN payloads are not kept).
            if (float.IsNaN(expected))
                Assert.True(float.IsNaN(actual));
            else
                Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(actual));
        }
        for (int i = 0; i < AwkwardStrings.Length; i++)
            Assert.Equal(AwkwardStrings[i], reloaded.GetString($"string{i}"));
        Assert.Equal("value", reloaded.GetString("key with\ttab\nand 😀"));
        // 4 ints + 12 floats + 7 strings + the oddly named key = 24. The count catches keys that
        // were merged or invented, which the lookups above would not all show.
        Assert.Equal(4 + AwkwardFloats.Length + AwkwardStrings.Length + 1, reloaded.Count);
    }

    [Fact]
    public void MissingKeysAndTypeMismatches_GiveTheDefault()
    {
        using var temp = new TempFolder();
        var store = new PreferenceStore(temp.Data);
        store.SetInt("i", 7);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "hello");

        // A getter never converts: the float 2.5 read as an int gives 0, not 2, and the int 7 read
        // as a float gives 0, not 7.
        Assert.Equal(0, store.GetInt("f"));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(0f, store.GetFloat("i"));
        Assert.Equal(9f, store.GetFloat("s", 9f));
        Assert.Equal("", store.GetString("i"));
        Assert.Equal("dflt", store.GetString("f", "dflt"));
        Assert.Equal(5, store.GetInt("missing", 5));
        Assert.Equal(0, store.GetInt("I")); // keys are case-sensitive

        // Re-setting a key with another type replaces it.
        store.SetString("i", "now text");
        // AutoSave is on by default, so a fresh store shows the file as the last setter left it.
        // The int must be gone there too, or the key would exist under two types.
        Assert.Equal(0, new PreferenceStore(temp.Data).GetInt("i"));
        Assert.Equal("now text", new PreferenceStore(temp.Data).GetString("i"));
    }

    [Fact]
    public void AutoSave_PersistsEachChange_AndDeletesPersistToo()
    {
        using var temp = new TempFolder();
        var store = new PreferenceStore(temp.Data);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "three");
        Assert.Equal(2, new PreferenceStore(temp.Data).GetInt("b"));

        store.DeleteKey("b");
        var afterDelete = new PreferenceStore(temp.Data);
        Assert.False(afterDelete.HasKey("b"));
        Assert.True(afterDelete.HasKey("a"));
        Assert.True(afterDelete.HasKey("c"));

        // Deleting everything keeps the file and saves an empty store into it.
        store.DeleteAll();
        Assert.Equal(0, new PreferenceStore(temp.Data).Count);
        Assert.Equal(new[] { PreferenceStore.FileName }, temp.FileNames());
    }

    [Fact]
    public void WithoutAutoSave_NothingReachesDiskUntilSave()
    {
        using var temp = new TempFolder();
        var store = new PreferenceStore(temp.Data) { AutoSave = false };
        store.SetInt("a", 1);
        Assert.False(temp.Data.Exists(PreferenceStore.FileName));

        store.Save();
        store.SetInt("a", 2);
        store.DeleteKey("a");
        // Memory has gone from 1 to 2 to deleted, yet the disk still holds the 1 from the last
        // Save.
        Assert.Equal(1, new PreferenceStore(temp.Data).GetInt("a"));

        // A save writes the current state as a whole, so a deleted key vanishes from the file
        // without any record of the deletion.
        store.Save();
        Assert.False(new PreferenceStore(temp.Data).HasKey("a"));
    }

    [Fact]
    public void InterruptedSave_LeavesPreviousFileAuthoritative_AndTempIsCleaned()
    {
        using var temp = new TempFolder();
        var store = new PreferenceStore(temp.Data);
        store.SetInt("level", 3);
        store.SetString("name", "Pip");

        // What a crash mid-save leaves: a truncated temp next to the whole old file.
        string full = File.ReadAllText(temp.Data.GetFullPath(PreferenceStore.FileName));
        // The name has to follow the pattern of the store's own temp files, 32 hex digits between
        // the file name and ".tmp", or the cleanup would leave it alone.
        string tempName = $"{PreferenceStore.FileName}.{Guid.NewGuid():N}.tmp";
        // Turning each 3 into a 4 keeps the length, so the slice is exactly half the file. It also
        // makes the temp differ from the real file, so a store that read it could not pass
        // unnoticed.
        File.WriteAllText(System.IO.Path.Combine(temp.Path, tempName), full.Replace("3", "4")[..(full.Length / 2)]);

        // Constructing the store both loads the real file and removes the leftover temp.
        var reloaded = new PreferenceStore(temp.Data);

        Assert.Equal(3, reloaded.GetInt("level"));
        Assert.Equal("Pip", reloaded.GetString("name"));
        Assert.Equal(new[] { PreferenceStore.FileName }, temp.FileNames());
    }

    /// <summary>
    /// Damage to the file as a whole, where nothing is salvaged: not UTF-8, cut off mid-string, an
    /// unknown or missing format number, a doubled byte order mark, a root that is not an object,
    /// and no bytes at all. Even the well-formed "a":1 next to format 99 is not loaded.
    /// </summary>
    public static TheoryData<byte[]> CorruptFiles() => new(
        [0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80, 0x81],
        Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"a\":1},\"strings\":{\"b\":\"trunc"),
        Encoding.UTF8.GetBytes("{\"format\":99,\"ints\":{\"a\":1}}"),
        Encoding.UTF8.GetBytes("{\"ints\":{\"a\":1}}"),
        // A byte order mark is fine; a second one is not.
        [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}'],
        Encoding.UTF8.GetBytes("[1,2,3]"),
        []);

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFile_IsMovedAsideLoggedAndStoreStartsEmpty(byte[] contents)
    {
        using var temp = new TempFolder();
        File.WriteAllBytes(temp.Data.GetFullPath(PreferenceStore.FileName), contents);
        var seen = new List<LogLine>();
        void Collect(LogLine line)
        {
            // Log.Lines is shared by the process, so other tests' lines can arrive here, possibly
            // on other threads. The temp path is unique to this test and appears in the store's
            // messages, which makes it a usable filter.
            if (line.Message.Contains(temp.Path, StringComparison.Ordinal))
                lock (seen) seen.Add(line);
        }

        Log.Lines += Collect;
        PreferenceStore store;
        try
        {
            // Loading happens in the constructor, so the listener has to be attached before it and
            // is needed no longer than that.
            store = new PreferenceStore(temp.Data);
        }
        finally
        {
            Log.Lines -= Collect;
        }

        Assert.Equal(0, store.Count);
        // A single file means the damaged one was renamed rather than copied, and that no new
        // store file is written until something is set.
        string aside = Assert.Single(temp.FileNames());
        Assert.Matches(@"^prefs\.corrupt-\d{8}T\d{6}Z\.json$", aside);
        Assert.Equal(contents, File.ReadAllBytes(System.IO.Path.Combine(temp.Path, aside)));
        LogLine logged = Assert.Single(seen);
        Assert.Equal(LogLevel.Warning, logged.Level);
        Assert.Contains(aside, logged.Message);

        // The store is usable afterwards and the moved-aside copy is kept.
        store.SetInt("fresh", 1);
        Assert.Equal(1, new PreferenceStore(temp.Data).GetInt("fresh"));
        Assert.Equal(2, temp.FileNames().Length);
    }

    [Fact]
    public void LoneSurrogates_AreRefusedInsteadOfSilentlyChanged()
    {
        using var temp = new TempFolder();
        var store = new PreferenceStore(temp.Data);
        // Half a surrogate pair has no UTF-8 form, and an encoder would normally put U+FFFD in its
        // place. The setter throws for values and keys alike, before anything is stored, so the
        // count stays 0.
        Assert.Throws<ArgumentException>(() => store.SetString("k", "bad \uD800 half"));
        Assert.Throws<ArgumentException>(() => store.SetInt("bad \uDC00", 1));
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void AutoSavingHundredsOfKeys_StaysCheap()
    {
        using var temp = new TempFolder();
        // AutoSave stays off while the 300 keys are filled in, so the setup costs one save and the
        // timed loop measures 50 saves of an already large file.
        var store = new PreferenceStore(temp.Data) { AutoSave = false };
        for (int i = 0; i < 300; i++)
            store.SetString($"progress.creature{i}", $"stage {i}");
        store.Save();
        store.AutoSave = true;

        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 50; i++)
            store.SetInt("progress.current", i);
        watch.Stop();

        Assert.Equal(49, new PreferenceStore(temp.Data).GetInt("progress.current"));
        // 50 durable saves of a 300-key file; generous bound that still catches an O(n^2) or per-key-file save.
        Assert.True(watch.ElapsedMilliseconds < 5_000, $"50 auto-saves took {watch.ElapsedMilliseconds} ms");
    }

    // Each file holds a good key "keep" next to one bad value; only the bad one may go.
    public static TheoryData<string, byte[], string> FilesWithOneBadValue()
    {
        // Json and Ints place the bad part before "keep", so the loader must get past it to reach
        // the good key; Raw places it after.
        byte[] Json(string inner) => Encoding.UTF8.GetBytes("{\"format\":1," + inner + ",\"ints\":{\"keep\":7}}");
        byte[] Ints(string bad) => Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{" + bad + ",\"keep\":7}}");
        // Raw joins bytes instead of strings because invalid UTF-8 such as 0xFF 0xFE cannot be
        // written through Encoding.UTF8.GetBytes.
        byte[] Raw(string before, byte[] bad, string after) =>
            [.. Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"keep\":7}," + before), .. bad, .. Encoding.UTF8.GetBytes(after + "}")];
        // The third column is the text the warning must contain: the key itself, or a description
        // when the key is unreadable or a whole section is dropped. The numeric rows are valid
        // JSON that does not fit the type: 99999999999 exceeds int.MaxValue (2147483647), and 1e39
        // exceeds float.MaxValue (about 3.4e38).
        return new()
        {
            { "text for an int", Ints("\"0ms\":\"3\""), "0ms" },
            { "int too large", Ints("\"0pt\":99999999999"), "0pt" },
            { "fraction for an int", Ints("\"0a\":2.5"), "0a" },
            { "float as text", Json("\"floats\":{\"0bs3\":\"1.5\"}"), "0bs3" },
            { "float out of range", Json("\"floats\":{\"0bs3\":1e39}"), "0bs3" },
            { "number for a string", Json("\"strings\":{\"0an0\":12}"), "0an0" },
            { "invalid UTF-8 in a string", Raw("\"strings\":{\"0an0\":\"", [0xFF, 0xFE], "\"}"), "0an0" },
            { "lone surrogate in a string", Raw("\"strings\":{\"0an0\":\"", Encoding.ASCII.GetBytes("\\ud800"), "\"}"), "0an0" },
            { "invalid UTF-8 in a key", Raw("\"strings\":{\"", [0xC3, 0x28], "\":\"x\"}"), "a key that is not valid text" },
            { "lone surrogate in a key", Raw("\"strings\":{\"", Encoding.ASCII.GetBytes("\\udc00"), "\":\"x\"}"), "a key that is not valid text" },
            { "a section that is not an object", Json("\"strings\":[1,2]"), "\"strings\" section" },
        };
    }

    [Theory]
    [MemberData(nameof(FilesWithOneBadValue))]
    public void BadValue_DropsOnlyItsKey_LogsItOnce_AndKeepsACopyOfTheFile(string what, byte[] contents, string named)
    {
        using var temp = new TempFolder();
        File.WriteAllBytes(temp.Data.GetFullPath(PreferenceStore.FileName), contents);

        var (store, seen) = LoadListening(temp);

        Assert.True(store.GetInt("keep") == 7, $"{what}: the good key was lost");
        Assert.Equal(1, store.Count);
        // One warning has to name both what was dropped and the file holding the copy, so that a
        // reader of the log can recover the value by hand.
        LogLine logged = Assert.Single(seen);
        Assert.Equal(LogLevel.Warning, logged.Level);
        Assert.Contains(named, logged.Message);
        // Exactly one extra file may appear, and it must match the input byte for byte, since the
        // store's own file is about to be rewritten without the bad value.
        string aside = Assert.Single(temp.FileNames(), n => n != PreferenceStore.FileName);
        Assert.Contains(aside, logged.Message);
        Assert.Equal(contents, File.ReadAllBytes(System.IO.Path.Combine(temp.Path, aside)));

        // The next save writes the clean store; the copy stays, so the dropped value is never destroyed.
        store.SetInt("more", 1);
        // The setter above auto-saved, so this load reads the rewritten file. No warnings means
        // the bad value was not carried over, and the earlier copy was not replaced or added to.
        var reloaded = LoadListening(temp);
        Assert.Empty(reloaded.seen);
        Assert.Equal((7, 1), (reloaded.store.GetInt("keep"), reloaded.store.GetInt("more")));
        Assert.Equal(contents, File.ReadAllBytes(System.IO.Path.Combine(temp.Path, aside)));
    }

    [Fact]
    public void ByteOrderMark_IsAccepted()
    {
        using var temp = new TempFolder();
        var store = new PreferenceStore(temp.Data);
        store.SetInt("0ms", 12);
        store.SetString("0an0", "Run");
        string path = temp.Data.GetFullPath(PreferenceStore.FileName);
        // The old bytes are read while the argument is being built, before WriteAllBytes opens the
        // same path for writing.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);

        var (reloaded, seen) = LoadListening(temp);

        Assert.Empty(seen);
        Assert.Equal((12, "Run"), (reloaded.GetInt("0ms"), reloaded.GetString("0an0")));
        // An accepted file must not be treated as damaged, so no copy is set aside.
        Assert.Equal(new[] { PreferenceStore.FileName }, temp.FileNames());
    }

    [Fact]
    public void FailedSave_IsAnsweredNotThrown_KeepsEverything_AndTheNextSaveWritesTheWholeStore()
    {
        using var temp = new TempFolder();
        var store = new PreferenceStore(temp.Data);
        store.SetInt("0ms", 4);
        // The store's own name taken by a folder: every replace of the file fails, even for root.
        string path = temp.Data.GetFullPath(PreferenceStore.FileName);
        File.Delete(path);
        Directory.CreateDirectory(path);

        var seen = new List<LogLine>();
        void Collect(LogLine line)
        {
            if (line.Message.Contains(temp.Path, StringComparison.Ordinal))
                lock (seen) seen.Add(line);
        }
        Log.Lines += Collect;
        try
        {
            // Auto-save gives the setter's caller no sign of the failure. It shows only in
            // HasUnsavedChanges, LastSaveError and the log, while memory keeps the new value.
            store.SetInt("0ms", 5);          // auto-saved: fails quietly for the caller
            store.SetInt("0pt", 6);
            Assert.False(store.Save());
            Assert.True(store.HasUnsavedChanges);
            Assert.NotNull(store.LastSaveError);
            Assert.Equal((5, 6), (store.GetInt("0ms"), store.GetInt("0pt")));
            // One line for the run of failures, not one per write.
            Assert.Single(seen, l => l.Level == LogLevel.Error);

            Directory.Delete(path);
            // With the obstacle gone, one save must write both values set during the failures, not
            // just the latest change.
            Assert.True(store.Save());
        }
        finally
        {
            Log.Lines -= Collect;
        }
        // A successful save clears the unsaved flag and the remembered error together.
        Assert.False(store.HasUnsavedChanges);
        Assert.Null(store.LastSaveError);
        var reloaded = new PreferenceStore(temp.Data);
        Assert.Equal((5, 6), (reloaded.GetInt("0ms"), reloaded.GetInt("0pt")));
        // Covers the failed attempts as well: each must have removed its own temp file.
        Assert.DoesNotContain(temp.FileNames(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
    }

    /// <summary>
    /// Loads a store from the temp folder and returns it with the log lines that mention the
    /// folder. The list no longer grows once the method returns, so an empty one means the load was
    /// silent.
    /// </summary>
    private static (PreferenceStore store, List<LogLine> seen) LoadListening(TempFolder temp)
    {
        var seen = new List<LogLine>();
        void Collect(LogLine line)
        {
            if (line.Message.Contains(temp.Path, StringComparison.Ordinal))
                lock (seen) seen.Add(line);
        }
        Log.Lines += Collect;
        try
        {
            // The return value is built before the finally block runs, so the listener is attached
            // during the whole load.
            return (new PreferenceStore(temp.Data), seen);
        }
        finally
        {
            Log.Lines -= Collect;
        }
    }
}
