using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;

namespace Hatchling.Game.Abilities;

/// <summary>
/// The spore mushroom: the first press drops a spore bomb behind the tail and pays for it; the next press
/// bursts it for free, pushing every body and piece of meat within <see cref="range"/> away from it and, from
/// level 2, stunning every creature but its owner. The ability itself never runs: it only has a bomb or not.
/// </summary>
public class AirBomb : Ability
{
    /// <summary>A placed bomb and where it lies.</summary>
    public sealed class Bomb
    {
        public GameObject bomb;
        public Vector2 position;

        public Bomb(GameObject bomb, Vector2 position)
        {
            this.bomb = bomb;
            this.position = position;
        }
    }

    /// <summary>Force of the blast at the rim is 0; it grows with the square root of the distance inside it.</summary>
    public const float force = 2500;

    public Bomb? bomb;
    public int range;
    /// <summary>Seconds a creature caught in the blast is stunned (0: none).</summary>
    public float stun;

    /// <summary>The bomb's look (<see cref="General.airBomb"/>).</summary>
    public static GameObject? airBomb;
    /// <summary>The ring the burst leaves for a moment, scaled to the blast's reach.</summary>
    public static GameObject? blast;

    static readonly List<Collider2D> caught = new();

    public AirBomb(Creature creature, int level) : base(creature, level)
    {
        requiredSurplus = 0;
        startCost = 55 - 9 * GetAmount(0, 3);
        range = 8 + 4 * GetAmount(2);
        stun = 0.6f * GetAmount(1, 4);
    }

    /// <summary>A placed bomb can always be burst; placing one is the usual start.</summary>
    public override bool Check() => bomb != null || base.Check();

    public override bool CanStart() => bomb != null || base.CanStart();

    public override void Begin()
    {
        if (bomb == null) Place();
        else Burst();
    }

    internal override void Reuse()
    {
        base.Reuse();
        if (bomb != null && !bomb.bomb.IsDestroyed) creature.Runtime?.Destroy(bomb.bomb);
        bomb = null;
    }

    void Place()
    {
        var at = creature.GetPositionOfTheEndOfTheBody(0);
        var position = new Vector2(at.X, at.Y);
        var world = creature.Runtime!;
        var obj = airBomb != null
            ? world.Instantiate(airBomb, new Vector3(position, DrawOrder.lowZ), Vector3.Zero)
            : world.CreateObject("Spore Bomb");
        // On the ground among the food, under the creatures.
        if (airBomb == null) obj.Transform.Position = new Vector3(position, DrawOrder.lowZ);
        bomb = new Bomb(obj, position);
    }

    void Burst()
    {
        var placed = bomb!;
        var world = creature.Runtime!;
        world.Physics.OverlapCircle(placed.position, range, Layer.meat, caught);
        foreach (var collider in caught)
        {
            Rigidbody2D? body;
            var victim = Info.GetCreatureFromMeat(collider);
            if (victim != null)
            {
                body = victim.rigidbody;
                if (stun > 0 && victim != creature) victim.Stun(stun);
            }
            else body = collider.AttachedRigidbody;
            if (body == null) continue;
            var v = body.Position - placed.position;
            float d = v.Length();
            float f = range - d;
            if (f <= 0) continue;
            var push = d <= 1e-5f ? Vector2.Zero : v / d * force * MathF.Sqrt(f);
            if (victim != null) victim.Push(push);
            else body.AddForce(push);
        }
        caught.Clear();
        if (blast != null)
        {
            var ring = world.Instantiate(blast, new Vector3(placed.position, DrawOrder.effectsZ), Vector3.Zero);
            ring.GetComponent<BlastRing>()?.Begin(range);
        }
        Library.music?.PlaySoundEffect(Music.Effect.Babel);
        if (!placed.bomb.IsDestroyed) world.Destroy(placed.bomb);
        bomb = null;
    }
}
