using System.Numerics;
using Hatchling.Runtime.Input;
using Raylib_cs;

namespace Hatchling.Platform;

/// <summary>
/// The window's devices as the runtime's raw snapshot: mouse, wheel, keys, gamepad 0 and real touch points,
/// all positions in game-frame pixels (the letterbox offset taken off, y flipped to point up). Losing focus
/// cancels whatever was held, and nothing reads as held until the window has focus again.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    /// <summary>Stick noise below this radius is dropped here; the runtime applies the game's own dead zone on top.</summary>
    public const float StickNoise = 0.05f;

    bool _hadFocus;

    // Presses seen by drawn frames since the game last read the devices: a key tapped between two logic steps
    // (the window draws more often than the game steps) still reaches the game, held for one step.
    KeySet _pressedKeys;
    int _pressedButtons;

    public RaylibInput() => _hadFocus = Raylib.IsWindowFocused();

    /// <summary>Called every drawn frame, after raylib has read the window's events.</summary>
    public void Sample()
    {
        if (!Raylib.IsWindowFocused()) return;
        foreach (var (key, rl) in KeyMap.Pairs)
            if (Raylib.IsKeyPressed(rl)) _pressedKeys.Set(key, true);
        for (int b = 0; b < 3; b++)
            if (Raylib.IsMouseButtonPressed((MouseButton)b)) _pressedButtons |= 1 << b;
    }

    /// <summary>Where the game frame is in the window; the host updates it before each frame.</summary>
    public Letterbox Frame { get; set; } = Letterbox.Fit(1920, 1080);

    public void Poll(InputSnapshot snapshot, double unscaledTime)
    {
        var frame = Frame;
        snapshot.PointerPosition = frame.WindowToFrame(Raylib.GetMousePosition());

        var pressedKeys = _pressedKeys;
        int pressedButtons = _pressedButtons;
        _pressedKeys.Clear();
        _pressedButtons = 0;
        bool focused = Raylib.IsWindowFocused();
        if (!focused)
        {
            if (_hadFocus) snapshot.Canceled = true;
            _hadFocus = false;
            return;
        }
        _hadFocus = true;

        snapshot.SetPointerButton(0, Raylib.IsMouseButtonDown(MouseButton.Left) || (pressedButtons & 1) != 0);
        snapshot.SetPointerButton(1, Raylib.IsMouseButtonDown(MouseButton.Right) || (pressedButtons & 2) != 0);
        snapshot.SetPointerButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle) || (pressedButtons & 4) != 0);
        snapshot.ScrollDelta = Raylib.GetMouseWheelMove();

        foreach (var (key, rl) in KeyMap.Pairs)
            if (Raylib.IsKeyDown(rl) || pressedKeys.Contains(key)) snapshot.Keys.Set(key, true);

        if (Raylib.IsGamepadAvailable(0))
        {
            snapshot.GamepadConnected = true;
            // Raylib's stick y points down; ours points up.
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            snapshot.GamepadLeftStick = FilterStick(stick);
            foreach (var (button, rl) in KeyMap.Pad)
                if (Raylib.IsGamepadButtonDown(0, rl)) snapshot.SetGamepadButton(button, true);
        }

        // On the desktop raylib mirrors the mouse as touch point 0 while a button is down; that is already the
        // mouse finger, so only a second point (or points without the mouse) means a real touch screen.
        int count = Raylib.GetTouchPointCount();
        if (count > 1 || (count == 1 && !Raylib.IsMouseButtonDown(MouseButton.Left)))
            for (int i = 0; i < count; i++)
                snapshot.AddTouch(Raylib.GetTouchPointId(i), frame.WindowToFrame(Raylib.GetTouchPosition(i)));
    }

    /// <summary>Clamps to the unit circle and drops noise near the centre (radially, so diagonals keep their angle).</summary>
    internal static Vector2 FilterStick(Vector2 raw)
    {
        float length = raw.Length();
        if (length < StickNoise || float.IsNaN(length)) return Vector2.Zero;
        return length > 1f ? raw / length : raw;
    }
}
