/*
 * Checks the rules by which the player's abilities start, get refused, pay stamina and stop. The
 * tests use probe abilities that count their begins and ends, and call ActiveAbility,
 * LockAbilities and Move directly instead of sending input. The outcome hangs on state held by the
 * player: the ability slot, the movement slot, the lock and the stamina. ActiveAbility acts as a
 * toggle, so the same call that starts an ability asks a running one to stop.
 */
using System.Numerics;
using Hatchling.Game.Abilities;

namespace Hatchling.Game.Tests.Stage;

[Collection("GameStatics")]
public class AbilityProtocolTests
{
    [Fact]
    public void A_press_starts_an_ability_records_where_and_a_second_press_stops_it()
    {
        using var w = new StageWorld();
        w.Run();
        var p = w.player;
        p.SetPosition(new Vector2(7, 3));
        var a = new ProbeAbility(p, 1, cost: 20);
        p.abilities = [a];
        p.ActiveAbility(0);
        Assert.Equal(1, a.begins);
        Assert.Same(a, p.ability);
        Assert.Equal(new Vector2(7, 3), p.lastAbilityPosition);
        // The full 100 less the cost of 20, paid once at the start.
        Assert.Equal(80f, p.stamina);
        p.ActiveAbility(0);
        Assert.Equal(1, a.ends);
        Assert.Null(p.ability);
        p.ActiveAbility(3); // no ability in that slot
    }

    [Fact]
    public void A_running_ability_that_refuses_to_cancel_ignores_the_press_and_the_lock()
    {
        using var w = new StageWorld();
        w.Run();
        var p = w.player;
        var a = new ProbeAbility(p, 1) { refuseCancel = true };
        p.ActiveAbility(a);
        // Both ways of stopping are tried in turn: a second press, then the lock. Zero ends shows
        // that neither got through.
        p.ActiveAbility(a);
        p.LockAbilities();
        Assert.True(a.inUse);
        Assert.Equal(0, a.ends);
    }

    [Fact]
    public void A_lock_stops_the_running_priority_ability_and_lets_only_priority_zero_start()
    {
        using var w = new StageWorld();
        w.Run();
        var p = w.player;
        var running = new ProbeAbility(p, 1);
        p.ActiveAbility(running);
        p.LockAbilities();
        Assert.False(running.inUse);

        var other = new ProbeAbility(p, 1);
        var shot = new ProbeAbility(p, 0);
        p.ActiveAbility(other);
        p.ActiveAbility(shot);
        Assert.Equal(0, other.begins);
        Assert.Equal(1, shot.begins);
        Assert.Null(p.ability); // priority 0 never takes the slot
        p.UnlockAbilities();
        // The same object that was refused under the lock starts now, so a refusal leaves an
        // ability usable.
        p.ActiveAbility(other);
        Assert.Equal(1, other.begins);
    }

    [Fact]
    public void The_slot_and_movement_rules_refuse_before_any_stamina_is_paid()
    {
        using var w = new StageWorld();
        w.Run();
        var p = w.player;
        var run = new ProbeMovement(p);
        p.ActiveAbility(run);
        Assert.Same(run, p.movementAbility);
        // Read after the movement ability has started, so that only the refused starts below could
        // change it.
        float stamina = p.stamina;

        var jump = new ProbeAbility(p, 1, cost: 10);
        p.ActiveAbility(jump);
        Assert.Equal(0, jump.begins);
        // Priority 0 does not help a movement ability while another one is running, though it does
        // let the plain spit below start.
        var claw = new ProbeMovement(p, priority: 0);
        p.ActiveAbility(claw);
        Assert.False(claw.inUse);
        Assert.Equal(stamina, p.stamina);

        var spit = new ProbeAbility(p, 0, cost: 10);
        p.ActiveAbility(spit);
        Assert.Equal(1, spit.begins);
    }

    /// <summary>
    /// The surplus is 10 and is needed but not spent: with a cost of 20, 30 is just enough and
    /// leaves 10, while 29.9 falls short and stays untouched.
    /// </summary>
    [Theory]
    [InlineData(30f, true, 10f)]
    [InlineData(29.9f, false, 29.9f)]
    public void Starting_needs_the_cost_plus_the_surplus(float stamina, bool starts, float left)
    {
        using var w = new StageWorld();
        w.Run();
        var p = w.player;
        p.stamina = stamina;
        var a = new ProbeAbility(p, 1, cost: 20);
        p.ActiveAbility(a);
        Assert.Equal(starts, a.inUse);
        Assert.Equal(left, p.stamina, 4);
    }

    [Fact]
    public void A_movement_ability_pays_each_step_and_ends_when_it_cannot()
    {
        using var w = new StageWorld();
        w.Run();
        var p = w.player;
        var run = new ProbeMovement(p);
        // The cost is per second and is shared over 30 steps, so 1200 comes to 40 a step.
        run.SetMovementCost(30 * 40); // 40 a step
        p.ActiveAbility(run);
        p.Move(Vector2.UnitX);
        p.Move(Vector2.UnitX);
        Assert.True(run.inUse);
        // The first two steps took stamina from 100 to 60 to 20. The third cannot pay 40, so the
        // ability ends and the 20 stays.
        p.Move(Vector2.UnitX);
        Assert.False(run.inUse);
        Assert.Null(p.movementAbility);
        Assert.Equal(20f, p.stamina, 3);
    }

    /// <summary>
    /// The priority rule and the lock together: a priority-1 ability starts only with the ability slot free
    /// and the creature unlocked; a priority-0 one starts whatever holds the slot and whatever the lock.
    /// A refused start costs nothing.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, true)]
    [InlineData(1, true, false, false)]
    [InlineData(1, false, true, false)]
    [InlineData(1, true, true, false)]
    [InlineData(0, false, false, true)]
    [InlineData(0, true, false, true)]
    [InlineData(0, false, true, true)]
    [InlineData(0, true, true, true)]
    public void Priority_slot_and_lock_decide_whether_an_ability_starts(byte priority, bool slotHeld, bool locked, bool starts)
    {
        using var w = new StageWorld();
        w.Run();
        var p = w.player;
        if (slotHeld) p.ActiveAbility(new ProbeAbility(p, 1));
        // Set directly: LockAbilities would also stop the ability holding the slot.
        p.isAbilityLocked = locked;
        // Read after the slot holder has started, so that the difference is the tested ability's
        // cost alone.
        float before = p.stamina;
        var a = new ProbeAbility(p, priority, cost: 10);
        p.ActiveAbility(a);
        Assert.Equal(starts, a.inUse);
        Assert.Equal(starts ? before - 10 : before, p.stamina, 4);
        // The slot is filled either by the earlier holder, which a priority-0 start leaves in
        // place, or by a priority-1 ability that has just started. With priority 0 and no holder
        // it stays empty even though the ability runs.
        Assert.Equal(slotHeld || (starts && priority == 1), p.ability != null);
    }

    /// <summary>
    /// A threshold equal to the level does not count: with 1 and 4, level 4 gives 1 and level 5
    /// gives 2. An empty list gives 0 at level 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 0, 0)]
    [InlineData(new[] { 0 }, 1, 1)]
    [InlineData(new[] { 0 }, 5, 1)]
    [InlineData(new[] { 1, 4 }, 1, 0)]
    [InlineData(new[] { 1, 4 }, 2, 1)]
    [InlineData(new[] { 1, 4 }, 4, 1)]
    [InlineData(new[] { 1, 4 }, 5, 2)]
    [InlineData(new int[0], 5, 0)]
    [InlineData(new[] { 0, 4 }, 0, 0)]
    [InlineData(new[] { 0, 4 }, 4, 1)]
    [InlineData(new[] { 0, 4 }, 5, 2)]
    public void GetAmount_counts_the_thresholds_below_the_level(int[] thresholds, int level, int amount)
    {
        using var w = new StageWorld();
        Assert.Equal(amount, new Ability(w.player, level).GetAmount(thresholds));
    }
}
