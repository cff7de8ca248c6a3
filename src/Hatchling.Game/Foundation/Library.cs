using Hatchling.Game.Enemies;
using Hatchling.Game.Shell;
using Hatchling.Game.Stage;

namespace Hatchling.Game.Foundation;

/// <summary>
/// The single live instance of each stage singleton. Entries stay until the next stage overwrites them; the
/// music player is made once and kept for the whole run.
/// </summary>
public static class Library
{
    public static Controller? controller;
    public static Player? player;
    public static UI? ui;
    public static CreatureController? creatureController;
    public static Music? music;
}
