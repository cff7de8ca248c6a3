using System.Numerics;
using Hatchling.Runtime.Objects;

namespace Hatchling.Runtime.UI;

/// <summary>
/// A screen-space overlay drawn after the world. Canvas units have their origin at the screen centre and
/// y up; the reference frame is 1920 × 1080 units, scaled to the game frame by <see cref="ScaleFactor"/>.
/// <see cref="Match"/> blends (in log space) between matching the width (0) and the height (1), which only
/// matters when the frame is not 16:9. A canvas left at the reference settings converts exactly as
/// <see cref="ScreenInfo"/> does for the controls, the bots and the scripted input. Elements are the objects
/// under the canvas object; a canvas further down the hierarchy starts a canvas of its own with its own sort
/// order.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw in ascending order (higher on top, and first to receive pointer presses).</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Tab, Shift+Tab and the arrows move a focus between its buttons and Enter or Space presses the focused
    /// one (see <see cref="UiSystem.Focused"/>). Off by default: a stage keeps its arrows for steering, and
    /// only its panels, while they are shown, take the keys (<see cref="KeyboardPanel"/>).
    /// </summary>
    public bool KeyboardNavigation { get; set; }

    public Vector2 ReferenceResolution { get; set; } = ScreenInfo.ReferenceResolution;

    /// <summary>0 = scale with the width, 1 = with the height, between = a blend in log space.</summary>
    public float Match { get; set; } = ScreenInfo.ReferenceMatch;

    [NotCopied] internal long sequence;

    Vector2 ScreenSize => Runtime is { } rt ? new Vector2(rt.Screen.Width, rt.Screen.Height) : ReferenceResolution;

    /// <summary>Screen pixels per canvas unit, by the frame's one rule (<see cref="ScreenInfo.CanvasScale(Vector2, Vector2, float)"/>).</summary>
    public float ScaleFactor => ScreenInfo.CanvasScale(ScreenSize, ReferenceResolution, Match);

    /// <summary>The whole frame in canvas units (1920 × 1080 on a 16:9 frame).</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor + ScreenSize * 0.5f;

    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - ScreenSize * 0.5f) / ScaleFactor;

    /// <summary>Canvas units to screen pixels as a matrix (row vectors, like everything in System.Numerics).</summary>
    public Matrix3x2 CanvasToScreenMatrix
    {
        get
        {
            float s = ScaleFactor;
            var half = ScreenSize * 0.5f;
            return new Matrix3x2(s, 0, 0, s, half.X, half.Y);
        }
    }

    internal override void RuntimeEnabledChanged(bool nowEnabled)
    {
        if (Runtime?.Ui is not { } ui) return;
        if (nowEnabled) ui.AddCanvas(this);
        else ui.RemoveCanvas(this);
    }

    internal override void RuntimeDestroy() => Runtime?.Ui.RemoveCanvas(this);
}
