using System.Numerics;
using Hatchling.Game.Content.Lands;
using Hatchling.Game.Content;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Game.World;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Eating;

/// <summary>
/// Puts the food onto content built elsewhere: the lands' bushes, fruit trees and mushrooms, the creatures'
/// mouths, the meat piece, and the stage's mushroom spawner. Every call may be repeated; what is already
/// there is kept.
/// <para>
/// Poison is content: the second mushroom of every land (entry <see cref="poisonousMushroom"/>) is the
/// poisonous one. The lands paint it loud and spotted, and a purple haze under it gives it away.
/// </para>
/// </summary>
public static class FoodSetup
{
    /// <summary>Which of a land's two mushroom templates poisons.</summary>
    public const int poisonousMushroom = 1;

    /// <summary>Radius of a mouth's trigger, in the creature's units.</summary>
    public const float mouthRadius = 0.5f;

    /// <summary>Radius of a fruit's trigger.</summary>
    public const float fruitRadius = 0.45f;

    /// <summary>Name of the object that carries the mushroom spawner.</summary>
    public const string spawnerName = "Mushrooms";

    /// <summary>
    /// Bushes (edible decorations), fruit on every fruit tree, and the mushrooms with their poison. A land's templates
    /// are made ready by one thread at a time (a stage's land is readied on the pool, and one left before its map was
    /// read may still be at it).
    /// </summary>
    public static void PrepareLand(Land land)
    {
        lock (land) PrepareLandTemplates(land);
    }

    static void PrepareLandTemplates(Land land)
    {
        foreach (var decoration in land.environment)
            if (decoration != null && IsEdiblePlant(decoration)) PreparePlant<Bush>(decoration);
        foreach (var tree in land.food)
            if (tree != null) PrepareFruitTree(tree);
        for (int i = 0; i < land.interactiveObjects.Length; i++)
            if (land.interactiveObjects[i] != null) PrepareFruit(land.interactiveObjects[i], poisonous: i == poisonousMushroom);
    }

    /// <summary>A decoration a mouth can eat: on the plant layer with a trigger of its own.</summary>
    public static bool IsEdiblePlant(GameObject template) =>
        template.Layer == Layer.Number.plant && TriggerOf(template) != null;

    /// <summary>A fruit tree that grows its own fruit, pictured after the tree.</summary>
    public static FruitTree PrepareFruitTree(GameObject tree)
    {
        var grower = tree.GetComponent<FruitTree>() ?? tree.AddComponent<FruitTree>();
        grower.fruit ??= BuildFruit(tree.Name);
        return grower;
    }

    /// <summary>A fruit or mushroom template, poisonous or not; a poisonous one gets its haze.</summary>
    public static Fruit PrepareFruit(GameObject template, bool poisonous)
    {
        var fruit = PreparePlant<Fruit>(template);
        fruit.food.poison = poisonous;
        var haze = template.Transform.Find("Poison haze");
        if (poisonous && haze == null)
        {
            var go = template.CreateChild("Poison haze");
            go.Layer = template.Layer;
            go.Transform.LocalPosition = new Vector3(0, 0, DrawOrder.Offset(DrawLayer.Low, DrawLayer.GroundDetail));
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = FoodArt.PoisonHaze;
            r.SortingOrder = Lands.shadowOrder + 1;
        }
        else if (!poisonous && haze != null) haze.GameObject.SetActive(false);
        else haze?.GameObject.SetActive(true);
        return fruit;
    }

    /// <summary>The mouth on the creature's "Mouth" child: its trigger and the creature it feeds.</summary>
    public static Mouth PrepareCreature(GameObject creatureTemplate)
    {
        var creature = creatureTemplate.GetComponent<Creature>() ?? creatureTemplate.GetComponentInChildren<Creature>(includeInactive: true)
            ?? throw new ArgumentException($"'{creatureTemplate.Name}' has no creature.", nameof(creatureTemplate));
        var mouthObject = creatureTemplate.Transform.Find("Mouth")?.GameObject;
        if (mouthObject == null)
        {
            mouthObject = creatureTemplate.CreateChild("Mouth");
            mouthObject.Layer = creature.meatEater ? Layer.Number.meatMouth : Layer.Number.plantMouth;
            mouthObject.Transform.LocalPosition = new Vector3(0, CreatureTemplates.firstBoneY - 0.95f, 0);
        }
        var trigger = mouthObject.GetComponent<CircleCollider2D>();
        if (trigger == null)
        {
            trigger = mouthObject.AddComponent<CircleCollider2D>();
            trigger.Radius = mouthRadius;
            trigger.IsTrigger = true;
        }
        var mouth = mouthObject.GetComponent<Mouth>() ?? mouthObject.AddComponent<Mouth>();
        mouth.creature = creature;
        return mouth;
    }

    /// <summary>The meat piece as food.</summary>
    public static Meat PrepareMeat(GameObject meatTemplate)
    {
        var meat = meatTemplate.GetComponent<Meat>() ?? meatTemplate.AddComponent<Meat>();
        meat.meat = meatTemplate;
        return meat;
    }

    /// <summary>
    /// The stage's mushroom spawner, on an object of its own at the origin (one per scene). Call it while
    /// building the Game scene; the count of the player's bites starts afresh with the scene.
    /// </summary>
    public static MushroomController AddToScene(GameRuntime rt)
    {
        foreach (var root in rt.Objects.Roots)
            if (!root.IsDestroyed && root.GetComponent<MushroomController>() is { } existing) return existing;
        return rt.CreateObject(spawnerName).AddComponent<MushroomController>();
    }

    /// <summary>Fills the stage's pools once its map is built: the fruit its trees asked for as they woke (and one more of
    /// each, for the moment between a fruit's bite and its return, when the next one has already grown), the
    /// spawner's mushrooms and the pops of bites.</summary>
    public static void StockStage(GameRuntime rt)
    {
        foreach (var root in rt.Objects.Roots)
            if (!root.IsDestroyed && root.GetComponent<MushroomController>() is { } spawner)
            {
                spawner.Stock();
                break;
            }
        CopyPool.StockWanted(rt, extraEach: 1);
        FoodPop.Stock(rt);
        BiteBurst.Stock(rt);
    }

    /// <summary>Gives a food template its plant component, wired to its own grow clip and trigger.</summary>
    static T PreparePlant<T>(GameObject template) where T : Plant, new()
    {
        var plant = template.GetComponent<T>();
        if (plant != null) return plant;
        plant = template.AddComponent<T>();
        var player = template.GetComponent<AnimationPlayer>();
        if (player == null)
        {
            player = template.AddComponent<AnimationPlayer>();
            player.PlayAutomatically = false;
        }
        if (player.GetClip("grow") == null) player.AddClip(FoodArt.GrowClip, "grow");
        plant.animation = player;
        plant.collider = TriggerOf(template);
        plant.transform = template.Transform;
        return plant;
    }

    static Collider2D? TriggerOf(GameObject template)
    {
        foreach (var c in template.GetComponents<Collider2D>())
            if (c.IsTrigger) return c;
        return null;
    }

    /// <summary>A tree's fruit: its picture with a little shadow, a trigger on the plant layer, the grow clip.</summary>
    static GameObject BuildFruit(string treeName)
    {
        var fruit = GameObject.CreateTemplate(treeName + " fruit");
        fruit.Layer = Layer.Number.plant;
        fruit.Transform.LocalPosition = new Vector3(0, 0, DrawOrder.lowZ);
        var sprite = FoodArt.Fruit(treeName);
        var r = fruit.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = Lands.bushOrder;
        var shadowTex = ProceduralArt.ShadowOf(sprite.Texture, 3, new Color32(20, 24, 40, 96), treeName + " fruit shadow");
        var shadow = fruit.CreateChild("Shadow");
        shadow.Layer = fruit.Layer;
        shadow.Transform.LocalPosition = new Vector3(0.12f, -0.16f, DrawOrder.Offset(DrawLayer.Low, DrawLayer.GroundDetail));
        var sr = shadow.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Create(shadowTex, PropArt.pixelsPerUnit, shadowTex.Name);
        sr.SortingOrder = Lands.shadowOrder;
        var trigger = fruit.AddComponent<CircleCollider2D>();
        trigger.Radius = fruitRadius;
        trigger.IsTrigger = true;
        PrepareFruit(fruit, poisonous: false);
        return fruit;
    }
}
