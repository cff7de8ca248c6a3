using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;

namespace Hatchling.Game.Abilities;

/// <summary>
/// An ability that takes over the creature's movement step while it runs (running, jumping, flying, digging,
/// the claw, camouflage). A creature runs at most one at a time.
/// </summary>
public class MovementAbility : Ability
{
    /// <summary>Stamina paid per movement step (a per-second figure divided by the target frame rate).</summary>
    public float movementCost;

    public MovementAbility(Creature creature, int level) : base(creature, level)
    {
        priority = 1;
    }

    public override bool Check()
    {
        if (creature.movementAbility != null) return false;
        return base.Check();
    }

    public override bool CanStart() => creature.movementAbility == null && base.CanStart();

    public override void Begin()
    {
        base.Begin();
        creature.movementAbility = this;
    }

    public override void End()
    {
        base.End();
        if (creature.movementAbility == this) creature.movementAbility = null;
    }

    /// <summary>Whether <see cref="Movement"/> should run this step.</summary>
    public virtual bool IsMovementAvailable() => true;

    /// <summary>One movement step: pays the step's stamina, and ends the ability when there is not enough.</summary>
    public virtual void Movement()
    {
        if (!CheckStamina(movementCost)) creature.EndAbility(this);
    }

    /// <summary>Called before the ability winds down on its own.</summary>
    public virtual void PrepareToEnd() { }

    /// <summary>While true, the player's leg animation does not follow the input.</summary>
    public virtual bool IsControllingLegs() => true;

    /// <summary>While true, the movement step does not turn the body toward its direction: the ability holds it.</summary>
    public virtual bool IsHoldingRotation() => false;

    /// <summary>Stores a per-second cost as a per-step one.</summary>
    public void SetMovementCost(float value) => movementCost = value / Engine.fixedFrameRate;
}
