namespace Hatchling.Game.Foundation;

/// <summary>
/// What the game refused to use during this run: a stage map that broke the format or the limits, a creature
/// design it could not build. Each is logged and shown where it happens; this list is for the headless report
/// (its "errors"), so a script can tell a run on the content it asked for from one that fell back.
/// </summary>
public static class Refusals
{
    static readonly List<string> s_all = new();

    public static IReadOnlyList<string> All => s_all;

    public static void Add(string what) => s_all.Add(what);

    /// <summary>A new run: nothing refused yet.</summary>
    public static void Clear() => s_all.Clear();
}
