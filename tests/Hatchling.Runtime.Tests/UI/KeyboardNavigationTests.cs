/*
 * Taps simulated keys and checks which button holds the focus, which clicks or steps are raised
 * and whether the focus ring shows. Grid builds the layout that several tests share, and
 * FocusAfter plays keys one at a time and names the button focused at the end. Focus carries over
 * from one FocusAfter call to the next within a test, so the order of the asserts matters. The
 * last test builds its own buttons under a KeyboardPanel instead of switching on navigation for
 * the canvas.
 */
using System.Numerics;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.UI;

namespace Hatchling.Runtime.Tests.UI;

public class KeyboardNavigationTests
{
    // A 2 × 2 grid and a wide button under it:   a b
    //                                            c d
    //                                             e
    static (UiFixture f, Dictionary<string, UiButton> b, List<string> clicks) Grid(bool navigation = true)
    {
        var f = new UiFixture();
        f.Canvas.KeyboardNavigation = navigation;
        var clicks = new List<string>();
        var buttons = new Dictionary<string, UiButton>();
        // The numbers are centre and width. The e button runs from -300 to 300 and so lies under
        // both columns, which makes the tie between c and d possible.
        foreach (var (name, x, y, w) in new[] { ("a", -200f, 200f, 200f), ("b", 200f, 200f, 200f), ("c", -200f, 0f, 200f), ("d", 200f, 0f, 200f), ("e", 0f, -200f, 600f) })
        {
            var button = f.Image(name, new Vector2(x, y), new Vector2(w, 100)).AddComponent<UiButton>();
            button.OnClick += () => clicks.Add(name);
            buttons[name] = button;
        }
        return (f, buttons, clicks);
    }

    /// <summary>
    /// Schedules each tap for the frame after the current one and runs two frames before the next
    /// key, so the keys act one after another. The result is null when nothing has the focus.
    /// </summary>
    static string? FocusAfter(UiFixture f, params Key[] keys)
    {
        foreach (var key in keys)
        {
            f.Input.TapKey(f.Input.Frame + 1, key);
            f.Run(2);
        }
        return f.Rt.Ui.Focused?.Name;
    }

    [Fact]
    public void Tab_walks_the_buttons_in_reading_order_and_wraps_both_ways()
    {
        var (f, _, _) = Grid();
        using var _f = f;
        Assert.Equal("a", FocusAfter(f, Key.Tab));
        Assert.True(f.Rt.Ui.FocusVisible);
        Assert.Equal("b", FocusAfter(f, Key.Tab));
        // From b the three tabs pass c and d and stop on e, the last button; one more wraps to a.
        Assert.Equal("e", FocusAfter(f, Key.Tab, Key.Tab, Key.Tab));
        Assert.Equal("a", FocusAfter(f, Key.Tab));
        // Shift is held down and not released in this test, so both tabs below go backwards: a
        // wraps to e, then e goes to d.
        f.Input.KeyDown(f.Input.Frame + 1, Key.LeftShift);
        f.Run(1);
        Assert.Equal("e", FocusAfter(f, Key.Tab));
        Assert.Equal("d", FocusAfter(f, Key.Tab));
    }

    [Theory]
    [InlineData("a", Key.Right, "b")]
    [InlineData("a", Key.Down, "c")]
    [InlineData("d", Key.Left, "c")]
    [InlineData("d", Key.Down, "e")]
    [InlineData("e", Key.Up, "c")]   // equally near both: the first in reading order
    [InlineData("b", Key.Right, "b")] // nothing further that way
    public void Arrows_go_to_the_nearest_button_that_way(string from, Key key, string to)
    {
        var (f, b, _) = Grid();
        using var _f = f;
        f.Run(1);
        f.Rt.Ui.SetFocus(b[from]);
        Assert.Equal(to, FocusAfter(f, key));
    }

    [Fact]
    public void A_wide_box_under_a_button_is_straight_below_it_though_its_middle_is_further_over()
    {
        using var f = new UiFixture();
        f.Canvas.KeyboardNavigation = true;
        UiButton Make(string name, float x, float y, float w) => f.Image(name, new Vector2(x, y), new Vector2(w, 80)).AddComponent<UiButton>();
        // The switch spans -100 to 20 and the slider -70 to 410, so they overlap from -70 to 20.
        // Their centres are 210 apart sideways but only 110 downwards, so judging by the direction
        // between centres could pass over the slider in favour of "back", which is only 40 to the
        // side.
        var top = Make("switch", -40, 0, 120);
        Make("slider", 170, -110, 480);
        Make("back", 0, -320, 360);
        f.Run(1);
        f.Rt.Ui.SetFocus(top);
        Assert.Equal("slider", FocusAfter(f, Key.Down));
        Assert.Equal("back", FocusAfter(f, Key.Down));
    }

    [Fact]
    public void Enter_and_space_press_the_focused_button_and_only_buttons_a_press_could_reach_count()
    {
        var (f, b, clicks) = Grid();
        using var _f = f;
        // b is switched off, c is hidden, d lies under a dimmer drawn over it.
        b["b"].Interactable = false;
        b["c"].GameObject.SetActive(false);
        // Created last, so it is drawn on top. It spans 50 to 350 across and -75 to 75 up, which
        // covers all of d and touches no other button.
        f.Image("Dimmer", new Vector2(200, 0), new Vector2(300, 150));
        f.Run(1);
        Assert.Equal(["a", "e"], f.Rt.Ui.ReachableButtons().Select(x => x.Name));
        Assert.Equal("a", FocusAfter(f, Key.Tab));
        FocusAfter(f, Key.Enter);
        // One tab goes from a straight to e, because b, c and d are not reachable.
        Assert.Equal("e", FocusAfter(f, Key.Tab));
        FocusAfter(f, Key.Space);
        Assert.Equal(["a", "e"], clicks);
        // The focused button going away takes the focus with it.
        b["e"].GameObject.SetActive(false);
        f.Run(1);
        Assert.Null(f.Rt.Ui.Focused);
    }

    [Fact]
    public void A_stepping_button_takes_left_and_right_for_itself()
    {
        var (f, b, _) = Grid();
        using var _f = f;
        var steps = new List<int>();
        b["a"].StepsWithArrows = true;
        b["a"].OnStep += steps.Add;
        f.Run(1);
        f.Rt.Ui.SetFocus(b["a"]);
        // The focus stays on a although b lies to its right: the keys become steps of 1, -1 and 1.
        // Down is not taken and still moves to c.
        Assert.Equal("a", FocusAfter(f, Key.Right, Key.Left, Key.Right));
        Assert.Equal([1, -1, 1], steps);
        Assert.Equal("c", FocusAfter(f, Key.Down));
    }

    [Fact]
    public void A_canvas_without_navigation_leaves_the_keys_alone_and_the_pointer_hides_the_ring()
    {
        var (f, b, clicks) = Grid(navigation: false);
        using var _f = f;
        Assert.Null(FocusAfter(f, Key.Tab, Key.Right, Key.Enter));
        Assert.Empty(clicks);

        f.Canvas.KeyboardNavigation = true;
        Assert.Equal("a", FocusAfter(f, Key.Tab));
        // The point is the centre of d. The click both presses d and moves the focus there from a,
        // while the ring that Tab had made visible goes away.
        f.Input.Click(f.Input.Frame + 1, UiFixture.Px(200, 0));
        f.Run(3);
        Assert.Equal(["d"], clicks);
        Assert.Same(b["d"], f.Rt.Ui.Focused);
        Assert.False(f.Rt.Ui.FocusVisible);
    }

    [Fact]
    public void A_shown_panel_takes_the_keys_as_a_list_and_its_focus_follows_the_pointer_not_its_presses()
    {
        // A panel on a canvas that leaves the keys alone:   a
        //                                                   b
        //                                                 c   d
        using var f = new UiFixture();
        var panel = f.Element("Panel", Vector2.Zero, new Vector2(800, 600));
        panel.AddComponent<KeyboardPanel>();
        var clicks = new List<string>();
        var b = new Dictionary<string, UiButton>();
        foreach (var (name, x, y, w) in new[] { ("a", 0f, 150f, 400f), ("b", 0f, 0f, 400f), ("c", -150f, -150f, 120f), ("d", 150f, -150f, 120f) })
        {
            var button = f.Image(name, new Vector2(x, y), new Vector2(w, 100), panel).AddComponent<UiButton>();
            button.OnClick += () => clicks.Add(name);
            b[name] = button;
        }
        panel.SetActive(false);
        // With the panel hidden, neither the panel nor the canvas reacts to the keys.
        Assert.Null(FocusAfter(f, Key.Tab, Key.Down));

        panel.SetActive(true);
        Assert.Null(FocusAfter(f, Key.Enter, Key.Space)); // nothing is chosen until a key asks
        Assert.Empty(clicks);
        // With nothing focused, the first arrow picks the first button rather than moving on from
        // it.
        Assert.Equal("a", FocusAfter(f, Key.Down));
        Assert.Equal("b", FocusAfter(f, Key.Right));
        Assert.Equal("c", FocusAfter(f, Key.Right)); // the next in reading order, though d lies to the right
        Assert.Equal("b", FocusAfter(f, Key.Up));
        // From b the first Left goes back to a, and the second wraps to d.
        Assert.Equal("d", FocusAfter(f, Key.Left, Key.Left)); // round the front to the end

        // A press beside the buttons leaves the ring where it is; the pointer coming onto a button takes it.
        f.Input.Click(f.Input.Frame + 1, UiFixture.Px(-350, 250));
        // The click at (-350, 250) is inside the 800 by 600 panel but clear of a, which spans -200
        // to 200 across and 100 to 200 up.
        f.Run(3);
        Assert.True(b["d"].Focused);
        f.Input.MovePointer(f.Input.Frame + 1, UiFixture.Px(0, 150));
        f.Run(2);
        // Moving the pointer is enough to shift the focus, without a press; the Enter below then
        // clicks a and not d.
        Assert.True(b["a"].Focused && !b["d"].Focused);
        FocusAfter(f, Key.Enter);
        Assert.Equal(["a"], clicks);

        panel.SetActive(false);
        f.Run(1);
        // Hiding the panel must clear both the UI's focused button and the button's own flag.
        Assert.Null(f.Rt.Ui.Focused);
        Assert.False(b["a"].Focused);
    }
}
