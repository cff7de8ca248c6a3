using System.Numerics;
using Hatchling.Runtime.UI;

namespace Hatchling.Runtime.Input;

/// <summary>What a scripted finger does.</summary>
public enum TouchAction { Down, Move, Up }

/// <summary>
/// Input played from a timeline, for tests and the headless host (<c>simulate --input FILE</c>). Actions are
/// placed on frame numbers (frame 1 is the first frame the script is polled in) or at real times, and apply at
/// the start of that frame; several on one frame apply in the order they were added. The script keeps what is
/// held (fingers, keys, buttons, stick) until told otherwise; a tap or click holds for exactly one frame.
/// <para>Build it in code (<see cref="Touch"/>, <see cref="TapKey"/>, <see cref="HoldKey"/>, …) or load a JSON
/// file with <see cref="Load"/>; <see cref="InputScript"/> documents the file format.</para>
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    internal enum Kind { TouchDown, TouchMove, TouchUp, Cancel, Pointer, ButtonDown, ButtonUp, KeyDown, KeyUp, Stick, PadDown, PadUp, Scroll }

    internal readonly record struct Step(When When, Kind Kind, int Code, ScriptPoint Point, bool HasPoint, Vector2 Value, bool Tap);

    readonly List<Step> _byFrame = new();
    readonly List<Step> _byTime = new();
    int _nextFrameStep, _nextTimeStep;

    // Releases owed by last frame's taps and clicks.
    readonly List<Step> _releases = new();
    readonly List<Step> _releasing = new();

    readonly List<(int id, Vector2 at)> _fingers = new();
    Vector2 _pointer;
    int _buttons, _padButtons;
    KeySet _keys;
    Vector2 _stick;
    bool _padUsed;
    float _scroll;
    bool _cancel;

    public ScriptedInput(ScreenInfo? screen = null) => Screen = screen;

    /// <summary>
    /// The frame canvas positions are resolved against, as each action happens. A runtime that is handed a
    /// script without one gives it its own frame; while null, 1920 × 1080.
    /// </summary>
    public ScreenInfo? Screen { get; set; }

    /// <summary>Frames polled so far; during the first polled frame this is 1.</summary>
    public int Frame { get; private set; }

    /// <summary>Every action has happened (including the releases of taps).</summary>
    public bool Finished => _nextFrameStep >= _byFrame.Count && _nextTimeStep >= _byTime.Count && _releases.Count == 0;

    /// <summary>The last frame number any frame-timed action names; 0 when there is none.</summary>
    public int LastFrame => _byFrame.Count == 0 ? 0 : _byFrame[^1].When.Frame;

    // ---- building -------------------------------------------------------------------------------

    public ScriptedInput Touch(When when, int fingerId, ScriptPoint position, TouchAction action) =>
        Add(new Step(when, action switch { TouchAction.Down => Kind.TouchDown, TouchAction.Move => Kind.TouchMove, _ => Kind.TouchUp },
            fingerId, position, true, default, false));

    /// <summary>A finger down for one frame, up on the next.</summary>
    public ScriptedInput TapTouch(When when, int fingerId, ScriptPoint position) =>
        Add(new Step(when, Kind.TouchDown, fingerId, position, true, default, true));

    /// <summary>The device takes every finger away (focus lost): fingers end as cancelled; held keys and buttons are let go.</summary>
    public ScriptedInput CancelTouches(When when) => Add(new Step(when, Kind.Cancel, 0, default, false, default, false));

    public ScriptedInput MovePointer(When when, ScriptPoint position) => Add(new Step(when, Kind.Pointer, 0, position, true, default, false));

    /// <summary>Moves the pointer there and presses <paramref name="button"/> for one frame (the left button is finger 0).</summary>
    public ScriptedInput Click(When when, ScriptPoint position, int button = 0) =>
        Add(new Step(when, Kind.ButtonDown, button, position, true, default, true));

    public ScriptedInput PressButton(When when, int button, ScriptPoint? position = null) =>
        Add(new Step(when, Kind.ButtonDown, button, position ?? default, position.HasValue, default, false));

    public ScriptedInput ReleaseButton(When when, int button, ScriptPoint? position = null) =>
        Add(new Step(when, Kind.ButtonUp, button, position ?? default, position.HasValue, default, false));

    public ScriptedInput KeyDown(When when, Key key) => Add(new Step(when, Kind.KeyDown, (int)key, default, false, default, false));
    public ScriptedInput KeyUp(When when, Key key) => Add(new Step(when, Kind.KeyUp, (int)key, default, false, default, false));

    /// <summary>Down for one frame, up on the next.</summary>
    public ScriptedInput TapKey(When when, Key key) => Add(new Step(when, Kind.KeyDown, (int)key, default, false, default, true));

    /// <summary>Held from <paramref name="from"/> until <paramref name="until"/> (released at the start of that frame).</summary>
    public ScriptedInput HoldKey(When from, When until, Key key) => KeyDown(from, key).KeyUp(until, key);

    public ScriptedInput Stick(When when, Vector2 value) => Add(new Step(when, Kind.Stick, 0, default, false, value, false));

    public ScriptedInput PadDown(When when, GamepadButton button) => Add(new Step(when, Kind.PadDown, (int)button, default, false, default, false));
    public ScriptedInput PadUp(When when, GamepadButton button) => Add(new Step(when, Kind.PadUp, (int)button, default, false, default, false));
    public ScriptedInput TapPad(When when, GamepadButton button) => Add(new Step(when, Kind.PadDown, (int)button, default, false, default, true));

    /// <summary>Wheel notches on that frame only.</summary>
    public ScriptedInput Scroll(When when, float notches) => Add(new Step(when, Kind.Scroll, 0, default, false, new Vector2(notches, 0), false));

    /// <summary>Reads a JSON input script (format: <see cref="InputScript"/>). Errors name the file and the entry.</summary>
    public static ScriptedInput Load(string path, ScreenInfo? screen = null)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"Input script '{path}' cannot be read: {e.Message}", e);
        }
        return Parse(text, path, screen);
    }

    public static ScriptedInput Parse(string json, string sourceName = "input script", ScreenInfo? screen = null)
    {
        var input = new ScriptedInput(screen);
        InputScript.Read(json, sourceName, input);
        return input;
    }

    internal ScriptedInput Add(Step step)
    {
        // Keep each list ordered by when, and stable among equals so same-frame actions keep their order.
        var list = step.When.ByTime ? _byTime : _byFrame;
        int start = step.When.ByTime ? _nextTimeStep : _nextFrameStep;
        int i = list.Count;
        while (i > start && Later(list[i - 1].When, step.When)) i--;
        list.Insert(i, step);
        return this;
    }

    static bool Later(When a, When b) => a.ByTime ? a.Time > b.Time : a.Frame > b.Frame;

    // ---- playing --------------------------------------------------------------------------------

    public void Poll(InputSnapshot snapshot, double unscaledTime)
    {
        Frame++;
        _scroll = 0;
        _cancel = false;

        _releasing.AddRange(_releases);
        _releases.Clear();
        foreach (var r in _releasing) Apply(r);
        _releasing.Clear();

        while (_nextFrameStep < _byFrame.Count && _byFrame[_nextFrameStep].When.Frame <= Frame) Apply(_byFrame[_nextFrameStep++]);
        // A little slack so "t": 1.0 lands on the frame that reaches one second despite float sums.
        while (_nextTimeStep < _byTime.Count && _byTime[_nextTimeStep].When.Time <= unscaledTime + 1e-4) Apply(_byTime[_nextTimeStep++]);

        snapshot.PointerPosition = _pointer;
        snapshot.PointerButtons = _buttons;
        snapshot.Keys = _keys;
        snapshot.ScrollDelta = _scroll;
        snapshot.GamepadConnected = _padUsed;
        snapshot.GamepadLeftStick = _stick;
        snapshot.GamepadButtons = _padButtons;
        snapshot.Canceled = _cancel;
        foreach (var (id, at) in _fingers) snapshot.AddTouch(id, at);
    }

    void Apply(Step s)
    {
        var at = s.HasPoint ? s.Point.ToPixels(Screen) : default;
        switch (s.Kind)
        {
            case Kind.TouchDown:
            case Kind.TouchMove:
                SetFinger(s.Code, at);
                if (s.Tap) _releases.Add(s with { Kind = Kind.TouchUp, Tap = false });
                break;
            case Kind.TouchUp:
                for (int i = _fingers.Count - 1; i >= 0; i--)
                    if (_fingers[i].id == s.Code) _fingers.RemoveAt(i);
                break;
            case Kind.Cancel:
                _cancel = true;
                _fingers.Clear();
                _buttons = 0;
                _keys = default;
                _padButtons = 0;
                break;
            case Kind.Pointer:
                _pointer = at;
                break;
            case Kind.ButtonDown:
                if (s.HasPoint) _pointer = at;
                if ((uint)s.Code < 32) _buttons |= 1 << s.Code;
                if (s.Tap) _releases.Add(s with { Kind = Kind.ButtonUp, Tap = false });
                break;
            case Kind.ButtonUp:
                if (s.HasPoint) _pointer = at;
                if ((uint)s.Code < 32) _buttons &= ~(1 << s.Code);
                break;
            case Kind.KeyDown:
                _keys.Set((Key)s.Code, true);
                if (s.Tap) _releases.Add(s with { Kind = Kind.KeyUp, Tap = false });
                break;
            case Kind.KeyUp:
                _keys.Set((Key)s.Code, false);
                break;
            case Kind.Stick:
                _padUsed = true;
                _stick = s.Value;
                break;
            case Kind.PadDown:
                _padUsed = true;
                _padButtons |= 1 << s.Code;
                if (s.Tap) _releases.Add(s with { Kind = Kind.PadUp, Tap = false });
                break;
            case Kind.PadUp:
                _padButtons &= ~(1 << s.Code);
                break;
            case Kind.Scroll:
                _scroll += s.Value.X;
                break;
        }
    }

    void SetFinger(int id, Vector2 at)
    {
        for (int i = 0; i < _fingers.Count; i++)
            if (_fingers[i].id == id) { _fingers[i] = (id, at); return; }
        _fingers.Add((id, at));
    }
}
