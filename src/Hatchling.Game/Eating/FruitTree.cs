using System.Collections;
using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Game.World;
using Hatchling.Runtime.Objects;

namespace Hatchling.Game.Eating;

/// <summary>
/// A fruit tree keeps up to two fruits on free soil around it: one at once, one more every 15 seconds until
/// two are counted, and a new one as soon as one is eaten.
/// </summary>
public class FruitTree : Behaviour, IFruitController
{
    /// <summary>Fruits grown and not yet eaten, as an 8-bit counter: a fruit eaten before it was counted
    /// takes it from 0 to 255, and the next count brings it back to 0.</summary>
    public byte amountOfFruits;
    /// <summary>The fruit template (it carries a <see cref="Fruit"/>).</summary>
    public GameObject? fruit;
    public bool isGrowingFruits;
    public Vector3 position;

    /// <summary>Fruits stop growing once this many are counted.</summary>
    public const int fruitsPerTree = 2;

    protected override void Start()
    {
        position = Transform.Position;
        StartRoutine(GrowFruits());
    }

    IEnumerator GrowFruits()
    {
        isGrowingFruits = true;
        while (true)
        {
            CreateFruit();
            yield return Engine.growingTime;
            amountOfFruits = unchecked((byte)(amountOfFruits + 1));
            if (amountOfFruits >= fruitsPerTree)
            {
                isGrowingFruits = false;
                yield break;
            }
        }
    }

    void CreateFruit()
    {
        if (fruit == null || Map.width == 0) return;
        var point = Map.FindNearlestEmptyPoint(position + Main.RandomVector3(2), GridType.Soil);
        if (fruit.GetComponent<Fruit>() == null) FoodSetup.PrepareFruit(fruit, poisonous: false);
        var copy = FoodPool.Take(World, fruit, null, new Vector3(point.x, point.y, 0));
        var f = copy.GetComponent<Fruit>()!;
        f.pooledFrom = fruit;
        f.Begin(this, point);
    }

    public void EatFruit()
    {
        amountOfFruits = unchecked((byte)(amountOfFruits - 1));
        if (!isGrowingFruits && !IsDestroyed) StartRoutine(GrowFruits());
    }
}
