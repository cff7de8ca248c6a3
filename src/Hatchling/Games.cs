
using Hatchling.Game.Shell;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Storage;

namespace Hatchling;

/// <summary>Which game the verbs run.</summary>
internal static class Games
{
    /// <summary>The game on <paramref name="folder"/> (the player's own when null), started as <paramref name="options"/> ask.</summary>
    public static IGameModule Create(GameLaunchOptions options, DataFolder? folder = null) => new HatchlingGame(folder, options);
}
