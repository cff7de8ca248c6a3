/*
 * Pins down how DataFolder picks its root directory, which file names it accepts, and how its file
 * operations behave on a real disk. The path and name rules go through static calls that need no
 * directory, while the operations run inside a TempFolder, whose Data is the folder under test and
 * whose FileNames lists what is really there. Each test that touches the disk creates its own
 * TempFolder and disposes it on leaving, so the tests share no state.
 */
using Hatchling.Runtime.Storage;

namespace Hatchling.Runtime.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// An empty string counts as unset, just like null, and a relative XDG value is skipped:
    /// "relative/xdg" with home "/home/u" gives "/home/u/.local/share/Hatchling". The override is
    /// used as it stands, without "Hatchling" appended.
    /// </summary>
    [Theory]
    [InlineData("/custom/data", "/xdg", "/home/u", "/custom/data")]
    [InlineData("", "/xdg", "/home/u", "/xdg/Hatchling")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/Hatchling")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/Hatchling")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/Hatchling")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/Hatchling")]
    public void ResolvePath_FollowsOverrideThenXdgThenHome(string? overrideDir, string? xdg, string? home, string expected)
    {
        Assert.Equal(expected, DataFolder.ResolvePath(overrideDir, xdg, home));
    }

    [Theory]
    [InlineData("../prefs.json")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/../../x")]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("bad\0name")]
    public void UnsafeNames_AreRejectedByEveryOperation(string name)
    {
        using var temp = new TempFolder();
        DataFolder folder = temp.Data;

        Assert.False(DataFolder.IsValidName(name));
        Assert.Throws<ArgumentException>(() => folder.WriteAllBytes(name, [1]));
        Assert.Throws<ArgumentException>(() => folder.WriteAllText(name, "x"));
        Assert.Throws<ArgumentException>(() => folder.ReadAllBytes(name));
        Assert.Throws<ArgumentException>(() => folder.ReadAllText(name));
        Assert.Throws<ArgumentException>(() => folder.Exists(name));
        Assert.Throws<ArgumentException>(() => folder.Delete(name));
        // "ok.txt" does not exist, so the ArgumentException has to come from the name check, made
        // on both names before the disk is consulted.
        Assert.Throws<ArgumentException>(() => folder.Move(name, "ok.txt"));
        Assert.Throws<ArgumentException>(() => folder.Move("ok.txt", name));
        Assert.Empty(temp.FileNames());
        // "../prefs.json" would land beside the temp folder, where FileNames cannot see it, so the
        // parent is checked separately.
        Assert.False(File.Exists(System.IO.Path.Combine(System.IO.Path.GetDirectoryName(temp.Path)!, "prefs.json")));
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData(".hidden")]
    [InlineData("shot 2024-01-01.png")]
    [InlineData("créature.txt")]
    public void PlainNames_AreAccepted(string name) => Assert.True(DataFolder.IsValidName(name));

    [Fact]
    public void FileOperations_CreateFolderOnDemandAndReplaceTargets()
    {
        using var temp = new TempFolder();
        // Two missing levels: constructing the folder and calling Exists must not create them, and
        // the first write must create both.
        string root = System.IO.Path.Combine(temp.Path, "not-yet", "created");
        var folder = new DataFolder(root);
        Assert.False(Directory.Exists(root));
        Assert.False(folder.Exists("a.txt"));

        folder.WriteAllText("a.txt", "first\tline\n😀");
        folder.WriteAllBytes("b.bin", [1, 2, 3]);
        Assert.Equal("first\tline\n😀", folder.ReadAllText("a.txt"));

        folder.WriteAllBytes("b.bin", [9]);
        Assert.Equal(new byte[] { 9 }, folder.ReadAllBytes("b.bin"));

        folder.Move("a.txt", "b.bin");
        Assert.False(folder.Exists("a.txt"));
        Assert.Equal("first\tline\n😀", folder.ReadAllText("b.bin"));

        Assert.True(folder.Delete("b.bin"));
        Assert.False(folder.Delete("b.bin"));
        Assert.Empty(Directory.GetFiles(root)); // no temp files left behind by the writes
    }

    [Fact]
    public void DeleteLeftoverTempFiles_RemovesOnlyThatFilesTemps()
    {
        using var temp = new TempFolder();
        string[] names =
        [
            "prefs.json",
            "prefs.json.0123456789abcdef0123456789abcdef.tmp",
            "prefs.json.fedcba9876543210fedcba9876543210.tmp",
            "other.json.0123456789abcdef0123456789abcdef.tmp",
            "prefs.json.notaguid.tmp",
        ];
        foreach (string name in names)
            File.WriteAllText(System.IO.Path.Combine(temp.Path, name), "x");

        // Only the prefs.json name followed by 32 hex digits and ".tmp" matches, so two of the
        // five files go.
        Assert.Equal(2, temp.Data.DeleteLeftoverTempFiles("prefs.json"));
        Assert.Equal(
            new[] { "other.json.0123456789abcdef0123456789abcdef.tmp", "prefs.json", "prefs.json.notaguid.tmp" },
            temp.FileNames());
    }

    [Fact]
    public void FolderSync_FlushesARealFolderOnLinux()
    {
        using var temp = new TempFolder();
        // Flush reports its outcome as a bool: false on other systems, and false rather than an
        // exception for a missing folder.
        Assert.Equal(OperatingSystem.IsLinux(), FolderSync.Flush(temp.Path));
        Assert.False(FolderSync.Flush(System.IO.Path.Combine(temp.Path, "missing")));
    }
}
