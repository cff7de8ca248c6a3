/*
 * Exercises claws, spikes, webs and spore bombs, both by their level tables and by what they do to
 * creatures in a headless AbilityWorld. The tests build an ability directly, press it with
 * ActiveAbility, step frames with Hold or RunSeconds, and read health, stamina or locks. A second
 * press stops a running claw or bursts a placed bomb. Enemy tests call AssignEnemyAbility instead,
 * after which the ability fires on its own schedule. Spikes in flight and webs on the ground are
 * read from the static lists Round.all and Spiderweb.all, so these tests must not overlap with
 * others that use the same statics; the shared collection sees to that.
 */
using System.Numerics;
using Hatchling.Game.Abilities;
using Hatchling.Game.Stage;
using Hatchling.Game.Tests.Stage;

namespace Hatchling.Game.Tests.Abilities;

/// <summary>Claws, spikes, webs and spore bombs through the real loop.</summary>
[Collection("GameStatics")]
public class CombatTests
{
    /// <summary>
    /// The way the head of an unrotated model points, so limbs placed at negative y lie in front of
    /// a creature that moves this way.
    /// </summary>
    static readonly Vector2 down = new(0, -1);

    /// <summary>A big, tough target that does not die of a few hits, standing at <paramref name="at"/>.</summary>
    static ProbeEnemy Target(AbilityWorld a, Vector2 at, bool meatEater = false)
    {
        var e = a.f.Enemy(meatEater, startSize: 3, at);
        // One frame lets the enemy start; before that its size is not known, and callers read its
        // health straight away.
        a.Run();
        return e;
    }

    // ---- spikes ----

    [Theory]
    // level, base damage, poison, speed, enemy speed
    [InlineData(0, 35f, false, 28, 21)]
    [InlineData(1, 35f, false, 42, 25)]
    [InlineData(2, 40f, false, 42, 25)]
    [InlineData(3, 40f, false, 56, 29)]
    [InlineData(4, 40f, true, 56, 29)]
    [InlineData(5, 45f, true, 56, 29)]
    public void Shooting_levels_for_the_player_and_for_an_enemy_on_its_schedule(int level, float damage, bool poison, int speed, int enemySpeed)
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        // Two spike parts: the volley's damage is the base per spike.
        var shot = new Shooting(p, level, [AbilityWorld.Limb(p, new(-0.5f, -1)), AbilityWorld.Limb(p, new(0.5f, -1))]);
        Assert.Equal(damage, shot.data!.damage, 4);
        Assert.Equal(poison, shot.data.poison);
        Assert.Equal(speed, shot.data.speed);
        Assert.Equal(30f, shot.startCost);

        // Built before the enemy has started, as an enemy builds its abilities: its size is not known yet.
        var e = a.f.Enemy(false, 3, new Vector2(30, 0));
        var theirs = new Shooting(e, level, [AbilityWorld.Limb(e, new(-0.5f, -1)), AbilityWorld.Limb(e, new(0.5f, -1))]);
        // An enemy's spikes do half the player's damage, 17.5 instead of 35 at level 0, and this
        // already holds before the ability is scheduled.
        Assert.Equal(damage / 2, theirs.data!.damage, 4);
        theirs.AssignEnemyAbility(e);
        // The slowdown is not one fixed ratio: 28 becomes 21, 42 becomes 25 and 56 becomes 29.
        Assert.Equal(enemySpeed, theirs.data.speed);
        // Scheduled again, as an enemy used again from the pool is: its spikes slow no further.
        theirs.AssignEnemyAbility(e);
        Assert.Equal(enemySpeed, theirs.data.speed);
    }

    /// <summary>
    /// The spikes share the volley's damage, so more parts do not simply multiply it. At level 1 a
    /// single spike carries the full 70, two carry 35 each, and three carry 140 between them, about
    /// 46.7 each.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 70f)]
    [InlineData(2, 2, 35f)]
    [InlineData(3, 3, 35f * 4 / 3)]
    public void A_volley_flies_one_spike_per_spike_part_parallel_and_hurts_what_it_hits(int parts, int spikes, float each)
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        // The limbs sit 0.6 apart starting at x = −0.6, so three parts stand at −0.6, 0 and 0.6.
        // The spikes fly parallel and do not converge, so the target has to be wide enough for the
        // outer ones to hit.
        var limbs = Enumerable.Range(0, parts).Select(i => AbilityWorld.Limb(p, new Vector2(-0.6f + 0.6f * i, -1.5f))).ToList();
        var shot = new Shooting(p, 1, limbs);
        var target = Target(a, new Vector2(0, -12));
        a.Hold(p, down, 1);
        float health = target.health;
        p.ActiveAbility(shot);
        // A volley is over as soon as it is launched; the spikes then live on their own in
        // Round.all.
        Assert.False(shot.inUse);
        Assert.Equal(spikes, Round.all.Count);
        // The direction carries the speed as well: 42 units a second at level 1, straight down.
        Assert.All(Round.all, r => Near.Equal(new Vector3(0, -42, 0), r.direction));
        Assert.Equal(70f, p.stamina, 3);
        // At 42 units a second the spikes cover 25 units in this time, more than the 12 to the
        // target. The list is empty because they were spent on the hit, well before their five
        // seconds were up.
        a.RunSeconds(0.6f);
        Assert.Empty(Round.all);
        Assert.Equal(health - spikes * each, target.health, 2);
    }

    [Fact]
    public void Without_spike_parts_a_press_launches_nothing()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var shot = new Shooting(p, 2, []);
        // An empty limb list leaves data null, so code that reads the damage or speed of a
        // Shooting must allow for that; the press below does.
        Assert.Null(shot.data);
        p.ActiveAbility(shot);
        Assert.Empty(Round.all);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Spikes_poison_from_level_4(int level, bool poisons)
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var shot = new Shooting(p, level, [AbilityWorld.Limb(p, new(0, -1.5f))]);
        var target = Target(a, new Vector2(0, -10));
        a.Hold(p, down, 1);
        p.ActiveAbility(shot);
        a.RunSeconds(0.5f);
        Assert.True(target.health < target.maxHealth);
        // Severity 0 already counts as poisoned; a creature without poison holds a negative value.
        Assert.Equal(poisons, target.poisoningSeverity >= 0);
    }

    [Fact]
    public void A_spike_passes_its_shooter_and_meat_and_is_spent_on_the_first_creature()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        // The spike leaves from inside the shooter's own body.
        var shot = new Shooting(p, 1, [AbilityWorld.Limb(p, new(0, 0.5f))]);
        // Meat, first and second target stand in one line at 6, 12 and 20 units, so the spike has
        // to pass through the meat to reach a creature.
        var meat = a.f.MeatPiece(new Vector2(0, -6));
        var first = Target(a, new Vector2(0, -12));
        var second = Target(a, new Vector2(0, -20));
        a.Hold(p, down, 1);
        p.ActiveAbility(shot);
        a.RunSeconds(1f);
        Assert.Equal(p.maxHealth, p.health);
        Assert.False(meat.IsDestroyed);
        Assert.Equal(first.maxHealth - 70, first.health, 2);
        // One second at 42 units a second would carry the spike well beyond 20 units, so the
        // untouched second creature shows that the first one used it up.
        Assert.Equal(second.maxHealth, second.health);
    }

    [Fact]
    public void An_unspent_spike_is_gone_after_five_seconds()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        p.ActiveAbility(new Shooting(p, 0, [AbilityWorld.Limb(p, new(0, -1.5f))]));
        // The two waits bracket the limit: still flying at 4.9 s, gone at 5.1 s.
        a.RunSeconds(4.9f);
        Assert.Single(Round.all);
        a.RunSeconds(0.2f);
        Assert.Empty(Round.all);
    }

    [Fact]
    public void An_enemy_shoots_every_eight_seconds()
    {
        using var a = new AbilityWorld();
        var e = Target(a, new Vector2(0, 0));
        var shot = new Shooting(e, 0, [AbilityWorld.Limb(e, new(0, -1.5f))]);
        shot.AssignEnemyAbility(e);
        // The first shot comes only after a full interval of eight seconds, not at the moment of
        // scheduling.
        a.RunSeconds(7.9f);
        Assert.Empty(Round.all);
        a.RunSeconds(0.2f);
        Assert.Single(Round.all);
        a.RunSeconds(8f);
        Assert.Single(Round.all); // the first one timed out at 13 s, the second flies
    }

    // ---- claws ----

    [Theory]
    // level, damage per hit, rotation locked, stamina per second
    [InlineData(0, 3.5f, false, 20f)]
    [InlineData(1, 4.2f, false, 20f)]
    [InlineData(2, 4.9f, false, 20f)]
    [InlineData(3, 4.9f, true, 16f)]
    [InlineData(4, 4.9f, true, 16f)]
    [InlineData(5, 5.6f, true, 16f)]
    public void Claw_levels(int level, float damage, bool locks, float perSecond)
    {
        using var a = new AbilityWorld();
        // No limbs are needed here, since damage, lock and cost are set by the level alone.
        var claw = new Claw(a.Player(), level, []);
        Assert.Equal(damage, claw.damage, 4);
        Assert.Equal(locks, claw.lockRotation);
        // Stamina is charged per frame at 30 frames a second, so 20 a second is about 0.667 a
        // step.
        Assert.Equal(perSecond / 30, claw.movementCost, 5);
        Assert.Equal(0, claw.priority);
    }

    [Fact]
    public void A_claw_hits_what_its_tips_touch_every_third_step_and_nothing_once_it_stops()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        // The claw's tip reaches a little into the tail of a creature standing just in front.
        var claw = new Claw(p, 0, [AbilityWorld.Limb(p, new(0, -3.2f))]);
        var target = a.f.Enemy(false, 0, new Vector2(0, -5.5f));
        a.Run();
        a.Hold(p, Vector2.Zero, 2);
        p.ActiveAbility(claw);
        Assert.True(claw.inUse);
        Assert.Null(p.ability);
        a.Hold(p, Vector2.Zero, 30);
        // Thirty steps with a hit on every third make 10 hits of 3.5, which is 35 health.
        Assert.Equal(target.maxHealth - 10 * 3.5f, target.health, 2);
        // The second press switches the claw off; the tip still touches the target during the next
        // 30 steps, yet its health must not change.
        p.ActiveAbility(claw);
        a.Hold(p, Vector2.Zero, 30);
        Assert.Equal(target.maxHealth - 10 * 3.5f, target.health, 2);
        Assert.Equal(p.maxHealth, p.health);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void From_level_3_an_attacking_creature_keeps_its_rotation_while_it_moves(int level, bool keeps)
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var claw = new Claw(p, level, []);
        p.ActiveAbility(claw);
        a.Hold(p, new Vector2(1, 0), 20);
        // The creature is steered to the right, so one that is free to turn leaves rotation 0
        // within these frames, and one that is locked slides sideways.
        Assert.Equal(keeps, MathF.Abs(p.rigidbody.Rotation) < 1e-3f);
        // Without this, a creature that failed to move at all would also pass as one that kept its
        // rotation.
        Assert.True(p.rigidbody.Velocity.X > 9);
    }

    [Fact]
    public void An_enemy_claws_for_one_second_in_every_five()
    {
        using var a = new AbilityWorld();
        var e = Target(a, Vector2.Zero);
        var claw = new Claw(e, 0, []);
        claw.AssignEnemyAbility(e);
        var seen = new List<bool>();
        for (int i = 0; i < 30 * 11; i++)
        {
            e.Move(Vector2.Zero);
            a.Run();
            seen.Add(claw.inUse);
        }
        // One sample is taken per frame, so 4.5 s is sample 135 of the 330. The claw is expected
        // to be on from 4 to 5 s and again from 9 to 10 s, and the moments asked for lie clear of
        // those edges.
        bool At(float s) => seen[(int)(s * 30)];
        Assert.False(At(3.9f));
        Assert.True(At(4.5f));
        Assert.False(At(5.2f));
        Assert.False(At(8.8f));
        Assert.True(At(9.5f));
        Assert.False(At(10.2f));
    }

    // ---- webs ----

    [Theory]
    // level, start cost, scale, hold, time of life
    [InlineData(0, 40f, 1f, 4f, 30f)]
    [InlineData(1, 32f, 1f, 4f, 30f)]
    [InlineData(2, 32f, 1.5f, 4f, 30f)]
    [InlineData(3, 32f, 1.5f, 6f, 30f)]
    [InlineData(4, 32f, 1.5f, 6f, 40f)]
    [InlineData(5, 24f, 1.5f, 6f, 40f)]
    public void Cobweb_levels(int level, float cost, float scale, float hold, float life)
    {
        using var a = new AbilityWorld();
        var web = new Cobweb(a.Player(), level);
        Assert.Equal(cost, web.startCost);
        // With no surplus asked for, having exactly the start cost is enough.
        Assert.Equal(0, web.requiredSurplus);
        Assert.Equal(new Vector3(scale), web.data.scale);
        Assert.Equal(hold, web.data.duration);
        Assert.Equal(life, web.data.timeOfLife);
    }

    [Fact]
    public void A_web_is_laid_at_the_tail_end_and_holds_the_first_creature_for_its_duration()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var gland = new Cobweb(p, 5);
        p.ActiveAbility(gland);
        Assert.False(gland.inUse);
        var web = Assert.Single(Spiderweb.all);
        // At level 5 the web is scaled by 1.5, so the collider's own radius is multiplied by the
        // same factor to get its size on the stage. The web then lies just behind the body instead
        // of under it.
        var tail = p.GetPositionOfTheEndOfTheBody(web.circleCollider!.Radius * 1.5f);
        Near.Equal(new Vector3(tail.X, tail.Y, Spiderweb.posZ), web.Transform.Position);

        // A creature walks onto the web from the side.
        var victim = a.f.Enemy(false, 0, new Vector2(web.Transform.Position.X + 6, web.Transform.Position.Y));
        a.Run();
        // Stops on the frame of the catch, so the hold time below is counted from there. The limit
        // of 40 frames turns a missed web into a failed assertion instead of an endless loop.
        for (int i = 0; i < 40 && !web.activated; i++)
        {
            victim.Move(new Vector2(-1, 0));
            a.Run();
        }
        Assert.True(web.activated);
        Assert.True(victim.isAbilityLocked);
        Assert.True(victim.rigidbody.IsKinematic);
        a.Hold(victim, new Vector2(-1, 0), 30 * 5);
        Assert.True(victim.isAbilityLocked, "held for six seconds at level 5");
        Assert.Equal(0f, victim.rigidbody.Velocity.Length(), 3);
        // Together with the 150 frames before it this makes 182 frames, about 6.07 s, just past
        // the six-second hold. The web goes when it lets its victim free.
        a.Hold(victim, new Vector2(-1, 0), 32);
        Assert.False(victim.isAbilityLocked);
        Assert.False(victim.rigidbody.IsKinematic);
        Assert.Empty(Spiderweb.all);
    }

    [Fact]
    public void An_untouched_level_4_web_vanishes_after_forty_seconds()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        p.ActiveAbility(new Cobweb(p, 4));
        // The longer life starts at level 4; at level 3 the web would already be gone after 30 s.
        a.RunSeconds(39.9f);
        Assert.Single(Spiderweb.all);
        a.RunSeconds(0.2f);
        Assert.Empty(Spiderweb.all);
    }

    [Fact]
    public void A_web_walker_crosses_unharmed_and_the_web_stays_while_the_maker_can_be_caught_by_its_own()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        p.ActiveAbility(new Cobweb(p, 0));
        var web = Spiderweb.all[0];
        var walker = a.f.Enemy(false, 0, new Vector2(web.Transform.Position.X + 6, web.Transform.Position.Y));
        walker.webWalker = true;
        a.Run();
        a.Hold(walker, new Vector2(-1, 0), 40);
        Assert.False(web.activated);
        Assert.False(walker.isAbilityLocked);
        // Shows that the walker really passed over the web; one that stopped short would also
        // leave it inactive.
        Assert.True(walker.GetPosition().X < web.Transform.Position.X - 3, "crossed the web");

        // The maker backs into its own web.
        a.Hold(p, new Vector2(0, 1), 20);
        Assert.True(web.activated);
        Assert.True(p.isAbilityLocked);
    }

    [Fact]
    public void An_enemy_lays_a_web_every_ten_seconds()
    {
        using var a = new AbilityWorld();
        var e = Target(a, Vector2.Zero);
        new Cobweb(e, 0).AssignEnemyAbility(e);
        // As with spikes, the first web is laid after a whole interval.
        a.RunSeconds(9.9f);
        Assert.Empty(Spiderweb.all);
        a.RunSeconds(0.2f);
        Assert.Single(Spiderweb.all);
    }

    // ---- spore bombs ----

    [Theory]
    // level, start cost, range, stun
    [InlineData(0, 55f, 8, 0f)]
    [InlineData(1, 46f, 8, 0f)]
    [InlineData(2, 46f, 8, 0.6f)]
    [InlineData(3, 46f, 12, 0.6f)]
    [InlineData(4, 37f, 12, 0.6f)]
    [InlineData(5, 37f, 12, 1.2f)]
    public void AirBomb_levels(int level, float cost, int range, float stun)
    {
        // A level changes one figure at a time: 1 and 4 take 9 off the cost, 2 and 5 add 0.6 s of
        // stun, and 3 adds 4 to the range.
        using var a = new AbilityWorld();
        var bomb = new AirBomb(a.Player(), level);
        Assert.Equal(cost, bomb.startCost);
        Assert.Equal(range, bomb.range);
        Assert.Equal(stun, bomb.stun, 5);
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0.6f)]
    [InlineData(5, 1.2f)]
    public void A_burst_pushes_everything_inside_its_range_away_and_stuns_all_but_its_owner(int level, float stun)
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var spore = new AirBomb(p, level);
        // The first press places the bomb and the second one bursts it. In between, spore.bomb is
        // set, although the ability does not count as in use.
        p.ActiveAbility(spore);
        Assert.NotNull(spore.bomb);
        Assert.False(spore.inUse);
        var at = spore.bomb!.position;
        // The bomb lies at the tail end, half a body behind the player at the origin. The
        // creatures below are placed relative to this point, because the range is measured from
        // the bomb and not from the owner.
        Near.Equal(new Vector2(0, p.GetHalfOfBodySize()), at);

        var near = a.f.Enemy(false, 0, at + new Vector2(5, 0));
        var rim = a.f.Enemy(false, 0, at + new Vector2(-spore.range, 0));
        var far = a.f.Enemy(false, 0, at + new Vector2(0, spore.range + 4));
        var meat = a.f.MeatPiece(at + new Vector2(0, -3));
        a.Run();
        p.stamina = 0;
        p.ActiveAbility(spore); // the burst is free
        Assert.Null(spore.bomb);
        Assert.True(near.pushVelocity.X > 1, "pushed away from the bomb");
        Assert.Equal(Vector2.Zero, rim.pushVelocity); // exactly range away: no push
        Assert.Equal(Vector2.Zero, far.pushVelocity);
        Assert.True(p.pushVelocity.Y < -1, "the owner is pushed too");
        Assert.False(p.isAbilityLocked, "but never stunned");
        Assert.Equal(stun > 0, near.isAbilityLocked);
        Assert.False(far.isAbilityLocked);

        // Positions are taken after the burst but before any frame runs, so the difference is the
        // work of the push alone.
        float x = near.GetPosition().X;
        var meatAt = meat.GetPosition();
        a.Hold(near, Vector2.Zero, 6);
        Assert.True(near.GetPosition().X > x + 0.5f, "the shove carries the body");
        Assert.True(meat.GetPosition().Y < meatAt.Y - 0.5f, "meat flies off");

        if (stun > 0)
        {
            // Six frames (0.2 s) have already passed, so this check falls 0.05 s before the stun
            // ends and the next one 0.3 s after it. For 0.6 s of stun that is 0.55 s and 0.9 s.
            a.RunSeconds(stun - 0.25f);
            Assert.True(near.isAbilityLocked);
            a.RunSeconds(0.35f);
        }
        Assert.False(near.isAbilityLocked);
        // A stun must hand back the normal speed factor of 1, or the creature would stay slow
        // after its lock is gone.
        Assert.Equal(1f, near.speedController);
    }

    [Fact]
    public void Placing_needs_the_start_cost_and_a_placed_bomb_bursts_even_with_no_stamina()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var spore = new AirBomb(p, 0);
        // One below the cost of 55: nothing is placed.
        p.stamina = 54;
        p.ActiveAbility(spore);
        Assert.Null(spore.bomb);
        Assert.False(spore.CanStart());
        p.stamina = 55;
        p.ActiveAbility(spore);
        Assert.NotNull(spore.bomb);
        Assert.Equal(0f, p.stamina, 3);
        // CanStart depends on whether a bomb is out: with none it asks for the cost, with one it
        // is true even at zero stamina, since the burst is free.
        Assert.True(spore.CanStart());
        p.ActiveAbility(spore);
        Assert.Null(spore.bomb);
        Assert.Equal(0f, p.stamina, 3);
    }

    [Fact]
    public void A_stunned_creature_can_still_claw_shoot_lay_webs_bomb_sonar_and_camouflage()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        // No frame is stepped after this, so the stun cannot run out between the presses.
        p.Stun(2);
        var claw = new Claw(p, 0, []);
        p.ActiveAbility(claw);
        Assert.True(claw.inUse);
        p.ActiveAbility(claw);
        p.ActiveAbility(new Shooting(p, 0, [AbilityWorld.Limb(p, new(0, -1.5f))]));
        Assert.Single(Round.all);
        p.ActiveAbility(new Cobweb(p, 0));
        Assert.Single(Spiderweb.all);
        // The spike (30) and the web (40) leave 30 of 100, too little for the bomb's 55.
        p.stamina = 100;
        var spore = new AirBomb(p, 0);
        p.ActiveAbility(spore);
        Assert.NotNull(spore.bomb);
        p.stamina = 100;
        var sonar = new Sonar(p, 0);
        p.ActiveAbility(sonar);
        Assert.True(sonar.inUse);
        var camo = new Camouflage(p, 0);
        p.ActiveAbility(camo);
        Assert.True(camo.inUse);
    }
}
