/*
 * Follows food through its life on the map: bushes that hide and regrow, fruit around trees,
 * mushrooms on free cells, meat that hunters chase, and the pools that eaten copies return to. A
 * map cell spans 2 world units, so a fruit's point is halved to find its cell; the cell is marked
 * Soil while the fruit or mushroom exists and goes back to 0 when it is eaten. Most tests prepare
 * a FoodWorld, let time run and compare objects, grid and counters. The last one plays a built
 * stage and then changes scene.
 */
using System.Numerics;
using Hatchling.Game.Enemies;
using Hatchling.Game.Tests.Enemies;
using Hatchling.Game.Content.Lands;
using Hatchling.Game.Content;
using Hatchling.Game.Eating;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Game.World;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests.FoodSources;

[Collection("GameStatics")]
public class FoodSourceTests
{
    static readonly Vector2 home = new(20, 20);

    [Fact]
    public void Bitten_bush_hides_for_15_seconds_and_its_grow_clip_then_feeds_again()
    {
        using var f = new FoodWorld();
        var player = f.Player(at: home);
        var bush = f.Bush(home + FoodWorld.mouthOffset);
        // Stops in the frame of the bite, so that the time read next is the moment the bush went
        // into hiding.
        for (int i = 0; i < 4 && FoodReport.plant == 0; i++) f.Run();
        Assert.Equal(1, FoodReport.plant);
        double bitten = f.rt.Clock.Time;
        Assert.True(bush.growing);
        // With its collider off, a hidden bush cannot be bitten by the mouth that still rests on
        // it.
        Assert.False(bush.collider!.Enabled);

        f.RunSeconds(Plant.shrinkTime + 0.1f);
        Assert.Equal(0, bush.Transform.LocalScale.X);

        // The mouth never left: it bites again the moment the bush is back.
        float grow = bush.animation!.GetClip("grow")!.Length;
        while (FoodReport.plant < 2 && f.rt.Clock.Time - bitten < 20) f.Run();
        double back = f.rt.Clock.Time - bitten;
        Assert.Equal(2, FoodReport.plant);
        // Fifteen seconds of hiding plus the length of the grow clip, with 0.1 seconds allowed for
        // whole frames.
        Assert.InRange(back, 15 + grow, 15 + grow + 0.1f);
    }

    /// <summary>
    /// Plants a tree on a cell and marks that cell as Terrain by hand, so no fruit can be given the
    /// tree's own place. Cell (10, 10) lies at world position (20, 20).
    /// </summary>
    static (FruitTree tree, GameObject template) PlantTree(FoodWorld f, Vector2Int cell)
    {
        var template = GameObject.CreateTemplate("Apple tree");
        FoodSetup.PrepareFruitTree(template);
        var tree = f.rt.Instantiate(template, new Vector3(cell.x * 2, cell.y * 2, 0), Vector3.Zero).GetComponent<FruitTree>()!;
        Map.grid[cell.x, cell.y] = (byte)GridType.Terrain;
        return (tree, template);
    }

    /// <summary>
    /// Plant.all is static, so fruit of another runtime is filtered out here. Mushrooms are Fruit
    /// too and are included.
    /// </summary>
    static List<Fruit> Fruits(FoodWorld f) =>
        Plant.all.OfType<Fruit>().Where(x => !x.IsDestroyed && x.Runtime == f.rt).ToList();

    [Theory]
    // when a fruit is eaten (seconds, −1 never): the tree still ends with two fruits and a count of two
    [InlineData(-1f)]
    [InlineData(5f)]    // before it was counted: the 8-bit counter wraps to 255 and back
    [InlineData(40f)]   // a grown fruit: a new one starts at once
    public void Fruit_tree_keeps_two_fruits(float eatAt)
    {
        using var f = new FoodWorld(20, 20);
        var (tree, _) = PlantTree(f, new Vector2Int(10, 10));
        f.Run();
        Assert.Single(Fruits(f));
        Assert.True(tree.isGrowingFruits);

        if (eatAt >= 0)
        {
            f.RunSeconds(eatAt);
            var fruit = Fruits(f)[0];
            // From world units to cells: a fruit at (22, 18) occupies cell (11, 9).
            var cell = new Vector2Int(fruit.point.x / 2, fruit.point.y / 2);
            Assert.Equal((byte)GridType.Soil, Map.grid[cell.x, cell.y]);
            byte before = tree.amountOfFruits;
            fruit.Eat();
            // The counter is a byte, so taking one from 0 gives 255. The cast must be unchecked to
            // expect the same wrap.
            Assert.Equal(unchecked((byte)(before - 1)), tree.amountOfFruits);
            Assert.Equal(0, Map.grid[cell.x, cell.y]); // its cell is free for the next fruit or mushroom
            // A fruit is counted only when it has grown, at 15 seconds. Eaten before that, it
            // takes the count from 0 to 255, and the next one added brings it back to 0.
            if (eatAt < 15) Assert.Equal(255, tree.amountOfFruits);
        }
        // Long enough for the tree to make up for the eaten fruit and come to rest with two.
        f.RunSeconds(90);

        var fruits = Fruits(f);
        Assert.Equal(2, fruits.Count);
        Assert.Equal(2, tree.amountOfFruits);
        Assert.False(tree.isGrowingFruits);
        foreach (var fruit in fruits)
        {
            Assert.False(fruit.growing);
            var cell = new Vector2Int(fruit.point.x / 2, fruit.point.y / 2);
            Assert.Equal((byte)GridType.Soil, Map.grid[cell.x, cell.y]);
            // Distance in steps along the grid: at least 1, so not on the tree, and at most 5.
            // Cell (13, 8) is 3 + 2 = 5 away and just allowed.
            Assert.InRange(Math.Abs(cell.x - 10) + Math.Abs(cell.y - 10), 1, 5);
            Assert.Equal(new Vector3(fruit.point.x, fruit.point.y, DrawOrder.lowZ), fruit.Transform.Position);
        }
        Assert.NotEqual(fruits[0].point, fruits[1].point);
    }

    [Fact]
    public void Fruit_grows_in_hidden_and_is_eaten_through_the_mouth()
    {
        using var f = new FoodWorld(20, 20);
        var (tree, _) = PlantTree(f, new Vector2Int(10, 10));
        f.Run();
        var fruit = Fruits(f)[0];
        Assert.True(fruit.growing);
        Assert.False(fruit.collider!.Enabled);
        // One second past the 15 the fruit needs, so it is grown, counted and open to bites.
        f.RunSeconds(16);
        Assert.False(fruit.growing);
        Assert.True(fruit.collider.Enabled);

        // Works back from the fruit to the player, so that the mouth and not the body's centre
        // lands on it.
        var at = new Vector2(fruit.point.x, fruit.point.y) - FoodWorld.mouthOffset;
        f.Player(at: at);
        f.Run(4);
        Assert.Equal(1, FoodReport.fruit);
        // Gone from the map, back in its pool, and the tree's next fruit is a fresh start.
        Assert.False(fruit.GameObject.ActiveSelf);
        Assert.DoesNotContain(fruit, Plant.all);
        // Counted once at 15 s, eaten now: the tree grows again at once.
        Assert.Equal(0, tree.amountOfFruits);
        Assert.True(tree.isGrowingFruits);
    }

    [Fact]
    public void Eaten_food_goes_back_to_its_pool_and_comes_back_as_new_food_elsewhere()
    {
        using var f = new FoodWorld(20, 20);
        var template = FoodWorld.MushroomTemplates()[0];
        var first = CopyPool.Take(f.rt, template, null, new System.Numerics.Vector3(4, 4, 0));
        var mushroom = first.GetComponent<Fruit>()!;
        CopyPool.Give(first);
        Assert.DoesNotContain(mushroom, Plant.all);

        var again = CopyPool.Take(f.rt, template, null, new System.Numerics.Vector3(12, 6, 0));
        // The pool must hand out the very object it was given, not a new copy.
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(12, 6, 0), again.Transform.Position);
        // Giving it back took it off the list and taking it out put it on again. A second entry
        // would make one mushroom count as two.
        Assert.Single(Plant.all, p => p == mushroom);
        f.Run();
        // Its trigger came on where it is now.
        var hits = new List<Hatchling.Runtime.Physics2D.Collider2D>();
        // The mask -1 has every layer bit set. A radius of 0.1 at the new place cannot pick up a
        // trigger left behind at (4, 4).
        f.rt.Physics.OverlapCircle(new System.Numerics.Vector2(12, 6), 0.1f, -1, hits, includeTriggers: true);
        Assert.Contains(mushroom.collider!, hits);
    }

    [Fact]
    public void Mushrooms_spring_up_one_every_065_seconds_up_to_50_on_free_cells_only()
    {
        // Of 144 cells, 48 become rock, which leaves 96 free: room enough for all 50 mushrooms.
        using var f = new FoodWorld(12, 12);
        // A third of the map is rock: nothing grows there.
        for (int x = 0; x < 4; x++)
        for (int y = 0; y < 12; y++)
            Map.grid[x, y] = (byte)GridType.Terrain;
        MapCreator.mushroomTemplates = FoodWorld.MushroomTemplates();
        var spawner = FoodSetup.AddToScene(f.rt);

        f.Run();
        Assert.Equal(1, spawner.amountOfMushrooms); // the first on the first frame
        // At about 0.6 seconds the second mushroom is not yet due; the next 0.1 carries the clock
        // past 0.65.
        f.RunSeconds(0.6f);
        Assert.Equal(1, spawner.amountOfMushrooms);
        f.RunSeconds(0.1f);
        Assert.Equal(2, spawner.amountOfMushrooms);

        // 37.5 seconds, which is 50 intervals of 0.65 and five to spare, so the limit of 50 and
        // not the clock ends the growth.
        f.RunSeconds(50 * 0.65f + 5);
        var mushrooms = Fruits(f);
        Assert.Equal(50, spawner.amountOfMushrooms);
        Assert.Equal(50, mushrooms.Count);
        Assert.All(mushrooms, m => Assert.True(m.IsMushroom));
        var cells = mushrooms.Select(m => new Vector2Int(m.point.x / 2, m.point.y / 2)).ToList();
        Assert.Equal(50, cells.Distinct().Count());
        Assert.All(cells, c => Assert.True(c.x >= 4));
        // One Soil cell for each mushroom: none shares a cell, and none leaves its cell unmarked.
        Assert.Equal(50, MapFixture.Count(Map.grid, v => v == (byte)GridType.Soil));
        // Both templates come up; only the second poisons.
        Assert.Contains(mushrooms, m => m.food.poison);
        Assert.Contains(mushrooms, m => !m.food.poison);
        Assert.All(mushrooms, m => Assert.Equal(m.Name.StartsWith("Test mushroom 1"), m.food.poison));

        f.RunSeconds(3);
        Assert.Equal(50, Fruits(f).Count);

        var eaten = mushrooms[0];
        eaten.Eat();
        Assert.Equal(49, spawner.amountOfMushrooms);
        // One frame is enough for the replacement, as the spawner has been full for longer than an
        // interval and need not wait again.
        f.Run();
        Assert.Equal(50, spawner.amountOfMushrooms);
        Assert.Equal(50, Fruits(f).Count);
    }

    [Fact]
    public void A_full_map_grows_no_mushroom_on_rock()
    {
        using var f = new FoodWorld(5, 5);
        for (int x = 0; x < 5; x++)
        for (int y = 0; y < 5; y++)
            Map.grid[x, y] = (byte)GridType.Terrain;
        // Only these two cells are free, one in the middle and one on the map's edge.
        Map.grid[2, 2] = Map.grid[0, 4] = 0;
        MapCreator.mushroomTemplates = FoodWorld.MushroomTemplates();
        var spawner = FoodSetup.AddToScene(f.rt);
        // Time for about 30 mushrooms at one every 0.65 seconds, so only the lack of free cells
        // can hold the number at 2.
        f.RunSeconds(20);
        Assert.Equal(2, spawner.amountOfMushrooms);
        Assert.Equal(2, Fruits(f).Count);
        Assert.Equal(23, MapFixture.Count(Map.grid, v => v == (byte)GridType.Terrain));
    }

    [Fact]
    public void Meat_removal_tells_the_hunters_whether_eaten_or_cleared_away()
    {
        using var f = new FoodWorld();
        f.Player(meatEater: true, at: home);
        f.Run();
        var eaten = f.MeatPiece(home + FoodWorld.meatOffset);
        var swept = f.MeatPiece(new Vector2(5, 5));
        // Two hunters far off, one after each piece, and a third after the player.
        Enemy Hunter(IFood prey, float x)
        {
            var e = f.rt.Instantiate(EnemyWorld.Template("Hunter", meatEater: true)).GetComponent<Enemy>()!;
            e.Begin(new Vector3(x, 70, 0));
            e.GoEat(prey);
            CreatureController.meatEaters.Add(e);
            return e;
        }
        var afterEaten = Hunter(eaten, 60);
        var afterSwept = Hunter(swept, 70);
        var afterPlayer = Hunter(Library.player!.carrion, 78);
        f.Run(4);
        Assert.Equal(1, FoodReport.meat);
        Assert.True(eaten.IsDestroyed);
        Assert.Null(afterEaten.target);
        // Losing the prey also puts the hunter's ray distance back to its normal value.
        Assert.Equal(Enemy.constRayDistance, afterEaten.rayDistance);
        Assert.Same(swept, afterSwept.target);

        // Removed without a bite, which must free its hunter just the same, while the one after
        // the player keeps its target.
        f.rt.Destroy(swept.GameObject);
        f.Run();
        Assert.Null(afterSwept.target);
        Assert.Same(Library.player.carrion, afterPlayer.target);
    }

    [Fact]
    public void Setting_up_twice_adds_nothing_twice()
    {
        // The land's templates are static and outlive a single test, so preparing them must be
        // repeatable without stacking components.
        var land = Lands.All[2];
        FoodSetup.PrepareLand(land);
        FoodSetup.PrepareLand(land);
        var bushes = land.environment.Where(FoodSetup.IsEdiblePlant).ToList();
        Assert.Equal(2, bushes.Count);
        foreach (var b in bushes)
        {
            Assert.Single(b.GetComponents<Bush>());
            Assert.Single(b.GetComponents<Hatchling.Runtime.Animation.AnimationPlayer>());
            Assert.NotNull(b.GetComponent<Bush>()!.collider);
        }
        foreach (var tree in land.food)
        {
            Assert.Single(tree.GetComponents<FruitTree>());
            Assert.NotNull(tree.GetComponent<FruitTree>()!.fruit!.GetComponent<Fruit>());
        }
        for (int i = 0; i < 2; i++)
        {
            var m = land.interactiveObjects[i];
            Assert.Single(m.GetComponents<Fruit>());
            Assert.Equal(i == FoodSetup.poisonousMushroom, m.GetComponent<Fruit>()!.food.poison);
            // The haze is added as a child object, which a check for components would miss: one on
            // the poisonous mushroom, none on the other.
            Assert.Equal(i == FoodSetup.poisonousMushroom ? 1 : 0, m.Transform.Children.Count(c => c.GameObject.Name == "Poison haze"));
        }

        var creature = CreatureTemplates.BuildCreature<Player>("Twice", 1);
        FoodSetup.PrepareCreature(creature);
        FoodSetup.PrepareCreature(creature);
        var mouth = creature.Transform.Find("Mouth")!.GameObject;
        Assert.Single(mouth.GetComponents<Mouth>());
        Assert.Single(mouth.GetComponents<Hatchling.Runtime.Physics2D.CircleCollider2D>());

        using var f = new FoodWorld();
        // The second call must return the spawner already in the scene; two spawners would each
        // grow mushrooms of their own.
        Assert.Same(FoodSetup.AddToScene(f.rt), FoodSetup.AddToScene(f.rt));
    }

    /// <summary>
    /// Counts the objects with a Fruit component by walking down from the scene's roots. It does
    /// not ask whether an object is switched on, so taking a copy from a pool or giving it back
    /// leaves the number alone.
    /// </summary>
    static int FruitObjects(GameRuntime rt)
    {
        int n = 0;
        void Count(Transform t)
        {
            if (t.GameObject.GetComponent<Fruit>() != null) n++;
            foreach (var c in t.Children) Count(c);
        }
        foreach (var root in rt.Objects.Roots) Count(root.Transform);
        return n;
    }

    [Fact]
    public void A_built_stage_has_all_the_fruit_and_mushrooms_it_can_show_at_once_and_a_new_scene_lets_them_go()
    {
        using var run = new Hatchling.Game.Tests.StageFlow.StageRun(0);
        var rt = run.Runtime;
        var templates = MapCreator.mushroomTemplates;
        // Checked for each template and not for their sum, so the limit can be met whatever the
        // mix of the two. One less than the limit allows for a copy that is already out.
        Assert.All(templates, t => Assert.True(CopyPool.Spare(rt, t) >= MushroomController.maxAmountOfMushrooms - 1));
        int made = FruitObjects(rt);

        // Mushrooms spring up to their most and every tree grows its second fruit: all from the pools.
        run.Frames(40 * Engine.fixedFrameRate);
        Assert.Equal(MushroomController.maxAmountOfMushrooms, MushroomsOut(rt));
        // The mushrooms have reached their limit and the total is unchanged, so no new object was
        // made during play.
        Assert.Equal(made, FruitObjects(rt));
        Assert.Contains(Plant.all, p => p is Fruit { IsMushroom: false });

        // The next scene's entry lets the stage's copies go: held by the pools of templates that outlive every
        // scene, they would keep the whole stage in memory.
        Assert.True(CopyPool.Held(templates[0]) > 0);
        Scene.Load(SceneName.Menu);
        run.Frames(2);
        Assert.All(templates, t => Assert.Equal(0, CopyPool.Held(t)));
    }

    /// <summary>
    /// Single throws if the scene's roots hold no spawner or more than one, so the number read
    /// belongs to the only one.
    /// </summary>
    static int MushroomsOut(GameRuntime rt) =>
        rt.Objects.Roots.Select(r => r.GetComponent<MushroomController>()).Single(m => m != null)!.amountOfMushrooms;
}
