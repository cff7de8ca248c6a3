/*
 * Tests how enemies choose, chase, drop and eat their prey in an EnemyWorld. The first two set
 * targets directly with GoEat and check which hunters let go when the prey grows or goes out of
 * reach. The others run the world until a meal happens, then check its effects on health, growth,
 * sound, DNA and the population's count. Enemies built by the world are not registered, so tests
 * that depend on CreatureController's static lists add them by hand, and the shared collection
 * keeps such tests from overlapping.
 */
using System.Numerics;
using Hatchling.Game.Eating;
using Hatchling.Game.Enemies;
using Hatchling.Game.Stage;
using Hatchling.Game.Tests.FoodSources;
using Hatchling.Game.Tests.Stage;
using Hatchling.Runtime.Objects;

namespace Hatchling.Game.Tests.Enemies;

[Collection("GameStatics")]
public class HuntingTests
{
    static readonly Vector2 centre = EnemyWorld.centre;

    /// <summary>Growth that makes the whole size one more: 20 × 5 health × 0.01.</summary>
    const float oneWholeSize = 20f;

    /// <summary>
    /// Size is compared in whole steps. A meal of 20 adds 20 × 5 × 0.01 = 1, taking the player from
    /// 0 to 1, level with a hunter of 1 and above one that shrank to 0. A meal of 5 adds only 0.25,
    /// so the whole size stays 0 and the chase goes on.
    /// </summary>
    [Theory]
    //          player eats meat, hunter shrank first, player's meal -> dropped, flees
    [InlineData(true, false, oneWholeSize, true, false)]   // equal sizes: no longer prey, no danger either
    [InlineData(false, false, oneWholeSize, true, false)]
    [InlineData(true, true, oneWholeSize, true, true)]     // now the larger meat eater: the hunter turns away
    [InlineData(false, true, oneWholeSize, true, false)]   // a larger plant eater is no danger
    [InlineData(true, false, 5f, false, false)]            // a snack that leaves the whole size as it was
    public void When_prey_grows_its_hunters_judge_it_again(bool playerMeat, bool hunterShrank, float meal, bool dropped, bool flees)
    {
        using var w = new EnemyWorld();
        var player = w.f.Player(meatEater: playerMeat, startSize: 0, at: centre);
        // A hunter that is to shrink starts at 0 and is fed up to 1 below, so in every case it is
        // larger than the player when the chase begins.
        var hunter = w.Enemy(meatEater: true, startSize: hunterShrank ? 0 : 1, at: centre + new Vector2(8, 0));
        var other = w.Enemy(meatEater: true, startSize: 1, at: centre + new Vector2(-8, 20));
        var otherPrey = w.f.Enemy(meatEater: false, startSize: -1, at: centre + new Vector2(-8, 30));
        CreatureController.meatEaters.AddRange([hunter, other]);
        w.Run();
        if (hunterShrank)
        {
            // It had grown to a whole size of 1 and been hurt back below it.
            hunter.Eat(new Food(), oneWholeSize);
            Assert.Equal(1, hunter.GetSize());
        }
        // The chase must begin before the wound, while the hunter still outsizes the player.
        hunter.GoEat(player.carrion);
        other.GoEat(otherPrey.carrion);
        if (hunterShrank)
        {
            // One whole size is worth 100 health, so losing 30 takes the hunter from 1 to about
            // 0.7, which counts as 0.
            hunter.SetHealth(-30);
            Assert.Equal(0, hunter.GetSize());
        }
        // A known heading, across the line to the player, shows whether the hunter turned: fleeing
        // points it along that line, while otherwise it must still be (0, 1).
        hunter.direction = new Vector2(0, 1);

        player.Eat(new Food(), meal);

        Assert.Equal(dropped ? null : player.carrion, hunter.target);
        // The ray distance goes with the target: the food distance while chasing, the constant one
        // after letting go.
        Assert.Equal(dropped ? Enemy.constRayDistance : Enemy.foodRayDistance, hunter.rayDistance);
        var away = Vector2.Normalize(hunter.rigidbody.Position - player.carrion.GetPosition());
        Near.Equal(flees ? away : new Vector2(0, 1), hunter.direction);
        // A hunter after something else is told nothing.
        Assert.Same(otherPrey.carrion, other.target);
    }

    [Fact]
    public void Prey_that_goes_out_of_reach_is_dropped_by_its_hunters_only()
    {
        using var w = new EnemyWorld();
        var player = w.f.Player(at: centre);
        var a = w.Enemy(startSize: 1, at: centre + new Vector2(8, 0));
        var b = w.Enemy(startSize: 1, at: centre + new Vector2(-8, 0));
        var c = w.Enemy(startSize: 1, at: centre + new Vector2(0, 20));
        var otherPrey = w.f.Enemy(meatEater: false, startSize: -1, at: centre + new Vector2(0, 30));
        // The third hunter, after other prey, is the control: it must keep both its target and its
        // longer ray.
        CreatureController.meatEaters.AddRange([a, b, c]);
        w.Run();
        a.GoEat(player.carrion);
        b.GoEat(player.carrion);
        c.GoEat(otherPrey.carrion);

        // The player digs in (or takes off unseen).
        CreatureController.WipeAggressorsInformation(player.carrion);

        foreach (var hunter in new[] { a, b })
        {
            Assert.Null(hunter.target);
            Assert.Equal(Enemy.constRayDistance, hunter.rayDistance);
        }
        Assert.Same(otherPrey.carrion, c.target);
        Assert.Equal(Enemy.foodRayDistance, c.rayDistance);
    }

    [Fact]
    public void A_bigger_meat_eater_hunts_the_player_down_bites_it_for_40_and_is_heard()
    {
        using var w = new EnemyWorld();
        var sound = GameObject.CreateTemplate("Enemy sound");
        w.f.w.controller.enemySound = sound;
        var player = w.f.Player(at: centre);
        w.Run();
        var hunter = w.Enemy(meatEater: true, startSize: 2, at: centre + new Vector2(7, 1));
        bool locked = false;
        // Stops at the first bite: from 100 health, a bite of 40 leaves 60, below the 60.5 limit,
        // so no second bite can blur the result. The cap of 150 frames is five seconds.
        for (int i = 0; i < 150 && player.health > 60.5f; i++)
        {
            w.Run();
            // Has to be noted during the chase, since the meal clears the target.
            locked |= ReferenceEquals(hunter.target, player.carrion);
        }
        Assert.True(locked, "it never locked on to the player");
        Assert.Equal(60, player.health, 3);
        // A meal ends the chase, and the meal is heard where it happened.
        Assert.Null(hunter.target);
        Assert.Equal(Enemy.constRayDistance, hunter.rayDistance);
        Assert.Contains(w.rt.Objects.Roots, r => r.Name.StartsWith("Enemy sound") && !r.IsDestroyed);
        Assert.True(FoodWorld.MouthOf(hunter).@break);
    }

    [Fact]
    public void A_grazer_walks_to_a_bush_it_senses_and_eats_it_without_a_sound()
    {
        using var w = new EnemyWorld();
        var sound = GameObject.CreateTemplate("Enemy sound");
        w.f.w.controller.enemySound = sound;
        var grazer = w.Enemy(meatEater: false, at: centre);
        w.Run();
        // Facing straight up while the bush lies up and to the left, the grazer has to turn to
        // reach it.
        grazer.direction = new Vector2(0, 1);
        var bush = w.f.Bush(centre + new Vector2(-4, 2));
        float growth = grazer.size;
        for (int i = 0; i < 90 && !bush.growing; i++) w.Run();
        Assert.True(bush.growing, "the bush was never eaten");
        Assert.Equal(growth + Plant.foodSize * 0.05f, grazer.size, 4);
        Assert.Equal(Enemy.constRayDistance, grazer.rayDistance);
        // The sound template is set here just as in the hunter's test, so finding no copy means
        // that the grazer's meal made no sound, not that there was nothing to play.
        Assert.DoesNotContain(w.rt.Objects.Roots, r => r.Name.StartsWith("Enemy sound") && !r.IsDestroyed);
    }

    [Fact]
    public void Enemies_swallow_smaller_enemies_whole_and_the_player_s_meal_of_an_enemy_fills_its_dna()
    {
        using var w = new EnemyWorld();
        var population = w.Population();
        // Emptied before the first frame, so the population starts with no templates to draw from
        // and the counts below change only through the deaths.
        population.meatEnemies = population.plantEnemies = []; // nobody else comes
        var player = w.f.Player(meatEater: true, startSize: 1, at: centre);
        w.Run(); // the population starts, with empty lists
        var big = w.Enemy(meatEater: true, startSize: 1, at: centre + new Vector2(20, 0));
        var small = w.Enemy(meatEater: false, startSize: 0, at: centre + new Vector2(25, 0));
        var snack = w.Enemy(meatEater: false, startSize: 0, at: centre + new Vector2(-25, 0));
        CreatureController.meatEaters.Add(big);
        CreatureController.plantEaters.AddRange([small, snack]);
        // Matches the three enemies registered by hand; each death must take one off, giving 2 and
        // then 1.
        population.amountOfEnemies = 3;
        var notes = new List<string>();
        // Listening has to begin before the first death, or its note would be missed.
        w.rt.Noted += (kind, text) => notes.Add(kind + ": " + text);
        w.Run();
        // Both meals stand still, so the big one reaches its prey within the 90 frames and the
        // snack stays out of the way.
        small.speed = snack.speed = 0;

        big.GoEat(small.carrion);
        for (int i = 0; i < 90 && !small.IsDestroyed; i++) w.Run();
        Assert.True(small.IsDestroyed, "the small one was never eaten");
        Assert.DoesNotContain(small, CreatureController.plantEaters);
        Assert.Equal(2, population.amountOfEnemies);
        Assert.Contains("enemy: died Test grazer", notes);
        // Swallowed whole: no remains.
        Assert.DoesNotContain(Meat.all, m => !m.IsDestroyed);

        // The player eats one: 0.025 × (0 + 3) of DNA.
        FoodWorld.MouthOf(player).TryToEat(snack.carrion);
        w.Run();
        Assert.True(snack.IsDestroyed);
        Assert.Equal(0.075f, w.f.w.controller.DNA, 4);
        Assert.Equal(1, FoodReport.creature);
        Assert.Equal(1, population.amountOfEnemies);
    }
}
