/*
 * Exercises a creature's body through direct calls: start size, damage, eating, growth, death,
 * stamina, turning and leg animation. Each test builds its own StageWorld, takes the player or
 * spawns a ProbeEnemy, and calls w.Run before touching the creature, so that its start-up has
 * already happened. It then sets fields or calls a method and checks the result, stepping more
 * frames only where the effect needs game time. The using declaration disposes of the world at the
 * end of the test.
 */
using System.Numerics;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Physics2D;
using Hatchling.TestSupport;

namespace Hatchling.Game.Tests.Stage;

/// <summary>
/// xUnit runs the tests of one named collection one after another, so this class never overlaps
/// with the other classes that carry the same name.
/// </summary>
[Collection("GameStatics")]
public class CreatureBodyTests
{
    /// <summary>
    /// Health is 100 + 50 per size, so size 2 gives 200 and size -1 gives 50. The scale gains 0.5
    /// per size above zero but loses only 0.25 at -1. The expected depth follows the scale as 0.726
    /// × (1 − scale): 0.726 × (1 − 0.75) = 0.1815.
    /// </summary>
    [Theory]
    [InlineData(0, 100f, 1f, 0f)]
    [InlineData(2, 200f, 2f, -0.726f)]
    [InlineData(-1, 50f, 0.75f, 0.1815f)]
    public void Start_fixes_health_scale_and_depth_from_the_start_size(int startSize, float health, float scale, float z)
    {
        using var w = new StageWorld(withPlayer: false);
        var c = w.Spawn<ProbeEnemy>(startSize, new Vector2(5, 5));
        w.Run();
        Assert.Equal(health, c.maxHealth);
        Assert.Equal(health, c.health);
        Assert.Equal(startSize, c.GetSize());
        Assert.Equal(scale, c.transform.LocalScale.X, 4);
        Assert.Equal(z, c.posZ, 4);
        // The body itself is drawn in a creature slot; its size decides the slot's rank, not its depth.
        Assert.Equal(DrawLayer.Creatures, DrawOrder.LayerOf(c.transform.Position.Z));
        Near.Equal(new Vector2(5, 5), new Vector2(c.GetPosition().X, c.GetPosition().Y));
        // The body's own capsule is not among the switchable colliders; the mouth and the rest would be.
        Assert.DoesNotContain(c.capsuleCollider, c.allColliders);
    }

    /// <summary>
    /// A negative amount is damage. It costs growth as well as health, and here the cost uses up
    /// the whole 0.2, so growth is held at 0 while health still loses the full 30.
    /// </summary>
    [Fact]
    public void Damage_shrinks_the_growth_but_never_below_zero()
    {
        using var w = new StageWorld(withPlayer: false);
        var c = w.Spawn<ProbeEnemy>();
        w.Run();
        c.size = 0.2f;
        c.SetHealth(-30);
        Assert.Equal(0f, c.size);
        Assert.Equal(70f, c.health);
    }

    /// <summary>
    /// The second argument multiplies both gains: 1.15 gives 0.0575 growth and half of that,
    /// 0.02875, as DNA. Neither depends on there being health to restore.
    /// </summary>
    [Fact]
    public void Eating_at_full_health_still_grows_and_the_player_gains_dna()
    {
        using var w = new StageWorld();
        w.Run();
        var p = w.player;
        p.Eat(new Food(), 1.15f);
        Assert.Equal(p.maxHealth, p.health);
        Assert.Equal(1.15f * 0.05f, p.size, 5);
        Assert.Equal(1.15f * 0.025f, w.controller.DNA, 5);
        Assert.False(p.carrion.food.poison);
    }

    /// <summary>
    /// Growth counts 0.05 per unit eaten, so 19 units stop just short of a whole size and the
    /// twentieth completes it. GetSize follows the growth both ways, which is why a little damage
    /// right after the step takes the size back to 0.
    /// </summary>
    [Fact]
    public void Growth_reaching_one_raises_the_whole_size_but_not_the_maximum_health()
    {
        using var w = new StageWorld(withPlayer: false);
        var c = w.Spawn<ProbeEnemy>();
        w.Run();
        c.Eat(new Food(), 19);   // 0.95
        Assert.Equal(0, c.GetSize());
        c.Eat(new Food(), 1);    // 1.0
        Assert.Equal(1, c.GetSize());
        Assert.Equal(100f, c.maxHealth);
        Assert.Equal(1.5f, c.transform.LocalScale.X, 4);
        c.SetHealth(-10);        // back below 1
        Assert.Equal(0, c.GetSize());
    }

    [Fact]
    public void An_enemy_dies_once_and_leaves_whole_size_plus_three_meat_pieces_that_scatter_and_stop()
    {
        using var w = new StageWorld(withPlayer: false);
        var c = w.Spawn<ProbeEnemy>(startSize: 2, at: new Vector2(20, 20));
        w.Run();
        // With 5 health left the first bite already kills, at -5. The second still lowers health
        // to -15, but must not count another death or drop more meat.
        c.health = 5;
        c.SetHealth(-10);
        c.SetHealth(-10); // a second bite in the same frame
        Assert.Equal(1, c.deaths);
        Assert.True(c.death);
        Assert.Equal(-15f, c.health);
        // The pieces are collected before the next frame, while they still have the speed they
        // were thrown with. The array keeps the same bodies for the check four seconds later.
        var pieces = Pieces(w);
        Assert.Equal(5, pieces.Length);
        // Thrown along the diamond |x| + |y| = 1 at ten units a second.
        Assert.All(pieces, p => Assert.Equal(10f, MathF.Abs(p.Velocity.X) + MathF.Abs(p.Velocity.Y), 3));
        w.Run();
        Assert.True(c.IsDestroyed);
        w.RunSeconds(4);
        Assert.All(pieces, p =>
        {
            Assert.True(p.Velocity.Length() < 0.1f, "comes to rest");
            Assert.True(Vector2.Distance(p.Position, new Vector2(20, 20)) > 0.5f, "scattered");
        });
    }

    /// <summary>
    /// The first hit takes far more than the player's health and the second lands on a player
    /// already at zero or below, yet neither sets death, destroys the object or drops meat.
    /// </summary>
    [Fact]
    public void The_player_leaves_no_remains_and_stays_for_a_revive()
    {
        using var w = new StageWorld();
        w.Run();
        w.player.SetHealth(-200);
        w.player.SetHealth(-10);
        w.Run();
        Assert.False(w.player.IsDestroyed);
        Assert.False(w.player.death);
        Assert.Empty(Pieces(w));
    }

    /// <summary>
    /// Finds the remains by name among the root objects, so a piece parented to something else
    /// would not be counted. ToArray fixes the result at the time of the call.
    /// </summary>
    static Rigidbody2D[] Pieces(StageWorld w) =>
        w.rt.Objects.Roots.Where(o => o.Name.StartsWith("Meat")).Select(o => o.GetComponent<Rigidbody2D>()!).ToArray();

    [Fact]
    public void Stamina_recharges_at_five_a_second_and_stops_at_the_full_hundred()
    {
        using var w = new StageWorld();
        w.Run();
        // Spending 50 of the full 100 starts the recharge; two seconds at 5 a second bring it to
        // about 60, and the range leaves room for a frame more or less.
        w.player.SetStamina(-50);
        Assert.True(w.player.staminaCharging);
        w.RunSeconds(2);
        Assert.InRange(w.player.stamina, 59.5f, 60.5f);
        // Ten seconds would add 50 to this 99, so ending within the range shows that the recharge
        // stops at 100.
        w.player.stamina = 99;
        w.RunSeconds(10);
        Assert.InRange(w.player.stamina, 99.9f, 100f);
    }

    /// <summary>
    /// Rotation 0 faces (0, -1), which puts (1, 0) at 90 degrees and (-1, 0) at 270. From 0 the
    /// shorter way to 270 is backwards, so one call gives 360 − 13.5 = 346.5 and not 40.5. The
    /// velocity takes the new direction at full speed at once, without waiting for the turn.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 90f * 0.15f)]       // a quarter turn left of the head
    [InlineData(-1f, 0f, 360f - 90f * 0.15f)] // the shorter way is the other way round
    [InlineData(0f, -1f, 0f)]               // already facing it
    public void Turning_takes_fifteen_percent_of_the_remaining_angle_the_shorter_way(float x, float y, float expected)
    {
        using var w = new StageWorld();
        w.Run();
        w.player.Move(new Vector2(x, y));
        Assert.Equal(expected, w.player.rigidbody.Rotation, 3);
        Assert.Equal(new Vector2(x, y) * 10, w.player.rigidbody.Velocity);
    }

    [Fact]
    public void Move_allocates_nothing_once_warm()
    {
        using var w = new StageWorld();
        w.Run(3);
        var p = w.player;
        // Warms up both walking and stopping before measuring. The measured loop stops on every
        // tenth call, so restarting and stopping the legs are covered as well.
        for (int i = 0; i < 50; i++) p.Move(new Vector2(MathF.Cos(i), MathF.Sin(i)));
        p.Move(Vector2.Zero);
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (int i = 0; i < 100; i++) p.Move(i % 10 == 0 ? Vector2.Zero : new Vector2(MathF.Cos(i), MathF.Sin(i)));
        }));
    }

    [Fact]
    public void Walking_follows_the_direction_and_stops_with_it()
    {
        using var w = new StageWorld();
        w.Run();
        var legs = w.player.legsAnimation;
        Assert.Equal(4, legs.Length);
        w.player.Move(new Vector2(1, 0));
        Assert.True(w.player.isPlayingLegsAnimation);
        Assert.All(legs, l => Assert.True(l.IsPlaying("walk")));
        w.player.Move(Vector2.Zero);
        Assert.False(w.player.isPlayingLegsAnimation);
        Assert.All(legs, l => Assert.False(l.IsPlaying()));
    }

    /// <summary>
    /// The numbers are indices into legsAnimation that start at half the clip's length. With three
    /// legs only index 1 is offset, though index 2 is too once there are four or six.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1 })]
    [InlineData(4, new[] { 1, 2 })]
    [InlineData(6, new[] { 1, 2, 5 })]
    public void Every_second_pair_of_legs_starts_half_a_step_ahead(int legs, int[] offset)
    {
        using var w = new StageWorld(withPlayer: false);
        var c = w.Spawn<ProbeEnemy>();
        // Three pairs of plain legs, put on by the assembly.
        var threePairs = new CreatureDesign { improvementInfos = [.. new[] { -0.8f, 0f, 0.8f }.Select(y => new Progress.ImprovementInfo("Normal", 0.8f, y, 0, 0, true, false))] };
        Assert.True(CreatureLoader.Fill(c, threePairs, abilities: false, "three pairs"));
        w.Run();
        // The range makes a shorter array, which gives odd leg counts that whole pairs cannot.
        // StartLegsAnimation has to be called again afterwards to set the start times for the new
        // count.
        c.legsAnimation = c.legsAnimation[..legs];
        c.StartLegsAnimation();
        float half = c.legsAnimation[0]["walk"].Length / 2;
        for (int i = 0; i < legs; i++)
            Assert.Equal(offset.Contains(i) ? half : 0f, c.legsAnimation[i]["walk"].Time);
    }
}
