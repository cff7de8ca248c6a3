using System.Collections;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Routines;

namespace Hatchling.Runtime.Tests.Time;

public class ClockTests
{
    sealed class Host : Behaviour { }

    [Fact]
    public void Ten_million_steps_read_frames_over_thirty_to_the_millisecond_and_time_still_moves()
    {
        var rt = new GameRuntime(new RandomSource(1));
        using var _ = rt;
        var clock = rt.Clock;
        const int frames = 10_000_000;
        // The clock alone, as the loop drives it: 10 million frames of play would take minutes to run.
        for (int i = 0; i < frames; i++)
        {
            clock.BeginFrame(clock.StepSeconds);
            clock.TakePhysicsSteps();
        }
        Assert.InRange(clock.Time - frames / 30.0, -0.001, 0.001);
        Assert.InRange(clock.UnscaledTime - frames / 30.0, -0.001, 0.001);

        // Far into the session a short wait still ends on time (a single-precision clock stops adding 1/30 at 2^20 s).
        clock.SceneLoadTime = clock.Time;
        var log = new List<int>();
        rt.CreateObject("host").AddComponent<Host>().StartRoutine(Wait(log, clock));
        for (int i = 0; i < 10; i++) rt.Step();
        Assert.Equal([frames + 3], log);
        Assert.InRange(clock.TimeSinceSceneLoad, 10 / 30.0 - 1e-6, 10 / 30.0 + 1e-6);
    }

    static IEnumerator Wait(List<int> log, Clock clock)
    {
        yield return new WaitForSeconds(0.1f);
        log.Add(clock.FrameCount);
    }

    [Fact]
    public void A_step_is_one_over_the_target_rate_and_takes_its_physics_steps_evenly()
    {
        var rt = new GameRuntime(new RandomSource(1));
        using var _ = rt;
        var clock = rt.Clock;
        Assert.Equal(1 / 30.0, clock.StepSeconds);
        int physics = 0;
        for (int i = 0; i < 3000; i++)
        {
            clock.BeginFrame(clock.StepSeconds);
            physics += clock.TakePhysicsSteps();
        }
        // 100 seconds hold 5,000 steps of 0.02 s, give or take the one a rounding leaves for the next frame.
        Assert.InRange(physics, 4999, 5000);
        clock.TargetFrameRate = 60;
        Assert.Equal(1 / 60.0, clock.StepSeconds);
    }
}
