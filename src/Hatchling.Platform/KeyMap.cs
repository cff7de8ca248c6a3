/*
 * Holds two fixed tables that tie the runtime's input enums to raylib's, one for the keyboard and
 * one for gamepad buttons. Both are filled once, when the type is initialized, and the code here
 * doesn't change them afterwards. The keyboard table is computed by a method, because long runs of
 * keys can be paired by counting, while the gamepad table is written out pair by pair. Neither
 * table asks raylib for any input state; they only say which raylib value belongs to which game
 * value.
 */
using Hatchling.Runtime.Input;
using Raylib_cs;

namespace Hatchling.Platform;

/// <summary>The game's keys and the raylib keys they read.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Static initializers run in textual order, so Build runs before Pad is assigned and must not
    /// read it. The element names Key and Raylib come from this declaration, as Build returns
    /// unnamed tuples.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Adding i to an enum steps its numeric value, so these four loops need both enums to
        // number each run consecutively and in the same order. With i = 3, raylib's A (65) becomes
        // 68, its D. Reordering Key's members would still compile but pair the wrong keys.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        // Keypad digits get their own Key values, so they stay distinct from the number row paired
        // above.
        for (int i = 0; i < 10; i++) list.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        // These keys form no shared run, and some names differ between the enums (Equals and
        // Equal, KeypadPlus and KpAdd), so each pair is spelled out. A new key outside the runs
        // needs its own entry here.
        list.AddRange(
        [
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Insert, KeyboardKey.Insert),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Grave, KeyboardKey.Grave),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
            (Key.KeypadMultiply, KeyboardKey.KpMultiply), (Key.KeypadDivide, KeyboardKey.KpDivide), (Key.KeypadPeriod, KeyboardKey.KpDecimal),
        ]);
        // The result has 96 pairs: 58 from the loops (26 + 10 + 12 + 10) and 38 listed by name.
        return list.ToArray();
    }

    /// <summary>Gamepad buttons by position: raylib names the right face by direction, we by compass point.</summary>
    public static readonly (Hatchling.Runtime.Input.GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] Pad =
    [
        (Hatchling.Runtime.Input.GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (Hatchling.Runtime.Input.GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (Hatchling.Runtime.Input.GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (Hatchling.Runtime.Input.GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (Hatchling.Runtime.Input.GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (Hatchling.Runtime.Input.GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (Hatchling.Runtime.Input.GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (Hatchling.Runtime.Input.GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (Hatchling.Runtime.Input.GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (Hatchling.Runtime.Input.GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (Hatchling.Runtime.Input.GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (Hatchling.Runtime.Input.GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (Hatchling.Runtime.Input.GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (Hatchling.Runtime.Input.GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];
}
