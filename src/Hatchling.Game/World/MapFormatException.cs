namespace Hatchling.Game.World;

/// <summary>
/// A text map that does not follow the format. Maps are content, so this stops the loading of the
/// stage; it names the map and the 1-based line so the broken file can be found and fixed.
/// </summary>
public sealed class MapFormatException : Exception
{
    public MapFormatException(string mapName, int line, string reason)
        : base($"Map \"{mapName}\", line {line}: {reason}")
    {
        MapName = mapName;
        Line = line;
        Reason = reason;
    }

    public string MapName { get; }

    /// <summary>The offending line, counted from 1; for a file that ends early, the line that is missing.</summary>
    public int Line { get; }

    public string Reason { get; }
}
