using System.Text.Json.Nodes;
using Hatchling.Game.Enemies;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime;

namespace Hatchling.Game.Abilities;

/// <summary>
/// The abilities' side of the simulate report: what they have out in the stage (spikes in flight, webs, placed
/// spore bombs) and what they are doing to the creatures (caught in webs, stunned, underground, flying,
/// camouflaged), counted over the player and the living enemies.
/// </summary>
public static class AbilityReport
{
    /// <summary>Adds "effects" to a report's final object.</summary>
    public static void Write(JsonObject final)
    {
        var rt = GameRuntime.Current;
        int projectiles = 0, webs = 0, trapped = 0;
        foreach (var r in Round.all)
            if (!r.IsDestroyed && r.Runtime == rt) projectiles++;
        foreach (var w in Spiderweb.all)
        {
            if (w.IsDestroyed || w.Runtime != rt) continue;
            webs++;
            if (w.caught != null && !w.caught.IsDestroyed) trapped++;
        }
        var counts = new Counts();
        counts.Add(Library.player, rt);
        foreach (var e in CreatureController.meatEaters) counts.Add(e, rt);
        foreach (var e in CreatureController.plantEaters) counts.Add(e, rt);
        final["effects"] = new JsonObject
        {
            ["projectiles"] = projectiles,
            ["webs"] = webs,
            ["bombs"] = counts.bombs,
            ["trapped"] = trapped,
            ["stunned"] = counts.stunned,
            ["underground"] = counts.underground,
            ["flying"] = counts.flying,
            ["camouflaged"] = counts.camouflaged,
        };
    }

    sealed class Counts
    {
        public int bombs, stunned, underground, flying, camouflaged;

        public void Add(Creature? c, GameRuntime? rt)
        {
            if (c == null || c.IsDestroyed || c.Runtime != rt) return;
            foreach (var a in c.abilities)
                if (a is AirBomb { bomb: not null }) bombs++;
            if (c.stuns > 0) stunned++;
            if (c.movementAbility is DiggingAction) underground++;
            if (c.movementAbility is Wing) flying++;
            if (c.untouchable) camouflaged++;
        }
    }
}
