using System.Text.Json.Nodes;
using Hatchling.Runtime;

namespace Hatchling.Game.Enemies;

/// <summary>
/// The population's side of a headless run's report: an "enemy" event for every enemy created, removed
/// (it left the area) or died, with its template's name (a copy keeps its template's name), and the "population" figures of the final state.
/// </summary>
public static class PopulationReport
{
    public const string kind = "enemy";

    public static void Created(GameRuntime world, Enemy enemy)
    {
        if (world.IsNoted) world.Note(kind, "created " + enemy.Name);
    }

    /// <summary>An enemy left the population: "died" when it was killed or swallowed, else "removed".</summary>
    public static void Gone(GameRuntime world, Enemy enemy)
    {
        if (world.IsNoted) world.Note(kind, (enemy.death ? "died " : "removed ") + enemy.Name);
    }

    /// <summary>Adds "population" to a report's final object.</summary>
    public static void Write(JsonObject final)
    {
        var population = Foundation.Library.creatureController;
        final["population"] = new JsonObject
        {
            ["alive"] = population != null && !population.IsDestroyed ? population.amountOfEnemies : 0,
            ["meatEaters"] = CreatureController.meatEaters.Count,
            ["plantEaters"] = CreatureController.plantEaters.Count,
            ["created"] = CreatureController.created,
            ["destroyed"] = CreatureController.destroyed,
            ["hunting"] = CreatureController.Hunting(),
            ["fullShare"] = MathF.Round(CreatureController.FullShare, 4),
        };
    }
}
