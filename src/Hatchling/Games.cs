
using Hatchling.Game.Design;
using Hatchling.Game.Shell;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Storage;

namespace Hatchling;

/// <summary>Which game the verbs run.</summary>
internal static class Games
{
    public static IGameModule Create(DataFolder? folder = null, CreatureDesign? creature = null) => new HatchlingGame(folder, creature);
}
