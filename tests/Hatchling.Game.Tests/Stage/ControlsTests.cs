/*
 * Checks how a stage turns touches, keys and the gamepad into movement and ability presses, how
 * the ability buttons look, and how the camera follows the player. Most tests build the controls
 * on a StageWorld canvas, script input for numbered frames, run those frames, then read the
 * player's direction, the probe counters or the widgets. Saved abilities and the control type are
 * statics, set before the controls are built. The last test leaves the controls out and drives a
 * CameraController directly.
 */
using System.Numerics;
using Hatchling.Game.Abilities;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Tests.Stage;

[Collection("GameStatics")]
public class ControlsTests
{
    /// <summary>
    /// Builds the joystick and the tap-to-move script together; within the first frames the one
    /// that does not match the control type destroys itself.
    /// </summary>
    static StageControls.Parts Controls(StageWorld w, Sprite[]? sprites = null) => StageControls.Build(w.rt, w.canvas, sprites);

    /// <summary>
    /// Canvas units are counted from the screen centre, with x to the right and y up, so the edges
    /// lie at 960 and 540 either way.
    /// </summary>
    static ScriptPoint At(float cx, float cy) => ScriptPoint.Canvas(cx, cy);

    [Fact]
    public void The_ability_buttons_and_their_rings_neither_overlap_nor_reach_the_screen_edges()
    {
        // The ring is a quarter wider than its button, so its radius is 0.625 of the button size.
        // Two rings clear each other when their centres are at least two such radii apart.
        float ring = StageControls.buttonSize * 1.25f / 2;
        var at = StageControls.buttonPositions;
        for (int i = 0; i < at.Length; i++)
        {
            // The right edge keeps 40 units from the side of the canvas, and the lower edge 20
            // from the bottom.
            Assert.InRange(at[i].X + StageControls.buttonSize / 2, 0, 960 - 40);
            Assert.InRange(at[i].Y - StageControls.buttonSize / 2, -540 + 20, 0);
            for (int j = i + 1; j < at.Length; j++)
                Assert.True(Vector2.Distance(at[i], at[j]) >= 2 * ring, $"buttons {i + 1} and {j + 1} are {Vector2.Distance(at[i], at[j])} apart");
        }
    }

    /// <summary>
    /// Speed is the drag over the rim radius of 120, capped at 1: 60 gives 0.5, and 300 gives 1
    /// with the knob held at 120. A drag of 15 lies in the dead zone and gives nothing.
    /// </summary>
    [Theory]
    [InlineData(15f, 0f, 15f)]
    [InlineData(60f, 0.5f, 60f)]
    [InlineData(300f, 1f, 120f)]
    public void The_knob_steers_with_its_distance_from_the_centre_beyond_the_dead_zone(float drag, float speed, float knobAt)
    {
        using var w = new StageWorld();
        var c = Controls(w);
        w.input.Touch(1, 0, At(-600, -100), TouchAction.Down).Touch(2, 0, At(-600 + drag, -100), TouchAction.Move);
        w.Run(2);
        Assert.True(c.Pad.ActiveSelf);
        // The base stays where the finger first came down and does not follow the drag.
        Near.Equal(new Vector3(-600, -100, 0), c.Pad.Transform.GetChild(0).LocalPosition);
        Assert.Equal(speed, w.player.currentDirection.X, 4);
        Assert.Equal(0f, w.player.currentDirection.Y, 4);
        // Inside the dead zone the knob rests on the base; outside it follows the finger up to the rim.
        float knob = c.Knob.LocalPosition.X + 600;
        Assert.Equal(speed == 0 ? 0 : knobAt, knob, 3);
        w.Run(); // resting on the same spot keeps steering
        Assert.Equal(speed, w.player.currentDirection.X, 4);
    }

    /// <summary>
    /// The limit is inclusive and lies right of the centre: 370 still opens the pad, 371 does not.
    /// </summary>
    [Theory]
    [InlineData(370f, true)]
    [InlineData(371f, false)]
    public void Only_the_left_part_of_the_screen_shows_the_pad(float x, bool shown)
    {
        using var w = new StageWorld();
        var c = Controls(w);
        w.input.Touch(1, 0, At(x, 0), TouchAction.Down);
        w.Run();
        Assert.Equal(shown, c.Pad.ActiveSelf);
        Assert.Equal(shown, c.Joystick.istnieje);
    }

    /// <summary>
    /// One frame has the canvas's own 16:9 shape, one is narrower and one is wider, so a scale that
    /// is right for only one shape fails.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1000, 700)]
    [InlineData(1600, 600)]
    public void Touches_and_world_points_land_on_the_canvas_where_it_draws_them_on_any_frame(int width, int height)
    {
        using var w = new StageWorld();
        w.rt.Screen.Resize(width, height);
        var c = Controls(w);
        var canvas = w.canvas.GameObject.GetComponent<Canvas>()!;
        // Given in raw screen pixels, unlike the other tests, so the conversion from pixels to
        // canvas units is itself under test.
        var finger = new Vector2(width * 0.2f, height * 0.3f);
        w.input.Touch(1, 0, finger, TouchAction.Down);
        w.Run();
        Assert.True(c.Pad.ActiveSelf);
        // The pad's base is drawn under the finger.
        Near.Equal(finger, canvas.CanvasToScreen(c.Joystick.pozycjaDotyk), 0.05f);

        // A world point's canvas position is drawn where the camera shows the point.
        var camera = w.rt.Rendering.MainCamera!;
        // The point reaches the screen by two routes, through the camera directly and through
        // canvas units and back. Both must meet within 0.05 of a pixel.
        var point = new Vector3(3, -2, 0);
        var shown = camera.WorldToScreenPoint(point);
        var onCanvas = Main.WorldToCanvasPosition(point);
        Near.Equal(new Vector2(shown.X, shown.Y), canvas.CanvasToScreen(new Vector2(onCanvas.X, onCanvas.Y)), 0.05f);
    }

    [Fact]
    public void A_second_finger_is_ignored_until_the_first_lifts_and_then_drives_from_the_old_centre()
    {
        using var w = new StageWorld();
        var c = Controls(w);
        // The first number is the frame and the second the finger. Finger 1 lands in frame 3 while
        // finger 0 still holds the pad, and can take over only after finger 0 lifts in frame 5.
        w.input.Touch(1, 0, At(-500, 0), TouchAction.Down)
            .Touch(3, 1, At(-200, 0), TouchAction.Down)
            .Touch(5, 0, At(-500, 0), TouchAction.Up);
        w.Run(3);
        Near.Equal(new Vector2(-500, 0), c.Joystick.pozycjaDotyk);
        // Finger 0 rests on the centre, so any movement here would have come from finger 1.
        Assert.Equal(Vector2.Zero, w.player.currentDirection);
        w.Run(3);
        Assert.True(c.Pad.ActiveSelf);
        Near.Equal(new Vector2(-500, 0), c.Joystick.pozycjaDotyk);
        Assert.Equal(1f, w.player.currentDirection.X, 4); // 300 units away: full speed
        w.input.Touch(7, 1, At(-200, 0), TouchAction.Up);
        w.Run(2);
        Assert.False(c.Pad.ActiveSelf);
        Assert.False(c.Joystick.istnieje);
    }

    [Fact]
    public void While_paused_the_joystick_and_the_keys_give_no_movement()
    {
        using var w = new StageWorld();
        var c = Controls(w);
        Info.pause = true;
        w.input.Touch(1, 0, At(-500, 0), TouchAction.Down).Touch(2, 0, At(-400, 0), TouchAction.Move).KeyDown(1, Key.W);
        w.Run(3);
        Assert.False(c.Pad.ActiveSelf);
        Assert.Equal(Vector2.Zero, w.player.currentDirection);
        Info.pause = false;
        // W is still held, so a single frame steers straight up. The finger still down to the
        // right of its first touch adds no sideways movement.
        w.Run();
        Near.Equal(new Vector2(0, 1), w.player.currentDirection);
    }

    [Fact]
    public void Buttons_show_the_saved_abilities_and_press_their_slots()
    {
        using var w = new StageWorld();
        Progress.abilities = [new Progress.Ability("Running", 0), new Progress.Ability("Sonar", 2)];
        var p = w.player;
        var first = new ProbeAbility(p, 1);
        var second = new ProbeAbility(p, 0);
        // A button presses by slot index, so these probes stand in the same order as the saved
        // abilities, whose names only choose the pictures.
        p.abilities = [first, second];
        // The order differs from the slots and there is one picture too many, so the icons can
        // come out right only if they are matched by name.
        var pictures = new[] { "Sonar", "Running", "Wing" }.Select(n => Sprite.Create(new Texture2D(4, 4), name: n)).ToArray();
        var c = Controls(w, pictures);
        w.Run(2);
        Assert.Equal(2, c.Buttons.ChildCount);
        Assert.Equal("Running", Icon(c, 0).Sprite!.Name);
        Assert.Equal("Sonar", Icon(c, 1).Sprite!.Name);

        // Frame 3 is the first one still to run, since two have passed already.
        w.input.TapTouch(3, 0, At(StageControls.buttonPositions[1].X, StageControls.buttonPositions[1].Y));
        w.Run(3);
        Assert.Equal(1, second.begins);
        Assert.Equal(0, first.begins);
        Assert.False(c.Pad.ActiveSelf); // the press was on the right: no pad
    }

    /// <summary>
    /// Counts on the children of Buttons standing in slot order, and on the child names, as Ring
    /// does below.
    /// </summary>
    static UiImage Icon(StageControls.Parts c, int slot) => c.Buttons.GetChild(slot).Find("Icon")!.GameObject.GetComponent<UiImage>()!;

    static UiImage Ring(StageControls.Parts c, int slot) => c.Buttons.GetChild(slot).Find("Ring")!.GameObject.GetComponent<UiImage>()!;

    [Fact]
    public void A_button_glows_while_its_ability_runs_and_dims_while_it_cannot_start()
    {
        using var w = new StageWorld();
        Progress.abilities = [new Progress.Ability("Running", 0), new Progress.Ability("Jumping", 0), new Progress.Ability("AirBomb", 0)];
        var p = w.player;
        // Real abilities rather than probes, because the glow and the dimming depend on their own
        // costs and slot rules.
        var run = new Running(p, 0);
        var jump = new Jumping(p, 0);
        var bomb = new AirBomb(p, 0);
        p.abilities = [run, jump, bomb];
        var c = Controls(w);
        w.Run(2);
        Assert.All(new[] { 0, 1, 2 }, i => Assert.Equal(Color.White, Icon(c, i).Color));
        Assert.False(Ring(c, 0).Enabled);

        p.ActiveAbility(0);
        w.Run();
        Assert.True(Ring(c, 0).Enabled); // running
        // The slot is taken, but by this ability itself, and pressing it would stop it, so it is
        // not dimmed.
        Assert.Equal(Color.White, Icon(c, 0).Color);
        Assert.NotEqual(Color.White, Icon(c, 1).Color); // the slot is taken: a jump cannot start
        Assert.Equal(Color.White, Icon(c, 2).Color); // the bomb does not need the slot

        p.ActiveAbility(0);
        // Enough for a jump but not for the bomb, so exactly one of the two icons must dim once
        // running has stopped.
        p.stamina = 40; // a bomb costs 55
        w.Run();
        Assert.False(Ring(c, 0).Enabled);
        Assert.Equal(Color.White, Icon(c, 1).Color);
        Assert.NotEqual(Color.White, Icon(c, 2).Color);

        p.stamina = 100;
        // The bomb is placed before the lock and outlasts it, so its button stays lit and bright.
        // Running dims although the slot is free, which leaves the lock as the cause.
        p.ActiveAbility(2);
        p.LockAbilities();
        w.Run();
        Assert.True(Ring(c, 2).Enabled); // a placed bomb waits to be burst
        Assert.Equal(Color.White, Icon(c, 2).Color);
        Assert.NotEqual(Color.White, Icon(c, 0).Color); // locked
    }

    [Fact]
    public void Keys_and_face_buttons_press_only_the_buttons_that_exist()
    {
        using var w = new StageWorld();
        Progress.abilities = [new Progress.Ability("Running", 0), new Progress.Ability("Sonar", 0)];
        var p = w.player;
        var first = new ProbeAbility(p, 0);
        var second = new ProbeAbility(p, 0);
        var third = new ProbeAbility(p, 0);
        p.abilities = [first, second, third];
        Controls(w);
        // Two saved abilities make two buttons, so the third key has nothing to press although the
        // player has a third ability. East stands for the second button.
        w.input.TapKey(2, Key.Digit1).TapKey(3, Key.Digit3).TapPad(4, GamepadButton.East);
        w.Run(5);
        Assert.Equal(1, first.begins);
        Assert.Equal(1, second.begins);
        Assert.Equal(0, third.begins);
        Info.gameOver = true;
        // The first ability is running, so a press that got through would switch it off. Frame 7
        // falls within the three frames run next.
        w.input.TapKey(7, Key.Digit1);
        w.Run(3);
        Assert.Equal(1, first.begins); // still running, but not switched off either
        Assert.True(first.inUse);
    }

    [Fact]
    public void Keys_steer_at_full_deflection_and_the_stick_keeps_its_own()
    {
        using var w = new StageWorld();
        Controls(w);
        // Up and right together are scaled to length 1, about 0.707 on each axis, so a diagonal is
        // no faster than a straight line.
        w.input.KeyDown(1, Key.W).KeyDown(1, Key.Right);
        w.Run();
        Assert.Equal(MathF.Sqrt(0.5f), w.player.currentDirection.X, 4);
        Assert.Equal(MathF.Sqrt(0.5f), w.player.currentDirection.Y, 4);
        // The keys are released in the same frame, so that only the stick steers. The result is
        // compared with the stick as the input layer reports it, which may be shorter than the
        // scripted 0.5; hence the range below.
        w.input.KeyUp(2, Key.W).KeyUp(2, Key.Right).Stick(2, new Vector2(0, -0.5f));
        w.Run();
        Assert.Equal(w.rt.Input.GamepadLeftStick, w.player.currentDirection);
        Assert.InRange(w.player.currentDirection.Length(), 0.3f, 0.5f);
    }

    [Fact]
    public void Tap_to_move_heads_for_the_finger_at_full_speed_except_on_a_button_or_the_centre()
    {
        using var w = new StageWorld();
        // Set before the controls are built; with this value the tap-to-move script stays and the
        // joystick goes.
        Info.controlType = 1;
        Progress.abilities = [new Progress.Ability("Running", 0)];
        var c = Controls(w);
        w.input.Touch(1, 0, At(0, -300), TouchAction.Down);
        w.Run(2);
        Assert.True(c.Joystick.IsDestroyed);
        Assert.Equal(1, c.Buttons.ChildCount); // the buttons were set up before the joystick went
        Near.Equal(new Vector2(0, -1), w.player.currentDirection);

        var button = StageControls.buttonPositions[0];
        // The finger stays down and slides onto the button, where it has to stop steering instead
        // of heading that way.
        w.input.Touch(3, 0, At(button.X, button.Y), TouchAction.Move);
        w.Run();
        Assert.Equal(Vector2.Zero, w.player.currentDirection);
        // The centre has no direction, and normalising a zero vector would give NaN, so the
        // expected answer is zero.
        w.input.Touch(4, 0, At(0, 0), TouchAction.Move);
        w.Run();
        Assert.Equal(Vector2.Zero, w.player.currentDirection);
        // Direction is taken from the screen centre: (300, 400) is 500 long, which gives 0.6 and
        // 0.8.
        w.input.Touch(5, 0, At(300, 400), TouchAction.Move);
        w.Run();
        Assert.Equal(1f, w.player.currentDirection.Length(), 4);
        Assert.Equal(0.6f, w.player.currentDirection.X, 4);
    }

    [Fact]
    public void The_joystick_keeps_itself_only_for_its_control_type()
    {
        using var w = new StageWorld();
        var c = Controls(w);
        w.Run(2);
        Assert.False(c.Joystick.IsDestroyed);
        Assert.True(c.TapToMove.IsDestroyed);
    }

    [Fact]
    public void The_camera_follows_nine_below_the_creature_within_the_map()
    {
        using var w = new StageWorld();
        var cam = w.rt.CreateObject("StageCamera");
        cam.Transform.Position = new Vector3(0, 0, -20);
        var controller = cam.AddComponent<CameraController>();
        // The map size is set before the first frame runs, and the static limits are read after
        // it.
        controller.mapWidth = 64;
        controller.mapHeight = 40;
        w.player.cameraController = controller;
        w.Run();
        Assert.Equal((12, -1, 114, 66), (CameraController.Limit.minX, CameraController.Limit.minY, CameraController.Limit.maxX, CameraController.Limit.maxY));
        // The 9 is taken off y first, then both axes are clamped: 30 becomes 21; -5 becomes -14
        // and is raised to -1; 500 becomes 491 and is cut to 66. The z of -20 is kept throughout.
        foreach (var (at, expected) in new[]
                 {
                     (new Vector3(50, 30, 0), new Vector3(50, 21, -20)),
                     (new Vector3(-5, -5, 0), new Vector3(12, -1, -20)),
                     (new Vector3(500, 500, 0), new Vector3(114, 66, -20)),
                 })
        {
            controller.SetPosition(at);
            Near.Equal(expected, cam.Transform.Position);
        }
        w.player.SetPosition(new Vector2(40, 40));
        // Moved as any creature is moved (a reference to the base class), the player still takes the camera along.
        Creature body = w.player;
        // A move of zero leaves the player at (40, 40) but still has to place the camera, at 40 -
        // 9 = 31 in y.
        body.Move(Vector2.Zero);
        Near.Equal(new Vector3(40, 31, -20), cam.Transform.Position);
    }
}
