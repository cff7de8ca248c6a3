/*
 * Gives a test its own directory under the system temp path with a DataFolder on it, and deletes
 * the directory and its contents on disposal.
 */
using Hatchling.Runtime.Storage;

namespace Hatchling.Runtime.Tests.Storage;

/// <summary>A fresh folder per test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hatchling-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Data = new DataFolder(Path);
    }

    public string Path { get; }

    public DataFolder Data { get; }

    /// <summary>
    /// Sorted by ordinal value because Directory.GetFiles promises no order.
    /// </summary>
    public string[] FileNames() =>
        Directory.GetFiles(Path).Select(f => System.IO.Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        // An IOException from the delete is swallowed.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
