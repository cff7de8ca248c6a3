/*
 * Checks how Progress turns parts placed in the editor into stored entries, and how it puts
 * entries, bone scales and a mouth back onto a model. SetImprovements reads a container of part
 * and twin pairs and saves the result under the slot in Progress.id; ApplyImprovement goes the
 * other way and places a part and, where needed, its twin. The x coordinate changes sign in both
 * directions, so a part returns to the side it came from. Progress, Scene.current and
 * Info.Body.mouth are static, so the tests put back the scene and the mouths they change.
 */
using System.Numerics;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests.Design;

[Collection("GameStatics")]
public class ProgressPlacementTests
{
    /// <summary>The editor's part container: pairs of wrappers, each with its part model as first child.</summary>
    sealed class Container
    {
        public readonly GameObject root;
        readonly GameRuntime _rt;

        public Container(GameRuntime rt)
        {
            _rt = rt;
            root = rt.CreateObject("Improvements");
            // The offset tells local from world coordinates: stored positions that included it
            // would miss the expected values.
            root.Transform.LocalPosition = new Vector3(3, -2, 0);
        }

        /// <summary>
        /// Adds two neighbouring children, first the part at x and then its twin at -x with the
        /// opposite rotation. The twin exists even for a one-sided part; its being inactive is what
        /// makes the stored entry's copy flag false.
        /// </summary>
        public (GameObject part, GameObject twin) Pair(string name, float x, float y, float rotZ = 0, bool twin = true, string tag = "Untagged")
        {
            var p = Wrapper(name, new Vector3(x, y, 0.5f), rotZ, tag);
            var t = Wrapper(name, new Vector3(-x, y, 0.5f), -rotZ, tag);
            t.SetActive(twin);
            return (p, t);
        }

        GameObject Wrapper(string name, Vector3 at, float rotZ, string tag)
        {
            var w = _rt.CreateObject(name, root.Transform);
            w.Transform.LocalPosition = at;
            w.Transform.LocalEulerAngles = new Vector3(0, 0, rotZ);
            // The tag sits on the model and not on the wrapper, so a leg can be recognised only
            // through the wrapper's first child.
            w.CreateChild(name + " model").Tag = tag;
            return w;
        }
    }

    /// <summary>
    /// Tuples compare by value, so one assertion checks both content and order. Depth and rotation
    /// are left to separate checks.
    /// </summary>
    static (string name, float posX, float posY, bool copy, bool hand)[] Stored() =>
        Progress.improvementInfos.Select(e => (e.name, e.posX, e.posY, e.copy, e.hand)).ToArray();

    [Fact]
    public void Legs_come_first_lowest_pair_first_and_a_held_part_follows_its_limb()
    {
        using var folder = new ProgressFolder();
        using var rt = new GameRuntime();
        var c = new Container(rt);
        c.Pair("Eye", 0.2f, 1.0f, twin: false);
        c.Pair("LegHigh", 1.0f, 0.5f, rotZ: 20, tag: "Leg");
        var (arm, armTwin) = c.Pair("Hand", 0.8f, 0.3f);
        var (claw, _) = c.Pair("Claw", 0.9f, 0.3f);
        c.Pair("LegLow", 1.2f, -0.7f, rotZ: 300, tag: "Leg");
        c.Pair("LegSame", 1.1f, 0.5f, tag: "Leg"); // as high as LegHigh: keeps its place after it
        // The Hand component sits on the limb's model, but its child is the wrapper of the held
        // part, not that part's model.
        arm.Transform.GetChild(0).GameObject.AddComponent<Hand>().child = claw;
        // A hand that holds nothing is no holder.
        armTwin.Transform.GetChild(0).GameObject.AddComponent<Hand>();

        Progress.id = 2;
        Assert.True(Progress.SetImprovements(c.root.Transform));

        // The first wrapper's x is stored negated, so LegLow at 1.2 becomes -1.2. Legs are ordered
        // by height (-0.7, 0.5, 0.5), and the other parts follow in container order.
        Assert.Equal(new[]
        {
            ("LegLow", -1.2f, -0.7f, true, false),
            ("LegHigh", -1.0f, 0.5f, true, false),
            ("LegSame", -1.1f, 0.5f, true, false),
            ("Eye", -0.2f, 1.0f, false, false),
            ("Hand", -0.8f, 0.3f, true, true),
            ("Claw", -0.9f, 0.3f, true, false),
        }, Stored());
        // Angles are stored as read, within one turn: 300 stays 300 and does not become -60.
        Assert.Equal(new[] { 300f, 20f, 0f, 0f, 0f, 0f }, Progress.improvementInfos.Select(e => e.rotZ));
        Assert.All(Progress.improvementInfos, e => Assert.Equal(0.5f, e.posZ));

        // A fresh store read from the folder shows that SetImprovements also wrote the entries and
        // did not only set them in memory.
        folder.Restart();
        Progress.LoadImprovements();
        // Keys begin with the slot number: 2i holds the number of parts, 2in0 the name of part 0,
        // and 2ih4 the hand flag of part 4, which is Hand.
        Assert.Equal(6, Device.prefs.GetInt("2i"));
        Assert.Equal("LegLow", Device.prefs.GetString("2in0"));
        Assert.Equal(1, Device.prefs.GetInt("2ih4"));
    }

    [Fact]
    public void Legs_are_sorted_by_height_in_the_world_not_in_the_container()
    {
        using var folder = new ProgressFolder();
        using var rt = new GameRuntime();
        var c = new Container(rt);
        // Turned upside down, the container's higher pair stands lower on the screen.
        c.root.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        c.Pair("A", 1, -1, tag: "Leg");
        c.Pair("B", 1, 1, tag: "Leg");
        Assert.True(Progress.SetImprovements(c.root.Transform));
        // The root stands at y -2 and is turned by 180 degrees, so B's local y of 1 ends at -3 in
        // the world and A's -1 ends at -1. B is therefore the lower pair and comes first.
        Assert.Equal(new[] { "B", "A" }, Progress.improvementInfos.Select(e => e.name));
    }

    [Fact]
    public void Without_a_leg_pair_nothing_changes_in_memory_or_in_the_store()
    {
        using var folder = new ProgressFolder();
        using var rt = new GameRuntime();
        Progress.id = 1;
        var before = new[] { new Progress.ImprovementInfo("Leg", 1, 2, 0, 0, true, false) };
        Progress.improvementInfos = before;
        // Saving a known entry first gives the refused calls something in the store that they
        // could damage.
        Progress.SaveImprovements();
        var keys = folder.KeysOnDisk();

        var c = new Container(rt);
        c.Pair("Eye", 0.2f, 1.0f);
        c.Pair("Wing", 0.5f, 0.1f);
        Assert.False(Progress.SetImprovements(c.root.Transform));
        // A container with no children is refused like one whose parts have no leg tag.
        Assert.False(Progress.SetImprovements(new Container(rt).root.Transform));

        // The same array instance must remain, so a refused call may not even swap in an equal
        // copy.
        Assert.Same(before, Progress.improvementInfos);
        Assert.Equal(keys, folder.KeysOnDisk());
        folder.Restart();
        Assert.Equal((1, "Leg"), (Device.prefs.GetInt("1i"), Device.prefs.GetString("1in0")));
    }

    static GameObject PartTemplate()
    {
        var t = GameObject.CreateTemplate("template");
        // Three different factors show which axis a placement flips.
        t.Transform.LocalScale = new Vector3(2, 3, 4);
        t.CreateChild("model");
        return t;
    }

    static void AssertVector(Vector3 expected, Vector3 actual)
    {
        // Rotations pass through floating-point maths, hence the tolerance. Angles are compared
        // component by component, so -30 degrees must be expected as 330.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_editor_a_part_and_its_twin_are_both_placed_the_twin_inactive_when_one_sided(bool copy)
    {
        using var rt = new GameRuntime();
        var prev = Scene.current;
        // ApplyImprovement chooses its layout by the current scene, which is static and so is
        // restored in the finally block.
        Scene.current = SceneName.CreatureEditor;
        try
        {
            var parent = rt.CreateObject("Container").Transform;
            var part = rt.Instantiate(PartTemplate());
            Progress.ApplyImprovement(part, parent, new Progress.ImprovementInfo("Claw", 0.8f, 1.6f, 0.4f, 30, copy, false), 1);

            Assert.Equal(2, parent.ChildCount);
            var (p, t) = (parent.GetChild(0), parent.GetChild(1));
            // The object passed in becomes the first child itself; only the twin is created by the
            // call.
            Assert.Same(part.Transform, p);
            Assert.Equal(("Claw", "Claw"), (p.GameObject.Name, t.GameObject.Name));
            AssertVector(new Vector3(-0.8f, 1.6f, 0.4f), p.LocalPosition);
            AssertVector(new Vector3(0, 0, 30), p.LocalEulerAngles);
            AssertVector(new Vector3(2, 3, 4), p.LocalScale);
            AssertVector(new Vector3(0.8f, 1.6f, 0.4f), t.LocalPosition);
            AssertVector(new Vector3(0, 0, 330), t.LocalEulerAngles);
            // The negative x scale mirrors the twin's shape, while the opposite position and angle
            // mirror its placement.
            AssertVector(new Vector3(-2, 3, 4), t.LocalScale);
            Assert.Equal(1, t.ChildCount);
            Assert.True(p.GameObject.ActiveSelf);
            // The editor keeps an inactive twin for a one-sided part, which preserves the pair
            // layout that SetImprovements reads.
            Assert.Equal(copy, t.GameObject.ActiveSelf);
        }
        finally { Scene.current = prev; }
    }

    [Theory]
    [InlineData(SceneName.Game, true)]
    [InlineData(SceneName.Game, false)]
    [InlineData(SceneName.Menu, true)]
    public void In_the_world_a_part_lies_in_the_turned_frame_at_half_depth_and_only_a_mirrored_one_gets_a_twin(SceneName scene, bool copy)
    {
        using var rt = new GameRuntime();
        var prev = Scene.current;
        Scene.current = scene;
        try
        {
            var model = rt.CreateObject("Model");
            model.Transform.LocalScale = new Vector3(5, 5, 5); // the parent's own scale must not leak into the part's
            var parent = model.Transform;
            var part = rt.Instantiate(PartTemplate());
            Progress.ApplyImprovement(part, parent, new Progress.ImprovementInfo("Spikes", 0.8f, 1.6f, 0.4f, 30, copy, false), 2f);

            Assert.Equal(copy ? 2 : 1, parent.ChildCount);
            var p = parent.GetChild(0);
            Assert.Equal("Spikes", p.GameObject.Name);
            // Position is divided by the last argument, 2, and depth is halved once more: 0.8
            // gives 0.4, 1.6 gives 0.8, and 0.4 gives 0.1.
            AssertVector(new Vector3(-0.4f, 0.8f, 0.1f), p.LocalPosition);
            // The part's own 30 degrees are added to 270 on the x axis, giving 300; the twin
            // subtracts them and gets 240.
            AssertVector(new Vector3(300, 90, 270), p.LocalEulerAngles);
            AssertVector(new Vector3(2, 3, -4), p.LocalScale);
            // Outside the editor a one-sided part has no second child, so there is no twin to
            // inspect.
            if (!copy) return;
            var t = parent.GetChild(1);
            Assert.Equal("Spikes", t.GameObject.Name);
            AssertVector(new Vector3(0.4f, 0.8f, 0.1f), t.LocalPosition);
            AssertVector(new Vector3(240, 90, 270), t.LocalEulerAngles);
            AssertVector(new Vector3(-2, 3, -4), t.LocalScale);
            Assert.True(t.GameObject.ActiveSelf);
        }
        finally { Scene.current = prev; }
    }

    [Fact]
    public void Bones_and_mouth_follow_the_design()
    {
        using var folder = new ProgressFolder();
        using var rt = new GameRuntime();
        var skeleton = rt.CreateObject("Skeleton").Transform;
        var bones = Enumerable.Range(0, 9).Select(i =>
        {
            var b = rt.CreateObject("Bone" + i, skeleton).Transform;
            // Only x varies, from 0.5 to 2.5; the 7s would expose code that read another axis.
            b.LocalScale = new Vector3(0.5f + i * 0.25f, 7, 7);
            return b;
        }).ToArray();

        var shape = Progress.bodyShape;
        Progress.id = 3;
        Progress.SetBodyShape(bones);
        // The array is filled in place, so code that already holds a reference to it sees the new
        // scales.
        Assert.Same(shape, Progress.bodyShape);
        Assert.Equal(bones.Select(b => b.LocalScale.X), Progress.bodyShape);
        folder.Restart();
        Assert.Equal(2.5f, Device.prefs.GetFloat("3bs8"));

        // Flattening the bones first ensures that the final scales come from the reloaded design.
        foreach (var b in bones) b.LocalScale = Vector3.One;
        Progress.LoadBodyShape();
        Progress.ApplyBodyShape(bones);
        // Each stored width goes to x and z, while y, the third value left at 1, is not scaled.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => new Vector3(0.5f + i * 0.25f, 1, 0.5f + i * 0.25f)), bones.Select(b => b.LocalScale));

        var savedMouths = Info.Body.mouth;
        try
        {
            // foodType is the index into this array, so 1 selects PlantMouth.
            Info.Body.mouth = new[] { GameObject.CreateTemplate("MeatMouth"), GameObject.CreateTemplate("PlantMouth") };
            var head = rt.CreateObject("Head").Transform;
            var socket = rt.CreateObject("Socket", head);
            rt.CreateObject("Eye", head);
            Progress.foodType = 1;
            var mouth = Progress.ApplyFoodType(head);
            Assert.Equal("PlantMouth", mouth.Name);
            Assert.False(mouth.IsTemplate);
            // The mouth belongs under the head's first child; Eye is a second child that must not
            // receive it.
            Assert.Same(socket.Transform, mouth.Transform.Parent);
            Assert.Equal(1, socket.Transform.ChildCount);
        }
        finally { Info.Body.mouth = savedMouths; }
    }
}
