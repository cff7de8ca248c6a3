/*
 * Checks that an enemy taken back out of its template's pool begins in the same state as a newly
 * made one, and that loading another scene empties the pools. The first test sends an enemy
 * through a full life and back, then has the population create it twice from the same random
 * state, once with the pool stocked and once after clearing it. Snapshot flattens each enemy to a
 * list of text lines, and SameState compares the two lists in order. Private runtime fields are
 * reached by name through reflection, so renaming one breaks these helpers at run time, not at
 * compile time.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Hatchling.Game.Abilities;
using Hatchling.Game.Enemies;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Game.Tests.StageFlow;
using Hatchling.Runtime;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Routines;

namespace Hatchling.Game.Tests.Enemies;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other. These read and change
/// statics such as CreatureController.meatEaters and Library.creatureController, which a second
/// test running at once would disturb.
/// </summary>
[Collection("GameStatics")]
public class EnemyPoolTests
{
    /// <summary>
    /// The last stage's armed enemies (claws, spikes, webs at level 5): one lives a full life — hurt, poisoned,
    /// stunned, claws out, caught in a web — then walks out of the area or dies, and waits in its template's
    /// pool. The next enemy of its template is that one used again; made a second time from the same draws as
    /// a fresh copy, the two must be alike in every object, picture, collider, body, animation, routine and
    /// field, just begun and again once their start-up has run.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_enemy_used_again_starts_exactly_as_a_fresh_copy_of_its_template(bool dies)
    {
        using var run = new StageRun(79);
        run.Frames(30 * 6);
        var population = Library.creatureController!;
        // The enemy with the most claws, spikes and abilities together has the most state to
        // reset. The check for a Claw below keeps the later claw step from passing over an empty
        // set.
        var old = CreatureController.meatEaters.OrderByDescending(e => e.claws.Count + e.spikes.Count + e.abilities.Length).First();
        var template = old.pooledFrom!;
        Assert.Contains(old.abilities, a => a is Claw);

        // The number is a change in health, not a new level: -20 hurts the enemy, and -100,000
        // further down kills it.
        old.SetHealth(-20);
        old.Poison(6);
        old.Stun(5);
        foreach (var a in old.abilities) if (a is Claw claw && !claw.IsInUse()) old.ActiveAbility(claw);
        var web = run.Runtime.Instantiate(Cobweb.cobweb!).GetComponent<Spiderweb>()!;
        web.Begin(old, new Cobweb.Data { duration = 30, scale = Vector3.One, timeOfLife = 60 });
        web.Transform.Position = old.transform.Position with { Z = Spiderweb.posZ };
        run.Frames(8);
        // These checks guard the test itself: an enemy that was never hurt, poisoned, stunned or
        // caught would match a fresh copy without anything having been reset.
        Assert.NotNull(old.healthBarParent);
        Assert.True(old.poisoningSeverity >= 0 && old.stuns > 0 && web.caught == old, "the enemy's life was not as full as meant");

        // Two ways out of play are covered: death, or a jump of 500 units sideways, which puts it
        // outside the area. The two frames after it let the population notice and put the body
        // away.
        if (dies) old.SetHealth(-100_000);
        else old.SetPosition(old.GetPosition() + new Vector3(500, 0, 0));
        run.Frames(2);
        Assert.False(old.body.ActiveSelf);
        Assert.True(web.IsDestroyed, "the web kept hold of an enemy that left play");

        // From now on every draw is that template; time stands still so nothing moves between the two births.
        population.meatEnemies = [template, template, template, template];
        population.plantEnemies = [template, template];
        // The stage must be paused before the first birth: the two enemies are born one after the
        // other, and any time passing between them would show up as differences in positions and
        // wake times.
        run.Controller.Pause();
        var rng = run.Runtime.Random;
        int count = population.amountOfEnemies;
        uint[] draws;
        do
        {
            // An attempt may place no enemy and still use up random numbers, so the state is taken
            // afresh before each try. If the third try succeeds, draws holds the state from just
            // before the third, not the first.
            draws = State(rng);
            population.CreateEnemy();
        } while (population.amountOfEnemies == count);
        // A new enemy is added at the end of the list, so the last entry is the one just born.
        var reused = CreatureController.meatEaters[^1];
        Assert.Same(old, reused);

        // Rewinding the generator repeats the draws of the successful try, so one call is enough
        // here. The pool has to be emptied first, or this birth would take another spare from the
        // stock instead of making a copy.
        SetState(rng, draws);
        EnemyPool.Clear();
        population.CreateEnemy();
        var fresh = CreatureController.meatEaters[^1];
        Assert.NotSame(reused, fresh);

        SameState(Snapshot(fresh), Snapshot(reused), "just begun");
        // One frame lets start-up code run on both, so a field that is only set then is compared
        // as well.
        run.Frames(1);
        SameState(Snapshot(fresh), Snapshot(reused), "once started");
        // A new draw slot, after every creature that was there before it, as the fresh one has.
        foreach (var c in Creature.Layering.Of(run.Runtime).Creatures)
            if (c != reused && c != fresh) Assert.True(c.layeringSequence < reused.layeringSequence);
    }

    /// <summary>
    /// A stage in play takes every enemy from its template's stock, however many come and go (the stock is made
    /// in the first frames, eleven of each template); the next scene's entry lets the stock go.
    /// </summary>
    [Fact]
    public void A_stage_plays_on_its_stocked_enemies_and_a_new_scene_lets_them_go()
    {
        using var run = new StageRun(0);
        var rt = run.Runtime;
        run.Frames(30 * 30);
        var population = Library.creatureController!;
        // A template may stand in more than one slot of the two arrays; Distinct checks it once.
        var templates = population.meatEnemies.Concat(population.plantEnemies).Distinct().Select(t => t!).ToList();
        // More births than the limit on enemies means that some had left play and been replaced.
        // With Made still equal to that limit, the replacements came from the stock and no further
        // copies were made.
        Assert.True(CreatureController.created > CreatureController.maxAmountOfEnemies, "no enemy came back in thirty seconds");
        Assert.All(templates, t => Assert.Equal(CreatureController.maxAmountOfEnemies, EnemyPool.Made(rt, t)));
        Assert.All(templates, t => Assert.True(EnemyPool.Spare(rt, t) > 0));

        Scene.Load(SceneName.Menu);
        run.Frames(2);
        Assert.All(templates, t => Assert.Equal(0, EnemyPool.Made(rt, t)));
        Assert.All(templates, t => Assert.Equal(0, EnemyPool.Spare(rt, t)));
    }

    // ---- comparing two enemies ----

    static void SameState(List<string> fresh, List<string> reused, string when)
    {
        // The shared length is compared first, so a failure names the first line that differs.
        // Only when all of those agree does the count matter: with 120 lines against 122, the last
        // two are printed as the surplus.
        for (int i = 0; i < Math.Min(fresh.Count, reused.Count); i++)
            Assert.True(fresh[i] == reused[i], $"{when}, line {i}:\n  fresh:  {fresh[i]}\n  reused: {reused[i]}");
        Assert.True(fresh.Count == reused.Count, $"{when}: more of\n  " + string.Join("\n  ", (fresh.Count > reused.Count ? fresh : reused).Skip(Math.Min(fresh.Count, reused.Count))));
    }

    /// <summary>Fields that are worked out once from what the two share (the body's shape), or the slot number, compared apart.</summary>
    static readonly HashSet<string> Caches =
    [
        "Enemy._candidates", "Enemy._noseReach", "Creature._foundColliders", "Creature.layeringSequence",
        "BodyHeightView.skin", "BodyHeightView.parts", "BodyHeightView.partDepths", "SkinCut._skinId", "SkinCut._skinVersion",
    ];

    /// <summary>
    /// Map has to finish before Node starts, because a field may point to an object further on in
    /// the tree. Both enemies get the same root name, so matching places have matching paths, and
    /// the dictionary goes by identity, so equal but separate objects keep their own entries.
    /// </summary>
    static List<string> Snapshot(Enemy enemy)
    {
        var lines = new List<string>();
        var paths = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        Map(enemy.body, "enemy", paths);
        Node(enemy.body, "enemy", lines, paths);
        return lines;
    }

    /// <summary>
    /// Names each object and component by its place: "enemy/1:X#2" is component 2 of the second
    /// child, called X. The child index keeps siblings of the same name apart.
    /// </summary>
    static void Map(GameObject go, string path, Dictionary<object, string> paths)
    {
        paths[go] = path;
        for (int i = 0; i < go.Components.Count; i++) paths[go.Components[i]] = path + "#" + i;
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            var child = go.Transform.GetChild(i).GameObject;
            Map(child, path + "/" + i + ":" + child.Name, paths);
        }
    }

    /// <summary>
    /// Writes a line for the object, then one for each component from index 1 on, then does the
    /// same for the children in order. A component of a type without a case below still adds its
    /// type name, so an extra or missing one shows.
    /// </summary>
    static void Node(GameObject go, string path, List<string> lines, Dictionary<object, string> paths)
    {
        var t = go.Transform;
        // Depth is the draw slot's, which goes by who came first: the two differ there by design (checked apart).
        var at = t.Parent == null ? t.LocalPosition with { Z = 0 } : t.LocalPosition;
        // Z is left out of the world position at every level, since the root's depth carries down
        // to its children.
        var world = new Vector2(t.Position.X, t.Position.Y);
        lines.Add($"{path} active={go.ActiveSelf} layer={go.Layer} tag={go.Tag} at={at} turn={t.LocalEulerAngles} scale={t.LocalScale} world={world}");
        for (int i = 1; i < go.Components.Count; i++)
        {
            var c = go.Components[i];
            var sb = new StringBuilder($"{path}#{i} {c.GetType().Name}");
            switch (c)
            {
                case SpriteRenderer r:
                    sb.Append($" on={r.Enabled} drawn={r.IsRegistered} colour={r.Color} sprite={Id(r.Sprite)} material={Id(r.Material)} size={r.Size} order={r.SortingOrder} flip={r.FlipX}/{r.FlipY}");
                    break;
                case Rigidbody2D rb:
                    sb.Append($" type={rb.BodyType} simulated={rb.Simulated} v={rb.Velocity} w={rb.AngularVelocity} at={rb.Position} turn={rb.Rotation}");
                    break;
            }
            if (c is Behaviour b)
            {
                sb.Append($" on={b.Enabled} live={b.IsActiveAndEnabled}");
                Routines(b, sb);
            }
            switch (c)
            {
                case CircleCollider2D circle: sb.Append($" trigger={circle.IsTrigger} offset={circle.Offset} r={circle.Radius} box={circle.Bounds}"); break;
                case CapsuleCollider2D capsule: sb.Append($" trigger={capsule.IsTrigger} offset={capsule.Offset} size={capsule.Size} box={capsule.Bounds}"); break;
                case AnimationPlayer player: Animations(player, sb); break;
            }
            lines.Add(sb.ToString());
            // Only components from the game's own assembly have their fields read; those of the
            // runtime are covered by the properties picked above. Each component begins with an
            // empty seen set, so an object shared by two components is written out under both.
            if (c.GetType().Assembly == typeof(Enemy).Assembly)
                Fields(c, c.GetType(), path + "#" + i, lines, paths, new HashSet<object>(ReferenceEqualityComparer.Instance), 0);
        }
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            var child = go.Transform.GetChild(i).GameObject;
            Node(child, path + "/" + i + ":" + child.Name, lines, paths);
        }
    }

    /// <summary>
    /// Follows the private linked list of routines that the behaviour owns, writing body type, kind
    /// and wake time for each.
    /// </summary>
    static void Routines(Behaviour b, StringBuilder sb)
    {
        var first = typeof(Behaviour).GetField("routines", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var next = typeof(Routine).GetField("nextOfOwner", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var kind = typeof(Routine).GetField("kind", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var wake = typeof(Routine).GetField("wakeAt", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var body = typeof(Routine).GetField("body", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var found = new List<string>();
        for (var r = (Routine?)first.GetValue(b); r != null; r = (Routine?)next.GetValue(r))
            found.Add($"{body.GetValue(r)?.GetType().Name}:{kind.GetValue(r)}@{((double)wake.GetValue(r)!).ToString("R", CultureInfo.InvariantCulture)}");
        // Sorting makes the order in which the routines are linked irrelevant; only which ones
        // run, and when they wake, is compared.
        found.Sort(StringComparer.Ordinal);
        sb.Append(" routines=[").Append(string.Join(", ", found)).Append(']');
    }

    /// <summary>
    /// Clips keep the player's own order, so a clip added in a different order counts as a
    /// difference.
    /// </summary>
    static void Animations(AnimationPlayer player, StringBuilder sb)
    {
        var names = (List<string>)typeof(AnimationPlayer).GetField("_names", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(player)!;
        foreach (var name in names)
        {
            var s = player[name];
            sb.Append($" {name}:{s.Time.ToString("R", CultureInfo.InvariantCulture)}x{s.Speed}/{s.WrapMode}/{(s.Enabled ? "on" : "off")}");
        }
    }

    /// <summary>
    /// Reads the fields class by class up to the runtime's base types. DeclaredOnly is needed at
    /// each level because reflection does not return a base class's private fields from a derived
    /// type, and it also keeps inherited ones from being listed twice.
    /// </summary>
    static void Fields(object target, Type type, string path, List<string> lines, Dictionary<object, string> paths, HashSet<object> seen, int depth)
    {
        // The seen set ends circular references, and the depth limit ends long chains. In both
        // cases the type name written by Value remains as the only trace.
        if (!seen.Add(target) || depth > 6) return;
        for (var cur = type; cur != null && cur != typeof(Behaviour) && cur != typeof(Component) && cur != typeof(object) && cur != typeof(RoutineBody); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The name uses the class that declares the field, not the object's own type, so
                // an entry in Caches must do the same.
                string name = cur.Name + "." + f.Name;
                if (Caches.Contains(name)) continue;
                var value = f.GetValue(target);
                // A routine kept for use again and one not made yet say the same while neither runs.
                if (typeof(RoutineBody).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(List<Creature.Stunned>))
                    lines.Add($"{path}.{f.Name} running={Running(value)}");
                // A list or array made on first use and one emptied for use again say the same.
                else if (value == null && typeof(IList).IsAssignableFrom(f.FieldType)) lines.Add($"{path}.{f.Name} = [0]");
                else Value(value, path + "." + f.Name, lines, paths, seen, depth);
            }
    }

    /// <summary>
    /// Case order matters: scene objects and shared assets are caught before the general handling,
    /// so they are named and never opened.
    /// </summary>
    static void Value(object? v, string path, List<string> lines, Dictionary<object, string> paths, HashSet<object> seen, int depth)
    {
        switch (v)
        {
            case null:
                lines.Add(path + " = null");
                return;
            case float x:
                lines.Add(path + " = " + x.ToString("R", CultureInfo.InvariantCulture));
                return;
            case string or bool or int or uint or long or double or byte or Enum:
                lines.Add(path + " = " + Convert.ToString(v, CultureInfo.InvariantCulture));
                return;
            // A reference within the enemy's own tree is written as its path, which is equal for
            // both enemies although the instances differ. Its contents are not followed here,
            // since Node visits the whole tree anyway.
            case GameObject or Component:
                lines.Add(path + " = " + (paths.TryGetValue(v, out var p) ? "tree:" + p : Outside(v)));
                return;
            case Delegate:
                lines.Add(path + " = delegate");
                return;
            case ISharedAsset:
                lines.Add(path + " = asset " + Id(v));
                return;
            // Elements are written one by one under their index, null ones included, so order and
            // gaps both count.
            case IList list:
                lines.Add($"{path} = [{list.Count}]");
                for (int i = 0; i < list.Count; i++) Value(list[i], $"{path}[{i}]", lines, paths, seen, depth + 1);
                return;
        }
        var type = v.GetType();
        if (type.IsValueType)
        {
            lines.Add(path + " = " + v);
            return;
        }
        // Plain game objects are opened field by field; a class from any other assembly adds its
        // type name and goes no deeper.
        if (type.Assembly == typeof(Enemy).Assembly)
        {
            lines.Add(path + " = " + type.Name);
            Fields(v, type, path, lines, paths, seen, depth + 1);
            return;
        }
        lines.Add(path + " = " + type.Name);
    }

    /// <summary>
    /// Null, an empty list and a list of idle routines all give 0; a list of three with one running
    /// gives 1.
    /// </summary>
    static int Running(object? routines) => routines switch
    {
        RoutineBody r => r.IsRunning ? 1 : 0,
        IEnumerable list => list.Cast<RoutineBody>().Count(r => r.IsRunning),
        _ => 0,
    };

    static string Outside(object v) => v switch
    {
        GameObject go => $"outside {go.Name} active={go.ActiveSelf}",
        Component c => $"outside {c.GetType().Name} on {c.GameObject.Name}",
        _ => "outside",
    };

    /// <summary>
    /// An identity number that ignores any override of GetHashCode, so both enemies print the same
    /// one when they share the very same sprite or material.
    /// </summary>
    static string Id(object? o) => o == null ? "none" : RuntimeHelpers.GetHashCode(o).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// State and SetState both go through this array, so word i is read from and written back to
    /// the same field.
    /// </summary>
    static readonly FieldInfo[] RngWords = new[] { "_x", "_y", "_z", "_w" }
        .Select(n => typeof(RandomSource).GetField(n, BindingFlags.Instance | BindingFlags.NonPublic)!).ToArray();

    /// <summary>
    /// The array is a copy, so later draws from the generator leave it unchanged.
    /// </summary>
    static uint[] State(RandomSource rng) => RngWords.Select(f => (uint)f.GetValue(rng)!).ToArray();

    static void SetState(RandomSource rng, uint[] state)
    {
        for (int i = 0; i < RngWords.Length; i++) RngWords[i].SetValue(rng, state[i]);
    }
}
