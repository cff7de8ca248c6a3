/*
 * Lets a ForagerBot play for the player in an EnemyWorld and checks its choices between food and
 * danger. One test places the only food beside a larger hunter, the other offers two smaller
 * creatures as the only prey. Each steps the world frame by frame and judges by where the bot went
 * and what was eaten.
 */
using System.Numerics;
using Hatchling.Game.Eating;
using Hatchling.Game.Shell;
using Hatchling.Game.Stage;

namespace Hatchling.Game.Tests.Enemies;

[Collection("GameStatics")]
public class ForagerEnemyTests
{
    static readonly Vector2 centre = EnemyWorld.centre;

    [Fact]
    public void The_forager_runs_from_a_bigger_meat_eater_and_leaves_the_food_beside_it()
    {
        using var w = new EnemyWorld();
        var player = w.f.Player(at: centre);
        w.rt.CreateObject("Controls").AddComponent<TouchScreen>();
        // The only food is right by a hunter that would eat the player; it stands still, watching.
        var hunter = w.Enemy(meatEater: true, startSize: 2, at: centre + new Vector2(9, 0));
        hunter.speed = 0;
        var bush = w.f.Bush(centre + new Vector2(10, 3));
        var bot = ForagerBot.Attach(w.rt);
        w.RunSeconds(3);
        // Leaving the bush alone is shown twice: it is not the target now, and it is not growing
        // back, as it would be after a meal.
        Assert.NotSame(bush, bot.Target);
        Assert.False(bush.growing);
        Assert.True(Vector2.Distance(EnemyWorld.Flat(player.GetPosition()), hunter.rigidbody.Position) > ForagerBot.fleeRadius - 1,
            "the forager stayed within reach of the hunter");
        Assert.Equal(100, player.health);
    }

    [Fact]
    public void A_meat_eating_forager_hunts_down_smaller_creatures_walking_or_swimming()
    {
        using var w = new EnemyWorld();
        var player = w.f.Player(meatEater: true, startSize: 1, at: centre);
        w.rt.CreateObject("Controls").AddComponent<TouchScreen>();
        // A walker that wanders off, and a swimmer; no other food on the map.
        var walker = w.Enemy(meatEater: false, startSize: 0, at: centre + new Vector2(-14, 6));
        var swimmer = w.Enemy(meatEater: false, startSize: 0, at: centre + new Vector2(16, -8), passive: "Swimming");
        var bot = ForagerBot.Attach(w.rt);
        bool huntedSwimmer = false;
        // At most 900 frames, thirty seconds at thirty a second.
        for (int i = 0; i < 30 * 30 && !(walker.IsDestroyed && swimmer.IsDestroyed); i++)
        {
            w.Run();
            // Noted every frame, because the target moves on once the swimmer is eaten.
            huntedSwimmer |= ReferenceEquals(bot.Target, swimmer.carrion);
        }
        Assert.True(walker.IsDestroyed && swimmer.IsDestroyed, "the forager did not catch both");
        Assert.True(huntedSwimmer);
        Assert.Equal(2, FoodReport.creature);
        // Each creature of size 0 gives 0.025 × (0 + 3) = 0.075, so two give 0.15.
        Assert.Equal(2 * 3 * 0.025f, w.f.w.controller.DNA, 4);
    }
}
