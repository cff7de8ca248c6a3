using Hatchling.Game.Enemies;
using Hatchling.Game.Stage;

namespace Hatchling.Game.Abilities;

/// <summary>
/// Moving underground, unseen and out of reach: started by <see cref="Digging"/> when its dig-in completes,
/// never by name. Moving costs stamina; standing still does not. Without stamina the digger cannot move but
/// can always surface.
/// </summary>
public class DiggingAction : MovementAbility
{
    /// <summary>The creature's speed factor underground.</summary>
    public float speedController;

    public DiggingAction(Creature creature, int level) : base(creature, level)
    {
        startCost = 0;
        requiredSurplus = 0;
        speedController = 0.5f + 0.2f * GetAmount(1, 4);
        SetMovementCost(15 - 5 * GetAmount(3));
    }

    public override void Begin()
    {
        base.Begin();
        creature.HideBody();
        creature.DisableRigidbody();
        creature.speedController = speedController;
        CreatureController.WipeAggressorsInformation(creature.carrion);
    }

    /// <summary>Only a moving digger pays.</summary>
    public override bool IsMovementAvailable() => creature.currentDirection != System.Numerics.Vector2.Zero;

    public override void Movement()
    {
        creature.speedController = speedController;
        if (!CheckStamina(movementCost)) creature.speedController = 0;
    }

    public override void End()
    {
        base.End();
        creature.ShowBody();
        creature.EnableRigidbody();
        creature.speedController = 1;
        creature.TryDrown();
    }
}
