using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Game.World;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Eating;

/// <summary>
/// A fruit by its tree, or a mushroom of the spawner: it holds its map cell from the moment it appears
/// until it is eaten, grows in like a regrowing bush, and goes for good when bitten.
/// </summary>
public class Fruit : Plant
{
    public IFruitController? fruitController;
    /// <summary>Its map point, in world units (twice the cell).</summary>
    public Vector2Int point;

    /// <summary>The cell was free when the fruit took it, so it is the fruit's to give back.</summary>
    [NotCopied] bool holdsCell;

    /// <summary>Called by the owner right after copying the template.</summary>
    public void Begin(IFruitController owner, Vector2Int at)
    {
        fruitController = owner;
        point = at;
        // The grid search hands back its own cell when nothing is free nearby; a fruit put there must not
        // overwrite (and later free) a tree's or a rock's cell.
        var cell = new Vector2Int(at.x / Engine.fieldSize, at.y / Engine.fieldSize);
        holdsCell = !Map.IsOutOfRange(cell) && Map.grid[cell.x, cell.y] == 0;
        if (holdsCell) Map.CreatePlant(at);
        Transform.Position = new Vector3(at.x, at.y, DrawOrder.lowZ);
        StartRoutine(Grow(shrinkAway: false));
    }

    /// <summary>A mushroom (the spawner's) rather than a tree's fruit.</summary>
    public bool IsMushroom => fruitController is MushroomController;

    protected override void OnEnd()
    {
        if (holdsCell)
        {
            Map.DestroyPlant(point);
            holdsCell = false;
        }
        growing = true; // gone: no second bite in the frame before the removal
        fruitController?.EatFruit();
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) FoodPop.Spawn(World, sprite, Transform.Position);
        // A fruit from a pool goes back to it once eaten; any other is destroyed.
        if (CopyPool.IsPooled(GameObject)) CopyPool.Give(GameObject);
        else Destroy(GameObject);
    }
}
