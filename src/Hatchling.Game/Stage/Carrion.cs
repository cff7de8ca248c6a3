using System.Numerics;
using Hatchling.Game.Eating;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;

namespace Hatchling.Game.Stage;

/// <summary>
/// A creature's eat target: what other creatures bite. A bite costs the player 40 health; any other
/// creature is swallowed whole. Only a meat eater of a greater whole size may bite, and only a meat eater
/// of a greater whole size is a danger; a camouflaged creature is neither prey nor threat.
/// </summary>
public class Carrion : Behaviour, IFood
{
    /// <summary>Health a bite takes from the player.</summary>
    public const float playerBite = 40f;

    /// <summary>The creature this eat target belongs to.</summary>
    public Creature? creature;

    /// <summary>What a bite of this creature hands over; poisonous while the creature is poisoned.</summary>
    public Food food = new();

    public Food Eat()
    {
        var c = creature;
        if (c != null)
        {
            if (c is Player)
            {
                Library.music?.PlaySoundEffect(Shell.Music.Effect.PlayerBitten);
                c.SetHealth(-playerBite);
            }
            else c.Death();
        }
        return food;
    }

    public bool IsDangerous(Creature other)
    {
        var c = creature;
        return c != null && c.meatEater && other.GetSize() < c.GetSize() && !c.untouchable;
    }

    public bool IsEatable(Creature other)
    {
        var c = creature;
        // A creature already swallowed this frame waits only for its removal.
        if (c == null || c.death || c.IsDestroyed) return false;
        return c.GetSize() < other.GetSize() && !c.untouchable && c is not Player { sheltered: true } && other.meatEater;
    }

    public Vector2 GetPosition()
    {
        var c = creature;
        if (c == null) return Vector2.Zero;
        var p = c.rigidbody != null ? c.rigidbody.Transform.Position : c.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The creature's whole size + 3 (read after the bite, so a bitten player counts as it is then).</summary>
    public float GetSize() => (creature?.GetSize() ?? 0) + 3;
}
