using Hatchling.Runtime.Objects;

namespace Hatchling.Game;

/// <summary>A creature's eat target: what other creatures bite.</summary>
public class Carrion : Behaviour
{
    /// <summary>The creature this eat target belongs to.</summary>
    public Creature? creature;

    /// <summary>What a bite of this creature hands over; poisonous while the creature is poisoned.</summary>
    public Food food = new();
}
