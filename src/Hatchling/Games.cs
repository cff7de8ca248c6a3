using Hatchling.Game;
using Hatchling.Runtime.Hosting;

namespace Hatchling;

/// <summary>Which game the verbs run.</summary>
internal static class Games
{
    public static IGameModule Create() => new HatchlingGame();
}
