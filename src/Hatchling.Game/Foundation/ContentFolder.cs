namespace Hatchling.Game.Foundation;

/// <summary>Where the content shipped with the game (the maps, the enemy rosters) is read from.</summary>
public static class ContentFolder
{
    /// <summary>
    /// The folder <paramref name="relative"/> next to the program, else the nearest one up from the working
    /// folder (a run from a source tree before the content was copied); null when there is none.
    /// </summary>
    public static string? Find(string relative)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, relative);
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
