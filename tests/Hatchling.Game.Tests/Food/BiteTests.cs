/*
 * Brings mouths and food together in a small FoodWorld and checks who may eat what and what a bite
 * does to eater and eaten. Some tests place food at the mouth's offset and run frames, so the bite
 * comes from physics contact; others fetch the mouth with FoodWorld.MouthOf and call TryToEat,
 * which leaves position out of the question. The outcome is read from health, size, DNA, poisoning
 * and the static FoodReport counters, which the tests expect to start at zero. The world runs a
 * frame before health is set or a bite is asked for.
 */
using System.Numerics;
using Hatchling.Game.Eating;
using Hatchling.Game.Foundation;

namespace Hatchling.Game.Tests.FoodSources;

[Collection("GameStatics")]
public class BiteTests
{
    /// <summary>
    /// Where the player stands. Creatures that must not touch it by chance are put well away, for
    /// example at (5, 5), about 21 units off.
    /// </summary>
    static readonly Vector2 home = new(20, 20);

    [Theory]
    //          meat-eating mouth, food,   bitten
    [InlineData(false, "bush", true)]
    [InlineData(false, "meat", false)]
    [InlineData(true, "meat", true)]
    [InlineData(true, "bush", false)]
    public void Mouth_reaches_only_the_food_of_its_diet(bool meatEater, string food, bool bitten)
    {
        using var f = new FoodWorld();
        var p = f.Player(meatEater, at: home);
        f.Run();
        // Below full health, so that the healing is visible and not cut off at the maximum.
        p.health = 50;
        if (food == "bush") f.Bush(home + FoodWorld.mouthOffset);
        else f.MeatPiece(home + FoodWorld.meatOffset);
        // Four frames give the contact time to be noticed, yet exactly one bite may come of them.
        f.Run(4);

        Assert.Equal(bitten ? 1 : 0, FoodReport.Bites);
        float size = food == "bush" ? Plant.foodSize : Meat.foodSize;
        // A bush of size 1.15 lifts health to 55.75 and gives 0.02875 DNA; meat of size 0.75 gives
        // 53.75 and 0.01875.
        Assert.Equal(bitten ? 50 + 5 * size : 50, p.health, 3);
        Assert.Equal(bitten ? 0.025f * size : 0, f.w.controller.DNA, 5);
        if (bitten)
        {
            // The bite is seen: head and jaws move, and crumbs of the food's colour burst from the mouth over
            // everything in the world, gone in half a second.
            Assert.True(p.headAnimation!.IsPlaying());
            Assert.True(p.mouthAnimation!.IsPlaying());
            // Exactly one active burst may exist. The ActiveSelf filter matters because a finished
            // burst is switched off and can still be among the roots.
            var burst = Assert.Single(f.rt.Objects.Roots, o => o.Name == "Bite" && o.ActiveSelf);
            Assert.Equal(DrawLayer.Effects, DrawOrder.LayerOf(burst.Transform.Position.Z));
            var crumb = burst.Transform.Find("Crumb")!.GameObject.GetComponent<Hatchling.Runtime.Rendering.SpriteRenderer>()!;
            var expected = food == "bush" ? BiteBurst.plantCrumb : BiteBurst.meatCrumb;
            // The comparisons bind before the equality, so this compares two yes-or-no answers:
            // whether green exceeds red in the crumb and in the expected colour. The exact shade
            // is left open.
            Assert.True(crumb.Color.g > crumb.Color.r == expected.g > expected.r);
            f.RunSeconds(BiteBurst.length);
            Assert.False(burst.ActiveSelf);
        }
        else Assert.DoesNotContain(f.rt.Objects.Roots, o => o.Name == "Bite" && o.ActiveSelf);
    }

    [Theory]
    // biter meat, biter size, prey meat, prey size, prey untouchable -> biter may eat prey, prey is a danger to biter
    [InlineData(true, 1, false, 0, false, true, false)]
    [InlineData(true, 0, true, 0, false, false, false)]     // equal sizes: neither eats nor threatens
    [InlineData(true, 2, false, 1, true, false, false)]     // camouflaged prey
    [InlineData(false, 2, false, 0, false, false, false)]   // plant eaters never bite creatures
    [InlineData(false, 0, true, 1, false, false, true)]     // a bigger meat eater is a danger
    [InlineData(false, 0, true, 1, true, false, false)]     // unless it is camouflaged
    [InlineData(true, 0, true, -1, false, true, false)]     // a smaller meat eater is prey, not a danger
    public void Creatures_eat_and_threaten_by_diet_and_strictly_greater_size(bool biterMeat, int biterSize, bool preyMeat,
        int preySize, bool untouchable, bool eatable, bool dangerous)
    {
        using var f = new FoodWorld();
        var biter = f.Enemy(biterMeat, biterSize, new Vector2(10, 10));
        var prey = f.Enemy(preyMeat, preySize, new Vector2(30, 30));
        f.Run();
        prey.untouchable = untouchable;

        // The prey's carrion answers for the biter passed in. Nothing is bitten here, so both
        // questions see the same unchanged pair.
        Assert.Equal(eatable, prey.carrion.IsEatable(biter));
        Assert.Equal(dangerous, prey.carrion.IsDangerous(biter));
        Assert.Equal(preySize + 3, prey.carrion.GetSize());
    }

    [Fact]
    public void Enemy_bites_the_player_for_40_at_most_once_a_second()
    {
        using var f = new FoodWorld();
        var player = f.Player(at: home);
        // About 28 units from the player, so the only bites are the ones the test asks for.
        var enemy = f.Enemy(meatEater: true, startSize: 2, at: new Vector2(40, 40));
        f.Run();
        var mouth = FoodWorld.MouthOf(enemy);
        float growth = enemy.size;

        mouth.TryToEat(player.carrion);
        Assert.Equal(60, player.health, 3);
        // Fed by the player's whole size after the bite, + 3 (health was full, so growth shows it).
        Assert.Equal(growth + 0.05f * 3, enemy.size, 4);
        Assert.True(enemy.headAnimation!.IsPlaying());

        // Two attempts that must fail: one in the same frame as the bite and one 0.9 seconds
        // later.
        mouth.TryToEat(player.carrion);
        f.RunSeconds(0.9f);
        mouth.TryToEat(player.carrion);
        Assert.Equal(60, player.health, 3);

        // Now 1.1 seconds after the bite that counted, but only 0.2 after the last refused
        // attempt. Success shows that a refused attempt does not restart the pause.
        f.RunSeconds(0.2f);
        mouth.TryToEat(player.carrion);
        Assert.Equal(20, player.health, 3);
        Assert.Equal(0, FoodReport.Bites); // the report counts the player's bites only
    }

    [Fact]
    public void Player_has_no_bite_pause()
    {
        using var f = new FoodWorld();
        var player = f.Player(meatEater: true, startSize: 2, at: home);
        var a = f.Enemy(meatEater: false, startSize: 0, at: new Vector2(5, 5));
        var b = f.Enemy(meatEater: false, startSize: 0, at: new Vector2(35, 5));
        f.Run();
        var mouth = FoodWorld.MouthOf(player);
        // Both calls fall in the same frame with no time between them. A pause like the enemy's
        // would drop the second and leave b alive.
        mouth.TryToEat(a.carrion);
        mouth.TryToEat(b.carrion);
        Assert.Equal(2, FoodReport.creature);
        Assert.Equal(1, a.deaths);
        Assert.Equal(1, b.deaths);
    }

    [Fact]
    public void Player_swallows_a_smaller_enemy_whole_and_leaves_no_remains()
    {
        using var f = new FoodWorld();
        var player = f.Player(meatEater: true, startSize: 2, at: home);
        f.Run();
        // Whole size 2 doubles the creature, mouth included.
        var enemy = f.Enemy(meatEater: false, startSize: 0, at: home + FoodWorld.mouthOffset * 2 + new Vector2(0, -1.8f));
        f.Run(4);

        Assert.Equal(1, enemy.deaths);
        Assert.True(enemy.IsDestroyed);
        Assert.Equal(1, FoodReport.creature);
        // A creature of whole size 0 feeds as size 3, which makes 0.075 DNA.
        Assert.Equal(0.025f * 3, f.w.controller.DNA, 5);
        // An enemy that dies from lost health leaves pieces of meat. A swallowed one has fed its
        // whole size to the eater, so pieces as well would feed twice.
        Assert.DoesNotContain(f.rt.Objects.Roots, o => o.Name == "Meat" && !o.IsDestroyed);
        // Already swallowed: a second mouth in the same frame finds nothing to eat.
        Assert.False(enemy.carrion.IsEatable(player));
    }

    [Theory]
    // food, its size
    [InlineData("bush", 1.15f)]
    [InlineData("meat", 0.75f)]
    [InlineData("creature", 4f)] // a creature of whole size 1 feeds its size + 3
    public void Each_food_feeds_health_growth_and_dna_by_its_size(string kind, float size)
    {
        using var f = new FoodWorld();
        // Size 2 is needed for the "creature" case, because prey must be strictly smaller than its
        // eater and the prey here has size 1.
        var player = f.Player(meatEater: true, startSize: 2, at: home);
        var prey = f.Enemy(meatEater: false, startSize: 1, at: new Vector2(5, 5));
        var bush = f.Bush(new Vector2(35, 5));
        var meat = f.MeatPiece(new Vector2(35, 35));
        f.Run();
        player.health = 50;
        float growth = player.size;
        IFood food = kind switch { "bush" => bush, "meat" => meat, _ => prey.carrion };
        Assert.Equal(size, food.GetSize(), 4);

        // This meat eater is fed a bush as well: called directly, TryToEat does not refuse it for
        // diet. With bushes, diet decides whether contact leads to a bite, as the first test
        // shows.
        FoodWorld.MouthOf(player).TryToEat(food);

        // For the creature of size 4 this means health 70, growth 0.2 and DNA 0.1. Growth comes in
        // full even though health was not full.
        Assert.Equal(50 + 5 * size, player.health, 3);
        Assert.Equal(growth + 0.05f * size, player.size, 4);
        Assert.Equal(0.025f * size, f.w.controller.DNA, 5);
    }

    [Theory]
    // resistance, the eater is poisoned
    [InlineData(1f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0f, false)]
    public void Poisonous_food_poisons_the_eater_unless_immune(float resistance, bool poisoned)
    {
        using var f = new FoodWorld();
        var player = f.Player(at: home);
        var templates = FoodWorld.MushroomTemplates();
        var mushroom = f.rt.Instantiate(templates[FoodSetup.poisonousMushroom]).GetComponent<Fruit>()!;
        var safe = f.rt.Instantiate(templates[0]).GetComponent<Fruit>()!;
        f.Run();
        // The scale runs against its name: 1 and 0.5 let the poison through, and only 0 keeps it
        // out.
        player.poisonResistence = resistance;

        // The harmless mushroom goes first, while a severity of -1 still means not poisoned, so
        // any later change must come from the second one.
        FoodWorld.MouthOf(player).TryToEat(safe);
        Assert.Equal(-1, player.poisoningSeverity);
        FoodWorld.MouthOf(player).TryToEat(mushroom);
        Assert.Equal(poisoned, player.poisoningSeverity >= 0);
        // Both meals count as bites, also when the eater is immune to the poison.
        Assert.Equal(2, FoodReport.Bites);
    }

    [Fact]
    public void Biting_a_poisoned_creature_poisons_the_biter()
    {
        using var f = new FoodWorld();
        var player = f.Player(meatEater: true, startSize: 2, at: home);
        var prey = f.Enemy(meatEater: false, startSize: 0, at: new Vector2(5, 5));
        f.Run();
        prey.Poison(Engine.durationOfFoodPoisoning);
        // Poisoning a living creature marks its carrion as poisonous food. Checked before the
        // bite, because that mark is what the biter takes in.
        Assert.True(prey.carrion.food.poison);

        FoodWorld.MouthOf(player).TryToEat(prey.carrion);
        Assert.True(player.poisoningSeverity >= 0);
    }

    [Fact]
    public void A_collider_without_food_is_ignored()
    {
        using var f = new FoodWorld();
        var player = f.Player(at: home);
        f.Run();
        var stone = f.rt.CreateObject("Stone");
        // On the plant layer, a trigger, and at the very spot where a bush gets bitten: only the
        // missing food component sets the stone apart.
        stone.Layer = Layer.Number.plant;
        stone.Transform.Position = new Vector3(home + FoodWorld.mouthOffset, 0);
        var c = stone.AddComponent<Hatchling.Runtime.Physics2D.CircleCollider2D>();
        c.IsTrigger = true;
        f.Run(4);
        Assert.Equal(0, FoodReport.Bites);
        Assert.Equal(player.maxHealth, player.health);
    }
}
