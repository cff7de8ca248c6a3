using System.Numerics;

namespace Hatchling.Runtime.Input;

/// <summary>
/// The input of the current frame: fingers with phases, the pointer, keys and the gamepad. Read-only for the
/// game; <see cref="BeginFrame"/> pulls a raw snapshot from <see cref="Source"/> at the start of every frame and
/// derives phases and edges by comparing it with the previous one, so sources only say what is held.
/// <para>
/// Touch phases: a finger that appears is <see cref="TouchPhase.Began"/>; still there and moved,
/// <see cref="TouchPhase.Moved"/>; still there and still, <see cref="TouchPhase.Stationary"/>; gone,
/// <see cref="TouchPhase.Ended"/> for one frame. A source's cancel turns every finger down into
/// <see cref="TouchPhase.Canceled"/>, and a cancelled finger stays ignored until it lifts. Without a real touch
/// screen the mouse is finger 0 while its left button is held.
/// </para>
/// Positions are game-frame pixels, origin bottom-left, y up. Nothing here allocates per frame.
/// </summary>
public sealed class InputState
{
    const int MouseFingerId = 0;

    readonly InputSnapshot _snapshot = new();

    KeySet _keys, _previousKeys;
    int _buttons, _previousButtons;
    int _padButtons, _previousPadButtons;

    // Fingers seen last frame, to derive this frame's phases from.
    readonly int[] _fingerIds = new int[InputSnapshot.MaxTouches];
    readonly Vector2[] _fingerPositions = new Vector2[InputSnapshot.MaxTouches];
    int _fingerCount;
    bool _fingersFromMouse;

    readonly int[] _nextIds = new int[InputSnapshot.MaxTouches];
    readonly Vector2[] _nextPositions = new Vector2[InputSnapshot.MaxTouches];

    // Cancelled fingers still held: ignored until they lift, so a cancel never turns into a fresh tap.
    readonly int[] _suppressed = new int[InputSnapshot.MaxTouches];
    int _suppressedCount;

    readonly RawTouch[] _mouseTouch = new RawTouch[1];

    // This frame's touches: the current fingers plus the ones that ended or were cancelled.
    readonly Touch[] _touches = new Touch[InputSnapshot.MaxTouches * 2];
    int _touchCount;

    readonly UI.ScreenInfo? _screen;

    /// <param name="screen">The frame the runtime draws into: a script handed over without a frame of its own
    /// places its canvas points on it, so they land where the canvas is drawn at any window size.</param>
    public InputState(UI.ScreenInfo? screen = null) => _screen = screen;

    /// <summary>Where the raw input comes from; null reads as nothing pressed.</summary>
    public IInputSource? Source
    {
        get => _source;
        set
        {
            if (value is ScriptedInput { Screen: null } script && _screen != null) script.Screen = _screen;
            _source = value;
        }
    }

    IInputSource? _source;

    /// <summary>Stick deflection below this radius reads as zero; the rest is rescaled to start at 0.</summary>
    public float GamepadDeadZone
    {
        get => _deadZone;
        set => _deadZone = Math.Clamp(value, 0f, 0.95f);
    }

    float _deadZone = 0.15f;

    public int TouchCount => _touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"Touch {index} asked for, but {_touchCount} this frame.");
        return _touches[index];
    }

    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, _touchCount);

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Held this frame: 0 = left, 1 = right, 2 = middle.</summary>
    public bool GetPointerButton(int button) => Bit(_buttons, button);
    public bool GetPointerButtonDown(int button) => Bit(_buttons, button) && !Bit(_previousButtons, button);
    public bool GetPointerButtonUp(int button) => !Bit(_buttons, button) && Bit(_previousButtons, button);

    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float ScrollDelta { get; private set; }

    public bool GetKey(Key key) => _keys.Contains(key);
    public bool GetKeyDown(Key key) => _keys.Contains(key) && !_previousKeys.Contains(key);
    public bool GetKeyUp(Key key) => !_keys.Contains(key) && _previousKeys.Contains(key);

    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    public bool GamepadConnected { get; private set; }

    /// <summary>Left stick, each axis in -1..1, y up, after the dead zone.</summary>
    public Vector2 GamepadLeftStick { get; private set; }

    public bool GetGamepadButton(GamepadButton button) => Bit(_padButtons, (int)button);
    public bool GetGamepadButtonDown(GamepadButton button) => Bit(_padButtons, (int)button) && !Bit(_previousPadButtons, (int)button);
    public bool GetGamepadButtonUp(GamepadButton button) => !Bit(_padButtons, (int)button) && Bit(_previousPadButtons, (int)button);

    static bool Bit(int bits, int index) => (uint)index < 32 && (bits & (1 << index)) != 0;

    internal void BeginFrame(double unscaledTime)
    {
        _previousKeys = _keys;
        _previousButtons = _buttons;
        _previousPadButtons = _padButtons;

        _snapshot.Clear();
        Source?.Poll(_snapshot, unscaledTime);
        var s = _snapshot;

        PointerPosition = s.PointerPosition;
        ScrollDelta = s.ScrollDelta;
        GamepadConnected = s.GamepadConnected;
        GamepadLeftStick = ApplyDeadZone(s.GamepadLeftStick);

        // The mouse is finger 0 only when no real finger is down.
        ReadOnlySpan<RawTouch> raw;
        bool fromMouse = false;
        if (s.TouchCount > 0) raw = s.Touches;
        else if ((s.PointerButtons & 1) != 0)
        {
            _mouseTouch[0] = new RawTouch(MouseFingerId, s.PointerPosition);
            raw = _mouseTouch;
            fromMouse = true;
        }
        else raw = ReadOnlySpan<RawTouch>.Empty;

        if (s.Canceled)
        {
            CancelFingers(raw);
            _keys = default;
            _buttons = 0;
            _padButtons = 0;
            return;
        }

        _keys = s.Keys;
        _buttons = s.PointerButtons;
        _padButtons = s.GamepadButtons;
        DeriveTouches(raw, fromMouse);
    }

    void DeriveTouches(ReadOnlySpan<RawTouch> raw, bool fromMouse)
    {
        _touchCount = 0;
        int next = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            var r = raw[i];
            if (IsSuppressed(r.Id)) continue;
            int j = FindFinger(r.Id);
            if (j < 0) _touches[_touchCount++] = new Touch(r.Id, r.Position, Vector2.Zero, TouchPhase.Began);
            else
            {
                var delta = r.Position - _fingerPositions[j];
                _touches[_touchCount++] = new Touch(r.Id, r.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            }
            _nextIds[next] = r.Id;
            _nextPositions[next] = r.Position;
            next++;
        }

        for (int j = 0; j < _fingerCount; j++)
        {
            if (Contains(raw, _fingerIds[j])) continue;
            // A released mouse button reports where it let go; a lifted finger is only known where it last was.
            var last = _fingerPositions[j];
            var at = _fingersFromMouse ? PointerPosition : last;
            _touches[_touchCount++] = new Touch(_fingerIds[j], at, at - last, TouchPhase.Ended);
        }

        Array.Copy(_nextIds, _fingerIds, next);
        Array.Copy(_nextPositions, _fingerPositions, next);
        _fingerCount = next;
        _fingersFromMouse = fromMouse;

        // Forget cancelled fingers once they have lifted.
        int kept = 0;
        for (int i = 0; i < _suppressedCount; i++)
            if (Contains(raw, _suppressed[i])) _suppressed[kept++] = _suppressed[i];
        _suppressedCount = kept;
    }

    void CancelFingers(ReadOnlySpan<RawTouch> raw)
    {
        _touchCount = 0;
        for (int j = 0; j < _fingerCount; j++)
            _touches[_touchCount++] = new Touch(_fingerIds[j], _fingerPositions[j], Vector2.Zero, TouchPhase.Canceled);
        _fingerCount = 0;
        for (int i = 0; i < raw.Length && _suppressedCount < _suppressed.Length; i++)
            if (!IsSuppressed(raw[i].Id)) _suppressed[_suppressedCount++] = raw[i].Id;
    }

    int FindFinger(int id)
    {
        for (int j = 0; j < _fingerCount; j++) if (_fingerIds[j] == id) return j;
        return -1;
    }

    bool IsSuppressed(int id)
    {
        for (int i = 0; i < _suppressedCount; i++) if (_suppressed[i] == id) return true;
        return false;
    }

    static bool Contains(ReadOnlySpan<RawTouch> raw, int id)
    {
        for (int i = 0; i < raw.Length; i++) if (raw[i].Id == id) return true;
        return false;
    }

    Vector2 ApplyDeadZone(Vector2 stick)
    {
        float length = stick.Length();
        if (length <= GamepadDeadZone || length == 0) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - GamepadDeadZone) / (1f - GamepadDeadZone));
        return stick * (scaled / length);
    }
}
