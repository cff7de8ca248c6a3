using System.Numerics;
using Hatchling.Game.Content;
using Hatchling.Game.Enemies;
using Hatchling.Game.Foundation;
using Hatchling.Game.Tests.FoodSources;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests.Enemies;

/// <summary>
/// A headless stage for the enemies: the food world (an all-free grid, a player, bushes, meat), the Game
/// scene as the current scene, enemies built from plain enemy templates of its own, and, when asked, the
/// population on its area.
/// </summary>
public sealed class EnemyWorld : IDisposable
{
    public readonly FoodWorld f;
    public GameRuntime rt => f.rt;
    public CreatureController? population;

    /// <summary>The middle of the default 60 × 60 grid (world 0 to 118).</summary>
    public static readonly Vector2 centre = new(60, 60);

    public EnemyWorld(int mapWidth = 60, int mapHeight = 60)
    {
        f = new FoodWorld(mapWidth, mapHeight);
        Scene.current = SceneName.Game;
        Hatchling.Game.Enemies.Enemy.healthBarObject = EnemyTemplates.HealthBar;
        Info.meat = FoodWorld.MeatTemplate; // remains that are food
    }

    /// <summary>A plain enemy template: the bare creature with its face, a mouth and senses.</summary>
    public static GameObject Template(string name, bool meatEater, int startSize = 0)
    {
        var t = CreatureTemplates.BuildCreature<Enemy>(name, meatEater ? 0 : 1);
        var e = EnemyTemplates.Prepare(t);
        e.startSize = startSize;
        return t;
    }

    /// <summary>An enemy begun at <paramref name="at"/> (not counted by any population).</summary>
    public Enemy Enemy(bool meatEater = true, int startSize = 0, Vector2 at = default, string[]? abilities = null, string passive = "")
    {
        var t = Template(meatEater ? "Test hunter" : "Test grazer", meatEater, startSize);
        var e = t.GetComponent<Enemy>()!;
        e.textAbilities = abilities ?? [];
        e.textPassiveAbility = passive;
        var copy = rt.Instantiate(t).GetComponent<Enemy>()!;
        copy.Begin(new Vector3(at, 0));
        return copy;
    }

    /// <summary>The population with four meat-eater and two plant-eater templates of the given start sizes.</summary>
    public CreatureController Population(int[]? meatSizes = null, int[]? plantSizes = null)
    {
        population = CreatureController.CreateArea(rt);
        meatSizes ??= [0, 0, 0, 0];
        plantSizes ??= [0, 0];
        population.meatEnemies = meatSizes.Select((s, i) => Template("Meat " + i, true, s)).ToArray();
        population.plantEnemies = plantSizes.Select((s, i) => Template("Plant " + i, false, s)).ToArray();
        return population;
    }

    /// <summary>A rock on the solid layer: blocks walkers, swimmers and rays alike.</summary>
    public GameObject Rock(Vector2 centre, Vector2 size) => Block("Rock", Layer.Number.solid, centre, size);

    /// <summary>Water as the map builds it: solid boxes on the water layer.</summary>
    public GameObject Water(Vector2 centre, Vector2 size) => Block("Water", Layer.Number.water, centre, size);

    GameObject Block(string name, int layer, Vector2 centre, Vector2 size)
    {
        var go = rt.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = new Vector3(centre, 1);
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    public void Run(int frames = 1) => f.Run(frames);
    public void RunSeconds(float seconds) => f.RunSeconds(seconds);

    public double LevelTime => rt.Clock.TimeSinceSceneLoad;

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>The angle between two directions, in degrees.</summary>
    public static float Angle(Vector2 a, Vector2 b) =>
        MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    public void Dispose() => f.Dispose();
}
