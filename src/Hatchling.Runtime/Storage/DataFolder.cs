namespace Hatchling.Runtime.Storage;

/// <summary>
/// The folder the game keeps its own files in (preferences, log, screenshots).
/// Game code addresses files by plain name only; any name that could reach outside the
/// folder (rooted, containing a directory separator or "..") throws <see cref="ArgumentException"/>.
/// We throw rather than return false so a bad name is a loud bug, never a silent no-op.
/// The folder itself is created the first time something is written into it.
/// </summary>
public sealed class DataFolder
{
    public const string OverrideVariable = "HATCHLING_DATA_DIR";
    public const string AppFolderName = "Hatchling";

    private const string TempSuffix = ".tmp";

    public DataFolder(string? path = null)
    {
        Path = System.IO.Path.GetFullPath(string.IsNullOrEmpty(path) ? ResolveDefaultPath() : path);
    }

    /// <summary>Absolute path of the folder (it may not exist yet).</summary>
    public string Path { get; }

    /// <summary>Resolves the default folder from this process's environment.</summary>
    public static string ResolveDefaultPath() =>
        ResolvePath(
            Environment.GetEnvironmentVariable(OverrideVariable),
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// Pure resolution rule: the override wins when non-empty; then $XDG_DATA_HOME/Hatchling
    /// (only an absolute XDG_DATA_HOME counts, as the XDG convention says relative values are
    /// to be ignored); then ~/.local/share/Hatchling.
    /// </summary>
    public static string ResolvePath(string? dataDirOverride, string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrEmpty(dataDirOverride))
            return System.IO.Path.GetFullPath(dataDirOverride);
        if (!string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome))
            return System.IO.Path.Combine(xdgDataHome, AppFolderName);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException(
                $"Cannot find a data folder: set {OverrideVariable}, XDG_DATA_HOME or HOME.");
        return System.IO.Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>True when <paramref name="name"/> is a plain file name that stays inside the folder.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name == ".")
            return false;
        if (System.IO.Path.IsPathRooted(name) || name.Contains(".."))
            return false;
        // Both separators are refused on every OS so a name that is safe here is safe everywhere.
        if (name.Contains('/') || name.Contains('\\'))
            return false;
        return name.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) < 0;
    }

    /// <summary>Full path of a file in the folder; throws <see cref="ArgumentException"/> for an unsafe name.</summary>
    public string GetFullPath(string name)
    {
        if (!IsValidName(name))
            throw new ArgumentException($"'{name}' is not a plain file name inside the data folder.", nameof(name));
        return System.IO.Path.Combine(Path, name);
    }

    public bool Exists(string name) => File.Exists(GetFullPath(name));

    /// <summary>Deletes the file; returns false when there was nothing to delete.</summary>
    public bool Delete(string name)
    {
        string full = GetFullPath(name);
        if (!File.Exists(full))
            return false;
        File.Delete(full);
        return true;
    }

    /// <summary>
    /// Renames <paramref name="from"/> to <paramref name="to"/>, replacing <paramref name="to"/> if present, and
    /// syncs the folder so the rename survives a power cut.
    /// </summary>
    public void Move(string from, string to)
    {
        File.Move(GetFullPath(from), GetFullPath(to), overwrite: true);
        FolderSync.Flush(Path);
    }

    public byte[] ReadAllBytes(string name) => File.ReadAllBytes(GetFullPath(name));

    public string ReadAllText(string name) => File.ReadAllText(GetFullPath(name));

    public void WriteAllText(string name, string text) =>
        WriteAllBytes(name, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Replaces the file so that, whenever the process dies, the file is either the old one or the
    /// new one in full: write a temp file next to it, flush it to disk, rename over the target, then
    /// flush the folder, so that once this returns the new file also survives a power cut.
    /// </summary>
    public void WriteAllBytes(string name, ReadOnlySpan<byte> data)
    {
        string target = GetFullPath(name);
        Directory.CreateDirectory(Path);
        string temp = TempPathFor(name);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDeleteFile(temp);
            throw;
        }
        FolderSync.Flush(Path);
    }

    /// <summary>
    /// Removes temp files an interrupted <see cref="WriteAllBytes"/> of <paramref name="name"/> left behind.
    /// Only call it when no other writer of that file is running. Returns how many were removed.
    /// </summary>
    public int DeleteLeftoverTempFiles(string name)
    {
        GetFullPath(name);
        if (!Directory.Exists(Path))
            return 0;
        int removed = 0;
        foreach (string file in Directory.EnumerateFiles(Path))
        {
            if (IsTempNameOf(System.IO.Path.GetFileName(file), name) && TryDeleteFile(file))
                removed++;
        }
        return removed;
    }

    // A unique name per write, so two writers never share a temp file.
    private string TempPathFor(string name) =>
        System.IO.Path.Combine(Path, $"{name}.{Guid.NewGuid():N}{TempSuffix}");

    // Matched by hand rather than by a search pattern, since a game file name may itself contain '*' or '?'.
    private static bool IsTempNameOf(string candidate, string name)
    {
        int guidLength = 32;
        if (candidate.Length != name.Length + 1 + guidLength + TempSuffix.Length)
            return false;
        if (!candidate.StartsWith(name + ".", StringComparison.Ordinal) || !candidate.EndsWith(TempSuffix, StringComparison.Ordinal))
            return false;
        return candidate.AsSpan(name.Length + 1, guidLength).ContainsAnyExcept("0123456789abcdef") == false;
    }

    private static bool TryDeleteFile(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
