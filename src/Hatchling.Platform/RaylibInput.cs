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

    public RaylibInput() => _hadFocus = Raylib.IsWindowFocused();

    /// <summary>Where the game frame is in the window; the host updates it before each frame.</summary>
    public Letterbox Frame { get; set; } = Letterbox.Fit(1920, 1080);

    public void Poll(InputSnapshot snapshot, double unscaledTime)
    {
        var frame = Frame;
        snapshot.PointerPosition = frame.WindowToFrame(Raylib.GetMousePosition());

        bool focused = Raylib.IsWindowFocused();
        if (!focused)
        {
            if (_hadFocus) snapshot.Canceled = true;
            _hadFocus = false;
            return;
        }
        _hadFocus = true;

        snapshot.SetPointerButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        snapshot.SetPointerButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        snapshot.SetPointerButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        snapshot.ScrollDelta = Raylib.GetMouseWheelMove();

        foreach (var (key, rl) in KeyMap.Pairs)
            if (Raylib.IsKeyDown(rl)) snapshot.Keys.Set(key, true);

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
