using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime;

namespace Hatchling.Game.Enemies;

/// <summary>
/// Enemies the population has done with (they left the area or died) wait here, switched off, for the next
/// enemy of their template: copying an assembled creature is the most a stage does in a frame, and a stage keeps
/// creating enemies as long as it is played. An enemy taken again is put back as a fresh copy of its template
/// would be (<see cref="Enemy.Reuse"/>) and then begins like one. The population stocks the pools in its first
/// frames (<see cref="Stock"/>), so a stage in play never copies a template. Every scene entry lets them go.
/// </summary>
public static class EnemyPool
{
    sealed class Pool
    {
        public readonly Stack<Enemy> free = new();
        public GameRuntime? world;
        /// <summary>Copies made of the template for <see cref="world"/>: in play, leaving or waiting.</summary>
        public int made;
    }

    static readonly ConditionalWeakTable<GameObject, Pool> Pools = new();

    /// <summary>Where a stocked copy spends the moment it is on: off every map.</summary>
    static readonly Vector3 Aside = new(-10_000f, -10_000f, 0f);

    static Pool For(GameRuntime rt, GameObject template)
    {
        var pool = Pools.GetOrCreateValue(template);
        if (pool.world != rt)
        {
            pool.world = rt;
            pool.made = 0;
            pool.free.Clear();
        }
        return pool;
    }

    /// <summary>
    /// A waiting enemy of <paramref name="template"/> in <paramref name="rt"/>, switched on and put back as a fresh
    /// copy starts, ready for its <see cref="Enemy.Begin"/>; null when none waits. One whose abilities were built
    /// for another enemy level than the stage's now is let go.
    /// </summary>
    public static Enemy? Take(GameRuntime rt, GameObject template)
    {
        var pool = For(rt, template);
        while (pool.free.Count > 0)
        {
            var enemy = pool.free.Pop();
            if (enemy.IsDestroyed || enemy.Runtime != rt || enemy.body.ActiveSelf) continue;
            if (!enemy.CanBeReused())
            {
                pool.made--;
                rt.Destroy(enemy.body);
                continue;
            }
            enemy.Reuse(template);
            return enemy;
        }
        return null;
    }

    /// <summary>A new copy of <paramref name="template"/> for the population, counted among the template's copies.</summary>
    public static Enemy Make(GameRuntime rt, GameObject template)
    {
        var copy = rt.Instantiate(template);
        var enemy = copy.GetComponent<Enemy>() ?? throw new InvalidOperationException($"Enemy template '{template.Name}' has no Enemy.");
        enemy.pooledFrom = template;
        For(rt, template).made++;
        return enemy;
    }

    /// <summary>
    /// Makes one more copy of <paramref name="template"/> for its pool when fewer than <paramref name="count"/> have
    /// been made; false when there are enough. The copy is built as an enemy's first beginning builds it (its
    /// abilities, a health bar kept hidden), far off the map, and goes into the pool at the end of the frame,
    /// so that taking it later only switches it on where it is wanted.
    /// </summary>
    public static bool Stock(GameRuntime rt, GameObject template, int count)
    {
        if (For(rt, template).made >= count) return false;
        var enemy = Make(rt, template);
        enemy.SetPosition(Aside);
        enemy.Prepare();
        enemy.Leave();
        return true;
    }

    /// <summary>Keeps <paramref name="enemy"/>, switched off now, for the next <see cref="Take"/> of <paramref name="template"/>.</summary>
    internal static void Give(GameObject template, Enemy enemy)
    {
        if (enemy.Runtime is { } rt) For(rt, template).free.Push(enemy);
    }

    /// <summary>How many enemies of <paramref name="template"/> wait for <paramref name="rt"/>.</summary>
    public static int Spare(GameRuntime rt, GameObject template)
    {
        if (!Pools.TryGetValue(template, out var pool) || pool.world != rt) return 0;
        int n = 0;
        foreach (var e in pool.free) if (!e.IsDestroyed) n++;
        return n;
    }

    /// <summary>How many copies of <paramref name="template"/> the population has made for <paramref name="rt"/>.</summary>
    public static int Made(GameRuntime rt, GameObject template) =>
        Pools.TryGetValue(template, out var pool) && pool.world == rt ? pool.made : 0;

    /// <summary>Lets every waiting enemy go: the scene they played in has gone.</summary>
    public static void Clear() => Pools.Clear();
}
