using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Game.World;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Routines;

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

    /// <summary>Asks for this tree's fruits in the pool of its fruit, which the stage fills once its map is built.</summary>
    protected override void Awake()
    {
        _growing ??= new Growing(this);
        if (fruit == null) return;
        if (fruit.GetComponent<Fruit>() == null) FoodSetup.PrepareFruit(fruit, poisonous: false);
        CopyPool.Want(fruit, null, fruitsPerTree);
    }

    protected override void Start()
    {
        position = Transform.Position;
        StartRoutine(GrowFruits());
    }

    // Kept and started again after every bite: a bite allocates nothing.
    [NotCopied] Growing? _growing;

    RoutineBody GrowFruits() => _growing ??= new Growing(this);

    /// <summary>A fruit now, then one more every <see cref="Engine.growingTime"/> until <see cref="fruitsPerTree"/> are counted.</summary>
    sealed class Growing(FruitTree tree) : RoutineBody(tree)
    {
        bool _begun;

        protected override void Begin() => _begun = false;

        public override bool MoveNext()
        {
            if (_begun)
            {
                tree.amountOfFruits = unchecked((byte)(tree.amountOfFruits + 1));
                if (tree.amountOfFruits >= fruitsPerTree)
                {
                    tree.isGrowingFruits = false;
                    return false;
                }
            }
            else
            {
                _begun = true;
                tree.isGrowingFruits = true;
            }
            tree.CreateFruit();
            Current = Engine.growingTime;
            return true;
        }
    }

    void CreateFruit()
    {
        if (fruit == null || Map.width == 0) return;
        var point = Map.FindNearlestEmptyPoint(position + Main.RandomVector3(2), GridType.Soil);
        if (fruit.GetComponent<Fruit>() == null) FoodSetup.PrepareFruit(fruit, poisonous: false);
        var copy = CopyPool.Take(World, fruit, null, new Vector3(point.x, point.y, 0));
        copy.GetComponent<Fruit>()!.Begin(this, point);
    }

    public void EatFruit()
    {
        amountOfFruits = unchecked((byte)(amountOfFruits - 1));
        if (!isGrowingFruits && !IsDestroyed) StartRoutine(GrowFruits());
    }
}
