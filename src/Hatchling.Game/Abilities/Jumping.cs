using System.Numerics;
using Hatchling.Game.Eating;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;

namespace Hatchling.Game.Abilities;

/// <summary>
/// Jumping legs: a leap at <see cref="speedBoost"/> over everything, lasting <see cref="duration"/> in the air.
/// From <see cref="targeting"/> seconds after take-off the jumper looks for food ahead and homes in on it, and a
/// jump that reaches its food ends on the spot. A jump cannot be broken off; a non-swimmer that comes down in
/// water is hurt and put back where it jumped from.
/// </summary>
public class Jumping : MovementAbility
{
    public const float height = 4.0f;

    /// <summary>Radius of the food search, which is centred this far beyond the head.</summary>
    public int detectionArea;
    public float duration;
    public float speedBoost;
    /// <summary>Seconds after take-off at which the search for food begins.</summary>
    public float targeting;
    /// <summary>Layer mask of the food this creature eats.</summary>
    public int layer;
    /// <summary>The food being homed on.</summary>
    public GameObject? target;
    public Vector2 direction;
    /// <summary>Seconds since take-off.</summary>
    public float time;
    public bool prepareToEnd;

    /// <summary>The food search's results; one search runs at a time.</summary>
    static readonly List<Collider2D> found = new(32);

    public Jumping(Creature creature, int level) : base(creature, level)
    {
        requiredSurplus = 0;
        startCost = 28 - 8 * GetAmount(2);
        speedBoost = 2 + 0.5f * GetAmount(0, 3);
        duration = 0.3f + 0.1f * GetAmount(0, 3);
        targeting = duration * (1 - 0.3f * GetAmount(1, 4));
        detectionArea = 4 + 4 * GetAmount(4);
        layer = creature.meatEater ? Layer.meat : Layer.plant;
    }

    public override void Begin()
    {
        base.Begin();
        direction = creature.GetNormalizedDirection();
        creature.speedController = speedBoost;
        creature.DisableRigidbody();
        time = 0;
        prepareToEnd = false;
        target = null;
        creature.StartLegsAnimation("jump");
        creature.LiftBody(-height, null);
    }

    /// <summary>No stamina is paid in the air; the input is ignored.</summary>
    public override void Movement()
    {
        creature.currentDirection = direction;
        time += DeltaTime;
        if (prepareToEnd) return;
        if (time > duration)
        {
            PrepareToEnd();
            return;
        }
        if (time <= targeting) return;
        // A bitten bush hides itself until it grows again: it is gone for a jumper too.
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            target = null;
            FindFood();
            return;
        }
        var at = creature.GetPosition();
        var to = target.Transform.Position - at;
        float d = to.Length();
        if (d < creature.GetHalfOfBodySize() + 4)
        {
            creature.LiftBody(Engine.beginningHeight, null);
            creature.EndAbility(this);
        }
        creature.currentDirection = d > 1e-5f ? new Vector2(to.X, to.Y) / d : Vector2.Zero;
    }

    public override void PrepareToEnd()
    {
        prepareToEnd = true;
        creature.LiftBody(Engine.beginningHeight, this);
    }

    /// <summary>The nearest food this creature may eat in a circle <see cref="detectionArea"/> ahead of its head.</summary>
    public void FindFood()
    {
        var p = creature.GetPosition();
        var up = creature.model.Up;
        float reach = creature.GetHalfOfBodySize() + detectionArea;
        var centre = p - up * reach;
        // Plants are trigger volumes; a meat eater looks at bodies and pieces, which are solid.
        creature.Runtime!.Physics.OverlapCircle(new Vector2(centre.X, centre.Y), detectionArea, layer, found,
            includeTriggers: !creature.meatEater);
        float best = 10000;
        foreach (var collider in found)
        {
            var food = collider.GameObject.GetComponent<IFood>();
            if (food == null || !food.IsEatable(creature)) continue;
            float d = Vector3.Distance(centre, collider.Transform.Position);
            if (d < best)
            {
                best = d;
                target = collider.GameObject;
            }
        }
        found.Clear();
    }

    public override void End()
    {
        base.End();
        creature.speedController = 1;
        creature.RestoreDefaultLayer();
        creature.EnableRigidbody();
        creature.StartLegsAnimation();
        creature.TryDrown();
    }

    public override bool Cancel() => false;

    internal override void Reuse()
    {
        base.Reuse();
        time = 0;
        target = null;
        direction = System.Numerics.Vector2.Zero;
        prepareToEnd = false;
    }
}
