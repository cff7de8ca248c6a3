/*
 * Checks how enemies choose a heading, sense other things, look ahead for obstacles, show their
 * health and use abilities. Each test builds an EnemyWorld, places creatures and obstacles around
 * its centre, and advances it with Run or RunSeconds; some call Sensor.React or GetNewDirection
 * directly to see a single decision. Fields such as direction, speed and target are often set by
 * hand after a first Run, so that the enemy has started and the test knows its state. Stage
 * settings in Info are static and are set before the enemies that read them are made.
 */
using System.Numerics;
using Hatchling.Game.Abilities;
using Hatchling.Game.Eating;
using Hatchling.Game.Enemies;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Game.Tests.Stage;
using Hatchling.Runtime.Physics2D;

namespace Hatchling.Game.Tests.Enemies;

/// <summary>
/// The tests write static state such as Info, Scene.current and the ability registry, and classes
/// of one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection("GameStatics")]
public class EnemyMindTests
{
    static readonly Vector2 centre = EnemyWorld.centre;

    /// <summary>
    /// The second boost, 39 / 160, is 0.24375 and gives a speed of 10 × 0.99375 = 9.9375; without a
    /// boost it is 7.5.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(39f / 160f)]
    public void In_a_stage_an_enemy_first_walks_within_45_degrees_of_the_player_at_the_boosted_speed(float boost)
    {
        using var w = new EnemyWorld();
        w.f.Player(at: centre);
        // Must come before the enemies are made, since their speed is checked as soon as they
        // exist.
        Info.enemyBoost = boost;
        for (int i = 0; i < 16; i++)
        {
            // Sixteen places on a circle, 22.5 degrees apart; the extra 0.1 radian keeps them off
            // the exact axes.
            float a = i * MathF.PI / 8 + 0.1f;
            var at = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 20;
            var e = w.Enemy(at: at);
            var toPlayer = centre - at;
            Assert.InRange(EnemyWorld.Angle(e.direction, toPlayer), 0f, 45.01f);
            // The direction is not a unit vector: it may be as short as √0.5, about 0.707, so an
            // enemy can walk slower than its speed says.
            Assert.InRange(e.direction.Length(), MathF.Sqrt(0.5f) - 1e-4f, 1.0001f);
            // It faces the player: rotation is the heading + 90.
            float heading = MathF.Atan2(toPlayer.Y, toPlayer.X) * 180 / MathF.PI;
            // Compared as a difference of angles, because 260 and -100 degrees are the same
            // rotation.
            Assert.Equal(0f, DeltaAngle(heading + 90, e.rigidbody.Rotation), 2);
            Assert.Equal(10 * (boost + 0.75f), e.speed, 4);
            Assert.True(e.isPlayingLegsAnimation);
        }
    }

    [Fact]
    public void Outside_a_stage_the_heading_is_a_random_whole_degree_and_the_same_steering_walks_it()
    {
        using var w = new EnemyWorld();
        // The scene decides how a heading is chosen, so it is set before the enemies are made.
        Scene.current = SceneName.Menu;
        var headings = new HashSet<float>();
        for (int i = 0; i < 12; i++)
        {
            var e = w.Enemy(meatEater: false, at: centre + new Vector2(i * 6 - 33, 0));
            // Takes the 90 degrees of the model off again and wraps into 0 to 360: a rotation of
            // 30 gives -60, then 300.
            float h = ((e.rigidbody.Rotation - 90) % 360 + 360) % 360;
            Assert.Equal(MathF.Round(h), h, 3);
            headings.Add(MathF.Round(h));
            Assert.InRange(EnemyWorld.Angle(e.direction, new Vector2(MathF.Cos(h * MathF.PI / 180), MathF.Sin(h * MathF.PI / 180))), 0f, 45.01f);
        }
        // More than half of the twelve must differ, which a fixed heading would fail while a few
        // chance repeats do not.
        Assert.True(headings.Count > 6);
        var walker = w.Enemy(meatEater: false, at: centre);
        var start = EnemyWorld.Flat(walker.transform.Position);
        w.RunSeconds(1);
        // With the shortest direction the walk is about 7.5 × 0.707 = 5.3 units, and the lower
        // limit of 4.5 leaves room for the start.
        float moved = Vector2.Distance(start, EnemyWorld.Flat(walker.transform.Position));
        // 7.5 units a second, less the direction's shortfall and the first frames' start.
        Assert.InRange(moved, 4.5f, 7.6f);
    }

    /// <summary>
    /// The signed turn from a to b, above -180 and up to 180: from 350 to 10 it is 20, from 10 to
    /// 350 it is -20.
    /// </summary>
    static float DeltaAngle(float a, float b)
    {
        float d = ((b - a) % 360 + 360) % 360;
        return d > 180 ? d - 360 : d;
    }

    // ---- sensing ----

    static Sensor SensorOf(Enemy e) => e.Transform.Find("Sensor")!.GameObject.GetComponent<Sensor>()!;

    static Collider2D BodyOf(Creature c) => c.capsuleCollider;

    /// <summary>
    /// The sensing enemy has size 1, so sizes 2, 1 and 0 are bigger, equal and smaller. The hunting
    /// flag gives it a prey before the sensor reacts, which separates locking on from switching or
    /// keeping.
    /// </summary>
    [Theory]
    //          enemy eats meat, hunting, sensed thing              -> what it does
    [InlineData(false, false, "bigger meat eater", "flees")]
    [InlineData(true, true, "bigger meat eater", "flees this frame")]
    [InlineData(false, false, "equal creature", "ignores")]
    [InlineData(true, true, "equal creature", "ignores")]
    [InlineData(false, false, "bush", "turns toward")]
    [InlineData(true, false, "smaller creature", "locks on")]
    [InlineData(true, true, "nearer smaller creature", "switches")]
    [InlineData(true, true, "farther smaller creature", "keeps")]
    [InlineData(true, true, "smaller creature as far as the prey", "keeps")]
    public void Sensing_runs_from_danger_ignores_the_rest_and_goes_for_food(bool meatEater, bool hunting, string sensed, string reaction)
    {
        using var w = new EnemyWorld();
        var e = w.Enemy(meatEater, startSize: 1, at: centre);
        e.speed = 0; // it steers, but stays put, so the distances stay as set
        IFood? prey = null;
        // The prey stands 10 units away, the distance the nearer (6), farther (14) and equal (10)
        // cases are measured against.
        if (hunting) prey = w.f.Enemy(meatEater: false, startSize: 0, at: centre + new Vector2(0, 10)).carrion;
        w.Run();
        // Without a prey the heading is set to a known one, so that ignoring something can be told
        // from turning.
        if (prey != null) e.GoEat(prey);
        else e.direction = new Vector2(1, 0);

        // The default place is 5 units away (a 3-4-5 triangle) and off the enemy's heading, so
        // turning toward or away from it changes the direction visibly.
        Vector2 at = sensed switch
        {
            "nearer smaller creature" => centre + new Vector2(-6, 0),
            "farther smaller creature" => centre + new Vector2(0, -14),
            "smaller creature as far as the prey" => centre + new Vector2(-10, 0),
            _ => centre + new Vector2(-4, 3),
        };
        Collider2D collider;
        IFood thing;
        if (sensed == "bush")
        {
            var bush = w.f.Bush(at);
            collider = bush.collider!;
            thing = bush;
        }
        else
        {
            int size = sensed == "bigger meat eater" ? 2 : sensed == "equal creature" ? 1 : 0;
            // Born out of reach of the senses and started there, then put in place: only this React sees it.
            var other = w.f.Enemy(meatEater: sensed == "bigger meat eater", startSize: size, at: centre + new Vector2(40, 40));
            w.Run();
            // Moved without another Run, so the physics has no chance to report it to the sensor
            // first.
            other.rigidbody.Position = at;
            collider = BodyOf(other);
            thing = other.carrion;
        }
        // State is saved just before the reaction, because the ignoring and keeping cases are
        // judged by nothing having changed.
        var before = e.direction;
        int ray = e.rayDistance;
        var here = e.rigidbody.Position;
        // Called directly, so exactly one sensing is tested.
        SensorOf(e).React(collider);

        var toThing = Vector2.Normalize(thing.GetPosition() - here);
        switch (reaction)
        {
            case "flees":
            case "flees this frame":
                Near.Equal(-toThing, e.direction);
                // Fleeing does not drop the prey; for a plant eater both sides are null.
                Assert.Same(prey, e.target);
                Assert.Equal(ray, e.rayDistance);
                if (reaction == "flees this frame")
                {
                    // The next steering step aims at the prey again.
                    w.Run();
                    // The flight lasts only until steering runs again, because the target was
                    // kept.
                    Assert.True(EnemyWorld.Angle(e.direction, prey!.GetPosition() - e.rigidbody.Position) < 1f);
                }
                break;
            case "ignores":
            case "keeps":
                Near.Equal(before, e.direction);
                Assert.Same(prey, e.target);
                Assert.Equal(ray, e.rayDistance);
                break;
            case "turns toward":
                Near.Equal(toThing, e.direction);
                Assert.Null(e.target); // a plant eater never holds its food
                // Food shortens the look-ahead even when it is not held as a target.
                Assert.Equal(2, e.rayDistance);
                break;
            case "locks on":
            case "switches":
                Near.Equal(toThing, e.direction);
                // A switch replaces the old prey, so the target must be the very object just
                // sensed.
                Assert.Same(thing, e.target);
                Assert.Equal(2, e.rayDistance);
                break;
        }
    }

    [Fact]
    public void A_grazer_feels_a_hunter_coming_turns_straight_away_and_keeps_going_until_something_else_happens()
    {
        using var w = new EnemyWorld();
        var grazer = w.Enemy(meatEater: false, startSize: 0, at: centre);
        w.Run();
        // Heading north, at a right angle to the hunter's approach, the grazer must really turn to
        // pass.
        grazer.direction = new Vector2(0, 1);
        // A bigger meat eater walks in from the west; the sensor meets it through the physics.
        var hunter = w.f.Enemy(meatEater: true, startSize: 2, at: centre + new Vector2(-9, 0));
        w.Run();
        // Moves the hunter from 9 units away to about 5, where the sensor reaches it.
        hunter.rigidbody.Position = centre + new Vector2(-5, 0.5f);
        w.Run(2);
        // Away from (-5, 0.5) is (5, -0.5), which is the direction (1, -0.1); 10 degrees of slack
        // cover the steps both take meanwhile.
        Assert.True(EnemyWorld.Angle(grazer.direction, new Vector2(1, -0.1f)) < 10f, $"{grazer.direction}");
        var fleeing = grazer.direction;
        w.RunSeconds(1);
        // With no target to aim at, steering leaves the flight heading as it is even after a
        // second.
        Near.Equal(fleeing, grazer.direction);
        Assert.True(grazer.rigidbody.Position.X > centre.X + 5);
    }

    [Fact]
    public void A_meat_eater_s_senses_do_not_meet_plants_and_a_grazer_s_do()
    {
        using var w = new EnemyWorld();
        var hunter = w.Enemy(meatEater: true, at: centre);
        // Thirty units apart, the two animals do not disturb each other's half of the test.
        var grazer = w.Enemy(meatEater: false, at: centre + new Vector2(0, 30));
        w.Run();
        hunter.direction = grazer.direction = new Vector2(1, 0);
        // Each animal gets a bush at the same offset, 3 to the west and 2 to the north, so only
        // the diet differs.
        w.f.Bush(centre + new Vector2(-3, 2));
        w.f.Bush(centre + new Vector2(-3, 32));
        w.Run(2);
        // An unshortened look-ahead shows that the hunter did not react to its bush.
        Assert.Equal(Enemy.constRayDistance, hunter.rayDistance);
        Assert.Equal(Enemy.foodRayDistance, grazer.rayDistance);
        Assert.True(grazer.direction.X < 0);
    }

    // ---- looking ahead ----

    [Fact]
    public void A_hunter_behind_a_rock_turns_aside_at_its_short_look_ahead_and_forgets_its_prey()
    {
        using var w = new EnemyWorld();
        var player = w.f.Player(at: centre + new Vector2(16, 0));
        // The rock is 2 wide and centred 9 ahead, so its near face is 8 from the start; its height
        // of 30 leaves no way past within the look-ahead.
        w.Rock(centre + new Vector2(9, 0), new Vector2(2, 30));
        var hunter = w.Enemy(meatEater: true, startSize: 1, at: centre);
        w.Run();
        // Taking up a prey also brings the look-ahead down to the short one measured below.
        hunter.GoEat(player.carrion);
        float scale = hunter.transform.LocalScale.X;
        Assert.Equal(1.5f, scale, 4);
        // The short ray: twice the scale, stretched to just past the nose of this long body.
        float look = hunter.LookAheadLength();
        // At scale 1.5 the nose is 2.25 × 1.5 = 3.375 ahead of the centre, but twice the scale is
        // only 3, so the ray has to be lengthened to reach past the nose at all.
        Assert.Equal(scale * (2.25f + Enemy.noseMargin), look, 3);
        float face = centre.X + 8;
        // The farthest it can walk in one step of a thirtieth of a second, with a little slack for
        // rounding.
        float step = hunter.speed / 30f + 1e-3f;
        // Ends as soon as the prey is forgotten; 120 steps, four seconds, is a limit so that a
        // failure cannot loop for ever.
        for (int i = 0; i < 120 && hunter.target != null; i++)
        {
            // While it still hunts, the gap may be shorter than the ray by one step at most, since
            // the ray is cast between steps.
            Assert.True(face - hunter.rigidbody.Position.X > look - step, "it kept walking at the rock");
            w.Run();
        }
        // Tells a real turn from a loop that merely ran out of steps.
        Assert.Null(hunter.target);
        Assert.Equal(Enemy.constRayDistance, hunter.rayDistance);
        Assert.InRange(face - hunter.rigidbody.Position.X, look - step, look + 1e-3f);
        // It turned to one of its sides or straight back, never on into the rock.
        Assert.True(hunter.direction.X < 0.1f, $"{hunter.direction}");
        // Its nose never touched the rock.
        Assert.True(face - hunter.rigidbody.Position.X > 2.25f * scale);
    }

    [Fact]
    public void Boxed_in_on_all_sides_it_keeps_its_direction_and_its_prey()
    {
        using var w = new EnemyWorld();
        var player = w.f.Player(at: centre + new Vector2(20, 0));
        // Four walls, each 1 thick and centred 4 away, put their faces 3.5 from the centre; at 10
        // long they overlap at the corners and leave no gap.
        foreach (var (c, s) in new[] { (new Vector2(4, 0), new Vector2(1, 10)), (new Vector2(-4, 0), new Vector2(1, 10)),
                     (new Vector2(0, 4), new Vector2(10, 1)), (new Vector2(0, -4), new Vector2(10, 1)) })
            w.Rock(centre + c, s);
        var hunter = w.Enemy(meatEater: true, startSize: 1, at: centre);
        w.Run();
        hunter.rayDistance = Enemy.constRayDistance; // sure to reach every wall
        // Written straight to the field, because going through GoEat would shorten the look-ahead
        // just set.
        hunter.target = player.carrion;
        hunter.direction = new Vector2(1, 0);
        // With no free direction to choose, the call must change nothing, unlike the turn at a
        // single rock, which forgets the prey.
        hunter.GetNewDirection();
        Assert.Same(player.carrion, hunter.target);
        Near.Equal(new Vector2(1, 0), hunter.direction);
    }

    /// <summary>
    /// Four cases cross the Swimming passive with both obstacles, so that swimming is shown to open
    /// water but not rock.
    /// </summary>
    [Theory]
    [InlineData("", "water", true)]
    [InlineData("Swimming", "water", false)]
    [InlineData("", "rock", true)]
    [InlineData("Swimming", "rock", true)]
    public void Water_blocks_the_look_ahead_of_walkers_only(string passive, string obstacle, bool blocked)
    {
        using var w = new EnemyWorld();
        var e = w.Enemy(meatEater: false, at: centre, passive: passive);
        // Either obstacle begins 2.5 ahead and is placed identically, so only its kind can change
        // the answer.
        if (obstacle == "water") w.Water(centre + new Vector2(3.5f, 0), new Vector2(2, 8));
        else w.Rock(centre + new Vector2(3.5f, 0), new Vector2(2, 8));
        w.Run();
        Assert.Equal(passive == "Swimming", e.swim);
        Assert.Equal(blocked, e.CastRay(new Vector2(1, 0)));
        // The open side must be free, which shows that the ray is stopped by the obstacle and not
        // by the enemy's own body.
        Assert.False(e.CastRay(new Vector2(-1, 0)));
    }

    // ---- health bar ----

    [Fact]
    public void The_health_bar_shows_only_while_hurt_and_shrinks_toward_its_left_end()
    {
        using var w = new EnemyWorld();
        var e = w.Enemy(meatEater: false, startSize: 1, at: centre);
        w.Run();
        Assert.Null(e.healthBarParent);
        Assert.Equal(150, e.maxHealth);

        // SetHealth adds to the current value: 150 - 45 leaves 105, which is 0.7 of the maximum.
        e.SetHealth(-45);
        var bar = e.healthBarParent!;
        Assert.NotNull(bar);
        float f = 105f / 150f;
        var strip = e.healthBarSprite!;
        Assert.Same(bar.Transform.GetChild(0).GameObject, e.healthBar);
        // The full strip is 3.2 wide, so at 0.7 it is 2.24.
        Assert.Equal(3.2f * f, strip.LocalSize.X, 4);
        Assert.Equal(Hatchling.Game.Content.EnemyTemplates.healthBarHeight, strip.LocalSize.Y, 4);
        // The strip is placed by its centre, so shrinking must also shift it left: -1.6 × 0.3 =
        // -0.48, and -0.48 - 1.12 puts the left end at -1.6.
        Assert.Equal(-1.6f * (1 - f), e.healthBar!.Transform.LocalPosition.X, 4);
        // Its left end stays where a full strip's left end is.
        Assert.Equal(-1.6f, e.healthBar.Transform.LocalPosition.X - strip.LocalSize.X / 2, 4);

        // Turns the creature off the axis, since a level bar proves nothing over a creature that
        // has not turned.
        e.direction = new Vector2(1, 1);
        w.Run(10);
        // It floats over the turning, grown creature, level, 3.2 wide, just nearer than the model, in its slot.
        var p = e.model.Position;
        var at = bar.Transform.Position;
        Near.Equal(new Vector2(p.X, p.Y), new Vector2(at.X, at.Y));
        // A smaller Z is nearer, and staying within half a slot keeps the bar from covering
        // creatures in the next slot.
        Assert.InRange(at.Z, p.Z - DrawOrder.creatureSlotSpacing / 2, p.Z - 1e-7f);
        Assert.NotEqual(0f, e.transform.EulerAngles.Z, 1);
        Assert.Equal(0f, bar.Transform.EulerAngles.Z, 3);
        // Local width times world scale is still 2.24, so the creature's growth does not widen the
        // bar.
        Assert.Equal(3.2f * f, strip.LocalSize.X * strip.Transform.LossyScale.X, 3);

        // 105 - 15 leaves 90, or 0.6 of 150, and the bar already shown is resized, not replaced.
        e.SetHealth(-15);
        Assert.Same(bar, e.healthBarParent);
        Assert.Equal(3.2f * 0.6f, strip.LocalSize.X, 4);

        // Healing stops at the maximum, as the 149 after losing one more point confirms below.
        e.SetHealth(500);
        Assert.Null(e.healthBarParent);
        w.Run();
        // The reference is cleared at once, but the object is only checked for being hidden after
        // a frame has run.
        Assert.False(bar.ActiveSelf);

        // Hurt again: a bar shows again (the one put away serves), full width but for the point lost.
        e.SetHealth(-1);
        var again = e.healthBarParent!;
        Assert.NotNull(again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(3.2f * 149f / 150f, e.healthBarSprite!.LocalSize.X, 4);
        Assert.Equal(-1.6f, e.healthBar!.Transform.LocalPosition.X - e.healthBarSprite.LocalSize.X / 2, 4);
    }

    // ---- abilities ----

    sealed class ProbeEnemyAbility : Ability
    {
        public int assigned;
        public ProbeEnemyAbility(Creature c, int level) : base(c, level) { }
        /// <summary>
        /// Counts the calls and insists that the enemy passed in is the creature the ability was
        /// built for.
        /// </summary>
        public override void AssignEnemyAbility(Creature enemy) { assigned++; Assert.Same(creature, enemy); }
    }

    [Fact]
    public void Abilities_are_built_at_the_stage_s_enemy_level_and_names_the_game_cannot_make_are_left_out_once_said()
    {
        const string probe = nameof(ProbeEnemyAbility);
        // Registers the probe under its class name, so an enemy can be given it by name like a
        // real ability.
        AbilityRegistry.constructors[probe] = (c, level) => new ProbeEnemyAbility(c, level);
        try
        {
            using var w = new EnemyWorld();
            using var log = new LogCapture();
            // The pairs fit one level for each eight stages, held at 5: 47 / 8 gives 5, and 48 / 8
            // would give 6 but stays 5.
            foreach (var (stage, level) in new[] { (0, 0), (7, 0), (8, 1), (47, 5), (48, 5), (79, 5) })
            {
                Info.enemyAbilityLevel = Initializer.EnemyAbilityLevel(stage);
                var e = w.Enemy(at: centre + new Vector2(stage, 0), abilities: ["Teleport", probe, "Teleport"], passive: "Spider");
                // Of the three names only the probe becomes an ability; both mentions of Teleport
                // are dropped without stopping the rest.
                var ability = Assert.IsType<ProbeEnemyAbility>(Assert.Single(e.abilities));
                Assert.Equal(level, ability.level);
                Assert.Equal(1, ability.assigned);
                Assert.True(e.webWalker);
            }
            // Six enemies with two mentions each make twelve failed names, but one message.
            Assert.Single(log.Problems, m => m.Contains("'Teleport'"));
        }
        finally
        {
            // The registry is static, so the probe must go even when an assertion fails, or it
            // would stay for later tests.
            AbilityRegistry.constructors.Remove(probe);
        }
    }

    /// <summary>
    /// Antidote halves the value from 1 to 0.5, an empty name leaves it at 1, and neither switches
    /// on swimming or web walking.
    /// </summary>
    [Theory]
    [InlineData("Antidote", 0.5f)]
    [InlineData("", 1f)]
    public void The_passive_ability_is_applied_at_level_0(string passive, float resistance)
    {
        using var w = new EnemyWorld();
        var e = w.Enemy(at: centre, passive: passive);
        Assert.Equal(resistance, e.poisonResistence);
        Assert.False(e.swim);
        Assert.False(e.webWalker);
    }

    /// <summary>
    /// Counts its movement steps and moves nothing, so the enemy's place depends on its own walking
    /// alone.
    /// </summary>
    sealed class CountingMovement(Creature c) : MovementAbility(c, 0)
    {
        public int steps;
        public override void Movement() => steps++;
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("stage over")]
    public void While_time_stands_still_enemies_take_no_steps_and_their_movement_abilities_do_nothing(string why)
    {
        using var w = new EnemyWorld();
        var e = w.Enemy(at: centre);
        var claw = new CountingMovement(e);
        w.Run();
        claw.Begin();
        w.Run(3);
        // One step a frame shows that the counter works before time is stopped; without this a
        // count that stays at 3 would prove little.
        Assert.Equal(3, claw.steps);
        // Both ways of stopping time must hold enemies still, the pause and the end of the stage.
        if (why == "paused") w.f.w.controller.Pause();
        else w.f.w.controller.GameOver("Game Over");
        var at = e.rigidbody.Position;
        var heading = e.direction;
        w.Run(30);
        Assert.Equal(3, claw.steps);
        // Exact equality, with no tolerance: even a tiny drift over the 30 frames would count as a
        // step.
        Assert.Equal(at, e.rigidbody.Position);
        Assert.Equal(heading, e.direction);
    }

    [Fact]
    public void An_enemy_never_spends_stamina()
    {
        using var w = new EnemyWorld();
        var e = w.Enemy(at: centre);
        w.Run();
        e.SetStamina(-60);
        Assert.Equal(100f, e.stamina);
        // A cost of 90 fits into 100 but not into the 40 that would be left had the 60 been spent,
        // so the check passes only because stamina stayed full.
        Assert.True(new ProbeEnemyAbility(e, 0) { startCost = 90 }.Check());
    }
}
