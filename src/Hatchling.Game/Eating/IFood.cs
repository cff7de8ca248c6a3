using System.Numerics;
using Hatchling.Game.Stage;

namespace Hatchling.Game.Eating;

/// <summary>
/// Anything a creature can eat: plants, fruit, mushrooms, meat pieces and the eat targets of living
/// creatures. The mouth, the enemies' senses, jumping toward food and the sonar all speak to food through this.
/// </summary>
public interface IFood
{
    /// <summary>The food reacts to the bite (hides, regrows, dies, loses health) and hands over its record.</summary>
    Food Eat();

    /// <summary>This food is a threat to <paramref name="creature"/>: enemies flee from it.</summary>
    bool IsDangerous(Creature creature);

    /// <summary><paramref name="creature"/> may eat it now.</summary>
    bool IsEatable(Creature creature);

    /// <summary>Where it is, in the plane.</summary>
    Vector2 GetPosition();

    /// <summary>How much it feeds: health, growth and DNA scale with it.</summary>
    float GetSize();
}

/// <summary>The owner of fruit (a fruit tree, the mushroom spawner): hears when one of its fruits is eaten.</summary>
public interface IFruitController
{
    void EatFruit();
}
