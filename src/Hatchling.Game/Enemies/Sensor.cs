using System.Numerics;
using Hatchling.Game.Eating;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;

namespace Hatchling.Game.Enemies;

/// <summary>
/// An enemy's senses: a trigger volume on a child of the enemy. Its layer decides what it meets (creature
/// bodies and meat pieces for every enemy, plants as well for a plant eater); whatever edible thing enters
/// it, the enemy runs from when it is a danger and goes for when it may eat it.
/// </summary>
public class Sensor : Behaviour
{
    /// <summary>The enemy it serves.</summary>
    public Enemy? enemy;

    protected override void OnTriggerEnter(Collider2D other) => React(other);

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
