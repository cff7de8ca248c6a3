/*
 * Checks the part templates that PartTemplates.Register puts into Info.Body against the editor's
 * catalogue. The first tests read the templates themselves: keys, tags, clips, hands, materials
 * and the paths their animation curves name. The later ones put parts to use, through
 * Progress.ApplyImprovement on a bare model or through a whole StageWorld, and look at axes and
 * sprites. Tests that read Info.Body directly call Register first, so each can run alone. The
 * registry and the current skin are static, so a test that changes the skin must put the default
 * back.
 */
using System.Numerics;
using Hatchling.Game.Content;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Game.Tests.Stage;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests.Content;

/// <summary>
/// xUnit runs the classes of one collection one after another. Without the shared collection name
/// another class could change Info.Body or the current skin in the middle of a test.
/// </summary>
[Collection("GameStatics")]
public class PartTemplateTests
{
    /// <summary>What the abilities, the editor and the legs' animation look for on each template: tag, clips (default first), a hand.</summary>
    public static TheoryData<string, string, string[], bool> Templates => new()
    {
        { "Digging", "Leg", ["walk", "swim", "dig"], false },
        { "Jumping", "Leg", ["walk", "swim", "jump"], false },
        { "Normal", "Leg", ["walk", "swim"], false },
        { "Running", "Leg", ["walk", "swim"], false },
        { "Spider", "Leg", ["walk", "swim"], false },
        { "Swimming", "Leg", ["walk", "swim"], false },
        { "Hand", "Untagged", ["stand", "meleeAttack", "rangeAttack"], true },
        { "Tail", "Untagged", ["stand", "meleeAttack", "rangeAttack"], true },
        { "Claw", "Claw", [], false },
        { "Shooting", "Untagged", [], false },
        { "Eye", "Eye", ["blink"], false },
        { "Fly Eye", "Eye", [], false },
        { "Snake Eye", "Eye", [], false },
        { "Spider Eye", "Eye", [], false },
        { "Small Eye", "Eye", ["blink"], false },
        { "Cobweb", "Cobweb", ["spin"], false },
        { "Wing", "Wing", ["rest", "fly"], false },
        { "Sonar", "Untagged", ["sway"], false },
        { "Antidote", "Untagged", [], false },
        { "Camouflage", "Untagged", [], false },
        { "AirBomb", "Untagged", ["puff"], false },
    };

    [Fact]
    public void Every_catalogue_key_has_its_template_and_the_registry_holds_no_other()
    {
        PartTemplates.Register();
        // Both key lists are sorted, so the order of registration is free, while a missing or a
        // surplus template still breaks the equality.
        Assert.Equal(EditorImprovement.Get().Keys.Order(), Info.Body.allParts.Keys.Order());
        // The mouths stand outside allParts and are compared unsorted, so their positions in the
        // array count as well as their names.
        Assert.Equal(["Mouth 0", "Mouth 1"], Info.Body.mouth.Select(m => m.Name));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_template_carries_its_tag_clips_hand_and_skin(string key, string tag, string[] clips, bool holds)
    {
        PartTemplates.Register();
        var t = Info.Body.allParts[key];
        Assert.Equal(key, t.Name);
        Assert.Equal(tag, t.Tag);
        var player = t.GetComponent<AnimationPlayer>();
        // An empty clip list means the template has no AnimationPlayer at all, not a player
        // without clips.
        if (clips.Length == 0) Assert.Null(player);
        else
        {
            // The first name listed must be the clip the player starts with. Finding each name and
            // then matching the count also rules out a clip the table does not list.
            Assert.Equal(clips[0], player!.Clip!.Name);
            Assert.All(clips, c => Assert.NotNull(player.GetClip(c)));
            Assert.Equal(clips.Length, player.ClipCount);
        }
        // The component is looked up on the template's root for all keys, so a Hand on a part that
        // should not hold anything fails too.
        var hand = t.GetComponent<Hand>();
        Assert.Equal(holds, hand != null);
        if (hand != null)
        {
            Assert.Equal(PartTemplates.SocketName, hand.parent!.Name);
            Assert.True(hand.parent.Transform.IsChildOf(t.Transform));
        }
        // Flesh wears the body's shared material, so a change of skin (or camouflage) reaches it.
        var renderers = t.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        // Checked first because Any on an empty list is false, which would let a non-flesh part
        // without a single picture pass the check below.
        Assert.NotEmpty(renderers);
        // One renderer with the body material is enough to make a part flesh. For the seven keys
        // named here no renderer may have it, hidden ones included.
        bool flesh = key is not ("Claw" or "Shooting" or "Fly Eye" or "Snake Eye" or "Spider Eye" or "Camouflage" or "AirBomb");
        Assert.Equal(flesh, renderers.Any(r => r.Material?.Name == GameArt.BodyMaterialName));
    }

    /// <summary>A clip whose path names no object does nothing at all, silently: every curve must find its object.</summary>
    [Fact]
    public void Every_clip_moves_objects_the_part_has_and_the_hand_reaches_a_held_claw()
    {
        PartTemplates.Register();
        foreach (var t in Info.Body.allParts.Values)
        {
            var player = t.GetComponent<AnimationPlayer>();
            if (player == null) continue;
            // These are the clip names from the Templates table taken together. A name the part
            // lacks gives null and is skipped, so a clip with a new name is checked only once it
            // is added here. Paths through "/Claw/" are left out because a bare template holds no
            // claw, and an empty path means the animated object itself.
            foreach (var name in new[] { "walk", "swim", "jump", "dig", "stand", "meleeAttack", "rangeAttack", "blink", "spin", "rest", "fly", "sway", "puff" })
                foreach (var curve in player.GetClip(name)?.Curves ?? [])
                    if (!curve.Path.Contains("/Claw/"))
                        Assert.True(curve.Path == "" || t.Transform.Find(curve.Path) != null, $"{t.Name} '{name}': nothing at {curve.Path}");
        }
        // Hand and claw share one position and neither is mirrored, so the model gets the
        // skeleton's root as child 0 and the hand, with the claw in it, as child 1.
        var design = new CreatureDesign { improvementInfos = [new("Hand", 0.8f, 2.6f, 0, 0, false, true), new("Claw", 0.8f, 2.6f, 0, 0, false, false)] };
        using var w = new StageWorld(design: design);
        var hand = w.player.model.GetChild(1);
        // Single also demands that exactly one curve of the attack reaches into the claw.
        var jaw = hand.GameObject.GetComponent<AnimationPlayer>()!.GetClip("meleeAttack")!.Curves.Single(c => c.Path.Contains("/Claw/"));
        Assert.NotNull(hand.Find(jaw.Path));
    }

    [Fact]
    public void Every_catalogue_icon_and_part_has_a_picture_of_its_own()
    {
        static byte[] Pixels(Sprite s) => s.Texture.RawPixels;
        // An unknown name yields the fallback picture. Its bytes are the yardstick below, since an
        // icon could carry the right name and still show the fallback.
        var sparkle = Pixels(GameArt.ImprovementIcon("no such icon"));
        foreach (var entry in EditorImprovement.Get().Values)
        {
            // Entries such as "Normal" or "Eye" have no sprite name and so no icon to check, but
            // their part picture is still examined.
            if (entry.spriteName != null)
            {
                var icon = GameArt.ImprovementIcon(entry.spriteName);
                Assert.Equal(entry.spriteName, icon.Name);
                Assert.False(Pixels(icon).AsSpan().SequenceEqual(sparkle), $"{entry.spriteName} fell back to the sparkle");
            }
            var part = PartIcons.Get(entry.name);
            Assert.Equal((PartIcons.Size, PartIcons.Size), (part.Texture.Width, part.Texture.Height));
            // Only nearly solid pixels count, with alpha above 200 of 255, so a faint or almost
            // empty picture fails.
            int opaque = part.Texture.Pixels32.ToArray().Count(p => p.a > 200);
            Assert.True(opaque > 400, $"the icon of {entry.name} shows only {opaque} pixels");
        }
    }

    /// <summary>
    /// Each key is tried at two angles. At 0 a wrong direction of turning would go unnoticed; at 30
    /// it shows.
    /// </summary>
    public static TheoryData<string, float> Placements()
    {
        var data = new TheoryData<string, float>();
        foreach (var key in EditorImprovement.Get().Keys)
        {
            data.Add(key, 0f);
            data.Add(key, 30f);
        }
        return data;
    }

    /// <summary>
    /// In a stage a part lies flat on the ground as painted, turned by its stored angle the other way round
    /// (the world's y runs against the editor's), and its twin is its mirror image across the body's axis.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void In_a_stage_every_part_lies_flat_as_painted_and_its_twin_is_its_mirror_image(string key, float rotZ)
    {
        PartTemplates.Register();
        using var rt = new GameRuntime();
        var model = rt.CreateObject("Model").Transform;
        var part = rt.Instantiate(Info.Body.allParts[key]);
        // The model starts empty, so the part becomes child 0 and its mirrored twin child 1.
        Progress.ApplyImprovement(part, model, new Progress.ImprovementInfo(key, 0.8f, 1f, 0, rotZ, true, false), CreatureLoader.worldDivider);

        // For rotZ = 30, c is 0.866 and s is -0.5. The part's axes are then (0.866, -0.5) and
        // (0.5, 0.866), the twin's (-0.866, -0.5) and (-0.5, 0.866): the same with X negated.
        float r = -rotZ * MathF.PI / 180f;
        var (c, s) = (MathF.Cos(r), MathF.Sin(r));
        AssertAxes(model.GetChild(0), new Vector2(c, s), new Vector2(-s, c));
        AssertAxes(model.GetChild(1), new Vector2(-c, s), new Vector2(s, c));
    }

    /// <summary>
    /// System.Numerics multiplies row vectors, so the first two matrix rows are where the pose's
    /// own x and y axes point in the world. A third component near zero means the axis lies in the
    /// ground plane, and the distance checks direction and length together.
    /// </summary>
    static void AssertAxes(Transform part, Vector2 x, Vector2 y)
    {
        var m = part.Find(PartTemplates.PoseName)!.LocalToWorld;
        var shown = $"{part.GameObject.Name}: x ({m.M11:0.###}, {m.M12:0.###}, {m.M13:0.###}), y ({m.M21:0.###}, {m.M22:0.###}, {m.M23:0.###})";
        Assert.True(Vector2.Distance(x, new Vector2(m.M11, m.M12)) < 1e-3f && MathF.Abs(m.M13) < 1e-3f, shown);
        Assert.True(Vector2.Distance(y, new Vector2(m.M21, m.M22)) < 1e-3f && MathF.Abs(m.M23) < 1e-3f, shown);
    }

    [Fact]
    public void Parts_are_cut_again_from_a_skin_painted_after_the_templates_were_built()
    {
        var first = GameArt.CreatureSkin(new Color32(200, 60, 60), new Color32(250, 250, 250), 1);
        var second = GameArt.CreatureSkin(new Color32(60, 60, 200), new Color32(20, 20, 20), 3);
        try
        {
            foreach (var skin in new[] { first, second })
            {
                using var w = new StageWorld(withPlayer: false);
                // The skin changes after the world is built but before the player is added, so the
                // player's parts must take the new skin. The second pass repeats this with another
                // skin already used.
                GameArt.SetSkin(skin);
                w.AddPlayer();
                w.Run();
                // Child 0 is the skeleton's root, so child 1 is the first part of the default
                // design, expected here to be a "Normal" leg.
                var foot = w.player.model.GetChild(1).Find("Pose/Hip/Foot")!.GameObject.GetComponent<SpriteRenderer>()!;
                // Same compares references, so PartSkin must return one and the same sprite for
                // repeated calls with the same key and skin.
                Assert.Same(GameArt.PartSkin("Normal", skin), foot.Sprite);
                var bone = w.player.head.Parent!.GetChild(4).GameObject.GetComponent<SpriteRenderer>()!;
                Assert.Same(GameArt.BodySegment(skin, 4, Engine.bonesInSkieleton), bone.Sprite);
            }
        }
        finally { GameArt.SetSkin(GameArt.DefaultSkin); }
    }
}
