using Hatchling.Game.Foundation;
using Hatchling.Game.World;
using Hatchling.Runtime.Objects;

namespace Hatchling.Game.Eating;

/// <summary>
/// Springs mushrooms up over the whole map, one every 0.65 seconds until 50 are alive, each on the free
/// cell nearest a random one. The second of the land's two mushroom templates comes up three times in ten.
/// </summary>
public class MushroomController : Behaviour, IFruitController
{
    public const int maxAmountOfMushrooms = 50;
    public const float timeBetweenMushroomCreation = 0.65f;

    /// <summary>Mushrooms alive.</summary>
    public int amountOfMushrooms;
    /// <summary>Time since the scene loaded at which the next mushroom may come.</summary>
    public double newCreation;

    /// <summary>The current land's mushroom templates (the map loader hands them over).</summary>
    public static GameObject[] mushrooms => MapCreator.mushroomTemplates;

    /// <summary>
    /// Asks the pools for as many mushrooms of each template as can be out at once, for the stage being built, so
    /// springing one up never copies a template.
    /// </summary>
    public void Stock()
    {
        var templates = mushrooms;
        for (int i = 0; i < templates.Length; i++)
        {
            if (templates[i] == null) continue;
            Prepare(templates, i);
            CopyPool.Want(templates[i], Transform, maxAmountOfMushrooms);
        }
    }

    static Fruit Prepare(GameObject[] templates, int index) =>
        templates[index].GetComponent<Fruit>() ?? FoodSetup.PrepareFruit(templates[index], poisonous: index == FoodSetup.poisonousMushroom);

    protected override void Update()
    {
        if (amountOfMushrooms < maxAmountOfMushrooms && Time.TimeSinceSceneLoad >= newCreation) CreateMushroom();
    }

    void CreateMushroom()
    {
        var templates = mushrooms;
        if (templates.Length == 0 || Map.width == 0) return;
        int index = templates.Length > 1 && Random.Value > 0.7f ? 1 : 0;
        int x = Random.Range(0, Map.width);
        int y = Random.Range(0, Map.height);
        var point = Map.FindNearlestEmptyPoint(new System.Numerics.Vector3(x * Engine.fieldSize, y * Engine.fieldSize, 0), GridType.Soil);
        newCreation = Time.TimeSinceSceneLoad + timeBetweenMushroomCreation;
        // The search gives its own cell back when nothing is free near it; no mushroom grows on a rock.
        var cell = new Hatchling.Runtime.Vector2Int(point.x / Engine.fieldSize, point.y / Engine.fieldSize);
        if (Map.IsOutOfRange(cell) || Map.grid[cell.x, cell.y] != 0) return;
        var template = templates[index];
        Prepare(templates, index);
        var copy = CopyPool.Take(World, template, Transform, new System.Numerics.Vector3(point.x, point.y, 0));
        copy.GetComponent<Fruit>()!.Begin(this, point);
        amountOfMushrooms += 1;
    }

    public void EatFruit() => amountOfMushrooms -= 1;
}
