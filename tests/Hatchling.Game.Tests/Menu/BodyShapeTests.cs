/*
 * Plays the body shape editor headless and checks what its sliders and buttons do to the skeleton,
 * the slider listener and the saved progress. Each test starts its own MenuRun on the
 * BodyShapeEditor scene, finds the controller among the root objects and works it through scripted
 * touches, keys and clicks. Drag is the main tool: it queues a whole gesture for coming frames and
 * then runs those frames, so results can be read as soon as it returns. Tests that press Done read
 * the preference store back from the run's folder.
 */
using System.Numerics;
using Hatchling.Game.Design;
using Hatchling.Game.Editor;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Tests.Menu;

[Collection("GameStatics")]
public class BodyShapeTests
{
    /// <summary>
    /// Counts the calls a slider makes to its listener, so a test can tell a silent drag from one
    /// that changed the value.
    /// </summary>
    sealed class Probe : MySlider.ISliderController
    {
        public int begins, updates, ends;
        public void BeginSlide() => begins++;
        public void UpdateSlide() => updates++;
        public void EndSlide() => ends++;
    }

    /// <summary>
    /// Roots without the component yield null and are dropped by OfType; Single then fails unless
    /// exactly one controller is left.
    /// </summary>
    static BodyShapeController Controller(MenuRun run) =>
        run.Runtime.Objects.Roots.Select(r => r.GetComponent<BodyShapeController>()).OfType<BodyShapeController>().Single();

    /// <summary>
    /// The sliders are children of one parent in bone order, so the child index is also the index
    /// into the skeleton.
    /// </summary>
    static MySlider Slider(BodyShapeController c, int bone) => c.slidersParent!.Transform.GetChild(bone).GameObject.GetComponent<MySlider>()!;

    /// <summary>Canvas x of the point a fraction <paramref name="t"/> along the slider.</summary>
    static float Along(MySlider s, float t) => s.positionX - s.halfWidth + t * s.size;

    /// <summary>Presses on the slider at <paramref name="from"/>, drags to each of <paramref name="to"/>, lets go.</summary>
    static void Drag(MenuRun run, MySlider s, float from, params float[] to)
    {
        // The centre is in screen units while the script points are in canvas units, so the height
        // is converted first.
        float y = run.Runtime.Screen.ScreenToCanvas(Centre(s)).Y;
        // The gesture begins on the next frame, since the current one has already been played.
        int f = run.input.Frame + 1;
        run.input.Touch(f, 0, ScriptPoint.Canvas(from, y), TouchAction.Down);
        for (int i = 0; i < to.Length; i++) run.input.Touch(f + 1 + i, 0, ScriptPoint.Canvas(to[i], y), TouchAction.Move);
        run.input.Touch(f + 1 + to.Length, 0, default, TouchAction.Up);
        // Down, the moves and up take two frames more than there are moves; the third extra frame
        // leaves one after the release. With two moves, five frames run.
        run.Frames(to.Length + 3);
    }

    static Vector2 Centre(MySlider s)
    {
        // ScreenRect gives a corner and a size, so half the size is added on each axis.
        var r = s.GameObject.GetComponent<UiRect>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>
    /// The slider has ten steps of 0.1 from 0.5 to 1.5, and halves round to the even step: a share
    /// of 0.35 is 3.5 steps, goes to 4 and gives 0.9. Below 1 the bone takes only half of the
    /// narrowing, so 0.9 gives a width of 0.95 and 0.5 gives 0.75; from 1 upward the width equals
    /// the value.
    /// </summary>
    [Theory]
    //          drag to (share of the slider)  value  bone width
    [InlineData(-0.5f, 0.5f, 0.75f)]  // beyond the left end
    [InlineData(0f, 0.5f, 0.75f)]
    [InlineData(0.25f, 0.7f, 0.85f)]  // 2.5 steps: to the even one, 2
    [InlineData(0.35f, 0.9f, 0.95f)]  // 3.5 steps: to 4
    [InlineData(0.62f, 1.1f, 1.1f)]
    [InlineData(1f, 1.5f, 1.5f)]
    [InlineData(1.7f, 1.5f, 1.5f)]    // beyond the right end
    public void A_slider_takes_the_nearest_step_and_widens_its_own_bone(float t, float value, float width)
    {
        using var run = new MenuRun(scene: "BodyShapeEditor");
        var c = Controller(run);
        var s = Slider(c, 3);
        Drag(run, s, Along(s, 0.5f), Along(s, t));
        Assert.Equal(value, s.value, 4);
        Assert.Equal(new Vector3(width, 1, width), c.skeleton[3].Transform.LocalScale);
        // The others stay at their usual width; the marker sits on the step.
        Assert.All(c.skeleton.Where((_, i) => i != 3), b => Assert.Equal(Vector3.One, b.Transform.LocalScale));
        // The values span exactly 1 over the slider's full size, so the distance from 1 is also
        // the marker's share of the size, counted from the middle.
        Assert.Equal((value - 1f) * s.size, s.marker!.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void A_drag_inside_one_step_tells_the_listener_nothing()
    {
        using var run = new MenuRun(scene: "BodyShapeEditor");
        var s = Slider(Controller(run), 0);
        var probe = new Probe();
        // The listener is static, so the probe receives the calls of the drags below.
        MySlider.sliderController = probe;
        // Around the middle (step 5 spans 0.45 to 0.55 of the slider).
        Drag(run, s, Along(s, 0.5f), Along(s, 0.47f), Along(s, 0.53f), Along(s, 0.46f));
        // All three moves round to step 5, where the slider already stood, so only the start and
        // the end of the slide are reported.
        Assert.Equal((1, 0, 1), (probe.begins, probe.updates, probe.ends));
        Drag(run, s, Along(s, 0.5f), Along(s, 0.56f), Along(s, 0.59f));
        // 0.56 and 0.59 both round to step 6: the first move changes the value and is reported,
        // the second changes nothing.
        Assert.Equal(1, probe.updates);
        Assert.Equal(1.1f, s.value, 4);
    }

    [Fact]
    public void The_arrow_keys_step_a_focused_slider_and_reset_puts_every_bone_back()
    {
        using var run = new MenuRun(scene: "BodyShapeEditor");
        var c = Controller(run);
        Drag(run, Slider(c, 0), Along(Slider(c, 0), 0.5f), Along(Slider(c, 0), 1f));
        Drag(run, Slider(c, 8), Along(Slider(c, 8), 0.5f), Along(Slider(c, 8), 0f));
        // Arrow keys act on the focused element, so the slider needs the focus before the keys are
        // sent.
        run.Runtime.Ui.SetFocus(Slider(c, 4).GameObject.GetComponent<UiButton>());
        run.Key(Key.Right);
        run.Key(Key.Right);
        run.Key(Key.Left);
        // Two steps right and one left leave a single step, from 1 to 1.1.
        Assert.Equal(new Vector3(1.1f, 1, 1.1f), c.skeleton[4].Transform.LocalScale);
        Assert.Equal("110%", c.widthLabels[4].Text);
        // The two bones dragged earlier keep their widths, so the keys moved nothing but the
        // focused slider.
        Assert.Equal((1.5f, 0.75f), (c.skeleton[0].Transform.LocalScale.X, c.skeleton[8].Transform.LocalScale.X));

        run.Click(c.CanvasButton("Reset"));
        for (int i = 0; i < Engine.bonesInSkieleton; i++)
        {
            // Reset has to bring back the bone, the slider's value and its marker together, or the
            // screen would disagree with the design.
            Assert.Equal(Vector3.One, c.skeleton[i].Transform.LocalScale);
            Assert.Equal(1f, Slider(c, i).value);
            Assert.Equal(0f, Slider(c, i).marker!.Transform.LocalPosition.X);
        }
    }

    [Theory]
    [InlineData(null, 1)]     // no food button pressed: the scene's own choice, the plant eater
    [InlineData("Meat", 0)]
    [InlineData("Plant", 1)]
    public void Done_stores_the_nine_bones_and_the_diet_together_and_opens_the_creature_editor(string? food, int foodType)
    {
        using var run = new MenuRun(scene: "BodyShapeEditor");
        var c = Controller(run);
        // A share of 0.8 is step 8, which gives 0.5 + 0.8 = 1.3 for bone 2; the other bones are
        // expected at 1.
        Drag(run, Slider(c, 2), Along(Slider(c, 2), 0.5f), Along(Slider(c, 2), 0.8f));
        if (food != null) run.Click(c.CanvasButton("Diet/" + food));
        run.Click(c.CanvasButton("Done"));
        Assert.Contains("CreatureEditor", run.Scenes);
        var store = run.Store();
        // The default of -1 is neither diet, so a missing key cannot pass for the meat eater's 0.
        Assert.Equal(foodType, store.GetInt("0ft", -1));
        for (int j = 0; j < Engine.bonesInSkieleton; j++) Assert.Equal(j == 2 ? 1.3f : 1f, store.GetFloat("0bs" + j), 4);
        // The choice must also be in the running game's progress, not just on disk.
        Assert.Equal(foodType, Progress.foodType);
    }

    [Fact]
    public void The_starting_skin_replaces_the_slots_file_on_entry_and_a_refused_write_keeps_the_scene()
    {
        using var run = new MenuRun(scene: "BodyShapeEditor");
        // No button has been pressed yet, so the file read here was written while the scene was
        // starting.
        var skin = Texture2D.LoadPng(File.ReadAllBytes(Path.Combine(run.folder, "0.png")), "0");
        Assert.Equal(BodyShapeScene.StartingSkin().Pixels32, skin.Pixels32);

        // The store's file name taken by a folder: the write fails, the scene stays and says so.
        var store = Path.Combine(run.folder, Hatchling.Runtime.Storage.PreferenceStore.FileName);
        // The file has to go first, because a folder cannot be created under a name that a file
        // holds.
        File.Delete(store);
        Directory.CreateDirectory(store);
        var c = Controller(run);
        run.Click(c.CanvasButton("Done"));
        Assert.DoesNotContain("CreatureEditor", run.Scenes);
        Assert.Contains(BodyShapeController.notSaved, run.Texts);
        // With the folder gone the same button works again, which shows that the refused attempt
        // left the scene usable.
        Directory.Delete(store);
        run.Click(c.CanvasButton("Done"));
        Assert.Contains("CreatureEditor", run.Scenes);
        Assert.Equal(1, run.Store().GetInt("0ft"));
    }
}

static class BodyShapeTestExtensions
{
    /// <summary>
    /// The path is looked up below the controller's object, with a slash for each level, as in
    /// "Diet/Meat". A wrong path fails with a null reference at the call.
    /// </summary>
    public static UiButton CanvasButton(this BodyShapeController c, string path) =>
        c.GameObject.Transform.Find(path)!.GameObject.GetComponent<UiButton>()!;
}
