/*
 * Runs the sonar, its icon overlay and camouflage in a simulated world and checks their costs,
 * timing, icon placement and materials. Each test builds its own AbilityWorld, takes a creature
 * from it, passes an ability to ActiveAbility and steps frames with Run, RunSeconds or Hold before
 * it asserts. ActiveAbility acts as a button press, so what a second press does depends on the
 * ability. The tests touch static game state such as CreatureController.distance, and the shared
 * xUnit collection keeps them from running in parallel with other classes of that collection.
 */
using System.Numerics;
using Hatchling.Game.Abilities;
using Hatchling.Game.Content;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Stage;
using Hatchling.Runtime;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Tests.Abilities;

/// <summary>The sonar and its overlay, and camouflage, through the real loop.</summary>
[Collection("GameStatics")]
public class SensesTests
{
    /// <summary>
    /// Each level changes one thing: the time grows at 1, 3 and 5, the cost falls at 2 and food
    /// finding joins at 4. The required surplus stays at 10 throughout.
    /// </summary>
    [Theory]
    // level, start cost, seconds shown, finds food
    [InlineData(0, 45f, 4, false)]
    [InlineData(1, 45f, 6, false)]
    [InlineData(2, 35f, 6, false)]
    [InlineData(3, 35f, 8, false)]
    [InlineData(4, 35f, 8, true)]
    [InlineData(5, 35f, 10, true)]
    public void Sonar_levels(int level, float cost, int duration, bool food)
    {
        using var a = new AbilityWorld();
        var sonar = new Sonar(a.Player(), level);
        Assert.Equal(cost, sonar.startCost);
        Assert.Equal(10, sonar.requiredSurplus);
        Assert.Equal(duration, sonar.duration);
        Assert.Equal(food, sonar.plantEater);
    }

    /// <summary>
    /// The limit is startCost plus requiredSurplus, and it is inclusive. Level 1 needs 45 + 10 =
    /// 55, so 54 is refused and 55 starts; level 2 needs 35 + 10 = 45, so 44.9 is refused.
    /// </summary>
    [Theory]
    [InlineData(1, 54f, false)]
    [InlineData(1, 55f, true)]
    [InlineData(2, 45f, true)]
    [InlineData(2, 44.9f, false)]
    public void A_sonar_start_needs_its_cost_and_ten_more(int level, float stamina, bool starts)
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var sonar = new Sonar(p, level);
        p.stamina = stamina;
        p.ActiveAbility(sonar);
        Assert.Equal(starts, sonar.inUse);
        // The overlay exists as soon as the sonar is constructed, so a refused start leaves it
        // present but inactive.
        Assert.Equal(starts, sonar.overlay!.ActiveSelf);
    }

    [Fact]
    public void The_overlay_lies_beneath_the_hud_and_a_level_5_sonar_shows_ten_seconds_then_fades_in_a_third()
    {
        using var a = new AbilityWorld();
        // This child is on the canvas before the sonar is built, so the overlay has to be put in
        // at index 0; appending it would draw it over the HUD.
        a.w.canvas.GameObject.CreateChild("A bar");
        var p = a.Player();
        var sonar = new Sonar(p, 5);
        Assert.Same(sonar.overlay!.Transform, a.w.canvas.GetChild(0));
        Assert.False(sonar.overlay.ActiveSelf);
        var group = sonar.overlay.GetComponent<AlphaGroup>()!;

        p.ActiveAbility(sonar);
        a.RunSeconds(9.95f);
        p.ActiveAbility(sonar); // ignored while it shows
        Assert.True(sonar.inUse);
        Assert.Equal(1f, group.Alpha);
        // 9.95 + 0.2 = 10.15 seconds is past the ten but short of 10.33, so the fade is under way.
        // Had the second press restarted the time, alpha would still be 1.
        a.RunSeconds(0.2f);
        Assert.True(group.Alpha < 1f, "fading");
        Assert.True(sonar.inUse);
        // About 10.45 seconds is past 10 + 1/3, so the ability has ended by itself.
        a.RunSeconds(0.3f);
        Assert.False(sonar.inUse);
        Assert.False(sonar.overlay.ActiveSelf);
    }

    /// <summary>An overlay for a sonar of <paramref name="owner"/>, shown, mirroring <paramref name="meat"/>.</summary>
    static SonarController Overlay(AbilityWorld a, Creature owner, int level, List<Creature> meat)
    {
        var sonar = new Sonar(owner, level);
        // 100 covers the dearest start, 45 + 10 at levels 0 and 1; with too little the press would
        // be refused and the overlay would stay inactive.
        owner.stamina = 100;
        owner.ActiveAbility(sonar);
        var overlay = sonar.overlay!.GetComponent<SonarController>()!;
        // The overlay must keep this very list: the pooling test edits it later and expects the
        // icons to follow.
        overlay.meatEater.creatures = meat;
        return overlay;
    }

    [Fact]
    public void An_enemy_far_off_to_the_right_sits_half_an_icon_inside_the_border()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var far = a.f.Enemy(true, 2, new Vector2(1000, 3));
        var overlay = Overlay(a, p, 0, [far]);
        a.Run(2);
        var icon = Assert.Single(overlay.meatEater.icons);
        // The border lies 960 from the middle, so a centre held half an icon short of it keeps the
        // whole icon on the canvas.
        Assert.Equal(960 - AbilityTemplates.sonarIconSize / 2, icon.position.LocalPosition.X);
        Assert.InRange(icon.position.LocalPosition.Y, -540 + 42, 540 - 42);
    }

    [Fact]
    public void Icons_are_pooled_a_shrinking_list_hides_them_and_a_growing_one_shows_them_again_first()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var enemies = Enumerable.Range(0, 4).Select(i => (Creature)a.f.Enemy(true, 2, new Vector2(10 * i - 15, 12))).ToList();
        var list = enemies.Take(3).ToList();
        var overlay = Overlay(a, p, 0, list);
        a.Run();
        // ToList takes a snapshot, so the later checks compare against these three icon objects
        // even after the pool grows.
        var first = overlay.meatEater.icons.ToList();
        Assert.Equal(3, first.Count);
        list.RemoveRange(1, 2);
        a.Run();
        Assert.Equal(1, overlay.meatEater.amountOfActivated);
        Assert.Equal([true, false, false], first.Select(i => i.gameObject.ActiveSelf));
        // One creature is left and three are added. Three of the four reuse the pooled icons and
        // only the fourth needs a new one.
        list.AddRange(enemies.Skip(1));
        a.Run();
        Assert.Equal(4, overlay.meatEater.icons.Count);
        Assert.Equal(first, overlay.meatEater.icons.Take(3));
        Assert.All(overlay.meatEater.icons, i => Assert.True(i.gameObject.ActiveSelf));
    }

    /// <summary>
    /// What SetIconStatus does to the icon's colour: leaves it, makes it white or clears it. It is
    /// public because a public test method takes it as a parameter.
    /// </summary>
    public enum Seen { Unchanged, Opaque, Transparent }

    /// <summary>
    /// The icon's look as the table has it. The owner eats meat at whole size 1 (so a smaller creature is prey);
    /// "danger" is a bigger meat eater, "prey" a smaller plant eater, "neither" a plant eater of the same size.
    /// </summary>
    [Theory]
    [InlineData(true, "prey", true, false, Seen.Unchanged)]
    [InlineData(true, "prey", false, true, Seen.Unchanged)]
    [InlineData(true, "danger", true, true, Seen.Opaque)]
    [InlineData(true, "neither", true, true, Seen.Transparent)]
    [InlineData(false, "danger", true, true, Seen.Opaque)]
    [InlineData(false, "prey", true, false, Seen.Opaque)]
    [InlineData(false, "neither", true, false, Seen.Transparent)]
    public void Icon_status(bool wasDangerous, string what, bool findsFood, bool nowDangerous, Seen seen)
    {
        using var a = new AbilityWorld();
        var owner = a.Player(meatEater: true, startSize: 1);
        var other = what switch
        {
            "danger" => a.f.Enemy(true, 2, new Vector2(20, 0)),
            "prey" => a.f.Enemy(false, 0, new Vector2(20, 0)),
            _ => a.f.Enemy(false, 1, new Vector2(20, 0)),
        };
        a.Run();
        // Level 4 is the lowest that finds food, level 0 does not. The creature list stays empty,
        // so the only icon judged is the one made by hand below.
        var overlay = Overlay(a, owner, findsFood ? 4 : 0, []);
        var icon = overlay.CreateIcon();
        icon.dangerous = wasDangerous;
        // A colour that is neither white nor clear, so an untouched icon can be told from a
        // repainted one.
        var before = new Color(0.3f, 0.4f, 0.5f, 0.6f);
        icon.image!.Color = before;
        icon.image.Sprite = wasDangerous ? GameArt.SonarDanger : GameArt.SonarPrey;
        overlay.SetIconStatus(icon, other);
        // A dangerous icon given prey by a food-finding sonar turns into a prey icon but keeps its
        // colour in that call; only an icon already showing prey turns opaque. A "neither"
        // creature clears the colour and leaves the flag alone.
        Assert.Equal(nowDangerous, icon.dangerous);
        Assert.Same(nowDangerous ? GameArt.SonarDanger : GameArt.SonarPrey, icon.image.Sprite);
        var expected = seen switch { Seen.Opaque => Color.White, Seen.Transparent => new Color(0, 0, 0, 0), _ => before };
        Assert.Equal(expected, icon.image.Color);
    }

    [Fact]
    public void A_plant_eaters_level_4_sonar_shows_the_plants_around_it_searched_every_fifth_frame()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        a.f.Bush(new Vector2(5, 5));
        a.f.Bush(new Vector2(-8, 2));
        a.f.Bush(new Vector2(60, 0)); // beyond the search
        a.Run();
        var overlay = Overlay(a, p, 4, []);
        // With a reach of 30 the bushes about 7 and 8 units away are found and the one at 60 is
        // not.
        Hatchling.Game.Enemies.CreatureController.distance = 30;
        a.Run();
        Assert.Equal(2, overlay.amountOfActivated);
        Assert.All(overlay.icons, i => Assert.Same(GameArt.SonarPrey, i.image!.Sprite));
        var late = a.f.Bush(new Vector2(0, 9));
        a.Run(2);
        Assert.Equal(2, overlay.amountOfActivated); // not searched again yet
        // 2 + 3 = 5 frames since the last search, so the new one finds the late bush.
        a.Run(3);
        Assert.Equal(3, overlay.amountOfActivated);
        // Eaten between two searches: its icon goes once the bush is gone (removal comes at the end of a frame).
        a.rt.Destroy(late.GameObject);
        a.Run(2);
        Assert.Equal(2, overlay.amountOfActivated);
        Assert.Equal(2, overlay.waiting); // dropped between searches, not by a new one
    }

    [Theory]
    // level, stamina per second, speed
    [InlineData(0, 20f, 0.8f)]
    [InlineData(1, 15f, 0.8f)]
    [InlineData(2, 15f, 0.9f)]
    [InlineData(3, 10f, 0.9f)]
    [InlineData(4, 10f, 1f)]
    [InlineData(5, 5f, 1f)]
    public void Camouflage_levels(int level, float perSecond, float speed)
    {
        using var a = new AbilityWorld();
        var camo = new Camouflage(a.Player(), level);
        // The cost is charged per step at 30 steps a second: 15 a second at level 1 is 0.5 a step.
        Assert.Equal(perSecond / 30, camo.movementCost, 5);
        Assert.Equal(speed, camo.speed, 5);
        Assert.Equal(0, camo.priority);
        Assert.Equal(0f, camo.startCost);
    }

    [Fact]
    public void A_camouflaged_creature_wears_the_camouflage_is_no_ones_prey_moves_at_0_8_and_pays_15_a_second_at_level_1()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var hunter = a.f.Enemy(true, 2, new Vector2(20, 0));
        a.Run();
        var camo = new Camouflage(p, 1);
        Assert.NotEmpty(camo.renderers);
        Assert.Equal(GameArt.BodyMaterialName, camo.sharedMaterial!.Name);
        Assert.True(p.carrion.IsEatable(hunter));

        p.ActiveAbility(camo);
        Assert.All(camo.renderers, r => Assert.Same(AbilityTemplates.CamouflageMaterial, r.Material));
        Assert.False(p.carrion.IsEatable(hunter));
        // Camouflage does not occupy the creature's ability slot, even while it is on.
        Assert.Null(p.ability);
        p.stamina = 200; // above full no recharge runs, so the cost shows alone
        // 30 steps at 0.5 each cost 15, which takes 200 down to 185.
        a.Hold(p, new Vector2(1, 0), 30);
        Assert.Equal(0.8f * 10, p.rigidbody.Velocity.Length(), 2);
        Assert.Equal(185f, p.stamina, 2);

        // A second press switches camouflage off and must undo everything: material, edibility and
        // speed.
        p.ActiveAbility(camo);
        Assert.All(camo.renderers, r => Assert.Same(camo.sharedMaterial, r.Material));
        Assert.True(p.carrion.IsEatable(hunter));
        Assert.Equal(1f, p.speedController);
    }

    [Fact]
    public void Camouflage_ends_when_the_stamina_runs_out()
    {
        using var a = new AbilityWorld();
        var p = a.Player();
        var camo = new Camouflage(p, 0);
        p.ActiveAbility(camo);
        // One step at level 0 costs 20 / 30, about 0.67, so 0.1 cannot pay for even the first.
        p.stamina = 0.1f;
        a.Hold(p, new Vector2(1, 0), 2);
        Assert.False(camo.inUse);
        Assert.False(p.untouchable);
    }
}
