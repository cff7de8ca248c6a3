/*
 * Checks the effects on a creature that run over several frames: poisoning, lifting, swimming and
 * stunning. A test starts an effect with one call, advances game time with w.Run or w.RunSeconds,
 * and reads the creature's fields at chosen moments. The waits are picked to fall clear of the
 * moment something changes, so that a frame more or less does not alter the result. ProbeAbility
 * and ProbeMovement count in ends how often the creature has ended them.
 */
using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;

namespace Hatchling.Game.Tests.Stage;

/// <summary>The routines of the creature: poisoning, lifts, swimming and stuns, in game time.</summary>
[Collection("GameStatics")]
public class CreatureTimedTests
{
    /// <summary>
    /// Spawns a large enemy, with more health than size 0 has. The resistance is set after w.Run,
    /// once start-up is over.
    /// </summary>
    static ProbeEnemy Tough(StageWorld w, float resistance = 1)
    {
        var c = w.Spawn<ProbeEnemy>(startSize: 4);
        w.Run();
        c.poisonResistence = resistance;
        return c;
    }

    /// <summary>
    /// Turns lost health into ticks of 10. This only holds for a creature that began at full health
    /// and has lost it to poison alone.
    /// </summary>
    static int Ticks(Creature c) => (int)MathF.Round((c.maxHealth - c.health) / 10);

    /// <summary>
    /// Despite its name, poisonResistence scales the poisoning up: 1 takes every tick, 0.5 takes
    /// half (6 × 0.5 = 3) and 0 takes none. The creature's meat counts as poisonous only while the
    /// poisoning lasts, and a severity of -1 means that none is running.
    /// </summary>
    [Theory]
    [InlineData(1f, 6, 6)]
    [InlineData(1f, 4, 4)]
    [InlineData(0.5f, 6, 3)]
    [InlineData(0f, 6, 0)]
    public void Poisoning_deals_one_tick_of_ten_a_second(float resistance, int duration, int ticks)
    {
        using var w = new StageWorld(withPlayer: false);
        var c = Tough(w, resistance);
        c.Poison(duration);
        Assert.Equal(ticks > 0, c.carrion.food.poison);
        w.RunSeconds(10);
        Assert.Equal(ticks, Ticks(c));
        Assert.Equal(-1, c.poisoningSeverity);
        Assert.False(c.carrion.food.poison);
    }

    [Fact]
    public void A_second_poisoning_during_the_first_extends_it_up_to_its_full_length()
    {
        using var w = new StageWorld(withPlayer: false);
        var c = Tough(w);
        c.Poison(6);
        // Stops between the third and fourth tick, so the count is 3 whatever the exact frame.
        w.RunSeconds(3.2f);
        Assert.Equal(3, Ticks(c));
        // Severity counts up towards the length of 6 set by the first call, and a new poisoning
        // sets it back by its own duration. The total is then 3 + 6 = 9 ticks.
        c.Poison(4); // 3 − 4 is held at 0: six more ticks
        Assert.Equal(0, c.poisoningSeverity);
        w.RunSeconds(10);
        Assert.Equal(9, Ticks(c));
    }

    [Fact]
    public void The_poison_effect_stops_bubbling_with_the_poisoning_and_goes_two_seconds_later()
    {
        using var w = new StageWorld(withPlayer: false);
        var c = Tough(w);
        c.Poison(4);
        w.Run();
        // The array is kept because the effect leaves the creature's children later and could not
        // be found from there again.
        var effect = c.model.GameObject.GetComponentsInChildren<PoisonBubbles>();
        Assert.Single(effect);
        Assert.True(effect[0].IsEmitting);
        // Just past the four seconds of poisoning: no new bubbles appear, but the object stays
        // active for the two seconds that follow.
        w.RunSeconds(4.1f);
        Assert.False(effect[0].IsEmitting);
        Assert.True(effect[0].GameObject.ActiveInHierarchy);
        w.RunSeconds(2.1f);
        // Gone from the creature: switched off and back in its pool.
        Assert.False(effect[0].GameObject.ActiveInHierarchy);
        Assert.Empty(c.model.GameObject.GetComponentsInChildren<PoisonBubbles>());
    }

    /// <summary>
    /// Height is a depth, so a more negative value is higher up. The ability is ended on arrival
    /// and not before.
    /// </summary>
    [Fact]
    public void A_lift_moves_the_body_height_at_four_a_second_and_then_ends_its_ability()
    {
        using var w = new StageWorld();
        w.Run();
        var p = w.player;
        var jump = new ProbeAbility(p, 1);
        p.LiftBody(-4, jump);
        w.RunSeconds(0.4f);
        Assert.InRange(p.animateHeight, -2.6f, -2.3f); // 0.4 s at 4 a second, plus the step taken when it started
        Assert.Equal(p.animateHeight, p.root.LocalPosition.Z);
        Assert.Equal(0, jump.ends);
        // At most 1.7 of the way to -4 is left, which takes 0.425 seconds, so half a second is
        // enough to arrive.
        w.RunSeconds(0.5f);
        Assert.Equal(-4f, p.animateHeight);
        Assert.Equal(1, jump.ends);
        Assert.True(p.model.LocalScale.X > 1.3f, "a lifted body is drawn bigger");

        // Its parts go up with it in the drawing: eyes stay on the head, legs under the body, and come back down.
        float Depth(int child, string piece) => p.model.InverseTransformPoint(p.model.GetChild(child).Find(piece)!.Position).Z;
        // Depths are compared in the model's own space, where a smaller z is nearer the viewer, so
        // the model's scale and place in the world do not matter.
        float head = p.model.InverseTransformPoint(p.head.Position).Z;
        Assert.True(Depth(5, "Pose/Ball") < head && Depth(1, "Pose/Hip") > head, "eyes above the lifted head, legs beneath it");
        Assert.True(Depth(1, "Pose/Hip") < 0, "the legs are lifted off the ground too");
        p.LiftBody(Engine.beginningHeight, null);
        w.RunSeconds(1.2f);
        Assert.Equal(0f, p.model.GetChild(1).LocalPosition.Z, 4); // back where the design put it
    }

    /// <summary>
    /// No frame is run after the call, so LiftBody itself must end the ability. An ability waiting
    /// on a lift with no distance to cover is therefore released immediately.
    /// </summary>
    [Fact]
    public void A_lift_to_the_height_it_has_ends_at_once()
    {
        using var w = new StageWorld();
        w.Run();
        var ability = new ProbeAbility(w.player, 1);
        w.player.LiftBody(Engine.beginningHeight, ability);
        Assert.Equal(1, ability.ends);
    }

    [Fact]
    public void A_newer_lift_stops_the_older_one_without_ending_its_ability()
    {
        using var w = new StageWorld();
        w.Run();
        var p = w.player;
        var older = new ProbeAbility(p, 1);
        var newer = new ProbeAbility(p, 1);
        p.LiftBody(-4, older);
        // Three frames leave the first lift under way. The replaced lift must no longer move the
        // height, and its ability gets no end call, so whoever starts a newer lift cannot rely on
        // the older ability being ended by it.
        w.Run(3);
        p.LiftBody(Engine.beginningHeight, newer);
        w.RunSeconds(2);
        Assert.Equal(Engine.beginningHeight, p.animateHeight);
        Assert.Equal(0, older.ends);
        Assert.Equal(1, newer.ends);
    }

    [Fact]
    public void A_swimmer_in_water_sinks_slows_and_paddles_and_comes_out_again()
    {
        using var w = new StageWorld();
        var pond = w.Water(new Vector2(0, 0), new Vector2(10, 10));
        w.Run();
        var p = w.player;
        var running = new ProbeMovement(p);
        p.ActiveAbility(running);
        // The layer changes within the call, but the body only enters the water during the frames
        // that follow. Level 0 swims at 0.7 of normal speed, and level 2 in the next test at 1.3.
        p.EnableSwimming(0);
        Assert.Equal(Layer.Number.duck, p.body.Layer);
        w.RunSeconds(0.5f);
        Assert.True(p.swimming);
        Assert.Equal(0.7f, p.speedController, 4);
        Assert.True(p.isAbilityLocked);
        Assert.Equal(1, running.ends); // entering water stops the running ability
        Assert.All(p.legsAnimation, l => Assert.True(l.IsPlaying("swim")));
        // Positive heights lie below the ground, the opposite direction to a lift.
        Assert.Equal(0.3f, p.animateHeight, 4);
        Assert.True(p.model.LocalScale.X < 1, "a body in water is drawn smaller");

        // Takes the water away from under a body that has not moved. Everything that entering
        // changed must be restored: height, speed, ability lock and walking legs.
        w.rt.DestroyImmediate(pond);
        w.RunSeconds(0.5f);
        Assert.False(p.swimming);
        Assert.False(p.isAbilityLocked);
        Assert.Equal(1f, p.speedController);
        Assert.Equal(Engine.beginningHeight, p.animateHeight);
        Assert.All(p.legsAnimation, l => Assert.True(l.IsPlaying("walk")));
    }

    [Fact]
    public void A_lifted_swimmer_only_enters_the_water_once_back_on_the_ground()
    {
        using var w = new StageWorld();
        w.Water(new Vector2(0, 0), new Vector2(10, 10));
        w.Run();
        var p = w.player;
        // The lift starts before swimming is enabled, so the creature is over water but in the
        // air, and only landing lets it start to swim.
        p.LiftBody(-4, null);
        p.EnableSwimming(2);
        w.RunSeconds(0.5f);
        Assert.False(p.swimming);
        p.LiftBody(Engine.beginningHeight, null);
        w.RunSeconds(1.2f);
        Assert.True(p.swimming);
        Assert.Equal(1.3f, p.speedController, 4);
    }

    /// <summary>
    /// Drowning costs 30 health and moves the body to lastAbilityPosition.
    /// </summary>
    [Fact]
    public void TryDrown_hurts_and_puts_back_a_non_swimmer_only()
    {
        using var w = new StageWorld();
        w.Water(new Vector2(0, 0), new Vector2(10, 10));
        w.Run();
        var p = w.player;
        p.lastAbilityPosition = new Vector2(30, 30);
        p.TryDrown();
        Assert.Equal(70f, p.health);
        Near.Equal(new Vector2(30, 30), new Vector2(p.GetPosition().X, p.GetPosition().Y));

        // Back over the water, so that the swim flag alone explains why the second call costs
        // nothing.
        p.SetPosition(Vector2.Zero);
        w.Run();
        p.swim = true;
        p.TryDrown();
        Assert.Equal(70f, p.health);
    }

    [Fact]
    public void A_second_stun_does_not_extend_the_first()
    {
        using var w = new StageWorld();
        w.Run();
        var p = w.player;
        p.Stun(1);
        Assert.Equal(0f, p.speedController);
        Assert.True(p.rotationBlock);
        Assert.True(p.isAbilityLocked);
        w.RunSeconds(0.5f);
        // The first stun ends at 1 second. Had this one extended it, the creature would still be
        // held at the check at 1.1 seconds, until about 1.5.
        p.Stun(1);
        w.RunSeconds(0.6f);
        Assert.Equal(1f, p.speedController);
        Assert.False(p.rotationBlock);
        Assert.False(p.isAbilityLocked);
    }
}
