using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime;

namespace Hatchling.Game.Foundation;

/// <summary>
/// What comes and goes while a stage is played — a tree's fruit, the spawner's mushrooms, meat remains, spikes in
/// flight, webs, stuck spikes, the poison's bubbles, the enemies' health bars and sounds — is a copy of a template
/// taken from a pool and given back when it goes, instead of being copied and destroyed. A copy of a pool is free
/// while it is switched off: giving it back is switching it off (at once, or at the end of the frame, where a
/// destroyed object would go). The stage stocks the pools as it is built (<see cref="Want"/>, <see cref="StockWanted"/>)
/// with as many copies as it can have out at once, so a stage in play never copies a template; copies of a scene
/// that has gone are passed over, and every scene entry lets them go (<see cref="Clear"/>).
/// </summary>
public static class CopyPool
{
    sealed class Pool
    {
        public readonly List<GameObject> copies = new();
        public readonly GameObject template;
        public Pool(GameObject template) => this.template = template;
    }

    static readonly ConditionalWeakTable<GameObject, Pool> Pools = new();

    /// <summary>Which pool each copy belongs to, so whoever holds a copy can give it back without knowing its template.</summary>
    static readonly ConditionalWeakTable<GameObject, Pool> Owners = new();

    static Pool For(GameObject template)
    {
        if (!Pools.TryGetValue(template, out var pool))
        {
            pool = new Pool(template);
            Pools.Add(template, pool);
        }
        return pool;
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/>, switched on at <paramref name="position"/>.</summary>
    public static GameObject Take(GameRuntime rt, GameObject template, Transform? parent, Vector3 position)
    {
        var go = TakeOff(rt, template, parent);
        // Placed while off, so its collider and picture come on where it is, not where it was last.
        go.Transform.Position = position;
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/> at the template's own local place, turn and
    /// scale there, switched on: as <see cref="GameRuntime.Instantiate(GameObject, Transform?)"/> puts a copy.
    /// </summary>
    public static GameObject TakeLocal(GameRuntime rt, GameObject template, Transform? parent)
    {
        var go = TakeOff(rt, template, parent);
        var t = go.Transform;
        var home = template.Transform;
        t.LocalPosition = home.LocalPosition;
        t.LocalEulerAngles = home.LocalEulerAngles;
        t.LocalScale = home.LocalScale;
        go.SetActive(true);
        return go;
    }

    /// <summary>A free copy, still off, under <paramref name="parent"/>; a new one when none is free.</summary>
    static GameObject TakeOff(GameRuntime rt, GameObject template, Transform? parent)
    {
        var pool = For(template);
        var copies = pool.copies;
        for (int i = 0; i < copies.Count; i++)
        {
            var go = copies[i];
            if (go.ActiveSelf || go.IsDestroyed || go.Runtime != rt) continue;
            if (go.Transform.Parent != parent) go.Transform.SetParent(parent, worldPositionStays: false);
            return go;
        }
        var copy = rt.Instantiate(template, parent);
        copy.SetActive(false);
        Adopt(pool, copy);
        return copy;
    }

    static void Adopt(Pool pool, GameObject copy)
    {
        // Copies of gone scenes make room as the pool grows.
        if (pool.copies.Count == pool.copies.Capacity) pool.copies.RemoveAll(static c => c.IsDestroyed);
        pool.copies.Add(copy);
        Owners.AddOrUpdate(copy, pool);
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
        var made = new List<GameObject>();
        foreach (var (template, parent, count) in Wanted)
        {
            var pool = For(template);
            int missing = count + extraEach - Spare(rt, template);
            if (missing <= 0) continue;
            // Copied side by side on the cores, woken one after another as ever.
            made.AddRange(rt.Instantiate(Enumerable.Repeat(template, missing).ToArray(), parent, (_, copy) =>
            {
                copy.Transform.Position = Aside;
                Adopt(pool, copy);
            }));
        }
        foreach (var copy in made) copy.SetActive(false);
        Wanted.Clear();
    }

    static readonly List<(GameObject template, Transform? parent, int count)> Wanted = new();

    /// <summary>
    /// Makes one more copy of <paramref name="template"/> for <paramref name="rt"/> when its pool holds fewer than
    /// <paramref name="count"/>; false when it holds enough. The copy is on, far out of everyone's way, until the end
    /// of the frame (with <paramref name="offAtOnce"/>, only for the moment it wakes: a sound then makes no sound):
    /// for pools stocked a few copies a frame while a stage begins.
    /// </summary>
    public static bool StockOne(GameRuntime rt, GameObject template, int count, bool offAtOnce = false)
    {
        var pool = For(template);
        int n = 0;
        foreach (var go in pool.copies) if (!go.IsDestroyed && go.Runtime == rt) n++;
        if (n >= count) return false;
        var copy = rt.Instantiate(template);
        copy.Transform.Position = Aside;
        Adopt(pool, copy);
        if (offAtOnce) copy.SetActive(false);
        else rt.Deactivate(copy);
        return true;
    }

    /// <summary>Where a stocked copy spends the moment it is switched on: off every map.</summary>
    static readonly Vector3 Aside = new(-10_000f, -10_000f, 0f);

    /// <summary>How many copies of <paramref name="template"/> wait in its pool for <paramref name="rt"/>.</summary>
    public static int Spare(GameRuntime rt, GameObject template)
    {
        if (!Pools.TryGetValue(template, out var pool)) return 0;
        int n = 0;
        foreach (var go in pool.copies) if (!go.ActiveSelf && !go.IsDestroyed && go.Runtime == rt) n++;
        return n;
    }

    /// <summary>Copies the pool of <paramref name="template"/> holds, from any scene, gone or not.</summary>
    internal static int Held(GameObject template) => Pools.TryGetValue(template, out var pool) ? pool.copies.Count : 0;

    /// <summary>Lets every pooled copy go: the scene they were made for has gone, and with them it would stay in memory.</summary>
    public static void Clear()
    {
        Pools.Clear();
        Owners.Clear();
        Wanted.Clear();
    }

    /// <summary>Whether <paramref name="copy"/> came from a pool (and so goes back to it rather than being destroyed).</summary>
    public static bool IsPooled(GameObject copy) => Owners.TryGetValue(copy, out _);

    /// <summary>Switches <paramref name="copy"/> off at once: it is free for the next <see cref="Take"/> of its template.</summary>
    public static void Give(GameObject copy)
    {
        if (!copy.IsDestroyed) copy.SetActive(false);
    }

    /// <summary>
    /// Gives <paramref name="copy"/> back at the end of the frame, where a destroyed object would go: until then it
    /// is there as something being destroyed is. Anything not from a pool is destroyed there instead.
    /// </summary>
    public static void GiveAtEndOfFrame(GameObject copy)
    {
        if (copy.IsDestroyed || copy.Runtime is not { } rt) return;
        if (IsPooled(copy)) rt.Deactivate(copy);
        else rt.Destroy(copy);
    }

    /// <summary>
    /// A pooled copy hung on something that leaves play (a creature going to its own pool) comes off it, switched
    /// off, and is free again; false, and nothing done, for anything else.
    /// </summary>
    public static bool PutAway(GameObject copy)
    {
        if (copy.IsDestroyed || !IsPooled(copy)) return false;
        copy.SetActive(false);
        if (copy.Transform.Parent != null) copy.Transform.SetParent(null, worldPositionStays: false);
        return true;
    }
}
