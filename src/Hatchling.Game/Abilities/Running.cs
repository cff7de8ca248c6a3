using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;

namespace Hatchling.Game.Abilities;

/// <summary>
/// Running legs: a sprint at <see cref="speedBoost"/> that never stops while it lasts. Without input the creature
/// keeps going the way it faces; with input it turns toward it by at most <see cref="agility"/> degrees a second,
/// so a sprinter cannot double back on the spot.
/// </summary>
public class Running : MovementAbility
{
    /// <summary>Degrees per second the heading may turn.</summary>
    public int agility;
    public float speedBoost;
    /// <summary>The current heading, as a creature's rotation (direction angle + 90).</summary>
    public float lastZ;

    const float degToRad = MathF.PI / 180f;

    public Running(Creature creature, int level) : base(creature, level)
    {
        startCost = 10;
        SetMovementCost(15 - 4 * GetAmount(1, 3));
        speedBoost = 1.8f + 0.25f * GetAmount(0, 4);
        agility = 75 + 30 * GetAmount(2);
    }

    public override void Begin()
    {
        base.Begin();
        creature.speedController = speedBoost;
        creature.ChangeLegsAnimationSpeed(speedBoost);
        lastZ = Main.CalculateRotation(creature.GetNormalizedDirection());
    }

    public override void Movement()
    {
        float desired = Main.CalculateRotation(creature.GetNormalizedDirection());
        float delta = (desired - lastZ) % 360f;
        if (delta < 0) delta += 360f;
        if (delta > 180) delta -= 360f;
        float m = agility * DeltaTime;
        float heading = -m < delta && delta < m ? desired : delta > 0 ? lastZ + m : lastZ - m;
        // Kept within one turn so that a long run does not wind the angle up.
        lastZ = heading % 360f;
        float a = (heading - 90) * degToRad;
        creature.currentDirection = new Vector2(MathF.Cos(a), MathF.Sin(a));
        if (!CheckStamina(movementCost)) creature.EndAbility(this);
    }

    internal override void Reuse()
    {
        base.Reuse();
        lastZ = 0;
    }

    public override void End()
    {
        base.End();
        creature.speedController = 1;
        creature.ChangeLegsAnimationSpeed(1);
    }
}
