/*
 * Brings several ability effects into force at the same moment, then reads their counts back from
 * the JSON that AbilityReport writes. The player supplies bomb, spike and camouflage; three
 * enemies supply flight, digging, and a stun with a web.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Hatchling.Game.Abilities;
using Hatchling.Game.Content;
using Hatchling.Game.Enemies;
using Hatchling.Game.Tests.Enemies;

namespace Hatchling.Game.Tests.Abilities;

[Collection("GameStatics")]
public class AbilityReportTests
{
    [Fact]
    public void The_report_counts_what_the_abilities_have_out_and_what_they_do_to_the_creatures()
    {
        using var e = new EnemyWorld();
        AirBomb.airBomb = AbilityTemplates.SporeBomb;
        Cobweb.cobweb = AbilityTemplates.Web;
        Shooting.spine = AbilityTemplates.Round;
        var c = EnemyWorld.centre;
        var p = e.f.Player(at: c);
        var flyer = e.Enemy(false, 0, c + new Vector2(20, 0));
        var digger = e.Enemy(false, 0, c + new Vector2(-20, 0));
        var dazed = e.Enemy(false, 0, c + new Vector2(0, 20));
        CreatureController.plantEaters.AddRange([flyer, digger, dazed]);
        e.Run();

        p.abilities = [new AirBomb(p, 0)];
        p.ActiveAbility(0);
        // The bomb took 55 of 100, so without a refill the spike's 30 would leave only 15 for the
        // camouflage.
        p.stamina = 100;
        p.ActiveAbility(new Shooting(p, 0, [AbilityWorld.Limb(p, new(0, -1.5f))]));
        p.ActiveAbility(new Camouflage(p, 0));
        flyer.ActiveAbility(new Wing(flyer, 0));
        var dig = new Digging(digger, 0);
        digger.ActiveAbility(dig);
        dazed.Stun(3);
        dazed.ActiveAbility(new Cobweb(dazed, 0));
        // Long enough for the dig-in (42 physics steps of 0.02 s, 0.84 s) and short enough that
        // the 3 s stun still holds.
        e.RunSeconds(1.2f);
        Assert.True(dig.digging.inUse);

        var final = new JsonObject();
        AbilityReport.Write(final);
        var effects = final["effects"]!.AsObject();
        Assert.Equal(1, (int)effects["projectiles"]!);
        Assert.Equal(1, (int)effects["bombs"]!);
        Assert.Equal(1, (int)effects["webs"]!);
        // A web lies on the ground, but no creature has walked into it.
        Assert.Equal(0, (int)effects["trapped"]!);
        Assert.Equal(1, (int)effects["stunned"]!);
        Assert.Equal(1, (int)effects["underground"]!);
        Assert.Equal(1, (int)effects["flying"]!);
        Assert.Equal(1, (int)effects["camouflaged"]!);

        // The stunned creature shows its stars until the stun is over.
        var stars = dazed.head.Find("Stun Stars")!.GameObject;
        Assert.True(stars.ActiveSelf);
        // Makes 3.2 s in all, just past the 3 s stun.
        e.RunSeconds(2f);
        Assert.False(stars.ActiveSelf);
        Assert.Equal(0, dazed.stuns);
    }
}
