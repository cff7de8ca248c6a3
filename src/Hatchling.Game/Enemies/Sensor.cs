using System.Numerics;
using Hatchling.Game.Eating;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;

namespace Hatchling.Game.Enemies;

/// <summary>
/// An enemy's senses: a round volume on a child of the enemy, on a layer of its diet that decides what it
/// meets (creature bodies and meat pieces for every enemy, plants as well for a plant eater). Whatever edible
/// thing comes into it, the enemy runs from when it is a danger and goes for when it may eat it.
/// <para>
/// The volume looks once a frame with an overlap query rather than as a physics trigger: the same "it came
/// in" for every collider, without the physics engine's garbage for every sensor contact at every step.
/// </para>
/// </summary>
public class Sensor : Behaviour
{
    /// <summary>The enemy it serves.</summary>
    public Enemy? enemy;

    /// <summary>Radius of the volume in the creature's units: it grows with the body.</summary>
    public float radius = 6.5f;

    /// <summary>Centre of the volume on the sensor's object, in the creature's units.</summary>
    public Vector2 offset;

    [NotCopied] List<Collider2D>? _inside, _found;

    /// <summary>What the volume holds, as of its last look.</summary>
    public IReadOnlyList<Collider2D> Inside => _inside ?? (IReadOnlyList<Collider2D>)Array.Empty<Collider2D>();

    /// <summary>
    /// Looks into the volume: whatever is in it now and was not at the last look has come in. The enemy looks
    /// at the start of its steering step, so what it senses steers it in the same frame.
    /// </summary>
    public void Look()
    {
        var e = enemy;
        if (e == null || e.IsDestroyed || e.death) return;
        var inside = _inside ??= new List<Collider2D>(16);
        var found = _found ??= new List<Collider2D>(16);
        var physics = World.Physics;
        var centre = Transform.TransformPoint(new Vector3(offset, 0));
        float r = radius * MathF.Abs(Transform.LossyScale.X);
        physics.OverlapCircle(new Vector2(centre.X, centre.Y), r, physics.Layers.Row(GameObject.Layer), found, includeTriggers: true);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (c.AttachedRigidbody == e.rigidbody || inside.Contains(c)) continue;
            React(c);
            if (e.IsDestroyed || e.death) break;
        }
        // The new look becomes the old one; the old list is reused for the next.
        _inside = found;
        _found = inside;
    }

    /// <summary>Makes what it looks with now, for a copy made ahead (its first look then allocates nothing).</summary>
    internal void Ready()
    {
        _inside ??= new List<Collider2D>(16);
        _found ??= new List<Collider2D>(16);
    }

    /// <summary>Forgets what it saw: the next look finds everything in the volume new, as a new enemy's first look does.</summary>
    public void Forget()
    {
        _inside?.Clear();
        _found?.Clear();
    }

    /// <summary>
    /// The colliders of <paramref name="gone"/> (an enemy gone to the population's pool) leave what every living enemy
    /// saw: should the same enemy come back, it is seen coming in as a new one would be.
    /// </summary>
    public static void ForgetEverywhere(Rigidbody2D gone)
    {
        Forget(CreatureController.meatEaters, gone);
        Forget(CreatureController.plantEaters, gone);
    }

    static void Forget(List<Enemy> enemies, Rigidbody2D gone)
    {
        for (int i = 0; i < enemies.Count; i++)
        {
            var inside = enemies[i].sensor?._inside;
            if (inside == null) continue;
            for (int k = inside.Count - 1; k >= 0; k--)
                if (inside[k].IsDestroyed || inside[k].AttachedRigidbody == gone) inside.RemoveAt(k);
        }
    }

    /// <summary>
    /// Danger first: the enemy turns straight away. Then food: it goes for it, unless it hunts already and the
    /// new thing is not strictly nearer than its prey.
    /// </summary>
    public void React(Collider2D other)
    {
        var e = enemy;
        if (e == null || e.IsDestroyed || e.death || other.IsDestroyed) return;
        var thing = other.GameObject.GetComponent<IFood>();
        if (thing == null || ReferenceEquals(thing, e.carrion)) return;
        if (thing.IsDangerous(e))
        {
            e.RunAway(thing);
            return;
        }
        if (!thing.IsEatable(e)) return;
        var prey = e.target;
        if (prey != null)
        {
            var at = e.rigidbody.Position;
            float toNew = Vector2.Distance(at, thing.GetPosition());
            float toPrey = Vector2.Distance(at, prey.GetPosition());
            if (!(toNew < toPrey)) return;
        }
        e.GoEat(thing);
    }
}
