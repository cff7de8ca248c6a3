using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Stage;

/// <summary>
/// The tap-to-move control (control type 1): the creature heads at full speed toward the finger, as seen
/// from the screen centre. A finger on a UI element steers nothing. Touches are taken whatever the pause
/// state; the stage's frozen time keeps the creature still.
/// </summary>
public class TouchPoint : Behaviour
{
    public Player? player;
    /// <summary>The screen centre in pixels.</summary>
    public Vector3 halfOfScreen;
    /// <summary>The last touch position in pixels.</summary>
    public Vector3 cursorPosition;

    readonly List<UiHit> hits = new();
    [NotCopied] bool removed;

    protected override void Start()
    {
        if (Info.controlType != 1)
        {
            removed = true; // the removal waits for the end of the frame; this frame must not steer
            Destroy(this);
            return;
        }
        player = Library.player;
        halfOfScreen = ScreenCentre();
    }

    protected override void Update()
    {
        if (removed) return;
        // The window can be resized on the desktop, so the centre is read anew every frame.
        halfOfScreen = ScreenCentre();
        var direction = Vector2.Zero;
        var input = World.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            cursorPosition = new Vector3(touch.Position, 0);
            World.Ui.Raycast(touch.Position, hits);
            if (hits.Count == 0)
            {
                var d = cursorPosition - halfOfScreen;
                float length = d.Length();
                if (length > 0.00001f) direction = new Vector2(d.X, d.Y) / length;
            }
            break; // only the first finger down counts
        }
        if (direction == Vector2.Zero) direction = DesktopControls.Steering(input);
        if (player != null && !player.IsDestroyed) player.Move(direction);
    }

    /// <summary>The centre of the canvas, in pixels.</summary>
    Vector3 ScreenCentre() => new(World.Screen.CanvasToScreen(Vector2.Zero), 0);
}
