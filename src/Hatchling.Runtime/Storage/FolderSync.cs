using System.Runtime.InteropServices;

namespace Hatchling.Runtime.Storage;

/// <summary>
/// Makes a rename inside a folder durable. On Linux a rename lives in the folder's own data, which the
/// kernel writes back when it pleases: a power cut soon after a "saved" progress can bring back the old
/// file unless the folder is fsynced too. .NET cannot open a folder as a file, so this calls libc.
/// Elsewhere it does nothing (the other desktop systems' file APIs handle this, or .NET has no way to).
/// </summary>
internal static partial class FolderSync
{
    // O_RDONLY | O_CLOEXEC; the same values on every Linux architecture .NET runs on.
    private const int OpenFlags = 0x80000;

    /// <summary>Flushes the folder's entries to disk; false when that failed or is not supported here.</summary>
    public static bool Flush(string folder)
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            int fd = Open(folder, OpenFlags);
            if (fd < 0)
                return false;
            try
            {
                return Fsync(fd) == 0;
            }
            finally
            {
                _ = Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
