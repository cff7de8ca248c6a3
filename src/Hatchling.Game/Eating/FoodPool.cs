using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime;

namespace Hatchling.Game.Eating;

/// <summary>
/// Food that comes and goes while a stage is played (a tree's fruit, the spawner's mushrooms, the pops of eaten
/// food) is taken from a pool of switched-off copies and given back when it goes. The stage stocks the pools as
/// it is built (<see cref="StockWanted"/>) with as many copies as it can have out at once, so a stage in play never
/// copies a template; copies left over from a scene that has gone are passed over, and every scene entry lets
/// them go (<see cref="Clear"/>).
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

    /// <summary>Asks for <paramref name="count"/> more copies of <paramref name="template"/> at the next <see cref="StockWanted"/>.</summary>
    public static void Want(GameObject template, Transform? parent, int count)
    {
        for (int i = 0; i < Wanted.Count; i++)
            if (Wanted[i].template == template)
            {
                Wanted[i] = (template, parent, Wanted[i].count + count);
                return;
            }
        Wanted.Add((template, parent, count));
    }

    /// <summary>
    /// Makes the copies asked for with <see cref="Want"/> (and <paramref name="extraEach"/> more of each), counting
    /// what each pool already holds. Each copy is switched on once, far out of everyone's way, and off again: it
    /// wakes, makes its collider's fixtures and joins the drawing lists now, while the stage loads, so taking it later
    /// only switches it on where it is wanted. They are all on at the same moment before they go off, so every list
    /// they join (drawing, physics, plants) grows now to hold them all at once, as it may have to in play.
    /// </summary>
    public static void StockWanted(GameRuntime rt, int extraEach = 0)
    {
        for (int i = 0; i < Wanted.Count; i++) Wanted[i] = Wanted[i] with { count = Wanted[i].count + extraEach };
        var made = new List<GameObject>();
        foreach (var (template, parent, count) in Wanted)
        {
            var free = Pools.GetOrCreateValue(template);
            Purge(rt, free);
            for (int i = free.Count; i < count; i++)
            {
                var copy = rt.Instantiate(template, parent);
                copy.Transform.Position = Aside;
                made.Add(copy);
            }
        }
        int next = 0;
        foreach (var (template, _, count) in Wanted)
        {
            var free = Pools.GetOrCreateValue(template);
            while (free.Count < count)
            {
                var copy = made[next++];
                copy.SetActive(false);
                free.Push(copy);
            }
        }
        Wanted.Clear();
    }

    static readonly List<(GameObject template, Transform? parent, int count)> Wanted = new();

    /// <summary>Where a stocked copy spends the moment it is switched on: off every map.</summary>
    static readonly Vector3 Aside = new(-10_000f, -10_000f, 0f);

    /// <summary>How many copies of <paramref name="template"/> wait in its pool for <paramref name="rt"/>.</summary>
    public static int Spare(GameRuntime rt, GameObject template)
    {
        if (!Pools.TryGetValue(template, out var free)) return 0;
        int n = 0;
        foreach (var go in free) if (!go.IsDestroyed && go.Runtime == rt) n++;
        return n;
    }

    /// <summary>Copies the pool of <paramref name="template"/> holds, from any scene, gone or not.</summary>
    internal static int Held(GameObject template) => Pools.TryGetValue(template, out var free) ? free.Count : 0;

    /// <summary>Lets every pooled copy go: the scene they were made for has gone, and with them it would stay in memory.</summary>
    public static void Clear()
    {
        Pools.Clear();
        Wanted.Clear();
    }

    static void Purge(GameRuntime rt, Stack<GameObject> free)
    {
        int live = 0;
        foreach (var go in free) if (!go.IsDestroyed && go.Runtime == rt) live++;
        if (live == free.Count) return;
        var keep = new GameObject[live];
        int i = live;
        foreach (var go in free) if (!go.IsDestroyed && go.Runtime == rt) keep[--i] = go;
        free.Clear();
        foreach (var go in keep) free.Push(go);
    }

    /// <summary>Switches <paramref name="copy"/> off and keeps it for the next <see cref="Take"/> of <paramref name="template"/>.</summary>
    public static void Give(GameObject template, GameObject copy)
    {
        if (copy.IsDestroyed) return;
        copy.SetActive(false);
        Pools.GetOrCreateValue(template).Push(copy);
    }
}
