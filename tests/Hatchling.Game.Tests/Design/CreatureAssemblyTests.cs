/*
 * Assembles creatures from small designs and checks what stands in the stage afterwards. A
 * StageWorld given a design builds its player from it, while enemies and the menu preview go
 * through CreatureLoader.Fill, with or without a design of their own. Under the model, child 0 is
 * the skeleton's root and the parts follow in design order, a mirrored part directly before its
 * twin; held parts move out into their hands. CreatureLoader's lists, Progress and the ability
 * registry are static, so the tests depend on not running side by side.
 */
using System.Numerics;
using Hatchling.Game.Abilities;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Game.Tests.Stage;

namespace Hatchling.Game.Tests.Design;

/// <summary>
/// Keeps xUnit from running this class alongside others of the collection, which work on the same
/// static Progress and CreatureLoader state.
/// </summary>
[Collection("GameStatics")]
public class CreatureAssemblyTests
{
    /// <summary>
    /// A part is mirrored unless told otherwise, so one call usually stands for two objects under
    /// the model. Coordinates are the editor's, not the world's.
    /// </summary>
    static Progress.ImprovementInfo Part(string name, float x, float y, bool copy = true, bool hand = false, float rotZ = 0) =>
        new(name, x, y, 0, rotZ, copy, hand);

    static CreatureDesign Design(params Progress.ImprovementInfo[] parts) => new() { improvementInfos = parts };

    /// <summary>
    /// The hand's parent field is the socket, the object a held part hangs under, and not the
    /// object the hand itself hangs under.
    /// </summary>
    static Vector3 Socket(Hand hand) => hand.parent!.Transform.Position;

    [Fact]
    public void A_creature_without_parts_gets_its_bones_and_mouth_and_nothing_else()
    {
        var design = Design();
        design.foodType = 0;
        // Nine widths, one for each of the bones 0 to 8. The last, 1.5, is unlike the rest so that
        // bone 8 can be recognised by its scale below.
        design.bodyShape = [0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f, 1.1f, 1.2f, 1.5f];
        using var w = new StageWorld(design: design);
        var p = w.player;

        Assert.Equal(1, p.model.ChildCount); // the skeleton's root alone
        Assert.Empty(p.legsAnimation);
        Assert.Empty(CreatureLoader.claws);
        Assert.Empty(CreatureLoader.spikes);
        // A width stretches the bone in x and z and leaves y, its length, at 1.
        Assert.Equal(new Vector3(1.5f, 1, 1.5f), p.head.Parent!.GetChild(8).LocalScale);
        // The meat eater's mouth in the head's socket, its trigger on the meat mouth's layer.
        Assert.True(p.meatEater);
        Assert.Equal(Layer.Number.meatMouth, p.body.Transform.GetChild(0).GameObject.Layer);
        // The head's first child is the socket and the mouth hangs inside it.
        var mouth = p.head.GetChild(0).GetChild(0).GameObject;
        Assert.Equal("Mouth 0", mouth.Name);
        Assert.Same(mouth.GetComponent<Hatchling.Runtime.Animation.AnimationPlayer>(), p.mouthAnimation);
        w.Run(3);
        p.Move(Vector2.UnitX); // walking without legs is nothing special
    }

    [Fact]
    public void A_one_sided_limb_holds_its_claw_in_its_socket_and_is_listed_with_the_claws()
    {
        // The claw is given the very position of the hand and follows it in the design. Both are
        // one-sided, so there is one hand and one claw.
        using var w = new StageWorld(design: Design(Part("Normal", 0.8f, 0), Part("Hand", 0.8f, 2.6f, copy: false, hand: true), Part("Claw", 0.8f, 2.6f, copy: false)));
        var model = w.player.model;

        Assert.Equal(1 + 2 + 1, model.ChildCount); // the claw has left the model for the hand
        // Index 3 comes after the root at 0 and the pair of legs at 1 and 2.
        var hand = model.GetChild(3).GameObject.GetComponent<Hand>()!;
        var claw = hand.child!;
        Assert.Equal("Claw", claw.Name);
        Assert.Same(hand.parent!.Transform, claw.Transform.Parent);
        // Being a child of the socket is not enough: the claw must also sit exactly on it, with no
        // offset left from its place in the design.
        Near.Equal(Socket(hand), claw.Transform.Position);
        Assert.Equal([hand], CreatureLoader.claws);
        Assert.Empty(CreatureLoader.spikes);
        Assert.Equal(2, w.player.legsAnimation.Length);
    }

    [Fact]
    public void A_mirrored_limb_hands_the_twin_spikes_to_the_twin_first_and_both_keep_their_look()
    {
        // Placed on its own, the spikes' pictures would stand where they stand now, mirrored the same way.
        using var w = new StageWorld(design: Design(Part("Hand", 0.8f, 2.6f, hand: true), Part("Shooting", 0.8f, 2.6f)));
        // Of the two mirrored pairs, the root and the two hands remain as children, since both
        // sets of spikes have gone into a socket.
        var model = w.player.model;

        Assert.Equal(3, model.ChildCount);
        var (hand, twin) = (model.GetChild(1).GameObject.GetComponent<Hand>()!, model.GetChild(2).GameObject.GetComponent<Hand>()!);
        // The list holds the hands, not the spikes, in the order they were served: the twin comes
        // before the hand it mirrors.
        Assert.Equal([twin, hand], CreatureLoader.spikes);
        Assert.Empty(CreatureLoader.claws);
        foreach (var h in new[] { hand, twin })
        {
            Assert.Equal("Shooting", h.child!.Name);
            Near.Equal(Socket(h), h.child.Transform.Position);
        }
        // The left hand holds the left spikes: the ones on the same side of the body, mirrored like it.
        Assert.True(hand.child!.Transform.Position.X < 0 && twin.child!.Transform.Position.X > 0);
        // M11 is the x part of the picture's own x axis in the world: near 1 as painted, near -1
        // when mirrored.
        var quills = hand.child.Transform.Find("Pose/Quills")!;
        var twinQuills = twin.child.Transform.Find("Pose/Quills")!;
        Assert.True(quills.LocalToWorld.M11 > 0.9f && twinQuills.LocalToWorld.M11 < -0.9f, "the twin spikes are the mirror image");
    }

    [Fact]
    public void With_two_holding_limbs_the_later_one_is_served_first_so_the_earlier_finds_its_part()
    {
        // Each limb is followed at once by the part it is to hold, at the same position. The eyes
        // come last to show that parts after the held ones keep their order.
        using var w = new StageWorld(design: Design(
            Part("Hand", 0.8f, 2.6f, hand: true), Part("Claw", 0.8f, 2.6f),
            Part("Tail", 0f, -3f, copy: false, hand: true), Part("Shooting", 0f, -3f, copy: false),
            Part("Eye", 0.48f, 3.5f)));
        var model = w.player.model;

        // Root, the hand pair, the tail, the eye pair: claw and spikes have moved into their hands.
        Assert.Equal(["Root", "Hand", "Hand", "Tail", "Eye", "Eye"], Enumerable.Range(0, model.ChildCount).Select(i => model.GetChild(i).GameObject.Name));
        // Children 1 and 2 are the hand and its twin, child 3 the one-sided tail.
        var hands = new[] { 1, 2, 3 }.Select(i => model.GetChild(i).GameObject.GetComponent<Hand>()!).ToArray();
        Assert.Equal(["Claw", "Claw", "Shooting"], hands.Select(h => h.child!.Name));
        foreach (var h in hands) Near.Equal(Socket(h), h.child!.Transform.Position);
        // Within the pair the twin is again listed first. The tail holds spikes and so appears
        // only in the other list.
        Assert.Equal([hands[1], hands[0]], CreatureLoader.claws);
        Assert.Equal([hands[2]], CreatureLoader.spikes);
    }

    /// <summary>
    /// "Antidote" halves the poison at level 0 and cancels it at level 1, so the level must reach
    /// the creature along with the name. A resistance of 1 is the untouched value.
    /// </summary>
    public static TheoryData<string, int, bool, bool, float> Passives => new()
    {
        // passive, level, swims, walks on webs, poison resistance
        { "Swimming", 1, true, false, 1f },
        { "Spider", 0, false, true, 1f },
        { "Antidote", 0, false, false, 0.5f },
        { "Antidote", 1, false, false, 0f },
        { "", 0, false, false, 1f },
    };

    [Theory]
    [MemberData(nameof(Passives))]
    public void The_passive_ability_is_applied_to_the_creature(string passive, int level, bool swims, bool webs, float resistance)
    {
        var design = StageWorld.TwoPairs();
        design.passiveAbility = new Progress.Ability(passive, level);
        using var w = new StageWorld(design: design);
        w.Run();
        var p = w.player;
        Assert.Equal((swims, webs, resistance), (p.swim, p.webWalker, p.poisonResistence));
        // A swimmer also gets another default layer.
        Assert.Equal(swims ? Layer.Number.duck : Layer.Number.meat, p.defaultLayer);
    }

    [Fact]
    public void The_menu_preview_gets_the_body_but_no_abilities_and_no_passive()
    {
        var design = StageWorld.TwoPairs();
        design.abilities = [new Progress.Ability("Claw", 0)];
        design.passiveAbility = new Progress.Ability("Swimming", 1);
        using var w = new StageWorld(withPlayer: false, design: design);
        var preview = w.Spawn<ProbeEnemy>();
        // No design is passed, so Fill takes the one being played. The flag turns off the active
        // abilities and the passive together, which is why the design above carries one of each.
        Assert.True(CreatureLoader.Fill(preview, abilities: false));
        w.Run();
        // Two mirrored pairs make four legs, so the body is complete although the abilities are
        // left out.
        Assert.Equal(4, preview.legsAnimation.Length);
        Assert.Empty(preview.abilities);
        Assert.False(preview.swim);
        Assert.Equal(1f, preview.poisonResistence);
    }

    [Fact]
    public void Abilities_are_made_by_name_in_saved_order_and_an_unknown_name_leaves_its_slot_empty()
    {
        // The registry maps a name to a constructor taking the creature and the level. It is
        // static, so the two entries are removed again in the finally block.
        AbilityRegistry.constructors["ProbeA"] = (c, l) => new ProbeA(c, l);
        AbilityRegistry.constructors["ProbeB"] = (c, l) => new ProbeB(c, l);
        try
        {
            using var w = new StageWorld();
            using var log = new LogCapture();
            // Set once the player exists, then applied by hand. "ProbeB" stands before "ProbeA" so
            // that saved order cannot be mistaken for order of name or registration.
            Progress.abilities = [new("ProbeB", 4), new("Nothing", 1), new("ProbeA", 2)];
            CreatureLoader.ApplyAbilities(Progress.abilities, new Progress.Ability());
            var slots = w.player.abilities;
            // The unknown name keeps its place as null. Dropping it would shift "ProbeA" to slot
            // 1, and the buttons would no longer match the saved list.
            Assert.Equal(3, slots.Length);
            Assert.IsType<ProbeB>(slots[0]);
            Assert.Null(slots[1]);
            Assert.IsType<ProbeA>(slots[2]);
            Assert.Equal((4, 2), (slots[0]!.level, slots[2]!.level));
            Assert.All([slots[0]!, slots[2]!], a => Assert.Same(w.player, a.creature));
            Assert.Contains(log.Problems, m => m.Contains("'Nothing'"));
            w.player.ActiveAbility(1); // the empty slot's button does nothing
            w.player.ActiveAbility(2);
            Assert.True(slots[2]!.inUse);
        }
        finally
        {
            AbilityRegistry.constructors.Remove("ProbeA");
            AbilityRegistry.constructors.Remove("ProbeB");
        }
    }

    /// <summary>
    /// Two different base classes, so that the slots are shown to take a MovementAbility as well as
    /// a plain Ability.
    /// </summary>
    sealed class ProbeA(Creature c, int level) : Ability(c, level);
    sealed class ProbeB(Creature c, int level) : MovementAbility(c, level);

    /// <summary>
    /// The count is of objects, so the mirrored legs make 2. The failing entry leaves nothing
    /// behind and later ones are not reached: in the first case the eyes never appear. A limb
    /// marked as a hand fails with nothing to hold, and so does an eye so marked even when a claw
    /// follows. In the last case a claw follows a tail, though the catalogue names only "Hand" as
    /// its parent, and nothing stands.
    /// </summary>
    public static TheoryData<Progress.ImprovementInfo[], int, string> Broken => new()
    {
        // parts, parts that stand, what the log names
        { [Part("Normal", 0.8f, 0), Part("Teleporter", 0.5f, 1), Part("Eye", 0.48f, 3.5f)], 2, "part 1 'Teleporter'" },
        { [Part("Normal", 0.8f, 0), Part("Hand", 0.8f, 2.6f, hand: true)], 2, "part 1 'Hand'" },
        { [Part("Normal", 0.8f, 0), Part("Eye", 0.48f, 3.5f, hand: true), Part("Claw", 0.8f, 2.6f)], 2, "part 1 'Eye'" },
        { [Part("Tail", 0, -3, copy: false, hand: true), Part("Claw", 0, -3, copy: false)], 0, "part 0 'Tail'" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_design_stops_at_the_bad_entry_logs_it_and_the_stage_plays_on(Progress.ImprovementInfo[] parts, int standing, string named)
    {
        using var log = new LogCapture();
        var design = Design(parts);
        design.abilities = [new Progress.Ability("Claw", 0)];
        using var w = new StageWorld(withPlayer: false, design: design);
        // The slot number must be set before the player is added, because the assembly logs its
        // problem then and names the slot in it.
        Progress.id = 3;
        w.AddPlayer();
        var stored = Progress.improvementInfos.Select(e => (e.name, e.posX, e.posY, e.copy, e.hand)).ToArray();
        var p = w.player;

        Assert.Equal(1 + standing, p.model.ChildCount);
        // In these cases only legs come before the bad entry, so the number of standing parts is
        // also the number of animated legs.
        Assert.Equal(standing, p.legsAnimation.Length);
        Assert.Empty(p.abilities); // the assembly stopped before the abilities
        Assert.Contains(log.Problems, m => m.Contains("Slot 3") && m.Contains(named));
        // The design itself is as it was, and the creature walks.
        Assert.Equal(stored, parts.Select(e => (e.name, e.posX, e.posY, e.copy, e.hand)));
        w.Run(5);
        // One move and one run per turn, ten times, so that the legs have frames in which to take
        // up the walk.
        for (int i = 0; i < 10; i++) { p.Move(Vector2.UnitY); w.Run(); }
        if (standing > 0) Assert.All(p.legsAnimation, l => Assert.True(l.IsPlaying("walk")));
    }

    [Fact]
    public void A_design_of_its_own_assembles_a_creature_and_leaves_the_played_design_alone()
    {
        using var w = new StageWorld(withPlayer: false);
        using var log = new LogCapture();
        // The JSON text is a full snapshot of the played design. Comparing it with a second one at
        // the end catches a change to any field that is written out.
        var played = CreatureDesign.FromProgress([default, default], 0).ToJson();
        // The unknown part stands last, so the legs and eyes before it are in place when the
        // assembly stops.
        var enemy = Design(Part("Spider", 0.8f, 0), Part("Fly Eye", 0.48f, 3.5f), Part("Nowhere", 0, 0, copy: false));
        enemy.foodType = 0;
        enemy.passiveAbility = new Progress.Ability("Spider", 0);
        var c = w.Spawn<ProbeEnemy>();

        // Fill reports the failure by returning false and does not throw. The last argument serves
        // to name the design in the log, where the played one is named by its slot.
        Assert.False(CreatureLoader.Fill(c, enemy, abilities: true, "Enemies/Spiderling.json"));
        Assert.Equal(2, c.legsAnimation.Length);
        Assert.True(c.meatEater);
        Assert.Contains(log.Problems, m => m.Contains("Design 'Enemies/Spiderling.json': part 2 'Nowhere'"));
        Assert.Equal(played, CreatureDesign.FromProgress([default, default], 0).ToJson());
    }

    [Fact]
    public void Assembly_leaves_the_stored_positions_as_they_were()
    {
        var design = Design(Part("Normal", 0.8f, -1.25f, rotZ: 30), Part("Eye", 0.48f, 3.5f));
        using var w = new StageWorld(design: design);
        // The stored values are still in the editor's units and direction after the conversion for
        // the world.
        Assert.Equal([-1.25f, 3.5f], Progress.improvementInfos.Select(e => e.posY));
        // The world's y runs against the editor's, a 1.6th of its size: the leg stands behind the middle, the eyes in front.
        Near.Equal(new Vector2(-0.5f, 1.25f / 1.6f), Flat(w.player.model.GetChild(1).LocalPosition));
        // Child 4 is the twin eye, after the root, two legs and the first eye: 0.48 / 1.6 = 0.3
        // and -3.5 / 1.6 = -2.19. A part with positive x in the editor stands at negative x in the
        // world, as the leg at -0.5 shows, and its twin at positive x.
        Near.Equal(new Vector2(0.3f, -3.5f / 1.6f), Flat(w.player.model.GetChild(4).LocalPosition));
    }

    /// <summary>
    /// Drops z, since only the place on the ground plane is compared.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
