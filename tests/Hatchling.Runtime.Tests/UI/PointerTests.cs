/*
 * Plays scripted touches into the UI and checks the clicks, press states, tints, callbacks and
 * scrollbar values that follow. A test places elements on a UiFixture, queues touches by frame
 * number and then runs frames; asserts placed between two runs look at a press that is still going
 * on. Frame numbers keep counting across runs in one test, so touches queued after Run(5) start at
 * frame 6 or later. MakeButton supplies buttons that count their own clicks.
 */
using System.Numerics;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.UI;

namespace Hatchling.Runtime.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// The test button is 200 by 100 around the centre, so it reaches 100 sideways and 50 up or
    /// down. Both inside points fall within that, and 400 is well beyond it.
    /// </summary>
    static readonly Vector2 Inside = UiFixture.Px(10, 10), AlsoInside = UiFixture.Px(-40, 30), Outside = UiFixture.Px(400, 0);

    /// <summary>
    /// A class rather than a struct, so the click handler and the test share one count.
    /// </summary>
    sealed class ClickCounter
    {
        public int Clicks;
        public UiButton Button = null!;
    }

    static ClickCounter MakeButton(UiFixture f, string name, Vector2 at)
    {
        var image = f.Image(name, at, new Vector2(200, 100));
        var counter = new ClickCounter { Button = image.AddComponent<UiButton>() };
        counter.Button.OnClick += () => counter.Clicks++;
        return counter;
    }

    [Theory]
    [InlineData("inside", 1)]
    [InlineData("released outside", 0)]
    [InlineData("pressed outside", 0)]
    [InlineData("wandered out and back", 1)]
    [InlineData("cancelled", 0)]
    public void A_click_needs_press_and_release_on_the_same_button(string path, int expectedClicks)
    {
        using var f = new UiFixture();
        var ok = MakeButton(f, "ok", Vector2.Zero);
        // The finger lifts where it last was, so every path moves there first.
        var moves = path switch
        {
            "released outside" => new[] { Inside, Outside },
            "pressed outside" => new[] { Outside, Inside },
            "wandered out and back" => new[] { Inside, Outside, AlsoInside },
            _ => new[] { Inside, AlsoInside },
        };
        // The finger goes down at frame 1 on the first point, moves once per frame and ends one
        // frame after the last move. The longest path has three points and lifts at frame 4,
        // within the five frames run.
        f.Input.Touch(1, 0, moves[0], TouchAction.Down);
        for (int i = 1; i < moves.Length; i++) f.Input.Touch(1 + i, 0, moves[i], TouchAction.Move);
        if (path == "cancelled") f.Input.CancelTouches(moves.Length + 1);
        else f.Input.Touch(moves.Length + 1, 0, default, TouchAction.Up);
        f.Run(5);
        Assert.Equal(expectedClicks, ok.Clicks);
    }

    [Fact]
    public void Each_finger_presses_on_its_own()
    {
        using var f = new UiFixture();
        var a = MakeButton(f, "a", new Vector2(-300, 0));
        var b = MakeButton(f, "b", new Vector2(300, 0));
        f.Input.Touch(1, 1, UiFixture.Px(-300, 0), TouchAction.Down)
            .Touch(2, 2, UiFixture.Px(300, 0), TouchAction.Down)
            .Touch(3, 2, UiFixture.Px(-300, 0), TouchAction.Move)  // finger 2 slides onto a
            .Touch(4, 1, UiFixture.Px(-300, 0), TouchAction.Up)    // finger 1 clicks a
            .Touch(5, 2, UiFixture.Px(-300, 0), TouchAction.Up);   // finger 2 went down on b: no click anywhere
        // Stops after frame 3, with both fingers still down and both over a. Button b still counts
        // as pressed and keeps its pressed tint, because finger 2 went down on it.
        f.Run(3);
        Assert.True(f.Rt.Ui.IsPressed(a.Button));
        Assert.True(f.Rt.Ui.IsPressed(b.Button));
        Assert.True(f.Rt.Ui.IsPointerOverUi(2));
        Assert.Equal(b.Button.PressedColor, b.Button.GetComponent<UiImage>()!.StateTint);
        // Runs frames 4 to 6, in which both fingers lift. Only finger 1 lifts over the button it
        // pressed, hence one click for a and none for b.
        f.Run(3);
        Assert.Equal((1, 0), (a.Clicks, b.Clicks));
        Assert.False(f.Rt.Ui.IsPressed(b.Button));
        Assert.Equal(b.Button.NormalColor, b.Button.GetComponent<UiImage>()!.StateTint);
    }

    [Fact]
    public void Buttons_that_cannot_be_pressed_do_not_click()
    {
        using var f = new UiFixture();
        var locked = MakeButton(f, "locked", Vector2.Zero);
        locked.Button.Interactable = false;
        var grouped = MakeButton(f, "grouped", new Vector2(0, 300));
        var group = f.Element("group", Vector2.Zero, Vector2.Zero).AddComponent<AlphaGroup>();
        // The group sits at the centre, so the button keeps its place at (0, 300) under it, where
        // the taps below aim. Its own Interactable stays true; only the group holds it back.
        grouped.Button.Transform.SetParent(group.Transform, false);
        group.Interactable = false;
        f.Input.TapTouch(1, 0, UiFixture.Px(0, 0)).TapTouch(3, 0, UiFixture.Px(0, 300));
        f.Run(5);
        Assert.Equal((0, 0), (locked.Clicks, grouped.Clicks));
        Assert.Equal(locked.Button.DisabledColor, locked.Button.GetComponent<UiImage>()!.StateTint);

        group.Interactable = true;
        locked.Button.Interactable = true;
        // Frames 1 to 5 have run, so these taps start at 7. They hit the same points as before and
        // now click, which shows that the flags, not a missed tap, kept the counts at zero.
        f.Input.TapTouch(7, 0, UiFixture.Px(0, 0)).TapTouch(9, 0, UiFixture.Px(0, 300));
        f.Run(5);
        Assert.Equal((1, 1), (locked.Clicks, grouped.Clicks));
    }

    /// <summary>
    /// Target is assigned after AddComponent returns, which works because Start does not run until
    /// the first frame.
    /// </summary>
    sealed class LockOnStart : Behaviour
    {
        public UiButton? Target;
        protected internal override void Start() => Target!.Interactable = false;
    }

    [Fact]
    public void A_button_switched_off_by_a_script_is_drawn_greyed_in_that_same_frame()
    {
        using var f = new UiFixture();
        var locked = MakeButton(f, "locked", Vector2.Zero);
        f.Rt.CreateObject("locker").AddComponent<LockOnStart>().Target = locked.Button;
        // One frame has to be enough: the tint must be worked out after Start has run, or the
        // button would show its old colour for a frame.
        f.Run(1);
        Assert.Equal(locked.Button.DisabledColor, locked.Button.GetComponent<UiImage>()!.StateTint);
    }

    [Fact]
    public void Pointer_callbacks_follow_down_drag_and_up()
    {
        using var f = new UiFixture();
        var part = f.Image("part", Vector2.Zero, new Vector2(100, 100));
        var events = part.AddComponent<UiPointerEvents>();
        var other = f.Image("other", new Vector2(300, 0), new Vector2(100, 100)).AddComponent<UiPointerEvents>();
        var log = new List<string>();
        // Writes the callbacks of both elements into one log, so the final assert also checks the
        // order between them.
        void Hook(UiPointerEvents e, string who)
        {
            e.OnPointerDown += d => log.Add($"{who} down {d.FingerId} {d.Position.X}");
            e.OnPointerUp += d => log.Add($"{who} up {d.Position.X}");
            e.OnPointerEnter += d => log.Add($"{who} enter");
            e.OnPointerExit += d => log.Add($"{who} exit");
            e.OnBeginDrag += d => log.Add($"{who} begin {d.PressPosition.X}");
            e.OnDrag += d => log.Add($"{who} drag {d.Position.X}");
            e.OnEndDrag += d => log.Add($"{who} end {d.Position.X}");
        }
        Hook(events, "part");
        Hook(other, "other");

        f.Input.Touch(1, 3, new Vector2(960, 540), TouchAction.Down)
            .Touch(2, 3, new Vector2(963, 540), TouchAction.Move)   // under the drag threshold
            .Touch(3, 3, new Vector2(980, 540), TouchAction.Move)
            .Touch(4, 3, new Vector2(1260, 540), TouchAction.Move)  // over the other element
            .Touch(5, 3, new Vector2(1260, 540), TouchAction.Up);
        // The 3 pixel move logs nothing. At 980 the drag begins, reporting the press position 960,
        // and the first drag follows in the same frame. At 1260 the finger is over the other
        // element, which gets enter and exit, while drag, up and end stay with the part that was
        // pressed.
        f.Run(6);

        Assert.Equal(new[]
        {
            "part enter", "part down 3 960",
            "part begin 960", "part drag 980",
            "part exit", "other enter", "part drag 1260",
            "part up 1260", "part end 1260", "other exit",
        }, log.ToArray());
    }

    [Fact]
    public void Scrollbar_handle_follows_a_drag()
    {
        using var f = new UiFixture();
        var track = f.Image("track", Vector2.Zero, new Vector2(40, 400));
        var bar = track.AddComponent<UiScrollbar>();
        var handle = f.Image("handle", Vector2.Zero, Vector2.One, track.GameObject).Rect;
        bar.Handle = handle;
        bar.Size = 0.25f; // 100 units of handle, 300 of travel
        var values = new List<float>();
        bar.OnValueChanged += values.Add;
        f.Run();
        // The bar sizes the handle itself: 0.25 of the 400 unit track is 100. At value 0 its
        // centre is half a handle above the track's lower end, -200 + 50 = -150.
        Assert.Equal(new Vector2(40, 100), handle.Size);
        Assert.Equal(-150f, handle.AnchoredPosition.Y, 3);

        // Grab the handle 10 units above its centre and drag up 150 units: half way.
        f.Input.Touch(2, 0, UiFixture.Px(0, -140), TouchAction.Down)
            .Touch(3, 0, UiFixture.Px(0, 10), TouchAction.Move)
            .Touch(4, 0, UiFixture.Px(0, 900), TouchAction.Move)
            .Touch(5, 0, UiFixture.Px(0, 900), TouchAction.Up);
        // Runs frames 2 and 3, up to the first move. 150 of 300 units of travel gives 0.5, and the
        // handle's centre is at 0 while the finger is at 10, so the grab offset is kept.
        f.Run(2);
        Assert.Equal(0.5f, bar.Value, 3);
        Assert.Equal(0f, handle.AnchoredPosition.Y, 3);
        f.Run(3);
        // The move to 900 goes far past the track, so the value stops at 1. Lifting there changes
        // nothing and adds no third entry to the values.
        Assert.Equal(1f, bar.Value);
        Assert.Equal(new[] { 0.5f, 1f }, values.ConvertAll(v => MathF.Round(v, 3)).ToArray());

        // A press on the empty track brings the handle's centre to the finger.
        bar.Direction = ScrollbarDirection.TopToBottom;
        bar.SetValueWithoutNotify(0f); // top
        // Frame 7 is the next to run. With the direction turned round, the bottom of the track
        // means 1, and a handle centred on -150 is at that end.
        f.Input.TapTouch(7, 0, UiFixture.Px(0, -150));
        f.Run(4);
        Assert.Equal(1f, bar.Value, 3);
    }
}
