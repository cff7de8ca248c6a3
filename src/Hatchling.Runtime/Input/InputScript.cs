using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Hatchling.Runtime.Input;

/// <summary>
/// The JSON form of a <see cref="ScriptedInput"/>: an array of entries, each with exactly one timing and one
/// action.
/// <para><b>Timing</b>: <c>"frame": N</c> (frame 1 is the first frame the script runs in) or <c>"t": seconds</c>
/// (real time since the runtime started; the first frame that reaches it).</para>
/// <para><b>Positions</b>: <c>"x","y"</c> in game-frame pixels (origin bottom-left, y up), or <c>"cx","cy"</c> in
/// units of the reference canvas (origin at the screen centre, 1920 × 1080 across a 16:9 frame, y up), converted
/// as every canvas converts (<see cref="UI.ScreenInfo"/>).</para>
/// <para><b>Actions</b>:</para>
/// <list type="bullet">
/// <item><c>"touch": {"id": 0, "x": 300, "y": 200, "phase": "down"}</c> — phase <c>down</c>, <c>move</c>, <c>up</c>
/// (position optional) or <c>tap</c> (down for one frame); id defaults to 0.</item>
/// <item><c>"cancel": true</c> — the device takes all fingers away (focus lost); keys and buttons are let go.</item>
/// <item><c>"pointer": {"x": 10, "y": 20}</c> — moves the mouse.</item>
/// <item><c>"click": {"cx": 0, "cy": 0, "button": 0}</c> — moves there and presses for one frame; button defaults to 0 (left).</item>
/// <item><c>"button": 1, "down": true</c> — holds or releases a mouse button, optionally at a position.</item>
/// <item><c>"key": "W", "down": true</c> — holds or releases a key; <c>"tap": "Escape"</c> presses it for one frame.
/// Key names are those of <see cref="Key"/>, any case; "0"–"9" mean the digit keys.</item>
/// <item><c>"stick": {"x": 1, "y": 0}</c> — the gamepad's left stick.</item>
/// <item><c>"pad": "South", "down": true</c> — holds or releases a gamepad button; <c>"padTap": "Start"</c> presses it for one frame.</item>
/// <item><c>"scroll": -1</c> — wheel notches on that frame.</item>
/// </list>
/// Example: <c>[{"frame":10,"touch":{"id":0,"x":300,"y":200,"phase":"down"}}, {"frame":20,"key":"W","down":true}, {"t":1.5,"tap":"Escape"}]</c>.
/// Unknown fields are errors, so a typo never silently does nothing.
/// </summary>
public static class InputScript
{
    static readonly string[] Actions = { "touch", "cancel", "pointer", "click", "button", "key", "tap", "stick", "pad", "padTap", "scroll" };

    internal static void Read(string json, string source, ScriptedInput into)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: not valid JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {e.Message}", e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
                throw new FormatException($"{source}: expected an array of entries, found {Describe(doc.RootElement)}.");
            int index = 0;
            foreach (var entry in doc.RootElement.EnumerateArray())
            {
                try { ReadEntry(entry, into); }
                catch (ScriptError e) { throw new FormatException($"{source}: entry {index}: {e.Message}"); }
                index++;
            }
        }
    }

    sealed class ScriptError(string message) : Exception(message);

    static void ReadEntry(JsonElement e, ScriptedInput into)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ScriptError($"expected an object, found {Describe(e)}.");
        bool hasFrame = e.TryGetProperty("frame", out var frameEl), hasTime = e.TryGetProperty("t", out var timeEl);
        if (hasFrame == hasTime) throw new ScriptError("needs exactly one of \"frame\" or \"t\".");
        When when = hasFrame ? When.AtFrame(Int(frameEl, "frame", min: 0)) : When.AtTime(Number(timeEl, "t", min: 0));

        string? action = null;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name is "frame" or "t" or "down" or "x" or "y" or "cx" or "cy") continue;
            if (Array.IndexOf(Actions, p.Name) < 0) throw new ScriptError($"unknown field \"{p.Name}\".");
            if (action != null) throw new ScriptError($"has both \"{action}\" and \"{p.Name}\"; one action per entry.");
            action = p.Name;
        }
        if (action == null) throw new ScriptError($"has no action (one of {string.Join(", ", Actions)}).");
        var value = e.GetProperty(action);

        switch (action)
        {
            case "touch":
            {
                Only(value, "touch", "id", "phase", "x", "y", "cx", "cy");
                int id = value.TryGetProperty("id", out var idEl) ? Int(idEl, "touch.id", min: 0) : 0;
                var phase = value.TryGetProperty("phase", out var ph) && ph.ValueKind == JsonValueKind.String ? ph.GetString() : null;
                var at = Point(value, required: phase != "up");
                switch (phase)
                {
                    case "down": into.Touch(when, id, at!.Value, TouchAction.Down); break;
                    case "move": into.Touch(when, id, at!.Value, TouchAction.Move); break;
                    case "up": into.Touch(when, id, at ?? default, TouchAction.Up); break;
                    case "tap": into.TapTouch(when, id, at!.Value); break;
                    default: throw new ScriptError("touch.phase must be \"down\", \"move\", \"up\" or \"tap\".");
                }
                break;
            }
            case "cancel":
                if (value.ValueKind != JsonValueKind.True) throw new ScriptError("\"cancel\" takes the value true.");
                into.CancelTouches(when);
                break;
            case "pointer":
                Only(value, "pointer", "x", "y", "cx", "cy");
                into.MovePointer(when, Point(value, required: true)!.Value);
                break;
            case "click":
            {
                Only(value, "click", "button", "x", "y", "cx", "cy");
                int button = value.TryGetProperty("button", out var b) ? Int(b, "click.button", min: 0, max: 31) : 0;
                into.Click(when, Point(value, required: true)!.Value, button);
                break;
            }
            case "button":
            {
                int button = Int(value, "button", min: 0, max: 31);
                var at = Point(e, required: false);
                if (Down(e)) into.PressButton(when, button, at); else into.ReleaseButton(when, button, at);
                break;
            }
            case "key":
            {
                var key = KeyName(value);
                if (Down(e)) into.KeyDown(when, key); else into.KeyUp(when, key);
                break;
            }
            case "tap":
                into.TapKey(when, KeyName(value));
                break;
            case "stick":
                Only(value, "stick", "x", "y");
                into.Stick(when, new Vector2(Number(Field(value, "x", "stick"), "stick.x", -1, 1), Number(Field(value, "y", "stick"), "stick.y", -1, 1)));
                break;
            case "pad":
            {
                var button = PadName(value);
                if (Down(e)) into.PadDown(when, button); else into.PadUp(when, button);
                break;
            }
            case "padTap":
                into.TapPad(when, PadName(value));
                break;
            case "scroll":
                into.Scroll(when, Number(value, "scroll"));
                break;
        }
    }

    static bool Down(JsonElement entry)
    {
        if (!entry.TryGetProperty("down", out var d) || (d.ValueKind != JsonValueKind.True && d.ValueKind != JsonValueKind.False))
            throw new ScriptError("needs \"down\": true or false.");
        return d.GetBoolean();
    }

    static ScriptPoint? Point(JsonElement o, bool required)
    {
        bool px = o.TryGetProperty("x", out var x), py = o.TryGetProperty("y", out var y);
        bool cx = o.TryGetProperty("cx", out var cxe), cy = o.TryGetProperty("cy", out var cye);
        if ((px || py) && (cx || cy)) throw new ScriptError("mixes pixel (x, y) and canvas (cx, cy) coordinates.");
        if (px || py)
        {
            if (!(px && py)) throw new ScriptError("needs both \"x\" and \"y\".");
            return ScriptPoint.Pixels(Number(x, "x"), Number(y, "y"));
        }
        if (cx || cy)
        {
            if (!(cx && cy)) throw new ScriptError("needs both \"cx\" and \"cy\".");
            return ScriptPoint.Canvas(Number(cxe, "cx"), Number(cye, "cy"));
        }
        if (required) throw new ScriptError("needs a position: \"x\",\"y\" (pixels) or \"cx\",\"cy\" (canvas units).");
        return null;
    }

    static void Only(JsonElement o, string what, params string[] allowed)
    {
        if (o.ValueKind != JsonValueKind.Object) throw new ScriptError($"\"{what}\" must be an object, found {Describe(o)}.");
        foreach (var p in o.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0) throw new ScriptError($"unknown field \"{what}.{p.Name}\".");
    }

    static JsonElement Field(JsonElement o, string name, string what) =>
        o.TryGetProperty(name, out var v) ? v : throw new ScriptError($"\"{what}\" needs \"{name}\".");

    static int Int(JsonElement v, string what, int min = int.MinValue, int max = int.MaxValue)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw new ScriptError($"\"{what}\" must be a whole number, found {Describe(v)}.");
        if (n < min || n > max) throw new ScriptError($"\"{what}\" is {n}; it must be {Range(min, max)}.");
        return n;
    }

    static float Number(JsonElement v, string what, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new ScriptError($"\"{what}\" must be a number, found {Describe(v)}.");
        float f = v.GetSingle();
        if (!float.IsFinite(f) || f < min || f > max) throw new ScriptError($"\"{what}\" is {f.ToString(CultureInfo.InvariantCulture)}; it must be {Range(min, max)}.");
        return f;
    }

    static string Range(float min, float max) =>
        float.IsInfinity(max) || max == int.MaxValue ? $"at least {min.ToString(CultureInfo.InvariantCulture)}"
        : $"from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>A key by its <see cref="Key"/> name (any case), or "0"–"9" for the digit row.</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 1 && name[0] is >= '0' and <= '9') { key = Key.Digit0 + (name[0] - '0'); return true; }
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] == '-') return false; // Enum.TryParse would take numbers
        return Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key) && key != Key.None;
    }

    static Key KeyName(JsonElement v)
    {
        var name = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new ScriptError($"a key name must be a string, found {Describe(v)}.");
        return TryParseKey(name, out var key) ? key : throw new ScriptError($"unknown key \"{name}\" (names as in Key: A, Digit1 or 1, Escape, Space, LeftShift, F1, …).");
    }

    static GamepadButton PadName(JsonElement v)
    {
        var name = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new ScriptError($"a gamepad button must be a string, found {Describe(v)}.");
        if (name.Length > 0 && !char.IsDigit(name[0]) && Enum.TryParse(name, ignoreCase: true, out GamepadButton b) && Enum.IsDefined(b)) return b;
        throw new ScriptError($"unknown gamepad button \"{name}\" (one of {string.Join(", ", Enum.GetNames<GamepadButton>())}).");
    }

    static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        _ => "null",
    };
}
