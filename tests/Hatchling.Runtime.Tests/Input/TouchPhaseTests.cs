/*
 * Checks how touches move through their phases, from scripted fingers, from the mouse and from
 * small sources written here that report held fingers directly. Most tests pass a runtime to Run,
 * which plays a number of frames and returns one string per frame to compare with the expected
 * log. The frame count carries on between calls on the same runtime, so a test can change its
 * source between two calls and check only what follows. The last test calls BeginFrame itself to
 * measure allocation.
 */
using System.Numerics;
using Hatchling.Runtime.Input;
using Hatchling.TestSupport;

namespace Hatchling.Runtime.Tests.Input;

public class TouchPhaseTests
{
    const float Frame = 1f / 30f;

    /// <summary>Runs frames and writes each frame's touches as "id:Phase@x,y" (plus "+dx,dy" when moved or ended away).</summary>
    internal static List<string> Run(GameRuntime rt, int frames)
    {
        var log = new List<string>();
        for (int f = 0; f < frames; f++)
        {
            rt.RunFrame(Frame);
            var parts = new List<string>();
            for (int i = 0; i < rt.Input.TouchCount; i++)
            {
                var t = rt.Input.GetTouch(i);
                var s = $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}";
                if (t.DeltaPosition != Vector2.Zero) s += $"+{t.DeltaPosition.X},{t.DeltaPosition.Y}";
                parts.Add(s);
            }
            log.Add(string.Join(" ", parts));
        }
        return log;
    }

    [Fact]
    public void Fingers_go_through_began_stationary_moved_ended_independently()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        rt.Input.Source = new ScriptedInput()
            .Touch(1, 0, new Vector2(100, 100), TouchAction.Down)
            .Touch(2, 1, new Vector2(500, 50), TouchAction.Down)
            .Touch(3, 0, new Vector2(110, 95), TouchAction.Move)
            .Touch(4, 0, new Vector2(110, 95), TouchAction.Up)
            .Touch(5, 1, new Vector2(520, 50), TouchAction.Move)
            .Touch(6, 1, default, TouchAction.Up);

        // On frame 4 the lifted finger 0 is listed after finger 1, so an index into the touches
        // does not follow a finger from frame to frame; FingerId does. The ended touch is reported
        // for one frame, then dropped.
        Assert.Equal(new[]
        {
            "0:Began@100,100",
            "0:Stationary@100,100 1:Began@500,50",
            "0:Moved@110,95+10,-5 1:Stationary@500,50",
            "1:Stationary@500,50 0:Ended@110,95",
            "1:Moved@520,50+20,0",
            "1:Ended@520,50",
            "",
        }, Run(rt, 7));
    }

    [Fact]
    public void A_finger_lifted_and_pressed_again_begins_anew()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        rt.Input.Source = new ScriptedInput()
            .TapTouch(1, 3, new Vector2(10, 10))
            .TapTouch(3, 3, new Vector2(40, 10));
        // A tap is down on its frame and up on the next, so the second press follows the first
        // release directly. It must begin again with no delta from (10,10).
        Assert.Equal(new[] { "3:Began@10,10", "3:Ended@10,10", "3:Began@40,10", "3:Ended@40,10" }, Run(rt, 4));
    }

    /// <summary>A device that keeps reporting what the test says is held, and can cancel once.</summary>
    sealed class HeldFingers : IInputSource
    {
        public readonly List<(int id, Vector2 at)> Down = new();
        public bool CancelNext;
        /// <summary>
        /// Reports the held fingers again on every poll, so a finger is lifted by leaving it out.
        /// CancelNext is cleared once passed on, which limits the cancel to a single frame.
        /// </summary>
        public void Poll(InputSnapshot snapshot, double unscaledTime)
        {
            foreach (var (id, at) in Down) snapshot.AddTouch(id, at);
            snapshot.Canceled = CancelNext;
            CancelNext = false;
        }
    }

    [Fact]
    public void Cancel_ends_every_finger_as_canceled_and_a_still_held_finger_stays_ignored_until_lifted()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var dev = new HeldFingers();
        rt.Input.Source = dev;
        dev.Down.Add((0, new Vector2(1, 1)));
        dev.Down.Add((1, new Vector2(2, 2)));
        Assert.Equal(new[] { "0:Began@1,1 1:Began@2,2" }, Run(rt, 1));

        dev.CancelNext = true;
        // The device goes on reporting both fingers after the cancel, yet the two following frames
        // must stay empty. Otherwise a cancelled gesture would start over by itself.
        Assert.Equal(new[] { "0:Canceled@1,1 1:Canceled@2,2", "", "" }, Run(rt, 3));

        dev.Down.RemoveAt(0); // finger 0 lifts; finger 1 is still held and still ignored
        Assert.Equal(new[] { "" }, Run(rt, 1));
        dev.Down.Insert(0, (0, new Vector2(5, 5)));
        // Finger 0 was left out for one frame, which ended its ignored state, so it may begin
        // again while finger 1 is still ignored.
        Assert.Equal(new[] { "0:Began@5,5" }, Run(rt, 1));
        dev.Down.Clear(); // finger 1 lifts at last, which clears it
        Assert.Equal(new[] { "0:Ended@5,5" }, Run(rt, 1));
        dev.Down.Add((1, new Vector2(2, 2)));
        // The frame above without finger 1 is needed first; reported again without that gap, it
        // would still be ignored.
        Assert.Equal(new[] { "1:Began@2,2" }, Run(rt, 1));
    }

    [Fact]
    public void Scripted_cancel_lets_go_of_keys_and_fingers()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        rt.Input.Source = new ScriptedInput()
            .Touch(1, 0, new Vector2(7, 8), TouchAction.Down)
            .KeyDown(1, Key.W)
            .CancelTouches(3);
        rt.RunFrame(Frame);
        rt.RunFrame(Frame);
        // W was pressed on frame 1 and the script has no KeyUp for it, so the cancel on frame 3 is
        // what releases it.
        Assert.True(rt.Input.GetKey(Key.W));
        Assert.Equal(new[] { "0:Canceled@7,8" }, Run(rt, 1));
        Assert.False(rt.Input.GetKey(Key.W));
        Assert.True(rt.Input.GetKeyUp(Key.W)); // let go on the cancel frame
        Assert.Equal(new[] { "" }, Run(rt, 1));
        Assert.False(rt.Input.GetKeyUp(Key.W));
    }

    [Fact]
    public void Mouse_left_button_is_finger_zero_when_no_real_touches()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        rt.Input.Source = new ScriptedInput()
            .MovePointer(1, new Vector2(50, 60))
            .PressButton(2, 0)
            .MovePointer(4, new Vector2(70, 60))
            .ReleaseButton(5, 0, new Vector2(75, 62))
            .PressButton(6, 1); // the right button is never a finger

        var log = Run(rt, 6);
        // Frame 1 is empty because a pointer that moves with no button down is not a touch. On the
        // release the delta is taken from the last place: (75,62) - (70,60) = (5,2).
        Assert.Equal(new[]
        {
            "",
            "0:Began@50,60",
            "0:Stationary@50,60",
            "0:Moved@70,60+20,0",
            "0:Ended@75,62+5,2", // a released button reports where it let go
            "",
        }, log);
        // The right press on frame 6 is still read as a button, though the log shows no touch for
        // it.
        Assert.True(rt.Input.GetPointerButtonDown(1));
        Assert.Equal(new Vector2(75, 62), rt.Input.PointerPosition);
    }

    /// <summary>
    /// Reports a held left button and a finger at once on every poll, to show which of the two
    /// becomes a touch.
    /// </summary>
    sealed class MouseAndScreen : IInputSource
    {
        public void Poll(InputSnapshot s, double unscaledTime)
        {
            s.PointerPosition = new Vector2(1, 1);
            s.SetPointerButton(0, true);
            s.AddTouch(4, new Vector2(300, 300));
        }
    }

    [Fact]
    public void Real_touches_replace_the_mouse_finger()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        rt.Input.Source = new MouseAndScreen();
        Assert.Equal(new[] { "4:Began@300,300", "4:Stationary@300,300" }, Run(rt, 2));
        // The mouse loses its finger but not its button state, which can still be read next to
        // real touches.
        Assert.True(rt.Input.GetPointerButton(0));
    }

    [Fact]
    public void No_source_reads_as_nothing_and_bad_touch_index_says_why()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        rt.RunFrame(Frame);
        Assert.Equal(0, rt.Input.TouchCount);
        Assert.False(rt.Input.GetKey(Key.Space));
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => rt.Input.GetTouch(0));
        // The message has to give the number of touches in the frame, here 0, so that a bad index
        // explains itself.
        Assert.Contains("0 this frame", e.Message);
    }

    [Fact]
    public void Steady_frames_do_not_allocate()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var script = new ScriptedInput()
            .Touch(1, 0, new Vector2(1, 1), TouchAction.Down)
            .Touch(1, 1, new Vector2(2, 2), TouchAction.Down)
            .KeyDown(1, Key.A)
            .Stick(1, new Vector2(0.5f, 0.5f));
        // Moves on frames 3 to 302 keep finger 1 busy well past the ten warm-up frames, so the
        // measured frames do real work.
        for (int i = 0; i < 300; i++) script.Touch(3 + i, 1, new Vector2(i, 2), TouchAction.Move);
        rt.Input.Source = script;
        float t = 0;
        // Warm-up frames let buffers and first-call costs settle before measuring. BeginFrame is
        // called directly, so the rest of a runtime frame is not counted.
        for (int i = 0; i < 10; i++) rt.Input.BeginFrame(t += Frame);
        // The lambda captures t, so time goes on from the warm-up and does not restart with each
        // batch.
        long allocated = Allocations.Steady(() => { for (int i = 0; i < 10; i++) rt.Input.BeginFrame(t += Frame); });
        // Shows that the script had not run out by the end; idle frames would make the zero below
        // mean little.
        Assert.Equal(TouchPhase.Moved, rt.Input.GetTouch(1).Phase);
        Assert.Equal(0, allocated);
    }
}
