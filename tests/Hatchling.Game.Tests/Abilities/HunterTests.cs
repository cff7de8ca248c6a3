/*
 * Checks how abilities on the player make hunting enemies lose their target, and how an enemy uses
 * abilities of its own. Hunted builds the common scene, in which two meat eaters already have the
 * player's carrion as target; the tests then press camouflage, flight or digging and look at
 * whether target has become null. Hunted passes its EnemyWorld on undisposed, so the caller has to
 * dispose it. The last test builds an armed enemy from a template and lets its schedules run.
 */
using System.Numerics;
using Hatchling.Game.Abilities;
using Hatchling.Game.Content;
using Hatchling.Game.Enemies;
using Hatchling.Game.Stage;
using Hatchling.Game.Tests.Enemies;

namespace Hatchling.Game.Tests.Abilities;

/// <summary>What the abilities do to the enemies that hunt: hiding, flying unseen, digging in, and the enemies' own abilities.</summary>
[Collection("GameStatics")]
public class HunterTests
{
    /// <summary>The player (a plant eater of whole size 0) and two bigger meat eaters of the population hunting it.</summary>
    static (EnemyWorld e, Player p, Enemy[] hunters) Hunted()
    {
        var e = new EnemyWorld();
        Sonar.sonarController = AbilityTemplates.SonarOverlay;
        Camouflage.material = AbilityTemplates.CamouflageMaterial;
        var p = e.f.Player(at: EnemyWorld.centre);
        var hunters = new[] { e.Enemy(true, 2, EnemyWorld.centre + new Vector2(15, 0)), e.Enemy(true, 2, EnemyWorld.centre + new Vector2(-15, 0)) };
        e.Run();
        foreach (var h in hunters)
        {
            CreatureController.meatEaters.Add(h);
            // Hunters aim at the player's carrion and not at the player object, so that is what
            // target is compared with.
            h.GoEat(p.carrion);
        }
        return (e, p, hunters);
    }

    [Fact]
    public void Camouflage_makes_every_hunter_drop_the_creature_and_the_senses_ignore_it()
    {
        var (e, p, hunters) = Hunted();
        using var _ = e;
        var camo = new Camouflage(p, 0);
        p.ActiveAbility(camo);
        Assert.All(hunters, h => Assert.Null(h.target));

        // A meat eater that senses the camouflaged creature walks on as it was.
        var passer = e.Enemy(true, 2, EnemyWorld.centre + new Vector2(0, 20));
        e.Run();
        var heading = passer.direction;
        // The sensor is called directly, so the outcome does not hang on when the bodies come
        // within reach.
        passer.Transform.Find("Sensor")!.GameObject.GetComponent<Sensor>()!.React(p.capsuleCollider);
        Assert.Null(passer.target);
        Assert.Equal(heading, passer.direction);

        // This press ends the camouflage. The same sensor call now sets a target, so it was the
        // camouflage that kept it null before.
        p.ActiveAbility(camo);
        passer.Transform.Find("Sensor")!.GameObject.GetComponent<Sensor>()!.React(p.capsuleCollider);
        Assert.Same(p.carrion, passer.target);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_flyer_from_level_3_takes_off_unseen_and_its_hunters_give_up(int level, bool stillHunted)
    {
        var (e, p, hunters) = Hunted();
        using var _ = e;
        p.ActiveAbility(new Wing(p, level));
        Assert.All(hunters, h => Assert.Equal(stillHunted, h.target != null));
    }

    [Fact]
    public void Hunters_give_up_when_the_dig_in_is_complete_not_before()
    {
        var (e, p, hunters) = Hunted();
        using var _ = e;
        var dig = new Digging(p, 0);
        p.ActiveAbility(dig);
        // Five frames are about 0.17 s of a dig-in that takes 0.84 s at level 0; the extra second
        // below completes it.
        e.Run(5);
        Assert.All(hunters, h => Assert.NotNull(h.target));
        e.RunSeconds(1f);
        Assert.True(dig.digging.inUse);
        Assert.All(hunters, h => Assert.Null(h.target));
    }

    [Fact]
    public void Enemies_build_their_claws_spikes_and_webs_by_name_and_use_them_on_their_schedules()
    {
        using var e = new EnemyWorld();
        Cobweb.cobweb = AbilityTemplates.Web;
        Shooting.spine = AbilityTemplates.Round;
        var t = EnemyWorld.Template("Armed", true);
        var armed = t.GetComponent<Enemy>()!;
        armed.textAbilities = ["Claw", "Shooting", "Cobweb"];
        var tail = AbilityWorld.Limb(armed, new Vector2(0, 1.5f), "Spikes");
        var hand = AbilityWorld.Limb(armed, new Vector2(0.6f, -1.5f), "Claws");
        // The limbs hang on the template, so the instance gets its own when it is made; the single
        // claw and single spike are checked below.
        armed.spikes.Add(tail);
        armed.claws.Add(hand);
        var enemy = e.rt.Instantiate(t).GetComponent<Enemy>()!;
        // Has to be set before Begin, which builds the abilities from their names at this level.
        Hatchling.Game.Foundation.Info.enemyAbilityLevel = 1;
        enemy.Begin(new Vector3(EnemyWorld.centre, 0));
        Assert.Equal(["Claw", "Shooting", "Cobweb"], enemy.abilities.Select(a => a!.GetType().Name));
        var claw = (Claw)enemy.abilities[0]!;
        var shot = (Shooting)enemy.abilities[1]!;
        Assert.Single(claw.claws);
        Assert.Single(shot.claws);
        Assert.Equal(35f, shot.data!.damage, 3); // one spike at level 1: 70, halved for an enemy
        Assert.Equal(25, shot.data.speed);

        bool clawed = false;
        // Slightly more than ten seconds: the claw has had its turns and the first web has just
        // been laid, but a second is far off.
        for (int i = 0; i < 30 * 10 + 3; i++)
        {
            e.Run();
            clawed |= claw.inUse;
        }
        Assert.True(clawed);
        Assert.Single(Spiderweb.all);
        // Scheduled use costs an enemy nothing: a web paid for a few frames ago would still show
        // in the stamina.
        Assert.Equal(100f, enemy.stamina);
    }
}
