using System.Numerics;
using Hatchling.Game.Enemies;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.Eating;

/// <summary>A piece of remains: anyone with a meat eater's mouth may eat it, and it feeds 0.75.</summary>
public class Meat : Behaviour, IFood
{
    public const float foodSize = 0.75f;

    public Food food = new();
    /// <summary>The piece's own object, removed when it is eaten.</summary>
    public GameObject? meat;

    /// <summary>Eaten this frame; its removal waits for the end of the frame.</summary>
    [NotCopied] bool eaten;

    /// <summary>Every live piece, for the stage report.</summary>
    public static readonly List<Meat> all = new();

    // A piece from the pool is on the list while it lies about; off, it is back in the pool.
    protected override void OnEnable()
    {
        eaten = false;
        if (!all.Contains(this)) all.Add(this);
    }

    protected override void OnDisable()
    {
        all.Remove(this);
        // Eaten or cleared away: whoever hunted the piece forgets it.
        CreatureController.WipeAggressorsInformation(this);
    }

    public Food Eat()
    {
        eaten = true;
        var sprite = (meat ?? GameObject).GetComponent<SpriteRenderer>();
        if (sprite != null) FoodPop.Spawn(World, sprite, (meat ?? GameObject).Transform.Position);
        CopyPool.GiveAtEndOfFrame(meat ?? GameObject);
        return food;
    }

    public bool IsDangerous(Creature creature) => false;

    public bool IsEatable(Creature creature) => !eaten && !IsDestroyed;

    public Vector2 GetPosition()
    {
        var p = (meat ?? GameObject).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    public float GetSize() => foodSize;
}
