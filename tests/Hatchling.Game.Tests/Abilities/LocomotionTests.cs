/*
 * Checks running, jumping, flying and digging: their level tables, then what starts them, what
 * they cost and how they end. Give puts an ability into the player's first slot, ActiveAbility(0)
 * presses it, and Hold steers while stepping frames of a thirtieth of a second. These abilities
 * alter state that belongs to the creature, such as speedController, the body's layer,
 * animateHeight and the visibility of the model. Many tests therefore end by checking that the
 * normal values are back, since walking and the next ability rely on them.
 */
using System.Numerics;
using Hatchling.Game.Abilities;
using Hatchling.Game.Foundation;
using Hatchling.Game.Tests.Stage;

namespace Hatchling.Game.Tests.Abilities;

/// <summary>Running, jumping, flying and digging through the real loop.</summary>
[Collection("GameStatics")]
public class LocomotionTests
{
    static readonly Vector2 down = new(0, -1), up = new(0, 1);

    [Theory]
    // level, stamina per second, speed boost, agility
    [InlineData(0, 15f, 1.8f, 75)]
    [InlineData(1, 15f, 2.05f, 75)]
    [InlineData(2, 11f, 2.05f, 75)]
    [InlineData(3, 11f, 2.05f, 105)]
    [InlineData(4, 7f, 2.05f, 105)]
    [InlineData(5, 7f, 2.3f, 105)]
    public void Running_levels(int level, float perSecond, float boost, int agility)
    {
        using var a = new AbilityWorld();
        var run = new Running(a.Player(), level);
        // Charged per frame: 15 a second is 0.5 a step.
        Assert.Equal(perSecond / 30, run.movementCost, 5);
        Assert.Equal(boost, run.speedBoost, 5);
        Assert.Equal(agility, run.agility);
        Assert.Equal(10f, run.startCost);
    }

    /// <summary>
    /// The start cost is 10, but at level 1 another 10 must be left over. With 19 the press is
    /// refused and nothing is charged; with 20 the run starts and 10 remain.
    /// </summary>
    [Theory]
    [InlineData(19f, false, 19f)]
    [InlineData(20f, true, 10f)]
    public void Running_at_level_1_needs_twenty_stamina_and_leaves_ten(float stamina, bool starts, float left)
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var run = AbilityWorld.Give<Running>(p, "Running", 1);
        p.stamina = stamina;
        p.ActiveAbility(0);
        Assert.Equal(starts, run.inUse);
        Assert.Equal(left, p.stamina, 4);
    }

    [Fact]
    public void A_runner_sprints_on_without_input_and_reverses_in_two_point_four_seconds_at_level_1()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var run = AbilityWorld.Give<Running>(p, "Running", 1);
        // One steered frame gives the creature its heading, which the run then keeps when there is
        // no input.
        a.Hold(p, down, 1);
        p.ActiveAbility(0);
        a.Hold(p, Vector2.Zero, 10);
        // No input: straight on at 2.05 times the speed.
        Near.Equal(down, p.currentDirection, 1e-3f);
        // The normal speed is 10 units a second, so the boost gives 20.5.
        Assert.Equal(10 * 2.05f, p.rigidbody.Velocity.Length(), 2);

        int frames = 0;
        // The limit of 200 frames makes a turn that never completes fail the range check instead
        // of hanging.
        while (Vector2.Distance(p.currentDirection, up) > 1e-3f && frames < 200)
        {
            a.Hold(p, up, 1);
            frames++;
        }
        // 180 degrees at 75 a second: 72 steps of 1/30 s.
        Assert.InRange(frames, 71, 73);
        Assert.True(run.inUse);
    }

    [Fact]
    public void A_run_ends_when_a_step_cannot_be_paid_and_gives_back_the_normal_speed()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var run = AbilityWorld.Give<Running>(p, "Running", 0);
        p.ActiveAbility(0);
        // Enough for one step but not for two, so the run breaks off on the second frame.
        p.stamina = run.movementCost * 1.5f;
        a.Hold(p, down, 2);
        Assert.False(run.inUse);
        Assert.Null(p.movementAbility);
        Assert.Equal(1f, p.speedController);
    }

    [Theory]
    // level, start cost, speed boost, duration, targeting, detection area
    [InlineData(0, 28f, 2f, 0.3f, 0.3f, 4)]
    [InlineData(1, 28f, 2.5f, 0.4f, 0.4f, 4)]
    [InlineData(2, 28f, 2.5f, 0.4f, 0.28f, 4)]
    [InlineData(3, 20f, 2.5f, 0.4f, 0.28f, 4)]
    [InlineData(4, 20f, 3f, 0.5f, 0.35f, 4)]
    [InlineData(5, 20f, 3f, 0.5f, 0.2f, 8)]
    public void Jumping_levels(int level, float cost, float boost, float duration, float targeting, int area)
    {
        using var a = new AbilityWorld();
        var jump = new Jumping(a.Player(), level);
        Assert.Equal(cost, jump.startCost);
        Assert.Equal(0, jump.requiredSurplus);
        Assert.Equal(boost, jump.speedBoost, 5);
        Assert.Equal(duration, jump.duration, 5);
        // Targeting is the time after take-off at which homing begins. It works out as a share of
        // the duration: all of it at levels 0 and 1, 0.7 of it at levels 2 to 4 (0.28 of 0.4) and
        // 0.4 of it at level 5 (0.2 of 0.5). With the whole duration as share, no time is left to
        // home.
        Assert.Equal(targeting, jump.targeting, 5);
        Assert.Equal(area, jump.detectionArea);
    }

    /// <summary>Jumps with a bush straight ahead; returns the seconds from take-off to the first homing target, or −1.</summary>
    static (float found, float ended) JumpAt(int level, float bushAhead)
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var jump = AbilityWorld.Give<Jumping>(p, "Jumping", level);
        a.f.Bush(new Vector2(0, -bushAhead));
        a.Run();
        a.Hold(p, down, 1);
        p.ActiveAbility(0);
        // −1 means not yet: found keeps it when no target ever appears, and ended keeps it when
        // the jump outlasts the 60 frames, which the assertion below then reports.
        float found = -1, ended = -1;
        for (int i = 1; i <= 60 && ended < 0; i++)
        {
            a.Hold(p, down, 1);
            // Only the first sighting is kept; later frames leave it as it is.
            if (found < 0 && jump.target != null) found = jump.time;
            if (!jump.inUse) ended = i / 30f;
        }
        Assert.False(jump.inUse);
        return (found, ended);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Jumps_at_levels_0_and_1_never_home(int level)
    {
        var (found, _) = JumpAt(level, 8);
        Assert.Equal(-1f, found);
    }

    [Fact]
    public void A_level_5_jump_looks_for_food_a_fifth_of_a_second_after_take_off()
    {
        // 0.2 s at 30 units a second: 6 units on, the bush is 14 ahead of the start and so 8 from the body,
        // within the circle of radius 8 centred half a body + 8 ahead.
        var (found, _) = JumpAt(5, 14);
        // The time advances in whole frames, so the first look may come up to about a frame after
        // 0.2 s.
        Assert.InRange(found, 0.2f, 0.2f + 1.5f / 30);
    }

    [Fact]
    public void A_jump_that_reaches_its_food_ends_on_the_spot_before_its_time()
    {
        // Level 2: homing from 0.28 s, in the air 0.4 s; the bush is within reach as soon as it is found.
        var (found, ended) = JumpAt(2, 10);
        Assert.True(found > 0.28f);
        Assert.True(ended < 0.4f, $"ended after {ended} s");
    }

    [Fact]
    public void A_jump_cannot_be_broken_off_lands_and_takes_up_walking_again()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var jump = AbilityWorld.Give<Jumping>(p, "Jumping", 0);
        p.ActiveAbility(0);
        Assert.Equal(Layer.Number.lifted, p.body.Layer);
        // The full 100 less the start cost of 28.
        Assert.Equal(72f, p.stamina, 3);
        a.Hold(p, down, 3);
        p.ActiveAbility(0); // ignored
        Assert.True(jump.inUse);
        // One second is far more than the 0.3 s a level 0 jump lasts, so the ignored press did not
        // lengthen it either.
        a.Hold(p, down, 30);
        Assert.False(jump.inUse);
        Assert.Equal(Engine.beginningHeight, p.animateHeight);
        Assert.Equal(p.defaultLayer, p.body.Layer);
        Assert.Equal(1f, p.speedController);
    }

    [Fact]
    public void A_non_swimmer_landing_in_water_pays_thirty_and_is_put_back_at_the_take_off()
    {
        using var a = new AbilityWorld();
        var p = a.Player(at: new Vector2(0, 10));
        a.w.Water(new Vector2(0, 0), new Vector2(12, 12));
        var jump = AbilityWorld.Give<Jumping>(p, "Jumping", 0);
        a.Hold(p, down, 1);
        // Read after the steered frame, which has already moved the creature a little; the
        // take-off point is here, not at (0, 10).
        var start = new Vector2(p.GetPosition().X, p.GetPosition().Y);
        float health = p.health;
        p.ActiveAbility(0);
        for (int i = 0; i < 40 && jump.inUse; i++) a.Hold(p, down, 1);
        Assert.False(jump.inUse);
        // The penalty is taken from health, not from stamina.
        Assert.Equal(health - 30, p.health, 3);
        Near.Equal(start, new Vector2(p.GetPosition().X, p.GetPosition().Y), 1e-3f);
    }

    [Theory]
    // level, stamina per second, speed, invisible
    [InlineData(0, 25f, 1f, false)]
    [InlineData(1, 20f, 1f, false)]
    [InlineData(2, 15f, 1f, false)]
    [InlineData(3, 15f, 1f, true)]
    [InlineData(4, 10f, 1f, true)]
    [InlineData(5, 10f, 1.25f, true)]
    public void Wing_levels(int level, float perSecond, float speed, bool invisible)
    {
        using var a = new AbilityWorld();
        var wing = new Wing(a.Player(), level);
        Assert.Equal(perSecond / 30, wing.movementCost, 5);
        Assert.Equal(speed, wing.speed, 5);
        // Invisibility starts at level 3, the level from which hunters lose a creature that takes
        // off.
        Assert.Equal(invisible, wing.invisibility);
    }

    [Fact]
    public void A_flight_lasts_until_a_press_then_falls_for_free_ignoring_presses_and_lands_in_0_8_seconds()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var wing = AbilityWorld.Give<Wing>(p, "Wing", 0);
        p.ActiveAbility(0);
        a.Hold(p, down, 45);
        // Up is negative in animateHeight, so a flyer at full height stands at −Wing.height.
        Assert.Equal(-Wing.height, p.animateHeight);
        Assert.Equal(Layer.Number.lifted, p.body.Layer);
        // 25 a second in flight against 5 a second of recharge.
        Assert.True(p.stamina < 100 - 20 * 1.4f);

        p.ActiveAbility(0);
        // The press does not end the ability, it starts the fall; inUse stays true until the
        // creature is on the ground.
        Assert.True(wing.fellDown);
        float stamina = p.stamina;
        a.Hold(p, down, 3);
        p.ActiveAbility(0); // during the fall: nothing
        Assert.True(wing.inUse);
        Assert.True(p.stamina >= stamina, "the fall costs nothing");
        a.Hold(p, down, 22); // 0.8 s down from −4 in all
        Assert.False(wing.inUse);
        Assert.Equal(Engine.beginningHeight, p.animateHeight);
        Assert.Equal(p.defaultLayer, p.body.Layer);
        // The fall is free, so the step cost has to be back afterwards or the next flight with
        // this same object would cost nothing.
        Assert.Equal(25f / 30, wing.movementCost, 5);
    }

    [Fact]
    public void Empty_stamina_makes_a_flyer_fall()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var wing = AbilityWorld.Give<Wing>(p, "Wing", 0);
        p.ActiveAbility(0);
        // A step costs about 0.83, so 2 pays for two steps and the third cannot be paid, even with
        // the recharge. That starts the same fall as a press.
        p.stamina = 2;
        a.Hold(p, down, 3);
        Assert.True(wing.fellDown);
        a.RunSeconds(1f);
        Assert.False(wing.inUse);
    }

    [Theory]
    // level, start cost, dig-in steps, speed underground, stamina per second underground
    [InlineData(0, 30f, 42, 0.5f, 15f)]
    [InlineData(1, 20f, 42, 0.5f, 15f)]
    [InlineData(2, 20f, 42, 0.7f, 15f)]
    [InlineData(3, 20f, 21, 0.7f, 15f)]
    [InlineData(4, 20f, 21, 0.7f, 10f)]
    [InlineData(5, 20f, 21, 0.9f, 10f)]
    public void Digging_levels(int level, float cost, int steps, float speed, float perSecond)
    {
        using var a = new AbilityWorld();
        var dig = new Digging(a.Player(), level);
        Assert.Equal(cost, dig.startCost);
        Assert.Equal(0, dig.requiredSurplus);
        Assert.Equal(steps, dig.diggingTime);
        Assert.Equal(speed, dig.digging.speedController, 5);
        Assert.Equal(perSecond / 30, dig.digging.movementCost, 5);
        // Digging has two phases. The outer ability is the dig-in, paid once by its start cost;
        // the inner one, dig.digging, is the time underground and charges per step.
        Assert.Equal(0f, dig.movementCost);
    }

    /// <summary>Physics steps from the press until the creature is underground.</summary>
    [Theory]
    [InlineData(0, 42)]
    [InlineData(3, 21)]
    public void Digging_in_takes_its_physics_steps_then_the_creature_moves_unseen_underground(int level, int steps)
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var dig = AbilityWorld.Give<Digging>(p, "Digging", level);
        p.ActiveAbility(0);
        Assert.True(p.rigidbody.IsKinematic);
        int counted = 0;
        var clock = a.rt.Clock;
        double before = clock.Time;
        // Counts on the inner ability, which is in use only once the creature is underground; the
        // limit keeps a dig-in that never ends from hanging the loop.
        while (!dig.digging.inUse && counted < 200)
        {
            a.Hold(p, down, 1);
            counted++;
        }
        double seconds = clock.Time - before;
        // The dig-in ends on the frame in which its last physics step ran.
        Assert.InRange(seconds, (steps - 1) * 0.02, (steps + 2) * 0.02);
        // IsInUse covers both phases, whereas digging.inUse is true for the second one alone.
        Assert.True(dig.IsInUse());
        Assert.False(p.model.GameObject.ActiveSelf);
        Assert.Equal(Layer.Number.lifted, p.body.Layer);
        Assert.False(p.rigidbody.IsKinematic);

        a.Hold(p, down, 10);
        Assert.Equal(10 * dig.digging.speedController, p.rigidbody.Velocity.Length(), 2);
        p.ActiveAbility(0); // surface
        Assert.False(dig.IsInUse());
        Assert.True(p.model.GameObject.ActiveSelf);
        Assert.Equal(p.defaultLayer, p.body.Layer);
        Assert.Equal(1f, p.speedController);
    }

    [Fact]
    public void A_press_during_the_dig_in_aborts_it_and_keeps_the_cost_paid()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var dig = AbilityWorld.Give<Digging>(p, "Digging", 0);
        p.ActiveAbility(0);
        a.Run(5);
        p.ActiveAbility(0);
        Assert.False(dig.IsInUse());
        Assert.False(p.rigidbody.IsKinematic);
        Assert.InRange(p.stamina, 70f, 71f); // 30 paid, and what five frames of recharge gave back
        // Longer than the whole dig-in of 0.84 s, so an aborted one that still ran on would show
        // up here.
        a.RunSeconds(2f);
        Assert.False(dig.digging.inUse);
        Assert.True(p.model.GameObject.ActiveSelf);
    }

    [Fact]
    public void Underground_without_stamina_the_digger_cannot_move_but_can_surface_and_standing_costs_nothing()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var dig = AbilityWorld.Give<Digging>(p, "Digging", 0);
        p.ActiveAbility(0);
        a.RunSeconds(1.5f);
        Assert.True(dig.digging.inUse);

        float stamina = p.stamina;
        a.Hold(p, Vector2.Zero, 5);
        // Standing still underground is free, so the recharge can only raise the stamina.
        Assert.True(p.stamina >= stamina);

        // Below the 0.5 that a step underground costs, and three frames of recharge come too late
        // to reach it. The creature is stopped by a speed factor of 0 and stays underground until
        // the press.
        p.stamina = 0.1f;
        a.Hold(p, down, 3);
        Assert.Equal(0f, p.speedController);
        Assert.Equal(0f, p.rigidbody.Velocity.Length(), 3);
        p.ActiveAbility(0);
        Assert.False(dig.IsInUse());
        Assert.True(p.model.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_stunned_creature_cannot_run_jump_fly_or_dig_and_a_lock_surfaces_a_digger()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var moves = new MovementAbility[] { new Running(p, 0), new Jumping(p, 0), new Wing(p, 0), new Digging(p, 0) };
        p.Stun(1);
        foreach (var m in moves)
        {
            p.ActiveAbility(m);
            Assert.False(m.IsInUse(), m.GetType().Name);
        }
        // Refused presses must not take the start cost.
        Assert.Equal(100f, p.stamina, 3);
        // Outlasts the one-second stun, so the digger from the list can now start.
        a.RunSeconds(1.1f);

        var dig = (Digging)moves[3];
        p.ActiveAbility(dig);
        a.RunSeconds(1.5f);
        Assert.True(dig.digging.inUse);
        p.Stun(0.5f);
        Assert.False(dig.IsInUse());
        Assert.True(p.model.GameObject.ActiveSelf);
    }
}
