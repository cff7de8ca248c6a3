using System.Numerics;

namespace Hatchling.Runtime.Input;

/// <summary>A raw touch point as the device reports it: which finger and where, nothing derived.</summary>
public readonly record struct RawTouch(int Id, Vector2 Position);

/// <summary>
/// The raw state of the devices at the start of one frame, written by an <see cref="IInputSource"/>.
/// <see cref="InputState"/> clears it before each poll (all but <see cref="PointerPosition"/>, which keeps its
/// last value), so a source writes what is down now rather than what changed. Positions are game-frame pixels,
/// origin bottom-left, y up: the source converts from its window coordinates.
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>More simultaneous fingers than this are dropped; no hand or screen reports more.</summary>
    public const int MaxTouches = 16;

    readonly RawTouch[] _touches = new RawTouch[MaxTouches];

    public Vector2 PointerPosition;

    /// <summary>Mouse buttons held, bit 0 = left, 1 = right, 2 = middle.</summary>
    public int PointerButtons;

    /// <summary>Wheel movement since the last poll, in notches (positive away from the user).</summary>
    public float ScrollDelta;

    public KeySet Keys;

    public bool GamepadConnected;
    public Vector2 GamepadLeftStick;

    /// <summary>Gamepad buttons held, bit <c>(int)GamepadButton</c>.</summary>
    public int GamepadButtons;

    /// <summary>
    /// The device took the fingers away from the game (window lost focus, system gesture): every finger down
    /// now ends as <see cref="TouchPhase.Canceled"/>, and keys and buttons are released.
    /// </summary>
    public bool Canceled;

    public int TouchCount { get; private set; }

    public ReadOnlySpan<RawTouch> Touches => _touches.AsSpan(0, TouchCount);

    /// <summary>Reports a finger of a real touch screen. While any is reported, the mouse does not act as finger 0.</summary>
    public void AddTouch(int id, Vector2 position)
    {
        if (TouchCount >= MaxTouches) return;
        for (int i = 0; i < TouchCount; i++)
            if (_touches[i].Id == id) { _touches[i] = new RawTouch(id, position); return; }
        _touches[TouchCount++] = new RawTouch(id, position);
    }

    public void SetPointerButton(int button, bool down)
    {
        if ((uint)button > 31) return;
        if (down) PointerButtons |= 1 << button; else PointerButtons &= ~(1 << button);
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        int bit = 1 << (int)button;
        if (down) GamepadButtons |= bit; else GamepadButtons &= ~bit;
    }

    internal void Clear()
    {
        PointerButtons = 0;
        ScrollDelta = 0;
        Keys.Clear();
        GamepadConnected = false;
        GamepadLeftStick = Vector2.Zero;
        GamepadButtons = 0;
        Canceled = false;
        TouchCount = 0;
    }
}
