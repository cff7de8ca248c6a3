/*
 * Checks held states and one-frame edges for keys and gamepad buttons, the stick's dead zone and
 * the scroll wheel. Each test sets up a script of actions by frame number, runs frames one by one
 * and reads the input state after each, so the number of RunFrame calls decides which actions have
 * been applied.
 */
using System.Numerics;
using Hatchling.Runtime.Input;

namespace Hatchling.Runtime.Tests.Input;

public class KeyAndPadTests
{
    const float Frame = 1f / 30f;

    [Fact]
    public void Key_edges_come_once_from_consecutive_frames()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        // A tap is down on its frame and up on the next. HoldKey(2, 5) is held on frames 2 to 4
        // and gives its up edge on frame 5.
        rt.Input.Source = new ScriptedInput()
            .TapKey(2, Key.Escape)
            .HoldKey(2, 5, Key.Space)
            .KeyDown(3, Key.LeftShift);

        var log = new List<string>();
        for (int f = 1; f <= 6; f++)
        {
            rt.RunFrame(Frame);
            var i = rt.Input;
            log.Add($"{f} esc:{Flags(i.GetKey(Key.Escape), i.GetKeyDown(Key.Escape), i.GetKeyUp(Key.Escape))}{(i.BackPressed ? " back" : "")}" +
                    $" space:{Flags(i.GetKey(Key.Space), i.GetKeyDown(Key.Space), i.GetKeyUp(Key.Space))}" +
                    $" shift:{Flags(i.GetKey(Key.LeftShift), i.GetKeyDown(Key.LeftShift), i.GetKeyUp(Key.LeftShift))}");
        }
        Assert.Equal(new[]
        {
            "1 esc:--- space:--- shift:---",
            "2 esc:HD- back space:HD- shift:---",
            "3 esc:--U space:H-- shift:HD-",
            "4 esc:--- space:H-- shift:H--",
            "5 esc:--- space:--U shift:H--",
            "6 esc:--- space:--- shift:H--",
        }, log);
    }

    /// <summary>
    /// Gives three fixed places for held, down and up: "HD-" is the frame of the press, "H--" a
    /// later held frame and "--U" the release.
    /// </summary>
    static string Flags(bool held, bool down, bool up) => $"{(held ? 'H' : '-')}{(down ? 'D' : '-')}{(up ? 'U' : '-')}";

    [Fact]
    public void Gamepad_buttons_have_edges_and_the_stick_has_a_dead_zone()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        rt.Input.Source = new ScriptedInput()
            .Stick(1, new Vector2(0.1f, 0f))
            .TapPad(1, GamepadButton.South)
            .Stick(2, new Vector2(0f, -1f))
            .PadDown(2, GamepadButton.Start);

        rt.RunFrame(Frame);
        Assert.True(rt.Input.GamepadConnected);
        // A tilt of 0.1 is inside the dead zone and reads as exactly zero.
        Assert.Equal(Vector2.Zero, rt.Input.GamepadLeftStick);
        Assert.True(rt.Input.GetGamepadButtonDown(GamepadButton.South));
        rt.RunFrame(Frame);
        // A full tilt comes through at full length, unchanged by the dead zone.
        Assert.Equal(new Vector2(0f, -1f), rt.Input.GamepadLeftStick);
        Assert.False(rt.Input.GetGamepadButton(GamepadButton.South));
        Assert.True(rt.Input.GetGamepadButtonUp(GamepadButton.South));
        Assert.True(rt.Input.GetGamepadButtonDown(GamepadButton.Start));
        rt.RunFrame(Frame);
        Assert.True(rt.Input.GetGamepadButton(GamepadButton.Start));
        // Start has no release in the script, so it stays held, but its down edge belonged to
        // frame 2.
        Assert.False(rt.Input.GetGamepadButtonDown(GamepadButton.Start));
    }

    [Fact]
    public void Scroll_lasts_one_frame()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        rt.Input.Source = new ScriptedInput().Scroll(2, -1.5f);
        rt.RunFrame(Frame);
        rt.RunFrame(Frame);
        Assert.Equal(-1.5f, rt.Input.ScrollDelta);
        rt.RunFrame(Frame);
        // Nothing in the script resets the wheel, so the input state itself has to drop the delta
        // on the next frame.
        Assert.Equal(0f, rt.Input.ScrollDelta);
    }
}
