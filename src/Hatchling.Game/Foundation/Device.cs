using Hatchling.Runtime.Storage;

namespace Hatchling.Game.Foundation;

/// <summary>
/// The machine the game runs on: its preference store, data folder and network. Set once when the game
/// starts (tests point it at a temporary folder).
/// </summary>
public static class Device
{
    static PreferenceStore? _prefs;
    static DataFolder? _data;

    public static PreferenceStore prefs => _prefs ?? throw new InvalidOperationException("The game's storage is not set up.");
    public static DataFolder data => _data ?? throw new InvalidOperationException("The game's storage is not set up.");

    /// <summary>Whether the network can be reached; the revive offer depends on it. Tests replace it.</summary>
    public static Func<bool> networkReachable = static () => SystemServices.IsNetworkReachable;

    /// <summary>Opens a web page or store page in the browser; false when it could not. Tests replace it.</summary>
    public static Func<string, bool> openUrl = SystemServices.OpenUrl;

    public static void Use(DataFolder folder)
    {
        _data = folder;
        _prefs = new PreferenceStore(folder);
    }
}
