using Hatchling.Game.Enemies;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Animation;

namespace Hatchling.Game.Abilities;

/// <summary>
/// Wings: flight above everything for as long as stamina lasts. A second press, or empty stamina, starts the
/// fall, which is free and cannot be stopped; the creature is in use until it lands. From level 3 the flyer
/// takes off unseen: every enemy hunting it gives up.
/// </summary>
public class Wing : MovementAbility
{
    public const float height = 4.0f;

    /// <summary>The animation players of the creature's wings (its direct body parts tagged "Wing").</summary>
    public AnimationPlayer[] animations;
    /// <summary>The per-step cost in flight, kept while the fall costs nothing.</summary>
    public float flightCost;
    /// <summary>The creature's speed factor in flight.</summary>
    public float speed;
    public bool invisibility;
    /// <summary>The flight has ended and the creature is coming down.</summary>
    public bool fellDown;

    internal override void Reuse()
    {
        base.Reuse();
        fellDown = false;
        movementCost = flightCost;
        animations.Play(); // the wings at rest, as when they were built
    }

    public Wing(Creature creature, int level) : base(creature, level)
    {
        SetMovementCost(25 - 5 * GetAmount(0, 1, 3));
        flightCost = movementCost;
        speed = 1 + 0.25f * GetAmount(4);
        invisibility = level > 2;
        animations = Main.GetAllChildrenWithTag<AnimationPlayer>(creature.model, "Wing");
        animations.Play();
    }

    public override void Begin()
    {
        base.Begin();
        creature.DisableRigidbody();
        creature.StopLegsAnimation();
        creature.LiftBody(-height, null);
        creature.speedController = speed;
        if (invisibility) CreatureController.WipeAggressorsInformation(creature.carrion);
        fellDown = false;
        animations.Play("fly");
    }

    /// <summary>A press in flight starts the fall; presses during the fall are ignored.</summary>
    public override bool Cancel() => !fellDown;

    /// <summary>The first call starts the fall; the landing calls it again and the flight is over.</summary>
    public override void End()
    {
        if (!fellDown)
        {
            fellDown = true;
            movementCost = 0;
            creature.LiftBody(Engine.beginningHeight, this);
            return;
        }
        base.End();
        creature.EnableRigidbody();
        creature.StartLegsAnimation();
        movementCost = flightCost;
        creature.speedController = 1;
        animations.Play();
        creature.TryDrown();
    }
}
