/*
 * Checks when routines resume, what stops them, and what a restart does. Make gives a runtime and
 * a host that owns the routines, and the tests drive time only through RunFrame. Marks logs a
 * count and the frame number after each wait, so a log shows exactly when the scheduler resumed
 * it. StartRoutine runs a routine up to its first yield at once; later parts run inside RunFrame.
 * Steps covers the reusable kind of routine, whose body object can be started again.
 */
using System.Collections;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Routines;
using Hatchling.TestSupport;

namespace Hatchling.Runtime.Tests.Routines;

public class RoutineTests
{
    const float Frame = 1f / 30f;

    sealed class Host : Behaviour { }

    static (GameRuntime rt, Host host) Make()
    {
        var rt = new GameRuntime(new RandomSource(1));
        var host = rt.CreateObject("host").AddComponent<Host>();
        return (rt, host);
    }

    /// <summary>
    /// Each entry is the step number and the frame it ran in: "1@15" means the first wait ended in
    /// frame 15. The log therefore holds one entry more than the waits that have ended.
    /// </summary>
    static IEnumerator Marks(List<string> log, Clock clock, params object?[] waits)
    {
        log.Add($"0@{clock.FrameCount}");
        int i = 1;
        foreach (var w in waits)
        {
            yield return w;
            log.Add($"{i++}@{clock.FrameCount}");
        }
    }

    [Fact]
    public void Next_frame_waits_resume_once_per_frame_starting_next_frame()
    {
        var (rt, host) = Make();
        using var _ = rt;
        var log = new List<string>();
        host.StartRoutine(Marks(log, rt.Clock, null, null));
        Assert.Equal(new[] { "0@0" }, log);
        rt.RunFrame(Frame);
        rt.RunFrame(Frame);
        rt.RunFrame(Frame);
        Assert.Equal(new[] { "0@0", "1@1", "2@2" }, log);
    }

    [Theory]
    [InlineData(1f, 30)]    // one game second at 30 frames a second
    [InlineData(0.5f, 60)]  // half speed takes twice the frames
    public void Game_seconds_follow_time_scale(float scale, int expectedFrames)
    {
        var (rt, host) = Make();
        using var _ = rt;
        rt.Clock.TimeScale = scale;
        var log = new List<string>();
        host.StartRoutine(Marks(log, rt.Clock, new WaitForSeconds(1f)));
        int frames = 0;
        // The limit of 500 makes a wait that never ends fail the range check below instead of
        // hanging the run.
        while (log.Count < 2 && frames < 500) { rt.RunFrame(Frame); frames++; }
        // One second takes 1 / (scale / 30) frames: 30 at full speed, 60 at half. One frame either
        // way allows for rounding in the summed frame times.
        Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
    }

    [Fact]
    public void A_shared_wait_of_a_length_wakes_each_routine_that_length_after_its_own_yield()
    {
        var (rt, host) = Make();
        using var _ = rt;
        // Both routines yield this same object, so the time to wake has to be kept per routine and
        // not in the wait.
        var shared = WaitForSeconds.Of(0.5f);
        Assert.Same(shared, WaitForSeconds.Of(0.5f));
        Assert.NotSame(shared, WaitForSeconds.Of(0.25f));
        Assert.Equal(0.25f, WaitForSeconds.Of(0.25f).Seconds);

        var first = new List<string>(); var second = new List<string>();
        host.StartRoutine(Marks(first, rt.Clock, shared));
        for (int i = 0; i < 9; i++) rt.RunFrame(Frame);
        host.StartRoutine(Marks(second, rt.Clock, shared));
        for (int i = 0; i < 40; i++) rt.RunFrame(Frame);
        // Fifteen frames after each start: the second is not woken with the first.
        Assert.Equal(new[] { "0@0", "1@15" }, first);
        // Started in frame 9, half a second is 15 frames, hence 24.
        Assert.Equal(new[] { "0@9", "1@24" }, second);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_waits_and_physics_but_not_real_or_frame_waits()
    {
        var (rt, host) = Make();
        using var _ = rt;
        rt.Clock.TimeScale = 0;
        var game = new List<string>(); var real = new List<string>(); var phys = new List<string>(); var frame = new List<string>();
        host.StartRoutine(Marks(game, rt.Clock, new WaitForSeconds(0.1f)));
        host.StartRoutine(Marks(real, rt.Clock, new WaitForSecondsRealtime(0.1f)));
        host.StartRoutine(Marks(phys, rt.Clock, Wait.PhysicsStep));
        // A lone null would be taken as the params array itself and the loop in Marks would throw,
        // so it is wrapped in an array.
        host.StartRoutine(Marks(frame, rt.Clock, new object?[] { null }));
        // Ten frames amount to a third of a second of unscaled time, well past the real wait of
        // 0.1.
        for (int i = 0; i < 10; i++) rt.RunFrame(Frame);
        Assert.Single(game);
        Assert.Single(phys);
        Assert.Equal(2, real.Count);
        Assert.Equal(2, frame.Count);
        rt.Clock.TimeScale = 1;
        // With time running again, five frames give about 0.17 game seconds: enough for the 0.1
        // wait and for a physics step.
        for (int i = 0; i < 5; i++) rt.RunFrame(Frame);
        Assert.Equal(2, game.Count);
        Assert.Equal(2, phys.Count);
    }

    [Fact]
    public void End_of_frame_runs_after_draw_and_conditions_are_checked_each_frame()
    {
        var (rt, host) = Make();
        using var _ = rt;
        var order = new List<string>();
        bool flag = false;
        host.StartRoutine(EndOfFrame(order));
        var log = new List<string>();
        // The two waits want opposite values of flag, so each change of it releases only the one
        // being waited on.
        host.StartRoutine(Marks(log, rt.Clock, new WaitUntil(() => flag), new WaitWhile(() => flag)));
        rt.RunFrame(Frame, () => order.Add("draw"));
        Assert.Equal(new[] { "draw", "eof" }, order);
        Assert.Single(log);
        flag = true;
        rt.RunFrame(Frame);
        Assert.Equal(2, log.Count);
        rt.RunFrame(Frame);
        // WaitUntil is over, but WaitWhile holds as long as flag stays true.
        Assert.Equal(2, log.Count);
        flag = false;
        rt.RunFrame(Frame);
        Assert.Equal(3, log.Count);
    }

    static IEnumerator EndOfFrame(List<string> order)
    {
        yield return Wait.EndOfFrame;
        order.Add("eof");
    }

    [Fact]
    public void Nested_routines_and_stopping_with_the_object()
    {
        var (rt, host) = Make();
        using var _ = rt;
        var log = new List<string>();
        host.StartRoutine(Outer(log));
        rt.RunFrame(Frame);
        // The yielded enumerator starts within StartRoutine and ends in this frame. The outer one
        // resumes in the same frame and reaches its own yield, which is why one more frame
        // finishes it.
        Assert.Equal(new[] { "outer", "inner", "inner-done" }, log);
        rt.RunFrame(Frame);
        Assert.Equal(new[] { "outer", "inner", "inner-done", "outer-done" }, log);

        var endless = host.StartRoutine(Forever(log));
        host.GameObject.SetActive(false);
        // Deactivating the object stops the routine at once, with no frame in between.
        Assert.False(endless.IsRunning);
        host.GameObject.SetActive(true);
        var again = host.StartRoutine(Forever(log));
        rt.Destroy(host.GameObject);
        rt.RunFrame(Frame);
        Assert.False(again.IsRunning);
        // Stopped routines must also leave the scheduler's list, not just report that they are not
        // running.
        Assert.Equal(0, rt.Routines.Count);
    }

    static IEnumerator Outer(List<string> log)
    {
        log.Add("outer");
        yield return Inner(log);
        yield return null;
        log.Add("outer-done");
    }

    static IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return null;
        log.Add("inner-done");
    }

    /// <summary>
    /// Does not end by itself, so a routine running it can only have been stopped from outside.
    /// </summary>
    static IEnumerator Forever(List<string> log)
    {
        while (true) yield return null;
    }

    /// <summary>Three steps a frame apart, noting each one; the notes start afresh at every start.</summary>
    sealed class Steps(Behaviour owner) : RoutineBody(owner)
    {
        public int begins, step;
        /// <summary>
        /// The same object serves every run, so the progress of the last one has to be cleared
        /// here.
        /// </summary>
        protected override void Begin()
        {
            begins++;
            step = 0;
        }
        public override bool MoveNext()
        {
            Current = null;
            // True for the first two calls and false for the third, so a run takes one step at the
            // start and two more in the frames after it.
            return ++step < 3;
        }
    }

    [Fact]
    public void A_routine_body_started_again_runs_from_its_beginning_in_its_own_routine_and_allocates_nothing()
    {
        var (rt, host) = Make();
        using var _ = rt;
        var body = new Steps(host);
        var first = host.StartRoutine(body);
        // The second of these frames already ends the run, and the third must not step it again.
        for (int i = 0; i < 3; i++) rt.RunFrame(Frame);
        Assert.False(first.IsRunning);
        Assert.Equal(3, body.step);

        // Again before the finished run left the scheduler's list, then again halfway: each start begins anew,
        // and the routine is stepped once a frame, not once for every start.
        Assert.Same(first, host.StartRoutine(body));
        rt.RunFrame(Frame);
        Assert.Same(first, host.StartRoutine(body));
        // The restart reset step to 0 and took the first step at once. Carrying on from the
        // halfway run would show 3.
        Assert.Equal(1, body.step);
        rt.RunFrame(Frame);
        Assert.Equal(2, body.step);
        // Three starts of the same body still leave a single routine in the list.
        Assert.Equal(1, rt.Routines.Count);
        rt.RunFrame(Frame);
        Assert.False(first.IsRunning);
        Assert.Equal(3, body.begins);

        // Each pass starts the body and runs it to its end, so the passes measured all do the same
        // work.
        Assert.Equal(0, Allocations.Steady(() =>
        {
            host.StartRoutine(body);
            for (int i = 0; i < 3; i++) rt.RunFrame(Frame);
        }));
        host.StartRoutine(body);
        host.GameObject.SetActive(false); // deactivating stops it, as any routine
        Assert.False(first.IsRunning);
    }
}
