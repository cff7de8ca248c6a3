using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime;

namespace Hatchling.Game.Eating;

/// <summary>
/// Food that comes and goes while a stage is played (a tree's fruit, the spawner's mushrooms, the pops of eaten
/// food) is taken from a pool of switched-off copies and given back when it goes, so a stage in play copies a
/// template only while its pool is empty. Copies left over from a scene that has gone are passed over.
/// </summary>
public static class FoodPool
{
    static readonly ConditionalWeakTable<GameObject, Stack<GameObject>> Pools = new();

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/>, switched on at <paramref name="position"/>.</summary>
    public static GameObject Take(GameRuntime rt, GameObject template, Transform? parent, Vector3 position)
    {
        var free = Pools.GetOrCreateValue(template);
        while (free.Count > 0)
        {
            var go = free.Pop();
            if (go.IsDestroyed || go.Runtime != rt) continue;
            if (go.Transform.Parent != parent) go.Transform.SetParent(parent, worldPositionStays: false);
            // Placed while off, so its collider and picture come on where it is, not where it was eaten.
            go.Transform.Position = position;
            go.SetActive(true);
            return go;
        }
        var copy = rt.Instantiate(template, parent);
        copy.Transform.Position = position;
        return copy;
    }

    /// <summary>Switches <paramref name="copy"/> off and keeps it for the next <see cref="Take"/> of <paramref name="template"/>.</summary>
    public static void Give(GameObject template, GameObject copy)
    {
        if (copy.IsDestroyed) return;
        copy.SetActive(false);
        Pools.GetOrCreateValue(template).Push(copy);
    }
}
