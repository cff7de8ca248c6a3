using System.Numerics;
using Hatchling.Runtime.UI;

namespace Hatchling.Runtime.Input;

/// <summary>
/// A position in an input script: game-frame pixels (origin bottom-left, y up), or units of the reference
/// canvas (origin at the screen centre, 1920 × 1080 across a 16:9 frame, y up) so a script means the same
/// place at any resolution.
/// </summary>
public readonly record struct ScriptPoint(Vector2 Value, bool IsCanvas)
{
    static readonly ScreenInfo ReferenceFrame = new();

    public static ScriptPoint Pixels(float x, float y) => new(new Vector2(x, y), false);
    public static ScriptPoint Canvas(float cx, float cy) => new(new Vector2(cx, cy), true);

    public static implicit operator ScriptPoint(Vector2 pixels) => new(pixels, false);

    /// <summary>Game-frame pixels on a frame of this size (1920 × 1080 when none is given).</summary>
    public Vector2 ToPixels(ScreenInfo? screen) => IsCanvas ? (screen ?? ReferenceFrame).CanvasToScreen(Value) : Value;
}

/// <summary>When a scripted action happens: on a frame number, or at a real time in seconds.</summary>
public readonly record struct When(int Frame, float Time, bool ByTime)
{
    /// <summary>Frame 1 is the first frame the script is polled in; frames at or below 1 all happen then.</summary>
    public static When AtFrame(int frame) => new(frame, 0, false);

    /// <summary>The first frame whose real (unscaled) time has reached <paramref name="seconds"/>.</summary>
    public static When AtTime(float seconds) => new(0, seconds, true);

    public static implicit operator When(int frame) => AtFrame(frame);

    public override string ToString() => ByTime ? $"t={Time}" : $"frame {Frame}";
}
