/*
 * Pins down how animation curves and the player behave by stepping a GameRuntime in fixed frames
 * of 0.1 s and comparing the poses. Curves are evaluated directly, without a runtime. Most player
 * tests take a small body/arm/hand tree from Rig, start a clip, and let Xs run frames and collect
 * the arm's x; as the clip moves 10 units in one second, each frame at normal speed adds 1. The
 * runtime that Rig returns belongs to the test, which disposes it.
 */
using System.Numerics;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.TestSupport;

namespace Hatchling.Runtime.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    // linear 0 → 10 over 0..1, then held
    [InlineData(Interpolation.Linear, -1f, 0f)]
    [InlineData(Interpolation.Linear, 0.25f, 2.5f)]
    [InlineData(Interpolation.Linear, 1f, 10f)]
    [InlineData(Interpolation.Linear, 3f, 10f)]
    // smooth: flat tangents at both keys, symmetric about the middle
    [InlineData(Interpolation.Smooth, 0.25f, 1.5625f)]
    [InlineData(Interpolation.Smooth, 0.5f, 5f)]
    [InlineData(Interpolation.Smooth, 0.75f, 8.4375f)]
    // step: holds until the next key, takes it exactly at its time
    [InlineData(Interpolation.Step, 0.999f, 0f)]
    [InlineData(Interpolation.Step, 1f, 10f)]
    public void Curve_values_between_and_beyond_keys(Interpolation mode, float time, float expected)
    {
        // Keys given out of order on purpose: the curve sorts them.
        var clip = new AnimationClip("c").Add("", AnimatedProperty.LocalPositionX, mode, (1f, 10f), (0f, 0f), (2f, 10f));
        // Smooth follows 3t² - 2t³ between two keys: at t = 0.25 that is 0.1875 - 0.03125 =
        // 0.15625, times 10 gives 1.5625.
        Assert.Equal(expected, clip.Curves[0].Evaluate(time), 4);
        // The length comes from the latest key time, here 2, not from the order in which keys were
        // given.
        Assert.Equal(2f, clip.Length);
    }

    [Fact]
    public void Active_curves_always_step_and_a_clip_length_can_be_set()
    {
        var clip = new AnimationClip("c").Add("", AnimatedProperty.Active, Interpolation.Linear, (0f, 1f), (1f, 0f));
        // Interpolated linearly this would be 0.1; the requested mode is overruled because an
        // object is either on or off.
        Assert.Equal(1f, clip.Curves[0].Evaluate(0.9f));
        // A length set by hand replaces the one taken from the last key, which was 1.
        clip.Length = 4;
        Assert.Equal(4f, clip.Length);
        // A curve without keys has no value to give, so adding one is refused.
        Assert.Throws<ArgumentException>(() => clip.Add("", AnimatedProperty.LocalScaleX, Array.Empty<Keyframe>()));
    }
}

public class AnimationPlayerTests
{
    /// <summary>
    /// Seconds per frame; the expected positions in this class are worked out from it.
    /// </summary>
    const float Frame = 0.1f;

    /// <summary>A body with an arm that has a hand; the clip slides the arm 0 → 10 in x over one second.</summary>
    static (GameRuntime rt, AnimationPlayer player, Transform arm) Rig(WrapMode wrap = WrapMode.Once, bool autoPlay = false)
    {
        var rt = new GameRuntime(new RandomSource(1));
        var body = rt.CreateObject("body");
        var arm = body.CreateChild("arm");
        arm.CreateChild("hand");
        var player = body.AddComponent<AnimationPlayer>();
        // Set before the first frame runs, because that is when an automatic clip starts. With
        // false the test decides itself when to call Play.
        player.PlayAutomatically = autoPlay;
        // The path "arm" is relative to the player's own object; an empty path means that object
        // itself.
        player.Clip = new AnimationClip("slide", wrap).Add("arm", AnimatedProperty.LocalPositionX, (0f, 0f), (1f, 10f));
        return (rt, player, arm.Transform);
    }

    /// <summary>
    /// Runs the frames and notes x after each one. Rounding to three decimals removes the float
    /// error of adding up 0.1 steps, so callers can compare whole lists exactly.
    /// </summary>
    static List<float> Xs(GameRuntime rt, Transform t, int frames)
    {
        var xs = new List<float>();
        for (int i = 0; i < frames; i++) { rt.RunFrame(Frame); xs.Add(MathF.Round(t.LocalPosition.X, 3)); }
        return xs;
    }

    [Theory]
    [InlineData(WrapMode.Once, 10f, false)]
    [InlineData(WrapMode.ClampForever, 10f, true)]
    [InlineData(WrapMode.Loop, 3f, true)]
    [InlineData(WrapMode.PingPong, 7f, true)]
    public void Wrap_modes_after_one_point_three_seconds(WrapMode wrap, float x, bool playing)
    {
        var (rt, player, arm) = Rig(wrap, autoPlay: true);
        using var _ = rt;
        var xs = Xs(rt, arm, 14); // frame 1 starts the clip at 0; 13 more frames = 1.3 s
        Assert.Equal(0f, xs[0]);
        // At 1.3 s of a one-second clip, Loop is 0.3 s into its second pass (x = 3), while
        // PingPong is on its way back at 2 - 1.3 = 0.7 s (x = 7). Once and ClampForever both show
        // 10 and differ only in whether they still count as playing.
        Assert.Equal(x, xs[^1], 3);
        Assert.Equal(playing, player.IsPlaying());
        Assert.Equal(playing, player.IsPlaying("slide"));
    }

    [Fact]
    public void Once_clip_stops_on_its_last_frame()
    {
        var (rt, player, arm) = Rig();
        using var _ = rt;
        player.Play();
        Assert.Equal(0f, arm.LocalPosition.X); // posed at once; played between frames, it moves from the next one
        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f, 10f, 10f }, Xs(rt, arm, 12));
        Assert.False(player.IsPlaying());
        Assert.Equal(1f, player["slide"].NormalizedTime, 4);
        // Moves the arm by hand to a place the clip does not reach, so any further write by the
        // player would show.
        arm.LocalPosition = new Vector3(-3, 0, 0);
        rt.RunFrame(Frame);
        Assert.Equal(-3f, arm.LocalPosition.X); // a stopped player no longer writes
    }

    [Fact]
    public void Speed_scales_and_negative_speed_plays_from_the_end_backwards()
    {
        var (rt, player, arm) = Rig();
        using var _ = rt;
        var state = player["slide"];
        state.Speed = 2;
        player.Play("slide");
        // At speed 2 a frame covers 0.2 s of the clip, hence steps of 2.
        Assert.Equal(new[] { 2f, 4f, 6f }, Xs(rt, arm, 3));

        state.Speed = -1;
        // Playing again restarts a clip that was at 0.6 s. With a negative speed the restart is at
        // the end, so the arm jumps to 10 at once and the clip finishes at 0.
        player.Play("slide");
        Assert.Equal(10f, arm.LocalPosition.X);
        var xs = Xs(rt, arm, 12);
        Assert.Equal(new[] { 9f, 8f, 7f }, xs.Take(3));
        Assert.Equal(0f, xs[^1]);
        Assert.False(player.IsPlaying());
    }

    [Fact]
    public void Time_scale_zero_freezes_the_clip()
    {
        var (rt, player, arm) = Rig(WrapMode.Loop);
        using var _ = rt;
        player.Play();
        Xs(rt, arm, 3);
        rt.Clock.TimeScale = 0;
        Assert.Equal(new[] { 3f, 3f, 3f }, Xs(rt, arm, 3));
        Assert.True(player.IsPlaying());
        rt.Clock.TimeScale = 0.5f;
        // Half speed makes a frame worth 0.05 s, and the clip carries on from 3 without catching
        // up on the frozen frames.
        Assert.Equal(new[] { 3.5f, 4f }, Xs(rt, arm, 2));
    }

    /// <summary>
    /// Calls Play from inside a frame's update, where the other tests call it between frames.
    /// </summary>
    sealed class LatePlayer : Behaviour
    {
        public AnimationPlayer? target;
        public int playOnFrame;
        protected internal override void Update()
        {
            if (Time.FrameCount == playOnFrame) target!.Play("slide");
        }
    }

    [Fact]
    public void A_clip_played_after_the_players_update_still_starts_at_zero_on_that_frame()
    {
        var (rt, player, arm) = Rig();
        using var _ = rt;
        // Created after the player, so its Update runs after the player's in every frame.
        var late = rt.CreateObject("director").AddComponent<LatePlayer>();
        late.target = player;
        late.playOnFrame = 2;
        // Frame 2 must show the first pose, 0, and frame 3 the first step. If the clip were also
        // advanced on the frame it was played, the second value would be 1.
        Assert.Equal(new[] { 0f, 0f, 1f, 2f }, Xs(rt, arm, 4));
    }

    [Fact]
    public void Queued_clip_waits_for_the_current_one_and_starts_at_once_when_idle()
    {
        var (rt, player, arm) = Rig();
        using var _ = rt;
        player.AddClip(new AnimationClip("back").Add("arm", AnimatedProperty.LocalPositionX, (0f, 100f), (0.5f, 50f)));
        player.AddClip(new AnimationClip("spin", WrapMode.Loop).Add("arm", AnimatedProperty.LocalEulerZ, (0f, 0f), (1f, 90f)));

        player.PlayQueued("slide"); // nothing playing: starts now
        Assert.True(player.IsPlaying("slide"));
        player.PlayQueued("back");
        Assert.False(player.IsPlaying("back"));
        // The slide needs ten frames, so xs[9] is the frame of the change. The half-second "back"
        // then falls by 10 a frame and reaches 50 at xs[14]; the last frame shows that it stays
        // there.
        var xs = Xs(rt, arm, 16);
        Assert.Equal(9f, xs[8]);
        Assert.Equal(100f, xs[9]); // slide ran out on this frame; back took over at its first pose
        Assert.Equal(90f, xs[10]);
        Assert.Equal(50f, xs[^1]);
        Assert.False(player.IsPlaying());

        // Behind a looping clip the queue never comes up.
        player.Play("spin");
        player.PlayQueued("back");
        Xs(rt, arm, 40);
        Assert.True(player.IsPlaying("spin"));
        Assert.False(player.IsPlaying("back"));

        // Play drops the queue and stops the others; Stop stops everything.
        player.PlayQueued("slide");
        player.Play("back");
        // Ten frames are one second, twice the length of "back". Had either queued clip survived
        // the call to Play, something would still be playing here.
        Xs(rt, arm, 10);
        Assert.False(player.IsPlaying());
        player.Play("spin");
        player.Stop();
        Assert.False(player.IsPlaying());
        // Stop also puts the clip's time back to the start.
        Assert.Equal(0f, player["spin"].Time);
    }

    [Fact]
    public void Rewind_time_and_sample_set_the_pose_directly()
    {
        var (rt, player, arm) = Rig(WrapMode.ClampForever);
        using var _ = rt;
        player.Play();
        Xs(rt, arm, 4);
        // Sets the time only; Sample then writes the pose without a frame being run. 0.75 of the
        // clip gives x = 7.5.
        player["slide"].NormalizedTime = 0.75f;
        player.Sample();
        Assert.Equal(7.5f, arm.LocalPosition.X, 3);
        player.Rewind("slide");
        player.Sample();
        Assert.Equal(0f, arm.LocalPosition.X);
        // An unknown name is an error when played, but only a null when looked up.
        Assert.Throws<KeyNotFoundException>(() => player.Play("nope"));
        Assert.Null(player.GetClip("nope"));
    }

    [Fact]
    public void Several_properties_on_nested_children_and_active_steps()
    {
        var (rt, player, arm) = Rig();
        using var _ = rt;
        var hand = arm.Find("hand")!;
        player.AddClip(new AnimationClip("wave")
            .Add("arm/hand", AnimatedProperty.LocalEulerZ, (0f, -30f), (1f, 30f))
            .Add("", AnimatedProperty.LocalScaleY, Interpolation.Smooth, (0f, 1f), (1f, 2f))
            .Add("arm/hand", AnimatedProperty.LocalPositionY, (0f, 1f), (1f, 3f))
            .Add("arm", AnimatedProperty.Active, (0f, 1f), (0.5f, 0f))
            .Add("ghost", AnimatedProperty.LocalPositionX, (0f, 5f))); // no such child: skipped
        player.Play("wave");
        // Euler angles read back between 0 and 360, so the key of -30 shows as 330.
        Assert.Equal(330f, hand.LocalEulerAngles.Z, 3);
        for (int i = 0; i < 5; i++) rt.RunFrame(Frame);
        Assert.Equal(0f, hand.LocalEulerAngles.Z, 3);
        Assert.Equal(2f, hand.LocalPosition.Y, 3);
        Assert.Equal(1.5f, player.Transform.LocalScale.Y, 3);
        // The player sits on the body, so switching off the arm does not stop the clip.
        Assert.False(arm.GameObject.ActiveSelf);
        rt.RunFrame(Frame);
        Assert.False(arm.GameObject.ActiveSelf);
    }

    [Fact]
    public void Copies_of_a_template_animate_their_own_children_with_their_own_states()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var template = GameObject.CreateTemplate("bird");
        var wing = template.CreateChild("wing");
        var player = template.AddComponent<AnimationPlayer>();
        player.Clip = new AnimationClip("flap", WrapMode.Loop).Add("wing", AnimatedProperty.LocalPositionY, (0f, 0f), (1f, 10f));
        // Speed belongs to the player's state for a clip, not to the shared clip. That is why b
        // can be set to 1 below while a and the template keep 2.
        player["flap"].Speed = 2; // set on the template: copies start with it

        var a = rt.Instantiate(template);
        var b = rt.Instantiate(template);
        b.GetComponent<AnimationPlayer>()!["flap"].Speed = 1;
        for (int i = 0; i < 4; i++) rt.RunFrame(Frame); // played on start (frame 1), then 3 frames

        // Three moving frames give 0.3 s: at speed 2 that is 0.6 s of the clip and y = 6, at speed
        // 1 it is y = 3.
        Assert.Equal(6f, a.Transform.Find("wing")!.LocalPosition.Y, 3);
        Assert.Equal(3f, b.Transform.Find("wing")!.LocalPosition.Y, 3);
        Assert.Equal(0f, wing.Transform.LocalPosition.Y); // the template never moves
        Assert.Equal(2f, player["flap"].Speed);
        Assert.False(player.IsPlaying());
        Assert.Same(player.Clip, a.GetComponent<AnimationPlayer>()!.Clip); // clips are shared, not copied
    }

    [Fact]
    public void Playing_does_not_allocate_per_frame()
    {
        var (rt, player, arm) = Rig(WrapMode.Loop);
        using var _ = rt;
        player.AddClip(new AnimationClip("busy", WrapMode.PingPong)
            .Add("arm", AnimatedProperty.LocalPositionX, (0f, 0f), (1f, 10f))
            .Add("arm", AnimatedProperty.LocalEulerZ, Interpolation.Smooth, (0f, 0f), (0.5f, 45f), (1f, 0f))
            .Add("arm/hand", AnimatedProperty.LocalScaleX, Interpolation.Step, (0f, 1f), (0.5f, 2f)));
        player.Play("busy");
        // The ping-pong clip does not end, so this one stays in the queue and the measured updates
        // also cover a player with a clip waiting.
        player.PlayQueued("slide");
        // Lets first-time work happen before the measurement, which then calls the player's Update
        // directly and leaves the rest of the frame out.
        for (int i = 0; i < 5; i++) rt.RunFrame(Frame);
        long allocated = Allocations.Steady(() => { for (int i = 0; i < 100; i++) player.Update(); });
        Assert.True(player.IsPlaying("busy"));
        Assert.Equal(0, allocated);
    }
}
